using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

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
/// access, a path or companion that is not a regular file) leaves the file as it is and keeps this
/// session's runs in memory.
/// </remarks>
internal sealed class LeaderboardStore : IDisposable
{
    public const string FileName = "leaderboard.db";

    private const string LogTag = "[LEADERBOARD] ";
    private const string Columns = "leaderboard,milliseconds,player_id,player_name,recorded_utc";
    private const int BusyTimeoutSeconds = 3;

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
        // A FIFO would block the worker at open, and a link would have SQLite write beside its target.
        if (SqliteFiles.FindOddEntry(store.FilePath) is { } odd)
        {
            log.Warning(LogTag + (odd.IsCompanion
                ? $"'{odd.Path}' beside the leaderboard file is not a regular file ({odd.What}); everything is left as it is " +
                    "and this session's runs are kept in memory only."
                : $"Leaderboard file '{store.FilePath}' is not a regular file ({odd.What}); it is left alone and " +
                    "this session's runs are kept in memory only."));
            return store.InMemory();
        }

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
            store.MovedAsidePath = SqliteFiles.MoveAside(store.FilePath, (utcNow ?? (static () => DateTime.UtcNow))());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error(LogTag + $"Leaderboard file '{store.FilePath}' is unusable ({first.Reason}) and could not be moved aside " +
                $"({SqliteFiles.Describe(ex)}); this session's runs are kept in memory only.");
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
            _log.Warning(LogTag + $"Could not keep a run of {run.Milliseconds} ms ({SqliteFiles.Describe(ex)}); it is not on the board.");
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
            _log.Warning(LogTag + $"Could not read the leaderboard ({SqliteFiles.Describe(ex)}); showing what was read.");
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
            SqliteFiles.SetCheckpointOnClose(connection, false);
            SqliteFiles.Exec(connection, "PRAGMA busy_timeout = " + (BusyTimeoutSeconds * 1000).ToString(CultureInfo.InvariantCulture));
            var check = SqliteFiles.Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new InvalidDataException("integrity check failed: " + check);
            }

            var columns = SqliteFiles.Scalar(connection, "SELECT group_concat(lower(name)) FROM (SELECT name FROM pragma_table_info('runs') ORDER BY name)");
            if (columns.Length > 0 && !string.Equals(columns, Columns, StringComparison.Ordinal))
            {
                throw new InvalidDataException("wrong schema: the runs table has columns " + columns);
            }

            validated = true;
            if (persistent)
            {
                SqliteFiles.Scalar(connection, "PRAGMA journal_mode = WAL");
                SqliteFiles.Exec(connection, "PRAGMA synchronous = NORMAL");
            }

            SqliteFiles.Exec(connection,
                "CREATE TABLE IF NOT EXISTS runs (leaderboard TEXT NOT NULL, player_id TEXT NOT NULL, player_name TEXT NOT NULL, " +
                "milliseconds INTEGER NOT NULL, recorded_utc INTEGER NOT NULL)");
            SqliteFiles.Exec(connection, "CREATE INDEX IF NOT EXISTS runs_best ON runs (leaderboard, milliseconds DESC, recorded_utc)");
            SqliteFiles.SetCheckpointOnClose(connection, true);
            Attach(connection);
            IsPersistent = persistent;
            return new Attempt(Outcome.Opened, "");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
            var kind = Classify(ex);
            return new Attempt(validated && kind == Outcome.Unusable ? Outcome.Unavailable : kind, SqliteFiles.Describe(ex));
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

    /// <summary>Only what the file's own bytes prove wrong may move it aside.</summary>
    private static Outcome Classify(Exception ex) => SqliteFiles.ProvesFileBad(ex) ? Outcome.Unusable : Outcome.Unavailable;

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
