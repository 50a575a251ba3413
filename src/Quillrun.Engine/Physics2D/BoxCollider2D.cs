using System.Numerics;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// A rectangle of <see cref="Size"/> centred on the offset, in local units: the transform rotates,
/// scales and mirrors it (under a parent's non-uniform scale and a rotation, a parallelogram).
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units, each 0 or more; a side of zero (under a millionth of the other) overlaps nothing.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value.X >= 0f && value.Y >= 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(Size), value, "Both sides must be finite numbers, 0 or more.");
            ShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(in Matrix3x2 world)
    {
        var h = _size * 0.5f;
        Span<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        SetWorldPolygon(corners, Vector2.Zero, flat: !(MathF.Min(_size.X, _size.Y) > 1e-6f * MathF.Max(_size.X, _size.Y)), world);
    }
}
