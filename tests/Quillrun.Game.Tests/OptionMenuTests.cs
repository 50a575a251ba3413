/*
 * Tests the options menu: joystick sensitivity, language carousel, sound switches, privacy row,
 * tip, full-screen switch and rating button. OptionWorld builds a game on the main screen, runs an
 * optional hook, then opens the menu by its button and waits until it has grown. Tests press
 * buttons by tap, or set their touch flags when several must fall in one frame, and compare the
 * widgets with the player data, the preference store and the analytics events. RecordingLinks and
 * FakeWindow stand in for services of the platform and are registered through the hook, before the
 * menu opens.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Storage;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests;

/// <summary>The main screen with the options menu opened by its button and grown to full size.</summary>
internal sealed class OptionWorld : IDisposable
{
    public OptionWorld(SystemLanguage device = SystemLanguage.English, PreferenceStore? store = null, Action<World>? before = null)
    {
        Game = new GameWorld(device, store, onMainScreen: true);
        // Runs after the world exists but before the menu first opens, so services and objects
        // added here are in place when the menu decides which rows to show.
        before?.Invoke(Game.H.World);
        Open();
    }

    public GameWorld Game { get; }

    public SceneObject Root => _Singleton<_Main_Manager_4_Object>._Instance!._MainScene_Menu_Option!;

    public _MainScene_3_Option Menu => Root.GetComponent<_MainScene_3_Option>()!;

    /// <summary>
    /// Inactive objects are searched too, because tests also use the slider after the menu has been
    /// closed.
    /// </summary>
    public _Slider_Sensitivity Sensitivity => Root.GetComponentInChildren<_Slider_Sensitivity>(includeInactive: true)!;

    public _Game_Player_3_JoystickPad Joystick => Game.Flow.JoystickPad!.GetComponent<_Game_Player_3_JoystickPad>()!;

    /// <summary>
    /// Expects the main screen with the menu closed. Half a second outlasts the growth, and the
    /// events are cleared last so that tests see only what happens inside the open menu.
    /// </summary>
    public void Open()
    {
        Tap(Game.MainScreen.Button_Option!);
        Game.H.Seconds(0.5f);
        Assert.True(Root.ActiveSelf);
        Game.Analytics.Events.Clear();
    }

    /// <summary>
    /// Calls the exit directly. MenuExit is refused while the menu is moving, so it must be at
    /// rest, as Open leaves it.
    /// </summary>
    public void Close()
    {
        Menu.MenuExit();
        Game.H.Seconds(0.5f);
        Assert.False(Root.ActiveSelf);
    }

    public void Tap(_Button button)
    {
        var p = button.Transform.Position;
        Game.Tap(new Vector2(p.X, p.Y));
    }

    /// <summary>
    /// The check image marks a setting that is off: it shows for muted effects or music and for a
    /// game that is not in full screen.
    /// </summary>
    public static bool Shown(_Button? button) => button!.Transform.Find("Check")!.SceneObject.GetComponent<UIImage>()!.Enabled;

    public void Dispose() => Game.Dispose();
}

public sealed class OptionMenuTests
{
    /// <summary>
    /// Rounding goes to the even neighbour at a half, so 6.5 gives 6 and 7.5 gives 8; values
    /// outside the range stop at its ends.
    /// </summary>
    [Theory]
    [InlineData(6.5f, 6)]
    [InlineData(7.5f, 8)]
    [InlineData(-3f, _Slider_Sensitivity.MinStep)]
    [InlineData(40f, _Slider_Sensitivity.MaxStep)]
    public void A_slider_value_becomes_the_nearest_whole_step_halves_to_even_and_sizes_the_pad(float value, int step)
    {
        using var w = new OptionWorld();
        w.Sensitivity.Slider_Sensitivity!.Value = value;

        Assert.Equal(step, w.Sensitivity.Slider_Sensitivity.Value);
        Assert.Equal(step, _Slider_Sensitivity._Sensitivity_Step);
        Assert.Equal(step, w.Game.Store.GetInt("_Sensitivity_Step", _Slider_Sensitivity.DefaultStep));
        // A higher step means a smaller pad: step 8 gives scale 4, step 6 gives 4 - 0.5 * (6 - 8)
        // = 5.
        var c = 4f - (0.5f * (step - 8));
        Assert.Equal(c, w.Joystick.Child_Joystick!.Transform.LocalScale.X);
        // The stick is scaled by the inverse, so pad and stick scales multiply to 2.5 at any step:
        // at step 6, 5 * 0.5. The knob keeps its size while the pad changes.
        Assert.Equal(2.5f / c, w.Joystick.Child_Joystick.Transform.Find("imgStick")!.LocalScale.X, 5);
    }

    [Theory]
    [InlineData(_Slider_Sensitivity.MaxStep, true)]
    [InlineData(_Slider_Sensitivity.MinStep, false)]
    public void Plus_at_the_top_and_minus_at_the_bottom_change_nothing(int end, bool plus)
    {
        var store = new RecordingStore();
        store.SetInt("_Sensitivity_Step", end);
        using var w = new OptionWorld(store: store);
        // Writes made while setting up and opening are dropped, so the list holds only what the
        // taps cause.
        store.Writes.Clear();

        w.Tap(plus ? w.Sensitivity.Button_Plus! : w.Sensitivity.Button_Minus!);
        Assert.Equal(end, _Slider_Sensitivity._Sensitivity_Step);
        // At the end of the range the button must not even store the same value again.
        Assert.DoesNotContain("_Sensitivity_Step", store.Writes);

        // The other way is one step.
        w.Tap(plus ? w.Sensitivity.Button_Minus! : w.Sensitivity.Button_Plus!);
        Assert.Equal(end + (plus ? -1 : 1), _Slider_Sensitivity._Sensitivity_Step);
        Assert.Equal(["_Sensitivity_Step"], store.Writes);
    }

    [Fact]
    public void A_new_game_takes_the_chosen_step_and_the_joystick_follows_later_changes()
    {
        // Measures the pad in a plain game that is disposed before the options world is built,
        // since both use the same static singletons.
        float DefaultRadius()
        {
            using var plain = new GameWorld();
            return plain.Flow.JoystickPad!.GetComponent<_Game_Player_3_JoystickPad>()!.jsRadi;
        }

        var standard = DefaultRadius();
        using var w = new OptionWorld();
        w.Tap(w.Sensitivity.Button_Plus!);
        w.Tap(w.Sensitivity.Button_Plus!);
        w.Close();
        w.Game.StartGame();

        // Two presses from the default step 6 give 8. The scale falls from 5 to 4, so the radius
        // shrinks to four fifths of the standard one.
        Assert.Equal(8, w.Joystick.Sensitivity_Step);
        Assert.Equal(4f, w.Joystick.Rect!.LocalScale.X);
        Assert.Equal(standard * 4f / 5f, w.Joystick.jsRadi, 3);

        // A change while the joystick is up: the pad is resized by the slider, the radius re-measured.
        w.Sensitivity._Button_Plus();
        Assert.Equal(9, w.Joystick.Sensitivity_Step);
        Assert.Equal(standard * 3.5f / 5f, w.Joystick.jsRadi, 3);
    }

    /// <summary>
    /// Step 10 gives pad scale 4 - 0.5 * 2 = 3. A stored 99 is held to the top step, with scale
    /// 2.5, and -4 to the bottom step, with scale 7.5.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 3f)]
    [InlineData(99, _Slider_Sensitivity.MaxStep, 2.5f)]
    [InlineData(-4, _Slider_Sensitivity.MinStep, 7.5f)]
    public void A_stored_step_is_reloaded_by_a_new_game_without_the_menu_and_held_to_the_range(int stored, int step, float pad)
    {
        var store = new RecordingStore();
        // Stored before the game is built, as the step is read while the game sets itself up.
        store.SetInt("_Sensitivity_Step", stored);
        using var game = new GameWorld(store: store);
        var joystick = game.Flow.JoystickPad!.GetComponent<_Game_Player_3_JoystickPad>()!;
        Assert.Equal(step, _Slider_Sensitivity._Sensitivity_Step);
        Assert.Equal(pad, joystick.Rect!.LocalScale.X);
        // The radius is half the pad's width on screen: its own width times the scale accumulated
        // from its parents.
        Assert.Equal(joystick.Rect.LossyScale.X * joystick.Rect.Size.X * 0.5f, joystick.jsRadi);
    }

    /// <summary>
    /// The third row presses both arrows in the same frame, and the language has to stay as it was.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, false, true, SystemLanguage.Korean)]
    [InlineData(SystemLanguage.Korean, true, false, SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.ChineseSimplified, true, true, SystemLanguage.ChineseSimplified)]
    [InlineData(SystemLanguage.English, false, true, SystemLanguage.ChineseSimplified)]
    public void The_carousel_steps_and_wraps_and_every_word_and_image_of_the_screen_follows_at_once(SystemLanguage device, bool prev, bool next, SystemLanguage now)
    {
        using var w = new OptionWorld(device);
        var menu = w.Menu;
        Assert.Equal(_Data.ToLanguageIndex(device), menu.Language_index);

        menu.Language_Prev!.isTouch = prev;
        menu.Language_Next!.isTouch = next;
        w.Game.H.Frames(1);

        var index = _Data.ToLanguageIndex(now);
        Assert.Equal(now, w.Game.Data.UserLanguage);
        Assert.Equal(index, menu.Language_index);
        // The fallback of -1 matches no language, so a choice that was never stored fails here.
        Assert.Equal(index, w.Game.Store.GetInt("UserLanguage", -1));
        for (var i = 0; i < menu.Language_Images.Length; i++)
        {
            Assert.Equal(i == index, menu.Language_Images[i]!.Enabled);
        }

        var words = new List<LanguageText>();
        // Hidden texts are included, so panels that are closed at the moment must also have
        // changed language.
        w.Root.GetComponentsInChildren(words, includeInactive: true);
        Assert.NotEmpty(words);
        Assert.All(words, t => Assert.Equal(t.Texts[index], t.Label!.Text));
        Assert.Equal("title/name/" + index, w.Game.H.Find("Title_Sub_Language").GetComponent<UIImage>()!.Sprite!.Name);
    }

    [Fact]
    public void With_effects_off_the_mark_shows_and_only_switching_off_is_logged()
    {
        var store = new RecordingStore();
        // Effects are switched off in the store before the world exists, so the menu opens with
        // the mark already showing.
        store.SetInt("Enable_Effect", 0);
        using var w = new OptionWorld(store: store);
        var effect = w.Menu.Button_Effect!;
        Assert.True(OptionWorld.Shown(effect));
        Assert.False(OptionWorld.Shown(w.Menu.Button_BGM));

        w.Tap(effect);
        Assert.True(w.Game.Data.Enable_Effect);
        Assert.False(OptionWorld.Shown(effect));
        // Switching effects back on logs nothing; the next tap, which switches them off, adds the
        // single event.
        Assert.Empty(w.Game.Analytics.Events);

        w.Tap(effect);
        Assert.False(w.Game.Data.Enable_Effect);
        Assert.True(OptionWorld.Shown(effect));
        Assert.Equal([("Menu", "Setting_EFX", "efx_off")], w.Game.Analytics.Events);

        w.Tap(w.Menu.Button_BGM!);
        Assert.True(OptionWorld.Shown(w.Menu.Button_BGM));
        Assert.Equal(("Menu", "Setting_BGM", "bgm_off"), w.Game.Analytics.Events[^1]);
    }

    [Fact]
    public void The_privacy_button_shows_each_time_the_menu_opens_only_where_consent_applies_and_the_panel_fits_it()
    {
        _Public_Terms? terms = null;
        using var w = new OptionWorld(before: world =>
        {
            // Registered (it wakes disabled), but not running the intro's flow.
            using var current = world.MakeCurrent();
            // The object is created without naming a world, so the game's world has to be the
            // current one while the hook runs.
            terms = new SceneObject("Terms").AddComponent(new _Public_Terms { Enabled = false, IsTestTerms = true });
        });
        Assert.True(w.Menu.Button_Consent!.SceneObject.ActiveSelf);
        // The height with the privacy row present is the reference for the later openings.
        var full = w.Menu.Panel!.Size.Y;

        // Without the row the panel closes up behind it, and opens out again with it.
        w.Close();
        terms!.IsTestTerms = false;
        w.Open();
        Assert.False(w.Menu.Button_Consent.SceneObject.ActiveSelf);
        Assert.Equal(full - w.Menu.Consent_Row_Height, w.Menu.Panel.Size.Y);

        w.Close();
        terms.IsTestTerms = true;
        w.Open();
        // Returning to the exact first height shows that the row's height is not subtracted again
        // or lost when the menu is reopened.
        Assert.Equal(full, w.Menu.Panel.Size.Y);
    }

    /// <summary>
    /// Either closing button beats the opening one when they arrive together, and without any press
    /// the tip stays hidden.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, false, false, false)]
    public void The_tip_opens_from_its_button_and_a_close_in_the_same_frame_wins(bool open, bool backdrop, bool exit, bool shown)
    {
        using var w = new OptionWorld();
        var tip = w.Root.GetComponent<_Option_Tutorial>()!;
        Assert.Same(tip.Tip, w.Menu.Tutorial);
        Assert.False(tip.Tip!.ActiveSelf);

        tip.Button_Open!.isTouch = open;
        tip.Background!.isTouch = backdrop;
        tip.Tip_Exit!.isTouch = exit;
        w.Game.H.Frames(1);
        Assert.Equal(shown, tip.Tip.ActiveSelf);
        // Both closing flags must have been used up, or a leftover would shut the tip the next
        // time it opens.
        Assert.False(tip.Background.isTouch || tip.Tip_Exit.isTouch);
    }

    [Fact]
    public void The_menu_grows_open_and_shrinks_shut_and_refuses_a_close_while_moving()
    {
        // Built on GameWorld directly, because OptionWorld waits until the growth is over and this
        // test needs to look at the middle of it.
        using var game = new GameWorld(onMainScreen: true);
        var root = _Singleton<_Main_Manager_4_Object>._Instance!._MainScene_Menu_Option!;
        var menu = root.GetComponent<_MainScene_3_Option>()!;
        var block = game.Flow.BlockTouch!.SceneObject;
        var position = game.MainScreen.Button_Option!.Transform.Position;
        game.Tap(new Vector2(position.X, position.Y));

        game.H.Seconds(0.1f);
        Assert.True(menu.checkCor);
        Assert.InRange(menu.Base!.LocalScale.X, 0.2f, 0.8f);
        // Asked to close in mid-growth, the menu ignores the request: 0.3 s later it is still
        // open, at rest and with the touch block gone.
        menu.MenuExit();
        game.H.Seconds(0.3f);
        Assert.True(root.ActiveSelf);
        Assert.False(menu.checkCor);
        Assert.False(block.ActiveSelf);
        // Full size is a scale of 0.9, not 1, and the closed menu ends at 0.01, not 0.
        Assert.Equal(0.9f, menu.Base.LocalScale.X);
        Assert.Equal(game.H.World.Application.Version, menu.Version!.Text);

        menu.MenuExit();
        game.H.Seconds(0.1f);
        Assert.True(menu.checkCor);
        Assert.InRange(menu.Base.LocalScale.X, 0.2f, 0.8f);
        game.H.Seconds(0.3f);
        Assert.False(root.ActiveSelf);
        Assert.False(block.ActiveSelf);
        Assert.Equal(0.01f, menu.Base.LocalScale.X);
    }

    [Fact]
    public void The_full_screen_switch_shows_only_with_a_window_and_goes_through_it()
    {
        // Without an IWindowMode service there is no window to switch, so the row is hidden. This
        // world is disposed before the next is built.
        using (var headless = new OptionWorld())
        {
            Assert.False(headless.Menu.Row_FullScreen!.ActiveSelf);
        }

        var window = new FakeWindow();
        using var w = new OptionWorld(before: world => world.SetService<IWindowMode>(window));
        Assert.True(w.Menu.Row_FullScreen!.ActiveSelf);
        Assert.True(OptionWorld.Shown(w.Menu.Button_FullScreen));

        w.Tap(w.Menu.Button_FullScreen!);
        // One request for full screen reaches the window, and the mark goes out because the fake
        // applies what it is asked.
        Assert.Equal([true], window.Asked);
        Assert.False(OptionWorld.Shown(w.Menu.Button_FullScreen));

        // The key changes the window behind the menu's back: the switch follows.
        window.IsFullScreen = false;
        w.Game.H.Frames(1);
        Assert.True(OptionWorld.Shown(w.Menu.Button_FullScreen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rating_opens_the_review_page_only_with_a_connection_and_otherwise_says_why(bool online)
    {
        var links = new RecordingLinks();
        using var w = new OptionWorld(before: world =>
        {
            world.SetService<ILinkOpener>(links);
            // The connection is decided by a delegate, so each row simulates being online or
            // offline without a network.
            world.Application.IsInternetReachable = () => online;
        });

        w.Tap(w.Menu.Button_Review!);
        Assert.Equal(online ? [new LinkSettings().Review] : [], links.Opened);
        Assert.Equal(online ? [("Menu", "Setting_Rate", "rate_tap")] : [], w.Game.Analytics.Events);
        // Offline, the notice background must be active; the pattern also counts a missing
        // background as not shown, which is what the online row expects.
        Assert.Equal(!online, _Singleton<_Manager_9_CheckInternet>._Instance!.Background is { ActiveInHierarchy: true });
    }

    private sealed class RecordingLinks : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(string address) => Opened.Add(address);
    }

    private sealed class FakeWindow : IWindowMode
    {
        public List<bool> Asked { get; } = [];

        public bool IsFullScreen { get; set; }

        public void SetFullScreen(bool on)
        {
            // Keeps each request and then applies it, so a test can check both what was asked and
            // how the switch reacts.
            Asked.Add(on);
            IsFullScreen = on;
        }
    }
}
