/*
 * Checks that windows from 9:16 to 1:2.4 are filled, that other shapes get centred bars, and that
 * an empty window still yields one pixel.
 */
using Quillrun.Desktop.Raylib;

namespace Quillrun.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// 1280x1024 gives a width of 1024 * 9 / 16 = 576 and bars of (1280 - 576) / 2 = 352.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 2340, 0, 0, 1080, 2340)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(500, 1400, 0, 100, 500, 1200)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_portrait_game_fills_phone_shaped_windows_and_gets_bars_beyond_them(int width, int height, int x, int y, int w, int h) =>
        Assert.Equal(new Viewport(x, y, w, h), Letterbox.Fit(width, height));
}
