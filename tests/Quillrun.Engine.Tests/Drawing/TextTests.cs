/*
 * Checks when a label's text is turned into a bitmap again, and when its texture is reused,
 * replaced or released. A counting rasterizer stands in as the world's text service and keeps the
 * last request, while DrawnTexture finds the label's texture in the frame's draw list. The single
 * test is one long sequence in which the call count carries over from step to step, so inserting a
 * step changes the numbers after it.
 */
using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Engine.Tests.Drawing;

public sealed class TextTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly CountingRasterizer _rasterizer = new();

    public TextTests()
    {
        _h.World.Screen.Resize(540, 960);
        _h.World.SetService<ITextRasterizer>(_rasterizer);
    }

    public void Dispose() => _h.Dispose();

    private Texture? DrawnTexture()
    {
        foreach (var c in _h.World.Renderer.DrawList.Commands)
        {
            // Text textures are told apart by their name's prefix. The first match is enough, as
            // the test has one label.
            if (c.Texture?.Name.StartsWith("text:", StringComparison.Ordinal) == true)
            {
                return c.Texture;
            }
        }

        return null;
    }

    [Fact]
    public void Text_is_rasterised_at_the_screens_pixel_size_once_and_again_only_when_it_or_its_language_changes()
    {
        var canvas = Ui.Canvas();
        canvas.MatchWidthOrHeight = 1f;
        var label = Ui.Element("label", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(600, 100)).SceneObject.AddComponent<UIText>();
        label.Text = "Hello";
        label.FontSize = 40f;

        _h.Frames(3);
        Assert.Equal(1, _rasterizer.Calls);
        // The canvas scale is one half on this screen, so size 40 is asked for as 20 pixels and
        // the width of 600 as 300.
        Assert.Equal(20f, _rasterizer.Last.PixelSize);
        Assert.Equal(300f, _rasterizer.Last.WrapWidth);
        var first = DrawnTexture()!;

        label.Color = Color.Black;
        _h.Frames(1);
        Assert.Equal(1, _rasterizer.Calls);

        label.Text = "Jello";
        _h.Frames(1);
        Assert.Equal(2, _rasterizer.Calls);
        // "Jello" has five characters like "Hello", so its bitmap is again 50 by 20 and the same
        // texture is refilled, which raises its version to 2.
        Assert.Same(first, DrawnTexture());
        Assert.Equal(2, first.Version);

        // The same words shown in another language are drawn again, in its shapes.
        _h.World.Application.DisplayLanguage = SystemLanguage.Japanese;
        _h.Frames(1);
        Assert.Equal(3, _rasterizer.Calls);
        Assert.Equal(SystemLanguage.Japanese, _rasterizer.Last.Language);

        label.Text = "Hello, world";
        _h.Frames(1);
        // Twelve characters need 120 pixels instead of 50, so the old texture cannot be kept and
        // must be released.
        Assert.True(first.IsReleased);
        Assert.NotSame(first, DrawnTexture());

        _h.World.Destroy(label.SceneObject);
        // Taken before the next frame, while the draw list still holds the label's last quad.
        var last = DrawnTexture()!;
        _h.Frames(1);
        Assert.True(last.IsReleased);
    }

    /// <summary>Makes a bitmap 10 pixels wide a character, so a longer text needs a new texture.</summary>
    private sealed class CountingRasterizer : ITextRasterizer
    {
        public int Calls { get; private set; }

        public TextRequest Last { get; private set; }

        public TextBitmap Rasterize(in TextRequest request)
        {
            Calls++;
            Last = request;
            // At least one pixel wide, so an empty text still gives a bitmap with an area.
            var width = Math.Max(1, request.Text.Length * 10);
            return new TextBitmap(width, 20, new byte[width * 20 * 4]);
        }
    }
}
