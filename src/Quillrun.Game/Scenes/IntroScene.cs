using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Services.Ads;
using static Quillrun.Game.Scenes.SceneBuilder;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The first scene: the consent step, the logo on a first start, then the main scene loading
/// behind the bar. The consent canvas and the video client stay for the whole run.
/// </summary>
public static class IntroScene
{
    public static void Build(World world, GameOptions options)
    {
        MainCamera();
        EventSystem(world);
        var intro = IntroLayout.Build(ScreenCanvas(world, "Canvas"));

        var termsObject = new SceneObject(world, "Canvas_Terms", null, rect: true);
        termsObject.AddComponent<Canvas>();
        var terms = ConsentLayout.Build((RectTransform)termsObject.Transform, options.Settings.Consent);
        terms.IntroClass = intro;

        AdsSetup.Build(world, options.Settings.Ads);
    }
}
