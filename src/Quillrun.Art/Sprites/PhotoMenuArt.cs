using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>The photo menu's quarter-turn arrows, white pictograms for tinted round buttons.</summary>
internal static class PhotoMenuArt
{
    private const int Size = 96;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return Turn("icon/turn/clockwise", mirrored: false);
        yield return Turn("icon/turn/anticlockwise", mirrored: true);
    }

    private static SpriteDefinition Turn(string name, bool mirrored) =>
        new(name, Size, Size, SpriteDefinition.Centre, Vector4.Zero, c =>
        {
            using var path = Arrow();
            if (mirrored)
            {
                path.Transform(SKMatrix.CreateScale(-1f, 1f, Size / 2f, Size / 2f));
            }

            Style.Shadow(c, path, 3f, 2.5f, 0.3f);
            using var fill = Style.Fill(SKColors.White);
            c.DrawPath(path, fill);
        });

    // Three quarters of a circle, clockwise on screen, with the head pointing on round.
    private static SKPath Arrow()
    {
        const float R = 24f;
        var centre = new SKPoint(48, 52);
        using var arc = new SKPath();
        arc.AddArc(new SKRect(centre.X - R, centre.Y - R, centre.X + R, centre.Y + R), 180f, 200f);
        using var band = Style.Outline(arc, 12f);

        var end = 380f * MathF.PI / 180f;
        var radial = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        var ahead = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
        var at = new SKPoint(centre.X + (radial.X * R), centre.Y + (radial.Y * R));
        using var head = Style.RoundedPolygon(
        [
            new SKPoint(at.X + (ahead.X * 17f), at.Y + (ahead.Y * 17f)),
            new SKPoint(at.X + (radial.X * 15f) - (ahead.X * 3f), at.Y + (radial.Y * 15f) - (ahead.Y * 3f)),
            new SKPoint(at.X - (radial.X * 15f) - (ahead.X * 3f), at.Y - (radial.Y * 15f) - (ahead.Y * 3f)),
        ], 3.5f);
        return band.Op(head, SKPathOp.Union);
    }
}
