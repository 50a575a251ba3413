/*
 * Checks how ReplayFiles names, keeps and reads back saved replays, using real files in a temp
 * directory that Dispose deletes. The replays are built from a seed that goes into their header,
 * so a file read back tells which save it came from. Save leaves its writing to the Pending task,
 * so a test that saves awaits Pending before it looks at the folder or at LastSaved. Where file
 * names matter, a clock set by the test supplies their time, and the tests with a harness read
 * warnings from its log.
 */
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class ReplayFilesTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("quillrun-replays-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// One level below the temp directory, so the folder does not exist yet when a test begins.
    /// </summary>
    private string Folder => Path.Combine(_dir.FullName, ReplayFiles.FolderName);

    /// <summary>
    /// Equal seeds must give equal bytes: the test of the newest best compares what was loaded with
    /// a second call for seed 3.
    /// </summary>
    private static byte[] ReplayBytes(int seed)
    {
        var writer = new ReplayWriter(new ReplayHeader { GameVersion = "1.0.0", Seed = seed });
        writer.Add(new ReplayInput { Delta = 1f / 60f }, [], (uint)seed);
        return writer.ToBytes();
    }

    [Fact]
    public async Task The_last_fifty_runs_are_kept_and_every_best_for_good()
    {
        var clock = Noon;
        var files = new ReplayFiles(null, Folder, utcNow: () => clock);
        for (var i = 0; i < 70; i++)
        {
            // The lambda reads this variable, so it must be set before Save. The names checked
            // below hold only if Save takes the time during the call and not when the write runs.
            clock = Noon.AddSeconds(i);
            files.Save(ReplayBytes(i), new ReplaySummary(i, IsNewBest: i is 2 or 9 or 65, 1, 1.0 / 60));
        }

        await files.Pending;

        var names = Directory.GetFiles(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Saves 20 to 69 are the last fifty. Number 65 among them is a best, which leaves 49 run
        // files; bests 2 and 9 are older but stay, so 49 + 3 = 52.
        Assert.Equal(52, names.Count);
        Assert.Equal(3, names.Count(n => n!.StartsWith("best-", StringComparison.Ordinal)));
        Assert.DoesNotContain(names, n => n!.EndsWith(".tmp", StringComparison.Ordinal));

        // The oldest run kept is the twentieth; each file is the replay it was given.
        var runs = names.Where(n => n!.StartsWith("run-", StringComparison.Ordinal)).ToList();
        Assert.Equal(49, runs.Count);
        Assert.StartsWith("run-20260601-120020-", runs[0]);
        var first = ReplayFiles.Load(Path.Combine(Folder, runs[0]!), out var problem);
        Assert.True(first is not null, problem);
        Assert.Equal(20, first.Header.Seed);
        // Ordinal order is time order here because the digits in the names have a fixed width, so
        // the last run is save 69.
        Assert.Equal(Path.Combine(Folder, runs[^1]!), files.LastSaved);
        Assert.Equal(69, ReplayFiles.Load(files.LastSaved!, out _)!.Header.Seed);
    }

    [Theory]
    [InlineData("missing", "There is no replay file")]
    [InlineData("huge", "the most read is")]
    [InlineData("garbage", "not a replay file")]
    [InlineData("empty", "The replay is empty")]
    public void A_file_that_is_not_a_playable_replay_is_refused_with_a_reason(string kind, string reason)
    {
        var path = Path.Combine(_dir.FullName, "x" + ReplayFiles.Extension);
        // The "missing" case has no arm: the path is simply never created.
        switch (kind)
        {
            case "huge":
                using (var f = File.Create(path))
                {
                    // Sets the size to 1 GiB without the test having to write that much data.
                    f.SetLength(1L << 30);
                }

                break;
            case "garbage":
                File.WriteAllBytes(path, [1, 2, 3, 4, 5, 6, 7, 8]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
        }

        var replay = ReplayFiles.Load(path, out var problem);

        Assert.Null(replay);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_costs_a_warning_and_nothing_else()
    {
        using var h = new Harness();
        var blocked = Path.Combine(_dir.FullName, "blocked");
        // A plain file sits where the parent folder should be, so the replay folder below it
        // cannot be created.
        File.WriteAllBytes(blocked, [0]);
        var files = new ReplayFiles(h.World, Path.Combine(blocked, ReplayFiles.FolderName));

        files.Save(ReplayBytes(1), new ReplaySummary(1f, false, 1, 0.1));
        await files.Pending;
        // The log is checked after a frame of the world has run, not straight after Pending
        // completes.
        h.Frames(1);

        Assert.Null(files.LastSaved);
        Assert.True(h.Log.Contains(LogLevel.Warning, "not written"));
    }

    [Fact]
    public async Task The_newest_best_is_read_back_and_later_runs_do_not_count()
    {
        using var h = new Harness();
        var clock = Noon;
        var files = new ReplayFiles(h.World, Folder, utcNow: () => clock);
        // With nothing saved yet the answer is null, and the last assert also requires that asking
        // logged no warning.
        Assert.Null(files.LoadBest());

        // A later best written first, so neither the write order nor the file times decide.
        (int Seed, int Second, bool Best)[] runs = [(3, 30, true), (1, 10, true), (2, 20, true), (4, 40, false)];
        foreach (var (seed, second, best) in runs)
        {
            clock = Noon.AddSeconds(second);
            files.Save(ReplayBytes(seed), new ReplaySummary(seed, best, 1, 1.0 / 60));
        }

        await files.Pending;

        var bytes = files.LoadBest();
        Assert.NotNull(bytes);
        // Seed 3 has the latest best time, 12:00:30, though it was saved first. Seed 4 is later
        // still, at 12:00:40, but it is not a best.
        Assert.Equal(ReplayBytes(3), bytes);
        h.Frames(1);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("huge")]
    [InlineData("empty")]
    public async Task A_damaged_newest_best_is_refused_with_one_warning(string kind)
    {
        using var h = new Harness();
        var clock = Noon;
        var files = new ReplayFiles(h.World, Folder, utcNow: () => clock);
        files.Save(ReplayBytes(1), new ReplaySummary(1f, true, 1, 0.1));
        await files.Pending;

        // Its name says 13:00, an hour after the good best saved at noon, so this is the file
        // LoadBest must pick.
        var newest = Path.Combine(Folder, "best-20260601-130000-000-0009" + ReplayFiles.Extension);
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(newest, [1, 2, 3, 4, 5, 6, 7, 8]);
                break;
            case "huge":
                using (var f = File.Create(newest))
                {
                    f.SetLength(ReplayFormat.MaxFileBytes + 1L);
                }

                break;
            case "empty":
                File.WriteAllBytes(newest, []);
                break;
        }

        // The sound best from noon is still in the folder, so null shows that LoadBest does not
        // fall back to an older file.
        Assert.Null(files.LoadBest());
        var warning = Assert.Single(h.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(newest, warning.Message);
    }
}
