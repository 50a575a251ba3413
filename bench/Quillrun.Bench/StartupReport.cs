/*
 * Launches the desktop executable as child processes and writes a Markdown table row for each
 * measured run. Run settles which executable to use, then hands each Outcome from Launch to Row,
 * which sets it against the targets. The launches share one temporary data folder, so their order
 * matters: the first finds it empty and the rest find what earlier ones left. While a child runs,
 * Launch samples its memory from /proc; once it has ended, Launch reads the game's log. A missed
 * target shows only in the table and does not change the return value.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quillrun.Bench;

/// <summary>
/// Start-up as a player meets it: the built desktop executable run twice in a window on one fresh
/// data folder (cold, then warm with whatever the first run left there), then once headless. The
/// first-frame time comes from the game's own log; the peak memory from its log line at exit
/// where it writes one, and otherwise from the process's VmHWM, sampled while it runs.
/// </summary>
public static partial class StartupReport
{
    private const string LogFile = "quillrun.log";
    private const int WindowFrames = 300;
    private const int HeadlessFrames = 3600;
    private const int Seed = 7;
    /// <summary>
    /// Applies to each launch separately, not to the whole report.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private const double WarmFirstFrameTargetMs = 600;
    private const double ColdFirstFrameTargetMs = 1200;
    private const double WindowRssTargetMb = 200;
    private const double HeadlessRssTargetMb = 80;

    public static int Run(TextWriter output, string? desktop)
    {
        var exe = desktop ?? Locate();
        if (exe is null || !File.Exists(exe))
        {
            output.WriteLine($"No desktop executable found{(exe is null ? string.Empty : $" at {exe}")}; build src/Quillrun.Desktop in Release or pass --desktop PATH.");
            return 1;
        }

        exe = Path.GetFullPath(exe);
        // /proc names the real file behind a running process, and FindDescendant compares that
        // path exactly, so a link is followed to its end first. ResolveLinkTarget gives null for a
        // plain file, which keeps the path as it is.
        exe = new FileInfo(exe).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? exe;
        // Null when a display is already set, and also when xvfb-run is not on the PATH; in both
        // cases the executable is started directly.
        var xvfb = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } ? null : Which("xvfb-run");
        var data = Directory.CreateTempSubdirectory("quillrun-startup-");
        output.WriteLine(Invariant($"Executable: {exe}, built {File.GetLastWriteTime(exe):yyyy-MM-dd HH:mm:ss}"));
        output.WriteLine($"Data folder: {data.FullName} (fresh){(xvfb is null ? string.Empty : "; window under xvfb-run -a -s \"-screen 0 1280x1024x24\"")}");
        output.WriteLine();
        output.WriteLine("| Run | Exit | First frame ms | Target | Peak RSS MB | Source | VmHWM sampled MB | Target |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        try
        {
            // Straight into the game, as the figures before the intro were taken; then a later start
            // as a player has it: the intro's bar (its first frame) loading the game behind it.
            string[] window = ["--data-dir", data.FullName, "--skip-intro", "--frames", $"{WindowFrames}", "--seed", $"{Seed}"];
            // Has to be the first launch, because only then is the data folder still empty.
            Row(output, "cold window", Launch(exe, window, xvfb, data.FullName), ColdFirstFrameTargetMs, WindowRssTargetMb);
            Row(output, "warm window", Launch(exe, window, xvfb, data.FullName), WarmFirstFrameTargetMs, WindowRssTargetMb);
            // A headless first start plays the logo once, so the window's start is a later one.
            Launch(exe, ["--data-dir", data.FullName, "--headless", "--frames", "600", "--seed", $"{Seed}"], null, data.FullName);
            string[] later = ["--data-dir", data.FullName, "--frames", $"{WindowFrames}", "--seed", $"{Seed}"];
            Row(output, "warm window, intro", Launch(exe, later, xvfb, data.FullName), WarmFirstFrameTargetMs, WindowRssTargetMb);
            string[] headless = ["--data-dir", data.FullName, "--headless", "--skip-intro", "--frames", $"{HeadlessFrames}", "--seed", $"{Seed}"];
            Row(output, "headless", Launch(exe, headless, null, data.FullName), null, HeadlessRssTargetMb);
        }
        finally
        {
            // Runs even when a launch throws, so the temporary folder does not outlive the report.
            data.Delete(recursive: true);
        }

        return 0;
    }

    private static void Row(TextWriter output, string name, Outcome run, double? firstTarget, double rssTarget)
    {
        var first = run.FirstFrameMs is { } ms ? Invariant($"{ms:0}") : "—";
        // A run without a target leaves this cell empty, while a run with a target but no logged
        // first frame counts as missed. A target of 1200 ms prints as "≤ 1.2 s".
        var firstVerdict = firstTarget is { } t
            ? Verdict(Invariant($"≤ {t / 1000:0.0#} s"), run.FirstFrameMs is { } f && f <= t)
            : string.Empty;
        // The game's own figure wins over the sampled one, which still gets its own column. With
        // neither, the peak is a dash and the memory target counts as missed.
        var (peak, source) = run.LoggedPeakMb is { } logged ? (logged, "log") : (run.SampledPeakMb, "VmHWM");
        var peakText = peak is { } p ? Invariant($"{p:0.0}") : "—";
        var sampled = run.SampledPeakMb is { } s ? Invariant($"{s:0.0}") : "—";
        output.WriteLine($"| {name} | {run.ExitCode} | {first} | {firstVerdict} | {peakText} | {source} | {sampled} | {Verdict(Invariant($"≤ {rssTarget:0} MB"), peak is { } q && q <= rssTarget)} |");
    }

    /// <summary>
    /// A null figure means that it was not found, which Row prints as a dash, not as zero.
    /// </summary>
    private sealed record Outcome(int ExitCode, double? FirstFrameMs, double? LoggedPeakMb, double? SampledPeakMb);

    private static Outcome Launch(string exe, string[] args, string? xvfb, string dataDir)
    {
        var start = new ProcessStartInfo(xvfb ?? exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfb is not null)
        {
            // The wrapper's own options must come before the command it runs. The screen setting
            // stays one argument despite its spaces, as ArgumentList passes each entry whole.
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", exe])
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {exe}.");
        // Both pipes are drained while the child runs; otherwise a full pipe would block it until
        // the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var deadline = Stopwatch.StartNew();
        // Under xvfb-run the started process is the wrapper, whose memory is not the game's, so
        // the id stays unknown until FindDescendant finds the game.
        int? game = xvfb is null ? process.Id : null;
        long peakKb = 0;
        while (!process.HasExited)
        {
            game ??= FindDescendant(process.Id, exe);
            if (game is { } pid)
            {
                // VmHWM is itself a high-water mark, so polling can miss only growth after the
                // last sample. A failed read gives 0, which Max ignores.
                peakKb = Math.Max(peakKb, ReadHwmKb(pid));
            }

            if (deadline.Elapsed > Timeout)
            {
                // Takes the whole tree, since killing the wrapper alone could leave the game
                // running under it.
                process.Kill(entireProcessTree: true);
                break;
            }

            Thread.Sleep(10);
        }

        // Kill does not wait for the process to end, and ExitCode throws while it is still
        // running.
        process.WaitForExit();
        var exit = process.ExitCode;
        if (exit != 0)
        {
            Console.Error.WriteLine($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited {exit}: {stderr.Result}{stdout.Result}");
        }

        var log = Path.Combine(dataDir, LogFile);
        var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
        // A peak of 0 means no sample succeeded and becomes null. Otherwise kB turn into MB:
        // 204800 gives 200.
        return new Outcome(exit, FirstFrame(lines), LoggedPeak(lines), peakKb > 0 ? peakKb / 1024.0 : null);
    }

    private static double? FirstFrame(string[] lines)
    {
        foreach (var line in lines)
        {
            var m = FirstFrameLine().Match(line);
            if (m.Success)
            {
                return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            }
        }

        return null;
    }

    /// <summary>The peak-memory figure of a [PERF] line that speaks of a peak, in MB, whatever unit it uses.</summary>
    private static double? LoggedPeak(string[] lines)
    {
        // Goes backwards, so the last line that yields a figure wins.
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            var line = lines[i];
            var at = line.IndexOf("[PERF]", StringComparison.Ordinal);
            var peak = line.IndexOf("peak", StringComparison.OrdinalIgnoreCase);
            if (at < 0 || peak < 0)
            {
                continue;
            }

            // The search starts at the word "peak", so a size earlier in the line is passed over:
            // "[PERF] heap 50 MB, peak 120.5 MB" gives 120.5.
            var m = SizeFigure().Match(line, peak);
            if (!m.Success)
            {
                continue;
            }

            var value = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // MB and MiB are treated alike, in steps of 1024: 81920 kB gives 80 and 1.5 GiB gives
            // 1536.
            return m.Groups[2].Value.ToUpperInvariant() switch
            {
                "KB" or "KIB" => value / 1024,
                "GB" or "GIB" => value * 1024,
                _ => value,
            };
        }

        return null;
    }

    /// <summary>A process below <paramref name="root"/> running <paramref name="exe"/>: the game under xvfb-run.</summary>
    private static int? FindDescendant(int root, string exe)
    {
        // Null is an ordinary answer while the wrapper is still starting up; Launch asks again on
        // its next pass.
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid) || pid == root)
            {
                continue;
            }

            try
            {
                if (new FileInfo(Path.Combine(dir, "exe")).LinkTarget != exe)
                {
                    continue;
                }

                // Climbs from the candidate through its parents, so a copy of the same executable
                // started elsewhere is not taken for this run's game. The climb ends at process 1
                // or below.
                for (var p = pid; p > 1; p = ParentOf(p))
                {
                    if (p == root)
                    {
                        return pid;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone, or not ours to look at.
            }
        }

        return null;
    }

    private static int ParentOf(int pid)
    {
        // The name in parentheses may hold spaces; the fields after it do not.
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // For "42 (my app) S 17 …" the text after the last parenthesis is "S 17 …", so field 0 is
        // the state and field 1 the parent, 17. The last parenthesis is used because the name may
        // contain one too.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[1], CultureInfo.InvariantCulture);
    }

    private static long ReadHwmKb(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    // Skips the six characters of "VmHWM:" and strips padding and unit, so "VmHWM:
                    // 81920 kB" gives 81920.
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The process has just ended.
        }

        return 0;
    }

    /// <summary>The desktop build beside this one: the repository's src/Quillrun.Desktop, Release.</summary>
    private static string? Locate()
    {
        // Climbs from this program's own folder to the root of the drive, and the nearest ancestor
        // holding a Release build wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var desktop = Path.Combine(dir.FullName, "src", "Quillrun.Desktop", "bin", "Release", "net10.0", "Quillrun.Desktop");
            if (File.Exists(desktop))
            {
                return desktop;
            }
        }

        return null;
    }

    private static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            var path = Path.Combine(dir, name);
            // An empty PATH entry is skipped, as it would otherwise make the bare name match a
            // file in the current directory.
            if (dir.Length > 0 && File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private static string Verdict(string target, bool met) => $"{target}: {(met ? "met" : "missed")}";

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given, so decimals
    /// keep their point on a machine that writes commas.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\[PERF\] First frame (\d+(?:\.\d+)?) ms after launch\.")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Group 1 is the number and group 2 the unit. The closing \b turns down a unit that runs on
    /// into a longer word, such as "12 MBit".
    /// </summary>
    [GeneratedRegex(@"(\d+(?:\.\d+)?)\s*(MiB|MB|KiB|kB|KB|GiB|GB)\b")]
    private static partial Regex SizeFigure();
}
