/*
 * Drives one transform or alpha value of an object between two vectors. Each Update adds clock
 * time, removes the delay, divides by the duration, folds the result according to the loop mode,
 * eases it and hands it to Apply, which interpolates and writes the chosen property. Awake looks
 * up the alpha targets, so alpha is written only after it has run. Restart rewinds the same state
 * and can be called on a finished tween.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Animation;

public enum TweenProperty
{
    LocalPosition,
    LocalScale,

    /// <summary>Degrees about z, from the x of From to the x of To.</summary>
    LocalRotation,

    /// <summary>The alpha of the object's sprite renderer or canvas graphic, from From.X to To.X.</summary>
    Alpha,
}

public enum TweenLoop
{
    Once,
    Restart,
    PingPong,
}

public enum Ease
{
    Linear,
    QuadOut,
    SineInOut,
    BackOut,
}

/// <summary>Moves one property of its object from one value to another over time, with an easing curve.</summary>
public sealed class Tween : Behaviour
{
    private SpriteRenderer? _renderer;
    private Graphic? _graphic;
    private float _time;

    public TweenProperty Property { get; set; }

    public Vector3 From { get; set; }

    public Vector3 To { get; set; } = Vector3.One;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public Ease Ease { get; set; } = Ease.SineInOut;

    public TweenLoop Loop { get; set; }

    public bool Unscaled { get; set; }

    /// <summary>
    /// Set only in the Once mode; the looping modes run until the component stops being updated.
    /// </summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Clamps t to 0..1, but the result may leave that range: BackOut at 0.5 gives about 1.09, so
    /// the value passes To before settling on it.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.QuadOut => 1f - ((1f - t) * (1f - t)),
            Ease.SineInOut => 0.5f - (0.5f * MathF.Cos(MathF.PI * t)),
            Ease.BackOut => 1f + (2.70158f * MathF.Pow(t - 1f, 3f)) + (1.70158f * MathF.Pow(t - 1f, 2f)),
            _ => t,
        };
    }

    public void Restart()
    {
        _time = 0f;
        IsFinished = false;
        // Shows From at once, even when a delay is set; Update then writes nothing until the delay
        // has passed.
        Apply(0f);
    }

    protected internal override void Awake()
    {
        _renderer = SceneObject.GetComponent<SpriteRenderer>();
        _graphic = SceneObject.GetComponent<Graphic>();
    }

    protected internal override void Update()
    {
        if (IsFinished)
        {
            return;
        }

        _time += Unscaled ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        // The floor keeps the division below finite when Duration is zero or negative; such a
        // tween ends almost at once.
        var duration = MathF.Max(Duration, 1e-4f);
        var t = (_time - Delay) / duration;
        if (t < 0f)
        {
            return;
        }

        switch (Loop)
        {
            case TweenLoop.Once when t >= 1f:
                // Pinning t to 1 makes the last write land on To however far the frame overshot.
                IsFinished = true;
                t = 1f;
                break;
            case TweenLoop.Restart:
                t %= 1f;
                break;
            case TweenLoop.PingPong:
                // One cycle is there and back, two durations long: 1.25 folds to 0.75 on the way
                // back, and 2.25 to 0.25 on the next way out.
                t %= 2f;
                t = t > 1f ? 2f - t : t;
                break;
        }

        Apply(Evaluate(Ease, t));
    }

    private void Apply(float k)
    {
        var value = Vector3.Lerp(From, To, k);
        switch (Property)
        {
            case TweenProperty.LocalPosition:
                Transform.LocalPosition = value;
                break;
            case TweenProperty.LocalScale:
                Transform.LocalScale = value;
                break;
            case TweenProperty.LocalRotation:
                Transform.LocalRotation = value.X;
                break;
            case TweenProperty.Alpha:
                if (_renderer is not null)
                {
                    _renderer.Color = _renderer.Color.WithAlpha(value.X);
                }

                if (_graphic is not null)
                {
                    _graphic.Color = _graphic.Color.WithAlpha(value.X);
                }

                break;
        }
    }
}
