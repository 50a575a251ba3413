/*
 * Paints the round or polygonal play field of each theme into a square sprite. Definitions hands
 * out one entry per theme, and its callback runs Draw, which works from the outside in: shadow and
 * rim band, RimDetail clipped to the band, then one theme painter clipped to the floor, then the
 * edge lines. The painters start with FloorGradient, which fills the whole square, so they depend
 * on the clip that Draw sets and restores around them. Outlines come from FieldShape, whose
 * corners have y up and are flipped here to the canvas's y down. Scatter comes from Random objects
 * with fixed seeds that some helpers share with their caller, so adding, removing or reordering a
 * draw changes whatever is drawn after it.
 */
using System.Numerics;
using Quillrun.Art.Palettes;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Each theme's play field seen from above: a floor in the theme's shape, a rim band around it
/// and a soft shadow onto the backdrop. Decoration grows busier towards the rim and stays quiet
/// in the middle, where the character and the arrows have to read at a glance.
/// </summary>
internal static class Fields
{
    /// <summary>
    /// Side of the square canvas in pixels. A round field reaches 475 + 19 = 494 from the centre at
    /// 500, which leaves 6 px for the outline and the shadow; a larger floor or rim has to fit in
    /// that margin or be cut off.
    /// </summary>
    public const int Size = 1000;
    private const float C = Size / 2f;
    private const float Floor = FieldShape.FloorRadius;
    private const float Rim = FieldShape.RimWidth;

    /// <summary>
    /// The entries are produced lazily, and nothing is painted until an entry's callback is given a
    /// canvas.
    /// </summary>
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        for (var t = 0; t < ThemePalette.ThemeCount; t++)
        {
            // The callback runs after the loop has moved on, and a for loop has a single variable
            // for all its rounds. Without this copy, a callback run later would see the advanced
            // value of t instead of its own theme.
            var theme = t;
            yield return new SpriteDefinition($"field/{t}", Size, Size, SpriteDefinition.Centre, Vector4.Zero, c => Draw(c, theme));
        }
    }

    /// <summary>
    /// The order of the layers matters: the floor is painted over the inner part of the rim's
    /// surroundings, and the seam and bevel lines come last so that they cover the joint between
    /// the two.
    /// </summary>
    private static void Draw(SKCanvas canvas, int theme)
    {
        var d = ThemePalette.Design(theme);
        var rim = Style.Sk(d.Rim);
        var rimShade = Style.Sk(d.RimShade);
        using var floor = FieldShape.Path(theme, C, C, Floor);
        // The floor grown by the rim width. It is filled as a whole here, and the floor painted
        // later leaves only the band around it visible.
        using var outer = Style.Grow(floor, Rim);

        Style.Shadow(canvas, outer, 2.5f, 2.5f, 0.4f);
        // The gradient runs over the full height of the field, from 6 to 994, so the rim is
        // lightest at the top and shaded at the bottom. The plain rim colour sits at 0.45, about y
        // = 451, slightly above the middle.
        using (var band = Style.Fill(Style.Vertical(C - Floor - Rim, C + Floor + Rim,
                   [Style.Lighten(rim, 0.18f), rim, Style.Mix(rim, rimShade, 0.55f)], [0f, 0.45f, 1f])))
        {
            canvas.DrawPath(outer, band);
        }

        canvas.Save();
        // Subtracting the floor leaves just the band, which keeps blocks, speckles and glow off
        // the floor. Op gives null when the path operation fails; the detail is then drawn without
        // this clip, still ahead of the floor.
        using (var rimOnly = outer.Op(floor, SKPathOp.Difference))
        {
            if (rimOnly is not null)
            {
                canvas.ClipPath(rimOnly, SKClipOperation.Intersect, true);
            }

            RimDetail(canvas, theme, d, floor);
        }

        canvas.Restore();

        using (var outline = Style.Stroke(Style.Darken(rimShade, 0.1f), 3f))
        {
            canvas.DrawPath(outer, outline);
        }

        // From here to the matching Restore the canvas is limited to the floor. The painters and
        // the inner shadow can therefore draw past its edge without touching the rim.
        canvas.Save();
        canvas.ClipPath(floor, SKClipOperation.Intersect, true);
        switch (theme)
        {
            case ThemePalette.Castle: Castle(canvas, d); break;
            case ThemePalette.Sea: Sea(canvas, d, theme); break;
            case ThemePalette.Temple: Temple(canvas, d, theme); break;
            case ThemePalette.Polar: Polar(canvas, d, theme); break;
            case ThemePalette.GoldMt: GoldMt(canvas, d); break;
            // A theme number without a case of its own is painted as Space, and RimDetail has the
            // same fallback. A new theme needs a case in both switches.
            default: Space(canvas, d, theme); break;
        }

        // The floor sits a little below its rim.
        Style.InnerShadow(canvas, floor, 28f, 10f, theme == ThemePalette.Space ? 0.45f : 0.22f, dy: 5f);
        canvas.Restore();

        // Drawn after the clip is lifted, because half of this 3 px line lies outside the floor.
        // It covers the edge where the floor meets the rim.
        using (var seam = Style.Stroke(Style.Alpha(Style.Darken(rimShade, 0.15f), 0.85f), 3f))
        {
            canvas.DrawPath(floor, seam);
        }

        // A thin light line on the rim, 5 px outside the floor's edge, which makes the rim look
        // raised. Polar gets a much stronger line than the other themes, 0.9 against 0.32.
        using var bevel = Style.Grow(floor, 5f);
        using var lit = Style.Stroke(Style.Alpha(SKColors.White, theme == ThemePalette.Polar ? 0.9f : 0.32f), 2f);
        canvas.DrawPath(bevel, lit);
    }

    /// <summary>
    /// Adds the theme's pattern to the rim band. It expects the caller to have clipped the canvas
    /// to the band, since speckles, studs and glow are not trimmed here.
    /// </summary>
    private static void RimDetail(SKCanvas canvas, int theme, ThemeDesign d, SKPath floor)
    {
        var rim = Style.Sk(d.Rim);
        var rimShade = Style.Sk(d.RimShade);
        var accent = Style.Sk(d.Accent);
        // The centre line of the band: a negative inset moves the sides outwards by half the rim,
        // 9.5 px. For a circle that gives a radius of 484.5, and strokes laid on it have equal
        // space on both sides.
        using var middle = FieldShape.Inset(theme, C, C, Floor, -Rim / 2f);
        switch (theme)
        {
            case ThemePalette.Castle:
                Blocks(canvas, middle, 40f, 6f, Rim - 6f, Style.Lighten(rim, 0.3f));
                break;
            case ThemePalette.Sea:
                // Speckle scatters over the whole square from 6 to 994, and the rim clip keeps the
                // part that lies on the band. Most of the 900 dots fall elsewhere, so the count is
                // far higher than the number seen.
                Speckle(canvas, 7, 900, C - Floor - Rim, C + Floor + Rim, Style.Alpha(rimShade, 0.55f), Style.Alpha(SKColors.White, 0.6f), 1.6f);
                break;
            case ThemePalette.Temple:
                Blocks(canvas, middle, 58f, 7f, Rim - 6f, Style.Lighten(rim, 0.1f));
                Studs(canvas, theme, accent, 8f);
                break;
            case ThemePalette.Polar:
                Blocks(canvas, middle, 30f, 18f, 4f, Style.Alpha(rimShade, 0.35f));
                Studs(canvas, theme, accent, 9f);
                break;
            case ThemePalette.GoldMt:
                Rocks(canvas, middle, rim, rimShade);
                break;
            default:
                Rivets(canvas, middle, Style.Lighten(rim, 0.35f), rimShade);
                // One paint draws the ring twice: first as a crisp line, then blurred on top as a
                // halo. The mask filter has to be set between the two calls. The ring runs 3 px
                // outside the floor, and the clip stops the halo from spilling inwards.
                using (var glow = Style.Stroke(Style.Sk(d.AccentSoft), 3f))
                using (var ring = Style.Grow(floor, 3f))
                {
                    canvas.DrawPath(ring, glow);
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
                    canvas.DrawPath(ring, glow);
                }

                break;
        }
    }

    /// <summary>Dashes laid along <paramref name="path"/> with a period that divides its length, so no odd block at the seam.</summary>
    private static void Blocks(SKCanvas canvas, SKPath path, float period, float gap, float width, SKColor color)
    {
        using var measure = new SKPathMeasure(path, true);
        // Rounds to a whole number of blocks and then stretches the period to fit. The Castle rim
        // is a circle of radius 484.5, about 3044 px round; at a period of 40 that is 76 blocks of
        // 40.06 px each. The minimum of 1 prevents a division by zero on a very short path.
        var n = Math.Max(1, (int)MathF.Round(measure.Length / period));
        var p = measure.Length / n;
        using var paint = Style.Stroke(color, width, round: false);
        // The gap keeps its exact width and the block takes up the difference, so the gap must
        // stay smaller than the fitted period.
        paint.PathEffect = SKPathEffect.CreateDash([p - gap, gap], 0f);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// Puts a round stud on each corner of the polygon, half a rim width outside the floor radius.
    /// A round theme has no corners, so the loop draws nothing for it.
    /// </summary>
    private static void Studs(SKCanvas canvas, int theme, SKColor color, float radius)
    {
        foreach (var corner in FieldShape.Corners(theme, Floor + (Rim / 2f)))
        {
            var x = C + corner.X;
            // Corners has y up while the canvas has y down, so y is subtracted from the centre
            // where x is added. Adding it would turn the pentagon's top corner to the bottom.
            var y = C - corner.Y;
            using var shadow = Style.Fill(Style.Alpha(Style.ShadowInk, 0.3f));
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            canvas.DrawCircle(x, y + 2f, radius, shadow);
            using var body = Style.Fill(Style.Radial(x - (radius * 0.3f), y - (radius * 0.4f), radius * 1.3f, Style.Lighten(color, 0.45f), color));
            canvas.DrawCircle(x, y, radius, body);
        }
    }

    /// <summary>
    /// Lays stones of random length end to end along the path until the ring is full. Each stone is
    /// a piece of the path itself, drawn with a thick stroke, so it bends with the rim.
    /// </summary>
    private static void Rocks(SKCanvas canvas, SKPath path, SKColor rim, SKColor rimShade)
    {
        using var measure = new SKPathMeasure(path, true);
        var random = new Random(17);
        var s = 0f;
        // The loop stops 10 px before the end and a stone may reach up to 6 px before it. The last
        // stone is thus at least 4 px long, the position moves forward in each round, and a gap
        // remains before the first stone.
        while (s < measure.Length - 10f)
        {
            var length = 14f + (24f * random.NextSingle());
            // Stones are 14 to 38 px long, and the last one is shortened so that it can't run over
            // the start of the ring.
            var end = Math.Min(measure.Length - 6f, s + length);
            using var piece = new SKPath();
            if (measure.GetSegment(s, end, piece, true))
            {
                var tone = Style.Mix(Style.Lighten(rim, 0.2f), rimShade, 0.55f * random.NextSingle());
                using var stone = Style.Stroke(tone, 11f + (4f * random.NextSingle()));
                canvas.DrawPath(piece, stone);
            }

            s = end + 7f;
        }
    }

    private static void Rivets(SKCanvas canvas, SKPath path, SKColor light, SKColor dark)
    {
        using var measure = new SKPathMeasure(path, true);
        // Rounds to a whole number of rivets, so the spacing differs slightly from 42 px but has
        // no odd gap at the end: a path of 2900 px gets 69 rivets, 42.03 px apart. The loop stops
        // before n, because position n is the start again.
        var n = (int)MathF.Round(measure.Length / 42f);
        using var shadow = Style.Fill(Style.Alpha(dark, 0.9f));
        using var head = Style.Fill(light);
        for (var i = 0; i < n; i++)
        {
            measure.GetPosition(measure.Length * i / n, out var p);
            canvas.DrawCircle(p.X, p.Y + 1.5f, 4f, shadow);
            canvas.DrawCircle(p.X, p.Y, 3.5f, head);
        }
    }

    /// <summary>
    /// Scatters dots evenly over the square between the two bounds, alternating dark and light.
    /// Dots vary from half to one and a half times the given size, so 1.6 gives radii from 0.8 to
    /// 2.4. Where they may show is left to the caller's clip.
    /// </summary>
    private static void Speckle(SKCanvas canvas, int seed, int count, float from, float to, SKColor dark, SKColor light, float size)
    {
        var random = new Random(seed);
        using var paint = Style.Fill(dark);
        for (var i = 0; i < count; i++)
        {
            paint.Color = i % 2 == 0 ? dark : light;
            var x = from + ((to - from) * random.NextSingle());
            var y = from + ((to - from) * random.NextSingle());
            canvas.DrawCircle(x, y, size * (0.5f + random.NextSingle()), paint);
        }
    }

    /// <summary>A shape that stands proud of the floor: lit top edge, shaded bottom edge.</summary>
    private static void Raised(SKCanvas canvas, SKPath shape, SKColor color, float depth, float light = 0.35f, float dark = 0.12f)
    {
        using (var fill = Style.Fill(color))
        {
            canvas.DrawPath(shape, fill);
        }

        canvas.Save();
        // The clip is set before the canvas is shifted, so it stays on the shape itself while the
        // two strokes move. It cuts away the parts of them that fall outside.
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var top = Style.Stroke(Style.Alpha(SKColors.White, light), depth * 2f);
        // The outline is shifted down by the depth and stroked at twice the depth, so at the top
        // edge the light covers the first 5 px inside for a depth of 2.5. At the bottom edge the
        // same stroke lies outside the shape and is clipped.
        canvas.Translate(0, depth);
        canvas.DrawPath(shape, top);
        using var bottom = Style.Stroke(Style.Alpha(Style.ShadowInk, dark), depth * 2f);
        // Shifts add up, so minus two depths here ends one depth above the shape. Now the shading
        // covers the inside of the bottom edge, and its top part is clipped away.
        canvas.Translate(0, -2f * depth);
        canvas.DrawPath(shape, bottom);
        canvas.Restore();
    }

    /// <summary>
    /// Paints the base coat over the full square. The middle colour is reached at 0.55 of 494,
    /// about 272 px from the centre, and beyond the last stop the edge colour continues into the
    /// corners.
    /// </summary>
    private static void FloorGradient(SKCanvas canvas, SKColor centre, SKColor middle, SKColor edge)
    {
        using var paint = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C, C), Floor + Rim,
            [centre, middle, edge], [0f, 0.55f, 1f], SKShaderTileMode.Clamp));
        canvas.DrawRect(0, 0, Size, Size, paint);
    }

    /// <summary>An annular stone between two radii and two angles, with mortar gaps of constant width.</summary>
    private static SKPath RingStone(float inner, float outer, float fromDeg, float toDeg, float gap)
    {
        var r0 = inner + (gap / 2f);
        var r1 = outer - (gap / 2f);
        // Half the gap turned into an angle at each radius. The inner arc needs the larger angle
        // to give the same width in pixels: for the ring from 118 to 236 with a gap of 9, it is
        // 2.1 degrees at radius 122.5 and 1.1 degrees at 231.5. One angle for both would make the
        // joints wedge-shaped.
        var g0 = gap / 2f / r0 * 180f / MathF.PI;
        var g1 = gap / 2f / r1 * 180f / MathF.PI;
        var path = new SKPath();
        path.ArcTo(new SKRect(C - r1, C - r1, C + r1, C + r1), fromDeg + g1, toDeg - fromDeg - (2f * g1), true);
        // The inner arc runs backwards from the far end. As it doesn't start a new contour, a
        // straight side joins it to the outer arc, and Close adds the other side. The caller
        // disposes of the path.
        path.ArcTo(new SKRect(C - r0, C - r0, C + r0, C + r0), toDeg - g0, -(toDeg - fromDeg - (2f * g0)), false);
        path.Close();
        return path;
    }

    /// <summary>
    /// Builds a floor of three rings of stones around a central disc. The first gradient is the
    /// mortar: it is darker than the stones and shows through the gaps that RingStone leaves.
    /// </summary>
    private static void Castle(SKCanvas canvas, ThemeDesign d)
    {
        var floor = Style.Sk(d.Floor);
        var shade = Style.Sk(d.FloorShade);
        FloorGradient(canvas, Style.Mix(floor, shade, 0.55f), Style.Mix(floor, shade, 0.62f), Style.Mix(floor, shade, 0.8f));

        var random = new Random(3);
        using var round = SKPathEffect.CreateCorner(9f);
        (float Inner, float Outer, int Count)[] rings = [(118, 236, 10), (236, 352, 16), (352, 500, 22)];
        foreach (var (inner, outer, count) in rings)
        {
            // Each ring gets a turn of its own, so the joints of neighbouring rings don't form a
            // regular pattern.
            var phase = 360f * random.NextSingle();
            for (var i = 0; i < count; i++)
            {
                using var stone = RingStone(inner, outer, phase + (360f * i / count), phase + (360f * (i + 1) / count), 9f);
                using var rounded = RoundCorners(stone, round);
                var u = random.NextSingle();
                // Half of the draws lighten the stone, by up to 0.175, and the other half darken
                // it, by up to 0.15. Both branches start close to the plain floor colour.
                var tone = u < 0.5f ? Style.Lighten(floor, 0.35f * u) : Style.Mix(floor, shade, 0.3f * (u - 0.5f));
                // Grows with the ring's outer radius: about 0.31, 0.61 and 1 for the three rings.
                // It pulls the tones further out closer together and deepens their lower shading.
                var edgeFade = (outer - 118f) / 382f;
                Raised(canvas, rounded, Style.Mix(tone, Style.Mix(floor, shade, 0.2f), 0.3f * edgeFade), 2.5f, 0.45f, 0.08f + (0.06f * edgeFade));
            }
        }

        using var centre = new SKPath();
        centre.AddCircle(C, C, 112f);
        var centreTone = Style.Lighten(floor, 0.25f);
        Raised(canvas, centre, centreTone, 2.5f, 0.5f, 0.08f);

        // The crest: a shield cut shallowly into the middle stone.
        using var shield = new SKPath();
        shield.MoveTo(C - 46, C - 56);
        shield.LineTo(C + 46, C - 56);
        shield.LineTo(C + 46, C - 8);
        shield.QuadTo(C + 44, C + 40, C, C + 60);
        shield.QuadTo(C - 44, C + 40, C - 46, C - 8);
        shield.Close();
        using var roundedShield = RoundCorners(shield, round);
        Style.Engrave(canvas, roundedShield, Style.Mix(centreTone, shade, 0.28f), Style.Lighten(centreTone, 0.5f), 2f);
        // On it a keep with three merlons; a star here would pass for a pick-up under the character.
        using var keep = Style.RoundedPolygon(
        [
            new SKPoint(C - 22, C + 30), new SKPoint(C - 22, C - 30), new SKPoint(C - 13, C - 30), new SKPoint(C - 13, C - 22),
            new SKPoint(C - 4.5f, C - 22), new SKPoint(C - 4.5f, C - 30), new SKPoint(C + 4.5f, C - 30), new SKPoint(C + 4.5f, C - 22),
            new SKPoint(C + 13, C - 22), new SKPoint(C + 13, C - 30), new SKPoint(C + 22, C - 30), new SKPoint(C + 22, C + 30),
        ], 1.5f);
        using var door = new SKPath();
        // The door reaches 1 px below the base of the keep at C + 30. Its cut therefore opens
        // through the base instead of leaving a closed hole above it.
        door.AddRoundRect(new SKRect(C - 7, C + 8, C + 7, C + 31), 7f, 7f);
        // When the subtraction fails, a copy of the keep without the door is used. It is a copy
        // because both variables are disposed of at the end of the method.
        using var emblem = keep.Op(door, SKPathOp.Difference) ?? new SKPath(keep);
        Style.Engrave(canvas, emblem, Style.Mix(centreTone, shade, 0.4f), Style.Lighten(centreTone, 0.5f), 1.5f);
    }

    /// <summary>
    /// Paints from the deepest layer up: water, caustics, ripples, sand, surf line, bubbles, and
    /// last the shells and pebbles. One Random is shared with Froth, so the wavering of the surf
    /// and the places of the shells depend on the order of these steps.
    /// </summary>
    private static void Sea(SKCanvas canvas, ThemeDesign d, int theme)
    {
        var water = Style.Sk(d.Floor);
        var deep = Style.Sk(d.FloorShade);
        FloorGradient(canvas, Style.Lighten(water, 0.22f), water, Style.Mix(water, deep, 0.7f));

        // Caustics: the light web that ripples focus onto a shallow floor, brighter towards the edge.
        using (var caustics = Caustics(58f, 11))
        {
            canvas.DrawImage(caustics, 0, 0);
        }

        var random = new Random(11);
        using (var ripple = Style.Stroke(Style.Alpha(SKColors.White, 0.14f), 3f))
        {
            foreach (var r in new[] { 190f, 300f })
            {
                using var ring = Wobble(C, C, r, 4f, 7, random.NextSingle() * 6f);
                canvas.DrawPath(ring, ripple);
            }
        }

        // Shore: a sand band along the rim with a frothy line where it meets the water.
        var sand = Style.Sk(d.Rim);
        using var shore = FieldShape.Path(theme, C, C, Floor);
        // The 48 px stroke is centred on the floor's edge and the clip removes its outer half,
        // leaving 24 px of sand. The surf line is inset by the same 24 px, so the two numbers have
        // to change together.
        using (var beach = Style.Stroke(Style.Lighten(sand, 0.22f), 48f))
        {
            canvas.DrawPath(shore, beach);
        }

        using var surf = FieldShape.Inset(theme, C, C, Floor, 24f);
        using var froth = Froth(surf, random);
        // The same froth line is drawn three times: a blurred dark one shifted up by 2 px as wet
        // sand, a wide white haze, and the narrow foam on top.
        using (var wet = Style.Stroke(Style.Alpha(Style.Darken(sand, 0.1f), 0.35f), 12f))
        {
            wet.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.Save();
            canvas.Translate(0, -2f);
            canvas.DrawPath(froth, wet);
            canvas.Restore();
        }

        using (var haze = Style.Stroke(Style.Alpha(SKColors.White, 0.45f), 18f))
        {
            haze.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            canvas.DrawPath(froth, haze);
        }

        using (var foam = Style.Stroke(Style.Sk(d.AccentSoft), 7f))
        {
            canvas.DrawPath(froth, foam);
        }

        using (var bubble = Style.Fill(SKColors.White))
        using (var along = new SKPathMeasure(surf, true))
        {
            for (var i = 0; i < 90; i++)
            {
                along.GetPositionAndTangent(along.Length * random.NextSingle(), out var p, out var tangent);
                var inward = Inward(p, tangent);
                // Moves each bubble 10 to 28 px from the surf line towards the centre, so bubbles
                // lie in the water and not on the sand.
                var depth = 10f + (18f * random.NextSingle());
                bubble.Color = Style.Alpha(SKColors.White, 0.35f + (0.45f * random.NextSingle()));
                canvas.DrawCircle(p.X + (inward.X * depth), p.Y + (inward.Y * depth), 1.5f + (3f * random.NextSingle()), bubble);
            }
        }

        // Runs 11 px inside the floor's edge, near the middle of the 24 px of sand, so that the
        // shells and pebbles lie on the beach.
        using var strand = FieldShape.Inset(theme, C, C, Floor, 11f);
        using var measure = new SKPathMeasure(strand, true);
        var accent = Style.Sk(d.Accent);
        for (var i = 0; i < 12; i++)
        {
            // Divides the line into 12 equal slots and places one item between 0.3 and 0.7 of
            // each. Neighbours are therefore at least 0.6 of a slot apart along the line, about 20
            // degrees of the way round, and can't pile up.
            measure.GetPositionAndTangent(measure.Length * (i + 0.3f + (0.4f * random.NextSingle())) / 12f, out var p, out var tangent);
            var angle = MathF.Atan2(tangent.Y, tangent.X) * 180f / MathF.PI;
            canvas.Save();
            canvas.Translate(p.X, p.Y);
            canvas.RotateDegrees(angle + (random.NextSingle() * 40f) - 20f);
            canvas.Scale(1.3f);
            // The kinds repeat in threes: a pale shell, a pebble, then a shell in the accent
            // colour, which makes four of each.
            if (i % 3 == 1)
            {
                Pebble(canvas, Style.Mix(sand, Style.Sk(d.RimShade), 0.35f));
            }
            else
            {
                Shell(canvas, i % 3 == 0 ? Style.Rgb(255, 238, 226) : Style.Lighten(accent, 0.35f));
            }

            canvas.Restore();
        }
    }

    /// <summary>
    /// Draws a fan around the origin with its hinge at (0, 6), so the caller has to move, turn and
    /// scale the canvas first.
    /// </summary>
    private static void Shell(SKCanvas canvas, SKColor color)
    {
        using var fan = new SKPath();
        fan.MoveTo(0, 6);
        // From 200 degrees through 140 more to 340, which is symmetrical about 270, straight up on
        // the canvas. The arc continues the contour begun at the hinge, so a straight side joins
        // them.
        fan.ArcTo(new SKRect(-10, -8, 10, 12), 200f, 140f, false);
        fan.Close();
        using var rounded = RoundCorners(fan, null);
        Style.Shadow(canvas, rounded, 1.5f, 1.2f, 0.3f);
        using (var fill = Style.Fill(color))
        {
            canvas.DrawPath(rounded, fill);
        }

        using var ribs = Style.Stroke(Style.Darken(color, 0.18f), 1.3f);
        for (var k = -2; k <= 2; k++)
        {
            // The outer ribs end lower than the middle one, at -3.1 against -5.5. This follows the
            // curve of the fan and keeps the rib ends about 2 px inside its edge.
            canvas.DrawLine(0, 6, k * 3.6f, -5.5f + (MathF.Abs(k) * 1.2f), ribs);
        }
    }

    /// <summary>A smooth beach pebble, lit from the top left.</summary>
    private static void Pebble(SKCanvas canvas, SKColor color)
    {
        using var stone = new SKPath();
        stone.AddOval(new SKRect(-9f, -6f, 9f, 6f));
        Style.Shadow(canvas, stone, 1.5f, 1.2f, 0.3f);
        using var fill = Style.Fill(Style.Radial(-3f, -2.5f, 11f, Style.Lighten(color, 0.25f), color));
        canvas.DrawPath(stone, fill);
    }

    private static void Temple(SKCanvas canvas, ThemeDesign d, int theme)
    {
        var floor = Style.Sk(d.Floor);
        var shade = Style.Sk(d.FloorShade);
        FloorGradient(canvas, Style.Mix(floor, shade, 0.55f), Style.Mix(floor, shade, 0.62f), Style.Mix(floor, shade, 0.85f));

        var random = new Random(23);
        var tile = 96f;
        // Starts six whole tiles before the centre, at -76, so that one slab is centred exactly on
        // the field and the grid still covers the canvas: 12 rows and columns, the last centred at
        // 980.
        for (var y = C - (tile * 6f); y < Size; y += tile)
        {
            for (var x = C - (tile * 6f); x < Size; x += tile)
            {
                var u = random.NextSingle();
                var tone = u < 0.5f ? Style.Lighten(floor, 0.3f * u) : Style.Mix(floor, shade, 0.28f * (u - 0.5f));
                using var slab = new SKPath();
                // Takes 4 px off each side of the 96 px tile, leaving slabs of 88 px with 8 px
                // joints in which the dark gradient shows.
                slab.AddRoundRect(new SKRect(x - (tile / 2f) + 4f, y - (tile / 2f) + 4f, x + (tile / 2f) - 4f, y + (tile / 2f) - 4f), 8f, 8f);
                Raised(canvas, slab, tone, 2.5f, 0.45f, 0.1f);
            }
        }

        // A round medallion in the middle with a shallow carved sun.
        using var medallion = new SKPath();
        medallion.AddCircle(C, C, 168f);
        using (var mortar = Style.Fill(Style.Mix(floor, shade, 0.6f)))
        {
            // A disc 8 px larger than the medallion hides the slabs around it and leaves a joint
            // as wide as those between the slabs.
            canvas.DrawCircle(C, C, 176f, mortar);
        }

        var stone = Style.Lighten(floor, 0.18f);
        Raised(canvas, medallion, stone, 3f, 0.5f, 0.1f);
        var carve = Style.Mix(stone, shade, 0.38f);
        var lit = Style.Lighten(stone, 0.55f);
        using (var ring = new SKPath())
        {
            ring.AddCircle(C, C, 148f);
            ring.AddCircle(C, C, 140f);
            // Both circles run in the same direction, so the default winding rule would fill the
            // whole disc. Even-odd leaves the inner circle open and gives an 8 px ring.
            ring.FillType = SKPathFillType.EvenOdd;
            Style.Engrave(canvas, ring, carve, lit, 1.5f);
        }

        using var rays = new SKPath();
        for (var i = 0; i < 12; i++)
        {
            // One ray per 30 degrees, with its tip at 124 px and a base 18 degrees wide at 70 px.
            // The rays fit between the sun's ring, which ends at 56, and the carved ring, which
            // begins at 140.
            var a = 90f + (30f * i);
            using var ray = Style.RoundedPolygon(
                [Style.Polar(C, C, 124f, a), Style.Polar(C, C, 70f, a + 9f), Style.Polar(C, C, 70f, a - 9f)], 4f);
            rays.AddPath(ray);
        }

        Style.Engrave(canvas, rays, Style.Mix(stone, Style.Sk(d.Accent), 0.12f), lit, 1.5f);
        using (var sun = new SKPath())
        {
            sun.AddCircle(C, C, 56f);
            sun.AddCircle(C, C, 44f);
            sun.FillType = SKPathFillType.EvenOdd;
            Style.Engrave(canvas, sun, carve, lit, 1.5f);
        }

        // A carved border band that follows the pentagon, with a square knot at each corner.
        using (var band = new SKPath())
        {
            using var outerLine = FieldShape.Inset(theme, C, C, Floor, 44f, 10f);
            using var innerLine = FieldShape.Inset(theme, C, C, Floor, 54f, 8f);
            band.AddPath(outerLine);
            band.AddPath(innerLine);
            band.FillType = SKPathFillType.EvenOdd;
            Style.Engrave(canvas, band, Style.Mix(floor, shade, 0.7f), Style.Lighten(floor, 0.4f), 1.5f);
        }

        // At 395 px from the centre the knots sit inside the corners of the band. The band's inner
        // corners lie at 475 - 54 / cos 36°, about 408, before rounding.
        foreach (var corner in FieldShape.Corners(theme, Floor - 80f))
        {
            var p = new SKPoint(C + corner.X, C - corner.Y);
            using var knot = new SKPath();
            knot.AddRoundRect(new SKRect(p.X - 12, p.Y - 12, p.X + 12, p.Y + 12), 3f, 3f);
            knot.AddRoundRect(new SKRect(p.X - 5, p.Y - 5, p.X + 5, p.Y + 5), 1.5f, 1.5f);
            knot.FillType = SKPathFillType.EvenOdd;
            Style.Engrave(canvas, knot, Style.Mix(floor, shade, 0.7f), Style.Lighten(floor, 0.4f), 1.5f);
        }
    }

    private static void Polar(SKCanvas canvas, ThemeDesign d, int theme)
    {
        var ice = Style.Sk(d.Floor);
        var deep = Style.Sk(d.FloorShade);
        FloorGradient(canvas, Style.Lighten(ice, 0.45f), ice, Style.Mix(ice, deep, 0.75f));

        // Sheen: broad diagonal light bands across the ice.
        using (var sheen = Style.Fill(Style.Alpha(SKColors.White, 0.22f)))
        {
            sheen.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14f);
            canvas.Save();
            canvas.RotateDegrees(-35f, C, C);
            // The bands reach 600 px to both sides of the centre, more than the floor's 475, so
            // their ends stay out of sight after the canvas is turned.
            canvas.DrawRect(C - 600, C - 250, 1200, 70, sheen);
            canvas.DrawRect(C - 600, C - 150, 1200, 26, sheen);
            canvas.DrawRect(C - 600, C + 210, 1200, 48, sheen);
            canvas.Restore();
        }

        var random = new Random(41);
        using var crackDark = Style.Stroke(Style.Alpha(Style.Mix(deep, Style.Rgb(90, 140, 190), 0.3f), 0.75f), 2.5f);
        using var crackLight = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 2f);
        for (var i = 0; i < 7; i++)
        {
            var a = (360f * i / 7f) + (random.NextSingle() * 30f);
            // Starts 10 px outside the floor radius and ends somewhere between 250 and 360 px from
            // the centre, which keeps the middle of the ice nearly free of cracks.
            using var crack = Crack(random, a, Floor + 10f, 250f + (110f * random.NextSingle()));
            canvas.Save();
            // The light copy is drawn first and 1.5 px lower. The dark line then covers most of
            // it, and a bright lower lip remains.
            canvas.Translate(0, 1.5f);
            canvas.DrawPath(crack, crackLight);
            canvas.Restore();
            canvas.DrawPath(crack, crackDark);
        }

        // Snow banked against the rim, deeper in the corners where two sides meet.
        using var drifts = Drifts(theme, random);
        using (var driftShadow = Style.Fill(Style.Alpha(Style.Rgb(96, 150, 205), 0.4f)))
        {
            driftShadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6f);
            canvas.Save();
            canvas.Translate(0, 5f);
            canvas.DrawPath(drifts, driftShadow);
            canvas.Restore();
        }

        using (var drift = Style.Fill(SKColors.White))
        {
            canvas.DrawPath(drifts, drift);
        }

        canvas.Save();
        // With the clip on the snow, a blurred outline shifted up by 5 px shows along the inside
        // of its lower edges, while the same stroke at the upper edges is cut off. It is the trick
        // Raised uses for its shading.
        canvas.ClipPath(drifts, SKClipOperation.Intersect, true);
        using (var shade = Style.Stroke(Style.Alpha(Style.Rgb(178, 212, 246), 0.7f), 7f))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            canvas.Translate(0, -5f);
            canvas.DrawPath(drifts, shade);
        }

        canvas.Restore();

        // Skate scratches: thin pale arcs scored into the ice, texture that nobody would try to collect.
        using var scratch = Style.Stroke(Style.Alpha(SKColors.White, 0.55f), 1.6f);
        using var groove = Style.Stroke(Style.Alpha(Style.Mix(deep, Style.Rgb(90, 140, 190), 0.3f), 0.3f), 1.6f);
        for (var i = 0; i < 16; i++)
        {
            var r = 230f + (190f * random.NextSingle());
            var a = 360f * random.NextSingle();
            var sweep = 8f + (10f * random.NextSingle());
            for (var k = 0; k < 2; k++)
            {
                var rr = r + (k * 6f);
                var rect = new SKRect(C - rr, C - rr, C + rr, C + rr);
                canvas.DrawArc(rect, a + (k * 2f), sweep, false, groove);
                rect.Offset(0f, -1.2f);
                canvas.DrawArc(rect, a + (k * 2f), sweep, false, scratch);
            }
        }
    }

    private static SKPath Drifts(int theme, Random random)
    {
        var path = new SKPath();
        var corners = FieldShape.Corners(theme, Floor);
        for (var side = 0; side < corners.Length; side++)
        {
            var a = new SKPoint(C + corners[side].X, C - corners[side].Y);
            var b = new SKPoint(C + corners[(side + 1) % corners.Length].X, C - corners[(side + 1) % corners.Length].Y);
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            var length = along.Length();
            along /= length;
            var inward = Inward(a, new SKPoint(along.X, along.Y));
            var phase = random.NextSingle() * MathF.PI * 2f;
            using var bank = new SKPath();
            const int Steps = 48;

            // Overshoot each end so neighbouring banks overlap into a heap at the corner.
            for (var i = 0; i <= Steps; i++)
            {
                // Runs from -0.08 to 1.08 of the side, past both corners, so that neighbouring
                // banks overlap.
                var t = -0.08f + (1.16f * i / Steps);
                // The sixth power stays near zero along most of the side and rises steeply at the
                // ends: 0 in the middle, 0.016 at a quarter, 1 at the corner. The snow is
                // therefore 12 to 28 px deep mid-side and 46 to 62 px at a corner.
                var corner = MathF.Pow(MathF.Abs((t * 2f) - 1f), 6f);
                var depth = 12f + (16f * (0.5f + (0.5f * MathF.Sin((t * MathF.PI * 3f) + phase)))) + (34f * corner);
                var x = a.X + (along.X * length * t) + (inward.X * depth);
                var y = a.Y + (along.Y * length * t) + (inward.Y * depth);
                if (i == 0)
                {
                    bank.MoveTo(x, y);
                }
                else
                {
                    bank.LineTo(x, y);
                }
            }

            bank.LineTo(b.X + (along.X * length * 0.08f) - (inward.X * 40f), b.Y + (along.Y * length * 0.08f) - (inward.Y * 40f));
            bank.LineTo(a.X - (along.X * length * 0.08f) - (inward.X * 40f), a.Y - (along.Y * length * 0.08f) - (inward.Y * 40f));
            bank.Close();
            using var smooth = RoundCorners(bank, null);
            path.AddPath(smooth);
        }

        // Merges the overlapping banks into one outline. The shade stroke in Polar follows the
        // outline and would otherwise draw the hidden ends of the banks across the heaps. If
        // merging fails, the unmerged path is used.
        return path.Simplify() ?? path;
    }

    /// <summary>
    /// Walks inwards in steps of 22 to 38 px, turning by up to 4.5 degrees either way, until the
    /// radius is no longer above the end value; the last step can pass it by up to 38 px. The path
    /// is a set of open lines, meant to be stroked.
    /// </summary>
    private static SKPath Crack(Random random, float degrees, float from, float to)
    {
        var path = new SKPath();
        var start = Style.Polar(C, C, from, degrees);
        path.MoveTo(start);
        var r = from;
        var a = degrees;
        // The side branch leaves after 30 to 60 percent of the way. From 485 to 300 that is at a
        // radius between 429.5 and 374. The walk goes on beyond this point, so each crack gets one
        // branch.
        var branchAt = from - ((from - to) * (0.3f + (0.3f * random.NextSingle())));
        var branched = false;
        while (r > to)
        {
            r -= 22f + (16f * random.NextSingle());
            a += (random.NextSingle() - 0.5f) * 9f;
            var p = Style.Polar(C, C, r, a);
            path.LineTo(p);
            if (!branched && r < branchAt)
            {
                branched = true;
                var b = Style.Polar(C, C, r - 30f, a + 8f + (random.NextSingle() * 6f));
                var c = Style.Polar(C, C, r - 58f, a + 14f + (random.NextSingle() * 6f));
                path.MoveTo(p);
                path.LineTo(b);
                path.LineTo(c);
                // Returns to the fork so that the next step continues the main crack and not the
                // end of the branch.
                path.MoveTo(p);
            }
        }

        return path;
    }

    private static void GoldMt(SKCanvas canvas, ThemeDesign d)
    {
        var sand = Style.Sk(d.Floor);
        var shade = Style.Sk(d.FloorShade);
        FloorGradient(canvas, Style.Lighten(sand, 0.3f), sand, Style.Mix(sand, shade, 0.7f));

        var random = new Random(53);
        using var dot = Style.Fill(SKColors.White);
        for (var i = 0; i < 2600; i++)
        {
            // The square root spreads the grains evenly over the area. A draw of 0.25 gives half
            // the radius, and the circle of half the radius holds a quarter of the floor; without
            // the root the grains would crowd in the middle.
            var p = Style.Polar(C, C, Floor * MathF.Sqrt(random.NextSingle()), 360f * random.NextSingle());
            // Grains have a quarter of their strength up to 195 px from the centre and reach full
            // strength at 420, so the middle stays calm.
            var fade = Math.Clamp((Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(C, C)) - 120f) / 300f, 0.25f, 1f);
            dot.Color = i % 2 == 0 ? Style.Alpha(shade, 0.35f * fade) : Style.Alpha(SKColors.White, 0.35f * fade);
            canvas.DrawCircle(p.X, p.Y, 1.2f + (1.3f * random.NextSingle()), dot);
        }

        using (var dune = Style.Stroke(Style.Alpha(shade, 0.28f), 5f))
        {
            for (var i = 0; i < 7; i++)
            {
                var r = 230f + (190f * random.NextSingle());
                var a = 360f * random.NextSingle();
                canvas.DrawArc(new SKRect(C - r, C - r, C + r, C + r), a, 30f + (30f * random.NextSingle()), false, dune);
            }
        }

        // The emblem: a round medallion with a mountain range under a rayed sun, barely cut into the sand.
        var carve = Style.Mix(Style.Lighten(sand, 0.2f), shade, 0.42f);
        var lit = Style.Lighten(sand, 0.6f);
        using (var ring = new SKPath())
        {
            ring.AddCircle(C, C, 128f);
            ring.AddCircle(C, C, 118f);
            ring.FillType = SKPathFillType.EvenOdd;
            Style.Engrave(canvas, ring, carve, lit, 1.5f);
        }

        // The sun's centre is about 56 px from the field's centre and its rays are 44 px long, so
        // it ends near 100, within the ring's inner radius of 118. The mountains' lowest corners,
        // at about 111, fit as well.
        var sunAt = new SKPoint(C + 34f, C - 44f);
        using (var sun = new SKPath())
        {
            sun.AddCircle(sunAt.X, sunAt.Y, 24f);
            for (var i = 0; i < 8; i++)
            {
                var a = 22.5f + (45f * i);
                using var ray = Style.RoundedPolygon([Style.Polar(sunAt.X, sunAt.Y, 44f, a), Style.Polar(sunAt.X, sunAt.Y, 31f, a + 9f), Style.Polar(sunAt.X, sunAt.Y, 31f, a - 9f)], 2.5f);
                sun.AddPath(ray);
            }

            Style.Engrave(canvas, sun, Style.Mix(carve, Style.Sk(d.Accent), 0.12f), lit, 1.5f);
        }

        using (var range = Style.RoundedPolygon(
        [
            new SKPoint(C - 96, C + 56), new SKPoint(C - 46, C - 14), new SKPoint(C - 22, C + 12), new SKPoint(C + 10, C - 36),
            new SKPoint(C + 96, C + 56),
        ], 8f))
        {
            Style.Engrave(canvas, range, carve, lit, 2f);
        }

        // Rock clusters near the rim.
        var rock = Style.Sk(d.AccentSoft);
        for (var i = 0; i < 10; i++)
        {
            var at = Style.Polar(C, C, 395f + (45f * random.NextSingle()), (36f * i) + (random.NextSingle() * 20f));
            for (var k = 0; k < 3; k++)
            {
                // The first stone of a cluster is the large one at its centre. The two smaller
                // ones, of 12 to 20 px, are drawn after it and can lie partly on top of it.
                var r = k == 0 ? 24f : 12f + (8f * random.NextSingle());
                var p = k == 0 ? at : new SKPoint(at.X + (random.NextSingle() * 60f) - 30f, at.Y + (random.NextSingle() * 50f) - 25f);
                var tone = Style.Mix(rock, Style.Sk(d.RimShade), 0.35f * random.NextSingle());
                Faceted(canvas, p, r, tone, Style.Lighten(tone, 0.28f), Style.Darken(tone, 0.18f), random, 0.3f);
            }
        }

        // Pebbles half sunk in the sand and wind ripples between them: ground, not loot. Matte
        // and in the sand's own browns, so nothing out here glints like a star.
        var pebble = Style.Mix(Style.Darken(Style.Mix(sand, shade, 0.7f), 0.12f), Style.Rgb(170, 160, 150), 0.3f);
        for (var i = 0; i < 18; i++)
        {
            var p = Style.Polar(C, C, 250f + (190f * random.NextSingle()), (20f * i) + (random.NextSingle() * 12f));
            var r = 5f + (4f * random.NextSingle());
            var tone = Style.Mix(pebble, rock, 0.5f * random.NextSingle());
            Faceted(canvas, p, r, tone, Style.Lighten(tone, 0.15f), Style.Darken(tone, 0.12f), random, 0.05f);
        }

        using var ripple = Style.Stroke(Style.Alpha(Style.Darken(shade, 0.1f), 0.3f), 2.5f);
        using var crest = Style.Stroke(Style.Alpha(SKColors.White, 0.3f), 2f);
        for (var i = 0; i < 9; i++)
        {
            var at = Style.Polar(C, C, 200f + (220f * random.NextSingle()), (40f * i) + (random.NextSingle() * 25f));
            var turn = random.NextSingle() * 180f;
            canvas.Save();
            canvas.Translate(at.X, at.Y);
            canvas.RotateDegrees(turn);
            for (var k = -2; k <= 2; k++)
            {
                // The five waves lie 11 px apart and get shorter away from the middle one, 34, 27
                // and 20 px to each side, which gives the patch a rounded outline.
                var half = 34f - (Math.Abs(k) * 7f);
                using var wave = new SKPath();
                wave.MoveTo(-half, k * 11f);
                wave.QuadTo(-half * 0.5f, (k * 11f) - 5f, 0f, k * 11f);
                wave.QuadTo(half * 0.5f, (k * 11f) + 5f, half, k * 11f);
                canvas.DrawPath(wave, ripple);
                // Shifts for the light line and shifts back below, so the offset doesn't add up
                // from wave to wave. As the canvas is already turned, the light lies on the same
                // side of the wave at any angle.
                canvas.Translate(0f, -1.5f);
                canvas.DrawPath(wave, crest);
                canvas.Translate(0f, 1.5f);
            }

            canvas.Restore();
        }
    }

    /// <summary>A chunky faceted lump (pebble, nugget): lit face top left, dark face bottom right, soft shadow.</summary>
    private static void Faceted(SKCanvas canvas, SKPoint p, float r, SKColor body, SKColor light, SKColor dark, Random random, float shine)
    {
        const int Points = 6;
        var pts = new SKPoint[Points];
        // Takes seven numbers from the caller's Random, one for the turn and one for each corner,
        // so a change in the number of points also changes the stones drawn afterwards.
        var phase = random.NextSingle() * 60f;
        for (var i = 0; i < Points; i++)
        {
            pts[i] = Style.Polar(p.X, p.Y, r * (0.78f + (0.3f * random.NextSingle())), phase + (60f * i));
        }

        using var lump = Style.RoundedPolygon(pts, r * 0.28f);
        Style.Shadow(canvas, lump, r * 0.22f, 2.5f, 0.35f);
        using (var fill = Style.Fill(body))
        {
            canvas.DrawPath(lump, fill);
        }

        canvas.Save();
        canvas.ClipPath(lump, SKClipOperation.Intersect, true);
        var centre = new SKPoint(p.X + (r * 0.08f), p.Y + (r * 0.05f));
        // The light's opacity is the shine plus 0.35: 0.65 for the rocks, with 0.3, and 0.4 for
        // the matte pebbles, with 0.05. A shine above 0.65 would take it past 1.
        using (var top = Style.Fill(Style.Alpha(light, shine + 0.35f)))
        {
            // The triangle reaches out to 1.4 times the radius, beyond the lump's largest corner
            // at 1.08, and the clip trims it to the lump's outline. The other face is made in the
            // same way on the opposite side.
            using var face = Style.RoundedPolygon([centre, Style.Polar(p.X, p.Y, r * 1.4f, 200f), Style.Polar(p.X, p.Y, r * 1.4f, 100f)], 0f);
            canvas.DrawPath(face, top);
        }

        using (var under = Style.Fill(Style.Alpha(dark, 0.8f)))
        {
            using var face = Style.RoundedPolygon([centre, Style.Polar(p.X, p.Y, r * 1.4f, 350f), Style.Polar(p.X, p.Y, r * 1.4f, 260f)], 0f);
            canvas.DrawPath(face, under);
        }

        canvas.Restore();
    }

    private static void Space(SKCanvas canvas, ThemeDesign d, int theme)
    {
        var plate = Style.Sk(d.Floor);
        var deep = Style.Sk(d.FloorShade);
        FloorGradient(canvas, Style.Lighten(plate, 0.08f), plate, deep);

        (float X, float Y, float R, SKColor Color)[] nebulae =
        [
            (C - 210, C - 170, 190, Style.Rgb(214, 96, 210, 60)),
            (C + 240, C + 120, 210, Style.Rgb(96, 120, 245, 58)),
            (C + 120, C - 260, 140, Style.Rgb(160, 110, 255, 50)),
            (C - 160, C + 250, 150, Style.Rgb(230, 120, 200, 44)),
        ];
        foreach (var (x, y, r, color) in nebulae)
        {
            using var cloud = Style.Fill(color);
            // The blur grows with the cloud, 85.5 for a radius of 190, so that large and small
            // clouds look equally soft.
            cloud.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.45f);
            canvas.DrawCircle(x, y, r, cloud);
        }

        var line = Style.Sk(d.AccentSoft);
        using (var panel = Style.Stroke(Style.Alpha(line, 0.1f), 3f))
        {
            using var inner = FieldShape.Inset(theme, C, C, Floor, 150f, 20f);
            canvas.DrawPath(inner, panel);
            canvas.DrawCircle(C, C, 118f, panel);
            panel.Color = Style.Alpha(line, 0.07f);
            // Uses the corner formula of FieldShape.Inset for six sides, 475 - 150 / cos 30°,
            // about 302, so the spokes start at the corners of the inner panel. The division by 6
            // and the 150 must match the theme's sides and the inset above.
            var innerCorners = FieldShape.Corners(theme, Floor - (150f / MathF.Cos(MathF.PI / 6f)));
            var outerCorners = FieldShape.Corners(theme, Floor);
            for (var i = 0; i < outerCorners.Length; i++)
            {
                canvas.DrawLine(C + innerCorners[i].X, C - innerCorners[i].Y, C + outerCorners[i].X, C - outerCorners[i].Y, panel);
            }
        }

        var random = new Random(61);
        using var star = Style.Fill(SKColors.White);
        for (var i = 0; i < 220; i++)
        {
            var p = Style.Polar(C, C, Floor * MathF.Sqrt(random.NextSingle()), 360f * random.NextSingle());
            var dist = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(C, C));
            // Stars within 138 px of the centre keep 0.3 of their strength, and full strength
            // begins at 320. With the random factor of 0.3 to 0.9, the opacity in the middle is at
            // most 0.27.
            var fade = Math.Clamp((dist - 60f) / 260f, 0.3f, 1f);
            star.Color = Style.Alpha(SKColors.White, (0.3f + (0.6f * random.NextSingle())) * fade);
            canvas.DrawCircle(p.X, p.Y, 0.8f + (1.6f * random.NextSingle()), star);
        }

        // Far galaxies: soft tilted smudges, no point or glint that could pass for a star to pick up.
        SKColor[] tints = [SKColors.White, Style.Sk(d.AccentSoft), Style.Rgb(230, 150, 255)];
        for (var i = 0; i < 10; i++)
        {
            var p = Style.Polar(C, C, 200f + (250f * random.NextSingle()), (36f * i) + (random.NextSingle() * 15f));
            var r = 10f + (8f * random.NextSingle());
            using var smudge = Style.Fill(Style.Alpha(tints[i % 3], 0.16f));
            smudge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r * 0.35f);
            canvas.Save();
            canvas.Translate(p.X, p.Y);
            canvas.RotateDegrees(180f * random.NextSingle());
            canvas.DrawOval(0f, 0f, r, r * 0.38f, smudge);
            canvas.Restore();
        }
    }

    /// <summary>
    /// Cell borders of jittered points (where the nearest and second-nearest are almost level), the sample point
    /// warped by a few sines so the web wavers like real caustics. Premultiplied white.
    /// </summary>
    private static SKImage Caustics(float cell, int seed)
    {
        var random = new Random(seed);
        // Two extra cells leave a border of points around the image. With a cell of 58 there are
        // 18 + 2 = 20 per side, and pixels at the edge still find neighbours on all sides.
        var n = (int)MathF.Ceiling(Size / cell) + 2;
        var points = new Vector2[n * n];
        for (var gy = 0; gy < n; gy++)
        {
            for (var gx = 0; gx < n; gx++)
            {
                // Each point stays between 0.15 and 0.85 of its own cell, so no two points
                // coincide and the second distance below can't be zero. The minus 1 puts the first
                // row and column outside the image. All random draws are done before the parallel
                // part, because Random can't be shared between threads.
                points[(gy * n) + gx] = new Vector2((gx - 1 + 0.15f + (0.7f * random.NextSingle())) * cell, (gy - 1 + 0.15f + (0.7f * random.NextSingle())) * cell);
            }
        }

        var pixels = new byte[Size * Size * 4];

        // A million pixels of nearest-point search is the longest single drawing of the atlas; rows
        // are independent, so they are shared out rather than left to hold up the whole build.
        Parallel.For(0, Size, y =>
        {
            for (var x = 0; x < Size; x++)
            {
                var wx = x + (9f * MathF.Sin((y * 0.045f) + 1.3f)) + (6f * MathF.Sin((x + y) * 0.021f));
                var wy = y + (9f * MathF.Sin((x * 0.041f) + 0.4f)) + (6f * MathF.Sin((x - y) * 0.026f));
                // The plus 1 undoes the shift of the grid and gives the index of the cell's own
                // point. The warp moves a pixel by at most 15 px, so the index stays within the
                // array, and the search covers this cell and its neighbours.
                var cx = (int)MathF.Floor(wx / cell) + 1;
                var cy = (int)MathF.Floor(wy / cell) + 1;
                var f1 = float.MaxValue;
                var f2 = float.MaxValue;
                for (var j = Math.Max(0, cy - 1); j <= Math.Min(n - 1, cy + 1); j++)
                {
                    for (var i = Math.Max(0, cx - 1); i <= Math.Min(n - 1, cx + 1); i++)
                    {
                        var dist = Vector2.Distance(points[(j * n) + i], new Vector2(wx, wy));
                        if (dist < f1)
                        {
                            f2 = f1;
                            f1 = dist;
                        }
                        else if (dist < f2)
                        {
                            f2 = dist;
                        }
                    }
                }

                // Near 1 on a border and widest where three cells meet, as the light pools there.
                var line = Math.Clamp(((f1 / f2) - 0.8f) / 0.2f, 0f, 1f);
                var fromCentre = MathF.Sqrt(((x - C) * (x - C)) + ((y - C) * (y - C))) / Floor;
                var alpha = line * line * (0.1f + (0.22f * Math.Clamp(fromCentre, 0f, 1f)));
                var v = (byte)MathF.Round(alpha * 255f);
                var at = ((y * Size) + x) * 4;
                // In premultiplied white each colour channel equals the alpha, so the four bytes
                // are the same. Each pixel writes to its own four bytes, so the rows need no lock.
                pixels[at] = v;
                pixels[at + 1] = v;
                pixels[at + 2] = v;
                pixels[at + 3] = v;
            }
        });

        return SKImage.FromPixelCopy(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul), pixels);
    }

    /// <summary>A line following <paramref name="path"/> that wavers in and out by a few pixels.</summary>
    private static SKPath Froth(SKPath path, Random random)
    {
        using var measure = new SKPathMeasure(path, true);
        var froth = new SKPath();
        var phase = random.NextSingle() * 6f;
        // Takes a sample about every 5 px. The number of steps is a divisor below, so the path
        // must be at least 5 px long.
        var steps = (int)(measure.Length / 5f);
        for (var i = 0; i <= steps; i++)
        {
            var s = measure.Length * i / steps;
            measure.GetPositionAndTangent(s, out var p, out var tangent);
            var inward = Inward(p, tangent);
            var k = s / measure.Length * MathF.PI * 2f;
            // The last sample lies on the first, and 41 and 97 are whole numbers of waves per lap,
            // so the offset is the same there and the line closes without a jump. A fractional
            // number would leave a kink. The offset is at most 5.5 px either way.
            var offset = (3.5f * MathF.Sin((k * 41f) + phase)) + (2f * MathF.Sin((k * 97f) + (phase * 2f)));
            var q = new SKPoint(p.X + (inward.X * offset), p.Y + (inward.Y * offset));
            if (i == 0)
            {
                froth.MoveTo(q);
            }
            else
            {
                froth.LineTo(q);
            }
        }

        froth.Close();
        return froth;
    }

    /// <summary>The unit normal of <paramref name="tangent"/> that points towards the field's centre.</summary>
    private static SKPoint Inward(SKPoint p, SKPoint tangent)
    {
        var n = new SKPoint(-tangent.Y, tangent.X);
        // The sign of the dot product with the direction to the centre tells which of the two
        // normals points inwards, so it doesn't matter which way round a path runs. At (975, 500)
        // with tangent (0, -1) the first normal is (1, 0), the product is -475, and the result is
        // (-1, 0).
        return (n.X * (C - p.X)) + (n.Y * (C - p.Y)) < 0 ? new SKPoint(-n.X, -n.Y) : n;
    }

    /// <summary>A soft irregular round shape: a circle whose radius wobbles at a few points.</summary>
    private static SKPath Blob(float cx, float cy, float radius, int points, float wobble, Random random)
    {
        var pts = new SKPoint[points];
        var phase = random.NextSingle() * 360f;
        for (var i = 0; i < points; i++)
        {
            pts[i] = Style.Polar(cx, cy, radius * (1f - (wobble / 2f) + (wobble * random.NextSingle())), phase + (360f * i / points));
        }

        return Style.RoundedPolygon(pts, radius * 0.6f);
    }

    /// <summary>
    /// Draws a circle in steps of 2 degrees whose radius swings by the amplitude. The number of
    /// waves is an integer, so the last point meets the first.
    /// </summary>
    private static SKPath Wobble(float cx, float cy, float radius, float amplitude, int waves, float phase)
    {
        var path = new SKPath();
        const int Steps = 180;
        for (var i = 0; i <= Steps; i++)
        {
            var a = 360f * i / Steps;
            var r = radius + (amplitude * MathF.Sin((waves * a * MathF.PI / 180f) + phase));
            var p = Style.Polar(cx, cy, r, a);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Turns the corner effect into real geometry, because the result is also clipped to and
    /// engraved, not just painted. Without an effect, a 3 px rounding is created and disposed of
    /// here; an effect that is passed in stays with the caller, which lets Castle share one among
    /// all its stones.
    /// </summary>
    private static SKPath RoundCorners(SKPath path, SKPathEffect? effect)
    {
        using var own = effect is null ? SKPathEffect.CreateCorner(3f) : null;
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = effect ?? own };
        return paint.GetFillPath(path);
    }
}
