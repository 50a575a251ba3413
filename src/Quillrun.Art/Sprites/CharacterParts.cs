/*
 * Draws the ears, crests, markings and clothing of a character sprite with SkiaSharp. A part names
 * the layer it belongs to and then overrides Silhouette, which returns a new path for its shape,
 * or Draw, which paints straight onto the canvas; Ears does both. Geometry is worked out afresh
 * from the Figure on each call, and parts hold only the settings they were built with, so the same
 * part can be drawn for different moods. Marking and Worn take a function from the caller in place
 * of a fixed shape. Paint order inside a Draw method matters throughout, because later strokes and
 * fills cover earlier ones.
 */
using SkiaSharp;

namespace Quillrun.Art.Sprites;

// The pieces characters are built from. Positions are taken from the figure (body box, eye and
// mouth lines) so a part fits any body the kit draws; sizes are in the 256 px canvas.

/// <summary>Feathers standing up from the crown, fanning out; they droop when the wearer is dizzy.</summary>
internal sealed class Crest(SKColor color, SKColor tip, int feathers = 3, float length = 1f, float width = 18f) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Back;

    /// <summary>
    /// The loop gathers the feathers in one path and their centre lines in another, and painting
    /// starts only once both are complete: outline, then fill, then veins.
    /// </summary>
    public override void Draw(SKCanvas canvas, Figure f)
    {
        var baseY = f.Body.Top + 16f;
        using var path = new SKPath();
        using var spines = new SKPath();
        foreach (var (degrees, l) in Layout(f.Mood))
        {
            // The feather is built at the origin with its root at (0, 0) and its tip at (0, -l),
            // since y grows downwards.
            using var feather = new SKPath();
            feather.MoveTo(0, 0);
            feather.CubicTo(width, -l * 0.3f, width * 0.55f, -l * 0.86f, 0, -l);
            feather.CubicTo(-width * 0.55f, -l * 0.86f, -width, -l * 0.3f, 0, 0);
            feather.Close();
            // Rotation has to come before the move to the crown. The other way round, the feather
            // would swing about the canvas corner instead of its own root.
            feather.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(f.Cx, baseY)));
            path.AddPath(feather);

            // Turns a lean measured from the vertical into an angle measured from the x axis, so
            // the vein follows the rotated feather. A lean of 0 gives the direction (0, -1),
            // straight up; a lean of 28 gives 62 degrees and about (0.47, -0.88), up and to the
            // right.
            var a = (90f - degrees) * MathF.PI / 180f;
            var dir = new SKPoint(MathF.Cos(a), -MathF.Sin(a));
            spines.MoveTo(f.Cx + (dir.X * 14f), baseY + (dir.Y * 14f));
            spines.LineTo(f.Cx + (dir.X * l * 0.8f), baseY + (dir.Y * l * 0.8f));
        }

        // One outline under all the feathers, so they read as one tuft.
        using (var outline = Style.Stroke(f.Outline, CharacterKit.OutlineWidth * 2f))
        {
            canvas.DrawPath(path, outline);
        }

        // Must follow the outline: a stroke is centred on its path, so this fill hides the inner
        // half and the lines where feathers overlap. That is why the stroke is twice OutlineWidth,
        // leaving one width visible. The gradient's span depends on the length setting but not on
        // the mood.
        using (var fill = Style.Fill(Style.Vertical(f.Body.Top - (60f * length), f.Body.Top + 20f, tip, color)))
        {
            canvas.DrawPath(path, fill);
        }

        using var veins = Style.Stroke(Style.Alpha(Style.Darken(color, 0.3f), 0.6f), 2.5f);
        canvas.DrawPath(spines, veins);
    }

    /// <summary>
    /// Gives each feather's lean and length, left to right. The spread is the lean of the outermost
    /// feather on either side, not the whole fan, and those feathers are a fifth shorter than the
    /// middle. Three feathers of length 1 in an idle mood give (-28, 52.8), (0, 66) and (28, 52.8);
    /// when dead they give (-46, 32.7), (0, 40.9) and (46, 32.7).
    /// </summary>
    private (float Degrees, float Length)[] Layout(Mood mood)
    {
        // A count below 1 still gives one feather, so the layout is never empty.
        var n = Math.Clamp(feathers, 1, 5);
        var spread = mood switch
        {
            Mood.Highscore => 20f,
            Mood.Dead => 46f,
            Mood.Potion => 24f,
            _ => 28f,
        };
        var droop = mood == Mood.Dead ? 0.62f : 1f;
        var layout = new (float, float)[n];
        for (var i = 0; i < n; i++)
        {
            // Runs from -0.5 to 0.5 across the fan. A single feather is handled apart because 0 /
            // 0 would give NaN and spoil its angle and length.
            var t = n == 1 ? 0f : (i / (n - 1f)) - 0.5f;
            var l = (1f - (MathF.Abs(t) * 0.4f)) * 66f * length * droop;
            layout[i] = (t * 2f * spread, l);
        }

        return layout;
    }
}

/// <summary>
/// Selects both the outline in Ears.Ear and the anchor and lean in Ears.Placement. Their fallback
/// arms differ: Ear falls back to the round shape, Placement to the angle and lean of long ears. A
/// new value therefore needs its own arm in both.
/// </summary>
internal enum EarShape
{
    Pointed,
    Round,
    Long,
    Tuft,
}

/// <summary>A pair of ears grown out of the body's outline, with their inner colour painted on.</summary>
internal sealed class Ears(EarShape shape, SKColor inner, float size = 1f) : CharacterPart
{
    /// <summary>Paints the whole ear in this colour instead of the body's.</summary>
    public SKColor? Outer { get; init; }

    /// <summary>Paints the ear's tip in this colour.</summary>
    public SKColor? Tip { get; init; }

    /// <summary>Round ears sit out to the sides with a tuft of fur inside (a koala's).</summary>
    public bool Fluffy { get; init; }

    public override PartLayer Layer => PartLayer.Marking;

    /// <summary>
    /// Joins both outer ears in one path, which the caller receives undisposed. Draw builds its
    /// ears through the same Ear method, so the paint lines up with this shape.
    /// </summary>
    public override SKPath? Silhouette(Figure f)
    {
        var path = new SKPath();
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Ear(f, side, innerPart: false);
            path.AddPath(ear);
        }

        return path;
    }

    /// <summary>
    /// Paints from the outside in: whole ear, tip, then inner ear on top. With neither Outer nor
    /// Tip set, only the inner ear is painted here.
    /// </summary>
    public override void Draw(SKCanvas canvas, Figure f)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Ear(f, side, innerPart: false);
            var b = ear.Bounds;
            if (Outer is { } outer)
            {
                using var paint = Style.Fill(Style.Vertical(b.Top, b.Bottom, Style.Lighten(outer, 0.18f), outer));
                canvas.DrawPath(ear, paint);
            }

            if (Tip is { } tip)
            {
                // Save and Restore keep the clip to this one tip. Without the Restore, the inner
                // ear and the next ear would be cut to this ear's shape as well.
                canvas.Save();
                canvas.ClipPath(ear, SKClipOperation.Intersect, true);
                using var paint = Style.Fill(tip);
                using var cap = new SKPath();
                // The cap is given in the ear's own coordinates and placed with the same matrix,
                // so it follows size and lean. It colours whatever lies above -30: a good part of
                // a pointed ear, whose corner is at -58, but only the top 7 units of a round one,
                // which ends at -37.
                cap.AddRect(new SKRect(-40f, -90f, 40f, -30f));
                cap.Transform(Placement(f, side));
                canvas.DrawPath(cap, paint);
                canvas.Restore();
            }

            using var inside = Ear(f, side, innerPart: true);
            var ib = inside.Bounds;
            using var fill = Style.Fill(Style.Vertical(ib.Top, ib.Bottom, Style.Lighten(inner, 0.15f), inner));
            canvas.DrawPath(inside, fill);
        }
    }

    /// <summary>
    /// Maps an ear drawn upright around the origin to its place on the body. Side is -1 for left
    /// and 1 for right, and it flips both the anchor angle and the lean. Only long ears react to
    /// the mood.
    /// </summary>
    private SKMatrix Placement(Figure f, float side)
    {
        // Anchor angle on the body and the outward lean, per shape; long ears flop when dizzy.
        var (angle, lean) = shape switch
        {
            EarShape.Pointed => (40f, 24f),
            EarShape.Round => Fluffy ? (58f, 46f) : (46f, 30f),
            EarShape.Tuft => (40f, 36f),
            _ => (20f, f.Mood switch
            {
                Mood.Dead => 64f,
                Mood.Highscore => 16f,
                Mood.Potion => 4f,
                _ => 9f,
            }),
        };
        // Mirrors the anchor about 90 degrees: pointed ears ask for 50 on the right and 130 on the
        // left.
        var at = f.OnBody(90f - (side * angle), shape switch
        {
            EarShape.Round => -6f,
            EarShape.Long => -16f,
            _ => -10f,
        });
        // Scaling and turning happen about the ear's origin before the move, so changing size or
        // lean leaves the anchor point where it is.
        return SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateRotationDegrees(side * lean)).PostConcat(SKMatrix.CreateTranslation(at.X, at.Y));
    }

    /// <summary>
    /// Builds the outer or inner shape in local units, with y negative towards the tip, then places
    /// it. Both versions go through the same matrix, which keeps the inner ear seated in the outer
    /// one. The caller owns the returned path and must dispose it.
    /// </summary>
    private SKPath Ear(Figure f, float side, bool innerPart)
    {
        SKPath path;
        switch (shape)
        {
            case EarShape.Pointed:
                path = innerPart
                    ? Style.RoundedPolygon([new SKPoint(-14f, 8f), new SKPoint(14f, 8f), new SKPoint(0f, -40f)], 6f)
                    : Style.RoundedPolygon([new SKPoint(-28f, 16f), new SKPoint(28f, 16f), new SKPoint(0f, -58f)], 10f);
                break;
            case EarShape.Tuft:
                path = innerPart
                    ? Style.RoundedPolygon([new SKPoint(-8f, 4f), new SKPoint(10f, 4f), new SKPoint(2f, -28f)], 4f)
                    : Style.RoundedPolygon([new SKPoint(-22f, 14f), new SKPoint(22f, 14f), new SKPoint(4f, -44f)], 7f);
                break;
            case EarShape.Long:
                path = new SKPath();
                path.AddOval(innerPart ? new SKRect(-8f, -56f, 8f, -4f) : new SKRect(-17f, -68f, 17f, 10f));
                break;
            default:
                path = new SKPath();
                // Fluffy changes the inner part of round ears here, and their angle and lean in
                // Placement; other shapes ignore it.
                if (innerPart && Fluffy)
                {
                    // A tuft of round locks, fanned towards the ear's outer edge.
                    path.AddCircle(0f, -8f, 12f);
                    path.AddCircle(-9f, -18f, 9f);
                    path.AddCircle(2f, -22f, 10f);
                    path.AddCircle(11f, -14f, 8f);
                    // Merges the four overlapping circles into a single outline. If Simplify
                    // returns null, the separate circles are kept.
                    using var merged = path.Simplify();
                    if (merged is not null)
                    {
                        path.Dispose();
                        // A copy is needed because merged is disposed at the end of this block,
                        // while path lives on to be returned.
                        path = new SKPath(merged);
                    }
                }
                else
                {
                    path.AddCircle(0f, innerPart ? -10f : -12f, innerPart ? 13f : 25f);
                }

                break;
        }

        path.Transform(Placement(f, side));
        return path;
    }
}

/// <summary>Two round bumps on top of the head for eyes that sit high (a frog's).</summary>
internal sealed class EyeBumps(float radius = 27f) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    /// <summary>
    /// The circles are centred on the eyes themselves, so the bumps move with any change to the
    /// eyes' height or spacing. The part adds shape only and paints nothing of its own.
    /// </summary>
    public override SKPath? Silhouette(Figure f)
    {
        var path = new SKPath();
        path.AddCircle(f.Cx - f.EyeDx, f.EyeY, radius);
        path.AddCircle(f.Cx + f.EyeDx, f.EyeY, radius);
        return path;
    }
}

/// <summary>A small curl at the top of the head (a ghost's wisp).</summary>
internal sealed class Wisp : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    /// <summary>
    /// The base sits 10 to 12 px below the body's top edge so that the curl overlaps the body and
    /// leaves no gap. The tip ends 26 px above that edge and 24 px right of centre.
    /// </summary>
    public override SKPath? Silhouette(Figure f)
    {
        var top = f.Body.Top;
        var path = new SKPath();
        path.MoveTo(f.Cx - 18f, top + 10f);
        path.CubicTo(f.Cx - 10f, top - 12f, f.Cx + 14f, top - 10f, f.Cx + 24f, top - 26f);
        path.CubicTo(f.Cx + 28f, top - 6f, f.Cx + 20f, top + 8f, f.Cx + 14f, top + 12f);
        path.Close();
        return path;
    }
}

/// <summary>Ovals of colour round the eyes (a panda's patches, an owl's facial discs).</summary>
internal sealed class EyePatches(SKColor color, float rx, float ry, float tilt = 0f) : CharacterPart
{
    public SKColor? Rim { get; init; }

    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var patch = new SKPath();
            patch.AddOval(new SKRect(-rx, -ry, rx, ry));
            // The two patches turn in opposite directions. A positive tilt on a tall oval brings
            // the tops together and splays the bottoms: 28 turns the left patch clockwise and the
            // right one anticlockwise. With equal radii the tilt does not show.
            patch.Transform(SKMatrix.CreateRotationDegrees(-side * tilt).PostConcat(SKMatrix.CreateTranslation(f.Cx + (side * f.EyeDx), f.EyeY + 3f)));
            using var fill = Style.Fill(Style.Vertical(f.EyeY - ry, f.EyeY + ry, Style.Lighten(color, 0.1f), color));
            canvas.DrawPath(patch, fill);
            if (Rim is { } rim)
            {
                using var line = Style.Stroke(rim, 3f);
                canvas.DrawPath(patch, line);
            }
        }
    }
}

/// <summary>A shape painted on the body in one colour, given as a function of the figure.</summary>
internal sealed class Marking(SKColor color, Func<Figure, SKPath> shape) : CharacterPart
{
    /// <summary>Draws a thin line of this colour round the marking.</summary>
    public SKColor? Edge { get; init; }

    /// <summary>Darkens the marking's own edge, as if it were set into the body.</summary>
    public bool Sunk { get; init; }

    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        // The shape function must return a new path on each call, because this method disposes it
        // after drawing. A function that handed out a stored path would give a disposed one the
        // next time.
        using var path = shape(f);
        var b = path.Bounds;
        using (var fill = Style.Fill(Style.Vertical(b.Top, b.Bottom, Style.Lighten(color, 0.12f), Style.Darken(color, 0.04f))))
        {
            canvas.DrawPath(path, fill);
        }

        // The shadow goes over the fill and the edge line goes last, so the line keeps its own
        // colour.
        if (Sunk)
        {
            Style.InnerShadow(canvas, path, 14f, 5f, 0.3f, dy: 4f);
        }

        if (Edge is { } edge)
        {
            using var line = Style.Stroke(edge, 4f);
            canvas.DrawPath(path, line);
        }
    }
}

/// <summary>Stripes across the body: a tiger's, tapering in from the edges and down the forehead.</summary>
internal sealed class TigerStripes(SKColor color) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        using var paint = Style.Fill(color);
        var top = f.Body.Top;
        // Three forehead stripes start 6 px above the body's top, the middle one longest. Scaling
        // dx by 0.8 draws the outer tips inwards, from 20 px off centre to 16.
        foreach (var (dx, length) in new[] { (-20f, 26f), (0f, 34f), (20f, 26f) })
        {
            using var w = Wedge(new SKPoint(f.Cx + dx, top - 6f), new SKPoint(f.Cx + (dx * 0.8f), top + length), 13f);
            canvas.DrawPath(w, paint);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var (degrees, length) in new[] { (12f, 30f), (-8f, 34f), (-30f, 26f) })
            {
                // Left angles are mirrored from the right ones: 12, -8 and -30 become 168, 188 and
                // 210. The tip then lies inwards by the stripe's length and 4 px lower.
                var edge = f.OnBody(side < 0 ? 180f - degrees : degrees, 8f);
                var tip = new SKPoint(edge.X - (side * length), edge.Y + 4f);
                using var w = Wedge(edge, tip, 14f);
                canvas.DrawPath(w, paint);
            }
        }
    }

    /// <summary>
    /// Makes a stripe that is full width at from and pointed at to. The vector n is half the width
    /// at right angles to the stripe, and the control points at 60% of the way keep 80% of it, so
    /// the sides bulge before closing. The two points must differ, since the length is a divisor.
    /// </summary>
    private static SKPath Wedge(SKPoint from, SKPoint to, float width)
    {
        var dx = to.X - from.X;
        var dy = to.Y - from.Y;
        var l = MathF.Sqrt((dx * dx) + (dy * dy));
        var n = new SKPoint(-dy / l * width / 2f, dx / l * width / 2f);
        var path = new SKPath();
        path.MoveTo(from.X + n.X, from.Y + n.Y);
        path.QuadTo(from.X + (dx * 0.6f) + (n.X * 0.8f), from.Y + (dy * 0.6f) + (n.Y * 0.8f), to.X, to.Y);
        path.QuadTo(from.X + (dx * 0.6f) - (n.X * 0.8f), from.Y + (dy * 0.6f) - (n.Y * 0.8f), from.X - n.X, from.Y - n.Y);
        path.Close();
        return path;
    }
}

/// <summary>Little V marks in rows down the belly (an owl's breast feathers).</summary>
internal sealed class Chevrons(SKColor color) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        using var line = Style.Stroke(color, 4f);
        // Rows are 18 px apart with marks 22 px apart. The middle row is shifted by half that, 11
        // px, so its marks fall between those above and below.
        var rows = new[] { (f.Cy + 30f, new[] { -22f, 0f, 22f }), (f.Cy + 48f, new[] { -33f, -11f, 11f, 33f }), (f.Cy + 66f, new[] { -22f, 0f, 22f }) };
        foreach (var (y, xs) in rows)
        {
            foreach (var dx in xs)
            {
                using var v = new SKPath();
                v.MoveTo(f.Cx + dx - 6f, y - 3f);
                v.LineTo(f.Cx + dx, y + 3f);
                v.LineTo(f.Cx + dx + 6f, y - 3f);
                canvas.DrawPath(v, line);
            }
        }
    }
}

/// <summary>Horizontal bands over the lower body (a sailor's shirt).</summary>
internal sealed class Stripes(SKColor first, SKColor second, float top, float band = 13f) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    /// <summary>
    /// Paints straight bands through a clip of the shirt's shape, which gives the top band its
    /// curved edge. The same path is then stroked as the neckline.
    /// </summary>
    public override void Draw(SKCanvas canvas, Figure f)
    {
        using var shirt = Shirt(f);
        canvas.Save();
        canvas.ClipPath(shirt, SKClipOperation.Intersect, true);
        using var a = Style.Fill(first);
        using var b = Style.Fill(second);
        var y0 = f.Cy + top - 12f;
        // Bands continue until they pass the body's bottom by 4 px. The band height must be
        // positive, because it alone moves the loop towards its end.
        for (var i = 0; y0 + (i * band) < f.Body.Bottom + 4f; i++)
        {
            // The extra half pixel runs under the next band, which is painted over it, so no
            // hairline shows between them. With a band of 13, the first covers 13.5 px and the
            // second starts at 13.
            canvas.DrawRect(f.Body.Left - 4f, y0 + (i * band), f.Body.Width + 8f, band + 0.5f, i % 2 == 0 ? a : b);
        }

        // The clip has to end before the neckline is stroked, or the outer half of that line would
        // be cut away.
        canvas.Restore();
        using var neckline = Style.Stroke(f.Outline, 4f);
        canvas.DrawPath(shirt, neckline);
    }

    private SKPath Shirt(Figure f)
    {
        // The top edge dips towards the middle: a round neckline on a round body.
        var y = f.Cy + top;
        var path = new SKPath();
        path.MoveTo(f.Body.Left - 10f, y - 14f);
        // The curve does not reach its control point: with ends at y - 14 and the control at y +
        // 20, the middle dips only to y + 3. The sides and bottom lie 10 px outside the body box.
        path.QuadTo(f.Cx, y + 20f, f.Body.Right + 10f, y - 14f);
        path.LineTo(f.Body.Right + 10f, f.Body.Bottom + 10f);
        path.LineTo(f.Body.Left - 10f, f.Body.Bottom + 10f);
        path.Close();
        return path;
    }
}

/// <summary>A royal robe over the lower body with a spotted white fur trim.</summary>
internal sealed class Robe(SKColor color, SKColor fur) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        var y = f.Cy + 30f;
        using var robe = new SKPath();
        robe.MoveTo(f.Body.Left - 10f, y - 16f);
        robe.QuadTo(f.Cx, y + 16f, f.Body.Right + 10f, y - 16f);
        robe.LineTo(f.Body.Right + 10f, f.Body.Bottom + 10f);
        robe.LineTo(f.Body.Left - 10f, f.Body.Bottom + 10f);
        robe.Close();
        using (var fill = Style.Fill(Style.Vertical(y - 10f, f.Body.Bottom, Style.Lighten(color, 0.1f), Style.Darken(color, 0.12f))))
        {
            canvas.DrawPath(robe, fill);
        }

        // The fur: a thick band along the robe's edge and down its front.
        using var edge = new SKPath();
        // Repeats the robe's top curve, so a change to one must be made to both. The middle of
        // that curve lies exactly at y, which is why the front strip can start just below it at y
        // + 2.
        edge.MoveTo(f.Body.Left - 10f, y - 16f);
        edge.QuadTo(f.Cx, y + 16f, f.Body.Right + 10f, y - 16f);
        edge.MoveTo(f.Cx, y + 2f);
        edge.LineTo(f.Cx, f.Body.Bottom + 6f);
        using var band = Style.Outline(edge, 17f);
        using (var outline = Style.Stroke(f.Outline, 4f))
        {
            canvas.DrawPath(band, outline);
        }

        // Covers the inner half of the 4 px outline, leaving about 2 px of it round the fur.
        using (var white = Style.Fill(fur))
        {
            canvas.DrawPath(band, white);
        }

        using var spot = Style.Fill(Style.Rgb(50, 44, 56));
        // Four spots follow the collar and two run down the front. Their offsets are fixed, so
        // they need moving by hand if the robe's curve or the band changes.
        foreach (var (dx, dy) in new[] { (-54f, -8f), (-26f, 4f), (26f, 4f), (54f, -8f), (0f, 26f), (0f, 50f) })
        {
            var x = f.Cx + dx;
            var sy = y + dy - 2f;
            using var tail = Style.RoundedPolygon([new SKPoint(x - 3f, sy - 3f), new SKPoint(x + 3f, sy - 3f), new SKPoint(x, sy + 5f)], 1f);
            canvas.DrawPath(tail, spot);
        }
    }
}

/// <summary>A white beard from the cheeks down over the chest, with a curl or two.</summary>
internal sealed class Beard(SKColor color) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        // The top of the beard and its curls hang from the mouth line, while the lower end is tied
        // to the body's bottom and reaches 30 px past it. Lowering the mouth therefore shortens
        // the beard.
        var y = f.MouthY - 6f;
        using var beard = new SKPath();
        beard.MoveTo(f.Cx - 62f, y - 20f);
        beard.CubicTo(f.Cx - 60f, y + 4f, f.Cx - 40f, y + 8f, f.Cx - 22f, y + 2f);
        beard.CubicTo(f.Cx - 10f, y + 10f, f.Cx + 10f, y + 10f, f.Cx + 22f, y + 2f);
        beard.CubicTo(f.Cx + 40f, y + 8f, f.Cx + 60f, y + 4f, f.Cx + 62f, y - 20f);
        beard.CubicTo(f.Cx + 84f, y + 30f, f.Cx + 50f, f.Body.Bottom + 10f, f.Cx, f.Body.Bottom + 30f);
        beard.CubicTo(f.Cx - 50f, f.Body.Bottom + 10f, f.Cx - 84f, y + 30f, f.Cx - 62f, y - 20f);
        beard.Close();
        using (var outline = Style.Stroke(f.Outline, 5f))
        using (var fill = Style.Fill(Style.Vertical(y, f.Body.Bottom, color, Style.Mix(color, Style.Rgb(200, 206, 224), 0.6f))))
        {
            // Here the fill comes first, so the outline shows at its full 5 px, unlike the
            // crest's.
            canvas.DrawPath(beard, fill);
            canvas.DrawPath(beard, outline);
        }

        using var curl = Style.Stroke(Style.Alpha(Style.Rgb(150, 160, 190), 0.8f), 3f);
        using var lines = new SKPath();
        lines.MoveTo(f.Cx - 30f, y + 30f);
        lines.QuadTo(f.Cx - 34f, y + 46f, f.Cx - 22f, y + 56f);
        lines.MoveTo(f.Cx + 30f, y + 30f);
        lines.QuadTo(f.Cx + 34f, y + 46f, f.Cx + 22f, y + 56f);
        canvas.DrawPath(lines, curl);
    }
}

/// <summary>A little panel of lights on the chest (a robot's, a spacesuit's).</summary>
internal sealed class ChestPanel(SKColor plate, params SKColor[] lights) : CharacterPart
{
    public override PartLayer Layer => PartLayer.Marking;

    public override void Draw(SKCanvas canvas, Figure f)
    {
        var r = new SKRect(f.Cx - 32f, f.Cy + 34f, f.Cx + 32f, f.Cy + 62f);
        using (var panel = new SKPath())
        {
            panel.AddRoundRect(r, 10f, 10f);
            using var edge = Style.Stroke(f.Outline, 4f);
            using var fill = Style.Fill(Style.Vertical(r.Top, r.Bottom, Style.Lighten(plate, 0.2f), plate));
            canvas.DrawPath(panel, fill);
            canvas.DrawPath(panel, edge);
        }

        for (var i = 0; i < lights.Length; i++)
        {
            // Centres each light in an equal share of the 64 px panel: three lights sit about
            // 10.7, 32 and 53.3 px from its left edge. With its ring a light is 15.5 px across, so
            // four fit without touching and five would overlap. With no lights the loop is skipped
            // and a bare panel remains.
            var x = r.Left + ((i + 0.5f) * r.Width / lights.Length);
            using var light = Style.Fill(Style.Radial(x - 2f, r.MidY - 2f, 8f, Style.Lighten(lights[i], 0.6f), lights[i]));
            using var ring = Style.Stroke(Style.Darken(f.Outline, 0.1f), 2.5f);
            canvas.DrawCircle(x, r.MidY, 6.5f, light);
            canvas.DrawCircle(x, r.MidY, 6.5f, ring);
        }
    }
}

/// <summary>A piece drawn by a function: for one-off worn things that need no settings of their own.</summary>
internal sealed class Worn(PartLayer layer, Action<SKCanvas, Figure> draw) : CharacterPart
{
    public override PartLayer Layer => layer;

    /// <summary>
    /// The function gets the live canvas with no Save or Restore around it, so it must undo any
    /// clip or transform it sets, or later drawing will inherit it.
    /// </summary>
    public override void Draw(SKCanvas canvas, Figure f) => draw(canvas, f);
}
