/*
 * Pins the colours ThemeColours returns for theme indexes inside and outside the range 0 to 5. An
 * index without a colour does not throw but gets a fallback: clear for bars and texts, white for
 * tints and the clock.
 */
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Tests;

public sealed class ThemeColoursTests
{
    /// <summary>The clock colours are exact float values; a byte-to-float conversion would miss one of them by a bit.</summary>
    [Fact]
    public void Clock_colours_are_the_exact_floats_and_white_past_the_tinted_themes()
    {
        Assert.Equal(new Color(0.2f, 0.5882353f, 0.5882353f), ThemeColours.Clock(0));
        Assert.Equal(new Color(0.2901961f, 0.454902f, 0.5843138f), ThemeColours.Clock(1));
        Assert.Equal(new Color(0.7607843f, 0.2901961f, 0.254902f), ThemeColours.Clock(2));
        Assert.Equal(new Color(0.5529412f, 0.7490196f, 0.8980392f), ThemeColours.Clock(3));
        Assert.Equal(new Color(1f, 0.9137255f, 0.427451f), ThemeColours.Clock(4));
        // Theme 5 has its own bar, text and heavy tint but no clock colour, so here it gets the
        // same white as the invalid index -1.
        Assert.Equal(Color.White, ThemeColours.Clock(5));
        Assert.Equal(Color.White, ThemeColours.Clock(-1));
    }

    /// <summary>
    /// The nearest invalid index on each side: 5 is the last theme and 0 the first.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void Outside_the_themes_bars_vanish_and_tints_turn_white(int theme)
    {
        Assert.Equal(Color.Clear, ThemeColours.Bar(theme));
        Assert.Equal(Color.Clear, ThemeColours.Text(theme));
        Assert.Equal(Color.White, ThemeColours.TintNormal(theme));
        Assert.Equal(Color.White, ThemeColours.TintHeavy(theme));
    }

    [Fact]
    public void Polar_shares_the_seas_tints_and_the_last_theme_has_its_own()
    {
        // Themes 1 and 3 are compared with each other, not with fixed values, so a tint changed
        // for one has to change for the other.
        Assert.Equal(ThemeColours.TintNormal(1), ThemeColours.TintNormal(3));
        Assert.Equal(ThemeColours.TintHeavy(1), ThemeColours.TintHeavy(3));
        Assert.Equal(Color.FromBytes(239, 212, 255), ThemeColours.Bar(5));
        Assert.Equal(Color.FromBytes(106, 73, 173), ThemeColours.Text(5));
        Assert.Equal(Color.FromBytes(155, 85, 198), ThemeColours.TintHeavy(5));
    }
}
