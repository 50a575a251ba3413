/*
 * Tests opening a store where the profile path or one of SQLite's companion paths holds something
 * unexpected. MakeEntry puts a directory, FIFO or link in place, and Entries compares the folder's
 * names before and after. Such entries must be left alone while the session runs from memory,
 * whereas an empty or foreign database is taken over with a warning. The last test covers an error
 * that comes late in opening. FIFOs and the device link need a Unix-like system.
 */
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
        // Listed after the odd entry is made, so that entry too has to be there at the end.
        var entriesBefore = Entries();

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            // The warning has to name the companion path, as that is the entry the user must deal
            // with.
            Assert.Contains(DbPath + suffix, warning.Message, StringComparison.Ordinal);
            store.SetInt("Number_Star", 1);
            Assert.Equal(1, store.GetInt("Number_Star"));
        }

        // This compares names only, which is why the profile's bytes are checked separately.
        Assert.Equal(entriesBefore, Entries());
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    // A profile path that is a device, a FIFO or a link to nothing was opened, and SQLite created files outside the data folder.
    [Theory]
    [InlineData("fifo")]
    [InlineData("link-to-device")]
    [InlineData("dangling-link")]
    public void AProfilePathThatIsNotARegularFileIsRefused(string kind)
    {
        // No profile is written first, since the entry itself takes up DbPath.
        MakeEntry(DbPath, kind);
        var entriesBefore = Entries();

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(DbPath, warning.Message, StringComparison.Ordinal);
            store.SetInt("Number_Star", 1);
        }

        Assert.Equal(entriesBefore, Entries());
        // Matters for the dangling link: opening it for writing would create its target.
        Assert.False(File.Exists(Outside));
    }

    // An empty or foreign SQLite file was taken as the profile without a word.
    [Theory]
    [InlineData("empty")]
    [InlineData("foreign")]
    public void AnEmptyOrForeignFileIsAdoptedWithAWarning(string kind)
    {
        if (kind == "empty")
        {
            // SQLite accepts a file of zero bytes as an empty database, so no error would point it
            // out.
            File.WriteAllBytes(DbPath, []);
        }
        else
        {
            // A valid database without a prefs table, so again SQLite itself has nothing to
            // report.
            using var connection = OpenRaw(DbPath);
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)";
            command.ExecuteNonQuery();
        }

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(kind == "empty" ? "0 bytes" : "scores", warning.Message, StringComparison.Ordinal);
            store.SetInt("Number_Star", 3);
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(3, reopened.GetInt("Number_Star"));
        // Still the one line from the first open: once the store has written to the file, it opens
        // without a warning.
        Assert.Single(_sink.Lines);
    }

    // A failure after the first write to the file moved aside a file that was no longer as it had been found.
    [Fact]
    public void AFailureOnceTheFileIsWrittenToDoesNotMoveItAside()
    {
        using (var connection = OpenRaw(DbPath))
        using (var command = connection.CreateCommand())
        {
            // Built by hand in rollback-journal mode. The row's type 1 is read back as an int at
            // the end.
            command.CommandText = "PRAGMA journal_mode = DELETE; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value); " +
                "INSERT INTO prefs VALUES ('Number_Star', 1, 7)";
            command.ExecuteNonQuery();
        }

        var failed = false;
        void Fault(string step)
        {
            // The same error code at the "check" step does move a file aside, so the store has to
            // weigh how far opening has got as well as the code.
            if (step == "create" && !failed)
            {
                failed = true;
                throw new SqliteException("injected", SQLitePCL.raw.SQLITE_CORRUPT);
            }
        }

        using (var store = SqlitePreferenceStore.Open(DbPath, _log, TimeSpan.FromMilliseconds(200), () => DateTime.UtcNow, Fault))
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
        }

        Assert.Empty(Directory.GetFileSystemEntries(_temp.Root, "prefs.db.corrupt*"));
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(7, reopened.GetInt("Number_Star"));
    }

    /// <summary>
    /// Target of the dangling link. It lies directly in the temporary folder, so a file created
    /// there also shows up in Entries.
    /// </summary>
    private string Outside => _temp["elsewhere-prefs.db"];

    private void MakeEntry(string path, string kind)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // .NET has no method that makes a FIFO, so the system's tool is run. Its exit code
                // is checked because a missing entry would turn the case into a plain open.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "link-to-device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            // Taken for "dangling-link": the target is not created, so the link leads nowhere.
            default:
                File.CreateSymbolicLink(path, Outside);
                break;
        }
    }

    private string[] Entries()
    {
        var entries = Directory.GetFileSystemEntries(_temp.Root);
        // The order of a directory listing is not guaranteed, so it is sorted before being
        // compared.
        Array.Sort(entries, StringComparer.Ordinal);
        return entries;
    }

    private void WriteGoodProfile()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, new EngineLog());
        store.SetInt("Number_Star", 7);
    }

    /// <summary>
    /// The caller owns the connection. With pooling off, disposing it releases the file before a
    /// store opens it.
    /// </summary>
    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
