using BenchmarkDotNet.Attributes;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Game.Scenes;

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
        _harness = new Harness(seed: 1);
        var world = _harness.World;
        SpriteAtlas.RegisterSizes(world.Sprites);
        foreach (var name in Quillrun.Art.Sounds.SoundCatalogue.Names)
        {
            world.Sounds.Register(new AudioClip(name, 22050, 1, new short[22050]));
        }

        GameScenes.Define(world);
        world.Scenes.LoadScene(GameScenes.Main);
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
