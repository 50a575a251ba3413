using System.Globalization;
using System.Numerics;
using Quillrun.Art.Palettes;
using Quillrun.Art.Text;
using Quillrun.Engine.Diagnostics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The main menu's title: the game's emblem, its name in each language on a theme-coloured ribbon,
/// the new-skin badge and the progress bar. The logo and the names are drawn for a light, busy
/// backdrop of any theme, so every letter sits in a dark outline with a lip under it.
/// </summary>
internal static class MenuArt
{
    /// <summary>The name under the logo by language: Korean, English, Simplified and Traditional Chinese, Japanese.</summary>
    public static readonly (string Text, TextScript Script, string Language)[] Names =
    [
        ("화살 피하기", TextScript.Hangul, "ko"),
        ("DODGE THE ARROWS", TextScript.Latin, "en"),
        ("躲避箭雨", TextScript.Han, "zh-Hans"),
        ("躲避箭雨", TextScript.Han, "zh-Hant"),
        ("矢をよけろ！", TextScript.Kana, "ja"),
    ];

    /// <summary>Slice edges of the progress bar's track and fill.</summary>
    public static readonly Vector4 BarBorder = new(24f, 18f, 24f, 18f);

    /// <summary>The bar's shape in its 120 × 40 picture; its corners end inside the slice edges.</summary>
    private static readonly SKRect Bar = new(2f, 2f, 118f, 38f);

    private static readonly SKColor Gold = Style.Rgb(255, 204, 64);
    private static readonly SKColor GoldLight = Style.Rgb(255, 240, 160);

    /// <summary>
    /// Where the names' letters may go in their 640 × 120 picture: on the ribbon's band (centred on the
    /// ribbon's picture, the band sits 12 pixels above the middle), clear of its folds.
    /// </summary>
    private static readonly SKRect NameBox = new(60f, 14f, 580f, 82f);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("title/logo", 900, 330, SpriteDefinition.Centre, Vector4.Zero, Logo);

        // Fonts are looked up here, once, so the face a name is drawn with is also the one its cache key
        // names. A script without a font falls back to the Latin name; the start-up log already says
        // which scripts have none, so the look-up's own warnings go nowhere.
        var fonts = new SystemFonts(new EngineLog());
        for (var i = 0; i < Names.Length; i++)
        {
            var (text, script, language) = Names[i];
            var face = script == TextScript.Latin ? null : FaceFor(fonts, text, script, language);
            var identity = face is null ? "lettering" : string.Create(CultureInfo.InvariantCulture, $"{face.FamilyName}|{face.FontWeight}|{face.GlyphCount}");
            yield return new SpriteDefinition($"title/name/{i}", 640, 120, SpriteDefinition.Centre, Vector4.Zero,
                c => Name(c, face is null ? LatinName() : FontName(face, text)))
            {
                Identity = identity,
            };
        }

        for (var t = 0; t < ThemePalette.ThemeCount; t++)
        {
            var theme = t;
            yield return new SpriteDefinition($"title/ribbon/{t}", 700, 150, SpriteDefinition.Centre, Vector4.Zero, c => Ribbon(c, theme));
        }

        yield return new SpriteDefinition("mark/exclamation", 64, 64, SpriteDefinition.Centre, Vector4.Zero, Exclamation);
        yield return new SpriteDefinition("bar/track", 120, 40, SpriteDefinition.Centre, BarBorder, Track);
        yield return new SpriteDefinition("bar/fill", 120, 40, SpriteDefinition.Centre, BarBorder, BarFill);
    }

    /// <summary>
    /// The installed face that has every letter of <paramref name="text"/>, shaped for
    /// <paramref name="language"/>; null when there is none.
    /// </summary>
    internal static SKTypeface? FaceFor(SystemFonts fonts, string text, TextScript script, string language)
    {
        var first = char.ConvertToUtf32(text, 0);
        var face = fonts.Resolve(first, script, language, bold: true);
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var codepoint = char.ConvertToUtf32(text, i);
            if (codepoint != ' ' && !face.ContainsGlyph(codepoint))
            {
                return null;
            }
        }

        return face;
    }

    private static void Logo(SKCanvas canvas)
    {
        var red = Style.Sk(ThemePalette.Design(ThemePalette.Castle).Arrow).WithAlpha(255);
        var teal = Style.Rgb(40, 150, 140);

        // One arrow passes behind the word, rising; a second flies in under it the other way.
        canvas.Save();
        canvas.RotateDegrees(-12f, 450f, 165f);
        Streaks(canvas, 6f, 130f, 130f, 20f);
        Style.WithShadow(canvas, 4f, 3f, 0.3f, c => IntroArt.Arrow(c, 110f, 880f, 130f, 2f, red));
        canvas.Restore();

        using var word = Fit(Lettering.Word("QUILLRUN", 0f, 0f, 150f, 34f, 9f), new SKRect(60f, 64f, 840f, 226f), lean: 0.16f);
        Sticker(canvas, word, 14f, 11f, GoldLight, Gold, rim: true);

        // Flying right to left, just over the foot of the word.
        canvas.Save();
        canvas.Translate(900f, 0f);
        canvas.Scale(-1f, 1f);
        canvas.RotateDegrees(-4f, 450f, 266f);
        Streaks(canvas, 30f, 196f, 266f, 17f);
        Style.WithShadow(canvas, 4f, 3f, 0.3f, c => IntroArt.Arrow(c, 170f, 600f, 266f, 1.6f, teal));
        canvas.Restore();
    }

    /// <summary>Speed lines trailing behind an arrow flying along +x at <paramref name="y"/>.</summary>
    private static void Streaks(SKCanvas canvas, float from, float to, float y, float spread)
    {
        using var ink = Style.Stroke(Style.Alpha(IntroArt.Ink, 0.6f), 8f);
        using var light = Style.Stroke(Style.Alpha(SKColors.White, 0.95f), 4f);
        foreach (var (dy, start, end) in new[] { (-spread, 0.3f, 1f), (spread, 0f, 0.75f) })
        {
            var a = from + ((to - from) * start);
            var b = from + ((to - from) * end);
            canvas.DrawLine(a, y + dy, b, y + dy, ink);
            canvas.DrawLine(a, y + dy, b, y + dy, light);
        }
    }

    /// <summary>
    /// Letters on any backdrop: a thick dark outline with a lip below it and a soft shadow, perhaps a
    /// thin light rim, and the face in a top-lit gradient with a gloss.
    /// </summary>
    internal static void Sticker(SKCanvas canvas, SKPath glyphs, float outline, float lip, SKColor top, SKColor bottom, bool rim)
    {
        using var outer = Style.Grow(glyphs, outline);
        using var lipShape = new SKPath(outer);
        lipShape.Offset(0f, lip);
        Style.Shadow(canvas, lipShape, 4f, 5f, 0.35f);
        using (var under = Style.Fill(Style.Darken(IntroArt.Ink, 0.35f)))
        {
            canvas.DrawPath(lipShape, under);
        }

        using (var ink = Style.Fill(IntroArt.Ink))
        {
            canvas.DrawPath(outer, ink);
        }

        // A light rim reads well on big, open letters; in dense ones it would fill the counters.
        if (rim)
        {
            using var ring = Style.Grow(glyphs, outline * 0.28f);
            using var rimPaint = Style.Fill(Style.Alpha(SKColors.White, 0.9f));
            canvas.DrawPath(ring, rimPaint);
        }

        var b = glyphs.Bounds;
        using (var face = Style.Fill(Style.Vertical(b.Top, b.Bottom, top, bottom)))
        {
            canvas.DrawPath(glyphs, face);
        }

        // The lower part of each letter a step darker, as if lit from above.
        canvas.Save();
        canvas.ClipPath(glyphs, SKClipOperation.Intersect, true);
        using (var shade = Style.Fill(Style.Alpha(Style.Darken(bottom, 0.25f), 0.45f)))
        {
            canvas.DrawRect(new SKRect(b.Left - 20f, b.Top + (b.Height * 0.62f), b.Right + 20f, b.Bottom + 20f), shade);
        }

        canvas.Restore();
        Style.Gloss(canvas, glyphs, new SKRect(b.Left, b.Top - (b.Height * 0.2f), b.Right, b.Top + (b.Height * 0.38f)), 0.5f, 3f);
    }

    /// <summary>
    /// <paramref name="glyphs"/> scaled into <paramref name="box"/> and centred there, leaning forward by
    /// <paramref name="lean"/>; a word too long is first condensed a little, then shrunk.
    /// </summary>
    internal static SKPath Fit(SKPath glyphs, SKRect box, float lean = 0f)
    {
        var path = new SKPath(glyphs);
        glyphs.Dispose();
        path.Transform(SKMatrix.CreateSkew(-lean, 0f));
        var b = path.TightBounds;
        var sy = box.Height / b.Height;
        var sx = Math.Min(sy, box.Width / b.Width);
        if (sx < sy * 0.8f)
        {
            sy = sx / 0.8f;
        }

        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(sx, sy))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        path.Transform(m);
        return path;
    }

    /// <summary>The Latin name, also drawn for a language whose script no installed font has.</summary>
    private static SKPath LatinName() => Lettering.Word(Names[1].Text, 0f, 0f, 60f, 12f, 4f);

    /// <summary>The font's outlines of <paramref name="text"/>, thickened so a regular face reads as bold lettering.</summary>
    private static SKPath FontName(SKTypeface face, string text)
    {
        using var font = new SKFont(face, 100f) { Subpixel = true };
        using var outlines = font.GetTextPath(text, SKPoint.Empty);
        return Style.Grow(outlines, 1.5f);
    }

    private static void Name(SKCanvas canvas, SKPath glyphs)
    {
        using var fitted = Fit(glyphs, NameBox, lean: 0.08f);
        Sticker(canvas, fitted, 6f, 6f, SKColors.White, Style.Rgb(255, 236, 196), rim: false);
    }

    private static void Ribbon(SKCanvas canvas, int theme)
    {
        var design = ThemePalette.Design(theme);
        var main = Style.Sk(design.PanelText).WithAlpha(255);
        var light = Style.Lighten(main, 0.22f);
        var tail = Style.Darken(main, 0.22f);
        var fold = Style.Darken(main, 0.5f);
        var accent = Style.Sk(design.Accent).WithAlpha(255);

        Style.WithShadow(canvas, 6f, 5f, 0.32f, c =>
        {
            // The tails: the strip folds back behind the band at each end and comes out lower, notched.
            foreach (var side in new[] { -1f, 1f })
            {
                float X(float fromCentre) => 350f + (side * fromCentre);
                using var end = new SKPath();
                end.AddPoly(
                [
                    new SKPoint(X(250f), 44f), new SKPoint(X(344f), 44f), new SKPoint(X(316f), 90f),
                    new SKPoint(X(344f), 136f), new SKPoint(X(250f), 136f),
                ]);
                using var endPaint = Style.Fill(Style.Vertical(44f, 136f, tail, Style.Darken(tail, 0.15f)));
                c.DrawPath(end, endPaint);

                using var turn = new SKPath();
                turn.AddPoly([new SKPoint(X(290f), 112f), new SKPoint(X(250f), 136f), new SKPoint(X(250f), 112f)]);
                using var turnPaint = Style.Fill(fold);
                c.DrawPath(turn, turnPaint);
            }

            var band = new SKRect(60f, 14f, 640f, 112f);
            using var shape = new SKPath();
            shape.AddRoundRect(band, 10f, 10f);
            using (var fill = Style.Fill(Style.Vertical(band.Top, band.Bottom, light, main)))
            {
                c.DrawPath(shape, fill);
            }

            Style.Gloss(c, shape, new SKRect(band.Left + 20f, band.Top - 30f, band.Right - 20f, band.Top + 36f), 0.28f, 6f);

            // Stitching just inside the top and bottom edges, in the theme's accent.
            using var stitch = Style.Stroke(Style.Alpha(accent, 0.85f), 3f);
            stitch.PathEffect = SKPathEffect.CreateDash([12f, 9f], 0f);
            c.DrawLine(band.Left + 14f, band.Top + 9f, band.Right - 14f, band.Top + 9f, stitch);
            c.DrawLine(band.Left + 14f, band.Bottom - 9f, band.Right - 14f, band.Bottom - 9f, stitch);
        });
    }

    private static void Exclamation(SKCanvas canvas)
    {
        using var disc = new SKPath();
        disc.AddCircle(32f, 31f, 26f);
        Style.Shadow(canvas, disc, 2.5f, 2.5f, 0.35f);
        using (var rim = Style.Fill(Style.Rgb(176, 36, 30)))
        {
            canvas.DrawCircle(32f, 31f, 27.5f, rim);
        }

        using (var fill = Style.Fill(Style.Vertical(5f, 57f, Style.Rgb(255, 132, 72), Style.Rgb(230, 50, 40))))
        {
            canvas.DrawPath(disc, fill);
        }

        Style.Gloss(canvas, disc, new SKRect(14f, 6f, 50f, 28f), 0.4f, 3f);
        using var mark = new SKPath();
        mark.AddPath(Style.RoundedPolygon([new SKPoint(26f, 13f), new SKPoint(38f, 13f), new SKPoint(35f, 38f), new SKPoint(29f, 38f)], 3.5f));
        mark.AddCircle(32f, 46.5f, 5f);
        Style.Shadow(canvas, mark, 1.5f, 1.2f, 0.35f);
        using var white = Style.Fill(SKColors.White);
        canvas.DrawPath(mark, white);
    }

    private static void Track(SKCanvas canvas)
    {
        using var shape = new SKPath();
        shape.AddRoundRect(Bar, 16f, 16f);
        using (var fill = Style.Fill(Style.Alpha(Style.ShadowInk, 0.34f)))
        {
            canvas.DrawPath(shape, fill);
        }

        // Sunk into whatever it lies on: darker under the top edge, a faint light line along the bottom
        // (kept below the slice edge, where it does not stretch). Translucent throughout, so the
        // backdrop shows through.
        Style.InnerShadow(canvas, shape, 6f, 2.5f, 0.2f, 2f);
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        canvas.ClipRect(new SKRect(0f, 40f - BarBorder.Y + 4f, 120f, 40f));
        canvas.Translate(0f, -2f);
        using (var lit = Style.Stroke(Style.Alpha(SKColors.White, 0.18f), 2f))
        {
            canvas.DrawPath(shape, lit);
        }

        canvas.Restore();
    }

    private static void BarFill(SKCanvas canvas)
    {
        using var shape = new SKPath();
        shape.AddRoundRect(Bar, 16f, 16f);
        using (var fill = Style.Fill(Style.Vertical(Bar.Top, Bar.Bottom,
            [Style.Rgb(246, 246, 246), Style.Rgb(244, 244, 244), Style.Rgb(216, 216, 216)], [0f, 0.45f, 1f])))
        {
            canvas.DrawPath(shape, fill);
        }

        // A straight shine band rather than a gloss oval, so it stays even where the bar stretches.
        using var shine = Style.Fill(SKColors.White);
        canvas.DrawRoundRect(new SKRect(12f, 6f, 108f, 12f), 3f, 3f, shine);
    }
}
