/*
 * Draws the arrow sprites with Skia and lists them as definitions that pair a name and size with a
 * drawing callback. Six design methods paint back to front from shared pieces (Shaft, Fletching,
 * Nock, Binding, Facet), most of which end in Inked, which lays the dark outline and then the
 * fill. Frozen and Outlined wrap a design's callback instead of copying it, so a change to a
 * design reaches its ice and ringed variants too. Coordinates are bitmap pixels with y running
 * down and X as the centre line, and each helper that sets a clip or transform restores the canvas
 * before it returns.
 */
using System.Numerics;
using Quillrun.Art.Palettes;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The incoming arrows, one design per theme, pointing up (tip at the top of the bitmap). Each is
/// built round its theme's arrow colour and outlined dark so it reads over that theme's floor; the
/// ice variant is the same arrow locked in a pale shard. Shading is along the shaft (lit from the
/// left) rather than a cast shadow, since arrows turn to face their flight. Each also comes ringed
/// light and dark for players who want arrows to stand out on any field.
/// </summary>
internal static class Arrows
{
    /// <summary>
    /// The designs use fixed coordinates made for this 64 by 200 canvas; only a few follow these
    /// constants, so changing the size does not rescale the art.
    /// </summary>
    public const int Width = 64;
    public const int Height = 200;

    /// <summary>The room round an outlined arrow for its rings, in pixels on each side.</summary>
    public const int OutlineMargin = 8;

    /// <summary>
    /// 64 + 2 * 8 = 80 wide, and by the same sum 216 high.
    /// </summary>
    public const int OutlinedWidth = Width + (2 * OutlineMargin);
    public const int OutlinedHeight = Height + (2 * OutlineMargin);

    /// <summary>Where every arrow's point is, in bitmap pixels from the top.</summary>
    public const float TipY = 5f;

    private const float X = Width / 2f;
    /// <summary>
    /// Outline width in pixels outside a shape. With the tip at 5 this leaves about 1.5 pixels
    /// above the ink before the bitmap's edge.
    /// </summary>
    private const float Line = 3.5f;

    /// <summary>
    /// The place in the array is the theme number in the sprite's name, so the order must stay in
    /// step with the theme numbering used elsewhere.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        Action<SKCanvas>[] designs = [Castle, Sea, Temple, Polar, GoldMt, Space];
        for (var t = 0; t < designs.Length; t++)
        {
            // A fresh local for each pass, because the lambdas keep the variable and not its
            // value. If they captured t instead, one run after the loop would see t as 6 and index
            // past the end.
            var draw = designs[t];
            yield return new SpriteDefinition($"arrow/{t}/idle", Width, Height, SpriteDefinition.Centre, Vector4.Zero, draw);
            yield return new SpriteDefinition($"arrow/{t}/ice", Width, Height, SpriteDefinition.Centre, Vector4.Zero, c => Frozen(c, draw));
        }

        // The high-contrast variants, named under the plain ones so they share the theme's sheet.
        for (var t = 0; t < designs.Length; t++)
        {
            var draw = designs[t];
            yield return new SpriteDefinition($"arrow/{t}/idle/outline", OutlinedWidth, OutlinedHeight, SpriteDefinition.Centre, Vector4.Zero, c => Outlined(c, draw));
            // Freezing happens inside the outlining, so the rings follow the shard's silhouette
            // and not just the arrow within it.
            yield return new SpriteDefinition($"arrow/{t}/ice/outline", OutlinedWidth, OutlinedHeight, SpriteDefinition.Centre, Vector4.Zero, c => Outlined(c, d => Frozen(d, draw)));
        }
    }

    /// <summary>
    /// The arrow ringed white and then near-black: whichever the field is, light or dark, one of
    /// the rings stands against it. The bitmap grows by the rings, so at the same pixels per unit
    /// and centred the arrow itself lands exactly where the plain one does.
    /// </summary>
    private static void Outlined(SKCanvas canvas, Action<SKCanvas> arrow)
    {
        canvas.Save();
        // Moves the 64 by 200 drawing to the middle of the larger bitmap; the tip goes from 5 to
        // 13 pixels below the top.
        canvas.Translate(OutlineMargin, OutlineMargin);
        // The wide dark ring goes first, the narrower white one over it and the arrow last. In
        // another order the dark band would hide the white one, or a ring would cover the arrow.
        // The callback therefore runs three times and must draw the same picture each time.
        Ring(canvas, arrow, Style.Rgb(16, 16, 24), 4.5f);
        Ring(canvas, arrow, SKColors.White, 2.4f);
        arrow(canvas);
        canvas.Restore();
    }

    // The arrow's silhouette blurred and its alpha steepened: a solid band with a soft edge,
    // rounder than a morphological dilate on the thin shafts. The offset drops the faint fringe
    // of glowing designs, so the ring follows the body and not its glow.
    private static void Ring(SKCanvas canvas, Action<SKCanvas> arrow, SKColor color, float sigma)
    {
        // The colour rows ignore the source and give the ring's flat colour; the alpha row gives
        // 10a - 1, clamped. A blurred alpha of 0.1 or less vanishes, 0.15 becomes 0.5, and 0.2 or
        // more is solid. Beside a long, straight, solid edge a blur falls to 0.1 at about 1.28
        // sigma, so the dark ring's 4.5 reaches nearly 6 pixels, inside the margin of 8.
        using var solid = SKColorFilter.CreateColorMatrix(
        [
            0f, 0f, 0f, 0f, color.Red / 255f,
            0f, 0f, 0f, 0f, color.Green / 255f,
            0f, 0f, 0f, 0f, color.Blue / 255f,
            0f, 0f, 0f, 10f, -1f,
        ]);
        using var blur = SKImageFilter.CreateBlur(sigma, sigma);
        // The blur is the input of the colour filter, so it runs first. Steepening the alpha
        // before blurring would leave a soft haze in place of a firm band.
        using var filter = SKImageFilter.CreateColorFilter(solid, blur);
        using var layer = new SKPaint();
        layer.ImageFilter = filter;
        // The layer gathers the whole arrow and the filter runs once, on Restore. Filtering each
        // shape alone would ring the inner pieces as well.
        canvas.SaveLayer(layer);
        arrow(canvas);
        canvas.Restore();
    }

    /// <summary>
    /// Takes the arrow colour from the palette and forces it opaque, whatever alpha the palette
    /// holds.
    /// </summary>
    private static SKColor Theme(int theme) => Style.Sk(ThemePalette.Design(theme).Arrow).WithAlpha(255);

    private static void Castle(SKCanvas canvas)
    {
        var ink = Style.Rgb(66, 40, 38);
        var red = Theme(ThemePalette.Castle);
        // The vanes come before the shaft so that the shaft covers their inner edges; the nock,
        // binding and head then cover the shaft's ends.
        Fletching(canvas, ink, red, Style.Lighten(red, 0.35f), 138f, 192f);
        Shaft(canvas, ink, Style.Rgb(204, 142, 84), 44f, 186f, 4.5f);
        using (var grain = Style.Stroke(Style.Alpha(Style.Rgb(140, 86, 48), 0.7f), 1.5f))
        {
            canvas.DrawLine(X - 1f, 70f, X - 1f, 96f, grain);
            canvas.DrawLine(X + 1f, 110f, X + 1f, 130f, grain);
        }

        Nock(canvas, ink, Style.Rgb(150, 96, 56), 186f);
        Binding(canvas, ink, Style.Rgb(176, 60, 52), 50f);
        using var head = Style.RoundedPolygon([new SKPoint(X, TipY), new SKPoint(X + 15f, 46f), new SKPoint(X, 40f), new SKPoint(X - 15f, 46f)], 2.5f);
        Inked(canvas, ink, head, Metal(head, Style.Rgb(214, 222, 232)));
        Facet(canvas, head);
    }

    private static void Sea(SKCanvas canvas)
    {
        var ink = Style.Rgb(30, 48, 84);
        var coral = Theme(ThemePalette.Sea);
        Shaft(canvas, ink, coral, 56f, 180f, 5f);

        // Sailor's bands on the shaft.
        using (var bands = Style.Fill(Style.Rgb(255, 248, 240)))
        {
            // The bands are 8 pixels wide on a shaft of 10, so a pixel of coral still shows on
            // either side.
            foreach (var y in new[] { 96f, 128f, 160f })
            {
                canvas.DrawRect(X - 4f, y, 8f, 7f, bands);
            }
        }

        // A ring at the butt for the line.
        using (var ring = Style.Stroke(ink, 9f))
        {
            canvas.DrawCircle(X, 186f, 7f, ring);
        }

        using (var rope = Style.Stroke(Style.Rgb(236, 206, 140), 4f))
        {
            canvas.DrawCircle(X, 186f, 7f, rope);
        }

        var brass = Style.Rgb(255, 204, 76);
        using var trident = new SKPath();
        // The curved crossbar and the middle prong are drawn as bare lines and turned into a solid
        // 6.5-pixel shape, so they can join the points and socket in one path.
        using (var bar = new SKPath())
        {
            bar.MoveTo(X - 17f, 24f);
            bar.CubicTo(X - 17f, 46f, X - 8f, 54f, X, 54f);
            bar.CubicTo(X + 8f, 54f, X + 17f, 46f, X + 17f, 24f);
            bar.MoveTo(X, 52f);
            bar.LineTo(X, 22f);
            using var thick = Style.Outline(bar, 6.5f);
            trident.AddPath(thick);
        }

        // The middle point stands 5 pixels ahead of the outer two and carries the common tip
        // position.
        foreach (var (x, tip) in new[] { (X - 17f, 10f), (X, TipY), (X + 17f, 10f) })
        {
            using var point = Style.RoundedPolygon([new SKPoint(x, tip), new SKPoint(x + 7f, tip + 18f), new SKPoint(x, tip + 15f), new SKPoint(x - 7f, tip + 18f)], 1.5f);
            trident.AddPath(point);
        }

        using var socket = new SKPath();
        socket.AddRoundRect(new SKRect(X - 7f, 50f, X + 7f, 64f), 4f, 4f);
        trident.AddPath(socket);
        // Merges the overlapping pieces into one shape to be inked together; inked one by one,
        // they would show dark lines across the joints. Simplify can return null, and then the
        // unmerged path is used.
        using var whole = trident.Simplify() ?? new SKPath(trident);
        Inked(canvas, ink, whole, Metal(whole, brass));
    }

    private static void Temple(SKCanvas canvas)
    {
        var ink = Style.Rgb(40, 28, 56);
        var indigo = Theme(ThemePalette.Temple);

        // A fan of jungle feathers at the back.
        (float Degrees, SKColor Color)[] feathers =
        [
            (-20f, Style.Rgb(44, 186, 170)), (20f, Style.Rgb(44, 186, 170)), (-9f, Style.Rgb(255, 150, 60)), (9f, Style.Rgb(255, 150, 60)), (0f, Style.Rgb(126, 206, 80)),
        ];
        // The list runs from the outermost pair to the centre feather, so each inner one overlaps
        // those outside it.
        foreach (var (degrees, color) in feathers)
        {
            using var feather = new SKPath();
            feather.MoveTo(0f, 0f);
            feather.CubicTo(9f, 12f, 10f, 32f, 7f, 44f);
            feather.QuadTo(0f, 56f, -7f, 44f);
            feather.CubicTo(-10f, 32f, -9f, 12f, 0f, 0f);
            feather.Close();
            // The feather is built with its base at the origin, then rotated, then moved, so it
            // swings about the point where it meets the shaft. Moving first would swing it round
            // the bitmap's corner. The spine below needs the same matrix to stay on its feather.
            feather.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(X, 142f)));
            Inked(canvas, ink, feather, Style.Vertical(142f, 194f, Style.Lighten(color, 0.3f), color));
            using var spine = Style.Stroke(Style.Alpha(Style.Darken(color, 0.35f), 0.8f), 1.5f);
            using var line = new SKPath();
            line.MoveTo(0f, 8f);
            line.LineTo(0f, 44f);
            line.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(X, 142f)));
            canvas.DrawPath(line, spine);
        }

        // Runs down to 150, past the feathers' common base at 142, and so hides where they meet.
        Shaft(canvas, ink, indigo, 40f, 150f, 4f);
        foreach (var y in new[] { 64f, 118f, 140f })
        {
            Binding(canvas, ink, Style.Rgb(255, 200, 70), y);
        }

        using var head = Style.RoundedPolygon([new SKPoint(X, TipY), new SKPoint(X + 11f, 30f), new SKPoint(X + 7f, 46f), new SKPoint(X - 7f, 46f), new SKPoint(X - 11f, 30f)], 2.5f);
        Inked(canvas, ink, head, Metal(head, Style.Rgb(70, 58, 96)));
        Facet(canvas, head);
        // Drawn after the head because it covers the join at the head's base, which also lies at
        // 46.
        Binding(canvas, ink, Style.Rgb(255, 200, 70), 46f);
    }

    private static void Polar(SKCanvas canvas)
    {
        var ink = Style.Rgb(28, 46, 92);
        var orange = Theme(ThemePalette.Polar);
        Fletching(canvas, ink, orange, SKColors.White, 142f, 192f);
        Shaft(canvas, ink, orange, 64f, 186f, 4.5f);
        Nock(canvas, ink, Style.Darken(orange, 0.2f), 186f);
        Binding(canvas, ink, ink, 72f);

        // A long icicle for a point, cut in uneven facets.
        using var icicle = Style.RoundedPolygon(
        [
            new SKPoint(X, TipY), new SKPoint(X + 6f, 22f), new SKPoint(X + 12f, 46f), new SKPoint(X + 13f, 62f), new SKPoint(X + 6f, 72f),
            new SKPoint(X - 6f, 72f), new SKPoint(X - 13f, 60f), new SKPoint(X - 10f, 40f), new SKPoint(X - 5f, 20f),
        ], 2f);
        // The icicle reaches down to 72, over the shaft's top at 64 and the upper part of the
        // binding, so it looks set into them.
        Inked(canvas, ink, icicle, Style.Vertical(TipY, 72f, Style.Rgb(236, 250, 255), Style.Rgb(130, 200, 240)));
        canvas.Save();
        // Keeps the facet and shine strokes inside the icicle, so they cannot run over its ink.
        // The Restore below lifts the clip.
        canvas.ClipPath(icicle, SKClipOperation.Intersect, true);
        using (var facets = Style.Stroke(Style.Alpha(Style.Rgb(90, 160, 220), 0.8f), 2f))
        {
            canvas.DrawLine(X, TipY + 6f, X + 3f, 70f, facets);
            canvas.DrawLine(X - 10f, 42f, X + 3f, 50f, facets);
        }

        using (var shine = Style.Stroke(SKColors.White, 3f))
        {
            canvas.DrawLine(X - 3f, 22f, X - 7f, 52f, shine);
        }

        canvas.Restore();
    }

    private static void GoldMt(SKCanvas canvas)
    {
        var ink = Style.Rgb(58, 32, 84);
        var purple = Theme(ThemePalette.GoldMt);
        var gold = Style.Rgb(255, 206, 56);
        Fletching(canvas, ink, purple, gold, 138f, 192f);
        Shaft(canvas, ink, purple, 44f, 186f, 4.5f);
        foreach (var y in new[] { 80f, 112f, 136f })
        {
            Binding(canvas, ink, gold, y);
        }

        Nock(canvas, ink, gold, 186f);

        // A broad, faceted gold head with a gem in its socket.
        using var head = Style.RoundedPolygon([new SKPoint(X, TipY), new SKPoint(X + 17f, 40f), new SKPoint(X + 7f, 52f), new SKPoint(X - 7f, 52f), new SKPoint(X - 17f, 40f)], 3f);
        Inked(canvas, ink, head, Metal(head, gold));
        Facet(canvas, head);
        // The gradient's centre sits 1.5 pixels left of the gem's and 1 above it, so the highlight
        // agrees with light from the left.
        using var gem = Style.Fill(Style.Radial(X - 1.5f, 43f, 6f, Style.Rgb(255, 180, 230), Style.Rgb(200, 40, 140)));
        using var gemEdge = Style.Stroke(ink, 2f);
        canvas.DrawCircle(X, 44f, 4.5f, gem);
        canvas.DrawCircle(X, 44f, 4.5f, gemEdge);
    }

    private static void Space(SKCanvas canvas)
    {
        var yellow = Theme(ThemePalette.Space);
        using var bolt = Bolt();

        // Light, not ink: on the night floor a halo reads where an outline would not.
        using (var halo = Style.Grow(bolt, 5f))
        {
            Style.Glow(canvas, halo, Style.Alpha(Style.Rgb(255, 160, 60), 0.8f), 6f);
        }

        using (var rim = Style.Fill(Style.Vertical(TipY, Height, Style.Rgb(255, 150, 50), Style.Alpha(Style.Rgb(255, 110, 40), 0.85f))))
        {
            canvas.DrawPath(bolt, rim);
        }

        using var core = new SKPath(bolt);
        // Scales about a point 30 pixels below the tip, not the middle, so the rim is thin in
        // front and long behind: the tip moves from 5 to 8, while the tail's corners at 186 move
        // to about 171.
        core.Transform(SKMatrix.CreateScale(0.66f, 0.9f, X, TipY + 30f));
        using (var fill = Style.Fill(Style.Vertical(TipY, Height - 20f, Style.Rgb(255, 255, 240), yellow)))
        {
            canvas.DrawPath(core, fill);
        }

        using (var white = Style.Fill(SKColors.White))
        {
            canvas.DrawOval(new SKRect(X - 6f, 18f, X + 6f, 76f), white);
        }

        using var spark = Style.Fill(Style.Rgb(255, 244, 200));
        foreach (var (x, y, r) in new[] { (X - 17f, 120f, 6f), (X + 16f, 150f, 5f), (X - 12f, 178f, 4f) })
        {
            using var s = Style.Sparkle(x, y, r);
            canvas.DrawPath(s, spark);
        }
    }

    /// <summary>A comet: sharp at the front, widest just behind, its tail ending in a blunt flicker (so it only reads one way).</summary>
    private static SKPath Bolt()
    {
        // Runs down the right side and back up the left, with each X + d answered by an X - d, so
        // a point moved on one side must be moved on the other. The caller disposes the path.
        var path = new SKPath();
        path.MoveTo(X, TipY);
        path.CubicTo(X + 10f, 18f, X + 19f, 38f, X + 18f, 62f);
        path.CubicTo(X + 17f, 100f, X + 11f, 150f, X + 9f, 186f);
        path.QuadTo(X + 6f, 195f, X + 3f, 187f);
        path.QuadTo(X, 197f, X - 3f, 187f);
        path.QuadTo(X - 6f, 195f, X - 9f, 186f);
        path.CubicTo(X - 11f, 150f, X - 17f, 100f, X - 18f, 62f);
        path.CubicTo(X - 19f, 38f, X - 10f, 18f, X, TipY);
        path.Close();
        return path;
    }

    /// <summary>The arrow paled and locked in a translucent shard with bright facets: stopped, harmless.</summary>
    private static void Frozen(SKCanvas canvas, Action<SKCanvas> arrow)
    {
        using (var pale = new SKPaint())
        {
            // Mixes the channels a little and lifts them towards blue, leaving alpha alone: black
            // becomes 40, 56, 76 and white becomes 249, 255, 255 after clamping. As a layer's
            // filter it works on the finished arrow, so no design needs ice colours of its own.
            pale.ColorFilter = SKColorFilter.CreateColorMatrix(
            [
                0.62f, 0.1f, 0.1f, 0f, 40f / 255f,
                0.05f, 0.7f, 0.1f, 0f, 56f / 255f,
                0.05f, 0.1f, 0.7f, 0f, 76f / 255f,
                0f, 0f, 0f, 1f, 0f,
            ]);
            canvas.SaveLayer(pale);
            arrow(canvas);
            canvas.Restore();
        }

        // Spans 3 to 60 across and 1 to 199 down before its corners are rounded, so it encloses
        // the arrow, tip included.
        using var shard = Style.RoundedPolygon(
        [
            new SKPoint(X, 1f), new SKPoint(X + 22f, 22f), new SKPoint(X + 28f, 100f), new SKPoint(X + 24f, 182f),
            new SKPoint(X, 199f), new SKPoint(X - 24f, 184f), new SKPoint(X - 29f, 96f), new SKPoint(X - 21f, 26f),
        ], 7f);
        // Alpha runs 150, 70, 120 from corner to corner, thinnest in the middle so the arrow shows
        // through.
        using (var ice = Style.Fill(SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, Height),
                   [Style.Rgb(236, 250, 255, 150), Style.Rgb(190, 232, 255, 70), Style.Rgb(160, 214, 250, 120)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(shard, ice);
        }

        canvas.Save();
        canvas.ClipPath(shard, SKClipOperation.Intersect, true);
        using (var facet = Style.Stroke(Style.Alpha(SKColors.White, 0.75f), 2f))
        {
            // The facets start and end on the shard's own corners, so moving a corner there means
            // moving the line's end here.
            canvas.DrawLine(X - 21f, 26f, X + 6f, 60f, facet);
            canvas.DrawLine(X + 6f, 60f, X + 28f, 100f, facet);
            canvas.DrawLine(X + 6f, 60f, X - 4f, 150f, facet);
            canvas.DrawLine(X - 4f, 150f, X + 24f, 182f, facet);
        }

        using (var streak = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 5f))
        {
            canvas.DrawLine(X - 20f, 40f, X - 22f, 110f, streak);
        }

        // The clip is lifted before the edge is drawn; under it, only the inner half of the
        // 3-pixel stroke would show.
        canvas.Restore();
        using (var edge = Style.Stroke(Style.Rgb(96, 160, 214), 3f))
        {
            canvas.DrawPath(shard, edge);
        }

        using var inner = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 1.5f);
        using var lit = new SKPath(shard);
        // Shrinks about the bitmap's centre, less in height because the shard is far taller than
        // wide: the top moves from 1 to about 5 and the right corner from 60 to about 57, an inset
        // of 3 to 4 pixels.
        lit.Transform(SKMatrix.CreateScale(0.9f, 0.96f, X, Height / 2f));
        canvas.DrawPath(lit, inner);
        using var spark = Style.Fill(SKColors.White);
        using var s1 = Style.Sparkle(X - 14f, 30f, 8f);
        using var s2 = Style.Sparkle(X + 16f, 132f, 6f);
        canvas.DrawPath(s1, spark);
        canvas.DrawPath(s2, spark);
    }

    /// <summary>
    /// half is half the width and also the corner radius, so the ends are fully round; a half of
    /// 4.5 gives a shaft 9 pixels wide before its ink.
    /// </summary>
    private static void Shaft(SKCanvas canvas, SKColor ink, SKColor color, float top, float bottom, float half)
    {
        using var shaft = new SKPath();
        shaft.AddRoundRect(new SKRect(X - half, top, X + half, bottom), half, half);
        Inked(canvas, ink, shaft, Across(X - half, X + half, Style.Lighten(color, 0.3f), Style.Darken(color, 0.12f)));
    }

    /// <summary>
    /// At 186 it spans 180 to 191 and is 10 pixels wide, enough to cap the butt of a 9-pixel shaft.
    /// </summary>
    private static void Nock(SKCanvas canvas, SKColor ink, SKColor color, float y)
    {
        using var nock = new SKPath();
        nock.AddRoundRect(new SKRect(X - 5f, y - 6f, X + 5f, y + 5f), 3f, 3f);
        Inked(canvas, ink, nock, Across(X - 5f, X + 5f, Style.Lighten(color, 0.3f), color));
    }

    /// <summary>
    /// A band 13 pixels wide and 7 high, wider than the shafts so it reads as wound round them. It
    /// takes a 2-pixel outline, since the usual 3.5 would crowd so small a shape.
    /// </summary>
    private static void Binding(SKCanvas canvas, SKColor ink, SKColor color, float y)
    {
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(X - 6.5f, y - 3f, X + 6.5f, y + 4f), 2.5f, 2.5f);
        Inked(canvas, ink, band, Across(X - 6.5f, X + 6.5f, Style.Lighten(color, 0.35f), color), 2f);
    }

    /// <summary>Two vanes swept back from the shaft with a third seen edge-on between them.</summary>
    private static void Fletching(SKCanvas canvas, SKColor ink, SKColor color, SKColor stripe, float top, float bottom)
    {
        // One outline serves both vanes, with side mirroring it about the centre line.
        foreach (var side in new[] { -1f, 1f })
        {
            using var vane = new SKPath();
            vane.MoveTo(X + (side * 3f), top);
            vane.CubicTo(X + (side * 14f), top + 12f, X + (side * 22f), top + 22f, X + (side * 22f), bottom - 6f);
            vane.QuadTo(X + (side * 22f), bottom, X + (side * 16f), bottom - 2f);
            vane.LineTo(X + (side * 3f), bottom - 14f);
            vane.Close();
            // The gradient spans both vanes rather than one, so the left comes out lighter than
            // the right and the pair seems lit from one side.
            Inked(canvas, ink, vane, Across(X - 22f, X + 22f, Style.Lighten(color, 0.25f), Style.Darken(color, 0.1f)));
            canvas.Save();
            canvas.ClipPath(vane, SKClipOperation.Intersect, true);
            using var band = Style.Stroke(stripe, 4f, round: false);
            // The stripe overshoots the vane at both ends and the clip trims it, so its ends
            // follow the vane's outline.
            canvas.DrawLine(X, top + 20f, X + (side * 30f), top + 32f, band);
            canvas.Restore();
        }

        using var middle = new SKPath();
        middle.AddRoundRect(new SKRect(X - 3f, top + 4f, X + 3f, bottom - 8f), 3f, 3f);
        Inked(canvas, ink, middle, Across(X - 3f, X + 3f, color, Style.Darken(color, 0.25f)), 2f);
    }

    private static void Inked(SKCanvas canvas, SKColor ink, SKPath shape, SKShader fill, float width = Line)
    {
        // The stroke is centred on the path, so twice the width is drawn and the fill then covers
        // the inner half: 3.5 asks for a 7-pixel stroke and leaves 3.5 outside. The fill must come
        // second and be opaque, or the inner ink shows.
        using (var edge = Style.Stroke(ink, width * 2f))
        {
            canvas.DrawPath(shape, edge);
        }

        using var paint = Style.Fill(fill);
        canvas.DrawPath(shape, paint);
    }

    /// <summary>Polished metal: bright on the lit left, a dark line down the middle, softer on the right.</summary>
    private static SKShader Metal(SKPath shape, SKColor color)
    {
        // Bounds scale the shading to the shape. Light turns to dark between 0.48 and 0.52 of the
        // width, about 1.2 pixels on a head 30 wide, and that sudden step reads as a ridge.
        var b = shape.Bounds;
        return SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
            [Style.Lighten(color, 0.5f), Style.Lighten(color, 0.15f), Style.Darken(color, 0.18f), color], [0f, 0.48f, 0.52f, 1f], SKShaderTileMode.Clamp);
    }

    private static void Facet(SKCanvas canvas, SKPath head)
    {
        canvas.Save();
        canvas.ClipPath(head, SKClipOperation.Intersect, true);
        var b = head.Bounds;
        using var shine = Style.Stroke(Style.Alpha(SKColors.White, 0.85f), 2f);
        // Runs from just left of the point towards the lower left corner, following the lit edge.
        // The offsets are fixed, so a head must be well over 16 pixels tall for the line to slope
        // down.
        canvas.DrawLine(X - 2f, b.Top + 8f, b.Left + 6f, b.Bottom - 8f, shine);
        canvas.Restore();
    }

    /// <summary>
    /// Both points have y = 0, so the colour changes only from left to right; beyond the two edges
    /// the end colours carry on.
    /// </summary>
    private static SKShader Across(float left, float right, SKColor lit, SKColor shade) =>
        SKShader.CreateLinearGradient(new SKPoint(left, 0), new SKPoint(right, 0), [lit, shade], SKShaderTileMode.Clamp);
}
