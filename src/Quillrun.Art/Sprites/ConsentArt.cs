using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The consent panel's check box: an empty rounded box, and the tick drawn over it, in the same
/// size and pivot so the tick sits exactly in the box.
/// </summary>
internal static class ConsentArt
{
    private const int Size = 80;

    private static readonly SKRect Box = new(10, 8, 70, 68);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("consent/box", Size, Size, SpriteDefinition.Centre, Vector4.Zero, DrawBox);
        yield return new SpriteDefinition("consent/tick", Size, Size, SpriteDefinition.Centre, Vector4.Zero, DrawTick);
    }

    private static void DrawBox(SKCanvas canvas)
    {
        using var box = new SKPath();
        box.AddRoundRect(Box, 14f, 14f);
        Style.Shadow(canvas, box, 2f, 2.5f, 0.18f);
        using (var fill = Style.Fill(SKColors.White))
        {
            canvas.DrawPath(box, fill);
        }

        // Dark enough against white to read as a control (over 3:1).
        using var edge = Style.Stroke(Style.Rgb(112, 124, 134), 4f);
        canvas.DrawPath(box, edge);
    }

    private static void DrawTick(SKCanvas canvas)
    {
        using var box = new SKPath();
        box.AddRoundRect(Box, 14f, 14f);
        using (var fill = Style.Fill(Style.Vertical(Box.Top, Box.Bottom, Style.Rgb(38, 132, 96), Style.Rgb(26, 108, 78))))
        {
            canvas.DrawPath(box, fill);
        }

        using var line = new SKPath();
        line.MoveTo(24, 39);
        line.LineTo(36, 51);
        line.LineTo(57, 27);
        using var mark = Style.Outline(line, 9f);
        using var white = Style.Fill(SKColors.White);
        canvas.DrawPath(mark, white);
    }
}
