/*
 * Tests line breaking by counting characters instead of measuring fonts. Text is split into
 * clusters, each given a width of one, and the spans that LineBreaker.Wrap returns are joined back
 * into strings. A table pins exact breaks, a sweep over the game's messages checks general rules
 * at many widths, and a last case covers a line that has to overrun.
 */
using System.Globalization;
using Quillrun.Art.Text;

namespace Quillrun.Art.Tests.Text;

public class LineBreakerTests
{
    // Characters that must never begin a line, written out independently of the breaker's own table.
    private const string ClosingPunctuation = "。、，．！？」』）,.";

    /// <summary>
    /// Splits into text elements, so a letter with its combining marks counts as one unit and
    /// cannot be cut in two.
    /// </summary>
    private static List<string> Clusters(string text)
    {
        var clusters = new List<string>();
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            clusters.Add(elements.GetTextElement());
        }

        return clusters;
    }

    /// <summary>Wraps with every cluster one unit wide, so the wrap width counts characters.</summary>
    private static List<string> WrapUnits(string paragraph, float wrap)
    {
        var clusters = Clusters(paragraph);
        var widths = clusters.ConvertAll(_ => 1f);
        // End is exclusive, so a span covers End - Start clusters.
        return LineBreaker.Wrap(clusters, widths, wrap)
            .ConvertAll(span => string.Concat(clusters.GetRange(span.Start, span.End - span.Start)));
    }

    /// <summary>
    /// Closing marks pull the character before them down: at width 3 "あいう" would fit, but "。" may
    /// not start a line, so "う" moves with it. An opening bracket moves down with what follows it.
    /// Words longer than a line are cut, spaces at a break vanish, and a width of 0 means no
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData("あいう。えお", 3, "あい|う。え|お")]
    [InlineData("あい「うえ」お", 3, "あい|「う|え」お")]
    [InlineData("abc def ghi", 7, "abc def|ghi")]
    [InlineData("abc def ghi", 5, "abc|def|ghi")]
    [InlineData("abcdefgh", 3, "abc|def|gh")]
    [InlineData("네트워크 확인에 실패했습니다.", 8, "네트워크 확인에|실패했습니다.")]
    [InlineData("실패했습니다.", 3, "실패했|습니|다.")]
    [InlineData("a   b", 2, "a|b")]
    [InlineData("abc", 0, "abc")]
    [InlineData("", 5, "")]
    public void Wraps_at_the_allowed_places(string paragraph, float wrap, string expected)
    {
        Assert.Equal(expected, string.Join("|", WrapUnits(paragraph, wrap)));
    }

    public static TheoryData<string, int> MessagesAtWidths()
    {
        var data = new TheoryData<string, int>();
        foreach (var message in new[] { GameMessages.English, GameMessages.Japanese, GameMessages.Korean, GameMessages.ChineseSimplified, GameMessages.ChineseTraditional })
        {
            // Starts at 3, because at a width of 1 closing marks may overrun the line and the fit
            // rule below would not hold.
            foreach (var width in new[] { 3, 4, 5, 7, 10, 13, 16, 21, 30 })
            {
                data.Add(message, width);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(MessagesAtWidths))]
    public void Message_lines_fit_keep_their_text_and_never_start_with_closing_punctuation(string message, int wrap)
    {
        foreach (var paragraph in message.Split('\n'))
        {
            var lines = WrapUnits(paragraph, wrap);

            Assert.All(lines, line => Assert.DoesNotContain(line[0], ClosingPunctuation));
            Assert.All(lines, line => Assert.True(Clusters(line).Count <= wrap, $"'{line}' is wider than {wrap}"));
            // Spaces are removed from both sides, since a break swallows them; every other
            // character must survive in order.
            Assert.Equal(paragraph.Replace(" ", string.Empty, StringComparison.Ordinal), string.Concat(lines).Replace(" ", string.Empty, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Closing_punctuation_hangs_when_nothing_can_move_down_with_it()
    {
        // The second "あ" is alone on its line and cannot move down, so both marks stay with it and
        // the line is three units wide at a wrap of one.
        Assert.Equal(["あ", "あ。。"], WrapUnits("ああ。。", 1));
    }
}
