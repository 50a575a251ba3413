/*
 * Checks how a stepper turns uneven clock readings into whole fixed steps, what it banks for the
 * next frame and what it drops after a stall. A FakeClock is moved by hand before each Advance or
 * Frame call, and its Read method is the stepper's time source; a stepper built without a clock
 * runs in lockstep. Advance gives the number of steps due, while Frame also feeds and ticks the
 * world. The checks balance the books: time gone forward equals time stepped, pending and dropped.
 */
using System.Globalization;
using Quillrun.Engine.Backend;

namespace Quillrun.Engine.Tests;

public sealed class FrameStepperTests
{
    /// <summary>
    /// Single precision, so slightly more than a true sixtieth. The sums below widen this same
    /// value to double instead of computing 1.0 / 60, or they would drift from the stepper over
    /// many ticks.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// Frame lengths in milliseconds as the clock shows them (a negative one is the clock going
    /// back), and the ticks each frame runs; "16.7 x3" is three such frames.
    /// </summary>
    [Theory]
    [InlineData("steady 60 Hz", Step, "16.7 x8", "1 x8", 0.0)]
    [InlineData("120 Hz display", Step, "8.4 x8", "0, 1, 0, 1, 0, 1, 0, 1", 0.0)]
    [InlineData("30 Hz display", Step, "33.4 x4", "2 x4", 0.0)]
    [InlineData("frames far below the step", Step, "1 x20", "0 x16, 1, 0 x3", 0.0)]
    [InlineData("a late frame is caught up", Step, "16.7, 50, 16.7", "1, 3, 1", 0.0)]
    [InlineData("five steps at most, the rest dropped", Step, "16.7, 100, 16.7", "1, 5, 1", 16.7)]
    [InlineData("exactly five due still starts afresh", Step, "90, 16.7", "5, 1", 6.667)]
    [InlineData("a three-second stall", Step, "16.7, 3000, 16.7 x2", "1, 5, 1, 1", 2916.7)]
    [InlineData("a clock going backwards", Step, "16.7, -500, 16.7 x2", "1, 0, 1, 1", 0.0)]
    [InlineData("a huge jump forward", Step, "16.7, 1e9, 16.7", "1, 5, 1", 1e9 - 250 + 166.7)]
    [InlineData("a step of one second", 1f, "16.7 x59, 16.7 x2, 3000", "0 x59, 1, 0, 0", 2750)]
    public void Ticks_follow_the_clock_with_catch_up_then_drop(string display, float step, string frames, string ticks, double droppedMs)
    {
        // The start is not zero, which shows that the first frame is measured from the reading at
        // construction: 16.7 ms later one step is due, not thousands.
        var clock = new FakeClock(123.0);
        var stepper = new FrameStepper(new World(), step, clock.Read);
        var lengths = Expand(frames);
        var expected = Expand(ticks);
        // Guards the test row itself: both lists must expand to the same number of frames.
        Assert.Equal(expected.Length, lengths.Length);

        var forward = 0.0;
        var got = new int[lengths.Length];
        for (var i = 0; i < lengths.Length; i++)
        {
            clock.Now += lengths[i] / 1000.0;
            // A backward jump adds nothing here. After -500 ms the stepper goes on from the lower
            // reading, so the next 16.7 ms gives a step again.
            forward += Math.Max(lengths[i], 0) / 1000.0;
            got[i] = stepper.Advance();
            Assert.InRange(stepper.Pending, 0.0, step);
        }

        Assert.True(expected.Select(e => (int)e).SequenceEqual(got), $"{display}: ticks {string.Join(", ", got)}");
        // Time is lost in two ways. A frame counts for 250 ms at most, and what remains after five
        // steps is dropped. For 3000 ms after a 16.7 ms frame, 2750 goes first, then 250.03 -
        // 83.33 = 166.7, together 2916.7. With a step of one second just the first part applies.
        Assert.Equal(droppedMs, stepper.DroppedSeconds * 1000.0, tolerance: 1e-3);

        // Every second the clock went forward is stepped, banked or dropped.
        Assert.Equal(forward, (got.Sum() * (double)step) + stepper.Pending + stepper.DroppedSeconds, tolerance: 1e-9);
    }

    [Fact]
    public void A_stall_reports_what_it_dropped_for_that_frame_and_in_all()
    {
        var clock = new FakeClock(0);
        var stepper = new FrameStepper(new World(), Step, clock.Read);

        var dropped = 0.0;
        foreach (var stall in new[] { 3.0, 0.5 })
        {
            // Read before the stall, as the leftover of the frame before is dropped along with it.
            // It is zero the first time and about 0.03 ms the second.
            var banked = stepper.Pending;
            clock.Now += stall;
            Assert.Equal(FrameStepper.MaxCatchUpTicks, stepper.Advance());
            Assert.Equal(stall + banked - (FrameStepper.MaxCatchUpTicks * (double)Step), stepper.LastDropped, tolerance: 1e-9);
            Assert.Equal(0, stepper.Pending);
            dropped += stepper.LastDropped;

            clock.Now += 0.0167;
            Assert.Equal(1, stepper.Advance());
            // An ordinary frame sets the per-frame figure back to zero, while the totals below
            // keep growing.
            Assert.Equal(0, stepper.LastDropped);
        }

        Assert.Equal(2, stepper.DroppingFrames);
        Assert.Equal(dropped, stepper.DroppedSeconds, tolerance: 1e-12);
    }

    [Fact]
    public void Hours_of_uneven_frames_keep_the_steps_on_the_clock()
    {
        // Ten hours at 144 Hz with jitter, far past where single precision loses the frame.
        var clock = new FakeClock(1e5);
        var stepper = new FrameStepper(new World(), Step, clock.Read);
        long ticks = 0;
        var frame = 1.0 / 144.0;
        for (var i = 0; i < 10 * 3600 * 144; i++)
        {
            // Each pair of frames adds up to two even ones, so the whole run is 36,000 seconds.
            clock.Now += (i & 1) == 0 ? frame * 0.9 : frame * 1.1;
            ticks += stepper.Advance();
        }

        var elapsed = clock.Now - 1e5;
        Assert.Equal(0, stepper.DroppingFrames);
        // The widened step is a little over a sixtieth, so about 2,159,999.9 steps fit into the
        // ten hours and the whole number is 2,159,999, not 2,160,000.
        Assert.Equal((long)Math.Floor(elapsed / Step), ticks);
        Assert.Equal(elapsed, (ticks * (double)Step) + stepper.Pending, tolerance: 1e-6);
    }

    [Fact]
    public void Lockstep_runs_one_fixed_step_a_frame_feeding_each_first()
    {
        var world = new World();
        var stepper = new FrameStepper(world, 0.02f);
        var fed = new List<(long Tick, int FrameBefore)>();

        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(1, stepper.Frame(tick => fed.Add((tick, world.Clock.FrameCount))));
        }

        Assert.True(stepper.IsLockstep);
        // The feed gets the tick's number before the world ticks, so the frame count it sees
        // equals that number.
        Assert.Equal([(0L, 0), (1L, 1), (2L, 2), (3L, 3)], fed);
        Assert.Equal(4, world.Clock.FrameCount);
        Assert.Equal(4 * (double)0.02f, world.Clock.RealTime, tolerance: 1e-12);
        Assert.Equal(0, stepper.DroppedSeconds);
    }

    [Fact]
    public void A_paced_frame_ticks_the_world_with_the_fixed_step_as_often_as_it_says()
    {
        var world = new World();
        var clock = new FakeClock(5);
        var stepper = new FrameStepper(world, Step, clock.Read);
        var fed = new List<long>();

        // 50.1 ms is three steps with 0.1 left. Another 1 ms makes 1.1 and no step, and 16.7 more
        // makes 17.8 and one step.
        clock.Now += 0.0501;
        Assert.Equal(3, stepper.Frame(fed.Add));
        clock.Now += 0.001;
        Assert.Equal(0, stepper.Frame(fed.Add));
        clock.Now += 0.0167;
        Assert.Equal(1, stepper.Frame(fed.Add));

        Assert.Equal([0L, 1L, 2L, 3L], fed);
        Assert.Equal(4, world.Clock.FrameCount);
        Assert.Equal(4, stepper.Ticks);
        Assert.Equal(4 * (double)Step, world.Clock.RealTime, tolerance: 1e-12);
        // The world sees the fixed step, not the 50.1 ms that passed on the clock.
        Assert.Equal(Step, world.Clock.UnscaledDeltaTime);
    }

    /// <summary>
    /// NaN needs its own case: comparisons such as step &lt;= 0 are false for it, so such a check
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_step_that_is_not_a_positive_time_is_refused(float step) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameStepper(new World(), step));

    /// <summary>"16.7 x3, 50" as 16.7, 16.7, 16.7, 50.</summary>
    private static double[] Expand(string list)
    {
        var values = new List<double>();
        foreach (var part in list.Split(','))
        {
            // A part without " x" stands for one frame. Parsing with the invariant culture keeps
            // "16.7" the same number on machines that use a decimal comma.
            var bits = part.Trim().Split(" x");
            var value = double.Parse(bits[0], CultureInfo.InvariantCulture);
            var count = bits.Length > 1 ? int.Parse(bits[1], CultureInfo.InvariantCulture) : 1;
            values.AddRange(Enumerable.Repeat(value, count));
        }

        return [.. values];
    }

    private sealed class FakeClock(double start)
    {
        public double Now { get; set; } = start;

        public double Read() => Now;
    }
}
