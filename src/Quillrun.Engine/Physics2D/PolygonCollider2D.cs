using System.Numerics;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// A convex polygon through <see cref="Points"/> (local units, shifted by the offset), in either
/// winding. The transform rotates, scales and mirrors it.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private Vector2[] _hull = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
    private Vector2 _centroid;

    /// <summary>
    /// The outline, at least three finite points not all on one line; the default is the unit square.
    /// The shape used is the convex hull of the points: a concave outline acts as its hull, and
    /// repeated or collinear points drop out. Reading returns a copy of the points as they were set.
    /// </summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var hull = ConvexHull(value);
            _centroid = Centroid(hull);
            _hull = hull;
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    private protected override void ComputeWorldShape(in Matrix3x2 world) => SetWorldPolygon(_hull, _centroid, flat: false, world);

    /// <summary>The centre of area; an affine map carries it to the centre of the world shape.</summary>
    private static Vector2 Centroid(Vector2[] polygon)
    {
        var twiceArea = 0f;
        var sum = Vector2.Zero;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = (a.X * b.Y) - (b.X * a.Y);
            twiceArea += cross;
            sum += (a + b) * cross;
        }

        return sum / (3f * twiceArea);
    }

    /// <summary>Andrew's monotone chain: the counter-clockwise hull without collinear points.</summary>
    private static Vector2[] ConvexHull(Vector2[] input)
    {
        foreach (var p in input)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                throw new ArgumentException("Polygon points must be finite.", nameof(Points));
            }
        }

        var sorted = (Vector2[])input.Clone();
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[sorted.Length * 2];
        var k = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0f)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        // The chain closes on its first point.
        var count = k - 1;
        if (count < 3)
        {
            throw new ArgumentException("A polygon needs at least three points that are not all on one line.", nameof(Points));
        }

        return hull[..count];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
