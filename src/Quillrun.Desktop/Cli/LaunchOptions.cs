using System.CommandLine;
using System.Globalization;

namespace Quillrun.Desktop.Cli;

/// <summary>What the command line asked for, after validation.</summary>
internal sealed record LaunchOptions(string? DataDir, int? Frames, int? Seed, float FixedDt)
{
    public const float DefaultFixedDt = 1f / 60f;

    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the data directory cannot be created or written.</summary>
    public const int DataDirectoryError = 3;

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for the save, photos and log (default: the platform's per-user data folder).",
        HelpName = "DIR",
    };

    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Run this many frames, then exit.",
        HelpName = "N",
    };

    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the random generator, for repeatable games.",
        HelpName = "N",
    };

    private static readonly Option<float> FixedDtOption = new("--fixed-dt")
    {
        Description = "Seconds of game time per frame (default 1/60).",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => DefaultFixedDt,
    };

    /// <summary>What is wrong with values that parsed but make no sense, or null.</summary>
    public string? Problem()
    {
        if (Frames is < 0)
        {
            return "--frames must be 0 or more.";
        }

        if (!(FixedDt > 0f && FixedDt <= 1f))
        {
            return string.Create(CultureInfo.InvariantCulture, $"--fixed-dt must be more than 0 and at most 1 second, not {FixedDt}.");
        }

        return null;
    }

    public static RootCommand CreateCommand() =>
        new("Tolvane Quillrun: steer through the arrows, survive as long as you can.")
        {
            DataDirOption,
            FramesOption,
            SeedOption,
            FixedDtOption,
        };

    public static LaunchOptions From(ParseResult result) => new(
        result.GetValue(DataDirOption),
        result.GetValue(FramesOption),
        result.GetValue(SeedOption),
        result.GetValue(FixedDtOption));
}
