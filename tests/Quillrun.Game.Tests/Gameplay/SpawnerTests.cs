/*
 * Tests the arrow spawner: which patterns a stage may draw, how arrows are aimed, how the pool
 * hands them out and grows, and how the cycle waits. Spawner() fetches the singleton of the
 * running GameWorld, so a test must create the world first. Tests that place arrows themselves go
 * through Quiet(), which stops the cycle from adding its own. Three fields must agree for the pool
 * to work: Pool_Arrow, its size in Pool_Range, and index_Last, the slot taken last.
 * _Number_Arrow_Remain counts the arrows still alive, and the wait between waves depends on it.
 */
using System.Collections;
using System.Numerics;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class SpawnerTests
{
    [Fact]
    public void Every_pattern_and_level_is_in_exactly_one_tier_and_each_stage_step_draws_from_the_written_number_of_candidates()
    {
        using var game = new GameWorld();
        var arrows = Spawner();
        var seen = new Dictionary<(int, int), int>();
        for (var tier = 0; tier <= 11; tier++)
        {
            // Add_PatternList appends, so without the clearing an entry would be counted again for
            // each later tier.
            arrows.list_Pattern.Clear();
            arrows.Add_PatternList(tier);
            foreach (var entry in arrows.list_Pattern)
            {
                seen[entry] = seen.GetValueOrDefault(entry) + 1;
            }
        }

        // 16 patterns with 5 levels make 80 pairs. Eighty different keys, all within those ranges
        // and each seen once, leave no pair out and none in two tiers.
        Assert.Equal(80, seen.Count);
        Assert.All(seen.Values, n => Assert.Equal(1, n));
        Assert.All(seen.Keys, k => Assert.True(k.Item1 is >= 1 and <= 16 && k.Item2 is >= 1 and <= 5));

        // Candidate counts for steps 1 to 15, so step 4 is read from index 3 and expects 55. A
        // pattern moved to another tier can change several of them.
        int[] expected = [42, 42, 42, 55, 55, 55, 45, 45, 45, 45, 21, 21, 21, 21, 21];
        for (var step = 1; step <= 15; step++)
        {
            arrows.list_Pattern.Clear();
            foreach (var tier in _Game_Manager_2_Arrow.TiersFor(step))
            {
                arrows.Add_PatternList(tier);
            }

            Assert.Equal(expected[step - 1], arrows.list_Pattern.Count);
        }
    }

    /// <summary>
    /// Straight up gives 360 and not 0, which matters to code that compares bearings. The x
    /// difference comes first: (1, 0) points right and gives 90.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, 270f)]
    [InlineData(0f, 1f, 360f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, 225f)]
    public void Aiming_gives_a_compass_bearing_clockwise_from_straight_up(float dx, float dy, float bearing)
    {
        Assert.Equal(bearing, _Game_Arrow_1_Data.Bearing(dx, dy), 3);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-25f)]
    public void A_positive_offset_turns_the_flight_clockwise_and_a_negative_one_counter_clockwise(float dAngle)
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        var centre = arrows.FieldToWorld(Vector3.Zero);
        // Starting five units straight below the target makes the unturned flight point up. The
        // offset alone then decides the direction: 10 degrees gives about (0.17, 0.98), -25 gives
        // about (-0.42, 0.91).
        arrows.CreateArrow(centre + new Vector3(0f, -5f, 0f), 1f, centre, dAngle);
        var arrow = arrows.Pool_Arrow[arrows.index_Last];

        var a = dAngle * MathF.PI / 180f;
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(a), MathF.Cos(a), 0f), arrow.Forward) < 1e-4f, $"{arrow.Forward}");
    }

    [Fact]
    public void Retiring_twice_counts_once_and_the_remaining_count_never_goes_below_zero()
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        var centre = arrows.FieldToWorld(Vector3.Zero);
        arrows.CreateArrow(centre + new Vector3(3f, 0f, 0f), 0f, centre, 0f);
        arrows.CreateArrow(centre + new Vector3(-3f, 0f, 0f), 0f, centre, 0f);
        var arrow = arrows.Pool_Arrow[arrows.index_Last];
        Assert.Equal(2, arrows._Number_Arrow_Remain);

        arrow._IsOut();
        // The arrow is already out, so the second call must leave the count at 1. Counting it
        // twice would make the spawner believe the field is emptier than it is.
        arrow._IsOut();
        Assert.Equal(1, arrows._Number_Arrow_Remain);

        // Sets the count to 0 while one arrow is still alive, so that retiring it would give -1
        // without a lower limit. That arrow sits in the slot before index_Last, as the two were
        // taken in turn.
        arrows._Number_Arrow_Remain = 0;
        arrows.Pool_Arrow[arrows.index_Last - 1]._IsOut();
        Assert.Equal(0, arrows._Number_Arrow_Remain);
    }

    [Fact]
    public void A_pool_of_one_grows_with_every_arrow_while_its_first_one_flies()
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        var first = arrows.Pool_Arrow[0];
        // List, range and last index are cut down together; a range larger than the list would
        // send the search past its end.
        arrows.Pool_Arrow.Clear();
        arrows.Pool_Arrow.Add(first);
        arrows.Pool_Range = 1;
        arrows.index_Last = 0;
        var centre = arrows.FieldToWorld(Vector3.Zero);

        for (var i = 0; i < 3; i++)
        {
            arrows.CreateArrow(centre + new Vector3(4f, i, 0f), 0f, centre, 0f);
        }

        // The lone idle arrow is also the one marked as taken last, and the search passes over it.
        // Each of the three calls therefore adds an arrow: 1 + 3 = 4.
        Assert.Equal(4, arrows.Pool_Range);
        Assert.Equal(4, arrows.Pool_Arrow.Count);
        Assert.True(first.isOut, "the search never looks at the arrow taken last");

        // A prepared arrow made new is hidden but still counted alive.
        var ready = arrows.CreateArrow_Ready(centre + new Vector3(-4f, 0f, 0f), 1f, centre, 0f);
        Assert.Equal(5, arrows.Pool_Range);
        // Three flying arrows and the prepared one make 4; the idle first arrow is in the pool but
        // not in the count.
        Assert.Equal(4, arrows._Number_Arrow_Remain);
        Assert.False(ready.isOut);
        Assert.False(ready.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_continue_clears_the_flying_arrows_but_a_prepared_volley_still_launches()
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        var centre = arrows.FieldToWorld(Vector3.Zero);
        arrows.CreateArrow(centre + new Vector3(4f, 0f, 0f), 1f, centre, 0f);
        var flying = arrows.Pool_Arrow[arrows.index_Last];
        var ready = arrows.CreateArrow_Ready(centre + new Vector3(-4f, 0f, 0f), 1f, centre, 0f);

        // With true, arrows prepared but not yet launched are spared, so a volley under way can
        // still finish.
        arrows._RemoveAllArrow(true);

        Assert.True(flying.isOut);
        Assert.False(ready.isOut);
        ready._IsStart();
        Assert.True(ready.SceneObject.ActiveSelf);

        // By now the prepared arrow has been launched, and this call has to retire it as well.
        arrows._RemoveAllArrow(false);
        Assert.True(ready.isOut);
    }

    [Fact]
    public void A_threshold_of_0_4_after_32_arrows_waits_until_at_most_12_are_alive()
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        // Before the wait this field holds the number of arrows in the wave. The routine turns it
        // into a threshold: 32 x 0.4 = 12.8, cut to 12. Thirteen alive is one too many, so the
        // wait goes on.
        arrows.Number_Arrow_NextStage = 32;
        arrows._Number_Arrow_Remain = 13;
        arrows.Coroutine = arrows.StartRoutine(arrows.WaitArrowRemain(1, 1), "WaitArrowRemain");

        game.H.Frames(3);
        Assert.NotNull(arrows.Coroutine);
        Assert.Equal(12, arrows.Number_Arrow_NextStage);

        arrows._Number_Arrow_Remain = 12;
        game.H.Frames(1);
        // The routine clears its own handle and the threshold when it ends; the empty handle shows
        // that no cycle is running.
        Assert.Null(arrows.Coroutine);
        Assert.Equal(0, arrows.Number_Arrow_NextStage);
    }

    [Fact]
    public void No_cycle_starts_while_time_is_frozen_and_a_new_game_starts_from_the_first_step()
    {
        using var game = new GameWorld();
        var arrows = Spawner();
        // Three seconds of play raise the free level above 1, so the reset below has something to
        // undo.
        game.H.Seconds(3f);
        Assert.True(arrows.Pattern_Level_Free > 1);

        Time.TimeScale = 0f;
        game.Session.InitSetting();
        Assert.Equal((1, 1, 0, 0), (arrows.Step_Stage, arrows.Pattern_Level_Free, arrows.Number_Arrow_NextStage, arrows._Number_Arrow_Remain));
        game.H.Frames(10);
        Assert.Null(arrows.Coroutine);

        // The first frame with time running starts a cycle, which moves the free level from 1 to
        // 2.
        Time.TimeScale = 1f;
        game.H.Frames(1);
        Assert.NotNull(arrows.Coroutine);
        Assert.Equal(2, arrows.Pattern_Level_Free);
    }

    /// <summary>
    /// Each call takes one piece and hands back the rest: 2.3 gives 1 and leaves 1.3. The pieces
    /// seen here are 1, 0.5, 0.1, 0.05 and 0.01. Less than the smallest, such as 0.009, gives a
    /// null wait and no rest, which ends the caller's loop.
    /// </summary>
    [Theory]
    [InlineData(2.3f, 1f, 1.3f)]
    [InlineData(0.7f, 0.5f, 0.2f)]
    [InlineData(0.3f, 0.1f, 0.2f)]
    [InlineData(0.07f, 0.05f, 0.02f)]
    [InlineData(0.02f, 0.01f, 0.01f)]
    [InlineData(0.009f, 0f, 0f)]
    public void Waits_are_cut_into_the_largest_premade_pieces(float input, float piece, float rest)
    {
        using var game = new GameWorld();
        var wait = Spawner().delayTime(input, out var left);

        Assert.Equal(piece, wait?.Seconds ?? 0f);
        Assert.Equal(rest, left, 5);
    }

    [Theory]
    [InlineData(1, 1.3f)]
    [InlineData(5, 1.1f)]
    [InlineData(6, 1f)]
    [InlineData(40, 1f)]
    public void The_free_pattern_starts_slower_at_low_levels_and_at_one_second_from_level_six(int level, float delay)
    {
        Assert.Equal(delay, _Game_Manager_2_Arrow.FreeStartDelay(level), 5);
    }

    /// <summary>
    /// Starting from a delay of 1, the cut is 0.03 for each level above five: level 10 loses 0.15
    /// and gives 0.85. At level 36 the cut of 0.93 would leave 0.07, so the floor of 0.1 applies.
    /// </summary>
    [Theory]
    [InlineData(1f, 5, 1f)]
    [InlineData(1f, 6, 0.97f)]
    [InlineData(1f, 10, 0.85f)]
    [InlineData(1f, 36, 0.1f)]
    [InlineData(0.1f, 7, 0.1f)]
    public void From_level_six_each_free_wait_shrinks_down_to_a_tenth_of_a_second(float delay, int level, float next)
    {
        Assert.Equal(next, _Game_Manager_2_Arrow.ShrinkFreeDelay(delay, level), 5);
    }

    [Fact]
    public void The_reused_wait_resumes_on_the_same_frames_as_the_loop_of_premade_pieces()
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        // The list mixes zero, a negative value, one below the smallest piece and some that need
        // several pieces. These are the places where one wait and a chain of pieces could differ
        // by a frame.
        float[] waits = [0.8f, 0f, 0.005f, 2.37f, 0.05f, 0.5f - (3f / 60f), -1f, 0.3f, 1.3f - 0.05f];
        var looped = new List<int>();
        var reused = new List<int>();
        arrows.StartRoutine(Loop());
        arrows.StartRoutine(Reused());

        // The waits add up to about 5.2 s, which leaves room for the frames lost to rounding at
        // each piece.
        game.H.Seconds(8f);

        // Without this check, two routines that stopped at the same point would still compare as
        // equal.
        Assert.Equal(waits.Length, looped.Count);
        Assert.Equal(looped, reused);

        IEnumerator Loop()
        {
            foreach (var seconds in waits)
            {
                // The loop has no step of its own because delayTime writes the rest into left. For
                // zero or less it does not yield at all, so Wait must not cost a frame there
                // either.
                for (var left = seconds; left > 0f;)
                {
                    yield return arrows.delayTime(left, out left);
                }

                looped.Add(game.H.World.Clock.FrameCount);
            }
        }

        IEnumerator Reused()
        {
            foreach (var seconds in waits)
            {
                yield return arrows.Wait(seconds);
                reused.Add(game.H.World.Clock.FrameCount);
            }
        }
    }

    [Fact]
    public void The_pool_is_built_for_the_largest_wave_and_a_wave_beyond_it_grows_it_with_one_warning()
    {
        using var game = new GameWorld();
        var arrows = Quiet();
        Assert.Equal(_Game_Manager_2_Arrow.PoolSize, arrows.Pool_Range);
        Assert.True(_Game_Manager_2_Arrow.PoolSize > _Game_Manager_2_Arrow.LargestPatternWave);
        var centre = arrows.FieldToWorld(Vector3.Zero);

        // No frame runs and no arrow retires in this loop, so the last three find no idle arrow
        // and each adds one to the pool.
        for (var i = 0; i < _Game_Manager_2_Arrow.PoolSize + 3; i++)
        {
            arrows.CreateArrow(centre, 0f, centre + Vector3.UnitY, 0f);
        }

        Assert.Equal(_Game_Manager_2_Arrow.PoolSize + 3, arrows.Pool_Range);
        Assert.Equal(arrows.Pool_Range, arrows.Pool_Arrow.Count);
        var warning = Assert.Single(game.H.Log.Lines, l => l.Message.Contains("arrow pool", StringComparison.Ordinal));
        // The warning names the size after the first extra arrow; the two that follow must stay
        // silent.
        Assert.Contains($"grows to {_Game_Manager_2_Arrow.PoolSize + 1}", warning.Message, StringComparison.Ordinal);
    }

    private static _Game_Manager_2_Arrow Spawner() => _Singleton<_Game_Manager_2_Arrow>._Instance!;

    /// <summary>The spawner in test mode with nothing chosen: the cycle pauses and the field is clear.</summary>
    private static _Game_Manager_2_Arrow Quiet()
    {
        var arrows = Spawner();
        arrows.isDebuging = true;
        arrows._Reset();
        arrows.Pattern_Number = 0;
        return arrows;
    }
}
