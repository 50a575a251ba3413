using System.Collections.Concurrent;

namespace Quillrun.Engine.Timing;

/// <summary>
/// Callbacks of platform clients, run on the world's thread at the start of a frame's Update
/// step. Any thread may post; a delayed post counts the world's real time, so a scripted or
/// test run delivers it on the same frame every time.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<(double Due, long Order, Action Call)> _delayed = [];
    private readonly List<Action> _running = [];
    private long _order;

    /// <summary>Callbacks waiting (posted and delayed).</summary>
    public int Count => _posted.Count + _delayed.Count;

    /// <summary>Runs <paramref name="call"/> on the world's thread in the next frame (or this one, if its step has not come yet).</summary>
    public void Post(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _posted.Enqueue(call);
    }

    /// <summary>From the world's thread only: runs <paramref name="call"/> once <paramref name="realSeconds"/> of real time have passed.</summary>
    internal void PostAfter(double now, float realSeconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var wait = float.IsFinite(realSeconds) && realSeconds > 0f ? realSeconds : 0f;
        _delayed.Add((now + wait, _order++, call));
    }

    /// <summary>Takes out what is due, in posting order, and runs it; a callback posted meanwhile waits for the next frame.</summary>
    internal void Run(World world, double now)
    {
        while (_posted.TryDequeue(out var call))
        {
            _running.Add(call);
        }

        // Due ones run in posting order; the rest keep theirs.
        var kept = 0;
        for (var i = 0; i < _delayed.Count; i++)
        {
            var d = _delayed[i];
            if (d.Due <= now)
            {
                _running.Add(d.Call);
            }
            else
            {
                _delayed[kept++] = d;
            }
        }

        _delayed.RemoveRange(kept, _delayed.Count - kept);

        if (_running.Count == 0)
        {
            return;
        }

        try
        {
            foreach (var call in _running)
            {
                try
                {
                    call();
                }
                catch (Exception e) when (world.ReportException(null, e))
                {
                }
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
