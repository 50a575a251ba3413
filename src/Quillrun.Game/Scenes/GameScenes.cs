using Quillrun.Engine;
using Quillrun.Engine.Scenes;

namespace Quillrun.Game.Scenes;

/// <summary>The game's scenes, built in code.</summary>
public static class GameScenes
{
    /// <summary>The main scene: menu and field.</summary>
    public const string Main = "_2_Main";

    public static void Define(World world, GameOptions? options = null)
    {
        var chosen = options ?? new GameOptions();
        world.Scenes.DefineInSteps(Main, _ => MainScene.BuildInSteps(world, chosen));
    }
}
