using System.Globalization;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;

namespace _Plugin;

/// <summary>
/// Keeps one rewarded video loaded, shows it on request and publishes the outcome in
/// <see cref="video_Result"/>, which the callers poll every frame after their own request. A
/// failed load, or one attempted offline, is tried again after 3 seconds of scaled time for as
/// long as the game runs.
/// </summary>
public class _Plugin_RewardAds : Behaviour
{
    /// <summary>Scaled seconds before a failed or offline load is tried again.</summary>
    public const float RetrySeconds = 3f;

    /// <summary>Outcome of the last video shown.</summary>
    public _Enum_RewardVideo video_Result;

    /// <summary>Counts down to 0 in real time while no reward is pending; nothing reads it.</summary>
    public float CurrentVideoADCoolTime;

    /// <summary>Enables the minimum interval between videos.</summary>
    public bool isVideo_Timer_On;

    /// <summary>Length of that interval in seconds.</summary>
    public int Video_Timer_Sec;

    /// <summary>A load request is in flight.</summary>
    public bool AdVideoLoadSW;

    /// <summary>A video is loaded and may be shown; callers test it before asking for one.</summary>
    public bool isAdVideoReady;

    /// <summary>The client has granted the reward for the video being shown.</summary>
    public bool isAdVideoRewarded;

    /// <summary>A video is being shown.</summary>
    public bool isAdVideoPlay;

    /// <summary>The caller's placement ("Continue", "BonusStar", "FreeStar", "FreeTheme").</summary>
    public string AdPlacementVideo = string.Empty;

    /// <summary>Runs when a rewarded video closes.</summary>
    public _Plugin_Ads.VideoCallBack? _VideoCallBack;

    /// <summary>Runs when a request or a video ends without reward.</summary>
    public _Plugin_Ads.VideoCallBack? _VideoNonRewardCallBack;

    /// <summary>Progress of the interval from 0 to 1; −1 while it has never started.</summary>
    public float Video_Timer = -1f;

    /// <summary>The glue itself froze time for the video, so it releases it when the video closes.</summary>
    public bool isPauseSceneForVideo;

    /// <summary>The interval is counting.</summary>
    public bool isStartVideoTimer;

    /// <summary>The rewarded ad unit: 16 lower-case hexadecimal characters.</summary>
    public string rewardedAdUnitId = string.Empty;

    // The client the handlers went to, so they come off the same one.
    private IAdMediationClient? _client;

    public enum _Enum_RewardVideo
    {
        /// <summary>A video is being shown, or none has been shown yet.</summary>
        No = 0,

        /// <summary>The video closed after the reward was granted.</summary>
        Success = 1,

        /// <summary>The video could not be displayed.</summary>
        Fail = 2,

        /// <summary>The video closed without reward.</summary>
        Skip = 3,
    }

    private static bool TestMode => _Plugin_Ads.Instance?.isTestAdsOn == true;

    private static bool AdReady => _Plugin_Ads.Instance?.isAdReady == true;

    public void RequestVideoAD()
    {
        if (!AdReady)
        {
            return;
        }

        var client = _Plugin_Ads.Instance?.Client;
        if (client is null)
        {
            return;
        }

        // Once only, whoever asks again.
        RemoveHandlers();
        try
        {
            client.RewardedAdLoaded += OnRewardedAdLoadedEvent;
            client.RewardedAdLoadFailed += OnRewardedAdLoadFailedEvent;
            client.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
            client.RewardedAdClicked += OnRewardedAdClickedEvent;
            client.RewardedAdHidden += OnRewardedAdHiddenEvent;
            client.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
            client.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
            _client = client;
        }
        catch (Exception e)
        {
            _Plugin_Ads.Report(World, "taking the video handlers", e);
            _client = client;
            RemoveHandlers();
            return;
        }

        if (TestMode)
        {
            World.Log.Info("[TVADTest] - RequestVideoAD");
        }

        VideoADLoad();
    }

    public void VideoADLoad()
    {
        if (!_CheckConnection())
        {
            AdVideoLoadSW = false;
            isAdVideoReady = false;
            isAdVideoRewarded = false;
            RetryLoad();
            return;
        }

        if (AdVideoLoadSW || _client is not { } client)
        {
            return;
        }

        AdVideoLoadSW = true;
        if (TestMode)
        {
            World.Log.Info("Video AD ID : " + rewardedAdUnitId);
        }

        try
        {
            client.LoadRewardedAd(rewardedAdUnitId);
        }
        catch (Exception e)
        {
            // Taken as a failed load, so the retry still comes.
            _Plugin_Ads.Report(World, "loading a video", e);
            AdVideoLoadSW = false;
            RetryLoad();
        }
    }

    /// <summary>A caller's request for a video; the outcome appears in <see cref="video_Result"/>.</summary>
    public void ADVideoCtrl(bool isShow, string placement)
    {
        if (!string.IsNullOrEmpty(placement))
        {
            AdPlacementVideo = placement;
        }

        if (!AdReady)
        {
            _VideoNonRewardCallBack?.Invoke();
            return;
        }

        if (isVideo_Timer_On && Video_Timer != -1f && Video_Timer < 1f)
        {
            World.Log.Info("Video Timer Not Reached, Timer is : " + Video_Timer.ToString(CultureInfo.InvariantCulture));
            _VideoNonRewardCallBack?.Invoke();
            return;
        }

        var ready = IsReady();
        if (isShow && ready)
        {
            isAdVideoReady = false;
            if (World.Clock.TimeScale == 1f)
            {
                isPauseSceneForVideo = true;
                World.Clock.TimeScale = 0f;
            }

            isAdVideoPlay = true;
            video_Result = _Enum_RewardVideo.No;
            try
            {
                _client!.ShowRewardedAd(rewardedAdUnitId, AdPlacementVideo);
            }
            catch (Exception e)
            {
                // No video will close, so the caller is told at once.
                _Plugin_Ads.Report(World, "showing a video", e);
                OnRewardedAdFailedToDisplayEvent(rewardedAdUnitId, new AdError(AdErrorCode.Internal, e.Message));
            }

            return;
        }

        if (ready)
        {
            return;
        }

        _VideoNonRewardCallBack?.Invoke();
        VideoADLoad();
    }

    /// <summary>Starts the minimum interval; nothing calls it in the shipped flows.</summary>
    public void StartVideoTimer()
    {
        isStartVideoTimer = true;
        Video_Timer = 0f;
    }

    protected override void Update()
    {
        if (_Plugin_Ads.Instance is not { isAdsOn: true })
        {
            return;
        }

        if (isVideo_Timer_On && isStartVideoTimer && Video_Timer < 1f)
        {
            Video_Timer += World.Clock.DeltaTime / Video_Timer_Sec;
        }

        if (CurrentVideoADCoolTime != 0f && !isAdVideoRewarded)
        {
            CurrentVideoADCoolTime = MathF.Max(0f, CurrentVideoADCoolTime - World.Clock.UnscaledDeltaTime);
        }
    }

    protected override void OnDestroy() => RemoveHandlers();

    private void OnRewardedAdLoadedEvent(string adUnitId)
    {
        AdVideoLoadSW = false;
        isAdVideoReady = true;
        if (TestMode)
        {
            World.Log.Info("Video AD Load Complete.");
        }
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        AdPlacementVideo = string.Empty;
        if (TestMode)
        {
            World.Log.Info("OnRewardedAdFailedEvent errorInfo - " + error.Code.ToString() + " : " + error.Message);
        }

        AdVideoLoadSW = false;
        isAdVideoReady = false;
        isAdVideoRewarded = false;
        _VideoNonRewardCallBack?.Invoke();
        RetryLoad();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId)
    {
        if (TestMode)
        {
            World.Log.Info("OnRewardedAdReceivedRewardEvent");
        }

        isAdVideoRewarded = true;
    }

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        if (TestMode)
        {
            World.Log.Info("OnRewardedAdDismissedEvent");
        }

        ReleasePause();
        if (isVideo_Timer_On)
        {
            Video_Timer = 0f;
        }

        isAdVideoReady = false;
        isAdVideoPlay = false;
        if (isAdVideoRewarded)
        {
            isAdVideoRewarded = false;
            _VideoCallBack?.Invoke();
            video_Result = _Enum_RewardVideo.Success;
        }
        else
        {
            _VideoNonRewardCallBack?.Invoke();
            video_Result = _Enum_RewardVideo.Skip;
        }

        VideoADLoad();
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error)
    {
        AdPlacementVideo = string.Empty;

        // Callers freeze time themselves before asking; a pause the glue took itself (a caller
        // that did not) must not outlive a video that never played.
        ReleasePause();
        isAdVideoPlay = false;
        _VideoNonRewardCallBack?.Invoke();
        VideoADLoad();
        video_Result = _Enum_RewardVideo.Fail;
    }

    private void ReleasePause()
    {
        if (isPauseSceneForVideo)
        {
            isPauseSceneForVideo = false;
            World.Clock.TimeScale = 1f;
        }
    }

    private bool IsReady()
    {
        if (_client is not { } client)
        {
            return false;
        }

        try
        {
            return client.IsRewardedAdReady(rewardedAdUnitId);
        }
        catch (Exception e)
        {
            _Plugin_Ads.Report(World, "asking whether a video is ready", e);
            return false;
        }
    }

    /// <summary>One pending retry at a time: a new failure moves it to 3 seconds from now.</summary>
    private void RetryLoad()
    {
        CancelInvoke(nameof(VideoADLoad));
        Invoke(nameof(VideoADLoad), RetrySeconds);
    }

    private void RemoveHandlers()
    {
        if (_client is not { } client)
        {
            return;
        }

        _client = null;
        try
        {
            client.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
            client.RewardedAdLoadFailed -= OnRewardedAdLoadFailedEvent;
            client.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
            client.RewardedAdClicked -= OnRewardedAdClickedEvent;
            client.RewardedAdHidden -= OnRewardedAdHiddenEvent;
            client.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
            client.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        }
        catch (Exception e)
        {
            _Plugin_Ads.Report(World, "dropping the video handlers", e);
        }
    }

    /// <summary>Whether the device has any network.</summary>
    private static bool _CheckConnection() => _Manager_9_CheckInternet._Instance?._CheckConnection() ?? Application.IsInternetReachable;
}
