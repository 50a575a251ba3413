using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>The laser's hot pink: far from the ice's blues, and bright against every floor, the dark one too.</summary>
internal static class LaserColours
{
    public static readonly SKColor Edge = Style.Rgb(255, 62, 168);
    public static readonly SKColor Inner = Style.Rgb(255, 160, 214);
    public static readonly SKColor Core = Style.Rgb(255, 250, 253);
}

/// <summary>
/// What the ice and the laser do on the field. The game scales these rather than redrawing
/// them, so each keeps its geometry where the game expects it: the ring's freezing edge at
/// <see cref="IceEdge"/>, the beam rising from its bottom edge, the emitter's lens above its middle.
/// </summary>
internal static class ItemEffects
{
    public const int RingSize = 512;

    /// <summary>Radius of the ring's crisp edge in pixels: the game sizes the ring to its freezing radius by it.</summary>
    public const float IceEdge = 240f;

    public const int BeamWidth = 64;
    public const int BeamHeight = 256;

    /// <summary>Where the emitter's lens sits, in pixels above its middle: the beam and glow start there.</summary>
    public const float LensAbove = 33f;

    private const float RingC = RingSize / 2f;
    private static readonly SKColor Frost = Style.Rgb(200, 236, 255);
    private static readonly SKColor ColdLine = Style.Rgb(74, 150, 222);
    private static readonly SKColor MetalInk = Style.Rgb(40, 44, 78);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("fx/ice/ring", RingSize, RingSize, SpriteDefinition.Centre, Vector4.Zero, IceRing);
        yield return new SpriteDefinition("fx/ice/shard", 64, 64, SpriteDefinition.Centre, Vector4.Zero, IceShard);
        yield return new SpriteDefinition("fx/laser/emitter", 128, 128, SpriteDefinition.Centre, Vector4.Zero, Emitter);
        yield return new SpriteDefinition("fx/laser/glow", 128, 128, SpriteDefinition.Centre, Vector4.Zero, Glow);
        yield return new SpriteDefinition("fx/laser/beam", BeamWidth, BeamHeight, new Vector2(0.5f, 0f), Vector4.Zero, Beam);
        for (var f = 0; f < 4; f++)
        {
            var frame = f;
            yield return new SpriteDefinition($"fx/laser/side/{f}", 64, 64, SpriteDefinition.Centre, Vector4.Zero, c => Crackle(c, frame));
        }
    }

    /// <summary>
    /// A wave of cold: clear in the middle, frosting towards a crisp white edge with a darker cold
    /// line inside it (the white alone vanishes on the ice floor), crystals growing inwards from
    /// the edge and sparkles riding on it.
    /// </summary>
    private static void IceRing(SKCanvas canvas)
    {
        const float C = RingC;
        const float R = IceEdge;
        using (var frost = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C, C), R,
                   [Style.Alpha(Frost, 0f), Style.Alpha(Frost, 0f), Style.Alpha(Frost, 0.14f), Style.Alpha(Style.Rgb(170, 220, 255), 0.42f), Style.Alpha(Style.Rgb(170, 220, 255), 0.6f)],
                   [0f, 0.55f, 0.8f, 0.96f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(C, C, R, frost);
        }

        // A faint ripple trailing the edge.
        using (var ripple = Style.Stroke(Style.Alpha(SKColors.White, 0.3f), 3f))
        {
            canvas.DrawCircle(C, C, R - 38f, ripple);
        }

        // Crystals: narrow spikes growing inwards from the edge, long and short in turn.
        using (var crystals = new SKPath())
        {
            const int Count = 44;
            var noise = new Jitter(7);
            for (var i = 0; i < Count; i++)
            {
                var a = (360f * (i + (0.6f * noise.Next())) / Count);
                var length = 12f + (26f * noise.Next() * noise.Next()) + (i % 4 == 0 ? 10f : 0f);
                var spread = 2.2f + (2f * noise.Next());
                var lean = 3f * ((2f * noise.Next()) - 1f);
                crystals.MoveTo(Style.Polar(C, C, R - 2f, a - spread));
                crystals.LineTo(Style.Polar(C, C, R - length, a + lean));
                crystals.LineTo(Style.Polar(C, C, R - 2f, a + spread));
                crystals.Close();
            }

            using var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C, C), R,
                [Style.Alpha(SKColors.White, 0f), Style.Alpha(SKColors.White, 0f), Style.Alpha(SKColors.White, 0.75f)], [0f, 0.86f, 1f], SKShaderTileMode.Clamp));
            canvas.DrawPath(crystals, fill);
            using var edge = Style.Stroke(Style.Alpha(ColdLine, 0.45f), 1.5f);
            canvas.DrawPath(crystals, edge);
        }

        using (var cold = Style.Stroke(Style.Alpha(ColdLine, 0.85f), 6f))
        {
            canvas.DrawCircle(C, C, R - 5f, cold);
        }

        using (var halo = Style.Stroke(Style.Alpha(Frost, 0.55f), 12f))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.DrawCircle(C, C, R + 2f, halo);
        }

        using (var rim = Style.Stroke(SKColors.White, 5f))
        {
            canvas.DrawCircle(C, C, R, rim);
        }

        // Sparkles on the edge, big and small, unevenly spaced so the ring does not look stamped.
        using var glow = Style.Fill(Style.Alpha(SKColors.White, 0.5f));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
        using var spark = Style.Fill(SKColors.White);
        (float Degrees, float Size)[] sparkles =
        [
            (12f, 15f), (47f, 9f), (78f, 13f), (118f, 8f), (146f, 16f), (183f, 10f), (214f, 13f), (251f, 8f), (282f, 15f), (316f, 9f), (338f, 11f),
        ];
        foreach (var (degrees, size) in sparkles)
        {
            var at = Style.Polar(C, C, R - 3f, degrees);
            canvas.DrawCircle(at.X, at.Y, size * 0.6f, glow);
            using var s = Style.Sparkle(at.X, at.Y, size, 0.16f);
            canvas.DrawPath(s, spark);
        }
    }

    /// <summary>A splinter of ice pointing up (outwards, as the game sends it): a see-through crystal with a bright outline.</summary>
    private static void IceShard(SKCanvas canvas)
    {
        using var shard = Style.RoundedPolygon(
        [
            new SKPoint(32f, 8f), new SKPoint(42f, 24f), new SKPoint(40f, 49f), new SKPoint(32f, 57f), new SKPoint(24f, 49f), new SKPoint(22f, 24f),
        ], 2.5f);
        using (var halo = Style.Grow(shard, 3f))
        {
            Style.Glow(canvas, halo, Style.Alpha(Frost, 0.6f), 3f);
        }

        using (var body = Style.Fill(SKShader.CreateLinearGradient(new SKPoint(22f, 8f), new SKPoint(42f, 57f),
                   [Style.Rgb(240, 252, 255, 220), Style.Rgb(176, 226, 255, 150), Style.Rgb(120, 190, 246, 190)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(shard, body);
        }

        canvas.Save();
        canvas.ClipPath(shard, SKClipOperation.Intersect, true);
        using (var facet = Style.Stroke(Style.Alpha(ColdLine, 0.6f), 1.5f))
        {
            canvas.DrawLine(32f, 10f, 33f, 56f, facet);
            canvas.DrawLine(22f, 24f, 33f, 31f, facet);
        }

        using (var lit = Style.Fill(Style.Alpha(SKColors.White, 0.55f)))
        {
            using var side = new SKPath();
            side.AddPoly([new SKPoint(32f, 8f), new SKPoint(32f, 56f), new SKPoint(24f, 49f), new SKPoint(22f, 24f)]);
            canvas.DrawPath(side, lit);
        }

        canvas.Restore();
        using (var edge = Style.Stroke(ColdLine, 2.5f))
        {
            canvas.DrawPath(shard, edge);
        }

        using (var inner = Style.Stroke(Style.Alpha(SKColors.White, 0.9f), 1.2f))
        {
            using var lit = new SKPath(shard);
            lit.Transform(SKMatrix.CreateScale(0.8f, 0.88f, 32f, 32f));
            canvas.DrawPath(lit, inner);
        }

        using var spark = Style.Fill(SKColors.White);
        using var s = Style.Sparkle(32f, 11f, 6.5f, 0.16f);
        canvas.DrawPath(s, spark);
    }

    /// <summary>
    /// The laser's emitter seen from above: a round steel housing with a collar aimed up (the
    /// beam's way) and the lens in it, lit pink, a soft halo round the lot for the dark floor.
    /// </summary>
    private static void Emitter(SKCanvas canvas)
    {
        const float C = 64f;
        const float Cy = 74f;
        const float R = 34f;
        var lensY = C - LensAbove;

        using var housing = new SKPath();
        housing.AddCircle(C, Cy, R);
        using var collar = new SKPath();
        collar.AddRoundRect(new SKRect(C - 15f, lensY - 12f, C + 15f, Cy - 16f), 9f, 9f);
        using var fins = new SKPath();
        fins.AddRoundRect(new SKRect(C - R - 8f, Cy - 8f, C + R + 8f, Cy + 8f), 6f, 6f);
        using var joined = housing.Op(collar, SKPathOp.Union);
        using var shape = joined.Op(fins, SKPathOp.Union);

        using (var aura = Style.Grow(shape, 6f))
        {
            Style.Glow(canvas, aura, Style.Alpha(LaserColours.Edge, 0.5f), 7f);
        }

        using (var outer = Style.Grow(shape, 4f))
        {
            Style.Shadow(canvas, outer, 4f, 3.5f, 0.35f);
        }

        var steel = SKShader.CreateLinearGradient(new SKPoint(C - R, lensY), new SKPoint(C + R, Cy + R),
            [Style.Rgb(246, 248, 252), Style.Rgb(194, 202, 222), Style.Rgb(122, 132, 164)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
        using (var edge = Style.Stroke(MetalInk, 8f))
        {
            canvas.DrawPath(fins, edge);
            canvas.DrawPath(housing, edge);
            canvas.DrawPath(collar, edge);
        }

        using (var finFill = Style.Fill(Style.Vertical(Cy - 8f, Cy + 8f, Style.Rgb(150, 160, 190), Style.Rgb(96, 104, 138))))
        {
            canvas.DrawPath(fins, finFill);
        }

        using (var body = Style.Fill(steel))
        {
            canvas.DrawPath(housing, body);
        }

        // A sunk groove round the top plate, with a pink light in its middle that says "armed".
        using (var plate = new SKPath())
        {
            plate.AddCircle(C, Cy + 2f, 21f);
            Style.InnerShadow(canvas, housing, 10f, 4f, 0.2f, dy: -4f);
            using var groove = Style.Stroke(Style.Alpha(MetalInk, 0.45f), 3f);
            canvas.DrawPath(plate, groove);
            using var lip = Style.Stroke(Style.Alpha(SKColors.White, 0.7f), 1.5f);
            canvas.Save();
            canvas.Translate(0f, 2f);
            canvas.DrawPath(plate, lip);
            canvas.Restore();
        }

        using (var indicator = Style.Fill(Style.Radial(C - 1f, Cy + 1f, 7f, SKColors.White, LaserColours.Edge)))
        {
            canvas.DrawCircle(C, Cy + 2f, 6f, indicator);
        }

        foreach (var x in new[] { C - R - 2f, C + R + 2f })
        {
            using var rivet = Style.Fill(Style.Rgb(214, 220, 236));
            canvas.DrawCircle(x, Cy, 2.5f, rivet);
        }

        using (var collarFill = Style.Fill(SKShader.CreateLinearGradient(new SKPoint(C - 15f, 0f), new SKPoint(C + 15f, 0f),
                   [Style.Rgb(226, 232, 244), Style.Rgb(168, 178, 204), Style.Rgb(110, 118, 150)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(collar, collarFill);
        }

        Style.Gloss(canvas, housing, new SKRect(C - 28f, Cy - 30f, C - 2f, Cy - 12f), 0.55f, 4f);

        using (var bezel = Style.Fill(MetalInk))
        {
            canvas.DrawCircle(C, lensY, 11.5f, bezel);
        }

        using (var lensGlow = Style.Fill(Style.Alpha(LaserColours.Edge, 0.55f)))
        {
            lensGlow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5f);
            canvas.DrawCircle(C, lensY, 13f, lensGlow);
        }

        using (var lens = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C - 2f, lensY - 2f), 9f,
                   [LaserColours.Core, LaserColours.Inner, LaserColours.Edge], [0f, 0.45f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(C, lensY, 8.5f, lens);
        }

        using var glint = Style.Fill(SKColors.White);
        canvas.DrawCircle(C - 3f, lensY - 3f, 2.5f, glint);
    }

    /// <summary>The flash at the lens while it fires: a white heart in a pink bloom, with four soft rays.</summary>
    private static void Glow(SKCanvas canvas)
    {
        const float C = 64f;
        using (var bloom = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(C, C), 62f,
                   [LaserColours.Core, Style.Alpha(LaserColours.Inner, 0.95f), Style.Alpha(LaserColours.Edge, 0.5f), Style.Alpha(LaserColours.Edge, 0.15f), Style.Alpha(LaserColours.Edge, 0f)],
                   [0f, 0.16f, 0.38f, 0.65f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawCircle(C, C, 62f, bloom);
        }

        using var rays = Style.Sparkle(C, C, 58f, 0.08f);
        using var soft = Style.Fill(Style.Alpha(LaserColours.Inner, 0.7f));
        soft.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
        canvas.DrawPath(rays, soft);
        using var diagonal = new SKPath(rays);
        diagonal.Transform(SKMatrix.CreateRotationDegrees(45f, C, C).PostConcat(SKMatrix.CreateScale(0.55f, 0.55f, C, C)));
        canvas.DrawPath(diagonal, soft);
        using var heart = Style.Fill(Style.Radial(C, C, 14f, SKColors.White, Style.Alpha(SKColors.White, 0f)));
        canvas.DrawCircle(C, C, 14f, heart);
    }

    /// <summary>
    /// One stretch of beam, the same all the way up so the game can stretch it to any length: a
    /// white-hot core through pink to a hot pink edge and a soft bloom. Its last few pixels fade,
    /// so the far end is not a cut.
    /// </summary>
    private static void Beam(SKCanvas canvas)
    {
        const float W = BeamWidth;
        using (var across = Style.Fill(SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(W, 0f),
                   [
                       Style.Alpha(LaserColours.Edge, 0f), Style.Alpha(LaserColours.Edge, 0.3f), Style.Alpha(LaserColours.Edge, 0.95f), LaserColours.Inner, LaserColours.Core,
                       LaserColours.Core, LaserColours.Inner, Style.Alpha(LaserColours.Edge, 0.95f), Style.Alpha(LaserColours.Edge, 0.3f), Style.Alpha(LaserColours.Edge, 0f),
                   ],
                   [0f, 0.1f, 0.17f, 0.3f, 0.4f, 0.6f, 0.7f, 0.83f, 0.9f, 1f], SKShaderTileMode.Clamp)))
        {
            canvas.DrawRect(0f, 0f, W, BeamHeight, across);
        }

        // Faint bright threads along the core keep it from looking like a flat bar.
        using (var threads = Style.Stroke(Style.Alpha(SKColors.White, 0.6f), 1.5f, round: false))
        {
            canvas.DrawLine(W / 2f - 5f, 0f, W / 2f - 5f, BeamHeight, threads);
            canvas.DrawLine(W / 2f + 5f, 0f, W / 2f + 5f, BeamHeight, threads);
        }

        using var fade = new SKPaint { BlendMode = SKBlendMode.DstIn };
        fade.Shader = Style.Vertical(0f, 12f, Style.Alpha(SKColors.White, 0f), SKColors.White);
        canvas.DrawRect(0f, 0f, W, 12f, fade);
    }

    /// <summary>
    /// One of four frames of the crackle along the beam. The piece is centred on the beam, so the
    /// arcs run down both of its edges and leave the core clear. Each frame is a fresh arc, as a
    /// spark never strikes the same path twice; the sparks beside it climb a quarter of their
    /// spacing a frame, so that part of the cycle flows with no jump.
    /// </summary>
    private static void Crackle(SKCanvas canvas, int frame)
    {
        using var fadeEnds = Style.Vertical(0f, 64f,
            [Style.Alpha(SKColors.White, 0f), SKColors.White, SKColors.White, Style.Alpha(SKColors.White, 0f)], [0.03f, 0.25f, 0.75f, 0.97f]);
        foreach (var (x, side) in new[] { (14f, -1f), (50f, 1f) })
        {
            var noise = new Jitter((uint)((frame * 2) + (side > 0 ? 1 : 0) + 1) * 2654435761u);
            using var arc = new SKPath();
            var y = 3f;
            var point = new SKPoint(x, y);
            arc.MoveTo(point);
            var forked = false;
            while (y < 61f)
            {
                y = MathF.Min(61f, y + 5f + (4f * noise.Next()));
                point = new SKPoint(x + (3.5f * ((2f * noise.Next()) - 1f)), y);
                arc.LineTo(point);

                // One fork a frame, thrown outwards from the beam.
                if (!forked && y > 20f && noise.Next() < 0.4f)
                {
                    forked = true;
                    var mid = new SKPoint(point.X + (side * (3f + (2f * noise.Next()))), point.Y + 3f + (3f * noise.Next()));
                    arc.LineTo(mid);
                    arc.LineTo(mid.X + (side * 1.5f), mid.Y + 4f);
                    arc.MoveTo(point);
                }
            }

            canvas.SaveLayer(null);
            using (var glow = Style.Stroke(Style.Alpha(LaserColours.Edge, 0.75f), 6f))
            {
                glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
                canvas.DrawPath(arc, glow);
            }

            using (var bolt = Style.Stroke(LaserColours.Inner, 2.6f))
            {
                canvas.DrawPath(arc, bolt);
            }

            using (var core = Style.Stroke(LaserColours.Core, 1.2f))
            {
                canvas.DrawPath(arc, core);
            }

            using var spark = Style.Fill(LaserColours.Core);
            using var bloom = Style.Fill(Style.Alpha(LaserColours.Edge, 0.8f));
            bloom.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            for (var k = 0; k < 3; k++)
            {
                var sy = 60f - (((k * 20f) + (frame * 5f) + (side > 0 ? 10f : 0f)) % 60f);
                var sx = x + (side * (5f + (1.5f * (k % 2))));
                canvas.DrawCircle(sx, sy, 2.5f, bloom);
                using var s = Style.Sparkle(sx, sy, 3.5f - (0.5f * k), 0.2f);
                canvas.DrawPath(s, spark);
            }

            using var mask = new SKPaint { BlendMode = SKBlendMode.DstIn, Shader = fadeEnds };
            canvas.DrawRect(0f, 0f, 64f, 64f, mask);
            canvas.Restore();
        }
    }

    /// <summary>A small seeded sequence in 0..1, so a hand-placed scatter comes out the same every build.</summary>
    private struct Jitter(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (1f / (1 << 24));
        }
    }
}
