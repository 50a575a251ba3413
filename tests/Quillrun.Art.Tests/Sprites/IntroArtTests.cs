using Quillrun.Art.Palettes;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Tests.Sprites;

/// <summary>The intro's lettering, as it shows over the castle backdrop it is drawn for.</summary>
[Collection(AtlasCollection.Name)]
public sealed class IntroArtTests(AtlasFixture fixture)
{
    /// <summary>Every solid pixel of the letters reads at 4.5:1 on the backdrop's darkest end, so it reads everywhere on it.</summary>
    [Theory]
    [InlineData("intro/loading", 0, 400)]
    [InlineData("intro/logo/middle", 0, 780)]
    [InlineData("intro/logo/bottom", 130, 430)] // the letters only, not the warm rules beside them
    public void Lettering_keeps_a_readable_contrast_on_the_backdrop(string name, int fromX, int toX)
    {
        var sprite = fixture.Get(name);
        var backdrop = Luminance(ThemePalette.Design(ThemePalette.Castle).BackdropBottom);
        var solid = 0;
        var worst = double.MaxValue;
        for (var y = 0; y < (int)sprite.Height; y++)
        {
            for (var x = fromX; x < toX; x++)
            {
                var p = AtlasFixture.Pixel(sprite, x, y);
                if (p.A == 255)
                {
                    solid++;
                    worst = Math.Min(worst, (backdrop + 0.05) / (Luminance(Color.FromBytes(p.R, p.G, p.B)) + 0.05));
                }
            }
        }

        Assert.True(solid > 500, $"{name} has almost no solid lettering ({solid} pixels)");
        Assert.True(worst >= 4.5, $"{name} falls to {worst:0.00}:1 against the backdrop");
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
