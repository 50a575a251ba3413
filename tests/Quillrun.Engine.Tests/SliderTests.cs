/*
 * Checks a slider's value rules and its response to the pointer. The constructor builds a screen,
 * an input module and a track with a handle, and records each ValueChanged in a list. One test
 * sets values directly, while the other feeds pointer states to the input and ticks frames so that
 * the module passes them on.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Tests.Drawing;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Tests;

public sealed class SliderTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly Slider _slider;
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        _h.World.Screen.Resize(1080, 1920);
        _ = new SceneObject(_h.World, "EventSystem").AddComponent<PointerInputModule>();
        var canvas = Ui.Canvas();

        // A 600-pixel track across the middle of the screen, from x 240 to 840.
        var track = Ui.Image("track", canvas.Transform, new Vector2(600f, 80f));
        var handle = Ui.Image("handle", track.Transform, new Vector2(60f, 60f));
        // Lets a press on the handle fall through to the track, whose object carries the slider.
        handle.RaycastTarget = false;
        _slider = track.SceneObject.AddComponent(new Slider { Handle = handle.RectTransform, MinValue = 1f, MaxValue = 13f, WholeNumbers = true });
        _slider.ValueChanged += _changes.Add;
    }

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData(6.5f, 6f)]
    [InlineData(7.5f, 8f)]
    [InlineData(-4f, 1f)]
    [InlineData(99f, 13f)]
    [InlineData(float.NaN, 1f)]
    public void A_value_is_kept_whole_and_in_range_and_each_change_is_told_once(float asked, float kept)
    {
        // Starts from 3 without an event. No case ends at 3, so each one is a real change. Halves
        // go to the even number, 6.5 to 6 and 7.5 to 8, and NaN becomes the minimum.
        _slider.SetValueWithoutNotify(3f);
        _slider.Value = asked;
        Assert.Equal(kept, _slider.Value);
        Assert.Equal([kept], _changes);

        _slider.Value = asked;
        Assert.Single(_changes);
    }

    [Fact]
    public void A_press_and_a_drag_set_the_value_by_the_place_along_the_track_and_move_the_handle()
    {
        _h.World.Input.SetPointer(0, true, new Vector2(540f, 960f));
        _h.Frames(1);
        // 540 is halfway from 240 to 840, so the value is 1 + 0.5 * 12 = 7.
        Assert.Equal(7f, _slider.Value);
        Assert.Equal(0.5f, _slider.Handle!.AnchorMin.X);

        // Past the end: the value stops at the maximum while the finger goes on.
        _h.World.Input.SetPointer(0, true, new Vector2(1000f, 700f));
        _h.Frames(1);
        _h.World.Input.SetPointer(0, false, new Vector2(1000f, 700f));
        _h.Frames(1);
        // The pointer also left the track's height, 920 to 1000, yet the drag that began on it
        // still counts.
        Assert.Equal(13f, _slider.Value);
        Assert.Equal(540f + 300f, _slider.Handle.Position.X, 0.01f);
        Assert.Equal([7f, 13f], _changes);
    }
}
