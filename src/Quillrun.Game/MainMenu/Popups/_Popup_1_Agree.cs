using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>A popup that asks yes or no: the exit button answers no, the agree button yes.</summary>
public class _Popup_1_Agree : _Popup
{
    public _Button? _1_Button_Agree;

    /// <summary>The quit question: agreeing closes the game at once.</summary>
    public bool IsExitGamePopup;

    protected override void Update()
    {
        base.Update();
        _1_Check_Agree();
    }

    public virtual void _1_Check_Agree()
    {
        if (!Tapped(_1_Button_Agree))
        {
            return;
        }

        _0_Result = _Enum_Popup_Result._2_Agree;
        if (IsExitGamePopup)
        {
            World.Log.Info("[MENU] The player quits the game.");
            World.Application.Quit();
        }
    }
}
