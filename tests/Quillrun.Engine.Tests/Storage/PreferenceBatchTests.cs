/*
 * Tests that changes made between BeginBatch and its disposal reach the file together or not at
 * all. For the SQLite store, CopyAsAKillLeavesIt copies the files while the store is still open
 * and opens the copy, which shows what a killed process would leave. Lock plays another program by
 * holding a write transaction on a second connection. BatchRecordingStore checks the same grouping
 * through the memory store's hooks. The stores in a test share one log, so the counts of lines
 * cover the copies too.
 */
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

namespace Quillrun.Engine.Tests.Storage;

public sealed class PreferenceBatchTests : IDisposable
{
    private static readonly string[] TimeKeys = ["TotalTime_Day", "TotalTime_Hour", "TotalTime_Min", "TotalTime_Sec"];

    private readonly TempDirectory _temp = new();
    private readonly EngineLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public PreferenceBatchTests() => _log.AddSink(_sink);

    private string DbPath => _temp["prefs.db"];

    public void Dispose() => _temp.Dispose();

    // Keys that only make sense together were four commits, so a kill between them left a wrong total.
    [Fact]
    public void AKillDuringABatchKeepsNoneOfItsKeysAndItsEndKeepsThemAll()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, _log);
        store.SetInt("TotalTime_Min", 1);
        using (store.BeginBatch())
        {
            // Ending the inner batch must not commit. The copy below is taken after that and still
            // lacks Day and Hour.
            using (store.BeginBatch())
            {
                store.SetInt("TotalTime_Day", 2);
                store.SetInt("TotalTime_Hour", 3);
            }

            store.SetInt("TotalTime_Min", 4);
            // Deleting and then setting the same key in one batch must apply in that order, so the
            // key ends as 5.5.
            store.DeleteKey("TotalTime_Sec");
            store.SetFloat("TotalTime_Sec", 5.5f);
            Assert.Equal(4, store.GetInt("TotalTime_Min"));
            // The store itself already answers 4 here while the file still holds 1.
            using var killed = CopyAsAKillLeavesIt(store);
            Assert.Equal(["TotalTime_Min"], killed.Keys);
            Assert.Equal(1, killed.GetInt("TotalTime_Min"));
        }

        using var ended = CopyAsAKillLeavesIt(store);
        // The first three keys are Day, Hour and Min, so the values are 2, 3 and 4. Sec is a float
        // and is checked on its own.
        Assert.Equal([2, 3, 4], TimeKeys[..3].Select(k => ended.GetInt(k)));
        Assert.Equal(5.5f, ended.GetFloat("TotalTime_Sec"));
        Assert.Empty(_sink.Lines);
    }

    // A lock held by another program made every save wait out the busy timeout on the game thread,
    // and the change was lost.
    [Fact]
    public void WhileAnotherProgramHoldsTheLockChangesWaitInMemoryAndAreSavedTogetherWhenItLetsGo()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, _log, TimeSpan.FromMilliseconds(200), () => DateTime.UtcNow);
        store.SetInt("TotalTime_Min", 1);
        using (var writer = Lock())
        {
            using (store.BeginBatch())
            {
                store.SetInt("TotalTime_Min", 2);
                store.SetInt("TotalTime_Hour", 3);
            }

            store.SetInt("Number_Star", 7);
            store.DeleteKey("TotalTime_Sec");

            // One batch and two single changes met the lock, yet only one warning is logged.
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("locked", warning.Message, StringComparison.Ordinal);
            Assert.Equal(2, store.GetInt("TotalTime_Min"));
            using var meanwhile = CopyAsAKillLeavesIt(store);
            Assert.Equal(1, meanwhile.GetInt("TotalTime_Min"));
            Assert.False(meanwhile.HasKey("TotalTime_Hour"));
        }

        // Nothing calls the store while this polls, apart from reading its path, so the store has
        // to save the waiting changes without a further change to prompt it.
        Assert.True(Until(() =>
        {
            using var copy = CopyAsAKillLeavesIt(store);
            return copy.GetInt("Number_Star") == 7;
        }), "what waited was never saved");
        using var saved = CopyAsAKillLeavesIt(store);
        // Number_Star was set after the batch, so once it is in the file the batch must be there
        // too.
        Assert.Equal((2, 3), (saved.GetInt("TotalTime_Min"), saved.GetInt("TotalTime_Hour")));
        Assert.Single(_sink.Lines);

        // Saving goes straight through again.
        store.SetInt("Number_Star", 8);
        using var after = CopyAsAKillLeavesIt(store);
        Assert.Equal(8, after.GetInt("Number_Star"));
    }

    [Fact]
    public void ChangesStillWaitingOnALockWhenTheGameClosesAreReportedAndTheFileIsLeftAsItWas()
    {
        using (var writer = Lock())
        {
            // Declared inside the writer's block, the store is disposed first, while the lock is
            // still held. That gives the second line, which counts both unsaved changes.
            using var store = SqlitePreferenceStore.Open(DbPath, _log, TimeSpan.FromMilliseconds(200), () => DateTime.UtcNow);
            store.SetInt("TotalTime_Min", 2);
            store.SetInt("TotalTime_Hour", 3);
        }

        Assert.Equal(2, _sink.Lines.Count);
        Assert.Contains("2 change(s)", _sink.Lines[1].Message, StringComparison.Ordinal);
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.False(reopened.HasKey("TotalTime_Min"));
    }

    /// <summary>Another program's write transaction on the profile, held until disposed.</summary>
    private SqliteConnection Lock()
    {
        // Creates a complete profile first, so the store under test meets a locked file and not a
        // missing or empty one.
        if (!File.Exists(DbPath))
        {
            using var create = SqlitePreferenceStore.Open(DbPath, _log);
        }

        // Without pooling, disposing the connection really closes it, which rolls back the
        // transaction and frees the lock.
        var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        writer.Open();
        using var command = writer.CreateCommand();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first write.
        command.CommandText = "BEGIN IMMEDIATE;";
        command.ExecuteNonQuery();
        return writer;
    }

    /// <summary>
    /// Tries up to 100 times with 100 ms between, so it gives up after about ten seconds plus the
    /// time the condition itself takes.
    /// </summary>
    private static bool Until(Func<bool> condition)
    {
        for (var i = 0; i < 100; i++)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(100);
        }

        return false;
    }

    [Fact]
    public void TheMemoryStoreHandsABatchOverInOneGoInOrder()
    {
        var store = new BatchRecordingStore();
        store.SetInt("alone", 1);
        using (store.BeginBatch())
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteKey("alone");
            Assert.Equal("x", store.GetString("b"));
            // Until the batch ends only the earlier single write has been handed over, although
            // reads already see "b".
            Assert.Equal(["alone"], store.Commits.SelectMany(c => c));
        }

        using (store.BeginBatch())
        {
        }

        // The empty batch adds no entry of its own.
        Assert.Equal([["alone"], ["a", "b", "-alone"]], store.Commits);
    }

    /// <summary>
    /// Each copy gets its own folder, as one test may take several. The -wal file has to come along
    /// because recent commits may exist only there. The caller disposes the returned store.
    /// </summary>
    private SqlitePreferenceStore CopyAsAKillLeavesIt(SqlitePreferenceStore store)
    {
        var dir = _temp["kill-" + Guid.NewGuid().ToString("N")];
        Directory.CreateDirectory(dir);
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(store.FilePath + suffix))
            {
                File.Copy(store.FilePath + suffix, Path.Combine(dir, "prefs.db" + suffix));
            }
        }

        return SqlitePreferenceStore.Open(Path.Combine(dir, "prefs.db"), _log);
    }

    /// <summary>
    /// Records one array per commit, with "-" before a deleted key. In a group a null Value marks a
    /// deletion, so setting a and b and deleting alone gives "a", "b", "-alone".
    /// </summary>
    private sealed class BatchRecordingStore : MemoryPreferenceStore
    {
        public List<string[]> Commits { get; } = [];

        protected override void Written(string key, PreferenceValue value) => Commits.Add([key]);

        protected override void Removed(string key) => Commits.Add(["-" + key]);

        protected override void WrittenTogether(IReadOnlyList<PreferenceChange> changes) =>
            Commits.Add([.. changes.Select(c => c.Value is null ? "-" + c.Key : c.Key)]);
    }
}
