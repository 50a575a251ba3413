using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay;

/// <summary>
/// Throws arrows at the player for the whole game: owns the arrow pool, the spawn ring, the
/// counters that decide when the next wave may start, and the endless cycle of a free pattern,
/// a scripted pattern and a finishing wait. The patterns themselves are in the other part of
/// this class.
/// </summary>
public partial class _Game_Manager_2_Arrow : _Singleton<_Game_Manager_2_Arrow>
{
    public const int PatternCount = 16;
    public const int MaxLevel = 5;

    /// <summary>The most arrows one scripted pattern has out at once: pattern 14 at level 5 prepares them all.</summary>
    public const int LargestPatternWave = 144;

    /// <summary>
    /// Arrows the pool is built with. A scripted pattern starts once at most a quarter of the free
    /// wave's 24 arrows are left, so 150 are the most alive at once (12 minutes of the own cycle
    /// on eight seeds peak at 146 to 150); the rest is margin, and the round robin never takes
    /// the arrow it took last. A wave beyond this still grows the pool.
    /// </summary>
    public const int PoolSize = 160;

    /// <summary>Test mode: the button that opens the list of pattern buttons.</summary>
    public _Button? Debug_Button_ShowList;

    /// <summary>Test mode: one button per scripted pattern, the list button's children in order.</summary>
    public _Button[] Debug_Button_Patterns = [];

    /// <summary>The spawn ring's radius in field radii.</summary>
    public const float SpawnRingFactor = 1.2f;

    /// <summary>
    /// The step of the cycle running now: the free pattern, a scripted pattern or the finishing
    /// wait; null between steps. Each step's handle is run again in the next cycle, so compare it
    /// while it is current rather than keep it.
    /// </summary>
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

    /// <summary>
    /// Candidates for the next scripted pattern as (pattern, level); only the one drawn runs, so
    /// the others cost nothing. Room for the largest stage step's draw.
    /// </summary>
    public List<(int Pattern, int Level)> list_Pattern = new(64);

    /// <summary>Spawn points prepared for the free pattern.</summary>
    public List<Vector3> listPosi = new(32);

    public List<_Game_Arrow_1_Data> Pool_Arrow = [];
    public int index_Last;

    /// <summary>Set once the pool has grown past its size at scene build, so that is logged once.</summary>
    public bool PoolGrew;

    /// <summary>Every arrow created or prepared since the scene began; for tests, benchmarks and diagnostics.</summary>
    public int ArrowsCreated;

    // Made once: every pattern waits with these, so a resumed wait allocates nothing.
    public readonly WaitSeconds Delay_1 = new(1f);
    public readonly WaitSeconds Delay_05 = new(0.5f);
    public readonly WaitSeconds Delay_01 = new(0.1f);
    public readonly WaitSeconds Delay_005 = new(0.05f);
    public readonly WaitSeconds Delay_001 = new(0.01f);

    // One body per script, run again for every cycle; see ReusableRoutine.
    private readonly ReusableRoutine[] _patterns;
    private ReusableRoutine _free;
    private ReusableRoutine _finishing;
    private readonly PiecedWait _wait;

    // The handles of the cycle's three steps, kept here so each runs again under its own.
    private Routine? _freeRun;
    private Routine? _patternRun;
    private Routine? _finishingRun;

    /// <summary>The tiers of the scripted patterns: every pattern and level in exactly one.</summary>
    private static readonly (int Pattern, int Level)[][] Tiers =
    [
        [],
        [(4, 1)],
        [(4, 2), (8, 1), (8, 2)],
        [(1, 1), (3, 1), (5, 1), (5, 2), (6, 1), (6, 2), (8, 3), (8, 4), (9, 1), (10, 1), (10, 2), (11, 1), (16, 1)],
        [(3, 2), (4, 3), (5, 3), (6, 3), (7, 1), (9, 2), (10, 3), (11, 2), (11, 3), (13, 1), (14, 1), (15, 1), (16, 2)],
        [(1, 2), (1, 3), (1, 4), (3, 3), (4, 4), (5, 4), (6, 4), (7, 2), (9, 3), (11, 4), (11, 5), (12, 1), (13, 2), (14, 2), (15, 2), (16, 3)],
        [(1, 5), (3, 4), (3, 5), (7, 3), (7, 4), (9, 4), (10, 4), (12, 2), (12, 3), (13, 3), (14, 3), (15, 3), (16, 4)],
        [(4, 5), (5, 5), (7, 5), (8, 5), (9, 5), (12, 4), (13, 4), (14, 4)],
        [(2, 1), (2, 2), (6, 5), (10, 5), (12, 5), (13, 5), (15, 4), (16, 5)],
        [(14, 5)],
        [(2, 3), (2, 4), (2, 5), (15, 5)],
    ];

    /// <summary>The tiers drawn from, by stage step.</summary>
    public static ReadOnlySpan<int> TiersFor(int step) => step switch
    {
        <= 3 => [3, 4, 5],
        <= 6 => [3, 4, 5, 6],
        <= 10 => [5, 6, 7, 8],
        _ => [7, 8, 9, 10],
    };

    public _Game_Manager_2_Arrow()
    {
        _patterns =
        [
            new(Pattern1), new(Pattern2), new(Pattern3), new(Pattern4),
            new(Pattern5), new(Pattern6), new(Pattern7), new(Pattern8),
            new(Pattern9), new(Pattern10), new(Pattern11), new(Pattern12),
            new(Pattern13), new(Pattern14), new(Pattern15), new(Pattern16),
        ];
        _free = new ReusableRoutine(Pattern_Free);
        _finishing = new ReusableRoutine(WaitArrowRemain);
        _wait = new PiecedWait(this);
    }

    protected override void Awake()
    {
        base.Awake();
        var list = Debug_Button_ShowList?.Transform;
        if (list is not null)
        {
            var buttons = new List<_Button>();
            for (var i = 0; i < list.ChildCount; i++)
            {
                var button = list.GetChild(i).SceneObject.GetComponent<_Button>();
                if (button is not null)
                {
                    buttons.Add(button);
                }
            }

            Debug_Button_Patterns = [.. buttons];
            SetPatternButtons(false);
        }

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
        Update_TestButtons();
        Update_CheckCoroutine();
    }

    /// <summary>Test mode on: the cycle pauses and the list of patterns shows.</summary>
    public void OpenPatternList()
    {
        isDebuging = true;
        _Reset();
        Pattern_Number = 0;
        SetPatternButtons(true);
    }

    /// <summary>Test mode: from pattern <paramref name="number"/> at level 1, every pattern at every level in turn.</summary>
    public void ChoosePattern(int number)
    {
        Pattern_Number = number;
        Pattern_Level = 1;
        Pattern_Numbering();
        SetPatternButtons(false);
    }

    /// <summary>Chooses and starts the next scripted pattern.</summary>
    public void Pattern_Numbering()
    {
        if (Coroutine is not null)
        {
            StopRoutine(Coroutine);
            Coroutine = null;
        }

        IEnumerator? next = null;
        if (!isDebuging)
        {
            list_Pattern.Clear();
            var tiers = TiersFor(Step_Stage);
            for (var i = 0; i < tiers.Length; i++)
            {
                Add_PatternList(tiers[i]);
            }

            var (pattern, level) = list_Pattern[Rand.Range(0, list_Pattern.Count)];
            next = CreatePattern(pattern, level);
            list_Pattern.Clear();
        }

        if (Step_Stage <= 14)
        {
            Step_Stage++;
        }

        if (isDebuging)
        {
            next = CreatePattern(Pattern_Number, Pattern_Level);
            Pattern_Level++;
            if (Pattern_Level > MaxLevel)
            {
                Pattern_Number = Pattern_Number >= PatternCount ? 1 : Pattern_Number + 1;
                Pattern_Level = 1;
            }
        }

        if (next is not null)
        {
            Number_Arrow_NextStage = 0;
            Coroutine = _patternRun = World.Routines.Restart(_patternRun, this, next, "Pattern");
        }
    }

    /// <summary>Appends the scripted patterns of tier <paramref name="Lv"/>; an unknown tier adds nothing.</summary>
    public void Add_PatternList(int Lv)
    {
        if (Lv < 0 || Lv >= Tiers.Length)
        {
            return;
        }

        var tier = Tiers[Lv];
        for (var i = 0; i < tier.Length; i++)
        {
            list_Pattern.Add(tier[i]);
        }
    }

    /// <summary>
    /// Scripted pattern <paramref name="number"/> (1-16) at level <paramref name="Lv"/> as a
    /// routine not yet started (its reused body); null for any other number.
    /// </summary>
    public IEnumerator? CreatePattern(int number, int Lv)
    {
        if (number < 1 || number > PatternCount)
        {
            return null;
        }

        return _patterns[number - 1] = _patterns[number - 1].Begin(Lv);
    }

    /// <summary>The free pattern at level <paramref name="Lv"/> as a routine not yet started.</summary>
    public IEnumerator Pattern_Free(int Lv) => _free = _free.Begin(Lv);

    /// <summary>The finishing wait after scripted pattern <paramref name="PatternIndex"/>: by arrows left or by time.</summary>
    public IEnumerator WaitArrowRemain(int Lv, int PatternIndex)
    {
        _ = Lv;
        return _finishing = _finishing.Begin(PatternIndex);
    }

    private IEnumerator WaitArrowRemain(ReusableRoutine routine)
    {
        while (true)
        {
            if (Time.TimeScale == 0f)
            {
                yield return null;
            }

            var (threshold, seconds) = FinishingRule(routine.Argument);
            if (threshold > 0f)
            {
                Number_Arrow_NextStage = (int)(threshold * Number_Arrow_NextStage);
                while (Number_Arrow_NextStage < _Number_Arrow_Remain)
                {
                    yield return null;
                }
            }
            else
            {
                yield return Wait(seconds);
            }

            Coroutine = null;
            Number_Arrow_NextStage = 0;
            yield return ReusableRoutine.EndOfRun;
        }
    }

    /// <summary>
    /// Yield to wait <paramref name="seconds"/> in the pre-made pieces of <see cref="delayTime"/>,
    /// largest first, re-cut on every resume; the one object is reused, as one wave runs at a time.
    /// </summary>
    public IEnumerator Wait(float seconds) => _wait.For(seconds);

    /// <summary>How a scripted pattern's finishing wait ends: a share of its arrows left, or a time.</summary>
    public static (float Threshold, float Seconds) FinishingRule(int patternIndex) => patternIndex switch
    {
        1 => (0.4f, 0f),
        2 => (0f, 1.5f),
        3 or 4 => (0.5f, 0f),
        5 => (0.75f, 0f),
        6 => (0.25f, 0f),
        7 or 8 => (0.5f, 0f),
        9 => (0f, 1f),
        10 => (0f, 0.5f),
        11 => (0f, 1.5f),
        12 => (0.75f, 0f),
        13 => (0f, 1.5f),
        14 => (0.75f, 0f),
        _ => (0.25f, 0f),
    };

    /// <summary>
    /// The largest pre-made wait not longer than <paramref name="time_input"/>, with what is left
    /// in <paramref name="time_output"/>; below 0.01 s, none (the next frame) and nothing left.
    /// </summary>
    public WaitSeconds? delayTime(float time_input, out float time_output)
    {
        WaitSeconds? wait = time_input >= 1f ? Delay_1
            : time_input >= 0.5f ? Delay_05
            : time_input >= 0.1f ? Delay_01
            : time_input >= 0.05f ? Delay_005
            : time_input >= 0.01f ? Delay_001
            : null;
        time_output = wait is null ? 0f : time_input - wait.Seconds;
        return wait;
    }

    /// <summary>Prepares <paramref name="Number"/> spawn points spread round the ring, each jittered by up to a quarter step.</summary>
    public void SpawnArrow_SetPosi(int Number)
    {
        listPosi.Clear();
        if (Number <= 0)
        {
            return;
        }

        var r = (data?.Player?.Field_Radi ?? Player._Game_Player_1_Data.DefaultFieldRadius) * SpawnRingFactor;
        var step = 360f / Number;
        for (var i = 0; i < Number; i++)
        {
            var j = Rand.Range(-step, step);
            listPosi.Add(RingPoint(r, (step * i) + (j * 0.25f)));
        }
    }

    /// <summary>Takes one of the prepared spawn points at random; each is used once.</summary>
    public Vector3 SpawnArrow_GetRandomPosi()
    {
        var index = Rand.Range(0, listPosi.Count);
        var point = listPosi[index];
        listPosi.RemoveAt(index);
        return point;
    }

    /// <summary>The point at <paramref name="radius"/> from the field centre, <paramref name="degrees"/> counter-clockwise from straight up, in world space.</summary>
    public Vector3 RingPoint(float radius, float degrees)
    {
        return FieldToWorld(Plane.Up(degrees) * radius);
    }

    /// <summary>A point of the field's plane (origin at its centre) in world space.</summary>
    public Vector3 FieldToWorld(Vector3 local) => Transform.Parent is { } field ? field.TransformPoint(local) : local;

    private void Update_TestButtons()
    {
        if (Debug_Button_ShowList is not null && Debug_Button_ShowList._CheckTouch())
        {
            OpenPatternList();
        }

        for (var i = 0; i < Debug_Button_Patterns.Length; i++)
        {
            if (Debug_Button_Patterns[i]._CheckTouch())
            {
                ChoosePattern(i + 1);
                break;
            }
        }
    }

    private void Update_CheckCoroutine()
    {
        if (Coroutine is not null || (isDebuging && Pattern_Number == 0))
        {
            return;
        }

        if (Distance == 0f && data?.Player is { } player)
        {
            Distance = player.Field_Radi * SpawnRingFactor;
        }

        if (Time.TimeScale != 0f)
        {
            Number_Arrow_NextStage = 0;
            Coroutine = _freeRun = World.Routines.Restart(_freeRun, this, Pattern_Free(isDebuging ? 35 : Pattern_Level_Free), nameof(Pattern_Free));
            Pattern_Level_Free++;
        }
    }

    private void SetPatternButtons(bool shown)
    {
        for (var i = 0; i < Debug_Button_Patterns.Length; i++)
        {
            Debug_Button_Patterns[i].SceneObject.SetActive(shown);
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

            arrow.Retire();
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
        ArrowsCreated++;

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
        if (!PoolGrew)
        {
            // The pool is sized at scene build for the largest wave; growing means that was short.
            PoolGrew = true;
            World.Log.Warning($"The arrow pool of {Pool_Range} was too small for a wave; it grows to {Pool_Range + 1} and on as needed.");
        }

        // A new arrow joins as the pool's arrows wait: retired and hidden. Retiring it with
        // _IsOut would take it off the count of arrows alive that it was just added to.
        made.isOut = true;
        made.SceneObject.SetActive(false);
        made.Transform.Position = posi;
        made.Transform.LocalRotation = 0f;
        Pool_Arrow.Add(made);
        Pool_Range++;
        return made;
    }

    /// <summary>The wait loop of every pattern as one nested routine: the pieces of <see cref="delayTime"/> until none is left.</summary>
    private sealed class PiecedWait(_Game_Manager_2_Arrow owner) : IEnumerator
    {
        private float _left;

        public object? Current { get; private set; }

        public PiecedWait For(float seconds)
        {
            _left = seconds;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!(_left > 0f))
            {
                return false;
            }

            Current = owner.delayTime(_left, out _left);
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
