using System.Diagnostics;
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Quillrun.Bench;

/// <summary>Something played a frame at a time, with the arrows it has alive as the next frame begins.</summary>
public interface IArrowFrames
{
    int Alive { get; }

    void Frame();
}

/// <summary>How a warm-up ended: frames and wall time spent, and whether compilation went quiet before the bound.</summary>
public readonly record struct WarmUp(int Frames, double Seconds, bool Settled)
{
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Frames} fr, {Seconds:0.0} s{(Settled ? string.Empty : " (bound)")}");
}

/// <summary>Frame times in µs, bytes allocated and arrows alive, one entry per measured frame.</summary>
public sealed class FrameSamples(int capacity)
{
    public double[] Micros { get; } = new double[capacity];

    public long[] Bytes { get; } = new long[capacity];

    public int[] Alive { get; } = new int[capacity];

    public int Count { get; set; }

    /// <summary>Methods the runtime compiled while these frames ran; 0 means it measured settled code.</summary>
    public int CompiledDuring { get; set; }

    public double Mean
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < Count; i++)
            {
                sum += Micros[i];
            }

            return sum / Math.Max(Count, 1);
        }
    }

    public double Percentile(double share)
    {
        var sorted = Micros.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * share))];
    }

    public long MaxBytes => Count == 0 ? 0 : Bytes.AsSpan(0, Count).ToArray().Max();

    public int FramesAllocating
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Count; i++)
            {
                n += Bytes[i] > 0 ? 1 : 0;
            }

            return n;
        }
    }

    public int PeakAlive => Count == 0 ? 0 : Alive.AsSpan(0, Count).ToArray().Max();

    public double MeanAlive
    {
        get
        {
            var sum = 0L;
            for (var i = 0; i < Count; i++)
            {
                sum += Alive[i];
            }

            return sum / (double)Math.Max(Count, 1);
        }
    }
}

/// <summary>
/// Warms code until the runtime has stopped recompiling it, then times frames one by one.
/// </summary>
/// <remarks>
/// Tiered compilation first runs a method unoptimised, and only after 30 calls and a quiet spell
/// of about 100 ms swaps in optimised code, on a background thread; each swap adds to the count
/// of compiled methods. So the warm-up plays frames until that count has not moved for a second
/// of wall time and a minimum of frames has run, with an upper bound in case something keeps
/// compiling. The sampler's own loops are compiled optimised from the start, so they neither run
/// slow code nor add to the count while they measure.
/// </remarks>
public static class FrameSampler
{
    /// <summary>Wall time without a newly compiled method that counts as settled.</summary>
    public const double QuietSeconds = 1.0;

    /// <summary>Quiet spell, with no frames played, that a measurement waits for after its scene was built.</summary>
    public const double QuietPause = 0.5;

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    public static double TimeOne(IArrowFrames frames, out long bytes)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        frames.Frame();
        var end = Stopwatch.GetTimestamp();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (end - start) * 1e6 / Stopwatch.Frequency;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WarmUp WarmUp(IArrowFrames frames, int minFrames, double maxSeconds)
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = 0.0;
        var n = 0;
        while (true)
        {
            // Read as Measure reads it, so that is warm too.
            _ = frames.Alive;
            TimeOne(frames, out _);
            n++;
            var now = clock.Elapsed.TotalSeconds;
            var count = JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                quietSince = now;
            }

            if (n >= minFrames && now - quietSince >= QuietSeconds)
            {
                return new WarmUp(n, now, true);
            }

            if (now >= maxSeconds)
            {
                return new WarmUp(n, now, false);
            }
        }
    }

    /// <summary>Waits, playing nothing, until no method has been compiled for <see cref="QuietPause"/> s (at most 5 s).</summary>
    private static long Quiet()
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var quietSince = 0.0;
        while (clock.Elapsed.TotalSeconds - quietSince < QuietPause && clock.Elapsed.TotalSeconds < 5)
        {
            Thread.Sleep(20);
            var count = JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                quietSince = clock.Elapsed.TotalSeconds;
            }
        }

        return compiled;
    }

    /// <summary>
    /// Times up to <paramref name="maxFrames"/> frames; past <paramref name="minFrames"/> it stops
    /// once <paramref name="maxSeconds"/> have gone by.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static FrameSamples Measure(IArrowFrames frames, int maxFrames, int minFrames = int.MaxValue, double maxSeconds = double.PositiveInfinity)
    {
        var samples = new FrameSamples(maxFrames);

        // Garbage left by building the scene is collected now rather than inside a measured frame,
        // and code that building it brought past the call threshold is recompiled before, not during.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var compiled = Quiet();
        var deadline = double.IsInfinity(maxSeconds) ? long.MaxValue : Stopwatch.GetTimestamp() + (long)(maxSeconds * Stopwatch.Frequency);
        var alive = samples.Alive;
        var micros = samples.Micros;
        var bytes = samples.Bytes;
        var n = 0;
        while (n < maxFrames)
        {
            alive[n] = frames.Alive;
            micros[n] = TimeOne(frames, out bytes[n]);
            n++;
            if (n >= minFrames && Stopwatch.GetTimestamp() > deadline)
            {
                break;
            }
        }

        samples.Count = n;
        samples.CompiledDuring = (int)(JitInfo.GetCompiledMethodCount() - compiled);
        return samples;
    }
}
