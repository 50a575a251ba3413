using System.Runtime.CompilerServices;

namespace Quillrun.Art.Sounds;

/// <summary>One overtone of a struck sound: frequency ratio, level, and decay time constant in seconds.</summary>
public readonly record struct Partial(double Ratio, float Level, double Decay);

/// <summary>The voices the catalogue plays its notes on. Each adds one note (or chord) into a buffer.</summary>
public static partial class Instruments
{
    // A warm pluck: the upper partials die first, as on a soft string or kalimba.
    private static readonly Partial[] PluckPartials =
    [
        new(1, 1f, 0.45), new(2, 0.32f, 0.2), new(3, 0.1f, 0.11), new(4, 0.04f, 0.06),
    ];

    // A small glass bell; the slightly stretched top partial gives its shimmer.
    private static readonly Partial[] BellPartials =
    [
        new(1, 1f, 0.5), new(2, 0.28f, 0.28), new(3, 0.1f, 0.16), new(4.16, 0.05f, 0.09),
    ];

    /// <summary>
    /// A struck note: partials with their own decays under a short attack and a release that
    /// begins after <paramref name="hold"/> seconds. Partials above <paramref name="ceiling"/> Hz are
    /// left out, which keeps high notes of a bright voice from turning shrill.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Struck(
        SoundBuffer buffer, int start, double frequency, ReadOnlySpan<Partial> partials,
        double hold, float gain, float pan = 0f, double attack = 0.004, double release = 0.15,
        double ceiling = SoundBuffer.SampleRate * 0.45)
    {
        var envelope = new Adsr(attack, 0, 1f, release);
        var ramp = new EnvelopeRamp(envelope, hold);
        var (gl, gr) = SoundBuffer.PanGains(pan);
        var frames = SoundBuffer.FrameOf(envelope.End(hold));

        // Overtones above what the sample rate can carry are left out rather than aliased.
        ceiling = Math.Min(ceiling, SoundBuffer.SampleRate * 0.45);
        var count = 0;
        Span<float> decay = stackalloc float[partials.Length];
        Span<float> level = stackalloc float[partials.Length];
        Span<uint> step = stackalloc uint[partials.Length];
        Span<uint> phase = stackalloc uint[partials.Length];
        foreach (var partial in partials)
        {
            if (partial.Ratio * frequency < ceiling)
            {
                decay[count] = (float)Math.Exp(-1.0 / (partial.Decay * SoundBuffer.SampleRate));
                level[count] = partial.Level * gain;
                step[count] = Oscillator.PhaseStep(partial.Ratio * frequency);
                phase[count] = 0;
                count++;
            }
        }

        for (var k = 0; k < frames; k++)
        {
            var sum = 0f;
            for (var p = 0; p < count; p++)
            {
                sum += level[p] * Oscillator.Sine(phase[p]);
                level[p] *= decay[p];
                phase[p] += step[p];
            }

            var s = sum * ramp.Next();
            buffer.Add(start + k, s * gl, s * gr);
        }
    }

    public static void Pluck(SoundBuffer buffer, int start, double midiNote, double hold, float gain, float pan = 0f) =>
        Struck(buffer, start, Oscillator.NoteFrequency(midiNote), PluckPartials, hold, gain, pan, release: 0.18);

    public static void Bell(SoundBuffer buffer, int start, double frequency, double hold, float gain, float pan = 0f) =>
        Struck(buffer, start, frequency, BellPartials, hold, gain, pan, attack: 0.002, release: 0.35);

    /// <summary>
    /// A soft pad chord: each note two slightly detuned triangles, leaning one to each side,
    /// swelling in and fading out slowly so chords overlap without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pad(SoundBuffer buffer, int start, ReadOnlySpan<int> midiNotes, double hold, float gain)
    {
        var envelope = new Adsr(0.45, 0.6, 0.75f, 1.1);
        var ramp = new EnvelopeRamp(envelope, hold);
        var frames = SoundBuffer.FrameOf(envelope.End(hold));
        var voices = midiNotes.Length * 2;
        Span<uint> step = stackalloc uint[voices];
        Span<uint> phase = stackalloc uint[voices];
        for (var n = 0; n < midiNotes.Length; n++)
        {
            var frequency = Oscillator.NoteFrequency(midiNotes[n]);
            step[2 * n] = Oscillator.PhaseStep(frequency * 1.0035);
            step[(2 * n) + 1] = Oscillator.PhaseStep(frequency * 0.9965);

            // Spread starting phases, so the voices do not all peak together on the first cycle.
            phase[2 * n] = Oscillator.PhaseOf(0.31 * n);
            phase[(2 * n) + 1] = Oscillator.PhaseOf((0.31 * n) + 0.37);
        }

        for (var k = 0; k < frames; k++)
        {
            float a = 0f, b = 0f;
            for (var v = 0; v < voices; v += 2)
            {
                a += Oscillator.Triangle(phase[v]);
                b += Oscillator.Triangle(phase[v + 1]);
                phase[v] += step[v];
                phase[v + 1] += step[v + 1];
            }

            var e = gain * ramp.Next();
            buffer.Add(start + k, e * ((0.8f * a) + (0.2f * b)), e * ((0.2f * a) + (0.8f * b)));
        }
    }

    /// <summary>A round bass: a sine with a touch of its octave so small speakers still carry it, gently plucked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bass(SoundBuffer buffer, int start, double midiNote, double hold, float gain)
    {
        var envelope = new Adsr(0.01, 0.35, 0.65f, 0.09);
        var ramp = new EnvelopeRamp(envelope, hold);
        var step = Oscillator.PhaseStep(Oscillator.NoteFrequency(midiNote));
        var frames = SoundBuffer.FrameOf(envelope.End(hold));
        var phase = 0u;
        for (var k = 0; k < frames; k++)
        {
            var s = Oscillator.Sine(phase) + (0.3f * Oscillator.Sine(phase * 2));
            buffer.Add(start + k, s * gain * ramp.Next());
            phase += step;
        }
    }

    /// <summary>A brushed shaker tick: high noise only, a few tens of milliseconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shaker(SoundBuffer buffer, int start, float gain, float pan, uint seed)
    {
        var noise = new NoiseSource(seed);
        var low = new LowPass(3500f);
        var top = new OnePole(7000f);
        var (gl, gr) = SoundBuffer.PanGains(pan);
        var frames = SoundBuffer.FrameOf(0.09);
        for (var k = 0; k < frames; k++)
        {
            var n = noise.Next();
            var s = top.Process(n - low.Process(n));
            var t = (double)k / SoundBuffer.SampleRate;
            var e = gain * Math.Min(1f, (float)(t / 0.004)) * Decay.At(t, 0.018) * (1f - ((float)k / frames));
            buffer.Add(start + k, s * e * gl, s * e * gr);
        }
    }
}
