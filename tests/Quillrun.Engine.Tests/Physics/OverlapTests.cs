/*
 * Checks IsTouching, OverlapPoint and WorldBounds for circles, boxes and polygons under moved,
 * turned, scaled and mirrored transforms. Most scenes come from Build, a small parser that turns a
 * shape string into a scene object with a collider, and which the cast tests share. No frame is
 * stepped here, so each query has to see the current transform and measures by itself. Many cases
 * come in pairs just inside and just outside the contact distance, so a small error in the
 * geometry flips one of them.
 */
using System.Globalization;
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Engine.Tests.Physics;

public sealed class OverlapTests : IDisposable
{
    private readonly Harness _h = new();

    public void Dispose() => _h.Dispose();

    [Theory]
    [InlineData("own move")]
    [InlineData("parent move")]
    [InlineData("parent scale")]
    [InlineData("offset")]
    [InlineData("radius")]
    [InlineData("box size")]
    [InlineData("polygon points")]
    public void A_shape_posed_once_follows_every_later_change_of_its_pose_or_its_measures(string change)
    {
        // Shapes are posed again only when their transform or their measures change; each of
        // these changes must reach the next test of the same two colliders.
        var parent = new SceneObject("parent");
        // The circle reaches 0.5 from the origin, while the box begins at x = 1.5 and the polygon
        // at y = 1.5, so either target starts out a full unit away.
        var probe = Bodies.At("probe", 0f, 0f, parent.Transform).Circle(0.5f);
        var box = Bodies.At("box", 2f, 0f).Box(1f, 1f);
        var poly = Bodies.At("poly", 0f, 2f).Polygon(new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f));
        var other = change == "polygon points" ? (Collider2D)poly : box;
        // This query is part of the setup as well as a check: it gets both shapes posed before the
        // change, so that a stale pose would show up in the last assertion.
        Assert.False(probe.IsTouching(other));

        switch (change)
        {
            case "own move":
                // Each change closes the gap of 1 by a clear margin. Here the circle's right edge
                // goes to 1.2 + 0.5 = 1.7, past the box's left edge at 1.5; a parent scale of 4
                // makes the radius 2.
                probe.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
                break;
            case "parent move":
                parent.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
                break;
            case "parent scale":
                parent.Transform.LocalScale = new Vector3(4f, 4f, 1f);
                break;
            case "offset":
                probe.Offset = new Vector2(1.2f, 0f);
                break;
            case "radius":
                probe.Radius = 1.6f;
                break;
            case "box size":
                // The half width becomes 1.75, so the left edge moves from 1.5 to 0.25, inside the
                // circle's reach of 0.5.
                box.Size = new Vector2(3.5f, 1f);
                break;
            default:
                // Only the lower edge moves, from y = 1.5 to 2 - 1.8 = 0.2, which is below the
                // circle's top at 0.5.
                poly.Points = [new(-0.5f, -1.8f), new(0.5f, -1.8f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];
                break;
        }

        Assert.True(probe.IsTouching(other));
    }

    /// <summary>
    /// A shape, then its pose: "circle:r", "box:WxH" or "poly:x,y;x,y;..." followed by any of
    /// "at:x,y", "rot:degrees", "scale:x,y", "off:x,y" (collider offset), "mirror", and
    /// "pscale:x,y" / "prot:degrees" for a parent at the origin.
    /// </summary>
    internal static Collider2D Build(string shape, string name)
    {
        var parts = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        SceneObject? parent = null;
        // Parent parts get a pass of their own because the object takes its parent in the
        // constructor below. They may therefore stand anywhere in the string, and "pscale" and
        // "prot" together share one parent.
        foreach (var part in parts)
        {
            var (key, value) = Split(part);
            if (key is "pscale" or "prot")
            {
                parent ??= new SceneObject(name + "-parent");
                if (key == "pscale")
                {
                    parent.Transform.LocalScale = new Vector3(Vec(value), 1f);
                }
                else
                {
                    parent.Transform.LocalRotation = Num(value);
                }
            }
        }

        var o = new SceneObject(name, parent?.Transform);
        var t = o.Transform;
        // Set by the shape part, and by the last one if there are several. "off" acts on the
        // collider made so far, so it must follow the shape, while the pose parts go to the
        // transform and may come in any order.
        Collider2D? collider = null;
        foreach (var part in parts)
        {
            var (key, value) = Split(part);
            switch (key)
            {
                case "circle":
                    collider = o.Circle(Num(value));
                    break;
                case "box":
                    var wh = value.Split('x');
                    collider = o.Box(Num(wh[0]), Num(wh[1]));
                    break;
                case "poly":
                    collider = o.Polygon([.. value.Split(';').Select(Vec)]);
                    break;
                case "at":
                    t.LocalPosition = new Vector3(Vec(value), 0f);
                    break;
                case "rot":
                    t.LocalRotation = Num(value);
                    break;
                case "scale":
                    t.LocalScale = new Vector3(Vec(value), 1f);
                    break;
                case "mirror":
                    t.Mirror = true;
                    break;
                case "off":
                    collider!.Offset = Vec(value);
                    break;
                // Already applied in the first pass; listed so that they do not fall through to
                // the exception for unknown parts.
                case "pscale" or "prot":
                    break;
                default:
                    throw new ArgumentException($"Unknown part '{part}'.");
            }
        }

        return collider!;
    }

    private static (string Key, string Value) Split(string part)
    {
        // Cuts at the first colon: "at:2,0" gives ("at", "2,0"), and a bare word such as "mirror"
        // gives itself with an empty value.
        var colon = part.IndexOf(':');
        return colon < 0 ? (part, "") : (part[..colon], part[(colon + 1)..]);
    }

    /// <summary>
    /// The invariant culture keeps "0.5" readable on machines whose locale uses a decimal comma.
    /// </summary>
    private static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static Vector2 Vec(string s)
    {
        var xy = s.Split(',');
        return new Vector2(Num(xy[0]), Num(xy[1]));
    }

    /// <summary>
    /// Worked limits for some pairs: a unit box turned 45° reaches 0.7071, so another unit box
    /// touches it up to x = 1.2071, between 1.2 and 1.215. A box scaled by 3, 0.2 has its top at
    /// 0.1, so a 0.2 box overlaps it below y = 0.2. For the two facing triangles the long sides lie
    /// on x + y = 1 and, at 0.95, on x + y = 0.9, which overlaps; at 1.05 the second is on 1.1,
    /// which does not.
    /// </summary>
    [Theory]
    // circle / circle: touching is not overlapping
    [InlineData("circle:0.5", "circle:0.5 at:0.999,0", true)]
    [InlineData("circle:0.5", "circle:0.5 at:1,0", false)]
    [InlineData("circle:0.5", "circle:0.5 at:1.001,0", false)]
    [InlineData("circle:0.5 scale:2,0.5", "circle:0.5 at:1.49,0", true)] // world radius 0.5 × max(|2|, |0.5|)
    [InlineData("circle:0.5 scale:2,0.5", "circle:0.5 at:1.51,0", false)]
    [InlineData("circle:0.5 scale:-2,1", "circle:0.5 at:0,1.49", true)]
    [InlineData("circle:0.5 off:1,0 rot:90", "circle:0.1 at:0,1.59", true)] // the offset turns with the object
    [InlineData("circle:0.5 off:1,0 rot:90", "circle:0.1 at:0,1.61", false)]
    // circle / box
    [InlineData("box:1x1", "circle:0.5 at:0.999,0", true)]
    [InlineData("box:1x1", "circle:0.5 at:1.001,0", false)]
    [InlineData("box:1x1", "circle:0.5 at:0.85,0.85", true)] // 0.495 from the corner
    [InlineData("box:1x1", "circle:0.5 at:0.86,0.86", false)] // 0.509 from the corner
    [InlineData("box:1x1 rot:45", "circle:0.5 at:1.2,0", true)] // corner at 0.7071
    [InlineData("box:1x1 rot:45", "circle:0.5 at:1.215,0", false)]
    [InlineData("box:4x4", "circle:0.5", true)] // wholly inside
    [InlineData("box:1x1 rot:45 pscale:2,1", "circle:0.1 at:1.5,0", true)] // a parallelogram: corner at 1.4142
    [InlineData("box:1x1 rot:45 pscale:2,1", "circle:0.1 at:1.52,0", false)]
    // box / box
    [InlineData("box:1x1", "box:1x1 at:0.999,0.999", true)]
    [InlineData("box:1x1", "box:1x1 at:1,0", false)]
    [InlineData("box:1x1 rot:45", "box:1x1 at:1.2,0", true)]
    [InlineData("box:1x1 rot:45", "box:1x1 at:1.215,0", false)]
    [InlineData("box:1x1 scale:3,0.2", "box:0.2x0.2 at:1.4,0.19", true)]
    [InlineData("box:1x1 scale:3,0.2", "box:0.2x0.2 at:1.4,0.21", false)]
    [InlineData("box:1x1 scale:3,0.2 rot:90", "box:0.2x0.2 at:0.19,1.4", true)]
    [InlineData("box:1x1 scale:3,0.2 rot:90", "box:0.2x0.2 at:0.21,1.4", false)]
    [InlineData("box:1x1 scale:1,0", "box:1x1", false)] // no area, no contact (the beam before it grows)
    [InlineData("box:1x1 scale:1,0.001", "box:1x1", true)]
    // polygons, either winding, mirrored, hull of a concave outline
    [InlineData("poly:0,0;1,0;0,1", "circle:0.1 at:0.55,0.55", true)] // 0.071 from the long side
    [InlineData("poly:0,0;1,0;0,1", "circle:0.1 at:0.58,0.58", false)] // 0.113
    [InlineData("poly:0,0;0,1;1,0", "circle:0.1 at:0.55,0.55", true)]
    [InlineData("poly:0,0;1,0;0,1 mirror", "circle:0.1 at:-0.55,0.55", true)]
    [InlineData("poly:0,0;1,0;0,1 mirror", "circle:0.1 at:0.3,0.3", false)]
    [InlineData("poly:0,0;1,0;0,1 scale:1,-1", "box:0.2x0.2 at:0.3,-0.3", true)]
    [InlineData("poly:0,0;1,0;0,1 scale:1,-1", "box:0.2x0.2 at:0.3,0.3", false)]
    [InlineData("poly:0,0;1,0;0,1", "poly:0,0;1,0;0,1 rot:180 at:0.95,0.95", true)]
    [InlineData("poly:0,0;1,0;0,1", "poly:0,0;1,0;0,1 rot:180 at:1.05,1.05", false)]
    // (0,0),(2,0),(0,2) turned 30°: the long side's middle is (0.3660, 1.3660), its normal (sin 15°, cos 15°)
    [InlineData("poly:0,0;1,0;0,1 rot:30 scale:2,2", "circle:0.1 at:0.3916,1.4617", true)] // 0.0990 out
    [InlineData("poly:0,0;1,0;0,1 rot:30 scale:2,2", "circle:0.1 at:0.3922,1.4636", false)] // 0.1010 out
    [InlineData("poly:0,0;2,0;1,1;2,2;0,2", "circle:0.1 at:1.5,1", true)] // inside the hull, outside the notch
    public void Shapes_overlap_only_with_positive_penetration(string a, string b, bool expected)
    {
        var first = Build(a, "a");
        var second = Build(b, "b");

        // Asked both ways round, because the answer must not depend on which shape of a mixed pair
        // does the asking.
        Assert.Equal(expected, first.IsTouching(second));
        Assert.Equal(expected, second.IsTouching(first));
    }

    [Fact]
    public void A_point_overlaps_strictly_inside_the_shape_at_its_pose()
    {
        // The quarter turn makes the box cover x 0.5 to 1.5 and y -1 to 1. Unturned it would cover
        // x 0 to 2 and y -0.5 to 0.5, and the first two answers would swap.
        var box = Build("box:2x1 rot:90 at:1,0", "box");
        Assert.True(box.OverlapPoint(new Vector2(1.4f, 0.9f)));
        Assert.False(box.OverlapPoint(new Vector2(1.6f, 0f)));
        Assert.False(box.OverlapPoint(new Vector2(1.5f, 0f))); // on the edge

        var circle = Build("circle:1 at:-3,0", "circle");
        Assert.True(circle.OverlapPoint(new Vector2(-3.5f, 0.5f)));
        // A disabled collider contains no point, not even its own centre.
        circle.Enabled = false;
        Assert.False(circle.OverlapPoint(new Vector2(-3f, 0f)));
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        // The offset turns with the object, so (0.5, 0) becomes (0, 0.5) and the box is centred on
        // (1, 0.5), 1 wide and 2 high.
        var box = Build("box:2x1 rot:90 at:1,0 off:0.5,0", "box");
        var bounds = box.WorldBounds;
        Assert.Equal(0.5f, bounds.Min.X, 4);
        Assert.Equal(1.5f, bounds.Max.X, 4);
        Assert.Equal(-0.5f, bounds.Min.Y, 4);
        Assert.Equal(1.5f, bounds.Max.Y, 4);

        // Bounds already read once must follow the move: the centre is now at x = 10 and the half
        // width is still 0.5.
        box.Transform.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(10.5f, box.WorldBounds.Max.X, 4);
    }

    [Fact]
    public void Polygon_points_need_three_points_off_one_line()
    {
        var polygon = (PolygonCollider2D)Build("poly:0,0;1,0;0,1", "p");
        Assert.Throws<ArgumentException>(() => polygon.Points = [new(0, 0), new(1, 1), new(2, 2)]);
        Assert.Throws<ArgumentException>(() => polygon.Points = [new(0, 0), new(1, 0)]);
        Assert.Throws<ArgumentException>(() => polygon.Points = [new(0, 0), new(1, 0), new(float.NaN, 1)]);
        // The three rejected assignments must leave the earlier outline in place, so a setter may
        // not store points before it has accepted them.
        Assert.Equal([new(0, 0), new(1, 0), new(0, 1)], polygon.Points);
    }
}
