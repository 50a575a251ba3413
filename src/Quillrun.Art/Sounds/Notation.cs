using System.Globalization;

namespace Quillrun.Art.Sounds;

/// <summary>A note of a tune: where it starts and how long it is held, in beats, and its MIDI pitch.</summary>
internal readonly record struct Note(double Beat, int Pitch, double Beats)
{
    public double End => Beat + Beats;
}

/// <summary>A chord as a root pitch class, its intervals above the root, and the pitch class the bass plays.</summary>
internal sealed record Chord(int Root, int[] Intervals, int Bass)
{
    private static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["5"] = [0, 7],
        ["6"] = [0, 4, 7, 9],
        ["m6"] = [0, 3, 7, 9],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["9"] = [0, 4, 7, 10, 14],
        ["maj9"] = [0, 4, 7, 11, 14],
        ["m9"] = [0, 3, 7, 10, 14],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["7sus4"] = [0, 5, 7, 10],
        ["maj7#11"] = [0, 4, 7, 11, 18],
    };

    /// <summary>A chord symbol such as "F#m7", "Bbmaj7" or "D/F#".</summary>
    public static Chord Parse(string symbol)
    {
        var slash = symbol.IndexOf('/', StringComparison.Ordinal);
        var head = slash < 0 ? symbol : symbol[..slash];
        var rootLength = head.Length > 1 && head[1] is '#' or 'b' ? 2 : 1;
        var root = Notation.PitchClass(head.AsSpan(0, rootLength));
        if (!Qualities.TryGetValue(head[rootLength..], out var intervals))
        {
            throw new FormatException($"Unknown chord quality in '{symbol}'.");
        }

        var bass = slash < 0 ? root : Notation.PitchClass(symbol.AsSpan(slash + 1));
        return new Chord(root, intervals, bass);
    }

    /// <summary>Whether a pitch is one of the chord's notes in any octave.</summary>
    public bool Contains(int pitch) => Array.Exists(Intervals, i => (Root + i - pitch) % 12 == 0);

    /// <summary>The chord's notes from <paramref name="low"/> to <paramref name="high"/>, rising: in one octave's span, a voicing that moves little from chord to chord.</summary>
    public int[] Tones(int low, int high)
    {
        var tones = new List<int>();
        for (var p = low; p <= high; p++)
        {
            if (Contains(p))
            {
                tones.Add(p);
            }
        }

        return [.. tones];
    }

    /// <summary>The lowest bass note at or above <paramref name="low"/>.</summary>
    public int BassFrom(int low) => low + ((Bass - low) % 12 + 12) % 12;

    /// <summary>The lowest pitch at or above <paramref name="low"/> of the chord tone <paramref name="interval"/> semitones over the root.</summary>
    public int ToneFrom(int interval, int low) => low + ((Root + interval - low) % 12 + 12) % 12;
}

/// <summary>A chord and the beats of the loop it lasts.</summary>
internal readonly record struct ChordSpan(double Beat, double Beats, Chord Chord)
{
    public double End => Beat + Beats;
}

/// <summary>
/// Tunes written as text, so a score reads like a lead sheet. A line is notes as "F#5/1.5" (pitch,
/// then beats; without a length a note lasts as long as the one before), "r" rests and "|" bar lines
/// that are only for the eye. A progression is chord symbols with bars between them; the chords
/// of a bar share it equally.
/// </summary>
internal static class Notation
{
    private static readonly int[] Steps = [9, 11, 0, 2, 4, 5, 7];

    public static int PitchClass(ReadOnlySpan<char> name)
    {
        var pc = Steps[char.ToUpperInvariant(name[0]) - 'A'];
        foreach (var c in name[1..])
        {
            pc += c switch
            {
                '#' => 1,
                'b' => -1,
                _ => throw new FormatException($"Unknown accidental in '{name}'."),
            };
        }

        return (pc + 12) % 12;
    }

    /// <summary>The MIDI pitch of a name such as "C4" (60), "F#5" or "Bb3".</summary>
    public static int Pitch(ReadOnlySpan<char> name)
    {
        var digits = name.Length;
        while (digits > 0 && (char.IsAsciiDigit(name[digits - 1]) || name[digits - 1] == '-'))
        {
            digits--;
        }

        var octave = int.Parse(name[digits..], CultureInfo.InvariantCulture);
        var step = Steps[char.ToUpperInvariant(name[0]) - 'A'];
        foreach (var c in name[1..digits])
        {
            step += c == '#' ? 1 : c == 'b' ? -1 : throw new FormatException($"Unknown accidental in '{name}'.");
        }

        return (12 * (octave + 1)) + step;
    }

    /// <summary>
    /// The notes of a line, starting at <paramref name="from"/> beats. Given the bar's length, a bar
    /// line that does not fall on a bar throws, so a slip in one bar cannot shift the rest of a tune.
    /// </summary>
    public static List<Note> Line(string text, double from = 0, int beatsPerBar = 0)
    {
        var notes = new List<Note>();
        var beat = from;
        var length = 1.0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                var off = beatsPerBar > 0 ? (beat - from) % beatsPerBar : 0;
                if (Math.Min(off, beatsPerBar - off) > 1e-9)
                {
                    throw new FormatException($"A bar line falls {off} beats into a bar, at beat {beat}.");
                }

                continue;
            }

            var slash = token.IndexOf('/', StringComparison.Ordinal);
            var name = slash < 0 ? token : token[..slash];
            if (slash >= 0)
            {
                length = double.Parse(token.AsSpan(slash + 1), NumberStyles.Float, CultureInfo.InvariantCulture);
            }

            if (name != "r")
            {
                notes.Add(new Note(beat, Pitch(name), length));
            }

            beat += length;
        }

        return notes;
    }

    /// <summary>The chords of a progression, bar by bar from the loop's start.</summary>
    public static List<ChordSpan> Progression(string text, int beatsPerBar)
    {
        var spans = new List<ChordSpan>();
        var bar = 0;
        foreach (var cell in text.Split('|'))
        {
            var symbols = cell.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length == 0)
            {
                continue;
            }

            var share = (double)beatsPerBar / symbols.Length;
            for (var i = 0; i < symbols.Length; i++)
            {
                spans.Add(new ChordSpan((bar * beatsPerBar) + (i * share), share, Chord.Parse(symbols[i])));
            }

            bar++;
        }

        return spans;
    }

    /// <summary>The chord sounding at a beat.</summary>
    public static Chord At(List<ChordSpan> progression, double beat)
    {
        foreach (var span in progression)
        {
            if (beat >= span.Beat - 1e-9 && beat < span.End - 1e-9)
            {
                return span.Chord;
            }
        }

        return progression[^1].Chord;
    }
}
