/*
 * Composes the space theme from a chord string and a melody string. Parts parses both and returns
 * five named callbacks, which ThemeMusic hands to the loop renderer together with Loop and Room.
 * Each callback places its notes in a buffer at times taken from Loop, then runs any echo or
 * filter over the whole buffer, so effects must come after the note loop. The callbacks can run at
 * once on several threads, so they only read the parsed lists and static tones they share, and
 * those that use a NoteCache make their own.
 */
namespace Quillrun.Art.Sounds;

/// <summary>
/// Space: a floating piece in E minor at 112 beats a minute, sixteen bars (34.3 s). A soft synth
/// lead with a long echo sings over a warm pad and a plucked arpeggio that runs in eighths and
/// doubles to sixteenths in the second half; a round bass pulses under soft electronic drums, the
/// snare joining for the second half.
/// </summary>
internal static class SpaceMusic
{
    public static readonly MusicLoop Loop = new(beatsPerMinute: 112, beatsPerBar: 4, bars: 16);

    public static readonly Room Room = new(0.3f, 0.8f, 0.45f);

    /// <summary>
    /// Sixteen symbols, one to a bar, to match Loop and the sixteen bars of Tune. A bar added to
    /// one must be added to all three, or harmony, melody and loop length part ways.
    /// </summary>
    private const string Progression =
        "Em9 | Em9 | Cmaj7 | Cmaj7 | Am9 | Am9 | Cmaj7 | D6 | " +
        "Gmaj7 | D/F# | Em9 | Cmaj7 | Am9 | Bm7 | Cmaj7 | D";

    // Written an octave above where the lead plays it.
    private const string Tune =
        "B5/3 A5/.5 G5 | F#5/2 E5/1 D5 | E5/1.5 G5/.5 B5/2 | A5/1 G5 E5/2 | " +
        "C6/3 B5/.5 A5 | B5/2 G5/1 E5 | G5/1.5 A5/.5 B5/1 D6 | A5/3 r/1 | " +
        "D6/1.5 B5/.5 D6/1 F#6 | E6/2 D6/1 A5 | B5/1.5 A5/.5 G5/1 F#5 | G5/2 E5 | " +
        "A5/1 B5 C6 E6 | D6/2 B5/1 F#5 | G5/1 B5 E6/1.5 D6/.5 | D6/1 A5 F#5 A5";

    private static readonly WindTone Lead = new(
        new Wavetable([1f, 0.08f, 0.3f, 0.04f, 0.1f, 0.02f, 0.04f]),
        new Adsr(0.06, 0.3, 0.8f, 0.25), Breath: 0.02f, Chiff: 0f,
        VibratoRate: 4.6, VibratoDepth: 0.12, VibratoDelay: 0.4, Scoop: 0.3, ScoopTime: 0.08);

    /// <summary>
    /// Static fields are set in the order they are written, so this must stay above Arp and
    /// SubBass: moved below them, both would be built with a null table.
    /// </summary>
    private static readonly Wavetable WarmSaw = new([1f, 0.5f, 0.33f, 0.22f, 0.15f, 0.1f, 0.07f, 0.05f, 0.035f, 0.025f]);

    private static readonly SynthTone Arp = new(
        WarmSaw, new Adsr(0.003, 0.28, 0f, 0.1), CutoffStart: 2, CutoffPeak: 7, CutoffSustain: 1.5,
        CutoffAttack: 0.005, CutoffDecay: 0.12, Detune: 0.004, MaxCutoff: 4500f);

    private static readonly SynthTone SubBass = new(
        WarmSaw, new Adsr(0.006, 0.3, 0.6f, 0.08), CutoffStart: 2.5, CutoffPeak: 4, CutoffSustain: 2,
        CutoffAttack: 0.01, CutoffDecay: 0.15, MaxCutoff: 700f);

    private static readonly DrumTone Kick = new(
        Pitch: 50, Drop: 2.6, DropTime: 0.045, Decay: 0.17, Overtone: 0f,
        Noise: 0.06f, NoiseCentre: 1200f, NoiseQ: 0.7f, NoiseDecay: 0.008);

    private static readonly DrumTone Snare = new(
        Pitch: 185, Drop: 1.3, DropTime: 0.02, Decay: 0.05, Overtone: 0.3f,
        Noise: 0.9f, NoiseCentre: 1700f, NoiseQ: 0.7f, NoiseDecay: 0.1);

    public static Part[] Parts()
    {
        var chords = Notation.Progression(Progression, Loop.BeatsPerBar);
        var tune = Notation.Line(Tune, 0, Loop.BeatsPerBar);
        // 64 beats give 32, the start of the ninth bar, where the arpeggio doubles its pace and
        // the snare enters.
        var half = Loop.Beats / 2;
        return
        [
            new("lead", 1f, false, b => LeadPart(b, tune)),
            new("arp", 2.4f, false, b => ArpPart(b, chords, half)),
            new("pad", 1.2f, false, b => Pad(b, chords)),
            new("bass", 0.42f, true, b => Bass(b, chords)),
            new("drums", 0.28f, false, b => Drums(b, half)),
        ];
    }

    private static void LeadPart(SoundBuffer buffer, List<Note> tune)
    {
        foreach (var note in tune)
        {
            var gain = 0.3f * (0.8f + (0.2f * Arranging.Accent(note.Beat, Loop.BeatsPerBar)));
            // The tune comes down its octave here. Taking 0.05 s off each note parts it from the
            // next: the shortest, half a beat or 0.27 s, is asked to sound for about 0.22 s.
            Instruments.Wind(buffer, Loop.Frame(note.Beat), note.Pitch - 12, Loop.Seconds(note.Beats) - 0.05, gain, Lead, MusicLoop.Seed(note.Beat, 1));
        }

        buffer.Delay(Loop.Seconds(0.75), feedback: 0.38f, wet: 0.3f, damping: 2400f);
    }

    private static void ArpPart(SoundBuffer buffer, List<ChordSpan> chords, int half)
    {
        ReadOnlySpan<int> order = [0, 1, 2, 3, 4, 3, 2, 1];
        using var notes = new NoteCache();
        var step = 0;
        // Steps of 0.5 and 0.25 are exact in binary, so beat lands on half exactly: 64 eighths,
        // then 128 sixteenths, 192 steps that make 24 whole turns of the order above.
        for (var beat = 0.0; beat < Loop.Beats - 1e-6; beat += beat < half ? 0.5 : 0.25)
        {
            var tones = Notation.At(chords, beat).Tones(64, 83);
            // With fewer than five tones in range the index stops at the top one: four tones play
            // 0 1 2 3 3 3 2 1. The chord must have at least one tone here.
            var note = tones[Math.Min(order[step++ % order.Length], tones.Length - 1)];
            var onBeat = Math.Abs(beat - Math.Round(beat)) < 1e-6;
            var gain = (beat < half ? 0.2f : 0.15f) * (onBeat ? 1f : 0.75f);
            notes.Synth(buffer, Loop.Frame(beat), note, 0.05, gain, Arp);
        }

        buffer.Delay(Loop.Seconds(0.75), feedback: 0.3f, wet: 0.35f, damping: 2600f);
    }

    private static void Pad(SoundBuffer buffer, List<ChordSpan> chords)
    {
        var envelope = new Adsr(1.1, 0.8, 0.75f, 1.8);
        using var notes = new NoteCache();
        foreach (var span in chords)
        {
            notes.Chord(buffer, Loop.Frame(span.Beat), span.Chord.Tones(52, 64), Loop.Seconds(span.Beats) - 0.5, 0.05f, WarmSaw, envelope, 0.005);
        }

        buffer.LowPass(1300f);
        buffer.LowPass(2600f);
    }

    // Eighth-note pulses on the root, the last of each bar an octave up.
    private static void Bass(SoundBuffer buffer, List<ChordSpan> chords)
    {
        using var notes = new NoteCache();
        for (var eighth = 0; eighth < Loop.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var chord = Notation.At(chords, beat);
            var root = chord.BassFrom(31);
            var inBar = eighth % 8;
            var pitch = inBar == 7 ? root + 12 : root;
            var gain = inBar % 2 == 0 ? 0.5f : 0.34f;
            // 0.32 of a beat is 0.17 s of the 0.27 s between eighths, so the pulses stay apart.
            notes.Synth(buffer, Loop.Frame(beat), pitch, Loop.Seconds(0.32), gain, SubBass);
        }
    }

    private static void Drums(SoundBuffer buffer, int half)
    {
        using var notes = new NoteCache();
        for (var eighth = 0; eighth < Loop.Beats * 2; eighth++)
        {
            var beat = eighth / 2.0;
            var inBar = beat % Loop.BeatsPerBar;
            // The extra, softer kick at 2.5 falls in the second bar of each pair: beat 6.5 is 2.5
            // beats into bar index 1, which is odd.
            if (inBar is 0 or 2 || (Math.Abs(inBar - 2.5) < 1e-6 && (int)(beat / Loop.BeatsPerBar) % 2 == 1))
            {
                notes.Drum(buffer, Loop.Frame(beat), inBar == 2.5 ? 0.6f : 0.9f, Kick, MusicLoop.Seed(beat, 4));
            }

            if (beat >= half && inBar is 1 or 3)
            {
                notes.Drum(buffer, Loop.Frame(beat), 0.32f, Snare, MusicLoop.Seed(beat, 5));
            }

            // A closed hat on the off beats, barely there.
            if (eighth % 2 == 1)
            {
                notes.Noise(buffer, Loop.Loose(beat, 6, 2), 0.05f, 5200f, 1.2f, 0.001, 0.018, MusicLoop.Seed(beat, 6));
            }
        }

        buffer.LowPass(7000f);
    }
}
