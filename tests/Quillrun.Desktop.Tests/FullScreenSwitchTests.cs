/*
 * Clicks the full-screen switch in a real game window through an input script and waits for the
 * saved window placement to show it. The game is started directly rather than through GameProcess,
 * because the file must be read while the game is still running. The test then kills the game
 * itself.
 */
using System.Diagnostics;
using Quillrun.Desktop.Raylib;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Tests;

public sealed class FullScreenSwitchTests
{
    // The options menu's button and its full-screen switch, in reference canvas pixels.
    private const string Script = "f30 click 160 1320\nf60 click 873 870\n";

    [Fact]
    public void The_menus_switch_puts_the_window_in_full_screen_and_the_file_says_so_while_the_game_still_runs()
    {
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "xvfb-run")).FirstOrDefault(File.Exists);
        // Fails instead of skipping when there is neither a virtual nor a real display.
        Assert.True(xvfb is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "The window tests need xvfb-run or a display.");
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "switch.txt");
        File.WriteAllText(script, Script);

        var start = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null)
        {
            // The option -a picks a free display number and -s passes the screen size to the
            // server. The final "dotnet" begins the command that xvfb-run runs.
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet"])
            {
                start.ArgumentList.Add(a);
            }
        }

        // A run far longer than the test waits: the file can only come from the switch, not from the exit.
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "Quillrun.Desktop.dll"), "--data-dir", dir.Path, "--window", "540x960", "--mute",
            "--skip-intro", "--lang", "en", "--script", script, "--frames", "1000000"])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("QUILLRUN_DATA_DIR");
        using var process = Process.Start(start)!;
        // Both pipes are drained and the text dropped. A full pipe would block the game as it
        // writes.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        WindowPlacement? saved = null;
        try
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(45) && !process.HasExited && saved is not { Fullscreen: true })
            {
                Thread.Sleep(100);
                saved = WindowPlacement.Load(dir.Path, new EngineLog());
            }

            // Stays inside the try, so the finally block still cleans up when this fails.
            Assert.False(process.HasExited, "The game ended before the switch was seen in the file.");
        }
        finally
        {
            if (!process.HasExited)
            {
                // With xvfb-run the started process is only a wrapper, so its children, the game
                // among them, have to be killed too.
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }
        }

        // Full screen keeps the windowed size to come back to.
        Assert.True(saved is { Fullscreen: true }, $"window.json says {saved?.ToString() ?? "nothing"} after the switch was clicked.");
        // The position is copied from the result because the test does not choose it. Only the 540
        // by 960 size and the full-screen flag are really compared.
        Assert.Equal(new WindowPlacement(saved!.X, saved.Y, 540, 960, true), saved);
    }
}
