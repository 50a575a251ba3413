using Quillrun.Art.Sprites;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Scenes;

namespace Quillrun.Bench;

/// <summary>
/// The real main scene on the headless backend: sprites known by size, every sound as a short
/// silence. It opens on the main screen; Play has been pressed and the game has begun when it returns.
/// The profile has seen the first-game tutorial, so the game does not wait on it.
/// </summary>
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

        world.Preferences.SetInt("Number_Tutorial", 2);
        GameScenes.Define(world);
        world.Scenes.LoadScene(GameScenes.Main);
        harness.Frames(1);
        var flow = _Singleton<_Main_Manager_1_Event>._Instance!;
        flow.GameStart(false);
        harness.Until(() => !flow.IsHiding);
        return harness;
    }
}
