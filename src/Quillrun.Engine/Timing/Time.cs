namespace Quillrun.Engine.Timing;

/// <summary>Reads the current world's clock, for code that has no world reference at hand.</summary>
public static class Time
{
    private static Clock Clock => World.Current.Clock;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float ScaledTime => (float)Clock.ScaledTime;

    public static float RealTime => (float)Clock.RealTime;

    public static int FrameCount => Clock.FrameCount;
}

/// <summary>Reads the current world's random generator.</summary>
public static class Rand
{
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);

    public static float Range(float min, float max) => World.Current.Random.Range(min, max);

    public static float Value => World.Current.Random.Value;

    public static System.Numerics.Vector2 InsideUnitCircle() => World.Current.Random.InsideUnitCircle();
}
