/*
 * Builds the backdrop sprites as a lazy sequence of definitions, pairing a name, pixel size, pivot
 * and border with a callback that paints the picture when it is run. The painters are written in
 * the pixel coordinates of the size given in Definitions, so a size and its painter have to change
 * together. Parts are layered back to front, and many go through Inked, which fills a path and
 * then outlines it. Where markings are clipped to a shape, the clip is lifted and the outline
 * drawn again before further parts go on top. The painters share constants and colours but keep no
 * state between calls.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The backdrop's living scenery: a sailboat on little waves, two leaping fish and their ripple,
/// white birds in three wing beats, a sliding penguin with its ice floe, water and splash, a soft
/// glint and a meteor. All sit behind the field, so they are drawn quieter than the cast: soft
/// shading, a thin dark line, and nothing gold or star-shaped that could pass for a pick-up.
/// </summary>
internal static class SceneryArt
{
    /// <summary>
    /// Counts colour variants here, not animation steps. It is the loop limit over the local fish
    /// array in Definitions, so it must not exceed that array's two entries, or the enumeration
    /// throws when it gets there.
    /// </summary>
    public const int FishFrames = 2;
    /// <summary>
    /// Each frame number is passed to Bird as its beat. Bird gives 0 and 1 their own wing tips and
    /// treats any other value as wings down, so a fourth frame would repeat the third until the
    /// switch gains an arm.
    /// </summary>
    public const int BirdFrames = 3;

    /// <summary>
    /// The outline is centred on the path, so a width of 4 reaches 2 units outside the shape and
    /// covers 2 units of its fill.
    /// </summary>
    private const float Line = 4f;

    /// <summary>
    /// Shared by the sprite's size and by Water's path and gradient, so that the sea reaches the
    /// bottom edge whatever the height.
    /// </summary>
    private const int WaterHeight = 192;

    /// <summary>
    /// Besides the outlines, this colours the mast, the eyes and the fish's pupil, which keeps the
    /// dark tones of the set alike.
    /// </summary>
    private static readonly SKColor Ink = Style.Rgb(44, 52, 74);

    /// <summary>
    /// This is an iterator: nothing here runs until the caller enumerates it, and a second
    /// enumeration builds new definitions. Drawing waits for the callbacks, so values they capture
    /// must still be right at that later time.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        // Pivots are fractions of the sprite with y counted up from the bottom, whereas canvas y
        // counts down from the top. Zero is therefore the bottom edge.
        var bottomCentre = new Vector2(0.5f, 0f);
        yield return new SpriteDefinition("scenery/boat", 256, 224, bottomCentre, Vector4.Zero, Boat);
        yield return new SpriteDefinition("scenery/waves", 256, 56, SpriteDefinition.Centre, Vector4.Zero, Waves);
        (SKColor Body, SKColor Deep, SKColor Fin, SKColor Stripe)[] fish =
        [
            (Style.Rgb(255, 150, 104), Style.Rgb(226, 90, 70), Style.Rgb(255, 196, 168), Style.Rgb(255, 246, 236)),
            (Style.Rgb(150, 140, 236), Style.Rgb(96, 84, 196), Style.Rgb(250, 168, 214), Style.Rgb(236, 232, 255)),
        ];
        for (var i = 0; i < FishFrames; i++)
        {
            // Declared inside the loop, so each callback captures its own colours rather than a
            // variable shared by all turns.
            var f = fish[i];
            yield return new SpriteDefinition($"scenery/fish/{i}", 176, 104, SpriteDefinition.Centre, Vector4.Zero,
                c => Fish(c, f.Body, f.Deep, f.Fin, f.Stripe));
        }

        yield return new SpriteDefinition("scenery/ripple", 176, 72, SpriteDefinition.Centre, Vector4.Zero, Ripple);
        for (var i = 0; i < BirdFrames; i++)
        {
            // The callback needs this copy because a for loop has one i for all its turns.
            // Captured directly, i would be 3 for a callback run after the loop, and Bird would
            // draw wings down for every frame. The name may use i itself, as the string is built
            // at once.
            var beat = i;
            yield return new SpriteDefinition($"scenery/bird/{i}", 136, 112, SpriteDefinition.Centre, Vector4.Zero, c => Bird(c, beat));
        }

        yield return new SpriteDefinition("scenery/penguin", 208, 112, SpriteDefinition.Centre, Vector4.Zero, Penguin);
        yield return new SpriteDefinition("scenery/ice", 512, 96, SpriteDefinition.Centre, Vector4.Zero, Ice);
        // The pivot lies on the top edge, so scaling about it holds that edge in place and extends
        // the sea downwards.
        yield return new SpriteDefinition("scenery/water", 512, WaterHeight, new Vector2(0.5f, 1f), Vector4.Zero, Water);
        yield return new SpriteDefinition("scenery/splash", 176, 144, bottomCentre, Vector4.Zero, Splash);
        yield return new SpriteDefinition("scenery/glint", 128, 128, SpriteDefinition.Centre, Vector4.Zero, Glint);
        // The pivot sits on the meteor's head: Head is 52 of 288 down from the top, and 1 - 52/288
        // is about 0.82. Moving the head or changing the height means working this out again.
        yield return new SpriteDefinition("scenery/meteor", 72, 288, new Vector2(0.5f, 0.82f), Vector4.Zero, Meteor);
    }

    /// <summary>Fills a shape with a shader and rings it with the scenery's thin line.</summary>
    private static void Inked(SKCanvas canvas, SKPath path, SKShader fill, float line = Line)
    {
        using (var paint = Style.Fill(fill))
        {
            canvas.DrawPath(path, paint);
        }

        // The line goes on after the fill, which would otherwise hide its inner half. A caller
        // that later paints inside the same path covers that half again and has to stroke the edge
        // once more.
        using var edge = Style.Stroke(Ink, line);
        canvas.DrawPath(path, edge);
    }

    /// <summary>A small sailboat, bow to the left; the game mirrors it when it heads right.</summary>
    private static void Boat(SKCanvas canvas)
    {
        Style.WithShadow(canvas, 4f, 3f, 0.25f, c =>
        {
            // Mast, then the two sails, then the hull over the mast's foot.
            using (var mast = Style.Stroke(Ink, 7f))
            {
                c.DrawLine(136, 30, 136, 176, mast);
            }

            // The wood is 3 wide over 7 of ink, leaving 2 dark units on either side, and it stops
            // 2 short at both ends so that ink shows there too.
            using (var mastWood = Style.Stroke(Style.Rgb(176, 118, 76), 3f))
            {
                c.DrawLine(136, 32, 136, 174, mastWood);
            }

            // The sails stand 6 units either side of the mast's centre at 136, this one ending at
            // 130 and the jib starting at 142. Both feet are at 160, just above the deck at 164.
            using var main = new SKPath();
            main.MoveTo(130, 38);
            main.QuadTo(74, 100, 50, 160);
            main.LineTo(130, 160);
            main.Close();
            Inked(c, main, SKShader.CreateLinearGradient(new SKPoint(60, 60), new SKPoint(130, 160),
                [Style.Rgb(255, 255, 255), Style.Rgb(226, 236, 240)], null, SKShaderTileMode.Clamp));
            using (var band = Style.Fill(Style.Rgb(226, 98, 86)))
            {
                // The stripe is a plain rectangle wider than the sail at that height, and the clip
                // cuts it to the sail's curve. Without the Restore, the jib, flag and hull would
                // be cut to the mainsail as well.
                c.Save();
                c.ClipPath(main, SKClipOperation.Intersect, true);
                c.DrawRect(40, 118, 100, 18, band);
                c.Restore();
            }

            using (var sailEdge = Style.Stroke(Ink, Line))
            {
                // The stripe has covered the inner half of the sail's outline, so the outline is
                // drawn again, now outside the clip.
                c.DrawPath(main, sailEdge);
            }

            using var jib = new SKPath();
            jib.MoveTo(142, 50);
            jib.QuadTo(184, 104, 196, 160);
            jib.LineTo(142, 160);
            jib.Close();
            Inked(c, jib, SKShader.CreateLinearGradient(new SKPoint(150, 60), new SKPoint(196, 160),
                [Style.Rgb(250, 252, 255), Style.Rgb(210, 226, 234)], null, SKShaderTileMode.Clamp));

            using var flag = new SKPath();
            // The flag's upright side starts at the mast's top, y 30, and rises to 12, so it
            // carries the mast's line upwards. Its point trails to the left, and the thinner
            // outline suits its small size.
            flag.MoveTo(136, 30);
            flag.LineTo(108, 22);
            flag.LineTo(136, 12);
            flag.Close();
            Inked(c, flag, SKShader.CreateColor(Style.Rgb(226, 98, 86)), 3f);

            // Bow to the left: a long sweep up at the left end, a short square stern on the right.
            using var hull = new SKPath();
            hull.MoveTo(18, 164);
            hull.LineTo(230, 164);
            hull.QuadTo(226, 196, 200, 212);
            // The keel at 212 is 12 units above the sprite's bottom edge, where the pivot is, so
            // the boat floats that far above the point it is placed at.
            hull.LineTo(70, 212);
            hull.QuadTo(36, 196, 18, 164);
            hull.Close();
            Inked(c, hull, SKShader.CreateLinearGradient(new SKPoint(0, 164), new SKPoint(0, 212),
                [Style.Rgb(196, 132, 86), Style.Rgb(150, 92, 60)], null, SKShaderTileMode.Clamp));
            using (var rail = Style.Stroke(Style.Rgb(232, 186, 140), 5f))
            {
                // No clip is set here, so the rail has to end inside the hull. At y 174 the sides
                // are near x 24 and 228, which leaves about 6 units at each end.
                c.DrawLine(30, 174, 222, 174, rail);
            }

            using var porthole = Style.Fill(Style.Rgb(236, 246, 248));
            using var portholeEdge = Style.Stroke(Ink, 3f);
            foreach (var x in new[] { 96f, 132f, 168f })
            {
                c.DrawCircle(x, 192, 6, porthole);
                c.DrawCircle(x, 192, 6, portholeEdge);
            }
        });
    }

    /// <summary>Two rows of small crests the boat rides on; white on the theme's water.</summary>
    private static void Waves(SKCanvas canvas)
    {
        // The white fades to nothing at y 56, the sprite's bottom edge, so the band has no visible
        // lower border.
        using var band = Style.Fill(Style.Vertical(10, 56, Style.Alpha(SKColors.White, 0.5f), Style.Alpha(SKColors.White, 0f)));
        using var body = new SKPath();
        body.MoveTo(0, 56);
        body.LineTo(0, 24);
        // Eight crests of 32 cover the full 256, starting from the current point at 0, 24 and
        // ending at the same height on the right edge.
        Crests(body, 0f, 256f, 32f, 8f, 24f);
        body.LineTo(256, 56);
        body.Close();
        canvas.DrawPath(body, band);
        using var crest = Style.Stroke(Style.Alpha(SKColors.White, 0.95f), 5f);
        using var top = new SKPath();
        top.MoveTo(4, 24);
        Crests(top, 4f, 248f, 32f, 8f, 24f);

        canvas.DrawPath(top, crest);
        using var lower = Style.Stroke(Style.Alpha(SKColors.White, 0.55f), 4f);
        using var second = new SKPath();
        second.MoveTo(30, 44);
        // Five wider, lower crests run from x 30 to 230. Their different width and start keep them
        // from lining up with the row above.
        Crests(second, 30f, 210f, 40f, 32f, 44f);
        canvas.DrawPath(second, lower);
    }

    /// <summary>Crests <paramref name="step"/> wide from <paramref name="from"/> (the path's current point) up to <paramref name="to"/>, peaking at <paramref name="peak"/>.</summary>
    private static void Crests(SKPath path, float from, float to, float step, float peak, float foot)
    {
        // Step must be above zero, or the loop does not end. Crests are drawn whole, so the last
        // may pass the limit: from 4 to 248 in steps of 32 gives eight and ends at 260. The peak
        // is a control point, and the curve rises halfway to it: foot 24 with peak 8 tops out at
        // 16.
        for (var x = from; x < to; x += step)
        {
            path.QuadTo(x + (step / 2f), peak, x + step, foot);
        }
    }

    /// <summary>A plump fish facing right with a forked tail; the game turns it along its leap.</summary>
    private static void Fish(SKCanvas canvas, SKColor body, SKColor deep, SKColor fin, SKColor stripe)
    {
        Style.WithShadow(canvas, 3f, 3f, 0.22f, c =>
        {
            // Tail and back fin come before the body, whose oval then hides their inner ends. The
            // tail's point at x 52 lies inside the oval, which starts at 40.
            using var tail = new SKPath();
            tail.MoveTo(52, 52);
            tail.LineTo(12, 20);
            tail.QuadTo(24, 52, 12, 84);
            tail.Close();
            Inked(c, tail, SKShader.CreateColor(fin));

            using var dorsal = new SKPath();
            dorsal.MoveTo(76, 26);
            dorsal.QuadTo(98, 4, 124, 24);
            dorsal.Close();
            Inked(c, dorsal, SKShader.CreateColor(fin));

            using var shape = new SKPath();
            shape.AddOval(new SKRect(40, 20, 164, 86));
            // The gradient's centre is up and towards the head, so the deepest colour gathers at
            // the tail and the belly.
            Inked(c, shape, SKShader.CreateRadialGradient(new SKPoint(118, 40), 96f, [Style.Lighten(body, 0.35f), body, deep], [0f, 0.5f, 1f], SKShaderTileMode.Clamp));

            c.Save();
            c.ClipPath(shape, SKClipOperation.Intersect, true);
            using (var band = Style.Stroke(stripe, 9f))
            {
                // Angles run clockwise from the right, so 110 to 250 degrees is the left side of
                // each oval and the stripes bow towards the tail. They run past the body at top
                // and bottom, and the clip trims them.
                c.DrawArc(new SKRect(70, 10, 130, 96), 110, 140, false, band);
                c.DrawArc(new SKRect(98, 14, 150, 92), 110, 140, false, band);
            }

            c.Restore();
            using (var fishEdge = Style.Stroke(Ink, Line))
            {
                // Repairs the outline where the stripes crossed its inner half.
                c.DrawPath(shape, fishEdge);
            }

            Style.Gloss(c, shape, new SKRect(90, 26, 146, 46), 0.45f, 4f);

            using var eye = Style.Fill(SKColors.White);
            using var pupil = Style.Fill(Ink);
            c.DrawCircle(142, 46, 8, eye);
            // The pupil sits 2 units right of the eye's centre, so the fish looks the way it
            // swims.
            c.DrawCircle(144, 46, 4.5f, pupil);

            using var sideFin = new SKPath();
            sideFin.MoveTo(104, 62);
            sideFin.QuadTo(88, 78, 84, 70);
            // This curve ends on the starting point at 104, 62, which closes the fin's contour
            // without a Close.
            sideFin.QuadTo(90, 60, 104, 62);
            Inked(c, sideFin, SKShader.CreateColor(fin), 3f);
        });
    }

    /// <summary>Rings and drops where a fish breaks the surface.</summary>
    private static void Ripple(SKCanvas canvas)
    {
        using var outer = Style.Stroke(Style.Alpha(SKColors.White, 0.7f), 4f);
        using var inner = Style.Stroke(Style.Alpha(SKColors.White, 0.95f), 5f);
        // Both rings are centred on 88, 50, which is 14 units below the sprite's middle and leaves
        // the upper part free for the drops.
        canvas.DrawOval(new SKRect(12, 34, 164, 66), outer);
        canvas.DrawOval(new SKRect(46, 40, 130, 60), inner);
        using var drop = Style.Fill(Style.Alpha(SKColors.White, 0.95f));
        canvas.DrawCircle(70, 22, 6, drop);
        canvas.DrawCircle(98, 12, 5, drop);
        canvas.DrawCircle(118, 26, 4, drop);
    }

    /// <summary>A plump white bird flying left; <paramref name="beat"/> 0 wings up, 1 level, 2 down.</summary>
    private static void Bird(SKCanvas canvas, int beat)
    {
        var white = Style.Rgb(255, 255, 255);
        var shade = Style.Rgb(206, 216, 234);
        // The wing tip alone sets the beat: high at y 6, level at 36, low at 104. Tail, body and
        // beak stay the same in all frames, so the bird does not jump as the frames change.
        var (tipX, tipY) = beat switch { 0 => (96f, 6f), 1 => (118f, 36f), _ => (100f, 104f) };
        Style.WithShadow(canvas, 3f, 2.5f, 0.22f, c =>
        {
            // The far wing peeks out behind the body, a shade darker and a little behind the near one.
            using var far = Wing(tipX + 10f, tipY + (beat == 2 ? -8f : 8f), 60f);
            // The far tip is moved 8 units back and 8 towards the body's height: down for beats 0
            // and 1, up for beat 2. This wing goes on first so that the body covers its root.
            Inked(c, far, SKShader.CreateColor(shade), 3.5f);

            using var tail = Style.RoundedPolygon([new SKPoint(96, 56), new SKPoint(130, 44), new SKPoint(126, 74)], 5f);
            Inked(c, tail, SKShader.CreateColor(shade), 3.5f);

            using var body = new SKPath();
            body.AddOval(new SKRect(34, 42, 108, 74));
            body.AddCircle(36, 50, 15);
            // Oval and head circle overlap, and stroking them as they are would draw lines through
            // the neck. Simplify merges them into one outline. It gives null when it fails, and
            // the fallback is then a copy, so that each using disposes a path of its own.
            using var whole = body.Simplify() ?? new SKPath(body);
            Inked(c, whole, SKShader.CreateLinearGradient(new SKPoint(0, 36), new SKPoint(0, 74), [white, shade], null, SKShaderTileMode.Clamp), 3.5f);

            using var beak = Style.RoundedPolygon([new SKPoint(24, 46), new SKPoint(6, 53), new SKPoint(24, 56)], 2f);
            Inked(c, beak, SKShader.CreateColor(Style.Rgb(255, 150, 96)), 2.5f);
            using (var eye = Style.Fill(Ink))
            {
                c.DrawCircle(33, 47, 3.5f, eye);
            }

            using var near = Wing(tipX, tipY, 52f);
            // Min and Max keep the gradient running downwards in all beats: from 6 to 62 with
            // wings up, 36 to 62 level and 50 to 104 down. The upper side of the wing therefore
            // stays the lighter one.
            Inked(c, near, SKShader.CreateLinearGradient(new SKPoint(0, Math.Min(tipY, 50f)), new SKPoint(0, Math.Max(tipY, 62f)),
                [white, Style.Mix(white, shade, 0.6f)], null, SKShaderTileMode.Clamp), 3.5f);
        });
    }

    /// <summary>A broad wing from the shoulder to its tip, leading edge forward, trailing edge swept back.</summary>
    private static SKPath Wing(float tipX, float tipY, float shoulderX)
    {
        // The caller owns the returned path and must dispose it; Bird does so with using.
        var wing = new SKPath();
        // Halfway between the tip and the shoulder's height, this bends both edges along with the
        // beat: 30 for a tip at 6, and 79 for a tip at 104.
        var midY = (tipY + 54f) * 0.5f;
        wing.MoveTo(shoulderX, 52);
        wing.QuadTo(shoulderX + 2f, midY, tipX, tipY);
        wing.QuadTo(shoulderX + 36f, midY + 6f, shoulderX + 32f, 58);
        wing.Close();
        return wing;
    }

    /// <summary>A penguin tobogganing on its belly, head to the left: black back above, white front below.</summary>
    private static void Penguin(SKCanvas canvas)
    {
        Style.WithShadow(canvas, 3f, 3f, 0.22f, c =>
        {
            // The feet are drawn first, so the body covers the corner at x 176, which lies inside
            // its oval.
            using var feet = new SKPath();
            feet.MoveTo(176, 66);
            feet.LineTo(200, 58);
            feet.LineTo(198, 76);
            feet.Close();
            Inked(c, feet, SKShader.CreateColor(Style.Rgb(255, 150, 70)), 3f);

            using var body = new SKPath();
            body.AddOval(new SKRect(22, 22, 186, 96));
            Inked(c, body, SKShader.CreateLinearGradient(new SKPoint(0, 22), new SKPoint(0, 96),
                [Style.Rgb(72, 84, 112), Style.Rgb(40, 48, 70)], null, SKShaderTileMode.Clamp));

            c.Save();
            // The belly oval reaches below and beyond the body on purpose: the clip leaves the
            // part inside, so the white follows the body's lower edge exactly.
            c.ClipPath(body, SKClipOperation.Intersect, true);
            using (var belly = Style.Fill(Style.Vertical(62, 96, Style.Rgb(255, 255, 255), Style.Rgb(220, 232, 244))))
            {
                c.DrawOval(new SKRect(40, 60, 190, 118), belly);
            }

            using (var face = Style.Fill(Style.Rgb(255, 255, 255)))
            {
                c.DrawOval(new SKRect(28, 40, 64, 76), face);
            }

            c.Restore();
            using (var bodyEdge = Style.Stroke(Ink, Line))
            {
                // Belly and face have painted over the inner half of the outline, so it is stroked
                // again once the clip is gone.
                c.DrawPath(body, bodyEdge);
            }

            Style.Gloss(c, body, new SKRect(70, 26, 150, 44), 0.3f, 4f);

            using var flipper = new SKPath();
            flipper.MoveTo(96, 56);
            flipper.QuadTo(130, 50, 156, 40);
            flipper.QuadTo(134, 62, 100, 66);
            flipper.Close();
            Inked(c, flipper, SKShader.CreateColor(Style.Rgb(56, 66, 92)), 3f);

            using var beak = new SKPath();
            // The beak's base at x 28 is inside the head, and drawing it after the body hides the
            // body's outline behind it.
            beak.MoveTo(28, 50);
            beak.LineTo(4, 58);
            beak.LineTo(28, 64);
            beak.Close();
            Inked(c, beak, SKShader.CreateColor(Style.Rgb(255, 160, 72)), 3f);

            using var eye = Style.Fill(Ink);
            c.DrawCircle(44, 50, 5f, eye);
            using var spark = Style.Fill(SKColors.White);
            // The highlight is 1.5 units right of and above the eye's centre. With a radius of 1.8
            // it stays within the eye's 5.
            c.DrawCircle(45.5f, 48.5f, 1.8f, spark);
        });
    }

    /// <summary>A long ice floe: snow on top, pale blue faces below with a few cracks.</summary>
    private static void Ice(SKCanvas canvas)
    {
        using var floe = Style.RoundedPolygon([new SKPoint(10, 14), new SKPoint(502, 14), new SKPoint(486, 86), new SKPoint(28, 86)], 10f);
        Inked(canvas, floe, SKShader.CreateLinearGradient(new SKPoint(0, 14), new SKPoint(0, 86),
            [Style.Rgb(214, 238, 252), Style.Rgb(150, 200, 236)], null, SKShaderTileMode.Clamp), 3.5f);
        canvas.Save();
        // Snow and cracks are limited to the floe, whose rounded corners and slanting sides they
        // would otherwise overrun.
        canvas.ClipPath(floe, SKClipOperation.Intersect, true);
        using (var snow = Style.Fill(Style.Rgb(252, 254, 255)))
        {
            using var cap = new SKPath();
            cap.MoveTo(0, 0);
            cap.LineTo(512, 0);
            cap.LineTo(512, 30);
            // The lower edge of the snow is traced from right to left in eight scallops of 64,
            // ending at 0, 30, from where Close returns to the top. The control points at 40 make
            // the scallops hang down to 35.
            for (var x = 512f; x > 0f; x -= 64f)
            {
                cap.QuadTo(x - 32f, 40f, x - 64f, 30f);
            }

            cap.Close();
            canvas.DrawPath(cap, snow);
        }

        using (var crack = Style.Stroke(Style.Alpha(Style.Rgb(110, 164, 214), 0.8f), 3f))
        {
            // The cracks start at y 40 or lower, clear of the snow's lowest point at 35.
            canvas.DrawLine(120, 40, 132, 70, crack);
            canvas.DrawLine(300, 44, 290, 78, crack);
            canvas.DrawLine(420, 40, 428, 62, crack);
        }

        canvas.Restore();
        using var floeEdge = Style.Stroke(Ink, 3.5f);
        canvas.DrawPath(floe, floeEdge);
    }

    /// <summary>Cold sea with a wavy surface, opaque so what sinks into it is gone; stretched wide and deep by the game.</summary>
    private static void Water(SKCanvas canvas)
    {
        var surface = Style.Rgb(120, 178, 228);
        var deep = Style.Rgb(70, 130, 200);
        using var sea = new SKPath();
        sea.MoveTo(0, WaterHeight);
        sea.LineTo(0, 6);
        // Eight whole waves fit the 512 width, and both sides end at y 6. The control points at -2
        // lift the crests to y 2, so the surface stays inside the sprite.
        for (var x = 0f; x < 512f; x += 64f)
        {
            sea.QuadTo(x + 32f, -2f, x + 64f, 6f);
        }

        sea.LineTo(512, WaterHeight);
        sea.Close();
        // The colour change is over at 0.2 of the way, about y 40, and the sea below is one flat
        // colour.
        using (var fill = Style.Fill(Style.Vertical(2, WaterHeight, [surface, deep, deep], [0f, 0.2f, 1f])))
        {
            canvas.DrawPath(sea, fill);
        }

        using var foam = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 3f);
        using var top = new SKPath();
        top.MoveTo(0, 6);
        // Repeats the curve of the sea's upper edge as an open path, so the foam does not run down
        // the sides and along the bottom. The two loops must use the same numbers, or the foam
        // leaves the surface.
        for (var x = 0f; x < 512f; x += 64f)
        {
            top.QuadTo(x + 32f, -2f, x + 64f, 6f);
        }

        canvas.DrawPath(top, foam);
        using var glint = Style.Stroke(Style.Alpha(SKColors.White, 0.35f), 2f);
        for (var x = 20f; x < 500f; x += 90f)
        {
            canvas.DrawLine(x, 14, x + 30, 14, glint);
        }
    }

    /// <summary>A crown of spray with flying drops, standing on the water line.</summary>
    private static void Splash(SKCanvas canvas)
    {
        var spray = Style.Rgb(236, 248, 255);
        Style.WithShadow(canvas, 2f, 2f, 0.18f, c =>
        {
            using var crown = new SKPath();
            // The spray starts and ends on y 144, the bottom edge that holds the pivot, so it
            // stands on the point where it is placed. The outline mirrors about x 88, with tips at
            // 44, 88 and 132.
            crown.MoveTo(20, 144);
            crown.QuadTo(30, 90, 44, 70);
            crown.QuadTo(58, 100, 66, 108);
            crown.QuadTo(74, 50, 88, 34);
            crown.QuadTo(102, 50, 110, 108);
            crown.QuadTo(118, 100, 132, 70);
            crown.QuadTo(146, 90, 156, 144);
            crown.Close();
            Inked(c, crown, SKShader.CreateLinearGradient(new SKPoint(0, 34), new SKPoint(0, 144),
                [SKColors.White, spray, Style.Rgb(190, 224, 248)], null, SKShaderTileMode.Clamp), 3f);
            using var drop = Style.Fill(SKColors.White);
            using var edge = Style.Stroke(Ink, 2.5f);
            // Centre and radius of the loose drops. They are placed unevenly, unlike the crown, so
            // the splash looks less regular.
            foreach (var (x, y, r) in new[] { (40f, 40f, 7f), (136f, 36f, 6f), (88f, 12f, 6f), (18f, 76f, 5f), (160f, 80f, 5f) })
            {
                c.DrawCircle(x, y, r, drop);
                c.DrawCircle(x, y, r, edge);
            }
        });
    }

    /// <summary>A soft pale glint: a blurred halo with a thin cross of light round a bright core, never a solid shape.</summary>
    private static void Glint(SKCanvas canvas)
    {
        const float C = 64f;
        var light = Style.Rgb(255, 253, 246);
        // The halo reaches zero alpha at radius 44, the same radius as the circle it fills, so no
        // rim can be seen.
        using (var halo = Style.Fill(Style.Radial(C, C, 44f, Style.Alpha(light, 0.7f), Style.Alpha(light, 0f))))
        {
            canvas.DrawCircle(C, C, 44f, halo);
        }

        using var ray = Style.Stroke(light, 4f);
        ray.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        // The shader takes over from the stroke's plain colour and fades both lines outwards from
        // the centre. The upright arms are 60 long, where the light is gone, leaving 4 units to
        // the sprite's edge for line width and blur.
        ray.Shader = Style.Radial(C, C, 60f, SKColors.White, Style.Alpha(light, 0f));
        canvas.DrawLine(C, C - 60f, C, C + 60f, ray);
        canvas.DrawLine(C - 44f, C, C + 44f, C, ray);
        using var core = Style.Fill(Style.Radial(C, C, 16f, SKColors.White, Style.Alpha(light, 0f)));
        canvas.DrawCircle(C, C, 16f, core);
    }

    /// <summary>A meteor heading up the picture: a bright head and a tail that fades behind it.</summary>
    private static void Meteor(SKCanvas canvas)
    {
        const float C = 36f;
        const float Head = 52f;
        var glow = Style.Rgb(190, 230, 255);
        using var tail = new SKPath();
        // The tail starts 28 wide at the head's centre, a little wider than the head's 24, and
        // narrows to a point at y 284. Halo and head are painted later and cover its blunt upper
        // end.
        tail.MoveTo(C - 14f, Head);
        tail.QuadTo(C - 6f, 180f, C, 284f);
        tail.QuadTo(C + 6f, 180f, C + 14f, Head);
        tail.Close();
        // The gradient spans the tail's own length, so the middle stop falls near y 156 and the
        // tip is fully transparent.
        using (var fade = Style.Fill(Style.Vertical(Head, 284f, [Style.Alpha(glow, 0.85f), Style.Alpha(glow, 0.3f), Style.Alpha(glow, 0f)], [0f, 0.45f, 1f])))
        {
            fade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.DrawPath(tail, fade);
        }

        using (var halo = Style.Fill(Style.Radial(C, Head, 30f, Style.Alpha(glow, 0.8f), Style.Alpha(glow, 0f))))
        {
            canvas.DrawCircle(C, Head, 30f, halo);
        }

        // The gradient is centred 3 units up and to the left of the circle, which puts the white
        // highlight off centre and makes the head look round.
        using var head = Style.Fill(Style.Radial(C - 3f, Head - 3f, 14f, SKColors.White, Style.Rgb(214, 240, 255)));
        canvas.DrawCircle(C, Head, 12f, head);
    }
}
