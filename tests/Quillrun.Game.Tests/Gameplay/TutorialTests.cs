/*
 * Checks the tutorial laid over the first two games: its pages, the language of the tip, and the
 * moving hand with its dotted line. While the overlay is open Time.TimeScale stays 0, so the
 * session timer stands still and the hand moves on real time. One tap goes from the hand to the
 * tip, and a second closes the overlay and starts play. The stored Number_Tutorial counts the
 * games that showed it, which keeps it away from the third.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Gameplay.Tutorial;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class TutorialTests
{
    private static _Tutorial_PlayGame Tutorial(GameWorld game) => game.Flow.Hierarchy_Tutorial!.GetComponent<_Tutorial_PlayGame>()!;

    private static void TapOverlay(GameWorld game) => game.Tap(game.ScreenPointOf("Hierarchy_Tutorial"));

    /// <summary>As the result screen starts a new game: from frozen time, under the flow's fade.</summary>
    private static void RestartAfterFade(GameWorld game)
    {
        Time.TimeScale = 0f;
        game.Flow.Restart();
        // The fade counts down although time is frozen, so waiting on its timer ends. One more
        // frame then lets the new game take its first step.
        game.RunWhile(() => game.Flow.timer_Fade > 0f);
        game.H.Frames(1);
    }

    [Fact]
    public void The_first_two_games_wait_on_the_tutorial_and_two_taps_start_play()
    {
        using var game = new GameWorld(tutorial: true);
        var tutorial = Tutorial(game);
        var drag = tutorial.Tutorial_DragHand!;
        var tip = tutorial.Tutorial_Tip!;

        for (var round = 1; round <= 2; round++)
        {
            Assert.True(tutorial.SceneObject.ActiveSelf, $"game {round}");
            // The count has already gone up when the overlay is shown, before any tap, so a game
            // left during the tutorial counts as well.
            Assert.Equal(round, game.Store.GetInt("Number_Tutorial"));
            var clock = game.Session.timer_Game;
            game.H.Seconds(1f);
            Assert.Equal(0f, Time.TimeScale);
            Assert.Equal(clock, game.Session.timer_Game);
            Assert.True((drag.ActiveSelf, tip.ActiveSelf) == (true, false));

            // The first tap changes the page and nothing else: the overlay stays and time remains
            // frozen.
            TapOverlay(game);
            Assert.True((drag.ActiveSelf, tip.ActiveSelf) == (false, true));
            Assert.True(tutorial.SceneObject.ActiveSelf);
            Assert.Equal(0f, Time.TimeScale);

            TapOverlay(game);
            Assert.False(tutorial.SceneObject.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            game.H.Seconds(0.5f);
            Assert.True(game.Session.timer_Game > clock);

            // Starts the next game, so after the second round the checks below see the third: no
            // overlay, the count still 2, and time running without a tap.
            RestartAfterFade(game);
        }

        Assert.False(tutorial.SceneObject.ActiveSelf);
        Assert.Equal(2, game.Store.GetInt("Number_Tutorial"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, 0)]
    [InlineData(SystemLanguage.English, 1)]
    [InlineData(SystemLanguage.ChineseSimplified, 2)]
    [InlineData(SystemLanguage.ChineseTraditional, 3)]
    [InlineData(SystemLanguage.Japanese, 4)]
    [InlineData(SystemLanguage.German, -1)]
    public void The_tip_is_the_one_in_the_players_language_and_none_for_another(SystemLanguage language, int shown)
    {
        // The world begins on the main screen so that the language is set before the game and its
        // tutorial start.
        using var game = new GameWorld(onMainScreen: true, tutorial: true);
        game.Data.UserLanguage = language;
        game.StartGame();
        TapOverlay(game);

        var tips = Tutorial(game).Tip_Language;
        Assert.Equal(5, tips.Length);
        for (var i = 0; i < tips.Length; i++)
        {
            // For German the expected index is -1, which matches no tip, so all five must be
            // hidden.
            Assert.True(tips[i]!.ActiveInHierarchy == (i == shown), $"tip {i}");
        }

        // Whatever is shown is written in the popups' ink on a white card.
        if (shown >= 0)
        {
            var label = tips[shown]!.GetComponent<UIText>()!;
            Assert.Equal(Foundation.GameTexts.TutorialTip[shown], label.Text);
            Assert.True(Legibility.Contrast(label.Color, Engine.Rendering.Color.White) >= 4.5);
        }
    }

    [Fact]
    public void The_hand_drags_to_and_fro_on_real_time_near_its_line_while_the_field_stands_still()
    {
        using var game = new GameWorld(tutorial: true);
        var tutorial = Tutorial(game);
        var hand = tutorial.DragHand!.Transform;
        var (start, end) = (tutorial.DragHand_Position_Start, tutorial.DragHand_Position_End);
        var reachedEnd = 0;
        var reachedStart = 0;
        var farthest = 0f;
        var atEnd = false;

        // Twenty seconds: legs of 600 units at 400 a second take 1.5 s, so a dozen legs.
        for (var f = 0; f < 1200; f++)
        {
            game.H.Frames(1);
            var p = new Vector2(hand.LocalPosition.X, hand.LocalPosition.Y);
            farthest = MathF.Max(farthest, DistanceToSegment(p, start, end));
            // Watches for the end being headed for, within 20 units. After a hit the other end
            // becomes the target, so lingering near one end is counted once.
            var near = Vector2.Distance(p, atEnd ? start : end) < 20f;
            if (near)
            {
                atEnd = !atEnd;
                // atEnd has just been flipped, so true means the hand has arrived at the end
                // point.
                _ = atEnd ? reachedEnd++ : reachedStart++;
            }
        }

        // About 13 legs would fit in twenty seconds along a straight line; asking for four at each
        // end leaves room for the longer curved path.
        Assert.True(reachedEnd >= 4 && reachedStart >= 4, $"{reachedEnd} ends, {reachedStart} starts");
        // Steering at most 45 degrees off its target, a leg of 600 units strays at most about a third of it.
        Assert.InRange(farthest, 1f, 210f);
        // The hand went to and fro while the game timer did not move at all, so it cannot be
        // running on game time.
        Assert.Equal(0f, game.Session.timer_Game);
        Assert.Equal(0f, Time.TimeScale);

        // On the tip page the hand stops.
        TapOverlay(game);
        Assert.Null(tutorial.Coroutine);
    }

    [Fact]
    public void The_dotted_line_lays_its_dots_out_evenly_across_the_lower_screen()
    {
        using var game = new GameWorld(tutorial: true);
        var line = game.H.Find("Dotted_Line").Transform;

        Assert.True(line.ChildCount >= 31, "the line spans the screen");
        for (var i = 0; i < line.ChildCount; i++)
        {
            // Dot 0 lies at x = -720 and dot 30 at 330. These are whole numbers that a float holds
            // exactly, so no tolerance is needed.
            Assert.Equal(new Vector3(-720f + (35f * i), -510f, 0f), line.GetChild(i).LocalPosition);
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects p onto the line and clamps to the segment, so a point past an end is measured
        // from that end: from (0, 0) to (600, 0), the point (700, 0) is 100 away. The two ends
        // must differ, or this divides zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
