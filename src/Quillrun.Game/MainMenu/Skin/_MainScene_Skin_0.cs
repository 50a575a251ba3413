/*
 * Runs the skin and theme menu while its object is active. Enabling it sets both carousels to the
 * profile's choice and zooms it in; disabling it writes the middle skin and theme back, or starts
 * a trial game. In between, Update polls taps and starts routines: character taps go through the
 * shared popup manager and wait for its answer, while theme taps use this menu's own three popups,
 * each a zoomed body under a holder that is switched on and off. The zooms share one flag,
 * checkCor, and the flow's touch block, so the button methods refuse to start while one runs.
 * After a purchase or claim, ownership is written first and the carousel slots are refreshed after
 * it.
 */
using System.Collections;
using System.Numerics;
using _Plugin;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu.Skin;

/// <summary>
/// The skin menu: the character carousel above the theme carousel, the star balance, and the
/// buying, claiming and trying of what is not owned yet. Closing it selects the skin and theme in
/// the middle when they are owned; a theme tried for a video starts its one game instead.
/// </summary>
public class _MainScene_Skin_0 : Behaviour
{
    /// <summary>
    /// Length of each zoom, for the menu and its theme popups alike. It is measured in scaled time,
    /// so a zoom stands still while the time scale is 0.
    /// </summary>
    private const float AnimationSeconds = 0.2f;
    /// <summary>
    /// The theme popups zoom between this and 1; the menu itself goes between Scale_0 and Scale_1.
    /// </summary>
    private const float PopupClosedScale = 0.01f;

    public _Value? Star_Hold;
    public _MainScene_Skin_1_SelectSkin? Slot_Player;
    public _Button? Button_Slot_Player_Next;
    public _Button? Button_Slot_Player_Prev;
    public _MainScene_Skin_1_SelectSkin? Slot_Stage;
    public _Button? Button_Slot_Stage_Next;
    public _Button? Button_Slot_Stage_Prev;
    public _Button? Button_GoBack;
    /// <summary>
    /// True while the menu or one of its theme popups zooms. Set and cleared by Open, Close and
    /// Popup_Control, and checked before another zoom, a purchase or a video may start.
    /// </summary>
    public bool checkCor;
    public float Scale_0 = 0.01f;
    public float Scale_1 = 0.9f;
    /// <summary>
    /// A video has earned the trial of Index_Popup_Stage. ThemeVideo sets it just before it
    /// switches the menu off, and OnDisable uses it up.
    /// </summary>
    public bool Check_Video_Rewarded;
    public _Value? Value_Popup_Theme_inButton;
    public _Value? Value_Popup_ThemeYesNo_inButton;
    public _Value? Value_BonusStar;
    public UIImage? Image_ExcMark_Player_Next;
    public UIImage? Image_ExcMark_Player_Prev;
    /// <summary>
    /// The middle skin for which the exclamation marks were last worked out. Setting it to -1 makes
    /// the next Update work them out again, which is needed whenever ownership changes without the
    /// carousel moving.
    /// </summary>
    public int index_selected_Player = -1;
    public UIImage? Image_ExcMark_Stage_Next;
    public UIImage? Image_ExcMark_Stage_Prev;
    public int index_selected_Stage = -1;
    public Transform? Base;
    public UIImage? GameOver_Restart_Cover;
    /// <summary>
    /// The body that zooms. Its parent is the holder whose active state shows or hides the popup,
    /// so a popup without a parent never counts as showing.
    /// </summary>
    public SceneObject? Popup_Theme;
    public UIImage? Image_Popup_StageSkin;
    /// <summary>
    /// The theme last opened in the preview, which the buy and trial buttons act on; -1 after a
    /// purchase.
    /// </summary>
    public int Index_Popup_Stage = -1;
    public SceneObject? Popup_Theme_YesNo;
    public SceneObject? Popup_Theme_BonusStar;
    public UIText? Text_Theme_AdCount;

    /// <summary>The theme popups' buttons (scene data), polled each frame.</summary>
    public _Button? Button_Theme_Buy;
    public _Button? Button_Theme_Video;
    public _Button? Button_Theme_Exit;
    public _Button? Button_Theme_Buy_Yes;
    public _Button? Button_Theme_Buy_No;
    public _Button? Button_Theme_Video_BonusStar;
    public _Button? Button_Theme_Video_BonusStar_Exit;

    /// <summary>
    /// Kept so that a new tap can stop the routine before it, and so that only one video runs at a
    /// time: both video buttons share _videoRoutine.
    /// </summary>
    private Routine? _skinRoutine;
    private Routine? _themeRoutine;
    private Routine? _videoRoutine;
    private int _actedFrame = -1;

    /// <summary>A menu operation ran in this frame (a button or the back key); the other waits for the next press.</summary>
    public bool ActedThisFrame => _actedFrame == Time.FrameCount;

    /// <summary>The holder of a theme popup is showing.</summary>
    public static bool IsShowing(SceneObject? popup) => popup?.Transform.Parent?.SceneObject is { ActiveSelf: true };

    /// <summary>No popup of its own or of the popup manager is over the menu, and it is not zooming.</summary>
    public bool IsInnermost =>
        !checkCor && SceneObject.ActiveInHierarchy && _Singleton<_Main_Manager_3_Popup>._Instance?.Popup is null
        && !IsShowing(Popup_Theme) && !IsShowing(Popup_Theme_YesNo) && !IsShowing(Popup_Theme_BonusStar);

    /// <summary>
    /// The managers are looked up at each use, not kept, and each may be null; the code below has
    /// to cope with a missing one.
    /// </summary>
    private static _Data? Profile => _Singleton<_Data>._Instance;

    private static _Manager_1_Skin? Catalogue => _Singleton<_Manager_1_Skin>._Instance;

    private static _Main_Manager_1_Event? Flow => _Singleton<_Main_Manager_1_Event>._Instance;

    private static _Main_Manager_3_Popup? Popups => _Singleton<_Main_Manager_3_Popup>._Instance;

    private static _Plugin_RewardAds? RewardAds => _Plugin_Ads.Instance?.RewardAds;

    private static _Manager_8_GoogleAnalytics? Analytics => _Singleton<_Manager_8_GoogleAnalytics>._Instance;

    /// <summary>
    /// Puts the menu in its starting state each time it is shown: marks due for a recount,
    /// carousels on the profile's choice (skin 2 and theme 0 without a profile), prices filled in,
    /// old routines stopped, then the zoom in.
    /// </summary>
    protected override void OnEnable()
    {
        _Singleton<_Main_Manager_4_Object>._Instance?._MainScene_Menu_Custom?.GetComponent<_MainScene_Custom_0>()?._Setting();
        index_selected_Player = -1;
        index_selected_Stage = -1;
        _Singleton<_MainScene_1_Data>._Instance?.Update_eMark(false);
        var profile = Profile;
        Slot_Player?.SetIndex_Selected(profile?.SkinIndex_Player ?? 2);
        Slot_Stage?.SetIndex_Selected(profile?.SkinIndex_Stage ?? 0);
        SetValue_inButton();
        StopAllRoutines();
        _skinRoutine = _themeRoutine = _videoRoutine = null;
        StartRoutine(Open());
    }

    /// <summary>
    /// Saves the choice. Both ways in which this class closes the menu, Close and ThemeVideo, end
    /// by switching the object off and so arrive here.
    /// </summary>
    protected override void OnDisable()
    {
        var profile = Profile;
        if (profile is not null)
        {
            // A skin that is not owned may stand in the middle; the profile then keeps its earlier
            // choice.
            if (Slot_Player is { index_Selected: >= 0 } skins && OwnsSkin(skins.index_Selected))
            {
                profile._SetSkinIndex_Player(skins.index_Selected);
            }

            if (Slot_Stage is { index_Selected: >= 0 } themes && OwnsTheme(themes.index_Selected))
            {
                profile._SetSkinIndex_Stage(themes.index_Selected);
            }
            else if (Check_Video_Rewarded)
            {
                // The flag is cleared before the game starts, so one video gives one trial. The
                // theme is put in the profile without being opened for good.
                Check_Video_Rewarded = false;
                profile.SkinIndex_Stage = Index_Popup_Stage;
                Flow?.GameStart(true);
                // The cover assigned in the scene comes first; otherwise the one on the game-over
                // menu is used, if it can be found.
                var cover = GameOver_Restart_Cover ?? RestartCover();
                if (cover is not null)
                {
                    cover.Enabled = true;
                }
            }
        }

        // Comes after the profile has been updated, and also runs when there is no profile.
        var backdrop = _Singleton<_Main_Manager_2_Background>._Instance;
        backdrop?.SetSkin_Player();
        backdrop?.SetSkin_BG();
        Slot_Player?.UpdateSlots();
        Slot_Stage?.UpdateSlots();
    }

    protected override void Update()
    {
        if (Star_Hold is not null && Profile is { } profile && Star_Hold.Value != profile.Number_Star_Display)
        {
            Star_Hold._SetValue(profile.Number_Star_Display);
        }

        Check_NearExcMark_Player();
        Check_NearExcMark_Stage();

        // An operation the back key took in this frame is the only one: the taps wait.
        var acted = ActedThisFrame;
        if (Slot_Player is { } skins)
        {
            var touched = skins.GetIndex_Touch();
            // A negative index means no touch. Owned skins need no popup, as closing the menu
            // selects the one in the middle. A tap on another locked skin stops the routine of the
            // earlier tap, along with its wait for an answer.
            if (touched >= 0 && !OwnsSkin(touched))
            {
                StopRoutine(_skinRoutine);
                _skinRoutine = StartRoutine(SkinRoutine(touched));
            }

            if (Tapped(Button_Slot_Player_Next))
            {
                skins.SlotNext();
            }

            if (Tapped(Button_Slot_Player_Prev))
            {
                skins.SlotPrev();
            }
        }

        if (Slot_Stage is { } themes)
        {
            var touched = themes.GetIndex_Touch();
            // Unlike the skins, themes open a popup that zooms under checkCor. A second zoom at
            // the same time would clear the flag and the touch block while the first still needed
            // them.
            if (touched >= 0 && !OwnsTheme(touched) && !checkCor)
            {
                StopRoutine(_themeRoutine);
                _themeRoutine = StartRoutine(ThemeRoutine(touched));
            }

            if (Tapped(Button_Slot_Stage_Next))
            {
                themes.SlotNext();
            }

            if (Tapped(Button_Slot_Stage_Prev))
            {
                themes.SlotPrev();
            }
        }

        // All the buttons are polled before any branch is chosen, so whether a button is read does
        // not depend on which popup is showing. At most one group of the results is then used.
        var back = Tapped(Button_GoBack);
        var buy = Tapped(Button_Theme_Buy);
        var video = Tapped(Button_Theme_Video);
        var exit = Tapped(Button_Theme_Exit);
        var yes = Tapped(Button_Theme_Buy_Yes);
        var no = Tapped(Button_Theme_Buy_No);
        var bonus = Tapped(Button_Theme_Video_BonusStar);
        var bonusExit = Tapped(Button_Theme_Video_BonusStar_Exit);
        if (acted)
        {
            return;
        }

        // The innermost popup's buttons answer; those under it wait.
        if (IsShowing(Popup_Theme_BonusStar))
        {
            if (bonus)
            {
                _Button_Theme_Video_BonusStar();
            }

            if (bonusExit)
            {
                _Button_Theme_Video_BonusStar_Exit();
            }

        }
        else if (IsShowing(Popup_Theme_YesNo))
        {
            if (yes)
            {
                _Button_Theme_Buy_Yes();
            }

            if (no)
            {
                _Button_Theme_Buy_No();
            }

        }
        else if (IsShowing(Popup_Theme))
        {
            if (buy)
            {
                _Button_Theme_Buy();
            }

            if (video)
            {
                _Button_Theme_Video();
            }

            if (exit)
            {
                _Button_Exit();
            }

        }
        else if (back)
        {
            MenuExit();
        }
        else
        {
            DesktopStep();
        }
    }

    /// <summary>Closes the menu with its zoom; ignored while a zoom runs.</summary>
    public void MenuExit()
    {
        if (checkCor)
        {
            return;
        }

        MarkActed();
        // Also ends a routine still waiting for a popup's answer, so nothing is bought or claimed
        // after the menu has begun to close.
        StopAllRoutines();
        _skinRoutine = _themeRoutine = _videoRoutine = null;
        StartRoutine(Close());
    }

    /// <summary>Shows the price of the next theme on the preview's and the confirmation's buttons.</summary>
    public void SetValue_inButton()
    {
        // The price takes no theme index: it is the same whichever theme is previewed, and has to
        // be read again after each purchase.
        var price = Catalogue?.GetSkinValue_Stage() ?? _Manager_1_Skin.NotAvailable;
        Value_Popup_Theme_inButton?._SetValue(price);
        Value_Popup_ThemeYesNo_inButton?._SetValue(price);
    }

    /// <summary>
    /// With too few stars this opens the free-star offer, otherwise the confirmation. At a price of
    /// 300, 299 stars lead to the offer and 300 to the confirmation. No stars are spent here.
    /// </summary>
    public void _Button_Theme_Buy()
    {
        if (checkCor)
        {
            return;
        }

        MarkActed();
        var price = Catalogue?.GetSkinValue_Stage() ?? _Manager_1_Skin.NotAvailable;
        if ((Profile?.Number_Star ?? 0) < price)
        {
            var popups = Popups;
            if (popups is not null)
            {
                // The promised number lives in the popup manager and is drawn only when it is 0.
                // The skin offer and this one therefore promise the same amount until it has been
                // paid out.
                if (popups._Number_RewardStar == 0)
                {
                    popups._Number_RewardStar = Rand.Range(10, 21);
                }

                Value_BonusStar?._SetValue(popups._Number_RewardStar);
            }

            Analytics?._LogEvent("Menu", "Free_star_video", "video_free_tap_theme");
            OpenPopup(Popup_Theme_BonusStar);
        }
        else
        {
            OpenPopup(Popup_Theme_YesNo);
        }
    }

    /// <summary>
    /// Pays first and opens the theme only if the payment went through; when _CostStar refuses, the
    /// popups stay as they are.
    /// </summary>
    public void _Button_Theme_Buy_Yes()
    {
        if (checkCor || Profile is not { } profile || Catalogue is not { } catalogue)
        {
            return;
        }

        MarkActed();
        if (!profile._CostStar(catalogue.GetSkinValue_Stage()))
        {
            return;
        }

        profile._OpenSkin_Stage(Index_Popup_Stage);
        SetValue_inButton();
        // Order matters from here: the slots are refreshed after the theme is opened, and
        // Index_Popup_Stage is cleared only once it has been used. Both holders go off at once,
        // without a zoom.
        index_selected_Player = index_selected_Stage = -1;
        RefreshSlots();
        SetHolder(Popup_Theme, false);
        SetHolder(Popup_Theme_YesNo, false);
        Index_Popup_Stage = -1;
    }

    /// <summary>
    /// Only the confirmation closes; the preview under it stays open and its buttons answer again.
    /// </summary>
    public void _Button_Theme_Buy_No() => ClosePopup(Popup_Theme_YesNo);

    /// <summary>Closes the theme preview.</summary>
    public void _Button_Exit() => ClosePopup(Popup_Theme);

    public void _Button_Theme_Video_BonusStar_Exit() => ClosePopup(Popup_Theme_BonusStar);

    /// <summary>
    /// Does nothing while a video runs or none is ready. BonusStarVideo relies on this check when
    /// it takes RewardAds as present.
    /// </summary>
    public void _Button_Theme_Video_BonusStar()
    {
        if (checkCor || _videoRoutine is { IsRunning: true } || !(RewardAds?.isAdVideoReady ?? false))
        {
            return;
        }

        MarkActed();
        _videoRoutine = StartRoutine(BonusStarVideo());
    }

    /// <summary>Tries the previewed theme for one game, for a video.</summary>
    public void _Button_Theme_Video()
    {
        if (checkCor || _videoRoutine is { IsRunning: true })
        {
            return;
        }

        MarkActed();
        // The tap is logged before the readiness check, so it counts even when no video can be
        // shown.
        if (TrialLabel(Index_Popup_Stage, "_tap") is { } label)
        {
            Analytics?._LogEvent("Background", "Theme_video", label);
        }

        if (!(RewardAds?.isAdVideoReady ?? false))
        {
            return;
        }

        _videoRoutine = StartRoutine(ThemeVideo());
    }

    /// <summary>The tap or play label of a theme's trial; none outside the five themes for sale.</summary>
    public static string? TrialLabel(int theme, string suffix) =>
        theme is >= 1 and <= 5 ? "free_theme_" + SkinCatalogue.ThemeNames[theme] + suffix : null;

    /// <summary>
    /// Works out which arrows get an exclamation mark: those leading to an achievement skin that
    /// can be claimed now. Runs the search only when the middle skin has changed or the index was
    /// reset to -1.
    /// </summary>
    private void Check_NearExcMark_Player()
    {
        var s = Slot_Player?.index_Selected ?? -1;
        if (s == index_selected_Player)
        {
            return;
        }

        index_selected_Player = s;
        var catalogue = Catalogue;
        var count = catalogue?.Skin_Player.Length ?? 0;
        var (next, prev) = (false, false);
        if (s != -1 && count > 0)
        {
            for (var t = 0; t < count && !(next && prev); t++)
            {
                // The middle skin and the one on either side are skipped, so a mark points only to
                // something further along the ring.
                if (!IsNeighbour(t, s, count) && catalogue!._Check_Enable_Open_Skin(t))
                {
                    Point(t, s, count, ref next, ref prev);
                }
            }
        }

        Show(Image_ExcMark_Player_Next, next);
        Show(Image_ExcMark_Player_Prev, prev);
    }

    /// <summary>
    /// The same for themes, with another test: if the catalogue says a theme can be opened now,
    /// every theme not owned counts.
    /// </summary>
    private void Check_NearExcMark_Stage()
    {
        var s = Slot_Stage?.index_Selected ?? -1;
        if (s == index_selected_Stage)
        {
            return;
        }

        index_selected_Stage = s;
        var catalogue = Catalogue;
        var count = catalogue?.Skin_Stage.Length ?? 0;
        var (next, prev) = (false, false);
        if (s != -1 && count > 0 && catalogue!._Check_Enable_Open_Stage())
        {
            for (var t = 0; t < count && !(next && prev); t++)
            {
                if (!IsNeighbour(t, s, count) && !OwnsTheme(t))
                {
                    Point(t, s, count, ref next, ref prev);
                }
            }
        }

        Show(Image_ExcMark_Stage_Next, next);
        Show(Image_ExcMark_Stage_Prev, prev);
    }

    /// <summary>
    /// The carousel is a ring: with 6 entries and 0 in the middle, the neighbours are 1 and 5.
    /// Adding count before the remainder keeps s - 1 from going negative.
    /// </summary>
    private static bool IsNeighbour(int t, int s, int count) => t == s || t == (s + 1) % count || t == (s - 1 + count) % count;

    /// <summary>
    /// Marks the shorter way round the ring from s to t. With 10 entries, s = 8 and t = 1 give 3
    /// steps forward and 7 back, so next is marked; t = 3 is 5 steps either way and marks both.
    /// Marks are only added, never taken away.
    /// </summary>
    private static void Point(int t, int s, int count, ref bool next, ref bool prev)
    {
        var forward = ((t - s) % count + count) % count;
        var backward = ((s - t) % count + count) % count;
        next |= forward <= backward;
        prev |= backward <= forward;
    }

    /// <summary>
    /// Handles a tap on a skin not owned. Skins from 1 up to the challenge start are for sale, or
    /// lead to the star offer when stars are short; the rest, skin 0 included, are claimed if
    /// earned and otherwise show their progress.
    /// </summary>
    private IEnumerator SkinRoutine(int t)
    {
        var catalogue = Catalogue;
        var popups = Popups;
        var profile = Profile;
        if (catalogue is null || popups is null || profile is null)
        {
            yield break;
        }

        var challenge = catalogue._Skin_StartIndex_Challenge;
        if (t < challenge)
        {
            var name = catalogue.Skin_Player[t].Name;
            // Drops the first 7 characters of the name for the log: a 10-character name leaves its
            // last 3. A name of 7 or fewer gives an empty string instead of a failed slice.
            var shortName = name.Length > 7 ? name[7..] : string.Empty;
            Analytics?._LogEvent("Character", "open" + shortName, "tap_" + shortName.ToLowerInvariant());
        }

        if (t >= 1 && t < challenge)
        {
            var price = catalogue.GetSkinValue_Player(t);
            // Decided once, before the popup opens, since the same answer means buying in one case
            // and watching a video in the other.
            var offer = profile.Number_Star < price;
            if (offer)
            {
                popups._OpenPopup_2_BonusStar_2_Skin();
                Analytics?._LogEvent("Menu", "Free_star_video", "video_free_tap_character");
            }
            else
            {
                popups._OpenPopup_1_BuySkin(t);
            }

            var answer = _Enum_Popup_Result._0;
            while ((answer = popups._2_GetResult_YesNo()) == _Enum_Popup_Result._0)
            {
                yield return null;
            }

            // On Exit the popup manager closes the popup itself; after any other answer the caller
            // has to do it.
            if (answer != _Enum_Popup_Result._1_Exit)
            {
                popups._3_ClosePopup();
            }

            // Waits until the popup has shrunk away. The shrink runs on scaled time, so a video
            // started earlier would freeze it halfway by setting the time scale to 0.
            while (popups.Popup is not null)
            {
                yield return null;
            }

            if (answer == _Enum_Popup_Result._1_Exit)
            {
                yield break;
            }

            if (!offer)
            {
                if (profile._CostStar(price))
                {
                    profile._OpenSkin_Player(t);
                    index_selected_Player = index_selected_Stage = -1;
                    RefreshSlots();
                }

                yield break;
            }

            Analytics?._LogEvent("Menu", "Free_star_video", "video_free_view_character");
            var ads = RewardAds;
            if (ads is null || !ads.isAdVideoReady)
            {
                yield break;
            }

            // The inner routine is stepped by hand and its yields passed on, so it runs as part of
            // this one and stops with it.
            var watch = WatchVideo(ads, "FreeStar");
            while (watch.MoveNext())
            {
                yield return watch.Current;
            }

            var result = ads.video_Result;
            // Fail ends here with neither stars nor a cool-down. Success pays the promised stars
            // and resets the promise to 0 so that a new number is drawn; any other answer only
            // starts the cool-down.
            if (result == _Plugin_RewardAds._Enum_RewardVideo.Fail)
            {
                yield break;
            }

            if (result == _Plugin_RewardAds._Enum_RewardVideo.Success)
            {
                profile._AddStar(popups._Number_RewardStar);
                popups._Number_RewardStar = 0;
            }

            StartCoolDown();
        }
        else if (catalogue._Check_Enable_Open_Skin(t))
        {
            popups._OpenPopup_7_ChallengeSkin_Open(t, true);
            var answer = _Enum_Popup_Result._0;
            while ((answer = popups._2_GetResult_YesNo()) == _Enum_Popup_Result._0)
            {
                yield return null;
            }

            if (answer != _Enum_Popup_Result._1_Exit)
            {
                // A claim costs no stars, so the skin is opened while the popup is still
                // shrinking; the wait below only lets the shrink finish.
                popups._3_ClosePopup();
                profile._OpenSkin_Player(t);
                index_selected_Player = -1;
                RefreshSlots(Slot_Player);
            }

            while (popups.Popup is not null)
            {
                yield return null;
            }
        }
        else
        {
            // Only informs: no answer is awaited, and the popup manager closes it when its exit
            // button is pressed.
            popups._OpenPopup_4_ChallengeSkin(t);
        }
    }

    private IEnumerator ThemeRoutine(int t)
    {
        // Set before the popup shows, because its buy and trial buttons work on this index.
        Index_Popup_Stage = t;
        var stages = Catalogue?.Skin_Stage;
        if (Image_Popup_StageSkin is not null && stages is not null && t >= 0 && t < stages.Length)
        {
            Image_Popup_StageSkin.Sprite = stages[t].Prefab_Sprite_Stage;
        }

        var open = Popup_Control(Popup_Theme?.Transform, true);
        while (open.MoveNext())
        {
            yield return open.Current;
        }
    }

    private IEnumerator BonusStarVideo()
    {
        var ads = RewardAds!;
        var watch = WatchVideo(ads, "BonusStar");
        while (watch.MoveNext())
        {
            yield return watch.Current;
        }

        var result = ads.video_Result;
        // After Fail the offer stays open for another try; after any other answer the cool-down
        // starts and the offer goes away.
        if (result == _Plugin_RewardAds._Enum_RewardVideo.Fail)
        {
            yield break;
        }

        if (result == _Plugin_RewardAds._Enum_RewardVideo.Success && Popups is { } popups)
        {
            Analytics?._LogEvent("Menu", "Free_star_video", "video_free_view_theme");
            Profile?._AddStar(popups._Number_RewardStar);
            popups._Number_RewardStar = 0;
        }

        StartCoolDown();
        SetHolder(Popup_Theme_BonusStar, false);
    }

    private IEnumerator ThemeVideo()
    {
        var ads = RewardAds!;
        var watch = WatchVideo(ads, "FreeTheme");
        while (watch.MoveNext())
        {
            yield return watch.Current;
        }

        if (ads.video_Result != _Plugin_RewardAds._Enum_RewardVideo.Success)
        {
            yield break;
        }

        // Has to be set before the object is switched off at the end, as OnDisable reads it there
        // and starts the trial game.
        Check_Video_Rewarded = true;
        index_selected_Stage = -1;
        SetHolder(Popup_Theme, false);
        SetHolder(Popup_Theme_YesNo, false);
        if (TrialLabel(Index_Popup_Stage, "_play") is { } label)
        {
            Analytics?._LogEvent("Background", "Theme_video", label);
        }

        _videoRoutine = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows a video with the game held still and the screen blocked; ends once it has an answer.</summary>
    private IEnumerator WatchVideo(_Plugin_RewardAds ads, string placement)
    {
        var flow = Flow;
        var sound = _Singleton<_Manager_2_Sound>._Instance;
        flow?._Event_Touch_Disable();
        // With time stopped the loop below still advances, because it waits for frames and not for
        // seconds. Afterwards the scale is set to 1, whatever it was before.
        Time.TimeScale = 0f;
        sound?.PauseSound();
        ads.ADVideoCtrl(true, placement);
        yield return null;
        while (ads.video_Result == _Plugin_RewardAds._Enum_RewardVideo.No)
        {
            yield return null;
        }

        flow?._Event_Touch_Enable();
        Time.TimeScale = 1f;
        sound?.PauseSound();
    }

    /// <summary>
    /// Restarts the free-star timer in the flow; while it is above 0, the popup manager's star
    /// offer keeps its agree button locked.
    /// </summary>
    private static void StartCoolDown()
    {
        if (Flow is { } flow)
        {
            flow.timer_Open_RewardVideo = _MainScene_1_Data.RewardCoolDownSeconds;
        }
    }

    private IEnumerator Open()
    {
        checkCor = true;
        Flow?._Event_Touch_Disable();
        var grow = Zoom(Base, Scale_0, Scale_1);
        while (grow.MoveNext())
        {
            yield return grow.Current;
        }

        Flow?._Event_Touch_Enable();
        checkCor = false;
    }

    private IEnumerator Close()
    {
        checkCor = true;
        Flow?._Event_Touch_Disable();
        var shrink = Zoom(Base, Scale_1, Scale_0);
        while (shrink.MoveNext())
        {
            yield return shrink.Current;
        }

        // Touch and checkCor are released before the object goes off, so the menu is not left
        // locked when it is next opened.
        Flow?._Event_Touch_Enable();
        checkCor = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Opens or closes a theme popup with its zoom; its holder shows it.</summary>
    private IEnumerator Popup_Control(Transform? trf, bool isOpen)
    {
        checkCor = true;
        var holder = trf?.Parent?.SceneObject;
        // The holder goes on before the zoom in and off only after the zoom out, so that both can
        // be seen.
        if (isOpen)
        {
            holder?.SetActive(true);
        }

        Flow?._Event_Touch_Disable();
        var zoom = isOpen ? Zoom(trf, PopupClosedScale, 1f) : Zoom(trf, 1f, PopupClosedScale);
        while (zoom.MoveNext())
        {
            yield return zoom.Current;
        }

        Flow?._Event_Touch_Enable();
        checkCor = false;
        if (!isOpen)
        {
            holder?.SetActive(false);
        }
    }

    /// <summary>Scales uniformly from one size to the other over the animation's length of game time, ending exactly.</summary>
    private static IEnumerator Zoom(Transform? target, float from, float to)
    {
        // For the menu, 0.01 to 0.9 in 0.2 s is 4.45 a second. With frames of 0.15 s the scale
        // reads 0.6775, then 1.345, but the last Set puts it to 0.9 in that same step, so the
        // overshoot does not stay.
        var speed = (to - from) / AnimationSeconds;
        var scale = from;
        Set(target, scale);
        for (var elapsed = 0f; elapsed < AnimationSeconds; elapsed += Time.DeltaTime)
        {
            yield return null;
            scale += speed * Time.DeltaTime;
            Set(target, scale);
        }

        Set(target, to);
    }

    private static void Set(Transform? target, float scale)
    {
        if (target is not null)
        {
            target.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>
    /// Does not test checkCor itself; the caller must have done so.
    /// </summary>
    private void OpenPopup(SceneObject? popup)
    {
        if (popup is not null)
        {
            StartRoutine(Popup_Control(popup.Transform, true));
        }
    }

    private void ClosePopup(SceneObject? popup)
    {
        if (checkCor || popup is null)
        {
            return;
        }

        MarkActed();
        StartRoutine(Popup_Control(popup.Transform, false));
    }

    private static void SetHolder(SceneObject? popup, bool shown) => popup?.Transform.Parent?.SceneObject.SetActive(shown);

    /// <summary>On the desktop the wheel steps the carousel under the mouse, and the arrow keys step the characters.</summary>
    private void DesktopStep()
    {
        if (!IsInnermost)
        {
            return;
        }

        var input = World.Input;
        // An arrow key wins over the wheel in the same frame. Right, or a negative wheel delta,
        // steps to the next entry. Only the wheel can move the themes, and only with the mouse
        // over their carousel.
        var step = input.GetKeyDown(Key.Right) ? 1 : input.GetKeyDown(Key.Left) ? -1 : 0;
        var carousel = Slot_Player;
        if (step == 0 && input.WheelDelta != 0f)
        {
            step = input.WheelDelta < 0f ? 1 : -1;
            if (Slot_Stage?.Rect is { } rect && RectTransformUtility.RectangleContainsScreenPoint(rect, input.MousePosition, null))
            {
                carousel = Slot_Stage;
            }
        }

        if (step > 0)
        {
            carousel?.SlotNext();
        }
        else if (step < 0)
        {
            carousel?.SlotPrev();
        }
    }

    private void RefreshSlots()
    {
        RefreshSlots(Slot_Player);
        RefreshSlots(Slot_Stage);
    }

    /// <summary>
    /// Has each slot set itself up again; called after a purchase or claim.
    /// </summary>
    private static void RefreshSlots(_MainScene_Skin_1_SelectSkin? carousel)
    {
        if (carousel is null)
        {
            return;
        }

        for (var i = 0; i < carousel.listButton.Count; i++)
        {
            carousel.listButton[i]._InitSetting();
        }
    }

    private void MarkActed() => _actedFrame = Time.FrameCount;

    private static bool Tapped(_Button? button) => button is not null && button._CheckTouch();

    private static void Show(UIImage? mark, bool shown)
    {
        if (mark is not null && mark.SceneObject.ActiveSelf != shown)
        {
            mark.SceneObject.SetActive(shown);
        }
    }

    /// <summary>
    /// A skin is owned when the preferences hold a key with its name, whatever value is stored
    /// there. A missing catalogue or an index out of range counts as not owned.
    /// </summary>
    private bool OwnsSkin(int index)
    {
        var skins = Catalogue?.Skin_Player;
        return skins is not null && index >= 0 && index < skins.Length && World.Preferences.HasKey(skins[index].Name);
    }

    /// <summary>
    /// Themes are looked up in the profile's array instead; without a profile, or out of its range,
    /// the answer is no.
    /// </summary>
    private static bool OwnsTheme(int index) => Profile?.HaveSkin_Stage is { } have && index >= 0 && index < have.Length && have[index];

    private static UIImage? RestartCover() =>
        _Singleton<_Game_Manager_1_Menu>._Instance?.Menu_GameOver?.GetComponent<_Game_Menu_GameOver_0>()?.Cover_Restart;
}
