using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Routines;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Item;

namespace Quillrun.Bench;

/// <summary>
/// The real main scene on the headless backend with the arrows flying: the player stands in the
/// middle under an endless potion (touched arrows break, nothing kills it), so the waves run on.
/// </summary>
public sealed class ArrowScenario : IArrowFrames, IDisposable
{
    /// <summary>The game's whole cycle from the busiest stage steps on.</summary>
    public const string Minute = "minute";

    /// <summary>The same, with the laser and the ice ring going off in turn against the full field.</summary>
    public const string Items = "items";

    /// <summary>Frames between two item effects in the items scenario.</summary>
    private const int EffectEvery = 150;

    private readonly int _pattern;
    private readonly int _level;
    private readonly _Game_Item_2_Ice_1_Effect? _ice;
    private readonly _Game_Item_5_Laser_1_Effect? _laser;
    private int _frame;
    private Routine? _patternRun;

    private ArrowScenario(string name, int seed)
    {
        Name = name;
        Harness = BenchWorld.MainScene(seed);
        Harness.Frames(2);
        Arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        Session = _Singleton<_Game_Data>._Instance!;

        if (name.StartsWith("pattern", StringComparison.Ordinal))
        {
            _pattern = int.Parse(name.AsSpan(7), System.Globalization.CultureInfo.InvariantCulture);
            _level = 5;
            Arrows.isDebuging = true;
            Arrows._Reset();
            Arrows.Pattern_Number = 0;
        }
        else
        {
            Arrows._Reset();
            Arrows.Step_Stage = 11;
            Arrows.Pattern_Level_Free = 11;
        }

        if (name == Items)
        {
            var items = _Singleton<_Game_Manager_3_Item>._Instance!;
            _ice = items._Item_3_Ice_1_Effect!.GetComponent<_Game_Item_2_Ice_1_Effect>();
            _laser = items._Item_4_Laser_1_Effect!.GetComponent<_Game_Item_5_Laser_1_Effect>();
        }
    }

    public string Name { get; }

    public Harness Harness { get; }

    public _Game_Manager_2_Arrow Arrows { get; }

    public _Game_Data Session { get; }

    /// <summary>Arrows on the field now (launched or prepared, not yet retired).</summary>
    public int Alive => Arrows._Number_Arrow_Remain;

    public static ArrowScenario Create(string name, int seed = 1) => new(name, seed);

    /// <summary>One frame of play; a single pattern starts again once its arrows have left.</summary>
    public void Frame()
    {
        var player = Session.Player!;
        player._Item_Potion_Timer = 1000f;
        player.Posi_Scaled = Vector2.Zero;
        if (_pattern > 0 && Arrows.Coroutine is not { IsRunning: true } && Arrows._Number_Arrow_Remain == 0)
        {
            // Under the scenario's own handle, run again, as the spawner runs its waves: no new handle a run.
            Arrows.Coroutine = _patternRun = Harness.World.Routines.Restart(_patternRun, Arrows, Arrows.CreatePattern(_pattern, _level)!, "Pattern");
        }

        if (_ice is not null && _laser is not null && ++_frame % EffectEvery == 0)
        {
            var centre = Arrows.FieldToWorld(Vector3.Zero);
            if (_frame / EffectEvery % 2 == 0)
            {
                // The beam fires along the emitter's heading, from the far side of the field.
                var heading = _frame % 360;
                _laser._Effect_Start(Arrows.RingPoint(6.246f, heading + 180f), heading);
            }
            else
            {
                _ice._Effect_Start(centre + new Vector3(1f, 0.5f, 0f));
            }
        }

        Harness.Frames(1);
    }

    public void Dispose() => Harness.Dispose();
}
