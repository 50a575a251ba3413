/*
 * Tests the path from a text request to a finished bitmap: splitting into lines and font runs,
 * wrapping, alignment, weight, and the choice of language for Han characters. Tests use either
 * Layout, to inspect lines and runs, or Draw, to inspect size and pixels. The later ones feed in
 * broken text, unusable sizes and oversized blocks, and expect a bitmap within limits with a
 * warning that is not repeated. Each test makes its own TextRig, since warnings already given are
 * remembered within a rig.
 */
using System.Globalization;
using Quillrun.Art.Text;
using Quillrun.Engine;
using Quillrun.Engine.UI;

namespace Quillrun.Art.Tests.Text;

public class TextRasterizerTests
{
    // Padding either side plus a pixel for antialiased overhang.
    private const int Slack = 6;

    [Theory]
    [MemberData(nameof(GameMessages.All), MemberType = typeof(GameMessages))]
    public void Messages_draw_as_premultiplied_white_ink_without_complaint(string message)
    {
        using var rig = new TextRig();

        var bitmap = rig.Draw(message);

        Assert.Empty(rig.Problems);
        Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
        // Equal to 500 fully solid pixels, enough to rule out a blank or nearly blank bitmap.
        Assert.True(Ink.Total(bitmap) > 255L * 500, "expected a good deal of ink");
        for (var i = 0; i < bitmap.Pixels.Length; i += 4)
        {
            var alpha = bitmap.Pixels[i + 3];
            // White scaled by its alpha has all four bytes equal: a half-covered pixel is (128,
            // 128, 128, 128), not (255, 255, 255, 128).
            Assert.True(bitmap.Pixels[i] == alpha && bitmap.Pixels[i + 1] == alpha && bitmap.Pixels[i + 2] == alpha, $"pixel {i / 4} is not premultiplied white");
        }
    }

    [Theory]
    [MemberData(nameof(GameMessages.All), MemberType = typeof(GameMessages))]
    public void Every_run_is_drawn_with_a_face_that_has_its_characters(string message)
    {
        using var rig = new TextRig();

        var layout = rig.Rasterizer.Layout(new TextRequest(message, 24, TextAlignment.Left, 0));

        // With a wrap of 0 only the message's own line break splits it.
        Assert.Equal(2, layout.Lines.Count);
        foreach (var run in layout.Lines.SelectMany(line => line.Runs))
        {
            // Goes by rune, not char, so a surrogate pair is looked up as the one character it
            // stands for.
            foreach (var rune in run.Text.EnumerateRunes())
            {
                Assert.True(run.Font.Typeface.ContainsGlyph(rune.Value), $"{run.Font.Typeface.FamilyName} lacks U+{rune.Value:X4} in '{run.Text}'");
            }
        }
    }

    [Theory]
    [MemberData(nameof(GameMessages.All), MemberType = typeof(GameMessages))]
    public void Messages_wrap_within_the_width(string message)
    {
        const float Wrap = 240;
        using var rig = new TextRig();

        var single = rig.Draw(message, 20);
        var wrapped = rig.Draw(message, 20, wrap: Wrap);
        var layout = rig.Rasterizer.Layout(new TextRequest(message, 20, TextAlignment.Left, Wrap));

        // The bitmap may exceed the wrap width by its padding, up to 246 px, while the measured
        // lines below must keep to 240.
        Assert.True(wrapped.Width <= Wrap + Slack, $"{wrapped.Width} px wide");
        Assert.True(wrapped.Height > single.Height, "wrapping should add lines");
        // The message's own break already gives two lines, so only a third proves that wrapping
        // took place.
        Assert.True(layout.Lines.Count > 2);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= Wrap, $"'{line.Text}' is {line.Width} px"));
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0.0, 0.25)]
    [InlineData(TextAlignment.Center, 0.4, 0.6)]
    [InlineData(TextAlignment.Right, 0.75, 1.0)]
    public void A_short_line_sits_where_its_alignment_puts_it(TextAlignment alignment, double from, double to)
    {
        using var rig = new TextRig();

        var bitmap = rig.Draw("OK\nA much longer second line of text", 24, alignment);
        // The top half holds "OK" and the long second line sets the width, so the mean column as a
        // share of the width tells where the short line sits: 0 is the left edge, 1 the right.
        var column = Ink.MeanColumn(bitmap, 0, bitmap.Height / 2) / bitmap.Width;

        Assert.InRange(column, from, to);
    }

    [Theory]
    [InlineData(GameMessages.English, false)]
    [InlineData(GameMessages.Japanese, false)]
    [InlineData(GameMessages.English, true)]
    [InlineData(GameMessages.Japanese, true)]
    public void Bold_draws_heavier_strokes(string message, bool regularFacesOnly)
    {
        // The regular-only source has no bold face to give, so those rows pass only if the
        // rasteriser thickens the strokes itself.
        using var rig = new TextRig(regularFacesOnly ? new RegularOnlyFontSource() : null);

        var regular = Ink.Total(rig.Draw(message));
        var bold = Ink.Total(rig.Draw(message, bold: true));

        Assert.True(bold > regular * 1.1, $"bold {bold} vs regular {regular}");
    }

    /// <summary>
    /// The text's own script comes first: kana means Japanese and Hangul means Korean, whatever the
    /// host. If the text does not settle it, the language it is shown in decides, and failing that
    /// the host's. "設定" shown in Japanese on a zh-Hans host asks for "ja"; shown in English on a
    /// zh-Hant host it asks for "zh-Hant".
    /// </summary>
    [Theory]
    [InlineData(GameMessages.Japanese, "zh-Hant", SystemLanguage.Unknown, "ja")]
    [InlineData("漢字", "ja", SystemLanguage.Unknown, "ja")]
    [InlineData(GameMessages.ChineseSimplified, "zh-Hans", SystemLanguage.Unknown, "zh-Hans")]
    [InlineData(GameMessages.ChineseTraditional, "zh-Hant", SystemLanguage.Unknown, "zh-Hant")]
    [InlineData("한국어 漢字", "zh-Hans", SystemLanguage.Unknown, "ko")]
    [InlineData("設定", "zh-Hans", SystemLanguage.Japanese, "ja")]
    [InlineData("設定", "ja", SystemLanguage.ChineseTraditional, "zh-Hant")]
    [InlineData("设置", "ja", SystemLanguage.ChineseSimplified, "zh-Hans")]
    [InlineData("設定", "zh-Hant", SystemLanguage.English, "zh-Hant")]
    public void Han_characters_ask_for_the_language_of_their_text_else_the_one_it_is_shown_in(string text, string hostLanguage, SystemLanguage shownIn, string expected)
    {
        var source = new RecordingFontSource();
        using var rig = new TextRig(source);
        // Has to be set before drawing, because the font requests are made during the draw.
        rig.Rasterizer.HanLanguage = hostLanguage;

        rig.Draw(text, language: shownIn);

        // Keeps the main block of Han ideographs and drops requests for kana, Hangul and Latin,
        // whose hints are not under test.
        var han = source.Requests.Where(r => r.Codepoint is >= 0x4E00 and <= 0x9FFF).ToList();
        Assert.NotEmpty(han);
        // Skia gives the last language tag the most weight, so that is the one compared.
        Assert.All(han, r => Assert.Equal(expected, r.Languages[^1]));
    }

    [Fact]
    public void Empty_text_is_a_single_transparent_pixel()
    {
        using var rig = new TextRig();

        var bitmap = rig.Draw(string.Empty);

        Assert.Equal((1, 1), (bitmap.Width, bitmap.Height));
        Assert.All(bitmap.Pixels, b => Assert.Equal(0, b));
    }

    // Built at run time: broken UTF-16 does not survive the runner's serialisation of inline data.
    public static TheoryData<string> OddTexts =>
    [
        "\n",
        "\n\n\n",
        "   ",
        "\uD800",
        "a\uDC00b\uD83D",
        "\0\u0001\u0007\u001b[31mred\u007f\u0085",
        "tab\there\r\nnext\rline",
        "zero\u200Bwidth\uFEFF\u00AD",
        "\u0301\u0301 e\u0301 🙂 👩‍👩‍👧",
        "\uFFFF\uE000\U0010FFFD",
    ];

    public static TheoryData<string, float, string> BadInputs => new()
    {
        { "lone \uD800 half", 18f, "UTF-16" },
        { "bell\u0007", 18f, "control" },
        { "size", float.NaN, "Pixel size" },
        { "size", -3f, "Pixel size" },
        { "size", 0f, "Pixel size" },
    };

    [Theory]
    [MemberData(nameof(OddTexts), DisableDiscoveryEnumeration = true)]
    public void Odd_text_never_throws(string text)
    {
        using var rig = new TextRig();

        // Zero, tiny, negative, NaN and infinite widths all go through one rig, so a bad width
        // must not upset the draws after it either.
        foreach (var wrap in new[] { 0f, 0.001f, 30f, -5f, float.NaN, float.PositiveInfinity })
        {
            var bitmap = rig.Draw(text, 18, TextAlignment.Center, wrap);

            Assert.InRange(bitmap.Width, 1, TextRasterizer.MaxBitmapSide);
            Assert.InRange(bitmap.Height, 1, TextRasterizer.MaxBitmapSide);
            Assert.Equal(bitmap.Width * bitmap.Height * 4, bitmap.Pixels.Length);
        }
    }

    [Theory]
    [MemberData(nameof(BadInputs), DisableDiscoveryEnumeration = true)]
    public void Bad_input_is_logged_once_and_still_drawn(string text, float size, string complaint)
    {
        using var rig = new TextRig();

        var first = rig.Draw(text, size);
        // The same request again, which must not add a second warning.
        rig.Draw(text, size);

        Assert.Single(rig.Problems, m => m.StartsWith("[TEXT]", StringComparison.Ordinal) && m.Contains(complaint, StringComparison.Ordinal));
        Assert.True(Ink.Total(first) > 0);
    }

    [Fact]
    public void An_unusable_size_draws_at_the_default_size()
    {
        using var rig = new TextRig();

        var fallback = rig.Draw("Size", float.NaN);
        var standard = rig.Draw("Size", TextRasterizer.DefaultPixelSize);

        // Compares against a draw at the named default rather than fixed numbers, so the test
        // still holds if the default changes.
        Assert.Equal((standard.Width, standard.Height), (fallback.Width, fallback.Height));
    }

    [Fact]
    public void Oversized_blocks_are_clipped_with_one_warning()
    {
        using var rig = new TextRig();
        // Two thousand characters with no wrap make one line far wider than a bitmap may be.
        var text = string.Concat(Enumerable.Repeat("WIDE ", 400));

        var first = rig.Draw(text, 20);
        // A different, longer text overflows as well, so the single warning below is one per rig
        // and not one per text.
        var second = rig.Draw(text + text, 20);

        Assert.Equal(TextRasterizer.MaxBitmapSide, first.Width);
        Assert.Equal(TextRasterizer.MaxBitmapSide, second.Width);
        Assert.Single(rig.Problems, m => m.Contains(TextRasterizer.MaxBitmapSide.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }
}
