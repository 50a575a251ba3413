/*
 * Covers the rules of the skin menu: buying themes and skins with stars, which popup the back key
 * closes, what closing the menu selects, the hint marks, the progress bars and a theme lent for
 * one game after a video. Tests start from SkinMenuWorld, give the player stars or stored scores,
 * act through taps, keys or touch flags, and then compare the menu, the player data and the
 * preference store. Data and store are checked separately because a borrowed theme changes only
 * the first. Theme popups consist of a holder that is switched on and off and a body inside it
 * that is scaled, and Holder and Body reach the two.
 */
using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Skin;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;
using Quillrun.Game.Tests.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Gameplay._Game_Data;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests.MainMenu;

public sealed class SkinMenuTests
{
    /// <summary>
    /// The price is 100, so the two rows sit on either side of the limit: 100 stars bring up the
    /// purchase question, 99 the bonus-star offer. The preview stays open beneath either one.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_theme_is_bought_at_exactly_its_price_and_one_star_short_offers_bonus_stars(int stars, bool question)
    {
        using var w = new SkinMenuWorld();
        w.Game.Data._AddStar(stars);
        OpenPreview(w, 1);

        w.Game.Tap(w.Game.ScreenPointOf("Button_Theme_Buy"));
        w.Game.H.Seconds(0.4f);
        Assert.Equal(question, _MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme_YesNo));
        Assert.Equal(!question, _MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme_BonusStar));
        Assert.True(_MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme));
        if (!question)
        {
            // The offered bonus may be any amount from 10 to 20, both ends included, so only the
            // range can be checked.
            Assert.InRange(w.Menu.Value_BonusStar!.Value, 10, 20);
            return;
        }

        w.Game.Tap(w.Game.ScreenPointOf("Button_Theme_Buy_Yes"));
        w.Game.H.Frames(1);
        Assert.True(w.Game.Data.HaveSkin_Stage![1]);
        // The purchase takes the whole 100, which also shows that it is charged once.
        Assert.Equal(0, w.Game.Data.Number_Star);
        Assert.False(_MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme));

        // Every theme still for sale now shows the next price.
        var unowned = w.Themes.listButton.OfType<_MainScene_Skin_2_DragButton_2_Stage>().Where(s => s.Index >= 2).ToList();
        // Assert.All passes on an empty list, so without this check the price test could succeed
        // with no unowned theme in the slots.
        Assert.NotEmpty(unowned);
        // Buying one theme raises the price of the rest from 100 to 200, on the slots and on the
        // preview's buy button alike.
        Assert.All(unowned, s => Assert.Equal(200, s._StageValue!.Value));
        Assert.Equal(200, w.Menu.Value_Popup_Theme_inButton!.Value);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void A_shop_skin_is_bought_at_exactly_its_price_and_one_star_short_offers_bonus_stars(int stars, bool bought)
    {
        using var w = new SkinMenuWorld();
        w.Game.Data._AddStar(stars);
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance!;
        // Entry 3 is the right-hand neighbour of the middle, so it can be tapped without moving
        // the row first.
        w.Game.Tap(SkinMenuWorld.Centre(SkinMenuWorld.Showing(w.Skins, 3)));
        w.Game.H.Seconds(0.6f);
        Assert.NotNull(popups.Popup);
        // Some popup opens in both cases; its component tells the purchase question from the other
        // one.
        Assert.Equal(bought, popups.Popup.GetComponent<_Popup_1_Agree_2_BuySkin>() is not null);
        if (!bought)
        {
            return;
        }

        var agree = popups.Popup.GetComponent<_Popup_1_Agree>()!._1_Button_Agree!;
        w.Game.Tap(w.Game.ScreenPointOf(agree.SceneObject.Name));
        w.Game.H.Seconds(0.6f);
        // Ownership of a player skin is the presence of a key under the skin's name, whereas a
        // theme is looked up in HaveSkin_Stage.
        Assert.True(w.Game.Store.HasKey(SkinName(3)));
        Assert.Equal(0, w.Game.Data.Number_Star);
        Assert.Null(popups.Popup);
    }

    [Fact]
    public void Yes_and_the_back_key_in_one_frame_do_one_thing()
    {
        using var w = new SkinMenuWorld();
        w.Game.Data._AddStar(100);
        OpenPreview(w, 1);
        w.Game.Tap(w.Game.ScreenPointOf("Button_Theme_Buy"));
        w.Game.H.Seconds(0.4f);
        Assert.True(_MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme_YesNo));

        // The flag is set directly and the key pressed without running a frame in between, so both
        // inputs are waiting when the next frame starts. A real tap would use up frames and
        // separate them.
        w.Menu.Button_Theme_Buy_Yes!.isTouch = true;
        w.Game.H.World.Input.PressKey(Key.Back);
        w.Game.H.Frames(1);
        w.Game.H.Seconds(0.5f);

        // Either the purchase (which closes both popups) or the no (which leaves the preview): never the menu too.
        var owned = w.Game.Data.HaveSkin_Stage![1];
        Assert.True(w.Menu.SceneObject.ActiveSelf);
        // If the purchase won, the preview is gone and the stars are 0; if the no won, the preview
        // remains and all 100 stars are left. A mixture of the two fails here or on the next line.
        Assert.Equal(owned, !_MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme));
        Assert.Equal(owned ? 0 : 100, w.Game.Data.Number_Star);
        Assert.False(_MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme_YesNo));
    }

    /// <summary>
    /// Bonus and question lie over the preview, so they go first and the preview stays open; with
    /// nothing open the key closes the menu itself.
    /// </summary>
    [Theory]
    [InlineData(new[] { "preview", "bonus" }, "bonus")]
    [InlineData(new[] { "preview", "question" }, "question")]
    [InlineData(new[] { "preview" }, "preview")]
    [InlineData(new string[0], "menu")]
    public void The_back_key_closes_the_innermost_theme_popup_else_the_menu(string[] open, string closed)
    {
        using var w = new SkinMenuWorld();
        foreach (var name in open)
        {
            Holder(w, name).SetActive(true);
            // Opened by hand, the body is put at full size at once, so the popup stands as if its
            // growth had finished.
            Body(w, name).Transform.LocalScale = Vector3.One;
        }

        w.Game.H.World.Input.PressKey(Key.Back);
        w.Game.H.Seconds(0.5f);
        Assert.Equal(closed != "menu", w.Menu.SceneObject.ActiveSelf);
        foreach (var name in open)
        {
            Assert.Equal(name != closed, Holder(w, name).ActiveSelf);
        }
    }

    /// <summary>
    /// Skin 3 is not owned, so leaving it in the middle keeps the selection at 2; skin 1 is owned
    /// and becomes both the current and the stored selection.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 1)]
    public void Closing_selects_the_middle_skin_only_when_it_is_owned(int middle, int selected)
    {
        using var w = new SkinMenuWorld();
        w.Skins.SetIndex_Selected(middle);
        w.Game.H.Frames(2);
        w.Game.Tap(w.Game.ScreenPointOf("Button_GoBack"));
        w.Game.H.Seconds(0.5f);
        Assert.False(w.Menu.SceneObject.ActiveSelf);
        Assert.Equal(selected, w.Game.Data.SkinIndex_Player);
        Assert.Equal(selected, w.Game.Store.GetInt("SkinIndex_Player", 2));
    }

    /// <summary>
    /// A score of 95 makes skin 13 openable. The five slots reach two entries to either side:
    /// around 10 they end at 12, so 13 lies beyond and next is marked; around 16 they begin at 14,
    /// so prev is marked. The other two rows expect no mark at all.
    /// </summary>
    [Theory]
    [InlineData("Score_High", 95, 10, true, false)]
    [InlineData("Score_High", 95, 16, false, true)]
    [InlineData("Number_SharingTime", 1, 10, false, false)]
    [InlineData("Number_PlayTime", 10, 20, false, false)]
    public void The_step_buttons_point_toward_an_openable_skin_beyond_the_neighbours(string key, int value, int middle, bool next, bool prev)
    {
        using var w = new SkinMenuWorld();
        if (key == "Score_High")
        {
            // The high score is stored as a float and the counters as integers, so the setter has
            // to match the key.
            w.Game.Store.SetFloat(key, value);
        }
        else
        {
            w.Game.Store.SetInt(key, value);
        }

        w.Skins.SetIndex_Selected(middle);
        // No entry has index -1, so the field is sure to differ from the carousel's selection when
        // the next frame runs.
        w.Menu.index_selected_Player = -1;
        w.Game.H.Frames(1);
        Assert.Equal(next, w.Menu.Image_ExcMark_Player_Next!.SceneObject.ActiveSelf);
        Assert.Equal(prev, w.Menu.Image_ExcMark_Player_Prev!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_achievement_skin_shows_its_progress_and_a_shop_skin_its_price_never_both()
    {
        using var w = new SkinMenuWorld();
        w.Game.Store.SetFloat("Score_High", 45f);
        w.Skins.SetIndex_Selected(13);
        w.Game.H.Frames(1);
        var challenge = (_MainScene_Skin_2_DragButton_1_Player)SkinMenuWorld.Showing(w.Skins, 13);
        // The bar's parent is what gets shown or hidden; the bar itself only changes its X scale.
        Assert.True(challenge.ProgressBar!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(challenge.Value!.SceneObject.ActiveSelf);
        // A score of 45 fills half the bar, which puts this skin's goal at 90.
        Assert.Equal(0.5f, challenge.ProgressBar.Transform.LocalScale.X, 3);

        w.Skins.SetIndex_Selected(4);
        w.Game.H.Frames(1);
        var shop = (_MainScene_Skin_2_DragButton_1_Player)SkinMenuWorld.Showing(w.Skins, 4);
        Assert.False(shop.ProgressBar!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(shop.Value!.SceneObject.ActiveSelf);
        Assert.Equal(100, shop.Value.Value);
    }

    [Fact]
    public void A_theme_tried_for_a_video_starts_one_game_without_restart_and_the_stored_theme_returns_after_it()
    {
        using var w = new SkinMenuWorld();
        var client = new ScriptedClient();
        using (w.Game.H.World.MakeCurrent())
        {
            AdsSetup.Build(w.Game.H.World, new AdsSettings(), client);
        }

        w.Game.H.Frames(2);
        // The client reports that it is initialised, then that an ad is loaded, and frames run
        // before the tap so that the video button finds one ready.
        client.CompleteInit();
        client.Loaded();
        w.Game.H.Frames(2);
        OpenPreview(w, 2);

        w.Game.Tap(w.Game.ScreenPointOf("Button_Theme_Video"));
        Assert.True(w.Game.H.Until(() => client.Shows == 1, 30));
        Assert.Equal("FreeTheme", client.Placement);
        // The reward is reported before the ad is hidden, and the game starts only after both
        // events have been raised.
        client.Raise("reward");
        client.Raise("hidden");
        w.Game.H.Frames(3);

        Assert.False(w.Menu.SceneObject.ActiveSelf);
        // The lent theme lives in the player data alone; the store still says 0, and that is the
        // value in use again once the game is over.
        Assert.Equal(2, w.Game.Data.SkinIndex_Stage);
        Assert.Equal(0, w.Game.Store.GetInt("SkinIndex_Stage", 0));
        Assert.Contains(w.Game.Analytics.Events, e => e.Label == "free_theme_temple_play");
        var screen = w.Game.H.Get<_Game_Menu_GameOver_0>();
        // The enabled cover marks restart as unavailable for the borrowed game; back on the main
        // screen it is off again.
        Assert.True(screen.Cover_Restart!.Enabled);

        w.Game.RunWhile(() => w.Game.Flow.IsHiding);
        w.Game.H.Frames(1);
        // The end of the run is staged by hand: a running time, the dead state and a frozen time
        // scale are set before _GameOver is called, instead of playing until the player dies.
        w.Game.Session.timer_Game = 3f;
        w.Game.Session.GameState = _Enum_GameState.PlayerDead;
        Time.TimeScale = 0f;
        _Singleton<_Game_Manager_1_Menu>._Instance!._GameOver();
        w.Game.H.Seconds(1f);
        screen.Button_GoToMain();
        Assert.True(w.Game.H.Until(() => w.Game.MainScreen.SceneObject.ActiveInHierarchy, 600));
        Assert.Equal(0, w.Game.Data.SkinIndex_Stage);
        Assert.False(screen.Cover_Restart.Enabled);
    }

    [Fact]
    public void After_a_new_skin_is_announced_the_menu_opens_on_it()
    {
        using var game = new GameWorld(onMainScreen: true);
        game.Store.SetFloat("Score_High", 95f);
        game.MainScreen.Update_eMark(true);
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance!;
        game.H.Seconds(0.5f);
        Assert.NotNull(popups.Popup);
        // Agreeing is done by setting the result, not by tapping the button. With a score of 95
        // the announced skin is 13, and the menu has to open there instead of on the current skin.
        popups.Result = _Enum_Popup_Result._2_Agree;
        game.H.Seconds(1f);
        var menu = _Singleton<_Main_Manager_4_Object>._Instance!._MainScene_Menu_Skin!.GetComponent<_MainScene_Skin_0>()!;
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(13, menu.Slot_Player!.index_Selected);
    }

    [Fact]
    public void The_menu_words_are_legible_on_their_plates()
    {
        // 4.5 is the WCAG AA contrast ratio for normal text. The card plate is taken as opaque, so
        // the result does not depend on what shows through it.
        Assert.True(Contrast(SkinMenuLayout.Ink, SkinMenuLayout.CardPlate with { A = 1f }) >= 4.5);
        Assert.True(Contrast(Color.White, SkinMenuLayout.FreePlate) >= 4.5);
        Assert.True(Contrast(Color.White, SkinMenuLayout.Ink) >= 4.5);
        // Counts only non-empty strings, so a translation that is present but blank fails as well.
        Assert.All(new[] { GameTexts.SkinTitle, GameTexts.SkinCharacters, GameTexts.SkinThemes, GameTexts.SkinFree, GameTexts.ThemeBuy, GameTexts.ThemeTry, GameTexts.ThemeBuyQuestion, GameTexts.ThemeBonusStar },
            t => Assert.Equal(GameTexts.LanguageCount, t.Count(s => s.Length > 0)));
    }

    /// <summary>
    /// Brings the theme to the middle, taps it and waits for the preview to grow. The asserts at
    /// the end make a failed opening show up here and not as a puzzling failure later in the
    /// caller.
    /// </summary>
    private static void OpenPreview(SkinMenuWorld w, int theme)
    {
        w.Themes.SetIndex_Selected(theme);
        w.Game.H.Frames(2);
        w.Game.Tap(SkinMenuWorld.Centre(SkinMenuWorld.Middle(w.Themes)));
        w.Game.H.Seconds(0.4f);
        Assert.True(_MainScene_Skin_0.IsShowing(w.Menu.Popup_Theme));
        Assert.Equal(theme, w.Menu.Index_Popup_Stage);
    }

    private static string SkinName(int index) => _Singleton<_Manager_1_Skin>._Instance!.Skin_Player[index].Name;

    /// <summary>
    /// Any name other than "bonus" or "question" yields the preview, including a mistyped one.
    /// </summary>
    private static Quillrun.Engine.Objects.SceneObject Body(SkinMenuWorld w, string name) => name switch
    {
        "bonus" => w.Menu.Popup_Theme_BonusStar!,
        "question" => w.Menu.Popup_Theme_YesNo!,
        _ => w.Menu.Popup_Theme!,
    };

    private static Quillrun.Engine.Objects.SceneObject Holder(SkinMenuWorld w, string name) => Body(w, name).Transform.Parent!.SceneObject;
}
