using System.Globalization;
using Quillrun.Engine;
using Quillrun.Engine.Storage;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Keeps replays as files in the data folder's replays folder, written off the game's thread one
/// at a time, each through a temporary file and a move. The most recent runs are kept; a run that
/// set a new best is named as one and never pruned. Reads refuse oversized or damaged files.
/// </summary>
public sealed class ReplayFiles : IReplayStore, IDisposable
{
    public const string FolderName = "replays";

    public const string Extension = ".qrpl";

    /// <summary>Runs kept besides the bests.</summary>
    public const int DefaultKeep = 50;

    private readonly World? _world;
    private readonly Func<DateTime> _utcNow;
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private int _sequence;

    public ReplayFiles(World? world, string folder, int keep = DefaultKeep, Func<DateTime>? utcNow = null)
    {
        _world = world;
        Folder = folder;
        Keep = Math.Max(1, keep);
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
    }

    public string Folder { get; }

    public int Keep { get; }

    /// <summary>The file the last save wrote, once written.</summary>
    public string? LastSaved { get; private set; }

    /// <summary>The writes still queued or running.</summary>
    public Task Pending
    {
        get
        {
            lock (_gate)
            {
                return _tail;
            }
        }
    }

    /// <inheritdoc/>
    public void Save(byte[] replay, ReplaySummary summary)
    {
        var stamp = _utcNow().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var name = string.Create(CultureInfo.InvariantCulture,
            $"{(summary.IsNewBest ? "best" : "run")}-{stamp}-{Interlocked.Increment(ref _sequence) % 10000:D4}{Extension}");
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => Store(replay, name), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <inheritdoc/>
    public byte[]? LoadBest()
    {
        var path = NewestBest(Folder, out var problem);
        if (path is not null)
        {
            var bytes = BoundedFile.TryRead(path, ReplayFormat.MaxFileBytes, out var why);
            problem = bytes is null ? $"cannot read '{path}': {why ?? "it is gone"}" : null;
            if (bytes is not null && Replay.Read(bytes, out why) is null)
            {
                problem = $"'{path}' cannot be played: {why?.TrimEnd('.')}";
            }
            else if (bytes is not null)
            {
                return bytes;
            }
        }

        if (problem is not null)
        {
            _world?.Log.Warning($"[REPLAY] The best run is not at hand: {problem}.");
        }

        return null;
    }

    /// <summary>Reads and checks a replay file; null with a reason when it cannot be played.</summary>
    public static Replay? Load(string path, out string problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"There is no replay file '{path}'.";
                return null;
            }

            if (info.Length > ReplayFormat.MaxFileBytes)
            {
                problem = $"The replay '{path}' is {info.Length} bytes; the most read is {ReplayFormat.MaxFileBytes}.";
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            var replay = Replay.Read(bytes, out var why);
            problem = why ?? string.Empty;
            return replay;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The replay '{path}' could not be read: {e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ')}.";
            return null;
        }
    }

    /// <summary>Waits a little for queued writes, so a closing game keeps its last run.</summary>
    public void Dispose() => Pending.Wait(TimeSpan.FromSeconds(5));

    private void Store(byte[] replay, string name)
    {
        var problem = Write(Folder, name, replay);
        if (problem is not null)
        {
            Report($"Replay '{name}' not written: {problem}.");
            return;
        }

        LastSaved = Path.Combine(Folder, name);
        var pruning = Prune(Folder, Keep);
        if (pruning is not null)
        {
            Report($"Old replays not pruned: {pruning}.");
        }
    }

    private void Report(string line)
    {
        if (_world is { } world)
        {
            world.Post(() => world.Log.Warning(line));
        }
    }

    /// <summary>Writes through a temporary file beside the target; null when it worked, else why not.</summary>
    internal static string? Write(string folder, string name, byte[] bytes)
    {
        string? temporary = null;
        try
        {
            Directory.CreateDirectory(folder);
            var full = Path.Combine(folder, name);
            temporary = Path.Combine(folder, $".{name}.{Guid.NewGuid():N}.tmp");
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
        }
        finally
        {
            if (temporary is not null && File.Exists(temporary))
            {
                try
                {
                    File.Delete(temporary);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A leftover hidden temporary file harms nothing.
                }
            }
        }
    }

    /// <summary>Deletes the oldest runs beyond <paramref name="keep"/> of the newest files; bests stay. Null when it worked.</summary>
    internal static string? Prune(string folder, int keep)
    {
        try
        {
            var files = Directory.GetFiles(folder, "*" + Extension);

            // Names carry the time after the kind, so the newest sort first by what follows it.
            Array.Sort(files, static (a, b) => string.CompareOrdinal(Stamp(b), Stamp(a)));
            for (var i = keep; i < files.Length; i++)
            {
                if (Path.GetFileName(files[i]).StartsWith("run-", StringComparison.Ordinal))
                {
                    File.Delete(files[i]);
                }
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
        }
    }

    /// <summary>The kept best with the latest stamp, or null (with a problem when the folder cannot be listed).</summary>
    private static string? NewestBest(string folder, out string? problem)
    {
        problem = null;
        try
        {
            if (!Directory.Exists(folder))
            {
                return null;
            }

            string? newest = null;
            foreach (var file in Directory.GetFiles(folder, "best-*" + Extension))
            {
                if (newest is null || string.CompareOrdinal(Stamp(file), Stamp(newest)) > 0)
                {
                    newest = file;
                }
            }

            return newest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot list '{folder}': {e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ')}";
            return null;
        }
    }

    private static string Stamp(string path)
    {
        var name = Path.GetFileName(path);
        var dash = name.IndexOf('-');
        return dash < 0 ? name : name[(dash + 1)..];
    }
}
