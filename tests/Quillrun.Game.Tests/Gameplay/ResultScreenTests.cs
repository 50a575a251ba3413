/*
 * Tests the result screen that follows a death: the timed continue and bonus offers, rewards for
 * watched videos, sharing, the review prompt, ways to leave, and the layout's legibility. Die sets
 * the clock, the dead state and stopped time, then opens the screen through the menu manager.
 * Tests that need videos call UseAds first, which installs a scripted client; Watch then presses
 * an offer, waits for the video to be shown and raises the client's events by hand. The session's
 * continue state links one death to the next: a rewarded continue moves it to the bonus stage, and
 * a paid bonus finishes it. Frames last a sixtieth of a second, and several checks depend on that
 * exact count.
 */
using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;
using Quillrun.Game.Tests.Services;
using static Quillrun.Game.Gameplay._Game_Data;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests.Gameplay;

/// <summary>The result screen in the real scene: a run that cannot be hit, ended on demand.</summary>
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world
    /// and Dispose ends it; counts, stars and stored values do not carry over.
    /// </summary>
    private readonly GameWorld _game = new();
    /// <summary>
    /// Stays null until UseAds runs, so a test has to call that before it uses Watch or raises an
    /// event itself.
    /// </summary>
    private ScriptedClient? _ads;

    public ResultScreenTests()
    {
        // Arrows pass through; runs end only when a test says so.
        _game.Player.Col!.Enabled = false;
    }

    private _Game_Menu_GameOver_0 Screen => _game.H.Get<_Game_Menu_GameOver_0>();

    private _Game_Manager_3_Item Items => _Singleton<_Game_Manager_3_Item>._Instance!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Without_a_video_the_offer_comes_after_exactly_two_seconds_and_a_ready_video_brings_it_at_once()
    {
        Die(3f);
        Assert.True(Screen.Cover_Continue!.ActiveSelf);
        // At 60 frames a second, 119 frames are just short of two seconds and the next one
        // completes them, so the offer is pinned to an exact frame.
        _game.H.Frames(119);
        Assert.False(Screen.Ads_Continue!.ActiveSelf);
        Assert.False(Screen.IsOfferLive);
        _game.H.Frames(1);
        Assert.True(Screen.Ads_Continue.ActiveSelf);
        Assert.False(Screen.Cover_Continue.ActiveSelf);

        Restart();
        UseAds();
        Die(4f);
        // Half a second is well inside the two-second wait. The offer that appears one frame after
        // Loaded is therefore brought by the video and not by the timer.
        _game.H.Frames(30);
        Assert.False(Screen.Ads_Continue.ActiveSelf);
        _ads!.Loaded();
        _game.H.Frames(1);
        Assert.True(Screen.Ads_Continue.ActiveSelf);
        Assert.False(Screen.Ads_Bonus!.ActiveSelf);
    }

    [Fact]
    public void A_watched_continue_revives_the_character_where_it_fell_and_the_next_death_offers_the_bonus_never_the_continue()
    {
        UseAds(ready: true);
        // An off-centre place that differs in x and y, so a revival that put the player back at
        // the centre would be noticed.
        _game.Player.Posi_Scaled = new Vector2(0.5f, -0.25f);
        Die(6f);
        _game.H.Frames(1);
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        Assert.True(Screen.Ads_Continue!.ActiveSelf);

        Watch(Screen.Button_ContinueWithAds, "reward", "hidden");

        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.Equal(_Enum_GameState.No, _game.Session.GameState);
        Assert.Equal(_Enum_State_Continue._3_Bonus, _game.Session._State_Continue);
        Assert.Equal(new Vector2(0.5f, -0.25f), _game.Player.Posi_Scaled);
        // The field is emptied of arrows and time stays stopped at first; the run goes on only
        // after the three-second countdown, which the 3.1 seconds below cover.
        Assert.Equal(0, arrows._Number_Arrow_Remain);
        Assert.Equal(0f, Time.TimeScale);
        _game.H.Seconds(3.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_game.Session.timer_Game > 6f);

        Die(_game.Session.timer_Game);
        Assert.True(Screen.Cover_Bonus!.ActiveSelf);
        // The first video has been used, so another load is reported before the bonus offer can go
        // live.
        _ads!.Loaded();
        _game.H.Frames(1);
        Assert.True(Screen.Ads_Bonus!.ActiveSelf);
        Assert.False(Screen.Ads_Continue.ActiveSelf);
        Assert.False(Screen.Cover_Continue!.ActiveSelf);

        // A continue asked for anyway is refused: no video, no event.
        var shows = _ads.Shows;
        Screen.Button_ContinueWithAds();
        _game.H.Frames(2);
        Assert.Equal(shows, _ads.Shows);
        Assert.Equal(1, _game.Analytics.Events.Count(e => e.Label == "video_continue_view"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12345)]
    public void The_bonus_offer_shows_one_multiplier_drawn_from_the_world_generator_under_both_the_button_and_its_cover(int seed)
    {
        // Puts the session straight into the bonus stage, without a watched continue before it.
        _game.Session._State_Continue = _Enum_State_Continue._3_Bonus;
        _game.H.World.Random.Reseed(seed);
        Die(2f);

        // A second generator with the same seed repeats the draw. This matches only while the
        // multiplier is the first value taken from the world's generator after the reseed, so
        // another draw in between would break the test.
        var expected = _Game_Menu_GameOver_0.MultiplierFor(new RandomSource(seed).Range(1, 101));
        Assert.Equal(expected, Screen.Bonus_X);
        foreach (var holder in new[] { Screen.Ads_Bonus!, Screen.Cover_Bonus! })
        {
            var shown = new List<string>();
            // The four number labels are children 1 to 4; child 0 is something else and is
            // skipped.
            for (var i = 1; i <= 4; i++)
            {
                var child = holder.Transform.GetChild(i).SceneObject;
                Assert.StartsWith("Number_", child.Name);
                if (child.ActiveSelf)
                {
                    shown.Add(child.Name);
                }
            }

            // Comparing the whole list rejects a missing label as well as a second one left
            // visible.
            Assert.Equal(["Number_" + expected], shown);
        }
    }

    [Fact]
    public void The_multiplier_is_five_four_three_or_two_with_odds_of_five_fifteen_thirty_and_fifty_in_a_hundred()
    {
        // Indexed by the multiplier itself, so slots 0 and 1 must stay empty and slots 2 to 5 hold
        // how many of the hundred draws gave each value.
        var counts = new int[6];
        for (var r = 1; r <= 100; r++)
        {
            counts[_Game_Menu_GameOver_0.MultiplierFor(r)]++;
        }

        Assert.Equal([0, 0, 50, 30, 15, 5], counts);
        // Checks both sides of each boundary: 5 gives 5 but 6 gives 4, 20 gives 4 but 21 gives 3,
        // and 50 gives 3 but 51 gives 2.
        Assert.Equal((5, 4, 4, 3, 3, 2), (_Game_Menu_GameOver_0.MultiplierFor(5), _Game_Menu_GameOver_0.MultiplierFor(6), _Game_Menu_GameOver_0.MultiplierFor(20),
            _Game_Menu_GameOver_0.MultiplierFor(21), _Game_Menu_GameOver_0.MultiplierFor(50), _Game_Menu_GameOver_0.MultiplierFor(51)));
    }

    [Theory]
    [InlineData(new[] { "reward", "hidden" }, true)]
    [InlineData(new[] { "hidden" }, false)]
    [InlineData(new[] { "displayfailed" }, false)]
    public void The_bonus_credits_the_whole_run_again_times_the_multiplier_less_one_and_is_then_covered(string[] events, bool paid)
    {
        UseAds(ready: true);
        // Gives the first part of the run five stars; the numbers set after the continue replace
        // these and already include them.
        Items._Number_getStar = 4;
        _game.Session.Number_BonusStar = 1;
        Die(6f);
        _game.H.Frames(1);
        Watch(Screen.Button_ContinueWithAds, "reward", "hidden");
        _game.H.Seconds(3.1f);

        // Stars after the continue add to those before it.
        Items._Number_getStar = 9;
        _game.Session.Number_BonusStar = 3;
        Die(_game.Session.timer_Game);
        _ads!.Loaded();
        _game.H.Frames(2);
        // Read after the death, so whatever the ending itself credited is not mistaken for the
        // bonus.
        var stars = _game.Data.Number_Star;
        Watch(Screen.Button_BonusWithAds, events);

        // The run is worth 9 + 3 = 12 stars, so a multiplier of 4 pays 3 * 12 = 36. Without a
        // reward event nothing is paid and the state stays at the bonus stage, yet the offer is
        // covered in both cases.
        Assert.Equal(stars + (paid ? (Screen.Bonus_X - 1) * 12 : 0), _game.Data.Number_Star);
        Assert.Equal(paid ? _Enum_State_Continue._2_Finished : _Enum_State_Continue._3_Bonus, _game.Session._State_Continue);
        Assert.False(Screen.Ads_Bonus!.ActiveSelf);
        Assert.True(Screen.Cover_Bonus!.ActiveSelf);
        Assert.Contains(_game.Analytics.Events, e => e == ("Play", "Gameover", "video_continue_2_view"));
    }

    [Fact]
    public void A_run_ending_exactly_at_the_best_is_no_new_best_yet_offers_the_continue_and_the_resumed_run_can_beat_it()
    {
        _game.Data.Score_High = 5f;
        // With two new bests on record, a third would open the review prompt. A hidden prompt and
        // an unchanged 2 both show that equalling the best did not count.
        _game.Store.SetInt("Number_NewHigh", 2);
        UseAds(ready: true);
        Die(5f);
        _game.H.Frames(1);

        Assert.False(Screen.Badge_NewBest!.ActiveSelf);
        Assert.False(Screen.Effect_Particle!.ActiveSelf);
        Assert.False(Screen.Review!.ActiveSelf);
        Assert.Equal(2, _game.Store.GetInt("Number_NewHigh"));
        Assert.True(Screen.Ads_Continue!.ActiveSelf);

        Watch(Screen.Button_ContinueWithAds, "reward", "hidden");
        // Three seconds go to the countdown and about one to play, which takes the clock past the
        // old best of 5.
        _game.H.Seconds(4f);
        Die(_game.Session.timer_Game);

        Assert.True(Screen.Badge_NewBest.ActiveSelf);
        Assert.True(Screen.Effect_Particle.ActiveSelf);
        Assert.True(_game.Data.Score_High > 5f);
        // Puts the displayed parts back into seconds, with mSec counting hundredths: 1 minute, 5
        // seconds and 25 make 65.25.
        Assert.Equal(_game.Data.Score_High, Screen.Timer_High!.sec + (Screen.Timer_High.min * 60) + (Screen.Timer_High.mSec / 100f), 2);
    }

    [Fact]
    public void Shares_from_one_opening_count_once_and_the_next_opening_counts_again()
    {
        Die(2f);
        Screen.Button_snsSharing();
        // The same button through a real tap, between two direct calls: three share events are
        // logged, but the sharing count goes up by one.
        _game.Tap(_game.ScreenPointOf("Button_snsSharing"));
        Screen.Button_snsSharing();
        Assert.Equal(1, _game.Store.GetInt("Number_SharingTime"));
        Assert.Equal(3, _game.Analytics.Events.Count(e => e == ("Play", "Gameover", "share")));
        Assert.True(Screen.isPendingShareReturn);

        // Closing the screen and dying again makes a new opening, which is allowed to count once
        // more.
        Screen.SceneObject.SetActive(false);
        Die(3f);
        Screen.Button_snsSharing();
        Assert.Equal(2, _game.Store.GetInt("Number_SharingTime"));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(4, false, true)]
    [InlineData(5, false, false)]
    [InlineData(3, true, false)]
    public void The_review_prompt_asks_at_the_third_to_fifth_new_best_and_never_once_the_player_reviewed(int before, bool reviewed, bool asks)
    {
        _game.Store.SetInt("Number_NewHigh", before);
        if (reviewed)
        {
            _game.Store.SetInt("Once_Review", 1);
        }

        // The first run of a fresh world is a new best, so the stored count goes up by one before
        // the prompt is decided: 2 becomes 3 and asks, 5 becomes 6 and does not. For a player who
        // has reviewed, the count is left alone, though the badge still shows.
        Die(2f);

        Assert.Equal(asks, Screen.Review!.ActiveSelf);
        Assert.Equal(asks, _game.Analytics.Events.Contains(("Menu", "Rating_Popup", "rate_popup_imp")));
        Assert.Equal(reviewed ? before : before + 1, _game.Store.GetInt("Number_NewHigh"));
        Assert.True(Screen.Badge_NewBest!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_third_run_without_a_continue_restart_and_home_wait_one_frame_and_clear_the_count(bool home)
    {
        for (var run = 1; run <= 3; run++)
        {
            Die(2f + run);
            Assert.Equal(run, Screen.Count);
            Leave(home);
            // The first two runs close within the call itself. On the third the screen is still
            // open here and closes in the next frame, where the count also returns to zero.
            Assert.Equal(run < 3, !Screen.SceneObject.ActiveSelf);
            if (run == 3)
            {
                _game.H.Frames(1);
                Assert.False(Screen.SceneObject.ActiveSelf);
                Assert.Equal(0, Screen.Count);
            }

            Assert.Equal(home, _game.MainScreen.SceneObject.ActiveSelf);
            if (home)
            {
                // Going home starts a fade, which must end before a new game is started. The
                // collider is then switched off again so that arrows cannot end the next run.
                _game.RunWhile(() => _game.Flow.timer_Fade > 0f);
                _game.StartGame();
                _game.Player.Col!.Enabled = false;
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Restart_and_home_pressed_in_one_frame_do_one_thing(int runsBefore)
    {
        // Die adds one, so the two cases reach 1 and 4: one leaves at once, the other takes the
        // path that waits a frame.
        Screen.Count = runsBefore;
        Die(4f);
        _game.H.Frames(1);
        var restart = _game.ScreenPointOf("Button_Restart");
        var home = _game.ScreenPointOf("Button_GoToMain");
        // Two pointers go down in one frame and up in another, so both buttons are released
        // together. The direct restart call after them is a third request that must also be
        // ignored.
        _game.H.World.Input.SetPointer(0, true, restart);
        _game.H.World.Input.SetPointer(1, true, home);
        _game.H.Frames(1);
        _game.H.World.Input.SetPointer(0, false, restart);
        _game.H.World.Input.SetPointer(1, false, home);
        _game.H.Frames(1);
        Screen.Button_Restart();
        _game.H.Frames(2);

        var ends = _game.Analytics.Events.Count(e => e.Label is "restart" or "home_gameover");
        Assert.Equal(1, ends);
        // The run lasted 4 seconds; a total near 8 would mean that it had been added twice.
        Assert.InRange(_game.Data.TotalTime_Sec, 3.9f, 4.1f);
        Assert.False(Screen.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    public void R_or_space_plays_again_only_once_the_offers_are_live(Key key)
    {
        Die(3f);
        var hint = _game.H.Find("Text_RetryKeys");
        // One second is short of the two-second wait, so the key does nothing and the hint is
        // hidden. The later 1.1 seconds carry the total past two.
        _game.H.Seconds(1f);
        Press(key);
        Assert.True(Screen.SceneObject.ActiveSelf);
        Assert.False(hint.ActiveSelf);

        _game.H.Seconds(1.1f);
        Assert.True(hint.ActiveSelf);
        Assert.Equal("R / Space: play again", hint.GetComponent<UIText>()!.Text);
        Press(key);
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.Contains(_game.Analytics.Events, e => e == ("Play", "Gameover", "restart"));
        Assert.True(_game.H.Find("BlockScreen").ActiveSelf);
        Assert.Equal(0f, _game.Session.timer_Game);
    }

    [Fact]
    public void The_back_key_while_the_continue_video_plays_leaves_nothing_and_the_reward_still_revives()
    {
        UseAds(ready: true);
        Die(5f);
        _game.H.Frames(1);
        Screen.Button_ContinueWithAds();
        _game.H.Frames(1);
        // From here until the client reports an outcome, neither back nor R may leave the screen,
        // or the reward would have no run to revive.
        Assert.True(Screen.IsWaitingForVideo);

        Press(Key.Back);
        Press(Key.R);
        Assert.True(Screen.SceneObject.ActiveSelf);
        Assert.False(_game.MainScreen.SceneObject.ActiveSelf);
        Assert.DoesNotContain(_game.Analytics.Events, e => e.Label is "home_gameover" or "restart");

        _ads!.Raise("reward");
        _ads.Raise("hidden");
        _game.H.Frames(2);
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.Equal(_Enum_State_Continue._3_Bonus, _game.Session._State_Continue);
    }

    [Fact]
    public void One_back_press_closes_the_review_prompt_and_the_next_goes_home()
    {
        // With two already stored, this new best is the third, which opens the prompt.
        _game.Store.SetInt("Number_NewHigh", 2);
        Die(2f);
        _game.H.Seconds(0.5f);
        Assert.True(Screen.Review!.ActiveSelf);

        Press(Key.Back);
        Assert.False(Screen.Review.ActiveSelf);
        Assert.True(Screen.SceneObject.ActiveSelf);

        Press(Key.Back);
        Assert.False(Screen.SceneObject.ActiveSelf);
        Assert.True(_game.MainScreen.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Closing_ends_a_trial_theme_unless_a_continue_closed_it(bool continued, int themeAfter)
    {
        UseAds(ready: true);
        // A theme on trial, which ending the run must return to 0. A continue keeps it, since the
        // same run goes on.
        _game.Data.SkinIndex_Stage = 3;
        Screen.Cover_Restart!.Enabled = true;
        Die(2f);
        _game.H.Frames(1);
        if (continued)
        {
            Watch(Screen.Button_ContinueWithAds, "reward", "hidden");
        }
        else
        {
            Screen.Button_Restart();
        }

        Assert.Equal(themeAfter, _game.Data.SkinIndex_Stage);
        // Cover_Restart was enabled by hand above: leaving by restart switches it off, while a
        // continue leaves it as it was.
        Assert.Equal(continued, Screen.Cover_Restart.Enabled);
        Assert.Equal(RenderMode.ScreenSpaceOverlay, _game.H.Find("Canvas").GetComponent<Canvas>()!.RenderMode);
    }

    [Fact]
    public void Returning_from_the_share_sheet_from_the_third_run_on_resets_the_count_a_frame_later()
    {
        // Die raises this to 3, the first count at which the return from sharing triggers the
        // reset.
        Screen.Count = 2;
        Die(2f);
        Screen.Button_snsSharing();
        _game.H.World.SetApplicationFocus(false);
        _game.H.World.SetApplicationFocus(true);
        // The pending mark is cleared as soon as focus returns, but the count is still 3 until a
        // frame has run. The screen itself stays open, unlike after restart or home.
        Assert.False(Screen.isPendingShareReturn);
        Assert.Equal(3, Screen.Count);
        _game.H.Frames(1);
        Assert.Equal(0, Screen.Count);
        Assert.True(Screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void White_words_sit_on_plates_that_keep_four_and_a_half_to_one_over_any_backdrop()
    {
        // The plates may be translucent, so each is first blended over the backdrop and the
        // contrast is measured on the result. White and black are the two extremes of what can lie
        // below.
        foreach (var under in new[] { Color.White, Color.Black, ThemeColours.Clock(4) })
        {
            Assert.True(Contrast(Color.White, Over(ResultScreenLayout.Plate, under)) >= 4.5);
            Assert.True(Contrast(Color.White, Over(ResultScreenLayout.CardPlate, under)) >= 4.5);
        }

        Assert.True(Contrast(Color.White, ResultScreenLayout.RibbonRed) >= 4.5);
        Assert.True(Contrast(Color.White, ResultScreenLayout.CoverSlate) >= 4.5);
        Assert.True(Contrast(ResultScreenLayout.ButtonInk, Color.White) >= 4.5);
        Assert.Equal(ResultScreenLayout.Plate, _game.H.Find("Plate_Buttons").GetComponent<UIImage>()!.Color);
        Assert.Equal(Color.White, _game.H.Find("Text_Home").GetComponent<UIText>()!.Color);
    }

    [Fact]
    public void The_best_time_has_its_own_crown_and_the_screen_leaves_the_field_uncovered()
    {
        Die(2f);
        Assert.Equal("icon/best", _game.H.Find("Icon_Best").GetComponent<UIImage>()!.Sprite!.Name);
        Assert.Equal("icon/star", _game.H.Find("Icon_GetStar").GetComponent<UIImage>()!.Sprite!.Name);

        // Nothing visible of the screen covers the field's circle (its centre and its edge).
        var centre = Camera.Main!.WorldToScreenPoint(_game.Session.FieldAndPlayer!.Transform.Position);
        // Everything is compared in screen pixels: the radius is turned from world units with the
        // camera's scale, and each element's height with the canvas scale.
        var radius = Quillrun.Game.Gameplay.Player._Game_Player_1_Data.DefaultFieldRadius * Camera.Main.PixelsPerUnit(_game.H.World.Screen);
        var scale = _game.H.Find("Canvas").GetComponent<Canvas>()!.ScaleFactor;
        foreach (var name in new[] { "Card", "Badge_NewBest", "Ads_Continue", "Cover_Continue", "Plate_Buttons" })
        {
            var rect = (RectTransform)_game.H.Find(name).Transform;
            var (y, half) = (rect.Position.Y, rect.Size.Y * 0.5f * scale);
            // An element passes when it lies wholly above or wholly below the circle. Only heights
            // are compared, so one placed beside the circle would fail too.
            Assert.True(y - half > centre.Y + radius || y + half < centre.Y - radius, $"{name} covers the field");
        }
    }

    /// <summary>
    /// Blends a translucent colour over an opaque one, channel by channel: black with alpha 0.75
    /// over white gives 0.25. The result is opaque, ready for a contrast measurement.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)),
        1f);

    /// <summary>Ends the run as the death sequence does, at <paramref name="time"/> seconds.</summary>
    private void Die(float time)
    {
        // The clock, the state and the stopped time are all set before _GameOver, so that the
        // screen opens on a finished run. No frame is run here, which lets callers count frames
        // from the opening.
        _game.Session.timer_Game = time;
        _game.Session.GameState = _Enum_GameState.PlayerDead;
        Time.TimeScale = 0f;
        _Singleton<_Game_Manager_1_Menu>._Instance!._GameOver();
    }

    private void Restart()
    {
        Screen.Button_Restart();
        _game.H.Frames(1);
    }

    private void Leave(bool home)
    {
        // Runs no frame, unlike Restart, so the caller can see whether the screen closed at once
        // or is waiting.
        if (home)
        {
            Screen.Button_GoToMain();
        }
        else
        {
            Screen.Button_Restart();
        }
    }

    private void Press(Key key)
    {
        _game.H.World.Input.PressKey(key);
        _game.H.Frames(1);
    }

    private void UseAds(bool ready = false)
    {
        _ads = new ScriptedClient();
        // The ads are built while this test's world is the current one, so that they do not attach
        // to another.
        using (_game.H.World.MakeCurrent())
        {
            AdsSetup.Build(_game.H.World, new AdsSettings(), _ads);
        }

        _game.H.Frames(2);
        // Initialisation is completed before a video is reported as loaded. Without ready, the
        // client is set up but has no video, and the test calls Loaded when it wants one.
        _ads.CompleteInit();
        if (ready)
        {
            _ads.Loaded();
        }

        _game.H.Frames(1);
    }

    /// <summary>Asks for a video with <paramref name="ask"/>, then lets the client report <paramref name="events"/>.</summary>
    private void Watch(Action ask, params string[] events)
    {
        // Counted before asking, because the video may start a few frames after the press; waiting
        // for one more show keeps the events from arriving too early.
        var shows = _ads!.Shows;
        ask();
        Assert.True(_game.H.Until(() => _ads.Shows == shows + 1));
        foreach (var e in events)
        {
            // The events are raised in the given order with no frame between them, as in "reward"
            // then "hidden"; the two frames afterwards let the game act on the outcome.
            _ads.Raise(e);
        }

        _game.H.Frames(2);
    }
}
