/*
 * Checks the time-driven widget components (rocking rotation, alpha pulse, blinking mark) and the
 * canvas match setting by stepping a simulated world and reading the resulting angle, alpha or
 * setting. A test adds a component to a scene object in the WidgetWorld, advances it with Seconds
 * or Frames at 60 frames a second, and compares the outcome with speed multiplied by time. The
 * test framework builds the class anew for each case, so changes to the clock, screen and mouse in
 * _w stay within one case, and Dispose ends that world.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Tests.Widgets;

public sealed class AnimatorTests : IDisposable
{
    private readonly WidgetWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UIImage Image(Color colour)
    {
        var obj = new SceneObject(_w.H.World, "Image", _w.Canvas, rect: true);
        var image = obj.AddComponent<UIImage>();
        image.Color = colour;
        // Not being a raycast target, the image can't take the pointer from the star button in the
        // allocation test.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The angle as −180..180.</summary>
    private static float Signed(Transform t)
    {
        // The remainder keeps the sign of its left side, so 360 is added and the remainder taken
        // again to land in 0 to 360. −10 becomes 350 and returns as −10, 190 returns as −170, and
        // 180 stays positive.
        var z = ((t.LocalRotation % 360f) + 360f) % 360f;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>Limit 20° at 40°/s from 0° counter-clockwise: +20° at 0.5 s, −20° a second later, +20° again after another.</summary>
    [Theory]
    [InlineData(0.25f, 10f, false)]
    [InlineData(0.75f, 10f, true)]
    [InlineData(1.25f, -10f, true)]
    [InlineData(1.75f, -10f, false)]
    [InlineData(2.25f, 10f, false)]
    [InlineData(2.75f, 10f, true)]
    public void Rotate_rocks_between_its_limits(float seconds, float angle, bool clockwise)
    {
        // 0.75 s is 30° of travel: 20° up to the limit and 10° back, so +10° and clockwise. 1.25 s
        // is 50°, which ends at −10° on the same leg.
        var rotate = new SceneObject(_w.H.World, "Rocker").AddComponent(new _Rotate { PluseMinusAngle = 20f, AnglePerSecond = 40f });

        _w.H.Seconds(seconds);

        // Turning at a limit may fall a frame late (a frame's step is 0.67°).
        Assert.InRange(Signed(rotate.Transform), angle - 1.4f, angle + 1.4f);
        Assert.Equal(clockwise, rotate.isClockwise);
    }

    /// <summary>
    /// Exact equality holds only if a step past a limit is cut back to the limit. Reaching 20° at
    /// 40°/s takes 30 frames (index 29) and the 40° down takes 60 more (index 89); the ranges leave
    /// a frame or two for the turn.
    /// </summary>
    [Fact]
    public void Rotate_turns_back_exactly_at_its_limits()
    {
        var rotate = new SceneObject(_w.H.World, "Rocker").AddComponent(new _Rotate { PluseMinusAngle = 20f, AnglePerSecond = 40f });
        var angles = new List<float>();
        for (var f = 0; f < 150; f++)
        {
            _w.H.Frames(1);
            angles.Add(Signed(rotate.Transform));
        }

        Assert.Equal(20f, angles.Max());
        Assert.Equal(-20f, angles.Min());
        Assert.InRange(angles.IndexOf(20f), 29, 31);
        Assert.InRange(angles.IndexOf(-20f), 89, 92);
    }

    /// <summary>
    /// A quarter second puts about 10° on the anchor, and a further second at time scale 0 must add
    /// nothing. The component's own transform stays at 0 because the angle goes to Anchor when one
    /// is set.
    /// </summary>
    [Fact]
    public void Rotate_stands_still_while_play_is_frozen_and_turns_its_anchor()
    {
        var anchor = new SceneObject(_w.H.World, "Anchor").Transform;
        var rotate = new SceneObject(_w.H.World, "Rocker").AddComponent(new _Rotate { PluseMinusAngle = 20f, AnglePerSecond = 40f, Anchor = anchor });
        _w.H.Seconds(0.25f);
        var angle = anchor.LocalRotation;

        _w.H.World.Clock.TimeScale = 0f;
        _w.H.Seconds(1f);

        Assert.Equal(angle, anchor.LocalRotation);
        Assert.InRange(angle, 9f, 11f);
        Assert.Equal(0f, rotate.Transform.LocalRotation);
    }

    /// <summary>One degree a frame, so the angle lands on exactly 180° on the way round.</summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void Rotate_with_a_limit_of_180_spins_on_in_its_starting_direction(bool clockwise, float direction)
    {
        var rotate = new SceneObject(_w.H.World, "Spinner").AddComponent(new _Rotate { PluseMinusAngle = 180f, AnglePerSecond = 60f, isClockwise = clockwise });

        var angles = new List<float>();
        // 800 frames make 800°, so the spin passes both 180° and 360° twice. Turning back at the
        // limit would show as a growing gap from the expected angle.
        for (var f = 1; f <= 800; f++)
        {
            _w.H.Frames(1);
            angles.Add(((rotate.Transform.LocalRotation % 360f) + 360f) % 360f);
        }

        for (var f = 1; f <= angles.Count; f++)
        {
            var expected = (((direction * f) % 360f) + 360f) % 360f;
            Assert.InRange(MathF.Abs(angles[f - 1] - expected) % 360f, 0f, 0.01f);
        }

        Assert.Equal(clockwise, rotate.isClockwise);
    }

    [Fact]
    public void Blink_pulses_the_alpha_down_to_none_and_back_never_above_the_start_every_two_seconds_of_real_time()
    {
        var image = Image(new Color(0.2f, 0.4f, 0.6f, 0.8f));
        image.SceneObject.AddComponent(new _Blink { Image_Color = image });
        // With game time stopped, only a pulse that runs on real time can still move the alpha.
        _w.H.World.Clock.TimeScale = 0f;

        var alphas = new List<float>();
        for (var f = 0; f < 60 * 6; f++)
        {
            _w.H.Frames(1);
            alphas.Add(image.Color.A);
            Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        }

        Assert.All(alphas, a => Assert.InRange(a, -0.02f, 0.8f));
        // The alpha falls from 0.8 to 0 in 60 frames and climbs back in 60. Index 29 is half way
        // down at 0.4, and index 118 is one step of about 0.013 short of the start. The slightly
        // negative bounds let the last step down pass 0.
        Assert.InRange(alphas[59], -0.02f, 0.02f);
        Assert.InRange(alphas[29], 0.38f, 0.42f);
        Assert.InRange(alphas[118], 0.78f, 0.8f);

        // Every cycle like the first, a frame's drift apart at most.
        for (var cycle = 1; cycle < 3; cycle++)
        {
            Assert.InRange(alphas[29 + (120 * cycle)], 0.36f, 0.44f);
            Assert.InRange(alphas[59 + (120 * cycle)], -0.04f, 0.04f);
        }
    }

    [Fact]
    public void ExcMark_blinks_while_shown_and_hidden_midway_stops_then_starts_a_fresh_cycle_from_opaque()
    {
        var image = Image(Color.White);
        var blink = image.SceneObject.AddComponent<_ExcMark_Blink>();
        _w.H.Seconds(0.25f);
        Assert.InRange(image.Color.A, 0.45f, 0.55f);

        // The blink gets one frame to react to its image being hidden before Coroutine is checked.
        // Disabling the blink component itself, at the end of the test, must clear Coroutine with
        // no frame in between.
        image.Enabled = false;
        _w.H.Frames(1);
        var alpha = image.Color.A;
        Assert.Null(blink.Coroutine);
        _w.H.Seconds(1f);
        Assert.Equal(alpha, image.Color.A);

        image.Enabled = true;
        _w.H.Frames(1);
        Assert.NotNull(blink.Coroutine);
        // A fade takes half a second, about 0.033 a frame, so one frame into a fresh cycle gives
        // about 0.97. Resuming the interrupted cycle would give about 0.5.
        Assert.InRange(image.Color.A, 0.96f, 1f);
        _w.H.Seconds(0.5f);
        Assert.InRange(image.Color.A, -0.04f, 0.04f);
        _w.H.Seconds(0.5f);
        Assert.Equal(1f, image.Color.A);

        // Shown for 2 s, then the next cycle.
        _w.H.Seconds(1.9f);
        Assert.Equal(1f, image.Color.A);
        // 1.9 s and 0.35 s together reach about a quarter second beyond the 2 s hold, half way
        // down the next fade.
        _w.H.Seconds(0.35f);
        Assert.InRange(image.Color.A, 0.2f, 0.9f);

        blink.Enabled = false;
        Assert.Null(blink.Coroutine);
        alpha = image.Color.A;
        _w.H.Seconds(0.5f);
        Assert.Equal(alpha, image.Color.A);
    }

    /// <summary>Over whole cycles, so every routine has ended and started again inside the measured frames.</summary>
    [Fact]
    public void Animators_and_a_hovered_free_star_button_allocate_nothing_from_frame_to_frame()
    {
        var star = WidgetFactory.RewardStarButton(_w.Canvas, "Button_FreeStar", Anchor.Centre, Vector2.Zero, 200f);
        star.isPlayButton = true;
        new SceneObject(_w.H.World, "Rocker").AddComponent(new _Rotate { PluseMinusAngle = 20f, AnglePerSecond = 40f });
        var blinking = Image(new Color(1f, 1f, 1f, 0.8f));
        blinking.SceneObject.AddComponent(new _Blink { Image_Color = blinking });
        Image(Color.White).SceneObject.AddComponent<_ExcMark_Blink>();
        _w.H.World.Input.SetMouse(true, WidgetWorld.Screen(Vector2.Zero));
        // The warm-up covers three pulses of 2 s and two mark cycles of 3 s, so one-time
        // allocations are over before the count is taken.
        _w.H.Seconds(7f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _w.H.Seconds(13f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The icon at 1.1 is the hover look, which confirms that the measured run included a
        // hovered button.
        Assert.Equal(1.1f, star.Icon!.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1000, 1900, 0f)]
    public void Canvas_keeps_the_width_on_tall_screens_and_the_height_on_others(int width, int height, float match)
    {
        // The screen is sized before the component is added, since no frame runs afterwards. A
        // width over height of 0.46 or 0.53 gives 0, while 0.5625 and 0.75 give 1. The preset 0.5
        // is neither answer, so the component must have written the result.
        _w.H.World.Screen.Resize(width, height);
        var canvas = new SceneObject(_w.H.World, "Canvas_Terms", null, rect: true).AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SceneObject.AddComponent<_Canvas>();

        Assert.Equal(match, canvas.MatchWidthOrHeight);
    }
}
