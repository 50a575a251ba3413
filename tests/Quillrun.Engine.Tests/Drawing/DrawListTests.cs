using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Tests.Drawing;

public sealed class DrawListTests : IDisposable
{
    private readonly Harness _h = new();

    public DrawListTests() => _h.World.Screen.Resize(1080, 1920);

    public void Dispose() => _h.Dispose();

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The name goes to both object and sprite, so the draw order can be checked as a list of
    /// names. The position is local, so it counts from the parent when there is one.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector3 at, int order = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = Ui.Sprite(name);
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void A_sprite_lands_where_the_camera_puts_it_at_100_pixels_a_unit_of_a_1920_high_view()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var s = Sprite("s", new Vector3(1f, 0f, 0f));
        _h.Frames(1);

        var q = _h.World.Renderer.DrawList[0];
        // One unit right is 100 pixels, so the centre is (640, 960) and the 100-pixel sprite
        // reaches 50 to each side.
        Near(new Vector2(590, 910), q.P0);
        Near(new Vector2(690, 1010), q.P2);
        Assert.Equal((0f, 100f), (q.U0, q.U1));

        // Flipping swaps the texture's U coordinates and leaves the corners where they were.
        s.FlipX = true;
        _h.Frames(1);
        q = _h.World.Renderer.DrawList[0];
        Near(new Vector2(590, 910), q.P0);
        Assert.Equal((100f, 0f), (q.U0, q.U1));
    }

    [Fact]
    public void Order_is_masks_then_sprites_and_camera_canvases_by_sorting_order_then_overlays_in_sibling_order()
    {
        new SceneObject("cam").AddComponent<Camera>();
        Sprite("front", Vector3.Zero, order: 5);
        Sprite("back", Vector3.Zero, order: -1);
        var hidden = Sprite("hidden", Vector3.Zero, order: 0);
        hidden.SceneObject.SetActive(false);
        var masked = Sprite("masked", Vector3.Zero, order: 1);
        masked.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        new SceneObject("mask").AddComponent<SpriteMask>().Sprite = Ui.Sprite("maskShape");

        // Order -10 is lower than that of any sprite here, yet overlays come after them all.
        var overlay = Ui.Canvas("overlay", RenderMode.ScreenSpaceOverlay, order: -10);
        Ui.Image("o1", overlay.Transform, new Vector2(10, 10));
        var o2 = Ui.Image("o2", overlay.Transform, new Vector2(10, 10));
        Ui.Image("o1child", o2.Transform, new Vector2(10, 10));
        // Order 2 puts this canvas between "masked" at 1 and "front" at 5.
        var camera = Ui.Canvas("world canvas", RenderMode.ScreenSpaceCamera, order: 2);
        Ui.Image("c1", camera.Transform, new Vector2(10, 10));
        var off = Ui.Image("off", camera.Transform, new Vector2(10, 10));
        off.Enabled = false;

        // Moves o2 ahead of o1, and o2's child goes with it.
        o2.Transform.SetAsFirstSibling();
        _h.Frames(1);

        Assert.Equal(["back", "masked", "c1", "front", "o2", "o1child", "o1"], Ui.Drawn(_h.World));
        var list = _h.World.Renderer.DrawList;
        // The mask takes index 0, so "back" is at 1 and "masked" at 2.
        Assert.Equal(DrawOp.MaskWrite, list[0].Op);
        Assert.Equal((MaskTest.Outside, SceneRenderer.WorldMaskBit), (list[2].Mask, list[2].MaskBits));
    }

    [Fact]
    public void A_canvas_mask_clips_its_children_only_and_is_cleared_after_them()
    {
        var canvas = Ui.Canvas();
        var frame = Ui.Image("frame", canvas.Transform, new Vector2(200, 200));
        // With its graphic hidden, the frame shows up only as a mask write, with no quad of its
        // own.
        frame.SceneObject.AddComponent<UIMask>().ShowMaskGraphic = false;
        Ui.Image("photo", frame.Transform, new Vector2(400, 400));
        Ui.Image("after", canvas.Transform, new Vector2(50, 50));
        _h.Frames(1);

        var ops = new List<(DrawOp, string, MaskTest)>();
        foreach (var c in _h.World.Renderer.DrawList.Commands)
        {
            ops.Add((c.Op, c.Texture?.Name ?? "-", c.Mask));
        }

        Assert.Equal(
            [(DrawOp.MaskWrite, "frame", MaskTest.None), (DrawOp.Quad, "photo", MaskTest.Inside), (DrawOp.MaskClear, "-", MaskTest.None), (DrawOp.Quad, "after", MaskTest.None)],
            ops);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var canvas = Ui.Canvas();
        // Borders of 30 on a 90 × 90 sprite cut it into 3 × 3 pieces, hence nine quads. The
        // corners stay 30 square while the middle grows to 440 × 240.
        var panel = Ui.Image("panel", canvas.Transform, new Vector2(500, 300), sprite: Ui.Sprite("panel", 90, 90, new Vector4(30, 30, 30, 30)));
        panel.Type = ImageType.Sliced;
        _h.Frames(1);

        var list = _h.World.Renderer.DrawList;
        Assert.Equal(9, list.Count);
        Assert.Equal(1, list.Batches);

        // Bottom-left corner piece: 30 canvas units square at the panel's corner, from the texture's bottom-left 30 pixels.
        var corner = list[0];
        Near(new Vector2(540 - 250, 960 - 150), corner.P0);
        Near(new Vector2(540 - 220, 960 - 120), corner.P2);
        // V counts down from the top of the texture, so the lowest 30 of 90 rows are 60 to 90.
        Assert.Equal((0f, 60f, 30f, 90f), (corner.U0, corner.V0, corner.U1, corner.V1));
    }

    [Fact]
    public void A_sprite_or_sound_never_registered_warns_once_and_stands_in_quietly_after()
    {
        var sprite = _h.World.Sprites.Get("no/such");
        var clip = _h.World.Sounds.Get("no/such");

        Assert.Same(sprite, _h.World.Sprites.Get("no/such"));
        Assert.Same(clip, _h.World.Sounds.Get("no/such"));
        Assert.Null(sprite.Texture);
        Assert.True(clip.Length > 0f);
        // Four lookups leave two lines: one for the sprite and one for the sound.
        Assert.Equal(2, _h.Log.Lines.Count(l => l.Message.Contains("no/such", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. In between they blend as a geometric
    /// mean: 1000/1080 = 0.9259 and 2000/1920 = 1.0417 give √0.9645 = 0.9821, where a plain average
    /// would give 0.9838.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 2340, 1f, 2340f / 1920f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1000, 2000, 0.5f, 0.9820927f)]
    public void The_canvas_scales_the_reference_layout_to_the_screen(int width, int height, float match, float scale) =>
        Assert.Equal(scale, Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceResolution, match), 4);

    [Fact]
    public void Stretched_and_corner_pinned_elements_follow_the_screen_when_it_resizes()
    {
        var canvas = Ui.Canvas();
        // Scaling by width alone keeps the scale at 1 for both screens, so canvas units equal
        // pixels throughout.
        canvas.MatchWidthOrHeight = 0f;
        var full = Ui.Element("full", canvas.Transform, Vector2.Zero, Vector2.Zero);
        full.Stretch();
        var corner = Ui.Element("pause", full, new Vector2(1f, 1f), new Vector2(100, 100), new Vector2(-80, -80));
        _h.Frames(1);
        // 80 in from the top-right corner: 1080 - 80 and 1920 - 80. On the taller screen only Y
        // changes, to 2340 - 80.
        Near(new Vector2(1000, 1840), new Vector2(corner.Position.X, corner.Position.Y));

        _h.World.Screen.Resize(1080, 2340);
        _h.Frames(1);
        Assert.Equal(new Vector2(1080, 2340), full.Size);
        Near(new Vector2(1000, 2260), new Vector2(corner.Position.X, corner.Position.Y));

        // Local zero is the centre of the parent, while the anchor is its top-right corner, (540,
        // 1170) away, so the anchored position becomes the negative of that.
        corner.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector2(-540, -1170), corner.AnchoredPosition);
    }

    [Fact]
    public void An_object_moved_under_another_parent_or_given_another_sorting_order_draws_at_its_new_place_and_in_its_new_order()
    {
        new SceneObject("cam").AddComponent<Camera>();
        var mover = Sprite("mover", Vector3.Zero);
        var holder = new SceneObject("holder");
        holder.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        Sprite("held", Vector3.Zero, parent: holder.Transform);
        var canvas = Ui.Canvas();
        var left = Ui.Image("left", canvas.Transform, new Vector2(100, 100), new Vector2(-300, 0));
        var right = Ui.Image("right", canvas.Transform, new Vector2(100, 100), new Vector2(300, 0));
        var badge = Ui.Image("badge", left.Transform, new Vector2(10, 10));
        _h.Frames(1);
        Assert.Equal(["mover", "held", "left", "badge", "right"], Ui.Drawn(_h.World));

        // Keeping the local position of zero moves the sprite to the holder, 2 units or 200 pixels
        // right, and it draws after "held" as the later sibling.
        mover.Transform.SetParent(holder.Transform, worldPositionStays: false);
        badge.Transform.SetParent(right.Transform, worldPositionStays: false);
        _h.Frames(1);

        Assert.Equal(["held", "mover", "left", "right", "badge"], Ui.Drawn(_h.World));
        var list = _h.World.Renderer.DrawList;
        Near(new Vector2(540 + 200 - 50, 960 - 50), list[1].P0);
        Near(new Vector2(540 + 300 - 5, 960 - 5), list[4].P0);

        // Sorting order wins over place in the hierarchy, so "mover" comes first again though
        // still the later child.
        mover.SortingOrder = -1;
        _h.Frames(1);
        Assert.Equal(["mover", "held", "left", "right", "badge"], Ui.Drawn(_h.World));
    }

    [Fact]
    public void An_element_follows_every_change_of_its_parents_rectangle()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Element("panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 200));
        var fill = Ui.Element("fill", panel, Vector2.Zero, Vector2.Zero);
        fill.Stretch(10f);
        var other = Ui.Element("other", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(100, 50));
        _h.Frames(1);
        Assert.Equal(new Vector2(380, 180), fill.Size);

        panel.SizeDelta = new Vector2(600, 300);
        // Read with no frame in between: a change to the parent must show in the child at once.
        Assert.Equal(new Vector2(580, 280), fill.Size);

        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = new Vector2(1f, 0.5f);
        // The anchors span the full width and lower half, 1080 × 960. The panel's SizeDelta is
        // added to that, and the fill's inset of 10 on each side taken off: 1660 × 1240.
        Assert.Equal(new Vector2(1080 + 600 - 20, 960 + 300 - 20), fill.Size);

        // Under a 100 × 50 parent the same inset leaves 80 × 30, centred on the element's own
        // origin.
        fill.SetParent(other, worldPositionStays: false);
        Assert.Equal(new Vector2(80, 30), fill.Size);
        Assert.Equal(new Rect(-40, -15, 80, 30), fill.Rect);
    }
}
