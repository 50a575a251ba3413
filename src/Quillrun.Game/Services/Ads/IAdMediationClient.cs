namespace Quillrun.Game.Services.Ads;

/// <summary>Why the mediation client could not load or show an ad.</summary>
public enum AdErrorCode
{
    Unspecified,
    NoFill,
    NoNetwork,
    Timeout,
    NotReady,
    AlreadyShowing,
    Internal,
}

/// <summary>A failure the mediation client reports: its code and its own message.</summary>
public readonly record struct AdError(AdErrorCode Code, string Message);

/// <summary>
/// The platform's ad mediation client, as far as rewarded videos need it. Registered by the host
/// with <c>world.SetService&lt;IAdMediationClient&gt;(client)</c>. Every event and the
/// initialised callback arrive on the world's thread, in a later frame's Update step, never
/// from inside a call to the client. Each event names the ad unit it is about.
/// </summary>
public interface IAdMediationClient
{
    event Action<string>? RewardedAdLoaded;

    event Action<string, AdError>? RewardedAdLoadFailed;

    event Action<string>? RewardedAdDisplayed;

    event Action<string>? RewardedAdClicked;

    /// <summary>The video closed, watched to the end or not.</summary>
    event Action<string>? RewardedAdHidden;

    event Action<string, AdError>? RewardedAdDisplayFailed;

    /// <summary>The viewer earned the reward; comes before the video's <see cref="RewardedAdHidden"/>.</summary>
    event Action<string>? RewardedAdReceivedReward;

    /// <summary>Starts the client for these ad units; <paramref name="initialised"/> runs once it is ready.</summary>
    void Initialize(IReadOnlyList<string> adUnitIds, Action initialised);

    void SetVerboseLogging(bool verbose);

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary>Shows the loaded video of the unit; <paramref name="placement"/> names the caller's offer.</summary>
    void ShowRewardedAd(string adUnitId, string placement);
}
