using System.Numerics;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Rendering;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>
/// Draws a sprite in the world at its transform. Lower <see cref="SortingOrder"/> draws first;
/// equal orders draw in hierarchy order.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>The sprite's corners in local world units, with flips applied.</summary>
    internal Rect LocalRect
    {
        get
        {
            var s = Sprite!;
            var w = s.Width / s.PixelsPerUnit;
            var h = s.Height / s.PixelsPerUnit;
            var x = -s.Pivot.X * w;
            var y = -s.Pivot.Y * h;
            if (FlipX)
            {
                x = -x - w;
            }

            if (FlipY)
            {
                y = -y - h;
            }

            return new Rect(x, y, w, h);
        }
    }

    internal void Emit(DrawList list, in Matrix3x2 worldToScreen, byte worldMaskBit)
    {
        var s = Sprite!;
        var local = LocalRect;
        var source = SourceRect(s);
        if (FlipX)
        {
            source = new Rect(source.X + source.Width, source.Y, -source.Width, source.Height);
        }

        if (FlipY)
        {
            source = new Rect(source.X, source.Y + source.Height, source.Width, -source.Height);
        }

        var mask = MaskInteraction switch
        {
            SpriteMaskInteraction.VisibleInsideMask => MaskTest.Inside,
            SpriteMaskInteraction.VisibleOutsideMask => MaskTest.Outside,
            _ => MaskTest.None,
        };
        list.AddQuad(s.Texture, source, local, Transform.WorldMatrix * worldToScreen, Color, mask, mask == MaskTest.None ? (byte)0 : worldMaskBit);
    }

    /// <summary>The texture rectangle, rows from the top, with the top edge first so it maps onto the quad's top corners.</summary>
    internal static Rect SourceRect(Sprite s) => new(s.Source.X, s.Source.Y, s.Source.Width, s.Source.Height);
}

/// <summary>
/// Marks where masked sprites show: the sprite's opaque pixels at this transform. Not drawn itself.
/// Every active mask of the world takes part, as one shared mask.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public Sprite? Sprite { get; set; }

    internal void Emit(DrawList list, in Matrix3x2 worldToScreen, byte bit)
    {
        var s = Sprite!;
        var w = s.Width / s.PixelsPerUnit;
        var h = s.Height / s.PixelsPerUnit;
        var local = new Rect(-s.Pivot.X * w, -s.Pivot.Y * h, w, h);
        list.AddQuad(s.Texture, SpriteRenderer.SourceRect(s), local, Transform.WorldMatrix * worldToScreen, Color.White, MaskTest.None, bit, DrawOp.MaskWrite);
    }
}
