using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillrun.Engine.Storage;

/// <summary>
/// What every SQLite file the game keeps needs around its connection: a look at what stands at the
/// path before opening, telling a file its own bytes prove bad from a failure that is not its fault,
/// and moving a bad file aside together with its companions.
/// </summary>
public static class SqliteFiles
{
    // Companions are moved with the main file: a fresh database beside a stale WAL or hot
    // journal would replay the old file's pages into it.
    private static readonly string[] Suffixes = ["-wal", "-shm", "-journal"];

    /// <summary>The files SQLite keeps beside a database, as suffixes of its path.</summary>
    public static IReadOnlyList<string> CompanionSuffixes => Suffixes;

    /// <summary>
    /// The first entry at <paramref name="path"/> or at one of its companions that must not be opened
    /// as a file (a FIFO, a device, a socket, a link to nothing, or a folder at a companion); null when
    /// there is none. A folder at the path itself is left to the caller.
    /// </summary>
    /// <remarks>
    /// SQLite would open a device or a FIFO as it is and create its companions beside a link's target,
    /// outside the data folder.
    /// </remarks>
    public static OddEntry? FindOddEntry(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (FileKind.Examine(path) is { Regular: false, Directory: false } main)
        {
            return new OddEntry(path, main.What, IsCompanion: false);
        }

        foreach (var suffix in Suffixes)
        {
            if (FileKind.Examine(path + suffix) is { Regular: false } companion)
            {
                return new OddEntry(path + suffix, companion.What, IsCompanion: true);
            }
        }

        return null;
    }

    /// <summary>Whether closing the connection checkpoints its WAL into the file (and deletes the WAL).</summary>
    public static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var rc = SQLitePCL.raw.sqlite3_db_config(
            connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    public static void Exec(SqliteConnection connection, string sql)
    {
        ArgumentNullException.ThrowIfNull(connection);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The first column of the first row in invariant text; empty for no row or NULL.</summary>
    public static string Scalar(SqliteConnection connection, string sql)
    {
        ArgumentNullException.ThrowIfNull(connection);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>
    /// True when the failure is proof of the file's own bytes (damaged, not a database, or found of a
    /// foreign shape, which callers throw as <see cref="InvalidDataException"/>): only then may it be moved aside.
    /// </summary>
    public static bool ProvesFileBad(Exception ex) => ex switch
    {
        InvalidDataException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB,
        _ => false,
    };

    /// <summary>True when another connection holds the file locked past the busy timeout.</summary>
    public static bool IsBusy(Exception ex) =>
        ex is SqliteException sqlite && (sqlite.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED;

    /// <summary>
    /// Renames the file (or whatever stands at the path) and its companions to
    /// <c>&lt;name&gt;.corrupt-&lt;UTC yyyyMMdd-HHmmss&gt;[-n]</c>, choosing a name none of them takes yet;
    /// returns the new path of the main file.
    /// </summary>
    /// <exception cref="IOException">A rename failed; companions moved before it stay moved.</exception>
    /// <exception cref="UnauthorizedAccessException">A rename was refused.</exception>
    public static string MoveAside(string path, DateTime utc)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var stem = path + ".corrupt-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 1; IsTaken(target); n++)
        {
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        // Companions first: if the main file then refuses to move it is still unusable next time,
        // whereas a fresh file beside its old WAL would not be.
        foreach (var suffix in Suffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix);
            }
        }

        if (Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target);
        }

        return target;
    }

    /// <summary>The exception's message on one line, without a closing full stop, to sit inside a log line's brackets.</summary>
    public static string Describe(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        return ex.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
    }

    private static bool IsTaken(string target)
    {
        if (File.Exists(target) || Directory.Exists(target))
        {
            return true;
        }

        foreach (var suffix in Suffixes)
        {
            if (File.Exists(target + suffix) || Directory.Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }

    /// <param name="Path">The path of the entry: the database's own or one of its companions'.</param>
    /// <param name="What">In words, the link named when there is one: "a FIFO", "a link to nothing at '/tmp/x'".</param>
    /// <param name="IsCompanion">True when the entry stands at a companion's path.</param>
    public sealed record OddEntry(string Path, string What, bool IsCompanion);
}
