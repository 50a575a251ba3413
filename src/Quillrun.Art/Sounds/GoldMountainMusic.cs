namespace Quillrun.Art.Sounds;

/// <summary>
/// The gold mountain: a bouncy country shuffle in A major at 126 beats a minute, sixteen bars
/// (30.5 s). A harmonica carries the tune; a banjo chops the off beats in the first half and rolls
/// through the chords in the second, over an upright bass that goes boom–chick and then walks, a
/// soft kick and brushes.
/// </summary>
internal static class GoldMountainMusic
{
    public static readonly MusicLoop Loop = new(beatsPerMinute: 126, beatsPerBar: 4, bars: 16, swing: 0.64);

    public static readonly Room Room = new(0.16f, 0.4f, 0.55f);

    private const string Progression =
        "A | D | A | E | A | D | E | A | " +
        "D | D | A | A | B7 | B7 | E | E7";

    private const string Tune =
        "E5/1 C#5/.5 E5 A5/1 E5 | F#5/1.5 E5/.5 D5/1 F#5 | E5/.5 C#5 A4/1 C#5/.5 E5 A5/1 | B4/1.5 C#5/.5 E5/2 | " +
        "E5/1 C#5/.5 E5 A5/1 B5 | A5/1 F#5/.5 A5 D5/1 F#5 | E5/.5 F#5 G#5/1 B4 D5 | C#5/2 A4/1 r | " +
        "F#5/1.5 A5/.5 F#5/1 D5 | E5/.5 F#5 A5/1 B5 A5 | E5/1.5 C#5/.5 E5/1 A4 | C#5/.5 E5 F#5 E5 C#5/2 | " +
        "D#5/1 F#5 A5/1.5 F#5/.5 | B5/2 A5/1 F#5 | G#5/1.5 F#5/.5 E5/1 B4 | D5/1 B4 G#4 B4";

    private static readonly WindTone Harmonica = new(
        new Wavetable([1f, 0.5f, 0.45f, 0.25f, 0.18f, 0.1f, 0.06f, 0.04f]),
        new Adsr(0.02, 0.12, 0.8f, 0.07), Breath: 0.05f, Chiff: 0.04f,
        VibratoRate: 5.6, VibratoDepth: 0.12, VibratoDelay: 0.28, Scoop: 0.4, ScoopTime: 0.06);

    private static readonly StringTone Banjo = new(Decay: 0.9, Brightness: 0.75f, Pick: 0.1f, Softness: 0.25f, Release: 0.05);

    private static readonly StringTone Upright = new(Decay: 1.3, Brightness: 0.1f, Pick: 0.28f, Softness: 0.9f, Release: 0.07);

    private static readonly DrumTone Kick = new(
        Pitch: 66, Drop: 2, DropTime: 0.035, Decay: 0.12, Overtone: 0f,
        Noise: 0.1f, NoiseCentre: 900f, NoiseQ: 0.7f, NoiseDecay: 0.01);

    public static Part[] Parts()
    {
        var chords = Notation.Progression(Progression, Loop.BeatsPerBar);
        var tune = Notation.Line(Tune, 0, Loop.BeatsPerBar);
        var half = Loop.Beats / 2;
        return
        [
            new("harmonica", 1f, false, b => HarmonicaPart(b, tune)),
            new("banjo", 2f, false, b => BanjoPart(b, chords, half)),
            new("bass", 0.6f, true, b => Bass(b, chords, half)),
            new("drums", 0.28f, false, Drums),
        ];
    }

    private static void HarmonicaPart(SoundBuffer buffer, List<Note> tune)
    {
        foreach (var note in tune)
        {
            var gain = 0.26f * Arranging.Accent(note.Beat, Loop.BeatsPerBar);
            var hold = Loop.Seconds(note.Beat, note.Beats) - 0.05;
            Instruments.Wind(buffer, Loop.Frame(note.Beat), note.Pitch, hold, gain, Harmonica, MusicLoop.Seed(note.Beat, 1));
        }

        buffer.LowPass(4200f);
    }

    private static void BanjoPart(SoundBuffer buffer, List<ChordSpan> chords, int half)
    {
        // Forward roll: thumb, index, middle, with the high drone string coming round.
        ReadOnlySpan<int> roll = [0, 1, 2, 3, 1, 2, 0, 2];
        using var notes = new NoteCache();
        for (var eighth = 0; eighth < Loop.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var chord = Notation.At(chords, beat);
            if (beat < half)
            {
                // The chop on two and four, damped at once, and a pickup before each bar.
                var inBar = beat % Loop.BeatsPerBar;
                if (inBar is 1 or 3)
                {
                    Arranging.Strum(notes, buffer, Loop.Loose(beat, 3, 4), chord.Tones(64, 75), 0.13, 0.26f, Banjo, MusicLoop.Seed(beat, 3), 0.008);
                }
                else if (Math.Abs(inBar - 3.5) < 1e-6)
                {
                    var top = chord.Tones(69, 80)[0];
                    notes.String(buffer, Loop.Loose(beat, 3, 4), top, 0.2, 0.16f, Banjo, MusicLoop.Seed(beat, 3));
                }
            }
            else
            {
                var tones = chord.Tones(59, 76);
                var drone = chord.Contains(69) ? 69 : tones[^1];
                var finger = roll[eighth % 8];
                var note = finger == 3 ? drone : tones[Math.Min(tones.Length - 1, finger == 0 ? 0 : finger + 1)];
                var gain = 0.2f * Arranging.Accent(beat, Loop.BeatsPerBar);
                notes.String(buffer, Loop.Loose(beat, 3, 4), note, Loop.Seconds(beat, 0.5) + 0.25, gain, Banjo, MusicLoop.Seed(beat, 3));
            }
        }

        buffer.LowPass(5500f);
    }

    // Boom–chick roots and fifths in the first half, then a walk: root, third, fifth and a step into the next chord.
    private static void Bass(SoundBuffer buffer, List<ChordSpan> chords, int half)
    {
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            var beat = bar * Loop.BeatsPerBar;
            var chord = Notation.At(chords, beat);
            var next = Notation.At(chords, (beat + Loop.BeatsPerBar) % Loop.Beats);
            var root = chord.BassFrom(38);
            if (beat < half)
            {
                Play(beat, root, 1.6, 1f);
                // The fifth below the root when the string goes that low, else above it.
                var fifth = chord.ToneFrom(7, root - 12);
                Play(beat + 2, fifth >= 36 ? fifth : fifth + 12, 1.6, 0.85f);
            }
            else
            {
                var target = next.BassFrom(38);
                var approach = target > root ? target - 1 : target + 1;
                Play(beat, root, 0.9, 1f);
                Play(beat + 1, chord.ToneFrom(chord.Intervals[1], root), 0.9, 0.8f);
                Play(beat + 2, chord.ToneFrom(7, root), 0.9, 0.85f);
                Play(beat + 3, next == chord ? chord.ToneFrom(9, root) : approach, 0.9, 0.8f);
            }
        }

        void Play(double beat, int pitch, double beats, float gain) =>
            notes.String(buffer, Loop.Loose(beat, 20, 3), pitch, Loop.Seconds(beats), 0.7f * gain, Upright, MusicLoop.Seed(beat, 20));
    }

    private static void Drums(SoundBuffer buffer)
    {
        using var notes = new NoteCache();
        for (var eighth = 0; eighth < Loop.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var inBar = beat % Loop.BeatsPerBar;
            if (inBar is 0 or 2)
            {
                notes.Drum(buffer, Loop.Frame(beat), inBar == 0 ? 0.9f : 0.7f, Kick, MusicLoop.Seed(beat, 4));
            }

            // Brushes: a swish on every swung eighth, a slap on the backbeat.
            var backbeat = inBar is 1 or 3;
            var swish = eighth % 2 == 0 ? 0.05f : 0.035f;
            notes.Noise(buffer, Loop.Loose(beat, 5, 4), backbeat ? 0.32f : swish, backbeat ? 2200f : 3800f, 0.8f, backbeat ? 0.004 : 0.02, backbeat ? 0.07 : 0.05, MusicLoop.Seed(beat, 5));
        }
    }
}
