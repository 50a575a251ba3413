using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The survival clock's glyphs: thick rounded strokes with a chunky lip underneath. Drawn in
/// white and light grey only, because the clock multiplies them by the theme's clock colour.
/// Figures are tabular: every digit's ink is about as wide as the others and centred in its
/// cell, so a run of ones reads as one number, not as spaced-out strokes.
/// </summary>
internal static class Digits
{
    public const int DigitWidth = 90;
    public const int SeparatorWidth = 40;
    public const int Height = 128;

    /// <summary>The opaque plate the clock sits on; its nine-slice border matches the glassy pill's.</summary>
    public const int PlateWidth = 240;
    public const int PlateHeight = 104;
    public static readonly Vector4 PlateBorder = new(52f, 54f, 52f, 48f);

    private const float Weight = 19f;
    private const float Left = 21f;
    private const float Right = 69f;
    private const float Top = 20f;
    private const float Bottom = 96f;
    private const float Lip = 6f;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        for (var d = 0; d <= 9; d++)
        {
            var digit = d;
            yield return new SpriteDefinition($"digit/{d}", DigitWidth, Height, SpriteDefinition.Centre, Vector4.Zero,
                c => DrawGlyph(c, DigitPath(digit)));
        }

        yield return new SpriteDefinition("digit/colon", SeparatorWidth, Height, SpriteDefinition.Centre, Vector4.Zero,
            c => DrawGlyph(c, Dots(Top + 21f, Bottom - 15f)));
        yield return new SpriteDefinition("digit/dot", SeparatorWidth, Height, SpriteDefinition.Centre, Vector4.Zero,
            c => DrawGlyph(c, Dots(Bottom - 1f)));
        yield return new SpriteDefinition("digit/plate", PlateWidth, PlateHeight, SpriteDefinition.Centre, PlateBorder, DrawPlate);
    }

    /// <summary>
    /// Solid white right through, unlike the glassy pill: the tint alone decides the colour under
    /// the digits, so their contrast does not depend on the backdrop showing through.
    /// </summary>
    private static void DrawPlate(SKCanvas canvas)
    {
        var body = new SKRect(10, 8, PlateWidth - 10, PlateHeight - 14);
        var r = body.Height / 2f;
        using var plate = new SKPath();
        plate.AddRoundRect(body, r, r);
        Style.Shadow(canvas, plate, 5f, 5f, 0.24f);
        using var fill = Style.Fill(SKColors.White);
        canvas.DrawPath(plate, fill);
    }

    private static void DrawGlyph(SKCanvas canvas, SKPath glyph)
    {
        using (glyph)
        {
            Style.Shadow(canvas, glyph, Lip + 3.5f, 3.2f, 0.35f);

            canvas.Save();
            canvas.Translate(0, Lip);
            using (var lip = Style.Fill(Style.Rgb(196, 204, 210)))
            {
                canvas.DrawPath(glyph, lip);
            }

            canvas.Restore();

            var bounds = glyph.Bounds;
            using (var body = Style.Fill(Style.Vertical(bounds.Top, bounds.Bottom, SKColors.White, Style.Rgb(234, 239, 242))))
            {
                canvas.DrawPath(glyph, body);
            }

            // A faint crease along the lower edge of the face keeps the glyph crisp against its lip.
            canvas.Save();
            canvas.ClipPath(glyph, SKClipOperation.Intersect, true);
            canvas.Translate(0, -2.5f);
            using (var crease = Style.Stroke(Style.Rgb(220, 227, 232), 3f))
            {
                canvas.DrawPath(glyph, crease);
            }

            canvas.Restore();
        }
    }

    private static SKPath Dots(params float[] centres)
    {
        var path = new SKPath();
        foreach (var y in centres)
        {
            path.AddCircle(SeparatorWidth / 2f, y, Weight * 0.58f);
        }

        return path;
    }

    private static SKPath DigitPath(int digit)
    {
        using var line = CentreLine(digit);
        return Style.Outline(line, Weight);
    }

    private static SKPath CentreLine(int digit)
    {
        var cx = (Left + Right) / 2f;
        var mid = (Top + Bottom) / 2f;
        var line = new SKPath();
        switch (digit)
        {
            case 0:
                line.AddRoundRect(new SKRect(Left, Top, Right, Bottom), (Right - Left) / 2f, (Right - Left) / 2f);
                break;
            case 1:
                // Flag and foot give the one the width of the other figures, centred on its stem.
                var half = (Right - Left) / 2f;
                line.MoveTo(cx - (half * 0.9f), Top + 13f);
                line.LineTo(cx, Top);
                line.LineTo(cx, Bottom);
                line.MoveTo(cx - half, Bottom);
                line.LineTo(cx + half, Bottom);
                break;
            case 2:
                line.ArcTo(new SKRect(Left, Top, Right, Top + 42f), 196f, 186f, true);
                line.CubicTo(Right - 2f, Top + 50f, Left + 4f, Bottom - 18f, Left, Bottom);
                line.LineTo(Right + 1f, Bottom);
                break;
            case 3:
                line.ArcTo(new SKRect(Left + 1f, Top, Right - 1f, mid), 202f, 248f, true);
                line.LineTo(cx - 8f, mid);
                line.MoveTo(cx - 8f, mid);
                line.ArcTo(new SKRect(Left, mid, Right, Bottom), 270f, 250f, false);
                break;
            case 4:
                line.MoveTo(Right - 7f, Bottom);
                line.LineTo(Right - 7f, Top);
                line.LineTo(Left - 3f, Top + 52f);
                line.LineTo(Right + 4f, Top + 52f);
                break;
            case 5:
                line.MoveTo(Right, Top);
                line.LineTo(Left + 3f, Top);
                line.LineTo(Left + 1f, Top + 35f);
                line.ArcTo(new SKRect(Left - 1f, Top + 29f, Right, Bottom), 234f, 268f, false);
                break;
            case 6:
                line.MoveTo(Right - 4f, Top + 2f);
                line.CubicTo(Left + 12f, Top - 2f, Left, Top + 24f, Left, Bottom - 21f);
                line.AddOval(new SKRect(Left, Bottom - 42f, Right, Bottom));
                break;
            case 7:
                line.MoveTo(Left - 1f, Top);
                line.LineTo(Right + 1f, Top);
                line.QuadTo(Right - 16f, mid, Left + 13f, Bottom);
                break;
            case 8:
                line.AddOval(new SKRect(Left + 3f, Top, Right - 3f, Top + 36f));
                line.AddOval(new SKRect(Left, Top + 34f, Right, Bottom));
                break;
            case 9:
                // A six turned upside down keeps the two bowls identical.
                line.Dispose();
                line = CentreLine(6);
                line.Transform(SKMatrix.CreateRotationDegrees(180f, cx, mid));
                break;
            default:
                line.Dispose();
                throw new ArgumentOutOfRangeException(nameof(digit));
        }

        return line;
    }
}
