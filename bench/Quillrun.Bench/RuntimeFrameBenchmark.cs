using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;

namespace Quillrun.Bench;

/// <summary>
/// One frame of a busy world: 1,000 behaviours updating and 500 routines resuming with every
/// kind of wait. The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmark
{
    private Harness _harness = null!;

    [GlobalSetup]
    public void Setup()
    {
        _harness = new Harness(seed: 1);
        var world = _harness.World;
        var parent = new SceneObject(world, "field");
        for (var i = 0; i < 1000; i++)
        {
            var mover = new SceneObject(world, "mover" + i, parent.Transform).AddComponent<Mover>();
            if (i < 500)
            {
                mover.StartRoutine(mover.Coroutine_Cycle(i));
            }
        }

        // Past start-up: every Start has run and the lists have reached their size.
        _harness.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    [Benchmark(Description = "Tick: 1,000 behaviours, 500 routines")]
    public void Tick() => _harness.Frames(1);

    private sealed class Mover : Behaviour
    {
        private static readonly WaitSeconds Short = new(0.05f);
        private static readonly WaitRealtime RealShort = new(0.03f);

        private float _angle;

        public int Resumes { get; private set; }

        protected override void Update()
        {
            _angle += World.Clock.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Cos(_angle), MathF.Sin(_angle), 0f);
        }

        /// <summary>Cycles through next-frame, scaled, real-time and end-of-frame waits forever.</summary>
        public IEnumerator Coroutine_Cycle(int phase)
        {
            while (true)
            {
                Resumes++;
                switch ((Resumes + phase) & 3)
                {
                    case 0:
                        yield return null;
                        break;
                    case 1:
                        yield return Short;
                        break;
                    case 2:
                        yield return RealShort;
                        break;
                    default:
                        yield return WaitEndOfFrame.Instance;
                        break;
                }
            }
        }
    }
}
