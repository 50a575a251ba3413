using System.Diagnostics;

namespace Quillrun.Desktop.Tests;

/// <summary>Runs the real game executable (built beside the tests) and captures what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) => Start(environment, window: false, args);

    /// <summary>Runs the game in a window on a virtual display (xvfb-run), or on the real one when there is no virtual display.</summary>
    public static Result RunWindowed(IReadOnlyDictionary<string, string?>? environment, params string[] args) => Start(environment, window: true, args);

    private static Result Start(IReadOnlyDictionary<string, string?>? environment, bool window, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillrun.Desktop.dll");
        var xvfb = window ? FindOnPath("xvfb-run") : null;
        if (window && xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("The window tests need xvfb-run (Debian packages xvfb and xauth) or a display.");
        }

        var start = new ProcessStartInfo(xvfb ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (xvfb is not null)
        {
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet"])
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Tests decide the language and data folder; the machine's own settings must not leak in.
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG", "QUILLRUN_DATA_DIR"])
        {
            start.Environment.Remove(name);
        }

        if (environment is not null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not exit within a minute.");
        }

        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}

internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillrun-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Odd entries for the tests of files that must be small and regular.</summary>
internal static class FileEntries
{
    /// <summary>A FIFO at <paramref name="path"/>: reading it waits for a writer that never comes.</summary>
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
