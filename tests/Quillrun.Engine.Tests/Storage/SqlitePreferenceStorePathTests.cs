using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

namespace Quillrun.Engine.Tests.Storage;

public sealed class SqlitePreferenceStorePathTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly EngineLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public SqlitePreferenceStorePathTests() => _log.AddSink(_sink);

    private string DbPath => _temp["prefs.db"];

    public void Dispose() => _temp.Dispose();

    // A companion path that is not a regular file moved the good profile aside at every start.
    [Theory]
    [InlineData("-wal", "directory")]
    [InlineData("-shm", "directory")]
    [InlineData("-journal", "directory")]
    [InlineData("-wal", "fifo")]
    [InlineData("-shm", "link-to-device")]
    [InlineData("-journal", "dangling-link")]
    public void ACompanionThatIsNotARegularFileLeavesEverythingAsItIs(string suffix, string kind)
    {
        WriteGoodProfile();
        var before = File.ReadAllBytes(DbPath);
        MakeEntry(DbPath + suffix, kind);
        var entriesBefore = Entries();

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(DbPath + suffix, warning.Message, StringComparison.Ordinal);
            store.SetInt("Number_Star", 1);
            Assert.Equal(1, store.GetInt("Number_Star"));
        }

        Assert.Equal(entriesBefore, Entries());
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    private string Outside => _temp["elsewhere-prefs.db"];

    private void MakeEntry(string path, string kind)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link-to-device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            default:
                File.CreateSymbolicLink(path, Outside);
                break;
        }
    }

    private string[] Entries()
    {
        var entries = Directory.GetFileSystemEntries(_temp.Root);
        Array.Sort(entries, StringComparer.Ordinal);
        return entries;
    }

    private void WriteGoodProfile()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, new EngineLog());
        store.SetInt("Number_Star", 7);
    }

    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
