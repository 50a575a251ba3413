using Quillrun.Engine;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop's stand-ins for the platform clients, registered with the world before the first
/// scene loads; disposing writes out what they still hold.
/// </summary>
internal sealed class PlatformClients : IDisposable
{
    private readonly FileAnalyticsClient _analytics;

    public PlatformClients(World world, string dataDir, GameSettings settings)
    {
        _analytics = new FileAnalyticsClient(world, dataDir, settings.Analytics);
        world.SetService<IAnalyticsClient>(_analytics);
    }

    public void Dispose() => _analytics.Dispose();
}
