/*
 * Renders the whole catalogue once and checks what holds for every sound: names, peaks, quiet
 * edges, seamless loops and the balance between music and effects. RenderedCatalogue does the
 * rendering in its constructor, and RenderedSounds makes xUnit share that one instance among the
 * test classes of the collection. The tests read clips from its library and must leave them
 * unchanged, since later tests see the same objects. IsLaunch and Peak also serve the other sound
 * tests.
 */
using Quillrun.Art.Sounds;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Art.Tests.Sounds;

/// <summary>The catalogue rendered once, as the game registers it at start-up.</summary>
public sealed class RenderedCatalogue
{
    public RenderedCatalogue()
    {
        Library = new AudioLibrary(Log);
        // Attached before Register, so whatever registration logs is kept for the test that
        // expects no lines. The property initialisers have already run at this point.
        Log.AddSink(Lines);
        SoundCatalogue.Register(Library);
    }

    public EngineLog Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public AudioLibrary Library { get; }
}

[CollectionDefinition(Name)]
public sealed class RenderedSounds : ICollectionFixture<RenderedCatalogue>
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "Rendered sounds";
}

[Collection(RenderedSounds.Name)]
public sealed class SoundCatalogueTests(RenderedCatalogue catalogue)
{
    /// <summary>
    /// The largest positive 16-bit sample. The limits derived from it use integer division: 3276
    /// for the launch floor and 327 for near zero.
    /// </summary>
    private const int FullScale = 32767;

    // Every sound peaks around -3 dBFS; even the music, which sits lower, stays above -12 dBFS.
    private const int PeakFloor = 8231;

    // The arrows' launches sit far under the rest, but not down at -20 dBFS.
    private const int LaunchPeakFloor = FullScale / 10;

    // A step from silence of 1% of full scale (-40 dBFS) is below hearing as a click.
    private const int NearZero = FullScale / 100;

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var name in SoundCatalogue.Names)
        {
            names.Add(name);
        }

        return names;
    }

    public static TheoryData<string, float, float> MusicLoops()
    {
        var loops = new TheoryData<string, float, float>();
        for (var theme = 0; theme < SoundCatalogue.ThemeCount; theme++)
        {
            // The shortest and longest length allowed, in seconds.
            loops.Add(SoundCatalogue.ThemeMusic(theme), 24f, 40f);
        }

        return loops;
    }

    [Fact]
    public void Every_name_is_unique_and_registers_a_sound_of_its_own()
    {
        Assert.Equal(SoundCatalogue.Names.Count, SoundCatalogue.Names.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(SoundCatalogue.Names.Count, catalogue.Library.Count);
        // Looks up each name and compares it with the clip's own, so a sound registered under the
        // wrong name is caught.
        Assert.All(SoundCatalogue.Names, name => Assert.Equal(name, catalogue.Library.Get(name).Name));
        // Comes after the lookups, so a line logged by them fails the test as well.
        Assert.Empty(catalogue.Lines.Lines);
        Assert.Null(SoundCatalogue.Render("ui/none"));

        Assert.All(Enumerable.Range(0, SoundCatalogue.ThemeCount), t => Assert.Contains(SoundCatalogue.ThemeMusic(t), SoundCatalogue.Names));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundCatalogue.ThemeMusic(SoundCatalogue.ThemeCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundCatalogue.ThemeMusic(-1));
    }

    [Fact]
    public void Rendering_one_sound_alone_gives_the_same_sound_as_rendering_them_all()
    {
        // A theme, a jingle and a launch. State carried from one sound to the next, such as a
        // shared random sequence, would make these differ.
        foreach (var name in new[] { SoundCatalogue.ThemeMusic(1), SoundCatalogue.Potion, SoundCatalogue.ArrowLaunch(2) })
        {
            Assert.Equal(catalogue.Library.Get(name).Samples, SoundCatalogue.Render(name)!.Samples);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_never_clips_and_starts_and_ends_at_silence(string name)
    {
        var clip = catalogue.Library.Get(name);
        var samples = clip.Samples;

        Assert.Equal(SoundBuffer.SampleRate, clip.SampleRate);
        // The upper bound is 32766, so a sample that reached full scale fails.
        Assert.InRange(Peak(clip), IsLaunch(name) ? LaunchPeakFloor : PeakFloor, FullScale - 1);
        for (var c = 0; c < clip.Channels; c++)
        {
            // Samples are interleaved, so the first frame is at c and the last at Length -
            // Channels + c: with 10 stereo samples, indices 8 and 9.
            Assert.InRange(Math.Abs((int)samples[c]), 0, NearZero);
            Assert.InRange(Math.Abs((int)samples[samples.Length - clip.Channels + c]), 0, NearZero);
        }
    }

    [Theory]
    [MemberData(nameof(MusicLoops))]
    public void The_music_loops_without_a_seam_the_step_from_its_last_sample_to_its_first_is_an_ordinary_one(string name, float shortest, float longest)
    {
        var music = catalogue.Library.Get(name);
        var samples = music.Samples;
        var channels = music.Channels;

        Assert.InRange(music.Length, shortest, longest);
        for (var c = 0; c < channels; c++)
        {
            var steps = new int[music.FrameCount - 1];
            for (var i = 0; i < steps.Length; i++)
            {
                // The subtraction is done in int, so a step between the two extremes of 16 bits
                // cannot overflow.
                steps[i] = Math.Abs(samples[((i + 1) * channels) + c] - samples[(i * channels) + c]);
            }

            // Sorted so that the index at 99% gives the limit: with 1000 steps it is steps[990],
            // which leaves only nine entries after it. The seam is judged by the loop's own
            // movement, not by a fixed number.
            Array.Sort(steps);
            var seam = Math.Abs(samples[c] - samples[samples.Length - channels + c]);
            Assert.True(
                seam <= steps[steps.Length * 99 / 100],
                $"Channel {c}: the seam steps {seam}, while 99% of the steps inside the loop are at most {steps[steps.Length * 99 / 100]}.");
        }
    }

    [Fact]
    public void The_music_sits_under_every_effect_but_the_arrows_launches()
    {
        var music = SoundCatalogue.Names.Where(n => n.StartsWith("music/", StringComparison.Ordinal)).ToList();
        // Guards the prefix filter: if it missed a theme, that loop would be treated as an effect
        // below.
        Assert.Equal(SoundCatalogue.ThemeCount, music.Count);

        // The loudest loop must stay below each effect, so one comparison per effect covers all
        // themes.
        var loudest = music.Max(n => Peak(catalogue.Library.Get(n)));
        foreach (var name in SoundCatalogue.Names.Except(music).Where(n => !IsLaunch(n)))
        {
            Assert.True(loudest < Peak(catalogue.Library.Get(name)), $"Some music peaks above '{name}'.");
        }
    }

    /// <summary>
    /// Compares with the generated names of all variants, so it does not depend on how those names
    /// are spelt.
    /// </summary>
    internal static bool IsLaunch(string name) =>
        Enumerable.Range(0, SoundCatalogue.ArrowLaunchVariants).Any(v => SoundCatalogue.ArrowLaunch(v) == name);

    internal static int Peak(AudioClip clip)
    {
        var peak = 0;
        foreach (var s in clip.Samples)
        {
            // Widened to int first, because Math.Abs throws for a short of -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak;
    }
}
