using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Platform;

/// <summary>One reported run: the leaderboard, who ran it, its time in whole milliseconds and when it was reported.</summary>
internal readonly record struct StoredRun(string LeaderboardId, string PlayerId, string PlayerName, long Milliseconds, DateTime RecordedUtc);

/// <summary>
/// The runs reported on this computer, in a SQLite file of their own beside the profile. One
/// caller at a time (the client's worker).
/// </summary>
/// <remarks>
/// Opening follows the profile store: only a file its own bytes prove unusable (damaged, not a
/// database, a runs table of another shape) is renamed aside with its companions, before anything
/// writes to it, and a fresh file takes its place. Any other failure (a lock, a full disk, no
/// access) leaves the file as it is and keeps this session's runs in memory.
/// </remarks>
internal sealed class LeaderboardStore : IDisposable
{
    public const string FileName = "leaderboard.db";

    private const string LogTag = "[LEADERBOARD] ";
    private const string Columns = "leaderboard,milliseconds,player_id,player_name,recorded_utc";
    private const int BusyTimeoutSeconds = 3;

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private readonly EngineLog _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _insert;
    private SqliteCommand? _best;

    private LeaderboardStore(string path, EngineLog log)
    {
        FilePath = path;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>False when this session's runs live in memory only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Where an unusable file found at open was kept, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Never throws for a bad file; at most one log line says what happened to it.</summary>
    public static LeaderboardStore Open(string path, EngineLog log, Func<DateTime>? utcNow = null)
    {
        var store = new LeaderboardStore(Path.GetFullPath(path), log);
        var first = store.TryConnect(persistent: true);
        if (first.Kind == Outcome.Opened)
        {
            return store;
        }

        if (first.Kind != Outcome.Unusable)
        {
            log.Warning(LogTag + $"Cannot open leaderboard file '{store.FilePath}' ({first.Reason}); it is left as it is and " +
                "this session's runs are kept in memory only.");
            return store.InMemory();
        }

        try
        {
            store.MovedAsidePath = MoveAside(store.FilePath, (utcNow ?? (static () => DateTime.UtcNow))());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error(LogTag + $"Leaderboard file '{store.FilePath}' is unusable ({first.Reason}) and could not be moved aside " +
                $"({Describe(ex)}); this session's runs are kept in memory only.");
            return store.InMemory();
        }

        var fresh = store.TryConnect(persistent: true);
        if (fresh.Kind == Outcome.Opened)
        {
            log.Warning(LogTag + $"Leaderboard file '{store.FilePath}' was unusable ({first.Reason}); kept it as " +
                $"'{store.MovedAsidePath}' and started a fresh one.");
            return store;
        }

        log.Error(LogTag + $"Leaderboard file '{store.FilePath}' was unusable ({first.Reason}) and was kept as '{store.MovedAsidePath}', " +
            $"but a fresh one cannot be created ({fresh.Reason}); this session's runs are kept in memory only.");
        return store.InMemory();
    }

    /// <summary>Keeps a run; false (and one log line) when it could not be written.</summary>
    public bool Add(in StoredRun run)
    {
        if (_insert is not { } insert)
        {
            return false;
        }

        insert.Parameters["$leaderboard"].Value = run.LeaderboardId;
        insert.Parameters["$player_id"].Value = run.PlayerId;
        insert.Parameters["$player_name"].Value = run.PlayerName;
        insert.Parameters["$milliseconds"].Value = run.Milliseconds;
        insert.Parameters["$recorded_utc"].Value = new DateTimeOffset(DateTime.SpecifyKind(run.RecordedUtc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();
        try
        {
            insert.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException ex)
        {
            _log.Warning(LogTag + $"Could not keep a run of {run.Milliseconds} ms ({Describe(ex)}); it is not on the board.");
            return false;
        }
    }

    /// <summary>The longest runs of a leaderboard, longest first; of equal times the earlier one first.</summary>
    public List<StoredRun> Best(string leaderboardId, int count)
    {
        var runs = new List<StoredRun>(Math.Max(0, count));
        if (_best is not { } best)
        {
            return runs;
        }

        best.Parameters["$leaderboard"].Value = leaderboardId;
        best.Parameters["$count"].Value = Math.Max(0, count);
        try
        {
            using var reader = best.ExecuteReader();
            while (reader.Read())
            {
                runs.Add(new StoredRun(leaderboardId, reader.GetString(0), reader.GetString(1), reader.GetInt64(2),
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)).UtcDateTime));
            }
        }
        catch (SqliteException ex)
        {
            _log.Warning(LogTag + $"Could not read the leaderboard ({Describe(ex)}); showing what was read.");
        }

        return runs;
    }

    public void Dispose()
    {
        _insert?.Dispose();
        _best?.Dispose();
        _insert = null;
        _best = null;
        if (_connection is { } connection)
        {
            _connection = null;
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
        }
    }

    private LeaderboardStore InMemory()
    {
        // A private in-memory database cannot fail to open short of running out of memory.
        TryConnect(persistent: false);
        return this;
    }

    private Attempt TryConnect(bool persistent)
    {
        if (persistent && Directory.Exists(FilePath))
        {
            return new Attempt(Outcome.Unusable, "it is a directory");
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = persistent ? FilePath : ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var connection = new SqliteConnection(builder.ToString());
        var validated = false;
        try
        {
            connection.Open();
            // Until the file proves sound nothing may write to it, not even the checkpoint at close.
            SetCheckpointOnClose(connection, false);
            Exec(connection, "PRAGMA busy_timeout = " + (BusyTimeoutSeconds * 1000).ToString(CultureInfo.InvariantCulture));
            var check = Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new InvalidDataException("integrity check failed: " + check);
            }

            var columns = Scalar(connection, "SELECT group_concat(lower(name)) FROM (SELECT name FROM pragma_table_info('runs') ORDER BY name)");
            if (columns.Length > 0 && !string.Equals(columns, Columns, StringComparison.Ordinal))
            {
                throw new InvalidDataException("wrong schema: the runs table has columns " + columns);
            }

            validated = true;
            if (persistent)
            {
                Scalar(connection, "PRAGMA journal_mode = WAL");
                Exec(connection, "PRAGMA synchronous = NORMAL");
            }

            Exec(connection,
                "CREATE TABLE IF NOT EXISTS runs (leaderboard TEXT NOT NULL, player_id TEXT NOT NULL, player_name TEXT NOT NULL, " +
                "milliseconds INTEGER NOT NULL, recorded_utc INTEGER NOT NULL)");
            Exec(connection, "CREATE INDEX IF NOT EXISTS runs_best ON runs (leaderboard, milliseconds DESC, recorded_utc)");
            SetCheckpointOnClose(connection, true);
            Attach(connection);
            IsPersistent = persistent;
            return new Attempt(Outcome.Opened, "");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
            var kind = Classify(ex);
            return new Attempt(validated && kind == Outcome.Unusable ? Outcome.Unavailable : kind, Describe(ex));
        }
    }

    private void Attach(SqliteConnection connection)
    {
        _insert = connection.CreateCommand();
        _insert.CommandText =
            "INSERT INTO runs (leaderboard, player_id, player_name, milliseconds, recorded_utc) " +
            "VALUES ($leaderboard, $player_id, $player_name, $milliseconds, $recorded_utc)";
        _insert.Parameters.Add("$leaderboard", SqliteType.Text);
        _insert.Parameters.Add("$player_id", SqliteType.Text);
        _insert.Parameters.Add("$player_name", SqliteType.Text);
        _insert.Parameters.Add("$milliseconds", SqliteType.Integer);
        _insert.Parameters.Add("$recorded_utc", SqliteType.Integer);
        _insert.Prepare();

        _best = connection.CreateCommand();
        _best.CommandText =
            "SELECT player_id, player_name, milliseconds, recorded_utc FROM runs WHERE leaderboard = $leaderboard " +
            "ORDER BY milliseconds DESC, recorded_utc, rowid LIMIT $count";
        _best.Parameters.Add("$leaderboard", SqliteType.Text);
        _best.Parameters.Add("$count", SqliteType.Integer);
        _best.Prepare();

        _connection = connection;
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    /// <summary>Only what the file's own bytes prove wrong may move it aside.</summary>
    private static Outcome Classify(Exception ex) => ex switch
    {
        InvalidDataException => Outcome.Unusable,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) switch
        {
            SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_NOTADB => Outcome.Unusable,
            _ => Outcome.Unavailable,
        },
        _ => Outcome.Unavailable,
    };

    /// <summary>Renames the file and its companions to <c>&lt;name&gt;.corrupt-&lt;UTC yyyyMMdd-HHmmss&gt;[-n]</c>, a name none of them takes yet.</summary>
    private static string MoveAside(string path, DateTime utc)
    {
        var stem = path + ".corrupt-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 1; IsTaken(target); n++)
        {
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        // Companions first: a fresh file beside the old WAL would have the old pages replayed into it.
        foreach (var suffix in CompanionSuffixes)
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

    private static bool IsTaken(string target)
    {
        if (Path.Exists(target))
        {
            return true;
        }

        foreach (var suffix in CompanionSuffixes)
        {
            if (Path.Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(Exception ex) => ex.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');

    private enum Outcome
    {
        Opened,
        /// <summary>Locked, a full disk, no access: not the file's fault.</summary>
        Unavailable,
        /// <summary>Proven corrupt, not a database, or a runs table of another shape: move it aside.</summary>
        Unusable,
    }

    private readonly record struct Attempt(Outcome Kind, string Reason);
}
