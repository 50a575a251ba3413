using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Quillrun.Desktop.Platform;
using SkiaSharp;

namespace Quillrun.Desktop.Tests;

/// <summary>A run recorded by a scripted window session, played back with --replay headless and in a window.</summary>
public sealed partial class ReplayCommandTests(ReplayCommandTests.RecordedRun recorded) : IClassFixture<ReplayCommandTests.RecordedRun>
{
    private const int Refused = 6;
    private const int Diverged = 7;

    [Fact]
    public void A_recorded_run_replays_to_its_time_headless_and_in_the_window_and_leaves_the_profile_as_it_was()
    {
        var data = recorded.Data.Path;
        var before = Fingerprint(data);

        // Recorded with the development keys, which the replay turns on itself whatever the command line says.
        var headless = GameProcess.Run(null, "--data-dir", data, "--replay", recorded.Replay, "--headless");
        Assert.True(headless.ExitCode == 0, headless.Stdout + headless.Stderr);
        Assert.Equal($"Replay of version 1.0.0, seed {recorded.Seed}: reached {recorded.Best} s; every state hash matched.", headless.Stdout.Trim());
        var withDebug = GameProcess.Run(null, "--data-dir", data, "--replay", recorded.Replay, "--headless", "--debug");
        Assert.Equal(headless.Stdout, withDebug.Stdout);

        var shot = data + "-replay.png";
        var keys = data + "-keys.txt";
        try
        {
            // Played whole in a window; the window stays on the last frame, under the caption.
            var window = GameProcess.RunWindowed(null, "--data-dir", data, "--replay", recorded.Replay, "--mute", "--window", "540x960", "--frames", "1000", "--screenshot", shot);
            Assert.True(window.ExitCode == 0, window.Stdout + window.Stderr);
            Assert.Equal(headless.Stdout, window.Stdout);

            // The caption's dark band at the foot of the screen, with white letters in its middle.
            using (var image = SKBitmap.Decode(shot))
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                var edge = image.GetPixel(270 - 220, 885);
                Assert.True(edge.Red + edge.Green + edge.Blue < 150, $"no dark band under the caption: {edge}");
                var brightest = 0;
                for (var x = 100; x < 440; x++)
                {
                    var c = image.GetPixel(x, 885);
                    brightest = Math.Max(brightest, Math.Min(c.Red, Math.Min(c.Green, c.Blue)));
                }

                Assert.True(brightest > 230, "no white caption on the band");
            }

            // 10 frames at 1×, 10 at 4×, 10 paused, 5 at 4×, 5 at 2×, 5 paused, then Escape: 80 ticks.
            File.WriteAllText(keys, "f10 key 4\nf20 key space\nf30 key space\nf35 key 2\nf40 key space\nf45 key back\n");
            var controlled = GameProcess.RunWindowed(null, "--data-dir", data, "--replay", recorded.Replay, "--mute", "--window", "540x960", "--script", keys);
            Assert.True(controlled.ExitCode == 0, controlled.Stdout + controlled.Stderr);
            Assert.Contains("stopped at tick 80 of", controlled.Stdout);
            Assert.Contains("every state hash so far matched", controlled.Stdout);
        }
        finally
        {
            File.Delete(shot);
            File.Delete(keys);
        }

        Assert.Equal(before, Fingerprint(data));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "garbage", "The replay is refused: not a replay file (bad magic)." },
        { "truncated", "The replay is refused: tick " },
        { "other version", "The replay was recorded by version 9.9.9; this is version 1.0.0, which may play differently." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_file_or_one_from_another_version_is_refused_with_the_reason(string damage, string reason)
    {
        using var dir = new TempDir();
        var good = File.ReadAllBytes(recorded.Replay);
        byte[] bytes = damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("not a replay at all, just some words\n"),
            "truncated" => good[..^4],
            _ => Patched(good),
        };
        var path = Path.Combine(dir.Path, "run.qrpl");
        File.WriteAllBytes(path, bytes);

        foreach (var mode in (string[][])[["--headless"], ["--headless", "--debug"]])
        {
            var result = GameProcess.Run(null, ["--data-dir", dir.Path, "--replay", path, .. mode]);
            Assert.Equal(Refused, result.ExitCode);
            Assert.Contains(reason, result.Stdout);
        }
    }

    [Theory]
    [InlineData("missing", "Cannot read replay '{0}': there is no such file.")]
    [InlineData("folder", "Cannot read replay '{0}': it is a folder.")]
    [InlineData("fifo", "Cannot read replay '{0}': it is a FIFO, not a regular file.")]
    [InlineData("huge", "Cannot read replay '{0}': it is larger than 16 MB.")]
    [InlineData("empty name", "--replay needs a file name.")]
    [InlineData("with a script", "--script presses a replay's window keys, so it does not apply with --replay --headless.")]
    public void A_replay_that_cannot_be_read_is_a_usage_error(string kind, string message)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "run.qrpl");
        string[] extra = [];
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                FileEntries.MakeFifo(path);
                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    file.SetLength((16L * 1024 * 1024) + 1);
                }

                break;
            case "empty name":
                path = string.Empty;
                break;
            case "with a script":
                File.Copy(recorded.Replay, path);
                File.WriteAllText(Path.Combine(dir.Path, "s.txt"), "f1 quit\n");
                extra = ["--script", Path.Combine(dir.Path, "s.txt")];
                break;
        }

        var result = GameProcess.Run(null, ["--data-dir", Path.Combine(dir.Path, "data"), "--replay", path, "--headless", .. extra]);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(string.Format(message, path), result.Stderr);
        Assert.Equal(string.Empty, result.Stdout);
    }

    /// <summary>The same file under another version of the same length.</summary>
    [Fact]
    public void A_replay_whose_play_differs_from_the_recording_names_the_tick()
    {
        using var dir = new TempDir();

        // Another seed: the same input meets other arrows, so the first hashed state differs.
        var bytes = File.ReadAllBytes(recorded.Replay);
        var seedAt = 7 + bytes[6];
        bytes[seedAt] ^= 0x5A;
        var path = Path.Combine(dir.Path, "run.qrpl");
        File.WriteAllBytes(path, bytes);

        var result = GameProcess.Run(null, "--data-dir", dir.Path, "--replay", path, "--headless");
        Assert.Equal(Diverged, result.ExitCode);
        Assert.Matches("diverged at tick [0-9]+ of [0-9]+", result.Stdout);
    }

    private static byte[] Patched(byte[] good)
    {
        // Magic (4), format (2), then the version's length and text.
        Assert.Equal("1.0.0", Encoding.UTF8.GetString(good, 7, good[6]));
        var bytes = (byte[])good.Clone();
        Encoding.UTF8.GetBytes("9.9.9").CopyTo(bytes, 7);
        return bytes;
    }

    /// <summary>Every file a replay must leave alone: the profile, the leaderboard, the analytics, the replays; by name and content.</summary>
    private static string Fingerprint(string data)
    {
        var lines = new List<string>();
        foreach (var path in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(data, path);
            if (name is Program.LogFile or "window.json" || name.StartsWith("cache", StringComparison.Ordinal))
            {
                continue;
            }

            lines.Add($"{name} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path)))}");
        }

        lines.Sort(StringComparer.Ordinal);
        Assert.Contains(lines, l => l.StartsWith(Program.PreferencesFile + " ", StringComparison.Ordinal));
        return string.Join('\n', lines);
    }

    [GeneratedRegex(@"best (\d+\.\d\d) s")]
    private static partial Regex BestTime();

    /// <summary>
    /// A session in a window: Play, the tutorial's two taps, a drag, then rings of slow arrows
    /// until the character falls, and the back key home from the result screen, which ends and
    /// saves the run.
    /// </summary>
    public sealed class RecordedRun : IDisposable
    {
        private const string Script = "f2 click 540 1535\n" + WindowTests.TutorialTaps
            + "f50 down 540 1300\nf55 move 640 1300\nf70 move 440 1300\nf90 up 440 1300\n"
            + "f95 key t\nf150 key t\nf210 key t\nf270 key t\nf330 key t\nf390 key t\n"
            + "f600 key back\nf640 key back\nf700 quit\n";

        public RecordedRun()
        {
            var script = Data.Path + "-record.txt";
            File.WriteAllText(script, Script);
            try
            {
                var run = GameProcess.RunWindowed(null, "--data-dir", Data.Path, "--window", "540x960", "--mute", "--skip-intro", "--debug", "--script", script);
                Assert.True(run.ExitCode == 0, run.Stderr);
                Best = BestTime().Match(run.Stdout) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("No best time in: " + run.Stdout);
            }
            finally
            {
                File.Delete(script);
            }

            var files = new DirectoryInfo(Path.Combine(Data.Path, ReplayFiles.FolderName)).GetFiles("*" + ReplayFiles.Extension);
            Replay = files.OrderByDescending(f => f.LastWriteTimeUtc).First().FullName;
            Assert.NotEqual("0.00", Best);

            // The seed follows the version text in the header.
            var bytes = File.ReadAllBytes(Replay);
            Seed = BitConverter.ToInt32(bytes, 7 + bytes[6]);
        }

        internal TempDir Data { get; } = new();

        /// <summary>The newest replay the session saved.</summary>
        public string Replay { get; }

        /// <summary>The best time the session's profile holds: the recorded run's.</summary>
        public string Best { get; }

        /// <summary>The seed the run was recorded with.</summary>
        public int Seed { get; }

        public void Dispose() => Data.Dispose();
    }
}
