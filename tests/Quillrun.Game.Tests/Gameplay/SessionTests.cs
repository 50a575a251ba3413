/*
 * Plays short runs in a full GameWorld and checks how the session treats time: the survival clock,
 * bonus stars, a new high score, pausing, and the restart after a defeat. A test builds its own
 * world, sets a timer or taps a point on the screen, then advances frames or seconds before it
 * reads the result. Time.TimeScale links the parts: it is 1 while play runs and 0 while the pause
 * menu holds it. The expected timer values rely on a frame step of 1/60 s.
 */
using System.Numerics;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class SessionTests
{
    [Fact]
    public void The_scene_opens_into_a_running_game_whose_clock_shows_the_survival_time()
    {
        using var game = new GameWorld();

        // The waves would end the run long before; the clock is what is watched here.
        game.Player.Col!.Enabled = false;
        // 83.456 s is one minute and 23.456 s, hence min 1, sec 23 and the sprite for the digit 3.
        // The timer moves in whole frames, so it is checked against a range.
        game.H.Seconds(83.456f);

        var clock = game.Session.Timer_inGame!;
        Assert.Equal(1f, Time.TimeScale);
        Assert.InRange(game.Session.timer_Game, 83.4f, 83.5f);
        Assert.Equal((1, 23), (clock.min, clock.sec));
        Assert.Equal("digit/3", clock.Image_sec_1!.Sprite!.Name);
    }

    [Fact]
    public void A_bonus_star_comes_every_five_seconds_at_most_one_a_frame_with_the_rest_carried()
    {
        using var game = new GameWorld();
        var stars = game.Data.Number_Star;
        // One frame takes the timer to about 9.917. That holds nearly two periods of five seconds,
        // yet one star is paid and 4.917 stays for later frames.
        game.Session.timer_Bonus = 9.9f;

        game.H.Frames(1);

        Assert.Equal(stars + 1, game.Data.Number_Star);
        Assert.Equal(1, game.Session.Number_BonusStar);
        Assert.Equal(4.9f + (1f / 60f), game.Session.timer_Bonus, 4);
        Assert.Equal(1, game.Store.GetInt("Number_GetStar_Bonus"));

        // Five more frames add 0.083 s, which brings the remainder to about 5: the second star
        // falls due and next to nothing is left.
        game.H.Frames(5);
        Assert.Equal(stars + 2, game.Data.Number_Star);
        Assert.True(game.Session.timer_Bonus < 0.1f);
    }

    [Fact]
    public void Only_a_time_strictly_above_the_best_counts_as_a_new_high_and_switches_the_face_once()
    {
        using var game = new GameWorld();
        game.Data.Score_High = 7f;
        // With time frozen the timer keeps exactly the value set below. In a running game the
        // frame would add 1/60 s and push 7 above the best by itself.
        Time.TimeScale = 0f;
        var face = game.Player._Skin!.MainImage!;

        game.Session.timer_Game = 7f;
        game.H.Frames(1);
        // The flag is worked out again from the current best: a fresh world starts with it true,
        // and it drops once the best is 7.
        Assert.False(game.Session.isNewHigh);

        game.Session.timer_Game = 7.01f;
        game.H.Frames(1);
        Assert.True(game.Session.isNewHigh);
        Assert.Equal("skin/2/highscore", face.Sprite!.Name);

        // The face is changed by hand while the flag stays true. Were the high score face set on
        // each frame, it would replace idle again.
        game.Player._Skin.Set_Expression(Quillrun.Game.Widgets.CharacterSkinExpression._Idle);
        game.H.Frames(1);
        Assert.Equal("skin/2/idle", face.Sprite!.Name);
    }

    [Fact]
    public void The_very_first_game_shows_the_high_score_face_from_its_first_frame()
    {
        using var game = new GameWorld();

        // With a best of 0, the smallest time above zero already beats it.
        Assert.Equal(0f, game.Data.Score_High);
        Assert.True(game.Session.isNewHigh);
        Assert.Equal("skin/2/highscore", game.Player._Skin!.MainImage!.Sprite!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_new_game_colours_the_clock_digits_and_separators_for_the_theme(int theme)
    {
        using var game = new GameWorld(options: new GameOptions { Theme = theme });
        var clock = game.Session.Timer_inGame!;
        var expected = ThemeColours.Clock(theme);

        UIImage?[] parts = [clock.Image_min_10, clock.Image_sec_1, clock.Image_mSec_1,
            clock.Transform.Find("Dot1")!.SceneObject.GetComponent<UIImage>(), clock.Transform.Find("Dot2")!.SceneObject.GetComponent<UIImage>()];
        Assert.All(parts, p => Assert.Equal(expected, p!.Color));
        // Of the themes listed, 5 is the one whose clock is white. This pins the colour table
        // itself, since the check above compares the clock with that same table.
        Assert.Equal(theme == 5, expected == Quillrun.Engine.Rendering.Color.White);
    }

    [Fact]
    public void The_pause_button_pauses_a_running_game_but_does_nothing_over_a_menu()
    {
        using var game = new GameWorld();
        var menu = _Singleton<_Game_Manager_1_Menu>._Instance!;
        var button = game.ScreenPointOf("Button_Pause");

        menu.Menu_GameOver!.SetActive(true);
        game.Tap(button);
        game.H.Frames(1);
        Assert.False(menu.Menu_Pause!.ActiveSelf);

        // The same point now works, so the first tap was refused because of the open menu and not
        // because it missed the button.
        menu.Menu_GameOver.SetActive(false);
        game.Tap(button);
        game.H.Frames(1);
        Assert.True(menu.Menu_Pause.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Continuing_from_pause_counts_three_seconds_of_real_time_before_play_resumes()
    {
        using var game = new GameWorld();
        var menu = _Singleton<_Game_Manager_1_Menu>._Instance!;
        game.Tap(game.ScreenPointOf("Button_Pause"));
        game.H.Frames(1);
        var clock = game.Session.timer_Game;

        game.Tap(game.ScreenPointOf("Button_Continue"));
        // The scale is 0 here, so the countdown has to run on real time. 2.5 s falls short of the
        // three seconds, and the further 0.6 s passes them.
        game.H.Seconds(2.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(clock, game.Session.timer_Game);

        game.H.Seconds(0.6f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(menu.Menu_Pause!.ActiveSelf);
        Assert.True(game.Session.timer_Game > clock);
    }

    [Fact]
    public void Going_to_the_background_during_play_opens_the_pause_menu()
    {
        using var game = new GameWorld();
        game.H.World.SetApplicationPaused(true);
        // Coming back at once must not undo the pause: the menu is still expected a frame later.
        game.H.World.SetApplicationPaused(false);
        game.H.Frames(1);

        Assert.True(_Singleton<_Game_Manager_1_Menu>._Instance!.Menu_Pause!.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Restart_on_the_result_screen_records_the_run_and_starts_a_new_game_under_a_fade()
    {
        using var game = new GameWorld();
        game.H.Seconds(2f);
        var pool = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        // An arrow created 0.2 units from the player and aimed at it ends the run at about two
        // seconds. The second that follows must not count towards the score.
        pool.CreateArrow(game.Player.Transform.Position + new Vector3(0.2f, 0f, 0f), 0f, game.Player.Transform.Position, 0f);
        game.H.Seconds(1f);
        var menu = _Singleton<_Game_Manager_1_Menu>._Instance!;
        Assert.True(menu.Menu_GameOver!.ActiveSelf);
        Assert.InRange(game.Data.Score_High, 1.9f, 2.1f);

        game.Tap(game.ScreenPointOf("Button_Restart"));
        game.H.Frames(1);

        // One frame after the tap the old run is already cleared and its time added to the total,
        // while the screen is still blocked.
        Assert.False(menu.Menu_GameOver.ActiveSelf);
        Assert.Equal(_Enum_GameState.No, game.Session.GameState);
        Assert.Equal(0, pool._Number_Arrow_Remain);
        Assert.True(game.H.Find("BlockScreen").ActiveSelf);
        Assert.InRange(game.Data.TotalTime_Sec, 1.9f, 2.1f);

        // 1.6 s outlasts the fade, after which the screen is free and the new run is being timed.
        game.H.Seconds(1.6f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.H.Find("BlockScreen").ActiveSelf);
        Assert.True(game.Session.timer_Game > 0f);
    }
}
