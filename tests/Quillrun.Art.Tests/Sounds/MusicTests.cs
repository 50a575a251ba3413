/*
 * Tests the theme loops, the jingles and the text notation that tunes are written in, and holds
 * the measuring helpers that the other sound tests call. A typical check takes a clip from the
 * shared library, turns it into doubles with Mono, then compares Rms levels through Db or spectral
 * shares through ShareAbove. ShareAbove rests on Fft, which overwrites the arrays it is given. The
 * helpers keep no state, so they can be called in any order.
 */
using Quillrun.Art.Sounds;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Tests.Sounds;

/// <summary>The theme loops heard for minutes at a time, and the short jingles heard hundreds of times.</summary>
[Collection(RenderedSounds.Name)]
public sealed class MusicTests(RenderedCatalogue catalogue)
{
    public static TheoryData<int> Themes() => [.. Enumerable.Range(0, SoundCatalogue.ThemeCount)];

    public static TheoryData<string, float, float> Jingles() => new()
    {
        { SoundCatalogue.GameOverFail, 1.0f, 1.8f },
        { SoundCatalogue.GameOverHigh, 1.8f, 3.0f },
        { SoundCatalogue.Potion, 0.5f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void A_theme_loop_rings_on_across_its_seam_has_no_dc_and_keeps_its_highs_soft(int theme)
    {
        var x = Mono(catalogue.Library.Get(SoundCatalogue.ThemeMusic(theme)));

        // The notes and echoes still ringing at the end must be heard again at the start, which is
        // not the silence of a score that begins on its first note.
        var edge = SoundBuffer.FrameOf(0.005);
        var end = Db(Rms(x, x.Length - edge, x.Length));
        var start = Db(Rms(x, 0, edge));
        // The two 5 ms edges may differ by a factor of two at most, in either direction. Two
        // silent edges would pass this too, which is why the next check holds the start against
        // the level of the whole loop.
        Assert.InRange(start - end, -6, 6);
        Assert.True(start > Db(Rms(x, 0, x.Length)) - 30, $"The loop starts at {start:0} dBFS, next to silence.");

        // A mean away from zero is a constant offset in the waveform.
        Assert.InRange(x.Average(), -1e-3, 1e-3);
        Assert.True(ShareAbove(x, 8000) < 1e-3, $"{ShareAbove(x, 8000):P3} of the energy lies above 8 kHz.");
    }

    [Fact]
    public void The_theme_loops_are_about_equally_loud_and_each_a_piece_of_its_own()
    {
        var loops = Enumerable.Range(0, SoundCatalogue.ThemeCount)
            .Select(t => Mono(catalogue.Library.Get(SoundCatalogue.ThemeMusic(t))))
            .ToArray();

        var loudness = loops.Select(x => Db(Rms(x, 0, x.Length))).ToArray();
        Assert.True(loudness.Max() - loudness.Min() <= 3, $"RMS levels: {string.Join(", ", loudness.Select(l => l.ToString("0.0")))} dBFS.");

        // The same piece twice would correlate fully; two different ones hardly at all.
        var span = SoundBuffer.FrameOf(10);
        for (var a = 0; a < loops.Length; a++)
        {
            for (var b = a + 1; b < loops.Length; b++)
            {
                // The absolute value makes an inverted copy count as alike. The loops are compared
                // frame by frame from their starts, without trying any shift.
                Assert.True(Math.Abs(Correlation(loops[a], loops[b], span)) < 0.5, $"Themes {a} and {b} sound alike.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Jingles))]
    public void A_jingle_is_short_and_dies_away_to_silence(string name, float shortest, float longest)
    {
        var clip = catalogue.Library.Get(name);
        var x = Mono(clip);

        Assert.InRange(clip.Length, shortest, longest);
        var tail = SoundBuffer.FrameOf(0.05);
        Assert.True(Db(Rms(x, x.Length - tail, x.Length)) < Db(Rms(x, 0, x.Length)) - 30, "The last 50 ms should be near silence.");
    }

    [Fact]
    public void A_tune_reads_like_a_lead_sheet_and_a_misplaced_bar_line_is_refused()
    {
        // Middle C is C4 = 60 and each semitone adds one, so Bb3 is two below it at 58.
        Assert.Equal([60, 78, 58, 69], new[] { "C4", "F#5", "Bb3", "A4" }.Select(n => Notation.Pitch(n)));

        // The rest moves the beat from 2 to 3 without yielding a note, and F#5, written without a
        // length, lasts 1 beat. That fills the bar to 4, where G5 starts.
        var line = Notation.Line("D5/1.5 E5/.5 r/1 F#5 | G5/4", 0, beatsPerBar: 4);
        Assert.Equal([new Note(0, 74, 1.5), new Note(1.5, 76, 0.5), new Note(3, 78, 1), new Note(4, 79, 4)], line);
        // Here the bar line comes after two beats instead of four.
        Assert.Throws<FormatException>(() => Notation.Line("D5/1 E5 | F#5/4", 0, beatsPerBar: 4));

        var chords = Notation.Progression("Dmaj7 | Bm7 G/B", 4);
        // Chord tones are picked by pitch class inside the range: D, F#, A and C# between 60 and
        // 72 give 62, 66, 69 and 61, listed in ascending order.
        Assert.Equal([61, 62, 66, 69], chords[0].Chord.Tones(60, 72));
        // The two chords of the second bar share its 4 beats, so G/B starts at 4 + 2 = 6.
        Assert.Equal((6.0, 2.0), (chords[2].Beat, chords[2].Beats));
        // The bass is the B after the slash, not the root: the first B from 40 upwards is 47,
        // while G would give 43.
        Assert.Equal(47, chords[2].Chord.BassFrom(40));
    }

    /// <summary>
    /// Reads the first channel only and mixes nothing: the samples are interleaved, so frame i
    /// begins at i * Channels.
    /// </summary>
    internal static double[] Mono(AudioClip clip)
    {
        var x = new double[clip.FrameCount];
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = clip.Samples[i * clip.Channels] / 32767.0;
        }

        return x;
    }

    /// <summary>
    /// The end is exclusive, and the range must not be empty, or 0 / 0 gives NaN.
    /// </summary>
    internal static double Rms(double[] x, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            sum += x[i] * x[i];
        }

        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>
    /// The floor of 1e-9 turns silence into -180 dB instead of minus infinity, so differences
    /// between levels stay finite.
    /// </summary>
    internal static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-9));

    /// <summary>
    /// Normalised to between -1 and 1, so loudness has no influence. Both arrays need at least the
    /// given number of frames.
    /// </summary>
    private static double Correlation(double[] a, double[] b, int frames)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < frames; i++)
        {
            ab += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }

        return ab / Math.Sqrt(aa * bb);
    }

    /// <summary>
    /// The share of a sound's energy above a frequency, from Hann-windowed spectra of stretches
    /// across it; a sound shorter than a stretch is windowed whole and padded with silence.
    /// </summary>
    internal static double ShareAbove(double[] x, double frequency)
    {
        const int Size = 4096;
        var re = new double[Size];
        var im = new double[Size];
        // The cast rounds down, so the bin at or just below the frequency already counts as above.
        var first = (int)(frequency * Size / SoundBuffer.SampleRate);
        double above = 0, total = 0;
        // One stretch in four is sampled to save work: 40000 frames are read at 0, 16384 and
        // 32768. The test for start 0 lets a short sound through once; later stretches must fit
        // whole.
        for (var start = 0; start == 0 || start + Size <= x.Length; start += 4 * Size)
        {
            var length = Math.Min(Size, x.Length - start);
            for (var i = 0; i < Size; i++)
            {
                re[i] = i < length ? x[start + i] * (0.5 - (0.5 * Math.Cos(2 * Math.PI * i / length))) : 0;
                // Must be cleared for each stretch, because Fft leaves its result in both arrays.
                im[i] = 0;
            }

            Fft(re, im);
            // Bin 0 is the constant offset, and for real input the upper half mirrors the lower,
            // so both are left out.
            for (var k = 1; k < Size / 2; k++)
            {
                var power = (re[k] * re[k]) + (im[k] * im[k]);
                total += power;
                above += k >= first ? power : 0;
            }
        }

        return above / total;
    }

    /// <summary>
    /// An in-place radix-2 transform; the length must be a power of two. The result is not scaled,
    /// which is enough for callers that only compare powers within one spectrum size.
    /// </summary>
    internal static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the values in bit-reversed order, with j counting as i does but carrying from the
        // top bit down. For n = 8, j runs 4, 2, 6, 1, 5, 3, 7.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            // Swaps each pair once; without the test the second visit would undo the first.
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        // Merges neighbouring transforms of half the length into one, doubling until a single
        // transform spans the array.
        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            for (var i = 0; i < n; i += length)
            {
                for (var k = 0; k < length / 2; k++)
                {
                    var (wr, wi) = (Math.Cos(angle * k), Math.Sin(angle * k));
                    var (a, b) = (i + k, i + k + (length / 2));
                    var tr = (re[b] * wr) - (im[b] * wi);
                    var ti = (re[b] * wi) + (im[b] * wr);
                    (re[b], im[b]) = (re[a] - tr, im[a] - ti);
                    (re[a], im[a]) = (re[a] + tr, im[a] + ti);
                }
            }
        }
    }
}
