using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>The result screen's "watch replay" pictogram: a play triangle inside a film frame, white for the theme to tint.</summary>
internal static class ReplayArt
{
    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return new SpriteDefinition("icon/replay", 96, 96, SpriteDefinition.Centre, Vector4.Zero, Replay);
    }

    /// <summary>A rounded frame with perforated edges and a play triangle cut out of its middle.</summary>
    private static void Replay(SKCanvas canvas)
    {
        using var frame = new SKPath();
        frame.AddRoundRect(new SKRect(10f, 18f, 86f, 78f), 12f, 12f);
        using var holes = new SKPath();
        for (var i = 0; i < 4; i++)
        {
            var x = 20f + (i * 18.7f);
            holes.AddRoundRect(new SKRect(x - 4f, 22f, x + 4f, 28f), 2f, 2f);
            holes.AddRoundRect(new SKRect(x - 4f, 68f, x + 4f, 74f), 2f, 2f);
        }

        using var play = Style.RoundedPolygon([new SKPoint(38f, 34f), new SKPoint(64f, 48f), new SKPoint(38f, 62f)], 3f);
        using var cut = holes.Op(play, SKPathOp.Union);
        using var glyph = frame.Op(cut, SKPathOp.Difference);
        Style.Shadow(canvas, glyph, 3f, 2.5f, 0.3f);
        using var fill = Style.Fill(SKColors.White);
        canvas.DrawPath(glyph, fill);
    }
}
