using BenchmarkDotNet.Attributes;

namespace Quillrun.Bench;

/// <summary>
/// One frame of the arrows' busiest play: the game's own cycle from stage step 11 on (also with
/// the laser and ice ring going off), and the three prepared-and-released patterns alone at
/// level 5, beside the plain loop that moves and tests the same number of arrows with no runtime
/// around it.
/// </summary>
[MemoryDiagnoser]
public class ArrowWaveBenchmark
{
    private ArrowScenario _scenario = null!;
    private PlainArrowLoop _plain = null!;

    [Params(ArrowScenario.Minute, ArrowScenario.Items, "pattern13", "pattern14", "pattern15")]
    public string Scenario { get; set; } = ArrowScenario.Minute;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = ArrowScenario.Create(Scenario);
        var alive = 0L;
        const int WarmUp = 600;
        for (var i = 0; i < WarmUp; i++)
        {
            _scenario.Frame();
            alive += _scenario.Alive;
        }

        _plain = new PlainArrowLoop((int)Math.Max(1, alive / WarmUp));
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark(Baseline = true, Description = "Plain loop, same arrows")]
    public int Plain()
    {
        _plain.Frame();
        return _plain.Hits;
    }

    [Benchmark(Description = "Game frame with its arrows")]
    public int Game()
    {
        _scenario.Frame();
        return _scenario.Alive;
    }
}
