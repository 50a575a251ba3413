using System.Numerics;
using Quillrun.Art.Palettes;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The intro: the studio logo in three parts that stack into one (emblem, wordmark, tagline), the
/// game's title card, and the loading caption, bar and running arrow. Lettering is drawn from
/// stroked centre lines rather than a font, so it looks the same on every machine. Everything is
/// drawn to sit on the castle backdrop, the intro's calm background.
/// </summary>
internal static class IntroArt
{
    /// <summary>Ink of the wordmark and caption: dark enough to read on the backdrop's deepest colour, face highlight included.</summary>
    public static readonly SKColor Ink = Style.Rgb(22, 46, 74);

    /// <summary>Slice edges of the bar's frame: the rounded corners keep their shape.</summary>
    public static readonly Vector4 FrameBorder = new(44f, 44f, 44f, 44f);

    /// <summary>Slice edges of the bar's fill.</summary>
    public static readonly Vector4 FillBorder = new(22f, 22f, 22f, 22f);

    /// <summary>Where the fill runs inside the frame's picture (140 × 96, y down).</summary>
    private static readonly SKRect Track = new(18f, 16f, 122f, 72f);

    private static readonly SKColor Teal = Style.Rgb(30, 112, 108);
    private static readonly SKColor Persimmon = Style.Rgb(255, 140, 78);
    private static readonly SKColor Gold = Style.Rgb(255, 200, 60);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("intro/logo/top", 320, 300, SpriteDefinition.Centre, Vector4.Zero, Emblem);
        yield return new SpriteDefinition("intro/logo/middle", 780, 190, SpriteDefinition.Centre, Vector4.Zero, Wordmark);
        yield return new SpriteDefinition("intro/logo/bottom", 560, 90, SpriteDefinition.Centre, Vector4.Zero, Tagline);
        yield return new SpriteDefinition("intro/title", 820, 820, SpriteDefinition.Centre, Vector4.Zero, TitleCard);
        yield return new SpriteDefinition("intro/loading", 400, 90, SpriteDefinition.Centre, Vector4.Zero, Caption);
        yield return new SpriteDefinition("intro/bar/frame", 140, 96, SpriteDefinition.Centre, FrameBorder, Frame);
        yield return new SpriteDefinition("intro/bar/fill", 72, 56, SpriteDefinition.Centre, FillBorder, Fill);
        yield return new SpriteDefinition("intro/arrow/1", 136, 72, SpriteDefinition.Centre, Vector4.Zero, c => Runner(c, 0));
        yield return new SpriteDefinition("intro/arrow/2", 136, 72, SpriteDefinition.Centre, Vector4.Zero, c => Runner(c, 1));
    }

    private static void Emblem(SKCanvas canvas)
    {
        const float Cx = 160f;
        const float Cy = 146f;
        const float R = 118f;
        using var disc = new SKPath();
        disc.AddCircle(Cx, Cy, R);
        Style.Shadow(canvas, disc, 8f, 9f, 0.26f);
        using (var fill = Style.Fill(Style.Vertical(Cy - R, Cy + R, SKColors.White, Style.Rgb(234, 244, 241))))
        {
            canvas.DrawPath(disc, fill);
        }

        using (var rim = Style.Stroke(Teal, 9f))
        {
            canvas.DrawCircle(Cx, Cy, R - 12f, rim);
        }

        // An arrow and a quill crossed: the game's two halves, flight and the writing studio.
        canvas.Save();
        canvas.RotateDegrees(-40f, Cx, Cy);
        Arrow(canvas, Cx - 98f, Cx + 98f, Cy, 1.5f, Style.Sk(ThemePalette.Design(ThemePalette.Castle).Arrow).WithAlpha(255));
        canvas.Restore();

        canvas.Save();
        canvas.RotateDegrees(40f, Cx, Cy);
        Quill(canvas, Cx, Cy, 98f);
        canvas.Restore();
    }

    private static void Quill(SKCanvas canvas, float cx, float cy, float half)
    {
        // Drawn lying along x, nib to the left, plume to the right.
        using var vane = new SKPath();
        vane.MoveTo(cx - (half * 0.55f), cy);
        vane.CubicTo(cx - (half * 0.1f), cy - 34f, cx + (half * 0.7f), cy - 38f, cx + half, cy - 4f);
        vane.CubicTo(cx + (half * 0.6f), cy + 22f, cx - (half * 0.1f), cy + 26f, cx - (half * 0.55f), cy);
        vane.Close();
        using var outline = Style.Grow(vane, 4f);
        using (var ink = Style.Fill(Ink))
        {
            canvas.DrawPath(outline, ink);
        }

        using (var body = Style.Fill(Style.Vertical(cy - 34f, cy + 26f, Style.Lighten(Persimmon, 0.25f), Persimmon)))
        {
            canvas.DrawPath(vane, body);
        }

        // Notches in the vane, the way a real feather splits.
        using (var notch = Style.Stroke(Ink, 4f))
        {
            canvas.DrawLine(cx + (half * 0.35f), cy - 24f, cx + (half * 0.18f), cy - 12f, notch);
            canvas.DrawLine(cx + (half * 0.15f), cy + 19f, cx - (half * 0.02f), cy + 8f, notch);
        }

        Style.Gloss(canvas, vane, new SKRect(cx - 10f, cy - 34f, cx + half, cy - 12f), 0.4f);
        using (var shaft = Style.Stroke(Ink, 5f))
        {
            canvas.DrawLine(cx - half, cy + 2f, cx + (half * 0.85f), cy - 3f, shaft);
        }

        using var nib = new SKPath();
        nib.MoveTo(cx - half - 8f, cy + 3f);
        nib.LineTo(cx - half + 14f, cy - 5f);
        nib.LineTo(cx - half + 14f, cy + 10f);
        nib.Close();
        using var nibFill = Style.Fill(Ink);
        canvas.DrawPath(nib, nibFill);
    }

    /// <summary>A flat arrow along x from <paramref name="tail"/> to <paramref name="tip"/>.</summary>
    internal static void Arrow(SKCanvas canvas, float tail, float tip, float y, float scale, SKColor color)
    {
        var w = 12f * scale;
        using var shaft = Style.Stroke(Ink, 10f * scale);
        canvas.DrawLine(tail + (6f * scale), y, tip - (20f * scale), y, shaft);
        using (var wood = Style.Stroke(Style.Rgb(214, 160, 104), 4.5f * scale))
        {
            canvas.DrawLine(tail + (8f * scale), y, tip - (22f * scale), y, wood);
        }

        using var head = Style.RoundedPolygon([new SKPoint(tip, y), new SKPoint(tip - (30f * scale), y - (w * 1.5f)), new SKPoint(tip - (24f * scale), y), new SKPoint(tip - (30f * scale), y + (w * 1.5f))], 2f * scale);
        using (var edge = Style.Stroke(Ink, 6f * scale))
        {
            canvas.DrawPath(head, edge);
        }

        using (var metal = Style.Fill(Style.Vertical(y - w, y + w, Style.Rgb(236, 242, 248), Style.Rgb(170, 184, 198))))
        {
            canvas.DrawPath(head, metal);
        }

        for (var i = 0; i < 2; i++)
        {
            var x = tail + (4f * scale) + (i * 14f * scale);
            using var feather = Style.RoundedPolygon([new SKPoint(x, y - (w * 1.4f)), new SKPoint(x + (16f * scale), y - (w * 1.4f)), new SKPoint(x + (26f * scale), y), new SKPoint(x + (10f * scale), y)], 3f * scale);
            using var under = Style.RoundedPolygon([new SKPoint(x, y + (w * 1.4f)), new SKPoint(x + (16f * scale), y + (w * 1.4f)), new SKPoint(x + (26f * scale), y), new SKPoint(x + (10f * scale), y)], 3f * scale);
            using var edge = Style.Stroke(Ink, 5f * scale);
            using var fill = Style.Fill(i == 0 ? color : Style.Lighten(color, 0.3f));
            canvas.DrawPath(feather, edge);
            canvas.DrawPath(under, edge);
            canvas.DrawPath(feather, fill);
            canvas.DrawPath(under, fill);
        }
    }

    private static void Wordmark(SKCanvas canvas)
    {
        using var word = Lettering.Word("TOLVANE", 390f, 40f, 110f, 22f, 26f);
        Raised(canvas, word, Ink, Style.Lighten(Ink, 0.1f), 7f);
    }

    private static void Tagline(SKCanvas canvas)
    {
        using var word = Lettering.Word("GAMES", 280f, 22f, 44f, 9f, 20f);
        var face = Style.Darken(Teal, 0.6f);
        Raised(canvas, word, face, Style.Lighten(face, 0.06f), 3f);

        // Short rules either side, in the emblem's warm colour.
        var half = word.Bounds.Width / 2f;
        using var rule = Style.Stroke(Persimmon, 8f);
        canvas.DrawLine(280f - half - 104f, 45f, 280f - half - 32f, 45f, rule);
        canvas.DrawLine(280f + half + 32f, 45f, 280f + half + 104f, 45f, rule);
    }

    private static void TitleCard(SKCanvas canvas)
    {
        // The hero of the game on a warm sun, with an arrow streaking past under it.
        using var sun = new SKPath();
        sun.AddCircle(410f, 300f, 230f);
        Style.Shadow(canvas, sun, 10f, 14f, 0.18f);
        using (var fill = Style.Fill(Style.Radial(410f, 260f, 250f, Style.Rgb(255, 248, 222), Style.Rgb(255, 222, 150))))
        {
            canvas.DrawPath(sun, fill);
        }

        using (var streak = Style.Stroke(Style.Alpha(SKColors.White, 0.85f), 10f))
        {
            canvas.DrawLine(150f, 470f, 320f, 470f, streak);
            canvas.DrawLine(110f, 500f, 260f, 500f, streak);
        }

        Arrow(canvas, 240f, 700f, 480f, 1.4f, Style.Sk(ThemePalette.Design(ThemePalette.Castle).Arrow).WithAlpha(255));

        canvas.Save();
        canvas.Translate(410f - 200f, 300f - 210f);
        canvas.Scale(400f / CharacterKit.Size);
        CharacterKit.Draw(canvas, Characters.Cast[0].Look, Mood.Highscore);
        canvas.Restore();

        using var title = Lettering.Word("QUILLRUN", 410f, 612f, 108f, 23f, 16f);
        using var outline = Style.Grow(title, 12f);
        Style.Shadow(canvas, outline, 9f, 7f, 0.3f);
        using (var ink = Style.Fill(Ink))
        {
            canvas.DrawPath(outline, ink);
        }

        var b = title.Bounds;
        using (var face = Style.Fill(Style.Vertical(b.Top, b.Bottom, Style.Rgb(255, 236, 150), Gold)))
        {
            canvas.DrawPath(title, face);
        }

        Style.Gloss(canvas, title, new SKRect(b.Left, b.Top - 10f, b.Right, b.MidY - 6f), 0.45f, 3f);
    }

    private static void Caption(SKCanvas canvas)
    {
        using var word = Lettering.Word("LOADING", 200f, 22f, 46f, 10f, 14f);
        Raised(canvas, word, Ink, Style.Lighten(Ink, 0.05f), 3f);
    }

    private static void Frame(SKCanvas canvas)
    {
        // Corners stop well inside the slice edges, so the stretched middle stays even.
        var card = new SKRect(8f, 6f, 132f, 82f);
        using var pill = new SKPath();
        pill.AddRoundRect(card, 26f, 26f);
        Style.Shadow(canvas, pill, 5f, 5f, 0.28f);
        using (var fill = Style.Fill(Style.Vertical(card.Top, card.Bottom, SKColors.White, Style.Rgb(236, 244, 242))))
        {
            canvas.DrawPath(pill, fill);
        }

        // The sunk track the fill runs in.
        using var track = new SKPath();
        track.AddRoundRect(Track, 16f, 16f);
        using (var groove = Style.Fill(Style.Rgb(196, 222, 216)))
        {
            canvas.DrawPath(track, groove);
        }

        Style.InnerShadow(canvas, track, 6f, 3f, 0.3f, 2f);
    }

    private static void Fill(SKCanvas canvas)
    {
        var bar = new SKRect(2f, 2f, 70f, 54f);
        using var path = new SKPath();
        path.AddRoundRect(bar, 16f, 16f);
        using (var fill = Style.Fill(Style.Vertical(bar.Top, bar.Bottom, Style.Rgb(255, 214, 110), Style.Rgb(255, 158, 70))))
        {
            canvas.DrawPath(path, fill);
        }

        // A straight highlight rather than a gloss oval: it has to stay even where the fill stretches.
        using var shine = Style.Fill(Style.Alpha(SKColors.White, 0.45f));
        canvas.DrawRoundRect(new SKRect(9f, 7f, 63f, 17f), 5f, 5f, shine);
    }

    /// <summary>The running arrow, pointing right, fletched in teal to stand out on the warm fill; the two frames swap its speed lines and bob it.</summary>
    private static void Runner(SKCanvas canvas, int frame)
    {
        var y = frame == 0 ? 36f : 33f;
        using (var lines = Style.Stroke(Style.Alpha(Ink, 0.45f), 5f))
        {
            var shift = frame == 0 ? 0f : 10f;
            canvas.DrawLine(4f + shift, y - 14f, 22f + shift, y - 14f, lines);
            canvas.DrawLine(10f - shift + 10f, y + 14f, 30f - shift + 10f, y + 14f, lines);
        }

        Style.WithShadow(canvas, 3f, 2f, 0.3f, c => Arrow(c, 30f, 132f, y, 1.25f, frame == 0 ? Teal : Style.Lighten(Teal, 0.15f)));
    }

    /// <summary>Lettering with a darker lip underneath and a soft shadow, the way the clock digits sit.</summary>
    private static void Raised(SKCanvas canvas, SKPath glyphs, SKColor face, SKColor top, float lip)
    {
        Style.Shadow(canvas, glyphs, lip + 3f, 3f, 0.3f);
        canvas.Save();
        canvas.Translate(0f, lip);
        using (var under = Style.Fill(Style.Darken(face, 0.35f)))
        {
            canvas.DrawPath(glyphs, under);
        }

        canvas.Restore();
        var b = glyphs.Bounds;
        using var fill = Style.Fill(Style.Vertical(b.Top, b.Bottom, top, face));
        canvas.DrawPath(glyphs, fill);
    }
}

/// <summary>
/// Capital letters as centre lines on a box one unit high (y down), stroked into filled outlines:
/// enough of the alphabet for the intro's and the menu's words, and the space between words.
/// </summary>
internal static class Lettering
{
    /// <summary>
    /// <paramref name="text"/> centred on <paramref name="cx"/>, cap tops at <paramref name="top"/>,
    /// <paramref name="height"/> tall with strokes <paramref name="weight"/> wide and
    /// <paramref name="tracking"/> between letters.
    /// </summary>
    public static SKPath Word(string text, float cx, float top, float height, float weight, float tracking)
    {
        // Strokes overhang their centre lines by half the weight, so the box shrinks to keep the cap height.
        var h = height - weight;
        var width = 0f;
        foreach (var ch in text)
        {
            width += (Width(ch) * h) + weight + tracking;
        }

        width -= tracking;
        var x = cx - (width / 2f) + (weight / 2f);
        using var lines = new SKPath();
        foreach (var ch in text)
        {
            using var glyph = Glyph(ch);
            var m = SKMatrix.CreateScale(h, h).PostConcat(SKMatrix.CreateTranslation(x, top + (weight / 2f)));
            glyph.Transform(m);
            lines.AddPath(glyph);
            x += (Width(ch) * h) + weight + tracking;
        }

        return Style.Outline(lines, weight);
    }

    private static float Width(char ch) => ch switch
    {
        'I' => 0f,
        ' ' => 0.2f,
        'W' => 1.04f,
        'L' => 0.58f,
        'E' or 'F' => 0.6f,
        'M' => 0.9f,
        'S' => 0.7f,
        'D' or 'R' => 0.68f,
        'N' or 'U' or 'G' or 'H' => 0.74f,
        _ => 0.8f,
    };

    private static SKPath Glyph(char ch)
    {
        var p = new SKPath();
        switch (ch)
        {
            case 'A':
                p.MoveTo(0f, 1f);
                p.LineTo(0.4f, 0f);
                p.LineTo(0.8f, 1f);
                p.MoveTo(0.16f, 0.64f);
                p.LineTo(0.64f, 0.64f);
                break;
            case 'D':
                p.MoveTo(0f, 0f);
                p.LineTo(0f, 1f);
                p.LineTo(0.24f, 1f);
                p.CubicTo(0.88f, 1f, 0.88f, 0f, 0.24f, 0f);
                p.Close();
                break;
            case 'E':
                p.MoveTo(0.6f, 0f);
                p.LineTo(0f, 0f);
                p.LineTo(0f, 1f);
                p.LineTo(0.6f, 1f);
                p.MoveTo(0f, 0.5f);
                p.LineTo(0.48f, 0.5f);
                break;
            case 'F':
                p.MoveTo(0.6f, 0f);
                p.LineTo(0f, 0f);
                p.LineTo(0f, 1f);
                p.MoveTo(0f, 0.48f);
                p.LineTo(0.48f, 0.48f);
                break;
            case 'G':
                p.ArcTo(new SKRect(0f, 0f, 0.8f, 1f), -40f, -320f, true);
                p.LineTo(0.42f, 0.5f);
                break;
            case 'H':
                p.MoveTo(0f, 0f);
                p.LineTo(0f, 1f);
                p.MoveTo(0.74f, 0f);
                p.LineTo(0.74f, 1f);
                p.MoveTo(0f, 0.5f);
                p.LineTo(0.74f, 0.5f);
                break;
            case 'I':
                p.MoveTo(0f, 0f);
                p.LineTo(0f, 1f);
                break;
            case 'L':
                p.MoveTo(0f, 0f);
                p.LineTo(0f, 1f);
                p.LineTo(0.58f, 1f);
                break;
            case 'M':
                p.MoveTo(0f, 1f);
                p.LineTo(0f, 0f);
                p.LineTo(0.45f, 0.62f);
                p.LineTo(0.9f, 0f);
                p.LineTo(0.9f, 1f);
                break;
            case 'N':
                p.MoveTo(0f, 1f);
                p.LineTo(0f, 0f);
                p.LineTo(0.74f, 1f);
                p.LineTo(0.74f, 0f);
                break;
            case 'O':
                p.AddOval(new SKRect(0f, 0f, 0.8f, 1f));
                break;
            case 'Q':
                p.AddOval(new SKRect(0f, 0f, 0.8f, 1f));
                p.MoveTo(0.5f, 0.72f);
                p.LineTo(0.84f, 1.04f);
                break;
            case 'R':
                p.MoveTo(0f, 1f);
                p.LineTo(0f, 0f);
                p.LineTo(0.32f, 0f);
                p.CubicTo(0.76f, 0f, 0.76f, 0.54f, 0.32f, 0.54f);
                p.LineTo(0f, 0.54f);
                p.MoveTo(0.34f, 0.54f);
                p.LineTo(0.68f, 1f);
                break;
            case 'S':
                p.MoveTo(0.66f, 0.12f);
                p.CubicTo(0.52f, -0.04f, 0.04f, -0.02f, 0.05f, 0.26f);
                p.CubicTo(0.06f, 0.5f, 0.68f, 0.44f, 0.69f, 0.73f);
                p.CubicTo(0.7f, 1.04f, 0.16f, 1.06f, 0.02f, 0.86f);
                break;
            case 'T':
                p.MoveTo(0f, 0f);
                p.LineTo(0.8f, 0f);
                p.MoveTo(0.4f, 0f);
                p.LineTo(0.4f, 1f);
                break;
            case 'U':
                p.MoveTo(0f, 0f);
                p.LineTo(0f, 0.62f);
                p.CubicTo(0f, 1.08f, 0.74f, 1.08f, 0.74f, 0.62f);
                p.LineTo(0.74f, 0f);
                break;
            case 'V':
                p.MoveTo(0f, 0f);
                p.LineTo(0.4f, 1f);
                p.LineTo(0.8f, 0f);
                break;
            case 'W':
                p.MoveTo(0f, 0f);
                p.LineTo(0.25f, 1f);
                p.LineTo(0.52f, 0.3f);
                p.LineTo(0.79f, 1f);
                p.LineTo(1.04f, 0f);
                break;
        }

        return p;
    }
}
