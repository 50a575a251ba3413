using System.Numerics;
using System.Runtime.InteropServices;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, after the world.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn as part of the world pass at its <see cref="Canvas.SortingOrder"/>, through a camera.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// The root of a tree of canvas elements. Lays itself out over the whole screen in canvas units:
/// the reference resolution scaled to the screen by matching its width (0), its height (1) or a
/// blend of both, so a layout made for 1080 × 1920 fits any portrait screen. Its elements'
/// world coordinates are device pixels.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    // The elements in hierarchy order, active or not, as of a hierarchy version: drawing walks
    // this instead of the tree.
    private readonly List<CanvasNode> _nodes = [];
    private int _nodesVersion = -1;

    // What the last layout was made for; the same screen and settings need none.
    private (Vector2 Screen, Vector2 Reference, float Match) _laidOutFor;

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-mode canvas is seen through (the press camera of its touch events).</summary>
    public Camera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Device pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas '{Name}' needs an object made with a rect transform.");

    /// <summary>The camera touch events report as the press camera: none for an overlay canvas.</summary>
    public Camera? EventCamera => RenderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;

    /// <summary>The screen-to-canvas scale for a screen of that size.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }

    /// <summary>Fits the canvas's rectangle to the screen; run before drawing and before hit tests.</summary>
    public void Layout(Screen screen)
    {
        var size = new Vector2(screen.Width, screen.Height);
        var key = (size, ReferenceResolution, MatchWidthOrHeight);
        if (key == _laidOutFor)
        {
            return;
        }

        _laidOutFor = key;
        ScaleFactor = ScaleFor(size, ReferenceResolution, MatchWidthOrHeight);
        var rect = RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size / ScaleFactor;
        rect.LocalRotation = 0f;
        rect.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        rect.LocalPosition = new Vector3(size * 0.5f, 0f);
    }

    /// <summary>The canvas's elements in hierarchy order, rebuilt when <paramref name="hierarchyVersion"/> moved on.</summary>
    internal ReadOnlySpan<CanvasNode> Nodes(int hierarchyVersion)
    {
        if (_nodesVersion != hierarchyVersion)
        {
            _nodes.Clear();
            AddNodes(Transform);
            _nodesVersion = hierarchyVersion;
        }

        return CollectionsMarshal.AsSpan(_nodes);
    }

    private void AddNodes(Transform t)
    {
        var obj = t.SceneObject;
        Graphic? graphic = null;
        UIMask? mask = null;
        var more = false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g:
                    more |= graphic is not null;
                    graphic ??= g;
                    break;
                case UIMask m:
                    more |= mask is not null;
                    mask ??= m;
                    break;
            }
        }

        var at = _nodes.Count;
        _nodes.Add(new CanvasNode(obj, graphic, mask, more, 0));
        for (var i = 0; i < t.ChildCount; i++)
        {
            AddNodes(t.GetChild(i));
        }

        _nodes[at] = _nodes[at] with { End = _nodes.Count };
    }

    protected internal override void OnEnable() => World.Renderer.AddCanvas(this);

    protected internal override void OnDisable() => World.Renderer.RemoveCanvas(this);
}

/// <summary>
/// One element of a canvas's flattened tree: its first graphic and mask (when it has more of
/// either, drawing picks among them as it goes) and the index just past its subtree.
/// </summary>
internal readonly record struct CanvasNode(SceneObject Object, Graphic? Graphic, UIMask? Mask, bool HasMoreParts, int End);
