/*
 * Presses the back key on the real scene, alone or in the same frame as a button, and checks that
 * one thing comes of it. The main theory brings a fresh GameWorld into a state from Setups,
 * records what is open with Open, presses the key, waits half a second and compares a second
 * record with the first, less what should close and plus what should open. The other tests follow
 * the house banner: its opening and pulse, its hold on Enter, and the link behind its picture. The
 * helpers reach the managers through singletons, so the world must exist before they run.
 */
using Quillrun.Engine.Input;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.MainMenu.Skin;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Gameplay._Game_Data;

namespace Quillrun.Game.Tests.MainMenu;

/// <summary>One back-key press on the real scene, in every state: exactly the innermost thing closes (or the one expected thing opens).</summary>
public sealed class BackKeyTests
{
    /// <summary>
    /// The keys must match the state names in the theory's InlineData, because the test indexes
    /// this table directly and an unknown name throws. The table is static but holds functions that
    /// are handed the world, so no scene object is carried from one test to the next.
    /// </summary>
    private static readonly Dictionary<string, Action<GameWorld>> Setups = new()
    {
        ["warning over a popup"] = g =>
        {
            OpenedPopup(g);
            // The connection is cut after the quit popup is up, so the warning lands on top of it;
            // the press must then take away "warning" and leave "popup:quit" in the set.
            g.H.World.Application.IsInternetReachable = static () => false;
            _Singleton<_Manager_9_CheckInternet>._Instance!._CheckConnection_withPopup();
            g.H.Seconds(0.4f);
        },
        ["popup still opening"] = g =>
        {
            // One frame leaves the popup part way through its opening, where the press must change
            // nothing; OpenedPopup makes the same call but waits half a second, and there the
            // press closes it.
            Popups._OpenPopup_9_ExitGame();
            g.H.Frames(1);
        },
        ["popup open"] = OpenedPopup,
        ["options menu"] = g => OpenMenu(g, "Button_Option"),
        ["options menu's tip"] = g =>
        {
            OpenMenu(g, "Button_Option");
            g.Tap(g.ScreenPointOf("Button_Tip"));
            g.H.Frames(1);
        },
        ["skin menu"] = g => OpenMenu(g, "Button_Skin"),
        ["skin menu's purchase question"] = g =>
        {
            OpenMenu(g, "Button_Skin");
            var skin = Objects._MainScene_Menu_Skin!.GetComponent<_MainScene_Skin_0>()!;
            // The question is put on view by hand, parent switched on and scale set to one,
            // instead of being reached by taps, so the case does not depend on prices or on the
            // stars held.
            foreach (var popup in new[] { skin.Popup_Theme, skin.Popup_Theme_YesNo })
            {
                popup!.Transform.Parent!.SceneObject.SetActive(true);
                popup.Transform.LocalScale = System.Numerics.Vector3.One;
            }
        },
        ["photo menu"] = g => OpenMenu(g, "Button_Custom"),
        ["banner still opening"] = g => g.H.Frames(2),
        ["banner open"] = g => g.H.Seconds(0.5f),
        ["bare main screen"] = g => g.H.Frames(1),
        ["main screen with time held"] = g =>
        {
            g.H.Frames(1);
            // Differs from the bare main screen just by the stopped time scale, and that alone
            // must keep the key from opening the quit question.
            Time.TimeScale = 0f;
        },
        ["a run"] = g => g.StartGame(),
        ["pause menu"] = g =>
        {
            g.StartGame();
            Menus.Menu_Pause!.SetActive(true);
            g.H.Frames(1);
        },
        ["countdown"] = g =>
        {
            g.StartGame();
            Menus.Menu_Pause!.SetActive(true);
            g.H.Frames(1);
            // Continue leaves the pause menu's object active and starts its timer, which is how
            // Open tells "countdown" from "pause".
            Menus.Menu_Pause.GetComponent<_Game_Menu_Pause>()!._Continue();
            g.H.Frames(1);
        },
        ["result screen"] = g => Die(g, reviewed: true),
        ["result screen's review prompt"] = g => Die(g, reviewed: false),
    };

    /// <summary>
    /// This and the two properties below read the singleton at each use instead of keeping it,
    /// because each test builds its own GameWorld.
    /// </summary>
    private static _Main_Manager_3_Popup Popups => _Singleton<_Main_Manager_3_Popup>._Instance!;

    private static _Main_Manager_4_Object Objects => _Singleton<_Main_Manager_4_Object>._Instance!;

    private static _Game_Manager_1_Menu Menus => _Singleton<_Game_Manager_1_Menu>._Instance!;

    /// <summary>
    /// The last two columns are changes to the set, not its whole content. A run starts as "game"
    /// and "running"; the press removes "running" and adds "pause", so "game" must still be there.
    /// Two empty arrays mean the press must leave the set as it was.
    /// </summary>
    [Theory]
    [InlineData("warning over a popup", false, new[] { "warning" }, new string[0])]
    [InlineData("popup still opening", false, new string[0], new string[0])]
    [InlineData("popup open", false, new[] { "popup:quit" }, new string[0])]
    [InlineData("options menu", false, new[] { "options" }, new string[0])]
    [InlineData("options menu's tip", false, new[] { "options:tip" }, new string[0])]
    [InlineData("skin menu", false, new[] { "skins" }, new string[0])]
    [InlineData("skin menu's purchase question", false, new[] { "skins:question" }, new string[0])]
    [InlineData("photo menu", false, new[] { "photo" }, new string[0])]
    [InlineData("banner still opening", true, new string[0], new string[0])]
    [InlineData("banner open", true, new[] { "banner" }, new string[0])]
    [InlineData("bare main screen", false, new string[0], new[] { "popup:quit" })]
    [InlineData("main screen with time held", false, new string[0], new string[0])]
    [InlineData("a run", false, new[] { "running" }, new[] { "pause" })]
    [InlineData("pause menu", false, new[] { "pause" }, new[] { "countdown" })]
    [InlineData("countdown", false, new string[0], new string[0])]
    [InlineData("result screen's review prompt", false, new[] { "review" }, new string[0])]
    [InlineData("result screen", false, new[] { "result", "game" }, new[] { "main" })]
    public void One_press_acts_on_the_innermost_thing_only(string state, bool banner, string[] closes, string[] opens)
    {
        using var game = new GameWorld(onMainScreen: true, options: new GameOptions { HouseBanner = banner });
        Setups[state](game);
        var before = Open(game);
        // Guards against a setup that missed its state: taking an absent name out of the expected
        // set would do nothing, and the case could pass without testing the close.
        Assert.All(closes, c => Assert.Contains(c, before));

        game.H.World.Input.PressKey(Key.Back);
        // Half a second lets a closing or opening animation finish, so the second record shows the
        // settled state.
        game.H.Seconds(0.5f);

        var expected = new SortedSet<string>(before, StringComparer.Ordinal);
        expected.ExceptWith(closes);
        expected.UnionWith(opens);
        Assert.Equal(expected, Open(game));
        // Holds for the open quit question too: back dismisses it and must not count as a yes.
        Assert.False(game.H.World.Application.QuitRequested);
    }

    [Theory]
    [InlineData("Button_Play")]
    [InlineData("Button_Option")]
    [InlineData("Button_Skin")]
    [InlineData("Button_Custom")]
    public void A_main_screen_button_and_the_back_key_in_one_frame_do_one_thing(string button)
    {
        using var game = new GameWorld(onMainScreen: true);
        game.H.Frames(1);
        // The touch flag is set directly and the key pressed before the next frame, so both inputs
        // are waiting when that frame runs.
        game.H.Find(button).GetComponent<_Button>()!.isTouch = true;
        game.H.World.Input.PressKey(Key.Back);
        game.H.Frames(1);
        // Play shows up as "game" only when the menu has slid away, so the wait has to outlast the
        // slide; a shorter one would count zero actions.
        game.H.Seconds(0.6f);

        var open = Open(game);
        // Counts outcomes without saying which input should win: the quit question or the button's
        // own result will do, but both together give 2 and neither gives 0.
        var acted = (open.Contains("popup:quit") ? 1 : 0) + (open.Contains("game") ? 1 : 0)
            + (open.Contains("options") ? 1 : 0) + (open.Contains("skins") ? 1 : 0) + (open.Contains("photo") ? 1 : 0);
        Assert.True(acted == 1, string.Join(", ", open));
    }

    [Fact]
    public void The_banner_opens_at_start_pulses_and_goes_for_good_after_its_close_button()
    {
        using var game = new GameWorld(onMainScreen: true, options: new GameOptions { HouseBanner = true });
        var banner = game.H.Find("Banner").GetComponent<_HouseBanner>()!;
        game.H.Seconds(0.3f);
        Assert.Equal(_HouseBanner.OpenScale, banner.Transform.LocalScale);
        Assert.Null(banner._Cor);

        // The badge beats between 1 and 1.05 without drifting: after whole beats it is back at rest size.
        var badge = banner.Trf_Scale!;
        var largest = 1f;
        // The scale is sampled after each frame and just the peak is kept. A frame may fall
        // slightly beside the true top of the beat, hence 1.045 as the lower bound, while 1.0501
        // leaves room for rounding above 1.05.
        for (var i = 0; i < 120; i++)
        {
            game.H.Frames(1);
            largest = MathF.Max(largest, badge.LocalScale.X);
        }

        Assert.InRange(largest, 1.045f, 1.0501f);

        game.Tap(game.ScreenPointOf("Button_Close"));
        game.H.Seconds(0.5f);
        Assert.False(banner.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(banner.SceneObject.ActiveSelf);
        // A touch block left on after the close would swallow the next taps on the main screen.
        Assert.False(game.Flow.BlockTouch!.SceneObject.ActiveSelf);

        // Gone, the back key asks to quit again.
        game.H.World.Input.PressKey(Key.Back);
        game.H.Frames(1);
        Assert.True(Popups.Popup?.GetComponent<_Popup_1_Agree>() is { IsExitGamePopup: true });
    }

    [Fact]
    public void Enter_waits_while_the_banner_shows_and_plays_once_it_is_gone()
    {
        using var game = new GameWorld(onMainScreen: true, options: new GameOptions { HouseBanner = true });
        game.H.Seconds(0.5f);
        // IsHiding turns true when play begins and stays so during the slide, so two frames are
        // enough to see whether Enter was taken.
        game.H.World.Input.PressKey(Key.Enter);
        game.H.Frames(2);
        Assert.False(game.Flow.IsHiding);

        game.H.Find("Banner").GetComponent<_HouseBanner>()!.Button_Exit();
        game.H.Seconds(0.5f);
        game.H.World.Input.PressKey(Key.Enter);
        game.H.Frames(2);
        Assert.True(game.Flow.IsHiding);
    }

    [Fact]
    public void The_banner_body_opens_the_promoted_game_and_logs_the_tap()
    {
        var links = new RecordingLinks();
        var address = "https://store.example/other";
        using var game = new GameWorld(onMainScreen: true,
            options: new GameOptions { HouseBanner = true, Settings = new GameSettings { Links = new LinkSettings { Banner = address } } });
        // The recorder is registered before the tap, so the address from the settings ends up in
        // its list and can be compared; the list must hold exactly that one entry.
        game.H.World.SetService<ILinkOpener>(links);
        game.H.Seconds(0.5f);

        game.Tap(game.ScreenPointOf("Picture"));
        Assert.Equal([address], links.Opened);
        Assert.Contains(game.Analytics.Events, e => e == ("Cross", "Banner_A", "banner_A_tap"));
        Assert.True(game.H.Find("HouseBanner").ActiveSelf);
    }

    private static void OpenedPopup(GameWorld g)
    {
        Popups._OpenPopup_9_ExitGame();
        g.H.Seconds(0.5f);
    }

    /// <summary>
    /// Goes through a real tap and then waits out the menu's zoom, since the back key is ignored
    /// until the zoom in has ended.
    /// </summary>
    private static void OpenMenu(GameWorld g, string button)
    {
        g.Tap(g.ScreenPointOf(button));
        g.H.Seconds(0.5f);
    }

    private static void Die(GameWorld g, bool reviewed)
    {
        // With reviewed false, Number_NewHigh is stored as 2 before the run, and the result screen
        // is then expected to bring up the review prompt; with true the store is left alone and no
        // prompt is expected.
        if (!reviewed)
        {
            g.Store.SetInt("Number_NewHigh", 2);
        }

        g.StartGame();
        g.Session.timer_Game = 2f;
        // The death is staged: state and time scale are set before _GameOver is called, without a
        // collision. The stopped time also keeps "running" out of the set.
        g.Session.GameState = _Enum_GameState.PlayerDead;
        Time.TimeScale = 0f;
        Menus._GameOver();
        g.H.Seconds(0.5f);
    }

    /// <summary>What is open, by name; a popup or menu's inner parts as "outer:inner".</summary>
    private static SortedSet<string> Open(GameWorld g)
    {
        var open = new SortedSet<string>(StringComparer.Ordinal);
        if (_Singleton<_Manager_9_CheckInternet>._Instance?.Background is { ActiveInHierarchy: true })
        {
            open.Add("warning");
        }

        if (Popups.Popup is { } popup)
        {
            open.Add(popup.GetComponent<_Popup_1_Agree>() is { IsExitGamePopup: true } ? "popup:quit" : "popup");
        }

        var options = Objects._MainScene_Menu_Option!;
        Add(open, "options", options.ActiveSelf);
        // An inner part counts only while its menu is active, so a tip left switched on inside a
        // closed menu is not reported. With the tip showing, both "options" and "options:tip" are
        // in the set, and closing the tip must leave "options".
        Add(open, "options:tip", options.ActiveSelf && options.GetComponent<_MainScene_3_Option>()!.Tutorial is { ActiveSelf: true });
        var skin = Objects._MainScene_Menu_Skin!;
        Add(open, "skins", skin.ActiveSelf);
        Add(open, "skins:question", skin.ActiveSelf && _MainScene_Skin_0.IsShowing(skin.GetComponent<_MainScene_Skin_0>()!.Popup_Theme_YesNo));
        Add(open, "photo", Objects._MainScene_Menu_Custom!.ActiveSelf);
        // The lookup may find nothing, as in a world without the banner, and that counts as not
        // open.
        Add(open, "banner", g.H.World.Find("HouseBanner") is { ActiveSelf: true });
        Add(open, "main", g.MainScreen.SceneObject.ActiveSelf);
        var inGame = g.Session.SceneObject.ActiveSelf;
        Add(open, "game", inGame);
        // Needs full speed and both menus closed, so pausing, dying or stopping time removes
        // "running" while "game" stays.
        Add(open, "running", inGame && Time.TimeScale == 1f && !Menus.Menu_Pause!.ActiveSelf && !Menus.Menu_GameOver!.ActiveSelf);
        // Pause and countdown share one menu object. The timer decides between them, so at most
        // one of the two names is in the set.
        var counting = Menus.Menu_Pause!.GetComponent<_Game_Menu_Pause>()!.timer_Continue > 0f;
        Add(open, "pause", Menus.Menu_Pause.ActiveSelf && !counting);
        Add(open, "countdown", Menus.Menu_Pause.ActiveSelf && counting);
        Add(open, "result", Menus.Menu_GameOver!.ActiveSelf);
        Add(open, "review", Menus.Menu_GameOver.GetComponent<_Game_Menu_GameOver_0>()!.Review is { ActiveSelf: true });
        return open;
    }

    private static void Add(SortedSet<string> open, string name, bool isOpen)
    {
        if (isOpen)
        {
            open.Add(name);
        }
    }

    private sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string address) => Opened.Add(address);
    }
}
