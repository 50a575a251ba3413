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
            using (store.BeginBatch())
            {
                store.SetInt("TotalTime_Day", 2);
                store.SetInt("TotalTime_Hour", 3);
            }

            store.SetInt("TotalTime_Min", 4);
            store.DeleteKey("TotalTime_Sec");
            store.SetFloat("TotalTime_Sec", 5.5f);
            Assert.Equal(4, store.GetInt("TotalTime_Min"));
            using var killed = CopyAsAKillLeavesIt(store);
            Assert.Equal(["TotalTime_Min"], killed.Keys);
            Assert.Equal(1, killed.GetInt("TotalTime_Min"));
        }

        using var ended = CopyAsAKillLeavesIt(store);
        Assert.Equal([2, 3, 4], TimeKeys[..3].Select(k => ended.GetInt(k)));
        Assert.Equal(5.5f, ended.GetFloat("TotalTime_Sec"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void ABatchThatCannotBeCommittedWarnsOnceAndSavesNoneOfIt()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath, _log, TimeSpan.FromMilliseconds(200), () => DateTime.UtcNow))
        {
            store.SetInt("TotalTime_Min", 1);
            using (var writer = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
            {
                writer.Open();
                using var command = writer.CreateCommand();
                command.CommandText = "BEGIN IMMEDIATE;";
                command.ExecuteNonQuery();
                using (store.BeginBatch())
                {
                    store.SetInt("TotalTime_Min", 2);
                    store.SetInt("TotalTime_Hour", 3);
                }
            }

            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("'TotalTime_Hour'", warning.Message, StringComparison.Ordinal);
            Assert.Equal(2, store.GetInt("TotalTime_Min"));
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(1, reopened.GetInt("TotalTime_Min"));
        Assert.False(reopened.HasKey("TotalTime_Hour"));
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
            Assert.Equal(["alone"], store.Commits.SelectMany(c => c));
        }

        using (store.BeginBatch())
        {
        }

        Assert.Equal([["alone"], ["a", "b", "-alone"]], store.Commits);
    }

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

    private sealed class BatchRecordingStore : MemoryPreferenceStore
    {
        public List<string[]> Commits { get; } = [];

        protected override void Written(string key, PreferenceValue value) => Commits.Add([key]);

        protected override void Removed(string key) => Commits.Add(["-" + key]);

        protected override void WrittenTogether(IReadOnlyList<PreferenceChange> changes) =>
            Commits.Add([.. changes.Select(c => c.Value is null ? "-" + c.Key : c.Key)]);
    }
}
