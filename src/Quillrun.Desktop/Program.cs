using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Platform;
using Quillrun.Desktop.Raylib;
using Quillrun.Art.Sounds;
using Quillrun.Art.Sprites;
using Quillrun.Art.Text;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes;

namespace Quillrun.Desktop;

internal static class Program
{
    public const string PreferencesFile = "prefs.db";
    public const string LogFile = "quillrun.log";

    /// <summary>Frames run headless when none are asked for.</summary>
    private const int DefaultFrames = 60;

    /// <summary>Folder of the data directory where the drawn sprites are kept when drawing them is slow.</summary>
    private const string AtlasCacheFolder = "cache";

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

        var seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed);
        using var logFile = OpenLog(Path.Combine(dataDir, LogFile));
        world.Log.AddSink(new TextLogSink(logFile ?? TextWriter.Null));
        if (logFile is null)
        {
            world.Log.AddSink(new TextLogSink(Console.Error));
        }

        world.Log.Info($"Quillrun {world.Application.Version} starting; data in {dataDir}; seed {seed}.");
        if (options.ContactSheetPath is { } sheet)
        {
            return WriteContactSheet(world, sheet, dataDir);
        }

        using var preferences = SqlitePreferenceStore.Open(Path.Combine(dataDir, PreferencesFile), world.Log);
        world.Preferences = preferences;
        world.Application.PersistentDataPath = dataDir;
        world.Application.SystemLanguage = options.Language ?? DeviceLanguage.Detect(Environment.GetEnvironmentVariable);
        world.Application.IsInternetReachable = options.Offline ? static () => false : NetworkInterface.GetIsNetworkAvailable;

        // The sounds are synthesised on the thread pool while the window opens and the sprites are drawn.
        var synthesis = Stopwatch.StartNew();
        var sounds = Task.Run(SoundCatalogue.RenderAll);
        GameScenes.Define(world, new GameOptions { Theme = options.Theme ?? -1, DebugTools = options.Debug });

        void RegisterSounds()
        {
            foreach (var clip in sounds.Result)
            {
                world.Sounds.Register(clip);
            }

            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[AUDIO] {world.Sounds.Count} sounds ready {synthesis.Elapsed.TotalMilliseconds:0} ms after synthesis began."));
        }

        int exit;
        if (options.Headless)
        {
            SpriteAtlas.RegisterSizes(world.Sprites);
            RegisterSounds();
            world.Scenes.LoadScene(GameScenes.Main);
            var frames = options.Frames ?? DefaultFrames;
            var feeder = script is null ? null : new ScriptFeeder(script, options.FixedDt);
            for (var i = 0; i < frames; i++)
            {
                feeder?.Feed(world.Input, i, world.Screen.Width, world.Screen.Height);
                world.Tick(options.FixedDt);
                if (feeder?.QuitRequested == true)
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
            exit = RunWindow(world, options, script, dataDir, launched, RegisterSounds);
        }

        world.Log.Info("Quillrun stopped.");
        return exit;
    }

    private static int RunWindow(World world, LaunchOptions options, InputScript? script, string dataDir, DateTime launched, Action registerSounds)
    {
        var host = new DesktopHost(world, options, script, dataDir, launched);
        // The sprites are drawn on the thread pool while the window opens; their log lines follow once they are in.
        var artLines = new MemoryLogSink();
        var artLog = new EngineLog();
        artLog.AddSink(artLines);
        var drawing = Task.Run(() => SpriteAtlas.Build(artLog, Path.Combine(dataDir, AtlasCacheFolder)));

        var opening = Stopwatch.StartNew();
        if (!host.Open())
        {
            Console.Error.WriteLine("quillrun: no window could be opened; is there a display? Use --headless to run without one.");
            return DesktopHost.NoDisplayError;
        }

        world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[WINDOW] Opened in {opening.Elapsed.TotalMilliseconds:0} ms."));
        try
        {
            var atlas = drawing.Result;
            foreach (var (level, message) in artLines.Lines)
            {
                world.Log.Write(level, message);
            }

            SpriteAtlas.Register(world.Sprites, atlas);

            using var text = new TextRasterizer(world.Log);
            foreach (var line in text.Fonts.Describe())
            {
                world.Log.Info(line);
            }

            world.SetService<ITextRasterizer>(text);

            using var audio = options.Mute ? null : RaylibAudioOutput.TryCreate(world.Log);
            world.AudioOutput = audio;
            using var renderer = new RaylibRenderer(world.Log);

            registerSounds();
            var loading = Stopwatch.StartNew();
            world.Scenes.LoadScene(GameScenes.Main);
            world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[PERF] Main scene built in {loading.Elapsed.TotalMilliseconds:0} ms."));
            using (world.MakeCurrent())
            {
                if (_Singleton<_Data>._Instance is { } data)
                {
                    text.HanLanguage = HanLanguage(data.UserLanguage);
                }
            }

            var ran = host.Run(renderer, audio);
            world.AudioOutput = null;
            Summary(world, $"Ran {host.Ticks} frames");
            return ran;
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>Han characters take the shapes of the player's language where the system has them.</summary>
    private static string HanLanguage(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => "ja",
        SystemLanguage.ChineseTraditional => "zh-Hant",
        SystemLanguage.Korean => "ko",
        _ => "zh-Hans",
    };

    private static int WriteContactSheet(World world, string path, string dataDir)
    {
        var atlas = SpriteAtlas.Build(world.Log, Path.Combine(dataDir, AtlasCacheFolder));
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

    private static void Summary(World world, string ran)
    {
        using (world.MakeCurrent())
        {
            var data = _Singleton<_Data>._Instance;
            Console.WriteLine(data is null
                ? $"{ran}; no profile."
                : string.Create(CultureInfo.InvariantCulture,
                    $"{ran}: language {data.UserLanguage}, skin {data.SkinIndex_Player}, theme {data.SkinIndex_Stage}, stars {data.Number_Star}, best {data.Score_High:0.00} s."));
        }
    }

    /// <summary>The log file, or null when it cannot be written (the game still runs).</summary>
    private static StreamWriter? OpenLog(string path)
    {
        try
        {
            return new StreamWriter(path, append: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quillrun: cannot write the log file '{path}': {e.Message}");
            return null;
        }
    }
}
