using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The log of work started on another thread before the game's log may take its lines: they are
/// held until <see cref="Release"/>, on the main thread, writes them to the game's log in order;
/// from then on every line goes straight there.
/// </summary>
internal sealed class HeldLog : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _held = [];
    private EngineLog? _target;

    public HeldLog() => Log.AddSink(this);

    /// <summary>The log to hand to the work.</summary>
    public EngineLog Log { get; } = new();

    public void Write(LogLevel level, string message)
    {
        EngineLog? target;
        lock (_gate)
        {
            target = _target;
            if (target is null)
            {
                _held.Add((level, message));
                return;
            }
        }

        target.Write(level, message);
    }

    public void Release(EngineLog target)
    {
        lock (_gate)
        {
            foreach (var (level, message) in _held)
            {
                target.Write(level, message);
            }

            _held.Clear();
            _target = target;
        }
    }
}
