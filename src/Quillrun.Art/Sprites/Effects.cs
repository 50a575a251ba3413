/*
 * Supplies four white sprites, two of them with soft edges made by fading alpha. Definitions pairs
 * a name and size with a draw callback, and the callbacks use fixed coordinates centred in that
 * size, so the two must change together.
 */
using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>Plain white shapes for fades, solid boxes and particles; colour comes from the tint at draw time.</summary>
internal static class Effects
{
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("ui/white", 8, 8, SpriteDefinition.Centre, Vector4.Zero, c => c.Clear(SKColors.White));
        yield return new SpriteDefinition("fx/dot", 32, 32, SpriteDefinition.Centre, Vector4.Zero, DrawDot);
        yield return new SpriteDefinition("fx/spark", 32, 32, SpriteDefinition.Centre, Vector4.Zero, DrawSpark);
        yield return new SpriteDefinition("fx/ring", 128, 128, SpriteDefinition.Centre, Vector4.Zero, DrawRing);
    }

    private static void DrawDot(SKCanvas canvas)
    {
        // Solid white to 0.35 x 15.5, about 5.4 px, then fading to zero alpha at the circle's rim
        // so no hard edge shows. Colours and stops pair up by position.
        using var paint = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(16, 16), 15.5f,
            [SKColors.White, SKColors.White, Style.Alpha(SKColors.White, 0.55f), Style.Alpha(SKColors.White, 0f)],
            [0f, 0.35f, 0.65f, 1f], SKShaderTileMode.Clamp));
        canvas.DrawCircle(16, 16, 15.5f, paint);
    }

    private static void DrawSpark(SKCanvas canvas)
    {
        // The glow goes down first and fades out at 11 px, so the star painted over it stays
        // crisp.
        using var glow = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(16, 16), 11f,
            [Style.Alpha(SKColors.White, 0.6f), Style.Alpha(SKColors.White, 0f)], SKShaderTileMode.Clamp));
        canvas.DrawCircle(16, 16, 11f, glow);
        using var star = Style.Sparkle(16, 16, 15f, 0.14f);
        using var paint = Style.Fill(SKColors.White);
        canvas.DrawPath(star, paint);
    }

    private static void DrawRing(SKCanvas canvas)
    {
        using (var halo = Style.Stroke(Style.Alpha(SKColors.White, 0.45f), 14f))
        {
            // The blur spreads past the stroke, so it needs free room between the ring and the
            // sprite's edge.
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            canvas.DrawCircle(64, 64, 52f, halo);
        }

        using var ring = Style.Stroke(SKColors.White, 9f);
        canvas.DrawCircle(64, 64, 52f, ring);
    }
}
