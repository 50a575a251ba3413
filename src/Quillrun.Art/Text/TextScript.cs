namespace Quillrun.Art.Text;

/// <summary>The script families that pick a typeface and a language hint; everything else shares the Latin face.</summary>
public enum TextScript
{
    Latin,
    Hangul,
    Kana,
    Han,
    Other,
}

internal static class Scripts
{
    /// <summary>
    /// Classifies a code point by block. CJK punctuation and full-width forms count as Han so they take
    /// the shapes of the surrounding ideographic text (the full stop sits differently in Chinese and Japanese).
    /// </summary>
    public static TextScript Of(int codepoint) => codepoint switch
    {
        < 0x0370 => TextScript.Latin,
        >= 0x1E00 and < 0x1F00 => TextScript.Latin,
        >= 0x2000 and < 0x2E80 => TextScript.Latin,
        >= 0x1100 and < 0x1200 => TextScript.Hangul,
        >= 0x3130 and < 0x3190 => TextScript.Hangul,
        >= 0xA960 and < 0xA980 => TextScript.Hangul,
        >= 0xAC00 and < 0xD800 => TextScript.Hangul,
        >= 0xFFA0 and < 0xFFE0 => TextScript.Hangul,
        >= 0x3040 and < 0x3100 => TextScript.Kana,
        >= 0x31F0 and < 0x3200 => TextScript.Kana,
        >= 0xFF66 and < 0xFFA0 => TextScript.Kana,
        >= 0x1B000 and < 0x1B170 => TextScript.Kana,
        >= 0x2E80 and < 0x3040 => TextScript.Han,
        >= 0x3100 and < 0x3130 => TextScript.Han,
        >= 0x3190 and < 0x31F0 => TextScript.Han,
        >= 0x3200 and < 0xA000 => TextScript.Han,
        >= 0xF900 and < 0xFB00 => TextScript.Han,
        >= 0xFE30 and < 0xFE50 => TextScript.Han,
        >= 0xFF00 and < 0xFF66 => TextScript.Han,
        >= 0xFFE0 and < 0xFFF0 => TextScript.Han,
        >= 0x20000 and < 0x40000 => TextScript.Han,
        _ => TextScript.Other,
    };

    /// <summary>Ideographic text: lines may break between any two of these.</summary>
    public static bool IsIdeographic(int codepoint)
    {
        var script = Of(codepoint);
        return script is TextScript.Han or TextScript.Kana;
    }
}
