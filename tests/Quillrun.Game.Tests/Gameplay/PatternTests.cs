/*
 * Checks the sixteen arrow patterns: how many arrows each creates, when and where they appear, and
 * how a pattern hands over to the wait that finishes it. Controlled stops the game's own waves,
 * and Start then runs one pattern in the manager's Coroutine slot. The hand-over is recognised by
 * that slot no longer holding the started routine. Record runs a pattern up to that point and
 * groups the arrows by the frame in which they came into view, and the geometry tests measure
 * those volleys with the angle helpers below.
 */
using System.Numerics;
using Quillrun.Engine.Routines;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class PatternTests
{
    // Arrows one run creates, by pattern (rows 1-16) and level (columns 1-5).
    private static readonly int[,] ArrowsPerRun =
    {
        { 32, 64, 96, 128, 160 },
        { 32, 32, 32, 32, 32 },
        { 56, 56, 56, 56, 56 },
        { 15, 21, 27, 51, 72 },
        { 16, 20, 26, 31, 38 },
        { 68, 76, 84, 92, 100 },
        { 57, 57, 99, 99, 99 },
        { 15, 30, 50, 75, 105 },
        { 18, 27, 36, 45, 54 },
        { 56, 64, 72, 80, 88 },
        { 33, 36, 39, 42, 45 },
        { 20, 27, 32, 35, 36 },
        { 40, 50, 60, 70, 80 },
        { 66, 84, 105, 123, 144 },
        { 135, 135, 135, 135, 135 },
        { 96, 96, 96, 96, 96 },
    };

    // The finishing wait's share of the pattern's arrows by pattern; 0 where it waits a time instead.
    private static readonly float[] Threshold = [0f, 0.4f, 0f, 0.5f, 0.5f, 0.75f, 0.25f, 0.5f, 0.5f, 0f, 0f, 0f, 0.75f, 0f, 0.75f, 0.25f, 0.25f];

    /// <summary>
    /// Caps every wait at 2400 frames, so a pattern that never ends fails its test and does not
    /// hang it.
    /// </summary>
    private const int MaxFrames = 60 * 40;

    /// <summary>
    /// Gives one case for each pattern and level, 80 in all. Both are counted from 1, hence the
    /// subtraction when the table is read.
    /// </summary>
    public static TheoryData<int, int, int> Runs()
    {
        var data = new TheoryData<int, int, int>();
        for (var pattern = 1; pattern <= 16; pattern++)
        {
            for (var lv = 1; lv <= 5; lv++)
            {
                data.Add(pattern, lv, ArrowsPerRun[pattern - 1, lv - 1]);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_run_creates_its_arrows_then_hands_over_to_the_finishing_wait_and_fires_no_more(int pattern, int lv, int expected)
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);
        // ArrowsCreated keeps counting through the manager's life, so only the difference belongs
        // to this run.
        var before = arrows.ArrowsCreated;

        var run = Start(arrows, pattern, lv);
        Assert.True(game.H.Until(() => arrows.Coroutine != run, MaxFrames));

        Assert.False(run.IsRunning);
        Assert.Equal(expected, arrows.ArrowsCreated - before);
        var finishing = arrows.Coroutine;
        // Indexed by the pattern number itself; the entry at 0 only fills the place.
        var share = Threshold[pattern];
        if (finishing is null)
        {
            // Only a share already reached may finish within the hand-over itself.
            Assert.True(share > 0f);
            Assert.True(arrows._Number_Arrow_Remain <= (int)(share * expected));
        }
        else
        {
            Assert.True(finishing.IsRunning);
            Assert.Equal(nameof(_Game_Manager_2_Arrow.WaitArrowRemain), finishing.Name);
            // The share is cut down to a whole number: pattern 1 at level 1 gives 0.4 × 32 = 12.8,
            // so 12. A pattern with no share has all its arrows as the number.
            Assert.Equal(share > 0f ? (int)(share * expected) : expected, arrows.Number_Arrow_NextStage);
        }

        // The slot becomes null when the finishing wait is over. Counting again then shows that
        // this wait created no arrows.
        Assert.True(game.H.Until(() => arrows.Coroutine is null, MaxFrames));
        Assert.Equal(expected, arrows.ArrowsCreated - before);
    }

    [Fact]
    public void A_pattern_stopped_midway_runs_in_full_from_its_start_the_next_time()
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);
        var run = Start(arrows, 1, 2);
        game.H.Frames(20);
        // Stops the routine before its arrows are removed, so that it cannot add more, and the
        // count is taken only after both.
        arrows.StopRoutine(run);
        arrows._RemoveAllArrow(false);
        var before = arrows.ArrowsCreated;

        var again = Start(arrows, 1, 2);
        Assert.True(game.H.Until(() => arrows.Coroutine != again, MaxFrames));

        // The full 64 arrows of level two are due again; a pattern that resumed where it was
        // stopped would create fewer.
        Assert.Equal(ArrowsPerRun[0, 1], arrows.ArrowsCreated - before);
        Assert.Equal(nameof(_Game_Manager_2_Arrow.WaitArrowRemain), arrows.Coroutine?.Name);
    }

    [Fact]
    public void The_spiral_at_level_one_fires_one_arrow_every_twentieth_of_a_second_each_a_32nd_of_a_turn_further()
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);

        var volleys = Record(game, arrows, 1, 1);

        Assert.Equal(32, volleys.Count);
        Assert.All(volleys, v => Assert.Equal(5f, Assert.Single(v.Shots).Speed));
        // The sign of the first step fixes the direction of the spiral, which may be either way;
        // every later step must match it.
        var turn = Turn(AngleOf(arrows, volleys[0].Shots[0]), AngleOf(arrows, volleys[1].Shots[0]));
        // A 32nd of a turn is 360 / 32 = 11.25 degrees.
        Assert.Equal(11.25f, MathF.Abs(turn), 2);
        for (var k = 1; k < volleys.Count; k++)
        {
            Assert.Equal(0.05, volleys[k].Time - volleys[k - 1].Time, 3);
            Assert.Equal(turn, Turn(AngleOf(arrows, volleys[k - 1].Shots[0]), AngleOf(arrows, volleys[k].Shots[0])), 2);
        }
    }

    [Fact]
    public void Alternating_rings_at_level_one_start_at_angle_zero_and_fly_at_one_speed()
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);

        var volleys = Record(game, arrows, 2, 1);

        Assert.Equal([4, 4, 8, 16], volleys.Select(v => v.Shots.Count));
        // Rounding comes before the remainder, so an angle such as 359.999 becomes 360 and then 0
        // and does not sort as a fourth, highest value.
        var first = volleys[0].Shots.Select(s => MathF.Round(AngleOf(arrows, s), 2) % 360f).Order();
        Assert.Equal([0f, 90f, 180f, 270f], first);
        Assert.All(volleys.SelectMany(v => v.Shots), s => Assert.Equal(4.5f, s.Speed, 4));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Converging_octets_meet_together_on_a_line_through_the_centre_the_middle_one_at_the_centre(int lv)
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);
        var centre = arrows.FieldToWorld(Vector3.Zero);
        // Time in seconds until an octet meets: 2.5 at level 1, down to 1.5 at level 5.
        var travel = 2.5f - (0.25f * (lv - 1));
        // How far from the centre the outermost octets meet, as a share of Distance: 0.2 at level
        // 1, up to 0.4 at level 5.
        var reach = 0.2f + (0.05f * (lv - 1));

        var volleys = Record(game, arrows, 3, lv);

        Assert.Equal(7, volleys.Count);
        var meeting = new Vector3[7];
        for (var c = 0; c < 7; c++)
        {
            var shots = volleys[c].Shots;
            Assert.Equal(8, shots.Count);
            // Projects the first arrow forward to the meeting time; the other seven must arrive at
            // the same point.
            meeting[c] = shots[0].Position + (shots[0].Forward * shots[0].Speed * travel);
            Assert.All(shots, s => AssertNear(meeting[c], s.Position + (s.Forward * s.Speed * travel)));
            // The offset shrinks towards the middle octet: octets 0 and 6 have the full reach, 1
            // and 5 two thirds, 2 and 4 one third, and octet 3 none.
            Assert.Equal(arrows.Distance * MathF.Abs(c - 3) / 3f * reach, Vector3.Distance(meeting[c], centre), 3);
        }

        AssertNear(centre, meeting[3]);
        // The outermost meeting points lie opposite each other, so their midpoint is the centre.
        AssertNear(centre, (meeting[0] + meeting[6]) / 2f);
    }

    [Theory]
    [InlineData(1, 18.0, 1.0, 2.0)]
    [InlineData(2, 15.0, 1.0, 3.0)]
    [InlineData(3, 90.0 / 7, 1.0, 4.0)]
    [InlineData(4, 15.0, 0.5, 4.0)]
    [InlineData(5, 15.0, 0.5, 4.0)]
    public void A_fan_spreads_from_one_point_in_steps_of_its_angle_unit(int lv, double unit, double step, double widest)
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);

        var fan = Record(game, arrows, 4, lv)[0].Shots;

        var from = fan[0].Position;
        var direct = Bearing(game.Player.Transform.Position - from);
        Assert.All(fan, s => AssertNear(from, s.Position));
        // Expresses each arrow's angle from the direct line to the player in units of the fan.
        // Distinct is needed because several arrows may share an angle, and rounding makes equal
        // angles compare equal.
        var multiples = fan.Select(s => Math.Round(Normalised(Bearing(s.Forward) - direct) / unit, 3)).Distinct().Order();
        var expected = new List<double>();
        // Level 1 expects -2, -1, 0, 1 and 2, which at 18 degrees a unit spans 36 degrees to each
        // side. Steps of 1 and 0.5 are exact in binary, so the last value is not missed.
        for (var m = -widest; m <= widest; m += step)
        {
            expected.Add(m);
        }

        Assert.Equal(expected, multiples);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_closing_arc_fills_one_contiguous_run_of_ring_slots_and_arrives_at_once(int lv)
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);
        var target = game.Player.Transform.Position;

        var rounds = Record(game, arrows, 6, lv);

        Assert.Equal(4, rounds.Count);
        foreach (var round in rounds)
        {
            var slots = new bool[32];
            foreach (var shot in round.Shots)
            {
                var slot = AngleOf(arrows, shot) / 11.25f;
                // Every arrow must sit on one of the 32 ring positions, which are 11.25 degrees
                // apart.
                Assert.Equal(MathF.Round(slot), slot, 2);
                // The remainder brings an angle just under 360, which rounds to slot 32, back to
                // slot 0.
                slots[(int)MathF.Round(slot) % 32] = true;
            }

            // An arc has 2 × lv + 15 arrows, so level 1 fills 17 slots and leaves 15 empty.
            Assert.Equal(32 - ((2 * lv) + 15), slots.Count(s => !s));
            // Counts the filled slots whose predecessor is empty. Exactly one such start means a
            // single unbroken run, even when it crosses from slot 31 to slot 0, since (i + 31) %
            // 32 is the slot before i.
            Assert.Equal(1, Enumerable.Range(0, 32).Count(i => slots[i] && !slots[(i + 31) % 32]));
            // Arrows at different distances arrive together only if each one's distance divided by
            // its speed is the same.
            var arrival = Vector3.Distance(round.Shots[0].Position, target) / round.Shots[0].Speed;
            Assert.All(round.Shots, s => Assert.Equal(arrival, Vector3.Distance(s.Position, target) / s.Speed, 3));
        }

        Assert.Equal(1.5f, Vector3.Distance(rounds[0].Shots[0].Position, target) / rounds[0].Shots[0].Speed, 3);
    }

    [Theory]
    [InlineData(13, 1, 40, 40)]
    [InlineData(13, 5, 80, 80)]
    [InlineData(14, 1, 66, 3)]
    [InlineData(14, 5, 144, 3)]
    [InlineData(15, 1, 135, 5)]
    [InlineData(15, 5, 135, 5)]
    public void Prepared_patterns_release_no_sooner_than_half_a_second_after_preparing_began_over_several_frames(int pattern, int lv, int total, int firstGroup)
    {
        using var game = new GameWorld();
        var arrows = Controlled(game);
        var clock = game.H.World.Clock;
        var before = arrows.ArrowsCreated;
        var began = clock.ScaledTime;

        Start(arrows, pattern, lv);
        // Start already runs the first step. Some arrows must exist by now but not all, which
        // shows that the preparing is spread over frames.
        Assert.InRange(arrows.ArrowsCreated - before, 1, total - 1);
        Assert.True(game.H.Until(() => Visible(arrows) > 0, MaxFrames));

        Assert.True(clock.ScaledTime - began >= 0.5 - 1e-4, $"released after {clock.ScaledTime - began} s");
        // Every arrow is created before the first is shown, though only the first group is visible
        // at this moment.
        Assert.Equal(total, arrows.ArrowsCreated - before);
        Assert.Equal(firstGroup, Visible(arrows));
    }

    private static _Game_Manager_2_Arrow Controlled(GameWorld game)
    {
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        arrows.isDebuging = true;
        arrows._Reset();
        arrows.Pattern_Number = 0;
        // With the player's collider off, arrows fly past without a hit, so no contact can disturb
        // the counts.
        game.Player.Col!.Enabled = false;
        Assert.True(arrows.Distance > 0f);
        // Arrows already in view would be taken for the first volley of the pattern under test.
        Assert.Equal(0, Visible(arrows));
        return arrows;
    }

    /// <summary>
    /// Stores the routine in the manager's own slot, because the pattern hands over by replacing it
    /// there. By the time this returns, the first step has already run.
    /// </summary>
    private static Routine Start(_Game_Manager_2_Arrow arrows, int pattern, int lv) =>
        arrows.Coroutine = arrows.StartRoutine(arrows.CreatePattern(pattern, lv)!, "Pattern");

    /// <summary>Runs a pattern to its hand-over, noting the arrows that came into view each frame.</summary>
    private static List<Volley> Record(GameWorld game, _Game_Manager_2_Arrow arrows, int pattern, int lv)
    {
        var volleys = new List<Volley>();
        var seen = new HashSet<_Game_Arrow_1_Data>();
        var run = Start(arrows, pattern, lv);
        // Catches the arrows that the first step showed before any frame was run.
        Collect();
        for (var frame = 0; arrows.Coroutine == run && frame < MaxFrames; frame++)
        {
            game.H.Frames(1);
            Collect();
        }

        // Fails if the loop ended at the frame cap and not at the hand-over.
        Assert.False(run.IsRunning);
        return volleys;

        void Collect()
        {
            var shots = new List<Shot>();
            foreach (var arrow in arrows.Pool_Arrow)
            {
                if (!arrow.SceneObject.ActiveSelf)
                {
                    // Arrows are pooled and used again, so one that has gone out of view is
                    // forgotten and counts as new when it returns.
                    seen.Remove(arrow);
                }
                else if (seen.Add(arrow))
                {
                    shots.Add(new Shot(arrow.Transform.Position, arrow.Forward, arrow.Speed));
                }
            }

            // Frames in which nothing appeared add no volley, so the list's indexes follow the
            // pattern's own volleys.
            if (shots.Count > 0)
            {
                volleys.Add(new Volley(game.H.World.Clock.ScaledTime, shots));
            }
        }
    }

    private static int Visible(_Game_Manager_2_Arrow arrows) => arrows.Pool_Arrow.Count(a => a.SceneObject.ActiveSelf);

    /// <summary>Ring angle of a spawn point: degrees counter-clockwise from straight up, 0 to 360.</summary>
    private static float AngleOf(_Game_Manager_2_Arrow arrows, Shot shot)
    {
        var d = shot.Position - arrows.FieldToWorld(Vector3.Zero);
        // Negating X makes the angle grow counter-clockwise: a point straight to the left gives
        // Atan2(1, 0), which is 90.
        var a = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
        return a < 0f ? a + 360f : a;
    }

    /// <summary>
    /// The signed shorter way round: from 350 to 10 the difference of -340 becomes 20.
    /// </summary>
    private static float Turn(float from, float to) => (float)Normalised(to - from);

    /// <summary>Compass bearing of a direction: clockwise from straight up.</summary>
    private static double Bearing(Vector3 d) => Math.Atan2(d.X, d.Y) * (180.0 / Math.PI);

    /// <summary>
    /// Brings an angle into the range above -180 up to and including 180. The remainder keeps the
    /// sign of its input, so both ends need a correction: 270 becomes -90 and -270 becomes 90.
    /// </summary>
    private static double Normalised(double degrees)
    {
        var a = degrees % 360.0;
        return a > 180.0 ? a - 360.0 : a <= -180.0 ? a + 360.0 : a;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The arrows that came into view in one frame, with the scaled game time at which they were
    /// seen.
    /// </summary>
    private sealed record Volley(double Time, List<Shot> Shots);

    /// <summary>
    /// Holds the values as they were when the arrow appeared, since the pooled arrow itself moves
    /// on and is used again.
    /// </summary>
    private readonly record struct Shot(Vector3 Position, Vector3 Forward, float Speed);
}
