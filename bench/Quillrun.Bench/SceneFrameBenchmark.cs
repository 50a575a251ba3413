using BenchmarkDotNet.Attributes;
using Quillrun.Engine.Backend;

namespace Quillrun.Bench;

/// <summary>
/// One frame of the real main scene on the headless backend, its draw list built as the window
/// would draw it (sprites known by size, no pixels). The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private Harness _harness = null!;

    [GlobalSetup]
    public void Setup()
    {
        _harness = BenchWorld.MainScene(seed: 1);
        _harness.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _harness.Dispose();

    [Benchmark(Description = "Tick: main scene with its draw list")]
    public int Tick()
    {
        _harness.Frames(1);
        return _harness.World.Renderer.DrawList.Count;
    }
}
