/*
 * Checks how buttons look under a mouse pointer and that a mouse click taps as a finger does.
 * Button builds a round button with either the scale look or theme pictures, and Mouse feeds one
 * frame of pointer and finger input at a canvas point. The tests then read icon scale, sprite and
 * colours, or ask _CheckTouch for the tap. Hover depends on the pointer position and press on the
 * finger, so both have to be given the same point for a frame to resemble real mouse use.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Tests.Widgets;

public sealed class ButtonHoverTests : IDisposable
{
    private const float Size = 200f;

    /// <summary>
    /// 400 units from the centre is well outside the button's radius of 100.
    /// </summary>
    private static readonly Vector2 Away = new(400f, 0f);

    private readonly WidgetWorld _w = new(profile: true);

    public void Dispose() => _w.Dispose();

    private _Button Button(bool sprites)
    {
        var button = WidgetFactory.CircleButton(_w.Canvas, "Button", "button/round", "icon/pause", Centre, Vector2.Zero, Size);
        WidgetFactory.ThemeTinted(button.Icon);
        if (sprites)
        {
            // One picture set for each theme index from 0 to 5, so a theme change in a test finds
            // its own entry.
            button.Sprite_Button = new _Button.class_Sprite_Button[6];
            for (var t = 0; t < 6; t++)
            {
                button.Sprite_Button[t] = new _Button.class_Sprite_Button { Sprite_1_Noraml = WidgetWorld.Face(t, "n"), Sprite_2_Pressed = WidgetWorld.Face(t, "p") };
            }
        }

        // The frame runs before the button is handed out, so the colours a test records as its
        // baseline are those after a first update.
        _w.H.Frames(1);
        return button;
    }

    /// <summary>One frame with the mouse at a canvas point, its button held or not (the desktop feeds both).</summary>
    private void Mouse(Vector2 at, bool held = false)
    {
        // The pointer is set first because Finger also advances the frame, and that frame must see
        // both inputs at the same point.
        _w.H.World.Input.SetMouse(true, WidgetWorld.Screen(at));
        _w.Finger(held, at);
    }

    /// <summary>
    /// Pointing, pressing, releasing and leaving, frame by frame: the look after each is
    /// normal ('N'), hover ('H') or pressed ('P'). Scale look: the icon at 1, 1.1 or 1.2; sprite
    /// look: the theme's pictures, with the face and icon lifted toward white while hovered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pointing_shows_the_hover_look_which_gives_way_to_the_pressed_look_and_leaves_with_the_mouse(bool sprites)
    {
        var button = Button(sprites);
        var face = button.GetComponent<UIImage>()!;
        var icon = button.Icon!;
        var (faceColour, iconColour) = (face.Color, icon.Color);
        var looks = new List<char>();
        void Look()
        {
            var scale = icon.Transform.LocalScale.X;
            var lit = face.Color != faceColour || icon.Color != iconColour;
            char look;
            if (!sprites)
            {
                // Scales are compared exactly, so a value between the looks gives '?' and fails
                // the final string comparison.
                look = scale == 1.1f ? 'H' : scale == 1.2f ? 'P' : scale == 1f ? 'N' : '?';
                Assert.False(lit);
            }
            else
            {
                Assert.Equal(1f, scale);
                // Pressed must not also be lit: the pressed picture with a lifted colour gives
                // '?'. Without the pressed picture, the colour alone tells hover from normal.
                look = icon.Sprite == button.Sprite_Button[0].Sprite_2_Pressed ? (lit ? '?' : 'P') : lit ? 'H' : 'N';
            }

            looks.Add(look);
        }

        Mouse(Away);
        Look();
        Mouse(Vector2.Zero);
        Look();
        Mouse(Vector2.Zero, held: true);
        Look();
        // 150 is outside the radius of 100, so with the button still held neither the pressed nor
        // the hover look applies. Coming back while held shows pressed again.
        Mouse(new Vector2(150f, 0f), held: true);
        Look();
        Mouse(Vector2.Zero, held: true);
        Look();
        Mouse(Vector2.Zero);
        Look();
        // The release happened inside, so the drag out and back has not cost the tap.
        Assert.True(button._CheckTouch());
        Mouse(Away);
        Look();

        Assert.Equal("NHPNPHN", new string([.. looks]));
        Assert.Equal((faceColour, iconColour), (face.Color, icon.Color));
        if (sprites)
        {
            _w.H.World.Input.SetMouse(true, WidgetWorld.Screen(Vector2.Zero));
            _w.H.Frames(1);
            // The lift is a quarter of the way to white with alpha unchanged: a channel at 0.6
            // would become 0.7.
            Assert.Equal(Color.Lerp(iconColour, Color.White.WithAlpha(iconColour.A), 0.25f), icon.Color);
        }
    }

    [Fact]
    public void A_theme_tint_set_while_hovered_stays_when_the_mouse_leaves_and_disabling_clears_the_look()
    {
        var button = Button(sprites: true);
        var icon = button.Icon!;
        var themed = icon.GetComponent<_Image_Canvas>()!;
        Mouse(Vector2.Zero);

        // The tint changes while the hover lift is on. The icon must then show something other
        // than the plain tint, and on leaving it must take the new tint instead of the colour it
        // had when the hover began.
        _w.Data.SkinIndex_Stage = 5;
        themed._SetImage(5);
        _w.H.Frames(1);
        Assert.NotEqual(ThemeColours.TintHeavy(5).WithAlpha(1f), icon.Color);
        Mouse(Away);
        Assert.Equal(ThemeColours.TintHeavy(5).WithAlpha(1f), icon.Color);

        var plain = Button(sprites: false);
        Mouse(Vector2.Zero);
        Assert.Equal(1.1f, plain.Icon!.Transform.LocalScale.X);
        // The scale must be back at 1 as soon as the button is disabled, as no frame runs before
        // the check.
        plain.Enabled = false;
        Assert.Equal(1f, plain.Icon.Transform.LocalScale.X);
    }

    [Fact]
    public void Only_the_button_a_click_would_press_shows_hover_so_a_button_on_a_button_lights_alone()
    {
        var outer = WidgetFactory.RectButton(_w.Canvas, "Outer", "button/rect", "icon/pause", Centre, Vector2.Zero, new Vector2(600f, 600f));
        // The inner button spans 140 to 260 on both axes, inside the outer one's ±300. (200, 200)
        // therefore lies on both buttons and (−200, −200) on the outer one only.
        var inner = WidgetFactory.CircleButton(outer.Transform, "Inner", "button/round", "icon/play", Centre, new Vector2(200f, 200f), 120f);
        _w.H.Frames(1);

        Mouse(new Vector2(200f, 200f));
        Assert.Equal((1f, 1.1f), (outer.Icon!.Transform.LocalScale.X, inner.Icon!.Transform.LocalScale.X));

        Mouse(new Vector2(-200f, -200f));
        Assert.Equal((1.1f, 1f), (outer.Icon.Transform.LocalScale.X, inner.Icon.Transform.LocalScale.X));
    }

    /// <summary>The desktop feeds the mouse both as finger 0 and as a pointer; a click must tap exactly as a touch does.</summary>
    [Theory]
    [InlineData("0,0 0,0", true)]
    [InlineData("0,0 150,0 0,0 0,0", true)]
    [InlineData("0,0 150,0 150,0", false)]
    public void A_click_taps_exactly_like_a_touch(string path, bool tap)
    {
        var button = Button(sprites: false);
        var results = new List<(string Held, bool Tap, bool Again)>();
        // The same stroke runs on the same button without and then with the mouse. Two _CheckTouch
        // calls per run take the tap and show that it is gone, so nothing carries over into the
        // second run.
        foreach (var withMouse in new[] { false, true })
        {
            var points = WidgetWorld.Path(path);
            var held = new char[points.Length];
            _w.H.World.Input.SetMouse(withMouse, WidgetWorld.Screen(points[0]));
            _w.Stroke(points, i =>
            {
                held[i] = button.isPress ? 'P' : '-';
                // The callback runs after point i has been handled, so it moves the pointer ahead
                // to where the finger will be next. The index is capped because the last point has
                // no successor.
                _w.H.World.Input.SetMouse(withMouse, WidgetWorld.Screen(points[Math.Min(i + 1, points.Length - 1)]));
            });
            results.Add((new string(held), button._CheckTouch(), button._CheckTouch()));
        }

        Assert.Equal(tap, results[0].Tap);
        Assert.False(results[0].Again);
        Assert.Equal(results[0], results[1]);
    }
}
