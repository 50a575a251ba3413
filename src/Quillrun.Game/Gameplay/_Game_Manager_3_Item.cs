using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Item;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay;

/// <summary>
/// Brings stars and items onto the field: after 5 clear seconds a visitor walks in from beyond
/// the edge, drops one pick-up that drifts and spins to rest, waits and walks out. Drops run
/// item, item, star, star from every game start. Also counts the stars collected in the game.
/// </summary>
public class _Game_Manager_3_Item : _Singleton<_Game_Manager_3_Item>
{
    /// <summary>Seconds the field stays clear before the next visit.</summary>
    public const float ClearSeconds = 5f;

    /// <summary>Circumradius of every theme's playing field.</summary>
    public const float FieldCircumradius = 4.746f;

    /// <summary>How far beyond the field's edge the visitor appears.</summary>
    public const float Approach = 1.5f;

    public _Game_Data? data;
    public _Character_Skin_SpriteRenderer? Other_Skin;
    public SceneObject? Other;

    /// <summary>A dropped pick-up is on the field.</summary>
    public bool _Item_Remain;

    public int Count;
    public SceneObject? _1_Star_Gold;
    public SceneObject? _2_Star_Slivor;
    public SceneObject? _3_Star_Bronze;
    public SceneObject? _Item_1_Shield;
    public SceneObject? _Item_2_Potion;
    public SceneObject? _Item_3_Ice;
    public SceneObject? _Item_4_Laser;
    public SceneObject? _Item_3_Ice_1_Effect;
    public SceneObject? _Item_4_Laser_1_Effect;
    public int _Persent_int_1_Gold;
    public int _Persent_int_2_Silvor;
    public int _Persent_int_3_Bronze;
    public int _Persent_Item_1_Shield = 1;
    public int _Persent_Item_2_Potion = 1;
    public int _Persent_Item_3_Ice = 1;
    public int _Persent_Item_4_Laser = 1;

    /// <summary>Stars collected in the current game.</summary>
    public int _Number_getStar;

    public float timer;

    /// <summary>The visitor's heading for this visit, degrees about z; its up axis points into the field.</summary>
    public float RandomDirection;

    public Routine? Coroutine_SpawnItem;
    public Routine? Coroutine_MoveItem;

    // One body and handle for each, run again for every visit; see ReusableRoutine.
    private ReusableRoutine _spawn;
    private ReusableRoutine _move;
    private Routine? _spawnRun;
    private Routine? _moveRun;

    public _Game_Manager_3_Item()
    {
        _spawn = new ReusableRoutine(SpawnItem);
        _move = new ReusableRoutine(MoveItem);
    }

    protected override void Awake()
    {
        base.Awake();
        data = _Singleton<_Game_Data>._Instance;
        Hide(_1_Star_Gold);
        Hide(_2_Star_Slivor);
        Hide(_3_Star_Bronze);
    }

    protected override void Update()
    {
        if ((Other is not null && Other.ActiveSelf) || _Item_Remain || Coroutine_SpawnItem is not null || Coroutine_MoveItem is not null)
        {
            timer = 0f;
            return;
        }

        timer += Time.DeltaTime;
        if (timer >= ClearSeconds)
        {
            timer = 0f;
            Coroutine_SpawnItem = _spawnRun = World.Routines.Restart(_spawnRun, this, SpawnItem(), nameof(SpawnItem));
        }
    }

    /// <summary>Clears the field of pick-ups, visitor and effects for a new game.</summary>
    public void _Reset()
    {
        _Item_Remain = false;
        Hide(_1_Star_Gold);
        Hide(_2_Star_Slivor);
        Hide(_3_Star_Bronze);
        Hide(_Item_1_Shield);
        Hide(_Item_2_Potion);
        Hide(_Item_3_Ice);
        Hide(_Item_4_Laser);
        Hide(_Item_3_Ice_1_Effect);
        Hide(_Item_4_Laser_1_Effect);
        StopAllRoutines();
        Count = 0;
        Coroutine_SpawnItem = null;
        Coroutine_MoveItem = null;
        Hide(Other);
        _Number_getStar = 0;
    }

    /// <summary>The visitor's skin: any drawn skin but the player's own, never a photo.</summary>
    public static int VisitorSkin(int drawn, int playerSkin, int skinCount)
    {
        if (drawn != playerSkin)
        {
            return drawn;
        }

        return drawn + 1 < skinCount ? drawn + 1 : 2;
    }

    /// <summary>Where a visit enters and its heading, by the field's outline: a circle or a polygon entered through the middle of a side.</summary>
    public static (Vector3 Entry, float Heading) EntryFor(int theme)
    {
        var sides = theme switch
        {
            1 => 8,
            2 => 5,
            3 or 5 => 6,
            _ => 0,
        };

        if (sides == 0)
        {
            var angle = Rand.Range(0f, 360f);
            return (Plane.Turn(new Vector3(0f, -(FieldCircumradius + Approach), 0f), angle), angle);
        }

        var heading = (sides == 6 ? 30f : 0f) + (Rand.Range(0, sides) * (360f / sides));
        var h = 360f / sides * 0.5f * 3.141592f / 180f;
        var depth = (MathF.Cos(h) * FieldCircumradius) + Approach;
        var reach = MathF.Sin(h) * FieldCircumradius * 0.9f;
        var along = Rand.Range(-reach, reach);
        return (Plane.Turn(new Vector3(along, -depth, 0f), heading), heading);
    }

    /// <summary>One visit: walk in, drop a pick-up at the edge, wait, walk back out.</summary>
    public IEnumerator SpawnItem() => _spawn = _spawn.Begin();

    /// <summary>One drop: the chosen pick-up drifts from the edge to a resting point, turning whole half-turns.</summary>
    public IEnumerator MoveItem(bool isStar) => _move = _move.Begin(isStar ? 1 : 0);

    private IEnumerator SpawnItem(ReusableRoutine _)
    {
        while (true)
        {
            var visitor = Other;
            if (visitor is null)
            {
                Coroutine_SpawnItem = null;
                yield break;
            }

            var skins = _Singleton<_Manager_1_Skin>._Instance?.Skin_Player.Length ?? 3;
            var player = _Singleton<_Data>._Instance?.SkinIndex_Player ?? 2;
            var skin = VisitorSkin(Rand.Range(2, skins), player, skins);
            if (Other_Skin is not null)
            {
                Other_Skin.Set(skin);
                Other_Skin.Set_MaskInterAction_OutSide();
            }

            visitor.SetActive(true);
            var theme = _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;
            var (entry, heading) = EntryFor(theme);
            RandomDirection = heading;
            var trf = visitor.Transform;
            trf.LocalRotation = heading;
            trf.LocalPosition = entry;
            var up = Plane.Turn(Vector3.UnitY, heading);

            for (var left = Approach; left > 0f;)
            {
                var step = Time.DeltaTime;
                trf.LocalPosition += up * step;
                left -= step;
                if (left > 0f)
                {
                    yield return null;
                }
            }

            trf.LocalPosition = entry + (up * Approach);
            var c = Count;
            Count = c + 1;
            Coroutine_MoveItem = _moveRun = World.Routines.Restart(_moveRun, this, MoveItem(c % 4 > 1), nameof(MoveItem));

            var wait = 1f;
            while (wait > 0f)
            {
                yield return null;
                wait -= Time.DeltaTime;
            }

            var back = 1.2f;
            yield return null;
            while (back > 0f)
            {
                var step = Time.DeltaTime;
                trf.LocalPosition -= up * step;
                back -= step;
                if (back > 0f)
                {
                    yield return null;
                }
            }

            visitor.SetActive(false);
            Coroutine_SpawnItem = null;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private IEnumerator MoveItem(ReusableRoutine routine)
    {
        while (true)
        {
            var isStar = routine.Argument != 0;
            _Item_Remain = true;
            var pickup = isStar ? ChooseStar() : ChooseItem();
            var visitor = Other;
            if (pickup is null || visitor is null)
            {
                Coroutine_MoveItem = null;
                yield break;
            }

            var trf = pickup.Transform;
            trf.LocalPosition = visitor.Transform.LocalPosition;
            trf.LocalRotation = 0f;
            pickup.SetActive(true);

            var fieldRadius = data?.Player?.Field_Radi is > 0f and var r ? r : Player._Game_Player_1_Data.DefaultFieldRadius;
            var target = Plane.Turn(Vector3.UnitY, Rand.Range(0f, 360f)) * Rand.Range(0f, 0.75f * fieldRadius);
            var direction = target - trf.LocalPosition;
            var distance = direction.Length();
            const float Speed = 5f;
            var travel = distance / Speed;
            var spin = travel > 0f ? MathF.Floor(3f * travel) * 180f / travel : 0f;
            direction = distance > 0.00001f ? direction / distance : Vector3.Zero;

            // Collected on the way, it stops where it is.
            var collected = false;
            for (var left = distance; left > 0f;)
            {
                if (!_Item_Remain)
                {
                    collected = true;
                    break;
                }

                var dt = Time.DeltaTime;
                trf.LocalPosition += direction * (Speed * dt);
                left -= Speed * dt;
                trf.LocalRotation += spin * dt;
                if (left > 0f)
                {
                    yield return null;
                }
            }

            if (!collected)
            {
                trf.LocalRotation = 0f;
            }

            Coroutine_MoveItem = null;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    private SceneObject? ChooseStar()
    {
        var gold = _Persent_int_1_Gold;
        var silver = _Persent_int_2_Silvor;
        var r = Rand.Range(0, gold + silver + _Persent_int_3_Bronze);
        return r < gold ? _1_Star_Gold : r < gold + silver ? _2_Star_Slivor : _3_Star_Bronze;
    }

    private SceneObject? ChooseItem()
    {
        var w1 = _Persent_Item_1_Shield;
        var w2 = w1 + _Persent_Item_2_Potion;
        var w3 = w2 + _Persent_Item_3_Ice;
        var r = Rand.Range(0, w3 + _Persent_Item_4_Laser);
        if (r < w1)
        {
            return _Item_1_Shield;
        }

        if (r < w2)
        {
            return _Item_2_Potion;
        }

        if (r < w3)
        {
            return _Item_3_Ice;
        }

        // The beam fires from where the visitor came in, along its heading.
        if (_Item_4_Laser?.GetComponent<_Game_Item_5_Laser>() is { } laser && Other is { } visitor)
        {
            var up = Plane.Turn(Vector3.UnitY, visitor.Transform.LocalRotation);
            laser._Set_Posi_Rota(visitor.Transform.Position - (up * Approach), visitor.Transform.LocalRotation);
        }

        return _Item_4_Laser;
    }

    private static void Hide(SceneObject? obj) => obj?.SetActive(false);
}
