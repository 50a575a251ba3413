using BenchmarkDotNet.Attributes;

namespace Quillrun.Bench;

/// <summary>
/// One frame of the arrows' busiest play: the game's own cycle from stage step 11 on (also with
/// the laser and ice ring going off), and the three prepared-and-released patterns alone at
/// level 5.
/// </summary>
/// <remarks>
/// There is no plain-loop baseline here: over the many frames BenchmarkDotNet runs, the game plays
/// on for an hour or more and its arrow count keeps changing, so no fixed-size loop is the same
/// work. The comparison is made where the count is known frame by frame: in
/// <see cref="SteadyArrowBenchmark"/> at fixed counts, and in the <c>--arrows</c> report, whose
/// plain loop follows the game's count frame by frame.
/// </remarks>
[MemoryDiagnoser]
public class ArrowWaveBenchmark
{
    private ArrowScenario _scenario = null!;

    [Params(ArrowScenario.Minute, ArrowScenario.Items, "pattern13", "pattern14", "pattern15")]
    public string Scenario { get; set; } = ArrowScenario.Minute;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = ArrowScenario.Create(Scenario);

        // Past the first waves, as the report's minute is.
        for (var i = 0; i < 3600; i++)
        {
            _scenario.Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario.Dispose();

    [Benchmark(Description = "Game frame with its arrows")]
    public int Game()
    {
        _scenario.Frame();
        return _scenario.Alive;
    }
}
