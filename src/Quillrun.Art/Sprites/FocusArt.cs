using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The focus ring that marks the button a gamepad or the arrow keys would press: a white band
/// between two dark edges, so it reads on the lightest and the darkest theme alike. A round one for
/// round buttons and a sliced rounded frame for the rest.
/// </summary>
internal static class FocusArt
{
    /// <summary>Canvas pixels from the ring picture's edge to the inside of its band; the game sizes the ring so this clears the button.</summary>
    public const float Inset = 22f;

    private const int RingSize = 256;
    private const int FrameSize = 96;
    private const float FrameRadius = 30f;
    private const float Band = 7f;
    private const float Edge = 3f;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("ui/focus/ring", RingSize, RingSize, SpriteDefinition.Centre, Vector4.Zero, DrawRing);
        const float Border = FrameSize * 0.5f - 1f;
        yield return new SpriteDefinition("ui/focus/frame", FrameSize, FrameSize, SpriteDefinition.Centre, new Vector4(Border, Border, Border, Border), DrawFrame);
    }

    private static void DrawRing(SKCanvas canvas)
    {
        using var line = new SKPath();
        line.AddCircle(RingSize * 0.5f, RingSize * 0.5f, (RingSize * 0.5f) - Inset + (Band * 0.5f) + Edge);
        Paint(canvas, line);
    }

    private static void DrawFrame(SKCanvas canvas)
    {
        var middle = Inset - (Band * 0.5f) - Edge;
        var rect = new SKRect(middle, middle, FrameSize - middle, FrameSize - middle);
        using var line = new SKPath();
        line.AddRoundRect(rect, FrameRadius - middle, FrameRadius - middle);
        Paint(canvas, line);
    }

    /// <summary>The band along <paramref name="centreLine"/>: shadow, dark edge, white band.</summary>
    private static void Paint(SKCanvas canvas, SKPath centreLine)
    {
        using var edges = Style.Outline(centreLine, Band + (Edge * 2f));
        Style.Shadow(canvas, edges, 2f, 4f, 0.35f);
        using (var dark = Style.Fill(Style.Alpha(Style.ShadowInk, 0.8f)))
        {
            canvas.DrawPath(edges, dark);
        }

        using var band = Style.Outline(centreLine, Band);
        using var white = Style.Fill(SKColors.White);
        canvas.DrawPath(band, white);
    }
}
