/*
 * Runs the main screen by polling. ManualStart, called from Start, fetches the event and object
 * managers that the later steps read through mEvent and mObject. Update then refreshes the star
 * balance and the free-star clocks, stops there if a menu is open, and otherwise turns button taps
 * into menus, a game start or the free-star offer. Two coroutines carry what takes longer than a
 * frame: the offer with its video, and the wait for an answer to a skin announcement. They meet
 * the per-frame code only through shared state: the popup manager's Popup, mEvent's cool-down
 * timer and the Coroutine handle.
 */
using System.Collections;
using System.Globalization;
using _Plugin;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The main screen: reads its buttons every frame, opens the menus, starts a game, runs the
/// free-star offer, keeps the star balance and the new-skin mark up to date, announces (and
/// grants) achievement skins, and writes the year at its foot.
/// </summary>
public class _MainScene_1_Data : _Singleton<_MainScene_1_Data>
{
    /// <summary>Stars wait this long of real time after a free-star video.</summary>
    public const float RewardCoolDownSeconds = 90f;

    /// <summary>The free-star button's picture while the offer rests: the disabled look.</summary>
    public static readonly Color CoolDownTint = CharacterSkins.Disable.WithAlpha(1f);

    public _Timer? Timer_RewardVideo;
    public _Timer? Timer_RewardVideo_Stage;
    public _Main_Manager_1_Event? mEvent;
    public _Main_Manager_4_Object? mObject;
    public _Button? Button_Option;
    public _Button? Button_Skin;
    public _Button? Button_Custom;
    public _Button? Button_Play;
    public _Button? Button_RewardVideo;
    public _Button? Button_Ranking;
    public _Value? Value_HoldStar;

    /// <summary>One image per digit of the year, leftmost first.</summary>
    public UIImage?[] Image_Year = [];

    /// <summary>The digits 0..9.</summary>
    public Sprite?[] Prefabs_Sprite_Number = [];

    public UIImage? ExclamationMark;
    /// <summary>
    /// The running free-star offer. The routine sets it back to null on each way out, and
    /// Check_RewardVideo refuses a second offer while it runs.
    /// </summary>
    public Routine? Coroutine;

    /// <summary>
    /// The wait for the latest announcement's answer, kept so that a newer announcement can stop
    /// it.
    /// </summary>
    private Routine? _newSkinOpen;

    protected override void Awake()
    {
        base.Awake();
        _Singleton<_Manager_3_GooglePlay>._Instance?._1_LogIn();
    }

    protected override void Start() => ManualStart();

    /// <summary>Brings the screen up to date; safe to run more than once.</summary>
    public void ManualStart()
    {
        // A step that throws skips the steps after it, the enabling at the end included; the
        // failure is logged and does not leave this method.
        try
        {
            Timer_RewardVideo?.SceneObject.SetActive(false);
            Timer_RewardVideo_Stage?.SceneObject.SetActive(false);
            mEvent = _Singleton<_Main_Manager_1_Event>._Instance;
            mObject = _Singleton<_Main_Manager_4_Object>._Instance;
            WriteYear();
            _Singleton<_Manager_2_Sound>._Instance?.RunBGM_Game();
            Value_HoldStar?.Transform.Parent?.SceneObject.SetActive(true);

            // The second pass sees the skin the first one granted as owned, so nothing is announced twice.
            Update_eMark(true);
            // The first pass also wrote the key of each achievement skin it found ready, so no
            // announcement is left for this one. What it settles is the mark, worked out again now
            // that one skin has been granted.
            Update_eMark(true);
            Enabled = true;
        }
        catch (Exception e)
        {
            World.Log.Error("Main screen: setting up failed: " + e.Message);
        }
    }

    protected override void Update()
    {
        // Repeated each frame until a button turns up; inactive objects count, so a hidden button
        // is found too. The type is tried first, the object's name second.
        if (Button_Ranking is null)
        {
            Button_Ranking = World.FindObjectOfType<_Button_GoogleRanking>(includeInactive: true)
                ?? World.Find("Button_Ranking", includeInactive: true)?.GetComponent<_Button>();
        }

        var profile = _Singleton<_Data>._Instance;
        if (Value_HoldStar is not null && profile is not null)
        {
            Value_HoldStar._SetValue(profile.Number_Star_Display);
        }

        Update_BonusStar();
        // The balance and the clocks above stay current behind an open menu; only the reading of
        // keys and buttons below is held back.
        if (isOpened_Menu() || mEvent is { IsHiding: true })
        {
            return;
        }

        // Has to come before the button chain: it marks the play button as tapped, and the play
        // branch below picks that up in the same frame unless the photo or options button comes
        // first.
        PressPlayFromKeyboard();
        var analytics = _Singleton<_Manager_8_GoogleAnalytics>._Instance;
        // The order of the branches is their priority: once one button reports a tap, the ones
        // after it are not asked in this frame.
        if (Button_Custom is not null && Button_Custom._CheckTouch())
        {
            analytics?._LogEvent("Menu", "Photo", "photo_tap");
            mObject?._MainScene_Menu_Custom?.SetActive(true);
        }
        else if (Button_Option is not null && Button_Option._CheckTouch())
        {
            mObject?._MainScene_Menu_Option?.SetActive(true);
        }
        else if (Button_Play is not null && Button_Play._CheckTouch())
        {
            mEvent?.GameStart(false);
            analytics?._LogEvent("Play", "Start", "taptostart");
        }
        else if (Button_Ranking is not null && Button_Ranking._CheckTouch())
        {
            _Singleton<_Manager_3_GooglePlay>._Instance?._4_Show_Leaderboard();
            analytics?._LogEvent("Menu", "Ranking", "ranking_tap");
        }
        else
        {
            // Stands outside the chain, so the skin button is still read in a frame that starts
            // the offer.
            Check_RewardVideo();
            if (Button_Skin is not null && Button_Skin._CheckTouch())
            {
                analytics?._LogEvent("Menu", "Menu_Character", "character_tap");
                mObject?._MainScene_Menu_Skin?.SetActive(true);
            }
            else if (ExclamationMark is not null)
            {
                // Holding the skin button hides the mark. After the release the branch below finds
                // it off and works it out again, so it comes back only if something can still be
                // opened.
                if (Button_Skin is { isPress: true })
                {
                    ExclamationMark.Enabled = false;
                }
                else if (!ExclamationMark.Enabled)
                {
                    // Runs each frame while the mark is off, which is how a skin that becomes
                    // available lights it. With false it neither announces nor grants.
                    Update_eMark(false);
                }
            }
        }
    }

    /// <summary>Whether the options, skin or custom photo menu is open.</summary>
    public bool isOpened_Menu()
    {
        // The fallback serves calls made before ManualStart has filled mObject. With no manager at
        // all, no menu counts as open.
        var menus = mObject ?? _Singleton<_Main_Manager_4_Object>._Instance;
        return menus is not null && (IsActive(menus._MainScene_Menu_Option) || IsActive(menus._MainScene_Menu_Skin) || IsActive(menus._MainScene_Menu_Custom));
    }

    /// <summary>While the free stars rest, their button is dark and takes no taps and both clocks count down.</summary>
    public void Update_BonusStar()
    {
        // Only reads the clock; the counting down is not done here. Without mEvent the value is 0,
        // which means no rest.
        var coolDown = mEvent?.timer_Open_RewardVideo ?? 0f;
        var resting = coolDown > 0f;
        if (Button_RewardVideo is not null)
        {
            // Written each frame, so a value set elsewhere lasts only until the next call; to keep
            // the button off, the timer must be above 0.
            Button_RewardVideo.Enabled = !resting;
            if (Button_RewardVideo.Icon is { } icon)
            {
                icon.Color = resting ? CoolDownTint : Color.White;
            }
        }

        Timer_RewardVideo?.SceneObject.SetActive(resting);
        Timer_RewardVideo_Stage?.SceneObject.SetActive(resting);
        if (resting)
        {
            Timer_RewardVideo?._SetTimer(coolDown);
            Timer_RewardVideo_Stage?._SetTimer(coolDown);
        }
    }

    /// <summary>A tap on the free-star button opens the offer, unless one is already under way.</summary>
    public void Check_RewardVideo()
    {
        // The tap is read before the check for a running offer, so one made during an offer is
        // ignored. IsRunning is asked as well as null, so a handle to a finished routine does not
        // block the next offer.
        if (Button_RewardVideo is null || !Button_RewardVideo._CheckTouch() || Coroutine is { IsRunning: true })
        {
            return;
        }

        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Menu", "Free_star_video", "video_free_tap");
        Coroutine = StartRoutine(Coroutine_RewardVideo(), nameof(Coroutine_RewardVideo));
    }

    /// <summary>
    /// The new-skin mark, and on the home screen the announcement of an achievement skin: the
    /// highest one whose condition is met is announced and granted; the others get their
    /// announcement key only and keep the mark on until taken in the skin menu.
    /// </summary>
    public void Update_eMark(bool isHome)
    {
        var flow = mEvent ?? _Singleton<_Main_Manager_1_Event>._Instance;
        // During a fade nothing is announced or granted and the mark keeps its last state.
        if (flow is not null && flow.timer_Fade > 0f)
        {
            return;
        }

        try
        {
            var show = false;
            var catalogue = _Singleton<_Manager_1_Skin>._Instance;
            if (catalogue is not null)
            {
                var announced = false;
                // Counting down makes the highest index the first candidate for the announcement.
                // If 14, 12 and 5 are ready, the challenges start at 11 and no keys exist, 14 is
                // announced and granted, 12 only gets its key, and 5 only lights the mark.
                for (var index = catalogue.Skin_Player.Length - 1; index >= 0; index--)
                {
                    if (!catalogue._Check_Enable_Open_Skin(index))
                    {
                        continue;
                    }

                    show = true;
                    // Away from the home pass one hit is enough to light the mark, so the loop
                    // ends before any key is written.
                    if (!isHome)
                    {
                        break;
                    }

                    if (index == 0 || index >= catalogue._Skin_StartIndex_Challenge)
                    {
                        var key = catalogue.Skin_Player[index].Name + "Old";
                        // Only the key's presence counts, not its value. It is written after
                        // Announce, so if that throws, the skin can still be announced on a later
                        // pass.
                        if (!announced && !World.Preferences.HasKey(key))
                        {
                            announced = true;
                            Announce(index);
                        }

                        World.Preferences.SetInt(key, 0);
                    }
                }

                show |= catalogue._Check_Enable_Open_Stage();
            }

            if (ExclamationMark is not null)
            {
                ExclamationMark.Enabled = show;
            }
        }
        catch (Exception e)
        {
            World.Log.Error("Main screen: checking for new skins failed: " + e.Message);
        }
    }

    /// <summary>
    /// The popup opens before the wait starts, so the wait polls for an answer to this
    /// announcement. An earlier wait is stopped first, or two routines would read the same answer.
    /// </summary>
    private void Announce(int index)
    {
        _Singleton<_Main_Manager_3_Popup>._Instance?._OpenPopup_7_ChallengeSkin_Open(index, false);
        _Singleton<_Data>._Instance?._OpenSkin_Player(index);
        StopRoutine(_newSkinOpen);
        _newSkinOpen = StartRoutine(Coroutine_NewSkin_Open(index), nameof(Coroutine_NewSkin_Open));
    }

    /// <summary>Enter or Space on the bare main screen is the play button.</summary>
    private void PressPlayFromKeyboard()
    {
        var input = World.Input;
        if (Button_Play is null || !(input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)))
        {
            return;
        }

        var popups = _Singleton<_Main_Manager_3_Popup>._Instance;
        // A key press is not stopped by what lies over the button, so each cover is checked by
        // hand: popup, fade, touch and screen blocks, held game time (the free-star video sets it
        // to 0), leaderboard, connection screen and banner. A new cover must be added here, or the
        // keys start a game underneath it.
        var blocked = (popups is not null && popups.Popup is not null)
            || (mEvent is not null && (mEvent.timer_Fade > 0f || IsActive(mEvent.BlockTouch?.SceneObject) || IsActive(mEvent.BlockScreen?.SceneObject)))
            || Time.TimeScale == 0f
            || LeaderboardOverlay.Find(World) is { IsOpen: true }
            || _Singleton<_Manager_9_CheckInternet>._Instance?.Background is { ActiveInHierarchy: true }
            || World.FindObjectOfType<_HouseBanner>() is not null;
        if (!blocked)
        {
            Button_Play.isTouch = true;
        }
    }

    /// <summary>
    /// Goes through popup, video, reward and rest in that order, one poll a frame. A way out added
    /// here must clear Coroutine and, once the video has begun, give back touch and game time
    /// first.
    /// </summary>
    private IEnumerator Coroutine_RewardVideo()
    {
        var analytics = _Singleton<_Manager_8_GoogleAnalytics>._Instance;
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance;
        analytics?._LogEvent("Menu", "video_star", "tap");
        if (popups is null)
        {
            Coroutine = null;
            yield break;
        }

        popups._OpenPopup_2_BonusStar_1_MainScene();
        _Enum_Popup_Result answer;
        var agreedWithoutVideo = false;
        while (true)
        {
            answer = popups._2_GetResult_YesNo();

            // After a yes without a video the manager has stopped listening: the popup's buttons are read here.
            if (agreedWithoutVideo && answer == _Enum_Popup_Result._0 && popups.Popup?.GetComponent<_Popup>() is { } body)
            {
                answer = body._0_GetResult();
            }

            if (answer == _Enum_Popup_Result._2_Agree)
            {
                analytics?._LogEvent("Menu", "Free_star_video", "video_free_view");
                // A yes with no video ready is turned back into "no answer", so the popup stays up
                // and the loop goes on. A later yes passes if a video is ready by then; an exit
                // ends the offer.
                if (!(RewardAds?.isAdVideoReady ?? false))
                {
                    answer = _Enum_Popup_Result._0;
                    agreedWithoutVideo = true;
                }
            }

            if (answer != _Enum_Popup_Result._0)
            {
                break;
            }

            yield return null;
        }

        popups._3_ClosePopup();
        while (popups.Popup is not null)
        {
            yield return null;
        }

        if (answer == _Enum_Popup_Result._1_Exit)
        {
            Coroutine = null;
            yield break;
        }

        var sound = _Singleton<_Manager_2_Sound>._Instance;
        var ads = RewardAds;
        mEvent?._Event_Touch_Disable();
        Time.TimeScale = 0f;
        sound?.PauseSound();
        ads?.ADVideoCtrl(true, "FreeStar");
        yield return null;
        // The result No means the video has not ended yet. The wait counts frames and not game
        // time, so it goes on while TimeScale is 0.
        while (ads is not null && ads.video_Result == _Plugin_RewardAds._Enum_RewardVideo.No)
        {
            yield return null;
        }

        mEvent?._Event_Touch_Enable();
        Time.TimeScale = 1f;
        sound?.PauseSound();
        var result = ads?.video_Result ?? _Plugin_RewardAds._Enum_RewardVideo.Fail;
        // A failed or missing video costs nothing: no stars, and no rest, so the offer can be
        // tried again at once. Success pays and rests; any other result rests without paying.
        if (result == _Plugin_RewardAds._Enum_RewardVideo.Fail)
        {
            Coroutine = null;
            yield break;
        }

        if (result == _Plugin_RewardAds._Enum_RewardVideo.Success)
        {
            _Singleton<_Data>._Instance?._AddStar(popups._Number_RewardStar);
            // Cleared after paying so that the same amount is not paid a second time.
            popups._Number_RewardStar = 0;
        }

        if (Button_RewardVideo is not null)
        {
            Button_RewardVideo.Enabled = false;
            if (Button_RewardVideo.Icon is { } icon)
            {
                icon.Color = CoolDownTint;
            }
        }

        if (mEvent is not null)
        {
            // This is what keeps the button dark: Update_BonusStar reads it on the next frame and
            // would otherwise switch the button back on.
            mEvent.timer_Open_RewardVideo = RewardCoolDownSeconds;
        }

        Timer_RewardVideo?.SceneObject.SetActive(true);
        Coroutine = null;
    }

    /// <summary>After an announcement is answered, the skin menu opens.</summary>
    private IEnumerator Coroutine_NewSkin_Open(int index)
    {
        var popups = _Singleton<_Main_Manager_3_Popup>._Instance;
        if (popups is null)
        {
            yield break;
        }

        // Any answer ends the wait, an exit as well, and the skin menu opens in either case.
        while (popups._2_GetResult_YesNo() == _Enum_Popup_Result._0)
        {
            yield return null;
        }

        popups._3_ClosePopup();
        while (popups.Popup is not null)
        {
            yield return null;
        }

        // The menu centres the selection as it opens; the new skin goes to the middle after that.
        var menu = (mObject ?? _Singleton<_Main_Manager_4_Object>._Instance)?._MainScene_Menu_Skin;
        menu?.SetActive(true);
        menu?.GetComponent<Skin._MainScene_Skin_0>()?.Slot_Player?.SetIndex_Selected(index);
        yield return null;
    }

    /// <summary>
    /// Looked up on each use and null without a plugin; the offer then takes it as no video ready,
    /// or as a failed one.
    /// </summary>
    private static _Plugin_RewardAds? RewardAds => _Plugin_Ads.Instance?.RewardAds;

    /// <summary>Writes the local year, one digit a picture; positions past the pictures or the digits are left out.</summary>
    private void WriteYear()
    {
        // Has its own catch so that a failure here does not stop the rest of ManualStart.
        try
        {
            var year = World.Application.LocalYear().ToString(CultureInfo.InvariantCulture);
            for (var p = 0; p < Image_Year.Length && p < year.Length; p++)
            {
                var d = year[p] - '0';
                // The cast turns a negative d into a huge number, so one comparison checks both
                // ends: '7' gives 7 and passes with ten sprites, while '-' gives -3, becomes
                // 4294967293 and is skipped.
                if ((uint)d < (uint)Prefabs_Sprite_Number.Length && Image_Year[p] is { } image)
                {
                    image.Sprite = Prefabs_Sprite_Number[d];
                }
            }
        }
        catch (Exception e)
        {
            World.Log.Error("Main screen: writing the year failed: " + e.Message);
        }
    }

    private static bool IsActive(SceneObject? obj) => obj is not null && obj.ActiveSelf;
}
