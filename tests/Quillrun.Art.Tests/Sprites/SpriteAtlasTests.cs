/*
 * Checks the sprite atlas on three counts: how sprites are named and grouped, how their pixels lie
 * on the pages, and what the drawn images look like. Many tests read one ready-built atlas from
 * the shared fixture, so they must leave it unchanged; those on duplicate names and pixel format
 * build their own from tiny definitions. Positions inside a sprite go through AtlasFixture.Pixel,
 * while AtlasFixture.PagePixel takes page coordinates and so can look at the margin outside a
 * sprite's rectangle. Sizes can also be registered with nothing drawn, and one test holds that
 * route to the same figures as the drawn one.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;
using SkiaSharp;

namespace Quillrun.Art.Tests.Sprites;

[Collection(AtlasCollection.Name)]
public sealed class SpriteAtlasTests(AtlasFixture fixture)
{
    private readonly AtlasResult _atlas = fixture.Atlas;

    /// <summary>
    /// Fills one library from sizes alone and another from the drawn atlas, then compares them.
    /// Layout code that runs without textures would go wrong if a size, pivot or border differed
    /// between the two.
    /// </summary>
    [Fact]
    public void Sizes_only_registration_matches_the_rasterised_atlas()
    {
        var headless = new SpriteLibrary(new EngineLog());
        SpriteAtlas.RegisterSizes(headless);
        var desktop = new SpriteLibrary(new EngineLog());
        SpriteAtlas.Register(desktop, _atlas);

        // Both name lists are sorted first, so the order of registration does not matter, but a
        // name missing from either side fails.
        Assert.Equal(desktop.Names.Order(StringComparer.Ordinal), headless.Names.Order(StringComparer.Ordinal));
        foreach (var drawn in _atlas.Sprites)
        {
            Assert.True(headless.TryGet(drawn.Name, out var sized));
            Assert.Null(sized.Texture);
            Assert.Equal((drawn.Width, drawn.Height, drawn.Pivot, drawn.Border, drawn.PixelsPerUnit),
                (sized.Width, sized.Height, sized.Pivot, sized.Border, sized.PixelsPerUnit));
            // X and Y are taken from the rectangle itself, so this compares its size alone: a
            // sprite's width and height count page pixels one for one.
            Assert.Equal(new PixelRect(drawn.Source.X, drawn.Source.Y, (int)drawn.Width, (int)drawn.Height), drawn.Source);
        }
    }

    [Fact]
    public void Names_are_unique_lower_case_kind_paths()
    {
        var names = SpriteCatalogue.All.Select(d => d.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // A name needs at least one slash. The first part is letters only and later parts may hold
        // digits, so "digit/7" passes while "digit" and "Digit/7" fail.
        Assert.All(names, n => Assert.Matches(new Regex("^[a-z]+(/[a-z0-9]+)+$"), n));
    }

    /// <summary>
    /// The two definitions share a name but differ in size, so neither could stand in for the
    /// other. Drawing and sizes-only registration must both refuse them, or a clash would show up
    /// on one route and not the other.
    /// </summary>
    [Fact]
    public void A_duplicated_name_fails_loudly()
    {
        SpriteDefinition[] twice =
        [
            new("fx/a", 4, 4, SpriteDefinition.Centre, Vector4.Zero, c => c.Clear(SKColors.White)),
            new("fx/a", 8, 8, SpriteDefinition.Centre, Vector4.Zero, c => c.Clear(SKColors.White)),
        ];
        var e = Assert.Throws<InvalidOperationException>(() => SpriteAtlas.Build(new EngineLog(), twice, null, TimeSpan.MaxValue));
        Assert.Contains("fx/a", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => SpriteAtlas.RegisterSizes(new SpriteLibrary(new EngineLog()), twice));
    }

    /// <summary>
    /// The sheet follows from the name alone. A number in the path picks the sheet and a part after
    /// it changes nothing, so "arrow/5/ice" lands with "field/5" on "theme/5", and "skin/12/dead"
    /// stays with its skin.
    /// </summary>
    [Theory]
    [InlineData("field/3", "theme/3")]
    [InlineData("arrow/5/ice", "theme/5")]
    [InlineData("skin/12/dead", "skin/12")]
    [InlineData("intro/logo/top", "boot")]
    [InlineData("consent/tick", "boot")]
    [InlineData("icon/star", "")]
    [InlineData("digit/7", "")]
    [InlineData("title/name/2", "language/2")]
    [InlineData("title/ribbon/5", "theme/5")]
    [InlineData("title/logo", "")]
    public void Sprites_shown_together_share_a_page(string sprite, string sheet) =>
        Assert.Equal(sheet, SpriteAtlas.Sheet(sprite));

    [Fact]
    public void Pages_hold_premultiplied_rgba_rows_from_the_top()
    {
        SpriteDefinition[] one =
        [
            new("ui/probe", 6, 4, SpriteDefinition.Centre, Vector4.Zero, c =>
            {
                // A half-transparent fill shows whether colours are premultiplied, and the opaque
                // band over row 0 shows which way up the rows are stored.
                c.Clear(new SKColor(30, 200, 90, 128));
                using var top = new SKPaint { Color = new SKColor(250, 10, 20) };
                c.DrawRect(0, 0, 6, 1, top);
            }),
        ];
        var atlas = SpriteAtlas.Build(new EngineLog(), one, null, TimeSpan.MaxValue);
        var sprite = atlas.Sprites[0];
        var page = sprite.Texture!;

        var (r, g, b, a) = AtlasFixture.PagePixel(page, sprite.Source.X + 2, sprite.Source.Y + 2);
        Assert.Equal(128, a);
        // Premultiplied, each channel is scaled by 128/255: 30 becomes about 15, 200 about 100 and
        // 90 about 45. The ranges allow one step of rounding either way.
        Assert.InRange(r, 14, 16);
        Assert.InRange(g, 99, 101);
        Assert.InRange(b, 44, 46);
        // The band must sit at the first row of the source rectangle. With the rows stored bottom
        // up it would be three rows lower.
        Assert.Equal((250, 10, 20, 255), ToInts(AtlasFixture.PagePixel(page, sprite.Source.X + 2, sprite.Source.Y)));
    }

    /// <summary>
    /// Grows each source rectangle by the extrusion on all four sides before testing it, because a
    /// sprite owns its margin too: a neighbour drawn there would show up in filtered edges.
    /// </summary>
    [Fact]
    public void Rectangles_with_their_extruded_edges_lie_inside_the_page_and_never_overlap()
    {
        const int E = SpriteAtlas.Extrude;
        var boxes = _atlas.Sprites
            .Select(s => (s.Name, Page: s.Texture!, Box: SKRectI.Create(s.Source.X - E, s.Source.Y - E, s.Source.Width + (2 * E), s.Source.Height + (2 * E))))
            .ToList();
        foreach (var (name, page, box) in boxes)
        {
            Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= page.Width && box.Bottom <= page.Height, $"{name} leaves its page");
            Assert.Contains(page, _atlas.Pages);
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a sprite with itself; four
            // sprites give six comparisons.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                // Boxes on different pages may share coordinates, so an intersection counts only
                // when both have the same page object.
                Assert.False(ReferenceEquals(a.Page, b.Page) && SKRectI.Intersect(a.Box, b.Box) is { IsEmpty: false }, $"{a.Name} overlaps {b.Name}");
            }
        }

        Assert.All(_atlas.Pages, p => Assert.True(p.Width <= SpriteAtlas.MaxPageSize && p.Height <= SpriteAtlas.MaxPageSize));
    }

    [Fact]
    public void Every_sprite_has_visible_pixels()
    {
        foreach (var sprite in _atlas.Sprites)
        {
            var visible = false;
            // Looks at every second pixel in both directions and stops at the first with any
            // alpha, so a sprite needs ink on some even row and column to pass.
            for (var y = 0; y < sprite.Source.Height && !visible; y += 2)
            {
                for (var x = 0; x < sprite.Source.Width && !visible; x += 2)
                {
                    visible = AtlasFixture.Pixel(sprite, x, y).A > 0;
                }
            }

            Assert.True(visible, $"{sprite.Name} is blank");
        }
    }

    /// <summary>Drawn to be multiplied by a colour at run time: light and free of any hue of their own.</summary>
    [Theory]
    [InlineData("digit/", 225)]
    [InlineData("button/", 200)]
    [InlineData("panel/", 235)]
    [InlineData("icon/pause", 245)]
    [InlineData("icon/restart", 245)]
    [InlineData("icon/options", 245)]
    [InlineData("icon/skin", 245)]
    [InlineData("icon/photo", 245)]
    [InlineData("icon/video", 245)]
    [InlineData("icon/check", 245)]
    [InlineData("icon/lock", 245)]
    [InlineData("icon/exit", 245)]
    [InlineData("bar/fill", 240)]
    [InlineData("fx/dot", 245)]
    [InlineData("fx/spark", 245)]
    [InlineData("fx/ring", 245)]
    [InlineData("fx/shield", 245)]
    [InlineData("ui/white", 255)]
    public void Sprites_tinted_at_run_time_are_neutral_and_light(string prefix, int brightest)
    {
        var sprites = _atlas.Sprites.Where(s => s.Name.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // Without this, a prefix that no longer matches a sprite would skip the loop and pass.
        Assert.NotEmpty(sprites);
        foreach (var sprite in sprites)
        {
            long sum = 0;
            var count = 0;
            for (var y = 0; y < sprite.Source.Height; y++)
            {
                for (var x = 0; x < sprite.Source.Width; x++)
                {
                    var (r, g, b, a) = AtlasFixture.Pixel(sprite, x, y);
                    // Soft edges and fades are left out, so both the hue check and the average
                    // rest on nearly opaque pixels.
                    if (a < 250)
                    {
                        continue;
                    }

                    // The gap between the strongest and weakest channel measures hue: (240, 230,
                    // 220) has a gap of 20 and passes, (255, 230, 220) has 35 and fails.
                    Assert.True(Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) <= 24, $"{sprite.Name} has a hue at ({x},{y})");
                    sum += Math.Max(r, Math.Max(g, b));
                    count++;
                }
            }

            // Has to come before the average, which divides by this count.
            Assert.True(count > 0, $"{sprite.Name} has no solid pixels");
            // The average may fall 20 below the figure in the table, so the digits need at least
            // 205 and "ui/white" at least 235.
            Assert.True(sum / count >= brightest - 20, $"{sprite.Name} averages {sum / count}, too dark to tint");
        }
    }

    [Fact]
    public void Edges_are_extruded_and_tiles_wrap_so_filtering_never_bleeds()
    {
        var solid = fixture.Get("ui/white");
        var page = solid.Texture!;
        var (x0, y0) = (solid.Source.X, solid.Source.Y);
        // Each step outward, diagonally at the top left corner and straight out on the right, must
        // repeat the edge colour, so a filter reading just past the sprite still finds the
        // sprite's own pixels.
        for (var e = 1; e <= SpriteAtlas.Extrude; e++)
        {
            Assert.Equal((255, 255, 255, 255), ToInts(AtlasFixture.PagePixel(page, x0 - e, y0 - e)));
            Assert.Equal((255, 255, 255, 255), ToInts(AtlasFixture.PagePixel(page, x0 + solid.Source.Width - 1 + e, y0 + 3)));
        }

        // One pixel beyond the extrusion must be clear, which shows that the copied edge stops
        // where it should.
        Assert.Equal(0, AtlasFixture.PagePixel(page, x0 - SpriteAtlas.Extrude - 1, y0).A);

        var tile = fixture.Get("backdrop/0/pattern");
        var (tx, ty, tw, th) = (tile.Source.X, tile.Source.Y, tile.Source.Width, tile.Source.Height);
        for (var y = 0; y < th; y += 7)
        {
            Assert.Equal(AtlasFixture.PagePixel(page, tx + tw - 1, ty + y), AtlasFixture.PagePixel(tile.Texture!, tx - 1, ty + y));
            Assert.Equal(AtlasFixture.PagePixel(page, tx, ty + y), AtlasFixture.PagePixel(tile.Texture!, tx + tw, ty + y));
        }

        for (var x = 0; x < tw; x += 7)
        {
            Assert.Equal(AtlasFixture.PagePixel(page, tx + x, ty + th - 1), AtlasFixture.PagePixel(tile.Texture!, tx + x, ty - 1));
        }
    }

    /// <summary>
    /// Directions in degrees counter-clockwise from +x, y up. The floor's corners sit at 475 px and
    /// the rim adds 19 px, so a corner direction is solid well past 470 px, while a side's middle
    /// ends at 475·cos(180°/n) + 19: octagon 458, hexagon 430, pentagon 403 px.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, true)]
    [InlineData(0, 0f, 470f, true)]
    [InlineData(0, 135f, 470f, true)]
    [InlineData(0, 270f, 488f, true)]
    [InlineData(0, 45f, 690f, false)]
    [InlineData(1, 0f, 0f, true)]
    [InlineData(1, 22.5f, 470f, true)]
    [InlineData(1, 112.5f, 470f, true)]
    [InlineData(1, 0f, 474f, false)]
    [InlineData(1, 90f, 474f, false)]
    [InlineData(1, 0f, 430f, true)]
    [InlineData(2, 0f, 0f, true)]
    [InlineData(2, 90f, 470f, true)]
    [InlineData(2, 270f, 470f, false)]
    [InlineData(2, 270f, 420f, false)]
    [InlineData(2, 270f, 380f, true)]
    [InlineData(2, 234f, 470f, true)]
    [InlineData(3, 0f, 0f, true)]
    [InlineData(3, 90f, 470f, true)]
    [InlineData(3, 270f, 470f, true)]
    [InlineData(3, 0f, 470f, false)]
    [InlineData(3, 180f, 450f, false)]
    [InlineData(3, 180f, 405f, true)]
    [InlineData(4, 0f, 0f, true)]
    [InlineData(4, 200f, 470f, true)]
    [InlineData(4, 45f, 690f, false)]
    [InlineData(5, 0f, 0f, true)]
    [InlineData(5, 30f, 470f, true)]
    [InlineData(5, 0f, 470f, false)]
    public void Each_field_is_solid_inside_its_shape_and_clear_outside(int theme, float degrees, float radius, bool solid)
    {
        var field = fixture.Get($"field/{theme}");
        // The sums below take (500, 500) as the middle of the floor, so a change of size or pivot
        // has to stop the test here.
        Assert.Equal((1000f, 1000f, new Vector2(0.5f, 0.5f)), (field.Width, field.Height, field.Pivot));
        var a = degrees * MathF.PI / 180f;
        // Rows count downwards, hence the minus on y. For theme 2 at 234° and 470 px, x is 500 -
        // 276 = 224 and y is 500 + 380 = 880, a lower corner of the pentagon.
        var x = (int)MathF.Round(500f + (radius * MathF.Cos(a)));
        var y = (int)MathF.Round(500f - (radius * MathF.Sin(a)));
        // The rows above all land inside the image, the farthest being 690 px at 45°, which is
        // (988, 12). The clamp keeps a longer radius from reading outside it.
        var alpha = AtlasFixture.Pixel(field, Math.Clamp(x, 0, 999), Math.Clamp(y, 0, 999)).A;
        if (solid)
        {
            Assert.Equal(255, alpha);
        }
        else
        {
            // Clear means an alpha below 8, which leaves room for a faint trace but not for a
            // visible edge.
            Assert.True(alpha < 8, $"alpha {alpha} at ({x},{y})");
        }
    }

    /// <summary>
    /// Widens the bytes to int, because a tuple of bytes does not equal a tuple of int literals in
    /// Assert.Equal.
    /// </summary>
    private static (int, int, int, int) ToInts((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
