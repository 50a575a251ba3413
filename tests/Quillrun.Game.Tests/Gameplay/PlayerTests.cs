/*
 * Checks what happens when the player moves across the field: arrows kill or are absorbed, stars
 * are collected, and items change the player for a while. Most tests place arrows with StillArrow,
 * then call Flick, which sets the joystick target and runs one frame, so a long move crosses
 * everything on its path within that frame. Positions are local to the field and lie on the x
 * axis, which makes the order of contacts the order of their x values. Session state, item timers,
 * transforms and stored numbers are then read, sometimes after more frames. The later tests follow
 * effects that take time, such as the potion's growth, the camera shake and the hop after a new
 * best.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class PlayerTests
{
    [Fact]
    public void A_flick_through_an_arrow_stops_the_player_against_it_and_kills_it()
    {
        using var game = new GameWorld();
        var arrow = StillArrow(game, new Vector2(2.5f, 0f));

        // The target lies past the arrow at 2.5, so ending between 1.4 and 2.1 proves the player
        // was stopped on the near side instead of passing through or landing on the target.
        Flick(game, 4f);
        game.H.Frames(1);

        Assert.Equal(_Enum_GameState.PlayerDead, game.Session.GameState);
        var x = game.Player.Transform.LocalPosition.X;
        Assert.InRange(x, 1.4f, 2.1f);
        Assert.False(arrow.isOut);
    }

    [Fact]
    public void A_flick_shorter_than_the_sweep_threshold_jumps_and_the_contact_reports_the_arrow()
    {
        using var game = new GameWorld();
        StillArrow(game, new Vector2(0.8f, 0f));

        Flick(game, 0.25f);

        // The short move reaches its target exactly, unlike a swept one that is cut off at the
        // arrow. The death is read after one more frame, when the contact has been reported.
        Assert.Equal(0.25f, game.Player.Transform.LocalPosition.X, 4);
        game.H.Frames(1);
        Assert.Equal(_Enum_GameState.PlayerDead, game.Session.GameState);
    }

    [Fact]
    public void Stars_in_front_of_an_arrow_on_the_path_are_collected_and_stars_behind_it_are_not()
    {
        using var game = new GameWorld();
        var items = _Singleton<_Game_Manager_3_Item>._Instance!;
        var front = Place(items._3_Star_Bronze!, new Vector2(1f, 0f));
        var behind = Place(items._1_Star_Gold!, new Vector2(3.6f, 0f));
        StillArrow(game, new Vector2(2.5f, 0f));
        var before = game.Data.Number_Star;

        // The target 4.3 lies beyond the second star at 3.6, so that star can stay only because
        // the arrow at 2.5 ends the sweep first.
        Flick(game, 4.3f);

        var worth = front.GetComponent<Quillrun.Game.Gameplay.Star._Game_Star_0_Data>()!.Number_of_Star;
        Assert.False(front.ActiveSelf);
        Assert.True(behind.ActiveSelf);
        // The same worth must show up in three places: the player's total, the count for this run
        // and the stored in-game count.
        Assert.Equal(before + worth, game.Data.Number_Star);
        Assert.Equal(worth, items._Number_getStar);
        Assert.Equal(worth, game.Store.GetInt("Number_GetStar_inGame"));
    }

    [Fact]
    public void With_shield_and_potion_the_potion_absorbs_the_arrow_and_the_shield_stays()
    {
        using var game = new GameWorld();
        var arrow = StillArrow(game, new Vector2(1.2f, 0f));
        game.Player._Item_Shield_Get();
        game.Player._Item_Potion_Get();

        Flick(game, 2.5f);

        Assert.True(arrow.isOut);
        Assert.True(game.Player._Item_Shield_Timer > 0f);
        Assert.Equal(_Enum_GameState.No, game.Session.GameState);
        // Reaching 2.5 exactly shows that an absorbed arrow at 1.2 does not cut the move short.
        Assert.Equal(2.5f, game.Player.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_shield_absorbs_exactly_one_arrow()
    {
        using var game = new GameWorld();
        var first = StillArrow(game, new Vector2(1.2f, 0f));
        StillArrow(game, new Vector2(3f, 0f));
        game.Player._Item_Shield_Get();

        // One sweep meets both arrows: the one at 1.2 uses up the shield, so the one at 3 finds
        // the player unprotected and kills.
        Flick(game, 4f);
        game.H.Frames(1);

        Assert.True(first.isOut);
        Assert.Equal(0f, game.Player._Item_Shield_Timer);
        Assert.False(game.Player.Child_Effect_Shield!.ActiveSelf);
        Assert.Equal(_Enum_GameState.PlayerDead, game.Session.GameState);
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, false)]
    public void A_frozen_arrow_never_harms_and_is_removed_only_before_its_last_second(float iceLeft, bool removed)
    {
        using var game = new GameWorld();
        var arrow = StillArrow(game, new Vector2(1.2f, 0f));
        arrow._GetIce();
        // Has to follow _GetIce so that the case's own value stands. After a frame, 1.5 is still
        // above one second and the arrow is removed, while 0.5 is already inside the last second
        // and it stays.
        arrow.timer_Ice = iceLeft;

        Flick(game, 2.5f);
        game.H.Frames(2);

        Assert.Equal(removed, arrow.isOut);
        Assert.Equal(_Enum_GameState.No, game.Session.GameState);
    }

    [Fact]
    public void Items_are_refused_while_dead_and_the_field_radius_defaults_when_left_at_zero()
    {
        using var game = new GameWorld();
        var obj = new SceneObject("Probe");
        var probe = obj.AddComponent<_Game_Player_1_Data>();
        // Nothing sets the radius on this new component, so the value read is the default it gives
        // itself.
        Assert.Equal(4.6f, probe.Field_Radi);

        game.Session.GameState = _Enum_GameState.PlayerDead;
        game.Player._Item_Potion_Get();
        // Both items are asked for after the state is set to dead; timers still at zero show that
        // neither took effect.
        game.Player._Item_Shield_Get();
        Assert.Equal(0f, game.Player._Item_Potion_Timer);
        Assert.Equal(0f, game.Player._Item_Shield_Timer);
    }

    [Fact]
    public void A_potion_grows_the_player_for_its_first_moments_holds_double_size_and_shrinks_back_at_its_end()
    {
        using var game = new GameWorld();
        var face = game.Player._Skin!;
        game.Player._Item_Potion_Get();
        Assert.Equal(new Quillrun.Engine.Rendering.Color(1f, 0.52156866f, 0.52156866f, 1f), face.MainImage!.Color);

        // The samples fall about 0.4, 1.4, 2.6 and 3.1 seconds after the pickup: halfway through
        // growing, at full size, halfway through shrinking, and finished. The waits add up, so
        // changing one moves all the later samples.
        game.H.Seconds(0.4f);
        Assert.InRange(game.Player.Transform.LocalScale.X, 1.4f, 1.6f);
        game.H.Seconds(1f);
        Assert.Equal(2f, game.Player.Transform.LocalScale.X, 3);
        game.H.Seconds(1.2f);
        Assert.InRange(game.Player.Transform.LocalScale.X, 1.3f, 1.7f);
        game.H.Seconds(0.5f);
        Assert.Equal(1f, game.Player.Transform.LocalScale.X);
        Assert.Equal(0f, game.Player._Item_Potion_Timer);
        Assert.Equal(Quillrun.Engine.Rendering.Color.White, face.MainImage.Color);
    }

    [Fact]
    public void Death_freezes_time_shakes_the_camera_for_half_a_second_then_shows_the_result()
    {
        using var game = new GameWorld();
        // A best far out of reach keeps this death from being a new best, which would show the
        // highscore sprite instead of the dead one.
        game.Data.Score_High = 1000f;
        StillArrow(game, new Vector2(0.4f, 0f));
        Flick(game, 0.1f);
        game.H.Frames(1);

        Assert.Equal(_Enum_GameState.PlayerDead, game.Session.GameState);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("skin/2/dead", game.Player._Skin!.MainImage!.Sprite!.Name);
        var menu = _Singleton<_Game_Manager_1_Menu>._Instance!;
        var camera = game.H.Find("Main Camera").Transform;

        // Time.TimeScale is zero here, yet the shake still has to advance and end. Five frames
        // fall inside its half second; the further half second goes past it, so the camera is back
        // and the result is open.
        game.H.Frames(5);
        Assert.NotEqual(new Vector3(0f, 0f, -10f), camera.Position);
        Assert.False(menu.Menu_GameOver!.ActiveSelf);

        game.H.Seconds(0.5f);
        Assert.Equal(new Vector3(0f, 0f, -10f), camera.Position);
        Assert.True(menu.Menu_GameOver.ActiveSelf);
    }

    [Fact]
    public void A_new_best_time_hops_the_character_until_the_next_game_puts_it_back()
    {
        using var game = new GameWorld();
        game.H.Seconds(1f);
        var anchor = game.H.Find("MainSprite").Transform;
        // Taken before the death, because the hop moves this same transform and the resting place
        // could not be read afterwards.
        var rest = anchor.LocalPosition;
        StillArrow(game, new Vector2(0.4f, 0f));
        Flick(game, 0.1f);
        game.H.Frames(1);

        Assert.Equal("skin/2/highscore", game.Player._Skin!.MainImage!.Sprite!.Name);
        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            game.H.Frames(1);
            // The hop rises and falls, so the peak is kept over all 60 frames; a single sample
            // could catch it near the ground.
            highest = MathF.Max(highest, anchor.LocalPosition.Y - rest.Y);
        }

        Assert.InRange(highest, 0.45f, 0.7f);
        game.Session.InitSetting();
        game.H.Seconds(1f);
        Assert.Equal(rest, anchor.LocalPosition);
        Assert.Equal(0f, anchor.LocalRotation);
    }

    /// <summary>An arrow standing still on the field at a local point, pointing at the centre.</summary>
    private static _Game_Arrow_1_Data StillArrow(GameWorld game, Vector2 at)
    {
        // CreateArrow takes a world position, so the local point is converted through the field,
        // the parent of the pool. The arrow is then read back at index_Last, which must happen
        // before another one is created.
        var pool = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        var field = pool.Transform.Parent!;
        var world = field.TransformPoint(new Vector3(at, 0f));
        pool.CreateArrow(world, 0f, field.Position, 0f);
        return pool.Pool_Arrow[pool.index_Last];
    }

    private static SceneObject Place(SceneObject star, Vector2 at)
    {
        // The star is positioned before it is activated, so it does not appear on the field at its
        // old place.
        star.Transform.LocalPosition = new Vector3(at, 0f);
        star.SetActive(true);
        return star;
    }

    /// <summary>Moves the joystick's target to a point on the x axis and runs the frame.</summary>
    private static void Flick(GameWorld game, float x)
    {
        // Posi_Scaled is a fraction of the field radius, hence the division: with a radius of 4.6,
        // x = 2.3 becomes 0.5. The frame run here already carries out the move, so callers add
        // frames only for what follows it.
        game.Player.Posi_Scaled = new Vector2(x / game.Player.Field_Radi, 0f);
        game.H.Frames(1);
    }
}
