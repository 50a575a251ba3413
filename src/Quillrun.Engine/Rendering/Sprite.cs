using System.Numerics;

namespace Quillrun.Engine.Rendering;

/// <summary>A pixel rectangle, y counted down from the top of its texture.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// A named picture: its size in pixels, its pivot (0..1 from the bottom-left corner) and, once
/// rasterised, where it sits in a texture. At <see cref="PixelsPerUnit"/> pixels per world unit.
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the edges a sliced image keeps
/// unstretched.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, float width, float height, Vector2 pivot, Texture? texture = null, PixelRect source = default,
        Vector4 border = default, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Name = name;
        Width = width;
        Height = height;
        Pivot = pivot;
        Texture = texture;
        Source = texture is not null && source == default ? new PixelRect(0, 0, texture.Width, texture.Height) : source;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public float Width { get; }

    public float Height { get; }

    public Vector2 Pivot { get; }

    public Texture? Texture { get; }

    public PixelRect Source { get; }

    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
