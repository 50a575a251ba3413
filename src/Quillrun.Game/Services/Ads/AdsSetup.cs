using _Plugin;
using Quillrun.Engine;
using Quillrun.Engine.Objects;

namespace Quillrun.Game.Services.Ads;

/// <summary>Builds the advertising glue for a world: the persistent object and its mediation client.</summary>
public static class AdsSetup
{
    public const string ObjectName = "_Plugin_Ads";

    /// <summary>
    /// The persistent <see cref="_Plugin_Ads"/> with its <see cref="_Plugin_RewardAds"/>, set from
    /// <paramref name="settings"/>. The client is <paramref name="client"/>, else the one already
    /// registered, else a new <see cref="SimulatedMediationClient"/>; it is registered as the world's
    /// <see cref="IAdMediationClient"/>. The client starts once the consent flow has finished.
    /// </summary>
    public static _Plugin_Ads Build(World world, AdsSettings settings, IAdMediationClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        using var current = world.MakeCurrent();
        world.SetService<IAdMediationClient>(client ?? world.GetService<IAdMediationClient>() ?? new SimulatedMediationClient(world, settings));

        using var defer = world.Defer();
        var obj = new SceneObject(world, ObjectName);
        var rewards = obj.AddComponent(new _Plugin_RewardAds
        {
            rewardedAdUnitId = settings.RewardedAdUnitId,
            isVideo_Timer_On = settings.IntervalOn,
            Video_Timer_Sec = settings.IntervalSeconds,

            // A switched-on interval counts from the start and lets the first video through.
            isStartVideoTimer = settings.IntervalOn,
            Video_Timer = settings.IntervalOn ? 1f : -1f,
        });
        return obj.AddComponent(new _Plugin_Ads
        {
            isAdsOn = settings.Enabled,
            isTestAdsOn = settings.TestMode,
            RewardAds = rewards,
        });
    }
}
