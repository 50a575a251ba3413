using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The first-game tutorial's pictures: a pointing hand whose fingertip is the point that matters,
/// and one dot of the line it drags along. Both are white with a dark rim so they read on any floor.
/// </summary>
internal static class TutorialArt
{
    private const int HandWidth = 150;
    private const int HandHeight = 200;
    private const int DotSize = 24;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("tutorial/hand", HandWidth, HandHeight, SpriteDefinition.Centre, Vector4.Zero, Hand);
        yield return new SpriteDefinition("tutorial/dot", DotSize, DotSize, SpriteDefinition.Centre, Vector4.Zero, Dot);
    }

    private static void Hand(SKCanvas c)
    {
        using var finger = new SKPath();
        finger.AddRoundRect(new SKRect(56, 10, 88, 120), 16f, 16f);
        using var palm = new SKPath();
        palm.AddRoundRect(new SKRect(36, 84, 128, 184), 30f, 30f);
        using var curled = new SKPath();
        curled.AddRoundRect(new SKRect(84, 74, 110, 116), 13f, 13f);
        curled.AddRoundRect(new SKRect(104, 82, 130, 122), 13f, 13f);
        using var thumb = Style.Outline(Line(new SKPoint(50, 138), new SKPoint(22, 104)), 26f);

        using var upper = finger.Op(palm, SKPathOp.Union);
        using var withFingers = upper.Op(curled, SKPathOp.Union);
        using var hand = withFingers.Op(thumb, SKPathOp.Union);

        Style.Shadow(c, hand, 5f, 4f, 0.35f);
        using (var rim = Style.Stroke(Style.Rgb(41, 51, 61), 7f))
        {
            c.DrawPath(hand, rim);
        }

        using (var fill = Style.Fill(Style.Vertical(10, 184, SKColors.White, Style.Rgb(226, 232, 240))))
        {
            c.DrawPath(hand, fill);
        }

        // Creases between the curled fingers and the nail, drawn thin so the shape stays one piece.
        using var crease = Style.Stroke(Style.Rgb(150, 160, 175), 3f);
        c.DrawLine(106, 86, 106, 114, crease);
        c.DrawLine(86, 112, 86, 124, crease);
        c.DrawRoundRect(new SKRect(63, 18, 81, 38), 7f, 7f, crease);
    }

    private static void Dot(SKCanvas c)
    {
        using var dot = new SKPath();
        dot.AddCircle(DotSize / 2f, DotSize / 2f, 8f);
        Style.Shadow(c, dot, 1.5f, 1.5f, 0.35f);
        using var fill = Style.Fill(SKColors.White);
        c.DrawPath(dot, fill);
    }

    private static SKPath Line(SKPoint from, SKPoint to)
    {
        var path = new SKPath();
        path.MoveTo(from);
        path.LineTo(to);
        return path;
    }
}
