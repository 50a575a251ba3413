using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Scenes;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests;

/// <summary>The clock on its plate in every theme, and where the resume countdown shows.</summary>
public sealed class HudReadabilityTests
{
    public static TheoryData<int> Themes => new(Enumerable.Range(0, MainScene.ThemeCount));

    /// <summary>
    /// What the scene draws: the clock's digits in the theme's clock colour over the plate's
    /// colour, 4.5:1 or better, also at the foot of the digit's face, which is drawn a shade darker.
    /// </summary>
    [Theory]
    [MemberData(nameof(Themes))]
    public void The_clock_digits_stand_out_from_their_plate_in_every_theme(int theme)
    {
        using var game = new GameWorld(options: new GameOptions { Theme = theme });
        var plate = game.H.Find("HUD_Clock").GetComponent<UIImage>()!;
        var digit = game.Session.Timer_inGame!.Image_sec_1!;

        Assert.Equal(HudPlate.ClockSprite, plate.Sprite!.Name);
        Assert.Equal(1f, plate.Color.A);
        Assert.Equal(ThemeColours.Clock(theme).WithAlpha(1f), digit.Color);
        var foot = new Color(digit.Color.R * (234f / 255f), digit.Color.G * (239f / 255f), digit.Color.B * (242f / 255f));
        Assert.True(Contrast(digit.Color, plate.Color) >= 4.5, $"theme {theme}: {Contrast(digit.Color, plate.Color):0.00}:1");
        Assert.True(Contrast(foot, plate.Color) >= 4.5, $"theme {theme}, foot of the digit: {Contrast(foot, plate.Color):0.00}:1");
    }

    /// <summary>
    /// At its largest the countdown digit lies below the clock plate and above the highest point
    /// the character (in its shield bubble) can reach, so it never hides the character.
    /// </summary>
    [Fact]
    public void The_countdown_sits_between_the_clock_and_the_characters_reach()
    {
        using var game = new GameWorld();
        game.Tap(game.ScreenPointOf("Button_Pause"));
        game.H.Frames(1);
        game.Tap(game.ScreenPointOf("Button_Continue"));
        var countdown = _Singleton<_Game_Menu_Pause>._Instance!.Child_Countdown!;
        Assert.True(countdown.Enabled);

        // Screen pixels, y up. The digit grows to 1.54 times its native size at most.
        var (digitLow, digitHigh) = Span(countdown.RectTransform, countdown.Transform.Parent!.LossyScale.Y * 1.54f);
        var (plateLow, _) = Span((RectTransform)game.H.Find("HUD_Clock").Transform, null);

        var camera = Camera.Main!;
        var player = game.Player;
        var anchor = player.Transform.Parent!.Parent!;
        var shield = player.Child_Effect_Shield!.GetComponent<SpriteRenderer>()!;
        var reach = (player.Field_Radi * anchor.LossyScale.Y) + (shield.Sprite!.Height / shield.Sprite.PixelsPerUnit * shield.Transform.LossyScale.Y / 2f);
        var top = camera.WorldToScreenPoint(anchor.Position + new Vector3(0f, reach, 0f)).Y;

        Assert.True(digitHigh <= plateLow, $"the countdown reaches {digitHigh:0}, the clock plate comes down to {plateLow:0}");
        Assert.True(digitLow > top, $"the countdown comes down to {digitLow:0}, the character reaches up to {top:0}");
    }

    /// <summary>The element's lowest and highest screen y; <paramref name="scale"/> replaces its own world scale when given.</summary>
    private static (float Low, float High) Span(RectTransform rect, float? scale)
    {
        var s = scale ?? rect.LossyScale.Y;
        var r = rect.Rect;
        var y = rect.Position.Y;
        return (y + (r.Y * s), y + ((r.Y + r.Height) * s));
    }
}
