using Quillrun.Engine;
using Quillrun.Engine.Scenes;

namespace Quillrun.Game.Scenes;

/// <summary>The game's scenes, built in code.</summary>
public static class GameScenes
{
    /// <summary>The first scene: consent, the logo and the loading bar.</summary>
    public const string Intro = "_1_Intro";

    /// <summary>The main scene: menu and field.</summary>
    public const string Main = "_2_Main";

    public static void Define(World world, GameOptions? options = null)
    {
        var chosen = options ?? new GameOptions();
        world.Scenes.Define(Intro, _ => IntroScene.Build(world, chosen));
        world.Scenes.DefineInSteps(Main, _ => MainScene.BuildInSteps(world, chosen));
    }
}
