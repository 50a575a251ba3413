/*
 * Checks which element the event system reports under the mouse and which object a click there
 * would go to. The constructor builds a small canvas and the PointerInputModule that does the hit
 * testing. Tests change the input state, step one frame so the module can act on it, and read the
 * answer through Over.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Tests.Drawing;

public sealed class HoverTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly PointerInputModule _module;

    /// <summary>A 200 × 200 button at the centre with a touchable 80 × 80 icon on it, and a plain panel to its right.</summary>
    public HoverTests()
    {
        _h.World.Screen.Resize(1080, 1920);
        _module = new SceneObject(_h.World, "EventSystem").AddComponent<PointerInputModule>();
        var canvas = Ui.Canvas();
        var button = Ui.Image("button", canvas.Transform, new Vector2(200, 200));
        button.SceneObject.AddComponent<Pressable>();
        Ui.Image("icon", button.Transform, new Vector2(80, 80));
        Ui.Image("plain", canvas.Transform, new Vector2(100, 100), new Vector2(300, 0));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Turns an offset from the screen centre into pixels, matching the way the elements are
    /// placed.
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    /// <summary>
    /// The element hit, then the click target, with "-" where there is none.
    /// </summary>
    private string Over() => $"{_h.World.EventSystem.MouseOver?.Name ?? "-"}/{_h.World.EventSystem.MouseOverTarget?.Name ?? "-"}";

    private void Mouse(float x, float y)
    {
        _h.World.Input.SetMouse(true, Screen(x, y));
        _h.Frames(1);
    }

    /// <summary>
    /// The icon reaches 40 from the centre and the button 100, so (90, 90) hits only the button.
    /// The icon has no handler, so a click on it goes to its parent; the plain panel has none to
    /// pass it to.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "icon/button")]
    [InlineData(90f, 90f, "button/button")]
    [InlineData(300f, 0f, "plain/-")]
    [InlineData(-400f, 0f, "-/-")]
    public void The_mouse_names_the_top_element_under_it_and_where_a_click_there_would_land(float x, float y, string expected)
    {
        Mouse(x, y);
        Assert.Equal(expected, Over());
    }

    [Fact]
    public void Nothing_is_under_the_mouse_while_a_finger_is_down_after_it_left_or_without_an_input_module()
    {
        var input = _h.World.Input;
        var seen = new List<string>();
        // One change per frame, so each entry in the list answers exactly one input.
        void Frame(Action change)
        {
            change();
            _h.Frames(1);
            seen.Add(Over());
        }

        Frame(() => input.SetMouse(true, Screen(90, 90)));
        Frame(() => input.SetPointer(0, true, Screen(90, 90)));
        Frame(() => input.SetPointer(0, false, Screen(90, 90)));
        // This finger touches empty space, far from the mouse, and still clears the hover.
        Frame(() => input.SetPointer(4, true, Screen(-300, 0)));
        Frame(() => input.SetPointer(4, false, Screen(-300, 0)));
        Frame(() => input.SetMouse(false, Screen(0, 0)));
        Frame(() => input.SetMouse(true, Screen(90, 90)));
        Frame(() => _module.SceneObject.SetActive(false));

        Assert.Equal(["button/button", "-/-", "button/button", "-/-", "button/button", "-/-", "button/button", "-/-"], seen);
    }

    [Fact]
    public void Pointing_around_allocates_nothing()
    {
        float[] xs = [0f, 90f, 300f, -400f];
        // Warm-up: each position is visited twice, so that one-time allocations fall before the
        // count starts.
        for (var i = 0; i < 8; i++)
        {
            Mouse(xs[i % xs.Length], 0f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Mouse(xs[i % xs.Length], 0f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Its empty handler is enough: implementing the interface is what makes the button a click
    /// target.
    /// </summary>
    private sealed class Pressable : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent e)
        {
        }
    }
}
