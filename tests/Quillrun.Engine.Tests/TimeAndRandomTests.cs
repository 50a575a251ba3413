/*
 * Checks the clock, the seeded random source and the mapping from culture names to device
 * languages. Clock behaviour over frames is driven through a harness that each test creates and
 * disposes, while the other tests call the engine types directly. The random tests use fixed
 * seeds, so a failure repeats on the next run.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Timing;

namespace Quillrun.Engine.Tests;

public sealed class TimeAndRandomTests
{
    [Fact]
    public void A_long_frame_is_capped_for_scaled_time_but_reported_whole_as_real_time()
    {
        using var h = new Harness(fixedStep: 2f);
        h.World.Clock.TimeScale = 0.5f;

        h.Frames(1);

        // The 2 s step stays whole in the unscaled delta and in RealTime, while the scaled delta
        // is cut to 0.3333 first and then halved, giving about 0.1667.
        Assert.Equal(2f, Time.UnscaledDeltaTime);
        Assert.Equal(0.3333f * 0.5f, Time.DeltaTime, 5);
        Assert.Equal(2.0, h.World.Clock.RealTime);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void Time_scale_rejects_negative_and_undefined_values(float set, float expected)
    {
        var clock = new Clock { TimeScale = set };
        Assert.Equal(expected, clock.TimeScale);
    }

    [Fact]
    public void Harness_seconds_tick_the_frames_that_cover_them()
    {
        using var h = new Harness();
        h.Seconds(1f);
        Assert.Equal(60, h.World.Clock.FrameCount);
    }

    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_other_value()
    {
        var random = new RandomSource(1);
        var seen = new int[4];
        for (var i = 0; i < 2000; i++)
        {
            seen[random.Range(0, 3)]++;
        }

        // 2000 draws over three values average about 667 each, so 500 leaves a wide margin. The
        // fourth slot is there to catch the maximum being returned.
        Assert.All(seen[..3], n => Assert.True(n > 500));
        Assert.Equal(0, seen[3]);
        // An empty or reversed range yields its minimum.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Float_ranges_stay_within_both_ends_and_the_unit_disc_holds_its_points()
    {
        var random = new RandomSource(2);
        for (var i = 0; i < 5000; i++)
        {
            var f = random.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            Assert.InRange(random.InsideUnitCircle().LengthSquared(), 0f, 1f);
        }

        Assert.Equal(4f, random.Range(4f, 4f));
    }

    [Fact]
    public void The_same_seed_replays_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 100; i++)
        {
            // Integer and float draws alternate, so both kinds must move the two generators on in
            // step.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Range(0f, 1f), b.Range(0f, 1f));
        }
    }

    /// <summary>
    /// Script or region decides between the Chinese variants, and bare "zh" stays Chinese. An
    /// unlisted language gives Other, while an empty name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("fr_FR.UTF-8@euro", SystemLanguage.French)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("xx-YY", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Culture_names_map_to_device_languages(string name, SystemLanguage expected) =>
        Assert.Equal(expected, ApplicationState.FromCultureName(name));
}
