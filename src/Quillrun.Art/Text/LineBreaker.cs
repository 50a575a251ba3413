using System.Globalization;

namespace Quillrun.Art.Text;

/// <summary>A line as clusters [Start, End) of its paragraph; spaces at a wrap are left out.</summary>
internal readonly record struct LineSpan(int Start, int End);

/// <summary>
/// Greedy line wrapping over grapheme clusters. Space-separated text (Latin, Hangul) breaks after spaces;
/// ideographic text may break between any two characters, except that closing punctuation never starts
/// a line and opening brackets never end one.
/// </summary>
internal static class LineBreaker
{
    private const string NoStart =
        "。、，．！？：；」』）】〕〉》〗〙〛｝］’”・ー々ゝゞヽヾ" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ｡､｣" +
        ",.!?:;)]}";

    private const string NoEnd = "「『（【〔〈《〖〘〚｛［‘“｢([{";

    private const char ZeroWidthSpace = '\u200B';

    // Measured widths are sums of floats; a line that fits exactly must not wrap on rounding.
    private const float Tolerance = 0.01f;

    public static bool CannotStartLine(string cluster) => cluster.Length > 0 && NoStart.Contains(cluster[0], StringComparison.Ordinal);

    public static bool CannotEndLine(string cluster) => cluster.Length > 0 && NoEnd.Contains(cluster[0], StringComparison.Ordinal);

    public static bool IsBreakingSpace(string cluster)
    {
        if (cluster.Length == 0)
        {
            return false;
        }

        var c = cluster[0];
        return c is ' ' or '\u3000'
            || (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.SpaceSeparator && c is not ('\u00A0' or '\u2007' or '\u202F'));
    }

    /// <summary>
    /// Splits one paragraph into lines no wider than <paramref name="wrapWidth"/> (0 or less: one line).
    /// A cluster wider than the whole width gets a line of its own; closing punctuation that cannot move
    /// down with its neighbour hangs past the edge.
    /// </summary>
    public static List<LineSpan> Wrap(IReadOnlyList<string> clusters, IReadOnlyList<float> widths, float wrapWidth)
    {
        var lines = new List<LineSpan>();
        var count = clusters.Count;
        if (count == 0)
        {
            lines.Add(new LineSpan(0, 0));
            return lines;
        }

        var wraps = wrapWidth > 0 && float.IsFinite(wrapWidth);
        var start = 0;
        while (start < count)
        {
            var end = wraps ? FindEnd(clusters, widths, start, wrapWidth) : count;
            var visibleEnd = end;
            while (visibleEnd > start && IsBreakingSpace(clusters[visibleEnd - 1]))
            {
                visibleEnd--;
            }

            lines.Add(new LineSpan(start, visibleEnd));
            start = end;
        }

        return lines;
    }

    private static int FindEnd(IReadOnlyList<string> clusters, IReadOnlyList<float> widths, int start, float wrapWidth)
    {
        var width = 0f;
        var lastBreak = -1;
        for (var i = start; i < clusters.Count; i++)
        {
            if (i > start && CanBreakBefore(clusters, i))
            {
                lastBreak = i;
            }

            var next = width + widths[i];

            // Spaces may run past the edge: they vanish at the break.
            if (i > start && next > wrapWidth + Tolerance && !IsBreakingSpace(clusters[i]))
            {
                return lastBreak > start ? lastBreak : ForcedEnd(clusters, start, i);
            }

            width = next;
        }

        return clusters.Count;
    }

    /// <summary>No break opportunity on the line: cut inside the word, keeping closing punctuation with the character before it.</summary>
    private static int ForcedEnd(IReadOnlyList<string> clusters, int start, int overflow)
    {
        var end = overflow;
        while (end > start + 1 && CannotStartLine(clusters[end]))
        {
            end--;
        }

        if (!CannotStartLine(clusters[end]))
        {
            return end;
        }

        end = overflow;
        while (end < clusters.Count && CannotStartLine(clusters[end]))
        {
            end++;
        }

        return end;
    }

    private static bool CanBreakBefore(IReadOnlyList<string> clusters, int index)
    {
        var previous = clusters[index - 1];
        var current = clusters[index];
        if (CannotStartLine(current) || CannotEndLine(previous) || IsBreakingSpace(current))
        {
            return false;
        }

        if (IsBreakingSpace(previous) || previous[0] == ZeroWidthSpace)
        {
            return true;
        }

        return Scripts.IsIdeographic(FirstCodepoint(previous)) || Scripts.IsIdeographic(FirstCodepoint(current));
    }

    public static int FirstCodepoint(string cluster)
    {
        if (cluster.Length == 0)
        {
            return 0;
        }

        return cluster.Length > 1 && char.IsSurrogatePair(cluster[0], cluster[1])
            ? char.ConvertToUtf32(cluster[0], cluster[1])
            : cluster[0];
    }
}
