using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.UI;

/// <summary>
/// The transform of a canvas element: a rectangle placed by anchors in its parent's rectangle.
/// Anchors are fractions of the parent's rectangle (equal anchors pin a point, spread anchors
/// stretch); <see cref="SizeDelta"/> is the size beyond the anchors' spread; the pivot (0..1) is
/// the point the element is positioned, turned and scaled about. The anchored position is kept
/// as given, so a stretched or corner-pinned element follows its parent when the screen resizes.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchoredPosition;
    private float _z;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The rectangle, kept until this element's anchors, pivot or size, or its parent's rectangle,
    // change: drawing and every pose refresh ask for it, and each asks the parent in turn.
    // Invalid here means invalid in the whole subtree, so invalidation stops at an invalid one.
    private Rect _rect;
    private bool _rectValid;

    internal RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (Assign(ref _anchorMin, value))
            {
                InvalidateRect();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (Assign(ref _anchorMax, value))
            {
                InvalidateRect();
            }
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (Assign(ref _pivot, value))
            {
                InvalidateRect();
            }
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (Assign(ref _sizeDelta, value))
            {
                InvalidateRect();
            }
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Assign(ref _anchoredPosition, value);
    }

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var rect = Rect;
            return new Vector2(rect.Width, rect.Height);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            if (!_rectValid)
            {
                var size = (ParentRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
                _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
                _rectValid = true;
            }

            return _rect;
        }
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            return parent.Min + (parent.Size * (AnchorMin + ((AnchorMax - AnchorMin) * Pivot)));
        }
    }

    /// <summary>Pins the element to one point of the parent (0..1) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        SizeDelta = size;
        _anchoredPosition = anchoredPosition;
        Changed();
    }

    /// <summary>Fills the parent's rectangle, minus <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        _anchoredPosition = Vector2.Zero;
        Changed();
    }

    /// <summary>Sets the size whatever the anchors (the spread is subtracted from the delta).</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (ParentRect.Size * (AnchorMax - AnchorMin));

    private protected override void ParentChanged() => InvalidateRect();

    private void InvalidateRect()
    {
        if (!_rectValid)
        {
            return;
        }

        _rectValid = false;
        for (var i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is RectTransform child)
            {
                child.InvalidateRect();
            }
        }
    }

    private protected override Vector3 GetLocalPosition()
    {
        var p = AnchorReference + _anchoredPosition;
        return new Vector3(p, _z);
    }

    private protected override void SetLocalPosition(Vector3 value)
    {
        _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
        _z = value.Z;
    }
}
