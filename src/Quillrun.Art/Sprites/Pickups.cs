/*
 * Paints the pickup sprites from code: one star painter run with three sets of metal colours, and
 * five item icons that share one bubble. Definitions only pairs names with callbacks, and the
 * drawing happens when a callback is given a canvas. For an item, Token paints the bubble, calls
 * the icon painter, then lays the shine on top, so an icon has to leave the canvas's clip and
 * matrix as it found them. Inked gives most solid shapes their outline and fill. Painters work
 * from back to front, so the order of their calls decides what covers what.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// What a visitor drops on the field: stars in three metals, and items on one shared bubble token
/// so they read as a family apart from the stars. Both are seen at about sixty pixels, over every
/// floor, light and dark, so each carries a dark outline with a bright rim just inside it.
/// </summary>
internal static class Pickups
{
    /// <summary>
    /// Many coordinates below are plain numbers chosen for a canvas of 128. Changing this value
    /// would move only what is measured from C or Size, and the drawings would come apart.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The middle of the canvas, 64, used mainly as the horizontal axis. Vertical centres differ by
    /// painter, as the star sits at 68 and the bubble at 62.
    /// </summary>
    private const float C = Size / 2f;

    /// <summary>Visible outline: drawn at about half size, this matches the cast's line on the field.</summary>
    private const float Line = 4.5f;

    /// <summary>One ink for the token and every icon on it.</summary>
    private static readonly SKColor Ink = Style.Rgb(46, 44, 88);

    /// <summary>The star's metals: outline, lit face, body, shaded body and the rim light.</summary>
    private static readonly (string Name, SKColor Ink, SKColor Light, SKColor Body, SKColor Deep, SKColor Rim)[] Metals =
    [
        ("gold", Style.Rgb(132, 66, 10), Style.Rgb(255, 250, 190), Style.Rgb(255, 204, 40), Style.Rgb(236, 142, 14), Style.Rgb(255, 255, 224)),
        ("silver", Style.Rgb(46, 60, 102), Style.Rgb(255, 255, 255), Style.Rgb(206, 222, 242), Style.Rgb(132, 152, 192), Style.Rgb(255, 255, 255)),
        ("bronze", Style.Rgb(92, 36, 16), Style.Rgb(255, 206, 160), Style.Rgb(218, 118, 56), Style.Rgb(156, 70, 32), Style.Rgb(255, 226, 196)),
    ];

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        foreach (var metal in Metals)
        {
            // The lambda reads the colours when the sprite is painted, which may be after the loop
            // has moved on, so it captures a local that belongs to this pass alone.
            var m = metal;
            yield return new SpriteDefinition($"pickup/star/{m.Name}", Size, Size, SpriteDefinition.Centre, Vector4.Zero,
                c => Star(c, m.Ink, m.Light, m.Body, m.Deep, m.Rim));
        }

        yield return Item("shield", Shield);
        yield return Item("potion", Potion);
        yield return Item("ice", Ice);
        yield return Item("laser", Laser);
        yield return Item("bomb", Bomb);
    }

    /// <summary>
    /// Binds the icon to the shared bubble, so a new item needs only a name and a painter for what
    /// goes inside.
    /// </summary>
    private static SpriteDefinition Item(string name, Action<SKCanvas> icon) =>
        new($"pickup/item/{name}", Size, Size, SpriteDefinition.Centre, Vector4.Zero, c => Token(c, icon));

    private static void Star(SKCanvas canvas, SKColor ink, SKColor light, SKColor body, SKColor deep, SKColor rim)
    {
        // Fat arms and round tips: a star you would want to pick up rather than one that pricks.
        using var star = Style.Star(C, 68f, 54f, 33f, 5, 90f, 11f);
        // The shadow is cast from the star grown by Line, as far as the ink outline reaches, so it
        // belongs to the outlined shape and not to the smaller fill.
        using (var outer = Style.Grow(star, Line))
        {
            Style.Shadow(canvas, outer, 4f, 3f, 0.32f);
        }

        // The light sits up and to the left at (46, 42). The body colour is reached at 0.42 of 84,
        // about 35 pixels out, and the deep shade at 84; Clamp holds that shade beyond.
        Inked(canvas, ink, star, SKShader.CreateRadialGradient(new SKPoint(46f, 42f), 84f, [light, body, deep], [0f, 0.42f, 1f], SKShaderTileMode.Clamp));

        // A clip can only be narrowed, so Save and Restore are the way to lift it again before the
        // later layers.
        canvas.Save();
        canvas.ClipPath(star, SKClipOperation.Intersect, true);

        // The lower right in the metal's shade gives the star its body. The rim light runs all the
        // way round, brightest where the light falls: on the night floor it is what outlines the star.
        using (var facet = Style.Fill(Style.Alpha(deep, 0.45f)))
        {
            facet.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            // The oval runs past the canvas on purpose: the clip trims it to the star, and only
            // its soft upper left part falls across the face.
            canvas.DrawOval(new SKRect(52f, 80f, 150f, 150f), facet);
        }

        // The stroke is centred on the star's edge, so the clip leaves the inner 4.5 of its 9.
        // Without the clip the outer 4.5 would cover the whole ink line, which is just as wide.
        using (var rimLight = Style.Stroke(rim, 9f))
        {
            rimLight.Shader = SKShader.CreateLinearGradient(new SKPoint(20f, 20f), new SKPoint(104f, 112f),
                [Style.Alpha(rim, 1f), Style.Alpha(rim, 0.85f), Style.Alpha(rim, 0.7f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            canvas.DrawPath(star, rimLight);
        }

        canvas.Restore();
        Style.InnerShadow(canvas, star, 12f, 5f, 0.18f, dy: -4f);
        Style.Gloss(canvas, star, new SKRect(34f, 34f, 70f, 62f), 0.6f, 4f);

        using var glint = Style.Fill(Style.Alpha(SKColors.White, 0.95f));
        using var streak = new SKPath();
        streak.AddOval(new SKRect(-4f, -9f, 4f, 9f));
        // The streak is built round the origin so that it turns about its own centre, and is then
        // moved to (48, 50). In the opposite order the rotation would swing it round the canvas
        // corner.
        streak.Transform(SKMatrix.CreateRotationDegrees(35f).PostConcat(SKMatrix.CreateTranslation(48f, 50f)));
        canvas.DrawPath(streak, glint);
        canvas.DrawCircle(40f, 66f, 3f, glint);
    }

    /// <summary>A glassy bubble every item sits in; its window shine lies over the icon, so the icon is inside.</summary>
    private static void Token(SKCanvas canvas, Action<SKCanvas> icon)
    {
        // With the 4.5 outline the bubble spans 7.5 to 116.5 from top to bottom. Sitting 2 above
        // the middle leaves 11.5 below it for the shadow.
        const float Cy = 62f;
        const float R = 50f;
        using var disc = new SKPath();
        disc.AddCircle(C, Cy, R);
        using (var outer = Style.Grow(disc, Line))
        {
            Style.Shadow(canvas, outer, 4f, 3.5f, 0.32f);
        }

        // The gradient's centre lies about 25.6 from the disc's, so the farthest rim is 75.6 away.
        // A radius of 75 therefore puts the darkest blue right at the lower right rim.
        Inked(canvas, Ink, disc, SKShader.CreateRadialGradient(new SKPoint(C - 16f, Cy - 20f), R * 1.5f,
            [SKColors.White, Style.Rgb(238, 244, 255), Style.Rgb(186, 206, 246)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp));

        // A faint violet sheen inside the rim ties the family together without colouring the icon.
        canvas.Save();
        // Keeps the blurred sheen off the ink line.
        canvas.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var sheen = Style.Stroke(Style.Alpha(Style.Rgb(150, 130, 236), 0.35f), 8f))
        {
            sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.DrawCircle(C, Cy + 2f, R - 2f, sheen);
        }

        canvas.Restore();
        // Called after Restore, so no clip is active: whatever an icon paints beyond the rim will
        // show.
        icon(canvas);

        using var shine = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 5f);
        using var arc = new SKPath();
        // From 200 to 248 degrees, which is the upper left since angles run clockwise from the
        // right. The dot below sits near 262 degrees at almost the same radius, so it reads as the
        // end of the same shine.
        arc.AddArc(new SKRect(C - R + 9f, Cy - R + 9f, C + R - 9f, Cy + R - 9f), 200f, 48f);
        canvas.DrawPath(arc, shine);
        using var dot = Style.Fill(Style.Alpha(SKColors.White, 0.9f));
        canvas.DrawCircle(C - 6f, Cy - R + 8.5f, 3f, dot);
    }

    private static void Shield(SKCanvas canvas)
    {
        // The same outline twice. At 0.7 the half width shrinks from 27 to 18.9, which leaves a
        // gold border of about 8 at the sides.
        using var outer = HeaterShield(1f);
        using var inner = HeaterShield(0.7f);
        Inked(canvas, Ink, outer, Style.Vertical(34f, 98f, Style.Rgb(255, 232, 130), Style.Rgb(236, 166, 40)));

        var split = C + 2f;
        using (var blue = Style.Fill(Style.Vertical(40f, 90f, Style.Rgb(96, 170, 255), Style.Rgb(58, 120, 228))))
        {
            canvas.DrawPath(inner, blue);
        }

        canvas.Save();
        canvas.ClipPath(inner, SKClipOperation.Intersect, true);
        using (var shade = Style.Fill(Style.Alpha(Style.Rgb(30, 70, 170), 0.35f)))
        {
            // The rectangle covers everything right of x 66, and the clip cuts it to the inner
            // shield, so one half looks turned from the light.
            canvas.DrawRect(new SKRect(split, 0f, Size, Size), shade);
        }

        canvas.Restore();
        // Drawn once the clip is lifted, because under it only the inner half of this line would
        // remain.
        using (var edge = Style.Stroke(Style.Alpha(Ink, 0.55f), 2f))
        {
            canvas.DrawPath(inner, edge);
        }

        // A white star charge: what it protects is the player's run.
        using var charge = Style.Star(C, 60f, 11f, 5.5f, 5, 90f, 1.5f);
        using var white = Style.Fill(SKColors.White);
        canvas.DrawPath(charge, white);
        Style.Gloss(canvas, outer, new SKRect(36f, 30f, 62f, 58f), 0.55f, 4f);
    }

    /// <summary>A heater shield round (64, 62), flat-topped with a soft dip, curving to a point.</summary>
    private static SKPath HeaterShield(float scale)
    {
        // The right side is drawn downwards and the left side back up with mirrored offsets from
        // C, so a change to one side needs its twin on the other.
        var path = new SKPath();
        path.MoveTo(C, 34f);
        path.QuadTo(C + 14f, 29f, C + 27f, 31f);
        path.LineTo(C + 27f, 56f);
        path.CubicTo(C + 27f, 76f, C + 15f, 89f, C, 97f);
        path.CubicTo(C - 15f, 89f, C - 27f, 76f, C - 27f, 56f);
        path.LineTo(C - 27f, 31f);
        path.QuadTo(C - 14f, 29f, C, 34f);
        path.Close();
        // Scaling about (C, 62) rather than the origin keeps shields of different scales
        // concentric. The caller disposes the path.
        path.Transform(SKMatrix.CreateScale(scale, scale, C, 62f));
        return path;
    }

    private static void Potion(SKCanvas canvas)
    {
        const float Cy = 72f;
        const float R = 23f;
        using var glass = new SKPath();
        using (var bulb = new SKPath())
        using (var neck = new SKPath())
        {
            bulb.AddCircle(C, Cy, R);
            neck.AddRoundRect(new SKRect(C - 8f, 38f, C + 8f, 56f), 3f, 3f);
            neck.AddRoundRect(new SKRect(C - 11f, 34f, C + 11f, 41f), 3.5f, 3.5f);
            // Bulb, neck and lip become one shape, used both for the inked glass and for clipping
            // the liquid. AddPath copies it into glass, which outlives this block.
            using var joined = bulb.Op(neck, SKPathOp.Union);
            glass.AddPath(joined);
        }

        using var cork = new SKPath();
        cork.AddRoundRect(new SKRect(C - 7f, 22f, C + 7f, 36f), 4f, 4f);
        // The cork goes first because it reaches down to 36 while the lip begins at 34; the glass
        // painted next covers its lower end and makes it look pushed in.
        Inked(canvas, Ink, cork, Style.Vertical(22f, 36f, Style.Rgb(226, 170, 110), Style.Rgb(170, 110, 62)));
        Inked(canvas, Ink, glass, Style.Vertical(34f, Cy + R, Style.Rgb(236, 246, 255), Style.Rgb(206, 226, 250)));

        canvas.Save();
        canvas.ClipPath(glass, SKClipOperation.Intersect, true);
        using (var liquid = new SKPath())
        {
            // The liquid overshoots the bulb by 2 at the sides and bottom, and the clip trims it
            // to the glass, so no gap can show at the wall.
            liquid.MoveTo(C - R - 2f, 66f);
            liquid.QuadTo(C - 11f, 61f, C, 66f);
            liquid.QuadTo(C + 11f, 71f, C + R + 2f, 65f);
            liquid.LineTo(C + R + 2f, Cy + R + 2f);
            liquid.LineTo(C - R - 2f, Cy + R + 2f);
            liquid.Close();
            using var red = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C - 8f, 70f), 32f,
                [Style.Rgb(255, 110, 130), Style.Rgb(236, 50, 84), Style.Rgb(180, 24, 66)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp));
            canvas.DrawPath(liquid, red);
            using var surface = Style.Stroke(Style.Rgb(255, 150, 166), 2.5f);
            // Repeats the liquid's upper curve as an open line, so that only the surface is
            // stroked and not the sides. The two sets of points have to change together.
            using var top = new SKPath();
            top.MoveTo(C - R - 2f, 66f);
            top.QuadTo(C - 11f, 61f, C, 66f);
            top.QuadTo(C + 11f, 71f, C + R + 2f, 65f);
            canvas.DrawPath(top, surface);
        }

        using (var bubbles = Style.Fill(Style.Alpha(Style.Rgb(255, 210, 216), 0.9f)))
        {
            canvas.DrawCircle(C + 8f, 78f, 3.5f, bubbles);
            canvas.DrawCircle(C + 3f, 86f, 2.2f, bubbles);
        }

        canvas.Restore();

        // The shine that makes it glass: a curved streak on the lit side of the bulb.
        using var shine = Style.Stroke(Style.Alpha(SKColors.White, 0.95f), 4.5f);
        using var streak = new SKPath();
        streak.AddArc(new SKRect(C - R + 6f, Cy - R + 6f, C + R - 6f, Cy + R - 6f), 160f, 62f);
        canvas.DrawPath(streak, shine);
        using var dot = Style.Fill(SKColors.White);
        canvas.DrawCircle(C - 4f, 44f, 2f, dot);
    }

    private static void Ice(SKCanvas canvas)
    {
        const float Cy = 62f;
        using var arms = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            // Six arms, 60 degrees apart. For the second, a is 150: the spine runs out to 31, and
            // a V with its point at 19 has its ends in the directions 202 and 98. Drawing the V
            // tip, fork, tip gives it a single join.
            var a = 90f + (60f * i);
            arms.MoveTo(C, Cy);
            arms.LineTo(Style.Polar(C, Cy, 31f, a));
            var fork = Style.Polar(C, Cy, 19f, a);
            arms.MoveTo(Style.Polar(fork.X, fork.Y, 10f, a + 52f));
            arms.LineTo(fork);
            arms.LineTo(Style.Polar(fork.X, fork.Y, 10f, a - 52f));
        }

        // Inked does not suit open lines, which have no area to fill, so two strokes do its work.
        // The wider is 6.5 + 9 = 15.5, leaving 4.5 of ink on each side. All arms are inked before
        // any is coloured, so no outline crosses another arm.
        using (var outline = Style.Stroke(Ink, 6.5f + (2f * Line)))
        {
            canvas.DrawPath(arms, outline);
        }

        using (var body = Style.Stroke(Style.Rgb(150, 214, 255), 6.5f))
        {
            body.Shader = SKShader.CreateLinearGradient(new SKPoint(C - 30f, Cy - 30f), new SKPoint(C + 30f, Cy + 30f),
                [Style.Rgb(214, 244, 255), Style.Rgb(120, 196, 250)], SKShaderTileMode.Clamp);
            canvas.DrawPath(arms, body);
        }

        using (var hub = Style.RoundedPolygon(Style.PolygonCorners(C, Cy, 10f, 6, 90f), 2.5f))
        {
            // Covers the crossing of the arms. Its line is 2 instead of the usual 4.5, as it lies
            // inside the figure and is not part of the outer silhouette.
            Inked(canvas, Ink, hub, Style.Radial(C - 3f, Cy - 3f, 12f, SKColors.White, Style.Rgb(178, 226, 255)), 2f);
        }

        using var shine = Style.Stroke(Style.Alpha(SKColors.White, 0.95f), 2.5f);
        using var tips = new SKPath();
        // Only three of the six arms get a highlight, shifted by 1 up and left. Each runs from 21
        // to 29, between the fork at 19 and the tip at 31.
        foreach (var a in new[] { 90f, 150f, 210f })
        {
            tips.MoveTo(Style.Polar(C - 1f, Cy - 1f, 21f, a));
            tips.LineTo(Style.Polar(C - 1f, Cy - 1f, 29f, a));
        }

        canvas.DrawPath(tips, shine);
    }

    /// <summary>A small emitter aimed up and to the right, its lens lit and a beam already leaving it.</summary>
    private static void Laser(SKCanvas canvas)
    {
        // The device is drawn upright round its own origin, with the beam towards negative y. This
        // matrix turns it 40 degrees clockwise and then moves it to (57, 72), so coordinates up to
        // the Restore are local ones.
        var aim = SKMatrix.CreateRotationDegrees(40f).PostConcat(SKMatrix.CreateTranslation(C - 7f, 72f));
        canvas.Save();
        canvas.Concat(in aim);

        using (var beam = new SKPath())
        {
            beam.MoveTo(0f, -22f);
            beam.LineTo(0f, -56f);
            // Three strokes along one line, 18, 11 and 5 wide, go from blurred glow to bright
            // core. They are painted before the device, which then hides where the beam starts.
            using (var glow = Style.Stroke(Style.Alpha(LaserColours.Edge, 0.5f), 18f))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
                canvas.DrawPath(beam, glow);
            }

            using var edge = Style.Stroke(LaserColours.Edge, 11f);
            canvas.DrawPath(beam, edge);
            using var core = Style.Stroke(LaserColours.Core, 5f);
            canvas.DrawPath(beam, core);
        }

        using var body = new SKPath();
        body.AddRoundRect(new SKRect(-13f, -4f, 13f, 30f), 9f, 9f);
        body.AddRoundRect(new SKRect(-10f, -19f, 10f, 0f), 4.5f, 4.5f);
        // Merges barrel and nose into one silhouette, with a plain copy as the fallback if
        // Simplify yields null.
        using var device = body.Simplify() ?? new SKPath(body);
        Inked(canvas, Ink, device, SKShader.CreateLinearGradient(new SKPoint(-13f, 0f), new SKPoint(13f, 0f),
            [Style.Rgb(240, 244, 252), Style.Rgb(188, 198, 218), Style.Rgb(132, 144, 172)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp));
        using (var band = Style.Fill(Style.Alpha(Style.Rgb(92, 100, 140), 0.8f)))
        {
            canvas.DrawRoundRect(new SKRect(-13f, 6f, 13f, 11f), 1.5f, 1.5f, band);
        }

        using (var light = Style.Fill(LaserColours.Edge))
        {
            canvas.DrawCircle(0f, 20f, 3.5f, light);
        }

        using (var lens = Style.Fill(Style.Radial(0f, -19f, 9f, SKColors.White, LaserColours.Edge)))
        using (var rim = Style.Stroke(Ink, 2.5f))
        {
            canvas.DrawOval(new SKRect(-8.5f, -23.5f, 8.5f, -14.5f), lens);
            canvas.DrawOval(new SKRect(-8.5f, -23.5f, 8.5f, -14.5f), rim);
        }

        canvas.Restore();

        // The matrix is gone from the canvas, so the point near the beam's end is mapped by hand:
        // (0, -54) lands at about (91.7, 30.6). Drawing the sparkle out here keeps it upright
        // instead of tilted with the device.
        var end = aim.MapPoint(0f, -54f);
        using var flare = Style.Fill(SKColors.White);
        using var spark = Style.Sparkle(end.X, end.Y, 10f);
        // The colour fades to zero alpha at 13, the radius of the circle drawn with it, so the
        // halo shows no hard edge.
        using var halo = Style.Fill(Style.Radial(end.X, end.Y, 13f, Style.Alpha(LaserColours.Edge, 0.75f), Style.Alpha(LaserColours.Edge, 0f)));
        canvas.DrawCircle(end.X, end.Y, 13f, halo);
        canvas.DrawPath(spark, flare);
    }

    private static void Bomb(SKCanvas canvas)
    {
        const float Cx = C - 3f;
        const float Cy = 69f;
        const float R = 25f;

        // The fuse is painted first, since its lower end has to disappear under the cap.
        using var fuse = new SKPath();
        fuse.MoveTo(Cx + 15f, Cy - 22f);
        fuse.CubicTo(Cx + 20f, Cy - 34f, Cx + 30f, Cy - 30f, Cx + 31f, Cy - 40f);
        using (var fuseEdge = Style.Stroke(Ink, 4f + (2f * Line)))
        {
            canvas.DrawPath(fuse, fuseEdge);
        }

        using (var cord = Style.Stroke(Style.Rgb(232, 196, 140), 4f))
        {
            canvas.DrawPath(fuse, cord);
        }

        using var ball = new SKPath();
        ball.AddCircle(Cx, Cy, R);
        using var cap = new SKPath();
        cap.AddRoundRect(new SKRect(-8f, -6f, 8f, 6f), 2.5f, 2.5f);
        // The cap's centre is 14 right of and 20 above the ball's, a lean of about 35 degrees, and
        // the rotation matches it so the cap sits square on the surface. That centre is 24.4 from
        // the ball's, just within its radius of 25, so the ball painted next hides the cap's lower
        // half.
        cap.Transform(SKMatrix.CreateRotationDegrees(35f).PostConcat(SKMatrix.CreateTranslation(Cx + 14f, Cy - 20f)));
        Inked(canvas, Ink, cap, Style.Vertical(Cy - 28f, Cy - 12f, Style.Rgb(176, 184, 206), Style.Rgb(110, 118, 146)));
        Inked(canvas, Ink, ball, SKShader.CreateRadialGradient(new SKPoint(Cx - 9f, Cy - 11f), R * 1.6f,
            [Style.Rgb(120, 124, 156), Style.Rgb(58, 58, 80), Style.Rgb(30, 30, 44)], [0f, 0.4f, 1f], SKShaderTileMode.Clamp));
        Style.Gloss(canvas, ball, new SKRect(Cx - 19f, Cy - 20f, Cx - 1f, Cy - 6f), 0.6f, 3f);

        // The lit fuse: a warm burst with a white heart, the one bright thing on a dark shape.
        var tip = new SKPoint(Cx + 31f, Cy - 41f);
        using (var glow = Style.Fill(Style.Radial(tip.X, tip.Y, 13f, Style.Rgb(255, 200, 70, 220), Style.Rgb(255, 140, 40, 0))))
        {
            canvas.DrawCircle(tip.X, tip.Y, 13f, glow);
        }

        using var burst = Style.Star(tip.X, tip.Y, 10f, 4f, 8, 90f, 0.8f);
        using var flame = Style.Fill(Style.Radial(tip.X, tip.Y, 10f, Style.Rgb(255, 250, 210), Style.Rgb(255, 150, 40)));
        canvas.DrawPath(burst, flame);
        using var heart = Style.Fill(SKColors.White);
        canvas.DrawCircle(tip.X, tip.Y, 2.5f, heart);
    }

    /// <summary>Outline under the fill, so the line is <paramref name="width"/> wide outside the shape and never eats into it.</summary>
    private static void Inked(SKCanvas canvas, SKColor ink, SKPath shape, SKShader fill, float width = Line)
    {
        // A stroke is centred on the path, so the default 4.5 is drawn 9 wide and the fill then
        // covers the inner half. This relies on an opaque fill; a translucent one would let the
        // ink show through.
        using (var edge = Style.Stroke(ink, width * 2f))
        {
            canvas.DrawPath(shape, edge);
        }

        using var paint = Style.Fill(fill);
        canvas.DrawPath(shape, paint);
    }
}
