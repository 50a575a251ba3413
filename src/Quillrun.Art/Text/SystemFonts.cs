using Quillrun.Engine.Diagnostics;
using SkiaSharp;

namespace Quillrun.Art.Text;

/// <summary>
/// Picks a typeface for each character from the installed fonts, per script and language, and remembers
/// the answers. Characters no font can draw fall back to the Latin face (they show as boxes) with one
/// warning per script.
/// </summary>
/// <remarks>
/// Typefaces are never disposed here: SkiaSharp shares one wrapper per native face across every caller,
/// and the font manager keeps them alive for the process anyway.
/// </remarks>
public sealed class SystemFonts
{
    // Rounded, friendly faces first, then the common desktop sans families.
    private static readonly string[] PreferredLatinFamilies =
    [
        "Nunito", "Varela Round", "Quicksand", "M PLUS Rounded 1c", "Arial Rounded MT Bold",
        "Ubuntu", "Noto Sans", "Open Sans", "Cantarell", "DejaVu Sans", "Liberation Sans",
        "Arial", "Helvetica",
    ];

    // Gothic (sans) shapes for the ideographic scripts rather than whatever serif face sorts first.
    private const string FallbackFamilyHint = "sans-serif";

    private readonly EngineLog _log;
    private readonly IFontSource _source;
    private readonly SKTypeface _latinRegular;
    private readonly SKTypeface _latinBold;
    private readonly Dictionary<(TextScript Script, string Language, bool Bold), List<SKTypeface>> _faces = [];
    private readonly HashSet<(int Codepoint, string Language, bool Bold)> _missing = [];
    private readonly HashSet<TextScript> _warned = [];

    public SystemFonts(EngineLog log, IFontSource? source = null)
    {
        _log = log;
        _source = source ?? new SkiaFontSource();
        (_latinRegular, _latinBold) = FindLatin();
        if (!_latinRegular.ContainsGlyph('A'))
        {
            _log.Warning("[TEXT] No usable Latin font found; text may not show at all.");
        }
    }

    /// <summary>The face for Latin text and for every character no other face can draw.</summary>
    public SKTypeface Latin(bool bold) => bold ? _latinBold : _latinRegular;

    /// <summary>
    /// A face that draws <paramref name="codepoint"/> (of <paramref name="script"/>, shaped for
    /// <paramref name="language"/>), or the Latin face when none does.
    /// </summary>
    public SKTypeface Resolve(int codepoint, TextScript script, string language, bool bold)
    {
        var face = Find(codepoint, script, language, bold);
        if (face is not null)
        {
            return face;
        }

        if (_warned.Add(script))
        {
            var hasAnyFace = _faces.Any(pair => pair.Key.Script == script && pair.Value.Count > 0);
            _log.Warning(hasAnyFace || script is TextScript.Latin or TextScript.Other
                ? $"[TEXT] Some {Describe(script)} characters (first U+{codepoint:X4}) are in no installed font; they will show as boxes."
                : $"[TEXT] No font for {Describe(script)}; those characters will show as boxes.");
        }

        return Latin(bold);
    }

    /// <summary>One line per script naming the face found, for the start-up log.</summary>
    public IReadOnlyList<string> Describe()
    {
        var boldNote = _latinBold.FontWeight >= (int)SKFontStyleWeight.SemiBold ? string.Empty : " (emboldened)";
        var hanLanguages = new[] { "ja", "zh-Hans", "zh-Hant", "ko" };
        var han = string.Join(", ", hanLanguages.Select(language => $"{language} {FamilyOf(Find('字', TextScript.Han, language, false))}"));
        return
        [
            $"[TEXT] Latin: {_latinRegular.FamilyName}; bold: {_latinBold.FamilyName}{boldNote}",
            $"[TEXT] Hangul: {FamilyOf(Find('한', TextScript.Hangul, "ko", false))}",
            $"[TEXT] Kana: {FamilyOf(Find('あ', TextScript.Kana, "ja", false))}",
            $"[TEXT] Han: {han}",
        ];
    }

    private static string Describe(TextScript script) => script == TextScript.Other ? "other-script" : script.ToString();

    private static string FamilyOf(SKTypeface? face) => face?.FamilyName ?? "none (boxes)";

    private SKTypeface? Find(int codepoint, TextScript script, string language, bool bold)
    {
        var key = (script, language, bold);
        if (!_faces.TryGetValue(key, out var faces))
        {
            faces = script is TextScript.Latin or TextScript.Other ? [Latin(bold)] : [];
            _faces[key] = faces;
        }

        foreach (var face in faces)
        {
            if (face.ContainsGlyph(codepoint))
            {
                return face;
            }
        }

        if (_missing.Contains((codepoint, language, bold)))
        {
            return null;
        }

        var match = _source.MatchCharacter(
            FallbackFamilyHint,
            bold ? SKFontStyle.Bold : SKFontStyle.Normal,
            LanguageHints(language),
            codepoint);
        if (match is not null && match.ContainsGlyph(codepoint))
        {
            faces.Add(match);
            return match;
        }

        _missing.Add((codepoint, language, bold));
        return null;
    }

    /// <summary>
    /// fontconfig knows Chinese fonts by territory (zh-cn, zh-tw) rather than by script, so those go
    /// along with the script tag; the script tag stays last, where other managers look first.
    /// </summary>
    private static string[] LanguageHints(string language) => language switch
    {
        "" => [],
        "zh-Hans" => ["zh-CN", "zh-Hans"],
        "zh-Hant" => ["zh-TW", "zh-Hant"],
        _ => [language],
    };

    private (SKTypeface Regular, SKTypeface Bold) FindLatin()
    {
        foreach (var family in PreferredLatinFamilies)
        {
            var regular = _source.MatchFamily(family, SKFontStyle.Normal);
            if (regular is null || !regular.ContainsGlyph('A'))
            {
                continue;
            }

            var bold = _source.MatchFamily(family, SKFontStyle.Bold);
            return (regular, bold is not null && bold.ContainsGlyph('A') ? bold : regular);
        }

        var fallback = _source.DefaultTypeface;
        _log.Info($"[TEXT] None of the preferred Latin fonts is installed; using '{fallback.FamilyName}'.");
        var fallbackBold = _source.MatchFamily(fallback.FamilyName, SKFontStyle.Bold);
        return (fallback, fallbackBold is not null && fallbackBold.ContainsGlyph('A') ? fallbackBold : fallback);
    }
}
