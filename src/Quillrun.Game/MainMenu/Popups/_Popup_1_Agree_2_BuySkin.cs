using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>Asks whether to buy a skin, showing its price.</summary>
public class _Popup_1_Agree_2_BuySkin : _Popup_1_Agree
{
    public _Value? _2_Value_Pay;

    public void _2_Setting(int pay) => _2_Value_Pay?._SetValue(pay);
}
