using System.Numerics;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// A trigger shape on a scene object. It follows its transform (world position, rotation about z,
/// lossy scale, mirror) and takes part in the trigger pass of <see cref="PhysicsWorld2D"/> while it
/// is enabled and its object is active in a loaded scene.
/// </summary>
/// <remarks>
/// Overlap means positive penetration: shapes that only touch (distance exactly 0) do not overlap,
/// and a shape of no area (a zero radius, or a box or polygon scaled to a line) overlaps nothing and
/// is hit by no cast. A cast, by contrast, reports the moment the shapes first touch.
/// </remarks>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    private protected Collider2D()
    {
    }

    /// <summary>Shift of the shape from the transform's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = Finite(value, nameof(Offset));
    }

    public bool Enabled { get; set; } = true;

    /// <summary>Only triggers exist: a non-trigger collider gets the same trigger contacts and no collision response.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The nearest <see cref="Rigidbody2D"/> on this object or an ancestor; null when there is none.</summary>
    public Rigidbody2D? AttachedRigidbody => IsAttached ? SceneObject.GetComponentInParent<Rigidbody2D>() : null;

    /// <summary>The world-space box around the shape at its transform's current pose.</summary>
    public Bounds2D WorldBounds
    {
        get
        {
            UpdatePose();
            return PoseBounds;
        }
    }

    // World shape, refreshed by UpdatePose: a convex polygon (counter-clockwise, with outward unit
    // normals) or, for a circle, one point with a radius. Kept here so a pass computes each
    // collider's pose once and no buffer is made per frame.
    internal Vector2[] WorldPoints = new Vector2[4];
    internal Vector2[] WorldNormals = new Vector2[4];
    internal int PointCount;
    internal float WorldRadius;
    internal Vector2 WorldCentroid;
    internal Bounds2D PoseBounds;
    internal bool IsEmpty = true;

    internal bool IsCircle => PointCount == 1;

    /// <summary>Unique in its world, in creation order of registration; pair keys and cast ties use it.</summary>
    internal int Id { get; set; }

    internal bool IsRegistered { get; set; }

    // State of the current trigger pass.
    internal bool InPass;
    internal Rigidbody2D? PassBody;
    internal int PassLayer;
    internal float SortKey;

    /// <summary>Enabled, not destroyed, on an object active in a loaded scene.</summary>
    internal bool IsSimulated => Enabled && !IsDestroyed && IsAttached && SceneObject.IsRunnable;

    /// <summary>
    /// Sweeps this shape from its current pose along <paramref name="direction"/> (normalised here)
    /// for up to <paramref name="distance"/> world units and writes the colliders it would touch into
    /// <paramref name="results"/>, nearest first (equal distances in creation order), at most
    /// <c>results.Length</c>. Returns how many were written; later entries are left as they were.
    /// </summary>
    /// <remarks>
    /// Skips colliders on this object or of this collider's body, layers the matrix ignores for this
    /// object's layer, and triggers unless <see cref="PhysicsWorld2D.QueriesHitTriggers"/>. A zero
    /// (or non-finite) direction finds nothing; a distance of 0 or less (or NaN) finds only what
    /// already overlaps or touches, at distance 0. A disabled or inactive collider finds nothing.
    /// </remarks>
    public int Cast(Vector2 direction, RaycastHit2D[] results, float distance) =>
        World.Physics.Cast(this, direction, results, distance);

    /// <summary>Whether the point lies strictly inside the shape at its current pose (edges are outside).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (!IsSimulated)
        {
            return false;
        }

        UpdatePose();
        return !IsEmpty && Shapes2D.ContainsPoint(this, worldPoint);
    }

    /// <summary>
    /// Whether the two shapes overlap now, at their transforms' current poses, both enabled and
    /// active. A geometric test: the layer matrix and the body rule of trigger contacts do not apply.
    /// </summary>
    public bool IsTouching(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this) || !IsSimulated || !other.IsSimulated)
        {
            return false;
        }

        UpdatePose();
        other.UpdatePose();
        return !IsEmpty && !other.IsEmpty && Shapes2D.Overlap(this, other);
    }

    /// <summary>Recomputes the world shape from the transform as it is now.</summary>
    internal void UpdatePose()
    {
        var m = Transform.WorldMatrix;
        ComputeWorldShape(m);
        if (!float.IsFinite(PoseBounds.Min.X + PoseBounds.Min.Y + PoseBounds.Max.X + PoseBounds.Max.Y))
        {
            IsEmpty = true;
        }
    }

    private protected abstract void ComputeWorldShape(in Matrix3x2 world);

    /// <summary>Sets the world shape to a circle.</summary>
    private protected void SetWorldCircle(Vector2 center, float radius)
    {
        PointCount = 1;
        WorldPoints[0] = center;
        WorldRadius = radius;
        WorldCentroid = center;
        var r = new Vector2(radius);
        PoseBounds = new Bounds2D(center - r, center + r);
        IsEmpty = !(radius > 0f);
    }

    /// <summary>Sets the world shape to the convex polygon <paramref name="local"/> (+ offset) maps to, of either winding.</summary>
    private protected void SetWorldPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 world)
    {
        var n = local.Length;
        if (WorldPoints.Length < n)
        {
            WorldPoints = new Vector2[n];
            WorldNormals = new Vector2[n];
        }

        PointCount = n;
        WorldRadius = 0f;
        var points = WorldPoints.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            points[i] = Vector2.Transform(local[i] + _offset, world);
        }

        // A mirror or a negative scale turns the winding over; the narrow phase wants it counter-clockwise.
        var twiceArea = 0f;
        var centroid = Vector2.Zero;
        var min = points[0];
        var max = points[0];
        var longest = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[i + 1 == n ? 0 : i + 1];
            var cross = (a.X * b.Y) - (b.X * a.Y);
            twiceArea += cross;
            centroid += (a + b) * cross;
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, a);
            longest = MathF.Max(longest, Vector2.DistanceSquared(a, b));
        }

        if (twiceArea < 0f)
        {
            points.Reverse();
        }

        PoseBounds = new Bounds2D(min, max);

        // Thinner than a millionth of its length: a line, not an area (a beam scaled to zero width).
        var area = MathF.Abs(twiceArea);
        IsEmpty = !(area > 1e-6f * longest);
        if (IsEmpty)
        {
            WorldCentroid = (min + max) * 0.5f;
            return;
        }

        WorldCentroid = centroid / (3f * twiceArea);
        var normals = WorldNormals.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            var edge = points[i + 1 == n ? 0 : i + 1] - points[i];
            normals[i] = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
        }
    }

    private protected static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, "Must be finite.");

    internal override void RefreshLifecycle()
    {
        if (!IsRegistered && !IsDestroyed)
        {
            World.Physics.Register(this);
        }
    }

    internal override void Teardown() => World.Physics.Unregister(this);
}
