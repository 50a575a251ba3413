using System.Runtime.CompilerServices;

namespace Quillrun.Art.Sounds;

/// <summary>
/// How a plucked string sounds. <paramref name="Decay"/>: seconds to fall by 60 dB while it rings;
/// <paramref name="Brightness"/> 0 (a soft gut string) to 1 (a wire one); <paramref name="Pick"/>:
/// where along the string it is plucked, 0.5 the middle (round and hollow), 0.1 near the bridge
/// (thin and twangy); <paramref name="Softness"/> 0 (a plectrum) to 1 (a fingertip);
/// <paramref name="Release"/>: how quickly it is damped when let go.
/// </summary>
public readonly record struct StringTone(double Decay, float Brightness, float Pick, float Softness, double Release = 0.08);

/// <summary>
/// A blown note: its timbre, envelope, breath noise, the chiff of its onset, a vibrato that
/// creeps in after <paramref name="VibratoDelay"/> seconds (depth in semitones) and a scoop up
/// into the pitch from <paramref name="Scoop"/> semitones below.
/// </summary>
public sealed record WindTone(
    Wavetable Timbre, Adsr Envelope, float Breath, float Chiff,
    double VibratoRate, double VibratoDepth, double VibratoDelay, double Scoop, double ScoopTime);

/// <summary>
/// A subtractive synthesiser voice: a wavetable through a low-pass whose cutoff (in multiples of
/// the note's frequency) opens from <paramref name="CutoffStart"/> to <paramref name="CutoffPeak"/>
/// over <paramref name="CutoffAttack"/> seconds and settles to <paramref name="CutoffSustain"/> with
/// the time constant <paramref name="CutoffDecay"/>; a second voice <paramref name="Detune"/> sharp
/// thickens it.
/// </summary>
public sealed record SynthTone(
    Wavetable Timbre, Adsr Envelope, double CutoffStart, double CutoffPeak, double CutoffSustain,
    double CutoffAttack, double CutoffDecay, double Detune = 0, double Scoop = 0, float MaxCutoff = 6000f);

/// <summary>
/// A drum: a head ringing at <paramref name="Pitch"/> Hz after falling from
/// <paramref name="Drop"/> times it, a second head mode <paramref name="Overtone"/> loud, and a
/// burst of noise band-passed at <paramref name="NoiseCentre"/> for the stick or the hand.
/// </summary>
public readonly record struct DrumTone(
    double Pitch, double Drop, double DropTime, double Decay, float Overtone,
    float Noise, float NoiseCentre, float NoiseQ, double NoiseDecay);

public static partial class Instruments
{
    /// <summary>A little above this, the music's timbres leave their overtones out: they would only add glare.</summary>
    public const double MusicCeiling = 7000;

    /// <summary>A marimba bar: a long wooden fundamental over the bar's fourth and tenth partials, which die almost at once.</summary>
    public static readonly Partial[] Marimba =
    [
        new(1, 1f, 0.5), new(3.93, 0.16f, 0.07), new(9.8, 0.04f, 0.02),
    ];

    /// <summary>A steel pan: strong octave and twelfth, the octave split in two so it swims, as hammered notes do.</summary>
    public static readonly Partial[] SteelPan =
    [
        new(1, 1f, 0.55), new(2, 0.36f, 0.35), new(2.007, 0.2f, 0.42), new(3, 0.16f, 0.2), new(4.02, 0.05f, 0.12),
    ];

    /// <summary>A music box tine: a pure ringing fundamental and a faint inharmonic glint at the pluck.</summary>
    public static readonly Partial[] MusicBox =
    [
        new(1, 1f, 1.1), new(2.01, 0.06f, 0.4), new(5.95, 0.07f, 0.05),
    ];

    /// <summary>A celesta: a hammered steel bar over a wooden resonator, sweet and round.</summary>
    public static readonly Partial[] Celesta =
    [
        new(1, 1f, 0.8), new(2, 0.1f, 0.35), new(3.01, 0.04f, 0.18), new(4.1, 0.06f, 0.06),
    ];

    /// <summary>A big bell: hum, prime, the minor-third tierce that makes it a bell, quint and nominal.</summary>
    public static readonly Partial[] BigBell =
    [
        new(0.5, 0.3f, 2.2), new(1, 1f, 1.6), new(1.19, 0.32f, 1.0), new(1.5, 0.18f, 0.8),
        new(2, 0.35f, 0.7), new(2.52, 0.1f, 0.35), new(3.01, 0.08f, 0.25),
    ];

    /// <summary>A singing bowl: each mode split in two, so the long tone beats slowly.</summary>
    public static readonly Partial[] Bowl =
    [
        new(1, 1f, 2.6), new(1.004, 0.7f, 2.6), new(2.71, 0.3f, 1.4), new(2.716, 0.22f, 1.4), new(5.15, 0.08f, 0.6),
    ];

    /// <summary>
    /// A plucked string (Karplus–Strong): a burst of noise, shaped by the pluck, circulating in a
    /// delay line one period long through a damping filter and a fractional all-pass that tunes it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PluckedString(SoundBuffer buffer, int start, double midiNote, double hold, float gain, StringTone tone, uint seed)
    {
        var frequency = Oscillator.NoteFrequency(midiNote);
        var period = SoundBuffer.SampleRate / frequency;

        // A two-point average (delay s) darkens the string more the nearer s is to a half.
        var s = 0.5f - (0.45f * Math.Clamp(tone.Brightness, 0f, 1f));
        var length = (int)Math.Floor(period - s - 0.1);
        var fraction = period - s - length;
        var c = (float)((1 - fraction) / (1 + fraction));
        var loss = (float)Math.Pow(10, -3.0 / (frequency * tone.Decay));

        var line = Excitation(length, frequency, tone, seed);
        var attack = SoundBuffer.FrameOf(0.0015);
        var releaseAt = SoundBuffer.FrameOf(hold);
        var release = Math.Max(1, SoundBuffer.FrameOf(tone.Release));
        var frames = Math.Min(releaseAt + release, SoundBuffer.FrameOf(tone.Decay));
        var at = 0;
        float previous = 0f, apIn = 0f, apOut = 0f;
        for (var k = 0; k < frames; k++)
        {
            var y = line[at];
            var damped = ((1f - s) * y) + (s * previous);
            previous = y;
            var tuned = (c * damped) + apIn - (c * apOut);
            apIn = damped;
            apOut = tuned;
            line[at] = loss * tuned;
            if (++at == length)
            {
                at = 0;
            }

            var e = k < attack ? (float)k / attack : 1f;
            if (k >= releaseAt)
            {
                var r = 1f - ((float)(k - releaseAt) / release);
                e *= r * r;
            }

            buffer.Add(start + k, gain * e * y);
        }
    }

    /// <summary>
    /// A blown note: a wavetable with breath noise tuned to its pitch, a short chiff at the start,
    /// a scoop into the pitch and a vibrato that grows in. Pitch and vibrato move every 32 samples.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Wind(SoundBuffer buffer, int start, double midiNote, double hold, float gain, WindTone tone, uint seed)
    {
        const int ControlStep = 32;
        var frequency = Oscillator.NoteFrequency(midiNote);
        var baseStep = Oscillator.PhaseStep(frequency);
        var ramp = new EnvelopeRamp(tone.Envelope, hold);
        var frames = SoundBuffer.FrameOf(tone.Envelope.End(hold));
        var noise = new NoiseSource(seed);
        var breath = new BandPass((float)(frequency * 2), 1.6f);
        var chiff = new LowPass(3200f);
        var phase = 0u;
        var step = baseStep;
        var chiffLevel = tone.Chiff;
        var chiffFall = (float)Math.Exp(-1.0 / (0.018 * SoundBuffer.SampleRate));
        for (var k = 0; k < frames; k++)
        {
            if (k % ControlStep == 0)
            {
                var t = (double)k / SoundBuffer.SampleRate;
                var bend = 0.0;
                if (tone.Scoop > 0 && t < tone.ScoopTime)
                {
                    var x = 1 - (t / tone.ScoopTime);
                    bend -= tone.Scoop * x * x;
                }

                if (tone.VibratoDepth > 0 && t > tone.VibratoDelay)
                {
                    var grow = Math.Min(1.0, (t - tone.VibratoDelay) / 0.35);
                    bend += tone.VibratoDepth * grow * Math.Sin(2 * Math.PI * tone.VibratoRate * (t - tone.VibratoDelay));
                }

                step = bend == 0 ? baseStep : (uint)(baseStep * Math.Pow(2, bend / 12));
            }

            var n = noise.Next();
            var e = ramp.Next();
            var s = (tone.Timbre.At(phase) + (tone.Breath * breath.Process(n))) * e;
            s += chiffLevel * chiff.Process(n);
            chiffLevel *= chiffFall;
            buffer.Add(start + k, gain * s);
            phase += step;
        }
    }

    /// <summary>A subtractive synthesiser note; see <see cref="SynthTone"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Synth(SoundBuffer buffer, int start, double midiNote, double hold, float gain, SynthTone tone)
    {
        const int ControlStep = 32;
        var frequency = Oscillator.NoteFrequency(midiNote);
        var ramp = new EnvelopeRamp(tone.Envelope, hold);
        var frames = SoundBuffer.FrameOf(tone.Envelope.End(hold));
        var stepA = Oscillator.PhaseStep(frequency);
        var stepB = Oscillator.PhaseStep(frequency * (1 + tone.Detune));
        var a = stepA;
        var b = stepB;
        var phaseA = 0u;
        var phaseB = Oscillator.PhaseOf(0.37);
        var second = tone.Detune != 0 ? 0.7f : 0f;
        var level = 1f / (1f + second);
        var filter = new LowPass((float)(frequency * tone.CutoffStart));
        for (var k = 0; k < frames; k++)
        {
            if (k % ControlStep == 0)
            {
                var t = (double)k / SoundBuffer.SampleRate;
                double cutoff;
                if (t < tone.CutoffAttack)
                {
                    cutoff = tone.CutoffStart + ((tone.CutoffPeak - tone.CutoffStart) * t / tone.CutoffAttack);
                }
                else
                {
                    var fall = Math.Exp(-(t - tone.CutoffAttack) / tone.CutoffDecay);
                    cutoff = tone.CutoffSustain + ((tone.CutoffPeak - tone.CutoffSustain) * fall);
                }

                filter.SetCutoff(Math.Min(tone.MaxCutoff, (float)(cutoff * frequency)));
                if (tone.Scoop > 0)
                {
                    var x = Math.Max(0, 1 - (t / 0.06));
                    var bend = Math.Pow(2, -tone.Scoop * x * x / 12);
                    a = (uint)(stepA * bend);
                    b = (uint)(stepB * bend);
                }
            }

            var raw = level * (tone.Timbre.At(phaseA) + (second * tone.Timbre.At(phaseB)));
            buffer.Add(start + k, gain * ramp.Next() * filter.Process(raw));
            phaseA += a;
            phaseB += b;
        }
    }

    /// <summary>
    /// A held chord on a wavetable, each note two voices a little apart in pitch, so the chord
    /// breathes; the envelope lets chords overlap without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Chord(
        SoundBuffer buffer, int start, ReadOnlySpan<int> midiNotes, double hold, float gain, Wavetable timbre, Adsr envelope,
        double detune = 0.003)
    {
        var ramp = new EnvelopeRamp(envelope, hold);
        var frames = SoundBuffer.FrameOf(envelope.End(hold));
        var voices = midiNotes.Length * 2;
        Span<uint> step = stackalloc uint[voices];
        Span<uint> phase = stackalloc uint[voices];
        for (var n = 0; n < midiNotes.Length; n++)
        {
            var frequency = Oscillator.NoteFrequency(midiNotes[n]);
            step[2 * n] = Oscillator.PhaseStep(frequency * (1 + detune));
            step[(2 * n) + 1] = Oscillator.PhaseStep(frequency * (1 - detune));
            phase[2 * n] = Oscillator.PhaseOf(0.29 * n);
            phase[(2 * n) + 1] = Oscillator.PhaseOf((0.29 * n) + 0.41);
        }

        var voiceGain = gain * 0.5f;
        for (var k = 0; k < frames; k++)
        {
            var sum = 0f;
            for (var v = 0; v < voices; v++)
            {
                sum += timbre.At(phase[v]);
                phase[v] += step[v];
            }

            buffer.Add(start + k, voiceGain * ramp.Next() * sum);
        }
    }

    /// <summary>A drum hit; see <see cref="DrumTone"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Drum(SoundBuffer buffer, int start, float gain, DrumTone tone, uint seed)
    {
        var frames = SoundBuffer.FrameOf(6 * Math.Max(tone.Decay, tone.NoiseDecay));
        var fadeFrom = frames * 3 / 4;
        var sweep = new Sweep(tone.Pitch * tone.Drop, tone.Pitch, tone.DropTime);
        var noise = new NoiseSource(seed);
        var band = new BandPass(tone.NoiseCentre, tone.NoiseQ);
        var toneFall = (float)Math.Exp(-1.0 / (tone.Decay * SoundBuffer.SampleRate));
        var noiseFall = (float)Math.Exp(-1.0 / (tone.NoiseDecay * SoundBuffer.SampleRate));
        var attack = SoundBuffer.FrameOf(0.001);
        float toneLevel = 1f, noiseLevel = tone.Noise;
        var phase = 0.0;
        for (var k = 0; k < frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var head = Oscillator.Sine(phase) + (tone.Overtone * Oscillator.Sine(phase * 1.59));
            var s = (toneLevel * head) + (noiseLevel * band.Process(noise.Next()));
            var e = k < attack ? (float)k / attack : k > fadeFrom ? (float)(frames - k) / (frames - fadeFrom) : 1f;
            buffer.Add(start + k, gain * e * s);
            toneLevel *= toneFall;
            noiseLevel *= noiseFall;
            phase += sweep.At(t) / SoundBuffer.SampleRate;
        }
    }

    /// <summary>A burst of band-passed noise that swells in over <paramref name="attack"/> seconds: a brush, a shaker, a hat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseHit(SoundBuffer buffer, int start, float gain, float centre, float q, double attack, double decay, uint seed)
    {
        var frames = SoundBuffer.FrameOf(attack + (6 * decay));
        var noise = new NoiseSource(seed);
        var band = new BandPass(centre, q);
        var rise = Math.Max(1, SoundBuffer.FrameOf(attack));
        var fall = (float)Math.Exp(-1.0 / (decay * SoundBuffer.SampleRate));
        var level = gain;
        for (var k = 0; k < frames; k++)
        {
            var s = band.Process(noise.Next());
            if (k < rise)
            {
                var x = (float)k / rise;
                buffer.Add(start + k, s * gain * x * x);
            }
            else
            {
                // The last of the tail fades out rather than stopping.
                var fade = Math.Min(1f, 4f * (frames - k) / frames);
                buffer.Add(start + k, s * level * fade);
                level *= fall;
            }
        }
    }

    /// <summary>One period of noise shaped like a pluck: softened, notched where the pick sits, centred and scaled to a peak of 1.</summary>
    private static float[] Excitation(int length, double frequency, StringTone tone, uint seed)
    {
        var noise = new NoiseSource(seed);
        var cutoff = frequency * (3 + (40 * (1 - Math.Clamp(tone.Softness, 0f, 1f))));
        var soften = new OnePole((float)cutoff);
        var again = new OnePole((float)cutoff * 1.5f);
        var raw = new float[length];

        // One period to settle the filters, one kept; two poles, so a soft pluck has no hiss in it.
        for (var i = 0; i < 2 * length; i++)
        {
            raw[i % length] = again.Process(soften.Process(noise.Next()));
        }

        var pick = Math.Clamp((int)Math.Round(tone.Pick * length), 1, length - 1);
        var line = new float[length];
        var mean = 0f;
        for (var i = 0; i < length; i++)
        {
            line[i] = raw[i] - raw[(i + length - pick) % length];
            mean += line[i];
        }

        mean /= length;
        var peak = 1e-9f;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(line[i]));
        }

        for (var i = 0; i < length; i++)
        {
            line[i] /= peak;
        }

        return line;
    }
}
