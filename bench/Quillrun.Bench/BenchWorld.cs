using Quillrun.Art.Sprites;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Game.Scenes;

namespace Quillrun.Bench;

/// <summary>The real main scene on the headless backend: sprites known by size, every sound as a short silence.</summary>
public static class BenchWorld
{
    public static Harness MainScene(int seed)
    {
        var harness = new Harness(seed: seed);
        var world = harness.World;
        SpriteAtlas.RegisterSizes(world.Sprites);
        foreach (var name in Quillrun.Art.Sounds.SoundCatalogue.Names)
        {
            world.Sounds.Register(new AudioClip(name, 22050, 1, new short[2205]));
        }

        GameScenes.Define(world);
        world.Scenes.LoadScene(GameScenes.Main);
        return harness;
    }
}
