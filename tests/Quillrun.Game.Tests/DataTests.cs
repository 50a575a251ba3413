/*
 * Tests the player's profile, _Data, inside the real main scene: language, stars, scores, play
 * time, sound switches, and the granting and selecting of skins and themes. Constructing a
 * GameWorld loads the profile from its store, runs the first frame, starts a game and clears the
 * event log, so a test begins with a loaded profile and no events. Anything the profile should
 * find at load must be in the store before that. Tests then call the profile and compare its
 * fields with the stored keys, the order of writes, or the analytics events. Handing one store to
 * two worlds in turn plays the part of a restart.
 */
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Storage;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests;

public sealed class DataTests
{
    /// <summary>
    /// The stored number is an index into the game's own languages: Korean 0, English 1, Simplified
    /// Chinese 2, Traditional Chinese 3, Japanese 4. A device language outside these, including
    /// plain Chinese, becomes English. The default of -99 when reading tells a missing key from
    /// Korean's 0.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.French, SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.Japanese, SystemLanguage.Japanese, 4)]
    [InlineData(SystemLanguage.Korean, SystemLanguage.Korean, 0)]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.ChineseSimplified, 2)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional, 3)]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.English, 1)]
    public void The_first_run_takes_the_device_language_and_stores_its_index(SystemLanguage device, SystemLanguage expected, int stored)
    {
        using var game = new GameWorld(device);

        Assert.Equal(expected, game.Data.UserLanguage);
        Assert.Equal(stored, game.Store.GetInt("UserLanguage", -99));
    }

    [Theory]
    [InlineData(7, SystemLanguage.English, 1)]
    [InlineData(-1, SystemLanguage.English, 1)]
    [InlineData(3, SystemLanguage.ChineseTraditional, 3)]
    public void A_stored_language_wins_over_the_device_and_an_out_of_range_one_means_English(int storedIndex, SystemLanguage expected, int storedAfter)
    {
        // The index has to be stored before the world exists, because the profile reads it while
        // loading. The device is Japanese so that a wrong fallback to the device would show as 4;
        // a bad index such as 7 must instead be replaced in the store by 1.
        var store = new RecordingStore();
        store.SetInt("UserLanguage", storedIndex);

        using var game = new GameWorld(SystemLanguage.Japanese, store);

        Assert.Equal(expected, game.Data.UserLanguage);
        Assert.Equal(storedAfter, store.GetInt("UserLanguage"));
    }

    [Fact]
    public void A_first_run_owns_the_two_free_skins_and_the_first_theme_with_sound_on_and_no_stars()
    {
        using var game = new GameWorld();
        var data = game.Data;
        var skins = _Singleton<_Manager_1_Skin>._Instance!.Skin_Player;

        // Skins 1 and 2 are owned at once and 2 is worn, while skin 0 has to be earned. Skin
        // ownership is the presence of a key with the skin's name, whereas themes are read from
        // the profile's array.
        Assert.Equal(2, data.SkinIndex_Player);
        Assert.Equal(0, data.SkinIndex_Stage);
        Assert.True(game.Store.HasKey(skins[1].Name));
        Assert.True(game.Store.HasKey(skins[2].Name));
        Assert.False(game.Store.HasKey(skins[0].Name));
        Assert.Equal([true, false, false, false, false, false], data.HaveSkin_Stage!);
        Assert.Equal(0, data.Number_Star);
        Assert.True(data.Enable_Effect);
        Assert.True(data.Enable_BGM);
        Assert.Equal(60, game.H.World.Clock.TargetFrameRate);
    }

    [Fact]
    public void Everything_changed_in_one_run_is_loaded_by_the_next()
    {
        var store = new RecordingStore();
        // The inner block ends the first world before the second one loads, as both reach the
        // profile through the same singleton.
        using (var first = new GameWorld(SystemLanguage.Korean, store))
        {
            var d = first.Data;
            d._AddStar(500);
            d._OpenSkin_Stage(3);
            Assert.True(d._SetSkinIndex_Stage(3));
            d._OpenSkin_Player(7);
            Assert.True(d._SetSkinIndex_Player(7));
            d._Turn_BGM();
            d._SetScore(42.5f);
            // 3725.25 s is 1 h (3600), 2 min (120) and 5.25 s, the split expected from the second
            // run.
            d._RecordTime(3725.25f);
            // Two themes are owned at this point, 0 and 3, so the bonus goes to StageTimeBonus2.
            d._AddNumber_Number_BonusTime_toOpenStage();
        }

        using var second = new GameWorld(SystemLanguage.English, store);
        var data = second.Data;

        Assert.Equal(SystemLanguage.Korean, data.UserLanguage);
        // After loading, the displayed number already equals the balance; it does not count up
        // from 0 again.
        Assert.Equal((500, 500), (data.Number_Star, data.Number_Star_Display));
        Assert.Equal((7, 3), (data.SkinIndex_Player, data.SkinIndex_Stage));
        Assert.Equal([true, false, false, true, false, false], data.HaveSkin_Stage!);
        Assert.True(data.Enable_Effect);
        Assert.False(data.Enable_BGM);
        Assert.Equal(42.5f, data.Score_High);
        // The last score belongs to one run only and starts at 0 again, while the best score of
        // 42.5 is kept.
        Assert.Equal(0f, data.Score_Last);
        Assert.Equal((0, 1, 2), (data.TotalTime_Day, data.TotalTime_Hour, data.TotalTime_Min));
        Assert.Equal(5.25f, data.TotalTime_Sec, 3);
        Assert.Equal(1, data.StageTimeBonus2);
    }

    [Fact]
    public void Record_time_carries_seconds_into_minutes_writing_only_the_units_that_changed()
    {
        using var game = new GameWorld();
        var store = (RecordingStore)game.Store;
        var data = game.Data;

        // Starting the world has written keys of its own, so the list is emptied to leave just the
        // writes of the next call.
        store.Writes.Clear();
        data._RecordTime(59.5f);
        Assert.Equal(["TotalTime_Sec"], store.Writes);

        store.Writes.Clear();
        // 59.5 + 1.0 = 60.5 s, which becomes 1 min and 0.5 s. Minutes are written before seconds,
        // and day and hour are untouched because they did not change.
        data._RecordTime(1.0f);

        Assert.Equal(["TotalTime_Min", "TotalTime_Sec"], store.Writes);
        Assert.Equal((0, 0, 1), (data.TotalTime_Day, data.TotalTime_Hour, data.TotalTime_Min));
        Assert.Equal(0.5f, data.TotalTime_Sec, 4);
        Assert.Equal(60, data._GetTotalTime_inSec());
    }

    [Fact]
    public void Record_time_carries_all_the_way_into_a_new_day_and_writes_all_four_keys()
    {
        using var game = new GameWorld();
        var store = (RecordingStore)game.Store;
        var data = game.Data;
        (data.TotalTime_Day, data.TotalTime_Hour, data.TotalTime_Min, data.TotalTime_Sec) = (0, 23, 59, 59.9f);

        store.Writes.Clear();
        // 59.9 + 1.0 = 60.9 s leaves 0.9 s and carries a minute; 60 minutes carry an hour, and 24
        // hours carry a day. The total in seconds drops the fraction, so 86400.9 reads as 86400.
        data._RecordTime(1.0f);

        Assert.Equal(["TotalTime_Day", "TotalTime_Hour", "TotalTime_Min", "TotalTime_Sec"], store.Writes);
        Assert.Equal((1, 0, 0), (data.TotalTime_Day, data.TotalTime_Hour, data.TotalTime_Min));
        Assert.Equal(0.9f, data.TotalTime_Sec, 3);
        Assert.Equal(86400, data._GetTotalTime_inSec());
        Assert.Equal(1, store.GetInt("TotalTime_Day"));
    }

    [Fact]
    public void An_equal_score_is_not_a_new_high_score_but_still_the_last_one()
    {
        using var game = new GameWorld();
        var data = game.Data;
        Assert.True(data._SetScore(30f));
        var store = (RecordingStore)game.Store;
        store.Writes.Clear();

        // Only a strictly higher score counts as a record, so a repeated 30 returns false and
        // writes nothing at all.
        Assert.False(data._SetScore(30f));
        Assert.Empty(store.Writes);
        // A lower score still replaces Score_Last, which makes 12 the last score while the best
        // stays at 30.
        Assert.False(data._SetScore(12f));

        Assert.Equal(30f, data.Score_High);
        Assert.Equal(12f, data.Score_Last);
    }

    /// <summary>
    /// The balance must cover the price in full: 99 against 100 is refused and stays 99, and 100
    /// against 100 leaves 0. The lifetime total grows with _AddStar and ignores spending, so after
    /// paying 100 out of 250 the balance is 150 and the total still 250.
    /// </summary>
    [Theory]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, 100, true, 0)]
    [InlineData(250, 100, true, 150)]
    public void Spending_stars_needs_the_whole_price_and_never_lowers_the_lifetime_total(int balance, int price, bool paid, int left)
    {
        using var game = new GameWorld();
        var data = game.Data;
        data._AddStar(balance);

        Assert.Equal(paid, data._CostStar(price));

        Assert.Equal(left, data.Number_Star);
        Assert.Equal(left, game.Store.GetInt("Number_Star"));
        Assert.Equal(balance, game.Store.GetInt("Number_Star_Total"));
    }

    [Fact]
    public void The_display_counter_counts_up_fast_then_slower_and_reaches_fifty_after_about_1_75_s()
    {
        using var game = new GameWorld();
        var data = game.Data;
        data._AddStar(50);
        Assert.Equal(0, data.Number_Star_Display);

        var shown = new List<int>();
        // The limit of 180 frames, 3 s at 60 frames a second, makes a counter that never arrives
        // fail the range check below instead of looping for ever.
        for (var frame = 0; frame < 180 && data.Number_Star_Display < 50; frame++)
        {
            game.H.Frames(1);
            shown.Add(data.Number_Star_Display);
        }

        var seconds = shown.Count / 60f;
        Assert.InRange(seconds, 1.6f, 1.95f);
        Assert.Equal(50, shown[^1]);
        // Index 29 is the 30th frame, or 0.5 s. A steady pace over 1.75 s would show about 14 of
        // the 50 by then, so more than 20 proves the fast start. The range check above already
        // ensures at least 96 entries.
        var firstHalfSecond = shown[29];
        Assert.True(firstHalfSecond > 20, $"only {firstHalfSecond} shown after 0.5 s");

        // A few more frames make sure that the counter stops at the balance and does not
        // overshoot.
        game.H.Frames(5);
        Assert.Equal(50, data.Number_Star_Display);
    }

    [Fact]
    public void The_display_counter_drops_to_a_lower_balance_at_once()
    {
        using var game = new GameWorld();
        var data = game.Data;

        // The game under way would add its bonus star at 5 s; the counter runs on real time anyway.
        Quillrun.Engine.Timing.Time.TimeScale = 0f;
        data._AddStar(300);
        // Five seconds give the counter time to climb past 200. Otherwise the lower balance would
        // not force it down, and the test would show nothing about dropping.
        game.H.Seconds(5f);
        data._CostStar(100);

        game.H.Frames(1);

        Assert.Equal(200, data.Number_Star_Display);
    }

    [Fact]
    public void After_a_resume_from_the_background_the_counter_does_not_jump()
    {
        using var game = new GameWorld();
        var data = game.Data;
        data._AddStar(1000);
        game.H.Frames(1);
        var before = data.Number_Star_Display;

        game.H.World.SetApplicationPaused(true);
        game.H.World.Tick(30f);
        game.H.World.SetApplicationPaused(false);
        Assert.Equal(before, data.Number_Star_Display);

        // The first frame after the resume must not move the counter, because the pause factor is
        // still 0 for one query. Counting goes on in the second frame, and by a normal step: under
        // 30 of the 1000, not the share that 30 s would bring.
        game.H.Frames(1);
        Assert.Equal(before, data.Number_Star_Display);

        game.H.Frames(1);
        Assert.True(data.Number_Star_Display > before);
        Assert.True(data.Number_Star_Display - before < 30);
    }

    [Fact]
    public void The_pause_factor_is_zero_in_long_frames_and_once_after_a_resume()
    {
        using var game = new GameWorld();
        var data = game.Data;
        // Collects five answers: 1 while running, 0 right after pausing, 0 after a long tick in
        // the pause, 0 for the first query after the resume, then 1. Asking changes the state,
        // since the first query after a resume uses up its zero and the next one, in the same
        // frame, gets 1. An extra caller would therefore take the zero from another.
        var factors = new List<float> { data._Check_IsPaused() };

        game.H.World.SetApplicationPaused(true);
        factors.Add(data._Check_IsPaused());
        game.H.World.Tick(5f);
        factors.Add(data._Check_IsPaused());
        game.H.World.SetApplicationPaused(false);
        game.H.Frames(1);

        // The profile's own counter is at rest, so the first query after the resume is ours.
        factors.Add(data._Check_IsPaused());
        factors.Add(data._Check_IsPaused());

        Assert.Equal([1f, 0f, 0f, 0f, 1f], factors);
    }

    [Theory]
    [InlineData(7, "openBunny", "yes_bunny")]
    [InlineData(17, "openTigerW", "yes_tigerW")]
    [InlineData(0, "openPhoto2", "yes_photo2")]
    public void Granting_a_new_skin_sends_one_character_event(int skin, string action, string label)
    {
        using var game = new GameWorld();

        Assert.True(game.Data._OpenSkin_Player(skin));

        // Compares the whole list, so a second event would fail as well. The three parts are the
        // event's parameters in the order they were sent.
        Assert.Equal([("Character", action, label)], game.Analytics.Events);
        Assert.True(game.Store.HasKey(_Singleton<_Manager_1_Skin>._Instance!.Skin_Player[skin].Name));
        Assert.True(game.Data._SetSkinIndex_Player(skin));
    }

    /// <summary>
    /// Skin 2 is owned from the first run, so granting it again reports success but sends no event.
    /// Indices 21 and -1 lie outside the 21 skins and are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(21, false)]
    [InlineData(-1, false)]
    public void Granting_an_owned_or_missing_skin_sends_nothing(int skin, bool granted)
    {
        using var game = new GameWorld();

        Assert.Equal(granted, game.Data._OpenSkin_Player(skin));
        Assert.Empty(game.Analytics.Events);
    }

    [Fact]
    public void Selecting_a_skin_that_is_not_owned_is_refused_and_keeps_the_current_one()
    {
        using var game = new GameWorld();
        var data = game.Data;

        Assert.False(data._SetSkinIndex_Player(5));
        Assert.False(data._SetSkinIndex_Stage(4));
        // There are six themes, so 6 is just past the end and is refused in the same way as theme
        // 4, which exists but is not owned.
        Assert.False(data._SetSkinIndex_Stage(6));

        Assert.Equal((2, 0), (data.SkinIndex_Player, data.SkinIndex_Stage));
        // A refused choice must not reach the store either; the key is absent because a first run
        // does not write it.
        Assert.False(game.Store.HasKey("SkinIndex_Stage"));
    }

    /// <summary>
    /// A null label means that no event is expected. That covers theme 0, which is owned from the
    /// start and still returns true, and the indices outside 0 to 5, which return false.
    /// </summary>
    [Theory]
    [InlineData(0, true, null)]
    [InlineData(1, true, "yes_star_sea")]
    [InlineData(4, true, "yes_star_goldMt")]
    [InlineData(5, true, "yes_star_space")]
    [InlineData(6, false, null)]
    [InlineData(-1, false, null)]
    public void Granting_a_theme_stores_it_under_its_own_name_and_sends_its_event(int theme, bool granted, string? label)
    {
        using var game = new GameWorld();

        Assert.Equal(granted, game.Data._OpenSkin_Stage(theme));

        if (label is null)
        {
            Assert.Empty(game.Analytics.Events);
        }
        else
        {
            Assert.Equal([("Background", "Theme_open", label)], game.Analytics.Events);
            // The stored value is the key's own text, for example HaveSkin_Stage4 under
            // HaveSkin_Stage4.
            Assert.Equal("HaveSkin_Stage" + theme, game.Store.GetString("HaveSkin_Stage" + theme));
        }
    }

    [Fact]
    public void Stage_time_bonuses_count_against_the_number_of_owned_themes()
    {
        using var game = new GameWorld();
        var data = game.Data;

        // The number of themes owned at the time of the call picks the counter. One theme raises
        // StageTimeBonus1; with 2 and 5 added, three are owned, and the next two calls raise
        // StageTimeBonus3 to 2.
        data._AddNumber_Number_BonusTime_toOpenStage();
        data._OpenSkin_Stage(2);
        data._OpenSkin_Stage(5);
        data._AddNumber_Number_BonusTime_toOpenStage();
        data._AddNumber_Number_BonusTime_toOpenStage();
        // Themes 2 and 5 are granted a second time here, which must not count them twice: the
        // result is 6 owned, not 8. With all six owned there is nothing left to open, so the last
        // bonus is not recorded anywhere.
        for (var i = 1; i <= 5; i++)
        {
            data._OpenSkin_Stage(i);
        }

        data._AddNumber_Number_BonusTime_toOpenStage();

        Assert.Equal((1, 0, 2), (data.StageTimeBonus1, data.StageTimeBonus2, data.StageTimeBonus3));
        Assert.Equal(2, game.Store.GetInt("StageTimeBonus3"));
        Assert.Equal(6, data._GetNumber_Opened_Stage());
        Assert.False(game.Store.HasKey("StageTimeBonus6"));
    }

    [Fact]
    public void Toggling_sound_switches_stores_one_or_zero()
    {
        using var game = new GameWorld();

        // The method returns the new state. Reading with a default of -1 keeps a stored 0 apart
        // from a key that was never written.
        Assert.False(game.Data._Turn_Effect());
        Assert.Equal(0, game.Store.GetInt("Enable_Effect", -1));
        Assert.True(game.Data._Turn_Effect());
        Assert.Equal(1, game.Store.GetInt("Enable_Effect", -1));
    }

    [Fact]
    public void Changing_the_language_reskins_every_language_image_once_the_main_screen_exists()
    {
        using var game = new GameWorld();
        var data = game.Data;

        // The scene's main screen gathered its language images at load; start over without one.
        Assert.NotEmpty(data.listImage_Language);
        data.listImage_Language.Clear();
        game.H.World.Destroy(game.MainScreen.SceneObject);
        // The frame lets the destruction take effect, so that the first language change below
        // really runs without a main screen and reaches no image.
        game.H.Frames(1);
        var loose = new SceneObject("loose").AddComponent(new CountingImage { Type = _Image.Type_Skin.Language });

        data._SetLanguage(SystemLanguage.Japanese);
        Assert.Empty(loose.Shown);

        new SceneObject("main screen").AddComponent<_MainScene_1_Data>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        // The image is added to an object that is already inactive, to show that the search for
        // language images includes hidden ones. The player image beside it must be left alone,
        // since its type is not Language.
        var inactiveImage = hidden.AddComponent(new CountingImage { Type = _Image.Type_Skin.Language });
        var skinImage = new SceneObject("skin").AddComponent(new CountingImage { Type = _Image.Type_Skin.Player });

        // German is not among the game's languages. The profile keeps German as the current value,
        // but the images get index 1 and the store gets 1, so the next run would load English.
        data._SetLanguage(SystemLanguage.German);

        Assert.Equal([1], loose.Shown);
        Assert.Equal([1], inactiveImage.Shown);
        Assert.Empty(skinImage.Shown);
        Assert.Equal(SystemLanguage.German, data.UserLanguage);
        Assert.Equal(1, game.Store.GetInt("UserLanguage"));
    }

    private sealed class CountingImage : _Image
    {
        public List<int> Shown { get; } = [];

        /// <summary>
        /// Records the index instead of setting a picture, so a list of exactly [1] shows one call,
        /// and none from the earlier Japanese change.
        /// </summary>
        public override void _SetImage(int index) => Shown.Add(index);
    }
}
