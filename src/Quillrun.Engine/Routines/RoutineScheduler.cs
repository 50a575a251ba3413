using System.Collections;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Routines;

/// <summary>
/// Runs the world's stepwise routines. A routine runs to its first yield when started and then
/// resumes once per frame at most, at the point of the frame its wait belongs to.
/// </summary>
public sealed class RoutineScheduler
{
    // Float steps summed in double fall a hair short of a float deadline (3 × 0.1f < 0.3f);
    // a wait due within this margin resumes now rather than a whole frame late.
    private const double DeadlineSlack = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private bool _hasFinished;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not finished.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _routines.Count; i++)
            {
                if (_routines[i].IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator body, string? name, bool invoke)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!EngineObject.Alive(owner) || !owner.SceneObject.IsRunnable)
        {
            _world.Log.Warning($"Routine '{name ?? body.GetType().Name}' not started: '{owner.Name}' is inactive or destroyed.");
            return Routine.Finished(owner, name ?? string.Empty);
        }

        var routine = new Routine(owner, body, name, invoke);
        owner.RunningRoutines++;
        routine.Listed = true;
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Starts <paramref name="body"/> as <see cref="Behaviour.StartRoutine(IEnumerator, string?)"/> does, but
    /// under <paramref name="previous"/> when that is a handle of the same owner whose run ended
    /// before this frame: a routine started again and again then costs no new handle. For a
    /// handle its caller keeps to itself: whoever else still holds it would see the new run as
    /// its own. A routine that waited on the old run is not held up by the new one. A running
    /// <paramref name="previous"/> is stopped first and, like one that ended only this frame,
    /// gets a new handle, so the new run always comes after every routine already running.
    /// </summary>
    public Routine Restart(Routine? previous, Behaviour owner, IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        if (previous is null || previous.Owner != owner || previous.IsInvoke || previous.IsRunning || previous.Listed
            || !EngineObject.Alive(owner) || !owner.SceneObject.IsRunnable)
        {
            if (previous is not null && previous.Owner == owner)
            {
                Stop(previous);
            }

            return Start(owner, body, name, invoke: false);
        }

        previous.Rerun(body, name);
        owner.RunningRoutines++;
        previous.Listed = true;
        _routines.Add(previous);
        Step(previous);
        return previous;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.MarkFinished();
        routine.Owner.RunningRoutines--;
        _hasFinished = true;
    }

    internal void StopByName(Behaviour owner, string name, bool invokesOnly)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == owner && (!invokesOnly || r.IsInvoke) && string.Equals(r.Name, name, StringComparison.Ordinal))
            {
                Stop(r);
            }
        }
    }

    internal void StopOwnedBy(Behaviour owner, bool invokesOnly)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == owner && (!invokesOnly || r.IsInvoke))
            {
                Stop(r);
            }
        }
    }

    internal bool HasRunning(Behaviour owner, string name, bool invokesOnly)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Owner == owner && (!invokesOnly || r.IsInvoke) && string.Equals(r.Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The frame's resume point, after Update: next-frame, scaled and real-time waits.</summary>
    internal void ResumeFrame()
    {
        var clock = _world.Clock;
        var frame = clock.FrameCount;

        // Routines started during this pass already ran to their first yield; they wait for a later frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.WaitFrame >= frame)
            {
                continue;
            }

            var ready = r.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Scaled => clock.ScaledTime + DeadlineSlack >= r.ResumeAt,
                WaitKind.Realtime => clock.RealTime + DeadlineSlack >= r.ResumeAt,
                WaitKind.Routine => r.WaitingFor is not { IsRunning: true } other || other.Run != r.WaitingForRun,
                _ => false,
            };
            if (ready)
            {
                Step(r);
            }
        }
    }

    /// <summary>The end-of-frame resume point, after drawing.</summary>
    internal void ResumeEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Wait == WaitKind.EndOfFrame)
            {
                Step(r);
            }
        }
    }

    /// <summary>Drops finished routines; in place, so a steady frame allocates nothing.</summary>
    internal void Compact()
    {
        if (_hasFinished)
        {
            _routines.RemoveAll(static r =>
            {
                r.Listed = r.IsRunning;
                return !r.Listed;
            });
            _hasFinished = false;
        }
    }

    private void Step(Routine routine)
    {
        var stack = routine.Stack;
        while (routine.IsRunning)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (_world.ReportException(routine.Owner, e))
            {
                Stop(routine);
                return;
            }
            finally
            {
                routine.WaitFrame = _world.Clock.FrameCount;
            }

            // The body may have stopped its own routine.
            if (!routine.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Stop(routine);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    routine.Wait = WaitKind.NextFrame;
                    return;
                case WaitSeconds wait:
                    routine.Wait = WaitKind.Scaled;
                    routine.ResumeAt = _world.Clock.ScaledTime + wait.Seconds;
                    return;
                case WaitRealtime wait:
                    routine.Wait = WaitKind.Realtime;
                    routine.ResumeAt = _world.Clock.RealTime + wait.Seconds;
                    return;
                case WaitEndOfFrame:
                    routine.Wait = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    stack.Add(nested);
                    continue;
                case Routine other:
                    if (other.IsRunning)
                    {
                        routine.Wait = WaitKind.Routine;
                        routine.WaitingFor = other;
                        routine.WaitingForRun = other.Run;
                        return;
                    }

                    continue;
                default:
                    routine.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
