using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using Quillrun.Art.Sounds;
using Quillrun.Art.Sprites;
using Quillrun.Art.Text;
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Platform;
using Quillrun.Desktop.Raylib;
using Quillrun.Engine;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;

namespace Quillrun.Desktop;

internal static partial class Program
{
    public const string PreferencesFile = "prefs.db";
    public const string LogFile = "quillrun.log";

    /// <summary>Frames run headless when none are asked for.</summary>
    private const int DefaultFrames = 60;

    /// <summary>Folder of the data directory where the drawn sprites and the rendered sounds are kept.</summary>
    private const string CacheFolder = "cache";

    public static int Main(string[] args)
    {
        // Start-up is timed from the process's own start, runtime start-up included.
        var launched = Process.GetCurrentProcess().StartTime;
        var command = LaunchOptions.CreateCommand();
        var parse = command.Parse(args);
        var problems = new List<string>();
        foreach (var error in parse.Errors)
        {
            problems.Add(error.Message);
        }

        var exit = 0;
        command.SetAction(result =>
        {
            var options = LaunchOptions.From(result);
            var problem = options.Problem();
            if (problem is not null)
            {
                Usage(problem);
                exit = LaunchOptions.UsageError;
                return;
            }

            exit = Run(options, launched);
        });

        if (problems.Count > 0)
        {
            problems.ForEach(Usage);
            return LaunchOptions.UsageError;
        }

        var invoked = parse.Invoke();
        return invoked != 0 ? invoked : exit;
    }

    private static void Usage(string problem) =>
        Console.Error.WriteLine($"quillrun: {problem}\nTry '--help' for the options.");

    private static int Run(LaunchOptions options, DateTime launched)
    {
        if (!options.Headless && options.ContactSheetPath is null)
        {
            _ = CodeWarmUp.Start();
        }

        string dataDir;
        try
        {
            dataDir = DataDirectory.Ensure(DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable));
        }
        catch (DataDirectoryException e)
        {
            Console.Error.WriteLine($"quillrun: {e.Message}");
            return LaunchOptions.DataDirectoryError;
        }

        InputScript? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (InputScriptException e)
            {
                Usage(e.Message);
                return LaunchOptions.UsageError;
            }
        }

        byte[]? replayBytes = null;
        if (options.ReplayPath is { } replayPath)
        {
            replayBytes = ReplayRun.ReadFile(replayPath, out var unreadable);
            if (replayBytes is null)
            {
                Usage(unreadable);
                return LaunchOptions.UsageError;
            }
        }

        var seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed);
        using var logFile = OpenLog(Path.Combine(dataDir, LogFile));
        world.Log.AddSink(new TextLogSink(logFile ?? TextWriter.Null));
        if (logFile is null)
        {
            world.Log.AddSink(new TextLogSink(Console.Error));
        }

        world.Application.Version = VersionOf(Assembly.GetEntryAssembly()) ?? world.Application.Version;
        world.Log.Info($"Quillrun {world.Application.Version} starting; data in {dataDir}; seed {seed}.");

        if (options.ContactSheetPath is { } sheet)
        {
            return WriteContactSheet(world, sheet, dataDir);
        }

        ReplayRun? replay = null;
        if (replayBytes is not null)
        {
            replay = ReplayRun.Open(world, replayBytes, out var refusal);
            if (replay is null)
            {
                world.Log.Warning($"[REPLAY] {refusal}");
                Console.WriteLine(refusal);
                return ReplayRun.Refused;
            }
        }

        // A replay's world writes no files of the player's: no data path for pictures either.
        world.Application.PersistentDataPath = replay is null ? dataDir : string.Empty;
        world.Application.SystemLanguage = options.Language ?? DeviceLanguage.Detect(Environment.GetEnvironmentVariable);
        var settings = SettingsFile.Load(SettingsFile.ShippedPath, Path.Combine(dataDir, SettingsFile.FileName), world.Log);
        if (options.Consent is { } rules)
        {
            settings = settings with { Consent = settings.Consent with { Rules = rules } };
        }

        world.Application.IsInternetReachable = options.Offline || settings.Network.Offline ? static () => false : NetworkInterface.GetIsNetworkAvailable;
        if (replay is not null)
        {
            return RunReplay(world, options, settings, replay, script, dataDir, launched);
        }

        var clients = new PlatformClients(world, dataDir, settings);

        // The profile, and the sounds (read from the cache, or rendered into it), open on the
        // thread pool while the window opens; the scene waits for them.
        var cache = Path.Combine(dataDir, CacheFolder);
        var preferencesLog = new HeldLog();
        var openingPreferences = Task.Run(() => SqlitePreferenceStore.Open(Path.Combine(dataDir, PreferencesFile), preferencesLog.Log));
        var soundLog = new HeldLog();
        var synthesis = Stopwatch.StartNew();
        Task<AudioClip[]>? loadingSounds = null;
        Task<AudioClip[]> Sounds() => loadingSounds ??= Task.Run(() => SoundCatalogue.Load(soundLog.Log, cache));
        GameScenes.Define(world, new GameOptions { Theme = options.Theme ?? -1, DebugTools = options.Debug, HouseBanner = !options.SkipIntro, Settings = settings });

        void Prepare()
        {
            world.Preferences = openingPreferences.Result;
            preferencesLog.Release(world.Log);
            var clips = Sounds().Result;
            soundLog.Release(world.Log);
            foreach (var clip in clips)
            {
                world.Sounds.Register(clip);
            }

            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[AUDIO] {world.Sounds.Count} sounds ready {synthesis.Elapsed.TotalMilliseconds:0} ms after loading began."));
        }

        int exit;
        try
        {
            if (options.Headless)
            {
                Sounds();
                SpriteAtlas.RegisterSizes(world.Sprites);
                Prepare();
                Boot(world, options, settings);
                var frames = options.Frames ?? DefaultFrames;
                var feeder = script is null ? null : new ScriptFeeder(script, options.FixedDt);
                Action<long>? feed = feeder is null ? null : tick => feeder.Feed(world.Input, (int)tick, world.Screen.Width, world.Screen.Height);
                var stepper = new FrameStepper(world, options.FixedDt);
                for (var i = 0; i < frames; i++)
                {
                    stepper.Frame(feed);
                    if (feeder?.QuitRequested == true || world.Application.QuitRequested)
                    {
                        frames = i + 1;
                        break;
                    }
                }

                Summary(world, $"Ran {frames} frames");
                exit = 0;
            }
            else
            {
                exit = RunWindow(world, options, settings, script, dataDir, launched, Sounds, Prepare);
            }
        }
        finally
        {
            // The clients write out what they hold (events, runs) while the log still takes lines.
            clients.Dispose();
            openingPreferences.Result.Dispose();
        }

        Stopped(world);
        return exit;
    }

    /// <summary>The build's informational version as players see it, without the source revision the build appends after a '+'.</summary>
    private static string? VersionOf(Assembly? assembly)
    {
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(version))
        {
            return null;
        }

        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? version[..plus] : version;
    }

    private static void Stopped(World world)
    {
        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[PERF] Peak resident memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0):0} MB."));
        world.Log.Info("Quillrun stopped.");
    }

    /// <summary>
    /// A recorded run, in the window or headless: the profile in memory and no platform clients,
    /// so all it writes is the sound cache, the log and (in a window) the window's place.
    /// </summary>
    private static int RunReplay(World world, LaunchOptions options, GameSettings settings, ReplayRun replay, InputScript? script, string dataDir, DateTime launched)
    {
        var soundLog = new HeldLog();
        var loadingSounds = Task.Run(() => SoundCatalogue.Load(soundLog.Log, Path.Combine(dataDir, CacheFolder)));
        // The development keys are on exactly when they were for the recording: their letters change play.
        GameScenes.Define(world, new GameOptions { DebugTools = replay.Replay.Header.DebugTools, Settings = settings });
        world.SetService<IDisplayPreferences>(ReplayRun.DisplayCopy(DisplayPreferencesFile.Load(dataDir, world.Log)));

        void Prepare()
        {
            replay.Prepare();
            foreach (var clip in loadingSounds.Result)
            {
                world.Sounds.Register(clip);
            }

            soundLog.Release(world.Log);
        }

        int exit;
        if (options.Headless)
        {
            SpriteAtlas.RegisterSizes(world.Sprites);
            Prepare();
            replay.LoadScene();
            exit = replay.PlayHeadless(options.FixedDt);
        }
        else
        {
            exit = RunWindow(world, options, settings, script, dataDir, launched, () => loadingSounds, Prepare, replay);
        }

        Stopped(world);
        return exit;
    }

    private static int RunWindow(World world, LaunchOptions options, GameSettings settings, InputScript? script, string dataDir, DateTime launched, Func<Task> sounds, Action prepare,
        ReplayRun? replay = null)
    {
        // A live game watches its runs in this window, in a world of their own.
        var viewer = replay is null ? new ReplayViewer(world, settings) : null;
        if (viewer is not null)
        {
            world.SetService<IReplayViewer>(viewer);
        }

        var host = new DesktopHost(world, options, script, dataDir, launched, replay, viewer);
        var cache = Path.Combine(dataDir, CacheFolder);

        // With a cache there is nothing to draw or render, and the window opens while it loads.
        // Without one the drawing and the rendering run side by side first and hand their scratch
        // memory back before the window (and the GPU driver with it) takes its share. One after
        // the other they peak about 15 MB lower but add a quarter of a second to the first start.
        var cold = !SpriteAtlas.IsCurrent(cache) || !SoundCatalogue.IsCached(cache);

        // The pages stay on disk until drawn, and only those the run shows come into memory; the
        // log lines follow once the atlas is in.
        var artLog = new HeldLog();
        var drawing = Task.Run(() => SpriteAtlas.Build(artLog.Log, cache, holdPixels: false));

        // Finding the system's fonts takes a while and needs nothing else, so it starts at once too.
        var fontLog = new HeldLog();
        var fonts = Task.Run(() => new SystemFonts(fontLog.Log));
        var rendering = sounds();
        if (cold)
        {
            Task.WaitAll(drawing, rendering);
            GiveBack();
        }

        var opening = Stopwatch.StartNew();
        if (!host.Open())
        {
            Console.Error.WriteLine($"quillrun: {host.OpenProblem} Use --headless to run without one.");
            return DesktopHost.NoDisplayError;
        }

        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[WINDOW] Opened in {opening.Elapsed.TotalMilliseconds:0} ms."));

        try
        {
            // A page read back later (when first drawn) logs from the main thread, straight to the game's log.
            var atlas = drawing.Result;
            artLog.Release(world.Log);

            SpriteAtlas.Register(world.Sprites, atlas);

            using var text = new TextRasterizer(world.Log, fonts.Result);
            fontLog.Release(world.Log);
            foreach (var line in text.Fonts.Describe())
            {
                world.Log.Info(line);
            }

            world.SetService<ITextRasterizer>(text);


            using var audio = options.Mute ? null : RaylibAudioOutput.TryCreate(world.Log);
            world.AudioOutput = audio;
            using var renderer = new RaylibRenderer(world.Log);


            prepare();

            // Until the profile is up, words are shown in the stored choice, else the device's language.
            world.Application.DisplayLanguage = world.Preferences.HasKey("UserLanguage")
                ? _Data.FromLanguageIndex(world.Preferences.GetInt("UserLanguage"))
                : world.Application.SystemLanguage;

            var loading = Stopwatch.StartNew();
            if (replay is null)
            {
                Boot(world, options, settings);
            }
            else
            {
                replay.LoadScene();
            }

            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[PERF] {world.Scenes.ActiveScene.Name} scene built in {loading.Elapsed.TotalMilliseconds:0} ms."));

            var ran = host.Run(renderer, audio);
            world.AudioOutput = null;
            if (replay is not null)
            {
                replay.Report();
                return ran != 0 ? ran : replay.ExitCode;
            }

            Summary(world, $"Ran {host.Frames} frames");
            return ran;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// The first scene: the intro, which asks for consent where it is needed, shows the logo on a
    /// first start and loads the game; or, with --skip-intro, the game at once.
    /// </summary>
    private static void Boot(World world, LaunchOptions options, GameSettings settings)
    {
        if (!options.SkipIntro)
        {
            world.Scenes.LoadScene(GameScenes.Intro);
            return;
        }

        using (world.MakeCurrent())
        {
            AdsSetup.Build(world, settings.Ads);
        }

        world.Scenes.LoadScene(GameScenes.Main);
    }

    /// <summary>
    /// One collection that compacts every heap, large objects included, and returns the freed
    /// memory to the system; on Linux the C heap's free pages go back too (the drawing library
    /// and the GPU driver leave many behind in their threads' arenas).
    /// </summary>
    internal static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                _ = NativeHeap.Trim(0);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Not glibc (musl, say): nothing to trim.
            }
        }
    }

    private static int WriteContactSheet(World world, string path, string dataDir)
    {
        // The sheet goes into a folder that exists; a mistyped path must not make folders.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Console.Error.WriteLine($"quillrun: cannot write the contact sheet to '{InputScript.Escape(path)}': the folder '{InputScript.Escape(folder)}' does not exist.");
            return DesktopHost.ScreenshotError;
        }

        var atlas = SpriteAtlas.Build(world.Log, Path.Combine(dataDir, CacheFolder));
        try
        {
            ContactSheet.Write(path, atlas);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quillrun: {e.Message}");
            return DesktopHost.ScreenshotError;
        }

        Console.WriteLine($"Wrote {atlas.Sprites.Count} sprites to {path}.");
        return 0;
    }

    /// <summary>
    /// The log file's writer: the log drops a line it cannot write, and closing it on a full disk
    /// must not throw either (its last flush fails; the file is closed all the same).
    /// </summary>
    private sealed class LogFileWriter(string path) : StreamWriter(path, append: false)
    {
        protected override void Dispose(bool disposing)
        {
            try
            {
                base.Dispose(disposing);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Summary(World world, string ran)
    {
        using (world.MakeCurrent())
        {
            var data = _Singleton<_Data>._Instance;
            Console.WriteLine(data is null
                ? $"{ran}; no profile."
                : string.Create(CultureInfo.InvariantCulture,
                    $"{ran}: language {data.UserLanguage}, skin {data.SkinIndex_Player}, theme {data.SkinIndex_Stage}, stars {data.Number_Star}, best {Hundredths(data.Score_High)} s."));
        }
    }

    private static partial class NativeHeap
    {
        [LibraryImport("libc", EntryPoint = "malloc_trim")]
        public static partial int Trim(nuint pad);
    }

    /// <summary>A time as the game's clock shows it: whole hundredths, cut off, not rounded.</summary>
    internal static string Hundredths(float seconds)
    {
        var hundredths = seconds > 0f ? (int)(seconds * 100f) : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 100}.{hundredths % 100:00}");
    }

    /// <summary>The log file, or null when it cannot be written (the game still runs).</summary>
    private static StreamWriter? OpenLog(string path)
    {
        try
        {
            return new LogFileWriter(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quillrun: cannot write the log file '{path}': {e.Message}");
            return null;
        }
    }
}
