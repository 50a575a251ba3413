/*
 * Builds the option icons as paths in code, so no image files are read. Definitions pairs a sprite
 * name with a builder method and passes the method itself, while the slash goes in as a canvas
 * painter because it needs two colours and a shadow. A builder lays out lines and solids in
 * absolute coordinates, turns lines into areas with Style.Outline, and merges or cuts the areas
 * with path operations. The path it returns belongs to the caller, so only the intermediate paths
 * are disposed here.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The options menu's pictures: white pictograms for its tinted round buttons (sound, music,
/// language, joystick, full screen, camera shake, flashing, arrow outline, rating, consent, tip,
/// plus and minus) and the red slash laid
/// over a switch that is off.
/// </summary>
internal static class OptionArt
{
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return Icons.Glyph("icon/sound", Speaker);
        yield return Icons.Glyph("icon/music", Note);
        yield return Icons.Glyph("icon/language", Globe);
        yield return Icons.Glyph("icon/joystick", Joystick);
        yield return Icons.Glyph("icon/fullscreen", Corners);
        yield return Icons.Glyph("icon/shake", Shake);
        yield return Icons.Glyph("icon/flash", Bolt);
        yield return Icons.Glyph("icon/outline", RingedArrow);
        // Wrapped in a lambda because Style.Star takes arguments, while Glyph is given a builder
        // without any.
        yield return Icons.Glyph("icon/rate", () => Style.Star(48, 50, 36, 16, 5, rounding: 4f));
        yield return Icons.Glyph("icon/consent", Shield);
        yield return Icons.Glyph("icon/tip", Question);
        yield return Icons.Glyph("icon/plus", Plus);
        yield return Icons.Glyph("icon/minus", Minus);
        yield return new SpriteDefinition("mark/off", 96, 96, SpriteDefinition.Centre, Vector4.Zero, Slash);
    }

    private static SKPath Speaker()
    {
        using var body = Style.RoundedPolygon(
            [new SKPoint(14, 38), new SKPoint(30, 38), new SKPoint(50, 20), new SKPoint(50, 76), new SKPoint(30, 58), new SKPoint(14, 58)], 4f);
        // Both arcs run from -50 to 50 degrees, where 0 points right, so they open towards the
        // cone. Each AddArc starts its own contour, and no line joins the two waves.
        using var waves = new SKPath();
        waves.AddArc(new SKRect(44, 34, 72, 62), -50f, 100f);
        waves.AddArc(new SKRect(42, 22, 86, 74), -50f, 100f);
        using var bands = Style.Outline(waves, 8f);
        return body.Op(bands, SKPathOp.Union);
    }

    // Two heads joined by a beam.
    private static SKPath Note()
    {
        var path = new SKPath();
        path.AddOval(new SKRect(14, 60, 40, 80));
        path.AddOval(new SKRect(54, 52, 80, 72));
        path.AddRect(new SKRect(32, 22, 40, 70));
        path.AddRect(new SKRect(72, 14, 80, 62));
        using var beam = Style.RoundedPolygon([new SKPoint(32, 20), new SKPoint(80, 10), new SKPoint(80, 24), new SKPoint(32, 34)], 2f);
        // Simplify melts the overlapping heads and stems into one outline. If it yields null, a
        // plain copy stands in, so path can be disposed on the next line either way.
        using var notes = path.Simplify() ?? new SKPath(path);
        path.Dispose();
        return notes.Op(beam, SKPathOp.Union);
    }

    private static SKPath Globe()
    {
        // Each MoveTo starts a separate line. The parallels stop at x 22 and 74 because the circle
        // is about 27.7 wide to each side at 16 above or below its centre, so their ends land
        // under the ring's stroke.
        using var lines = new SKPath();
        lines.AddCircle(48, 48, 32f);
        lines.AddOval(new SKRect(34, 16, 62, 80));
        lines.MoveTo(16, 48);
        lines.LineTo(80, 48);
        lines.MoveTo(22, 32);
        lines.LineTo(74, 32);
        lines.MoveTo(22, 64);
        lines.LineTo(74, 64);
        return Style.Outline(lines, 6f);
    }

    // The pad's ring with the knob pushed off its centre.
    private static SKPath Joystick()
    {
        using var ring = new SKPath();
        ring.AddCircle(48, 48, 31f);
        using var outline = Style.Outline(ring, 7f);
        using var knob = new SKPath();
        // The knob sits 10 right of and 8 above the ring's centre, about 12.8 away. With its
        // radius of 14 it reaches 26.8, short of the ring's line at 31.
        knob.AddCircle(58, 40, 14f);
        return outline.Op(knob, SKPathOp.Union);
    }

    private static SKPath Corners()
    {
        using var lines = new SKPath();
        // The signs dx and dy point from a corner towards the middle. For (78, 18, -1, 1) the line
        // runs from (58, 18) through the corner to (78, 38); passing through the corner in one
        // contour gives it a proper join.
        foreach (var (x, y, dx, dy) in new[] { (18f, 18f, 1f, 1f), (78f, 18f, -1f, 1f), (18f, 78f, 1f, -1f), (78f, 78f, -1f, -1f) })
        {
            lines.MoveTo(x + (dx * 20f), y);
            lines.LineTo(x, y);
            lines.LineTo(x, y + (dy * 20f));
        }

        return Style.Outline(lines, 10f);
    }

    // A screen between the strokes of its shake.
    private static SKPath Shake()
    {
        var path = new SKPath();
        using var screen = new SKPath();
        screen.AddRoundRect(new SKRect(30, 22, 66, 74), 6f, 6f);
        using var frame = Style.Outline(screen, 8f);
        path.AddPath(frame);
        using var strokes = new SKPath();
        // Here d pushes the middle point outwards: the left stroke bends to x 14 and the right one
        // to x 82, away from the screen.
        foreach (var (x, d) in new[] { (20f, -1f), (76f, 1f) })
        {
            strokes.MoveTo(x, 34);
            strokes.LineTo(x + (d * 6f), 48);
            strokes.LineTo(x, 62);
        }

        using var zigzag = Style.Outline(strokes, 6f);
        path.AddPath(zigzag);
        using var whole = path.Simplify() ?? new SKPath(path);
        path.Dispose();
        // Returns a copy because whole is disposed as the method ends.
        return new SKPath(whole);
    }

    private static SKPath Bolt() => Style.RoundedPolygon(
        [new SKPoint(56, 10), new SKPoint(24, 54), new SKPoint(44, 54), new SKPoint(38, 86), new SKPoint(72, 40), new SKPoint(51, 40)], 3f);

    // An arrow with a ring drawn round it at a distance.
    private static SKPath RingedArrow()
    {
        using var arrow = new SKPath();
        arrow.MoveTo(48, 22);
        arrow.LineTo(62, 42);
        arrow.LineTo(53, 42);
        arrow.LineTo(53, 74);
        arrow.LineTo(43, 74);
        arrow.LineTo(43, 42);
        arrow.LineTo(34, 42);
        arrow.Close();
        // The halo is the arrow grown by 9, and only its border is kept, which leaves a gap
        // between arrow and ring.
        using var halo = Style.Grow(arrow, 9f);
        using var ring = Style.Outline(halo, 5f);
        return ring.Op(arrow, SKPathOp.Union);
    }

    private static SKPath Shield()
    {
        using var shield = new SKPath();
        shield.MoveTo(48, 12);
        shield.LineTo(78, 24);
        shield.CubicTo(78, 52, 68, 72, 48, 84);
        shield.CubicTo(28, 72, 18, 52, 18, 24);
        shield.Close();
        using var tick = new SKPath();
        tick.MoveTo(34, 48);
        tick.LineTo(45, 59);
        tick.LineTo(63, 38);
        // Path operations work on areas, and an open tick would count as the triangle between its
        // three points. Outlining it first cuts a tick-shaped hole, through which the button
        // shows.
        using var cut = Style.Outline(tick, 8f);
        return shield.Op(cut, SKPathOp.Difference);
    }

    private static SKPath Question()
    {
        using var hook = new SKPath();
        // The arc starts at the left and sweeps 250 degrees over the top, ending near (54, 47).
        // LineTo carries on from that point, so hook and stem are one contour.
        hook.AddArc(new SKRect(30, 14, 66, 48), 180f, 250f);
        hook.LineTo(48, 60);
        var mark = Style.Outline(hook, 11f);
        // Added after outlining so that the dot stays solid; in hook it would have become a ring.
        mark.AddCircle(48, 75, 7f);
        return mark;
    }

    private static SKPath Plus()
    {
        // Both bars are 60 by 14, and a corner radius of 7, half the thickness, makes their ends
        // round. Simplify removes the overlap where they cross.
        var path = new SKPath();
        path.AddRoundRect(new SKRect(41, 18, 55, 78), 7f, 7f);
        path.AddRoundRect(new SKRect(18, 41, 78, 55), 7f, 7f);
        using var plus = path.Simplify() ?? new SKPath(path);
        path.Dispose();
        return new SKPath(plus);
    }

    private static SKPath Minus()
    {
        var path = new SKPath();
        // The same bar as the horizontal one in Plus, so the two icons match in size and position.
        path.AddRoundRect(new SKRect(18, 41, 78, 55), 7f, 7f);
        return path;
    }

    // Corner to corner over the icon under it, white-edged so it reads on the button and on the icon.
    private static void Slash(SKCanvas canvas)
    {
        using var line = new SKPath();
        line.MoveTo(20, 20);
        line.LineTo(76, 76);
        // Painted from the back: the shadow of the wider edge, the white edge, then the red band,
        // which leaves 4 of white showing all round.
        using var band = Style.Outline(line, 12f);
        using var edge = Style.Grow(band, 4f);
        Style.Shadow(canvas, edge, 2f, 2f, 0.3f);
        using (var white = Style.Fill(SKColors.White))
        {
            canvas.DrawPath(edge, white);
        }

        using var red = Style.Fill(Style.Rgb(206, 40, 40));
        canvas.DrawPath(band, red);
    }
}
