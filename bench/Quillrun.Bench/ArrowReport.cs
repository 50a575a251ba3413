using System.Diagnostics;
using System.Globalization;

namespace Quillrun.Bench;

/// <summary>
/// Per-frame figures that a benchmark's averages hide: mean and 99th percentile of the frame
/// time, bytes allocated per frame after warm-up, and the most arrows alive at once.
/// </summary>
public static class ArrowReport
{
    private const int WarmUpFrames = 3600;
    private const int Frames = 3600;

    public static void Run(TextWriter output)
    {
        output.WriteLine("| Scenario | Frames | Mean µs | p99 µs | Bytes per frame | Peak arrows | Plain loop µs | Game ÷ plain |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var name in new[] { ArrowScenario.Minute, ArrowScenario.Items, "pattern13", "pattern14", "pattern15" })
        {
            output.WriteLine(Measure(name));
        }
    }

    private static string Measure(string name)
    {
        using var scenario = ArrowScenario.Create(name);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            scenario.Frame();
        }

        var times = new double[Frames];
        var peak = 0;
        var alive = 0L;
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            scenario.Frame();
            times[i] = clock.Elapsed.TotalMicroseconds;
            peak = Math.Max(peak, scenario.Alive);
            alive += scenario.Alive;
        }

        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        var plain = PlainMean((int)Math.Max(1, alive / Frames));
        Array.Sort(times);
        var mean = times.Average();
        var p99 = times[(int)(Frames * 0.99)];
        return string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {Frames} | {mean:0.0} | {p99:0.0} | {bytes:0.#} | {peak} | {plain:0.00} | {mean / plain:0.0}× |");
    }

    private static double PlainMean(int arrows)
    {
        var loop = new PlainArrowLoop(arrows);
        for (var i = 0; i < WarmUpFrames; i++)
        {
            loop.Frame();
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            loop.Frame();
        }

        return clock.Elapsed.TotalMicroseconds / Frames;
    }
}
