using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Game.MainMenu.Background;
using static Quillrun.Game.Scenes.SceneBuilder;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The backdrop's scenery: the spawner with its templates and anchor points, the polar water and
/// splash. Everything sits in the bands the menu leaves free around the field (under the title's
/// corners, between and below the buttons) and draws between the backdrop's pattern and the
/// field's underlay, so the field always covers it. Positions are world units on the reference
/// screen; the whole tree hangs under the backdrop, so a widened camera scales it with the rest.
/// </summary>
public static class SceneryLayout
{
    // Between the backdrop pattern (-90) and the field's underlay (-20).
    private const int OrderScenery = -80;
    private const int OrderFloe = -66;
    private const int OrderPenguin = -64;
    private const int OrderWater = -60;
    private const int OrderSplash = -58;

    // The castle's boat sails the band under the play button, clear of the free-star button.
    private static readonly Vector3 DockLeft = new(-4.3f, -7.9f, 0f);
    private static readonly Vector3 DockRight = new(2.3f, -7.9f, 0f);

    // One fish leaps between the ranking and play buttons, the other beside the title's right corner.
    private static readonly Vector3 Fish0 = new(-2.4f, -7.9f, 0f);
    private static readonly Vector3 Fish1 = new(4.3f, 3.6f, 0f);

    /// <summary>Flocks enter from the right through the sky beside the temple's pointed top.</summary>
    private static readonly Vector3 BirdFlock = new(8f, 2.9f, 0f);

    // The penguin toboggans along a floe across the bottom band and dives off its left end.
    private static readonly Vector3 PenguinSliding = new(1.8f, -7.5f, 0f);
    private static readonly Vector3 PenguinDiving = new(-3.1f, -7.5f, 0f);
    private const float WaterTop = -7.85f;

    /// <summary>The water's picture stretched over 15 units of width and 9 of depth.</summary>
    private static readonly Vector2 WaterScale = new(3f, 4.7f);

    private static readonly Vector3[] Lights =
    [
        new(-4.5f, 4.9f, 0f), new(4.5f, 4.7f, 0f), new(-4.7f, -2.5f, 0f), new(4.7f, -2.1f, 0f),
        new(-2.1f, -7.6f, 0f), new(2f, -7.5f, 0f), new(-4.5f, -8.8f, 0f), new(-4.6f, 8.9f, 0f),
    ];

    /// <summary>Off the top right: every flight heads down and to the left, behind the field.</summary>
    private static readonly Vector3[] Meteors =
    [
        new(1.5f, 11.8f, 0f), new(4.6f, 11.2f, 0f), new(7.6f, 8.2f, 0f), new(7.9f, 3.2f, 0f),
    ];

    /// <summary>Builds the spawner under <paramref name="backdrop"/> and returns it.</summary>
    public static _Main_Manager_6_BackgroundObject Build(World world, Transform backdrop)
    {
        var obj = new SceneObject(world, "_Main_Manager_6_BackgroundObject", backdrop);
        var manager = obj.AddComponent(new _Main_Manager_6_BackgroundObject
        {
            Enable_Destroy = true,
            SpawnBird_TimeInterval = 3.2f,
            Prefab_0_Dock = new Template("Boat", Boat),
            Prefab_1_Fish = [new Template("Fish 0", p => Fish(p, 0, 1.2f, 2.2f, mirrored: false)), new Template("Fish 1", p => Fish(p, 1, 1.2f, 3.1f, mirrored: true))],
            Prefab_2_Bird = new Template("Bird", Bird),
            Prefab_3_Penguin = new Template("Penguin", Penguin),
            Prefab_4_Light = new Template("Light", Light),
            Prefab_5_Meteor = new Template("Meteor", Meteor),
        });

        var at = obj.Transform;
        manager.Hierarchy_Dock_Point0 = Point("Dock_Point0", at, DockLeft);
        manager.Hierarchy_Dock_Point1 = Point("Dock_Point1", at, DockRight);
        manager.Hierarchy_SpawnPosition_Fish0 = Point("SpawnPosition_Fish0", at, Fish0);
        manager.Hierarchy_SpawnPosition_Fish1 = Point("SpawnPosition_Fish1", at, Fish1);
        manager.Hierarchy_SpawnPosition_Bird = Point("SpawnPosition_Bird", at, BirdFlock);
        manager.Hierarchy_Penguin_Point_Sliding = Point("Penguin_Point_Sliding", at, PenguinSliding);
        manager.Hierarchy_Penguin_Point_Diving = Point("Penguin_Point_Diving", at, PenguinDiving);
        manager.Hierarchy_SpawnPositions_Light = Points("SpawnPosition_Light", at, Lights);
        manager.Hierarchy_Meteor_Start = Points("Meteor_Start", at, Meteors);

        // The "mask" is opaque water in front of the penguin: what sinks below its top is gone.
        // It reaches far down and wide, so a taller or wider window shows no dived penguin either.
        var water = SpriteObject("Penguin_Mask", at, "scenery/water", new Vector3(0f, WaterTop, 0f), OrderWater);
        water.Transform.LocalScale = new Vector3(WaterScale.X, WaterScale.Y, 1f);
        var floe = SpriteObject("Floe", water.Transform, "scenery/ice", Vector3.Zero, OrderFloe);
        floe.Transform.Position = new Vector3(-0.4f, -7.77f, 0f);
        floe.Transform.LocalScale = new Vector3(1.1f / WaterScale.X, 0.8f / WaterScale.Y, 1f);
        manager.Hierarchy_Penguin_Mask = water.SceneObject;

        var splash = SpriteObject("Penguin_Water", at, "scenery/splash", new Vector3(PenguinDiving.X - 0.1f, WaterTop - 0.12f, 0f), OrderSplash);
        splash.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        manager.Hierarchy_Penguin_Water = splash.SceneObject;
        return manager;
    }

    private static SceneObject Point(string name, Transform parent, Vector3 at)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = at;
        return point;
    }

    private static SceneObject?[] Points(string name, Transform parent, Vector3[] at)
    {
        var points = new SceneObject?[at.Length];
        for (var i = 0; i < at.Length; i++)
        {
            points[i] = Point($"{name} {i}", parent, at[i]);
        }

        return points;
    }

    private static SpriteRenderer Scaled(string name, Transform parent, string sprite, Vector3 at, float scale, int order = OrderScenery)
    {
        var renderer = SpriteObject(name, parent, sprite, at, order);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return renderer;
    }

    private static SceneObject Boat(Transform? parent)
    {
        var obj = new SceneObject("Boat", parent);
        obj.AddComponent<_Main_bgObj_2_Dock>();
        var hull = Scaled("Hull", obj.Transform, "scenery/boat", new Vector3(0f, -0.14f, 0f), 0.8f);
        hull.SceneObject.AddComponent<SceneryBob>();
        var waves = Scaled("Waves", obj.Transform, "scenery/waves", new Vector3(0f, -0.12f, 0f), 0.9f);
        waves.SortingOrder = OrderScenery + 1;
        return obj;
    }

    /// <summary>
    /// One leap as frames: a ripple where the fish leaves the water, the fish at seven points of
    /// its arc turned along it, a ripple where it comes down. Mirrored, it leaps to the left.
    /// </summary>
    private static SceneObject Fish(Transform? parent, int kind, float display, float interval, bool mirrored)
    {
        const float HalfSpan = 0.85f;
        const float Height = 1.3f;
        const int Arc = 7;
        var obj = new SceneObject($"Fish {kind}", parent);
        obj.Transform.Mirror = mirrored;
        obj.AddComponent(new _Main_bgObj_1_Fish { Time_Display = display, Time_Interval = interval });
        Scaled("Frame 0", obj.Transform, "scenery/ripple", new Vector3(-HalfSpan, 0f, 0f), 0.7f);
        for (var i = 0; i < Arc; i++)
        {
            var u = -1f + (2f * (i + 0.5f) / Arc);
            var at = new Vector3(u * HalfSpan, Height * (1f - (u * u)), 0f);
            var slope = -2f * Height * u / HalfSpan;
            var frame = Scaled($"Frame {i + 1}", obj.Transform, $"scenery/fish/{kind}", at, 0.7f);
            frame.Transform.LocalRotation = MathF.Atan(slope) * (180f / MathF.PI);
        }

        Scaled($"Frame {Arc + 1}", obj.Transform, "scenery/ripple", new Vector3(HalfSpan, 0f, 0f), 0.7f);
        return obj;
    }

    private static SceneObject Bird(Transform? parent)
    {
        var obj = new SceneObject("Bird", parent);
        obj.AddComponent<_Main_bgObj_0_Bird>();
        var body = Scaled("Body", obj.Transform, "scenery/bird/0", Vector3.Zero, 0.72f);
        body.SceneObject.AddComponent(new SceneryFlap
        {
            Rate = 9f,
            Frames = [Sprite("scenery/bird/0"), Sprite("scenery/bird/1"), Sprite("scenery/bird/2"), Sprite("scenery/bird/1")],
        });
        return obj;
    }

    /// <summary>The body hangs up and to the right of the root, so the tilts pivot on the penguin's chest at the floe's edge.</summary>
    private static SceneObject Penguin(Transform? parent)
    {
        var obj = new SceneObject("Penguin", parent);
        Scaled("Body", obj.Transform, "scenery/penguin", new Vector3(0.55f, 0.31f, 0f), 0.6f, OrderPenguin);
        obj.AddComponent<_Main_bgObj_3_Penguin>();
        return obj;
    }

    private static SceneObject Light(Transform? parent)
    {
        var obj = new SceneObject("Light", parent);
        Scaled("Glint", obj.Transform, "scenery/glint", Vector3.Zero, 1.15f);
        obj.AddComponent<_Main_bgObj_4_Light>();
        return obj;
    }

    private static SceneObject Meteor(Transform? parent)
    {
        var obj = new SceneObject("Meteor", parent);
        Scaled("Streak", obj.Transform, "scenery/meteor", Vector3.Zero, 0.8f);
        obj.AddComponent<_Main_bgObj_5_Meteor>();
        return obj;
    }
}
