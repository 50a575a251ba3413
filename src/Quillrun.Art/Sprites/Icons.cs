/*
 * Builds the definitions of the theme emblems and the white button pictograms; nothing is drawn
 * until a definition's draw delegate is run with a canvas. Pictograms go through Glyph, which asks
 * a shape method for one finished SKPath, then draws that path's shadow and its white fill. The
 * shape methods therefore do their work in geometry, joining parts with unions and cutting holes
 * with differences, because a single white has no second colour to show detail. Emblems paint
 * straight onto the canvas from back to front, mostly through TwoTone, inside a wrapper that adds
 * the shadow. No state is kept between draws, and intermediate paths and paints are released by
 * using.
 */
using System.Numerics;
using Quillrun.Art.Palettes;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Theme emblems in full colour (stage select) and white pictograms that sit on tinted buttons.
/// Emblems use two tones per surface, lit side left, with one soft shadow under the whole emblem.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// The emblem methods use literal coordinates laid out for a 120 by 120 canvas, so changing
    /// this number alone resizes the canvas and leaves the drawing where it was.
    /// </summary>
    private const int EmblemSize = 120;
    /// <summary>
    /// The shape methods are laid out by hand for 96 by 96, with 48 as the middle; as with the
    /// emblems, the coordinates do not follow this constant.
    /// </summary>
    private const int GlyphSize = 96;

    /// <summary>
    /// A lazy iterator: the definitions are created as the caller enumerates, and the names are the
    /// keys by which the sprites are known, so renaming one changes the sprite's identity.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        // The position in this array becomes the number in the name: Tower is icon/theme/0 and
        // Planet is icon/theme/5. Reordering or inserting an entry gives later themes a different
        // picture.
        Action<SKCanvas>[] emblems = [Tower, Wave, Temple, Snowflake, Mountain, Planet];
        for (var t = 0; t < emblems.Length; t++)
        {
            // A local copy for the lambda to capture. Capturing t instead would share one variable
            // across the loop, and a draw run after the loop would index with 6, past the end of
            // the array.
            var draw = emblems[t];
            yield return new SpriteDefinition($"icon/theme/{t}", EmblemSize, EmblemSize, SpriteDefinition.Centre, Vector4.Zero,
                c => Style.WithShadow(c, 4f, 3f, 0.3f, draw));
        }

        yield return Glyph("icon/pause", Pause);
        yield return Glyph("icon/play", Play);
        yield return Glyph("icon/close", Close);
        yield return Glyph("icon/home", Home);
        yield return Glyph("icon/restart", Restart);
        yield return Glyph("icon/ranking", Ranking);
        yield return Glyph("icon/options", Gear);
        yield return Glyph("icon/skin", Shirt);
        yield return Glyph("icon/photo", Camera);
        yield return Glyph("icon/video", Screen);
        yield return Glyph("icon/check", Tick);
        yield return Glyph("icon/lock", Padlock);
        yield return Glyph("icon/exit", Door);
    }

    /// <summary>A white pictogram of <paramref name="shape"/> with its soft shadow, for tinted round buttons.</summary>
    internal static SpriteDefinition Glyph(string name, Func<SKPath> shape) =>
        new(name, GlyphSize, GlyphSize, SpriteDefinition.Centre, Vector4.Zero, c =>
        {
            // The shape is built afresh for every draw and disposed here, so a shape method has to
            // hand over a new path that nobody else holds.
            using var path = shape();
            // The shadow comes first so that the white fill lies on top of it; holes cut in the
            // path let whatever is beneath show through.
            Style.Shadow(c, path, 3f, 2.5f, 0.3f);
            using var fill = Style.Fill(SKColors.White);
            c.DrawPath(path, fill);
        });

    /// <summary>
    /// Two bars 15 wide with a corner radius of 7.5, half the width, which makes their ends full
    /// semicircles. They span x 27 to 69, so the 12 wide gap is centred on 48.
    /// </summary>
    private static SKPath Pause()
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRect(27, 22, 42, 72), 7.5f, 7.5f);
        path.AddRoundRect(new SKRect(54, 22, 69, 72), 7.5f, 7.5f);
        return path;
    }

    // The triangle's centroid sits on the centre, so it looks centred on a round button.
    private static SKPath Play() => Style.RoundedPolygon([new SKPoint(30, 17), new SKPoint(80, 48), new SKPoint(30, 79)], 9f);

    /// <summary>
    /// Two separate strokes crossing at (48, 47), turned into a filled outline because Glyph fills
    /// paths and does not stroke them. The second MoveTo keeps the strokes from being joined by a
    /// line.
    /// </summary>
    private static SKPath Close()
    {
        using var line = new SKPath();
        line.MoveTo(29, 28);
        line.LineTo(67, 66);
        line.MoveTo(67, 28);
        line.LineTo(29, 66);
        return Style.Outline(line, 15f);
    }

    private static SKPath Home()
    {
        using var roof = Style.RoundedPolygon([new SKPoint(48, 16), new SKPoint(82, 46), new SKPoint(14, 46)], 6f);
        using var walls = new SKPath();
        walls.AddRoundRect(new SKRect(24, 38, 72, 76), 7f, 7f);
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(41, 54, 55, 77), 5f, 5f);
        // The roof reaches down to 46 and the walls start at 38, so the two overlap by 8 and merge
        // into one silhouette without a seam.
        using var house = roof.Op(walls, SKPathOp.Union);
        // The door ends at 77, one past the bottom of the walls at 76, so the cut opens through
        // the lower edge and leaves no thin sill.
        return house.Op(door, SKPathOp.Difference);
    }

    // A podium of three steps, the winner's in the middle, with a notch on each for its place.
    private static SKPath Ranking()
    {
        // The steps share the baseline 78 and differ in their tops: 22 in the middle, 42 on the
        // left, 52 on the right. A gap of 2 separates neighbours.
        using var podium = new SKPath();
        podium.AddRoundRect(new SKRect(36, 22, 60, 78), 5f, 5f);
        podium.AddRoundRect(new SKRect(12, 42, 34, 78), 5f, 5f);
        podium.AddRoundRect(new SKRect(62, 52, 84, 78), 5f, 5f);
        // The notches start 8 below the top of their step, are centred across it, and shrink with
        // the place: 14, 10 and 8 tall.
        using var marks = new SKPath();
        marks.AddRoundRect(new SKRect(45, 30, 51, 44), 3f, 3f);
        marks.AddRoundRect(new SKRect(20, 50, 26, 60), 3f, 3f);
        marks.AddRoundRect(new SKRect(70, 60, 76, 68), 3f, 3f);
        return podium.Op(marks, SKPathOp.Difference);
    }

    // Clockwise from half past one round to half past ten; the head carries on towards the gap.
    private static SKPath Restart() => CurvedArrow(new SKPoint(48, 51), 23f, -45f, 265f);

    /// <summary>A band along an arc of <paramref name="radius"/> about <paramref name="centre"/>, with a rounded head where the arc ends.</summary>
    internal static SKPath CurvedArrow(SKPoint centre, float radius, float startDegrees, float sweepDegrees)
    {
        // Skia measures angles clockwise from the right because y points down. A start of -45 with
        // a sweep of 265 thus runs from the upper right, round the bottom, to 220 degrees at the
        // upper left.
        using var arc = new SKPath();
        arc.AddArc(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), startDegrees, sweepDegrees);
        using var band = Style.Outline(arc, 12f);

        // The head is built in a small frame at the arc's end: radial points away from the centre,
        // ahead is the clockwise tangent, which is the onward direction for a positive sweep. At
        // 220 degrees ahead is about (0.64, -0.77), up and to the right.
        var end = (startDegrees + sweepDegrees) * MathF.PI / 180f;
        var radial = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        var ahead = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
        var at = new SKPoint(centre.X + (radial.X * radius), centre.Y + (radial.Y * radius));
        // The tip lies 17 beyond the arc's end and the base 3 behind it, so head and band overlap
        // and the union has no crack. The base is 30 across before rounding, against a band of 12.
        using var head = Style.RoundedPolygon(
        [
            new SKPoint(at.X + (ahead.X * 17f), at.Y + (ahead.Y * 17f)),
            new SKPoint(at.X + (radial.X * 15f) - (ahead.X * 3f), at.Y + (radial.Y * 15f) - (ahead.Y * 3f)),
            new SKPoint(at.X - (radial.X * 15f) - (ahead.X * 3f), at.Y - (radial.Y * 15f) - (ahead.Y * 3f)),
        ], 3.5f);
        return band.Op(head, SKPathOp.Union);
    }

    private static SKPath Gear()
    {
        using var wheel = new SKPath();
        wheel.AddCircle(48, 48, 27f);
        for (var i = 0; i < 8; i++)
        {
            // The tooth is modelled once at twelve o'clock and turned about the centre in steps of
            // 45 degrees. It reaches from y 10 to 30 while the wheel's rim is at 21, so 11 stick
            // out and 9 are sunk into the wheel.
            using var tooth = new SKPath();
            tooth.AddRoundRect(new SKRect(41, 10, 55, 30), 3.5f, 3.5f);
            tooth.Transform(SKMatrix.CreateRotationDegrees(45f * i, 48, 48));
            wheel.AddPath(tooth);
        }

        // Simplify merges the overlapping wheel and teeth into one outline, and returns null when
        // it fails. The fallback is a copy, not wheel itself, since both variables are disposed at
        // the end of the method.
        using var solid = wheel.Simplify() ?? new SKPath(wheel);
        using var hole = new SKPath();
        hole.AddCircle(48, 48, 11f);
        return solid.Op(hole, SKPathOp.Difference);
    }

    private static SKPath Shirt()
    {
        // The corners run clockwise from the left of the collar and mirror about x 48: 35 pairs
        // with 61, 22 with 74 and 12 with 84. Moving one corner means moving its partner too.
        using var body = Style.RoundedPolygon(
        [
            new SKPoint(35, 18), new SKPoint(61, 18), new SKPoint(84, 33), new SKPoint(74, 49), new SKPoint(66, 44),
            new SKPoint(66, 80), new SKPoint(30, 80), new SKPoint(30, 44), new SKPoint(22, 49), new SKPoint(12, 33),
        ], 4.5f);
        using var neck = new SKPath();
        // The oval's centre is at y 18, level with the shoulders, so only its lower half bites
        // into the shirt and gives a collar 10 deep.
        neck.AddOval(new SKRect(37, 8, 59, 28));
        return body.Op(neck, SKPathOp.Difference);
    }

    private static SKPath Camera()
    {
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(12, 30, 84, 76), 10f, 10f);
        // The hump on top overlaps the body by 6, from y 30 to 36, so that the two become one
        // outline when simplified.
        body.AddRoundRect(new SKRect(32, 20, 60, 36), 5f, 5f);
        using var solid = body.Simplify() ?? new SKPath(body);
        using var cut = new SKPath();
        cut.AddCircle(48, 53, 16f);
        cut.AddRoundRect(new SKRect(67, 37, 76, 43), 2.5f, 2.5f);
        using var camera = solid.Op(cut, SKPathOp.Difference);
        // The lens goes back in after the cut: a hole of radius 16 with a disc of radius 10 inside
        // leaves a clear ring 6 wide. Adding the disc before the cut would lose it.
        using var lens = new SKPath();
        lens.AddCircle(48, 53, 10f);
        return camera.Op(lens, SKPathOp.Union);
    }

    // A screen with the play triangle cut out of it, on a short stand.
    private static SKPath Screen()
    {
        using var screen = new SKPath();
        // Screen, post and foot overlap by 4 and by 4 again, at y 64 to 68 and 74 to 78, which
        // lets Simplify join them into one silhouette.
        screen.AddRoundRect(new SKRect(12, 16, 84, 68), 10f, 10f);
        screen.AddRoundRect(new SKRect(42, 64, 54, 78), 2f, 2f);
        screen.AddRoundRect(new SKRect(28, 74, 68, 82), 4f, 4f);
        using var solid = screen.Simplify() ?? new SKPath(screen);
        // The corners average to about (47.7, 42), nearly the screen's centre of (48, 42).
        // Centring the triangle's bounding box instead would make it look shifted to the left.
        using var play = Style.RoundedPolygon([new SKPoint(41, 30), new SKPoint(61, 42), new SKPoint(41, 54)], 3.5f);
        return solid.Op(play, SKPathOp.Difference);
    }

    /// <summary>
    /// One continuous line of two legs, so the outline has a proper join at the elbow; its width of
    /// 15 matches the cross in Close.
    /// </summary>
    private static SKPath Tick()
    {
        using var line = new SKPath();
        line.MoveTo(22, 50);
        line.LineTo(39, 67);
        line.LineTo(74, 30);
        return Style.Outline(line, 15f);
    }

    private static SKPath Padlock()
    {
        using var shackle = new SKPath();
        shackle.MoveTo(33, 46);
        shackle.LineTo(33, 34);
        // Half a turn clockwise from the left, over the top, about (48, 34) with radius 15.
        // Passing false continues the current contour, so legs and bow are outlined as one band.
        shackle.ArcTo(new SKRect(33, 19, 63, 49), 180f, 180f, false);
        shackle.LineTo(63, 46);
        using var loop = Style.Outline(shackle, 10f);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(22, 42, 74, 82), 9f, 9f);
        // The legs end at y 46, inside the body that starts at 42, so their ends are hidden by the
        // union.
        using var padlock = loop.Op(body, SKPathOp.Union);
        using var keyhole = new SKPath();
        keyhole.AddCircle(48, 57, 6f);
        keyhole.AddRoundRect(new SKRect(45, 58, 51, 71), 2.5f, 2.5f);
        return padlock.Op(keyhole, SKPathOp.Difference);
    }

    // A door with an arrow leaving through it; a gap around the arrow keeps the two apart in one white.
    private static SKPath Door()
    {
        using var door = new SKPath();
        door.AddRoundRect(new SKRect(16, 14, 50, 82), 6f, 6f);
        using var knob = new SKPath();
        knob.AddCircle(41, 52, 4f);
        using var leaf = door.Op(knob, SKPathOp.Difference);

        using var shaft = new SKPath();
        shaft.MoveTo(38, 48);
        shaft.LineTo(66, 48);
        // The shaft starts at x 38, inside the door whose right edge is at 50, which makes the
        // arrow seem to come out of it.
        using var arrow = Style.Outline(shaft, 11f);
        using var head = Style.RoundedPolygon([new SKPoint(88, 48), new SKPoint(64, 30), new SKPoint(64, 66)], 4f);
        using var pointer = arrow.Op(head, SKPathOp.Union);
        // Order matters here: a copy of the arrow grown by 5 is cut from the door first, then the
        // arrow itself is added. Without the cut the union would swallow the part of the shaft
        // lying over the door.
        using var gap = Style.Grow(pointer, 5f);
        using var cut = leaf.Op(gap, SKPathOp.Difference);
        return cut.Op(pointer, SKPathOp.Union);
    }

    private static void Tower(SKCanvas canvas)
    {
        var stone = Style.Rgb(170, 226, 216);
        var stoneShade = Style.Rgb(116, 186, 180);
        var dark = Style.Rgb(44, 98, 102);

        // Pole and flag are drawn before the tower, so the middle merlon, whose top is at 26,
        // covers the foot of the pole at 30.
        using (var pole = Style.Stroke(Style.Rgb(90, 104, 110), 4f))
        {
            canvas.DrawLine(60, 30, 60, 6, pole);
        }

        using (var flag = new SKPath())
        {
            flag.MoveTo(62, 5);
            flag.QuadTo(74, 2, 88, 9);
            flag.QuadTo(76, 12, 88, 19);
            flag.QuadTo(74, 14, 62, 18);
            flag.Close();
            using var flagPaint = Style.Fill(Style.Vertical(4, 19, Style.Rgb(246, 130, 118), Style.Rgb(214, 93, 84)));
            canvas.DrawPath(flag, flagPaint);
        }

        // Keep: a slightly tapering body under a wider battlement with three merlons.
        using var tower = new SKPath();
        // Body, battlement and merlons overlap on purpose. The merlons are 18 wide and start 25
        // apart, so the last ends at 94, flush with the battlement's right edge.
        tower.AddPath(Style.RoundedPolygon([new SKPoint(36, 50), new SKPoint(84, 50), new SKPoint(88, 112), new SKPoint(32, 112)], 5f));
        tower.AddRoundRect(new SKRect(26, 40, 94, 56), 5f, 5f);
        foreach (var x in new[] { 26f, 51f, 76f })
        {
            tower.AddRoundRect(new SKRect(x, 26, x + 18, 46), 4f, 4f);
        }

        // One merged outline lets the two tones, the clip and the gloss treat the tower as a
        // single surface; a copy stands in if Simplify returns null.
        using var body = tower.Simplify() ?? new SKPath(tower);
        TwoTone(canvas, body, stone, stoneShade, 70f);

        // A shade 5 tall just below the battlement's lower edge at 56. The rectangle spans the
        // whole canvas and the clip trims it to the tapering walls.
        using (var under = Style.Fill(Style.Alpha(stoneShade, 0.9f)))
        {
            canvas.Save();
            canvas.ClipPath(body, SKClipOperation.Intersect, true);
            canvas.DrawRect(0, 56, 120, 5, under);
            canvas.Restore();
        }

        using (var bricks = Style.Stroke(Style.Alpha(Style.Darken(stoneShade, 0.1f), 0.55f), 2.5f))
        {
            canvas.DrawLine(40, 72, 54, 72, bricks);
            canvas.DrawLine(70, 84, 82, 84, bricks);
            canvas.DrawLine(38, 96, 48, 96, bricks);
            canvas.DrawLine(74, 68, 80, 68, bricks);
        }

        using (var openings = Style.Fill(dark))
        {
            // The gate's rectangle runs on to 124, but the clip stops it at the tower's base, 112.
            // That removes the rounded lower corners and leaves an arch with a flat foot.
            canvas.Save();
            canvas.ClipRect(new SKRect(0, 0, 120, 112));
            canvas.DrawRoundRect(new SKRect(49, 84, 71, 124), 11f, 11f, openings);
            canvas.Restore();
            canvas.DrawRoundRect(new SKRect(55, 62, 65, 76), 5f, 5f, openings);
        }

        Style.Gloss(canvas, body, new SKRect(24, 20, 52, 70), 0.4f, 5f);
    }

    private static void Wave(SKCanvas canvas)
    {
        // One closed contour: up the back from the lower left, over the crest, round the curling
        // lip to (95, 47), then down the hollow to (82, 104).
        using var wave = new SKPath();
        wave.MoveTo(10, 104);
        wave.CubicTo(12, 64, 40, 22, 78, 20);
        wave.CubicTo(101, 19, 115, 35, 111, 52);
        wave.CubicTo(108, 65, 92, 69, 85, 59);
        wave.CubicTo(80, 51, 87, 43, 95, 47);
        wave.CubicTo(88, 37, 70, 38, 62, 53);
        wave.CubicTo(53, 70, 58, 93, 82, 104);
        wave.Close();
        using (var fill = Style.Fill(Style.Vertical(20, 104, Style.Rgb(96, 184, 244), Style.Rgb(40, 126, 200))))
        {
            canvas.DrawPath(wave, fill);
        }

        // Inside of the curl, in shade.
        using (var curl = new SKPath())
        {
            // The first two curves repeat the hollow's edge from the wave above, so the shade
            // meets it exactly. Change those points in both places or a sliver will show between
            // them.
            curl.MoveTo(95, 47);
            curl.CubicTo(88, 37, 70, 38, 62, 53);
            curl.CubicTo(53, 70, 58, 93, 82, 104);
            curl.LineTo(66, 104);
            curl.CubicTo(46, 90, 46, 62, 60, 46);
            curl.CubicTo(72, 33, 90, 36, 95, 47);
            curl.Close();
            using var shade = Style.Fill(Style.Alpha(Style.Rgb(28, 96, 170), 0.55f));
            canvas.DrawPath(curl, shade);
        }

        using (var foam = Style.Stroke(SKColors.White, 6f))
        using (var crest = new SKPath())
        {
            crest.MoveTo(30, 56);
            crest.CubicTo(44, 34, 62, 25, 80, 25);
            crest.CubicTo(98, 25, 108, 38, 105, 50);
            canvas.DrawPath(crest, foam);
        }

        using (var drops = Style.Fill(SKColors.White))
        {
            canvas.DrawCircle(92, 70, 3.5f, drops);
            canvas.DrawCircle(101, 78, 2.5f, drops);
        }

        // Drawn last, across the foot of the wave. A quadratic curve goes only halfway to its
        // control point, so controls at 90 and 110 around a level of 100 give crests at 95 and a
        // trough at 105.
        using var swell = new SKPath();
        swell.MoveTo(4, 100);
        swell.QuadTo(22, 90, 40, 100);
        swell.QuadTo(58, 110, 76, 100);
        swell.QuadTo(94, 90, 116, 100);
        swell.LineTo(116, 106);
        swell.QuadTo(116, 112, 110, 112);
        swell.LineTo(10, 112);
        swell.QuadTo(4, 112, 4, 106);
        swell.Close();
        using var swellPaint = Style.Fill(Style.Vertical(90, 112, Style.Rgb(176, 226, 252), Style.Rgb(120, 196, 240)));
        canvas.DrawPath(swell, swellPaint);
    }

    private static void Temple(SKCanvas canvas)
    {
        var stone = Style.Rgb(252, 228, 204);
        var stoneShade = Style.Rgb(228, 186, 160);

        using (var roof = Style.RoundedPolygon([new SKPoint(60, 10), new SKPoint(108, 42), new SKPoint(12, 42)], 6f))
        {
            TwoTone(canvas, roof, Style.Rgb(240, 124, 112), Style.Rgb(206, 88, 80), 60f);
            // The sun takes its colour from the theme's palette, so it follows a change there,
            // while the stone and roof colours are fixed here.
            using var sun = Style.Fill(Style.Sk(ThemePalette.Design(ThemePalette.Temple).Accent));
            canvas.DrawCircle(60, 31, 6.5f, sun);
        }

        using (var beam = new SKPath())
        {
            beam.AddRoundRect(new SKRect(16, 42, 104, 53), 3f, 3f);
            // The split at 92 lies near the right end of the beam, which spans 16 to 104, so just
            // the last 12 are in shade.
            TwoTone(canvas, beam, stone, stoneShade, 92f);
        }

        foreach (var x in new[] { 24f, 45f, 66f, 87f })
        {
            using var column = new SKPath();
            column.AddRoundRect(new SKRect(x, 55, x + 11, 94), 3f, 3f);
            // The split moves with the column: one at x 24 is light from 24 to 31 and shaded from
            // 31 to 35.
            TwoTone(canvas, column, stone, stoneShade, x + 7f);
        }

        using var steps = new SKPath();
        steps.AddRoundRect(new SKRect(16, 94, 104, 103), 3f, 3f);
        steps.AddRoundRect(new SKRect(8, 102, 112, 112), 4f, 4f);
        using var stepsPaint = Style.Fill(Style.Vertical(94, 112, stoneShade, Style.Darken(stoneShade, 0.12f)));
        canvas.DrawPath(steps, stepsPaint);
    }

    private static void Snowflake(SKCanvas canvas)
    {
        // The arms are gathered in one path before any stroke is drawn. Stroking them one by one,
        // border and body together, would lay the border of a later arm across an earlier one.
        using var arms = new SKPath();
        for (var i = 0; i < 6; i++)
        {
            var a = 90f + (60f * i);
            var tip = Style.Polar(60, 60, 46f, a);
            arms.MoveTo(60, 60);
            arms.LineTo(tip);
            var branchBase = Style.Polar(60, 60, 27f, a);
            // Both twigs are a single bent line through the point 27 out on the arm, leaning 50
            // degrees to either side of its direction, so they join cleanly there.
            arms.MoveTo(Style.Polar(branchBase.X, branchBase.Y, 15f, a + 50f));
            arms.LineTo(branchBase);
            arms.LineTo(Style.Polar(branchBase.X, branchBase.Y, 15f, a - 50f));
        }

        // The same path is stroked twice, 15 wide in dark and then 9 wide in light, which leaves a
        // border of 3 on either side.
        using (var outline = Style.Stroke(Style.Rgb(66, 134, 204), 15f))
        {
            canvas.DrawPath(arms, outline);
        }

        using (var body = Style.Stroke(Style.Rgb(178, 222, 250), 9f))
        {
            canvas.DrawPath(arms, body);
        }

        // The hub hides the crossing of the arms at the centre, and is given their count of six
        // and start angle of 90.
        using (var hub = Style.RoundedPolygon(Style.PolygonCorners(60, 60, 13f, 6, 90f), 3f))
        {
            using var hubPaint = Style.Fill(Style.Rgb(226, 244, 255));
            using var hubEdge = Style.Stroke(Style.Rgb(66, 134, 204), 3f);
            canvas.DrawPath(hub, hubPaint);
            canvas.DrawPath(hub, hubEdge);
        }

        canvas.Save();
        // The highlights shift slightly up and left, towards the light. Restoring afterwards puts
        // the centre dot back on the true middle.
        canvas.Translate(-1.2f, -1.5f);
        using (var shine = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 3f))
        using (var tips = new SKPath())
        {
            for (var i = 0; i < 6; i++)
            {
                var a = 90f + (60f * i);
                tips.MoveTo(Style.Polar(60, 60, 32f, a));
                tips.LineTo(Style.Polar(60, 60, 43f, a));
            }

            canvas.DrawPath(tips, shine);
        }

        canvas.Restore();
        using var accent = Style.Fill(Style.Sk(ThemePalette.Design(ThemePalette.Polar).Accent));
        canvas.DrawCircle(60, 60, 4f, accent);
    }

    private static void Mountain(SKCanvas canvas)
    {
        // Both ends of the gradient share one colour and differ in opacity alone, and the circle
        // has the gradient's radius, so the glow fades to nothing without a visible rim.
        using (var halo = Style.Fill(Style.Radial(80, 36, 30, Style.Rgb(255, 236, 140, 200), Style.Rgb(255, 236, 140, 0))))
        {
            canvas.DrawCircle(80, 36, 30, halo);
        }

        using (var sun = Style.Fill(Style.Vertical(18, 54, Style.Rgb(255, 240, 130), Style.Rgb(255, 200, 64))))
        {
            canvas.DrawCircle(80, 36, 18, sun);
        }

        using (var back = Style.RoundedPolygon([new SKPoint(84, 46), new SKPoint(118, 106), new SKPoint(48, 106)], 5f))
        {
            // The split is the x of the peak, so the tones meet along a ridge below the summit;
            // the front mountain does the same at 46.
            TwoTone(canvas, back, Style.Rgb(214, 156, 92), Style.Rgb(176, 120, 70), 84f);
        }

        using var front = Style.RoundedPolygon([new SKPoint(46, 26), new SKPoint(94, 106), new SKPoint(2, 106)], 5f);
        TwoTone(canvas, front, Style.Rgb(248, 190, 74), Style.Rgb(216, 146, 50), 46f);

        using var cap = Style.RoundedPolygon(
        [
            new SKPoint(46, 26), new SKPoint(58, 46), new SKPoint(52, 44), new SKPoint(46, 51), new SKPoint(40, 44),
            new SKPoint(34, 46),
        ], 2f);
        canvas.Save();
        // The cap shares the front peak's point but is rounded by 2 instead of 5, and its left
        // corner lies slightly outside the slope. The clip trims what would stick out.
        canvas.ClipPath(front, SKClipOperation.Intersect, true);
        using (var snow = Style.Fill(SKColors.White))
        {
            canvas.DrawPath(cap, snow);
        }

        canvas.Restore();

        // The ground comes last and covers the feet of both mountains at y 106.
        using var ground = Style.Fill(Style.Rgb(150, 100, 60));
        canvas.DrawRoundRect(new SKRect(4, 103, 116, 112), 4.5f, 4.5f, ground);
    }

    private static void Planet(SKCanvas canvas)
    {
        var ringColor = Style.Rgb(246, 214, 255);
        var ring = new SKRect(6, 48, 114, 76);
        var tilt = SKMatrix.CreateRotationDegrees(-16f, 60, 62);

        // Draws one half of the ring. It is called before and after the globe, so the darker upper
        // half passes behind and the lighter lower half in front.
        void DrawRing(bool front)
        {
            canvas.Save();
            // The tilt is combined with the canvas's current transform, not put in its place. It
            // has to be set before the clip, so that the dividing edge at y 62 tilts along with
            // the ring's long axis.
            canvas.SetMatrix(canvas.TotalMatrix.PreConcat(tilt));
            canvas.ClipRect(front ? new SKRect(0, 62, 120, 120) : new SKRect(0, 0, 120, 62));
            using var back = Style.Stroke(front ? ringColor : Style.Darken(ringColor, 0.18f), 7f);
            canvas.DrawOval(ring, back);
            canvas.Restore();
        }

        DrawRing(front: false);

        using (var globe = new SKPath())
        {
            globe.AddCircle(60, 60, 31);
            // The gradient's centre sits up and left of the globe's centre at (60, 60), which puts
            // the light on the same side as in the other emblems.
            using var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(50, 48), 44,
                [Style.Rgb(226, 170, 255), Style.Rgb(176, 104, 230), Style.Rgb(120, 64, 184)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp));
            canvas.DrawPath(globe, fill);
            canvas.Save();
            // The bands are drawn from x 20 to 100, wider than the globe's 29 to 91, and the clip
            // gives them the curve of its edge.
            canvas.ClipPath(globe, SKClipOperation.Intersect, true);
            using var band = Style.Stroke(Style.Alpha(Style.Rgb(240, 200, 255), 0.55f), 6f);
            canvas.DrawLine(20, 46, 100, 38, band);
            canvas.DrawLine(20, 76, 100, 68, band);
            canvas.Restore();
            Style.Gloss(canvas, globe, new SKRect(38, 32, 62, 50), 0.5f, 4f);
        }

        DrawRing(front: true);

        using var stars = Style.Fill(Style.Rgb(255, 232, 140));
        using var s1 = Style.Sparkle(18, 20, 9f);
        using var s2 = Style.Sparkle(104, 96, 6.5f);
        canvas.DrawPath(s1, stars);
        canvas.DrawPath(s2, stars);
    }

    /// <summary>Fills a shape light on the left of <paramref name="split"/> and shaded on its right.</summary>
    private static void TwoTone(SKCanvas canvas, SKPath shape, SKColor light, SKColor shade, float split)
    {
        // The light tone covers the whole shape, under the shaded part as well, so no background
        // can show through where the tones meet.
        using (var fill = Style.Fill(light))
        {
            canvas.DrawPath(shape, fill);
        }

        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var dark = Style.Fill(shade);
        // The rectangle needs only to reach beyond the shape; 1000 is far outside the 120 canvas.
        // A split left of the shape shades it entirely, and one to its right leaves it all light.
        canvas.DrawRect(new SKRect(split, -1000, 1000, 1000), dark);
        canvas.Restore();
    }
}
