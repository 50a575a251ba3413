using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The photo character menu on the 1080 × 1920 reference canvas: a full-screen panel titled in the
/// player's language with its close button, the masked frame with the picture under it, the load,
/// turn and save buttons, the two slots with their check marks and the lock over slot 0, a notice
/// line, the busy indicator and the first-use tutorial over all of it.
/// </summary>
public static class CustomMenuLayout
{
    public const float FrameSize = 560f;
    public const float SlotSize = 250f;
    public const float ToolSize = 150f;

    /// <summary>The character art's canvas, the width of its photo disc, and how far the disc's centre sits above the canvas's.</summary>
    private const float ArtSize = 256f;
    private const float ArtDisc = 108f;
    private const float ArtDiscRise = 6f;

    private static readonly Vector2 FrameAt = new(0f, 300f);

    /// <summary>Builds the closed menu under <paramref name="parent"/>.</summary>
    public static (SceneObject Menu, _MainScene_Custom_0 Custom) Build(World world, RectTransform parent)
    {
        using var current = world.MakeCurrent();
        var rect = Element("_MainScene_Menu_Custom", parent, Centre, Vector2.Zero);
        rect.Stretch();

        // Touchable, so the main screen under the menu takes no taps.
        var dim = rect.SceneObject.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);

        var body = Element("Base", rect, Centre, Vector2.Zero);
        body.Stretch();

        var panel = Image("Panel", body, "panel/popup", Centre, new Vector2(0f, -20f), new Vector2(960f, 1480f));
        panel.Type = ImageType.Sliced;

        // The frame is the body's child 1, where the tutorial puts it back.
        // Drawn at the character art's own scale, blown up: a placement made here is one the
        // character renderers can copy as it is.
        var masked = Element("MaskedPicture", body, Centre, new Vector2(ArtDisc, ArtDisc), FrameAt);
        masked.LocalScale = new Vector3(FrameSize / ArtDisc, FrameSize / ArtDisc, 1f);
        var (clip, _) = Disc(masked);
        var picture = Image("Image_Picture", clip, null, Centre, Vector2.Zero, new Vector2(ArtDisc, ArtDisc));
        picture.Color = Color.Clear;
        var canvas = picture.SceneObject.AddComponent<_MainScene_Custom_3_Image_Canvas>();
        picture.SceneObject.AddComponent(new _MainScene_Custom_1_PictureButton { Canvas = canvas });

        var heading = Text("Title", body, GameTexts.MenuCustom[1], 64f, Centre, new Vector2(0f, 640f), new Vector2(640f, 100f));
        Words(heading, GameTexts.MenuCustom);
        var close = WidgetFactory.CircleButton(body, "Button_GoBack", "button/round", "icon/close", Centre, new Vector2(385f, 625f), 120f);
        WidgetFactory.ThemeTinted(close.Icon);

        const float toolsY = -110f;
        var load = Tool(body, "Button_Image_Load", "icon/photo", new Vector2(-330f, toolsY));
        var anti = Tool(body, "Button_Image_Rotate_Clockwise_Anti", "icon/turn/anticlockwise", new Vector2(-110f, toolsY));
        var clockwise = Tool(body, "Button_Image_Rotate_Clockwise", "icon/turn/clockwise", new Vector2(110f, toolsY));
        var save = Tool(body, "Button_Image_Save", "icon/check", new Vector2(330f, toolsY));

        var notice = Text("Notice", body, "", 40f, Centre, new Vector2(0f, -245f), new Vector2(860f, 80f));
        var noticeWords = Words(notice, GameTexts.PhotoSaved);
        notice.SceneObject.SetActive(false);

        var (slot0, photo0, lock0) = Slot(body, 0, new Vector2(-170f, -480f));
        var (slot1, photo1, _) = Slot(body, 1, new Vector2(170f, -480f));

        var again = WidgetFactory.CircleButton(body, "Button_Re", "button/round", null, Centre, new Vector2(-385f, 625f), 110f);
        var mark = Text("Label", again.Transform, "?", 64f, Centre, Vector2.Zero, new Vector2(110f, 110f));
        mark.Color = ServicePopups.MessageColour;

        var (list, entries, labels, listClose) = PictureList(body);

        // The overlay, the picture's place over it, and the tap that dismisses it.
        // Oversized, so the shade still fills the screen while the body is drawn at less than full size.
        var tutorial = Element("Tutorial", body, Centre, new Vector2(1400f, 2400f));
        var shade = tutorial.SceneObject.AddComponent<UIImage>();
        shade.Color = new Color(0f, 0f, 0f, 0.8f);
        shade.RaycastTarget = false;
        var hint = Text("Hint", tutorial, GameTexts.PhotoTutorial[1], 46f, Centre, new Vector2(0f, -200f), new Vector2(900f, 320f));
        hint.Color = Color.White;
        hint.SceneObject.AddComponent(new LanguageText { Texts = GameTexts.PhotoTutorial, Label = hint });
        var exit = Image("image_Button_Exit", body, WidgetFactory.PhotoFrameSprite, Centre, FrameAt, new Vector2(FrameSize, FrameSize));
        exit.RaycastTarget = false;
        exit.Color = new Color(1f, 1f, 1f, 0f);
        var catcher = Element("Tutorial_CheckTouch", body, Centre, new Vector2(1400f, 2400f));
        var catcherImage = catcher.SceneObject.AddComponent<UIImage>();
        catcherImage.Color = Color.Clear;
        var dismiss = catcher.SceneObject.AddComponent<_Button_Rect>();

        // The busy indicator over everything: child 0 the spinner, 1 the loading label, 2 the saving label.
        var backing = Element("Background_Loading", rect, Centre, Vector2.Zero);
        backing.Stretch();
        backing.SceneObject.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var busy = Element("Prefab_Loading", rect, Centre, new Vector2(600f, 400f));
        var spinner = Image("Spinner", busy, "icon/turn/clockwise", Centre, new Vector2(0f, 80f), new Vector2(150f, 150f));
        spinner.SceneObject.AddComponent(new _Rotate { AnglePerSecond = 360f, isClockwise = true });
        BusyLabel(busy, "Text_Loading", GameTexts.PhotoLoading);
        BusyLabel(busy, "Text_Saving", GameTexts.PhotoSaving);

        var custom = rect.SceneObject.AddComponent(new _MainScene_Custom_0
        {
            Button_GoBack = close,
            Button_Image_Save = save,
            Button_Image_Rotate_Clockwise = clockwise,
            Button_Image_Rotate_Clockwise_Anti = anti,
            Button_Image_Load = load,
            Cover_Slot0 = lock0,
            _Slots = [slot0, slot1],
            Image_Picture = picture,
            Mask_Picture = clip,
            Prefab_Loading = busy.SceneObject,
            Background_Loading = backing.SceneObject,
            _Photo_0 = photo0,
            _Photo_1 = photo1,
            Base = body,
            Notice = noticeWords,
            Picture_List = list,
            _ListEntries = entries,
            _ListLabels = labels,
            Button_ListClose = listClose,
        });
        rect.SceneObject.AddComponent(new _MainScene_Custom_2_Tutorial
        {
            Tutorial = tutorial.SceneObject,
            Tutorial_CheckTouch = dismiss,
            image_Button_Exit = exit,
            MaskedPicture = masked,
            Button_Re = again,
        });
        busy.SceneObject.SetActive(false);
        backing.SceneObject.SetActive(false);
        rect.SceneObject.SetActive(false);
        return (rect.SceneObject, custom);
    }

    /// <summary>
    /// The Pictures folder list over the menu: a shade that takes the taps around it, a card
    /// titled in the player's language with its close button, and one rect button per picture.
    /// </summary>
    private static (SceneObject List, _Button[] Entries, UIText?[] Labels, _Button Close) PictureList(RectTransform body)
    {
        var list = Element("Picture_List", body, Centre, new Vector2(1400f, 2400f));
        list.SceneObject.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.35f);
        var card = Image("Panel", list, "panel/popup", Centre, new Vector2(0f, -20f), new Vector2(880f, 1340f));
        card.Type = ImageType.Sliced;
        var title = Text("Title", card.Transform, GameTexts.PhotoPictures[1], 60f, Top, new Vector2(0f, -90f), new Vector2(600f, 100f));
        Words(title, GameTexts.PhotoPictures);
        var close = WidgetFactory.CircleButton(card.Transform, "Button_ListClose", "button/round", "icon/close", TopRight, new Vector2(-85f, -90f), 110f);
        WidgetFactory.ThemeTinted(close.Icon);

        var entries = new _Button[_MainScene_Custom_0.ListSize];
        var labels = new UIText?[entries.Length];
        var entrySize = new Vector2(760f, 112f);
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = WidgetFactory.RectButton(card.Transform, "Entry" + i, "button/rect", null, Top, new Vector2(0f, -230f - (i * 132f)), entrySize);
            var label = Text("Text", entry.Transform, "", 40f, Centre, Vector2.Zero, entrySize - new Vector2(40f, 16f));
            label.Color = ServicePopups.MessageColour;
            label.RaycastTarget = false;
            entries[i] = entry;
            labels[i] = label;
        }

        list.SceneObject.SetActive(false);
        return (list.SceneObject, entries, labels, close);
    }

    private static _Button_CirCle Tool(Transform parent, string name, string icon, Vector2 at)
    {
        var button = WidgetFactory.CircleButton(parent, name, "button/round", icon, Centre, at, ToolSize);
        WidgetFactory.ThemeTinted(button.Icon);
        return button;
    }

    /// <summary>A slot button: child 0 its check mark, then the saved photo in a frame-sized space shrunk to the slot, then the lock.</summary>
    private static (_Button_Rect Button, UIImage Photo, UIImage Lock) Slot(Transform parent, int index, Vector2 at)
    {
        var button = WidgetFactory.RectButton(parent, "Slot" + index, "button/rect", null, Centre, at, new Vector2(SlotSize, SlotSize));
        var check = Image("Check", button.Transform, "icon/check", TopRight, new Vector2(15f, 15f), new Vector2(80f, 80f));
        check.RaycastTarget = false;
        WidgetFactory.ThemeTinted(check);

        var space = Element("Space", button.Transform, Centre, new Vector2(ArtDisc, ArtDisc));
        var inner = (SlotSize - 40f) / ArtDisc;
        space.LocalScale = new Vector3(inner, inner, 1f);
        var (clip, _) = Disc(space);
        var photo = Image("_Photo_" + index, clip, null, Centre, Vector2.Zero, new Vector2(ArtDisc, ArtDisc));
        photo.Color = Color.Clear;
        photo.RaycastTarget = false;

        var cover = Image("Cover_Slot" + index, button.Transform, "button/rect", Centre, Vector2.Zero, new Vector2(SlotSize, SlotSize));
        cover.Type = cover.Sprite is { } face && face.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple;
        cover.Color = new Color(0.1f, 0.12f, 0.14f, 0.75f);
        cover.RaycastTarget = false;
        var padlock = Image("Lock", cover.Transform, "icon/lock", Centre, Vector2.Zero, new Vector2(110f, 110f));
        padlock.RaycastTarget = false;
        cover.SceneObject.SetActive(false);
        return (button, photo, cover);
    }

    /// <summary>
    /// The photo disc of the character art at its own scale, centred on <paramref name="parent"/>:
    /// the mask, the frame square inside it (what the picture must cover, and the space the photo
    /// is placed in), and the ring over both.
    /// </summary>
    private static (RectTransform Frame, UIImage Ring) Disc(RectTransform parent)
    {
        var art = new Vector2(ArtSize, ArtSize);
        var below = new Vector2(0f, -ArtDiscRise);
        var mask = Image("Clip", parent, WidgetFactory.PhotoMaskSprite, Centre, below, art);
        mask.SceneObject.AddComponent<UIMask>().ShowMaskGraphic = false;
        mask.RaycastTarget = false;
        var frame = Element("Mask_Picture", mask.Transform, Centre, new Vector2(ArtDisc, ArtDisc), -below);
        var ring = Image("Frame", parent, WidgetFactory.PhotoFrameSprite, Centre, below, art);
        ring.RaycastTarget = false;
        return (frame, ring);
    }

    private static void BusyLabel(Transform parent, string name, IReadOnlyList<string> words)
    {
        var label = Text(name, parent, words[1], 52f, Centre, new Vector2(0f, -90f), new Vector2(600f, 90f));
        label.Color = Color.White;
        label.SceneObject.AddComponent(new LanguageText { Texts = words, Label = label });
    }

    private static LanguageText Words(UIText label, IReadOnlyList<string> words)
    {
        label.Color = ServicePopups.MessageColour;
        return label.SceneObject.AddComponent(new LanguageText { Texts = words, Label = label });
    }
}
