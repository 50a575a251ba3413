/*
 * Tests how fonts are found for each script and what happens when none is. Each test gives a
 * TextRig a font source that answers in a set way, draws or calls Describe, then reads the logged
 * problems and the ink. The default rig uses the machine's own fonts, so the first Describe test
 * needs faces for every script installed.
 */
using Quillrun.Art.Text;
using SkiaSharp;

namespace Quillrun.Art.Tests.Text;

public class SystemFontsTests
{
    /// <summary>
    /// A lookup can fail in two ways: no face at all, or a real face that lacks the character. The
    /// second shows that a non-null answer is not enough to count as a font.
    /// </summary>
    public static TheoryData<string> MissingAnswers => ["null", "face without the glyph"];

    private static NoFallbackFontSource Missing(string answer)
        => new(answer == "null" ? () => null : () => SKTypeface.FromFamilyName("DejaVu Sans"));

    [Theory]
    [MemberData(nameof(MissingAnswers))]
    public void A_script_without_a_font_warns_once_and_falls_back_to_boxes(string answer)
    {
        using var rig = new TextRig(Missing(answer));

        var bitmaps = new List<long>();
        // Three rounds repeat every missing script, so a warning given per draw would appear more
        // than three times.
        for (var i = 0; i < 3; i++)
        {
            bitmaps.Add(Ink.Total(rig.Draw(GameMessages.Korean)));
            bitmaps.Add(Ink.Total(rig.Draw(GameMessages.Japanese)));
            bitmaps.Add(Ink.Total(rig.Draw(GameMessages.ChineseTraditional)));
        }

        // The order follows the drawing. Korean reports Hangul, Japanese reports Kana and then
        // Han, and the Chinese message adds nothing because Han has already been reported.
        Assert.Equal(
            [
                "[TEXT] No font for Hangul; those characters will show as boxes.",
                "[TEXT] No font for Kana; those characters will show as boxes.",
                "[TEXT] No font for Han; those characters will show as boxes.",
            ],
            rig.Problems);
        Assert.All(bitmaps, ink => Assert.True(ink > 0));
    }

    [Fact]
    public void Describe_names_a_face_for_each_script()
    {
        using var rig = new TextRig();

        var lines = rig.Fonts.Describe();

        Assert.Equal(4, lines.Count);
        Assert.All(lines, line => Assert.DoesNotContain("none", line, StringComparison.Ordinal));
    }

    [Fact]
    public void Describe_reports_missing_scripts_without_spending_their_warning()
    {
        using var rig = new TextRig(Missing("null"));

        var lines = rig.Fonts.Describe();
        // Read before drawing, to show that Describe logs nothing itself. The draw must then still
        // give the Hangul warning, which would be missing if Describe had marked it as given.
        Assert.Empty(rig.Problems);
        rig.Draw("한국어");

        Assert.Equal(3, lines.Count(line => line.Contains("none", StringComparison.Ordinal)));
        Assert.Single(rig.Problems, m => m.Contains("Hangul", StringComparison.Ordinal));
    }

    [Fact]
    public void Latin_text_draws_even_when_no_preferred_family_is_installed()
    {
        using var rig = new TextRig(new NoFamiliesFontSource());

        var bitmap = rig.Draw(GameMessages.English);

        Assert.True(Ink.Total(bitmap) > 255L * 500);
        Assert.Empty(rig.Problems);
    }

    /// <summary>
    /// Finds nothing by family name, so a face can come only from the default typeface or a lookup
    /// by character.
    /// </summary>
    private sealed class NoFamiliesFontSource : IFontSource
    {
        private readonly SkiaFontSource _system = new();

        public SKTypeface DefaultTypeface => _system.DefaultTypeface;

        public SKTypeface? MatchFamily(string familyName, SKFontStyle style) => null;

        public SKTypeface? MatchCharacter(string? familyName, SKFontStyle style, string[] languages, int codepoint)
            => _system.MatchCharacter(familyName, style, languages, codepoint);
    }
}
