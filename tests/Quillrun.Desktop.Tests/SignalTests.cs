/*
 * Starts the real game under a virtual X display, sends it a signal and checks that it leaves by
 * its normal exit path. The test polls with Until for the first drawn frame in the log, asks
 * GamePid for the game's process, runs kill on it and then waits for the wrapper to end. The data
 * folder ties the steps together: it holds the log and window.json, and its path identifies the
 * process.
 */
using System.Diagnostics;

namespace Quillrun.Desktop.Tests;

public sealed class SignalTests
{
    // A hang-up (the terminal closing) ended the game at once, without saving the window placement.
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_polite_signal_closes_the_window_the_normal_way_and_saves_its_placement(string signal)
    {
        using var dir = new TempDir();
        var log = Path.Combine(dir.Path, "quillrun.log");
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument without quoting, so the screen setting
        // reaches -s whole despite its spaces.
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Quillrun.Desktop.dll"),
                     "--data-dir", dir.Path, "--frames", "100000"])
        {
            start.ArgumentList.Add(a);
        }

        using var wrapper = Process.Start(start)!;
        try
        {
            Assert.True(Until(() => File.Exists(log) && File.ReadAllText(log).Contains("First frame", StringComparison.Ordinal)), "the game never drew");
            // The wrapper's own id belongs to xvfb-run, so signalling that would not test the
            // game's handler.
            var game = GamePid(dir.Path);
            using (var kill = Process.Start("kill", [$"-{signal}", game.ToString(System.Globalization.CultureInfo.InvariantCulture)])!)
            {
                kill.WaitForExit();
            }

            Assert.True(wrapper.WaitForExit(30_000), "the game did not stop");
            Assert.Equal(0, wrapper.ExitCode);
            Assert.True(File.Exists(Path.Combine(dir.Path, "window.json")));
            Assert.Contains("Quillrun stopped.", File.ReadAllText(log));
        }
        finally
        {
            if (!wrapper.HasExited)
            {
                wrapper.Kill(entireProcessTree: true);
            }
        }
    }

    private static bool Until(Func<bool> condition)
    {
        // 600 tries with 50 ms sleeps give about 30 seconds, plus the time the condition itself
        // takes.
        for (var i = 0; i < 600; i++)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>The game's own process under xvfb-run: the one whose command line names this data folder and the game.</summary>
    private static int GamePid(string dataDir)
    {
        foreach (var p in Process.GetProcessesByName("dotnet"))
        {
            // Another test's game may end between the listing and the read.
            string cmdline;
            try
            {
                // Linux separates the arguments in cmdline with NUL characters; spaces make the
                // text searchable as one line.
                cmdline = File.ReadAllText($"/proc/{p.Id}/cmdline").Replace('\0', ' ');
            }
            catch (IOException)
            {
                continue;
            }

            if (cmdline.Contains("Quillrun.Desktop.dll", StringComparison.Ordinal) && cmdline.Contains(dataDir, StringComparison.Ordinal))
            {
                return p.Id;
            }
        }

        throw new InvalidOperationException("The game's process was not found.");
    }
}
