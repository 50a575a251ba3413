/*
 * Checks the launch variants of the shared rendered catalogue, first one by one and then against
 * each other. The theory measures length, peak, onset, tail and highs of a single variant; the
 * fact compares the pitches of the whole set. Levels and spectra come from the helpers in
 * MusicTests, peaks from SoundCatalogueTests, and StrongestBelow finds a pitch with
 * MusicTests.Fft.
 */
using Quillrun.Art.Sounds;

namespace Quillrun.Art.Tests.Sounds;

/// <summary>The arrows' launch sounds, which a wave plays thirty a second.</summary>
[Collection(RenderedSounds.Name)]
public sealed class ArrowLaunchTests(RenderedCatalogue catalogue)
{
    public static TheoryData<int> Variants() => [.. Enumerable.Range(0, SoundCatalogue.ArrowLaunchVariants)];

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_launch_is_short_quiet_swells_in_keeps_off_the_highs_and_dies_away(int variant)
    {
        var clip = catalogue.Library.Get(SoundCatalogue.ArrowLaunch(variant));
        var x = MusicTests.Mono(clip);
        var peak = SoundCatalogueTests.Peak(clip);

        Assert.InRange(clip.Length, 0.06f, 0.14f);
        // On the 16-bit scale this is a peak of roughly 5830 to 7335.
        Assert.InRange(MusicTests.Db(peak / 32767.0), -15, -13);

        // Well under everything else, the music included: a volley stacks several at once.
        foreach (var other in SoundCatalogue.Names.Where(n => !SoundCatalogueTests.IsLaunch(n)))
        {
            // Doubling a peak adds 6.02 dB, so the comparison needs no logarithm.
            Assert.True(2 * peak <= SoundCatalogueTests.Peak(catalogue.Library.Get(other)), $"The launch is not 6 dB under '{other}'.");
        }

        // A strike at the start is what turns a flurry into a machine gun: the sound swells instead.
        var window = SoundBuffer.FrameOf(0.005);
        // The 5 ms window slides in steps of 44 frames and stops while it still fits. Position 0
        // is among the candidates, so onset can never come out above 0 dB.
        var loudest = Enumerable.Range(0, x.Length - window).Where(i => i % 44 == 0).Max(i => MusicTests.Rms(x, i, i + window));
        var onset = MusicTests.Db(MusicTests.Rms(x, 0, window)) - MusicTests.Db(loudest);
        Assert.True(onset < -8, $"The first 5 ms are only {-onset:0.0} dB under the loudest.");

        var tail = SoundBuffer.FrameOf(0.01);
        Assert.True(MusicTests.Db(MusicTests.Rms(x, x.Length - tail, x.Length)) < MusicTests.Db(MusicTests.Rms(x, 0, x.Length)) - 20, "The last 10 ms should be near silence.");
        Assert.True(MusicTests.ShareAbove(x, 6000) < 0.01, $"{MusicTests.ShareAbove(x, 6000):P2} of the energy lies above 6 kHz.");
    }

    [Fact]
    public void Each_launch_has_a_name_and_a_string_pitch_of_its_own()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundCatalogue.ArrowLaunch(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundCatalogue.ArrowLaunch(SoundCatalogue.ArrowLaunchVariants));

        // Sorting puts the closest pitches side by side, so comparing neighbours covers all pairs.
        var pitches = Enumerable.Range(0, SoundCatalogue.ArrowLaunchVariants)
            .Select(v => StrongestBelow(MusicTests.Mono(catalogue.Library.Get(SoundCatalogue.ArrowLaunch(v))), 600))
            .Order()
            .ToArray();

        // At least half a semitone apart, or a volley sounds like one sample repeated.
        for (var i = 1; i < pitches.Length; i++)
        {
            // Half a semitone is a ratio of about 1.029: next to a string at 200 Hz, another must
            // lie above 206 Hz.
            Assert.True(pitches[i] / pitches[i - 1] > 1.03, $"Strings at {string.Join(", ", pitches.Select(p => p.ToString("0")))} Hz.");
        }
    }

    private static double StrongestBelow(double[] x, double frequency)
    {
        // A power of two, as Fft needs. CopyTo throws if the clip has more frames than this; a
        // shorter one is followed by zeros.
        const int Size = 16384;
        var re = new double[Size];
        var im = new double[Size];
        x.CopyTo(re, 0);
        MusicTests.Fft(re, im);

        // Bin 0 is the constant offset, not a pitch, so the search starts at 1. Bin k stands for k
        // * SampleRate / Size Hz, which also limits how finely pitches can be told apart.
        var best = 1;
        for (var k = 1; k * (double)SoundBuffer.SampleRate / Size < frequency; k++)
        {
            if ((re[k] * re[k]) + (im[k] * im[k]) > (re[best] * re[best]) + (im[best] * im[best]))
            {
                best = k;
            }
        }

        return best * (double)SoundBuffer.SampleRate / Size;
    }
}
