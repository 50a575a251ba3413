/*
 * Makes one step of opening a sound profile fail with a chosen SQLite error, then checks what
 * became of the file. Open calls the Fault hook with the name of each step, and the hook throws at
 * the one under test. Only the corrupt and not-a-database codes may move the file aside; with the
 * others the session runs from memory and the file keeps its bytes.
 */
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

namespace Quillrun.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreFaultTests : IDisposable
{
    private readonly TempDirectory _temp = new();
    private readonly EngineLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public SqlitePreferenceStoreFaultTests() => _log.AddSink(_sink);

    private string DbPath => _temp["prefs.db"];

    public void Dispose() => _temp.Dispose();

    // A disk I/O error, a full disk or a lock at start-up moved a sound profile aside.
    [Theory]
    [InlineData("open", SQLitePCL.raw.SQLITE_IOERR, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_IOERR, false)]
    [InlineData("load", SQLitePCL.raw.SQLITE_IOERR, false)]
    [InlineData("journal", SQLitePCL.raw.SQLITE_IOERR, false)]
    [InlineData("create", SQLitePCL.raw.SQLITE_IOERR, false)]
    [InlineData("journal", SQLitePCL.raw.SQLITE_FULL, false)]
    [InlineData("open", SQLitePCL.raw.SQLITE_CANTOPEN, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_READONLY, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_PERM, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_ERROR, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_NOMEM, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_BUSY, false)]
    [InlineData("check", SQLitePCL.raw.SQLITE_CORRUPT, true)]
    [InlineData("check", SQLitePCL.raw.SQLITE_NOTADB, true)]
    public void OnlyAFaultOfTheFileItselfMovesItAside(string step, int errorCode, bool movedAside)
    {
        WriteGoodProfile();
        // The helper has closed its store by now, so these are the bytes of a file at rest.
        var before = File.ReadAllBytes(DbPath);
        var failed = false;
        void Fault(string at)
        {
            // Fires once only, so a fresh store opened after moving the file aside can pass the
            // same step.
            if (at == step && !failed)
            {
                failed = true;
                throw new SqliteException("injected", errorCode);
            }
        }

        using (var store = SqlitePreferenceStore.Open(DbPath, _log, TimeSpan.FromMilliseconds(200), () => DateTime.UtcNow, Fault))
        {
            // Guards against a step name that Open does not report, with which the case would test
            // nothing.
            Assert.True(failed);
            var line = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(DbPath, line.Message, StringComparison.Ordinal);
            if (movedAside)
            {
                Assert.True(store.IsPersistent);
                Assert.Equal(before, File.ReadAllBytes(store.MovedAsidePath!));
                // The checks below expect an untouched file at DbPath, which does not hold once it
                // was moved.
                return;
            }

            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            // Once the file was read in full the session keeps its values.
            Assert.Equal(step is "journal" or "create" ? 7 : -1, store.GetInt("Number_Star", -1));
            // This change must stay in memory: the bytes are compared below and the next open
            // still reads 7.
            store.SetInt("Number_Star", 99);
        }

        Assert.Empty(Directory.GetFileSystemEntries(_temp.Root, "prefs.db.corrupt*"));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        using var next = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.True(next.IsPersistent);
        Assert.Equal(7, next.GetInt("Number_Star"));
    }

    /// <summary>
    /// Uses a log of its own, so nothing from the set-up reaches _sink, where exactly one line is
    /// expected.
    /// </summary>
    private void WriteGoodProfile()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, new EngineLog());
        store.SetInt("Number_Star", 7);
    }
}
