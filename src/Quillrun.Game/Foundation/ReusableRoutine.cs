using System.Collections;

namespace Quillrun.Game.Foundation;

/// <summary>
/// A routine body that runs again and again without a new object per run. Its script is an
/// endless iterator, made once: each pass is one run and ends with
/// <c>yield return ReusableRoutine.EndOfRun</c>, so the next run goes on into the next pass and
/// reads its <see cref="Argument"/> at the top. A run stopped midway leaves its script mid-pass;
/// the next run then gets a new body and script, the only time one is made after the first.
/// </summary>
public sealed class ReusableRoutine : IEnumerator
{
    /// <summary>Yielded by a script at the end of each pass.</summary>
    public static readonly object EndOfRun = new();

    private readonly Func<ReusableRoutine, IEnumerator> _script;
    private IEnumerator? _steps;
    private bool _inRun;

    /// <summary>Makes the script at once (an iterator runs nothing until stepped), so its first run allocates nothing either.</summary>
    public ReusableRoutine(Func<ReusableRoutine, IEnumerator> script)
    {
        _script = script;
        _steps = script(this);
    }

    /// <summary>What the current run was begun with (a level, a flag), for its pass to read.</summary>
    public int Argument { get; private set; }

    public object? Current => _steps?.Current;

    /// <summary>
    /// The body for a new run: this one when its last run came to its end, else a new one, as
    /// the run that was stopped midway may still hold this one. Keep the one returned.
    /// </summary>
    public ReusableRoutine Begin(int argument = 0)
    {
        var body = _inRun ? new ReusableRoutine(_script) : this;
        body._inRun = true;
        body.Argument = argument;
        return body;
    }

    public bool MoveNext()
    {
        if (!_inRun)
        {
            return false;
        }

        _steps ??= _script(this);
        var more = _steps.MoveNext();
        if (more && !ReferenceEquals(_steps.Current, EndOfRun))
        {
            return true;
        }

        // A script that ran off its end (an early yield break) is made again for the next run.
        if (!more)
        {
            _steps = null;
        }

        _inRun = false;
        return false;
    }

    public void Reset() => throw new NotSupportedException("A run is begun with Begin.");
}
