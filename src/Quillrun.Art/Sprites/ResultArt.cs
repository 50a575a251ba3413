using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The result screen's own pictures: the crown that marks the best time (gold, so it never reads
/// as the star of the star count), the ribbon under the new-best words, the share pictogram and a
/// white confetti flake that the particles tint.
/// </summary>
internal static class ResultArt
{
    /// <summary>Slice edges of the ribbon: its notched ends stay whole whatever its size; it stretches across its middle rows, where the notches run straight.</summary>
    public static readonly Vector4 RibbonBorder = new(40f, 30f, 40f, 30f);

    private static readonly SKColor Gold = Style.Rgb(255, 204, 64);
    private static readonly SKColor GoldLight = Style.Rgb(255, 242, 170);
    private static readonly SKColor GoldDeep = Style.Rgb(214, 128, 24);
    private static readonly SKColor Ruby = Style.Rgb(206, 44, 62);

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("icon/best", 128, 128, SpriteDefinition.Centre, Vector4.Zero, Crown);
        yield return new SpriteDefinition("badge/ribbon", 160, 72, SpriteDefinition.Centre, RibbonBorder, Ribbon);
        yield return new SpriteDefinition("icon/share", 96, 96, SpriteDefinition.Centre, Vector4.Zero, Share);
        yield return new SpriteDefinition("fx/confetti", 24, 16, SpriteDefinition.Centre, Vector4.Zero, c =>
        {
            using var paint = Style.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(1f, 1f, 23f, 15f), 3f, 3f, paint);
        });
    }

    /// <summary>A three-pointed crown on a band, gold with a ruby in front, lit from the upper left.</summary>
    private static void Crown(SKCanvas canvas)
    {
        using var crown = Style.RoundedPolygon(
        [
            new SKPoint(16f, 40f), new SKPoint(40f, 66f), new SKPoint(64f, 24f), new SKPoint(88f, 66f), new SKPoint(112f, 40f),
            new SKPoint(104f, 98f), new SKPoint(24f, 98f),
        ], 6f);
        using var band = new SKPath();
        band.AddRoundRect(new SKRect(22f, 92f, 106f, 112f), 7f, 7f);
        using var body = crown.Op(band, SKPathOp.Union);
        Style.Shadow(canvas, body, 4f, 3f, 0.3f);
        using (var edge = Style.Stroke(GoldDeep, 7f))
        {
            canvas.DrawPath(body, edge);
        }

        using (var fill = Style.Fill(SKShader.CreateRadialGradient(new SKPoint(48f, 44f), 90f, [GoldLight, Gold, Style.Rgb(250, 170, 36)], [0f, 0.45f, 1f],
                   SKShaderTileMode.Clamp)))
        {
            canvas.DrawPath(body, fill);
        }

        using (var balls = Style.Fill(GoldLight))
        {
            canvas.DrawCircle(16f, 36f, 8f, balls);
            canvas.DrawCircle(64f, 20f, 9f, balls);
            canvas.DrawCircle(112f, 36f, 8f, balls);
        }

        using (var gem = Style.Fill(Ruby))
        {
            using var stone = Style.RoundedPolygon([new SKPoint(64f, 66f), new SKPoint(76f, 80f), new SKPoint(64f, 94f), new SKPoint(52f, 80f)], 3f);
            canvas.DrawPath(stone, gem);
        }

        Style.Gloss(canvas, body, new SKRect(26f, 48f, 70f, 72f), 0.6f, 4f);
    }

    /// <summary>A red ribbon with notched ends, drawn for white words on it.</summary>
    private static void Ribbon(SKCanvas canvas)
    {
        using var shape = Style.RoundedPolygon(
        [
            new SKPoint(4f, 8f), new SKPoint(156f, 8f), new SKPoint(140f, 24f), new SKPoint(140f, 48f), new SKPoint(156f, 64f), new SKPoint(4f, 64f),
            new SKPoint(20f, 48f), new SKPoint(20f, 24f),
        ], 4f);
        Style.Shadow(canvas, shape, 3f, 3f, 0.3f);
        using (var fill = Style.Fill(Style.Vertical(8f, 64f, Style.Rgb(196, 40, 56), Style.Rgb(150, 22, 40))))
        {
            canvas.DrawPath(shape, fill);
        }

        using var seam = Style.Stroke(Style.Alpha(SKColors.White, 0.35f), 2f);
        canvas.DrawLine(28f, 15f, 132f, 15f, seam);
        canvas.DrawLine(28f, 57f, 132f, 57f, seam);
    }

    /// <summary>Three linked dots: the usual sign for handing something on.</summary>
    private static void Share(SKCanvas canvas)
    {
        using var line = new SKPath();
        line.MoveTo(30f, 48f);
        line.LineTo(68f, 26f);
        line.MoveTo(30f, 48f);
        line.LineTo(68f, 70f);
        using var links = Style.Outline(line, 8f);
        using var dots = new SKPath();
        dots.AddCircle(28f, 48f, 14f);
        dots.AddCircle(68f, 24f, 14f);
        dots.AddCircle(68f, 72f, 14f);
        using var glyph = links.Op(dots, SKPathOp.Union);
        Style.Shadow(canvas, glyph, 3f, 2.5f, 0.3f);
        using var fill = Style.Fill(SKColors.White);
        canvas.DrawPath(glyph, fill);
    }
}
