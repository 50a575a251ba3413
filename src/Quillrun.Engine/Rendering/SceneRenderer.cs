using System.Numerics;
using System.Runtime.InteropServices;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Rendering;

/// <summary>
/// Turns the world into a frame's <see cref="DrawList"/>: sprite masks first, then sprites and
/// camera-mode canvases by sorting order, then overlay canvases on top. Canvas elements draw in
/// hierarchy (sibling) order. Also answers which canvas element is top-most under a point.
/// Building allocates nothing once the lists have grown to the scene's size.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Mask bit of the world's sprite masks; canvas masks use the bits above it, one per nesting level.</summary>
    public const byte WorldMaskBit = 1;

    private const int MaxCanvasMaskDepth = 7;

    // A cached delegate: sorting through an IComparer would wrap it in a new one every frame.

    private readonly World _world;
    private readonly List<Camera> _cameras = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sortedCanvases = [];
    private readonly List<SpriteMask> _masks = [];

    // Every sprite renderer of the world outside canvases, active or not, in drawing order (by
    // sorting order, then hierarchy order), and every sprite mask in hierarchy order: a frame only
    // tests which of them draw. Rebuilt when the hierarchy changes; sorted again when a sorting
    // order does.
    private readonly List<WorldSprite> _worldSprites = [];
    private readonly List<SpriteMask> _worldMasks = [];
    private int _worldPartsVersion = -1;
    private readonly List<MaskScope> _maskScopes = [];
    private Item[] _items = new Item[256];
    private int _itemCount;
    private bool _canvasMaskTooDeep;

    internal SceneRenderer(World world) => _world = world;

    public DrawList DrawList { get; } = new();

    /// <summary>The first enabled camera.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    public void Build()
    {
        var list = DrawList;
        list.Clear();
        var screen = _world.Screen;
        var camera = MainCamera;
        list.ClearColor = camera?.BackgroundColor ?? Color.Black;
        var worldToScreen = camera?.WorldToScreenMatrix(screen) ?? Matrix3x2.Identity;

        _itemCount = 0;
        _masks.Clear();
        if (camera is not null)
        {
            CollectWorld();
        }

        SortCanvases(screen);
        for (var i = 0; i < _sortedCanvases.Count; i++)
        {
            var canvas = _sortedCanvases[i];
            if (canvas.RenderMode == RenderMode.ScreenSpaceCamera)
            {
                // After the sprites of the same order, in canvas order.
                AddItem(new Item(canvas.SortingOrder, int.MaxValue - _sortedCanvases.Count + i, null, canvas));
            }
        }

        SortItems(_items.AsSpan(0, _itemCount));
        for (var i = 0; i < _masks.Count; i++)
        {
            _masks[i].Emit(list, worldToScreen, WorldMaskBit);
        }

        for (var i = 0; i < _itemCount; i++)
        {
            ref readonly var item = ref _items[i];
            if (item.Sprite is { } sprite)
            {
                sprite.Emit(list, worldToScreen, WorldMaskBit);
            }
            else
            {
                EmitCanvas(item.Canvas!);
            }
        }

        for (var i = 0; i < _sortedCanvases.Count; i++)
        {
            if (_sortedCanvases[i].RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                EmitCanvas(_sortedCanvases[i]);
            }
        }

        Array.Clear(_items, 0, _itemCount);
    }

    /// <summary>The top-most touchable canvas element under <paramref name="screen"/> (device pixels), or null.</summary>
    public Graphic? Raycast(Vector2 screen, out Canvas? canvas)
    {
        SortCanvases(_world.Screen);

        // Overlay canvases draw last, so they are hit first; then higher sorting orders.
        for (var pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? RenderMode.ScreenSpaceOverlay : RenderMode.ScreenSpaceCamera;
            for (var i = _sortedCanvases.Count - 1; i >= 0; i--)
            {
                var c = _sortedCanvases[i];
                if (c.RenderMode != mode)
                {
                    continue;
                }

                var best = Hit(c, screen);
                if (best is not null)
                {
                    canvas = c;
                    return best;
                }
            }
        }

        canvas = null;
        return null;
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    private static bool Contains(Graphic graphic, Vector2 screen) =>
        RectTransformUtility.RectangleContainsScreenPoint(graphic.RectTransform, screen, null);

    /// <summary>The element's first enabled graphic and mask.</summary>
    private static void PartsOf(in CanvasNode node, out Graphic? graphic, out UIMask? mask)
    {
        if (node.HasMoreParts)
        {
            FindParts(node.Object, out graphic, out mask);
            return;
        }

        graphic = node.Graphic is { IsActiveAndEnabled: true } ? node.Graphic : null;
        mask = node.Mask is { IsActiveAndEnabled: true } ? node.Mask : null;
    }

    private static void FindParts(SceneObject obj, out Graphic? graphic, out UIMask? mask)
    {
        graphic = null;
        mask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when graphic is null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
                case UIMask m when mask is null && m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
    }

    private void CollectWorld()
    {
        if (_worldPartsVersion != _world.HierarchyVersion)
        {
            _worldSprites.Clear();
            _worldMasks.Clear();
            var roots = _world.Objects.Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                FindWorldParts(roots[i]);
            }

            SortWorldSprites();
            _worldPartsVersion = _world.HierarchyVersion;
        }

        // Items come out in drawing order; a changed sorting order sorts the list again first.
        var sprites = CollectionsMarshal.AsSpan(_worldSprites);
        for (var i = 0; i < sprites.Length; i++)
        {
            ref readonly var entry = ref sprites[i];
            var r = entry.Renderer;
            if (r.SortingOrder != entry.Order)
            {
                SortWorldSprites();
                _itemCount = 0;
                i = -1;
                continue;
            }

            if (r.IsActiveAndEnabled && r.Sprite is not null)
            {
                AddItem(new Item(r.SortingOrder, _itemCount, r, null));
            }
        }

        for (var i = 0; i < _worldMasks.Count; i++)
        {
            var m = _worldMasks[i];
            if (m.IsActiveAndEnabled && m.Sprite is not null)
            {
                _masks.Add(m);
            }
        }
    }

    /// <summary>Collects in hierarchy order; a canvas draws its own subtree, so the walk stops at one.</summary>
    private void FindWorldParts(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer r:
                    _worldSprites.Add(new WorldSprite(r, r.SortingOrder, _worldSprites.Count));
                    break;
                case SpriteMask m:
                    _worldMasks.Add(m);
                    break;
                case Canvas:
                    return;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            FindWorldParts(t.GetChild(i));
        }
    }

    private void SortWorldSprites()
    {
        var sprites = CollectionsMarshal.AsSpan(_worldSprites);
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = sprites[i] with { Order = sprites[i].Renderer.SortingOrder };
        }

        sprites.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.HierarchyIndex.CompareTo(b.HierarchyIndex));
    }

    private void AddItem(in Item item)
    {
        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_itemCount++] = item;
    }

    /// <summary>Orders canvases by sorting order, keeping the order they were enabled in among equals, and lays them out.</summary>
    private void SortCanvases(Screen screen)
    {
        _sortedCanvases.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.Layout(screen);
            var at = _sortedCanvases.Count;
            while (at > 0 && _sortedCanvases[at - 1].SortingOrder > c.SortingOrder)
            {
                at--;
            }

            _sortedCanvases.Insert(at, c);
        }
    }

    /// <summary>
    /// Draws a canvas's elements in hierarchy order from its flattened tree; an inactive element
    /// skips its subtree, and a mask's bits hold for its subtree and are cleared after it.
    /// </summary>
    private void EmitCanvas(Canvas canvas)
    {
        var nodes = canvas.Nodes(_world.HierarchyVersion);
        _maskScopes.Clear();
        byte bits = 0;
        var depth = 0;
        for (var i = 0; i < nodes.Length;)
        {
            while (_maskScopes.Count > 0 && _maskScopes[^1].End <= i)
            {
                CloseScope(ref bits, ref depth);
            }

            ref readonly var node = ref nodes[i];
            var obj = node.Object;
            if (!obj.ActiveInHierarchy)
            {
                i = node.End;
                continue;
            }

            PartsOf(node, out var graphic, out var mask);
            var test = bits == 0 ? MaskTest.None : MaskTest.Inside;
            byte own = 0;
            if (graphic is not null)
            {
                var toScreen = obj.Transform.WorldMatrix;
                if (mask is not null && depth < MaxCanvasMaskDepth)
                {
                    own = (byte)(WorldMaskBit << (depth + 1));
                    graphic.Emit(DrawList, toScreen, MaskTest.None, own, canvas, DrawOp.MaskWrite);
                    if (mask.ShowMaskGraphic && graphic.Color.A > 0f)
                    {
                        graphic.Emit(DrawList, toScreen, test, bits, canvas, DrawOp.Quad);
                    }
                }
                else
                {
                    if (mask is not null && !_canvasMaskTooDeep)
                    {
                        _canvasMaskTooDeep = true;
                        _world.Log.Warning($"[UI] Masks nest deeper than {MaxCanvasMaskDepth} under '{obj.Name}'; the deeper ones do not clip.");
                    }

                    if (graphic.Color.A > 0f)
                    {
                        graphic.Emit(DrawList, toScreen, test, bits, canvas, DrawOp.Quad);
                    }
                }
            }

            if (own != 0)
            {
                _maskScopes.Add(new MaskScope(node.End, own, bits));
                bits |= own;
                depth++;
            }

            i++;
        }

        while (_maskScopes.Count > 0)
        {
            CloseScope(ref bits, ref depth);
        }
    }

    private void CloseScope(ref byte bits, ref int depth)
    {
        var scope = _maskScopes[^1];
        _maskScopes.RemoveAt(_maskScopes.Count - 1);
        DrawList.AddMaskClear(scope.Own);
        bits = scope.Outer;
        depth--;
    }

    /// <summary>The last touchable element under the point in drawing order; a mask the point misses hides its subtree.</summary>
    private Graphic? Hit(Canvas canvas, Vector2 screen)
    {
        Graphic? best = null;
        var nodes = canvas.Nodes(_world.HierarchyVersion);
        for (var i = 0; i < nodes.Length;)
        {
            ref readonly var node = ref nodes[i];
            if (!node.Object.ActiveInHierarchy)
            {
                i = node.End;
                continue;
            }

            PartsOf(node, out var graphic, out var mask);
            if (graphic is not null)
            {
                var inside = Contains(graphic, screen);
                if (inside && graphic.RaycastTarget)
                {
                    best = graphic;
                }

                if (mask is not null && !inside)
                {
                    i = node.End;
                    continue;
                }
            }

            i++;
        }

        return best;
    }

    /// <summary>
    /// By sorting order, then collection order. The sprites come sorted already, so this only
    /// moves the few camera-mode canvases from the end to their place.
    /// </summary>
    private static void SortItems(Span<Item> items)
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && Before(item, items[j]))
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static bool Before(in Item x, in Item y) => x.Order != y.Order ? x.Order < y.Order : x.Sequence < y.Sequence;

    private readonly record struct Item(int Order, int Sequence, SpriteRenderer? Sprite, Canvas? Canvas);

    /// <summary>A world sprite with the sorting order it was sorted by and its place in the hierarchy walk.</summary>
    private readonly record struct WorldSprite(SpriteRenderer Renderer, int Order, int HierarchyIndex);

    /// <summary>A mask's subtree: where it ends, the bit it set, and the bits outside it.</summary>
    private readonly record struct MaskScope(int End, byte Own, byte Outer);
}
