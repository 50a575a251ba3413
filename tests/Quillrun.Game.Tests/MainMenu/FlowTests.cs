/*
 * Drives the real scene from the main screen into a game and back through GameWorld, with taps,
 * keys and direct calls on the flow. Play stops the clock, slides the menu away on real time and
 * then swaps the main screen for the session; going home swaps them back under a fade from black.
 * The tests watch this through IsHiding and timer_Fade and wait for them to run out before going
 * on. Doubled inputs, the free star cool-down and a lost event system are covered as well.
 */
using System.Numerics;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.MainMenu;

namespace Quillrun.Game.Tests.MainMenu;

/// <summary>The way from the main screen into a game and back, on the real scene.</summary>
public sealed class FlowTests
{
    /// <summary>
    /// The distance is in the buttons' local units, which cover more pixels on a wider screen: 450
    /// × 1080 / 1440 = 337.5. The height follows the width at 16:9, so the aspect stays the same.
    /// </summary>
    [Theory]
    [InlineData(1080, 450f)]
    [InlineData(1440, 337.5f)]
    public void Play_slides_the_menu_away_on_real_time_with_time_stopped_then_starts_the_game(int width, float distance)
    {
        using var game = new GameWorld(onMainScreen: true);
        game.H.World.Screen.Resize(width, width * 16 / 9);
        game.H.Frames(1);
        var screen = game.MainScreen;
        var option = screen.Button_Option!.Transform;
        var skin = screen.Button_Skin!.Transform;
        // The starting places and the icon's tint are kept because they must be back exactly once
        // the slide is over, leaving the screen ready for the next return.
        var (optionAt, skinAt) = (option.LocalPosition, skin.LocalPosition);
        var title = game.Flow.Title_Main!;
        var playIcon = screen.Button_Play!.Icon!;
        var tint = playIcon.Color;

        game.Tap(game.ScreenPointOf("Button_Play"));
        Assert.True(game.Flow.IsHiding);
        Assert.Equal(0f, game.H.World.Clock.TimeScale);

        // Two frames of set-up, then the slide: just before its end the buttons have nearly gone their way.
        game.H.Seconds(0.45f);
        Assert.Equal(0f, game.H.World.Clock.TimeScale);
        Assert.False(game.Session.SceneObject.ActiveSelf);
        // Option goes left and skin goes right, so the subtractions are turned round to make both
        // distances positive. At width 1080 each must have covered 337.5 to 450 units.
        Assert.InRange(optionAt.X - option.LocalPosition.X, distance * 0.75f, distance);
        Assert.InRange(skin.LocalPosition.X - skinAt.X, distance * 0.75f, distance);
        Assert.InRange(title.Color.A, 0f, 0.3f);

        game.RunWhile(() => game.Flow.IsHiding);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(game.Session.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.H.World.Clock.TimeScale);
        Assert.Equal(0f, game.Session.timer_Game);
        Assert.Equal(optionAt, option.LocalPosition);
        Assert.Equal(1f, title.Color.A);
        Assert.Equal(tint, playIcon.Color);
        // The joystick pad has to end up under the session at this sibling index, as the order of
        // siblings decides which UI element is drawn over which.
        Assert.Equal(2, game.Flow.JoystickPad!.Transform.GetSiblingIndex());
        Assert.Same(game.Session.Transform, game.Flow.JoystickPad.Transform.Parent);
    }

    [Fact]
    public void Play_pressed_twice_in_a_frame_or_again_during_the_slide_starts_one_game()
    {
        using var game = new GameWorld(onMainScreen: true);
        var at = game.ScreenPointOf("Button_Play");
        game.H.World.Input.SetPointer(0, true, at);
        game.H.Frames(1);
        // The finger lifts and Enter goes down before the same frame, giving two requests to play
        // at once. Space and a direct GameStart follow while the slide runs, and a single
        // "taptostart" event shows that the extra requests were dropped.
        game.H.World.Input.SetPointer(0, false, at);
        game.H.World.Input.PressKey(Key.Enter);
        game.H.Frames(1);
        game.H.World.Input.PressKey(Key.Space);
        game.Flow.GameStart(false);
        game.H.Frames(5);
        game.RunWhile(() => game.Flow.IsHiding);

        Assert.Single(game.Analytics.Events, e => e.Label == "taptostart");
        Assert.True(game.Session.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_and_the_back_key_in_one_frame_start_the_game_and_ask_nothing()
    {
        using var game = new GameWorld(onMainScreen: true);
        var at = game.ScreenPointOf("Button_Play");
        game.H.World.Input.SetPointer(0, true, at);
        game.H.Frames(1);
        // A button acts on release, so the release, not the press, has to share its frame with the
        // back key.
        game.H.World.Input.SetPointer(0, false, at);
        game.H.World.Input.PressKey(Key.Back);
        game.H.Frames(1);

        Assert.True(game.Flow.IsHiding);
        Assert.Null(_Singleton<_Main_Manager_3_Popup>._Instance!.Popup);
        game.RunWhile(() => game.Flow.IsHiding);
        Assert.True(game.Session.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_touch_block_outside_a_fade_lasts_one_frame_and_the_return_fades_from_black_over_one_and_a_half_seconds()
    {
        using var game = new GameWorld();
        var flow = game.Flow;
        flow._Event_Touch_Disable();
        Assert.True(flow.BlockTouch!.SceneObject.ActiveSelf);
        game.H.Frames(1);
        Assert.False(flow.BlockTouch.SceneObject.ActiveSelf);

        flow.ReturnToMain();
        Assert.True(game.MainScreen.SceneObject.ActiveSelf);
        Assert.False(game.Session.SceneObject.ActiveSelf);
        var block = flow.BlockScreen!;
        Assert.True(block.SceneObject.ActiveInHierarchy);
        Assert.Same(flow.canvas!.Transform, block.Transform.Parent);

        game.H.Frames(1);
        Assert.InRange(block.Color.A, 0.97f, 1f);
        game.H.Seconds(0.75f);
        // Half of the one and a half seconds has passed, so about half of the black is left: 1 -
        // 0.75 / 1.5 = 0.5.
        Assert.InRange(block.Color.A, 0.45f, 0.55f);

        // The touch block stays as long as the fade runs.
        flow._Event_Touch_Disable();
        game.H.Frames(1);
        Assert.True(flow.BlockTouch.SceneObject.ActiveSelf);

        // Together with the 0.75 s before, this comes to 1.55 s and more, just past the end of the
        // fade.
        game.H.Seconds(0.8f);
        Assert.False(block.SceneObject.ActiveSelf);
        Assert.False(flow.BlockTouch.SceneObject.ActiveSelf);
        Assert.Equal(0f, flow.timer_Fade);
    }

    [Fact]
    public void Home_on_the_result_screen_records_the_run_and_the_next_play_starts_a_fresh_game()
    {
        using var game = new GameWorld();
        game.H.Seconds(2f);
        game.Player.Col!.Enabled = false;
        _Singleton<_Game_Manager_1_Menu>._Instance!._GameOver();
        game.H.Frames(1);
        // Read after the game over but before going home, so the later check shows that the Home
        // tap itself adds the run: two seconds of play must raise the total by at least one.
        var played = game.Data._GetTotalTime_inSec();

        var stars = game.MainScreen.Value_HoldStar!.Transform.Parent!.SceneObject;
        Assert.False(stars.ActiveSelf);

        game.Tap(game.ScreenPointOf("Button_GoToMain"));
        Assert.Contains(game.Analytics.Events, e => e.Label == "home_gameover");
        Assert.True(stars.ActiveSelf);
        Assert.True(game.Data._GetTotalTime_inSec() >= played + 1);
        Assert.True(game.MainScreen.SceneObject.ActiveSelf);
        // The fade blocks touches while it runs, so the tap on Play has to wait for its end.
        game.RunWhile(() => game.Flow.timer_Fade > 0f);

        game.Tap(game.ScreenPointOf("Button_Play"));
        game.RunWhile(() => game.Flow.IsHiding);
        Assert.True(game.Session.SceneObject.ActiveSelf);
        Assert.Equal(0f, game.Session.timer_Game);
    }

    [Fact]
    public void The_free_star_cool_down_runs_on_real_time_through_a_paused_game()
    {
        using var game = new GameWorld();
        game.Flow.timer_Open_RewardVideo = 90f;
        game.H.World.Clock.TimeScale = 0f;
        game.H.Seconds(10f);
        // 90 - 10 = 80, although the time scale is 0; a timer on game time would still stand at
        // 90.
        Assert.InRange(game.Flow.timer_Open_RewardVideo, 79.9f, 80.1f);

        // At most 80.1 s are left, so 81 s run past the end and show that the timer stops at
        // exactly 0 instead of going negative.
        game.H.Seconds(81f);
        Assert.Equal(0f, game.Flow.timer_Open_RewardVideo);
    }

    [Fact]
    public void A_lost_event_system_is_made_again_with_a_warning_and_taps_still_work()
    {
        using var game = new GameWorld(onMainScreen: true);
        // Without an event system no tap reaches a button, so the tap on Play at the end proves
        // that the replacement works, not just that it exists.
        game.H.World.Destroy(game.H.Find("EventSystem"));
        game.H.Frames(2);

        Assert.NotNull(game.H.World.Find("EventSystem_Auto"));
        Assert.True(game.H.Log.Contains(LogLevel.Warning, "[FAILSAFE] Re-created EventSystem in Update"));
        game.Tap(game.ScreenPointOf("Button_Play"));
        Assert.True(game.Flow.IsHiding);
    }
}
