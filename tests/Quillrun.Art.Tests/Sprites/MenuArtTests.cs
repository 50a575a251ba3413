using Quillrun.Art.Sprites;
using Quillrun.Art.Text;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Tests.Sprites;

/// <summary>The main menu's title pictures.</summary>
[Collection(AtlasCollection.Name)]
public sealed class MenuArtTests(AtlasFixture fixture)
{
    /// <summary>
    /// With a font for the script, the name is lettered from that font's glyphs and its cache key names
    /// the font; without one, it is the Latin name, keyed as such.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_name_is_lettered_in_its_own_script_when_a_font_has_it(int language)
    {
        var (text, script, code) = MenuArt.Names[language];
        var face = MenuArt.FaceFor(new SystemFonts(new EngineLog()), text, script, code);
        var definition = SpriteCatalogue.All.Single(d => d.Name == $"title/name/{language}");
        var differing = Differing(fixture.Get($"title/name/{language}"), fixture.Get("title/name/1"));

        if (face is null)
        {
            Assert.Equal("lettering", definition.Identity);
            Assert.Equal(0, differing);
        }
        else
        {
            Assert.StartsWith(face.FamilyName + "|", definition.Identity, StringComparison.Ordinal);
            Assert.True(differing > 3000, $"title/name/{language} looks like the Latin name ({differing} pixels differ)");
        }
    }

    /// <summary>Solid ink, and nothing cut off at the edges: a wider font or a longer word must still fit.</summary>
    [Theory]
    [InlineData("title/logo")]
    [InlineData("title/name/0")]
    [InlineData("title/name/1")]
    [InlineData("title/name/2")]
    [InlineData("title/name/3")]
    [InlineData("title/name/4")]
    [InlineData("title/ribbon/3")]
    [InlineData("mark/exclamation")]
    public void Title_pictures_have_ink_and_stay_inside_their_canvas(string name)
    {
        var sprite = fixture.Get(name);
        var (w, h) = ((int)sprite.Width, (int)sprite.Height);
        var solid = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = AtlasFixture.Pixel(sprite, x, y).A;
                solid += a == 255 ? 1 : 0;
                if (x == 0 || y == 0 || x == w - 1 || y == h - 1)
                {
                    Assert.True(a < 16, $"{name} is cut off at ({x},{y})");
                }
            }
        }

        Assert.True(solid > w * h / 8, $"{name} has little solid ink ({solid} pixels)");
    }

    private static int Differing(Sprite a, Sprite b)
    {
        var count = 0;
        for (var y = 0; y < (int)a.Height; y++)
        {
            for (var x = 0; x < (int)a.Width; x++)
            {
                count += Math.Abs(AtlasFixture.Pixel(a, x, y).A - AtlasFixture.Pixel(b, x, y).A) > 64 ? 1 : 0;
            }
        }

        return count;
    }
}
