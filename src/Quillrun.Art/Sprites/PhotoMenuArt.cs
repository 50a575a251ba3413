using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>The photo menu's quarter-turn arrows, white pictograms for tinted round buttons.</summary>
internal static class PhotoMenuArt
{
    private const float Middle = 48f;

    public static IEnumerable<SpriteDefinition> Definitions()
    {
        yield return Icons.Glyph("icon/turn/clockwise", Arrow);
        yield return Icons.Glyph("icon/turn/anticlockwise", () =>
        {
            var path = Arrow();
            path.Transform(SKMatrix.CreateScale(-1f, 1f, Middle, Middle));
            return path;
        });
    }

    // Three quarters of a circle, clockwise on screen, with the head pointing on round.
    private static SKPath Arrow() => Icons.CurvedArrow(new SKPoint(48, 52), 24f, 180f, 200f);
}
