/*
 * Assembles the playable scene object by object and hands each manager the references it works
 * with. BuildInSteps is the spine: it creates the managers, then the backdrop and field, the
 * player and the pooled arrows, the pickups and bounds, and last the canvas with its menus,
 * yielding a progress share between these stages; Build runs the same steps without pausing. The
 * private Build methods each make one branch of the object tree and return the pieces that later
 * stages wire up, with the PlayField and GameUi records carrying those results across. The order
 * matters, because later stages take objects made by earlier ones, and because what is added to
 * the canvas later lies over what is already there.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Gameplay.Item;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.Gameplay.Star;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using Quillrun.Game.Widgets._ETC;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The main scene in code: managers, the backdrop, the field with the player and the arrow pool,
/// and the canvas with the main screen and its menus, the game's HUD, joystick, pause menu and
/// end-of-run panel, and the two full-screen blocks over them.
/// </summary>
public static class MainScene
{
    /// <summary>Where the field's centre sits: a little above the screen centre, under the HUD.</summary>
    public static readonly Vector3 FieldCentre = new(0f, 0.5f, 0f);

    /// <summary>
    /// Theme numbers run from 0 to ThemeCount - 1 and serve directly as array indexes and as parts
    /// of sprite names. Raising the count therefore needs a picture for the new number under
    /// field/, backdrop/ and title/ribbon/, and it also widens the range that LaunchTheme accepts.
    /// </summary>
    public const int ThemeCount = 6;

    /// <summary>The launch sounds the arrows share out.</summary>
    public const int ArrowLaunchVariants = 4;

    /// <summary>Arrows made with the scene, enough for the largest wave; the pool grows past this only when a wave needs more.</summary>
    public const int PoolSize = _Game_Manager_2_Arrow.PoolSize;

    /// <summary>
    /// Half the side of the square beyond which arrows retire: the spawn ring (5.52) plus half an
    /// arrow's length and a margin, so an arrow placed on the ring is wholly inside.
    /// </summary>
    public const float BoundsHalfSize = 6.2f;

    /// <summary>The character's drawing (256 px) at this scale stands about 0.85 units wide on the field.</summary>
    public const float CharacterScale = 0.5f;

    /// <summary>Arrow sprites are drawn at twice their size on the field.</summary>
    public const float ArrowSpriteScale = 0.5f;

    /// <summary>The 3-2-1 countdown's centre, in canvas units below the top edge: under the clock, above the field.</summary>
    public const float CountdownDrop = 290f;

    /// <summary>The countdown digits' size before their own animation scale, which grows them to 1.54 times.</summary>
    public const float CountdownScale = 0.82f;

    /// <summary>The pad before the sensitivity scale: 100 canvas units, five times that at the default step.</summary>
    public const float JoystickSize = 100f;

    // Drawing order of the world.
    private const int OrderBackdrop = -100;
    private const int OrderPattern = -90;
    /// <summary>
    /// The underlay sits above the pattern tiles and below the field pictures, with a gap left
    /// between for the visitor.
    /// </summary>
    private const int OrderFieldUnder = -20;
    private const int OrderVisitor = -16;
    private const int OrderField = -10;
    private const int OrderPickup = 5;
    private const int OrderPlayer = 10;
    private const int OrderShield = 16;
    private const int OrderArrow = 20;
    /// <summary>
    /// The effects use this value plus small offsets: the ice shards add 1 and the laser parts add
    /// 2 to 4, so they fill 24 to 28. Anything meant to draw over every effect has to start at 29.
    /// </summary>
    private const int OrderEffect = 24;

    /// <summary>Builds the scene at once; <paramref name="options"/> carries what the launcher asked for.</summary>
    public static void Build(World world, GameOptions options)
    {
        // An iterator's body runs only while it is being enumerated, so this empty loop is what
        // does the building. The progress values are dropped.
        foreach (var _ in BuildInSteps(world, options))
        {
        }
    }

    /// <summary>
    /// Builds the scene in steps of similar cost (the arrow pool in slices), yielding the share
    /// done after each, so a background load can show real progress.
    /// </summary>
    public static IEnumerable<float> BuildInSteps(World world, GameOptions options)
    {
        const int PoolSlices = 8;
        const float Steps = 5f + PoolSlices;
        var done = 0f;

        GameLayers.Configure(world);

        // Managers first, in the order their start steps must run: the catalogue before the
        // profile, the profile before everything that reads it.
        SkinCatalogue.Build(world);
        new SceneObject("_Data").AddComponent<_Data>();
        // LaunchTheme looks up the _Data singleton in its Start, which is why it comes after that
        // object. It writes the theme only when the number lies between 0 and ThemeCount - 1, so
        // -1 leaves the profile's own theme alone.
        new SceneObject("_Options").AddComponent(new LaunchTheme { Theme = options.Theme });
        _Manager_2_Sound.Build(world);
        new SceneObject("FocusNavigator").AddComponent<FocusNavigator>();
        new SceneObject("_Manager_8_GoogleAnalytics").AddComponent<_Manager_8_GoogleAnalytics>();
        new SceneObject("_Manager_3_GooglePlay").AddComponent(new _Manager_3_GooglePlay { Leaderboard_Id = options.Settings.Leaderboard.Id, Enable_Destroy = true });
        yield return ++done / Steps;

        var camera = MainCamera();
        EventSystem(world);
        var backdrop = BuildBackdrop(world);
        // The field pictures, the player, the arrows and the pickups all hang below this one
        // transform. Moving the anchor moves them together, and their own positions stay relative
        // to the field's centre.
        var anchor = new SceneObject("PlayerAnchor");
        anchor.Transform.LocalPosition = FieldCentre;
        var fields = BuildField(anchor.Transform, backdrop);
        yield return ++done / Steps;

        // This root holds the moving parts: player, pool, bounds, pickups and the arrow manager.
        // The field pictures are its siblings under the anchor, so switching this root off leaves
        // them showing.
        var root = new SceneObject("FieldAndPlayer", anchor.Transform);
        var player = BuildPlayer(world, root.Transform);
        var pool = new SceneObject("Pool_Arrow", root.Transform);
        // Each arrow keeps one of the launch sounds at its own pitch, so a volley is a flurry, not one sample repeated.
        var made = 0;
        // The lambda captures the counter itself, not its value, so each call of the factory takes
        // the next serial. Arrows made after the prefill carry on from there and keep varying
        // their sound and pitch.
        var template = new Template("Arrow", parent => BuildArrow(world, parent, made++));
        for (var slice = 0; slice < PoolSlices; slice++)
        {
            // Multiplying before dividing makes each slice end exactly where the next begins, so
            // no arrow is skipped or made twice even when the pool does not divide by eight. With
            // 100 arrows the limits would be 0, 12, 25, 37, 50, 62, 75, 87 and 100.
            for (var i = slice * PoolSize / PoolSlices; i < (slice + 1) * PoolSize / PoolSlices; i++)
            {
                var arrow = template.Instantiate(pool.Transform);
                // A pooled arrow waits inactive and marked as out. BuildArrow does neither of
                // these, so both belong to the prefill.
                arrow.SetActive(false);
                arrow.GetComponent<_Game_Arrow_1_Data>()!.isOut = true;
            }

            yield return ++done / Steps;
        }

        // The pool and its template go in together: the arrow manager gets the ready arrows and
        // also the means to make more.
        var play = FinishPlayField(world, root, player, pool, template);
        yield return ++done / Steps;

        var canvas = ScreenCanvas(world, "Canvas");
        ServicePopups.AddConnectivity(world);

        // The camera is made early, but its fitting component needs the canvas, the backdrop and
        // the anchor, so it is added only once all three exist.
        var cameraFit = camera.SceneObject.AddComponent<_Main_Camera>();
        cameraFit.Hierarchy_Canvas = canvas;
        cameraFit.Background = backdrop.Transform;
        cameraFit.PlayerAnchor = anchor.Transform;

        var menu = MainMenuLayout.Build(world, canvas, options.Settings.Links);
        var game = BuildGame(world, canvas, play, options.DebugTools, options.Settings.Links);
        // The backdrop manager was created in an earlier step than the player, so the character's
        // skin can only be linked now. The field pictures go in the same array order as the theme
        // numbers.
        backdrop.Hierarchy_Field_Component = fields;
        backdrop._Skin_Player = play.Player._Skin;

        // The blocks start over the menu; the flow moves them over whichever side is showing.
        var screenBlock = Image("BlockScreen", canvas, null, Centre, Vector2.Zero);
        screenBlock.RectTransform.Stretch();
        screenBlock.Color = Color.Black;
        var touchBlock = Image("BlockTouch", canvas, null, Centre, Vector2.Zero);
        touchBlock.RectTransform.Stretch();
        // Fully transparent, so the block covers the whole screen without being seen. Its
        // RaycastTarget is left untouched, unlike the decorative images, which switch theirs off
        // to let touches through.
        touchBlock.Color = Color.Clear;

        // This object gathers the scene's switchable parts in one place, so it has to come after
        // both the menu and the game branch. The two blocks given here are the same instances that
        // _Main_Manager_1_Event receives below, and a change made through one manager is seen by
        // the other.
        new SceneObject("_Main_Manager_4_Object").AddComponent(new _Main_Manager_4_Object
        {
            Enable_Destroy = true,
            _MainScene_Menu_Option = menu.MenuOption,
            _MainScene_Menu_Skin = menu.MenuSkin,
            _MainScene_Menu_Custom = menu.MenuCustom,
            MainScene_Menu_Custom = menu.Custom,
            _Game_Menu_Pause = game.Pause,
            _Game_Menu_GameOver = game.GameOver,
            _Game_Posi_Background = backdrop.SceneObject,
            _Game_Field = play.Root,
            _Game_Joystick = game.Joystick,
            _Main_BlockScene = screenBlock,
            _Main_BlockTouch = touchBlock,
        });

        PopupTemplates.AddManager(world);

        new SceneObject("_Main_Manager_1_Event").AddComponent(new _Main_Manager_1_Event
        {
            Enable_Destroy = true,
            BlockScreen = screenBlock,
            BlockTouch = touchBlock,
            JoystickPad = game.Joystick,
            Hierarchy_Tutorial = game.Tutorial,
            Title_Main = menu.TitleMain,
            Title_Sub_Stage = menu.TitleStage,
            Title_Sub_Language = menu.TitleLanguage,
        });
        new SceneObject("ReplayRecorder").AddComponent(new ReplayRecorder { Enable_Destroy = true });
        // The banner is built only when the option asks for it, and the property is null
        // otherwise. Its parent is the main screen, so it shows and hides along with that screen.
        new SceneObject("_Main_Manager_5_Mobile_BackButton").AddComponent(new _Main_Manager_5_Mobile_BackButton
        {
            HouseBanner = options.HouseBanner ? BannerLayout.Build((RectTransform)menu.Screen.Transform, options.Settings.Links.Banner) : null,
        });

        // The same option also decides, through BuildGame's practice argument, whether the pattern
        // buttons exist. The tools work on the live arrow manager and on the scene's one gold
        // star, not on copies.
        if (options.DebugTools)
        {
            var tools = new SceneObject("_Debug_Tools").AddComponent<DebugTools>();
            tools.Pool = play.Arrows;
            tools.Gold = play.Gold;
        }

        yield return ++done / Steps;
    }

    private static _Main_Manager_2_Background BuildBackdrop(World world)
    {
        var root = new SceneObject("Background");
        var manager = root.AddComponent<_Main_Manager_2_Background>();
        // One picture is stretched over the whole background and kept as SpRend_BG, so the manager
        // has a single renderer to work with. It starts with theme 0.
        var strip = SpriteObject("Backdrop", root.Transform, "backdrop/0", Vector3.Zero, OrderBackdrop);
        strip.Transform.LocalScale = new Vector3(40f, 6f, 1f);
        manager.SpRend_BG = strip;
        SceneryLayout.Build(world, root.Transform);

        // The array is made once and shared by all sixty tiles, so it must be treated as
        // read-only: changing an entry would change it for each tile.
        var patterns = ThemeSprites(world, "backdrop/{0}/pattern");
        const int Columns = 6;
        const int Rows = 10;
        const float TileSize = 2.56f;
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Subtracting half of the last index centres the grid on the background's origin.
                // The six columns run from -2.5 to 2.5 tiles, or -6.4 to 6.4 units, and the ten
                // rows from -4.5 to 4.5 tiles, or -11.52 to 11.52 units.
                var at = new Vector3((c - ((Columns - 1) * 0.5f)) * TileSize, (r - ((Rows - 1) * 0.5f)) * TileSize, 0f);
                var tile = SpriteObject($"Tile {r}.{c}", root.Transform, "backdrop/0/pattern", at, OrderPattern);
                // The pattern is partly transparent, so the strip's colours come through from
                // below.
                tile.Color = new Color(1f, 1f, 1f, 0.45f);
                var image = tile.SceneObject.AddComponent<_Image_SpriteRender>();
                image.Type = _Image.Type_Skin.Stage;
                image.Prefabs_Sprite = patterns;
            }
        }

        return manager;
    }

    /// <summary>The field of each theme (one shows at a time) over a soft underlay tinted per theme.</summary>
    private static SceneObject?[] BuildField(Transform anchor, _Main_Manager_2_Background backdrop)
    {
        var under = SpriteObject("Field_Under", anchor, "fx/dot", Vector3.Zero, OrderFieldUnder);
        under.Transform.LocalScale = new Vector3(34f, 34f, 1f);
        // SpRend_Field is this soft underlay, not one of the field pictures. Those reach the
        // manager separately, through Hierarchy_Field_Component.
        backdrop.SpRend_Field = under;

        var fields = new SceneObject?[ThemeCount];
        for (var t = 0; t < ThemeCount; t++)
        {
            // The pictures share one position and one drawing order, and none is hidden here.
            // Showing just one of them is left to whoever holds the returned array, which is
            // indexed by theme.
            var field = SpriteObject($"Field_{t}", anchor, $"field/{t}", Vector3.Zero, OrderField);
            fields[t] = field.SceneObject;
        }

        return fields;
    }

    /// <summary>
    /// The parts of the field that the canvas, the managers and the debug tools need later, so that
    /// they need not search the scene for them.
    /// </summary>
    private sealed record PlayField(SceneObject Root, _Game_Player_1_Data Player, _Game_Manager_2_Arrow Arrows, SceneObject Gold);

    private static PlayField FinishPlayField(World world, SceneObject root, _Game_Player_1_Data player, SceneObject pool, Template template)
    {
        // All four boxes sit on the one object that carries the check-out component, so a single
        // component covers every side of the field.
        var bounds = new SceneObject("ArrowCheckOut", root.Transform) { Layer = GameLayers.Bounds };
        bounds.AddComponent<_Game_arrow_5_CheckOut>();
        const float Depth = 10f;
        const float Span = 40f;
        // A box is placed by its centre, so half its depth is added to put its inner edge on the
        // limit: 6.2 + 5 = 11.2, which gives a wall from 6.2 to 16.2. The span of 40 reaches 20
        // units each way, past 16.2, so the walls overlap at the corners and leave no gap there.
        var far = BoundsHalfSize + (Depth * 0.5f);
        AddBox(bounds, new Vector2(0f, far), new Vector2(Span, Depth));
        AddBox(bounds, new Vector2(0f, -far), new Vector2(Span, Depth));
        AddBox(bounds, new Vector2(far, 0f), new Vector2(Depth, Span));
        AddBox(bounds, new Vector2(-far, 0f), new Vector2(Depth, Span));

        // The stars, the ice and laser items and the ice effect share this source for their
        // chimes. It sits on the root because the pickups themselves are switched off between
        // appearances, and the sound should not depend on their state.
        var speaker = root.AddComponent<AudioSource>();
        var items = BuildPickups(world, root.Transform, speaker);

        var arrows = new SceneObject("_Game_Manager_2_Arrow", root.Transform).AddComponent(new _Game_Manager_2_Arrow { Enable_Destroy = true });
        arrows.Prefab_Arrow = template;
        arrows.Hierarchy_Pool_Arrow = pool;
        return new PlayField(root, player, arrows, items._1_Star_Gold!);
    }

    private static void AddBox(SceneObject obj, Vector2 offset, Vector2 size)
    {
        var box = obj.AddComponent<BoxCollider2D>();
        box.Offset = offset;
        box.Size = size;
    }

    private static _Game_Player_1_Data BuildPlayer(World world, Transform parent)
    {
        var obj = new SceneObject("Player", parent) { Tag = GameTags.Player, Layer = GameLayers.Player };
        var data = obj.AddComponent(new _Game_Player_1_Data { Field_Radi = _Game_Player_1_Data.DefaultFieldRadius, Scale_Ori = Vector3.One });
        // The rigid body is on the player object while its outline is on a child, so the two move
        // as one body.
        data.rigid2D = obj.AddComponent<Rigidbody2D>();

        // The body's outline, an octagon a little inside the drawn character so grazes feel fair,
        // on a child: pick-ups know the player by their toucher's parent.
        var body = new SceneObject("Body", obj.Transform) { Layer = GameLayers.Player }.AddComponent<PolygonCollider2D>();
        // The corners lie 0.32 from a centre lowered by 0.04, so the top corner is at y 0.28 and
        // the bottom one at -0.36. At 0.64 units across, the outline is clearly narrower than the
        // drawn character.
        body.Points = Polygon(8, 0.32f, new Vector2(0f, -0.04f));
        data.Col = body;

        // This extra level keeps motion apart from size. The player's update component gets this
        // transform as its Anchor, while CharacterScale sits on the skin below, so changes to one
        // do not overwrite the other.
        var visual = new SceneObject("MainSprite", obj.Transform);
        visual.AddComponent<_Game_Player_2_MainSprite>();
        var skin = WidgetFactory.CharacterSprite(visual.Transform, "Character", OrderPlayer);
        skin.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
        data._Skin = skin;

        var shield = SpriteObject("Shield", obj.Transform, "fx/shield", Vector3.Zero, OrderShield);
        shield.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        shield.SceneObject.AddComponent<_Game_Player_Update_2_Shield>();
        // The speaker is a new source on the player, not on the shield, because the shield object
        // is switched on and off while the player stays.
        shield.SceneObject.AddComponent(new PickupChime { Moment = PickupChime.When.Shown, Clip = world.Sounds.Get("sfx/shield"), Speaker = obj.AddComponent<AudioSource>() });
        shield.SceneObject.SetActive(false);
        data.Child_Effect_Shield = shield.SceneObject;

        // This is a second source on the same object, with the potion's clip set on it. Code that
        // wants one of the two must use the stored reference, since a lookup by type cannot tell
        // them apart.
        var potion = obj.AddComponent<AudioSource>();
        potion.Clip = world.Sounds.Get("sfx/potion");
        data.Sound_Item_Potion = potion;

        var update = obj.AddComponent<_Game_Player_Update_1_ETC>();
        update.TRF = obj.Transform;
        update.Anchor = visual.Transform;
        return data;
    }

    /// <summary>
    /// Makes one complete arrow with its references already wired. The serial only picks the launch
    /// sound and pitch, so arrows are otherwise identical and any of them can be reused for any
    /// shot.
    /// </summary>
    private static SceneObject BuildArrow(World world, Transform? parent, int serial)
    {
        var obj = new SceneObject("Arrow", parent) { Tag = GameTags.Arrow, Layer = GameLayers.Arrow };
        var data = obj.AddComponent<_Game_Arrow_1_Data>();
        data.TRF = obj.Transform;
        data.rigid2D = obj.AddComponent<Rigidbody2D>();
        var col = obj.AddComponent<BoxCollider2D>();
        // The box is long along the local Y axis, so turning the arrow's own transform turns the
        // hit area with the picture.
        col.Size = new Vector2(0.14f, 0.9f);
        data.Col = col;
        var launch = obj.AddComponent<AudioSource>();
        launch.Clip = world.Sounds.Get($"sfx/arrow/{serial % ArrowLaunchVariants}");
        // The remainder runs from 0 to 10, so the pitch stays between 0.92 and 1.08. Serial 0
        // gives 0.92, serial 1 gives 7 and so 1.032, serial 2 gives 3 and so 0.968. Because 7 and
        // 11 share no factor, all eleven pitches come up before one repeats, and with four sounds
        // a pairing returns only after 44 arrows.
        launch.Pitch = 0.92f + (0.16f * ((serial * 7) % 11) / 10f);
        data.audioSource = launch;

        var image = SpriteObject("MainImage", obj.Transform, "arrow/0/idle", Vector3.Zero, OrderArrow);
        image.Transform.LocalScale = new Vector3(ArrowSpriteScale, ArrowSpriteScale, 1f);
        image.SceneObject.AddComponent<_Game_Arrow_3_Hit>();
        data.MainImage = image;

        var fly = obj.AddComponent<_Game_Arrow_4_Update_ETC>();
        fly.data = data;
        fly.MainImage = image;
        return obj;
    }

    /// <summary>
    /// The visitor, the three stars, the four items and the two item effects. Stars are worth 2,
    /// 5 and 10 and come bronze six times in ten, silver three, gold once: about 3.7 a star on
    /// average, so the stars picked up in a minute match the bonus stars earned in it.
    /// </summary>
    private static _Game_Manager_3_Item BuildPickups(World world, Transform parent, AudioSource speaker)
    {
        var items = new SceneObject("_Game_Manager_3_Item", parent).AddComponent(new _Game_Manager_3_Item
        {
            Enable_Destroy = true,
            _Persent_int_1_Gold = 1,
            _Persent_int_2_Silvor = 3,
            _Persent_int_3_Bronze = 6,
        });

        items.SceneObject.AddComponent(new _Game_Manager_4_Star { Enable_Destroy = true });

        // The visitor walks under the field's picture, so it shows only beyond the field's edge.
        var other = new SceneObject("Other", parent);
        var otherSkin = WidgetFactory.CharacterSprite(other.Transform, "Character", OrderVisitor);
        otherSkin.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
        otherSkin.SceneObject.AddComponent<UprightVisual>();
        other.SetActive(false);
        items.Other = other;
        items.Other_Skin = otherSkin;

        var starChime = world.Sounds.Get("sfx/pickup/star");
        var itemChime = world.Sounds.Get("sfx/pickup/item");
        // Worth and the chances set above make the average together: 10 × 0.1 + 5 × 0.3 + 2 × 0.6
        // = 3.7. Changing either side alone shifts how many stars a run yields.
        items._1_Star_Gold = BuildStar(parent, "Star_Gold", "pickup/star/gold", 10, 0.66f);
        items._2_Star_Slivor = BuildStar(parent, "Star_Silver", "pickup/star/silver", 5, 0.6f);
        items._3_Star_Bronze = BuildStar(parent, "Star_Bronze", "pickup/star/bronze", 2, 0.56f);
        foreach (var star in new[] { items._1_Star_Gold, items._2_Star_Slivor, items._3_Star_Bronze })
        {
            star.AddComponent(new PickupChime { Moment = PickupChime.When.Collected, Clip = starChime, Speaker = speaker });
        }

        // Both effects are built before the items, because the ice and laser items take their
        // effect as they are constructed.
        var ice = BuildIceEffect(parent);
        ice.SceneObject.AddComponent(new PickupChime { Moment = PickupChime.When.Shown, Clip = world.Sounds.Get("sfx/ice"), Speaker = speaker });
        var laser = BuildLaserEffect(world, parent);
        items._Item_3_Ice_1_Effect = ice.SceneObject;
        items._Item_4_Laser_1_Effect = laser.SceneObject;
        // The shield and the potion sound through the player (bubble and drink); the others bloop.
        var bloop = new PickupChime { Moment = PickupChime.When.Collected, Clip = itemChime, Speaker = speaker };
        items._Item_1_Shield = BuildItem(parent, "Item_Shield", "pickup/item/shield", new _Game_Item_3_Shield(), null);
        items._Item_2_Potion = BuildItem(parent, "Item_Potion", "pickup/item/potion", new _Game_Item_4_Imortal(), null);
        items._Item_3_Ice = BuildItem(parent, "Item_Ice", "pickup/item/ice", new _Game_Item_2_Ice { Effect = ice }, bloop);
        // The laser gets a chime of its own instead of bloop, because a component instance belongs
        // to a single object and bloop is already on the ice item.
        items._Item_4_Laser = BuildItem(parent, "Item_Laser", "pickup/item/laser", new _Game_Item_5_Laser { Effect = laser },
            new PickupChime { Moment = PickupChime.When.Collected, Clip = itemChime, Speaker = speaker });
        return items;
    }

    /// <summary>
    /// Each item differs only in its sprite, its item component and an optional chime; with a null
    /// chime the item is left without one. The object is switched off last, once everything is
    /// attached, and waits to be placed.
    /// </summary>
    private static SceneObject BuildItem(Transform parent, string name, string sprite, _Game_Item_0_Data item, PickupChime? chime)
    {
        var image = SpriteObject(name, parent, sprite, Vector3.Zero, OrderPickup);
        image.Transform.LocalScale = new Vector3(0.7f / 1.28f, 0.7f / 1.28f, 1f);
        var obj = image.SceneObject;
        obj.Layer = GameLayers.Pickup;
        if (chime is not null)
        {
            // Before the item: it hears the collection before the item clears its state.
            obj.AddComponent(chime);
        }

        obj.AddComponent(item);
        obj.AddComponent<CircleCollider2D>().Radius = 0.55f;
        obj.SetActive(false);
        return obj;
    }

    private static _Game_Item_2_Ice_1_Effect BuildIceEffect(Transform parent)
    {
        var obj = new SceneObject("Item_Ice_Effect", parent) { Layer = GameLayers.Effect };
        var ring = SpriteObject("Ring", obj.Transform, "fx/ice/ring", Vector3.Zero, OrderEffect);
        // No radius is set here. IceRingLook reads this collider's radius in each LateUpdate and
        // scales the ring by radius / 2.4, so a radius of 1.2 draws the ring at half size. The
        // ring is a child, so scaling it does not act back on the collider.
        var coll = obj.AddComponent<CircleCollider2D>();
        var shards = new Transform[8];
        for (var i = 0; i < shards.Length; i++)
        {
            var shard = SpriteObject($"Mask_{i}", obj.Transform, "fx/ice/shard", Vector3.Zero, OrderEffect + 1);
            // The eight shards start on the same spot and differ only by their turn, from 0 to 315
            // degrees in steps of 45, which spreads them evenly round the circle.
            shard.Transform.LocalRotation = i * 45f;
            shard.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            shards[i] = shard.Transform;
        }

        var effect = obj.AddComponent(new _Game_Item_2_Ice_1_Effect { Coll = coll, SpRend = ring, Mask = shards });
        obj.AddComponent(new IceRingLook { Ring = ring, Coll = coll });
        obj.SetActive(false);
        return effect;
    }

    private static _Game_Item_5_Laser_1_Effect BuildLaserEffect(World world, Transform parent)
    {
        // One length drives the beam's reveal, the spacing of the side pieces, the collider and
        // the mark's travel. Keeping them on this one constant is what makes the visible beam and
        // the hit area end at the same place.
        const float Length = 9.5f;
        const int Sides = 5;
        var obj = new SceneObject("Item_Laser_Effect", parent) { Layer = GameLayers.Effect };
        obj.AddComponent<Rigidbody2D>();
        SpriteObject("Emitter", obj.Transform, "fx/laser/emitter", Vector3.Zero, OrderEffect + 3).Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var glow = SpriteObject("Laser_Start", obj.Transform, "fx/laser/glow", new Vector3(0f, 0.2f, 0f), OrderEffect + 4);
        glow.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);

        // Beam, mark and collider have separate anchors, so the effect can move or turn each of
        // them without disturbing the others.
        var anchorLaser = new SceneObject("Anchor_Laser", obj.Transform).Transform;
        var anchorMask = new SceneObject("Anchor_Mask", obj.Transform).Transform;
        var beam = SpriteObject("Beam", anchorLaser, "fx/laser/beam", new Vector3(0f, 0.2f, 0f), OrderEffect + 2);
        // The mark is an empty transform, and only its local Y is read. It is held between 0 and
        // Length and divided by 2.56, so a mark at 4.75 stretches the beam to a scale of about
        // 1.86 and one at 9.5 to about 3.71.
        beam.SceneObject.AddComponent(new LaserBeamReveal { Mask = anchorMask, Length = Length });

        var frames = new Sprite[4];
        for (var f = 0; f < frames.Length; f++)
        {
            frames[f] = world.Sprites.Get($"fx/laser/side/{f}");
        }

        var sides = new SpriteAnimator[Sides];
        for (var i = 0; i < Sides; i++)
        {
            var holder = new SceneObject($"Side_{i}", anchorLaser);
            // The five holders stand 1.9 apart, at 0, 1.9, 3.8, 5.7 and 7.6, so the last one
            // begins one spacing before the end of the beam.
            holder.Transform.LocalPosition = new Vector3(0f, i * (Length / Sides), 0f);
            var piece = SpriteObject("Piece", holder.Transform, "fx/laser/side/0", Vector3.Zero, OrderEffect + 3);
            var animator = piece.SceneObject.AddComponent<SpriteAnimator>();
            animator.Frames = frames;
            sides[i] = animator;
        }

        var anchorCollider = new SceneObject("Anchor_Collider", obj.Transform).Transform;
        var beamBody = new SceneObject("Beam_Collider", anchorCollider) { Layer = GameLayers.Effect }.AddComponent<BoxCollider2D>();
        beamBody.Size = new Vector2(0.5f, Length);
        // Moving the box up by half its length puts its lower end on the anchor and its far end at
        // 9.5, so turning Anchor_Collider swings it round the emitter and not round its own
        // middle.
        beamBody.Offset = new Vector2(0f, Length * 0.5f);

        var show = obj.AddComponent<AudioSource>();
        show.Clip = world.Sounds.Get("sfx/laser/show");
        var fire = new SceneObject("Sound_Laser", obj.Transform).AddComponent<AudioSource>();
        fire.Clip = world.Sounds.Get("sfx/laser/beam");

        var effect = obj.AddComponent(new _Game_Item_5_Laser_1_Effect
        {
            Laser_Start = glow,
            Laser_Side = sides,
            Anchor_Laser = anchorLaser,
            Anchor_Collider = anchorCollider,
            Anchor_Mask = anchorMask,
            Sound_Show = show,
            Sound_Laser = fire,
            Mask_MoveDistance = Length,
        });
        obj.SetActive(false);
        return effect;
    }

    private static SceneObject BuildStar(Transform parent, string name, string sprite, int worth, float size)
    {
        var star = SpriteObject(name, parent, sprite, Vector3.Zero, OrderPickup);
        // Dividing by 1.28 turns a wanted width into a scale for a picture that wide: a size of
        // 0.66 gives about 0.516.
        star.Transform.LocalScale = new Vector3(size / 1.28f, size / 1.28f, 1f);
        var obj = star.SceneObject;
        obj.Tag = GameTags.Star;
        obj.Layer = GameLayers.Pickup;
        obj.AddComponent(new _Game_Star_0_Data { Number_of_Star = worth });
        obj.AddComponent<CircleCollider2D>().Radius = 0.5f;
        obj.SetActive(false);
        return obj;
    }

    private sealed record GameUi(SceneObject Joystick, SceneObject Pause, SceneObject GameOver, SceneObject Tutorial);

    private static GameUi BuildGame(World world, RectTransform canvas, PlayField play, bool practice, LinkSettings links)
    {
        var gameRect = Element("Game", canvas, Centre, Vector2.Zero);
        gameRect.Stretch();
        var game = gameRect.SceneObject;
        var data = game.AddComponent(new _Game_Data { FieldAndPlayer = play.Root, Player = play.Player, Enable_Destroy = true });
        var menu = game.AddComponent(new _Game_Manager_1_Menu { Enable_Destroy = true });

        // [0] the clock, [1] the star balance, [2] the joystick, then what lies over it.
        var clockPill = Image("HUD_Clock", gameRect, HudPlate.ClockSprite, Top, new Vector2(0f, -120f), new Vector2(560f, 150f));
        clockPill.Type = ImageType.Sliced;
        clockPill.RaycastTarget = false;
        clockPill.SceneObject.AddComponent<HudPlate>();
        data.Timer_inGame = WidgetFactory.Timer(clockPill.Transform, "Timer_inGame", Centre, Vector2.Zero, hours: false, hundredths: true, digitScale: 0.8f);

        data.Value_HoldStar = HudPlate.StarBalance(gameRect, "HUD_Star", TopRight, new Vector2(-160f, -262f));

        // The joystick's touch area fills the screen, so it is added before the pause button and
        // the menus. Added after them, it would lie on top and take their touches.
        var joystick = BuildJoystick(gameRect);

        var pause = WidgetFactory.CircleButton(gameRect, "Button_Pause", "button/round", "icon/pause", TopLeft, new Vector2(100f, -120f), 130f);
        WidgetFactory.ThemeTinted(pause.Icon);
        menu.Button_Pause = pause;

        // Without practice the arrow manager's Debug_Button_ShowList is simply never set here.
        if (practice)
        {
            play.Arrows.Debug_Button_ShowList = BuildPatternList(gameRect);
        }

        menu.Menu_Pause = BuildPauseMenu(world, gameRect);
        menu.Menu_GameOver = BuildGameOver(world, gameRect, links);
        // The pause menu is built first, so its link to the end-of-run panel can be made only
        // after both exist. A pause menu without its component fails right here, while a missing
        // _Game_Menu_GameOver_0 would only leave the link null.
        menu.Menu_Pause.GetComponent<_Game_Menu_Pause>()!.GameOverMenu = menu.Menu_GameOver.GetComponent<_Game_Menu_GameOver_0>();
        var tutorial = TutorialLayout.Build(gameRect);
        return new GameUi(joystick, menu.Menu_Pause, menu.Menu_GameOver, tutorial);
    }

    private static SceneObject BuildJoystick(RectTransform parent)
    {
        var area = Image("Joystick", parent, null, Centre, Vector2.Zero);
        area.RectTransform.Stretch();
        // The invisible area is what receives touches anywhere on the screen. The ring and the
        // knob turn their raycasts off so that a finger on them still reaches the area behind.
        area.Color = Color.Clear;
        var pad = area.SceneObject.AddComponent<_Game_Player_3_JoystickPad>();

        var baseRect = Element("Child_Joystick", area.Transform, Centre, new Vector2(JoystickSize, JoystickSize));
        var ring = Image("imgBackG", baseRect, "joystick/base", Centre, Vector2.Zero, new Vector2(JoystickSize, JoystickSize));
        ring.RaycastTarget = false;
        ring.Color = new Color(1f, 1f, 1f, 0.5f);
        var knob = Image("imgStick", baseRect, "joystick/knob", Centre, Vector2.Zero, new Vector2(JoystickSize * 0.5f, JoystickSize * 0.5f));
        knob.RaycastTarget = false;
        // The pad gets the common parent of ring and knob, so moving, scaling or hiding that one
        // object treats them as a unit.
        pad.Child_Joystick = baseRect.SceneObject;
        return area.SceneObject;
    }

    /// <summary>
    /// Pattern practice: a button at the bottom left opens sixteen numbered buttons; the one
    /// chosen runs its pattern at levels 1 to 5, then the next pattern, and so on.
    /// </summary>
    private static _Button BuildPatternList(RectTransform parent)
    {
        var open = WidgetFactory.CircleButton(parent, "Debug_Button_ShowList", "button/round", "icon/play", new Vector2(0f, 0f), new Vector2(100f, 100f), 120f);
        WidgetFactory.ThemeTinted(open.Icon);
        for (var k = 0; k < _Game_Manager_2_Arrow.PatternCount; k++)
        {
            var (row, column) = (k / 4, k % 4);
            // The buttons are children of the opening button, which stands at (100, 100), so 100
            // is taken off both axes to aim at canvas positions. Pattern index 5 is row 1, column
            // 1: x is 540 - 95 - 100 = 345 and y is 1160 - 150 - 100 = 910, which lands at (445,
            // 1010) on the canvas.
            var at = new Vector2(540f + ((column - 1.5f) * 190f) - 100f, 1160f - (row * 150f) - 100f);
            var button = WidgetFactory.RectButton(open.Transform, $"Debug_Button_Pattern_{k + 1}", "button/rect", null, Centre, at, new Vector2(170f, 130f));
            // Shown numbers and object names count from 1, while k counts from 0.
            WidgetFactory.Value(button.Transform, "Number", Centre, new Vector2(120f, 70f), Vector2.Zero, _Value.Array._3_Center, _Value.NumberColor._1_Black, 0.55f).Value = k + 1;
        }

        return open;
    }

    private static SceneObject BuildPauseMenu(World world, RectTransform parent)
    {
        var root = Element("Menu_Pause", parent, Centre, Vector2.Zero);
        root.Stretch();
        var dim = Image("Dim", root, null, Centre, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = new Color(0f, 0f, 0f, 0.45f);
        // The dimmed backdrop doubles as a button for presses beside the panel. The panel is added
        // after it and so lies over it.
        var outside = dim.SceneObject.AddComponent<_Button_Rect>();

        // Continue is the larger, right-hand choice; home sits beside it, smaller, as the way out.
        // Named apart from the result screen's home button, which lookups by name must find.
        var inside = Image("InSide", root, "panel/popup", Centre, new Vector2(0f, 80f), new Vector2(680f, 400f));
        inside.Type = ImageType.Sliced;
        var home = WidgetFactory.CircleButton(inside.Transform, "Pause_GoToMain", "button/round", "icon/home", Centre, new Vector2(-150f, 0f), 170f);
        WidgetFactory.ThemeTinted(home.Icon);
        var cont = WidgetFactory.CircleButton(inside.Transform, "Button_Continue", "button/round", "icon/play", Centre, new Vector2(110f, 0f), 230f);
        WidgetFactory.ThemeTinted(cont.Icon);

        // Between the clock and the field's top edge, where the character can never stand: the
        // countdown runs while the player may already be steering back into place.
        var countdownSpot = Element("Countdown", root, Top, Vector2.Zero, new Vector2(0f, -CountdownDrop));
        // The fixed scale is put on this holder so that the digit's own scale stays free for its
        // animation. The two multiply: at the animation's peak of 1.54 the digit stands at about
        // 1.26 times its drawn size.
        countdownSpot.LocalScale = new Vector3(CountdownScale, CountdownScale, 1f);
        var countdown = Image("Child_Countdown", countdownSpot, "digit/3", Centre, Vector2.Zero);
        countdown.RaycastTarget = false;

        var menu = root.SceneObject.AddComponent(new _Game_Menu_Pause { Enable_Destroy = true });
        menu.OutSide = outside;
        menu.Button_GoToMain = home;
        menu.Button_Continue = cont;
        menu.InSide = inside.SceneObject;
        menu.Child_Countdown = countdown;
        menu.sprite_Countdonw_3 = world.Sprites.Get("digit/3");
        menu.sprite_Countdonw_2 = world.Sprites.Get("digit/2");
        menu.sprite_Countdonw_1 = world.Sprites.Get("digit/1");
        return root.SceneObject;
    }

    private static SceneObject BuildGameOver(World world, RectTransform parent, LinkSettings links) => ResultScreenLayout.Build(world, parent, links);

    /// <summary>A regular polygon, first corner straight up, counter-clockwise.</summary>
    private static Vector2[] Polygon(int sides, float radius, Vector2 centre)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            // A quarter turn is added so that corner 0 points straight up. With eight sides the
            // step is 45 degrees: corner 0 is at 90 degrees, corner 2 at 180, directly left, and
            // corner 4 at the bottom.
            var a = (MathF.PI * 0.5f) + (i * 2f * MathF.PI / sides);
            points[i] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }

        return points;
    }

    private static Sprite?[] ThemeSprites(World world, string format)
    {
        var sprites = new Sprite?[ThemeCount];
        for (var t = 0; t < ThemeCount; t++)
        {
            // The theme number replaces {0}, so theme 3 turns "backdrop/{0}/pattern" into
            // "backdrop/3/pattern". The invariant culture keeps the sprite name the same whatever
            // the device's language, and the array index equals the theme number.
            sprites[t] = world.Sprites.Get(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, t));
        }

        return sprites;
    }
}
