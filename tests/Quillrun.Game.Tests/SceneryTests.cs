/*
 * Drives the backdrop through theme changes on a headless harness and checks what spawns, how it
 * moves and that stopped time freezes it. The constructor builds one profile and one spawner that
 * most tests share: a test writes SkinIndex_Stage on the profile, runs frames so that the spawner
 * reacts, then reads the scene back through Scenery(). The boat and bird tests add a single piece
 * directly and watch it frame by frame. The random number test builds a fresh world for each
 * theme, because it compares generators that started from the same seed.
 */
using System.Numerics;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu.Background;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Tests;

/// <summary>The backdrop's scenery on its own: a profile and the scenery spawner as the main scene builds it.</summary>
public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// Indexed by theme number: entry n is the component type that must appear while
    /// SkinIndex_Stage is n. The order is therefore part of the expectation; theme 3, for example,
    /// must give only penguins.
    /// </summary>
    private static readonly Type[] KindOfTheme =
    [
        typeof(_Main_bgObj_2_Dock), typeof(_Main_bgObj_1_Fish), typeof(_Main_bgObj_0_Bird),
        typeof(_Main_bgObj_3_Penguin), typeof(_Main_bgObj_4_Light), typeof(_Main_bgObj_5_Meteor),
    ];

    private readonly Harness _h = new();
    private readonly _Data _data;
    private readonly _Main_Manager_6_BackgroundObject _spawner;

    public SceneryTests()
    {
        SpriteAtlas.RegisterSizes(_h.World.Sprites);
        _data = new SceneObject("_Data").AddComponent<_Data>();
        _spawner = SceneryLayout.Build(_h.World, new SceneObject("Background").Transform);

        // A flock a few frames after the temple comes up, not seconds later.
        _spawner.SpawnBird_TimeInterval = 0.1f;
        _h.Frames(1);
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Inactive pieces are included, so an empty list means the old scenery is gone and not merely
    /// hidden.
    /// </summary>
    private List<_Main_BackgroundObject> Scenery() => _h.World.FindObjectsOfType<_Main_BackgroundObject>(includeInactive: true);

    /// <summary>
    /// The theme is only written to the profile; the spawner picks it up in the frames that follow.
    /// The default of 30 frames is half a second, which also leaves room for the constructor's 0.1
    /// second flock interval.
    /// </summary>
    private void Theme(int theme, int frames = 30)
    {
        _data.SkinIndex_Stage = theme;
        _h.Frames(frames);
    }

    /// <summary>
    /// Each row gives the old theme, the new theme and the number of pieces the new one has as soon
    /// as it is up. The 5 for theme 2 is a single flock.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(0, 1, 2)]
    [InlineData(5, 2, 5)]
    [InlineData(2, 3, 1)]
    [InlineData(1, 4, 8)]
    [InlineData(4, 5, 4)]
    public void A_theme_change_clears_the_old_scenery_and_a_frame_later_brings_only_the_new_themes(int from, int to, int count)
    {
        Theme(from);
        Assert.NotEmpty(Scenery());
        Assert.All(Scenery(), s => Assert.IsType(KindOfTheme[from], s));

        _data.SkinIndex_Stage = to;
        // A change takes two frames: the first only clears, so nothing may be left or spawned
        // here, and the second brings the new pieces.
        _h.Frames(1);
        Assert.Empty(Scenery());
        Assert.False(_spawner.Hierarchy_Penguin_Water!.ActiveSelf);
        // The penguin's mask already follows the new theme in the clearing frame, while the splash
        // above stays hidden even for theme 3 because no penguin is in the water yet.
        Assert.Equal(to == 3, _spawner.Hierarchy_Penguin_Mask!.ActiveSelf);

        // Birds wait for the flock interval; everything else comes up in the next frame.
        _h.Frames(to == 2 ? 6 : 1);
        // Six frames are 0.1 second, one flock interval, so theme 2 holds exactly one flock here
        // and not yet a second.
        var now = Scenery();
        Assert.Equal(count, now.Count);
        Assert.All(now, s => Assert.IsType(KindOfTheme[to], s));
        Assert.All(now, s => Assert.True(s.SceneObject.Transform.IsChildOf(_spawner.Transform)));
    }

    [Fact]
    public void Scenery_draws_its_own_random_numbers_so_no_theme_shifts_the_games_seeded_sequence()
    {
        var next = new List<int>();
        for (var theme = 0; theme < KindOfTheme.Length; theme++)
        {
            // The same seed for each theme makes the worlds' generators comparable; only the theme
            // differs between passes.
            using var h = new Harness(seed: 7);
            SpriteAtlas.RegisterSizes(h.World.Sprites);
            var data = new SceneObject("_Data").AddComponent<_Data>();
            SceneryLayout.Build(h.World, new SceneObject("Background").Transform).SpawnBird_TimeInterval = 0.1f;
            h.Frames(1);
            data.SkinIndex_Stage = theme;
            // Ten seconds give the themes that keep spawning or choosing new targets time to use
            // random numbers.
            h.Frames(600);
            Assert.All(h.World.FindObjectsOfType<_Main_BackgroundObject>(includeInactive: true), s => Assert.IsType(KindOfTheme[theme], s));
            // The next draw shows how far the world's generator has advanced. Draws during setup
            // do no harm as long as they are the same for each theme; an extra one in a single
            // theme would shift its number away from the others.
            next.Add(h.World.Random.Range(0, int.MaxValue));
        }

        Assert.All(next, n => Assert.Equal(next[0], n));
    }

    [Fact]
    public void Temple_birds_come_in_flocks_of_five_around_the_flock_centre_each_interval_and_leave_after_thirty_units()
    {
        _spawner.SpawnBird_TimeInterval = 1f;
        Theme(2, 1);
        Assert.Empty(Scenery());

        var frames = 0;
        // Counting inside the condition measures the wait for the first flock. One second is 60
        // frames, and the range below leaves five either way for where the interval starts.
        Assert.True(_h.Until(() => ++frames > 0 && Scenery().Count > 0));
        Assert.InRange(frames, 55, 65);
        var flock = Scenery();
        Assert.Equal(5, flock.Count);
        var centre = _spawner.Hierarchy_SpawnPosition_Bird!.Transform.Position;
        Assert.All(flock, b => Assert.InRange(MathF.Abs(b.Transform.Position.Y - centre.Y), 0f, 2f + 0.2f));

        _h.Seconds(1f);
        Assert.Equal(10, Scenery().Count);

        // 30 units at 6 a second: the first flock is still on its way after four seconds, gone after five.
        _h.Seconds(3f);
        Assert.Contains(flock[0], Scenery());
        // Flocks came 0, 1, 2, 3 and 4 seconds after the first was seen, so 5 × 5 = 25 birds are
        // in the air.
        Assert.Equal(25, Scenery().Count);
        _h.Seconds(1.1f);
        Assert.DoesNotContain(flock[0], Scenery());
        // A sixth flock has come and the first has left after its 30 units, so 25 + 5 - 5 is 25
        // again.
        Assert.Equal(25, Scenery().Count);
    }

    /// <summary>
    /// The second value is how far the penguin's lower edge lies under the water's top edge. At
    /// -0.5 it is still above, at 0.2 and 0.6 partly in, at 1 too deep for a splash, and at x = 30
    /// it is beside the water.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, false)]
    [InlineData(0f, 0.2f, true)]
    [InlineData(0f, 0.6f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(30f, 0.3f, false)]
    public void The_splash_shows_exactly_while_the_penguin_is_partly_in_the_water(float x, float belowSurface, bool splash)
    {
        Theme(3);
        var penguin = Scenery().OfType<_Main_bgObj_3_Penguin>().Single();
        // Its own routines would move the penguin on in the next frame, so they are stopped before
        // it is placed by hand. The rotation is reset so that the box is measured upright.
        penguin.StopAllRoutines();
        penguin.Posi_Diving = Vector3.Zero;
        penguin.Transform.LocalRotation = 0f;
        var body = _spawner.renderer_Penguin!;
        var mask = SpriteBox.Of(_spawner.Hierarchy_Penguin_Mask_Renderer!);
        var box = SpriteBox.Of(body);

        // Put the bottom of the penguin's drawing that far below the water's top edge.
        var at = penguin.Transform.Position;
        // Moves by the gap between the wanted and the present lower edge. For 0.2 the wanted edge
        // is mask.Max.Y - 0.2, and subtracting box.Min.Y turns that into a distance to add to the
        // present height.
        penguin.Transform.Position = new Vector3(x, at.Y + (mask.Max.Y - belowSurface - box.Min.Y), 0f);
        _h.Frames(1);
        Assert.Equal(splash, _spawner.Hierarchy_Penguin_Water!.ActiveSelf);

        // Putting it back on its starting place must hide the splash again, so the splash follows
        // the position each time and does not stay on once shown.
        penguin.Transform.Position = at;
        _h.Frames(1);
        Assert.False(_spawner.Hierarchy_Penguin_Water.ActiveSelf);
    }

    [Fact]
    public void The_penguin_slides_tilts_dives_with_a_splash_and_comes_back_to_slide_again()
    {
        Theme(3, 2);
        var penguin = Scenery().OfType<_Main_bgObj_3_Penguin>().Single();
        var t = penguin.Transform;
        var (lowest, highest, deepest) = (0f, 0f, float.MaxValue);
        var splashed = false;
        var back = false;
        // Twelve seconds is only a limit; the loop normally ends when the first full cycle is
        // over.
        for (var i = 0; i < 60 * 12 && !back; i++)
        {
            _h.Frames(1);
            lowest = MathF.Min(lowest, t.LocalRotation);
            highest = MathF.Max(highest, t.LocalRotation);
            deepest = MathF.Min(deepest, t.Position.Y);
            splashed |= _spawner.Hierarchy_Penguin_Water!.ActiveSelf;
            // The dive has to be seen first, otherwise a penguin still standing on its sliding
            // point would count as having returned.
            back = deepest < penguin.Posi_Diving.Y && t.Position == penguin.Posi_Sliding;
        }

        Assert.True(back);
        Assert.True(splashed);
        Assert.Equal(-15f, lowest, 3);
        Assert.Equal(90f, highest, 3);
        // The dive goes at least 3 units below its starting point, and may pass that by up to 0.2
        // because the penguin moves in whole frame steps.
        Assert.InRange(deepest, penguin.Posi_Diving.Y - 3.2f, penguin.Posi_Diving.Y - 3f);
        Assert.Equal(0f, t.LocalRotation);

        // The next cycle starts from the sliding point.
        _h.Frames(2);
        Assert.True(t.Position.X < penguin.Posi_Sliding.X);
    }

    [Fact]
    public void The_boat_faces_the_way_it_sails_mirrored_exactly_while_heading_right()
    {
        var boat = new SceneObject("Boat").AddComponent<_Main_bgObj_2_Dock>();
        boat.Transform.Position = new Vector3(-3f, 1f, 0f);
        boat._0_TwoPointSet(new Vector3(-3f, 1f, 0f), new Vector3(3f, 1f, 0f));
        Assert.False(boat.Transform.Mirror);

        var turns = 0;
        var wasMirrored = boat.Transform.Mirror;
        for (var i = 0; i < 60 * 14; i++)
        {
            var x = boat.Transform.Position.X;
            _h.Frames(1);
            var moved = boat.Transform.Position.X - x;
            Assert.InRange(boat.Transform.Position.X, -3f, 3f);
            // Frames that end on either end point are left out: the step there may be cut short to
            // stay in range, and the turn happens there.
            if (moved != 0f && boat.Transform.Position.X is > -3f and < 3f)
            {
                Assert.Equal(moved > 0f, boat.Transform.Mirror);
                // One unit a second is 1/60 a frame, so the six units between the points take six
                // seconds.
                Assert.Equal(1f / 60f, MathF.Abs(moved), 4);
            }

            turns += boat.Transform.Mirror != wasMirrored ? 1 : 0;
            wasMirrored = boat.Transform.Mirror;
        }

        // Off at once, back after six seconds, off again after twelve.
        Assert.Equal(3, turns);
    }

    [Fact]
    public void A_birds_climb_eases_toward_its_target_and_drops_to_level_when_within_a_tenth()
    {
        // Equal limits pin the randomly chosen target speed to 2, which makes the curve below
        // predictable.
        var bird = new SceneObject("Bird").AddComponent(new _Main_bgObj_0_Bird { ySpeed_Range_Min = 2f, ySpeed_Range_Max = 2f });
        _h.Frames(1);
        Assert.Equal(2f, bird.ySpeed_Destination);

        var speeds = new List<float> { bird.ySpeed };
        var x = bird.Transform.Position.X;
        // The first sample may already be 0, so a zero ends the loop only from the second sample
        // on. Five seconds is the limit if the drop never comes.
        while (speeds.Count < 60 * 5 && !(speeds.Count > 1 && bird.ySpeed == 0f))
        {
            _h.Frames(1);
            speeds.Add(bird.ySpeed);
            Assert.Equal(x - (6f / 60f), bird.Transform.Position.X, 4);
            x = bird.Transform.Position.X;
        }

        Assert.Equal(0f, speeds[^1]);
        var peak = speeds[^2];
        // The climb stops being eased once it is within 0.1 of 2, so the last speed before the
        // drop sits at 1.9 or at most 0.04 short of it.
        Assert.InRange(peak, 1.9f - 0.04f, 1.9f);
        // Starts at the third sample, since comparing two steps needs three speeds, and stops
        // before the last one, which is the drop to 0.
        for (var i = 2; i < speeds.Count - 1; i++)
        {
            Assert.True(speeds[i] > speeds[i - 1], "rising");
            // Easing means each gain is smaller than the one before; 1e-6 absorbs rounding.
            Assert.True(speeds[i] - speeds[i - 1] < speeds[i - 1] - speeds[i - 2] + 1e-6f, "more slowly near the target");
        }

        Assert.Equal(2f, bird.ySpeed_Destination);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void With_time_stopped_no_scenery_moves_turns_grows_or_changes_frame(int theme)
    {
        Theme(theme, 45);
        Assert.NotEmpty(Scenery());
        _h.World.Clock.TimeScale = 0f;
        var before = Snapshot();
        // Three seconds of frames still run with time at zero, so movement counted in frames and
        // not in game time would show up as a difference.
        _h.Frames(180);
        Assert.Equal(before, Snapshot());
    }

    /// <summary>Every object under the spawner: where it is, how it is turned and scaled, whether it shows and with what.</summary>
    private List<string> Snapshot()
    {
        var lines = new List<string>();
        Walk(_spawner.Transform);
        return lines;

        // Visits a parent before its children and children in index order, so two snapshots of an
        // unchanged tree match line by line. Objects without a renderer leave the last two values
        // blank.
        void Walk(Transform t)
        {
            var r = t.SceneObject.GetComponent<SpriteRenderer>();
            lines.Add($"{t.Name} {t.Position} {t.Rotation} {t.LossyScale} {t.Mirror} {t.SceneObject.ActiveInHierarchy} {r?.Enabled} {r?.Sprite?.Name}");
            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
    }
}
