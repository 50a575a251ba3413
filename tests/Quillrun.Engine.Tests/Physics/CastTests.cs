/*
 * Checks Collider2D.Cast: which colliders a moving shape meets, in what order, and the distance,
 * point, normal and centroid of each hit. Scenes are built mainly from the shape strings that
 * OverlapTests.Build parses, and the count a cast returns says how many leading entries of the
 * results array belong to it. Expected distances come either from plain geometry or from Bisect,
 * which relies on IsTouching alone and so gives an answer independent of the cast.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Engine.Tests.Physics;

public sealed class CastTests : IDisposable
{
    private readonly Harness _h = new();
    /// <summary>
    /// Has more room than any scene here has targets, so a cast into it is never cut short. xUnit
    /// creates a new instance for each test, so the entries start out empty and one past the count
    /// can be checked for null.
    /// </summary>
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[100];

    public void Dispose() => _h.Dispose();

    private static Collider2D Build(string shape, string name) => OverlapTests.Build(shape, name);

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The reference distance, found without the cast: step the caster along until the shapes
    /// overlap, then bisect between the last step apart and the first one overlapping.
    /// </summary>
    private static float Bisect(Collider2D caster, Collider2D target, Vector2 direction, float max)
    {
        var t = caster.Transform;
        var start = t.LocalPosition;
        var d = Vector2.Normalize(direction);
        // Moves the caster itself to probe a distance, which is why the start position is put back
        // before Bisect returns: the cast under test has to set out from the same place.
        bool TouchesAt(float s)
        {
            t.LocalPosition = start + new Vector3(d * s, 0f);
            return caster.IsTouching(target);
        }

        // From here on lo is a distance where the shapes are apart and hi one where they overlap.
        // That needs a caster that starts clear of the target; if it overlapped at 0, the loop
        // would stop at once with both ends at 0.
        var lo = 0f;
        var hi = float.NaN;
        for (var s = 0f; s <= max; s += 0.01f)
        {
            if (TouchesAt(s))
            {
                hi = s;
                break;
            }

            lo = s;
        }

        Assert.False(float.IsNaN(hi), "the reference sweep never touched");
        // The bracket starts about 0.01 wide and halves on each pass, so 40 passes shrink it to
        // the limit of float precision, far inside the 0.001 the tests allow.
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (TouchesAt(mid))
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        t.LocalPosition = start;
        return hi;
    }

    [Fact]
    public void Hits_come_nearest_first_with_point_normal_and_centroid()
    {
        var caster = Build("circle:0.25", "caster");
        var far = Build("box:1x1 rot:45 at:6,0", "far");
        var near = Build("circle:0.5 at:2,0", "near");
        var mid = Build("box:1x1 at:4,0.3", "mid");

        // The direction has length 3, yet the distances below are in world units, so its length
        // must not scale them.
        var count = caster.Cast(new Vector2(3, 0), _hits, 10f);

        Assert.Equal(3, count);
        Assert.Equal([near, mid, far], _hits[..3].Select(h => h.Collider));
        // Centre distance less both extents: 2 - 0.5 - 0.25 = 1.25 for the circle and 4 - 0.5 -
        // 0.25 = 3.25 for the box. The diamond's corner reaches 0.7071 from its centre, giving
        // about 5.043.
        Assert.Equal(1.25f, _hits[0].Distance, 3);
        Assert.Equal(3.25f, _hits[1].Distance, 3);
        Assert.Equal(6f - MathF.Sqrt(0.5f) - 0.25f, _hits[2].Distance, 3);
        Near(new Vector2(1.5f, 0), _hits[0].Point);
        Near(new Vector2(-1, 0), _hits[0].Normal);
        Near(new Vector2(1.25f, 0), _hits[0].Centroid);
        Near(new Vector2(3.5f, 0), _hits[1].Point); // the box's face, level with the circle's centre
        Near(new Vector2(6f - MathF.Sqrt(0.5f), 0), _hits[2].Point); // the diamond's corner
        Assert.Null(_hits[3].Collider);
    }

    [Theory]
    [InlineData("circle:0.5", "box:1x1 at:3,0.2", 1f, 0f)]
    [InlineData("circle:0.5", "box:1x1 rot:30 at:3,2.5", 1f, 1f)]
    [InlineData("circle:0.3 scale:2,1", "box:2x0.5 rot:-20 scale:1,3 at:0,4", 0.1f, 1f)]
    [InlineData("circle:0.5", "box:1x1 rot:45 at:3,1.2", 1f, 0f)] // grazes the corner region
    public void A_circle_cast_onto_a_box_stops_where_bisection_on_overlap_says(string caster, string target, float dx, float dy)
    {
        var c = Build(caster, "caster");
        var t = Build(target, "target");
        var direction = new Vector2(dx, dy);
        var expected = Bisect(c, t, direction, 10f);

        Assert.Equal(1, c.Cast(direction, _hits, 10f));
        Assert.Equal(expected, _hits[0].Distance, 0.001f);
        // The bounds of a circle are centred on the circle, so the centroid is that centre carried
        // along the unit direction by the hit distance.
        Assert.Equal(_hits[0].Centroid, c.WorldBounds.Center + (Vector2.Normalize(direction) * _hits[0].Distance));
    }

    [Theory]
    [InlineData("poly:0,0.4;-0.3,-0.3;0.3,-0.3 rot:17", "circle:0.5 at:4,0.3", 1f, 0f)]
    [InlineData("poly:0,0.4;-0.3,-0.3;0.3,-0.3 rot:-70 mirror", "circle:0.4 at:2,3", 0.6f, 1f)]
    [InlineData("box:1x0.2 rot:10", "poly:0,0;1,0;0,1 rot:200 at:3,0.4", 1f, 0f)]
    public void A_polygon_cast_stops_where_bisection_on_overlap_says(string caster, string target, float dx, float dy)
    {
        var c = Build(caster, "caster");
        var t = Build(target, "target");
        var direction = new Vector2(dx, dy);
        var expected = Bisect(c, t, direction, 10f);

        Assert.Equal(1, c.Cast(direction, _hits, 10f));
        Assert.Equal(expected, _hits[0].Distance, 0.001f);

        // The reported point is on the target's surface, where the moved caster touches it.
        var n = _hits[0].Normal;
        Assert.Equal(1f, n.Length(), 3);
        // Exactly one of the two points 0.01 to either side along the normal may lie inside the
        // target; that puts the reported point on its outline without fixing which way the normal
        // faces.
        Assert.False(t.OverlapPoint(_hits[0].Point - (n * 0.01f)) == t.OverlapPoint(_hits[0].Point + (n * 0.01f)));
    }

    [Fact]
    public void A_diamond_meets_a_circle_with_its_corner()
    {
        var diamond = Build("box:1x1 rot:45", "diamond");
        Build("circle:0.5 at:4,0", "circle");

        Assert.Equal(1, diamond.Cast(Vector2.UnitX, _hits, 5f));
        // The circle's near edge is at 3.5 and the diamond's corner leads its centre by 0.7071, so
        // they meet after about 2.793.
        Assert.Equal(3.5f - MathF.Sqrt(0.5f), _hits[0].Distance, 4);
        Near(new Vector2(3.5f, 0), _hits[0].Point);
        Near(new Vector2(-1, 0), _hits[0].Normal);
    }

    [Fact]
    public void The_results_array_caps_the_hits_at_the_nearest_ones()
    {
        var caster = Build("circle:0.25", "caster");
        // Created farthest first, so t1 and t2 can only come out in front by distance, not by
        // creation order.
        for (var i = 5; i >= 1; i--)
        {
            Build($"circle:0.25 at:{i},0", "t" + i);
        }

        var two = new RaycastHit2D[2];
        Assert.Equal(2, caster.Cast(Vector2.UnitX, two, 10f));
        Assert.Equal(["t1", "t2"], two.Select(h => h.Collider!.Name));
        Assert.Equal(0, caster.Cast(Vector2.UnitX, [], 10f));
        Assert.Equal(3, caster.Cast(Vector2.UnitX, _hits, 3.4f)); // t4 is reached after 3.5
    }

    [Fact]
    public void A_cast_skips_its_own_body_and_object_but_not_other_bodies()
    {
        // The caster, the box on its own object and the shield all sit under the player's body.
        // The shield is nearer than the arrow, so it would take the first place if colliders of
        // the same body were not skipped.
        var player = Bodies.At("player", 0, 0).WithBody();
        var col = Bodies.At("col", 0, 0, player.Transform);
        var caster = col.Circle(0.25f);
        col.Box(0.2f, 0.2f);
        Bodies.At("shield", 1, 0, player.Transform).Circle(0.3f);
        Bodies.At("arrow", 2, 0).WithBody().Box(0.2f, 1f);

        Assert.Equal(1, caster.Cast(Vector2.UnitX, _hits, 5f));
        Assert.Equal("arrow", _hits[0].Collider!.Name);
    }

    [Fact]
    public void A_cast_follows_the_layer_matrix_the_trigger_switch_and_skips_what_takes_no_part()
    {
        // Of the five targets only the one at x = 2 may answer: the others are ruled out by layer,
        // by being disabled, by an inactive object, or by a zero scale that leaves no area.
        var caster = Build("circle:0.25", "caster");
        caster.SceneObject.Layer = 9;
        var ignored = Build("circle:0.25 at:1,0", "ignored");
        ignored.SceneObject.Layer = 8;
        Build("circle:0.25 at:2,0", "hit");
        Build("circle:0.25 at:3,0", "off").Enabled = false;
        Build("circle:0.25 at:4,0", "inactive").SceneObject.SetActive(false);
        Build("box:1x1 scale:0,1 at:5,0", "flat");
        var physics = _h.World.Physics;
        physics.IgnoreLayerCollision(8, 9);

        Assert.Equal(1, caster.Cast(Vector2.UnitX, _hits, 10f));
        Assert.Equal("hit", _hits[0].Collider!.Name);

        // The one remaining hit goes too, which shows that the shapes made by Build count as
        // triggers.
        physics.QueriesHitTriggers = false;
        Assert.Equal(0, caster.Cast(Vector2.UnitX, _hits, 10f));
    }

    [Fact]
    public void A_cast_that_starts_overlapping_reports_distance_zero_against_the_direction()
    {
        var caster = Build("box:1x1", "caster");
        Build("circle:0.5 at:0.8,0.2", "touching");
        Build("box:1x1 at:3,0", "ahead");

        // The circle already overlaps the box, so its distance is 0, its normal is the reversed
        // cast direction and the centroid stays at the start. The box ahead is met after 3 - 0.5 -
        // 0.5 = 2.
        Assert.Equal(2, caster.Cast(Vector2.UnitX, _hits, 5f));
        Assert.Equal("touching", _hits[0].Collider!.Name);
        Assert.Equal(0f, _hits[0].Distance);
        Near(new Vector2(-1, 0), _hits[0].Normal);
        Near(Vector2.Zero, _hits[0].Centroid);
        Assert.Equal(2f, _hits[1].Distance, 4);

        // No distance: only what already overlaps. No direction: nothing.
        Assert.Equal(1, caster.Cast(Vector2.UnitX, _hits, 0f));
        Assert.Equal(0, caster.Cast(Vector2.Zero, _hits, 5f));
    }
}
