/*
 * Paints a character's face straight onto the canvas from a Figure, which gives position and mood,
 * and its Look, which gives shapes and colours. Draw is the way in and works from back to front:
 * cheeks, both eyes, then nose and mouth or beak. The mood is decided inside the parts, so Eye,
 * Beak, Mouth and ScreenMouth each branch on it, and a new mood must be considered in all four.
 * Nothing is kept between calls, and a clip set along the way is restored before the next part is
 * drawn.
 */
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The one face kit of the cast: eyes, brows, cheeks and mouths in the four moods. The moods are
/// told apart by shape rather than detail (round eyes, cut eyes under brows, closed arcs, crosses)
/// so they still read when a character is 60 px wide.
/// </summary>
internal static class Face
{
    /// <summary>
    /// Shared by the open beak and the open mouths, so the inside of a mouth looks alike across the
    /// cast.
    /// </summary>
    private static readonly SKColor MouthInside = new(150, 38, 64);
    private static readonly SKColor Tongue = new(255, 122, 146);

    public static void Draw(SKCanvas canvas, Figure f)
    {
        var look = f.Look;
        if (look.Cheeks && f.Mood != Mood.Dead)
        {
            using var cheek = Style.Fill(Style.Alpha(look.Cheek, f.Mood == Mood.Highscore ? 0.7f : 0.5f));
            cheek.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            // Taking MouthDrop back off places the cheeks by the mouth line without that drop, so
            // a larger drop does not pull them down relative to it.
            var y = f.MouthY - look.MouthDrop;
            foreach (var side in new[] { -1f, 1f })
            {
                var x = f.Cx + (side * f.Rx * 0.78f);
                canvas.DrawOval(new SKRect(x - 14f, y - 6f, x + 14f, y + 12f), cheek);
            }
        }

        // Side is -1 for the left eye and 1 for the right. Offsets multiplied by it point outwards
        // when positive and inwards when negative, so one set of formulas draws a mirrored pair.
        foreach (var side in new[] { -1f, 1f })
        {
            Eye(canvas, f, f.Cx + (side * f.EyeDx), f.EyeY, side);
        }

        // A mouth kind without a case here leaves the face without a mouth.
        switch (look.Mouth)
        {
            case MouthKind.Beak:
                Beak(canvas, f);
                break;
            case MouthKind.Muzzle:
                Nose(canvas, f);
                // The offset clears the nose above: the big nose ends 16 px below MouthY and the
                // rounded triangle 6 px below, so the mouth starts at 17 or 7.
                Mouth(canvas, f, f.MouthY + (look.Nose == NoseKind.Big ? 17f : 7f));
                break;
            case MouthKind.Smile:
                Mouth(canvas, f, f.MouthY - 2f);
                break;
            case MouthKind.Screen:
                ScreenMouth(canvas, f);
                break;
        }
    }

    private static void Eye(SKCanvas canvas, Figure f, float x, float y, float side)
    {
        var look = f.Look;
        var s = look.EyeScale;
        // EyeInk replaces the eye colour for closed and crossed eyes. Open eyes keep look.Eye, or
        // the glow on a screen.
        var ink = look.EyeInk ?? look.Eye;
        // These two moods replace the whole eye, so the eye kind affects little more than the
        // colour. They return before the clip below is saved, which keeps Save and Restore paired.
        switch (f.Mood)
        {
            case Mood.Highscore:
                ClosedEye(canvas, f, x, y, s, look.Eyes == EyeKind.Screen ? look.Glow : ink);
                return;
            case Mood.Dead:
                CrossEye(canvas, x, y, s, look.Eyes == EyeKind.Screen ? Style.Mix(look.Glow, new SKColor(255, 96, 110), 0.6f) : ink);
                return;
        }

        var potion = f.Mood == Mood.Potion;
        if (potion)
        {
            // The lid cuts the top inner corner off the eye: determined, not cross.
            canvas.Save();
            using var lid = new SKPath();
            // For a right eye at (100, 100) with scale 1 the corners are (82, 76), (120, 76) and
            // (82, 97). The slanted edge therefore rises outwards, and the Difference clip keeps
            // what lies outside the triangle.
            lid.MoveTo(x - (side * 18f * s), y - (24f * s));
            lid.LineTo(x + (side * 20f * s), y - (24f * s));
            lid.LineTo(x - (side * 18f * s), y - (3f * s));
            lid.Close();
            canvas.ClipPath(lid, SKClipOperation.Difference, true);
            // Lowers the eye and the brow drawn later, but not the lid, whose path is already set.
            y += 2f;
        }

        switch (look.Eyes)
        {
            case EyeKind.White:
                WhiteEye(canvas, f, x, y, s, side);
                break;
            case EyeKind.Screen:
                ScreenEye(canvas, f, x, y, s, potion);
                break;
            default:
                PlainEye(canvas, look.Eye, x, y, 11f * s, (potion ? 14f : 15f) * s, side);
                break;
        }

        if (potion)
        {
            // The clip has to go before the brow is drawn, because the brow runs close along the
            // lid's slanted edge and would be partly cut away. Screen eyes keep the lid cut but
            // get no brow.
            canvas.Restore();
            if (look.Eyes != EyeKind.Screen)
            {
                using var brow = Style.Stroke(look.BrowInk ?? look.Outline, 6.5f);
                canvas.DrawLine(x - (side * 14f * s), y - (10f * s), x + (side * 15f * s), y - (24f * s), brow);
            }
        }
    }

    private static void PlainEye(SKCanvas canvas, SKColor color, float x, float y, float rx, float ry, float side)
    {
        using var eye = Style.Fill(Style.Vertical(y - ry, y + ry, Style.Lighten(color, 0.12f), color));
        canvas.DrawOval(new SKRect(x - rx, y - ry, x + rx, y + ry), eye);
        using var shine = Style.Fill(SKColors.White);
        // The large highlight sits up and to the left in both eyes, as if lit from one side. Side
        // shifts it by just 1 px, so the pair is not mirrored.
        canvas.DrawCircle(x - (rx * 0.32f) + (side * 1f), y - (ry * 0.38f), rx * 0.42f, shine);
        canvas.DrawCircle(x + (rx * 0.38f), y + (ry * 0.36f), rx * 0.2f, shine);
    }

    private static void WhiteEye(SKCanvas canvas, Figure f, float x, float y, float s, float side)
    {
        // Half axes of 15 and 17 leave room for the pupil, which has 9 and 12 and is moved by 2 px
        // each way: it reaches 11 px inwards and 14 px down, still inside the white.
        var white = new SKRect(x - (15f * s), y - (17f * s), x + (15f * s), y + (17f * s));
        using (var edge = Style.Stroke(f.Outline, 3.5f))
        using (var fill = Style.Fill(Style.Vertical(white.Top, white.Bottom, SKColors.White, Style.Rgb(226, 230, 240))))
        {
            canvas.DrawOval(white, fill);
            canvas.DrawOval(white, edge);
        }

        // The pupil looks a touch inwards and down: friendly rather than startled.
        PlainEye(canvas, f.Look.Eye, x - (side * 2f * s), y + (2f * s), 9f * s, 12f * s, side);
    }

    private static void ScreenEye(SKCanvas canvas, Figure f, float x, float y, float s, bool potion)
    {
        // Potion has no brow on a screen eye, so a lighter and wider glow helps to carry the mood.
        var glow = potion ? Style.Lighten(f.Look.Glow, 0.3f) : f.Look.Glow;
        using var eye = new SKPath();
        eye.AddRoundRect(new SKRect(x - (9f * s), y - (14f * s), x + (9f * s), y + (14f * s)), 8f * s, 8f * s);
        Style.Glow(canvas, eye, Style.Alpha(glow, 0.8f), potion ? 8f : 5f);
        using var fill = Style.Fill(Style.Vertical(y - (14f * s), y + (14f * s), Style.Lighten(glow, 0.6f), glow));
        canvas.DrawPath(eye, fill);
    }

    private static void ClosedEye(SKCanvas canvas, Figure f, float x, float y, float s, SKColor ink)
    {
        // Upturned arcs, the smile of the eyes.
        using var arc = new SKPath();
        // The ends lie 5 px below the eye's centre and the control points 10 px above it, which
        // puts the top of the arc about 6 px above the centre at scale 1.
        arc.MoveTo(x - (13f * s), y + (5f * s));
        arc.CubicTo(x - (8f * s), y - (10f * s), x + (8f * s), y - (10f * s), x + (13f * s), y + (5f * s));
        if (f.Look.Eyes == EyeKind.Screen)
        {
            using var halo = Style.Stroke(Style.Alpha(ink, 0.8f), 9f);
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.DrawPath(arc, halo);
        }

        // The square root thins the line more slowly than the eye shrinks: at scale 0.64 the arc
        // is 64% of its size but the line still 80%, or 5.6 px.
        using var line = Style.Stroke(ink, 7f * MathF.Sqrt(s));
        canvas.DrawPath(arc, line);
    }

    private static void CrossEye(SKCanvas canvas, float x, float y, float s, SKColor ink)
    {
        // Half the cross's width and height. The line width follows the square root of the scale,
        // as in ClosedEye.
        var r = 10f * s;
        using var cross = Style.Stroke(ink, 7f * MathF.Sqrt(s));
        canvas.DrawLine(x - r, y - r, x + r, y + r, cross);
        canvas.DrawLine(x + r, y - r, x - r, y + r, cross);
    }

    private static void Beak(SKCanvas canvas, Figure f)
    {
        var look = f.Look;
        var cx = f.Cx;
        var y = f.MouthY;
        using var edge = Style.Stroke(look.Outline, 4f);
        using var fill = Style.Fill(Style.Vertical(y - 10f, y + 22f, Style.Lighten(look.Beak, 0.3f), look.Beak));
        var open = f.Mood is Mood.Highscore or Mood.Dead;
        if (!open)
        {
            using var beak = Style.RoundedPolygon([new SKPoint(cx - 17f, y - 7f), new SKPoint(cx + 17f, y - 7f), new SKPoint(cx, y + 15f)], 6f);
            // Edge first, fill second: the fill hides the inner half of the stroke, so the outline
            // shows outside the shape.
            canvas.DrawPath(beak, edge);
            canvas.DrawPath(beak, fill);

            // The split between the two halves, curving up at the ends: a small smile.
            using var smile = new SKPath();
            // Raises the ends of the split but not its middle control point, so Potion gets a
            // flatter curve than Idle.
            var lift = f.Mood == Mood.Potion ? 0f : 3f;
            smile.MoveTo(cx - 11f, y - 1f - lift);
            smile.QuadTo(cx, y + 6f, cx + 11f, y - 1f - lift);
            using var line = Style.Stroke(Style.Darken(look.Beak, 0.35f), 2.5f);
            canvas.DrawPath(smile, line);
            return;
        }

        var wide = f.Mood == Mood.Highscore;
        using var mouth = new SKPath();
        // 30 x 28 px when cheering and 18 x 16 px when dazed, both starting 2 px above MouthY.
        mouth.AddOval(new SKRect(cx - (wide ? 15f : 9f), y - 2f, cx + (wide ? 15f : 9f), y + (wide ? 26f : 14f)));
        using (var inside = Style.Fill(MouthInside))
        {
            canvas.DrawPath(mouth, edge);
            canvas.DrawPath(mouth, inside);
        }

        canvas.Save();
        // The tongue's oval runs 8 px past the bottom of the mouth in both sizes, and the clip
        // trims it to the mouth's curve.
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        using (var tongue = Style.Fill(Tongue))
        {
            canvas.DrawOval(new SKRect(cx - 10f, y + (wide ? 13f : 7f), cx + 10f, y + (wide ? 34f : 22f)), tongue);
        }

        canvas.Restore();

        // Painted last and without the clip, so the upper half of the beak overlaps the top of the
        // mouth.
        using var upper = Style.RoundedPolygon([new SKPoint(cx - 18f, y - 9f), new SKPoint(cx + 18f, y - 9f), new SKPoint(cx, y + 6f)], 6f);
        canvas.DrawPath(upper, edge);
        canvas.DrawPath(upper, fill);
    }

    private static void Nose(SKCanvas canvas, Figure f)
    {
        var look = f.Look;
        var cx = f.Cx;
        var y = f.MouthY;
        using var shine = Style.Fill(Style.Alpha(SKColors.White, 0.7f));
        switch (look.Nose)
        {
            case NoseKind.Big:
            {
                // Tall and dark, the size of both eyes together: a koala's.
                var r = new SKRect(cx - 16f, y - 18f, cx + 16f, y + 16f);
                using var fill = Style.Fill(Style.Vertical(r.Top, r.Bottom, Style.Lighten(look.NoseColor, 0.2f), look.NoseColor));
                // Radii of 15 and 17 on a 32 x 34 box make it almost an ellipse.
                canvas.DrawRoundRect(r, 15f, 17f, fill);
                canvas.DrawOval(new SKRect(cx - 10f, y - 14f, cx - 2f, y - 6f), shine);
                break;
            }

            case NoseKind.Nostrils:
            {
                using var dot = Style.Fill(look.NoseColor);
                canvas.DrawOval(new SKRect(cx - 12f, y - 4f, cx - 5f, y + 2f), dot);
                canvas.DrawOval(new SKRect(cx + 5f, y - 4f, cx + 12f, y + 2f), dot);
                break;
            }

            // Takes any nose kind not handled above.
            default:
            {
                // A soft rounded triangle, flat on top.
                using var nose = new SKPath();
                nose.MoveTo(cx - 12f, y - 5f);
                nose.CubicTo(cx - 12f, y - 10f, cx + 12f, y - 10f, cx + 12f, y - 5f);
                nose.CubicTo(cx + 12f, y, cx + 4f, y + 6f, cx, y + 6f);
                nose.CubicTo(cx - 4f, y + 6f, cx - 12f, y, cx - 12f, y - 5f);
                nose.Close();
                using var fill = Style.Fill(Style.Vertical(y - 8f, y + 6f, Style.Lighten(look.NoseColor, 0.25f), look.NoseColor));
                canvas.DrawPath(nose, fill);
                canvas.DrawOval(new SKRect(cx - 7f, y - 7f, cx - 1f, y - 3.5f), shine);
                break;
            }
        }
    }

    /// <summary>The mouth alone, its top centre at <paramref name="y"/>.</summary>
    private static void Mouth(SKCanvas canvas, Figure f, float y)
    {
        var look = f.Look;
        var cx = f.Cx;
        // Scales widths but not heights, so a wider mouth does not become a deeper one. Fangs and
        // the open mouth's buck teeth keep fixed sizes.
        var k = look.MouthWidth;
        // Also lent to OpenMouth, which must not dispose it.
        using var line = Style.Stroke(look.Outline, 4.5f);
        switch (f.Mood)
        {
            case Mood.Idle:
            {
                using var smile = new SKPath();
                if (look.Mouth == MouthKind.Muzzle)
                {
                    // Two little arcs hanging from the nose.
                    smile.MoveTo(cx - (14f * k), y + 1f);
                    smile.QuadTo(cx - (7f * k), y + 10f, cx, y + 1f);
                    smile.QuadTo(cx + (7f * k), y + 10f, cx + (14f * k), y + 1f);
                }
                else
                {
                    smile.MoveTo(cx - (14f * k), y);
                    smile.QuadTo(cx, y + 12f, cx + (14f * k), y);
                }

                // Buck teeth go under the smile line so that it crosses their top as a lip. Fangs
                // come after the line and hang over it.
                if (look.Teeth == TeethKind.Buck)
                {
                    using var teeth = new SKPath();
                    teeth.AddRoundRect(new SKRect(cx - (7f * k), y + 2f, cx + (7f * k), y + 13f), 3f, 3f);
                    TeethFill(canvas, f, teeth);
                    using var split = Style.Stroke(look.Outline, 2f);
                    canvas.DrawLine(cx, y + 3f, cx, y + 12f, split);
                }

                canvas.DrawPath(smile, line);
                if (look.Teeth == TeethKind.Fangs)
                {
                    Fangs(canvas, f, cx, y + 3f);
                }

                break;
            }

            case Mood.Potion:
            {
                // A confident toothy grin, wider than it is tall.
                using var grin = new SKPath();
                grin.MoveTo(cx - (19f * k), y);
                grin.QuadTo(cx, y + 5f, cx + (19f * k), y);
                grin.QuadTo(cx + (16f * k), y + 16f, cx, y + 17f);
                grin.QuadTo(cx - (16f * k), y + 16f, cx - (19f * k), y);
                grin.Close();
                using (var inside = Style.Fill(MouthInside))
                {
                    canvas.DrawPath(grin, line);
                    canvas.DrawPath(grin, inside);
                }

                canvas.Save();
                canvas.ClipPath(grin, SKClipOperation.Intersect, true);
                using (var teeth = Style.Fill(SKColors.White))
                {
                    // The strip is wider than the grin and starts above it, so the clip gives the
                    // teeth their shape. It ends at y + 7, leaving the dark inside visible below.
                    canvas.DrawRect(cx - (20f * k), y - 2f, 40f * k, 9f, teeth);
                }

                canvas.Restore();
                // Drawn again because the fill and the teeth have covered the inner half of the
                // line.
                canvas.DrawPath(grin, line);
                break;
            }

            case Mood.Highscore:
            {
                using var open = new SKPath();
                open.MoveTo(cx - (18f * k), y);
                open.QuadTo(cx, y + 3f, cx + (18f * k), y);
                // With control points 30 px down the curve itself reaches 22.5 px, so a tongue
                // starting at 14 shows about 8 px.
                open.CubicTo(cx + (17f * k), y + 30f, cx - (17f * k), y + 30f, cx - (18f * k), y);
                open.Close();
                OpenMouth(canvas, f, open, y + 14f, line);
                break;
            }

            // Serves Dead, and would serve any mood without a case of its own.
            default:
            {
                // Dazed: a small wobbly open mouth.
                using var open = new SKPath();
                open.MoveTo(cx - (9f * k), y + 6f);
                open.CubicTo(cx - (8f * k), y - 1f, cx + (8f * k), y + 1f, cx + (9f * k), y + 5f);
                open.CubicTo(cx + (10f * k), y + 15f, cx - (9f * k), y + 15f, cx - (9f * k), y + 6f);
                open.Close();
                OpenMouth(canvas, f, open, y + 9f, line);
                break;
            }
        }
    }

    /// <summary>
    /// Paints an open mouth from a closed outline: dark inside, tongue, teeth, then the lip line.
    /// The caller owns both the path and the paint, and tongueTop is a canvas position, not an
    /// offset from the mouth.
    /// </summary>
    private static void OpenMouth(SKCanvas canvas, Figure f, SKPath mouth, float tongueTop, SKPaint line)
    {
        using (var inside = Style.Fill(MouthInside))
        {
            canvas.DrawPath(mouth, line);
            canvas.DrawPath(mouth, inside);
        }

        canvas.Save();
        canvas.ClipPath(mouth, SKClipOperation.Intersect, true);
        // These bounds include the curves' control points, so they can be taller than the visible
        // mouth. The cheering mouth counts as 30 px high, which makes the tongue 27 px tall, and
        // the clip cuts off what hangs out.
        var b = mouth.Bounds;
        using (var tongue = Style.Fill(Tongue))
        {
            canvas.DrawOval(new SKRect(b.MidX - (b.Width * 0.34f), tongueTop, b.MidX + (b.Width * 0.34f), tongueTop + (b.Height * 0.9f)), tongue);
        }

        if (f.Look.Teeth == TeethKind.Buck)
        {
            using var teeth = Style.Fill(SKColors.White);
            // Starts 2 px above the mouth so that the clip trims the teeth along the lip and hides
            // their upper rounded corners.
            canvas.DrawRoundRect(new SKRect(b.MidX - 7f, b.Top - 2f, b.MidX + 7f, b.Top + 8f), 2f, 2f, teeth);
        }

        canvas.Restore();
        // Covers the cut edges of tongue and teeth and brings back the inner half of the line.
        canvas.DrawPath(mouth, line);
        if (f.Look.Teeth == TeethKind.Fangs)
        {
            // Comes after Restore, since the clip would cut fangs where they cross the lip.
            Fangs(canvas, f, b.MidX, b.Top + 1f);
        }
    }

    private static void Fangs(SKCanvas canvas, Figure f, float cx, float y)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // A fixed 9 px to either side, whatever the mouth's width, so a very narrow mouth
            // would leave the fangs near or past its corners.
            var x = cx + (side * 9f);
            using var fang = Style.RoundedPolygon([new SKPoint(x - 4f, y - 1f), new SKPoint(x + 4f, y - 1f), new SKPoint(x, y + 8f)], 1.5f);
            TeethFill(canvas, f, fang);
        }
    }

    private static void TeethFill(SKCanvas canvas, Figure f, SKPath teeth)
    {
        using var edge = Style.Stroke(f.Outline, 2.5f);
        using var fill = Style.Fill(SKColors.White);
        // Fill first, edge second, so the full stroke shows around these small shapes, the reverse
        // of the beak's order.
        canvas.DrawPath(teeth, fill);
        canvas.DrawPath(teeth, edge);
    }

    private static void ScreenMouth(SKCanvas canvas, Figure f)
    {
        var cx = f.Cx;
        var y = f.MouthY + 2f;
        using var path = new SKPath();
        switch (f.Mood)
        {
            case Mood.Idle:
                path.MoveTo(cx - 14f, y);
                path.QuadTo(cx, y + 10f, cx + 14f, y);
                break;
            case Mood.Potion:
                // A flat saw line: gritted teeth on a screen.
                path.MoveTo(cx - 18f, y + 3f);
                for (var i = 0; i < 6; i++)
                {
                    // Six points 6 px apart, from cx - 15 to cx + 15, alternate between y - 2 and
                    // y + 8. The ends at y + 3 lie halfway between, so the line starts and stops
                    // with half a tooth.
                    path.LineTo(cx - 18f + ((i + 0.5f) * 6f), y + (i % 2 == 0 ? -2f : 8f));
                }

                path.LineTo(cx + 18f, y + 3f);
                break;
            case Mood.Highscore:
                path.MoveTo(cx - 16f, y - 2f);
                path.LineTo(cx + 16f, y - 2f);
                path.CubicTo(cx + 15f, y + 22f, cx - 15f, y + 22f, cx - 16f, y - 2f);
                // Closed so that the stroke joins up at the corner. The paths here are stroked and
                // not filled, so this mouth is an outline.
                path.Close();
                break;
            default:
                path.MoveTo(cx - 15f, y + 4f);
                path.CubicTo(cx - 8f, y - 4f, cx - 4f, y + 12f, cx, y + 4f);
                // The second half is the first turned by 180 degrees about the middle point, which
                // gives an even wave.
                path.CubicTo(cx + 4f, y - 4f, cx + 8f, y + 12f, cx + 15f, y + 4f);
                break;
        }

        // The same mix as the crossed screen eyes in Eye; change both together or the eyes and
        // mouth will differ in colour.
        var color = f.Mood == Mood.Dead ? Style.Mix(f.Look.Glow, new SKColor(255, 96, 110), 0.6f) : f.Look.Glow;
        using (var halo = Style.Stroke(Style.Alpha(color, 0.8f), 9f))
        {
            // The blurred halo lies under the lighter, thinner line, which makes the line look
            // lit.
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.DrawPath(path, halo);
        }

        using var line = Style.Stroke(Style.Lighten(color, 0.3f), 4.5f);
        canvas.DrawPath(path, line);
    }
}
