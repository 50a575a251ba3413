using System.Numerics;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// A circle around the offset. Its world radius is <see cref="Radius"/> × the larger of |lossy
/// scale x| and |lossy scale y|: a circle stays a circle under a non-uniform scale.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Local units, 0 or more; a zero radius overlaps nothing.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value >= 0f && float.IsFinite(value)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(Radius), value, "The radius must be a finite number, 0 or more.");
            ShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(in Matrix3x2 world)
    {
        var scale = Transform.LossyScale;
        var factor = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        SetWorldCircle(Vector2.Transform(Offset, world), _radius * factor);
    }
}
