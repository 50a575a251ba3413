using System.Numerics;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Storage;

namespace Quillrun.Engine.Backend;

/// <summary>
/// The headless backend: a world with no window, GPU or sound, ticked with a fixed step in
/// lockstep (one step a frame, no clock). Tests, benchmarks and bots drive games through it.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    private readonly World.CurrentScope _current;

    public Harness(int seed = 0, PreferenceStore? preferences = null, float fixedStep = DefaultStep, bool rethrow = true)
    {
        if (!(fixedStep > 0f) || !float.IsFinite(fixedStep))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedStep), fixedStep, "The fixed step must be a positive number of seconds.");
        }

        World = new World(seed, preferences) { RethrowExceptions = rethrow };
        World.Log.AddSink(Log);
        Stepper = new FrameStepper(World, fixedStep);

        // Set-up code between ticks (building scenes, adding components) reads this world.
        _current = World.MakeCurrent();
    }

    public World World { get; }

    /// <summary>Every line the world logged.</summary>
    public MemoryLogSink Log { get; } = new();

    /// <summary>What ticks the world, in lockstep: the stepper every host steps through.</summary>
    public FrameStepper Stepper { get; }

    public float FixedStep
    {
        get => Stepper.FixedStep;
        set => Stepper.FixedStep = value;
    }

    /// <summary>Ticks n frames of the fixed step.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Stepper.Frame();
        }
    }

    /// <summary>Ticks the fewest whole frames that cover <paramref name="seconds"/> of real time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling((seconds / FixedStep) - 1e-4f));

    /// <summary>Ticks until the condition holds, at most <paramref name="maxFrames"/>; false when it never did.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Stepper.Frame();
        }

        return condition();
    }

    /// <summary>A tap at a screen point (pixels, y up): the finger down for a frame, then up for a frame.</summary>
    public void Tap(Vector2 screen, int finger = 0)
    {
        World.Input.SetPointer(finger, true, screen);
        Frames(1);
        World.Input.SetPointer(finger, false, screen);
        Frames(1);
    }

    /// <summary>The object of that name, active or not; fails loudly when it is missing.</summary>
    public SceneObject Find(string name) =>
        World.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T Get<T>(string objectName)
        where T : class =>
        Find(objectName).GetComponent<T>()
        ?? throw new InvalidOperationException($"Object '{objectName}' has no {typeof(T).Name}.");

    public T Get<T>()
        where T : class =>
        World.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"No {typeof(T).Name} in the world.");

    /// <summary>Restores the thread's previous world. A store passed in stays open for its owner.</summary>
    public void Dispose() => _current.Dispose();
}
