using System.Numerics;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// Narrow phase and sweeps on the world shapes the colliders cached in <see cref="Collider2D.UpdatePose"/>:
/// convex polygons (counter-clockwise, outward unit normals) and circles (one point and a radius).
/// Callers make sure neither shape is empty.
/// </summary>
internal static class Shapes2D
{
    /// <summary>Positive penetration: shapes that only touch do not overlap.</summary>
    public static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a.IsCircle && b.IsCircle)
        {
            var r = a.WorldRadius + b.WorldRadius;
            return Vector2.DistanceSquared(a.WorldPoints[0], b.WorldPoints[0]) < r * r;
        }

        if (a.IsCircle)
        {
            return CircleOverlapsPolygon(a.WorldPoints[0], a.WorldRadius, b);
        }

        if (b.IsCircle)
        {
            return CircleOverlapsPolygon(b.WorldPoints[0], b.WorldRadius, a);
        }

        // Separating axes: convex polygons are apart exactly when one lies wholly outside (or on)
        // some edge line of the other.
        return !HasSeparatingEdge(a, b) && !HasSeparatingEdge(b, a);
    }

    public static bool ContainsPoint(Collider2D c, Vector2 p)
    {
        if (c.IsCircle)
        {
            return Vector2.DistanceSquared(c.WorldPoints[0], p) < c.WorldRadius * c.WorldRadius;
        }

        var points = c.WorldPoints;
        var normals = c.Normals();
        for (var i = 0; i < c.PointCount; i++)
        {
            if (Vector2.Dot(p - points[i], normals[i]) >= 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Time of first touch of <paramref name="caster"/> moved along the unit <paramref name="d"/>,
    /// within [0, <paramref name="maxT"/>], and the hit as a cast reports it.
    /// </summary>
    public static bool Sweep(Collider2D caster, Collider2D target, Vector2 d, float maxT, out RaycastHit2D hit)
    {
        hit = default;
        float t;
        Vector2 point;
        Vector2 normal;
        if (caster.IsCircle)
        {
            // A moving circle against a shape is its centre's ray against the shape grown by the radius.
            var origin = caster.WorldPoints[0];
            if (!RayRounded(origin, d, target, caster.WorldRadius + target.WorldRadius, maxT, out t))
            {
                return false;
            }

            var centre = origin + (d * t);
            var core = ClosestPoint(target, centre);
            normal = Direction(centre - core, -d);
            point = target.IsCircle ? core + (normal * target.WorldRadius) : core;
        }
        else if (target.IsCircle)
        {
            // A polygon moving onto a circle: the circle's centre moving back onto the grown polygon.
            var centre = target.WorldPoints[0];
            if (!RayRounded(centre, -d, caster, target.WorldRadius, maxT, out t))
            {
                return false;
            }

            var moved = d * t;
            var onCaster = ClosestPoint(caster, centre - moved) + moved;
            normal = Direction(onCaster - centre, -d);
            point = centre + (normal * target.WorldRadius);
        }
        else if (!SweepPolygons(caster, target, d, maxT, out t, out normal, out point))
        {
            return false;
        }

        if (t <= 0f)
        {
            // Already overlapping (or touching): no direction of approach to report.
            t = 0f;
            normal = -d;
            point = target.IsCircle
                ? ClosestOnCircle(target.WorldPoints[0], target.WorldRadius, caster.WorldCentroid)
                : ClosestPoint(target, caster.WorldCentroid);
        }

        hit = new RaycastHit2D
        {
            Collider = target,
            Point = point,
            Distance = t,
            Normal = normal,
            Centroid = caster.WorldCentroid + (d * t),
        };
        return true;
    }

    /// <summary>The point of the polygon (or the circle's centre) nearest to <paramref name="p"/>; p itself when inside.</summary>
    public static Vector2 ClosestPoint(Collider2D c, Vector2 p)
    {
        if (c.IsCircle)
        {
            return c.WorldPoints[0];
        }

        var points = c.WorldPoints;
        var normals = c.Normals();
        var n = c.PointCount;
        var inside = true;
        for (var i = 0; i < n; i++)
        {
            if (Vector2.Dot(p - points[i], normals[i]) > 0f)
            {
                inside = false;
                break;
            }
        }

        if (inside)
        {
            return p;
        }

        var best = points[0];
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            var q = ClosestOnSegment(points[i], points[i + 1 == n ? 0 : i + 1], p);
            var dist = Vector2.DistanceSquared(p, q);
            if (dist < bestDistance)
            {
                bestDistance = dist;
                best = q;
            }
        }

        return best;
    }

    private static bool CircleOverlapsPolygon(Vector2 centre, float radius, Collider2D polygon)
    {
        var points = polygon.WorldPoints;
        var normals = polygon.Normals();
        for (var i = 0; i < polygon.PointCount; i++)
        {
            // Wholly outside one edge line by the radius or more: apart.
            if (Vector2.Dot(centre - points[i], normals[i]) >= radius)
            {
                return false;
            }
        }

        return Vector2.DistanceSquared(ClosestPoint(polygon, centre), centre) < radius * radius;
    }

    private static bool HasSeparatingEdge(Collider2D a, Collider2D b)
    {
        var ap = a.WorldPoints;
        var an = a.Normals();
        var bp = b.WorldPoints;
        for (var i = 0; i < a.PointCount; i++)
        {
            var n = an[i];
            var edge = Vector2.Dot(ap[i], n);
            var beyond = true;
            for (var j = 0; j < b.PointCount; j++)
            {
                if (Vector2.Dot(bp[j], n) < edge)
                {
                    beyond = false;
                    break;
                }
            }

            if (beyond)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// First t in [0, maxT] at which origin + t·d is within <paramref name="radius"/> of the shape
    /// (touching counts); 0 when it already is. d is a unit vector.
    /// </summary>
    private static bool RayRounded(Vector2 origin, Vector2 d, Collider2D shape, float radius, float maxT, out float t)
    {
        t = 0f;
        var points = shape.WorldPoints;
        var n = shape.PointCount;
        if (Vector2.DistanceSquared(ClosestPoint(shape, origin), origin) <= radius * radius)
        {
            return true;
        }

        var best = float.PositiveInfinity;
        if (n >= 3)
        {
            // The flat sides: each edge pushed out by the radius, entered from outside.
            var normals = shape.Normals();
            for (var i = 0; i < n; i++)
            {
                var normal = normals[i];
                var approach = Vector2.Dot(d, normal);
                if (approach >= 0f)
                {
                    continue;
                }

                var height = Vector2.Dot(origin - points[i], normal) - radius;
                if (height < 0f)
                {
                    continue;
                }

                var ti = height / -approach;
                var edge = points[i + 1 == n ? 0 : i + 1] - points[i];
                var along = Vector2.Dot(origin + (d * ti) - points[i], edge);
                if (along >= 0f && along <= edge.LengthSquared() && ti < best)
                {
                    best = ti;
                }
            }
        }

        // The rounded corners (for a circle, the whole shape).
        for (var i = 0; i < n; i++)
        {
            var m = origin - points[i];
            var b = Vector2.Dot(m, d);
            if (b > 0f)
            {
                continue;
            }

            var disc = (b * b) - (m.LengthSquared() - (radius * radius));
            if (disc < 0f)
            {
                continue;
            }

            var ti = MathF.Max(0f, -b - MathF.Sqrt(disc));
            if (ti < best)
            {
                best = ti;
            }
        }

        t = best;
        return best <= maxT;
    }

    /// <summary>
    /// Separating axes over an interval of time: on each edge normal of either polygon the moving
    /// projections overlap during one span of t; the polygons touch during the intersection of the
    /// spans, which is exact for convex polygons under translation.
    /// </summary>
    private static bool SweepPolygons(Collider2D a, Collider2D b, Vector2 d, float maxT, out float t, out Vector2 normal, out Vector2 point)
    {
        t = 0f;
        normal = -d;
        point = default;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var axis = Vector2.Zero;
        for (var pass = 0; pass < 2; pass++)
        {
            var owner = pass == 0 ? a : b;
            var normals = owner.Normals();
            for (var i = 0; i < owner.PointCount; i++)
            {
                var n = normals[i];
                Project(a, n, out var a0, out var a1);
                Project(b, n, out var b0, out var b1);
                var speed = Vector2.Dot(d, n);
                if (speed == 0f)
                {
                    if (a1 < b0 || a0 > b1)
                    {
                        return false;
                    }

                    continue;
                }

                // Touching spans from a1 + speed·t = b0 to a0 + speed·t = b1 (or the reverse when moving back).
                var first = (b0 - a1) / speed;
                var last = (b1 - a0) / speed;
                if (speed < 0f)
                {
                    (first, last) = (last, first);
                }

                if (first > enter)
                {
                    enter = first;
                    axis = speed > 0f ? -n : n;
                }

                exit = MathF.Min(exit, last);
                if (enter > exit || exit < 0f || enter > maxT)
                {
                    return false;
                }
            }
        }

        t = MathF.Max(enter, 0f);
        if (t > 0f)
        {
            normal = axis;
            point = ContactPoint(a, b, d * t, axis);
        }

        return true;
    }

    private static void Project(Collider2D c, Vector2 axis, out float min, out float max)
    {
        var points = c.WorldPoints;
        min = max = Vector2.Dot(points[0], axis);
        for (var i = 1; i < c.PointCount; i++)
        {
            var v = Vector2.Dot(points[i], axis);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
    }

    /// <summary>
    /// At the moment of touch (caster moved by <paramref name="moved"/>): the middle of where the
    /// caster's leading feature meets the target's facing feature (a vertex or an edge), on the target.
    /// </summary>
    private static Vector2 ContactPoint(Collider2D caster, Collider2D target, Vector2 moved, Vector2 normal)
    {
        var tangent = new Vector2(-normal.Y, normal.X);
        Feature(target, normal, out var plane, out var t0, out var t1);
        Feature(caster, -normal, out _, out var c0, out var c1);
        var shift = Vector2.Dot(moved, tangent);
        var lo = MathF.Max(t0, c0 + shift);
        var hi = MathF.Min(t1, c1 + shift);
        var along = Math.Clamp((lo + hi) * 0.5f, t0, t1);
        return (normal * plane) + (tangent * along);
    }

    /// <summary>The polygon's extreme vertex along <paramref name="dir"/>, widened to its edge when that edge faces dir: its height and its span along the tangent.</summary>
    private static void Feature(Collider2D c, Vector2 dir, out float height, out float lo, out float hi)
    {
        var points = c.WorldPoints;
        var normals = c.Normals();
        var n = c.PointCount;
        var tangent = new Vector2(-dir.Y, dir.X);
        var best = 0;
        height = Vector2.Dot(points[0], dir);
        for (var i = 1; i < n; i++)
        {
            var h = Vector2.Dot(points[i], dir);
            if (h > height)
            {
                height = h;
                best = i;
            }
        }

        lo = hi = Vector2.Dot(points[best], tangent);

        // Edge best → best+1 has normal[best]; the edge before it has normal[best−1].
        const float Facing = 0.9999995f;
        if (Vector2.Dot(normals[best], dir) > Facing)
        {
            Widen(Vector2.Dot(points[best + 1 == n ? 0 : best + 1], tangent), ref lo, ref hi);
        }

        if (Vector2.Dot(normals[best == 0 ? n - 1 : best - 1], dir) > Facing)
        {
            Widen(Vector2.Dot(points[best == 0 ? n - 1 : best - 1], tangent), ref lo, ref hi);
        }
    }

    private static void Widen(float v, ref float lo, ref float hi)
    {
        lo = MathF.Min(lo, v);
        hi = MathF.Max(hi, v);
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var s = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return a + (ab * s);
    }

    private static Vector2 ClosestOnCircle(Vector2 centre, float radius, Vector2 p) =>
        Vector2.DistanceSquared(centre, p) <= radius * radius ? p : centre + (Direction(p - centre, Vector2.Zero) * radius);

    private static Vector2 Direction(Vector2 v, Vector2 fallback)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}
