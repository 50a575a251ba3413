/*
 * Tests the SQLite preference store against real files. Most tests write through one store,
 * dispose it and read the values back through a second, so that what is compared comes from disk.
 * Others first put garbage, a foreign schema, an odd row or a lock in the way, using MakeFixture,
 * WriteRawRow, OpenRaw and Exec. The stores in a test log to the same _sink, so its line count
 * shows whether a warning came once, again on reopening, or not at all. Each case has its own
 * temporary folder.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

namespace Quillrun.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Used where a test meets a lock, to keep the wait before the store gives up short.
    /// </summary>
    private static readonly TimeSpan ShortBusyTimeout = TimeSpan.FromMilliseconds(200);

    private readonly TempDirectory _temp = new();
    private readonly EngineLog _log = new();
    private readonly MemoryLogSink _sink = new();

    public SqlitePreferenceStoreTests() => _log.AddSink(_sink);

    private string DbPath => _temp["prefs.db"];

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The values are ones that a careless round trip would change: -0 and NaN, strings such as
    /// "007" and "1e3" that could be turned into numbers, and an empty string that could be
    /// mistaken for a missing one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0.1f)]
    [InlineData(-273.15f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData("")]
    [InlineData("Grüße, 世界 🎲")]
    [InlineData("007")]
    [InlineData("1e3")]
    [InlineData("  padded\n")]
    public void ValueSurvivesReopen(object value)
    {
        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Write(store, "key", value);
        }

        using (var reopened = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.True(reopened.IsPersistent);
            Assert.Equal(["key"], reopened.Keys);
            AssertStored(reopened, "key", value);
        }

        // Neither the first open, which creates the file, nor the second may log anything.
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void DeletesAndTypeChangesPersist()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            store.SetInt("gone", 1);
            store.SetString("retyped", "text");
            store.SetFloat("volume", 0.75f);
            // The key changes from string to int. The new value replaces the old one, so GetString
            // below gives its fallback.
            store.SetInt("retyped", 12);
            store.DeleteKey("gone");
            // Deleting a key that does not exist is allowed and changes nothing.
            store.DeleteKey("never-set");
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.False(reopened.HasKey("gone"));
        Assert.True(reopened.HasKey("volume"));
        Assert.Equal(12, reopened.GetInt("retyped"));
        Assert.Equal("fallback", reopened.GetString("retyped", "fallback"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        // Sorted here so that the test does not depend on the order in which Keys lists them.
        Assert.Equal(["retyped", "volume"], reopened.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Values are not converted between types: an int 7 read as a float gives the default and not
    /// 7.0, and the string "42" read as an int does not give 42.
    /// </summary>
    [Theory]
    [InlineData(7, PreferenceType.Float)]
    [InlineData(7, PreferenceType.String)]
    [InlineData(2.5f, PreferenceType.Int)]
    [InlineData(2.5f, PreferenceType.String)]
    [InlineData("42", PreferenceType.Int)]
    [InlineData("1.5", PreferenceType.Float)]
    public void ReadingAnotherTypeGivesTheDefault(object stored, PreferenceType readAs)
    {
        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Write(store, "key", stored);
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        // Each default differs from what a conversion would give, so a converted value would be
        // noticed.
        switch (readAs)
        {
            case PreferenceType.Int:
                Assert.Equal(-99, reopened.GetInt("key", -99));
                break;
            case PreferenceType.Float:
                Assert.Equal(-9.5f, reopened.GetFloat("key", -9.5f));
                break;
            default:
                Assert.Equal("fallback", reopened.GetString("key", "fallback"));
                break;
        }

        // A read of the wrong type must not remove the key.
        Assert.True(reopened.HasKey("key"));
    }

    /// <summary>
    /// Shows that a write is in the files once its call returns, without waiting for Dispose.
    /// </summary>
    [Fact]
    public void WhatACrashLeavesOnDiskHoldsEveryWrite()
    {
        var crashDir = _temp["crash"];
        Directory.CreateDirectory(crashDir);
        using var store = SqlitePreferenceStore.Open(DbPath, _log);
        for (var i = 0; i < 50; i++)
        {
            // Gives level0 = 0, level1 = 3 and so on up to level49 = 147.
            store.SetInt("level" + i, i * 3);
        }

        store.SetFloat("volume", 0.1f);
        store.SetString("name", "Quill");
        store.SetString("name", "Tolvane");
        store.DeleteKey("level7");

        // No Dispose: copy the files exactly as a killed process would leave them.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            // The companions may be absent. When there is a -wal file it has to be copied, as it
            // can hold commits that the main file lacks.
            if (File.Exists(DbPath + suffix))
            {
                File.Copy(DbPath + suffix, Path.Combine(crashDir, "prefs.db" + suffix));
            }
        }

        using var recovered = SqlitePreferenceStore.Open(Path.Combine(crashDir, "prefs.db"), _log);
        Assert.True(recovered.IsPersistent);
        Assert.Null(recovered.MovedAsidePath);
        for (var i = 0; i < 50; i++)
        {
            // level7 was deleted and gives the default -1, while level8, for example, gives 24.
            Assert.Equal(i == 7 ? -1 : i * 3, recovered.GetInt("level" + i, -1));
        }

        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(recovered.GetFloat("volume")));
        Assert.Equal("Tolvane", recovered.GetString("name"));
        Assert.Empty(_sink.Lines);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("garbage-with-wal")]
    [InlineData("sqlite-header-then-garbage")]
    [InlineData("directory")]
    [InlineData("index-named-prefs")]
    [InlineData("prefs-with-other-columns")]
    public void UnusableFileIsKeptAsideAndAFreshStoreStarts(string fixture)
    {
        MakeFixture(fixture);
        // Taken before Open, which renames the file and starts a new one at the same path.
        var before = Snapshot(DbPath);
        var walBefore = File.Exists(DbPath + "-wal") ? File.ReadAllBytes(DbPath + "-wal") : null;

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            Assert.NotNull(store.MovedAsidePath);
            // Eight digits of date and six of time. The path is escaped because its dots, and
            // backslashes on Windows, mean something in a pattern.
            Assert.Matches("^" + Regex.Escape(DbPath) + @"\.corrupt-\d{8}-\d{6}$", store.MovedAsidePath);
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(store.MovedAsidePath, warning.Message, StringComparison.Ordinal);
            // Equal contents show that the store wrote nothing to the file before moving it.
            Assert.Equal(before, Snapshot(store.MovedAsidePath));
            if (walBefore is not null)
            {
                // The -wal file moves under the matching name, so it still belongs to its database
                // and cannot be applied to the fresh one.
                Assert.Equal(walBefore, File.ReadAllBytes(store.MovedAsidePath + "-wal"));
            }

            store.SetString("after", "recovery");
        }

        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        // The path is set only on the store that did the moving. This open finds a good file and
        // adds no line to the log.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal("recovery", reopened.GetString("after"));
        Assert.Single(_sink.Lines);
    }

    // A row with a NULL key or type crashed every start, and one odd row discarded the whole profile.
    [Theory]
    [InlineData("null-key")]
    [InlineData("null-type")]
    [InlineData("unknown-type")]
    [InlineData("value-of-wrong-class")]
    [InlineData("int-out-of-range")]
    [InlineData("float-bits-out-of-range")]
    [InlineData("blob-key")]
    public void ARowThatCannotBeReadIsSkippedAndTheRestIsKept(string fixture)
    {
        // Each case adds one unreadable row next to the readable row "good", so exactly one row is
        // to be skipped.
        switch (fixture)
        {
            case "null-key":
                WriteRawRow(DBNull.Value, (int)PreferenceType.Int, 1);
                break;
            case "null-type":
                WriteRawRow("odd", DBNull.Value, 1);
                break;
            case "unknown-type":
                // The type number 9 is one the store does not know.
                WriteRawRow("odd", 9, 1L);
                break;
            case "value-of-wrong-class":
                WriteRawRow("odd", (int)PreferenceType.Int, "not a number");
                break;
            case "int-out-of-range":
                // 1L << 40 is 1,099,511,627,776, well above int.MaxValue. Its low 32 bits are all
                // zero, so a plain cast would quietly give 0 where the row should be skipped.
                WriteRawRow("odd", (int)PreferenceType.Int, 1L << 40);
                break;
            case "float-bits-out-of-range":
                // A float is kept as its 32-bit pattern in an integer, and this number does not
                // fit in 32 bits.
                WriteRawRow("odd", (int)PreferenceType.Float, 1L << 40);
                break;
            default:
                // A TEXT column in SQLite stores a blob as a blob, so the key comes back as bytes
                // and not as a string.
                WriteRawRow(new byte[] { 1, 2 }, (int)PreferenceType.Int, 1);
                break;
        }

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            Assert.Equal(["good"], store.Keys);
            Assert.Equal(5, store.GetInt("good"));
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("1 row(s)", warning.Message, StringComparison.Ordinal);
            // Skipping a row must not stop later writes, as the reopened store shows.
            store.SetInt("after", 6);
        }

        Assert.Empty(Directory.GetFileSystemEntries(_temp.Root, "prefs.db.corrupt*"));
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(6, reopened.GetInt("after"));
    }

    [Fact]
    public void RecoveriesInTheSameSecondKeepEveryFile()
    {
        // A fixed clock gives both recoveries the same timestamp and so the same first choice of
        // name.
        var now = new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc);
        var moved = new List<string>();
        foreach (var content in new[] { "first bad file", "second bad file" })
        {
            // On the second pass this overwrites the fresh database of the first, whose store was
            // disposed at the end of that pass.
            File.WriteAllText(DbPath, content + new string('#', 4096));
            using var store = SqlitePreferenceStore.Open(DbPath, _log, ShortBusyTimeout, () => now);
            Assert.True(store.IsPersistent);
            moved.Add(store.MovedAsidePath!);
        }

        Assert.Equal(DbPath + ".corrupt-20310405-060708", moved[0]);
        // The plain name is already taken, so "-1" is added and the first file is not replaced.
        Assert.Equal(DbPath + ".corrupt-20310405-060708-1", moved[1]);
        Assert.StartsWith("first bad file", File.ReadAllText(moved[0]), StringComparison.Ordinal);
        Assert.StartsWith("second bad file", File.ReadAllText(moved[1]), StringComparison.Ordinal);
    }

    [Fact]
    public void FileLockedByAnotherProcessIsLeftAloneAndTheSessionRunsFromMemory()
    {
        using (var first = SqlitePreferenceStore.Open(DbPath, _log))
        {
            first.SetInt("kept", 1);
        }

        using (var holder = OpenRaw(DbPath))
        {
            // BEGIN EXCLUSIVE alone still lets others read a database in WAL mode. The exclusive
            // locking mode keeps readers out too, so the store cannot even load the file.
            Exec(holder, "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE;");

            // Disposed before the holder, so the lock lasts for the store's whole life and
            // "unsaved" has no chance to reach the file.
            using var store = SqlitePreferenceStore.Open(DbPath, _log, ShortBusyTimeout, () => DateTime.UtcNow);
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            var warning = Assert.Single(_sink.Lines);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(DbPath, warning.Message, StringComparison.Ordinal);

            store.SetInt("unsaved", 2);
            Assert.Equal(2, store.GetInt("unsaved"));
        }

        // With both connections closed only the main file is left: no companions and nothing moved
        // aside.
        Assert.Equal([DbPath], Directory.GetFileSystemEntries(_temp.Root, "prefs.db*"));
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void FailedWriteWarnsOnceAndKeepsTheValueInMemory()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath, _log, ShortBusyTimeout, () => DateTime.UtcNow))
        {
            using (var writer = OpenRaw(DbPath))
            {
                // The store is already open, so it has its values and only its writing is blocked.
                Exec(writer, "BEGIN IMMEDIATE;");
                store.SetInt("blocked", 5);
                Assert.Equal(5, store.GetInt("blocked"));
                var warning = Assert.Single(_sink.Lines);
                Assert.Equal(LogLevel.Warning, warning.Level);
                // The warning names the key whose change could not be saved.
                Assert.Contains("'blocked'", warning.Message, StringComparison.Ordinal);
            }

            // The lock is gone by now, so this write goes through and the log stays at one line.
            store.SetInt("later", 6);
            Assert.Single(_sink.Lines);
        }

        // The change made under the lock waited for it, and was saved once the lock went.
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(6, reopened.GetInt("later"));
        Assert.Equal(5, reopened.GetInt("blocked"));
    }

    /// <summary>
    /// Open does not create the folder. It logs an error, not the warning used for a bad file, and
    /// the values live in memory.
    /// </summary>
    [Fact]
    public void MissingFolderGivesAMemoryOnlyStoreAndAnError()
    {
        var path = _temp[Path.Combine("absent", "prefs.db")];

        using var store = SqlitePreferenceStore.Open(path, _log);
        store.SetString("name", "Quill");

        Assert.False(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Equal("Quill", store.GetString("name"));
        var error = Assert.Single(_sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_temp["absent"]));
    }

    [Fact]
    public void TwoStoresOnOneFileKeepEveryKeyAndTheLastWrite()
    {
        // Both stores stay open together and write in turn, so neither may overwrite the other's
        // keys when it saves or closes.
        using (var a = SqlitePreferenceStore.Open(DbPath, _log))
        using (var b = SqlitePreferenceStore.Open(DbPath, _log))
        {
            a.SetInt("a-only", 1);
            b.SetInt("b-only", 2);
            a.SetString("shared", "from a");
            b.SetString("shared", "from b");
            b.SetFloat("volume", 0.5f);
            a.SetFloat("volume", 0.25f);
            a.SetString("shared", "from a again");
        }

        Assert.Equal("ok", IntegrityCheck(DbPath));
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(1, reopened.GetInt("a-only"));
        Assert.Equal(2, reopened.GetInt("b-only"));
        // The last of three writes to this key came from a, and so did the last write to volume.
        Assert.Equal("from a again", reopened.GetString("shared"));
        Assert.Equal(0.25f, reopened.GetFloat("volume"));
        Assert.Empty(_sink.Lines);
    }

    [Fact]
    public void TwoStoresWritingAtOnceWaitForEachOther()
    {
        const int Writes = 200;
        // Opened with the default timeout: a store that finds the file busy is expected to wait,
        // and giving up would show as a line in the log.
        var a = SqlitePreferenceStore.Open(DbPath, _log);
        var b = SqlitePreferenceStore.Open(DbPath, _log);
        var stores = new[] { a, b };
        // Each index works with its own store, so a store is used by one thread only and the two
        // meet just at the file.
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, s =>
        {
            for (var i = 0; i < Writes; i++)
            {
                // The store number is part of the key, so these 400 keys do not collide. Only
                // "shared" is written by both.
                stores[s].SetInt($"store{s}-{i}", i);
                stores[s].SetInt("shared", s);
            }
        });
        // Closed before the checks, so that what is examined is the finished file.
        a.Dispose();
        b.Dispose();

        Assert.Empty(_sink.Lines);
        Assert.Equal("ok", IntegrityCheck(DbPath));
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        for (var s = 0; s < 2; s++)
        {
            for (var i = 0; i < Writes; i++)
            {
                Assert.Equal(i, reopened.GetInt($"store{s}-{i}", -1));
            }
        }

        // Either store may write last, so 0 and 1 are both right. The default -1 would mean that
        // the key was lost.
        Assert.Contains(reopened.GetInt("shared", -1), new[] { 0, 1 });
    }

    private void MakeFixture(string fixture)
    {
        switch (fixture)
        {
            case "garbage":
                File.WriteAllBytes(DbPath, Garbage(8192, seed: 1));
                break;
            case "garbage-with-wal":
                File.WriteAllBytes(DbPath, Garbage(8192, seed: 2));
                File.WriteAllBytes(DbPath + "-wal", Garbage(4096, seed: 3));
                break;
            case "sqlite-header-then-garbage":
                // The text and its closing zero byte fill the 16 bytes with which SQLite files
                // begin. The rest stays random, so the file passes a look at its start but not a
                // real check.
                var bytes = Garbage(16384, seed: 4);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "directory":
                Directory.CreateDirectory(DbPath);
                // A file inside gives Snapshot something to compare after the directory is moved.
                File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "keep me");
                break;
            // An object named prefs exists but is an index, so looking for the name alone is not
            // enough.
            case "index-named-prefs":
                // A rollback-journal file: any write before it is kept aside would show in its header.
                WriteRawSchema("PRAGMA journal_mode = DELETE; CREATE TABLE scores (x); CREATE INDEX prefs ON scores (x)");
                break;
            case "prefs-with-other-columns":
                // The table has the right name but lacks the key, type and value columns.
                WriteRawSchema("PRAGMA journal_mode = DELETE; CREATE TABLE prefs (name TEXT, points INTEGER)");
                break;
            default:
                // A misspelt fixture name fails here and does not run the test against an empty
                // folder.
                throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null);
        }
    }

    /// <summary>A profile with one good row and one odd row, in a table without the NOT NULL constraints.</summary>
    private void WriteRawRow(object key, object type, object value)
    {
        using var connection = OpenRaw(DbPath);
        // Without NOT NULL, SQLite accepts a null in a text primary key, which the null-key case
        // relies on.
        Exec(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, value)");
        Exec(connection, "INSERT INTO prefs VALUES ('good', 1, 5)");
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO prefs VALUES ($key, $type, $value)";
        // The values are passed as objects, so DBNull and byte arrays are bound as null and blob
        // without conversion.
        insert.Parameters.AddWithValue("$key", key);
        insert.Parameters.AddWithValue("$type", type);
        insert.Parameters.AddWithValue("$value", value);
        insert.ExecuteNonQuery();
    }

    private void WriteRawSchema(string sql)
    {
        using var connection = OpenRaw(DbPath);
        Exec(connection, sql);
    }

    /// <summary>
    /// Picks the setter from the boxed value's type. Anything that is not an int, float or string
    /// fails on the cast.
    /// </summary>
    private static void Write(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    private static void AssertStored(PreferenceStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                // i ^ 1 flips the lowest bit and so differs from i whatever its value (0 gives 1,
                // -1 gives -2). A missing key can therefore not pass as a stored one.
                Assert.Equal(i, store.GetInt(key, i ^ 1));
                break;
            case float f:
                // Compares bits because -0 equals 0 as a number, so a lost sign would go
                // unnoticed.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f)));
                break;
            default:
                Assert.Equal((string)value, store.GetString(key, "<missing>"));
                break;
        }
    }

    /// <summary>
    /// The same seed gives the same bytes, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Contents of a file, or of every file in a directory, in a comparable form.</summary>
    private static string Snapshot(string path)
    {
        if (!Directory.Exists(path))
        {
            return Convert.ToBase64String(File.ReadAllBytes(path));
        }

        var files = Directory.GetFiles(path, "*", SearchOption.AllDirectories);
        // Sorted so that two listings of the same contents give the same text.
        Array.Sort(files, StringComparer.Ordinal);
        var parts = new List<string>();
        foreach (var file in files)
        {
            // Paths are relative to the directory, so its snapshot stays the same after it is
            // renamed.
            parts.Add(Path.GetRelativePath(path, file) + "=" + Convert.ToBase64String(File.ReadAllBytes(file)));
        }

        // A colon does not occur in Base64, so a directory's snapshot cannot equal that of a file.
        return "dir:" + string.Join(";", parts);
    }

    /// <summary>
    /// Pooling is off so that disposing closes the file and ends its locks, which the tests that
    /// move or copy files need.
    /// </summary>
    private static SqliteConnection OpenRaw(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// The text may hold several statements separated by semicolons, which run in order.
    /// </summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first row of the result: "ok" for a sound database, otherwise the first problem
    /// found.
    /// </summary>
    private static string? IntegrityCheck(string path)
    {
        using var connection = OpenRaw(path);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string;
    }
}
