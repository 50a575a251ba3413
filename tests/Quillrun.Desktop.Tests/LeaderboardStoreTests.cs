/*
 * Checks the local leaderboard at two levels: the store that keeps runs in a database file, and
 * the game services client that adds sign-in, reporting and the on-screen board. Each test works
 * in its own temporary folder and collects log lines in memory, so it can count the warnings.
 * Store tests close and reopen the file to show what lasts. Client tests advance a harness world,
 * because sign-in answers and report results are delivered on its thread.
 */
using Quillrun.Art.Sprites;
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class LeaderboardStoreTests : IDisposable
{
    private const string Board = "CgkIq7uQ2-kYEAIQAQ";

    /// <summary>
    /// A fixed UTC time, so stored times can be compared exactly and ties can be ordered by minutes
    /// added to it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("quillrun-board-");
    private readonly EngineLog _log = new();
    private readonly MemoryLogSink _lines = new();

    public LeaderboardStoreTests() => _log.AddSink(_lines);

    private string DbPath => Path.Combine(_dir.FullName, LeaderboardStore.FileName);

    /// <summary>
    /// The stores and clients are declared with using inside the tests, so their files are closed
    /// before the folder is deleted.
    /// </summary>
    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void The_board_keeps_the_twenty_longest_runs_of_its_id_longest_first_across_a_restart()
    {
        using (var store = LeaderboardStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            for (var i = 0; i < 25; i++)
            {
                // 1000, 2000, … with every fifth equal to the one before it but reported later.
                var ms = 1000L * (i % 5 == 4 ? i : i + 1);
                // Run 3 and run 4 both last 4000 ms, for example, and the minute added for each
                // index makes run 4 the later one.
                Assert.True(store.Add(new StoredRun(Board, "p" + i, "Runner " + i, ms, Noon.AddMinutes(i))));
            }

            // The longest run of all belongs to another board, so it would come first if ids were
            // mixed up. Its name is SQL that would drop a table if it were pasted into a
            // statement.
            store.Add(new StoredRun("another-board-0001", "x", "Robert'); DROP TABLE runs;--", 999_999L, Noon));
        }

        using var reopened = LeaderboardStore.Open(DbPath, _log);
        var best = reopened.Best(Board, 20);

        Assert.Equal(20, best.Count);
        // Runs 23 and 24 both last 24,000 ms; the one recorded first leads, so p23 is first and
        // p24 second.
        Assert.Equal((24_000L, "p23"), (best[0].Milliseconds, best[0].PlayerId));
        // Each entry is compared with its neighbour: longer first, and on equal times the earlier
        // record first.
        Assert.All(best.Zip(best.Skip(1)), p => Assert.True(
            p.First.Milliseconds > p.Second.Milliseconds || (p.First.Milliseconds == p.Second.Milliseconds && p.First.RecordedUtc < p.Second.RecordedUtc)));
        Assert.Equal(("p24", "Runner 24", 24_000L, Noon.AddMinutes(24)), (best[1].PlayerId, best[1].PlayerName, best[1].Milliseconds, best[1].RecordedUtc));
        Assert.Equal(DateTimeKind.Utc, best[0].RecordedUtc.Kind);
        Assert.Equal("Robert'); DROP TABLE runs;--", Assert.Single(reopened.Best("another-board-0001", 20)).PlayerName);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_with_its_journal_one_line_says_so_and_a_fresh_one_takes_runs()
    {
        // The preferences live in the same folder, and their value must survive the repair of the
        // board next to them.
        var prefsPath = Path.Combine(_dir.FullName, "prefs.db");
        using (var prefs = SqlitePreferenceStore.Open(prefsPath, new EngineLog()))
        {
            prefs.SetInt("Number_Star", 321);
        }

        var garbage = new byte[8192];
        // The fixed seed gives the same garbage on every run, so the result does not vary.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(DbPath, garbage);
        File.WriteAllBytes(DbPath + "-wal", garbage[..4096]);

        // The clock is passed in because its time becomes the suffix of the moved file: 2031-04-05
        // 06:07:08 gives 20310405-060708.
        using (var store = LeaderboardStore.Open(DbPath, _log, () => new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc)))
        {
            Assert.Equal(DbPath + ".corrupt-20310405-060708", store.MovedAsidePath);
            // The damaged file is moved unchanged, so its contents can still be examined.
            Assert.Equal(garbage, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.True(File.Exists(store.MovedAsidePath + "-wal"));
            var line = Assert.Single(_lines.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("started a fresh one", line.Message);

            Assert.True(store.IsPersistent);
            Assert.True(store.Add(new StoredRun(Board, "me", "Ada", 4321L, Noon)));
        }

        // Opening again shows that the fresh file really holds the run. The final count of one log
        // line shows that this second opening did not warn again.
        using (var reopened = LeaderboardStore.Open(DbPath, _log))
        {
            Assert.Equal(4321L, Assert.Single(reopened.Best(Board, 20)).Milliseconds);
        }

        using var prefsAgain = SqlitePreferenceStore.Open(prefsPath, new EngineLog());
        Assert.Equal(321, prefsAgain.GetInt("Number_Star", 0));
        Assert.Single(_lines.Lines);
    }

    // A FIFO at the board's path was handed to SQLite, which blocked the worker reading it.
    [Fact]
    public async Task A_fifo_at_the_path_is_left_alone_with_one_warning_and_runs_are_kept_in_memory()
    {
        FileEntries.MakeFifo(DbPath);

        // Read as a database the FIFO never answers: time out instead of hanging the run.
        using var store = await Task.Run(() => LeaderboardStore.Open(DbPath, _log)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("[LEADERBOARD] ", line.Message, StringComparison.Ordinal);
        Assert.Contains($"'{DbPath}' is not a regular file (a FIFO)", line.Message, StringComparison.Ordinal);
        // Without a usable file the store still takes and returns runs, but only for as long as it
        // is open.
        Assert.True(store.Add(new StoredRun(Board, "me", "Ada", 4321L, Noon)));
        Assert.Equal(4321L, Assert.Single(store.Best(Board, 20)).Milliseconds);
        // The FIFO is the only entry left: nothing was moved aside and no database or journal was
        // created beside it.
        Assert.Equal([DbPath], Directory.GetFileSystemEntries(_dir.FullName));
    }

    /// <summary>
    /// A null status means that no answer may ever come, which the test expects as an empty list.
    /// </summary>
    [Theory]
    [InlineData(SignInBehaviour.Succeed, 0)]
    [InlineData(SignInBehaviour.Fail, LocalGameServicesClient.SignInRefused)]
    [InlineData(SignInBehaviour.NeverAnswer, null)]
    public void Sign_in_answers_on_the_world_thread_after_the_delay_as_the_settings_say(SignInBehaviour behaviour, int? status)
    {
        using var h = new Harness();
        using var client = new LocalGameServicesClient(h.World, new LeaderboardSettings { SignIn = behaviour, SignInDelaySeconds = 0.5f, DisplayName = "Ada" }, DbPath);
        var answers = new List<int>();
        var thread = Environment.CurrentManagedThreadId;

        client.Authenticate(s =>
        {
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            answers.Add(s);
        });
        // At 0.4 seconds the 0.5 second delay has not passed, so even a refusal must not have
        // arrived yet.
        h.Seconds(0.4f);
        Assert.Empty(answers);

        h.Seconds(30f);
        Assert.Equal(status is { } s ? [s] : [], answers);
        Assert.Equal(status == 0, client.IsAuthenticated);
        // The configured name appears only after a successful sign-in; until then, or after a
        // refusal, it is empty.
        Assert.Equal(status == 0 ? "Ada" : "", client.LocalUserName);
    }

    [Fact]
    public void A_signed_in_run_is_kept_and_the_board_opens_on_it_with_the_players_row_marked()
    {
        using var h = new Harness();
        SpriteAtlas.RegisterSizes(h.World.Sprites);
        using var client = new LocalGameServicesClient(h.World, new LeaderboardSettings { SignInDelaySeconds = 0f, DisplayName = "Ada" }, DbPath, () => Noon);
        var kept = new List<bool>();

        // Reported before signing in, so this run is refused with false and must not appear on the
        // board.
        client.ReportScore(1000L, Board, kept.Add);
        client.Authenticate(_ => { });
        // Even with a delay of zero, the sign-in needs a frame of the world to complete.
        h.Frames(1);
        client.ReportScore(12_345L, Board, kept.Add);
        client.ShowLeaderboardUI(Board);
        // The harness's world is this thread's, so the test stays on it while the worker finishes.
        Assert.True(SpinWait.SpinUntil(() => client.Idle.IsCompleted, TimeSpan.FromSeconds(30)));
        // The worker is done, but its results reach the callback and the overlay only when the
        // world runs another frame.
        h.Frames(1);

        Assert.Equal([false, true], kept);
        var overlay = LeaderboardOverlay.Find(h.World);
        Assert.NotNull(overlay);
        Assert.True(overlay.IsOpen);
        // 12,345 ms is shown as 00:12.34, without the thousandths. The second row is hidden
        // because the refused run was not stored.
        Assert.Equal(("Ada", "00:12.34"), (overlay.Rows[0].Name.Text, overlay.Rows[0].Time.Text));
        Assert.False(overlay.Rows[1].Root.ActiveSelf);
        Assert.True(overlay.Highlight!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The full name is the fifth field of the passwd line up to its first comma. An empty field
    /// falls back to the account name. The account must match as a whole: the line for adam is not
    /// used for ada.
    /// </summary>
    [Theory]
    [InlineData("Captain", "ada:x:1000:1000:Ada Lovelace,,,:/home/ada:/bin/sh", "Captain")]
    [InlineData("", "ada:x:1000:1000:Ada Lovelace,,,:/home/ada:/bin/sh", "Ada Lovelace")]
    [InlineData("", "ada:x:1000:1000::/home/ada:/bin/sh", "ada")]
    [InlineData("", "adam:x:1000:1000:Adam Smith:/home/adam:/bin/sh", "ada")]
    public void The_name_on_the_board_is_the_setting_then_the_accounts_full_name_then_the_account(string configured, string passwd, string shown) =>
        Assert.Equal(shown, LocalGameServicesClient.DisplayName(configured, "ada", account => LocalGameServicesClient.FullNameFromPasswd([passwd], account)));
}
