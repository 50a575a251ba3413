namespace Quillrun.Engine.Backend;

/// <summary>
/// Decides how many fixed steps a host's frame runs, and runs them. Paced by a clock, time is
/// banked and spent a step at a time, at most <see cref="MaxCatchUpTicks"/> a frame; what is
/// left after that is dropped, so a stall slows the game down instead of freezing it in a burst
/// of catch-up. In lockstep every frame runs exactly one step whatever the clock says, so a
/// scripted or headless run repeats exactly.
/// </summary>
public sealed class FrameStepper
{
    /// <summary>Steps one frame runs at most to catch up with the clock.</summary>
    public const int MaxCatchUpTicks = 5;

    /// <summary>A frame longer than this counts as this long (and the rest as dropped).</summary>
    public const double MaxFrameSeconds = 0.25;

    private readonly World _world;
    private readonly Func<double>? _clock;
    private float _step;
    private double _last;

    /// <summary>
    /// A stepper for <paramref name="world"/>: paced by <paramref name="clock"/> (seconds, from
    /// any origin), or in lockstep when there is none.
    /// </summary>
    public FrameStepper(World world, float fixedStep, Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        FixedStep = fixedStep;
        _clock = clock;
        if (clock is not null)
        {
            _last = clock();
        }
    }

    /// <summary>The world's step in seconds.</summary>
    public float FixedStep
    {
        get => _step;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            _step = value;
        }
    }

    /// <summary>One step a frame, the clock unread.</summary>
    public bool IsLockstep => _clock is null;

    /// <summary>Steps run so far; the index of the next one.</summary>
    public long Ticks { get; private set; }

    /// <summary>Frames the clock was read for (calls of <see cref="Advance"/>).</summary>
    public long Frames { get; private set; }

    /// <summary>Clock time banked toward the next step: less than a step.</summary>
    public double Pending { get; private set; }

    /// <summary>Clock time the last frame dropped (0 when it kept up).</summary>
    public double LastDropped { get; private set; }

    /// <summary>Clock time dropped so far.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>Frames that dropped time so far.</summary>
    public long DroppingFrames { get; private set; }

    /// <summary>
    /// Reads the clock and returns the steps this frame is to run: 1 in lockstep, otherwise as
    /// many whole steps as the time since the last frame banks, at most <see cref="MaxCatchUpTicks"/>.
    /// A clock that goes backwards, or reads as no number, gives no time (and no burst later).
    /// </summary>
    public int Advance()
    {
        Frames++;
        LastDropped = 0;
        if (_clock is null)
        {
            return 1;
        }

        var now = _clock();
        if (!double.IsFinite(now))
        {
            return 0;
        }

        var elapsed = Math.Max(now - _last, 0.0);
        _last = now;
        var dropped = 0.0;
        if (elapsed > MaxFrameSeconds)
        {
            dropped = elapsed - MaxFrameSeconds;
            elapsed = MaxFrameSeconds;
        }

        // Double, so hours of tiny frames do not wear the bank away.
        var pending = Pending + elapsed;
        var due = 0;
        while (pending >= _step && due < MaxCatchUpTicks)
        {
            pending -= _step;
            due++;
        }

        if (due == MaxCatchUpTicks)
        {
            // A frame that needed all its catch-up starts the next one afresh.
            dropped += pending;
            pending = 0;
        }

        Pending = pending;
        if (dropped > 0)
        {
            LastDropped = dropped;
            DroppedSeconds += dropped;
            DroppingFrames++;
        }

        return due;
    }

    /// <summary>
    /// Ticks the world <paramref name="ticks"/> times with the fixed step, calling
    /// <paramref name="beforeTick"/> with each step's index (<see cref="Ticks"/> before it) first,
    /// where input for that step is fed.
    /// </summary>
    public void Run(int ticks, Action<long>? beforeTick = null)
    {
        for (var i = 0; i < ticks; i++)
        {
            beforeTick?.Invoke(Ticks);
            _world.Tick(_step);
            Ticks++;
        }
    }

    /// <summary>One frame: <see cref="Advance"/>, then <see cref="Run"/> the steps it gave. Returns them.</summary>
    public int Frame(Action<long>? beforeTick = null)
    {
        var due = Advance();
        Run(due, beforeTick);
        return due;
    }
}
