/*
 * Checks what the main screen shows and does on the real scene: year digits, achievement mark,
 * menus, the free star video, the quit question and the title. Saved values go into a preference
 * store before the GameWorld is built, because the screen reads them while starting; what can
 * change later is set on the running world. The video test puts a scripted ad client behind the
 * game and plays its events by hand. One test measures memory and needs a warm-up before it
 * counts.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Input;
using Quillrun.Engine.Storage;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;
using Quillrun.Game.Tests.Services;

namespace Quillrun.Game.Tests.MainMenu;

/// <summary>The main screen's state on the real scene.</summary>
public sealed class MainScreenTests
{
    /// <summary>
    /// Digits fill the pictures from the left and the rest of the year is dropped: 2031 on three
    /// pictures shows 203, and 10000 on four shows 1000.
    /// </summary>
    [Theory]
    [InlineData(2031, 4, "2031")]
    [InlineData(2031, 3, "203")]
    [InlineData(10000, 4, "1000")]
    public void The_year_digits_show_the_local_year_as_far_as_there_are_pictures(int year, int images, string shown)
    {
        using var game = new GameWorld(onMainScreen: true);
        game.H.World.Application.LocalYear = () => year;
        var screen = game.MainScreen;
        var all = screen.Image_Year;
        foreach (var image in all)
        {
            // The world has already filled the pictures on its own start. Clearing them first
            // means that a digit found later comes from the ManualStart below, and that pictures
            // beyond the shown digits must still be empty.
            image!.Sprite = null;
        }

        screen.Image_Year = all[..images];
        screen.ManualStart();

        for (var p = 0; p < all.Length; p++)
        {
            Assert.Equal(p < shown.Length ? "digit/" + shown[p] : null, all[p]!.Sprite?.Name);
        }
    }

    [Fact]
    public void Of_two_achievements_met_together_the_higher_is_announced_and_granted_once_and_the_mark_stays_on()
    {
        var store = new MemoryPreferenceStore();
        // A hundred played games meet several achievements at once, and the checks below run
        // without a frame in between, so the grant happens while the world is being built.
        store.SetInt("Number_PlayTime", 100);
        using var game = new GameWorld(store: store, onMainScreen: true);
        var skins = _Singleton<_Manager_1_Skin>._Instance!.Skin_Player;
        string Name(int i) => skins[i].Name;

        // Skins 0, 12 and 14 all count played games; only the highest is given.
        Assert.True(store.HasKey(Name(14)));
        Assert.False(store.HasKey(Name(12)));
        Assert.False(store.HasKey(Name(0)));
        // Two keys exist per skin: the plain name marks it as granted, the name with "Old" as
        // announced. The skins passed over get the second without the first.
        Assert.All(new[] { 0, 12, 14 }, i => Assert.True(store.HasKey(Name(i) + "Old")));
        Assert.True(game.MainScreen.ExclamationMark!.Enabled);

        // Their announcement keys stand, so coming home again announces nothing more.
        game.MainScreen.Update_eMark(true);
        Assert.False(store.HasKey(Name(12)));
        Assert.True(game.MainScreen.ExclamationMark.Enabled);
    }

    [Fact]
    public void Holding_the_skin_button_hides_the_mark_and_letting_go_elsewhere_brings_it_back()
    {
        var store = new MemoryPreferenceStore();
        // Enough stars to light the mark from the start, so that hiding it can be seen.
        store.SetInt("Number_Star", 100_000);
        using var game = new GameWorld(store: store, onMainScreen: true);
        var mark = game.MainScreen.ExclamationMark!;
        Assert.True(mark.Enabled);

        var skin = game.ScreenPointOf("Button_Skin");
        game.Finger(skin);
        // The finger stays down and moves 5 pixels within the button, which still counts as
        // holding it.
        game.Finger(skin + new Vector2(5f, 0f));
        Assert.False(mark.Enabled);

        game.Finger(new Vector2(540f, 960f));
        // Lifted away from the button, so the mark returns and no menu opens.
        game.Finger(new Vector2(540f, 960f), down: false);
        Assert.True(mark.Enabled);
        Assert.False(game.MainScreen.isOpened_Menu());
    }

    [Fact]
    public void While_a_menu_is_open_a_pending_play_waits_and_the_back_key_closes_the_menu()
    {
        using var game = new GameWorld(onMainScreen: true);
        game.Tap(game.ScreenPointOf("Button_Skin"));
        var menu = _Singleton<_Main_Manager_4_Object>._Instance!._MainScene_Menu_Skin!;
        Assert.True(menu.ActiveSelf);
        Assert.Contains(game.Analytics.Events, e => e.Label == "character_tap");

        // The menu zooms in and out in 0.2 s; the back key waits for the zoom in.
        game.MainScreen.Button_Play!.isTouch = true;
        game.H.Seconds(0.3f);
        Assert.False(game.Flow.IsHiding);

        game.H.World.Input.PressKey(Key.Back);
        // Slightly longer than the 0.2 s zoom out, so the menu is already inactive when it is
        // checked.
        game.H.Seconds(0.25f);
        Assert.False(menu.ActiveSelf);
        game.H.Frames(1);
        Assert.True(game.Flow.IsHiding);
    }

    /// <summary>
    /// Payment hangs on the "reward" event, the rest on the video having been shown: closing it
    /// early gives no stars but still starts the cool-down, and a failed display does neither, so
    /// the player can try again at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { "reward", "hidden" }, true, true)]
    [InlineData(new[] { "hidden" }, false, true)]
    [InlineData(new[] { "displayfailed" }, false, false)]
    public void The_free_star_video_pays_when_watched_and_rests_unless_it_failed(string[] events, bool paid, bool rests)
    {
        using var game = new GameWorld(onMainScreen: true);
        var client = new ScriptedClient();
        using (game.H.World.MakeCurrent())
        {
            AdsSetup.Build(game.H.World, new AdsSettings(), client);
        }

        game.H.Frames(2);
        client.CompleteInit();
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance!;
        var stars = game.Data.Number_Star;

        // The offer opens while no video is ready, and its yes stays locked until one is.
        game.Tap(game.ScreenPointOf("Button_RewardVideo"));
        game.H.Seconds(0.5f);
        Assert.NotNull(popups.Popup);
        // The amount is kept from the moment of the offer, since it varies between 10 and 20 and
        // is set back to 0 once paid.
        var offered = popups._Number_RewardStar;
        Assert.InRange(offered, 10, 20);
        var agree = popups.Popup.GetComponent<_Popup_1_Agree>()!._1_Button_Agree!;
        game.Tap(game.ScreenPointOf(agree.SceneObject.Name));
        game.H.Frames(2);
        // The first tap on yes meets the lock and must not reach the client; the same tap after
        // Loaded does.
        Assert.Equal(0, client.Shows);

        client.Loaded();
        game.H.Frames(2);
        game.Tap(game.ScreenPointOf(agree.SceneObject.Name));
        Assert.True(game.H.Until(() => client.Shows == 1));
        Assert.Equal("FreeStar", client.Placement);
        Assert.Null(popups.Popup);
        // The game stands still while the video is up and must be running again after the closing
        // or failing event, whichever came.
        Assert.Equal(0f, game.H.World.Clock.TimeScale);

        foreach (var e in events)
        {
            client.Raise(e);
        }

        game.H.Frames(3);
        Assert.Equal(1f, game.H.World.Clock.TimeScale);
        Assert.Equal(stars + (paid ? offered : 0), game.Data.Number_Star);
        Assert.Equal(paid ? 0 : offered, popups._Number_RewardStar);
        // The tolerance of one second allows for the frames that have already run off the 90 s
        // cool-down.
        Assert.Equal(rests ? 90f : 0f, game.Flow.timer_Open_RewardVideo, 1f);
        Assert.Equal(!rests, game.MainScreen.Button_RewardVideo!.Enabled);
        Assert.Equal(rests, game.MainScreen.Timer_RewardVideo!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_bare_main_screen_asks_to_quit_and_again_closes_the_question()
    {
        using var game = new GameWorld(onMainScreen: true);
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance!;
        game.H.World.Input.PressKey(Key.Back);
        game.H.Frames(1);
        Assert.True(popups.Popup?.GetComponent<_Popup_1_Agree>() is { IsExitGamePopup: true });

        // Still growing in: the key is ignored.
        game.H.World.Input.PressKey(Key.Back);
        game.H.Frames(1);
        Assert.NotNull(popups.Popup);

        game.H.Seconds(0.4f);
        game.H.World.Input.PressKey(Key.Back);
        // The question shrinks away over several frames, so its end is waited for; afterwards
        // neither a quit request nor a touch block may be left behind.
        Assert.True(game.H.Until(() => popups.Popup is null, 60));
        Assert.False(game.H.World.Application.QuitRequested);
        Assert.False(game.Flow.BlockTouch!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_main_screen_allocates_nothing_per_frame()
    {
        var store = new MemoryPreferenceStore();
        // The stars light the mark, so its blink runs during the measurement too.
        store.SetInt("Number_Star", 100_000);
        using var game = new GameWorld(store: store, onMainScreen: true);

        // Past the first runs of every routine: the star's whole cycle, the mark's blink, the pulse.
        game.H.Seconds(10f);
        // The counter covers this thread alone and grows with each managed allocation, so a single
        // small object in the eight seconds fails the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.H.Seconds(8f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// English has no subtitle and keeps the title at x 0; the other languages move it 50 units
    /// left to make room. The height, -110, is the same for all three.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 0f, false)]
    [InlineData(SystemLanguage.Korean, -50f, true)]
    [InlineData(SystemLanguage.Japanese, -50f, true)]
    public void The_title_stands_alone_in_English_and_moves_over_for_the_subtitle_elsewhere(SystemLanguage language, float x, bool subtitle)
    {
        using var game = new GameWorld(device: language, onMainScreen: true);
        var title = game.H.Get<_Title>();
        Assert.Equal(new Vector3(x, -110f, 0f), title.Transform.LocalPosition);
        Assert.Equal(subtitle, title.Subtitle!.ActiveSelf);
        Assert.Equal("title/name/" + _Data.ToLanguageIndex(language), game.Flow.Title_Sub_Language!.Sprite!.Name);
    }
}
