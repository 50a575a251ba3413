namespace Quillrun.Game.Widgets;

/// <summary>The answer a popup hands back to whoever opened it; the opener reads and clears it.</summary>
public enum _Enum_Popup_Result
{
    /// <summary>No answer yet.</summary>
    _0 = 0,

    /// <summary>The exit (close, "no") button, or the device back key.</summary>
    _1_Exit = 1,

    /// <summary>The agree button.</summary>
    _2_Agree = 2,

    /// <summary>Reserved: no popup reports it.</summary>
    _3_Agree_Theme_Bonus = 3,
}
