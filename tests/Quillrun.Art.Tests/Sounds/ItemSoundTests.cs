using Quillrun.Art.Sounds;

namespace Quillrun.Art.Tests.Sounds;

/// <summary>The pickups' and the items' sounds, judged as they are heard: the beam at the rate the game plays it.</summary>
[Collection(RenderedSounds.Name)]
public sealed class ItemSoundTests(RenderedCatalogue catalogue)
{
    // -3 dBFS: the loudest of the other effects.
    private const int EffectPeak = 23198;

    public static TheoryData<string, float, float, float> Sounds() => new()
    {
        { SoundCatalogue.PickupStar, 0.25f, 0.4f, 1f },
        { SoundCatalogue.PickupItem, 0.2f, 0.35f, 1f },
        { SoundCatalogue.Shield, 0.4f, 0.6f, 1f },
        { SoundCatalogue.Ice, 0.6f, 1f, 1f },
        { SoundCatalogue.LaserShow, 0.8f, 1.2f, 1f },
        { SoundCatalogue.LaserBeam, 2f, 2.4f, SoundCatalogue.LaserBeamPitch },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void An_item_sound_is_as_long_as_its_moment_no_louder_than_the_rest_soft_on_top_and_dies_away(string name, float shortest, float longest, float pitch)
    {
        var clip = catalogue.Library.Get(name);
        var x = MusicTests.Mono(clip);

        Assert.InRange(clip.Length / pitch, shortest, longest);
        Assert.InRange(SoundCatalogueTests.Peak(clip), 1, EffectPeak);

        // Played slower, what is above 8 kHz in the clip is heard lower, so the line moves up with it.
        var highs = MusicTests.ShareAbove(x, 8000 / pitch);
        Assert.True(highs < 0.005, $"{highs:P2} of the energy is heard above 8 kHz.");

        var tail = SoundBuffer.FrameOf(0.01 * pitch);
        Assert.True(MusicTests.Db(MusicTests.Rms(x, x.Length - tail, x.Length)) < MusicTests.Db(MusicTests.Rms(x, 0, x.Length)) - 20, "The last 10 ms heard should be near silence.");
    }

    [Fact]
    public void The_beam_fades_in_then_holds_its_level_until_it_fades_out()
    {
        var x = MusicTests.Mono(catalogue.Library.Get(SoundCatalogue.LaserBeam));
        const double Rate = SoundCatalogue.LaserBeamPitch;
        int Frame(double heardSeconds) => SoundBuffer.FrameOf(heardSeconds * Rate);

        // About 20 ms of the clip (40 ms heard) to come in: no click, and no slow swell either.
        var onset = MusicTests.Db(MusicTests.Rms(x, 0, Frame(0.01)));
        var settled = MusicTests.Db(MusicTests.Rms(x, Frame(0.05), Frame(0.15)));
        Assert.InRange(settled - onset, 8, 60);

        // Sustained: every tenth of a second heard, from the zap to the fade, within a few dB of the rest.
        var levels = Enumerable.Range(2, 17).Select(i => MusicTests.Db(MusicTests.Rms(x, Frame(i * 0.1), Frame((i + 1) * 0.1)))).ToArray();
        Assert.True(levels.Max() - levels.Min() < 6, $"Levels {string.Join(", ", levels.Select(l => l.ToString("0.0")))} dBFS.");
    }
}
