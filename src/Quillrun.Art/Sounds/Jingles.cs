using System.Runtime.CompilerServices;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// The short tunes at the end of a run and the potion's power-up. Mono, faded to exact silence,
/// peaking a little under -3 dBFS like the other effects (the gentle one lower).
/// </summary>
internal static class Jingles
{
    private static readonly SynthTone Brass = new(
        new Wavetable([1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f, 0.13f, 0.11f, 0.09f, 0.08f, 0.07f, 0.06f]),
        new Adsr(0.02, 0.15, 0.8f, 0.12), CutoffStart: 1.2, CutoffPeak: 5, CutoffSustain: 3,
        CutoffAttack: 0.04, CutoffDecay: 0.18, Detune: 0.003, Scoop: 0.7, MaxCutoff: 5000f);

    private static readonly DrumTone Timpani = new(
        Pitch: 131, Drop: 1.06, DropTime: 0.05, Decay: 0.28, Overtone: 0.3f,
        Noise: 0.2f, NoiseCentre: 500f, NoiseQ: 0.8f, NoiseDecay: 0.03);

    private static readonly Wavetable Hum = new([1f, 0.15f, 0.05f]);

    /// <summary>
    /// A run ended without a new best: a soft "oh no" falling in two sighs on a wooden mallet, then
    /// settling on a warm low chord rather than a sad one, as the player will hear it many times.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip GameOverFail(string name)
    {
        var buffer = SoundBuffer.OfSeconds(1.55);
        ReadOnlySpan<(double At, int Note, double Hold, float Gain)> sighs =
            [(0.0, 67, 0.14, 0.9f), (0.17, 64, 0.3, 0.75f), (0.46, 65, 0.14, 0.8f), (0.63, 62, 0.3, 0.65f), (0.95, 60, 0.45, 0.7f)];
        foreach (var (at, note, hold, gain) in sighs)
        {
            var start = SoundBuffer.FrameOf(at);
            var frequency = Oscillator.NoteFrequency(note);
            Instruments.Struck(buffer, start, frequency, Instruments.Marimba, hold, 0.5f * gain, 0f, 0.003, 0.2, Instruments.MusicCeiling);
            Instruments.Struck(buffer, start, 2 * frequency, Instruments.Celesta, hold, 0.08f * gain, 0f, 0.003, 0.2, Instruments.MusicCeiling);
        }

        // The chord under the last note swells in softly and dies away with it.
        Instruments.Chord(buffer, SoundBuffer.FrameOf(0.9), [48, 55, 64], 0.15, 0.09f, Hum, new Adsr(0.12, 0.2, 0.6f, 0.35));
        buffer.LowPass(5000f);
        buffer.Reverb(0.3f, roomSize: 0.45f, damping: 0.5f);

        // Softer than the other effects: it is the sound heard most often.
        return EffectSounds.Finish(buffer, name, peakDb: -5f, fadeIn: 0.002, fadeOut: 0.25);
    }

    /// <summary>
    /// A new high score: a brass fanfare, a triplet call rising through the chord to a held top
    /// note over the full chord, timpani under it and a sparkle of bells at the top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip GameOverHigh(string name)
    {
        var buffer = SoundBuffer.OfSeconds(2.2);
        ReadOnlySpan<(double At, int Note, double Hold, float Gain)> call =
            [(0.0, 67, 0.07, 0.7f), (0.1, 67, 0.07, 0.7f), (0.2, 67, 0.07, 0.75f), (0.32, 72, 0.22, 0.95f),
             (0.6, 76, 0.1, 0.8f), (0.74, 79, 0.1, 0.85f), (0.9, 84, 0.8, 1f)];
        foreach (var (at, note, hold, gain) in call)
        {
            Instruments.Synth(buffer, SoundBuffer.FrameOf(at), note, hold, 0.32f * gain, Brass);
        }

        // The section joins the top note with the rest of the chord.
        foreach (var note in (ReadOnlySpan<int>)[72, 76, 79])
        {
            Instruments.Synth(buffer, SoundBuffer.FrameOf(0.9), note, 0.8, 0.17f, Brass);
        }

        Instruments.Drum(buffer, SoundBuffer.FrameOf(0.32), 0.1f, Timpani with { Pitch = 98 }, 7);
        Instruments.Drum(buffer, SoundBuffer.FrameOf(0.9), 0.14f, Timpani, 8);
        ReadOnlySpan<int> sparkle = [84, 88, 91, 96];
        for (var i = 0; i < sparkle.Length; i++)
        {
            var at = SoundBuffer.FrameOf(0.95 + (i * 0.07));
            Instruments.Struck(buffer, at, Oscillator.NoteFrequency(sparkle[i]), Instruments.Celesta, 0.5, 0.16f - (i * 0.02f), 0f, 0.002, 0.4, Instruments.MusicCeiling);
        }

        buffer.LowPass(7000f);
        buffer.Reverb(0.35f, roomSize: 0.6f, damping: 0.45f);
        return EffectSounds.Finish(buffer, name, peakDb: -3f, fadeIn: 0.002, fadeOut: 0.3);
    }

    /// <summary>
    /// Drinking the potion: a glide that rises two octaves with a quick shimmer on it, a run of small
    /// bells climbing with it and a breath of air sweeping up behind.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Potion(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.8);
        var rise = SoundBuffer.FrameOf(0.5);
        var sweep = new Sweep(330, 1320, 0.45);
        var phase = 0.0;
        for (var k = 0; k < rise; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var shimmer = 1 + (0.012 * Math.Sin(2 * Math.PI * 11 * t));
            var envelope = Math.Min(1f, (float)(t / 0.03)) * (float)Math.Pow(1 - ((double)k / rise), 0.7);
            var s = Oscillator.Sine(phase) + (0.25f * Oscillator.Sine(2 * phase));
            buffer.Add(k, 0.32f * envelope * s);
            phase += sweep.At(t) * shimmer / SoundBuffer.SampleRate;
        }

        ReadOnlySpan<int> run = [72, 76, 79, 81, 84, 88, 91, 93];
        for (var i = 0; i < run.Length; i++)
        {
            var at = SoundBuffer.FrameOf(0.04 + (i * 0.045));
            Instruments.Struck(buffer, at, Oscillator.NoteFrequency(run[i]), Instruments.Celesta, 0.15, 0.3f - (i * 0.02f), 0f, 0.002, 0.25, Instruments.MusicCeiling);
        }

        Swoosh(buffer, SoundBuffer.FrameOf(0.02), SoundBuffer.FrameOf(0.45), new NoiseSource(91));
        buffer.Delay(0.09, feedback: 0.3f, wet: 0.3f, damping: 5000f);
        buffer.Reverb(0.3f, roomSize: 0.45f, damping: 0.5f);
        return EffectSounds.Finish(buffer, name, peakDb: -3f, fadeIn: 0.002, fadeOut: 0.15);
    }

    // A band of noise whose centre climbs from 800 Hz to about 5 kHz, swelling and falling away.
    private static void Swoosh(SoundBuffer buffer, int start, int frames, NoiseSource noise)
    {
        var low = new LowPass(800f);
        var high = new LowPass(400f);
        for (var k = 0; k < frames; k++)
        {
            var x = (double)k / frames;
            if (k % 32 == 0)
            {
                var centre = (float)(800 * Math.Pow(6, x));
                low.SetCutoff(centre * 1.4f);
                high.SetCutoff(centre * 0.7f);
            }

            var n = noise.Next();
            var level = (float)Math.Sin(Math.PI * x);
            buffer.Add(start + k, 0.18f * level * level * (low.Process(n) - high.Process(n)));
        }
    }
}
