/*
 * Checks the visitor who drops stars and items on the field, and what those drops do once they are
 * collected, expire or take effect. Quiet supplies a game without arrow waves, and the tests then
 * either let visits come by themselves or start MoveItem directly with chosen weights. The flag
 * _Item_Remain links the two halves: it is set while a drop lies on the field, and no further
 * visit comes until it is cleared. The effect tests place motionless arrows with Still and watch
 * which of them are frozen or removed.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Gameplay.Item;

namespace Quillrun.Game.Tests.Gameplay;

public sealed class ItemTests
{
    [Fact]
    public void A_star_left_on_the_field_stops_every_later_visit()
    {
        using var game = Quiet(out var items);
        // Two visits already counted make the next one the third of the cycle, which brings a
        // star.
        items.Count = 2;

        Assert.True(game.H.Until(() => items._Item_Remain, 60 * 10));
        // Long enough for further visits, so a count still at 3 shows that none took place.
        game.H.Seconds(30f);

        Assert.Equal(3, items.Count);
        Assert.False(items.Other!.ActiveSelf);
        Assert.True(items._Item_Remain);
        Assert.Single(new[] { items._1_Star_Gold!, items._2_Star_Slivor!, items._3_Star_Bronze! }, s => s.ActiveSelf);
    }

    [Fact]
    public void Drops_run_item_item_star_star_and_start_again_with_items_in_every_new_game()
    {
        using var game = Quiet(out var items);
        var kinds = new List<bool>();
        for (var visit = 0; visit < 4; visit++)
        {
            // Waits at most 600 frames; Until reports false if the drop never comes, which fails
            // the test here.
            Assert.True(game.H.Until(() => items._Item_Remain, 60 * 10));
            kinds.Add(IsStarOut(items));
            ClearField(items);
        }

        // Starts a new game within the same world; the drop that follows must be an item.
        game.Session.InitSetting();
        Assert.True(game.H.Until(() => items._Item_Remain, 60 * 10));
        kinds.Add(IsStarOut(items));

        Assert.Equal([false, false, true, true, false], kinds);
    }

    [Fact]
    public void An_item_that_expires_while_drifting_stops_drifting_at_the_next_frame()
    {
        using var game = Quiet(out var items);
        items.Other!.SetActive(true);
        items.Other.Transform.LocalPosition = new Vector3(0f, -4.746f, 0f);
        // With the other weights at zero, only the shield can be drawn, so the outcome does not
        // depend on chance.
        items._Persent_Item_2_Potion = items._Persent_Item_3_Ice = items._Persent_Item_4_Laser = 0;
        // StartRoutine runs the routine up to its first wait before it returns, which is why the
        // shield can be checked with no frame in between. The handle is stored because the
        // routine's end is later recognised by this field becoming null.
        items.Coroutine_MoveItem = items.StartRoutine(items.MoveItem(false), nameof(items.MoveItem));
        var shield = items._Item_1_Shield!;
        Assert.True(shield.ActiveSelf);

        // Shorter than a frame, so the shield expires at once while the routine is still moving
        // it.
        shield.GetComponent<_Game_Item_0_Data>()!.LifeTime = 0.001f;
        game.H.Frames(2);

        Assert.False(shield.ActiveSelf);
        Assert.False(items._Item_Remain);
        Assert.Null(items.Coroutine_MoveItem);
    }

    [Theory]
    [InlineData(5, 3, 5)]
    [InlineData(3, 3, 4)]
    [InlineData(20, 20, 2)]
    [InlineData(2, 0, 2)]
    public void The_visitor_never_wears_the_players_skin_and_wraps_to_the_default_character(int drawn, int player, int worn)
    {
        // With 21 skins the numbers run from 0 to 20. A draw equal to the player's moves on by
        // one, 3 to 4, and 20 would become 21, which is out of range and wraps to 2. Other draws
        // stay as they are.
        Assert.Equal(worn, _Game_Manager_3_Item.VisitorSkin(drawn, player, 21));
    }

    [Fact]
    public void With_every_weight_zero_stars_are_bronze_and_items_are_lasers_fired_from_the_visitors_entry()
    {
        using var game = Quiet(out var items);
        // With no weight to match, the choice falls through to the last kind in each group: bronze
        // for stars, laser for items.
        items._Persent_int_1_Gold = items._Persent_int_2_Silvor = items._Persent_int_3_Bronze = 0;
        items._Persent_Item_1_Shield = items._Persent_Item_2_Potion = items._Persent_Item_3_Ice = items._Persent_Item_4_Laser = 0;
        var visitor = items.Other!;
        visitor.SetActive(true);
        visitor.Transform.LocalRotation = 90f;
        visitor.Transform.LocalPosition = new Vector3(4.746f, 0f, 0f);

        // True asks MoveItem for a star, and false, below, for an item.
        items.StartRoutine(items.MoveItem(true), nameof(items.MoveItem));
        Assert.True(items._3_Star_Bronze!.ActiveSelf);
        items._3_Star_Bronze.SetActive(false);

        items.StartRoutine(items.MoveItem(false), nameof(items.MoveItem));
        Assert.True(items._Item_4_Laser!.ActiveSelf);
        var laser = items._Item_4_Laser.GetComponent<_Game_Item_5_Laser>()!;
        // The laser starts 1.5 units further out than the visitor, on the same side: 4.746 + 1.5 =
        // 6.246 from the centre.
        var entry = visitor.Transform.Position + new Vector3(1.5f, 0f, 0f);
        Assert.True(Vector3.Distance(entry, laser.Posi) < 1e-4f, $"{laser.Posi}");
        // The beam takes over the visitor's rotation.
        Assert.Equal(90f, laser.Rota);
    }

    [Fact]
    public void Only_a_body_whose_parent_is_tagged_player_collects_an_item()
    {
        using var game = Quiet(out var items);
        var shield = items._Item_1_Shield!;
        shield.SetActive(true);
        shield.Transform.LocalPosition = new Vector3(2f, 2f, 0f);

        var stranger = new SceneObject("Stranger", game.Player.Transform.Parent);
        // Shares the layer of the player's collider, so that the missing tag on the parent is what
        // sets this body apart.
        var hand = new SceneObject("Hand", stranger.Transform) { Layer = game.Player.Col!.SceneObject.Layer };
        hand.AddComponent<Rigidbody2D>();
        hand.AddComponent<CircleCollider2D>().Radius = 0.5f;
        stranger.Transform.LocalPosition = shield.Transform.LocalPosition;
        game.H.Frames(3);
        Assert.True(shield.ActiveSelf);

        // Taken away before the player arrives, so the pick-up can only be the player's.
        stranger.SetActive(false);
        // Posi_Scaled is a fraction of the field's radius, so the shield's field position is
        // divided by Field_Radi.
        game.Player.Posi_Scaled = new Vector2(2f, 2f) / game.Player.Field_Radi;
        game.H.Frames(3);

        Assert.False(shield.ActiveSelf);
        Assert.Equal(1, game.Session.Number_Get_Item_Shield);
        // A few frames may have run off the timer since the pick-up, hence a lower bound and not
        // an exact value.
        Assert.True(game.Player._Item_Shield_Timer > 3.9f);
    }

    [Fact]
    public void The_ice_ring_freezes_what_it_reaches_while_growing_refreezes_nothing_and_freezes_nothing_once_grown()
    {
        using var game = Quiet(out var items);
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        var ice = items._Item_3_Ice_1_Effect!.GetComponent<_Game_Item_2_Ice_1_Effect>()!;
        var centre = arrows.FieldToWorld(Vector3.Zero);
        var near = Still(arrows, centre + new Vector3(1f, 0f, 0f), centre);
        var frozen = Still(arrows, centre + new Vector3(-1f, 0f, 0f), centre);
        frozen._GetIce();
        // Set below a fresh freeze as a marker: a second freeze would lift it above 1.9, as it
        // does for the other arrow.
        frozen.timer_Ice = 1.8f;

        ice._Effect_Start(centre);
        game.H.Frames(3);
        Assert.True(near.timer_Ice > 1.9f);
        Assert.True(frozen.timer_Ice < 1.8f, "an arrow already frozen is not frozen again");

        game.H.Seconds(1.6f);
        // Created only after the ring has finished growing but while its object is still there, to
        // show that touching it no longer freezes.
        var late = Still(arrows, centre + new Vector3(0f, 2f, 0f), centre);
        game.H.Frames(3);
        Assert.Equal(0f, late.timer_Ice);

        game.H.Seconds(1f);
        Assert.False(ice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_laser_removes_arrows_only_once_its_beam_has_length()
    {
        using var game = Quiet(out var items);
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        var laser = items._Item_4_Laser_1_Effect!.GetComponent<_Game_Item_5_Laser_1_Effect>()!;
        var centre = arrows.FieldToWorld(Vector3.Zero);
        var onPath = Still(arrows, centre + new Vector3(0f, -2f, 0f), centre);
        // Lies 2.5 units to the side of a beam that rises along X = 0 from below the field.
        var aside = Still(arrows, centre + new Vector3(2.5f, 0f, 0f), centre);

        laser._Effect_Start(centre + new Vector3(0f, -6.246f, 0f), 0f);
        // The laser is already running at this point but has not yet reached out, so the arrow in
        // its path must survive.
        game.H.Seconds(1.2f);
        Assert.False(onPath.isOut);

        game.H.Seconds(0.6f);
        Assert.True(onPath.isOut);
        Assert.False(aside.isOut);

        game.H.Seconds(3f);
        Assert.False(laser.SceneObject.ActiveSelf);
    }

    /// <summary>The game with the arrow waves paused and the player out of every contact.</summary>
    private static GameWorld Quiet(out _Game_Manager_3_Item items)
    {
        // The world is built first, and the managers are then fetched from their singletons. The
        // caller owns the returned game and has to dispose it.
        var game = new GameWorld();
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        arrows.isDebuging = true;
        arrows._Reset();
        arrows.Pattern_Number = 0;
        items = _Singleton<_Game_Manager_3_Item>._Instance!;
        return game;
    }

    /// <summary>
    /// Returns the arrow just made by looking up index_Last, which has to be read before another
    /// arrow is created. The zero speed keeps it where it was placed.
    /// </summary>
    private static _Game_Arrow_1_Data Still(_Game_Manager_2_Arrow arrows, Vector3 at, Vector3 target)
    {
        arrows.CreateArrow(at, 0f, target, 0f);
        return arrows.Pool_Arrow[arrows.index_Last];
    }

    /// <summary>
    /// False means an item only if something is known to be out, so callers wait for _Item_Remain
    /// first.
    /// </summary>
    private static bool IsStarOut(_Game_Manager_3_Item items) =>
        items._1_Star_Gold!.ActiveSelf || items._2_Star_Slivor!.ActiveSelf || items._3_Star_Bronze!.ActiveSelf;

    /// <summary>Takes whatever was dropped off the field, as a pick-up would be.</summary>
    private static void ClearField(_Game_Manager_3_Item items)
    {
        foreach (var o in new[] { items._1_Star_Gold, items._2_Star_Slivor, items._3_Star_Bronze, items._Item_1_Shield, items._Item_2_Potion, items._Item_3_Ice, items._Item_4_Laser })
        {
            o!.SetActive(false);
        }

        // Cleared by hand so that the next wait looks for a new drop and does not find the flag
        // still set from this one.
        items._Item_Remain = false;
    }
}
