using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Services.Ads;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The first scene: the consent step, the logo on a first start, then the main scene loading
/// behind the bar. The consent canvas and the video client stay for the whole run.
/// </summary>
public static class IntroScene
{
    public static void Build(World world, GameOptions options)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>();

        var canvasObject = new SceneObject(world, "Canvas", null, rect: true);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<_Canvas>();
        var intro = IntroLayout.Build((RectTransform)canvasObject.Transform);

        var termsObject = new SceneObject(world, "Canvas_Terms", null, rect: true);
        termsObject.AddComponent<Canvas>();
        var terms = ConsentLayout.Build((RectTransform)termsObject.Transform, options.Settings.Consent);
        terms.IntroClass = intro;

        AdsSetup.Build(world, options.Settings.Ads);
    }
}
