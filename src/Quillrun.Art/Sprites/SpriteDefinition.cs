using System.Numerics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// One picture of the catalogue: its stable name, size in pixels, pivot (0..1 from the bottom-left),
/// nine-slice border (left, bottom, right, top, pixels) and the drawing that paints it into a
/// <paramref name="Width"/>×<paramref name="Height"/> canvas, origin top-left, y down.
/// </summary>
public sealed record SpriteDefinition(string Name, int Width, int Height, Vector2 Pivot, Vector4 Border, Action<SKCanvas> Draw)
{
    /// <summary>
    /// The picture repeats edge to edge; the atlas pads it with pixels from the opposite edge so a
    /// tiled draw shows no seams under filtering.
    /// </summary>
    public bool Tileable { get; init; }

    /// <summary>
    /// What the drawing depends on besides our code, such as the installed font it lettered with;
    /// part of the atlas cache key, so a cache drawn with another font is not trusted.
    /// </summary>
    public string Identity { get; init; } = string.Empty;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
}
