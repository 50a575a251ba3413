/*
 * Measures one physics step with many moving triggers, and one shape cast from the player. Setup
 * builds the scene on a headless harness and fills two parallel arrays, one of arrow transforms
 * and one of velocities, which Step then advances together. Setup also calls Step itself 600
 * times, so the benchmark starts from a scene already in motion. Cast uses the player collider and
 * hit buffer held in fields and moves nothing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Bench;

/// <summary>
/// The trigger pass at the game's scale: 120 arrow boxes (each with its body, on a layer that
/// ignores itself) flying through a 10 × 10 field, the player's polygon on a kinematic body, and a
/// few stars. The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int ArrowLayer = 8;
    private const int Arrows = 120;

    private readonly Transform[] _arrows = new Transform[Arrows];
    private readonly Vector2[] _velocities = new Vector2[Arrows];
    /// <summary>
    /// Reused by each cast, so the buffer itself does not count as allocation.
    /// </summary>
    private readonly RaycastHit2D[] _hits = new RaycastHit2D[100];
    private Harness _harness = null!;
    private PhysicsWorld2D _physics = null!;
    private PolygonCollider2D _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new Harness(seed: 1);
        var world = _harness.World;
        _physics = world.Physics;
        // Takes arrow against arrow out of the trigger work; 120 arrows would otherwise make 7140
        // pairs.
        _physics.IgnoreLayerCollision(ArrowLayer, ArrowLayer);
        // A fixed seed gives the same headings and positions on each run, which keeps results
        // comparable.
        var random = new Random(7);

        var player = new SceneObject(world, "Player") { Tag = "Player" };
        player.AddComponent<Rigidbody2D>();
        player.AddComponent<Listener>();
        var col = new SceneObject(world, "Col", player.Transform);
        // The collider sits on a child object, while the body and the listener are on its parent.
        _player = col.AddComponent(new PolygonCollider2D { Points = [new(0, 0.3f), new(-0.25f, -0.2f), new(0.25f, -0.2f)] });

        for (var i = 0; i < Arrows; i++)
        {
            var arrow = new SceneObject(world, "Arrow") { Tag = "Arrow", Layer = ArrowLayer };
            arrow.AddComponent<Rigidbody2D>();
            arrow.AddComponent(new BoxCollider2D { Size = new Vector2(0.12f, 0.6f) });
            arrow.AddComponent<Listener>();
            var heading = random.NextSingle() * MathF.Tau;
            // A unit direction times 0.05, so each arrow moves 0.05 units a step, whatever its
            // heading.
            _velocities[i] = new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.05f;
            arrow.Transform.LocalPosition = new Vector3((random.NextSingle() * 10f) - 5f, (random.NextSingle() * 10f) - 5f, 0f);
            // The box is long along its own Y axis, hence the 90° taken off: an arrow heading
            // straight up (90°) gets rotation 0.
            arrow.Transform.LocalRotation = (heading * 180f / MathF.PI) - 90f;
            _arrows[i] = arrow.Transform;
        }

        for (var i = 0; i < 4; i++)
        {
            var star = new SceneObject(world, "Star") { Tag = "Star" };
            star.AddComponent(new CircleCollider2D { Radius = 0.3f });
            // Places the four stars at x = -3.75, -1.25, 1.25 and 3.75.
            star.Transform.LocalPosition = new Vector3((i * 2.5f) - 3.75f, 1f, 0f);
        }

        // Past start-up: the pair table and the buffers have reached their size.
        for (var i = 0; i < 600; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    [Benchmark(Description = "Trigger pass: move 120 arrows, Step()")]
    public int Step()
    {
        for (var i = 0; i < _arrows.Length; i++)
        {
            // Bounce inside the 10 × 10 field.
            var t = _arrows[i];
            var p = t.LocalPosition;
            var v = _velocities[i];
            // Tests the next position, not the present one, so an arrow turns before it leaves. At
            // x = 4.98 with speed 0.05 the next would be 5.03, so the speed flips and the arrow
            // goes to 4.93.
            if (MathF.Abs(p.X + v.X) > 5f)
            {
                v.X = -v.X;
            }

            if (MathF.Abs(p.Y + v.Y) > 5f)
            {
                v.Y = -v.Y;
            }

            _velocities[i] = v;
            t.LocalPosition = new Vector3(p.X + v.X, p.Y + v.Y, 0f);
        }

        _physics.Step();
        // Returning a result gives BenchmarkDotNet a value to consume.
        return _physics.ContactCount;
    }

    /// <summary>
    /// The direction (0.6, 0.8) has length 1.
    /// </summary>
    [Benchmark(Description = "Player cast, 100 results, 6 units")]
    public int Cast() => _player.Cast(new Vector2(0.6f, 0.8f), _hits, 6f);

    /// <summary>
    /// Receives the trigger messages of the player and of each arrow, doing no more than a count so
    /// that its own cost stays small.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Messages { get; private set; }

        protected override void OnTriggerEnter2D(Collider2D other) => Messages++;

        protected override void OnTriggerStay2D(Collider2D other) => Messages++;

        protected override void OnTriggerExit2D(Collider2D other) => Messages++;
    }
}
