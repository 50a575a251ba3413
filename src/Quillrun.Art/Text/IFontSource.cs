using SkiaSharp;

namespace Quillrun.Art.Text;

/// <summary>Where typefaces come from: the system's font manager in the game, a stand-in in tests.</summary>
public interface IFontSource
{
    /// <summary>The last-resort face; may be an empty face on a machine with no fonts at all.</summary>
    SKTypeface DefaultTypeface { get; }

    /// <summary>The installed face of exactly this family, or null.</summary>
    SKTypeface? MatchFamily(string familyName, SKFontStyle style);

    /// <summary>A face that can draw <paramref name="codepoint"/>, chosen with the language hints, or null.</summary>
    SKTypeface? MatchCharacter(string? familyName, SKFontStyle style, string[] languages, int codepoint);
}

/// <summary>Reads the system fonts through a SkiaSharp font manager (fontconfig on Linux).</summary>
public sealed class SkiaFontSource(SKFontManager manager) : IFontSource
{
    public SkiaFontSource()
        : this(SKFontManager.Default)
    {
    }

    public SKTypeface DefaultTypeface => SKTypeface.Default;

    public SKTypeface? MatchFamily(string familyName, SKFontStyle style)
    {
        var typeface = manager.MatchFamily(familyName, style);

        // Some managers hand back their nearest substitute instead of null.
        if (typeface is null || !string.Equals(typeface.FamilyName, familyName, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        return typeface;
    }

    public SKTypeface? MatchCharacter(string? familyName, SKFontStyle style, string[] languages, int codepoint)
        => manager.MatchCharacter(familyName, style, languages, codepoint);
}
