using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>The offer of a trial game with a locked theme, locked by the theme-trial cool-down.</summary>
public class _Popup_1_Agree_1_RewardVideo_1_Time : _Popup_1_Agree_1_RewardVideo
{
    /// <summary>Room for the time left until the theme opens; nothing drives it.</summary>
    public _Timer? _3_Timer_RemainTime_toOpenStage;

    protected override void Update()
    {
        base.Update();
        if (Fetch_mEvent())
        {
            _2_CheckCoolDown(_2_mEvent!.timer_Open_RewradVideo_Stage);
        }
    }

    /// <summary>Kept for the theme menu; the trial shows no time to go.</summary>
    public void _3_SetTimer_RemainTime(int index_Stage)
    {
    }
}
