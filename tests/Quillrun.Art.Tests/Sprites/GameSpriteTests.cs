/*
 * Checks drawn sprites by reading their pixels from the atlas that the collection's fixture
 * rasterises once, so the tests must only read it. Sizes and pivots are compared directly, while
 * shapes are judged by alpha: faces clear of the canvas edge, a photo disc within its body, arrows
 * within their ice. Solid and Span share the threshold of 128 for a solid pixel, and Close
 * compares colour only where both pixels reach it.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Tests.Sprites;

/// <summary>The cast, the photo parts, the arrows and the play-screen pieces, as the game asks for them.</summary>
[Collection(AtlasCollection.Name)]
public sealed class GameSpriteTests(AtlasFixture fixture)
{
    /// <summary>
    /// These are the last parts of the sprite names, and the skin test compares every pair of them.
    /// </summary>
    private static readonly string[] Faces = ["idle", "potion", "highscore", "dead"];

    /// <summary>
    /// The second argument is a count, so this gives skins 2 to 20.
    /// </summary>
    public static TheoryData<int> Skins => new(Enumerable.Range(2, 19));

    /// <summary>
    /// Themes 0 to 5.
    /// </summary>
    public static TheoryData<int> Themes => new(Enumerable.Range(0, 6));

    /// <summary>The game code looks these up by name and lays them out by size.</summary>
    [Theory]
    [InlineData("skin/photo/body", 256, 256)]
    [InlineData("skin/photo/mask", 256, 256)]
    [InlineData("skin/photo/frame", 256, 256)]
    [InlineData("fx/shield", 256, 256)]
    [InlineData("joystick/base", 256, 256)]
    [InlineData("joystick/knob", 128, 128)]
    [InlineData("icon/star", 128, 128)]
    [InlineData("arrow/0/idle", 64, 200)]
    [InlineData("arrow/5/ice", 64, 200)]
    public void Named_parts_exist_at_their_size_pivoted_in_the_centre(string name, int width, int height)
    {
        var sprite = fixture.Get(name);
        Assert.Equal((width, height, new Vector2(0.5f, 0.5f)), ((int)sprite.Width, (int)sprite.Height, sprite.Pivot));
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_skin_has_four_faces_that_differ_and_stay_inside_the_canvas(int skin)
    {
        var faces = Faces.Select(f => fixture.Get($"skin/{skin}/{f}")).ToArray();
        foreach (var face in faces)
        {
            Assert.Equal((256f, 256f, new Vector2(0.5f, 0.5f)), (face.Width, face.Height, face.Pivot));

            // Framed like the rest of the cast: body over the pivot, nothing cut off at an edge.
            Assert.Equal(255, AtlasFixture.Pixel(face, 128, 140).A);
            // One pass walks all four edges: i runs along the top and bottom rows and the left and
            // right columns. Alpha below 16 leaves room for a faint shadow or antialiasing.
            for (var i = 0; i < 256; i++)
            {
                foreach (var (x, y) in new[] { (i, 0), (i, 255), (0, i), (255, i) })
                {
                    Assert.True(AtlasFixture.Pixel(face, x, y).A < 16, $"{face.Name} touches the edge at ({x},{y})");
                }
            }
        }

        // The face area (eyes and mouth) must change visibly from mood to mood.
        for (var a = 0; a < faces.Length; a++)
        {
            // Starting at a + 1 takes each pair once, six pairs for four faces.
            for (var b = a + 1; b < faces.Length; b++)
            {
                var changed = 0;
                // The window is 116 by 90 pixels, 10,440 in all, so the 300 required below is
                // about 3 percent of it.
                for (var y = 90; y < 180; y++)
                {
                    for (var x = 70; x < 186; x++)
                    {
                        var p = AtlasFixture.Pixel(faces[a], x, y);
                        var q = AtlasFixture.Pixel(faces[b], x, y);
                        // A pixel counts as changed when its three channel differences add up to
                        // more than 90, for example 40 + 30 + 25 = 95, so slight shading
                        // differences do not count.
                        changed += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 90 ? 1 : 0;
                    }
                }

                Assert.True(changed > 300, $"{faces[a].Name} and {faces[b].Name} look alike ({changed} pixels differ)");
            }
        }
    }

    [Fact]
    public void The_photo_face_disc_sits_on_the_body_and_the_frame_rings_its_edge()
    {
        var body = fixture.Get("skin/photo/body");
        var mask = fixture.Get("skin/photo/mask");
        var frame = fixture.Get("skin/photo/frame");

        double sx = 0, sy = 0;
        var count = 0;
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var m = AtlasFixture.Pixel(mask, x, y);
                // Half alpha marks the disc's edge, so the pixels counted here approximate its
                // true area.
                if (m.A < 128)
                {
                    continue;
                }

                Assert.Equal((255, 255, 255), (m.R, m.G, m.B));
                Assert.True(AtlasFixture.Pixel(body, x, y).A == 255, $"the face disc overhangs the body at ({x},{y})");
                // The sums and the count give the disc's centre and radius below, so the test
                // follows the art if the disc is moved or resized.
                sx += x;
                sy += y;
                count++;
            }
        }

        Assert.True(count > 5000, "the face disc is too small to hold a face");
        var (cx, cy) = (sx / count, sy / count);
        // Solves area = πr² for r, taking the pixel count as the area; 5,000 pixels would give
        // about 39.9. This holds only while the mask is a filled circle.
        var radius = Math.Sqrt(count / Math.PI);
        // Rows count downwards, so a smaller y is higher up.
        Assert.True(cy < 132, "the face disc sits below the body's middle");
        Assert.True(AtlasFixture.Pixel(frame, (int)cx, (int)cy).A == 0, "the frame covers the photo");
        // Samples the frame at 24 points on the measured edge, where it must be nearly opaque to
        // hide the seam between photo and body.
        for (var degrees = 0; degrees < 360; degrees += 15)
        {
            var a = degrees * Math.PI / 180;
            var x = (int)Math.Round(cx + (radius * Math.Cos(a)));
            var y = (int)Math.Round(cy + (radius * Math.Sin(a)));
            Assert.True(AtlasFixture.Pixel(frame, x, y).A > 200, $"the frame misses the disc's edge at {degrees}°");
        }
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_arrow_points_up_and_its_ice_shard_encloses_it(int theme)
    {
        var arrow = fixture.Get($"arrow/{theme}/idle");
        var ice = fixture.Get($"arrow/{theme}/ice");

        // A sharp point at the top widening into a head, and a blunt tail, so it reads one way only.
        var top = Enumerable.Range(0, 200).First(y => Span(arrow, y).Width > 0);
        // The rows found here and above bound the solid part of the arrow, so the samples that
        // follow are taken relative to the drawing and not to the canvas.
        var bottom = Enumerable.Range(0, 200).Last(y => Span(arrow, y).Width > 0);
        // Sampled a few rows in, because the very first solid row may be only a pixel or two of
        // antialiasing.
        var tip = Span(arrow, top + 4);
        var head = Span(arrow, top + 30);
        var tail = Span(arrow, bottom - 4);
        Assert.True(top < 12, $"the arrow starts {top} px down");
        Assert.True(tip.Width <= 16 && Math.Abs(tip.Mid - 32f) <= 3f, $"the top is not a point on the centre line ({tip})");
        // The head 30 rows down must be at least twice as wide as the tip, so a tip of 10 needs a
        // head of 20 or more.
        Assert.True(head.Width >= 2 * tip.Width, $"the point does not widen into a head ({tip} then {head})");
        Assert.True(tail.Width > 16, $"the tail comes to a point as well ({tail})");

        for (var y = 0; y < 200; y += 2)
        {
            for (var x = 0; x < 64; x += 2)
            {
                // Fails where the arrow is solid and the ice at the same place is not. Every
                // second pixel each way is enough to catch an overhang and quarters the work.
                Assert.False(AtlasFixture.Pixel(arrow, x, y).A > 128 && AtlasFixture.Pixel(ice, x, y).A < 128, $"the arrow sticks out of its ice at ({x},{y})");
            }
        }
    }

    /// <summary>A slice border that cuts into a rounded corner stretches the corner into a wedge.</summary>
    [Fact]
    public void Sliced_sprites_are_uniform_where_they_stretch()
    {
        // A zero border means the sprite is not sliced, so it has no stretching middle to check.
        var sliced = fixture.Atlas.Sprites.Where(s => s.Border != Vector4.Zero).ToList();
        Assert.Contains(sliced, s => s.Name == "panel/pill");
        foreach (var s in sliced)
        {
            // The border is ordered left, bottom, right, top, while pixel rows count from the top.
            // That is why the vertical loop below starts at top and stops at h - bottom.
            var (left, bottom, right, top) = ((int)s.Border.X, (int)s.Border.Y, (int)s.Border.Z, (int)s.Border.W);
            var (w, h) = ((int)s.Width, (int)s.Height);
            Assert.True(left + right < w && top + bottom < h, $"{s.Name} leaves nothing to stretch");
            // The outline must not move where it stretches; colour and soft shadow may shade gently.
            for (var y = 0; y < h; y++)
            {
                // Each pixel is compared with the first stretched column for its outline, but with
                // its left neighbour for colour. A gentle gradient passes, while a drifting edge
                // does not.
                for (var x = left + 1; x < w - right; x++)
                {
                    Assert.True(Solid(s, x, y) == Solid(s, left, y), $"{s.Name} changes shape across its middle at ({x},{y})");
                    Assert.True(Close(AtlasFixture.Pixel(s, x, y), AtlasFixture.Pixel(s, x - 1, y)), $"{s.Name} changes across its middle at ({x},{y})");
                }
            }

            for (var x = 0; x < w; x++)
            {
                // The same two checks turned through a right angle, with the first stretched row
                // as the reference for the outline.
                for (var y = top + 1; y < h - bottom; y++)
                {
                    Assert.True(Solid(s, x, y) == Solid(s, x, top), $"{s.Name} changes shape down its middle at ({x},{y})");
                    Assert.True(Close(AtlasFixture.Pixel(s, x, y), AtlasFixture.Pixel(s, x, y - 1)), $"{s.Name} changes down its middle at ({x},{y})");
                }
            }
        }
    }

    /// <summary>
    /// Alpha 128 is the cut between outline and soft edge.
    /// </summary>
    private static bool Solid(Sprite s, int x, int y) => AtlasFixture.Pixel(s, x, y).A >= 128;

    /// <summary>Neighbouring solid pixels of nearly the same colour; soft edges and shadows are left to <see cref="Solid"/>.</summary>
    private static bool Close((int R, int G, int B, int A) p, (int R, int G, int B, int A) q) =>
        p.A < 128 || q.A < 128 || (Math.Abs(p.R - q.R) <= 4 && Math.Abs(p.G - q.G) <= 4 && Math.Abs(p.B - q.B) <= 4);

    /// <summary>The leftmost and rightmost solid pixels of a row.</summary>
    private static (int Width, float Mid) Span(Sprite sprite, int y)
    {
        // The x values come out in ascending order, so the first and last entries are the outer
        // edges. Gaps between them count towards the width.
        var solid = Enumerable.Range(0, (int)sprite.Width).Where(x => AtlasFixture.Pixel(sprite, x, y).A >= 128).ToList();
        // Solid pixels from 28 to 35 give width 8 and middle 31.5. An empty row gives width 0,
        // which is how the arrow test skips blank rows.
        return solid.Count == 0 ? (0, 0f) : (solid[^1] - solid[0] + 1, (solid[0] + solid[^1]) / 2f);
    }
}
