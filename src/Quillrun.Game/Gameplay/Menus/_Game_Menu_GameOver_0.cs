using System.Collections;
using System.Numerics;
using _Plugin;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>
/// The result screen: the run's time, the best time and the stars, one video offer (a continue
/// the first time, a star multiplier after a continue), restart, home, share and ranking, with
/// particles on a new best and, on the third to fifth new best, the review prompt. While it shows
/// the game is frozen; everything here runs on real time or frame counts.
/// </summary>
public class _Game_Menu_GameOver_0 : Behaviour
{
    /// <summary>Runs ended here without a continue from which restart and home wait one frame.</summary>
    public const int AdShowConditionCount = 3;

    /// <summary>Real seconds the offer stays covered while no video is ready.</summary>
    public const float OfferWaitSeconds = 2f;

    /// <summary>Names of the multiplier labels under the bonus button and its cover, by multiplier − 2.</summary>
    public static readonly string[] MultiplierLabels = ["Number_2", "Number_3", "Number_4", "Number_5"];

    public SceneObject? Effect_Particle;
    public _Timer? Timer_Last;
    public _Timer? Timer_High;
    public _Value? Value_GetStar;
    public _Value? Value_BonusStar;
    public SceneObject? Ads_Continue;
    public SceneObject? Ads_Bonus;
    public SceneObject? Cover_Continue;
    public SceneObject? Cover_Bonus;
    public UIImage? Image_Ranking;
    public Sprite?[] Ranking_Sprites = [];
    public SceneObject? Debug_HidePopup;
    public Vector3 Debug_Ori_Popup;
    public SceneObject? Review;
    public int Count;
    public Canvas? canvas;
    public int Bonus_X = 1;
    public _Button? Button_Ranking_Comp;
    public UIImage? Cover_Restart;
    public bool isPendingShareReturn;
    public bool isPendingLeaderboardReturn;
    public bool EnableCount_Sharing = true;

    /// <summary>The touch buttons the screen polls; the ranking one is found on <see cref="Image_Ranking"/>.</summary>
    public _Button? Button_Ads_Continue;
    public _Button? Button_Ads_Bonus;
    public _Button? Button_Restart_Comp;
    public _Button? Button_GoToMain_Comp;
    public _Button? Button_snsSharing_Comp;

    /// <summary>Plays the run back through the platform's <see cref="IReplayViewer"/>; hidden where there is none.</summary>
    public _Button? Button_WatchReplay_Comp;

    /// <summary>The "new best" badge, shown only when this run beat the best time.</summary>
    public SceneObject? Badge_NewBest;

    /// <summary>The keyboard hint, shown once the offers are live.</summary>
    public SceneObject? Hint_RetryKeys;

    public _Game_Menu_GameOver_2_snsSharing? Sharing;

    private readonly List<ParticleBurst> _bursts = [];
    private Action? _restart;
    private Action? _goToMain;
    private bool _leaving;

    /// <summary>The offer wait is over: the offered button (or its cover, after a refusal) is up, and R / Space restarts.</summary>
    public bool IsOfferLive { get; private set; }

    /// <summary>A video of this screen is playing; leaving is refused until it ends.</summary>
    public bool IsWaitingForVideo { get; private set; }

    /// <summary>The review prompt closed in this frame (it closes itself on the back key), so the back key has been answered.</summary>
    public bool ReviewClosedThisFrame => Review?.GetComponent<ResultReviewWatch>() is { ClosedThisFrame: true };

    /// <summary>The multiplier for a draw <paramref name="r"/> from 1 to 100: 5 %, 15 %, 30 % and 50 % for 5, 4, 3 and 2.</summary>
    public static int MultiplierFor(int r) => r < 6 ? 5 : r <= 20 ? 4 : r <= 50 ? 3 : 2;

    private static _Game_Data? Session => _Singleton<_Game_Data>._Instance;

    private static _Data? Profile => _Singleton<_Data>._Instance;

    private static _Manager_8_GoogleAnalytics? Analytics => _Singleton<_Manager_8_GoogleAnalytics>._Instance;

    private static _Plugin_RewardAds? RewardAds => _Plugin_Ads.Instance?.RewardAds;

    private static bool VideoReady => ReplayRecorder.VideoReady(RewardAds is { isAdVideoReady: true });

    protected override void Awake()
    {
        _restart = RestartNow;
        _goToMain = GoToMainNow;
        Sharing ??= SceneObject.GetComponent<_Game_Menu_GameOver_2_snsSharing>();
    }

    protected override void OnEnable()
    {
        EnableCount_Sharing = true;
        _leaving = false;
        IsOfferLive = false;
        IsWaitingForVideo = false;
        Hint_RetryKeys?.SetActive(false);
        if (FindCanvas() is { } c)
        {
            c.RenderMode = RenderMode.ScreenSpaceCamera;
        }

        Button_WatchReplay_Comp?.SceneObject.SetActive(World.GetService<IReplayViewer>() is not null);
        if (Image_Ranking is not null)
        {
            Button_Ranking_Comp = Image_Ranking.SceneObject.GetComponent<_Button>();
        }

        var session = Session;
        var state = session?._State_Continue ?? _Game_Data._Enum_State_Continue._1_Enable;
        if (state == _Game_Data._Enum_State_Continue._1_Enable)
        {
            Count++;
        }

        Review?.SetActive(false);
        Time.TimeScale = 0f;
        _Singleton<_Manager_2_Sound>._Instance?.PauseSound();
        if (Image_Ranking is not null && Ranking_Sprites.Length > 0)
        {
            Image_Ranking.Sprite = Ranking_Sprites[0];
        }

        var isContinue = state != _Game_Data._Enum_State_Continue._3_Bonus;
        if (!isContinue)
        {
            HideMultipliers(Ads_Bonus);
            HideMultipliers(Cover_Bonus);
            Bonus_X = MultiplierFor(World.Random.Range(1, 101));
            ShowMultiplier(Ads_Bonus, Bonus_X);
            ShowMultiplier(Cover_Bonus, Bonus_X);
        }

        var profile = Profile;
        var newBest = profile is not null && session is not null && profile._SetScore(session.timer_Game);
        Check_isSuccess_NewHigh(newBest);
        Badge_NewBest?.SetActive(newBest);

        if (profile is not null)
        {
            Timer_High?._SetTimer(profile.Score_High);
            Timer_Last?._SetTimer(profile.Score_Last);
        }

        Value_GetStar?._SetValue(_Singleton<_Game_Manager_3_Item>._Instance?._Number_getStar ?? 0);
        Value_BonusStar?._SetValue(session?.Number_BonusStar ?? 0);

        StopRoutine(nameof(Coroutine_WaitForRewardAD));
        StartRoutine(Coroutine_WaitForRewardAD(isContinue), nameof(Coroutine_WaitForRewardAD));
    }

    protected override void OnDisable()
    {
        if (IsWaitingForVideo)
        {
            IsWaitingForVideo = false;
            _Singleton<_Main_Manager_1_Event>._Instance?._Event_Touch_Enable();
        }

        CleanUp();
    }

    protected override void Update()
    {
        // Every button is read each frame so no tap lingers, but one frame does at most one thing.
        var restart = Button_Restart_Comp is not null && Button_Restart_Comp._CheckTouch();
        var home = Button_GoToMain_Comp is not null && Button_GoToMain_Comp._CheckTouch();
        var cont = Button_Ads_Continue is not null && Button_Ads_Continue._CheckTouch();
        var bonus = Button_Ads_Bonus is not null && Button_Ads_Bonus._CheckTouch();
        var share = Button_snsSharing_Comp is not null && Button_snsSharing_Comp._CheckTouch();
        var ranking = Button_Ranking_Comp is not null && Button_Ranking_Comp._CheckTouch();
        var watch = Button_WatchReplay_Comp is not null && Button_WatchReplay_Comp._CheckTouch();
        var keys = World.Input.GetKeyDown(Key.R) || World.Input.GetKeyDown(Key.Space);

        if (home)
        {
            Button_GoToMain();
        }
        else if (restart)
        {
            Button_Restart();
        }
        else if (cont)
        {
            Button_ContinueWithAds();
        }
        else if (bonus)
        {
            Button_BonusWithAds();
        }
        else if (share)
        {
            Button_snsSharing();
        }
        else if (ranking)
        {
            Button_GoogleRanking();
        }
        else if (watch)
        {
            Button_WatchReplay();
        }
        else if (keys && IsOfferLive && !IsRestartCovered && Review is not { ActiveSelf: true })
        {
            Button_Restart();
        }
    }

    private bool IsRestartCovered => Cover_Restart is { Enabled: true };

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            return;
        }

        if (isPendingShareReturn)
        {
            isPendingShareReturn = false;
            if (Count >= AdShowConditionCount)
            {
                ShowAdAndWait(null);
            }
        }

        if (isPendingLeaderboardReturn)
        {
            isPendingLeaderboardReturn = false;
            if (Count >= AdShowConditionCount)
            {
                ShowAdAndWait(null);
            }
        }
    }

    /// <summary>Every particle system under <see cref="Effect_Particle"/> plays on a new best; the third to fifth new best also asks for a review.</summary>
    public void Check_isSuccess_NewHigh(bool isNewHigh)
    {
        if (!isNewHigh)
        {
            return;
        }

        PlayParticles();
        var store = World.Preferences;
        if (store.HasKey(_Popup_Size_Control.OnceReviewKey))
        {
            return;
        }

        var n = store.GetInt("Number_NewHigh", 0);
        if (n is >= 2 and <= 4)
        {
            Analytics?._LogEvent("Menu", "Rating_Popup", "rate_popup_imp");
            Review?.SetActive(true);
        }

        store.SetInt("Number_NewHigh", n + 1);
    }

    /// <summary>Covers both offers, then shows the offered one as soon as a video is ready, or after two real seconds.</summary>
    public IEnumerator Coroutine_WaitForRewardAD(bool is_ad_continue)
    {
        Ads_Continue?.SetActive(false);
        Ads_Bonus?.SetActive(false);
        Cover_Continue?.SetActive(is_ad_continue);
        Cover_Bonus?.SetActive(!is_ad_continue);

        // Counted on the clock's double real time, so two seconds of frames are exactly two seconds.
        var start = World.Clock.RealTime;
        while (!VideoReady && World.Clock.RealTime - start < OfferWaitSeconds)
        {
            yield return null;
        }

        Cover_Continue?.SetActive(false);
        Cover_Bonus?.SetActive(false);
        (is_ad_continue ? Ads_Continue : Ads_Bonus)?.SetActive(true);
        IsOfferLive = true;
        Hint_RetryKeys?.SetActive(true);
    }

    public void Button_ContinueWithAds()
    {
        if (!ConnectionPasses() || Session is not { _State_Continue: _Game_Data._Enum_State_Continue._1_Enable } || _leaving)
        {
            return;
        }

        Analytics?._LogEvent("Play", "Gameover", "video_continue_view");
        StopRoutine(nameof(Coroutine_PlayRewardVideo));
        StartRoutine(Coroutine_PlayRewardVideo(), nameof(Coroutine_PlayRewardVideo));
    }

    public void Button_BonusWithAds()
    {
        if (!ConnectionPasses() || Session is not { _State_Continue: _Game_Data._Enum_State_Continue._3_Bonus } || _leaving)
        {
            return;
        }

        Analytics?._LogEvent("Play", "Gameover", "video_continue_2_view");
        StopRoutine(nameof(Coroutine_PlayRewardVideo_Bonus));
        StartRoutine(Coroutine_PlayRewardVideo_Bonus(), nameof(Coroutine_PlayRewardVideo_Bonus));
    }

    /// <summary>The continue: after a watched video play resumes where the character fell, through the 3-2-1 countdown.</summary>
    public IEnumerator Coroutine_PlayRewardVideo()
    {
        var result = _Plugin_RewardAds._Enum_RewardVideo.No;
        foreach (var step in PlayVideo("Continue", r => result = r))
        {
            yield return step;
        }

        if (result == _Plugin_RewardAds._Enum_RewardVideo.No)
        {
            yield break;
        }

        if (result != _Plugin_RewardAds._Enum_RewardVideo.Success)
        {
            Ads_Continue?.SetActive(false);
            Cover_Continue?.SetActive(true);
            yield break;
        }

        var session = Session;
        if (session is null)
        {
            yield break;
        }

        session.GameState = _Enum_GameState.No;
        session.timer_Bonus = 0f;
        _Singleton<_Manager_2_Sound>._Instance?.PauseSound();
        var pauseMenu = _Singleton<_Game_Manager_1_Menu>._Instance?.Menu_Pause;
        pauseMenu?.SetActive(true);
        pauseMenu?.GetComponent<_Game_Menu_Pause>()?._Event_Continue();
        session._State_Continue = _Game_Data._Enum_State_Continue._3_Bonus;
        if (session.Player is { } player)
        {
            var at = player.Posi_Scaled;
            player.DataInit();
            player.Posi_Scaled = at;
        }

        _Singleton<_Game_Manager_2_Arrow>._Instance?._RemoveAllArrow(true);
        SceneObject.SetActive(false);
    }

    /// <summary>The bonus: after a watched video the run's stars are credited again, <see cref="Bonus_X"/> times in all.</summary>
    public IEnumerator Coroutine_PlayRewardVideo_Bonus()
    {
        var result = _Plugin_RewardAds._Enum_RewardVideo.No;
        foreach (var step in PlayVideo("BonusStar", r => result = r))
        {
            yield return step;
        }

        if (result == _Plugin_RewardAds._Enum_RewardVideo.No)
        {
            yield break;
        }

        var session = Session;
        if (result == _Plugin_RewardAds._Enum_RewardVideo.Success && session is not null)
        {
            session._State_Continue = _Game_Data._Enum_State_Continue._2_Finished;
            var collected = _Singleton<_Game_Manager_3_Item>._Instance?._Number_getStar ?? 0;
            Profile?._AddStar((Bonus_X - 1) * (session.Number_BonusStar + collected));
        }

        Ads_Bonus?.SetActive(false);
        Cover_Bonus?.SetActive(true);
    }

    /// <summary>
    /// Shows a video and waits for its outcome, handed to <paramref name="done"/>; nothing is handed
    /// on when none could be shown. A request the glue turned down leaves the previous outcome in
    /// <c>video_Result</c>, so that case is told apart by whether the ready video was taken.
    /// </summary>
    private IEnumerable<object?> PlayVideo(string placement, Action<_Plugin_RewardAds._Enum_RewardVideo> done)
    {
        if (ReplayRecorder.IsPlaying)
        {
            foreach (var step in ReplayVideo(done))
            {
                yield return step;
            }

            yield break;
        }

        var ads = RewardAds;
        if (ads is null || !ads.isAdVideoReady)
        {
            yield break;
        }

        ads.ADVideoCtrl(true, placement);
        if (!ads.isAdVideoPlay && ads.isAdVideoReady)
        {
            World.Log.Info($"Result screen: the {placement} video did not start; the offer stays.");
            ReplayRecorder.Note(ReplayEventKind.VideoStart, 0);
            yield break;
        }

        ReplayRecorder.Note(ReplayEventKind.VideoStart, 1);

        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        flow?._Event_Touch_Disable();
        IsWaitingForVideo = true;
        while (ads.video_Result == _Plugin_RewardAds._Enum_RewardVideo.No)
        {
            yield return null;
        }

        IsWaitingForVideo = false;
        flow?._Event_Touch_Enable();
        ReplayRecorder.Note(ReplayEventKind.VideoOutcome, (byte)ads.video_Result);
        done(ads.video_Result);
    }

    /// <summary>A replay's video: it starts and ends in the ticks the recording saw, with the recorded outcome.</summary>
    private IEnumerable<object?> ReplayVideo(Action<_Plugin_RewardAds._Enum_RewardVideo> done)
    {
        if (!ReplayRecorder.TakeEvent(ReplayEventKind.VideoStart, out var started) || started == 0)
        {
            yield break;
        }

        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        flow?._Event_Touch_Disable();
        IsWaitingForVideo = true;
        byte outcome;
        while (!ReplayRecorder.TakeEvent(ReplayEventKind.VideoOutcome, out outcome))
        {
            if (!ReplayRecorder.IsPlaying)
            {
                outcome = (byte)_Plugin_RewardAds._Enum_RewardVideo.Fail;
                break;
            }

            yield return null;
        }

        IsWaitingForVideo = false;
        flow?._Event_Touch_Enable();
        done((_Plugin_RewardAds._Enum_RewardVideo)outcome);
    }

    public void Button_Restart()
    {
        if (!BeginLeaving())
        {
            return;
        }

        EndRun("Gameover", "restart");
        Leave(_restart);
    }

    public void Button_GoToMain()
    {
        if (!BeginLeaving())
        {
            return;
        }

        EndRun("Homebutton", "home_gameover");
        Leave(_goToMain);
    }

    /// <summary>Switches the canvas to overlay, then one frame later clears <see cref="Count"/> and runs <paramref name="action"/>.</summary>
    public void ShowAdAndWait(Action? action) => StartRoutine(Coroutine_ShowAdAndWait(action), nameof(Coroutine_ShowAdAndWait));

    public IEnumerator Coroutine_ShowAdAndWait(Action? action)
    {
        if (FindCanvas() is { } c)
        {
            c.RenderMode = RenderMode.ScreenSpaceOverlay;
        }

        yield return null;
        Count = 0;
        action?.Invoke();
    }

    public void Button_snsSharing()
    {
        if (!ConnectionPasses())
        {
            return;
        }

        isPendingShareReturn = true;
        Sharing?._Sharing();
        Analytics?._LogEvent("Play", "Gameover", "share");
        if (EnableCount_Sharing)
        {
            EnableCount_Sharing = false;
            var store = World.Preferences;
            store.SetInt("Number_SharingTime", store.GetInt("Number_SharingTime", 0) + 1);
        }
    }

    /// <summary>Hands the run so far (it may still be continued) to the platform to watch; the screen stays as it is meanwhile.</summary>
    public void Button_WatchReplay()
    {
        if (World.GetService<IReplayViewer>() is not { } viewer)
        {
            return;
        }

        var replay = ReplayRecorder._Instance?.Snapshot();
        if (replay is null)
        {
            World.Log.Warning("[REPLAY] There is no run to watch.");
            return;
        }

        try
        {
            if (!viewer.Watch(replay))
            {
                World.Log.Warning("[REPLAY] The run cannot be watched here.");
            }
        }
        catch (Exception e)
        {
            World.Log.Error($"[REPLAY] Watching the run failed: {e.Message}");
        }
    }

    public void Button_GoogleRanking()
    {
        if (!ConnectionPasses())
        {
            return;
        }

        isPendingLeaderboardReturn = true;
        _Singleton<_Manager_3_GooglePlay>._Instance?._4_Show_Leaderboard();
        Analytics?._LogEvent("Play", "Gameover", "leaderboard");
    }

    /// <summary>What closing the screen undoes (canvas mode, particles, a trial theme); also run by the pause menu on its way home.</summary>
    public void CleanUp()
    {
        if (FindCanvas() is { } c)
        {
            c.RenderMode = RenderMode.ScreenSpaceOverlay;
        }

        StopParticles();
        if (Cover_Restart is { Enabled: true } cover && Session?._State_Continue != _Game_Data._Enum_State_Continue._3_Bonus)
        {
            cover.Enabled = false;
            Profile?._SetSkinIndex_Stage(World.Preferences.GetInt("SkinIndex_Stage", 0));
            _Singleton<_Main_Manager_2_Background>._Instance?.SetSkin_BG();
        }

        Debug_HidePopup?.SetActive(false);
    }

    /// <summary>Restart and home act once per opening, and never while a video of this screen plays (the back key and the keys reach here then).</summary>
    private bool BeginLeaving()
    {
        if (_leaving || IsWaitingForVideo)
        {
            return false;
        }

        _leaving = true;
        return true;
    }

    private void Leave(Action? action)
    {
        if (Count >= AdShowConditionCount)
        {
            ShowAdAndWait(action);
        }
        else
        {
            action?.Invoke();
        }
    }

    private void RestartNow()
    {
        _Singleton<_Main_Manager_1_Event>._Instance?.Restart();
        var sound = _Singleton<_Manager_2_Sound>._Instance;
        sound?.StopSound();
        sound?.RunBGM_Game();
        SceneObject.SetActive(false);
    }

    private void GoToMainNow()
    {
        _Singleton<_Manager_2_Sound>._Instance?.StopSound();
        _Singleton<_Main_Manager_1_Event>._Instance?.ReturnToMain();
        SceneObject.SetActive(false);
    }

    /// <summary>Adds the run to the play time and reports it.</summary>
    private static void EndRun(string action, string label)
    {
        if (Session is { } session)
        {
            Profile?._RecordTime(session.timer_Game);
        }

        var analytics = Analytics;
        analytics?._LogEvent("Play", action, label);
        analytics?._LogEvent_Play_Record();
    }

    private static bool ConnectionPasses() =>
        _Singleton<_Manager_9_CheckInternet>._Instance is not { } internet || internet._CheckConnection_withPopup();

    private Canvas? FindCanvas()
    {
        if (!EngineObject.Alive(canvas))
        {
            canvas = World.Find("Canvas", includeInactive: true)?.GetComponent<Canvas>();
        }

        return canvas;
    }

    private static void HideMultipliers(SceneObject? holder)
    {
        if (holder is null)
        {
            return;
        }

        var t = holder.Transform;
        for (var i = 1; i <= MultiplierLabels.Length && i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(false);
        }
    }

    private static void ShowMultiplier(SceneObject? holder, int multiplier)
    {
        holder?.Transform.Find(MultiplierLabels[multiplier - 2])?.SceneObject.SetActive(true);
    }

    private void PlayParticles()
    {
        if (Effect_Particle is null)
        {
            return;
        }

        Effect_Particle.SetActive(true);
        Effect_Particle.GetComponentsInChildren(_bursts, includeInactive: true);
        foreach (var burst in _bursts)
        {
            burst.Emit(burst.Capacity);
        }
    }

    /// <summary>Hides every particle at once; a particle still in flight stays hidden until it is emitted again.</summary>
    private void StopParticles()
    {
        if (Effect_Particle is null || Effect_Particle.IsDestroyed)
        {
            return;
        }

        Effect_Particle.GetComponentsInChildren(_bursts, includeInactive: true);
        foreach (var burst in _bursts)
        {
            var t = burst.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                t.GetChild(i).SceneObject.SetActive(false);
            }
        }

        Effect_Particle.SetActive(false);
    }
}
