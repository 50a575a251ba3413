using System.Numerics;

namespace Quillrun.Engine.Objects;

/// <summary>
/// Place of a scene object in its hierarchy: parent, children in sibling order, and a 2D pose
/// (position with a z for layering, rotation about z in degrees, scale, and a mirror flag that
/// flips the local x axis, as a half turn about y would).
/// </summary>
public class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _mirror;

    // Scale and rotation as a matrix, kept until either changes: every drawn sprite and every
    // collider asks for its world matrix each frame, and the sine and cosine were most of that.
    private Matrix3x2 _scaleRotation = Matrix3x2.Identity;
    private bool _scaleRotationStale;

    // The world pose, good until this transform or an ancestor changes (see Changed). A dirty
    // transform's whole subtree is dirty too, so a clean one can trust its ancestors.
    private Matrix3x2 _world;
    private float _worldZ;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    /// <summary>
    /// Moves on whenever the world pose may have changed (this transform's or an ancestor's pose,
    /// or its parent), so what is derived from the pose (a collider's world shape) can tell that
    /// it still holds.
    /// </summary>
    internal int PoseVersion { get; private set; }

    public string Name => SceneObject.Name;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => GetLocalPosition();
        set
        {
            if (GetLocalPosition() == value)
            {
                return;
            }

            SetLocalPosition(value);
            Changed();
        }
    }

    /// <summary>Rotation about z, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (Assign(ref _localRotation, value))
            {
                _scaleRotationStale = true;
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Assign(ref _localScale, value))
            {
                _scaleRotationStale = true;
            }
        }
    }

    /// <summary>Flips the local x axis (a 180° turn about y seen in 2D).</summary>
    public bool Mirror
    {
        get => _mirror;
        set
        {
            if (Assign(ref _mirror, value))
            {
                _scaleRotationStale = true;
            }
        }
    }

    /// <summary>Local to parent, in the plane.</summary>
    public Matrix3x2 LocalMatrix => Compose(GetLocalPosition());

    /// <summary>Local to world, in the plane.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }

        set
        {
            if (Parent is not { } parent)
            {
                LocalPosition = value;
                return;
            }

            var m = parent.WorldMatrix;
            Vector2 p;

            // Most parents only move their children (no turn, no scale): no inverse needed.
            if (m.M11 == 1f && m.M12 == 0f && m.M21 == 0f && m.M22 == 1f)
            {
                p = new Vector2(value.X - m.M31, value.Y - m.M32);
            }
            else
            {
                Matrix3x2.Invert(m, out var inverse);
                p = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            }

            LocalPosition = new Vector3(p, value.Z - parent.WorldZ);
        }
    }

    /// <summary>World rotation about z, degrees.</summary>
    public float Rotation
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }

        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>World scale, ignoring rotation (as a lossy product of the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    private float WorldZ
    {
        get
        {
            Refresh();
            return _worldZ;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, WorldZ + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p, world.Z - WorldZ);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Where the pivot sits in the parent; a rect transform derives it from its anchors.</summary>
    private protected virtual Vector3 GetLocalPosition() => _localPosition;

    private protected virtual void SetLocalPosition(Vector3 value) => _localPosition = value;

    /// <summary>The parent changed (or went away): what this transform derives from its parent is stale.</summary>
    private protected virtual void ParentChanged()
    {
    }

    /// <summary>Stores a pose value; when it differs, the cached world poses below go stale. True when it changed.</summary>
    private protected bool Assign<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return false;
        }

        field = value;
        Changed();
        return true;
    }

    /// <summary>This transform's pose, or its place in its parent, changed: its subtree's world poses are stale.</summary>
    private protected void Changed()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        PoseVersion++;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Changed();
        }
    }

    private Matrix3x2 Compose(Vector3 position)
    {
        if (_scaleRotationStale)
        {
            _scaleRotation = Matrix3x2.CreateScale(_mirror ? -_localScale.X : _localScale.X, _localScale.Y)
                * Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f));
            _scaleRotationStale = false;
        }

        var m = _scaleRotation;
        m.M31 = position.X;
        m.M32 = position.Y;
        return m;
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var position = GetLocalPosition();
        var local = Compose(position);
        var z = position.Z;
        if (Parent is { } parent)
        {
            parent.Refresh();
            _world = local * parent._world;
            _worldZ = z + parent._worldZ;
        }
        else
        {
            _world = local;
            _worldZ = z;
        }

        _worldDirty = false;
    }

    /// <summary>A descendant by name or by a slash-separated path of names ("Menu/Play").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (var i = 0; i < t._children.Count; i++)
            {
                if (string.Equals(t._children[i].Name, part, StringComparison.Ordinal))
                {
                    next = t._children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.World.Objects.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.World.Objects.SetRootIndex(this, index);
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        SceneObject.World.Objects.HierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var objects = SceneObject.World.Objects;

        if (Parent is null)
        {
            objects.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        Changed();
        ParentChanged();
        objects.HierarchyChanged();
        if (parent is null)
        {
            objects.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            objects.MoveToScene(SceneObject, parent.SceneObject.Scene);
        }

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
        }

        objects.PropagateActive(SceneObject);
    }

    internal void DetachForDestroy()
    {
        Changed();
        if (Parent is null)
        {
            SceneObject.World.Objects.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
            Parent = null;
            ParentChanged();
            SceneObject.World.Objects.HierarchyChanged();
        }
    }
}
