using System.Runtime.CompilerServices;

namespace Quillrun.Art.Sounds;

/// <summary>
/// Attack, decay to the sustain level, hold while the note is held, release. Times in seconds; the
/// attack follows a smooth S so a swell has no corner and a 2 ms attack still removes the click.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the note began, held for <paramref name="held"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Level(double t, double held)
    {
        if (t < 0)
        {
            return 0f;
        }

        if (t < held)
        {
            return Holding(t);
        }

        var r = Release > 0 ? (t - held) / Release : 1.0;
        if (r >= 1.0)
        {
            return 0f;
        }

        // A squared fall sounds like a natural decay and still ends at exactly zero.
        var fall = 1.0 - r;
        return Holding(held) * (float)(fall * fall);
    }

    /// <summary>When the level is back to zero.</summary>
    public double End(double held) => held + Release;

    private float Holding(double t)
    {
        if (t < Attack)
        {
            var a = t / Attack;
            return (float)(a * a * (3.0 - (2.0 * a)));
        }

        t -= Attack;
        if (t < Decay)
        {
            return 1f - ((1f - Sustain) * (float)(t / Decay));
        }

        return Sustain;
    }
}

/// <summary>A glide of frequency from one value to another, even in pitch (exponential), then holding.</summary>
public readonly record struct Sweep(double From, double To, double Seconds)
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double At(double t)
    {
        if (t <= 0 || Seconds <= 0)
        {
            return t <= 0 ? From : To;
        }

        return t >= Seconds ? To : From * Math.Pow(To / From, t / Seconds);
    }
}

/// <summary>Exponential decay with a time constant: what a struck bell or string does.</summary>
public static class Decay
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(double t, double timeConstant) => t < 0 ? 0f : (float)Math.Exp(-t / timeConstant);
}

/// <summary>
/// Walks an envelope sample by sample, working out the curve every 32 samples (under a millisecond)
/// and ramping straight in between: a long note's level then costs an add a sample.
/// </summary>
public struct EnvelopeRamp(Adsr envelope, double held)
{
    private const int ControlStep = 32;

    private int _frame;
    private float _level;
    private float _delta;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        if ((_frame & (ControlStep - 1)) == 0)
        {
            _level = envelope.Level((double)_frame / SoundBuffer.SampleRate, held);
            var next = envelope.Level((double)(_frame + ControlStep) / SoundBuffer.SampleRate, held);
            _delta = (next - _level) / ControlStep;
        }
        else
        {
            _level += _delta;
        }

        _frame++;
        return _level;
    }
}
