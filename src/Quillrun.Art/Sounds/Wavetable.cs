using System.Runtime.CompilerServices;

namespace Quillrun.Art.Sounds;

/// <summary>
/// One period of a tone built from its harmonics, read like <see cref="Oscillator.Sine(uint)"/>: a
/// rich timbre at the cost of a sine. It carries only the harmonics it was given, so it aliases
/// only when the top one of a note passes half the sample rate.
/// </summary>
public sealed class Wavetable
{
    private const int Bits = 11;
    private const int Size = 1 << Bits;
    private const int Shift = 32 - Bits;
    private const uint FractionMask = (1u << Shift) - 1;
    private const float FractionScale = 1f / (1u << Shift);

    // One period plus a guard entry, so interpolation never wraps.
    private readonly float[] _table = new float[Size + 1];

    /// <summary>Sine harmonics 1, 2, 3… at the given levels, scaled to a peak of 1.</summary>
    public Wavetable(ReadOnlySpan<float> harmonics)
    {
        var peak = 0f;
        for (var i = 0; i <= Size; i++)
        {
            var sum = 0.0;
            for (var h = 0; h < harmonics.Length; h++)
            {
                sum += harmonics[h] * Math.Sin(2.0 * Math.PI * (h + 1) * i / Size);
            }

            _table[i] = (float)sum;
            peak = MathF.Max(peak, MathF.Abs(_table[i]));
        }

        for (var i = 0; i <= Size; i++)
        {
            _table[i] /= peak;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(uint phase)
    {
        var i = (int)(phase >> Shift);
        var a = _table[i];
        return a + ((_table[i + 1] - a) * ((phase & FractionMask) * FractionScale));
    }
}
