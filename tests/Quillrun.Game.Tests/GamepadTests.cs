/*
 * Drives a whole game with simulated gamepad, keyboard and pointer input, and checks how the
 * player steers and how the menus respond. Each test builds its own GameWorld, sets the input,
 * runs frames and then reads the outcome from the game's objects. Pad sets the stick and buttons
 * and advances the frames itself, while Hold only changes key state and leaves the frames to the
 * caller. Both leave their input in force until it is set again, so a second press of the same
 * button needs a release and a frame in between.
 */
using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Scenes;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests;

public sealed class GamepadTests
{
    /// <summary>Where fingers go down: the middle of the screen, clear of the HUD.</summary>
    private static readonly Vector2 Middle = new(540f, 900f);

    /// <summary>
    /// Reports a connected pad in this state and runs the frames with it. The state outlives the
    /// call: a button passed here stays down until a later call leaves it out.
    /// </summary>
    private static void Pad(GameWorld game, Vector2 stick, GamepadButtons held = GamepadButtons.None, int frames = 1)
    {
        game.H.World.Input.SetGamepad(true, stick, held);
        game.H.Frames(frames);
    }

    /// <summary>
    /// Runs no frame itself, so the game sees the change only once the caller advances it.
    /// </summary>
    private static void Hold(GameWorld game, bool held, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.H.World.Input.HoldKey(key, held);
        }
    }

    /// <summary>
    /// Mixes arrows and letters so that both sets of steering keys are covered; the diagonal needs
    /// two keys held together.
    /// </summary>
    private static Key[] KeysFor(float degrees) => degrees switch
    {
        0f => [Key.Right],
        45f => [Key.D, Key.W],
        90f => [Key.Up],
        -90f => [Key.S],
        _ => throw new ArgumentOutOfRangeException(nameof(degrees)),
    };

    // The pentagon's top corner lies on the field's circle, its bottom side at cos 36°; the circle is 1 all round.
    [Theory]
    [InlineData(2, 90f, 1f, false)]
    [InlineData(2, -90f, 0.809017f, false)]
    [InlineData(0, 45f, 1f, false)]
    [InlineData(0, 0f, 1f, false)]
    [InlineData(2, 90f, 1f, true)]
    [InlineData(2, -90f, 0.809017f, true)]
    [InlineData(0, 45f, 1f, true)]
    public void Full_stick_or_held_keys_reach_the_edge_of_the_stage_shape_and_no_further(int theme, float degrees, float reach, bool keys)
    {
        using var game = new GameWorld(options: new GameOptions { Theme = theme });
        var direction = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));
        if (keys)
        {
            Hold(game, true, KeysFor(degrees));
            // Keys move the player gradually, unlike the stick, so they are held long enough to
            // cross the whole field.
            game.H.Seconds(2f);
            Hold(game, false, KeysFor(degrees));
        }
        else
        {
            // Past full deflection, as a square-gated stick's corner reports.
            Pad(game, direction * 1.4f, frames: 60);
        }

        // Extra frames show that the position holds: the keys are already up by now, while the
        // stick is still pushed past its limit.
        game.H.Frames(30);
        var posi = game.Player.Posi_Scaled;
        Assert.Equal(reach, posi.Length(), 3);
        // The length alone would accept a point slid sideways along the edge. A dot product above
        // 0.9999 keeps the heading within about 0.8 degrees of the one asked for.
        Assert.True(Vector2.Dot(Vector2.Normalize(posi), direction) > 0.9999f, $"went {posi}");
    }

    [Fact]
    public void A_tapped_key_nudges_the_player_and_the_target_stays_when_the_key_is_let_go()
    {
        using var game = new GameWorld();
        Hold(game, true, Key.Right);
        game.H.Frames(6);
        Hold(game, false, Key.Right);
        // One frame with the key up, so that the position noted next is the one at which the
        // release left the player.
        game.H.Frames(1);
        var nudged = game.Player.Posi_Scaled;
        Assert.InRange(nudged.X, 0.1f, 0.3f);
        Assert.Equal(0f, nudged.Y);

        game.H.Seconds(1f);
        // Compared exactly, because any drift or return to the centre after the release would be
        // wrong.
        Assert.Equal(nudged, game.Player.Posi_Scaled);
    }

    [Fact]
    public void A_mouse_touch_takes_over_from_the_stick_where_the_stick_left_the_player()
    {
        using var game = new GameWorld();
        Pad(game, new Vector2(0.6f, 0f), frames: 10);
        // The stick's deflection is itself the scaled position, so 0.6 to the right puts the
        // player at 0.6 of the field.
        Assert.Equal(new Vector2(0.6f, 0f), game.Player.Posi_Scaled);

        // The finger picks the player up where it stands, and the still-deflected stick steers no more.
        game.Finger(Middle);
        Assert.Equal(new Vector2(0.6f, 0f), game.Player.Posi_Scaled);
        // Fifty units left on a pad of radius 250 is a move of 0.2, taken from where the player
        // stood: 0.6 - 0.2 = 0.4.
        game.Finger(Middle + new Vector2(-50f, 0f));
        // A full upward push would show as a change in Y if the stick still steered while the
        // finger is down.
        Pad(game, new Vector2(0f, 1f), frames: 5);
        AssertNear(new Vector2(0.4f, 0f), game.Player.Posi_Scaled);

        // Lifted, with the stick centred: the mouse's position holds.
        Pad(game, Vector2.Zero);
        // The stick was centred before this lift, so nothing is left to steer and the player has
        // to keep the finger's last position.
        game.Finger(Middle + new Vector2(-50f, 0f), down: false);
        game.H.Frames(30);
        AssertNear(new Vector2(0.4f, 0f), game.Player.Posi_Scaled);
    }

    [Fact]
    public void On_the_main_screen_the_stick_and_keys_move_nobody()
    {
        using var game = new GameWorld(onMainScreen: true);
        Hold(game, true, Key.Right, Key.W);
        // The keys are still held here, so both devices push at once for 60 frames.
        Pad(game, new Vector2(1f, 0f), frames: 60);
        Assert.Equal(Vector2.Zero, game.Player.Posi_Scaled);
    }

    /// <summary>
    /// True runs a test with the gamepad and false with the keyboard.
    /// </summary>
    public static TheoryData<bool> Devices => [true, false];

    // Play first (the screen's largest button), then left to the ranking button, up to the options.
    [Theory]
    [MemberData(nameof(Devices))]
    public void The_dpad_or_arrows_walk_the_main_screen_and_a_press_opens_the_focused_button(bool gamepad)
    {
        using var game = new GameWorld(onMainScreen: true);
        game.H.Seconds(2f);
        var navigator = game.H.World.FindObjectOfType<FocusNavigator>()!;
        var ring = game.H.Find("FocusRing").GetComponent<UIImage>()!;
        Assert.False(ring.Enabled);

        // Makes one complete press. The pad needs a second frame with nothing held, or the next
        // step with the same button would be a continued hold and not a new press.
        void Step(GamepadButtons button, Key key)
        {
            if (gamepad)
            {
                Pad(game, Vector2.Zero, button);
                Pad(game, Vector2.Zero);
            }
            else
            {
                game.H.World.Input.PressKey(key);
                game.H.Frames(1);
            }
        }

        // With nothing focused yet, the first direction only brings up the ring on the play
        // button; it does not move on from there.
        Step(GamepadButtons.Down, Key.Down);
        Assert.Same(game.MainScreen.Button_Play, navigator.Focused);
        Assert.True(ring.Enabled);
        Step(GamepadButtons.Left, Key.Left);
        Assert.Same(game.MainScreen.Button_Ranking, navigator.Focused);
        Step(GamepadButtons.Up, Key.Up);
        Assert.Same(game.MainScreen.Button_Option, navigator.Focused);
        Assert.Equal(game.ScreenPointOf("Button_Option"), new Vector2(ring.Transform.Position.X, ring.Transform.Position.Y));

        // Enter presses the focused button here, not play.
        Step(GamepadButtons.A, Key.Enter);
        game.H.Seconds(1f);
        var options = _Singleton<_Main_Manager_4_Object>._Instance!._MainScene_Menu_Option!;
        Assert.True(options.ActiveInHierarchy);
        // The state is still No and the main screen is still showing, which proves that Enter did
        // not also start a run.
        Assert.Equal(_Enum_GameState.No, game.Session.GameState);
        Assert.True(game.MainScreen.SceneObject.ActiveInHierarchy);
        // The navigator now takes its buttons from the options menu, so later steps walk that menu
        // and not the screen behind it.
        Assert.Same(options, navigator.Root);

        // Pointing takes over: the ring goes until the keys are used again.
        game.H.World.Input.SetMouse(true, new Vector2(100f, 100f));
        game.H.Frames(1);
        // A second position 20 units away, one frame later, gives the navigator a pointer movement
        // to react to.
        game.H.World.Input.SetMouse(true, new Vector2(120f, 100f));
        game.H.Frames(1);
        Assert.Null(navigator.Focused);
        Assert.False(ring.Enabled);
    }

    [Fact]
    public void Enter_without_the_ring_still_plays()
    {
        using var game = new GameWorld(onMainScreen: true);
        game.H.Seconds(2f);
        // No direction was pressed before this, so nothing is focused and Enter falls to play.
        game.H.World.Input.PressKey(Key.Enter);
        game.H.Frames(1);
        // The main screen goes inactive only when its hiding has finished, so the check has to
        // wait for that.
        game.RunWhile(() => game.Flow.IsHiding);
        Assert.False(game.MainScreen.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_or_Enter_goes_on_through_the_first_games_tips(bool gamepad)
    {
        using var game = new GameWorld(tutorial: true);
        var tips = game.Flow.Hierarchy_Tutorial!;
        game.H.Seconds(1f);
        // Each press turns exactly one page: the tips must still be up before the second press and
        // gone after it.
        for (var page = 0; page < 2; page++)
        {
            Assert.True(tips.ActiveSelf, $"page {page}");
            if (gamepad)
            {
                Pad(game, Vector2.Zero, GamepadButtons.A);
                Pad(game, Vector2.Zero);
            }
            else
            {
                game.H.World.Input.PressKey(Key.Enter);
                game.H.Frames(2);
            }
        }

        Assert.False(tips.ActiveSelf);
        // Play must be running at normal speed once the tips are closed.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Start_pauses_a_run_and_continues_it()
    {
        using var game = new GameWorld();
        var menu = _Singleton<_Game_Manager_1_Menu>._Instance!;
        var pause = menu.Menu_Pause!.GetComponent<_Game_Menu_Pause>()!;

        // Held for ten frames to show that one long press counts once. If each frame counted, the
        // second would already have begun to continue the run.
        Pad(game, Vector2.Zero, GamepadButtons.Start, frames: 10);
        Assert.True(menu.Menu_Pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(pause.timer_Continue > 0f);

        // Releases Start so that the following call is a new press.
        Pad(game, Vector2.Zero);
        Pad(game, Vector2.Zero, GamepadButtons.Start);
        // The second press only starts the countdown; the menu closes when that has run out.
        Assert.True(pause.timer_Continue > 0f);
        Pad(game, Vector2.Zero);
        // Runs 0.2 seconds beyond the countdown, so that its end does not have to fall on an exact
        // frame.
        game.H.Seconds(_Game_Menu_Pause.CountdownSeconds + 0.2f);
        Assert.False(menu.Menu_Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Steering_with_the_stick_or_walking_a_menu_allocates_nothing_per_frame()
    {
        using var game = new GameWorld();

        // No arrows: the volleys are not what is measured here, and the run must not end.
        game.H.Get<_Game_Manager_2_Arrow>().Enabled = false;
        // Warms up first, so that one-time allocations on the steering path are not charged to the
        // measured frames.
        Pad(game, new Vector2(0.5f, 0.5f), frames: 120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // Moves the stick round a circle of radius 0.8, 0.1 radian a frame, so that every
            // measured frame has a new position to handle.
            Pad(game, new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * 0.8f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Paused, the D-pad walks the pause menu's buttons with the ring showing.
        Pad(game, Vector2.Zero, GamepadButtons.Start);
        Pad(game, Vector2.Zero, frames: 60);
        // Created before the measurement starts, since the array is itself an allocation.
        var buttons = new[] { GamepadButtons.Down, GamepadButtons.Up, GamepadButtons.Left, GamepadButtons.Right };
        // Walks all four directions twice unmeasured, for the same reason as the warm-up above.
        for (var i = 0; i < 8; i++)
        {
            Pad(game, Vector2.Zero, buttons[i % 4]);
            Pad(game, Vector2.Zero);
        }

        // Read afresh, because the assertion, the pausing and the warm-up since the first reading
        // may all have allocated.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            Pad(game, Vector2.Zero, buttons[i % 4]);
            Pad(game, Vector2.Zero);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty measurement: had the presses never reached the menu, nothing
        // would be focused.
        Assert.NotNull(game.H.World.FindObjectOfType<FocusNavigator>()!.Focused);
    }

    /// <summary>
    /// For positions that went through float arithmetic, where exact equality could fail on
    /// rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
