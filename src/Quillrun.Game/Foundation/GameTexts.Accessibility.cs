/*
 * Each switch label here lists its translations as Korean, English, Simplified Chinese,
 * Traditional Chinese, Japanese, so an index from _Public_Terms.GetSystemLang, where Japanese is
 * 2, doesn't fit.
 */
namespace Quillrun.Game.Foundation;

/// <summary>The words of the options menu's display switches.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> OptionCameraShake = ["화면 흔들림", "Camera shake", "镜头晃动", "鏡頭晃動", "画面の揺れ"];

    public static readonly IReadOnlyList<string> OptionFlashing = ["깜빡임 효과", "Flashing", "闪烁效果", "閃爍效果", "点滅効果"];

    public static readonly IReadOnlyList<string> OptionArrowOutline = ["화살 윤곽선", "Arrow outline", "箭头轮廓", "箭頭輪廓", "矢の輪郭"];
}
