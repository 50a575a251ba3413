/*
 * Puts something other than a small regular file where window.json belongs and checks that both
 * readers of such a path turn it down. Make creates the entry, then the placement loader and the
 * script loader are pointed at the same path. They fail differently: the first returns null and
 * logs one warning, the second throws.
 */
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Raylib;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Tests;

public sealed class UnreadableFileTests
{
    // A huge window.json ran every windowed start out of memory, and a FIFO in its place hung start-up.
    [Theory]
    [InlineData("huge", "larger than 64 KB", "larger than 1 MB")]
    [InlineData("fifo", "a FIFO, not a regular file", "a FIFO, not a regular file")]
    [InlineData("device", "a character device, not a regular file", "a character device, not a regular file")]
    [InlineData("folder", "it is a folder", "it is a folder")]
    public void A_file_that_is_not_a_small_regular_file_is_refused_without_reading_it(string kind, string placementProblem, string scriptProblem)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, WindowPlacement.FileName);
        Make(kind, path);
        var log = new MemoryLogSink();
        var engineLog = new EngineLog();
        engineLog.AddSink(log);

        Assert.Null(WindowPlacement.Load(dir.Path, engineLog));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(placementProblem, line.Message);

        var refused = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
        Assert.Contains(scriptProblem, refused.Message);
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "huge":
                using (var file = File.Create(path))
                {
                    // 100 MB exceeds both the 64 KB and the 1 MB limit, and setting the length
                    // avoids writing that much data.
                    file.SetLength(100L * 1024 * 1024);
                }

                break;
            case "fifo":
                FileEntries.MakeFifo(path);

                break;
            case "device":
                // /dev/zero never reaches an end, and the link means the check has to look at the
                // target.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
