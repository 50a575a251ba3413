/*
 * Checks steering by touch: a finger anchors a pad where it goes down, and its distance from that
 * base, divided by the pad's radius, moves the player. The tests send finger positions through
 * GameWorld.Finger and read the scaled position, in which 1 is the field's full radius. Between
 * them they cover the edge of each stage shape, lifting and touching again, a dragged base, a
 * second finger and a pause.
 */
using System.Numerics;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class JoystickTests
{
    /// <summary>Where fingers go down: the middle of the screen, clear of the HUD.</summary>
    private static readonly Vector2 Start = new(540f, 900f);

    /// <summary>The pad's radius at the default sensitivity on the reference screen: 100 units × 5 / 2.</summary>
    private const float Radius = 250f;

    /// <summary>
    /// Corners lie at 1 and the middle of a side at the cosine of half the angle between two
    /// corners: 0.9238795 is cos 22.5° for eight corners, 0.809017 is cos 36° for five and
    /// 0.8660254 is cos 30° for six.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(0, -90f, 1f)]
    [InlineData(1, -90f, 0.9238795f)]
    [InlineData(1, 22.5f, 1f)]
    [InlineData(2, 90f, 1f)]
    [InlineData(2, -90f, 0.809017f)]
    [InlineData(3, 0f, 0.8660254f)]
    [InlineData(3, 90f, 1f)]
    [InlineData(4, 45f, 1f)]
    [InlineData(5, 180f, 0.8660254f)]
    public void Dragging_far_stops_the_player_at_the_edge_of_the_stage_shape(int theme, float degrees, float reach)
    {
        using var game = new GameWorld(options: new GameOptions { Theme = theme });
        var direction = new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

        game.Finger(Start);
        // Twice the pad's radius, so the position has to be cut back to the shape's edge.
        game.Finger(Start + (direction * 500f));

        var posi = game.Player.Posi_Scaled;
        Assert.Equal(reach, posi.Length(), 3);
        Assert.True(Vector2.Dot(Vector2.Normalize(posi), direction) > 0.9999f);
        // The transform follows the scaled position times the field radius of 4.6; at a reach of
        // 0.809017 that is about 3.72.
        Assert.Equal(4.6f * reach, new Vector2(game.Player.Transform.LocalPosition.X, game.Player.Transform.LocalPosition.Y).Length(), 3);
    }

    [Fact]
    public void Lifting_and_touching_elsewhere_keeps_the_player_and_steers_from_the_new_point()
    {
        using var game = new GameWorld();
        game.Finger(Start);
        game.Finger(Start + new Vector2(100f, 0f));
        game.Finger(Start + new Vector2(100f, 0f), down: false);
        Assert.Equal(new Vector2(0.4f, 0f), game.Player.Posi_Scaled);

        var elsewhere = new Vector2(200f, 400f);
        // Touching down alone moves nothing; it sets a new base that stands for the player's
        // present position.
        game.Finger(elsewhere);
        Assert.Equal(new Vector2(0.4f, 0f), game.Player.Posi_Scaled);

        game.Finger(elsewhere + new Vector2(0f, 50f));
        // Fifty units up is 50 / 250 = 0.2, added to the 0.4 kept from the first touch.
        AssertNear(new Vector2(0.4f, 0.2f), game.Player.Posi_Scaled);
    }

    [Fact]
    public void Dragging_past_the_edge_drags_the_base_so_coming_back_one_radius_reaches_the_centre()
    {
        using var game = new GameWorld();
        game.Finger(Start);
        // The finger goes 200 units beyond the radius and pulls the base along by that much.
        game.Finger(Start + new Vector2(450f, 0f));
        AssertNear(new Vector2(1f, 0f), game.Player.Posi_Scaled);

        // This is 200 units from the start, exactly where the base now lies, so the player is back
        // in the centre.
        game.Finger(Start + new Vector2(450f - Radius, 0f));
        AssertNear(Vector2.Zero, game.Player.Posi_Scaled);
    }

    [Fact]
    public void Two_fingers_steer_nothing_and_the_first_drag_after_one_lifts_only_reanchors()
    {
        using var game = new GameWorld();
        game.Finger(Start);
        game.Finger(Start + new Vector2(50f, 0f));
        AssertNear(new Vector2(0.2f, 0f), game.Player.Posi_Scaled);

        var second = new Vector2(300f, 500f);
        game.Finger(second, finger: 1);
        // Either finger's drag would show in the position if it steered while both are down.
        game.Finger(Start + new Vector2(150f, 0f));
        game.Finger(second + new Vector2(0f, 100f), finger: 1);
        AssertNear(new Vector2(0.2f, 0f), game.Player.Posi_Scaled);

        game.Finger(second + new Vector2(0f, 100f), down: false, finger: 1);
        // The first move with one finger left is swallowed as a new anchor; otherwise the 150
        // units covered since the last steering would make the player jump.
        game.Finger(Start + new Vector2(200f, 0f));
        AssertNear(new Vector2(0.2f, 0f), game.Player.Posi_Scaled);

        game.Finger(Start + new Vector2(200f, 50f));
        AssertNear(new Vector2(0.2f, 0.2f), game.Player.Posi_Scaled);
    }

    [Fact]
    public void Dragging_while_paused_moves_the_pad_with_the_finger_but_not_the_player()
    {
        using var game = new GameWorld();
        game.Finger(Start);
        game.Finger(Start + new Vector2(100f, 0f));
        Quillrun.Engine.Timing.Time.TimeScale = 0f;

        // The pad trails the knob by one move, as the knob is placed after the base.
        game.Finger(Start + new Vector2(299f, 200f));
        game.Finger(Start + new Vector2(300f, 200f));
        Assert.Equal(new Vector2(0.4f, 0f), game.Player.Posi_Scaled);

        Quillrun.Engine.Timing.Time.TimeScale = 1f;
        game.Finger(Start + new Vector2(300f, 250f));
        // The wider tolerance allows for the pad trailing by the last paused move, which was one
        // unit: 1 / 250 = 0.004.
        AssertNear(new Vector2(0.4f, 0.2f), game.Player.Posi_Scaled, 0.01f);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
