using System.Runtime.CompilerServices;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// The short interface and game sounds. Each is mono, faded at both ends and peaks a little under
/// -3 dBFS, except the arrows' launches, which are heard by the dozen and sit far lower.
/// </summary>
internal static class EffectSounds
{
    /// <summary>
    /// How the launches differ: length, the string's pitch, the band the air rises through and the
    /// noise. The pitches are no chord, so a volley does not ring out as one.
    /// </summary>
    private static readonly (double Seconds, double String, float AirFrom, float AirTo, uint Seed)[] Launches =
    [
        (0.095, 331, 850f, 2400f, 101),
        (0.11, 289, 720f, 2050f, 211),
        (0.08, 377, 950f, 2700f, 307),
        (0.125, 262, 650f, 1850f, 401),
    ];

    /// <summary>A soft tap: a small wooden knock that drops in pitch as it dies, with a breath of contact.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Click(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.06);
        var sweep = new Sweep(1750, 1250, 0.012);
        var noise = new NoiseSource(11);
        var soften = new LowPass(4200f);
        var phase = 0.0;
        for (var k = 0; k < buffer.Frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var body = Oscillator.Sine(phase) * Decay.At(t, 0.009);
            var ring = 0.22f * Oscillator.Sine(phase * 2.01) * Decay.At(t, 0.004);
            var contact = 0.25f * soften.Process(noise.Next()) * Decay.At(t, 0.0015);
            buffer.Add(k, body + ring + contact);
            phase += sweep.At(t) / SoundBuffer.SampleRate;
        }

        return Finish(buffer, name, peakDb: -4f, fadeIn: 0.0015, fadeOut: 0.008);
    }

    /// <summary>A button pressed in: a low, muted thock, rounder and longer than the tap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Press(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.12);
        var sweep = new Sweep(560, 230, 0.05);
        var noise = new NoiseSource(23);
        var soften = new LowPass(2400f);
        var phase = 0.0;
        for (var k = 0; k < buffer.Frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var body = (Oscillator.Sine(phase) + (0.18f * Oscillator.Triangle(phase * 2))) * Decay.At(t, 0.028);
            var contact = 0.35f * soften.Process(noise.Next()) * Decay.At(t, 0.005);
            buffer.Add(k, body + contact);
            phase += sweep.At(t) / SoundBuffer.SampleRate;
        }

        return Finish(buffer, name, peakDb: -3.5f, fadeIn: 0.002, fadeOut: 0.02);
    }

    /// <summary>A popup opening: a short rising breath of air that ends in a round bubble pop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Popup(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.5);
        var noise = new NoiseSource(37);
        var air = new LowPass(300f);
        var whoosh = SoundBuffer.FrameOf(0.2);
        for (var k = 0; k < whoosh; k++)
        {
            var x = (double)k / whoosh;
            air.SetCutoff((float)(300 * Math.Pow(12, x)));

            // Swells in and falls away under the pop.
            var level = (float)(Math.Sin(Math.PI * x) * Math.Sin(Math.PI * x));
            buffer.Add(k, 0.9f * level * air.Process(noise.Next()));
        }

        var popStart = SoundBuffer.FrameOf(0.14);
        var sweep = new Sweep(360, 1050, 0.05);
        var phase = 0.0;
        var pop = SoundBuffer.FrameOf(0.22);
        for (var k = 0; k < pop; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var envelope = Math.Min(1f, (float)(t / 0.003)) * Decay.At(t, 0.045);
            var s = Oscillator.Sine(phase) + (0.15f * Oscillator.Sine(2 * phase));
            buffer.Add(popStart + k, 0.9f * envelope * s);
            phase += sweep.At(t) / SoundBuffer.SampleRate;
        }

        buffer.Reverb(0.35f, roomSize: 0.35f, damping: 0.5f);
        return Finish(buffer, name, peakDb: -3f, fadeIn: 0.003, fadeOut: 0.06);
    }

    /// <summary>Switching theme: three bell notes rising through a major triad into a small room.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Theme(string name)
    {
        var buffer = SoundBuffer.OfSeconds(1.2);
        ReadOnlySpan<double> notes = [76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = SoundBuffer.FrameOf(i * 0.075);
            Instruments.Bell(buffer, start, Oscillator.NoteFrequency(notes[i]), 0.55 - (i * 0.075), 0.5f - (i * 0.05f));
        }

        buffer.LowPass(7000f);
        buffer.Reverb(0.45f, roomSize: 0.55f, damping: 0.45f);
        return Finish(buffer, name, peakDb: -3f, fadeIn: 0.002, fadeOut: 0.1);
    }

    /// <summary>A bonus star: a quick glittering run up two octaves with a soft echo behind it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Bonus(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.9);
        ReadOnlySpan<double> notes = [84, 88, 91, 96, 100];
        for (var i = 0; i < notes.Length; i++)
        {
            var start = SoundBuffer.FrameOf(i * 0.038);

            // Higher notes sound louder at the same level; step them down.
            Instruments.Bell(buffer, start, Oscillator.NoteFrequency(notes[i]), 0.12, 0.5f - (i * 0.06f));
        }

        buffer.LowPass(9000f);
        buffer.Delay(0.095, feedback: 0.35f, wet: 0.35f, damping: 5000f);
        buffer.Reverb(0.3f, roomSize: 0.4f, damping: 0.5f);
        return Finish(buffer, name, peakDb: -3f, fadeIn: 0.002, fadeOut: 0.12);
    }

    /// <summary>
    /// An arrow leaving the bow: a soft "fwip" of air that brightens as it swells and dulls as it
    /// goes, over a light, quickly damped twang of the string. Both swell in rather than strike, so
    /// thirty a second blur into a flurry instead of ticking like a machine.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ArrowLaunch(int variant, string name)
    {
        var (seconds, pitch, airFrom, airTo, seed) = Launches[variant];
        var buffer = SoundBuffer.OfSeconds(seconds);
        var noise = new NoiseSource(seed);
        var upper = new LowPass(airFrom * 1.4f);
        var lower = new LowPass(airFrom * 0.7f);

        // The string lands a little sharp of its pitch as it is let go.
        var sweep = new Sweep(pitch * 1.04, pitch, 0.015);
        var swell = 0.3 * seconds;
        var phase = 0.0;
        for (var k = 0; k < buffer.Frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var rising = t < swell;
            var x = rising ? t / swell : (t - swell) / (seconds - swell);
            if ((k & 15) == 0)
            {
                // Up to the top of the band by the swell's peak, then halfway back down.
                var reach = rising ? x : 1 - (0.5 * x);
                var centre = airFrom * MathF.Pow(airTo / airFrom, (float)reach);
                upper.SetCutoff(centre * 1.4f);
                lower.SetCutoff(centre * 0.7f);
            }

            var n = noise.Next();
            var air = rising ? (float)(x * x * (3 - (2 * x))) : (float)((1 - x) * (1 - x));
            var pluck = Math.Min(1f, (float)(t / 0.005));
            pluck *= pluck * Decay.At(t, 0.022);
            var twang = Oscillator.Sine(phase) + (0.4f * Oscillator.Sine(2 * phase)) + (0.15f * Oscillator.Sine(3.01 * phase));
            buffer.Add(k, (2.2f * air * (upper.Process(n) - lower.Process(n))) + (0.3f * pluck * twang));
            phase += sweep.At(t) / SoundBuffer.SampleRate;
        }

        buffer.LowPass(5000f);
        return Finish(buffer, name, peakDb: -14f, fadeIn: 0.003, fadeOut: 0.025);
    }

    internal static AudioClip Finish(SoundBuffer buffer, string name, float peakDb, double fadeIn, double fadeOut)
    {
        buffer.Normalize(0f);
        buffer.SoftLimit(0.8f);
        buffer.FadeEdges(fadeIn, fadeOut);
        buffer.Normalize(peakDb);
        return buffer.ToClip(name);
    }
}
