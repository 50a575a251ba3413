using Quillrun.Engine;

namespace Quillrun.Game.Services.Ads;

/// <summary>
/// The desktop's ad mediation client: it answers after the delays of <see cref="AdsSettings"/>
/// (in the world's real time, so scripted runs repeat), fails when told to, and plays our own
/// short video, <see cref="RewardedVideoReel"/>. Everything it reports arrives on the world's
/// thread in a later frame, as a real client's callbacks do.
/// </summary>
public sealed class SimulatedMediationClient : IAdMediationClient
{
    private readonly World _world;
    private readonly AdsSettings _settings;
    private readonly Action<bool> _reelEnded;
    private RewardedVideoReel? _reel;
    private bool _initialised;
    private bool _verbose;
    private string? _loading;
    private string? _loaded;
    private string? _showing;

    public SimulatedMediationClient(World world, AdsSettings settings)
    {
        _world = world;
        _settings = settings;
        _reelEnded = ReelEnded;
    }

    public event Action<string>? RewardedAdLoaded;

    public event Action<string, AdError>? RewardedAdLoadFailed;

    public event Action<string>? RewardedAdDisplayed;

    /// <summary>Nothing in the simulated video can be clicked, so this never comes.</summary>
    public event Action<string>? RewardedAdClicked
    {
        add
        {
        }

        remove
        {
        }
    }

    public event Action<string>? RewardedAdHidden;

    public event Action<string, AdError>? RewardedAdDisplayFailed;

    public event Action<string>? RewardedAdReceivedReward;

    /// <summary>The video, once the first one has been shown.</summary>
    public RewardedVideoReel? Reel => _reel;

    public void Initialize(IReadOnlyList<string> adUnitIds, Action initialised)
    {
        ArgumentNullException.ThrowIfNull(initialised);
        Verbose("initialising for " + adUnitIds.Count + " ad unit(s)");
        _world.PostAfter(_settings.InitDelaySeconds, () =>
        {
            _initialised = true;
            Verbose("initialised");
            initialised();
        });
    }

    public void SetVerboseLogging(bool verbose) => _verbose = verbose;

    public void LoadRewardedAd(string adUnitId)
    {
        if (!_initialised)
        {
            _world.Post(() => RewardedAdLoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NotReady, "The client is not initialised")));
            return;
        }

        // One load of a unit at a time; the one in flight answers for both.
        if (_loading == adUnitId)
        {
            return;
        }

        // A video held already is reported again, so an asker that forgot it (offline) has it back.
        if (_loaded == adUnitId)
        {
            _world.Post(() => RewardedAdLoaded?.Invoke(adUnitId));
            return;
        }

        _loading = adUnitId;
        Verbose("loading " + adUnitId);
        _world.PostAfter(_settings.LoadDelaySeconds, () => FinishLoad(adUnitId));
    }

    public bool IsRewardedAdReady(string adUnitId) => _showing is null && _loaded == adUnitId;

    public void ShowRewardedAd(string adUnitId, string placement)
    {
        Verbose("showing " + adUnitId + " for " + placement);
        if (_showing is not null)
        {
            DisplayFailed(adUnitId, AdErrorCode.AlreadyShowing, "A video is already showing");
            return;
        }

        if (_loaded != adUnitId)
        {
            DisplayFailed(adUnitId, AdErrorCode.NotReady, "No video is loaded");
            return;
        }

        _loaded = null;
        if (_settings.DisplayFails)
        {
            DisplayFailed(adUnitId, AdErrorCode.Internal, "The video could not be played");
            return;
        }

        _showing = adUnitId;
        _reel ??= RewardedVideoReel.Build(_world, _settings.ReelSeconds);
        _reel.Play(_reelEnded);
        _world.Post(() => RewardedAdDisplayed?.Invoke(adUnitId));
    }

    private void FinishLoad(string adUnitId)
    {
        if (_loading == adUnitId)
        {
            _loading = null;
        }

        if (_settings.LoadFails)
        {
            Verbose("load failed for " + adUnitId);
            RewardedAdLoadFailed?.Invoke(adUnitId, new AdError(AdErrorCode.NoFill, "No video to show"));
            return;
        }

        _loaded = adUnitId;
        Verbose("loaded " + adUnitId);
        RewardedAdLoaded?.Invoke(adUnitId);
    }

    /// <summary>The reel came to its end (<paramref name="watched"/>) or was closed early.</summary>
    private void ReelEnded(bool watched)
    {
        var unit = _showing ?? string.Empty;
        _showing = null;
        Verbose(watched ? "video watched to the end" : "video closed early");
        if (watched)
        {
            RewardedAdReceivedReward?.Invoke(unit);
        }

        RewardedAdHidden?.Invoke(unit);
    }

    private void DisplayFailed(string adUnitId, AdErrorCode code, string message) =>
        _world.Post(() => RewardedAdDisplayFailed?.Invoke(adUnitId, new AdError(code, message)));

    private void Verbose(string line)
    {
        if (_verbose)
        {
            _world.Log.Info("[SimulatedAds] " + line);
        }
    }
}
