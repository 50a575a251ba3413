using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop's analytics client: every event becomes one JSON line in the "analytics" folder of
/// the data directory (see <see cref="AnalyticsLog"/>). A frame only queues the event; a worker
/// thread appends what is queued and flushes it, rotates the files by day and size and deletes
/// all but the newest ones. A folder that cannot be written costs the events, never the game.
/// </summary>
internal sealed class FileAnalyticsClient : IAnalyticsClient, IDisposable
{
    public const string FolderName = "analytics";

    /// <summary>How long the exit waits for the worker to write what is left.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    private readonly World _world;
    private readonly AnalyticsSettings _settings;
    private readonly Func<DateTime> _utcNow;
    private readonly ConcurrentQueue<AnalyticsRecord> _queue = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly object _progress = new();
    private readonly Thread? _worker;
    private long _queued;
    private long _done;
    private int _signalled;
    private volatile bool _collecting;
    private volatile bool _stopping;

    // The worker's own.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private string? _day;
    private int _part;
    private bool _pruned;
    private bool _failureLogged;

    public FileAnalyticsClient(World world, string dataDirectory, AnalyticsSettings settings)
        : this(world, dataDirectory, settings, static () => DateTime.UtcNow)
    {
    }

    /// <summary><paramref name="utcNow"/> stamps the events and so picks their file.</summary>
    internal FileAnalyticsClient(World world, string dataDirectory, AnalyticsSettings settings, Func<DateTime> utcNow)
    {
        _world = world;
        _settings = settings;
        _utcNow = utcNow;
        Folder = Path.Combine(dataDirectory, FolderName);
        _json = new Utf8JsonWriter(_line);
        if (!settings.Enabled)
        {
            world.Log.Info("[ANALYTICS] Off in the settings: no events are written.");
            return;
        }

        _worker = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        _worker.Start();
    }

    public string Folder { get; }

    public void CheckDependencies(Action<AnalyticsDependencyStatus> completed)
    {
        var status = _settings.Available ? AnalyticsDependencyStatus.Available : AnalyticsDependencyStatus.Unavailable;
        _ = Task.Run(() => completed(status));
    }

    public void SetCollectionEnabled(bool enabled) => _collecting = enabled;

    public void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        if (_worker is null || !_collecting || _stopping)
        {
            return;
        }

        _queue.Enqueue(new AnalyticsRecord(_utcNow(), eventName, Find(parameters, "category"), Find(parameters, "action"), Find(parameters, "label")));
        _ = Interlocked.Increment(ref _queued);
        Wake();
    }

    /// <summary>Waits, at most <paramref name="timeout"/>, until everything queued so far is written (or dropped); false when time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _queued);
        Wake();
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_progress)
        {
            while (_done < target)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                _ = Monitor.Wait(_progress, TimeSpan.FromMilliseconds(left));
            }
        }

        return true;
    }

    /// <summary>At exit: writes what is left, waiting at most <see cref="ExitWait"/>.</summary>
    public void Dispose()
    {
        if (_worker is null || _stopping)
        {
            return;
        }

        _stopping = true;
        Wake();
        if (!_worker.Join(ExitWait))
        {
            _world.Log.Warning("[ANALYTICS] Events were still being written at exit; the rest are lost.");
        }
    }

    private static string Find(IReadOnlyList<KeyValuePair<string, string>> parameters, string key)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Key == key)
            {
                return parameters[i].Value ?? string.Empty;
            }
        }

        return string.Empty;
    }

    private void Wake()
    {
        if (Interlocked.Exchange(ref _signalled, 1) == 0)
        {
            _ = _wake.Release();
        }
    }

    private void Run()
    {
        while (true)
        {
            _wake.Wait();
            Volatile.Write(ref _signalled, 0);
            WriteQueued();
            if (_stopping && _queue.IsEmpty)
            {
                return;
            }
        }
    }

    private void WriteQueued()
    {
        var taken = 0;
        FileStream? stream = null;
        var failed = false;
        try
        {
            while (_queue.TryDequeue(out var record))
            {
                taken++;
                if (failed)
                {
                    continue;
                }

                try
                {
                    Append(record, ref stream);
                }
                catch (Exception e)
                {
                    failed = true;
                    Close(ref stream);
                    Fail(e);
                }
            }

            stream?.Flush(flushToDisk: false);
        }
        catch (Exception e)
        {
            Fail(e);
        }
        finally
        {
            Close(ref stream);
            lock (_progress)
            {
                _done += taken;
                Monitor.PulseAll(_progress);
            }
        }
    }

    private void Append(AnalyticsRecord record, ref FileStream? stream)
    {
        Serialize(record);
        var size = _line.WrittenCount + 1;
        var day = AnalyticsLog.DayOf(record.Time);
        if (day != _day)
        {
            Close(ref stream);
            _ = Directory.CreateDirectory(Folder);
            _day = day;
            _part = LastPart(day);
        }

        stream ??= Open();

        // A part is full when the next line would take it past the limit; a line longer than the
        // limit still gets a part of its own.
        if (stream.Length > 0 && stream.Length + size > Math.Max(1, _settings.MaxFileBytes))
        {
            Close(ref stream);
            _part++;
            stream = Open();
        }

        stream.Write(_line.WrittenSpan);
        stream.WriteByte((byte)'\n');
    }

    private FileStream Open()
    {
        var path = Path.Combine(Folder, AnalyticsLog.FileName(_day!, _part));
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        var created = stream.Length == 0;
        if (!created)
        {
            // A kill mid-write leaves a torn last line: the next event starts on a line of its
            // own, so the fragment stays one bad line that readers skip.
            _ = stream.Seek(-1, SeekOrigin.End);
            var last = stream.ReadByte();
            _ = stream.Seek(0, SeekOrigin.End);
            if (last != '\n')
            {
                stream.WriteByte((byte)'\n');
            }
        }

        if (created || !_pruned)
        {
            _pruned = true;
            Prune();
        }

        return stream;
    }

    private int LastPart(string day)
    {
        var last = 0;
        foreach (var path in Directory.EnumerateFiles(Folder, AnalyticsLog.Prefix + day + "*" + AnalyticsLog.Extension))
        {
            if (AnalyticsLog.TryParseFileName(Path.GetFileName(path), out var d, out var part) && d == day && part > last)
            {
                last = part;
            }
        }

        return last;
    }

    private void Prune()
    {
        var files = new List<(string Day, int Part, string Path)>();
        foreach (var path in Directory.EnumerateFiles(Folder, AnalyticsLog.Prefix + "*" + AnalyticsLog.Extension))
        {
            if (AnalyticsLog.TryParseFileName(Path.GetFileName(path), out var day, out var part))
            {
                files.Add((day, part, path));
            }
        }

        files.Sort(static (a, b) => AnalyticsLog.NewestFirst((a.Day, a.Part), (b.Day, b.Part)));
        for (var i = Math.Max(1, _settings.KeepFiles); i < files.Count; i++)
        {
            try
            {
                File.Delete(files[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }
    }

    private void Serialize(AnalyticsRecord record)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", record.Time.ToString(AnalyticsLog.TimeFormat, CultureInfo.InvariantCulture));
        _json.WriteString("name", record.Name);
        _json.WriteString("category", record.Category);
        _json.WriteString("action", record.Action);
        _json.WriteString("label", record.Label);
        _json.WriteEndObject();
        _json.Flush();
    }

    private static void Close(ref FileStream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // What the close could not flush is lost with the batch; the next batch reopens.
        }

        stream = null;
    }

    // Once a run: a folder that cannot be written would otherwise log every batch.
    private void Fail(Exception e)
    {
        // The next batch looks for the folder and its files again.
        _day = null;
        if (_failureLogged)
        {
            return;
        }

        _failureLogged = true;
        Report(LogLevel.Warning, $"[ANALYTICS] Events cannot be written to {Folder} ({e.Message}); they are dropped.");
    }

    // The world's log belongs to its thread; at exit that thread is waiting on this one, so the line goes straight in.
    private void Report(LogLevel level, string message)
    {
        if (_stopping)
        {
            _world.Log.Write(level, message);
        }
        else
        {
            _world.Post(() => _world.Log.Write(level, message));
        }
    }
}
