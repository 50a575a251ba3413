using System.Collections;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Game.Boot;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;

namespace _Plugin;

/// <summary>
/// Starts the ad mediation client once the first-start consent has been settled, then hands
/// over to the rewarded-video glue. One per world, kept across scene loads.
/// </summary>
public class _Plugin_Ads : _Singleton<_Plugin_Ads>
{
    /// <summary>Advertising runs at all.</summary>
    public bool isAdsOn = true;

    /// <summary>Test mode: the client's verbose logging and the glue's test lines.</summary>
    public bool isTestAdsOn;

    /// <summary>Kept for the build's configuration; nothing reads it.</summary>
    public List<string> TestDevices = [];

    /// <summary>The mediation client has reported that it is initialised.</summary>
    public bool isAdReady;

    /// <summary>Kept for the build's configuration; nothing reads it.</summary>
    public bool isAdPauseLock;

    /// <summary>Kept for the build's configuration; nothing reads it.</summary>
    public int isAdPauseReady = -1;

    public _Plugin_RewardAds? RewardAds;

    /// <summary>A hook run when a video ends; see the rewarded-video glue.</summary>
    public delegate void VideoCallBack();

    /// <summary>The one live instance of the current world, or null; a later copy destroys itself and the first is kept across scene loads.</summary>
    public static _Plugin_Ads? Instance => _Instance;

    /// <summary>
    /// Whether the first-start consent flow has finished; the client is not started before. A run
    /// without the flow (started straight into the game) has nothing to wait for.
    /// </summary>
    private static bool IsConsentComplete => _Public_Terms.Instance is not { } terms || terms.IsCompCheckConsent;

    /// <summary>The client, or null when the host registered none (nothing is then loaded or shown).</summary>
    internal IAdMediationClient? Client => World.GetService<IAdMediationClient>();

    public void Start_Func()
    {
        if (isAdsOn)
        {
            StartRoutine(InitAds());
        }
    }

    protected override void Start() => Start_Func();

    private IEnumerator InitAds()
    {
        yield return null;
        while (!IsConsentComplete)
        {
            yield return null;
        }

        if (Client is not { } client)
        {
            World.Log.Warning("Rewarded video: no ad client, so no video is offered.");
            yield break;
        }

        try
        {
            client.Initialize(AdUnits(), OnSdkInitializedEvent);
        }
        catch (Exception e)
        {
            Report(World, "initialising", e);
        }
    }

    private void OnSdkInitializedEvent()
    {
        isAdReady = true;
        if (isTestAdsOn && Client is { } client)
        {
            try
            {
                client.SetVerboseLogging(true);
            }
            catch (Exception e)
            {
                Report(World, "switching on verbose logging", e);
            }
        }

        RewardAds?.RequestVideoAD();

        _Manager_8_GoogleAnalytics._Instance?.CheckFirebase();
    }

    private string[] AdUnits() => RewardAds is { } r && r.rewardedAdUnitId.Length > 0 ? [r.rewardedAdUnitId] : [];

    /// <summary>One clear line for a client that threw; the game goes on.</summary>
    internal static void Report(World world, string during, Exception e) =>
        world.Log.Error($"Rewarded video: the ad client failed while {during}: {e.GetType().Name}: {e.Message}");
}
