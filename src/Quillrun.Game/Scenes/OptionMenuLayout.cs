using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The options menu on the 1080 × 1920 reference canvas: a panel with the title and the close
/// button; the switches two to a row (sound effects, music, camera shake, flashing, arrow outline
/// and, with a window, full screen), then the language and the joystick sensitivity, each named on
/// the left with its control on the right; the privacy row, the rating and tip buttons and the
/// version at the foot. The tip opens over it all.
/// </summary>
public static class OptionMenuLayout
{
    public const float PanelWidth = 1000f;
    public const float PanelHeight = 1440f;

    private const float RowWidth = 880f;
    private const float SwitchSize = 130f;
    private const float ControlX = 330f;

    /// <summary>Where a switch sits in its half row, from the half's centre.</summary>
    private const float TileControlX = 150f;

    private const float TileTextSize = 40f;

    /// <summary>From one row to the next.</summary>
    private const float RowStep = 140f;

    private static readonly Color Ink = ServicePopups.MessageColour;

    /// <summary>The closed menu, named as the object holder expects; the rating button opens <paramref name="links"/>' review page.</summary>
    public static SceneObject Build(World world, RectTransform parent, LinkSettings links)
    {
        using var current = world.MakeCurrent();
        var rect = Element("_MainScene_Menu_Option", parent, Centre, Vector2.Zero);
        rect.Stretch();
        var root = rect.SceneObject;

        // Touchable, so the main screen under the menu takes no taps.
        root.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.55f);

        var menu = new _MainScene_3_Option { Review_Address = links.Review };
        var body = Element("Base", rect, Centre, new Vector2(PanelWidth, PanelHeight), new Vector2(0f, -10f));
        menu.Base = body;
        var panel = Image("Panel", body, "panel/popup", Centre, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        panel.Type = ImageType.Sliced;
        var p = panel.Transform;
        menu.Panel = panel.RectTransform;
        menu.Consent_Row_Height = RowStep;

        Words(p, "Title", GameTexts.MenuOption, 64f, Top, new Vector2(0f, -105f), new Vector2(640f, 100f)).Bold = true;
        menu.Button_GoBack = Round(p, "Button_GoBack", "icon/close", TopRight, new Vector2(-100f, -100f), 140f);

        // The on-off switches two to a row; full screen comes last, so where it hides no gap opens.
        menu.Button_Effect = Switch(Tile(p, "Row_Effect", GameTexts.OptionEffects, 0, -260f), "Button_Effect", "icon/sound");
        menu.Button_BGM = Switch(Tile(p, "Row_BGM", GameTexts.OptionMusic, 1, -260f), "Button_BGM", "icon/music");
        var shake = Tile(p, "Row_CameraShake", GameTexts.OptionCameraShake, 0, -400f);
        menu.Button_CameraShake = Switch(shake, "Button_CameraShake", "icon/shake");
        var flashing = Tile(p, "Row_Flashing", GameTexts.OptionFlashing, 1, -400f);
        menu.Button_Flashing = Switch(flashing, "Button_Flashing", "icon/flash");
        var outline = Tile(p, "Row_ArrowOutline", GameTexts.OptionArrowOutline, 0, -540f);
        menu.Button_ArrowOutline = Switch(outline, "Button_ArrowOutline", "icon/outline");
        menu.Row_Display = [shake.SceneObject, flashing.SceneObject, outline.SceneObject];
        var window = Tile(p, "Row_FullScreen", GameTexts.OptionFullScreen, 1, -540f);
        menu.Row_FullScreen = window.SceneObject;
        menu.Button_FullScreen = Switch(window, "Button_FullScreen", "icon/fullscreen");

        BuildLanguage(Row(p, "Row_Language", GameTexts.OptionLanguage, -680f), menu);
        BuildSensitivity(p, -870f);
        menu.Button_Consent = ConsentRow(p, -1070f);

        menu.Button_Review = WordButton(p, "Button_Review", "icon/rate", GameTexts.OptionRate, new Vector2(-165f, 190f));
        var tipButton = WordButton(p, "Button_Tip", "icon/tip", GameTexts.OptionTip, new Vector2(165f, 190f));

        var version = Text("Version", p, world.Application.Version, 34f, Bottom, new Vector2(0f, 75f), new Vector2(600f, 50f));
        version.Color = Ink;
        version.RaycastTarget = false;
        menu.Version = version;

        var tip = BuildTip(rect, tipButton);
        menu.Tutorial = tip.Tip;

        root.SetActive(false);
        root.AddComponent(menu);
        return root;
    }

    private static UIText Words(Transform parent, string name, IReadOnlyList<string> texts, float size, Vector2 anchor, Vector2 at, Vector2 box) =>
        SceneBuilder.Words(name, parent, texts, size, anchor, at, box, Ink);

    /// <summary>A row across the panel with its name on the left; its control goes on the right.</summary>
    private static RectTransform Row(Transform panel, string name, IReadOnlyList<string> label, float y)
    {
        var row = Element(name, panel, Top, new Vector2(RowWidth, 140f), new Vector2(0f, y));
        var text = Words(row, "Label", label, 50f, Left, new Vector2(240f, 0f), new Vector2(480f, 100f));
        text.Alignment = TextAnchor.MiddleLeft;
        text.Bold = true;
        return row;
    }

    /// <summary>Half a row, for a switch: its name on the left, wrapping to two lines if it must, and its switch on the right.</summary>
    private static RectTransform Tile(Transform panel, string name, IReadOnlyList<string> label, int column, float y)
    {
        const float Width = RowWidth / 2f;
        var tile = Element(name, panel, Top, new Vector2(Width, RowStep), new Vector2((column - 0.5f) * Width, y));
        var text = Words(tile, "Label", label, TileTextSize, Left, new Vector2(155f, 0f), new Vector2(290f, 120f));
        text.Alignment = TextAnchor.MiddleLeft;
        text.Bold = true;
        return tile;
    }

    /// <summary>The privacy row is one button, named on the left with its icon on the right, so it hides whole where consent does not apply.</summary>
    private static _Button_Rect ConsentRow(Transform panel, float y)
    {
        var button = WidgetFactory.RectButton(panel, "Button_Consent", null, null, Top, new Vector2(0f, y), new Vector2(RowWidth, 140f));
        var text = Words(button.Transform, "Label", GameTexts.OptionConsent, 50f, Left, new Vector2(240f, 0f), new Vector2(480f, 100f));
        text.Alignment = TextAnchor.MiddleLeft;
        text.Bold = true;
        var plate = Image("Plate", button.Transform, "button/round", Centre, new Vector2(ControlX, 0f), new Vector2(SwitchSize, SwitchSize));
        plate.RaycastTarget = false;
        var icon = Image("Icon", plate.Transform, "icon/consent", Centre, Vector2.Zero, new Vector2(SwitchSize * 0.62f, SwitchSize * 0.62f));
        icon.RaycastTarget = false;
        WidgetFactory.ThemeTinted(icon);
        button.Icon = icon;
        return button;
    }

    private static _Button_CirCle Round(Transform parent, string name, string icon, Vector2 anchor, Vector2 at, float size)
    {
        var button = WidgetFactory.CircleButton(parent, name, "button/round", icon, anchor, at, size);
        WidgetFactory.ThemeTinted(button.Icon);
        return button;
    }

    /// <summary>A round switch with its icon; its "Check" child, the red slash, shows while it is off.</summary>
    private static _Button_CirCle Switch(Transform tile, string name, string icon)
    {
        var button = Round(tile, name, icon, Centre, new Vector2(TileControlX, 0f), SwitchSize);
        var mark = Image("Check", button.Transform, "mark/off", Centre, Vector2.Zero, new Vector2(SwitchSize * 0.8f, SwitchSize * 0.8f));
        mark.RaycastTarget = false;
        mark.Enabled = false;
        return button;
    }

    /// <summary>The carousel: each language's name in its own words between the step arrows.</summary>
    private static void BuildLanguage(Transform row, _MainScene_3_Option menu)
    {
        menu.Language_Prev = Arrow(row, "Language_Prev", -1);
        menu.Language_Next = Arrow(row, "Language_Next", 1);
        var names = new Graphic?[GameTexts.LanguageCount];
        for (var i = 0; i < names.Length; i++)
        {
            var name = Text("Language_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), row, GameTexts.LanguageNames[i], 46f, Centre,
                new Vector2(ControlX - 70f, 0f), new Vector2(250f, 90f));
            name.Color = Ink;
            name.Bold = true;
            name.Wrap = false;
            name.RaycastTarget = false;
            name.Enabled = false;
            names[i] = name;
        }

        menu.Language_Images = names;
    }

    private static _Button_CirCle Arrow(Transform row, string name, int direction)
    {
        var button = Round(row, name, "icon/play", Centre, new Vector2(direction < 0 ? 90f : 410f, 0f), 100f);
        if (direction < 0 && button.Icon is { } icon)
        {
            icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        return button;
    }

    /// <summary>The sensitivity: its name on one line, the slider between minus and plus under it.</summary>
    private static void BuildSensitivity(Transform panel, float y)
    {
        var row = Element("Row_Sensitivity", panel, Top, new Vector2(RowWidth, 260f), new Vector2(0f, y));
        var label = Words(row, "Label", GameTexts.OptionSensitivity, 50f, TopLeft, new Vector2(240f, -50f), new Vector2(480f, 100f));
        label.Alignment = TextAnchor.MiddleLeft;
        label.Bold = true;

        const float TrackWidth = 560f;
        var area = Element("Slider_Sensitivity", row, Bottom, new Vector2(TrackWidth, 120f), new Vector2(0f, 70f));
        var hit = area.SceneObject.AddComponent<UIImage>();
        hit.Color = Color.Clear;

        var track = Image("Track", area, "bar/track", Centre, Vector2.Zero, new Vector2(TrackWidth, 40f));
        track.Type = ImageType.Sliced;
        var fill = Image("Fill", track.Transform, "bar/fill", Left, Vector2.Zero, new Vector2(0f, 40f));
        fill.Type = ImageType.Sliced;
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.RectTransform.AnchorMin = new Vector2(0f, 0f);
        fill.RectTransform.AnchorMax = new Vector2(0f, 1f);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        WidgetFactory.ThemeTinted(fill);
        var knob = Image("Handle", area, "button/round", Centre, Vector2.Zero, new Vector2(90f, 90f));

        var control = area.SceneObject.AddComponent(new Slider
        {
            Track = area,
            Handle = knob.RectTransform,
            Fill = fill.RectTransform,
            MinValue = _Slider_Sensitivity.MinStep,
            MaxValue = _Slider_Sensitivity.MaxStep,
        });
        var sensitivity = area.SceneObject.AddComponent(new _Slider_Sensitivity
        {
            Slider_Sensitivity = control,
            Button_Minus = Round(row, "Button_Minus", "icon/minus", Bottom, new Vector2(-(TrackWidth / 2f) - 100f, 70f), 110f),
            Button_Plus = Round(row, "Button_Plus", "icon/plus", Bottom, new Vector2((TrackWidth / 2f) + 100f, 70f), 110f),
        });
        control.ValueChanged += _ => sensitivity._Set_Sensitivity();
    }

    private static _Button_Rect WordButton(Transform panel, string name, string icon, IReadOnlyList<string> words, Vector2 at)
    {
        var button = WidgetFactory.RectButton(panel, name, "button/rect", icon, Bottom, at, new Vector2(290f, 150f));
        if (button.Icon is { } picture)
        {
            picture.RectTransform.SetSize(new Vector2(76f, 76f));
            picture.RectTransform.AnchoredPosition = new Vector2(0f, 28f);
            WidgetFactory.ThemeTinted(picture);
        }

        var label = Words(button.Transform, "Text", words, 36f, Centre, new Vector2(0f, -40f), new Vector2(270f, 56f));
        label.Bold = true;
        label.Wrap = false;
        return button;
    }

    /// <summary>The tip over the menu: a dimmed backdrop that closes it, and its card with the words and a close button.</summary>
    private static _Option_Tutorial BuildTip(RectTransform menu, _Button open)
    {
        var holder = Element("Tutorial", menu, Centre, Vector2.Zero);
        holder.Stretch();
        var backdrop = WidgetFactory.RectButton(holder, "Background", null, null, Centre, Vector2.Zero, Vector2.Zero);
        ((RectTransform)backdrop.Transform).Stretch();
        backdrop.SceneObject.GetComponent<UIImage>()!.Color = new Color(0f, 0f, 0f, 0.5f);

        var card = Image("Tip", holder, "panel/popup", Centre, Vector2.Zero, new Vector2(900f, 820f));
        card.Type = ImageType.Sliced;
        Words(card.Transform, "Title", GameTexts.OptionTip, 60f, Top, new Vector2(0f, -110f), new Vector2(600f, 90f)).Bold = true;
        var words = Words(card.Transform, "Text", GameTexts.OptionTipText, 42f, Centre, new Vector2(0f, -50f), new Vector2(740f, 560f));
        words.Alignment = TextAnchor.MiddleCenter;
        var exit = Round(card.Transform, "Tip_Exit", "icon/close", TopRight, new Vector2(-80f, -80f), 120f);

        return menu.SceneObject.AddComponent(new _Option_Tutorial
        {
            Button_Open = open,
            Tip = holder.SceneObject,
            Background = backdrop,
            Tip_Exit = exit,
        });
    }
}
