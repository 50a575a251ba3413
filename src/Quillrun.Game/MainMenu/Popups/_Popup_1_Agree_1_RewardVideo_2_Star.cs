using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>The free-star offer: how many stars a video earns, locked by the free-star cool-down.</summary>
public class _Popup_1_Agree_1_RewardVideo_2_Star : _Popup_1_Agree_1_RewardVideo
{
    public _Value? _3_Value_BonusStar;

    protected override void Update()
    {
        base.Update();
        if (Fetch_mEvent())
        {
            _2_CheckCoolDown(_2_mEvent!.timer_Open_RewardVideo);
        }
    }

    public void _3_SetNumber_BonusStar(int n) => _3_Value_BonusStar?._SetValue(n);
}
