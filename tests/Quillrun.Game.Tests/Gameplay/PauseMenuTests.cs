/*
 * Drives the pause menu inside a full game world and checks when it opens, when it closes and when
 * time runs again. Open taps the pause button and proves the menu is active, so tests that call it
 * start from a paused run; they then tap, press a key or change focus, run frames, and read the
 * countdown, Time.TimeScale and the logged events. Continuing does not resume at once: a
 * three-second countdown comes first, and the menu object stays active until it ends. Menu and
 * Pause go through a singleton, so a GameWorld has to exist before either is read.
 */
using Quillrun.Engine.Input;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class PauseMenuTests
{
    private static _Game_Manager_1_Menu Menu => _Singleton<_Game_Manager_1_Menu>._Instance!;

    private static _Game_Menu_Pause Pause => Menu.Menu_Pause!.GetComponent<_Game_Menu_Pause>()!;

    private static void Open(GameWorld game)
    {
        game.Tap(game.ScreenPointOf("Button_Pause"));
        // The tap needs a further frame before the menu's state is read.
        game.H.Frames(1);
        Assert.True(Menu.Menu_Pause!.ActiveSelf);
    }

    [Fact]
    public void Home_from_the_pause_menu_leaves_for_the_main_screen_and_says_so()
    {
        using var game = new GameWorld();
        Open(game);

        game.Tap(game.ScreenPointOf("Pause_GoToMain"));
        game.H.Frames(1);

        Assert.True(game.MainScreen.SceneObject.ActiveInHierarchy);
        Assert.False(game.Session.SceneObject.ActiveSelf);
        Assert.False(Menu.Menu_Pause!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(("Play", "Homebutton", "home_pause"), game.Analytics.Events);
    }

    public static TheoryData<string> SecondPresses => ["Button_Continue", "OutSide", "Button_GoToMain", "back key"];

    // Two quick continues, the back key, or home: nothing the countdown sees restarts or ends it.
    [Theory]
    [MemberData(nameof(SecondPresses))]
    public void A_press_during_the_countdown_is_ignored(string second)
    {
        using var game = new GameWorld();
        Open(game);
        game.Tap(game.ScreenPointOf("Button_Continue"));
        game.H.Seconds(1f);
        var left = Pause.timer_Continue;
        Assert.InRange(left, 1.5f, 2.5f);

        // The panel is hidden and the joystick lies over the dim, so a tap can only be one that was already on its way.
        var press = second switch
        {
            "Button_Continue" => Pause.Button_Continue,
            "OutSide" => Pause.OutSide,
            "Button_GoToMain" => Pause.Button_GoToMain,
            _ => null,
        };
        // "back key" matches no button, so it arrives here as null and goes through the input
        // system instead of a button's touch flag.
        if (press is null)
        {
            game.H.World.Input.PressKey(Key.Back);
        }
        else
        {
            press.isTouch = true;
        }

        game.H.Frames(1);

        Assert.True(Pause.timer_Continue < left, "the countdown started again");
        Assert.True(Menu.Menu_Pause!.ActiveSelf);
        Assert.False(game.MainScreen.SceneObject.ActiveInHierarchy);
        Assert.DoesNotContain(("Play", "Homebutton", "home_pause"), game.Analytics.Events);

        // One second, one frame and 2.1 seconds make just over 3.1, enough for a single countdown.
        // Had the press restarted it, about 0.9 seconds would be left and the menu would still be
        // active.
        game.H.Seconds(2.1f);
        Assert.False(Menu.Menu_Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_back_key_with_the_panel_showing_starts_the_countdown()
    {
        using var game = new GameWorld();
        Open(game);

        game.H.World.Input.PressKey(Key.Back);
        game.H.Frames(1);

        // One frame has passed, so a countdown from 3 stands just below it; the range tells a
        // fresh start from one that has been running.
        Assert.True(Pause.timer_Continue is > 2.9f and <= 3f);
        Assert.False(Pause.InSide!.ActiveSelf);
    }

    [Fact]
    public void Losing_focus_pauses_a_run_and_the_countdown_holds_until_a_frame_after_focus_returns()
    {
        using var game = new GameWorld();
        game.H.Seconds(0.5f);
        var clock = game.Session.timer_Game;

        game.H.World.SetApplicationFocus(false);
        game.H.Frames(1);
        Assert.True(Menu.Menu_Pause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        game.H.World.SetApplicationFocus(true);

        game.Tap(game.ScreenPointOf("Button_Continue"));
        game.H.Frames(10);
        var left = Pause.timer_Continue;
        Assert.True(left < 3f);

        // Away: the countdown stands; back: the first frame still does not count it down.
        game.H.World.SetApplicationFocus(false);
        game.H.Frames(30);
        Assert.Equal(left, Pause.timer_Continue);
        game.H.World.SetApplicationFocus(true);
        game.H.Frames(1);
        Assert.Equal(left, Pause.timer_Continue);
        game.H.Frames(1);
        Assert.True(Pause.timer_Continue < left);

        // Less than three seconds were left, so this wait ends the countdown and leaves some time
        // for the run's clock to move past its old value.
        game.H.Seconds(3f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(game.Session.timer_Game > clock);
    }

    [Fact]
    public void Losing_focus_while_time_stands_still_opens_nothing()
    {
        using var game = new GameWorld();
        // With time already stopped there is no running game to pause, so losing focus must not
        // open the menu.
        Time.TimeScale = 0f;

        game.H.World.SetApplicationFocus(false);
        game.H.Frames(1);

        Assert.False(Menu.Menu_Pause!.ActiveSelf);
    }

    [Fact]
    public void Opening_while_the_player_is_dead_leaves_the_menu_closed_and_time_alone()
    {
        using var game = new GameWorld();
        game.Session.GameState = _Enum_GameState.PlayerDead;
        // Set by hand so that the last assertion shows the refused opening did not stop time.
        Time.TimeScale = 1f;

        // Activates the object directly, without the pause button, so the refusal has to come from
        // the menu itself.
        Menu.Menu_Pause!.SetActive(true);
        game.H.Frames(1);

        Assert.False(Menu.Menu_Pause.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }
}
