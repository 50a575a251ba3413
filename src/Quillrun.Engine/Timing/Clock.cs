namespace Quillrun.Engine.Timing;

/// <summary>
/// The world's time. Real frame time comes in from the host; scaled time is that, capped at
/// <see cref="MaximumDeltaTime"/> so one hitch cannot throw everything forward, times the scale.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Cap on one frame's contribution to scaled time.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real duration of the current frame, uncapped.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>Real seconds since the world began.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames ticked so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realDt)
    {
        if (!(realDt >= 0f) || !float.IsFinite(realDt))
        {
            realDt = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realDt;
        DeltaTime = MathF.Min(realDt, MaximumDeltaTime) * _timeScale;
        RealTime += realDt;
        ScaledTime += DeltaTime;
    }
}
