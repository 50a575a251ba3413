using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine.Storage;

/// <summary>
/// Preferences kept in a SQLite file. Everything is loaded at open and served from memory;
/// each set or delete is written through at once in its own autocommit transaction.
/// </summary>
/// <remarks>
/// The file runs in WAL mode with <c>synchronous=NORMAL</c>: a committed write survives an
/// application crash, while a power cut or OS crash can lose the most recent commits but
/// never corrupts the file.
/// <para>
/// Several instances of the game may open the same file. Each writes through (waiting up to the
/// busy timeout for the other), the last writer wins per key, and each keeps its own read cache.
/// </para>
/// <para>
/// <see cref="Open"/> never throws for a bad file. Only a file its own bytes prove unusable (damaged,
/// not a database, a foreign shape) is renamed aside, before anything writes to it, and a fresh store
/// starts in its place; a row that cannot be read is skipped. A full disk, an I/O error, a lock, or a
/// path or companion that is not a regular file leaves every file as it is and the session runs from
/// memory alone.
/// </para>
/// </remarks>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore
{
    private const string LogTag = "[PREFS] ";

    private static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(3);

    private readonly EngineLog _log;
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertType;
    private SqliteParameter? _upsertValue;
    private SqliteCommand? _delete;
    private SqliteParameter? _deleteKey;

    // While another program holds the file locked, changes wait here (the last one of each key)
    // and a retry on the thread pool commits them together: the game thread waits out the busy
    // timeout once, not at every save. While it queues, only the retry touches the connection.
    private static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);
    private readonly object _queueGate = new();
    private readonly Dictionary<string, PreferenceValue?> _queued = new(StringComparer.Ordinal);
    private Timer? _retry;
    private bool _queueing;

    private SqlitePreferenceStore(string path, EngineLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>False when this session keeps preferences in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where an unusable file found at open was kept, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    public static SqlitePreferenceStore Open(string path, EngineLog log) =>
        Open(path, log, DefaultBusyTimeout, static () => DateTime.UtcNow);

    /// <param name="fault">
    /// Called with the name of each step of opening (<c>open</c>, <c>check</c>, <c>load</c>, <c>journal</c>,
    /// <c>create</c>) just before it runs; a test throws from it to stand for a failing disk.
    /// </param>
    internal static SqlitePreferenceStore Open(
        string path, EngineLog log, TimeSpan busyTimeout, Func<DateTime> utcNow, Action<string>? fault = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);

        var store = new SqlitePreferenceStore(Path.GetFullPath(path), log);
        // A device, a FIFO or a link to elsewhere is none of the profile's doing: leave it be.
        if (SqliteFiles.FindOddEntry(store.FilePath) is { } odd)
        {
            log.Warning(LogTag + (odd.IsCompanion
                ? $"'{odd.Path}' beside the preferences file is not a regular file ({odd.What}); everything is left as it is " +
                    "and preferences will not be saved this session."
                : $"Preferences file '{store.FilePath}' is not a regular file ({odd.What}); it is left alone and " +
                    "preferences will not be saved this session."));
            return store;
        }

        var first = store.TryConnect(busyTimeout, fault);
        switch (first.Kind)
        {
            case OpenOutcome.Opened:
                return store;
            case OpenOutcome.InUse:
                // Renaming a file a live process is using would orphan its WAL; leave it alone.
                log.Warning(LogTag + $"Preferences file '{store.FilePath}' is locked by another process ({first.Reason}); " +
                    "preferences will not be saved this session.");
                return store;
            case OpenOutcome.Unavailable when !File.Exists(store.FilePath):
                log.Error(LogTag + $"Cannot create preferences file '{store.FilePath}' ({first.Reason}); " +
                    "preferences will not be saved this session.");
                return store;
            case OpenOutcome.Unavailable:
                // A full disk or an I/O error says nothing about the file: keep it for the next start.
                log.Warning(LogTag + $"Cannot open preferences file '{store.FilePath}' ({first.Reason}); it is left " +
                    "as it is and preferences will not be saved this session.");
                return store;
        }

        try
        {
            store.MovedAsidePath = SqliteFiles.MoveAside(store.FilePath, utcNow());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error(LogTag + $"Preferences file '{store.FilePath}' is unusable ({first.Reason}) and could not be " +
                $"moved aside ({SqliteFiles.Describe(ex)}); preferences will not be saved this session.");
            return store;
        }

        var fresh = store.TryConnect(busyTimeout, fault);
        if (fresh.Kind == OpenOutcome.Opened)
        {
            log.Warning(LogTag + $"Preferences file '{store.FilePath}' was unusable ({first.Reason}); kept it as " +
                $"'{store.MovedAsidePath}' and started a fresh one.");
        }
        else
        {
            log.Error(LogTag + $"Preferences file '{store.FilePath}' was unusable ({first.Reason}) and was kept as " +
                $"'{store.MovedAsidePath}', but a fresh one cannot be created ({fresh.Reason}); " +
                "preferences will not be saved this session.");
        }

        return store;
    }

    public override void Dispose()
    {
        StopRetry();

        // One last try for what waited on a lock; the lock may still be held.
        if (_queued.Count > 0 && _connection is not null)
        {
            var waiting = _queued.Count;
            if (Commit([.. _queued]) is not null)
            {
                _log.Warning(LogTag + $"{waiting} change(s) to the profile could not be saved: another program still holds it locked.");
            }

            _queued.Clear();
        }

        CloseConnection();
        base.Dispose();
    }

    protected override void Written(string key, PreferenceValue value)
    {
        if (_upsert is null || Queued(key, value))
        {
            return;
        }

        Bind(key, value);
        Execute(_upsert, key, value);
    }

    protected override void WrittenTogether(IReadOnlyList<PreferenceChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        if (_connection is null)
        {
            return;
        }

        var batch = new KeyValuePair<string, PreferenceValue?>[changes.Count];
        for (var i = 0; i < batch.Length; i++)
        {
            batch[i] = new(changes[i].Key, changes[i].Value);
        }

        if (Queued(batch))
        {
            return;
        }

        if (Commit(batch) is { } ex)
        {
            if (SqliteFiles.IsBusy(ex))
            {
                StartQueueing(batch);
                return;
            }

            _log.Warning(LogTag + $"Could not save preferences {string.Join(", ", changes.Select(c => "'" + c.Key + "'"))} together " +
                $"({SqliteFiles.Describe(ex)}); none of them is saved and the changes hold for this session only.");
        }
    }

    /// <summary>Writes the changes (a null value deletes) in one transaction; the failure, or null when they were committed.</summary>
    private SqliteException? Commit(IReadOnlyList<KeyValuePair<string, PreferenceValue?>> changes)
    {
        SqliteTransaction? transaction = null;
        try
        {
            transaction = _connection!.BeginTransaction(deferred: false);
            _upsert!.Transaction = transaction;
            _delete!.Transaction = transaction;
            foreach (var (key, change) in changes)
            {
                if (change is { } value)
                {
                    Bind(key, value);
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey!.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }

            transaction.Commit();
            return null;
        }
        catch (SqliteException ex)
        {
            return ex;
        }
        finally
        {
            _upsert!.Transaction = null;
            _delete!.Transaction = null;
            transaction?.Dispose();
        }
    }

    /// <summary>True when changes are waiting on a lock: this one then waits with them.</summary>
    private bool Queued(string key, PreferenceValue? value) => Queued([new(key, value)]);

    private bool Queued(ReadOnlySpan<KeyValuePair<string, PreferenceValue?>> changes)
    {
        lock (_queueGate)
        {
            if (!_queueing)
            {
                return false;
            }

            foreach (var (key, value) in changes)
            {
                _queued[key] = value;
            }

            return true;
        }
    }

    private void StartQueueing(ReadOnlySpan<KeyValuePair<string, PreferenceValue?>> changes)
    {
        lock (_queueGate)
        {
            _queueing = true;
            foreach (var (key, value) in changes)
            {
                _queued[key] = value;
            }

            _retry ??= new Timer(static state => ((SqlitePreferenceStore)state!).Retry(), this, RetryEvery, Timeout.InfiniteTimeSpan);
        }

        _log.Warning(LogTag + $"Another program holds the profile locked; '{changes[0].Key}' and what follows are kept and saved as soon as it lets go.");
    }

    /// <summary>On the thread pool: commits what waits, and once nothing does, writes go straight through again.</summary>
    private void Retry()
    {
        KeyValuePair<string, PreferenceValue?>[] batch;
        lock (_queueGate)
        {
            if (_retry is null)
            {
                return;
            }

            batch = [.. _queued];
        }

        var failure = Commit(batch);
        lock (_queueGate)
        {
            if (_retry is null)
            {
                return;
            }

            if (failure is not null && SqliteFiles.IsBusy(failure))
            {
                _retry.Change(RetryEvery, Timeout.InfiniteTimeSpan);
                return;
            }

            // Committed (or refused for good, and dropped as a failed save is): what changed since stays queued.
            foreach (var (key, value) in batch)
            {
                if (_queued.TryGetValue(key, out var now) && now == value)
                {
                    _queued.Remove(key);
                }
            }

            if (_queued.Count > 0)
            {
                _retry.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan);
                return;
            }

            _queueing = false;
            _retry.Dispose();
            _retry = null;
        }

        if (failure is not null)
        {
            _log.Warning(LogTag + $"Could not save {batch.Length} preference(s) kept while the profile was locked ({SqliteFiles.Describe(failure)}); the changes hold for this session only.");
        }
    }

    private void StopRetry()
    {
        Timer? retry;
        lock (_queueGate)
        {
            retry = _retry;
            _retry = null;
            _queueing = false;
        }

        if (retry is not null)
        {
            using var stopped = new ManualResetEvent(false);
            if (retry.Dispose(stopped))
            {
                stopped.WaitOne();
            }
        }
    }

    private void Bind(string key, PreferenceValue value)
    {
        _upsertKey!.Value = key;
        _upsertType!.Value = (int)value.Type;
        _upsertValue!.Value = value.Type switch
        {
            PreferenceType.Int => value.Int,
            // The provider refuses NaN as a REAL; its bits keep every payload instead.
            PreferenceType.Float when float.IsNaN(value.Float) => (long)BitConverter.SingleToInt32Bits(value.Float),
            PreferenceType.Float => (double)value.Float,
            _ => value.String!,
        };
    }

    protected override void Removed(string key)
    {
        if (_delete is null || Queued(key, null))
        {
            return;
        }

        _deleteKey!.Value = key;
        Execute(_delete, key, null);
    }

    private void Execute(SqliteCommand command, string key, PreferenceValue? value)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex) when (SqliteFiles.IsBusy(ex))
        {
            StartQueueing([new(key, value)]);
        }
        catch (SqliteException ex)
        {
            _log.Warning(LogTag + $"Could not save preference '{key}' ({SqliteFiles.Describe(ex)}); " +
                "the change holds for this session only.");
        }
    }

    private Attempt TryConnect(TimeSpan busyTimeout, Action<string>? fault)
    {
        if (Directory.Exists(FilePath))
        {
            return new Attempt(OpenOutcome.Unusable, "it is a directory");
        }

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
            // The provider retries busy statements on its own until this many seconds pass; keep it
            // in step with busy_timeout (0 would mean forever).
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        };

        var existing = new FileInfo(FilePath);
        var adopted = existing.Exists ? (existing.Length == 0 ? "is empty (0 bytes)" : "holds no preferences table") : null;
        var connection = new SqliteConnection(builder.ToString());
        var validated = false;
        List<KeyValuePair<string, PreferenceValue>>? loaded = null;
        try
        {
            fault?.Invoke("open");
            connection.Open();
            // Until the file proves sound nothing may write to it: closing would otherwise checkpoint
            // the WAL into a file about to be kept aside and delete the WAL.
            SqliteFiles.SetCheckpointOnClose(connection, false);
            SqliteFiles.Exec(connection, "PRAGMA busy_timeout = " + ((long)busyTimeout.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));
            fault?.Invoke("check");
            var check = SqliteFiles.Scalar(connection, "PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new InvalidDataException("integrity check failed: " + check);
            }

            fault?.Invoke("load");
            var skipped = 0;
            var firstSkipped = "";
            var hasTable = HasPrefsTable(connection);
            loaded = hasTable ? Load(connection, out skipped, out firstSkipped) : [];
            var others = hasTable ? "" : SqliteFiles.Scalar(connection, "SELECT group_concat(name, ', ') FROM sqlite_master WHERE type = 'table'");

            // From here on the file is written to, so it can no longer be kept aside as it was found.
            validated = true;
            fault?.Invoke("journal");
            var mode = SqliteFiles.Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                _log.Info(LogTag + $"Preferences file '{FilePath}' runs in journal mode '{mode}'; WAL is not available here.");
            }

            SqliteFiles.Exec(connection, "PRAGMA synchronous = NORMAL");
            fault?.Invoke("create");
            // No declared type on value: any other affinity would turn text such as "007" into a number.
            SqliteFiles.Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)");
            SqliteFiles.SetCheckpointOnClose(connection, true);
            Attach(connection);
            Fill(loaded);

            if (!hasTable && adopted is not null)
            {
                _log.Warning(LogTag + $"Preferences file '{FilePath}' {adopted}" + (others.Length > 0 ? $" but other tables ({others})" : "") +
                    "; it is taken as the profile and the preferences are added to it.");
            }

            if (skipped > 0)
            {
                _log.Warning(LogTag + $"Preferences file '{FilePath}' has {skipped} row(s) that cannot be read, the first " +
                    $"with {firstSkipped}; they are skipped and the rest of the profile is used.");
            }

            return new Attempt(OpenOutcome.Opened, "");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            DisposeCommands();
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
            var kind = Classify(ex);
            if (validated && kind == OpenOutcome.Unusable)
            {
                kind = OpenOutcome.Unavailable;
            }

            // A file read in full before the failure still gives this session its values.
            if (validated && loaded is not null)
            {
                Fill(loaded);
            }

            return new Attempt(kind, SqliteFiles.Describe(ex));
        }
    }

    private void Fill(List<KeyValuePair<string, PreferenceValue>> loaded)
    {
        Values.Clear();
        foreach (var (key, value) in loaded)
        {
            Values[key] = value;
        }
    }

    /// <summary>Whether the file holds the table; anything else named like it is a foreign shape.</summary>
    private static bool HasPrefsTable(SqliteConnection connection)
    {
        var kind = SqliteFiles.Scalar(connection, "SELECT group_concat(type) FROM sqlite_master WHERE lower(name) = 'prefs'");
        if (kind.Length == 0)
        {
            return false;
        }

        if (!string.Equals(kind, "table", StringComparison.Ordinal))
        {
            throw new InvalidDataException("wrong schema: 'prefs' is a " + kind);
        }

        var columns = SqliteFiles.Scalar(connection, "SELECT group_concat(lower(name)) FROM (SELECT name FROM pragma_table_info('prefs') ORDER BY name)");
        if (!string.Equals(columns, "key,type,value", StringComparison.Ordinal))
        {
            throw new InvalidDataException("wrong schema: the prefs table has columns " + columns);
        }

        return true;
    }

    /// <summary>Reads every row it can; a row that cannot be read is counted and left in the file.</summary>
    private static List<KeyValuePair<string, PreferenceValue>> Load(SqliteConnection connection, out int skipped, out string firstSkipped)
    {
        var loaded = new List<KeyValuePair<string, PreferenceValue>>();
        skipped = 0;
        firstSkipped = "";
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var rawKey = reader.GetValue(0);
            var rawType = reader.GetValue(1);
            var raw = reader.GetValue(2);
            PreferenceValue? value = (rawType, raw) switch
            {
                ((long)PreferenceType.Int, long i) when i is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)i),
                ((long)PreferenceType.Float, double d) => PreferenceValue.Of((float)d),
                ((long)PreferenceType.Float, long bits) when bits is >= int.MinValue and <= int.MaxValue =>
                    PreferenceValue.Of(BitConverter.Int32BitsToSingle((int)bits)),
                ((long)PreferenceType.String, string s) => PreferenceValue.Of(s),
                _ => null,
            };
            if (rawKey is string key && value is { } readable)
            {
                loaded.Add(new(key, readable));
                continue;
            }

            if (skipped++ == 0)
            {
                firstSkipped = $"key {Show(rawKey)}, type {Show(rawType)}, value {Show(raw)}";
            }
        }

        return loaded;
    }

    private static string Show(object raw) => raw switch
    {
        DBNull => "NULL",
        string s => "'" + (s.Length > 40 ? s[..40] + "…" : s) + "'",
        byte[] b => $"a {b.Length}-byte blob",
        _ => Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "",
    };

    private void Attach(SqliteConnection connection)
    {
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // Left untyped so each value binds with its own storage class.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();

        _connection = connection;
    }

    private void CloseConnection()
    {
        DisposeCommands();
        if (_connection is { } connection)
        {
            _connection = null;
            SqliteConnection.ClearPool(connection);
            connection.Dispose();
        }
    }

    private void DisposeCommands()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
    }

    /// <summary>Only what the file's own bytes prove wrong may move it aside; anything else leaves it be.</summary>
    private static OpenOutcome Classify(Exception ex) =>
        SqliteFiles.IsBusy(ex) ? OpenOutcome.InUse
        : SqliteFiles.ProvesFileBad(ex) ? OpenOutcome.Unusable
        : OpenOutcome.Unavailable;

    private enum OpenOutcome
    {
        Opened,
        /// <summary>Another process holds the file locked past the busy timeout.</summary>
        InUse,
        /// <summary>Disk full, an I/O error, out of memory or any other failure that is not the file's fault.</summary>
        Unavailable,
        /// <summary>Proven corrupt, not a database, or of a foreign shape: move it aside.</summary>
        Unusable,
    }

    private readonly record struct Attempt(OpenOutcome Kind, string Reason);
}
