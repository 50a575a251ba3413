/*
 * Turns a text request into a bitmap of white glyphs on transparent pixels, in two passes. The
 * layout pass cleans the text, splits it into paragraphs and grapheme clusters, chooses and
 * measures a font for each cluster, lets LineBreaker wrap them and joins neighbours of one font
 * into runs. The drawing pass sizes a bitmap around the lines and their ink, then paints the runs
 * at the same baselines it measured. Both passes share cached, mutable SKFont objects, so a layout
 * must be drawn before another is made at a different size, and calls on one instance must not
 * overlap.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.UI;
using SkiaSharp;

namespace Quillrun.Art.Text;

/// <summary>A run of one font on a line; <see cref="X"/> is from the line's left edge.</summary>
internal sealed record LaidRun(SKFont Font, string Text, float X);

/// <summary>A laid-out line; <see cref="X"/> is its aligned offset in the block, <see cref="Width"/> excludes trailing spaces.</summary>
internal sealed record LaidLine(float X, float Width, string Text, IReadOnlyList<LaidRun> Runs);

/// <summary>The block: lines one <see cref="LineHeight"/> apart, baselines placed with the largest ascent and descent of its fonts.</summary>
internal sealed record TextLayout(IReadOnlyList<LaidLine> Lines, float Width, float LineHeight, float Ascent, float Descent);

/// <summary>
/// Lays out and draws text with the system fonts: per-character font fallback, "\n" breaks, wrapping,
/// alignment, white antialiased glyphs into premultiplied RGBA8.
/// </summary>
public sealed class TextRasterizer : ITextRasterizer, IDisposable
{
    public const float DefaultPixelSize = 16f;
    /// <summary>
    /// Also the upper limit for the pixel size of a request, not just for the bitmap.
    /// </summary>
    public const int MaxBitmapSide = 4096;
    public const string DefaultHanLanguage = "zh-Hans";

    private const float LineSpacing = 1.25f;
    private const int Padding = 2;

    private readonly EngineLog _log;
    private readonly SystemFonts _fonts;
    /// <summary>
    /// The size is not part of the key, so FontFor sets it on each lookup. These SKFonts are owned
    /// here and released in Dispose.
    /// </summary>
    private readonly Dictionary<(SKTypeface Face, bool Embolden), SKFont> _skFonts = [];
    private readonly SKPaint _paint = new() { Color = SKColors.White, IsAntialias = true };
    /// <summary>
    /// Warning kinds already logged by this instance, filled by WarnOnce.
    /// </summary>
    private readonly HashSet<string> _warned = [];
    private string _hanLanguage = DefaultHanLanguage;

    public TextRasterizer(EngineLog log, SystemFonts? fonts = null)
    {
        _log = log;
        _fonts = fonts ?? new SystemFonts(log);
    }

    /// <summary>
    /// The language whose Han shapes to use in text without Kana or Hangul ("ja", "zh-Hans", "zh-Hant", "ko")
    /// when its request names no language it is shown in.
    /// </summary>
    public string HanLanguage
    {
        get => _hanLanguage;
        // A change needs no cache cleared: the value is read anew for each layout, and SystemFonts
        // keys its faces by language.
        set => _hanLanguage = string.IsNullOrWhiteSpace(value) ? DefaultHanLanguage : value;
    }

    /// <summary>The fonts in use; the host logs their <see cref="SystemFonts.Describe"/> lines at start-up.</summary>
    public SystemFonts Fonts => _fonts;

    /// <summary>
    /// Any exception but running out of memory is logged and answered with the 1x1 transparent
    /// bitmap, so one bad label still yields an image.
    /// </summary>
    public TextBitmap Rasterize(in TextRequest request)
    {
        try
        {
            var layout = Layout(request);
            // Matches text that leaves nothing to place, such as "", a single space (trimmed at
            // the line end) or a lone zero-width space. "\n" makes two lines, so it goes on to
            // Draw and keeps its height.
            return layout.Lines.Count == 1 && layout.Lines[0].Runs.Count == 0 && layout.Width == 0
                ? Empty()
                : Draw(layout);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // A broken font file or a native failure must not take the game down over one label.
            _log.Error($"[TEXT] Could not draw \"{Preview(request.Text)}\": {exception.Message}");
            return Empty();
        }
    }

    /// <summary>
    /// The typefaces are left alone because SkiaSharp shares them with other callers. The paint is
    /// gone afterwards, so the instance can no longer draw.
    /// </summary>
    public void Dispose()
    {
        foreach (var font in _skFonts.Values)
        {
            font.Dispose();
        }

        _skFonts.Clear();
        _paint.Dispose();
    }

    internal TextLayout Layout(in TextRequest request)
    {
        var size = PixelSizeOf(request.PixelSize);
        var text = Normalize(request.Text);
        // Settled once from the whole text, so a Kana character in one paragraph also decides the
        // Han shapes in the others.
        var hanLanguage = HanLanguageFor(text, request.Language);
        var bold = request.Bold;
        var latin = FontFor(_fonts.Latin(bold), bold, size);
        // Starting with the Latin font keeps the set from being empty, so the Max calls below work
        // and blank text still has an ascent and descent.
        var usedFonts = new HashSet<SKFont> { latin };

        var lines = new List<LaidLine>();
        // Split gives at least one paragraph and Wrap at least one span for each, so there is a
        // line to take the maximum of. "a\n\nb" gives three lines, the middle one empty.
        foreach (var paragraph in text.Split('\n'))
        {
            var clusters = Clusters(paragraph);
            var fonts = new SKFont?[clusters.Count];
            var widths = new float[clusters.Count];
            // Reset for each paragraph, so a leading space is resolved by itself rather than
            // taking the font of the paragraph before.
            SKFont? current = null;
            for (var i = 0; i < clusters.Count; i++)
            {
                var font = ChooseFont(clusters[i], current, hanLanguage, bold, size);
                fonts[i] = font;
                // An invisible cluster keeps width 0 and leaves the current font as it was, yet
                // stays in the list so that LineBreaker can break after a zero-width space.
                if (font is not null)
                {
                    widths[i] = font.MeasureText(clusters[i]);
                    usedFonts.Add(font);
                    current = font;
                }
            }

            foreach (var span in LineBreaker.Wrap(clusters, widths, request.WrapWidth))
            {
                lines.Add(BuildLine(clusters, fonts, widths, span));
            }
        }

        var alignment = request.Alignment;
        var blockWidth = lines.Max(line => line.Width);
        // Alignment has to wait until the widest line is known. The block is as wide as that line,
        // not as the wrap width, so a single line gets offset 0 under any alignment.
        var aligned = lines.ConvertAll(line => line with { X = AlignedX(alignment, blockWidth, line.Width) });
        // Skia gives the ascent as a negative distance above the baseline, hence the sign change.
        var ascent = usedFonts.Max(font => -font.Metrics.Ascent);
        var descent = usedFonts.Max(font => font.Metrics.Descent);
        return new TextLayout(aligned, blockWidth, size * LineSpacing, ascent, descent);
    }

    /// <summary>
    /// Joins clusters of the same font into runs and adds up their widths. Two Latin letters 8 px
    /// wide and a Hangul syllable of 16 px give runs at 0 and 16 and a line width of 32. The offset
    /// stays 0 here; Layout sets it once all lines exist.
    /// </summary>
    private static LaidLine BuildLine(List<string> clusters, SKFont?[] fonts, float[] widths, LineSpan span)
    {
        var runs = new List<LaidRun>();
        var text = new StringBuilder();
        var run = new StringBuilder();
        SKFont? runFont = null;
        var runX = 0f;
        var x = 0f;
        for (var i = span.Start; i < span.End; i++)
        {
            text.Append(clusters[i]);
            if (fonts[i] is not { } font)
            {
                // The cluster stays in the line's text but not in a run, and does not end the run:
                // "a", a zero-width space and "b" are drawn as one run "ab".
                continue;
            }

            if (!ReferenceEquals(font, runFont))
            {
                if (runFont is not null && run.Length > 0)
                {
                    runs.Add(new LaidRun(runFont, run.ToString(), runX));
                }

                run.Clear();
                runFont = font;
                // Taken before this cluster's width is added, so it is the run's left edge.
                runX = x;
            }

            run.Append(clusters[i]);
            x += widths[i];
        }

        // The loop stores a run when the font changes, so the last one is still pending here.
        if (runFont is not null && run.Length > 0)
        {
            runs.Add(new LaidRun(runFont, run.ToString(), runX));
        }

        return new LaidLine(0, x, text.ToString(), runs);
    }

    /// <summary>
    /// With a block of 100 and a line of 60, the offset is 20 centred, 40 right-aligned and 0
    /// otherwise.
    /// </summary>
    private static float AlignedX(TextAlignment alignment, float blockWidth, float lineWidth) => alignment switch
    {
        TextAlignment.Center => (blockWidth - lineWidth) / 2,
        TextAlignment.Right => blockWidth - lineWidth,
        _ => 0,
    };

    private TextBitmap Draw(TextLayout layout)
    {
        // Line boxes with the half-leading split above and below, widened by any ink that spills out
        // (overhanging glyphs, emboldening).
        var halfLeading = (layout.LineHeight - (layout.Ascent + layout.Descent)) / 2;
        // The half-leading is negative when the fonts are taller than the line: height 20 with
        // ascent 17 and descent 5 gives -1, and a one-line box then runs from -1 to 21.
        var bounds = new SKRect(0, Math.Min(0, halfLeading), layout.Width, (layout.Lines.Count * layout.LineHeight) - Math.Min(0, halfLeading));
        for (var k = 0; k < layout.Lines.Count; k++)
        {
            var line = layout.Lines[k];
            var baseline = Baseline(layout, halfLeading, k);
            foreach (var run in line.Runs)
            {
                run.Font.MeasureText(run.Text, out var ink);
                if (!ink.IsEmpty)
                {
                    // The ink is measured from the run's own origin on the baseline, so it must be
                    // moved into block coordinates before it can widen the bounds.
                    ink.Offset(line.X + run.X, baseline);
                    bounds.Union(ink);
                }
            }
        }

        // Rounding goes outwards before the padding is added: bounds from 0 to 30.4 give left -2
        // and a width of 31 + 2 + 2 = 35.
        var left = MathF.Floor(bounds.Left) - Padding;
        var top = MathF.Floor(bounds.Top) - Padding;
        var fullWidth = MathF.Ceiling(bounds.Right) + Padding - left;
        var fullHeight = MathF.Ceiling(bounds.Bottom) + Padding - top;
        if (fullWidth > MaxBitmapSide || fullHeight > MaxBitmapSide)
        {
            WarnOnce("clip", $"[TEXT] A text block of {fullWidth:0}x{fullHeight:0} px is larger than {MaxBitmapSide} px a side; it is clipped.");
        }

        // The top left corner stays in place, so an oversized block loses its right and bottom
        // parts.
        var width = (int)Math.Clamp(fullWidth, 1, MaxBitmapSide);
        var height = (int)Math.Clamp(fullHeight, 1, MaxBitmapSide);

        // Premultiplied white has the same value in all four channels, namely the glyph's coverage
        // of that pixel.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = new byte[info.BytesSize];
        // Skia writes straight into this array through a raw pointer, so the garbage collector
        // must not move it while the surface exists. A new array is zeroed, so the background
        // starts transparent.
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var surface = SKSurface.Create(info, pin.AddrOfPinnedObject(), info.RowBytes);
            if (surface is null)
            {
                _log.Error($"[TEXT] Could not create a {width}x{height} drawing surface.");
                return Empty();
            }

            var canvas = surface.Canvas;
            // Moves the padded top left corner of the block to pixel (0, 0), so runs can be drawn
            // in block coordinates.
            canvas.Translate(-left, -top);
            for (var k = 0; k < layout.Lines.Count; k++)
            {
                var line = layout.Lines[k];
                var baseline = Baseline(layout, halfLeading, k);
                foreach (var run in line.Runs)
                {
                    canvas.DrawText(run.Text, line.X + run.X, baseline, run.Font, _paint);
                }
            }
        }
        finally
        {
            // The surface is declared inside the try block, so it is disposed before the array is
            // unpinned.
            pin.Free();
        }

        return new TextBitmap(width, height, pixels);
    }

    /// <summary>
    /// Used for both measuring and drawing so that the two agree. With line height 20, ascent 15
    /// and half-leading 0.5, the baselines lie at 15.5, 35.5 and so on.
    /// </summary>
    private static float Baseline(TextLayout layout, float halfLeading, int line)
        => (line * layout.LineHeight) + halfLeading + layout.Ascent;

    private static TextBitmap Empty() => new(1, 1, new byte[4]);

    /// <summary>
    /// Returns null for a cluster that takes no room. Otherwise the first code point decides for
    /// the whole cluster, so combining marks follow their base letter.
    /// </summary>
    private SKFont? ChooseFont(string cluster, SKFont? current, string hanLanguage, bool bold, float size)
    {
        if (IsInvisible(cluster))
        {
            return null;
        }

        var codepoint = LineBreaker.FirstCodepoint(cluster);

        // Spaces stay in the surrounding run, so a Hangul phrase keeps its own word spacing.
        if (current is not null && char.IsWhiteSpace(cluster[0]) && current.Typeface.ContainsGlyph(codepoint))
        {
            return current;
        }

        var script = Scripts.Of(codepoint);
        // CJK punctuation is classed as Han, so "。" in text with Kana is looked up as "ja".
        var language = script switch
        {
            TextScript.Latin => "en",
            TextScript.Hangul => "ko",
            TextScript.Kana => "ja",
            TextScript.Han => hanLanguage,
            _ => string.Empty,
        };
        return FontFor(_fonts.Resolve(codepoint, script, language, bold), bold, size);
    }

    private SKFont FontFor(SKTypeface typeface, bool bold, float size)
    {
        // Faces without a bold weight (most CJK system fonts) are thickened instead.
        var embolden = bold && typeface.FontWeight < (int)SKFontStyleWeight.SemiBold;
        if (!_skFonts.TryGetValue((typeface, embolden), out var font))
        {
            font = new SKFont(typeface)
            {
                Embolden = embolden,
                Edging = SKFontEdging.Antialias,
                Subpixel = true,
                LinearMetrics = true,
                Hinting = SKFontHinting.Slight,
            };
            _skFonts[(typeface, embolden)] = font;
        }

        // This also resizes the font for whoever got it earlier, which holds up because one layout
        // uses a single size.
        font.Size = size;
        return font;
    }

    /// <summary>
    /// Text elements keep a letter and its combining marks together, so wrapping cannot cut between
    /// them.
    /// </summary>
    private static List<string> Clusters(string paragraph)
    {
        var clusters = new List<string>(paragraph.Length);
        var elements = StringInfo.GetTextElementEnumerator(paragraph);
        while (elements.MoveNext())
        {
            clusters.Add(elements.GetTextElement());
        }

        return clusters;
    }

    /// <summary>Format characters on their own (zero-width space, joiners, byte-order mark, soft hyphen) take no room and draw nothing.</summary>
    private static bool IsInvisible(string cluster)
    {
        // Surrogate pairs are stepped over whole. One character of another category makes the
        // cluster visible, so a joiner inside an emoji sequence does not hide it.
        for (var i = 0; i < cluster.Length; i += char.IsSurrogatePair(cluster, i) ? 2 : 1)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(cluster, i) != UnicodeCategory.Format)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Kana wins even when Hangul came first, then Hangul, then the language of the request, then
    /// the HanLanguage setting. "漢字かな" gives "ja" whatever the request names, while "漢字" alone
    /// follows the request.
    /// </summary>
    private string HanLanguageFor(string text, SystemLanguage shownIn)
    {
        var hangul = false;
        foreach (var rune in text.EnumerateRunes())
        {
            switch (Scripts.Of(rune.Value))
            {
                case TextScript.Kana:
                    return "ja";
                case TextScript.Hangul:
                    hangul = true;
                    break;
            }
        }

        return hangul ? "ko" : shownIn switch
        {
            SystemLanguage.Japanese => "ja",
            SystemLanguage.ChineseTraditional => "zh-Hant",
            SystemLanguage.ChineseSimplified or SystemLanguage.Chinese => "zh-Hans",
            SystemLanguage.Korean => "ko",
            _ => _hanLanguage,
        };
    }

    /// <summary>
    /// A request of 5000 is cut to 4096; zero, negative, infinite and NaN sizes become 16.
    /// </summary>
    private float PixelSizeOf(float requested)
    {
        if (float.IsFinite(requested) && requested > 0)
        {
            return Math.Min(requested, MaxBitmapSide);
        }

        WarnOnce("size", $"[TEXT] Pixel size {requested.ToString(CultureInfo.InvariantCulture)} is not usable; drawing at {DefaultPixelSize} px.");
        return DefaultPixelSize;
    }

    /// <summary>Line breaks to "\n", tabs to spaces; other control characters and broken surrogate halves go.</summary>
    private string Normalize(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var result = new StringBuilder(text.Length);
        var droppedControls = false;
        var brokenSurrogates = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                // One replacement character stands in for the lone half, so the later cluster and
                // category calls get well-formed text.
                result.Append('\uFFFD');
                brokenSurrogates = true;
            }
            else if (c == '\r')
            {
                result.Append('\n');
                // "\r\n" counts as one break, while a lone "\r" is a break of its own.
                if (i + 1 < text.Length && text[i + 1] == '\n')
                {
                    i++;
                }
            }
            else if (c is '\n' or '\u2028' or '\u2029')
            {
                result.Append('\n');
            }
            else if (c == '\t')
            {
                result.Append(' ');
            }
            else if (char.IsControl(c))
            {
                // Must come after the line break and tab cases, since those are control characters
                // too and would be dropped here.
                droppedControls = true;
            }
            else
            {
                result.Append(c);
            }
        }

        var normalized = result.ToString();
        if (droppedControls)
        {
            WarnOnce("controls", $"[TEXT] Dropped control characters from \"{Preview(normalized)}\" (later cases are not logged).");
        }

        if (brokenSurrogates)
        {
            WarnOnce("surrogates", $"[TEXT] Replaced broken UTF-16 in \"{Preview(normalized)}\" with U+FFFD (later cases are not logged).");
        }

        return normalized;
    }

    /// <summary>
    /// Text of 50 characters comes out as 40 plus the ellipsis. Null can arrive because Rasterize
    /// passes the request's text as it was given.
    /// </summary>
    private static string Preview(string? text)
    {
        const int Limit = 40;
        if (text is null)
        {
            return "(null)";
        }

        var flat = text.Replace('\n', ' ');
        return flat.Length <= Limit ? flat : flat[..Limit] + "…";
    }

    private void WarnOnce(string kind, string message)
    {
        // Add returns true the first time a kind is seen, so later messages of that kind are
        // dropped even if their text differs.
        if (_warned.Add(kind))
        {
            _log.Warning(message);
        }
    }
}
