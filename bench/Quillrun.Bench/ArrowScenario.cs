using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;

namespace Quillrun.Bench;

/// <summary>
/// The real main scene on the headless backend with the arrows flying: the player stands in the
/// middle under an endless potion (touched arrows break, nothing kills it), so the waves run on.
/// </summary>
public sealed class ArrowScenario : IDisposable
{
    /// <summary>The game's whole cycle from the busiest stage steps on.</summary>
    public const string Minute = "minute";

    private readonly int _pattern;
    private readonly int _level;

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
            Arrows.Coroutine = Arrows.StartRoutine(Arrows.CreatePattern(_pattern, _level)!, "Pattern");
        }

        Harness.Frames(1);
    }

    public void Dispose() => Harness.Dispose();
}
