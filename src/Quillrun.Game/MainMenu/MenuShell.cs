using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// A menu of the main screen as a full-screen panel with its title and a close button. The
/// options, skin and photo menus grow their content on it; until then it opens and closes.
/// </summary>
public sealed class MenuShell : Behaviour
{
    public _Button? Button_Exit;

    /// <summary>Closes the menu (its close button and the back key).</summary>
    public void MenuExit() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (Button_Exit is not null && Button_Exit._CheckTouch())
        {
            MenuExit();
        }
    }

    /// <summary>A closed menu named <paramref name="name"/> titled in the player's language.</summary>
    public static SceneObject Build(RectTransform parent, string name, IReadOnlyList<string> title)
    {
        var rect = Element(name, parent, Centre, Vector2.Zero);
        rect.Stretch();

        // Touchable, so the main screen under the menu takes no taps.
        var dim = rect.SceneObject.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);

        var panel = Image("Panel", rect, "panel/popup", Centre, new Vector2(0f, -20f), new Vector2(960f, 1480f));
        panel.Type = ImageType.Sliced;
        var heading = Text("Title", panel.Transform, title[1], 64f, Top, new Vector2(0f, -110f), new Vector2(700f, 100f));
        heading.Color = ServicePopups.MessageColour;
        heading.SceneObject.AddComponent(new LanguageText { Texts = title, Label = heading });

        var close = WidgetFactory.CircleButton(panel.Transform, "Button_Exit", "button/round", "icon/close", TopRight, new Vector2(-90f, -100f), 130f);
        WidgetFactory.ThemeTinted(close.Icon);
        var shell = rect.SceneObject.AddComponent(new MenuShell { Button_Exit = close });
        rect.SceneObject.SetActive(false);
        return shell.SceneObject;
    }
}
