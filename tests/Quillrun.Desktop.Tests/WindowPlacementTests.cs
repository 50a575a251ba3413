/*
 * Checks how a saved window placement is fitted to the monitors present, and that saving copes
 * with a FIFO at its path. The fitting tests are pure calculations on two side-by-side monitors,
 * while the saving test works on a real temporary folder.
 */
using Quillrun.Desktop.Raylib;

namespace Quillrun.Desktop.Tests;

public sealed class WindowPlacementTests
{
    /// <summary>
    /// The second monitor spans x 1920 to 3200 and is 1024 high. A 540 × 960 window therefore fits
    /// there up to x = 3200 - 540 = 2660 and y = 1024 - 960 = 64, the values the rows expect.
    /// </summary>
    private static readonly MonitorArea[] Monitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    // A saved position far off every screen (a monitor since unplugged) was used as is.
    [Theory]
    [InlineData("on the first monitor", 100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData("on the second monitor", 2000, 10, 540, 960, 2000, 10, 540, 960)]
    [InlineData("far right, off every screen", 9000, 100, 540, 960, 2660, 64, 540, 960)]
    [InlineData("far up and left", -5000, -5000, 540, 960, 0, 0, 540, 960)]
    [InlineData("mostly on the second, hanging off its foot", 2100, 500, 540, 960, 2100, 64, 540, 960)]
    [InlineData("taller than the monitor it is on", 10, 10, 540, 1920, 10, 0, 540, 1080)]
    public void A_saved_placement_is_moved_and_shrunk_onto_a_monitor(string where, int x, int y, int width, int height, int toX, int toY, int toWidth, int toHeight)
    {
        var placed = new WindowPlacement(x, y, width, height, false).VisibleOn(Monitors);

        Assert.True(new WindowPlacement(toX, toY, toWidth, toHeight, false) == placed, $"{where}: {placed}");
    }

    [Fact]
    public async Task Saving_over_a_fifo_neither_blocks_nor_loses_the_placement()
    {
        // Saving opened window.json for writing, and a FIFO in its place blocked the exit for good.
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, WindowPlacement.FileName);
        FileEntries.MakeFifo(path);

        // Saving runs on another thread so that a blocked open shows up as the 20-second delay
        // winning, not as a hung test.
        var saving = Task.Run(() => new WindowPlacement(10, 20, 540, 960, false).Save(dir.Path, new Engine.Diagnostics.EngineLog()));

        Assert.Same(saving, await Task.WhenAny(saving, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(new WindowPlacement(10, 20, 540, 960, false), WindowPlacement.Load(dir.Path, new Engine.Diagnostics.EngineLog()));
    }

    [Fact]
    public void An_unplaced_window_and_an_unknown_monitor_layout_leave_the_placement_alone()
    {
        var unplaced = new WindowPlacement(WindowPlacement.Unplaced, WindowPlacement.Unplaced, 540, 960, false);
        var offScreen = new WindowPlacement(9000, 9000, 540, 960, false);

        // Monitors are given here, so only the Unplaced marker can keep the position from being
        // moved.
        Assert.Equal(unplaced, unplaced.VisibleOn(Monitors));
        Assert.Equal(offScreen, offScreen.VisibleOn([]));
    }
}
