/*
 * Picks one job from the command line: --trace, --scenery, --replays and --picture count only as
 * the first argument, while --arrows and --startup may stand anywhere and run together, arrows
 * first. Other arguments go to the benchmark switcher.
 */
using BenchmarkDotNet.Running;
using Quillrun.Bench;

if (args.Length > 0 && args[0] == "--trace")
{
    PlayTrace.Run(Console.Out);
    return 0;
}

if (args.Length > 0 && args[0] == "--scenery")
{
    SceneryReport.Run(Console.Out);
    return 0;
}

if (args.Length > 0 && args[0] == "--replays")
{
    var minutes = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000;
    return ReplayReport.Run(Console.Out, minutes);
}

if (args.Length > 0 && args[0] == "--picture")
{
    PictureReport.Run(Console.Out);
    return 0;
}

var arrows = args.Contains("--arrows");
var startup = args.Contains("--startup");
if (arrows || startup)
{
    var at = Array.IndexOf(args, "--desktop");
    // A --desktop with nothing after it leaves this null, and StartupReport then looks for the
    // build itself.
    var desktop = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    if (arrows)
    {
        ArrowReport.Run(Console.Out);
    }

    if (arrows && startup)
    {
        Console.WriteLine();
    }

    return startup ? StartupReport.Run(Console.Out, desktop) : 0;
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
