using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Tests.Sprites;

/// <summary>Digits that read as one number, a clock plate the backdrop cannot show through, a shield that shows on every floor and floors with nothing that looks collectable.</summary>
[Collection(AtlasCollection.Name)]
public sealed class ReadabilityArtTests(AtlasFixture fixture)
{
    public static TheoryData<int> Figures => new(Enumerable.Range(0, 10));

    public static TheoryData<int> Themes => new(Enumerable.Range(0, 6));

    /// <summary>
    /// Tabular figures: each digit's ink is centred in its cell and about as wide as the zero's,
    /// so the gaps between neighbours are the same whichever digits they are ("11" as "10").
    /// </summary>
    [Theory]
    [MemberData(nameof(Figures))]
    public void A_digit_fills_its_cell_like_the_zero_centred(int digit)
    {
        var sprite = fixture.Get($"digit/{digit}");
        var (left, right) = InkSpan(sprite);
        var (zeroLeft, zeroRight) = InkSpan(fixture.Get("digit/0"));
        var centre = (left + right + 1) / 2f;

        Assert.InRange(centre, (sprite.Width / 2f) - 2.5f, (sprite.Width / 2f) + 2.5f);
        Assert.True(right - left >= 0.88f * (zeroRight - zeroLeft), $"digit {digit} ink spans {left}..{right}, the zero {zeroLeft}..{zeroRight}");
    }

    /// <summary>The clock plate is solid white across its body, so the tint alone is what lies behind the digits.</summary>
    [Fact]
    public void The_clock_plate_is_opaque_white_inside()
    {
        var plate = fixture.Get("digit/plate");
        for (var y = 14; y < 84; y++)
        {
            for (var x = 52; x < plate.Width - 52; x++)
            {
                Assert.Equal((255, 255, 255, 255), AtlasFixture.Pixel(plate, x, y));
            }
        }
    }

    /// <summary>
    /// Over the palest floor (white) and the darkest (the night plate) the bubble's edge reaches
    /// 3:1 somewhere along every ray, while its middle, over the character, stays nearly clear.
    /// </summary>
    [Fact]
    public void The_shield_edge_shows_on_white_and_on_night_and_its_middle_stays_clear()
    {
        var shield = fixture.Get("fx/shield");
        var night = (R: 30, G: 20, B: 60);
        for (var degrees = 0; degrees < 360; degrees += 20)
        {
            var (onWhite, onNight) = (1.0, 1.0);
            for (var r = 80; r < 128; r++)
            {
                var a = degrees * Math.PI / 180.0;
                var p = AtlasFixture.Pixel(shield, (int)(128 + (r * Math.Cos(a))), (int)(128 - (r * Math.Sin(a))));
                onWhite = Math.Max(onWhite, Contrast(Over(p, (255, 255, 255)), (255, 255, 255)));
                onNight = Math.Max(onNight, Contrast(Over(p, night), night));
            }

            Assert.True(onWhite >= 3.0, $"at {degrees}° the edge reaches only {onWhite:0.00}:1 on white");
            Assert.True(onNight >= 3.0, $"at {degrees}° the edge reaches only {onNight:0.00}:1 on the night floor");
        }

        for (var y = 88; y < 168; y += 4)
        {
            for (var x = 88; x < 168; x += 4)
            {
                Assert.True(AtlasFixture.Pixel(shield, x, y).A <= 40, $"the bubble clouds the character at ({x},{y})");
            }
        }
    }

    /// <summary>
    /// Inside the floor (within the pentagon's inner radius, so every theme's shape) there are no
    /// specks of bright, saturated gold, the colour the gold star is made of: they read as stars to pick up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void No_floor_has_specks_of_star_gold(int theme)
    {
        Assert.True(StarGold(fixture.Get("pickup/star/gold"), 64, 1) > 1000);
        Assert.True(StarGold(fixture.Get($"field/{theme}"), 380, 2) < 20);
    }

    /// <summary>Pixels within <paramref name="radius"/> of the centre, every <paramref name="step"/>th, that are bright warm gold.</summary>
    private static int StarGold(Sprite sprite, int radius, int step)
    {
        var (cx, cy) = ((int)sprite.Width / 2, (int)sprite.Height / 2);
        var count = 0;
        for (var y = cy - radius; y < cy + radius; y += step)
        {
            for (var x = cx - radius; x < cx + radius; x += step)
            {
                if (((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) > radius * radius)
                {
                    continue;
                }

                var p = AtlasFixture.Pixel(sprite, x, y);
                var top = Math.Max(p.R, Math.Max(p.G, p.B));
                if (p.A == 255 && p.R == top && p.B <= p.G && top >= 225 && p.B <= top / 2 && p.G >= 140)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static (int Left, int Right) InkSpan(Sprite sprite)
    {
        var (left, right) = (int.MaxValue, -1);
        for (var y = 0; y < (int)sprite.Height; y++)
        {
            for (var x = 0; x < (int)sprite.Width; x++)
            {
                if (AtlasFixture.Pixel(sprite, x, y).A >= 128)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        return (left, right);
    }

    private static (double R, double G, double B) Over((int R, int G, int B, int A) p, (int R, int G, int B) under)
    {
        var a = p.A / 255.0;
        return ((p.R * a) + (under.R * (1 - a)), (p.G * a) + (under.G * (1 - a)), (p.B * a) + (under.B * (1 - a)));
    }

    private static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance((double R, double G, double B) c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(double v)
    {
        v /= 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }
}
