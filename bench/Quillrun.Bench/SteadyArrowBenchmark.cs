using BenchmarkDotNet.Attributes;

namespace Quillrun.Bench;

/// <summary>
/// One frame of the main scene with exactly N arrows alive, beside the plain loop moving and
/// testing the same N: here the count does not drift, so the two do the same work however many
/// frames are run. N = 0 is the scene's fixed cost.
/// </summary>
[MemoryDiagnoser]
public class SteadyArrowBenchmark
{
    private SteadyArrows _scenario = null!;
    private PlainArrowLoop _plain = null!;

    [Params(0, 100, 1000, 5000)]
    public int Arrows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scenario = new SteadyArrows(Arrows);
        for (var i = 0; i < 120; i++)
        {
            _scenario.Frame();
        }

        _plain = new PlainArrowLoop(Arrows);
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark(Baseline = true, Description = "Plain loop, same arrows")]
    public int Plain()
    {
        _plain.Frame();
        return _plain.Hits;
    }

    [Benchmark(Description = "Game frame, N arrows alive")]
    public int Game()
    {
        _scenario.Frame();
        return _scenario.Alive;
    }
}
