using System.Globalization;
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Platform;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes;

namespace Quillrun.Desktop;

internal static class Program
{
    public const string PreferencesFile = "prefs.db";
    public const string LogFile = "quillrun.log";

    /// <summary>Frames run when none are asked for, until a window drives the loop.</summary>
    private const int DefaultFrames = 60;

    public static int Main(string[] args)
    {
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

            exit = Run(options);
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

    private static int Run(LaunchOptions options)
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

        var seed = options.Seed ?? Environment.TickCount;
        var world = new World(seed);
        using var logFile = OpenLog(Path.Combine(dataDir, LogFile));
        world.Log.AddSink(new TextLogSink(logFile ?? TextWriter.Null));
        if (logFile is null)
        {
            world.Log.AddSink(new TextLogSink(Console.Error));
        }

        world.Log.Info($"Quillrun {world.Application.Version} starting; data in {dataDir}; seed {seed}.");
        using var preferences = SqlitePreferenceStore.Open(Path.Combine(dataDir, PreferencesFile), world.Log);
        world.Preferences = preferences;
        world.Application.PersistentDataPath = dataDir;
        world.Application.SystemLanguage = DeviceLanguage.Detect(Environment.GetEnvironmentVariable);

        GameScenes.Define(world);
        world.Scenes.LoadScene(GameScenes.Main);

        var frames = options.Frames ?? DefaultFrames;
        for (var i = 0; i < frames; i++)
        {
            world.Tick(options.FixedDt);
        }

        using (world.MakeCurrent())
        {
            var data = _Singleton<_Data>._Instance;
            Console.WriteLine(data is null
                ? $"Ran {frames} frames; no profile."
                : string.Create(CultureInfo.InvariantCulture,
                    $"Ran {frames} frames: language {data.UserLanguage}, skin {data.SkinIndex_Player}, theme {data.SkinIndex_Stage}, stars {data.Number_Star}, best {data.Score_High:0.00} s."));
        }

        world.Log.Info("Quillrun stopped.");
        return 0;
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
