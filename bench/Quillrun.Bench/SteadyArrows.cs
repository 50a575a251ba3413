using System.Numerics;
using Quillrun.Engine.Backend;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;

namespace Quillrun.Bench;

/// <summary>
/// The real main scene with exactly <see cref="Count"/> arrows alive as each frame begins: the
/// cycle's own patterns are stopped, and the game's <c>CreateArrow</c> launches slow arrows from
/// the spawn ring across the field and tops up whatever retired in the frame. The player stands in
/// the middle under an endless potion, as in <see cref="ArrowScenario"/>.
/// </summary>
public sealed class SteadyArrows : IArrowFrames, IDisposable
{
    // Slow enough that an arrow stays on the field for several seconds, so few retire a frame.
    private const float MinSpeed = 0.6f;
    private const float MaxSpeed = 1.2f;

    private readonly Random _random;
    private readonly float _ring;
    private readonly float _field;

    public SteadyArrows(int count, int seed = 1)
    {
        Count = count;
        _random = new Random(seed);
        Harness = BenchWorld.MainScene(seed);
        Harness.Frames(2);
        Arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        Session = _Singleton<_Game_Data>._Instance!;

        // Test mode with no pattern chosen: the manager starts nothing by itself.
        Arrows.isDebuging = true;
        Arrows._Reset();
        Arrows.Pattern_Number = 0;

        var player = Session.Player!;
        _field = player.Field_Radi;
        _ring = Arrows.Distance > 0f ? Arrows.Distance : _field * _Game_Manager_2_Arrow.SpawnRingFactor;

        // Spread along their lines at first, so they do not all leave in one wave.
        for (var i = 0; i < count; i++)
        {
            Launch((float)_random.NextDouble());
        }
    }

    public int Count { get; }

    public Harness Harness { get; }

    public _Game_Manager_2_Arrow Arrows { get; }

    public _Game_Data Session { get; }

    public int Alive => Arrows._Number_Arrow_Remain;

    public void Frame()
    {
        var player = Session.Player!;
        player._Item_Potion_Timer = 1000f;
        player.Posi_Scaled = Vector2.Zero;
        Harness.Frames(1);
        for (var i = Alive; i < Count; i++)
        {
            Launch(0f);
        }
    }

    public void Dispose() => Harness.Dispose();

    /// <summary>One arrow from the ring towards a point of the field, <paramref name="along"/> of the way there already.</summary>
    private void Launch(float along)
    {
        var from = Arrows.RingPoint(_ring, (float)_random.NextDouble() * 360f);
        var target = Arrows.RingPoint((float)_random.NextDouble() * _field, (float)_random.NextDouble() * 360f);
        var speed = MinSpeed + ((float)_random.NextDouble() * (MaxSpeed - MinSpeed));
        Arrows.CreateArrow(Vector3.Lerp(from, target, along), speed, target, 0f);
    }
}
