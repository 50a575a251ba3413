using System.Runtime.CompilerServices;

namespace Quillrun.Art.Sounds;

/// <summary>
/// A 12 dB/octave low-pass (a biquad of Butterworth slope by default). The cutoff can move every
/// sample for a sweep; the filter holds its state across moves.
/// </summary>
public struct LowPass
{
    private readonly int _sampleRate;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public LowPass(float cutoff, int sampleRate = SoundBuffer.SampleRate, float q = 0.7071f)
    {
        _sampleRate = sampleRate;
        SetCutoff(cutoff, q);
    }

    public void SetCutoff(float cutoff, float q = 0.7071f)
    {
        var f = Math.Clamp(cutoff, 10f, _sampleRate * 0.45f);
        var w = 2.0 * Math.PI * f / _sampleRate;
        var alpha = Math.Sin(w) / (2.0 * q);
        var cos = Math.Cos(w);
        var a0 = 1.0 + alpha;
        _b1 = (float)((1.0 - cos) / a0);
        _b0 = _b1 * 0.5f;
        _b2 = _b0;
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}

/// <summary>A 6 dB/octave low-pass: the damping in feedback loops, and a gentle tone control.</summary>
public struct OnePole
{
    private readonly float _coefficient;
    private float _state;

    public OnePole(float cutoff, int sampleRate = SoundBuffer.SampleRate) =>
        _coefficient = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, sampleRate * 0.45f) / sampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _state += _coefficient * (x - _state);
        return _state;
    }
}

/// <summary>
/// A resonant two-pole band-pass (a state-variable filter) with unit gain at its centre: breath
/// noise tuned to a flute's pitch, the ring of a drum head. Stable for centres up to a sixth of the
/// sample rate.
/// </summary>
public struct BandPass
{
    private readonly float _f;
    private readonly float _damping;
    private float _low;
    private float _band;

    public BandPass(float centre, float q, int sampleRate = SoundBuffer.SampleRate)
    {
        _f = 2f * MathF.Sin(MathF.PI * Math.Clamp(centre, 10f, sampleRate / 6f) / sampleRate);
        _damping = 1f / Math.Max(0.5f, q);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _low += _f * _band;
        var high = x - _low - (_damping * _band);
        _band += _f * high;
        return _band * _damping;
    }
}
