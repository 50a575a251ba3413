namespace Quillrun.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Receives every log line; the desktop writes them to a file, tests keep them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine log: plain lines at three levels. Messages carry their own tags
/// ("[FAILSAFE] ...") so the log adds nothing but the level.
/// </summary>
public sealed class EngineLog
{
    private readonly List<Target> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(new Target(sink));

    public void RemoveSink(ILogSink sink) => _sinks.RemoveAll(t => ReferenceEquals(t.Sink, sink));

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Never throws: a line a sink cannot take (a full disk, a closed console) is dropped and
    /// counted, and the count is written to that sink once it takes a line again. A log that
    /// throws would turn every warning about a failed write into a crash.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(level, message);
        }
    }

    private sealed class Target(ILogSink sink)
    {
        private int _dropped;

        public ILogSink Sink { get; } = sink;

        public void Write(LogLevel level, string message)
        {
            try
            {
                var dropped = Volatile.Read(ref _dropped);
                if (dropped > 0)
                {
                    Sink.Write(LogLevel.Warning, $"[LOG] {dropped} log line(s) could not be written and were dropped.");
                    _ = Interlocked.Add(ref _dropped, -dropped);
                }

                Sink.Write(level, message);
            }
            catch (Exception)
            {
                // Whatever a sink throws, the caller must not see it.
                _ = Interlocked.Increment(ref _dropped);
            }
        }
    }

    /// <summary>The one line format shared by every sink that writes text.</summary>
    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "WARN  " + message,
        LogLevel.Error => "ERROR " + message,
        _ => "INFO  " + message,
    };
}

/// <summary>Keeps every line in memory; what tests and the harness read back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var (l, m) in _lines)
        {
            if (l == level && m.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Writes lines to a text writer (console or log file), flushed per line so a crash keeps them.</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        writer.WriteLine(EngineLog.Format(level, message));
        writer.Flush();
    }
}
