namespace Quillrun.Art.Sounds;

/// <summary>
/// The polar stage: a calm waltz in G major at 84 beats a minute, sixteen bars of three (34.3 s).
/// A music box plays the tune with a soft echo over a celesta's broken chords and an airy pad; a
/// low bell marks each half and small glass bells close each phrase.
/// </summary>
internal static class PolarMusic
{
    public static readonly MusicLoop Loop = new(beatsPerMinute: 84, beatsPerBar: 3, bars: 16);

    public static readonly Room Room = new(0.34f, 0.82f, 0.35f);

    private const string Progression =
        "Gmaj7 | Em7 | Cmaj7 | D | Gmaj7 | Bm7 | Cmaj7 | Am7 D | " +
        "Cmaj7 | D | Bm7 | Em7 | Am7 | D | G/B Cmaj7#11 | D7sus4 D";

    private const string Tune =
        "B5/1.5 A5/.5 B5/1 | D6/2 B5/1 | E6/1 D6 B5 | A5/3 | " +
        "B5/1.5 A5/.5 B5/1 | F#6/2 D6/1 | E6/1 D6/.5 C6 B5/1 | A5/1 G5/.5 A5/1.5 | " +
        "G5/1 C6 E6 | F#6/1.5 E6/.5 D6/1 | D6/1 B5 F#5 | G5/2 B5/1 | " +
        "C6/1 A5 E6 | D6/2 A5/1 | B5/1.5 D6/.5 E6 F#6 | G6/1.5 F#6";

    private static readonly Wavetable PadTimbre = new([1f, 0.12f, 0.05f, 0.02f]);

    public static Part[] Parts()
    {
        var chords = Notation.Progression(Progression, Loop.BeatsPerBar);
        var tune = Notation.Line(Tune, 0, Loop.BeatsPerBar);
        var half = Loop.Beats / 2;
        return
        [
            new("musicbox", 1f, false, b => MusicBoxPart(b, tune)),
            new("celesta", 1f, false, b =>
            {
                CelestaPart(b, chords, half);
                Bells(b, chords, half, 0.25f);
            }),
            new("pad", 0.55f, false, b => Pad(b, chords)),
            new("bass", 0.21f, true, b => Bass(b, chords)),
        ];
    }

    private static void MusicBoxPart(SoundBuffer buffer, List<Note> tune)
    {
        using var notes = new NoteCache();
        foreach (var note in tune)
        {
            var gain = 0.4f * Arranging.Accent(note.Beat, Loop.BeatsPerBar);
            var hold = Math.Max(1.2, Loop.Seconds(note.Beats));
            notes.Struck(buffer, Loop.Frame(note.Beat), Oscillator.NoteFrequency(note.Pitch), Instruments.MusicBox, hold, gain, 0.0015, 0.6);
        }

        buffer.Delay(Loop.Seconds(1), feedback: 0.28f, wet: 0.22f, damping: 3200f);
    }

    // Broken chords, up and back through each bar; the second half rises an octave higher.
    private static void CelestaPart(SoundBuffer buffer, List<ChordSpan> chords, int half)
    {
        ReadOnlySpan<int> order = [0, 2, 1, 3, 2, 1];
        using var notes = new NoteCache();
        for (var eighth = 0; eighth < Loop.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var chord = Notation.At(chords, beat);
            var tones = beat < half ? chord.Tones(55, 71) : chord.Tones(60, 76);
            var note = tones[Math.Min(order[eighth % 6], tones.Length - 1)];
            var gain = 0.22f * Arranging.Accent(beat, Loop.BeatsPerBar);
            notes.Struck(buffer, Loop.Loose(beat, 2, 4), Oscillator.NoteFrequency(note), Instruments.Celesta, 0.9, gain, 0.002, 0.4);
        }
    }

    private static void Pad(SoundBuffer buffer, List<ChordSpan> chords)
    {
        var envelope = new Adsr(0.9, 0.6, 0.8f, 1.4);
        using var notes = new NoteCache();
        foreach (var span in chords)
        {
            notes.Chord(buffer, Loop.Frame(span.Beat), span.Chord.Tones(55, 66), Loop.Seconds(span.Beats) - 0.3, 0.06f, PadTimbre, envelope, 0.004);
        }

        // A breath of air above the chords, swelling with each bar.
        var air = new NoiseSource(0xA1);
        var band = new BandPass(3000f, 0.8f);
        var swell = 0f;
        var turn = Math.PI / (Loop.FramesPerBeat * Loop.BeatsPerBar);
        for (var i = 0; i < buffer.Frames; i++)
        {
            // The swell is worked out every 256 frames; the air is too soft for the steps to show.
            if ((i & 255) == 0)
            {
                swell = 0.4f + (0.6f * (float)(0.5 - (0.5 * Math.Cos(turn * i))));
            }

            buffer.Left[i] += 0.012f * swell * band.Process(air.Next());
        }

        buffer.LowPass(2400f);
    }

    private static void Bass(SoundBuffer buffer, List<ChordSpan> chords)
    {
        foreach (var span in chords)
        {
            Instruments.Bass(buffer, Loop.Frame(span.Beat), span.Chord.BassFrom(40), Loop.Seconds(span.Beats) - 0.15, 0.5f);
        }
    }

    private static void Bells(SoundBuffer buffer, List<ChordSpan> chords, int half, float level)
    {
        Instruments.Struck(buffer, Loop.Frame(0), Oscillator.NoteFrequency(67), Instruments.BigBell, 4, 0.8f * level, 0f, 0.002, 1.2, Instruments.MusicCeiling);
        Instruments.Struck(buffer, Loop.Frame(half), Oscillator.NoteFrequency(60), Instruments.BigBell, 4, 0.8f * level, 0f, 0.002, 1.2, Instruments.MusicCeiling);

        // Three glass notes of the chord at the end of every four bars.
        for (var phrase = 1; phrase <= 4; phrase++)
        {
            var beat = (phrase * 4 * Loop.BeatsPerBar) - 1.5;
            var notes = Notation.At(chords, beat).Tones(84, 96);
            for (var i = 0; i < Math.Min(3, notes.Length); i++)
            {
                var at = Loop.Frame(beat) + SoundBuffer.FrameOf(i * 0.09);
                Instruments.Struck(buffer, at, Oscillator.NoteFrequency(notes[i]), Instruments.Celesta, 0.6, 0.35f * level, 0f, 0.002, 0.5, Instruments.MusicCeiling);
            }
        }
    }
}
