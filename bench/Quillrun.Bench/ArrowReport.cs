/*
 * Writes a benchmark report as Markdown tables to the given writer. Run measures steady arrow
 * counts first and the cycle scenarios second, and prints each row as soon as it is known. Both
 * loops also add to two lists, one of warm-ups and one of samples, from which the allocation and
 * warm-up tables are printed at the end. After each game measurement, Plain replays the recorded
 * arrow counts through a PlainFollower, so both sides of a comparison move the same number of
 * arrows in the same frame. FrameSampler does all the timing; the helpers at the bottom only
 * format.
 */
using System.Diagnostics;
using System.Globalization;

namespace Quillrun.Bench;

/// <summary>
/// Per-frame figures that a benchmark's averages hide, each beside its target: the main scene's
/// fixed cost with no arrows, the cost of each arrow at steady counts against the plain loop, the
/// busiest minute's mean and 99th percentile, and the most bytes any measured frame allocated.
/// </summary>
/// <remarks>
/// Everything is timed after <see cref="FrameSampler.WarmUp"/> has let the runtime settle. The
/// plain loop is settled the same way and moves, frame by frame, as many arrows as the game's
/// measured frame had alive.
/// </remarks>
public static class ArrowReport
{
    /// <summary>Frames of a cycle scenario played before its measured minute, as the report always has.</summary>
    private const int LeadIn = 3600;

    /// <summary>
    /// The upper limit for a steady row, which may stop sooner, but the exact length of a cycle
    /// row, whose Measure call passes no time limit.
    /// </summary>
    private const int Frames = 3600;

    /// <summary>Upper bound of one warm-up; a row that hit it says so.</summary>
    private const double WarmUpBound = 20;

    /// <summary>A steady count stops measuring after this long, once it has its minimum of frames.</summary>
    private const double SteadySeconds = 4;

    /// <summary>
    /// Holds even when SteadySeconds has run out: at 20 ms a frame, 4 s would give only 200 frames,
    /// yet the row goes on to 300. The 99th percentile then reads sorted index 297, the third
    /// slowest frame.
    /// </summary>
    private const int SteadyMinFrames = 300;

    /// <summary>
    /// In µs, and checked only on the row of ArrowScenario.Minute, as is the 99th percentile below.
    /// </summary>
    private const double MinuteMeanTarget = 10;
    private const double MinuteP99Target = 25;
    private const double PerArrowTargetNs = 100;
    /// <summary>
    /// Compared in µs with the whole frame's mean, fixed cost included, and printed divided by
    /// 1000, as 1 ms.
    /// </summary>
    private const double FrameAt5000TargetUs = 1000;

    /// <summary>
    /// Zero must stay first: the first row's means become the baselines that later rows subtract.
    /// The target column matches 0, 1000 and 5000 by value, so a changed count loses its verdict.
    /// </summary>
    private static readonly int[] SteadyCounts = [0, 100, 1000, 5000];

    /// <summary>
    /// Each name goes to ArrowScenario.Create, which reads the digits after "pattern" as the
    /// pattern's number.
    /// </summary>
    private static readonly string[] Cycles = [ArrowScenario.Minute, ArrowScenario.Items, "pattern13", "pattern14", "pattern15"];

    public static void Run(TextWriter output)
    {
        var total = Stopwatch.StartNew();
        var warmUps = new List<(string Name, WarmUp Warm, int Compiled)>();
        var allocations = new List<(string Name, FrameSamples Samples)>();

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Warm-up: frames until no method has been compiled for {FrameSampler.QuietSeconds:0.#} s of wall time and a minimum of frames has run, at most {WarmUpBound:0} s; the plain loop the same way."));
        output.WriteLine();

        output.WriteLine("Steady arrows: exactly N alive as each frame begins (launched from the spawn ring by the game's CreateArrow, topped up each frame; the cycle's patterns stopped).");
        output.WriteLine("Per arrow = (frame at N - frame at 0) / N.");
        output.WriteLine();
        output.WriteLine("| Arrows | Frames | Game frame µs | p99 µs | Game per arrow ns | Plain frame µs | Plain per arrow ns | Game ÷ plain, per arrow | Target |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        // Mean frame times at zero arrows, in µs, null until the first row sets them.
        double? gameZero = null;
        double? plainZero = null;
        foreach (var n in SteadyCounts)
        {
            FrameSamples game;
            using (var steady = new SteadyArrows(n))
            {
                // The same scene is warmed and then measured, since its arrow count is held
                // steady. It is disposed before the plain loop runs; the samples live in their own
                // arrays and outlast it.
                var warm = FrameSampler.WarmUp(steady, minFrames: 600, WarmUpBound);
                game = FrameSampler.Measure(steady, Frames, SteadyMinFrames, SteadySeconds);
                warmUps.Add(($"steady {n}", warm, game.CompiledDuring));
            }

            allocations.Add(($"steady {n}", game));
            var (plainWarm, plain) = Plain(game);
            warmUps.Add(($"plain loop, steady {n}", plainWarm, plain.CompiledDuring));

            // Only the first pass assigns, because ??= leaves a value that is already there.
            gameZero ??= game.Mean;
            plainZero ??= plain.Mean;
            // Subtracting the empty frame leaves the arrows' share, and the factor 1000 turns µs
            // into ns. With 50 µs at zero and 130 µs at 1000 arrows, that is 80 × 1000 / 1000 = 80
            // ns an arrow, within the target of 100. At zero arrows NaN stands for "no figure" and
            // avoids dividing by zero.
            var gamePer = n == 0 ? double.NaN : (game.Mean - gameZero.Value) * 1000 / n;
            var plainPer = n == 0 ? double.NaN : (plain.Mean - plainZero.Value) * 1000 / n;
            var target = n switch
            {
                0 => "fixed cost of a frame",
                1000 => Verdict($"≤ {PerArrowTargetNs:0} ns per arrow", gamePer <= PerArrowTargetNs),
                5000 => Verdict($"≤ {FrameAt5000TargetUs / 1000:0} ms a frame", game.Mean <= FrameAt5000TargetUs),
                _ => string.Empty,
            };
            output.WriteLine(Invariant(
                $"| {n} | {game.Count} | {game.Mean:0.0} | {game.Percentile(0.99):0.0} | {Figure(gamePer)} | {plain.Mean:0.00} | {Figure(plainPer)} | {Ratio(gamePer, plainPer)} | {target} |"));
        }

        output.WriteLine();
        output.WriteLine(Invariant($"Cycle scenarios: frames {LeadIn + 1}-{LeadIn + Frames} of a fresh scene after a separate one has warmed the code; the plain loop follows the game's arrows alive frame by frame."));
        output.WriteLine();
        output.WriteLine("| Scenario | Frames | Mean µs | p99 µs | Max µs | Mean arrows | Peak arrows | Plain loop µs | Game ÷ plain | Target |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var name in Cycles)
        {
            WarmUp warm;
            using (var warming = ArrowScenario.Create(name))
            {
                // The minimum of 7200 frames is as long as the lead-in and the measured stretch
                // together, so the warm-up plays through the same span of the cycle unless the
                // time bound ends it first.
                warm = FrameSampler.WarmUp(warming, minFrames: LeadIn + Frames, WarmUpBound);
            }

            FrameSamples game;
            using (var scenario = ArrowScenario.Create(name))
            {
                // Played untimed, so that measuring starts at frame 3601 of this scene, however
                // many frames the warm-up scene ran.
                for (var i = 0; i < LeadIn; i++)
                {
                    scenario.Frame();
                }

                game = FrameSampler.Measure(scenario, Frames);
            }

            warmUps.Add((name, warm, game.CompiledDuring));
            allocations.Add((name, game));
            var (plainWarm, plain) = Plain(game);
            warmUps.Add(($"plain loop, {name}", plainWarm, plain.CompiledDuring));

            var mean = game.Mean;
            var p99 = game.Percentile(0.99);
            var target = name == ArrowScenario.Minute
                ? $"{Verdict(Invariant($"mean ≤ {MinuteMeanTarget:0} µs"), mean <= MinuteMeanTarget)}, {Verdict(Invariant($"p99 ≤ {MinuteP99Target:0} µs"), p99 <= MinuteP99Target)}"
                : string.Empty;
            // Percentile(1) is the maximum, as its index is capped at the last sorted entry. The
            // ratio here divides whole frames, fixed cost included, unlike the per-arrow ratio of
            // the steady table.
            output.WriteLine(Invariant(
                $"| {name} | {game.Count} | {mean:0.0} | {p99:0.0} | {game.Percentile(1):0.0} | {game.MeanAlive:0} | {game.PeakAlive} | {plain.Mean:0.00} | {mean / plain.Mean:0.0}× | {target} |"));
        }

        output.WriteLine();
        output.WriteLine("Bytes allocated, frame by frame (target: 0 B in every frame):");
        output.WriteLine();
        output.WriteLine("| Measurement | Frames | Frames that allocated | Most bytes in one frame | Bytes in all |");
        output.WriteLine("|---|---|---|---|---|");
        long worst = 0;
        int frames = 0, allocating = 0;
        foreach (var (name, samples) in allocations)
        {
            var sum = 0L;
            // Stops at Count and not at the array's length, because the arrays are sized for the
            // maximum and a steady row can end early.
            for (var i = 0; i < samples.Count; i++)
            {
                sum += samples.Bytes[i];
            }

            worst = Math.Max(worst, samples.MaxBytes);
            frames += samples.Count;
            allocating += samples.FramesAllocating;
            output.WriteLine(Invariant($"| {name} | {samples.Count} | {samples.FramesAllocating} | {samples.MaxBytes} | {sum} |"));
        }

        output.WriteLine(Invariant($"| all | {frames} | {allocating} | {worst} | |"));
        output.WriteLine();
        // The verdict rests on the single worst frame, so one allocating frame among thousands is
        // a miss.
        output.WriteLine(Invariant($"Most bytes in one frame: {worst} B; {allocating} of {frames} frames allocated. {Verdict("Target 0 B in every frame", worst == 0)}."));

        output.WriteLine();
        output.WriteLine("Warm-up used (methods compiled while measuring should be 0):");
        output.WriteLine();
        output.WriteLine("| Measurement | Warm-up frames | Seconds | Settled | Compiled while measuring |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var (name, warm, compiled) in warmUps)
        {
            output.WriteLine(Invariant($"| {name} | {warm.Frames} | {warm.Seconds:0.0} | {(warm.Settled ? "yes" : "no, bound")} | {compiled} |"));
        }

        output.WriteLine();
        output.WriteLine(Invariant($"Report took {total.Elapsed.TotalSeconds:0} s."));
    }

    /// <summary>The plain loop, settled by the same rule, then run over the game's counts frame by frame.</summary>
    private static (WarmUp Warm, FrameSamples Samples) Plain(FrameSamples game)
    {
        // The follower reads the samples' own array, of which only the first Count entries were
        // measured.
        var follower = new PlainFollower(game.Alive, game.Count);
        // At least Count frames, so the warm-up goes through the whole recording once or more.
        var warm = FrameSampler.WarmUp(follower, minFrames: game.Count, WarmUpBound);
        // The warm-up can stop anywhere in the recording. Without going back to the start, plain
        // frame i would not carry the arrow count of game frame i.
        follower.Rewind();
        return (warm, FrameSampler.Measure(follower, game.Count));
    }

    private static string Verdict(string target, bool met) => $"{target}: {(met ? "met" : "missed")}";

    /// <summary>
    /// NaN, the mark of the zero-arrow row, prints as a dash.
    /// </summary>
    private static string Figure(double value) => double.IsNaN(value) ? "—" : value.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The plain figure is a difference of two measured means, so noise can bring it to zero or
    /// below; a dash is printed then, as the quotient would mean nothing.
    /// </summary>
    private static string Ratio(double game, double plain) =>
        double.IsNaN(game) || double.IsNaN(plain) || plain <= 0 ? "—" : string.Create(CultureInfo.InvariantCulture, $"{game / plain:0.0}×");

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known, so decimals
    /// have a point on every machine. Parts that are already strings pass through unchanged.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>The plain loop moving, each frame, as many arrows as the game had alive in the same measured frame.</summary>
    private sealed class PlainFollower : IArrowFrames
    {
        private readonly int[] _counts;
        private readonly int _length;
        private readonly PlainArrowLoop _loop;
        /// <summary>
        /// Index of the frame to play next; stays within 0 to _length - 1.
        /// </summary>
        private int _next;

        /// <summary>
        /// Finds the recording's highest count first and builds the loop with it, so no later frame
        /// sets Live above that number. The length is kept at 1 or more so that the wrap in Frame
        /// works, and counts must have a first entry.
        /// </summary>
        public PlainFollower(int[] counts, int length)
        {
            _counts = counts;
            _length = Math.Max(length, 1);
            var most = 0;
            for (var i = 0; i < length; i++)
            {
                most = Math.Max(most, counts[i]);
            }

            _loop = new PlainArrowLoop(most) { Live = counts[0] };
        }

        /// <summary>
        /// The count for the frame about to be played, which is when FrameSampler reads it.
        /// </summary>
        public int Alive => _counts[_next];

        /// <summary>
        /// Sets the count before moving the arrows, then steps on, wrapping after the last entry:
        /// with 3600 entries, index 3599 is followed by 0. The wrap lets a warm-up run longer than
        /// the recording.
        /// </summary>
        public void Frame()
        {
            _loop.Live = _counts[_next];
            _loop.Frame();
            _next = _next + 1 == _length ? 0 : _next + 1;
        }

        public void Rewind() => _next = 0;
    }
}
