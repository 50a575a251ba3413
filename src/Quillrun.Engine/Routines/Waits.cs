namespace Quillrun.Engine.Routines;

/// <summary>Yield to resume after this many seconds of scaled time (frozen while the time scale is 0).</summary>
/// <remarks>Only a description: routines keep their own deadline, so one instance can be yielded again and again.</remarks>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume after this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield to resume at the end of the frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}
