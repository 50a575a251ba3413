using System.Numerics;
using _Plugin;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Scenes;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.MainMenu;

/// <summary>
/// A 1080 × 1920 headless world with the main canvas "Canvas", an event system, the profile and
/// skin catalogue, the main-scene flow with its touch block, a full-screen menu button under the
/// block, and the popup manager with every template.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    public PopupWorld(int seed = 0)
    {
        H = new Harness(seed);
        var world = H.World;
        world.Screen.Resize(1080, 1920);
        SpriteAtlas.RegisterSizes(world.Sprites);
        SceneBuilder.EventSystem(world);
        new SceneObject(world, "_Manager_1_Skin").AddComponent(new _Manager_1_Skin
        {
            Skin_Player = SkinCatalogue.BuildPlayerSkins(),
            Skin_Stage = SkinCatalogue.BuildStageSkins(),
        });
        new SceneObject(world, "_Data").AddComponent<_Data>();
        Canvas = (RectTransform)new SceneObject(world, "Canvas", null, rect: true).AddComponent<Canvas>().Transform;

        Menu = FullScreen("Menu").SceneObject.AddComponent<_Button_Rect>();
        var block = FullScreen("BlockTouch");
        block.SceneObject.SetActive(false);
        Flow = new SceneObject(world, "_Main_Manager_1_Event").AddComponent(new _Main_Manager_1_Event { Enable_Destroy = true, BlockTouch = block });

        Manager = PopupTemplates.AddManager(world);
        H.Frames(1);
    }

    public Harness H { get; }

    public RectTransform Canvas { get; }

    /// <summary>The main screen under the popups.</summary>
    public _Button_Rect Menu { get; }

    public _Main_Manager_1_Event Flow { get; }

    public _Main_Manager_3_Popup Manager { get; }

    public _Data Data => _Singleton<_Data>._Instance!;

    public UIImage Block => Flow.BlockTouch!;

    public T Body<T>()
        where T : class => Manager.Popup?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on screen.");

    /// <summary>Popups under the canvas that are not on their way out.</summary>
    public int PopupCount()
    {
        var n = 0;
        for (var i = 0; i < Canvas.ChildCount; i++)
        {
            var child = Canvas.GetChild(i).SceneObject;
            n += child.GetComponent<_Popup>() is not null && !child.IsDestroyQueued && !child.IsDestroyed ? 1 : 0;
        }

        return n;
    }

    public void Grown() => Assert.True(H.Until(() => !Manager._isOpening, 120), "the popup grows in");

    /// <summary>Waits until the popup has closed, and one frame more for its objects to go.</summary>
    public void Gone()
    {
        Assert.True(H.Until(() => Manager.Popup is null, 120), "the popup closes");
        H.Frames(1);
    }

    public void Tap(Transform element) => H.Tap(new Vector2(element.Position.X, element.Position.Y));

    public void TapExit() => Tap(Body<_Popup>()._0_Button_Exit!.Transform);

    /// <summary>Whether a rewarded video is ready, as the ad glue reports it.</summary>
    public void VideoReady(bool ready)
    {
        if (_Plugin_Ads.Instance is not { } ads)
        {
            var obj = new SceneObject(H.World, "_Plugin_Ads");
            var reward = obj.AddComponent<_Plugin_RewardAds>();
            ads = obj.AddComponent(new _Plugin_Ads { isAdsOn = false, Enable_Destroy = true, RewardAds = reward });
        }

        ads.RewardAds!.isAdVideoReady = ready;
    }

    public void Dispose() => H.Dispose();

    private UIImage FullScreen(string name)
    {
        var rect = (RectTransform)new SceneObject(H.World, name, Canvas, rect: true).Transform;
        rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero);
        rect.Stretch();
        return rect.SceneObject.AddComponent<UIImage>();
    }
}
