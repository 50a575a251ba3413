/*
 * Checks the press and tap rules of round, rectangular and plain buttons, together with the
 * pressed look and the play button's breathing. Finger feeds one frame of touch input and Stroke
 * plays a whole path, calling back after each frame. isPress is the live state, while a tap waits
 * in the button until _CheckTouch takes it or the button is disabled. Tests therefore read isPress
 * and the icon during a stroke and call _CheckTouch after it.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.Widgets;

public sealed class ButtonTests : IDisposable
{
    /// <summary>Round buttons are 200 across (radius 100) and square ones 200 × 200, both at the screen centre.</summary>
    private const float Size = 200f;

    private readonly WidgetWorld _w = new(profile: true);

    public void Dispose() => _w.Dispose();

    private _Button Build(string kind) => kind == "circle"
        ? WidgetFactory.CircleButton(_w.Canvas, "Button", "button/round", "icon/pause", new Vector2(0.5f, 0.5f), Vector2.Zero, Size)
        : WidgetFactory.RectButton(_w.Canvas, "Button", "button/rect", "icon/pause", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size));

    /// <summary>
    /// The path is a press, drags, and a release at its last point; after each frame the button is
    /// held ('P') or not ('-'), and the icon shows the pressed look exactly while it is held.
    /// </summary>
    [Theory]
    [InlineData("circle", "0,0 0,0", "P-", true)]
    [InlineData("circle", "0,0 150,0 150,0", "P--", false)]
    [InlineData("circle", "0,0 150,0 0,0 0,0", "P-P-", true)]
    [InlineData("circle", "0,0 0,100", "P-", true)]
    [InlineData("circle", "0,0 95,95 95,95", "P--", false)]
    [InlineData("circle", "95,95 95,95", "P-", false)]
    [InlineData("rect", "0,0 95,95 95,95", "PP-", true)]
    [InlineData("rect", "0,0 0,101 0,101", "P--", false)]
    [InlineData("rect", "0,0 130,0 20,-90", "P--", true)]
    public void A_tap_needs_the_release_inside_the_shape_and_is_reported_once(string kind, string path, string held, bool tap)
    {
        var button = Build(kind);
        var icon = button.Icon!;
        var states = new char[held.Length];

        _w.Stroke(WidgetWorld.Path(path), i =>
        {
            states[i] = button.isPress ? 'P' : '-';
            Assert.Equal(button.isPress ? 1.2f : 1f, icon.Transform.LocalScale.X);
        });

        Assert.Equal(held, new string(states));
        // The array is filled in order, so the first call takes the tap and the second must find
        // none. Another frame must not bring it back.
        Assert.Equal([tap, false], new[] { button._CheckTouch(), button._CheckTouch() });
        _w.H.Frames(1);
        Assert.False(button._CheckTouch());
    }

    [Fact]
    public void A_plain_button_never_taps_and_any_drag_shows_the_normal_look()
    {
        var obj = new SceneObject(_w.H.World, "Plain", _w.Canvas, rect: true);
        ((RectTransform)obj.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(Size, Size));
        obj.AddComponent<UIImage>();
        var icon = new SceneObject(_w.H.World, "Icon", obj.Transform, rect: true).AddComponent<UIImage>();
        // This adds _Button itself instead of a button from WidgetFactory. It has no shape to keep
        // a drag inside, so moving a single unit ends the press.
        var button = obj.AddComponent(new _Button { Icon = icon });

        _w.Finger(true, Vector2.Zero);
        Assert.True(button.isPress);
        Assert.Equal(1.2f, icon.Transform.LocalScale.X);

        _w.Finger(true, new Vector2(1f, 0f));
        Assert.False(button.isPress);
        Assert.Equal(1f, icon.Transform.LocalScale.X);

        _w.Finger(false, new Vector2(1f, 0f));
        Assert.False(button._CheckTouch());
    }

    [Fact]
    public void Disabling_a_button_drops_its_pending_tap_and_its_pressed_look_and_it_takes_no_touches_while_disabled()
    {
        var button = Build("circle");
        _w.Stroke(WidgetWorld.Path("0,0 0,0"));
        // The finished stroke left a tap waiting, and switching the button off and on again must
        // discard it.
        button.Enabled = false;
        button.Enabled = true;
        Assert.False(button._CheckTouch());

        _w.Finger(true, Vector2.Zero);
        // Disabling in mid-press must clear isPress and the scale at once, before another frame.
        // The release and the full stroke that follow reach a disabled button, so no tap may be
        // waiting once it is enabled.
        button.Enabled = false;
        Assert.False(button.isPress);
        Assert.Equal(1f, button.Icon!.Transform.LocalScale.X);

        _w.Finger(false, Vector2.Zero);
        _w.Stroke(WidgetWorld.Path("0,0 0,0"));
        button.Enabled = true;
        Assert.False(button._CheckTouch());
    }

    [Fact]
    public void Theme_pictures_follow_the_current_theme_and_a_list_too_short_for_it_falls_back_to_the_scale_look()
    {
        var button = Build("rect");
        var icon = button.Icon!;
        var sets = new _Button.class_Sprite_Button[6];
        for (var t = 0; t < sets.Length; t++)
        {
            sets[t] = new _Button.class_Sprite_Button { Sprite_1_Noraml = WidgetWorld.Face(t, "normal"), Sprite_2_Pressed = WidgetWorld.Face(t, "pressed") };
        }

        button.Sprite_Button = sets;
        var seen = new List<Sprite?>();
        // Records the icon's picture after a press or a release, so the list alternates pressed
        // and normal.
        void Look(bool down)
        {
            _w.Finger(down, Vector2.Zero);
            seen.Add(icon.Sprite);
        }

        Look(true);
        Look(false);
        _w.Data.SkinIndex_Stage = 3;
        Look(true);
        Look(false);

        Assert.Equal([sets[0].Sprite_2_Pressed, sets[0].Sprite_1_Noraml, sets[3].Sprite_2_Pressed, sets[3].Sprite_1_Noraml], seen);
        Assert.Equal(1f, icon.Transform.LocalScale.X);

        // Two sets cover themes 0 and 1 only, and the current theme is 3. The press therefore
        // scales the icon and leaves the picture from the last release in place.
        button.Sprite_Button = sets[..2];
        _w.Finger(true, Vector2.Zero);
        Assert.Equal(1.2f, icon.Transform.LocalScale.X);
        Assert.Same(sets[3].Sprite_1_Noraml, icon.Sprite);
    }

    [Fact]
    public void The_play_button_breathes_on_game_time_and_holds_still_while_frozen_or_held()
    {
        var button = (_Button_CirCle)Build("circle");
        button.isPlayButton = true;
        float Scale() => button.Transform.LocalScale.X;

        // The scale grows from 1 to 1.2 in one second, so half a second gives 1.1.
        _w.H.Seconds(0.5f);
        var half = Scale();
        Assert.InRange(half, 1.09f, 1.11f);

        _w.H.World.Clock.TimeScale = 0f;
        _w.H.Seconds(0.5f);
        Assert.Equal(half, Scale());

        _w.H.World.Clock.TimeScale = 1f;
        _w.Finger(true, Vector2.Zero);
        _w.H.Seconds(0.5f);
        Assert.Equal(half, Scale());
        _w.Finger(false, Vector2.Zero);

        // From here it grows to its top, turns, and is back at rest one second later.
        var top = 0f;
        var frames = 0;
        // The 0.1 still to grow takes about 30 frames. The limit of 120 only ends the loop if
        // isIncrease never flips, and the frame count range then fails.
        while (button.isIncrease && frames++ < 120)
        {
            _w.H.Frames(1);
            top = MathF.Max(top, Scale());
        }

        Assert.Equal(1.2f, top);
        Assert.Equal(new Vector3(1.2f), button.Transform.LocalScale);
        Assert.InRange(frames, 28, 31);
        // One second shrinks 1.2 back to 1. The extra 0.02 s carries it past the turn, so
        // isIncrease is true again and the scale is barely above 1.
        _w.H.Seconds(1.02f);
        Assert.True(button.isIncrease);
        Assert.InRange(Scale(), 1f, 1.01f);
    }
}
