using Quillrun.Engine;
using Quillrun.Game.Boot;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop's stand-ins for the platform clients, registered with the world before the first
/// scene loads; disposing writes out what they still hold. The video client draws with the
/// engine only, so the game's scenes make it themselves.
/// </summary>
internal sealed class PlatformClients : IDisposable
{
    private readonly FileAnalyticsClient _analytics;
    private readonly LocalGameServicesClient _gameServices;
    private readonly ReplayFiles _replays;

    public PlatformClients(World world, string dataDir, GameSettings settings)
    {
        _analytics = new FileAnalyticsClient(world, dataDir, settings.Analytics);
        world.SetService<IAnalyticsClient>(_analytics);
        _gameServices = new LocalGameServicesClient(world, settings.Leaderboard, Path.Combine(dataDir, LeaderboardStore.FileName));
        world.SetService<IGameServicesClient>(_gameServices);
        world.SetService<IConsentClient>(RegionConsentClient.ForSystem(world, settings.Consent));
        world.SetService<ILinkOpener>(new BrowserLinkOpener(world.Log));
        world.SetService<IPictureFiles>(new PictureFiles(world));
        world.SetService<IImagePicker>(ImagePickerChain.ForSystem(world));
        world.SetService<IPictureFolder>(PictureFolderList.ForSystem(world));
        world.SetService<IDisplayPreferences>(DisplayPreferencesFile.Load(dataDir, world.Log));
        _replays = new ReplayFiles(world, Path.Combine(dataDir, ReplayFiles.FolderName));
        world.SetService<IReplayStore>(_replays);

        // The clipboard is the window's; without one (headless) the path just is not copied.
        world.SetService<IShareClient>(PicturesShareClient.ForSystem(world, static text =>
        {
            if (Raylib_cs.Raylib.IsWindowReady())
            {
                Raylib_cs.Raylib.SetClipboardText(text);
            }
        }));
    }

    public void Dispose()
    {
        _gameServices.Dispose();
        _analytics.Dispose();
        _replays.Dispose();
    }
}
