using System.Collections;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Routines;

/// <summary>
/// Handle of one running stepwise routine. Yielding a handle from another routine waits for it.
/// </summary>
public sealed class Routine
{
    private readonly List<IEnumerator> _stack = new(2);
    private string? _name;

    internal Routine(Behaviour owner, IEnumerator body, string? name, bool isInvoke)
    {
        Owner = owner;
        _stack.Add(body);
        _name = name;
        IsInvoke = isInvoke;
    }

    public Behaviour Owner { get; }

    /// <summary>The name it was started under, else the name of the routine method that made it.</summary>
    public string Name => _name ??= MethodNameOf(_stack.Count > 0 ? _stack[0] : null);

    public bool IsRunning { get; private set; } = true;

    internal bool IsInvoke { get; }

    internal WaitKind Wait { get; set; }

    internal int WaitFrame { get; set; }

    internal double ResumeAt { get; set; }

    internal Routine? WaitingFor { get; set; }

    /// <summary>The run of <see cref="WaitingFor"/> that is waited on; a later run under the same handle is another routine.</summary>
    internal int WaitingForRun { get; set; }

    /// <summary>Counts the runs under this handle; see <see cref="RoutineScheduler.Restart"/>.</summary>
    internal int Run { get; private set; }

    /// <summary>In the scheduler's list; a finished routine leaves it at the end of the frame.</summary>
    internal bool Listed { get; set; }

    internal List<IEnumerator> Stack => _stack;

    internal static Routine Finished(Behaviour owner, string name)
    {
        var routine = new Routine(owner, EmptyEnumerator.Instance, name, isInvoke: false);
        routine.MarkFinished();
        return routine;
    }

    /// <summary>Makes a finished handle stand for a new run of <paramref name="body"/>.</summary>
    internal void Rerun(IEnumerator body, string? name)
    {
        _stack.Add(body);
        _name = name;
        WaitingFor = null;
        Run++;
        IsRunning = true;
    }

    internal void MarkFinished()
    {
        IsRunning = false;
        _stack.Clear();
        WaitingFor = null;
    }

    /// <summary>Iterator methods compile to types named "&lt;Method&gt;d__N"; the method name is what stop-by-name matches.</summary>
    private static string MethodNameOf(IEnumerator? body)
    {
        if (body is null)
        {
            return string.Empty;
        }

        var typeName = body.GetType().Name;
        var close = typeName.IndexOf('>', StringComparison.Ordinal);
        return typeName.StartsWith('<') && close > 1 ? typeName[1..close] : typeName;
    }

    private sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();

        public object? Current => null;

        public bool MoveNext() => false;

        public void Reset()
        {
        }
    }
}

internal enum WaitKind
{
    NextFrame,
    Scaled,
    Realtime,
    EndOfFrame,
    Routine,
}
