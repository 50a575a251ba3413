using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Arrow;

namespace Quillrun.Game.Gameplay;

/// <summary>
/// Throws arrows at the player: owns the arrow pool, the spawn ring and the counters that decide
/// when the next wave may start.
/// </summary>
public class _Game_Manager_2_Arrow : _Singleton<_Game_Manager_2_Arrow>
{
    /// <summary>The spawn ring's radius in field radii.</summary>
    public const float SpawnRingFactor = 1.2f;

    public Routine? Coroutine;
    public int Number_Arrow_NextStage;
    public int _Number_Arrow_Remain;
    public bool isDebuging;
    public int Step_Stage = 1;
    public int Pattern_Number = 1;
    public int Pattern_Level = 1;
    public int Pattern_Level_Free = 1;
    public _Game_Data? data;
    public _Manager_1_Skin? mSkin;
    public Template? Prefab_Arrow;
    public SceneObject? Hierarchy_Pool_Arrow;
    public int Pool_Range;

    /// <summary>Radius of the spawn ring; 0 until the first wave is due.</summary>
    public float Distance;

    public List<_Game_Arrow_1_Data> Pool_Arrow = [];
    public int index_Last;

    protected override void Awake()
    {
        base.Awake();
        _Reset();
    }

    protected override void Start()
    {
        data = _Singleton<_Game_Data>._Instance;
        mSkin = _Singleton<_Manager_1_Skin>._Instance;
        var pool = Hierarchy_Pool_Arrow?.Transform;
        Pool_Range = pool?.ChildCount ?? 0;
        for (var i = 0; i < Pool_Range; i++)
        {
            var arrow = pool!.GetChild(i).SceneObject.GetComponent<_Game_Arrow_1_Data>();
            if (arrow is not null)
            {
                Pool_Arrow.Add(arrow);
            }
        }
    }

    protected override void OnDisable()
    {
        isDebuging = false;
        _Reset();
    }

    protected override void Update()
    {
        if (Coroutine is not null)
        {
            return;
        }

        if (Distance == 0f && data?.Player is { } player)
        {
            Distance = player.Field_Radi * SpawnRingFactor;
        }
    }

    /// <summary>Stops everything and goes back to the first wave of a game.</summary>
    public void _Reset()
    {
        _RemoveAllArrow(false);
        StopAllRoutines();
        Coroutine = null;
        Number_Arrow_NextStage = 0;
        _Number_Arrow_Remain = 0;
        Step_Stage = 1;
        if (!isDebuging)
        {
            Pattern_Number = 1;
            Pattern_Level = 1;
            Pattern_Level_Free = 1;
        }
    }

    /// <summary>Retires the pool's arrows; for a continue only those on the field, so a prepared volley still flies.</summary>
    public void _RemoveAllArrow(bool isContinue)
    {
        if (Distance == 0f)
        {
            return;
        }

        for (var i = 0; i < Pool_Arrow.Count; i++)
        {
            var arrow = Pool_Arrow[i];
            if (arrow is null || arrow.IsDestroyed || (isContinue && !arrow.SceneObject.ActiveSelf))
            {
                continue;
            }

            arrow._IsOut();
            arrow.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Takes an arrow from the pool, places and aims it at <paramref name="Target"/>, and launches it.</summary>
    public void CreateArrow(Vector3 Posi, float Velocity, Vector3 Target, float dAngle)
    {
        var arrow = TakeArrow(Posi);
        arrow.InitSetting(Velocity, Target, dAngle);
        arrow._IsStart();
    }

    /// <summary>As <see cref="CreateArrow"/>, but left hidden for the caller to launch with <c>_IsStart</c>.</summary>
    public _Game_Arrow_1_Data CreateArrow_Ready(Vector3 Posi, float Velocity, Vector3 Target, float dAngle)
    {
        var arrow = TakeArrow(Posi);
        arrow.InitSetting(Velocity, Target, dAngle);
        arrow._IsOut();
        arrow.isOut = false;
        return arrow;
    }

    private _Game_Arrow_1_Data TakeArrow(Vector3 posi)
    {
        Number_Arrow_NextStage++;
        _Number_Arrow_Remain++;

        // Round robin from just after the last one taken; that one itself is never looked at.
        for (var i = 1; i < Pool_Range; i++)
        {
            var candidate = index_Last + i;
            if (candidate >= Pool_Range)
            {
                candidate -= Pool_Range;
            }

            var pooled = Pool_Arrow[candidate];
            if (pooled.isOut)
            {
                index_Last = candidate;
                pooled.Transform.Position = posi;
                pooled.Transform.LocalRotation = 0f;
                return pooled;
            }
        }

        var parent = Hierarchy_Pool_Arrow?.Transform;
        var made = Prefab_Arrow?.Instantiate<_Game_Arrow_1_Data>(parent)
            ?? throw new InvalidOperationException("The arrow pool has no template to grow from.");
        made.Transform.Position = posi;
        made.Transform.LocalRotation = 0f;
        Pool_Arrow.Add(made);
        Pool_Range++;
        return made;
    }
}
