using Quillrun.Engine.Objects;

namespace Quillrun.Game.Widgets;

/// <summary>
/// Base of every popup: it watches its buttons once per frame and leaves the answer in
/// <see cref="_0_Result"/> for the opener to take with <see cref="_0_GetResult"/>. Kinds with more
/// buttons override <see cref="Update"/>, run this exit check first, then their own.
/// </summary>
public class _Popup : Behaviour
{
    /// <summary>The close ("no") button; a popup without one can only be answered otherwise.</summary>
    public _Button? _0_Button_Exit;

    /// <summary>The popup's answer, <see cref="_Enum_Popup_Result._0"/> until a button is pressed.</summary>
    public _Enum_Popup_Result _0_Result;

    /// <summary>
    /// Whether the player can close it now: its exit button is there and on screen. A popup whose
    /// exit button was taken away waits for its other answer.
    /// </summary>
    public bool _0_CanExit => _0_Button_Exit is { } exit && !exit.IsDestroyed && exit.SceneObject.ActiveInHierarchy;

    /// <summary>Takes the answer: returns it and clears it, so each answer is acted on once.</summary>
    public _Enum_Popup_Result _0_GetResult()
    {
        var result = _0_Result;
        _0_Result = _Enum_Popup_Result._0;
        return result;
    }

    protected override void Update()
    {
        if (Tapped(_0_Button_Exit))
        {
            _0_Result = _Enum_Popup_Result._1_Exit;
        }
    }

    /// <summary>Takes the button's tap, if it has one; a missing button never taps.</summary>
    protected static bool Tapped(_Button? button) => button is not null && button._CheckTouch();
}
