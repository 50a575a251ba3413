using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Push buttons in near-white greys: the game multiplies them by the theme's tint, so the greys
/// become the tint's own light and dark shades. Pressed frames share size and pivot with the
/// raised ones, so swapping them never makes the button jump.
/// </summary>
internal static class Buttons
{
    private const float Lip = 8f;

    private static readonly SKColor FaceTop = Style.Rgb(248, 250, 251);
    private static readonly SKColor FaceBottom = Style.Rgb(228, 234, 238);
    private static readonly SKColor PressedTop = Style.Rgb(226, 232, 236);
    private static readonly SKColor PressedBottom = Style.Rgb(212, 220, 225);
    private static readonly SKColor LipTop = Style.Rgb(196, 205, 212);
    private static readonly SKColor LipBottom = Style.Rgb(168, 179, 188);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        var round = new SKRect(22, 14, 178, 170);
        yield return new SpriteDefinition("button/round", 200, 200, SpriteDefinition.Centre, Vector4.Zero,
            c => Draw(c, round, round.Width / 2f, pressed: false));
        yield return new SpriteDefinition("button/round/pressed", 200, 200, SpriteDefinition.Centre, Vector4.Zero,
            c => Draw(c, round, round.Width / 2f, pressed: true));

        // Borders cover the rounded corners and the lip, so only the flat middle stretches; the top
        // one reaches down to where the pressed face's corners (a lip lower) end.
        var rect = new SKRect(12, 10, 348, 112);
        var border = new Vector4(56f, 70f, 56f, 58f);
        yield return new SpriteDefinition("button/rect", 360, 140, SpriteDefinition.Centre, border,
            c => Draw(c, rect, 40f, pressed: false));
        yield return new SpriteDefinition("button/rect/pressed", 360, 140, SpriteDefinition.Centre, border,
            c => Draw(c, rect, 40f, pressed: true));
    }

    private static void Draw(SKCanvas canvas, SKRect face, float radius, bool pressed)
    {
        using var shape = new SKPath();
        shape.AddRoundRect(face, radius, radius);

        if (pressed)
        {
            // Pushed all the way down: the face sits where the lip was and casts almost no shadow.
            shape.Offset(0, Lip);
            Style.Shadow(canvas, shape, 2f, 2.5f, 0.22f);
            using (var body = Style.Fill(Style.Vertical(face.Top + Lip, face.Bottom + Lip, PressedTop, PressedBottom)))
            {
                canvas.DrawPath(shape, body);
            }

            Style.InnerShadow(canvas, shape, 10f, 4f, 0.16f, dy: 3f);
            Style.Gloss(canvas, shape, Highlight(face, Lip), 0.35f, 6f);
            return;
        }

        using var lip = new SKPath(shape);
        lip.Offset(0, Lip);
        Style.Shadow(canvas, lip, 4f, 4.5f, 0.3f);
        using (var lipPaint = Style.Fill(Style.Vertical(face.Bottom - radius, face.Bottom + Lip, LipTop, LipBottom)))
        {
            canvas.DrawPath(lip, lipPaint);
        }

        using (var body = Style.Fill(Style.Vertical(face.Top, face.Bottom, FaceTop, FaceBottom)))
        {
            canvas.DrawPath(shape, body);
        }

        // A light rim along the lower edge separates the face from the lip.
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        canvas.Translate(0, -3f);
        using (var edge = Style.Stroke(Style.Rgb(255, 255, 255, 200), 3f))
        {
            canvas.DrawPath(shape, edge);
        }

        canvas.Restore();
        Style.Gloss(canvas, shape, Highlight(face, 0f), 0.75f, 9f);
    }

    /// <summary>The soft light band across the top of a face.</summary>
    private static SKRect Highlight(SKRect face, float dy)
    {
        var inset = Math.Min(face.Width, face.Height) * 0.14f;
        return new SKRect(face.Left + inset, face.Top + (inset * 0.35f) + dy, face.Right - inset, face.Top + (face.Height * 0.46f) + dy);
    }
}
