/*
 * Yields sprite definitions whose pictures are drawn later, when the callback stored in each is
 * run with a canvas. Definitions walks the themes twice, first pairing each with a call to
 * Gradient, then with one of the motif methods. A motif must meet itself at the tile's opposite
 * edges: the regular grids manage this with steps that divide the tile and shapes drawn past its
 * borders, the scattered ones by going through Style.Wrapped. Paints and paths are created per
 * drawing and disposed there, so drawings share no state.
 */
using System.Numerics;
using Quillrun.Art.Palettes;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Behind everything: a vertical gradient strip stretched over the whole screen, and a small
/// tileable motif in translucent white that the game repeats over it, drawn with the theme's
/// pattern colour.
/// </summary>
internal static class Backdrops
{
    public const int StripWidth = 32;
    public const int StripHeight = 512;
    /// <summary>
    /// Bricks, Waves and Diamonds derive their loop bounds from this and need it to be a multiple
    /// of their repeat. Peaks' counts and the scattered coordinates are written for 256 and would
    /// not follow a change.
    /// </summary>
    public const int Tile = 256;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        // Indexed by theme, so position t is theme t's motif; the array needs at least ThemeCount
        // entries or the second loop throws.
        Action<SKCanvas>[] motifs = [Bricks, Waves, Diamonds, Snowflakes, Peaks, Stars];
        for (var t = 0; t < ThemePalette.ThemeCount; t++)
        {
            // The callback runs after the loop has moved on, and a for variable is shared by all
            // its iterations, so capturing t itself would draw the wrong theme.
            var theme = t;
            yield return new SpriteDefinition($"backdrop/{t}", StripWidth, StripHeight, SpriteDefinition.Centre, Vector4.Zero,
                c => Gradient(c, theme));
        }

        for (var t = 0; t < ThemePalette.ThemeCount; t++)
        {
            var motif = motifs[t];
            yield return new SpriteDefinition($"backdrop/{t}/pattern", Tile, Tile, SpriteDefinition.Centre, Vector4.Zero,
                motif)
            { Tileable = true };
        }
    }

    private static void Gradient(SKCanvas canvas, int theme)
    {
        var design = ThemePalette.Design(theme);
        var top = Style.Sk(design.BackdropTop);
        var bottom = Style.Sk(design.BackdropBottom);
        // The blended colour sits at 0.4, about row 205 of 512, so the colour changes at a
        // different rate above and below it.
        using var paint = Style.Fill(Style.Vertical(0, StripHeight, [top, Style.Mix(top, bottom, 0.45f), bottom], [0f, 0.4f, 1f]));
        canvas.DrawRect(0, 0, StripWidth, StripHeight, paint);
    }

    /// <summary>
    /// The caller owns the returned paint and disposes it, as with Line.
    /// </summary>
    private static SKPaint Ink(float alpha) => Style.Fill(Style.Alpha(SKColors.White, alpha));

    private static SKPaint Line(float alpha, float width) => Style.Stroke(Style.Alpha(SKColors.White, alpha), width);

    private static void Bricks(SKCanvas canvas)
    {
        using var face = Ink(0.12f);
        using var edge = Line(0.22f, 3f);
        var h = 32f;
        var w = 64f;
        for (var row = 0; row < Tile / h; row++)
        {
            // Odd rows move half a brick, 32. Their last visible brick spans 224 to 288 and is cut
            // at 256; column -1, spanning -32 to 32, supplies the missing half at the left edge.
            var shift = row % 2 == 0 ? 0f : w / 2f;
            for (var col = -1; col <= Tile / w; col++)
            {
                var r = new SKRect((col * w) + shift + 3f, (row * h) + 3f, ((col + 1) * w) + shift - 3f, ((row + 1) * h) - 3f);
                canvas.DrawRoundRect(r, 6f, 6f, face);
                canvas.DrawRoundRect(r, 6f, 6f, edge);
            }
        }
    }

    /// <summary>Overlapping scallops of concentric arcs, the classic sea-wave tiling.</summary>
    private static void Waves(SKCanvas canvas)
    {
        var r = 32f;
        using var fill = Style.Fill(SKColors.Transparent);
        // Clear erases the disc instead of blending, so each scallop removes what earlier rows
        // drew beneath it. Painting transparent normally would leave the old arcs showing through.
        fill.BlendMode = SKBlendMode.Clear;
        using var ring = Line(0.2f, 3.5f);
        using var crest = Line(0.3f, 4f);
        for (var row = -1; row <= (Tile / (r / 2f)) + 1; row++)
        {
            var y = row * (r / 2f);
            // For row -1 the remainder is -1, not 0, so it is shifted like the other odd rows and
            // the alternation holds above the top edge.
            var shift = row % 2 == 0 ? 0f : r;
            for (var col = -1; col <= (Tile / (2f * r)) + 1; col++)
            {
                var x = (col * 2f * r) + shift;
                canvas.DrawCircle(x, y, r, fill);
                // Radius 30 with a stroke of 4 reaches exactly 32, the edge of the cleared disc.
                canvas.DrawCircle(x, y, r - 2f, crest);
                canvas.DrawCircle(x, y, r - 12f, ring);
                canvas.DrawCircle(x, y, r - 21f, ring);
            }
        }
    }

    private static void Diamonds(SKCanvas canvas)
    {
        using var face = Ink(0.13f);
        using var edge = Line(0.24f, 3f);
        using var dot = Ink(0.3f);
        var step = 64f;
        // Both bounds are inclusive, so diamonds centred on 0 and on 256 each leave half inside
        // the tile, and the halves join when it repeats.
        for (var y = 0f; y <= Tile; y += step)
        {
            for (var x = 0f; x <= Tile; x += step)
            {
                using var d = Style.RoundedPolygon(
                    [new SKPoint(x, y - 22), new SKPoint(x + 22, y), new SKPoint(x, y + 22), new SKPoint(x - 22, y)], 4f);
                canvas.DrawPath(d, face);
                canvas.DrawPath(d, edge);
                canvas.DrawCircle(x, y, 5f, dot);
                canvas.DrawCircle(x + (step / 2f), y + (step / 2f), 3.5f, dot);
            }
        }
    }

    // Scattered motifs are drawn once per neighbouring tile so whatever crosses an edge wraps;
    // the grid motifs above repeat with the tile on their own.
    private static void Snowflakes(SKCanvas canvas) => Style.Wrapped(canvas, Tile, SnowflakesOnce);

    private static void SnowflakesOnce(SKCanvas canvas)
    {
        (float X, float Y, float R, float A)[] flakes =
        [
            (40, 44, 18, 0), (150, 30, 12, 15), (214, 108, 20, 8), (96, 130, 14, 25), (30, 200, 12, 12), (170, 196, 17, 20),
            (236, 236, 9, 0), (110, 236, 8, 30), (236, 20, 7, 10), (70, 90, 6, 0), (194, 150, 6, 0),
        ];
        foreach (var (x, y, r, a) in flakes)
        {
            // All six arms go into one path and are stroked once, so the translucent white does
            // not build up where they meet.
            using var arms = new SKPath();
            for (var i = 0; i < 6; i++)
            {
                var deg = a + 90f + (60f * i);
                var tip = Style.Polar(x, y, r, deg);
                arms.MoveTo(x, y);
                arms.LineTo(tip);
                var b = Style.Polar(x, y, r * 0.55f, deg);
                arms.MoveTo(Style.Polar(b.X, b.Y, r * 0.35f, deg + 45f));
                arms.LineTo(b);
                arms.LineTo(Style.Polar(b.X, b.Y, r * 0.35f, deg - 45f));
            }

            // The width floor applies below radius 12.5: radius 20 gives 3.2, while radius 12
            // would give 1.92 and gets 2.
            using var paint = Line(r > 10 ? 0.3f : 0.22f, Math.Max(2f, r * 0.16f));
            canvas.DrawPath(arms, paint);
        }
    }

    private static void Peaks(SKCanvas canvas)
    {
        using var face = Ink(0.13f);
        using var cap = Ink(0.26f);
        for (var row = 0; row < 4; row++)
        {
            var y = (row * 64f) + 50f;
            var shift = row % 2 == 0 ? 0f : 32f;
            // In shifted rows the peak at x = 240 runs to 264, and column -1, at x = -16, draws
            // the part that re-enters on the left.
            for (var col = -1; col <= 4; col++)
            {
                var x = (col * 64f) + shift + 16f;
                using var peak = Style.RoundedPolygon([new SKPoint(x, y - 30), new SKPoint(x + 24, y + 6), new SKPoint(x - 24, y + 6)], 4f);
                canvas.DrawPath(peak, face);
                canvas.Save();
                // The cap is a plain rectangle cut to the peak's outline, covering down to y - 18.
                // Clips only ever narrow, so without the Restore the following shapes would be cut
                // to this peak too.
                canvas.ClipPath(peak, SKClipOperation.Intersect, true);
                canvas.DrawRect(x - 30, y - 34, 60, 16, cap);
                canvas.Restore();
                canvas.DrawCircle(x + 32f, y - 8f, 3f, cap);
            }
        }
    }

    private static void Stars(SKCanvas canvas) => Style.Wrapped(canvas, Tile, StarsOnce);

    private static void StarsOnce(SKCanvas canvas)
    {
        // The fixed seed is created per call, so each wrapped copy repeats the same dots; a shared
        // or unseeded generator would break the match at the edges.
        var random = new Random(5);
        using var dot = Ink(0.35f);
        for (var i = 0; i < 40; i++)
        {
            dot.Color = Style.Alpha(SKColors.White, 0.15f + (0.3f * random.NextSingle()));
            canvas.DrawCircle(random.NextSingle() * Tile, random.NextSingle() * Tile, 1f + (2f * random.NextSingle()), dot);
        }

        using var sparkle = Ink(0.4f);
        foreach (var (x, y, r) in new[] { (50f, 60f, 12f), (190f, 40f, 8f), (140f, 170f, 14f), (30f, 210f, 7f), (226f, 226f, 9f) })
        {
            using var s = Style.Sparkle(x, y, r);
            canvas.DrawPath(s, sparkle);
        }

        using var planet = Ink(0.16f);
        using var ring = Line(0.26f, 3f);
        canvas.DrawCircle(200, 120, 16, planet);
        canvas.Save();
        // Tilts the ring about the planet's own centre, so the pivot must move with it; Restore
        // keeps the second planet unrotated.
        canvas.RotateDegrees(-18, 200, 120);
        canvas.DrawOval(200, 120, 28, 8, ring);
        canvas.Restore();
        canvas.DrawCircle(96, 110, 9, planet);
    }
}
