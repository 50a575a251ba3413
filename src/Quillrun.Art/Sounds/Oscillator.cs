using System.Runtime.CompilerServices;

namespace Quillrun.Art.Sounds;

/// <summary>
/// Periodic waveforms of a phase in cycles (0..1 is one period), peak 1. Square and saw take the
/// phase step per sample so their edges are band-limited and do not alias into a hiss.
/// </summary>
public static class Oscillator
{
    private const int TableSize = 4096;

    // One period plus a guard entry, so interpolation never wraps.
    private static readonly float[] SineTable = BuildSineTable();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        var x = (phase - Math.Floor(phase)) * TableSize;
        var whole = (int)x;

        // A phase a hair under a whole cycle can round up to exactly one.
        var i = whole & (TableSize - 1);
        var a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * (float)(x - whole));
    }

    /// <summary>Phase step per sample of a frequency, for the fixed-point phase overloads.</summary>
    /// <remarks>A fixed-point phase is a whole cycle over the range of uint: it wraps by itself.</remarks>
    public static uint PhaseStep(double frequency, int sampleRate = SoundBuffer.SampleRate) =>
        (uint)(long)Math.Round(frequency / sampleRate * 4294967296.0);

    /// <summary>Fixed-point phase of a fraction of a cycle.</summary>
    public static uint PhaseOf(double cycles) => (uint)(long)((cycles - Math.Floor(cycles)) * 4294967296.0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(uint phase)
    {
        var i = (int)(phase >> 20);
        var a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * ((phase & 0xFFFFF) * (1f / 0x100000)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(uint phase) =>
        1f - (MathF.Abs((int)((phase + 0x40000000u) ^ 0x80000000u)) * (1f / (1 << 30)));

    /// <summary>Starts at 0 rising, like the sine; its overtones fall fast enough that it needs no band-limiting.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase)
    {
        var p = phase + 0.25;
        p -= Math.Floor(p);
        return (float)(1.0 - (4.0 * Math.Abs(p - 0.5)));
    }

    public static float Square(double phase, double phaseStep)
    {
        var p = phase - Math.Floor(phase);
        var value = p < 0.5 ? 1.0 : -1.0;
        value += PolyBlep(p, phaseStep);
        var q = p + 0.5;
        value -= PolyBlep(q - Math.Floor(q), phaseStep);
        return (float)value;
    }

    public static float Saw(double phase, double phaseStep)
    {
        var p = phase - Math.Floor(phase);
        return (float)((2.0 * p) - 1.0 - PolyBlep(p, phaseStep));
    }

    /// <summary>A sine pushed towards a square: rounder than <see cref="Square"/> at any <paramref name="drive"/> (1 soft, 5 nearly square).</summary>
    public static float SoftSquare(double phase, float drive) =>
        MathF.Tanh(drive * Sine(phase)) / MathF.Tanh(drive);

    /// <summary>Equal-temperament frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double NoteFrequency(double midiNote) => 440.0 * Math.Pow(2.0, (midiNote - 69.0) / 12.0);

    // Smooths a unit step at phase 0 over one sample either side.
    private static double PolyBlep(double p, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (p < dt)
        {
            var t = p / dt;
            return t + t - (t * t) - 1.0;
        }

        if (p > 1.0 - dt)
        {
            var t = (p - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        }

        return table;
    }
}

/// <summary>White noise in -1..1 from a seed, so every render of a sound is the same.</summary>
public struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x * (2f / uint.MaxValue)) - 1f;
    }
}
