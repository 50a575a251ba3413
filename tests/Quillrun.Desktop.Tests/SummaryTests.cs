namespace Quillrun.Desktop.Tests;

public sealed class SummaryTests
{
    // The summary rounded the best time (4.699 s showed 4.70) where the game's clock cuts it off.
    [Theory]
    [InlineData(4.699f, "4.69")]
    [InlineData(0f, "0.00")]
    [InlineData(12.5f, "12.50")]
    [InlineData(59.999f, "59.99")]
    public void The_summary_shows_a_time_as_the_games_clock_does(float seconds, string shown) =>
        Assert.Equal(shown, Program.Hundredths(seconds));
}
