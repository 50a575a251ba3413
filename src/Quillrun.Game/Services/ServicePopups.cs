using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Services;

/// <summary>The popups of the service managers and the scene objects that carry those managers.</summary>
public static class ServicePopups
{
    /// <summary>Dark slate on the white card: about 12:1, well past the 4.5:1 that small text needs.</summary>
    public static readonly Color MessageColour = new(41f / 255f, 51f / 255f, 61f / 255f);

    /// <summary>Room for the longest message: two lines that each wrap once at this width, in any of the five languages.</summary>
    public static readonly Vector2 PanelSize = new(900f, 620f);

    public const float MessageFontSize = 42f;

    /// <summary>
    /// The offline warning: a dimmed full-screen background that takes every touch, and on it the
    /// card "Popup" with the message "Text" and one close button, which is the popup's exit button.
    /// </summary>
    public static Template NotReachableTemplate() => new("Prefab_Popup_NotReachable_Internet", parent =>
    {
        var world = parent?.SceneObject.World ?? World.Current;
        var root = new SceneObject(world, "Popup_NotReachable_Internet", parent, rect: true);
        var rect = (RectTransform)root.Transform;
        rect.Place(Centre, Vector2.Zero);
        rect.Stretch();

        // Touchable, so nothing under the warning reacts while it shows.
        var dim = root.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        dim.RaycastTarget = true;

        var panel = Image("Popup", rect, "panel/popup", Centre, Vector2.Zero, PanelSize);
        panel.Type = ImageType.Sliced;

        var message = Text("Text", panel.Transform, string.Empty, MessageFontSize, Centre, new Vector2(0f, 70f), new Vector2(PanelSize.X - 140f, 300f));
        message.Color = MessageColour;

        var close = WidgetFactory.RectButton(panel.Transform, "Button_Exit", "button/rect", "icon/close", Bottom, new Vector2(0f, 105f), new Vector2(380f, 140f));
        WidgetFactory.ThemeTinted(close.Icon);

        panel.SceneObject.AddComponent(new _Popup { _0_Button_Exit = close });
        return root;
    });

    /// <summary>Adds the connectivity manager to the scene being built in <paramref name="world"/>, with its warning popup.</summary>
    public static _Manager_9_CheckInternet AddConnectivity(World world)
    {
        using var current = world.MakeCurrent();
        return new SceneObject(world, "_Manager_9_CheckInternet").AddComponent(new _Manager_9_CheckInternet
        {
            Enable_Destroy = true,
            Prefab_Popup_NotReachable_Internet = NotReachableTemplate(),
        });
    }
}
