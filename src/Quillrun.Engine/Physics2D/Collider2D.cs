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
    // World shape, refreshed by UpdatePose: a convex polygon (counter-clockwise; its normals made
    // only if the narrow phase gets that far) or, for a circle, one point with a radius. Kept here
    // so a pass computes each collider's pose once and no buffer is made per frame.
    internal Vector2[] WorldPoints = new Vector2[4];
    internal int PointCount;
    internal float WorldRadius;
    internal Vector2 WorldCentroid;
    internal Bounds2D PoseBounds;
    internal bool IsEmpty = true;

    // State of the current trigger pass.
    internal Rigidbody2D? PassBody;
    internal int PassGroup;

    /// <summary>Its place in the order of the last pass it was posed in (this one, during a pass); see <see cref="TieOrder"/>.</summary>
    internal Standing Standing;

    /// <summary>Its standing before this pass.</summary>
    internal Standing Before;

    /// <summary>Place in the world's list of colliders that take part; -1 while this one does not.</summary>
    internal int ActiveIndex = -1;

    private Vector2 _offset;

    // The transform's pose version the world shape was computed at; -1 when it must be computed.
    private int _posedVersion = -1;
    private Vector2[] _normals = new Vector2[4];
    private bool _normalsValid;
    private bool _enabled = true;

    // The body found by the last walk up the hierarchy, and the world's hierarchy version then.
    private Rigidbody2D? _body;
    private int _bodyVersion = -1;

    private protected Collider2D()
    {
    }

    /// <summary>Shift of the shape from the transform's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = Finite(value, nameof(Offset));
            ShapeChanged();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                if (IsRegistered)
                {
                    World.Physics.Refresh(this);
                }
            }
        }
    }

    /// <summary>Only triggers exist: a non-trigger collider gets the same trigger contacts and no collision response.</summary>
    public bool IsTrigger { get; set; } = true;

    /// <summary>The nearest <see cref="Rigidbody2D"/> on this object or an ancestor; null when there is none.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            if (!IsAttached)
            {
                return null;
            }

            // Only a change of the hierarchy or of a component list can change the answer.
            var version = World.HierarchyVersion;
            if (version != _bodyVersion)
            {
                _body = SceneObject.GetComponentInParent<Rigidbody2D>();
                _bodyVersion = version;
            }

            return _body;
        }
    }

    /// <summary>The world-space box around the shape at its transform's current pose.</summary>
    public Bounds2D WorldBounds
    {
        get
        {
            UpdatePose();
            return PoseBounds;
        }
    }

    internal bool IsCircle => PointCount == 1;

    /// <summary>Unique in its world, in creation order of registration; pair keys and cast ties use it.</summary>
    internal int Id { get; set; }

    internal bool IsRegistered { get; set; }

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

    /// <summary>Whether the point lies strictly inside the shape at its current pose (edges are outside); false while the collider takes no part.</summary>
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
        // A pass, and every cast after it, asks for each pose: one that has not moved since is kept.
        var t = Transform;
        var m = t.WorldMatrix;
        if (t.PoseVersion == _posedVersion)
        {
            return;
        }

        ComputeWorldShape(m);
        if (!float.IsFinite(PoseBounds.Min.X + PoseBounds.Min.Y + PoseBounds.Max.X + PoseBounds.Max.Y))
        {
            IsEmpty = true;
        }

        _posedVersion = t.PoseVersion;
    }

    /// <summary>The shape's own measures changed: the next pose is computed afresh.</summary>
    private protected void ShapeChanged() => _posedVersion = -1;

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

    /// <summary>
    /// Sets the world shape to the counter-clockwise convex polygon <paramref name="local"/>
    /// (+ offset) maps to; <paramref name="localCentroid"/> is its centre, <paramref name="flat"/>
    /// says it has no area of its own.
    /// </summary>
    private protected void SetWorldPolygon(ReadOnlySpan<Vector2> local, Vector2 localCentroid, bool flat, in Matrix3x2 world)
    {
        var n = local.Length;
        if (WorldPoints.Length < n)
        {
            WorldPoints = new Vector2[n];
            _normals = new Vector2[n];
        }

        PointCount = n;
        WorldRadius = 0f;
        _normalsValid = false;

        // A mirror or a negative scale turns the winding over: read the outline backwards to keep
        // it counter-clockwise. A transform that squashes the plane flatter than a millionth (a
        // beam scaled to zero width) leaves a line, not an area.
        var det = (world.M11 * world.M22) - (world.M12 * world.M21);
        var scale = MathF.Max((world.M11 * world.M11) + (world.M12 * world.M12), (world.M21 * world.M21) + (world.M22 * world.M22));
        IsEmpty = flat || !(MathF.Abs(det) > 1e-6f * scale);
        var reverse = det < 0f;
        var points = WorldPoints.AsSpan(0, n);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < n; i++)
        {
            var p = Vector2.Transform(local[reverse ? n - 1 - i : i] + _offset, world);
            points[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        PoseBounds = new Bounds2D(min, max);
        WorldCentroid = Vector2.Transform(localCentroid + _offset, world);
    }

    /// <summary>Outward unit normals of the polygon's edges (edge i runs from point i to point i + 1), made when first asked for after a pose.</summary>
    internal Vector2[] Normals()
    {
        if (!_normalsValid)
        {
            var points = WorldPoints;
            var n = PointCount;
            for (var i = 0; i < n; i++)
            {
                var edge = points[i + 1 == n ? 0 : i + 1] - points[i];
                _normals[i] = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            }

            _normalsValid = true;
        }

        return _normals;
    }

    private static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(name, value, "Must be finite.");

    internal override void RefreshLifecycle()
    {
        if (!IsRegistered && !IsDestroyed)
        {
            World.Physics.Register(this);
        }

        if (IsRegistered)
        {
            World.Physics.Refresh(this);
        }
    }

    internal override void Teardown() => World.Physics.Unregister(this);
}
