using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The focus ring that marks the button a gamepad or the arrow keys would press: a gold band (the
/// title's and the stars' gold) between two dark edges, so it reads on the lightest and the darkest
/// theme alike. A round one for
/// round buttons and a sliced rounded frame for the rest.
/// </summary>
internal static class FocusArt
{
    /// <summary>Canvas pixels from the ring picture's edge to the inside of its band; the game sizes the ring so this clears the button.</summary>
    public const float Inset = 22f;

    /// <summary>The round ring's sizes; the game picks the nearest, so the band keeps about one width on small and large buttons.</summary>
    public static readonly int[] RingSizes = [128, 208, 320];

    private const int FrameSize = 112;
    private const float FrameRadius = 44f;
    private const float Band = 12f;
    private const float Edge = 4f;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        foreach (var size in RingSizes)
        {
            yield return new SpriteDefinition("ui/focus/ring/" + size, size, size, SpriteDefinition.Centre, Vector4.Zero, c => DrawRing(c, size));
        }

        const float Border = FrameSize * 0.5f - 1f;
        yield return new SpriteDefinition("ui/focus/frame", FrameSize, FrameSize, SpriteDefinition.Centre, new Vector4(Border, Border, Border, Border), DrawFrame);
    }

    private static void DrawRing(SKCanvas canvas, int size)
    {
        using var line = new SKPath();
        line.AddCircle(size * 0.5f, size * 0.5f, (size * 0.5f) - Inset + (Band * 0.5f) + Edge);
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

    private static readonly SKColor Gold = Style.Rgb(255, 206, 84);

    /// <summary>The band along <paramref name="centreLine"/>: shadow, dark edges, gold band with a lighter top.</summary>
    private static void Paint(SKCanvas canvas, SKPath centreLine)
    {
        using var edges = Style.Outline(centreLine, Band + (Edge * 2f));
        Style.Shadow(canvas, edges, 2f, 4f, 0.35f);
        using (var dark = Style.Fill(Style.Alpha(Style.ShadowInk, 0.8f)))
        {
            canvas.DrawPath(edges, dark);
        }

        using var band = Style.Outline(centreLine, Band);
        var bounds = band.Bounds;
        using var gold = Style.Fill(Style.Vertical(bounds.Top, bounds.Bottom, Style.Lighten(Gold, 0.35f), Gold));
        canvas.DrawPath(band, gold);
    }
}
