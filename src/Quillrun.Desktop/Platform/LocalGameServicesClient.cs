using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Game services on this computer: the player signs in as the operating system's user and the
/// runs go into <see cref="LeaderboardStore"/>, shown on the game's own leaderboard overlay.
/// The store is used on a worker, one step after another, so no frame waits for the disk;
/// every answer comes back through the world's queue.
/// </summary>
internal sealed class LocalGameServicesClient : IGameServicesClient, IDisposable
{
    /// <summary>The status of a sign-in the settings make fail.</summary>
    public const int SignInRefused = 1;

    private const string LogTag = "[Leaderboard] ";

    private readonly World _world;
    private readonly LeaderboardSettings _settings;
    private readonly string _databasePath;
    private readonly Func<DateTime> _utcNow;
    private readonly EngineLog _workLog = new();
    private readonly object _gate = new();
    private Task _work = Task.CompletedTask;
    private LeaderboardStore? _store;
    private bool _disposed;
    private bool _authenticated;

    /// <param name="databasePath">The leaderboard file; it is opened on the worker at once.</param>
    public LocalGameServicesClient(World world, LeaderboardSettings settings, string databasePath, Func<DateTime>? utcNow = null)
    {
        _world = world;
        _settings = settings;
        _databasePath = databasePath;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        PlayerId = Environment.UserName;
        PlayerName = DisplayName(settings.DisplayName, PlayerId, ReadPasswd);

        // The worker's lines are written on the world's thread, in order with the game's.
        _workLog.AddSink(new PostedLog(world));
        Enqueue(static _ => { });
    }

    /// <summary>The account the player signs in as.</summary>
    public string PlayerId { get; }

    public string PlayerName { get; }

    public bool DebugLogEnabled { get; set; }

    public bool IsAuthenticated => _authenticated;

    public string LocalUserName => _authenticated ? PlayerName : string.Empty;

    public string LocalUserId => _authenticated ? PlayerId : string.Empty;

    /// <summary>What the worker has been given so far, done; for tests and shutdown.</summary>
    internal Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _work;
            }
        }
    }

    /// <summary>The name shown on the board: the setting, else the account's full name, else the account name.</summary>
    internal static string DisplayName(string configured, string account, Func<string, string?> fullNameOf)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            return configured.Trim();
        }

        var full = fullNameOf(account);
        return string.IsNullOrWhiteSpace(full) ? account : full.Trim();
    }

    /// <summary>The full name in an account's passwd entry: the comment (GECOS) field up to its first comma.</summary>
    internal static string? FullNameFromPasswd(IEnumerable<string> lines, string account)
    {
        foreach (var line in lines)
        {
            var fields = line.Split(':');
            if (fields.Length >= 5 && string.Equals(fields[0], account, StringComparison.Ordinal))
            {
                var comma = fields[4].IndexOf(',');
                return comma >= 0 ? fields[4][..comma] : fields[4];
            }
        }

        return null;
    }

    public void Activate()
    {
        if (DebugLogEnabled)
        {
            _world.Log.Info(LogTag + $"Local game services for '{PlayerName}'; runs kept in '{_databasePath}'; sign-in {_settings.SignIn}.");
        }
    }

    public void Authenticate(Action<int> onStatus)
    {
        ArgumentNullException.ThrowIfNull(onStatus);
        switch (_settings.SignIn)
        {
            case SignInBehaviour.NeverAnswer:
                if (DebugLogEnabled)
                {
                    _world.Log.Info(LogTag + "Sign-in asked; the settings say it is never answered.");
                }

                break;
            case SignInBehaviour.Fail:
                _world.PostAfter(_settings.SignInDelaySeconds, () => onStatus(SignInRefused));
                break;
            default:
                _world.PostAfter(_settings.SignInDelaySeconds, () =>
                {
                    _authenticated = true;
                    onStatus(0);
                });
                break;
        }
    }

    public void SignOut() => _authenticated = false;

    public void ReportScore(long milliseconds, string leaderboardId, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!_authenticated)
        {
            _world.Post(() => onDone(false));
            return;
        }

        var run = new StoredRun(leaderboardId, PlayerId, PlayerName, milliseconds, _utcNow());
        Enqueue(store =>
        {
            var kept = store.Add(run);
            _world.Post(() => onDone(kept));
        });
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
        Enqueue(store =>
        {
            var runs = store.Best(leaderboardId, LeaderboardOverlay.MaxRows);
            var rows = new LeaderboardRow[runs.Count];
            for (var i = 0; i < rows.Length; i++)
            {
                var run = runs[i];
                rows[i] = new LeaderboardRow(run.PlayerId, run.PlayerName, run.Milliseconds, DateOnly.FromDateTime(run.RecordedUtc.ToLocalTime()));
            }

            _world.Post(() => LeaderboardOverlay.Show(_world, rows, PlayerId));
        });
    }

    /// <summary>Waits for what the worker was given, then closes the file.</summary>
    public void Dispose()
    {
        Task last;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            last = _work;
        }

        last.Wait();
        _store?.Dispose();
        _store = null;
    }

    private void Enqueue(Action<LeaderboardStore> step)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _work = _work.ContinueWith(
                _ =>
                {
                    try
                    {
                        step(_store ??= LeaderboardStore.Open(_databasePath, _workLog));
                    }
                    catch (Exception e)
                    {
                        _workLog.Error(LogTag + $"The leaderboard store failed ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); going on without that step.");
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
        }
    }

    private static string? ReadPasswd(string account)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            return FullNameFromPasswd(File.ReadLines("/etc/passwd"), account);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Hands lines written on the worker to the world's log on its own thread.</summary>
    private sealed class PostedLog(World world) : ILogSink
    {
        public void Write(LogLevel level, string message) => world.Post(() => world.Log.Write(level, message));
    }
}
