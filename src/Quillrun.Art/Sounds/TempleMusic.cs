/*
 * Composes the temple theme, with the flute and drone read from parsed tune and chord strings and
 * the koto from a figure looked up for each bar's chord symbol. Parts returns four callbacks that
 * each fill a buffer at times taken from Loop; the drums callback also strikes the two bowls.
 * Filters and the flute's echo run over the whole buffer once its notes are in. Bar numbers drive
 * the form: the drums change at bar index 4, the koto at 8, and the sweeps fall in 7 and 15.
 */
namespace Quillrun.Art.Sounds;

/// <summary>
/// The temple: a mysterious piece on the pentatonic A–B–C–E–F at 100 beats a minute, sixteen bars
/// (38.4 s). A koto repeats a figure over a low drone while a bamboo flute bends into its long
/// notes; the hand drums fill in after four bars, the koto fills out its figure in the second half
/// and sweeps up its strings at the end of each half, and a singing bowl sounds at each half's start.
/// </summary>
internal static class TempleMusic
{
    public static readonly MusicLoop Loop = new(beatsPerMinute: 100, beatsPerBar: 4, bars: 16);

    public static readonly Room Room = new(0.32f, 0.78f, 0.5f);

    private const string Progression =
        "Am | Am | Fmaj7 | Fmaj7 | Am | Am | E5 | E5 | " +
        "Fmaj7 | Fmaj7 | Dm | Dm | Am | Fmaj7 | E5 | E5";

    /// <summary>
    /// A length carries on to the notes after it until a new one is given: A4/1.5 B4/.5 C5/1 E5 is
    /// 1.5 + 0.5 + 1 + 1, one bar of four beats. An r is a rest.
    /// </summary>
    private const string Tune =
        "r/2 E5/1.5 F5/.5 | E5/2 C5/1 B4 | A4/1.5 B4/.5 C5/1 E5 | F5/3 E5/.5 C5 | " +
        "E5/1.5 C5/.5 B4/1 A4 | C5/1 B4/.5 A4 E4/2 | F4/1 A4 B4/2 | E5/3 r/1 | " +
        "A5/1.5 B5/.5 C6/2 | B5/1 A5/.5 F5 E5/2 | D5/1 F5 A5/1.5 F5/.5 | E5/1 D5/.5 C5 D5/2 | " +
        "E5/1.5 A5/.5 C6/1 B5 | A5/1.5 F5/.5 E5/1 C5 | B4/1.5 C5/.5 B4/1 A4 | B4/3 r/1";

    // The koto's figure on each chord, eighths through the bar.
    private static readonly Dictionary<string, string> Figures = new(StringComparer.Ordinal)
    {
        ["Am"] = "A3/.5 E4 A4 B4 C5 B4 A4 E4",
        ["Fmaj7"] = "F3/.5 C4 F4 A4 B4 A4 F4 C4",
        ["Dm"] = "D3/.5 A3 D4 E4 F4 E4 D4 A3",
        ["E5"] = "E3/.5 B3 E4 F4 B4 F4 E4 B3",
    };

    /// <summary>
    /// One symbol per bar, split from the same text the drone's chords come from, so koto and drone
    /// change together. KotoPart looks each one up in Figures, so a new chord in Progression needs
    /// a figure there too, or the lookup throws.
    /// </summary>
    private static readonly string[] Symbols =
        Progression.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static readonly StringTone Koto = new(Decay: 2.4, Brightness: 0.6f, Pick: 0.14f, Softness: 0.3f, Release: 0.25);

    private static readonly WindTone Flute = new(
        new Wavetable([1f, 0.22f, 0.07f, 0.03f]),
        new Adsr(0.08, 0.2, 0.8f, 0.15), Breath: 0.22f, Chiff: 0.08f,
        VibratoRate: 4.8, VibratoDepth: 0.18, VibratoDelay: 0.45, Scoop: 0.6, ScoopTime: 0.12);

    private static readonly Wavetable DroneTimbre = new([1f, 0.3f, 0.12f, 0.05f]);

    private static readonly DrumTone LowDrum = new(
        Pitch: 82, Drop: 1.35, DropTime: 0.03, Decay: 0.3, Overtone: 0.2f,
        Noise: 0.15f, NoiseCentre: 600f, NoiseQ: 0.8f, NoiseDecay: 0.03);

    private static readonly DrumTone HighDrum = new(
        Pitch: 330, Drop: 1.12, DropTime: 0.04, Decay: 0.12, Overtone: 0.3f,
        Noise: 0.35f, NoiseCentre: 1800f, NoiseQ: 1.2f, NoiseDecay: 0.02);

    public static Part[] Parts()
    {
        var chords = Notation.Progression(Progression, Loop.BeatsPerBar);
        var tune = Notation.Line(Tune, 0, Loop.BeatsPerBar);
        var half = Loop.Beats / 2;
        return
        [
            new("flute", 1f, false, b => FlutePart(b, tune)),
            new("koto", 1.6f, false, b => KotoPart(b, half)),
            new("drone", 0.5f, false, b => Drone(b, chords)),
            new("drums", 0.28f, false, b =>
            {
                Drums(b);
                // Note 57 is A3 at 220 Hz and 53 is F3 at about 175 Hz, the roots of the chords
                // that open the two halves, so changing those chords means retuning the bowls.
                Instruments.Struck(b, Loop.Frame(0), Oscillator.NoteFrequency(57), Instruments.Bowl, 6, 0.7f, 0f, 0.01, 2, Instruments.MusicCeiling);
                Instruments.Struck(b, Loop.Frame(half), Oscillator.NoteFrequency(53), Instruments.Bowl, 6, 0.7f, 0f, 0.01, 2, Instruments.MusicCeiling);
            }),
        ];
    }

    private static void FlutePart(SoundBuffer buffer, List<Note> tune)
    {
        foreach (var note in tune)
        {
            var gain = 0.3f * (0.85f + (0.15f * Arranging.Accent(note.Beat, Loop.BeatsPerBar)));
            Instruments.Wind(buffer, Loop.Frame(note.Beat), note.Pitch, Loop.Seconds(note.Beats) - 0.04, gain, Flute, MusicLoop.Seed(note.Beat, 1));
        }

        buffer.Delay(Loop.Seconds(1.5), feedback: 0.3f, wet: 0.2f, damping: 2500f);
    }

    // The first half leaves gaps in the figure for the flute; the second plays it through.
    private static void KotoPart(SoundBuffer buffer, int half)
    {
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            var start = bar * Loop.BeatsPerBar;
            var figure = Notation.Line(Figures[Symbols[bar]], start);
            var full = start >= half;
            var sweepBar = bar % 8 == 7;
            foreach (var note in figure)
            {
                var inBar = note.Beat - start;
                // In the first half the notes at 1.5 and 3.5 beats are dropped, which leaves six
                // of the eight eighths. A sweep bar also loses the figure's notes from beat 3 on,
                // to clear room for the sweep.
                var gap = !full && (Math.Abs(inBar - 1.5) < 1e-6 || Math.Abs(inBar - 3.5) < 1e-6);
                if (gap || (sweepBar && inBar >= 3))
                {
                    continue;
                }

                var gain = 0.3f * Arranging.Accent(note.Beat, Loop.BeatsPerBar) * (inBar == 0 ? 1.1f : 1f);
                // 1.6 beats is 0.96 s against 0.3 s between eighths, so the strings ring over one
                // another.
                notes.String(buffer, Loop.Loose(note.Beat, 3, 5), note.Pitch, Loop.Seconds(1.6), gain, Koto, MusicLoop.Seed(note.Beat, 3));
            }

            if (sweepBar)
            {
                // A quick sweep up the strings into the next bar.
                ReadOnlySpan<int> strings = [64, 65, 69, 71, 72, 76];
                for (var i = 0; i < strings.Length; i++)
                {
                    // The spacing is in seconds, not beats: the sixth string starts 0.275 s after
                    // beat 3, inside the 0.6 s the beat lasts, so the last pluck comes before the
                    // bar line.
                    var at = Loop.Frame(start + 3) + SoundBuffer.FrameOf(i * 0.055);
                    // Adding i gives each string of the sweep its own seed input, and the 5 keeps
                    // them apart from the figure's notes, which use 3.
                    Instruments.PluckedString(buffer, at, strings[i], 1.4, 0.18f + (0.02f * i), Koto, MusicLoop.Seed(start + 3 + i, 5));
                }
            }
        }

        buffer.LowPass(5000f);
    }

    private static void Drone(SoundBuffer buffer, List<ChordSpan> chords)
    {
        var envelope = new Adsr(1.2, 0.5, 0.8f, 1.8);
        using var notes = new NoteCache();
        foreach (var span in chords)
        {
            // Root and fifth only, whatever the chord's quality, which keeps the drone open under
            // the tune.
            var root = span.Chord.BassFrom(40);
            notes.Chord(buffer, Loop.Frame(span.Beat), [root, root + 7], Loop.Seconds(span.Beats) - 0.4, 0.12f, DroneTimbre, envelope);
        }

        buffer.LowPass(900f);
    }

    private static void Drums(SoundBuffer buffer)
    {
        ReadOnlySpan<(double Beat, bool Low, float Gain)> sparse = [(0, true, 1f), (2, true, 0.55f)];
        ReadOnlySpan<(double Beat, bool Low, float Gain)> full =
            [(0, true, 1f), (1.5, false, 0.5f), (2, true, 0.55f), (3, false, 0.65f), (3.5, false, 0.35f), (3.75, false, 0.3f)];
        using var notes = new NoteCache();
        for (var bar = 0; bar < Loop.Bars; bar++)
        {
            foreach (var (beat, low, gain) in bar < 4 ? sparse : full)
            {
                var at = (bar * Loop.BeatsPerBar) + beat;
                // The two factors multiply: the high drum on beat 3 comes out at 0.65 * 0.5 =
                // 0.325, the low one on the first beat at 0.9.
                notes.Drum(buffer, Loop.Loose(at, 4, 5), gain * (low ? 0.9f : 0.5f), low ? LowDrum : HighDrum, MusicLoop.Seed(at, 4));
            }
        }
    }
}
