using Quillrun.Art.Sprites;
using Quillrun.Engine.Backend;
using Quillrun.Game.Scenes;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Compiles the game's scene building and frame code on a spare core while the window opens, so
/// the real scene's build and first frames run code that is already compiled: a throwaway copy
/// of the main scene, headless and silent, is built and ticked a few frames, then dropped.
/// </summary>
internal static class CodeWarmUp
{
    private const int Frames = 3;

    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            using var harness = new Harness(rethrow: false);
            var world = harness.World;
            SpriteAtlas.RegisterSizes(world.Sprites);
            GameScenes.Define(world);
            world.Scenes.LoadScene(GameScenes.Main);
            harness.Frames(Frames);
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not compile the game compiles when it gets there.
        }
    }
}
