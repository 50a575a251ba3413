using System.Runtime.CompilerServices;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// The sounds of what visitors drop: picking up a star or an item, and the items at work. Mono,
/// faded to exact silence, peaking at or under the other effects; the two long laser sounds sit
/// lower still, as they hold their level where the others only strike.
/// </summary>
internal static class ItemSounds
{
    /// <summary>How long the beam is heard: the game fires it for 0.2 s and holds it for 2 s, then stops it.</summary>
    public const double BeamHeardSeconds = 2.2;

    /// <summary>A coin's ring: a near-harmonic bar whose upper partials die first.</summary>
    private static readonly Partial[] Coin =
    [
        new(1, 1f, 0.3), new(2, 0.35f, 0.12), new(3, 0.12f, 0.06), new(4.2, 0.05f, 0.03),
    ];

    /// <summary>A thin glass chip: inharmonic and quick, for the ice's tinkle.</summary>
    private static readonly Partial[] Glass =
    [
        new(1, 1f, 0.28), new(2.32, 0.3f, 0.1), new(4.25, 0.12f, 0.04),
    ];

    /// <summary>A star picked up: a quick rising fourth on a bright coin, with a short echo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PickupStar(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.34);
        Instruments.Struck(buffer, 0, Oscillator.NoteFrequency(83), Coin, 0.045, 0.42f, 0f, 0.0015, 0.04, 8000);
        Instruments.Struck(buffer, SoundBuffer.FrameOf(0.06), Oscillator.NoteFrequency(88), Coin, 0.1, 0.55f, 0f, 0.0015, 0.16, 8000);
        buffer.LowPass(8000f);
        buffer.Delay(0.055, feedback: 0.25f, wet: 0.2f, damping: 5000f);
        return EffectSounds.Finish(buffer, name, peakDb: -3f, fadeIn: 0.0015, fadeOut: 0.05);
    }

    /// <summary>An item picked up: a round bloop that rises as it opens, and a smaller one after it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PickupItem(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.28);
        Bloop(buffer, 0, 230, 600, 0.055, 0.05, 0.9f);
        Bloop(buffer, SoundBuffer.FrameOf(0.075), 360, 860, 0.04, 0.035, 0.4f);
        buffer.LowPass(5000f);
        buffer.Reverb(0.25f, roomSize: 0.3f, damping: 0.5f);
        return EffectSounds.Finish(buffer, name, peakDb: -3.5f, fadeIn: 0.002, fadeOut: 0.05);
    }

    /// <summary>
    /// The shield closing round the player: a soft low thump, then a bright open fifth that
    /// shimmers (each note two voices a few cents apart, trembling) over a breath rising behind it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Shield(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.55);
        Bloop(buffer, 0, 220, 130, 0.06, 0.07, 0.55f);

        ReadOnlySpan<int> notes = [76, 83, 88];
        var envelope = new Adsr(0.03, 0.1, 0.7f, 0.32);
        for (var n = 0; n < notes.Length; n++)
        {
            var frequency = Oscillator.NoteFrequency(notes[n]);
            var ramp = new EnvelopeRamp(envelope, 0.15);
            var frames = Math.Min(buffer.Frames, SoundBuffer.FrameOf(envelope.End(0.15)));
            var start = SoundBuffer.FrameOf(0.02 + (0.025 * n));
            var up = Oscillator.PhaseStep(frequency * 1.003);
            var down = Oscillator.PhaseStep(frequency * 0.997);
            uint a = 0, b = Oscillator.PhaseOf(0.37 * (n + 1));
            var gain = 0.2f - (0.04f * n);
            for (var k = 0; k < frames; k++)
            {
                var t = (double)k / SoundBuffer.SampleRate;
                var tremble = 1f - (0.35f * (0.5f + (0.5f * Oscillator.Sine((13.0 * t) + (0.3 * n)))));
                buffer.Add(start + k, gain * tremble * ramp.Next() * (Oscillator.Sine(a) + Oscillator.Sine(b)));
                a += up;
                b += down;
            }
        }

        Breath(buffer, SoundBuffer.FrameOf(0.01), SoundBuffer.FrameOf(0.4), 1200f, 4000f, 0.12f, new NoiseSource(53));
        buffer.LowPass(7500f);
        buffer.Reverb(0.35f, roomSize: 0.5f, damping: 0.45f);
        return EffectSounds.Finish(buffer, name, peakDb: -3.5f, fadeIn: 0.002, fadeOut: 0.08);
    }

    /// <summary>
    /// The ice going out: a cold gust falling in pitch, the fine crackle of water freezing (thick
    /// at first, thinning out) and a few glassy tinkles on top.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Ice(string name)
    {
        var buffer = SoundBuffer.OfSeconds(0.85);
        Gust(buffer, SoundBuffer.FrameOf(0.75), new NoiseSource(61));

        // A soft low swell under the gust, so the cold has some body and is not all hiss.
        Bloop(buffer, 0, 330, 196, 0.25, 0.12, 0.22f);

        var scatter = new NoiseSource(67);
        for (var i = 0; i < 46; i++)
        {
            var u = 0.5f + (0.5f * scatter.Next());
            var at = 0.025 + (0.58 * Math.Pow(u, 1.7));
            var centre = 1700f + (2300f * (0.5f + (0.5f * scatter.Next())));
            var gain = 0.12f + (0.22f * (0.5f + (0.5f * scatter.Next())));
            Instruments.NoiseHit(buffer, SoundBuffer.FrameOf(at), gain * (float)(1.0 - (0.6 * at)), centre, 4f, 0.0005, 0.003, (uint)(701 + i));
        }

        ReadOnlySpan<(double At, int Note, float Gain)> tinkles = [(0.04, 96, 0.16f), (0.13, 91, 0.13f), (0.22, 98, 0.11f), (0.34, 94, 0.09f), (0.48, 99, 0.06f)];
        foreach (var (at, note, gain) in tinkles)
        {
            Instruments.Struck(buffer, SoundBuffer.FrameOf(at), Oscillator.NoteFrequency(note), Glass, 0.04, gain, 0f, 0.001, 0.2, 7500);
        }

        buffer.LowPass(6500f);
        buffer.Reverb(0.35f, roomSize: 0.6f, damping: 0.45f);
        return EffectSounds.Finish(buffer, name, peakDb: -3f, fadeIn: 0.003, fadeOut: 0.12);
    }

    /// <summary>
    /// The laser's emitter coming in: a hum that swells and climbs two octaves, its filter opening
    /// and a flutter quickening as it charges. It ends where the beam takes over.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip LaserShow(string name)
    {
        var buffer = SoundBuffer.OfSeconds(1.0);
        var filter = new LowPass(350f, q: 1.3f);
        double a = 0, b = 0, sub = 0, flutter = 0;
        var duration = buffer.Duration;
        for (var k = 0; k < buffer.Frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var x = t / duration;
            var frequency = 80 * Math.Pow(4, Math.Pow(x, 1.3));
            var step = frequency / SoundBuffer.SampleRate;
            if ((k & 15) == 0)
            {
                filter.SetCutoff((float)(350 * Math.Pow(8, x)), 1.3f);
            }

            var saw = (0.55f * Oscillator.Saw(a, step)) + (0.45f * Oscillator.Saw(b, step * 1.006));
            var body = filter.Process(saw) + (0.35f * Oscillator.Sine(sub));
            var swell = (float)Math.Min(1, t / 0.35);
            swell *= swell * (3 - (2 * swell));
            var wobble = 1f - (0.28f * (0.5f + (0.5f * Oscillator.Sine(flutter))));
            buffer.Add(k, swell * wobble * body);
            a += step;
            b += step * 1.006;
            sub += step * 0.5;
            flutter += (5 + (11 * x)) / SoundBuffer.SampleRate;
        }

        buffer.LowPass(6000f);
        return EffectSounds.Finish(buffer, name, peakDb: -5f, fadeIn: 0.01, fadeOut: 0.06);
    }

    /// <summary>
    /// The beam: a zap falling into a steady, warm buzz with a sizzle at its edge. The game plays it
    /// at half speed, so it is made an octave up and twice as fast as it is heard; its length is
    /// what the beam holds, heard, and its fade is over before the game stops it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip LaserBeam(string name)
    {
        // Heard frequencies and rates, each times this, are what goes in the clip.
        const double Up = 1 / SoundCatalogue.LaserBeamPitch;
        var buffer = SoundBuffer.OfSeconds(BeamHeardSeconds / Up);
        var zap = new Sweep(880 * Up, 110 * Up, 0.12 / Up);
        var filter = new LowPass((float)(1600 * Up), q: 1.1f);
        var noise = new NoiseSource(83);
        var sizzle = new BandPass((float)(2400 * Up), 1.4f);
        double a = 0, b = 0, body = 0;
        for (var k = 0; k < buffer.Frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var heard = t * Up;
            var frequency = zap.At(t);
            var step = frequency / SoundBuffer.SampleRate;
            if ((k & 15) == 0)
            {
                var open = 1 + (0.3 * Math.Sin(2 * Math.PI * 5.5 * heard));
                filter.SetCutoff((float)(1600 * Up * open), 1.1f);
            }

            var buzz = (0.55f * Oscillator.Saw(a, step)) + (0.45f * Oscillator.Saw(b, step * 1.012));
            var tone = filter.Process(buzz) + (0.5f * Oscillator.Sine(body));
            var flutter = 1f - (0.18f * (0.5f + (0.5f * (float)Math.Sin(2 * Math.PI * 9 * heard))));
            var crackle = 0.5f + (0.5f * (float)Math.Sin((2 * Math.PI * 13 * heard) + (3 * Math.Sin(2 * Math.PI * 3.1 * heard))));
            var hiss = 0.35f * crackle * crackle * sizzle.Process(noise.Next());
            buffer.Add(k, (flutter * tone) + hiss);
            a += step;
            b += step * 1.012;
            body += step;
        }

        buffer.LowPass((float)(4500 * Up));
        return EffectSounds.Finish(buffer, name, peakDb: -5f, fadeIn: 0.02, fadeOut: 0.2 / Up);
    }

    /// <summary>A sine gliding from one pitch to another as it dies away: the body of a pop or a thump.</summary>
    private static void Bloop(SoundBuffer buffer, int start, double from, double to, double glide, double decay, float gain)
    {
        var sweep = new Sweep(from, to, glide);
        var frames = Math.Min(buffer.Frames - start, SoundBuffer.FrameOf(glide + (6 * decay)));
        var phase = 0.0;
        for (var k = 0; k < frames; k++)
        {
            var t = (double)k / SoundBuffer.SampleRate;
            var rise = (float)Math.Min(1, t / 0.004);
            var s = Oscillator.Sine(phase) + (0.18f * Oscillator.Sine(2 * phase));
            buffer.Add(start + k, gain * rise * rise * Decay.At(t, decay) * s);
            phase += sweep.At(t) / SoundBuffer.SampleRate;
        }
    }

    /// <summary>A band of noise whose centre climbs between two frequencies, swelling and falling away.</summary>
    private static void Breath(SoundBuffer buffer, int start, int frames, float from, float to, float gain, NoiseSource noise)
    {
        var upper = new LowPass(from * 1.4f);
        var lower = new LowPass(from * 0.7f);
        for (var k = 0; k < frames; k++)
        {
            var x = (double)k / frames;
            if ((k & 31) == 0)
            {
                var centre = from * MathF.Pow(to / from, (float)x);
                upper.SetCutoff(centre * 1.4f);
                lower.SetCutoff(centre * 0.7f);
            }

            var n = noise.Next();
            var level = (float)Math.Sin(Math.PI * x);
            buffer.Add(start + k, gain * level * level * (upper.Process(n) - lower.Process(n)));
        }
    }

    /// <summary>A cold gust: noise that rushes in and falls from a high hiss to a low breath as it dies.</summary>
    private static void Gust(SoundBuffer buffer, int frames, NoiseSource noise)
    {
        var upper = new LowPass(4000f);
        var lower = new LowPass(2000f);
        var rush = SoundBuffer.FrameOf(0.04);
        for (var k = 0; k < frames; k++)
        {
            var x = (double)k / frames;
            if ((k & 31) == 0)
            {
                var centre = 2000f * MathF.Pow(600f / 2000f, (float)x);
                upper.SetCutoff(centre * 1.5f);
                lower.SetCutoff(centre * 0.6f);
            }

            var n = noise.Next();
            var level = k < rush ? (float)k / rush : (float)((1 - x) * (1 - x));
            buffer.Add(k, 0.5f * level * (upper.Process(n) - lower.Process(n)));
        }
    }
}
