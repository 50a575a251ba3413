/*
 * Feeds fingers and keys into a world's input and checks which UI elements hear of them, in what
 * order and in which frame. The constructor builds a screen, an input module and a canvas; tests
 * add images through Target, whose Recorders write to one shared list. Finger sets a pointer and
 * then runs a frame, because delivery happens during the frame. The touch-phase test reads the
 * input state directly instead of the list.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Tests.Drawing;

public sealed class PointerTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly Canvas _canvas;
    private readonly PointerInputModule _module;

    public PointerTests()
    {
        // The size makes (540, 960) the centre that Screen counts from; another size would shift
        // the fingers off their elements.
        _h.World.Screen.Resize(1080, 1920);
        _module = new SceneObject(_h.World, "EventSystem").AddComponent<PointerInputModule>();
        _canvas = Ui.Canvas();
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Takes an offset from the screen's centre, the terms in which Target places elements:
    /// Screen(300, 0) is (840, 960), the middle of an element placed at (300, 0).
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(540 + x, 960 + y);

    private Recorder Target(string name, Vector2 size, Vector2 at, Transform? parent = null)
    {
        var image = Ui.Image(name, parent ?? _canvas.Transform, size, at);
        var recorder = image.SceneObject.AddComponent<Recorder>();
        // Replaces the recorder's own list with the shared one, so that the order of events across
        // several elements can be compared.
        recorder.Log = _log;
        return recorder;
    }

    private readonly List<string> _log = [];

    private void Finger(bool down, Vector2 at, int id = 0)
    {
        _h.World.Input.SetPointer(id, down, at);
        _h.Frames(1);
    }

    [Fact]
    public void The_top_most_element_takes_the_press_and_keeps_the_finger_until_release()
    {
        Target("under", new Vector2(300, 300), Vector2.Zero);
        Target("over", new Vector2(100, 100), Vector2.Zero);
        Target("beside", new Vector2(100, 100), new Vector2(300, 0));

        Finger(true, Screen(10, 10));
        // The finger slides from "over" to "beside" without lifting. Drag and up still go to
        // "over", which took the press; "beside", under the finger at release, gets just the exit.
        Finger(true, Screen(300, 0));
        Finger(false, Screen(300, 0));

        Assert.Equal(["over down", "over exit", "over drag", "over up", "beside exit"], _log);
    }

    [Fact]
    public void Without_a_live_input_module_nothing_is_delivered()
    {
        Target("button", new Vector2(200, 200), Vector2.Zero);
        _module.SceneObject.SetActive(false);
        Finger(true, Screen(0, 0));
        Finger(false, Screen(0, 0));
        Assert.Empty(_log);

        _module.SceneObject.SetActive(true);
        Finger(true, Screen(0, 0));
        Finger(false, Screen(0, 0));
        Assert.Equal(["button down", "button up", "button exit"], _log);
    }

    [Fact]
    public void A_press_bubbles_to_the_nearest_handler_and_a_blocking_panel_swallows_it()
    {
        var button = Target("button", new Vector2(200, 200), Vector2.Zero);
        var icon = Ui.Image("icon", button.Transform, new Vector2(80, 80));
        Finger(true, Screen(0, 0));
        Finger(false, Screen(0, 0));
        Assert.Equal(["button down", "button up", "button exit"], _log);
        _log.Clear();

        // Created last and as large as the screen, so it lies above the button. It carries no
        // handler, yet the press stops at it.
        var blocker = Ui.Image("blocker", _canvas.Transform, new Vector2(1080, 1920));
        Finger(true, Screen(0, 0));
        Finger(false, Screen(0, 0));
        Assert.Empty(_log);

        blocker.RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        // Turns off the recorder but not the image beside it, so the button can still be hit while
        // its handler hears nothing.
        button.Enabled = false;
        Finger(true, Screen(0, 0));
        Finger(false, Screen(0, 0));
        Assert.Empty(_log);
    }

    [Fact]
    public void Each_finger_presses_on_its_own_and_an_overlay_canvas_is_hit_before_a_camera_canvas()
    {
        // Order 100 is above the other canvas's 0, yet at (-300, 0), where both could be hit, the
        // overlay wins. Finger 1 at (300, 0) misses "left" and reaches this canvas.
        var worldCanvas = Ui.Canvas("world", RenderMode.ScreenSpaceCamera, order: 100);
        Target("in world", new Vector2(1080, 1920), Vector2.Zero, worldCanvas.Transform);
        Target("left", new Vector2(200, 200), new Vector2(-300, 0));

        _h.World.Input.SetPointer(0, true, Screen(-300, 0));
        _h.World.Input.SetPointer(1, true, Screen(300, 0));
        _h.Frames(1);

        Assert.Equal(["left down", "in world down"], _log);
        Assert.Equal(2, _h.World.Input.TouchCount);
    }

    [Fact]
    public void Touches_begin_move_and_end_and_an_ended_touch_is_listed_in_its_frame_only()
    {
        var input = _h.World.Input;
        var phases = new List<TouchPhase>();
        void Step(bool down, float x)
        {
            input.SetPointer(3, down, new Vector2(x, 0));
            _h.Frames(1);
            // Read after the frame, so these are that frame's phases. An unchanged place gives
            // Stationary, x going from 0 to 5 gives Moved, and the second "up" adds nothing.
            for (var i = 0; i < input.TouchCount; i++)
            {
                phases.Add(input.GetTouch(i).Phase);
            }
        }

        Step(true, 0);
        Step(true, 0);
        Step(true, 5);
        Step(false, 5);
        Step(false, 5);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal(0, input.TouchCount);

        input.PressKey(Key.Back);
        _h.Frames(1);
        Assert.True(input.BackPressed);
        _h.Frames(1);
        Assert.False(input.BackPressed);
    }

    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerDown(PointerEvent e) => Log.Add($"{Name} down");

        public void OnPointerUp(PointerEvent e) => Log.Add($"{Name} up");

        public void OnDrag(PointerEvent e) => Log.Add($"{Name} drag");

        public void OnPointerExit(PointerEvent e) => Log.Add($"{Name} exit");
    }
}
