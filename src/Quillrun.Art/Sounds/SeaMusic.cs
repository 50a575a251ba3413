namespace Quillrun.Art.Sounds;

/// <summary>
/// The sea: a breezy calypso in F major at 108 beats a minute, sixteen bars (35.6 s). A steel pan
/// plays the tune, rolling its long notes, over marimba chords on the off beats, a plucked bass,
/// congas and a shaker; under it all the waves come in and go out every two bars.
/// </summary>
internal static class SeaMusic
{
    public static readonly MusicLoop Loop = new(beatsPerMinute: 108, beatsPerBar: 4, bars: 16);

    public static readonly Room Room = new(0.2f, 0.5f, 0.5f);

    private const string Progression =
        "F | Dm | Gm C7 | F | Bb | F | Gm C7 | F | " +
        "Bb | C | Am | Dm | Gm | C | F D7 | Gm C7";

    private const string Tune =
        "C5/.5 F5 A5/.75 G5 F5/.5 A5/1 | r/.5 F5 A5 D6/1 C6/.5 A5/1 | Bb5/.75 A5 G5/.5 E5 G5 C6/1 | A5/1.5 F5/.5 C5/1 r | " +
        "D6/.75 C6 Bb5/.5 F5 G5 Bb5/1 | A5/.75 G5 F5/.5 C5/1 F5 | G5/.5 Bb5 D6/.75 C6 Bb5/.5 G5 E5 | F5/1.5 r C5/.5 D5 | " +
        "F5/.75 F5 D5/.5 F5/1 Bb5 | G5/.75 G5 E5/.5 G5/1 C6 | C6/.75 A5 E5/.5 A5/1 C6 | D6/1.5 C6/.5 A5/1 F5 | " +
        "Bb5/.75 A5 G5/.5 D5 G5 Bb5/1 | A5/.75 G5 E5/.5 C5 E5 G5/1 | F5/.5 A5 C6/1 C6/.5 A5 F#5/1 | G5/1 Bb5/.5 A5 G5/1 E5";

    private static readonly StringTone BassString = new(Decay: 1.4, Brightness: 0.15f, Pick: 0.3f, Softness: 0.85f, Release: 0.06);

    private static readonly DrumTone CongaOpen = new(
        Pitch: 196, Drop: 1.08, DropTime: 0.02, Decay: 0.16, Overtone: 0.25f,
        Noise: 0.25f, NoiseCentre: 1400f, NoiseQ: 1f, NoiseDecay: 0.02);

    private static readonly DrumTone CongaSlap = new(
        Pitch: 262, Drop: 1.05, DropTime: 0.01, Decay: 0.05, Overtone: 0.4f,
        Noise: 0.8f, NoiseCentre: 2200f, NoiseQ: 0.9f, NoiseDecay: 0.025);

    private static readonly DrumTone CongaMute = new(
        Pitch: 180, Drop: 1.05, DropTime: 0.01, Decay: 0.035, Overtone: 0.2f,
        Noise: 0.3f, NoiseCentre: 1000f, NoiseQ: 1f, NoiseDecay: 0.015);

    public static Part[] Parts()
    {
        var chords = Notation.Progression(Progression, Loop.BeatsPerBar);
        var tune = Notation.Line(Tune, 0, Loop.BeatsPerBar);
        var half = Loop.Beats / 2;
        return
        [
            new("pan", 1f, false, b => Pan(b, tune)),
            new("band", 1f, false, b =>
            {
                MarimbaPart(b, chords, half);
                Congas(b, 0.35f);
                Shaker(b);
            }),
            new("bass", 0.5f, true, b =>
            {
                Bass(b, chords);
                Waves(b, 0.4f);
            }),
        ];
    }

    // Long notes are rolled, as a pan player sustains them: soft strikes after the first.
    private static void Pan(SoundBuffer buffer, List<Note> tune)
    {
        using var notes = new NoteCache();
        foreach (var note in tune)
        {
            var gain = 0.36f * Arranging.Accent(note.Beat, Loop.BeatsPerBar);
            var frequency = Oscillator.NoteFrequency(note.Pitch);
            var hold = Loop.Seconds(note.Beats);
            notes.Struck(buffer, Loop.Frame(note.Beat), frequency, Instruments.SteelPan, hold, gain, 0.003, 0.25);
            if (note.Beats >= 1.5)
            {
                // Each strike rings briefly; together they hold the note.
                for (var roll = 0.5; roll < note.Beats - 0.2; roll += 0.125)
                {
                    var swell = 0.32f + (0.08f * (float)Math.Sin(Math.PI * roll / note.Beats));
                    notes.Struck(buffer, Loop.Frame(note.Beat + roll), frequency, Instruments.SteelPan, 0.25, gain * swell, 0.004, 0.2);
                }
            }
        }

        buffer.Delay(Loop.Seconds(0.75), feedback: 0.2f, wet: 0.14f, damping: 3000f);
    }

    private static void MarimbaPart(SoundBuffer buffer, List<ChordSpan> chords, int half)
    {
        ReadOnlySpan<(double Beat, float Gain)> first = [(0.5, 0.8f), (1.5, 0.7f), (2.5, 0.8f), (3, 0.45f), (3.5, 0.7f)];
        ReadOnlySpan<(double Beat, float Gain)> second = [(0, 0.55f), (0.75, 0.8f), (1.5, 0.7f), (2.5, 0.8f), (3.25, 0.7f)];
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            foreach (var (offset, gain) in bar * Loop.BeatsPerBar < half ? first : second)
            {
                var beat = (bar * Loop.BeatsPerBar) + offset;
                var tones = Notation.At(chords, beat).Tones(60, 71);
                for (var i = 0; i < tones.Length; i++)
                {
                    var at = Loop.Loose(beat, 10 + i, 4);
                    notes.Struck(buffer, at, Oscillator.NoteFrequency(tones[i]), Instruments.Marimba, 0.9, 0.13f * gain, 0.002, 0.2);
                }
            }
        }
    }

    // Calypso bass: the root held, the fifth before the middle of the bar, the root again and a lift into the next.
    private static void Bass(SoundBuffer buffer, List<ChordSpan> chords)
    {
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            var beat = bar * Loop.BeatsPerBar;
            var first = Notation.At(chords, beat);
            var second = Notation.At(chords, beat + 2);
            var root = first.BassFrom(36);
            Play(beat, root, 1.3, 1f);
            Play(beat + 1.5, first.ToneFrom(7, 36) > root ? first.ToneFrom(7, 36) : first.ToneFrom(7, 36) + 12, 0.45, 0.7f);
            var again = second.BassFrom(36);
            Play(beat + 2, again, 0.9, 0.9f);
            Play(beat + 3, second.ToneFrom(second.Intervals[1], again), 0.45, 0.65f);
            Play(beat + 3.5, second.ToneFrom(7, again), 0.45, 0.7f);
        }

        void Play(double beat, int pitch, double beats, float gain) =>
            notes.String(buffer, Loop.Loose(beat, 20, 3), pitch, Loop.Seconds(beats), 0.7f * gain, BassString, MusicLoop.Seed(beat, 20));
    }

    // A tumbao: muted touches on one and three, a slap on two, two open tones on four.
    private static void Congas(SoundBuffer buffer, float level)
    {
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            var beat = bar * Loop.BeatsPerBar;
            Hit(beat, CongaMute, 0.5f);
            Hit(beat + 1, CongaSlap, 0.55f);
            Hit(beat + 2, CongaMute, 0.45f);
            Hit(beat + 3, CongaOpen, 0.8f);
            Hit(beat + 3.5, CongaOpen, 0.75f);
            if (bar % 2 == 1)
            {
                Hit(beat + 2.5, CongaSlap, 0.35f);
            }
        }

        void Hit(double beat, DrumTone tone, float gain) =>
            notes.Drum(buffer, Loop.Loose(beat, 30, 5), gain * level, tone, MusicLoop.Seed(beat, 30));
    }

    private static void Shaker(SoundBuffer buffer)
    {
        for (var eighth = 0; eighth < Loop.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var accent = eighth % 2 == 1 ? 1f : 0.55f;
            Instruments.Shaker(buffer, Loop.Loose(beat, 40, 4), 0.3f * accent, 0f, MusicLoop.Seed(beat, 40));
        }
    }

    // Surf: dark noise that swells and ebbs every two bars, a little foam on top at each crest. The
    // noise is a hash of the frame, so a warm-up over the loop's end hears exactly what the end
    // plays and the filters pass the seam without a step.
    private static void Waves(SoundBuffer buffer, float level)
    {
        var frames = buffer.Frames;
        var period = frames / (Loop.Bars / 2.0);
        var swellStep = 2 * Math.PI / period;
        var body = new LowPass(500f);
        var body2 = new LowPass(500f);
        var foamHigh = new LowPass(2200f);
        var foamLow = new LowPass(700f);
        var warm = SoundBuffer.FrameOf(0.2);
        float cos = 1f, sin = 0f;
        var turnCos = (float)Math.Cos(swellStep);
        var turnSin = (float)Math.Sin(swellStep);
        for (var pass = 0; pass < 2; pass++)
        {
            var write = pass == 1;
            for (var i = write ? 0 : frames - warm; i < frames; i++)
            {
                var surf = body2.Process(body.Process(Hash(i, 0x5EA)));
                var spray = foamHigh.Process(Hash(i, 0xF0A));
                var foam = spray - foamLow.Process(spray);
                if (write)
                {
                    // The swell, 0 to 1 and back, from a turning phasor rather than a cosine a sample.
                    var x = 0.5f - (0.5f * cos);
                    buffer.Left[i] += level * ((surf * (0.3f + (0.7f * x * x))) + (0.35f * foam * x * x * x));
                    (cos, sin) = ((cos * turnCos) - (sin * turnSin), (sin * turnCos) + (cos * turnSin));
                    if ((i & 4095) == 4095)
                    {
                        var exact = swellStep * (i + 1);
                        (cos, sin) = ((float)Math.Cos(exact), (float)Math.Sin(exact));
                    }
                }
            }
        }
    }

    private static float Hash(int i, uint seed)
    {
        var x = (uint)i * 0x9E3779B1u ^ seed;
        x ^= x >> 16;
        x *= 0x85EBCA6Bu;
        x ^= x >> 13;
        x *= 0xC2B2AE35u;
        x ^= x >> 16;
        return (x * (2f / uint.MaxValue)) - 1f;
    }
}
