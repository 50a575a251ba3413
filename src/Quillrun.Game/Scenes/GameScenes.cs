using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Scenes;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes.Demo;
using Quillrun.Game.Services;

namespace Quillrun.Game.Scenes;

/// <summary>The game's scenes, built in code.</summary>
public static class GameScenes
{
    /// <summary>The main scene: menu and field.</summary>
    public const string Main = "_2_Main";

    public static void Define(World world) => world.Scenes.Define(Main, BuildMain);

    private static void BuildMain(Scene scene)
    {
        // Managers are root objects so that those kept across scene loads can be.
        var skin = new SceneObject("_Manager_1_Skin").AddComponent<_Manager_1_Skin>();
        skin.Skin_Player = SkinCatalogue.BuildPlayerSkins();
        skin.Skin_Stage = SkinCatalogue.BuildStageSkins();

        new SceneObject("_Data").AddComponent<_Data>();
        new SceneObject("_Manager_8_GoogleAnalytics").AddComponent<_Manager_8_GoogleAnalytics>();

        // Until the menu and the field exist, the main scene is the look-around screen.
        DemoScene.Build();
    }
}
