/*
 * Builds the things a character wears as drawing callbacks: each public factory captures its
 * colours in a lambda and hands that to a `Worn` with a back or front layer, so nothing is painted
 * until the callback runs with a canvas and a frame. The callback places its shapes from the
 * frame's body box, eye line, mouth line or outline, so a piece follows the character's
 * proportions. Most shapes go to `CharacterKit.Inked` for outline and fill, with details painted
 * on top. The class keeps no state, but paint order inside a callback matters, because later
 * shapes cover earlier ones.
 */
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Hats, helmets, tails, wings and the other things one character wears, each a part for the
/// kit. Every piece is outlined at the kit's one weight and lit from the top left.
/// </summary>
internal static class Wardrobe
{
    public static CharacterPart BushyTail(SKColor color, SKColor tip) => new Worn(PartLayer.Back, (c, f) =>
    {
        // Swept up behind the right hip, the white tip above the shoulder.
        var x = f.Body.Right;
        // The right and bottom of the body box are the origin for the whole tail, so a wider or
        // taller body moves it without changing its size.
        var y = f.Body.Bottom;
        using var tail = new SKPath();
        tail.MoveTo(x - 40f, y - 20f);
        tail.CubicTo(x + 10f, y - 4f, x + 44f, y - 46f, x + 36f, y - 104f);
        tail.CubicTo(x + 30f, y - 118f, x + 20f, y - 124f, x + 12f, y - 126f);
        tail.CubicTo(x + 18f, y - 98f, x - 2f, y - 70f, x - 30f, y - 64f);
        tail.Close();
        CharacterKit.Inked(c, f, tail, CharacterKit.Lit(tail, color));
        // The oval is wider than the tail, so the clip is what gives the tip its outline. Save and
        // Restore bracket it, since a clip left in place would cut off whatever is drawn next.
        c.Save();
        c.ClipPath(tail, SKClipOperation.Intersect, true);
        // The fade starts above the tail's highest point, y - 126, so the very end is already a
        // tenth of the way from white to `tip`, and the oval's lower edge at y - 94 has nine
        // tenths of it.
        using var white = Style.Fill(Style.Vertical(y - 130f, y - 90f, SKColors.White, tip));
        c.DrawOval(new SKRect(x - 10f, y - 150f, x + 60f, y - 94f), white);
        c.Restore();
    });

    /// <summary>
    /// Strokes one cubic centre line into a 20-wide tail, then finds points on that same curve to
    /// hang the stripes on.
    /// </summary>
    public static CharacterPart StripedTail(SKColor color, SKColor stripe) => new Worn(PartLayer.Back, (c, f) =>
    {
        var x = f.Body.Right;
        var y = f.Body.Bottom;
        using var line = new SKPath();
        line.MoveTo(x - 30f, y - 24f);
        line.CubicTo(x + 20f, y - 20f, x + 36f, y - 60f, x + 24f, y - 96f);
        using var tail = Style.Outline(line, 20f);
        CharacterKit.Inked(c, f, tail, CharacterKit.Lit(tail, color));
        c.Save();
        c.ClipPath(tail, SKClipOperation.Intersect, true);
        // Butt caps keep the stripe ends square. Each stripe is 28 across before its slant, wider
        // than the tail, so the clip trims both ends to the tail's edge.
        using var band = Style.Stroke(stripe, 7f, round: false);
        foreach (var t in new[] { 0.55f, 0.72f, 0.9f })
        {
            // These four points repeat the centre line above and must change with it, or the
            // stripes drift off the tail. At t = 0.55 the stripe is centred near (x + 22.6, y -
            // 49.3).
            var p = Bezier(new SKPoint(x - 30f, y - 24f), new SKPoint(x + 20f, y - 20f), new SKPoint(x + 36f, y - 60f), new SKPoint(x + 24f, y - 96f), t);
            c.DrawLine(p.X - 14f, p.Y - 6f, p.X + 14f, p.Y + 6f, band);
        }

        c.Restore();
    });

    /// <summary>
    /// Outlines the tail and its tip by hand instead of through `Inked`, so that the two join
    /// without a dark line between them.
    /// </summary>
    public static CharacterPart SpadeTail(SKColor color, SKColor tip) => new Worn(PartLayer.Back, (c, f) =>
    {
        var x = f.Body.Right - 8f;
        var y = f.Body.Bottom;
        using var line = new SKPath();
        line.MoveTo(x - 30f, y - 18f);
        line.CubicTo(x + 14f, y - 6f, x + 32f, y - 40f, x + 28f, y - 70f);
        using var tail = Style.Outline(line, 16f);
        // The second-last pair of corners dips to y - 74 in the middle, and the tail's round end,
        // centred at y - 70, pokes up past that notch so no gap opens.
        using var spade = Style.RoundedPolygon([new SKPoint(x + 28f, y - 104f), new SKPoint(x + 46f, y - 66f), new SKPoint(x + 28f, y - 74f), new SKPoint(x + 10f, y - 66f)], 4f);
        // Both edges go down before either fill. The fills cover the inner half of each stroke,
        // which is why the width is doubled: one `OutlineWidth` is left showing outside.
        using var edge = Style.Stroke(f.Outline, CharacterKit.OutlineWidth * 2f);
        c.DrawPath(tail, edge);
        c.DrawPath(spade, edge);
        using var fill = Style.Fill(CharacterKit.Lit(tail, color));
        c.DrawPath(tail, fill);
        using var tipFill = Style.Fill(CharacterKit.Lit(spade, tip));
        c.DrawPath(spade, tipFill);
    });

    public static CharacterPart Horns(SKColor color) => new Worn(PartLayer.Back, (c, f) =>
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The two sides give 124 and 56 degrees, an equal 34 either way from straight up at
            // 90.
            var at = f.OnBody(90f - (side * 34f), -12f);
            using var horn = new SKPath();
            horn.MoveTo(-13f, 6f);
            horn.CubicTo(-12f, -20f, 0f, -38f, 10f * 1f, -46f);
            horn.CubicTo(8f, -30f, 12f, -14f, 13f, 6f);
            horn.Close();
            // The horn is drawn upright around the origin, then mirrored, tilted and moved, in
            // that order. Moving it first would make the mirror and the tilt swing its position as
            // well. The left horn turns by -24 degrees and the right by 24, so both lean outwards.
            horn.Transform(SKMatrix.CreateScale(side, 1f).PostConcat(SKMatrix.CreateRotationDegrees(side * 24f)).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
            CharacterKit.Inked(c, f, horn, CharacterKit.Lit(horn, color));
            using var ridge = Style.Stroke(Style.Darken(color, 0.25f), 2.5f);
            c.Save();
            c.ClipPath(horn, SKClipOperation.Intersect, true);
            foreach (var dy in new[] { -4f, -16f })
            {
                // Ridges are laid in canvas coordinates after the horn has been moved, so they
                // slant the same way on both horns rather than mirroring. They run 16 to either
                // side and rely on the clip to stop at the horn's edge.
                c.DrawLine(at.X - 16f, at.Y + dy, at.X + 16f, at.Y + dy - 4f, ridge);
            }

            c.Restore();
        }
    });

    public static CharacterPart Spikes(SKColor color) => new Worn(PartLayer.Back, (c, f) =>
    {
        // The tall middle spike comes first, so the shorter ones at its sides overlap it where
        // they meet.
        foreach (var (degrees, h) in new[] { (90f, 24f), (106f, 18f), (74f, 18f) })
        {
            var at = f.OnBody(degrees, -6f);
            using var spike = Style.RoundedPolygon([new SKPoint(-11f, 6f), new SKPoint(11f, 6f), new SKPoint(0f, -h)], 4f);
            // Tilts each spike away from vertical by its angle on the body: 106 degrees turns it
            // by -16, to the left, and 74 by 16, to the right. The rotation has to precede the
            // move, since the spike is built around the origin.
            spike.Transform(SKMatrix.CreateRotationDegrees(90f - degrees).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
            CharacterKit.Inked(c, f, spike, CharacterKit.Lit(spike, color));
        }
    });

    public static CharacterPart BatWings(SKColor color, SKColor membrane) => new Worn(PartLayer.Back, (c, f) =>
    {
        // Flapped high with joy, folded when dizzy.
        var lift = f.Mood switch
        {
            Mood.Highscore => -14f,
            Mood.Dead => 22f,
            _ => 0f,
        };
        // `lift` is multiplied by the side, so one value moves both wings alike: -14 turns the
        // right wing anticlockwise and the left clockwise, raising both tips, while 22 lowers
        // them.
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = new SKPath();
            wing.MoveTo(0f, 0f);
            wing.CubicTo(18f, -24f, 40f, -40f, 58f, -44f);
            wing.QuadTo(54f, -24f, 60f, -8f);
            wing.QuadTo(46f, -12f, 42f, 2f);
            wing.QuadTo(30f, -6f, 22f, 10f);
            wing.QuadTo(12f, 2f, 0f, 12f);
            wing.Close();
            // The root sits 28 inside the body's horizontal radius, so wing and body overlap
            // instead of merely touching.
            var at = new SKPoint(f.Cx + (side * (f.Rx - 28f)), f.Cy - 26f);
            wing.Transform(SKMatrix.CreateScale(side * 0.9f, 0.9f).PostConcat(SKMatrix.CreateRotationDegrees(side * lift)).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
            CharacterKit.Inked(c, f, wing, CharacterKit.Lit(wing, membrane));
            using var bone = Style.Stroke(Style.Darken(color, 0.2f), 3f);
            using var bones = new SKPath();
            bones.MoveTo(0f, 4f);
            bones.LineTo(42f, 0f);
            bones.MoveTo(8f, 2f);
            bones.LineTo(22f, 8f);
            // Must stay the same transform as the wing's, or the bones slide off the membrane when
            // the mood changes the lift.
            bones.Transform(SKMatrix.CreateScale(side * 0.9f, 0.9f).PostConcat(SKMatrix.CreateRotationDegrees(side * lift)).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y)));
            c.DrawPath(bones, bone);
        }
    });

    public static CharacterPart Antenna(SKColor stalk, SKColor bulb, float dx = 0f) => new Worn(PartLayer.Back, (c, f) =>
    {
        var x = f.Cx + dx;
        var top = f.Body.Top - 28f;
        using var line = new SKPath();
        // The stalk starts 12 below the top of the body box, overlapping the body so the foot
        // doesn't float. `dx` shifts the antenna sideways only; the foot's height does not follow
        // it.
        line.MoveTo(x, f.Body.Top + 12f);
        line.LineTo(x, top);
        using var rod = Style.Outline(line, 7f);
        CharacterKit.Inked(c, f, rod, CharacterKit.Lit(rod, stalk));

        // The bulb glows brighter when powered up.
        using var ball = new SKPath();
        // Centred 4 above the stalk's top with a radius of 11, the bulb reaches 7 below it and
        // hides the rod's rounded end.
        ball.AddCircle(x, top - 4f, 11f);
        // The halo is painted before the bulb, which then covers its middle and leaves only the
        // blurred fringe. `Mood.Potion` raises both opacity and spread.
        Style.Glow(c, ball, Style.Alpha(bulb, f.Mood == Mood.Potion ? 0.9f : 0.55f), f.Mood == Mood.Potion ? 10f : 6f);
        CharacterKit.Inked(c, f, ball, Style.Radial(x - 4f, top - 8f, 13f, Style.Lighten(bulb, 0.7f), bulb));
    });

    public static CharacterPart Bolts(SKColor metal) => new Worn(PartLayer.Back, (c, f) =>
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var x = f.Cx + (side * (f.Rx + 2f));
            var y = f.EyeY + 2f;
            using var bolt = new SKPath();
            bolt.AddRoundRect(new SKRect(x - 14f, y - 18f, x + 14f, y + 18f), 9f, 9f);
            CharacterKit.Inked(c, f, bolt, CharacterKit.Lit(bolt, metal));
            using var ring = Style.Stroke(Style.Darken(metal, 0.3f), 3f);
            // Stepping back 2 towards the centre puts the groove at exactly `f.Rx` from `f.Cx`,
            // with 12 of the bolt inside it and 16 outside.
            c.DrawLine(x - (side * 2f), y - 9f, x - (side * 2f), y + 9f, ring);
        }
    });

    public static CharacterPart Cape(SKColor color) => new Worn(PartLayer.Back, (c, f) =>
    {
        var b = f.Body;
        using var cape = new SKPath();
        cape.MoveTo(f.Cx - 60f, f.Cy - 40f);
        cape.CubicTo(f.Cx - 90f, f.Cy - 4f, f.Cx - 96f, b.Bottom - 24f, f.Cx - 94f, b.Bottom + 2f);
        // A quadratic curve only goes halfway to its control point, so the hem hangs to 8 below
        // the body at the middle, against 2 at the corners.
        cape.QuadTo(f.Cx, b.Bottom + 14f, f.Cx + 94f, b.Bottom + 2f);
        cape.CubicTo(f.Cx + 96f, b.Bottom - 24f, f.Cx + 90f, f.Cy - 4f, f.Cx + 60f, f.Cy - 40f);
        cape.Close();
        // The gradient ends at the body's bottom, and clamping carries the darkest tone on through
        // the part of the hem that hangs lower.
        CharacterKit.Inked(c, f, cape, Style.Vertical(f.Cy - 40f, b.Bottom, Style.Lighten(color, 0.1f), Style.Darken(color, 0.25f)));
    });

    public static CharacterPart Eggshell(SKColor shell, SKColor speckle) => new Worn(PartLayer.Front, (c, f) =>
    {
        var b = f.Body;
        var top = f.Cy + 40f;
        using var egg = new SKPath();
        const int Teeth = 7;
        var left = b.Left - 8f;
        var right = b.Right + 8f;
        egg.MoveTo(left, top);
        // Zigzags from left to right, one peak and one valley per tooth, with peaks alternating
        // between 16 and 12 above `top`. The last valley lands on `top` itself, so the right side
        // ends level with the left where the shell's curved bottom begins.
        for (var i = 0; i < Teeth; i++)
        {
            var x0 = left + ((right - left) * i / Teeth);
            var x1 = left + ((right - left) * (i + 1) / Teeth);
            egg.LineTo((x0 + x1) / 2f, top - (i % 2 == 0 ? 16f : 12f));
            egg.LineTo(x1, top + (i == Teeth - 1 ? 0f : 4f));
        }

        egg.CubicTo(right + 4f, b.Bottom - 24f, f.Cx + 60f, b.Bottom + 14f, f.Cx, b.Bottom + 14f);
        egg.CubicTo(f.Cx - 60f, b.Bottom + 14f, left - 4f, b.Bottom - 24f, left, top);
        egg.Close();
        using var rounded = new SKPath();
        // The corner effect softens the sharp teeth, and `GetFillPath` bakes the result into a
        // path, so the outline, the fill and the gloss share the same rounded edge.
        using (var round = new SKPaint { PathEffect = SKPathEffect.CreateCorner(4f) })
        {
            round.GetFillPath(egg, rounded);
        }

        CharacterKit.Inked(c, f, rounded, SKShader.CreateRadialGradient(new SKPoint(f.Cx - 40f, top + 10f), 150f,
            [SKColors.White, shell, Style.Darken(shell, 0.12f)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp));
        using var dots = Style.Fill(speckle);
        // Speckles are not clipped, so their offsets have to keep them inside the shell. The gloss
        // comes after them and lies over them.
        foreach (var (dx, dy, r) in new[] { (-48f, 16f, 5f), (-20f, 34f, 3.5f), (30f, 24f, 4.5f), (58f, 10f, 3f), (6f, 44f, 3f) })
        {
            c.DrawCircle(f.Cx + dx, top + dy, r, dots);
        }

        Style.Gloss(c, rounded, new SKRect(left + 8f, top + 4f, f.Cx - 20f, top + 40f), 0.5f, 5f);
    });

    public static CharacterPart WizardHat(SKColor color, SKColor band, SKColor star) => new Worn(PartLayer.Front, (c, f) =>
    {
        var brimY = f.Body.Top + 30f;
        using var brim = new SKPath();
        brim.AddOval(new SKRect(f.Cx - 84f, brimY - 14f, f.Cx + 84f, brimY + 14f));
        using var cone = new SKPath();
        cone.MoveTo(f.Cx - 56f, brimY);
        cone.CubicTo(f.Cx - 40f, brimY - 40f, f.Cx - 12f, brimY - 66f, f.Cx + 10f, brimY - 70f);
        cone.QuadTo(f.Cx + 38f, brimY - 76f, f.Cx + 60f, brimY - 60f);
        cone.QuadTo(f.Cx + 32f, brimY - 62f, f.Cx + 24f, brimY - 50f);
        cone.CubicTo(f.Cx + 30f, brimY - 32f, f.Cx + 44f, brimY - 15f, f.Cx + 56f, brimY);
        cone.QuadTo(f.Cx, brimY + 12f, f.Cx - 56f, brimY);
        cone.Close();
        // One gradient serves brim and cone, so the tones agree at any given height and the two
        // read as one piece. The cone follows the brim to cover its middle.
        var shade = Style.Vertical(brimY - 100f, brimY + 14f, Style.Lighten(color, 0.2f), Style.Darken(color, 0.12f));
        CharacterKit.Inked(c, f, brim, shade);
        CharacterKit.Inked(c, f, cone, shade);

        c.Save();
        // The band's shape runs 70 to each side, beyond the cone's 56, and the clip cuts it to the
        // cone's slope.
        c.ClipPath(cone, SKClipOperation.Intersect, true);
        using (var strip = Style.Fill(CharacterKit.Lit(cone, band)))
        {
            using var bandPath = new SKPath();
            bandPath.MoveTo(f.Cx - 70f, brimY - 14f);
            bandPath.QuadTo(f.Cx, brimY, f.Cx + 70f, brimY - 14f);
            bandPath.LineTo(f.Cx + 70f, brimY + 2f);
            bandPath.QuadTo(f.Cx, brimY + 16f, f.Cx - 70f, brimY + 2f);
            bandPath.Close();
            c.DrawPath(bandPath, strip);
        }

        c.Restore();
        using var gold = Style.Fill(star);
        using var edge = Style.Stroke(Style.Darken(star, 0.4f), 2f);
        foreach (var (dx, dy, r) in new[] { (-16f, -32f, 10f), (8f, -54f, 6.5f), (22f, -22f, 6f) })
        {
            // The inner radius is 0.45 of the outer, so the largest star has points at 10 and
            // notches at 4.5. The edge is stroked before the fill, leaving only the outer half of
            // its width visible.
            using var s = Style.Star(f.Cx + dx, brimY + dy, r, r * 0.45f, 5, 90f, 1.5f);
            c.DrawPath(s, edge);
            c.DrawPath(s, gold);
        }

        using var moon = new SKPath();
        moon.AddCircle(f.Cx + 56f, brimY - 60f, 7f);
        c.DrawPath(moon, edge);
        c.DrawPath(moon, gold);
    });

    public static CharacterPart Tricorn(SKColor color, SKColor trim, SKColor emblem) => new Worn(PartLayer.Front, (c, f) =>
    {
        var y = f.Body.Top + 30f;
        using var hat = new SKPath();
        hat.MoveTo(f.Cx - 92f, y - 10f);
        hat.CubicTo(f.Cx - 80f, y - 40f, f.Cx - 60f, y - 52f, f.Cx - 40f, y - 50f);
        hat.CubicTo(f.Cx - 26f, y - 70f, f.Cx + 26f, y - 70f, f.Cx + 40f, y - 50f);
        hat.CubicTo(f.Cx + 60f, y - 52f, f.Cx + 80f, y - 40f, f.Cx + 92f, y - 10f);
        hat.CubicTo(f.Cx + 60f, y - 2f, f.Cx + 40f, y + 10f, f.Cx, y + 4f);
        hat.CubicTo(f.Cx - 40f, y + 10f, f.Cx - 60f, y - 2f, f.Cx - 92f, y - 10f);
        hat.Close();
        CharacterKit.Inked(c, f, hat, Style.Vertical(y - 66f, y + 8f, Style.Lighten(color, 0.22f), color));

        using (var gold = Style.Stroke(trim, 5f))
        using (var trimLine = new SKPath())
        {
            trimLine.MoveTo(f.Cx - 82f, y - 12f);
            trimLine.CubicTo(f.Cx - 54f, y - 6f, f.Cx - 36f, y + 2f, f.Cx, y - 3f);
            trimLine.CubicTo(f.Cx + 36f, y + 2f, f.Cx + 54f, y - 6f, f.Cx + 82f, y - 12f);
            c.DrawPath(trimLine, gold);
        }

        // Skull and crossbones, kept to a few fat shapes so they survive at small sizes.
        var sy = y - 32f;
        // The bones cross at sy + 8, which the skull painted over them hides, so only their ends
        // stick out.
        using var bones = Style.Stroke(emblem, 5f);
        c.DrawLine(f.Cx - 13f, sy - 2f, f.Cx + 13f, sy + 18f, bones);
        c.DrawLine(f.Cx + 13f, sy - 2f, f.Cx - 13f, sy + 18f, bones);
        using var skull = Style.Fill(emblem);
        c.DrawCircle(f.Cx, sy, 11f, skull);
        c.DrawRoundRect(new SKRect(f.Cx - 6f, sy + 4f, f.Cx + 6f, sy + 13f), 3f, 3f, skull);
        // The eye sockets are painted in the plain hat colour, not cut out. The hat's gradient is
        // still slightly lighter at this height, so they show a little darker than the felt around
        // them.
        using var holes = Style.Fill(color);
        c.DrawCircle(f.Cx - 4.5f, sy, 3.2f, holes);
        c.DrawCircle(f.Cx + 4.5f, sy, 3.2f, holes);
    });

    public static CharacterPart Eyepatch(SKColor color) => new Worn(PartLayer.Front, (c, f) =>
    {
        var x = f.Cx - f.EyeDx;
        var y = f.EyeY + 1f;
        c.Save();
        // The strap starts outside the body box, and the clip trims it to the character's outline
        // so that it seems to wrap round the head.
        c.ClipPath(f.Shape, SKClipOperation.Intersect, true);
        using (var strap = Style.Stroke(color, 5f))
        {
            c.DrawLine(f.Body.Left - 4f, y + 8f, f.Cx + 70f, f.Body.Top + 10f, strap);
        }

        c.Restore();
        using var patch = new SKPath();
        patch.AddOval(new SKRect(x - 19f, y - 17f, x + 19f, y + 16f));
        CharacterKit.Inked(c, f, patch, CharacterKit.Lit(patch, color, 0.2f), 3f);
    });

    public static CharacterPart Earring(SKColor gold) => new Worn(PartLayer.Front, (c, f) =>
    {
        var x = f.Body.Right - 10f;
        var y = f.MouthY + 10f;
        // Two strokes on one circle make the outline: 9 wide beneath 4.5 leaves a 2.25 rim on both
        // the inner and outer side of the metal, with an open hole of radius 3.5.
        using var ring = Style.Stroke(f.Outline, 9f);
        c.DrawCircle(x, y, 8f, ring);
        using var metal = Style.Stroke(gold, 4.5f);
        c.DrawCircle(x, y, 8f, metal);
    });

    public static CharacterPart Headband(SKColor color) => new Worn(PartLayer.Front, (c, f) =>
    {
        var y = f.EyeY - 34f;
        using var band = new SKPath();
        band.MoveTo(f.Body.Left - 8f, y + 10f);
        band.QuadTo(f.Cx, y - 8f, f.Body.Right + 8f, y + 10f);
        band.LineTo(f.Body.Right + 8f, y + 24f);
        band.QuadTo(f.Cx, y + 6f, f.Body.Left - 8f, y + 24f);
        band.Close();
        // Intersecting the paths, rather than clipping the canvas, gives the cut ends a real edge
        // for the outline to follow. If the operation yields null, a copy of the uncut band is
        // used, so each `using` owns its own path.
        using var clipped = band.Op(f.Shape, SKPathOp.Intersect) ?? new SKPath(band);
        CharacterKit.Inked(c, f, clipped, CharacterKit.Lit(clipped, color), 3f);

        // The knot at the side with its two tails streaming out.
        var kx = f.Body.Right - 14f;
        var ky = y + 12f;
        using var tails = new SKPath();
        tails.MoveTo(kx, ky - 4f);
        tails.CubicTo(kx + 18f, ky - 22f, kx + 34f, ky - 14f, kx + 50f, ky - 30f);
        tails.CubicTo(kx + 46f, ky - 12f, kx + 30f, ky - 2f, kx + 6f, ky + 2f);
        tails.CubicTo(kx + 26f, ky + 4f, kx + 40f, ky + 18f, kx + 46f, ky + 34f);
        tails.CubicTo(kx + 30f, ky + 24f, kx + 18f, ky + 16f, kx, ky + 6f);
        tails.Close();
        CharacterKit.Inked(c, f, tails, CharacterKit.Lit(tails, color));
        // The knot goes last because it hides where the two tails meet, between ky - 4 and ky + 6.
        using var knot = new SKPath();
        knot.AddOval(new SKRect(kx - 9f, ky - 9f, kx + 9f, ky + 9f));
        CharacterKit.Inked(c, f, knot, CharacterKit.Lit(knot, color), 3f);
    });

    public static CharacterPart Moustache(SKColor color) => new Worn(PartLayer.Front, (c, f) =>
    {
        // Under the nose line, whatever the mouth's drop: the mouth shows beneath.
        var y = f.MouthY - f.Look.MouthDrop - 2f;
        using var tache = new SKPath();
        foreach (var side in new[] { -1f, 1f })
        {
            using var half = new SKPath();
            half.MoveTo(0f, -6f);
            half.CubicTo(12f, -12f, 26f, -8f, 34f, 2f);
            half.CubicTo(38f, 8f, 44f, 6f, 46f, -2f);
            half.CubicTo(48f, 12f, 34f, 18f, 24f, 10f);
            half.CubicTo(16f, 4f, 8f, 6f, 0f, 6f);
            half.Close();
            // Each half starts on x = 0, so mirroring and then moving to `f.Cx` makes the two meet
            // along the centre line.
            half.Transform(SKMatrix.CreateScale(side, 1f).PostConcat(SKMatrix.CreateTranslation(f.Cx, y)));
            tache.AddPath(half);
        }

        // Merges the halves into one outline; otherwise the shared edge would be inked as a seam
        // down the middle.
        using var joined = tache.Simplify() ?? new SKPath(tache);
        CharacterKit.Inked(c, f, joined, CharacterKit.Lit(joined, color), 3f);
    });

    public static CharacterPart Crown(SKColor gold, SKColor ruby, SKColor sapphire) => new Worn(PartLayer.Front, (c, f) =>
    {
        var y = f.Body.Top + 22f;
        using var crown = Style.RoundedPolygon(
        [
            new SKPoint(f.Cx - 50f, y + 6f), new SKPoint(f.Cx - 58f, y - 42f), new SKPoint(f.Cx - 30f, y - 20f), new SKPoint(f.Cx, y - 56f),
            new SKPoint(f.Cx + 30f, y - 20f), new SKPoint(f.Cx + 58f, y - 42f), new SKPoint(f.Cx + 50f, y + 6f),
        ], 5f);
        using var rim = new SKPath();
        rim.AddRoundRect(new SKRect(f.Cx - 54f, y - 8f, f.Cx + 54f, y + 12f), 8f, 8f);
        // Points and rim become one shape before inking, so no outline runs between them. The rim
        // is then repainted with its own gradient to stand out as a band.
        using var whole = crown.Op(rim, SKPathOp.Union) ?? new SKPath(crown);
        CharacterKit.Inked(c, f, whole, Style.Vertical(y - 56f, y + 12f, Style.Lighten(gold, 0.45f), Style.Darken(gold, 0.08f)));
        using (var band = Style.Fill(Style.Vertical(y - 8f, y + 12f, Style.Lighten(gold, 0.2f), Style.Darken(gold, 0.18f))))
        {
            c.DrawRoundRect(new SKRect(f.Cx - 54f, y - 8f, f.Cx + 54f, y + 12f), 8f, 8f, band);
        }

        using var edge = Style.Stroke(f.Outline, 3f);
        foreach (var (x, gy, r, gem) in new[] { (f.Cx, y + 2f, 7f, ruby), (f.Cx - 30f, y + 2f, 5f, sapphire), (f.Cx + 30f, y + 2f, 5f, sapphire) })
        {
            // The highlight sits 2 up and left of the gem's centre, and its radius of 1.4 times
            // the gem's lets the full colour arrive near the far edge.
            using var g = Style.Fill(Style.Radial(x - 2f, gy - 2f, r * 1.4f, Style.Lighten(gem, 0.6f), gem));
            c.DrawCircle(x, gy, r, g);
            c.DrawCircle(x, gy, r, edge);
        }

        using var pearls = Style.Fill(SKColors.White);
        // These are the crown's three tip corners, repeated from the polygon above. Rounding pulls
        // the tips short of them, and the pearls cover that. The edge goes under each pearl, so
        // half its width shows, whereas the gems are edged on top and show all of it.
        foreach (var (x, py) in new[] { (f.Cx - 58f, y - 42f), (f.Cx, y - 56f), (f.Cx + 58f, y - 42f) })
        {
            c.DrawCircle(x, py, 6f, edge);
            c.DrawCircle(x, py, 6f, pearls);
        }
    });

    /// <summary>A knight's helm over a face window: a brow band and a nose guard, riveted.</summary>
    public static CharacterPart Helm(SKColor metal) => new Worn(PartLayer.Front, (c, f) =>
    {
        using var brow = new SKPath();
        brow.MoveTo(f.Cx - 66f, f.EyeY - 18f);
        brow.QuadTo(f.Cx, f.EyeY - 36f, f.Cx + 66f, f.EyeY - 18f);
        brow.LineTo(f.Cx + 66f, f.EyeY - 28f);
        brow.QuadTo(f.Cx, f.EyeY - 48f, f.Cx - 66f, f.EyeY - 28f);
        brow.Close();
        using var guard = new SKPath();
        guard.AddRoundRect(new SKRect(f.Cx - 7f, f.EyeY - 34f, f.Cx + 7f, f.EyeY + 14f), 6f, 6f);
        using var helm = brow.Op(guard, SKPathOp.Union) ?? new SKPath(brow);
        // The guard overlaps the brow so the union is a single piece, which is then cut to the
        // character's outline. Either step falls back to a copy of its input if the operation
        // gives null.
        using var clipped = helm.Op(f.Shape, SKPathOp.Intersect) ?? new SKPath(helm);
        CharacterKit.Inked(c, f, clipped, Style.Vertical(f.EyeY - 46f, f.EyeY + 14f, Style.Lighten(metal, 0.4f), Style.Darken(metal, 0.1f)), 3f);
        using var rivet = Style.Fill(Style.Lighten(metal, 0.55f));
        using var rivetEdge = Style.Stroke(Style.Darken(metal, 0.35f), 2f);
        foreach (var dx in new[] { -48f, -24f, 24f, 48f })
        {
            // Rivets drop with the square of their distance from the centre: about 2.3 at an
            // offset of 24 and 9.2 at 48. Squaring also drops the sign, so left and right pairs
            // are level.
            var y = f.EyeY - 30f + (MathF.Abs(dx) * MathF.Abs(dx) * 0.004f);
            c.DrawCircle(f.Cx + dx, y, 3.5f, rivet);
            c.DrawCircle(f.Cx + dx, y, 3.5f, rivetEdge);
        }
    });

    /// <summary>A spacesuit's helmet ring round the face window, with a glint on the glass.</summary>
    public static CharacterPart Visor(SKColor ring, float radius) => new Worn(PartLayer.Front, (c, f) =>
    {
        var cy = (f.EyeY + f.MouthY) / 2f;
        using var circle = new SKPath();
        circle.AddCircle(f.Cx, cy, radius);
        using (var glare = Style.Stroke(Style.Alpha(SKColors.White, 0.75f), 7f))
        using (var arc = new SKPath())
        {
            // Skia measures angles clockwise from the right, so 200 to 250 degrees is the upper
            // left. The 7-wide glare ends 8.5 inside `radius` and the ring begins 7 inside,
            // leaving a gap of 1.5. `radius` must exceed 12 for the arc's box to have a size.
            arc.AddArc(new SKRect(f.Cx - radius + 12f, cy - radius + 12f, f.Cx + radius - 12f, cy + radius - 12f), 200f, 50f);
            c.DrawPath(arc, glare);
        }

        using var dot = Style.Fill(Style.Alpha(SKColors.White, 0.8f));
        // The dot lies about 0.81 of `radius` from the centre. At a radius of 60 that is roughly
        // 49, next to the glare's 48, near its upper end.
        c.DrawCircle(f.Cx - (radius * 0.34f), cy - (radius * 0.74f), 4f, dot);
        // Stroking the circle makes a hollow ring reaching 7 either side of `radius`, so the face
        // stays visible through it.
        using var band = Style.Outline(circle, 14f);
        CharacterKit.Inked(c, f, band, Style.Vertical(cy - radius, cy + radius, Style.Lighten(ring, 0.4f), Style.Darken(ring, 0.15f)), 3f);
    });

    /// <summary>
    /// Evaluates a cubic Bézier curve from its weighted control points. The weights add up to 1: t
    /// = 0 gives `a`, t = 1 gives `d`, and t = 0.5 weighs them 1/8, 3/8, 3/8, 1/8. `t` is not
    /// clamped, so a value outside 0 to 1 runs past the ends.
    /// </summary>
    private static SKPoint Bezier(SKPoint a, SKPoint b, SKPoint c, SKPoint d, float t)
    {
        var u = 1f - t;
        return new SKPoint(
            (u * u * u * a.X) + (3f * u * u * t * b.X) + (3f * u * t * t * c.X) + (t * t * t * d.X),
            (u * u * u * a.Y) + (3f * u * u * t * b.Y) + (3f * u * t * t * c.Y) + (t * t * t * d.Y));
    }
}
