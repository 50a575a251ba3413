using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>Announces an achievement skin the player has just earned; its agree button takes it.</summary>
public class _Popup_2_ChallengeSkin_1_Open : _Popup_2_ChallengeSkin
{
    public _Button? _1_Button_Agree;

    protected override void Update()
    {
        base.Update();
        _1_Check_Agree();
    }

    public virtual void _1_Check_Agree()
    {
        if (Tapped(_1_Button_Agree))
        {
            _0_Result = _Enum_Popup_Result._2_Agree;
        }
    }
}
