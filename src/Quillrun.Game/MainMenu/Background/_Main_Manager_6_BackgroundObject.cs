using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>
/// Keeps the backdrop's scenery in step with the profile's theme: when the theme changes it clears
/// every piece of scenery and, a frame later, creates the new theme's (a boat, two fish, bird
/// flocks, a diving penguin, twinkling lights or meteors), and shows the penguin's splash while it
/// is half in the water. Scenery is made under this object, so it scales with the backdrop.
/// </summary>
public class _Main_Manager_6_BackgroundObject : _Singleton<_Main_Manager_6_BackgroundObject>
{
    public const int FlockSize = 5;

    /// <summary>Half the side of the square around the flock centre that each bird is placed in.</summary>
    public const float FlockSpread = 2f;

    public Template? Prefab_0_Dock;
    public Template?[] Prefab_1_Fish = [];
    public Template? Prefab_2_Bird;
    public Template? Prefab_3_Penguin;
    public Template? Prefab_4_Light;
    public Template? Prefab_5_Meteor;
    public SceneObject? Hierarchy_SpawnPosition_Bird;
    public SceneObject? Hierarchy_SpawnPosition_Fish0;
    public SceneObject? Hierarchy_SpawnPosition_Fish1;
    public SceneObject? Hierarchy_Dock_Point0;
    public SceneObject? Hierarchy_Dock_Point1;
    public SceneObject? Hierarchy_Penguin_Point_Sliding;
    public SceneObject? Hierarchy_Penguin_Point_Diving;
    public SceneObject? Hierarchy_Penguin_Mask;
    public SceneObject? Hierarchy_Penguin_Water;
    public SceneObject?[] Hierarchy_SpawnPositions_Light = [];
    public SceneObject?[] Hierarchy_Meteor_Start = [];
    public SpriteRenderer? Hierarchy_Penguin_Mask_Renderer;
    public int stageIndex = -1;
    public float SpawnBird_timer;
    public float SpawnBird_TimeInterval = 3f;
    public int SpawnBird_Number = FlockSize;
    public SceneObject? BackgroundObject;
    public SpriteRenderer? renderer_Penguin;

    /// <summary>Salt of the scenery's own seed, so its numbers are not the game's.</summary>
    private const int SeedSalt = 0x5CE7E;

    private readonly List<_Main_BackgroundObject> _found = [];
    private RandomSource? _random;

    /// <summary>
    /// The scenery's own random numbers, seeded from the game's seed: decoration draws from them, so
    /// a theme's birds or meteors never shift the arrows a seeded run plays.
    /// </summary>
    public RandomSource SceneryRandom => _random ??= new RandomSource(World.Random.Seed ^ SeedSalt);

    /// <summary>The random numbers for a piece of scenery: the spawner's own, or the game's where there is no spawner.</summary>
    public static RandomSource RandomFor(Behaviour scenery) => _Instance?.SceneryRandom ?? scenery.World.Random;

    // Set by a clear: destruction lands at the end of the frame, and the new scenery waits for it
    // whatever the old theme was (birds leave nothing in BackgroundObject to wait on).
    private bool _cleared;

    protected override void Start()
    {
        Hierarchy_Penguin_Mask?.SetActive(false);
        Hierarchy_Penguin_Water?.SetActive(false);
        Hierarchy_Penguin_Mask_Renderer = Hierarchy_Penguin_Mask?.GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        _1_Check_StageIndex();
        _3_ControlObject();
        _4_Penguin_Check_Effect();
    }

    public void _1_Check_StageIndex()
    {
        var theme = _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;
        if (stageIndex == theme)
        {
            return;
        }

        Hierarchy_Penguin_Mask?.SetActive(false);
        Hierarchy_Penguin_Water?.SetActive(false);
        stageIndex = theme;
        if (theme == 3)
        {
            Hierarchy_Penguin_Mask?.SetActive(true);
        }

        _2_Clear_Stage();
    }

    public void _2_Clear_Stage()
    {
        _found.Clear();
        World.FindObjectsOfType(_found, includeInactive: true);
        for (var i = 0; i < _found.Count; i++)
        {
            World.Destroy(_found[i].SceneObject);
        }

        _found.Clear();
        BackgroundObject = null;
        renderer_Penguin = null;
        _cleared = true;
    }

    public void _3_ControlObject()
    {
        if (_cleared)
        {
            _cleared = false;
            return;
        }

        if (EngineObject.Alive(BackgroundObject))
        {
            return;
        }

        switch (stageIndex)
        {
            case 0:
                if (Prefab_0_Dock is not null && Hierarchy_Dock_Point0 is not null && Hierarchy_Dock_Point1 is not null)
                {
                    var boat = Create(Prefab_0_Dock, Hierarchy_Dock_Point0.Transform.Position);
                    BackgroundObject = boat;
                    boat.GetComponent<_Main_bgObj_2_Dock>()?._0_TwoPointSet(Hierarchy_Dock_Point0.Transform.Position, Hierarchy_Dock_Point1.Transform.Position);
                }

                break;
            case 1:
                if (Prefab_1_Fish.Length >= 2 && Prefab_1_Fish[0] is { } fish0 && Prefab_1_Fish[1] is { } fish1
                    && Hierarchy_SpawnPosition_Fish0 is not null && Hierarchy_SpawnPosition_Fish1 is not null)
                {
                    BackgroundObject = Create(fish0, Hierarchy_SpawnPosition_Fish0.Transform.Position);
                    Create(fish1, Hierarchy_SpawnPosition_Fish1.Transform.Position);
                }

                break;
            case 2:
                SpawnBirds();
                break;
            case 3:
                if (Prefab_3_Penguin is not null && Hierarchy_Penguin_Point_Sliding is not null && Hierarchy_Penguin_Point_Diving is not null)
                {
                    var sliding = Hierarchy_Penguin_Point_Sliding.Transform.Position;
                    var obj = Create(Prefab_3_Penguin, sliding);
                    BackgroundObject = obj;
                    if (obj.GetComponent<_Main_bgObj_3_Penguin>() is { } penguin)
                    {
                        penguin.Posi_Sliding = sliding;
                        penguin.Posi_Diving = Hierarchy_Penguin_Point_Diving.Transform.Position;
                    }

                    renderer_Penguin = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>() : null;
                }

                break;
            case 4:
                BackgroundObject = CreateAtEach(Prefab_4_Light, Hierarchy_SpawnPositions_Light);
                break;
            case 5:
                BackgroundObject = CreateAtEach(Prefab_5_Meteor, Hierarchy_Meteor_Start);
                break;
        }
    }

    /// <summary>The splash shows exactly while the penguin's drawing reaches into the water but not all of it is under.</summary>
    public void _4_Penguin_Check_Effect()
    {
        if (stageIndex != 3 || !EngineObject.Alive(BackgroundObject) || !EngineObject.Alive(renderer_Penguin)
            || Hierarchy_Penguin_Mask_Renderer is null || Hierarchy_Penguin_Water is null)
        {
            return;
        }

        var mask = SpriteBox.Of(Hierarchy_Penguin_Mask_Renderer);
        var penguin = SpriteBox.Of(renderer_Penguin);
        var splash = mask.Intersects(penguin) && mask.Max.Y < penguin.Max.Y;
        if (Hierarchy_Penguin_Water.ActiveSelf != splash)
        {
            Hierarchy_Penguin_Water.SetActive(splash);
        }
    }

    private void SpawnBirds()
    {
        SpawnBird_timer += Time.DeltaTime;
        if (SpawnBird_timer < SpawnBird_TimeInterval || Prefab_2_Bird is null || Hierarchy_SpawnPosition_Bird is null)
        {
            return;
        }

        SpawnBird_timer -= SpawnBird_TimeInterval;
        var centre = Hierarchy_SpawnPosition_Bird.Transform.Position;
        var random = SceneryRandom;
        for (var i = 0; i < FlockSize; i++)
        {
            var offset = new Vector3(random.Range(-FlockSpread, FlockSpread), random.Range(-FlockSpread, FlockSpread), 0f);
            Create(Prefab_2_Bird, centre + offset);
        }
    }

    private SceneObject Create(Template template, Vector3 position)
    {
        var obj = template.Instantiate(Transform);
        obj.Transform.Position = position;
        return obj;
    }

    private static SceneObject? CreateAtEach(Template? template, SceneObject?[] anchors)
    {
        SceneObject? first = null;
        if (template is null)
        {
            return null;
        }

        for (var i = 0; i < anchors.Length; i++)
        {
            if (anchors[i] is { } anchor)
            {
                var obj = template.Instantiate(anchor.Transform);
                obj.Transform.LocalPosition = Vector3.Zero;
                first ??= obj;
            }
        }

        return first;
    }
}
