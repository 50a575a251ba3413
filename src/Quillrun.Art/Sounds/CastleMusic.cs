/*
 * Turns two short strings of notation, one of chords and one of tune, into the castle loop. Parts
 * parses both and hands back callbacks, each of which draws one or more voices into the buffer it
 * is given. The callbacks read the same parsed lists, so none of them may change those lists.
 * Positions are counted in beats from the start of the loop, and Loop turns them into frames and
 * seconds. The halfway beat is where the lute changes its style and the second recorder enters.
 */
namespace Quillrun.Art.Sounds;

/// <summary>
/// The castle: a brave little march in D major at 120 beats a minute, sixteen bars (32 s). A
/// recorder sings the tune over a lute that plays oom-pah in the first half and rolls its chords in
/// the second, where a second recorder joins in harmony; a round bass and a soft tabor keep step,
/// and a bell rings in each half.
/// </summary>
internal static class CastleMusic
{
    public static readonly MusicLoop Loop = new(beatsPerMinute: 120, beatsPerBar: 4, bars: 16);

    public static readonly Room Room = new(0.24f, 0.62f, 0.45f);

    /// <summary>
    /// One entry a bar, sixteen in all to match Loop; a pair such as "Em A" changes chord at the
    /// middle of the bar, which is where Bass looks for it.
    /// </summary>
    private const string Progression =
        "D | Bm | G | A | D | G | Em A | D | " +
        "G | A | F#m | Bm | G | A | Bm G | A";

    /// <summary>
    /// Each note is a pitch and its beats, and one without a slash keeps the length before it; r is
    /// a rest. Bar one adds up as 1 + .5 + .5 + 1.5 + .5 = 4, and an edited bar must still come to
    /// 4.
    /// </summary>
    private const string Tune =
        "D5/1 F#5/.5 A5 D6/1.5 A5/.5 | B5/1 A5/.5 F#5 D5/1 F#5 | G5/1.5 A5/.5 B5/1 G5 | A5/1.5 G5/.5 F#5/1 E5 | " +
        "D5/1 F#5/.5 A5 D6/1 C#6/.5 B5 | B5/1 G5 E5/.5 F#5 G5/1 | E5/1 G5/.5 B5 A5/1 C#5 | D5/2.5 r/.5 F#5 A5 | " +
        "B5/1.5 A5/.5 G5/1 B5 | C#6/1.5 B5/.5 A5/2 | A5/1 F#5/.5 A5 C#6/1 A5 | B5/2 D6/1 B5 | " +
        "D6/1.5 B5/.5 G5/1 B5 | A5/1.5 B5/.5 C#6/1 E6 | D6/1 B5/.5 F#5 G5/1 B5 | A5/2 E5/1 C#5/.5 E5";

    /// <summary>
    /// Melody and Harmony both play this tone, so a change here alters both voices.
    /// </summary>
    private static readonly WindTone Recorder = new(
        new Wavetable([1f, 0.1f, 0.16f, 0.03f, 0.05f, 0.015f]),
        new Adsr(0.03, 0.12, 0.85f, 0.07), Breath: 0.05f, Chiff: 0.12f,
        VibratoRate: 5.2, VibratoDepth: 0.1, VibratoDelay: 0.3, Scoop: 0.2, ScoopTime: 0.04);

    private static readonly StringTone Lute = new(Decay: 1.6, Brightness: 0.4f, Pick: 0.2f, Softness: 0.55f, Release: 0.12);

    private static readonly DrumTone Tabor = new(
        Pitch: 150, Drop: 1.25, DropTime: 0.02, Decay: 0.08, Overtone: 0.35f,
        Noise: 0.55f, NoiseCentre: 2000f, NoiseQ: 0.8f, NoiseDecay: 0.06);

    public static Part[] Parts()
    {
        var chords = Notation.Progression(Progression, Loop.BeatsPerBar);
        var tune = Notation.Line(Tune, 0, Loop.BeatsPerBar);
        var half = Loop.Beats / 2;
        return
        [
            new("recorder", 1f, false, b => Melody(b, tune)),
            new("lute", 2f, false, b => LutePart(b, chords, half)),
            new("bass", 0.32f, true, b => Bass(b, chords)),
            new("band", 1f, false, b =>
            {
                Harmony(b, tune, chords, half, 0.5f);
                Drums(b, 0.4f);
                // The bells sound the root of the chord that opens each half: 74 is D, and 79 is
                // G.
                Instruments.Struck(b, Loop.Frame(0), Oscillator.NoteFrequency(74), Instruments.BigBell, 3.5, 0.12f, 0f, 0.002, 1, Instruments.MusicCeiling);
                Instruments.Struck(b, Loop.Frame(half), Oscillator.NoteFrequency(79), Instruments.BigBell, 3.5, 0.1f, 0f, 0.002, 1, Instruments.MusicCeiling);
            }),
        ];
    }

    private static void Melody(SoundBuffer buffer, List<Note> tune)
    {
        foreach (var note in tune)
        {
            var accent = Arranging.Accent(note.Beat, Loop.BeatsPerBar);
            // Stopping 0.06 s early parts the notes: a half-beat note lasts 0.25 s and is held for
            // 0.19 s.
            Instruments.Wind(buffer, Loop.Frame(note.Beat), note.Pitch, Loop.Seconds(note.Beats) - 0.06, 0.3f * accent, Recorder, MusicLoop.Seed(note.Beat, 1));
        }

        // The echo works on what the buffer already holds, so it comes after the last note.
        buffer.Delay(Loop.Seconds(0.75), feedback: 0.25f, wet: 0.18f, damping: 3000f);
    }

    // The second recorder only in the second half, a little behind the first as a player would be.
    private static void Harmony(SoundBuffer buffer, List<Note> tune, List<ChordSpan> chords, int from, float level)
    {
        var scale = Arranging.Major(2);
        foreach (var note in tune)
        {
            if (note.Beat < from)
            {
                continue;
            }

            var chord = Notation.At(chords, note.Beat);
            // A short note outside the chord moves two scale steps down; others look for a chord
            // tone below. In bar ten, over A, C#6 finds A5 four semitones down, while the
            // half-beat B5 passes to G5.
            var pitch = Arranging.Below(note.Pitch, chord, scale, passing: note.Beats < 1 && !chord.Contains(note.Pitch));
            Instruments.Wind(buffer, Loop.Frame(note.Beat) + SoundBuffer.FrameOf(0.008), pitch, Loop.Seconds(note.Beats) - 0.07, 0.3f * level, Recorder, MusicLoop.Seed(note.Beat, 2));
        }
    }

    private static void LutePart(SoundBuffer buffer, List<ChordSpan> chords, int half)
    {
        using var notes = new NoteCache();
        foreach (var span in chords)
        {
            // The small margin keeps out a beat equal to the span's end, which belongs to the next
            // chord.
            for (var beat = span.Beat; beat < span.End - 1e-6; beat += span.Beat < half ? 1 : 0.5)
            {
                var inBar = beat % Loop.BeatsPerBar;
                if (span.Beat < half)
                {
                    // Oom-pah: the chord on the off beats; the bass has the on beats.
                    if (Math.Abs(inBar % 2 - 1) < 1e-6)
                    {
                        // The twelve semitones from 62 to 73 hold each pitch class once, so the
                        // voicing stays close and above the bass.
                        var voicing = span.Chord.Tones(62, 73);
                        Arranging.Strum(notes, buffer, Loop.Loose(beat, 3), voicing, Loop.Seconds(0.6), 0.34f, Lute, MusicLoop.Seed(beat, 3));
                    }
                }
                else
                {
                    // Broken chords rising and falling through the eighths.
                    var tones = span.Chord.Tones(57, 78);
                    // These are indexes into the rising tones, so a bar of G plays 59 67 62 71 67
                    // 74 71 62. The Min below guards chords with fewer than five tones in range.
                    ReadOnlySpan<int> order = [0, 2, 1, 3, 2, 4, 3, 1];
                    // Counted from the bar, not the chord, so a chord entering on the third beat
                    // starts at order[4], partway through the figure.
                    var eighth = (int)Math.Round(inBar * 2);
                    var note = tones[Math.Min(order[eighth], tones.Length - 1)];
                    var gain = 0.3f * Arranging.Accent(beat, Loop.BeatsPerBar);
                    notes.String(buffer, Loop.Loose(beat, 3), note, Loop.Seconds(1.2), gain, Lute, MusicLoop.Seed(beat, 3));
                }
            }
        }

        buffer.LowPass(5200f);
    }

    private static void Bass(SoundBuffer buffer, List<ChordSpan> chords)
    {
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            var beat = bar * Loop.BeatsPerBar;
            var first = Notation.At(chords, beat);
            var third = Notation.At(chords, beat + 2);
            var root = first.BassFrom(38);
            Instruments.Bass(buffer, Loop.Frame(beat), root, Loop.Seconds(1.4), 0.5f);
            // An unchanged chord gets its fifth here for movement; a new one needs its own root to
            // make the change heard.
            var other = third == first ? first.ToneFrom(7, 38) : third.BassFrom(38);
            if (other > 50)
            {
                // Keeps the line low: 52 would become 40.
                other -= 12;
            }

            Instruments.Bass(buffer, Loop.Frame(beat + 2), other, Loop.Seconds(1.4), 0.44f);
        }
    }

    private static void Drums(SoundBuffer buffer, float level)
    {
        ReadOnlySpan<(double Beat, float Gain)> march = [(0, 1f), (1, 0.45f), (2, 0.75f), (2.5, 0.4f), (3, 0.55f)];
        ReadOnlySpan<(double Beat, float Gain)> roll = [(0, 1f), (1, 0.45f), (2, 0.75f), (3, 0.5f), (3.25, 0.35f), (3.5, 0.45f), (3.75, 0.55f)];
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            // Bars eight and sixteen take the roll, leading into the second half and back to the
            // start.
            var pattern = bar % 8 == 7 ? roll : march;
            foreach (var (beat, gain) in pattern)
            {
                var at = (bar * Loop.BeatsPerBar) + beat;
                notes.Drum(buffer, Loop.Loose(at, 4, 4), 0.5f * gain * level, Tabor, MusicLoop.Seed(at, 4));
            }
        }
    }
}
