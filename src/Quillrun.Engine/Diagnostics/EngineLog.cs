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
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(level, message);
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
