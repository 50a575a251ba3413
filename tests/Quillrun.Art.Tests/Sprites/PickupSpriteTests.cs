/*
 * Checks the pickups and the ice and laser effects by sampling pixels from the shared, read-only
 * atlas. Round pieces are sampled along rays from their centre to find where the solid edge lies,
 * and the stretched or animated ones are compared row by row or frame by frame. BodyColour
 * averages a patch of a star so that metals can be compared, and Luminance reduces a pixel to one
 * brightness for the ink and rim checks.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Tests.Sprites;

/// <summary>The stars and items visitors drop, and the ice and laser effects, as the game places and scales them.</summary>
[Collection(AtlasCollection.Name)]
public sealed class PickupSpriteTests(AtlasFixture fixture)
{
    /// <summary>
    /// Supplies the ring test with the names to check; a new pickup must be added here to be
    /// covered by it.
    /// </summary>
    public static TheoryData<string> Pickups() =>
    [
        "pickup/star/gold", "pickup/star/silver", "pickup/star/bronze",
        "pickup/item/shield", "pickup/item/potion", "pickup/item/ice", "pickup/item/laser", "pickup/item/bomb",
    ];

    [Theory]
    [InlineData("pickup/star/gold", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/star/silver", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/star/bronze", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/item/shield", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/item/potion", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/item/ice", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/item/laser", 128, 128, 0.5f, 0.5f)]
    [InlineData("pickup/item/bomb", 128, 128, 0.5f, 0.5f)]
    [InlineData("fx/ice/ring", 512, 512, 0.5f, 0.5f)]
    [InlineData("fx/ice/shard", 64, 64, 0.5f, 0.5f)]
    [InlineData("fx/laser/emitter", 128, 128, 0.5f, 0.5f)]
    [InlineData("fx/laser/glow", 128, 128, 0.5f, 0.5f)]
    [InlineData("fx/laser/beam", 64, 256, 0.5f, 0f)]
    [InlineData("fx/laser/side/0", 64, 64, 0.5f, 0.5f)]
    [InlineData("fx/laser/side/3", 64, 64, 0.5f, 0.5f)]
    public void Named_pieces_exist_at_their_size_and_pivot(string name, int width, int height, float pivotX, float pivotY)
    {
        var sprite = fixture.Get(name);
        Assert.Equal((width, height, new Vector2(pivotX, pivotY)), ((int)sprite.Width, (int)sprite.Height, sprite.Pivot));
    }

    [Fact]
    public void The_three_stars_are_told_apart_by_their_metal()
    {
        // Averages are compared with each other as well as with fixed limits, so the shades can be
        // tuned as long as the metals stay apart.
        var gold = BodyColour(fixture.Get("pickup/star/gold"));
        var silver = BodyColour(fixture.Get("pickup/star/silver"));
        var bronze = BodyColour(fixture.Get("pickup/star/bronze"));

        Assert.True(gold.G > bronze.G + 40, $"gold {gold} is not yellower than bronze {bronze}");
        Assert.True(silver.B > gold.B + 80 && silver.B > bronze.B + 80 && silver.B >= silver.R, $"silver {silver} is not the cool one");
        Assert.True(gold.R > 200 && bronze.R > bronze.G + 50, $"gold {gold} or bronze {bronze} is not warm");
    }

    /// <summary>
    /// Every pickup must stand out on the palest floor and on the night one: its outermost solid
    /// pixel is dark ink, and a bright pixel lies just inside it, in every direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pickups))]
    public void A_pickup_is_ringed_by_dark_ink_with_brightness_just_inside(string name)
    {
        var sprite = fixture.Get(name);
        for (var degrees = 0; degrees < 360; degrees += 15)
        {
            // A unit step in the ray's direction. Pixel rows count downwards, so 90° points to the
            // bottom of the sprite.
            var (dx, dy) = (Math.Cos(degrees * Math.PI / 180), Math.Sin(degrees * Math.PI / 180));
            var steps = new List<(int R, int G, int B, int A)>();
            // Half-pixel steps give 128 samples, and sample i lies at radius i / 2. The largest
            // radius, 63.5, keeps every coordinate between 0 and 127.
            for (var r = 0.0; r < 64; r += 0.5)
            {
                steps.Add(AtlasFixture.Pixel(sprite, (int)(64 + (dx * r)), (int)(64 + (dy * r))));
            }

            // Searching from the outside in finds the outer edge even if the drawing has gaps
            // nearer the centre. The result is -1 when nothing on the ray is solid.
            var edge = steps.FindLastIndex(p => p.A > 220);
            Assert.True(edge > 0, $"{name} has no solid edge at {degrees}°");
            Assert.True(Luminance(steps[edge]) < 110, $"{name}'s edge at {degrees}° is not dark ({steps[edge]})");
            // Takes the 24 samples before the edge, which is 12 pixels. For an edge at sample 120
            // these are 96 to 119, radius 48 to 59.5. One bright sample among them is enough.
            var inside = steps.Skip(Math.Max(0, edge - 24)).Take(24).Max(Luminance);
            Assert.True(inside > 170, $"{name} has no bright rim inside its edge at {degrees}° (brightest {inside:0})");
        }
    }

    /// <summary>The game sizes the ring by a drawn radius of 2.4 units (240 px) and scales the beam from its bottom edge.</summary>
    [Fact]
    public void The_ice_ring_edge_and_the_beam_base_are_where_the_game_measures_them()
    {
        var ring = fixture.Get("fx/ice/ring");
        Assert.True(AtlasFixture.Pixel(ring, 256, 256).A < 10, "the ring is not clear in the middle");
        for (var degrees = 0; degrees < 360; degrees += 20)
        {
            var (dx, dy) = (Math.Cos(degrees * Math.PI / 180), Math.Sin(degrees * Math.PI / 180));
            var last = 0;
            for (var r = 0; r < 256; r++)
            {
                // Keeps the largest radius with a nearly opaque pixel, so inner detail is
                // overwritten by the outer edge.
                last = AtlasFixture.Pixel(ring, (int)(256 + (dx * r)), (int)(256 + (dy * r))).A > 200 ? r : last;
            }

            // Allows 6 pixels either side of the 240 the game measures by.
            Assert.InRange(last, 234, 246);
        }

        var beam = fixture.Get("fx/laser/beam");
        // Row 255 is the bottom of the 256-pixel beam, where its pivot lies, so it must be opaque
        // in the middle.
        var bottom = AtlasFixture.Pixel(beam, 32, 255);
        Assert.Equal(255, bottom.A);

        // The same from bottom to near the top, so stretching it to any length shows no seam.
        for (var x = 0; x < 64; x++)
        {
            // Only these two rows are compared, in all four channels and without tolerance; the 40
            // rows at the top are left free to fade out.
            Assert.Equal(AtlasFixture.Pixel(beam, x, 255), AtlasFixture.Pixel(beam, x, 40));
        }

        Assert.True(AtlasFixture.Pixel(beam, 32, 0).A < 40, "the beam's far end is cut off");
    }

    [Fact]
    public void The_crackle_frames_differ_and_leave_the_beams_core_clear()
    {
        var frames = Enumerable.Range(0, 4).Select(f => fixture.Get($"fx/laser/side/{f}")).ToArray();
        for (var a = 0; a < frames.Length; a++)
        {
            for (var y = 0; y < 64; y++)
            {
                // Columns 24 to 39 are the middle 16 of 64, over the full height.
                for (var x = 24; x < 40; x++)
                {
                    Assert.True(AtlasFixture.Pixel(frames[a], x, y).A < 40, $"{frames[a].Name} covers the core at ({x},{y})");
                }
            }

            // Each frame is compared with the next, and the remainder takes frame 3 back to frame
            // 0, so the step that closes the loop is checked too.
            var b = (a + 1) % frames.Length;
            var changed = 0;
            for (var y = 0; y < 64; y++)
            {
                for (var x = 0; x < 64; x++)
                {
                    // Compares alpha alone, so a change of colour without a change of shape does
                    // not count as a different frame.
                    changed += Math.Abs(AtlasFixture.Pixel(frames[a], x, y).A - AtlasFixture.Pixel(frames[b], x, y).A) > 96 ? 1 : 0;
                }
            }

            Assert.True(changed > 60, $"{frames[a].Name} and {frames[b].Name} are nearly the same frame ({changed} pixels differ)");
        }
    }

    private static (int R, int G, int B) BodyColour(Sprite star)
    {
        // Plain sums over a 30 by 30 patch, so n ends at 900 and the division is never by zero. A
        // fully transparent pixel would count as black and pull the average down, so the patch
        // must stay on the star's body.
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = 60; y < 90; y++)
        {
            for (var x = 50; x < 80; x++)
            {
                var p = AtlasFixture.Pixel(star, x, y);
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }

        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>
    /// Rec. 709 weights applied straight to the 0 to 255 channel values, so the result has the same
    /// range. Alpha is ignored, and a fully transparent pixel gives 0 because Pixel returns it as
    /// black.
    /// </summary>
    private static double Luminance((int R, int G, int B, int A) p) => (0.2126 * p.R) + (0.7152 * p.G) + (0.0722 * p.B);
}
