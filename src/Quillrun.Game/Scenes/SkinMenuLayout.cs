/*
 * Builds the skin menu's object tree in code and wires its parts into the components that drive
 * it. Build creates one _MainScene_Skin_0 and fills its fields as it goes: the panel first, then
 * each carousel with its step buttons and slots, then three popups. The smaller methods each make
 * one piece and return the component or rect that the caller stores or builds on. Everything is
 * created in World.Current, so the helpers rely on Build having made its world current. The tree
 * is returned inactive, and nothing here opens it or reacts to a press.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu.Skin;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The skin menu on the 1080 × 1920 reference canvas: a full-screen panel with the title, the
/// star balance and the close button; the character carousel over the theme carousel, each with
/// its step buttons and its count; and the theme preview, purchase question and bonus-star offer
/// over it all.
/// </summary>
public static class SkinMenuLayout
{
    /// <summary>
    /// Card also derives the spacing of the slots from this width, so changing it moves the cards
    /// as well as the carousel's area.
    /// </summary>
    public const float CarouselWidth = 900f;
    public const float CarouselHeight = 380f;
    /// <summary>
    /// Neighbouring cards stand CarouselWidth / 2.8, about 321 units, apart, which leaves a gap of
    /// about 31. A slot wider than the spacing would overlap the next one.
    /// </summary>
    public const float SlotWidth = 290f;
    public const float SlotHeight = 360f;

    /// <summary>The slot cards' plate, and the ink written on the panel and on the cards.</summary>
    public static readonly Color CardPlate = new(1f, 1f, 1f, 0.85f);
    /// <summary>
    /// Ink is also the fill of the count pill, where the slash is white, so a pale ink would make
    /// the slash hard to read.
    /// </summary>
    public static readonly Color Ink = ServicePopups.MessageColour;

    /// <summary>The "free" pill's plate (white words on it).</summary>
    public static readonly Color FreePlate = new(0.72f, 0.2f, 0.16f);

    /// <summary>The closed menu, named as the object holder expects.</summary>
    public static SceneObject Build(World world, RectTransform parent)
    {
        // Held until the method returns, because Element and Sprite work on World.Current and not
        // on the world passed in. Without it the parts could land in another world or take their
        // sprites from there.
        using var current = world.MakeCurrent();
        var rect = Element("_MainScene_Menu_Skin", parent, Centre, Vector2.Zero);
        rect.Stretch();
        var root = rect.SceneObject;

        // Touchable, so the main screen under the menu takes no taps.
        var dim = root.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.55f);

        // Created up front but attached to the root only at the end, so the steps between can fill
        // its fields one by one.
        var menu = new _MainScene_Skin_0();
        var body = Element("Base", rect, Centre, new Vector2(1060f, 1700f), new Vector2(0f, -10f));
        menu.Base = body;
        var panel = Image("Panel", body, "panel/popup", Centre, Vector2.Zero, new Vector2(1060f, 1700f));
        panel.Type = ImageType.Sliced;

        Words(panel.Transform, "Title", GameTexts.SkinTitle, 64f, Top, new Vector2(0f, -100f), new Vector2(640f, 100f)).Bold = true;
        var close = WidgetFactory.CircleButton(panel.Transform, "Button_GoBack", "button/round", "icon/close", TopRight, new Vector2(-100f, -100f), 140f);
        WidgetFactory.ThemeTinted(close.Icon);
        menu.Button_GoBack = close;
        menu.Star_Hold = HudPlate.StarBalance(panel.Transform, "Star_Hold", Bottom, new Vector2(0f, 120f));

        Words(panel.Transform, "Label_Characters", GameTexts.SkinCharacters, 48f, Top, new Vector2(0f, -230f), new Vector2(600f, 70f));
        // The -500 is repeated in the two step buttons below, which keeps them level with the row.
        // Move all three together.
        menu.Slot_Player = Carousel(panel.Transform, "Slot_Player", _MainScene_Skin_1_SelectSkin.Type.Player, -500f);
        (menu.Button_Slot_Player_Prev, menu.Image_ExcMark_Player_Prev) = StepButton(panel.Transform, "Button_Slot_Player_Prev", -1, -500f);
        (menu.Button_Slot_Player_Next, menu.Image_ExcMark_Player_Next) = StepButton(panel.Transform, "Button_Slot_Player_Next", 1, -500f);
        // Slots are added in index order, so an entry's place in listButton matches its place from
        // left to right. Carousel has already set Rect, which is why the null-forgiving mark holds
        // here.
        for (var i = 0; i < _MainScene_Skin_1_SelectSkin.SlotCount; i++)
        {
            menu.Slot_Player.listButton.Add(PlayerSlot(menu.Slot_Player.Rect!, i));
        }

        // The theme section repeats the character section 640 units lower: the heading goes from
        // -230 to -870 and the row from -500 to -1140. A change to one section's spacing needs the
        // same change in the other.
        Words(panel.Transform, "Label_Themes", GameTexts.SkinThemes, 48f, Top, new Vector2(0f, -870f), new Vector2(600f, 70f));
        menu.Slot_Stage = Carousel(panel.Transform, "Slot_Stage", _MainScene_Skin_1_SelectSkin.Type.Background, -1140f);
        (menu.Button_Slot_Stage_Prev, menu.Image_ExcMark_Stage_Prev) = StepButton(panel.Transform, "Button_Slot_Stage_Prev", -1, -1140f);
        (menu.Button_Slot_Stage_Next, menu.Image_ExcMark_Stage_Next) = StepButton(panel.Transform, "Button_Slot_Stage_Next", 1, -1140f);
        for (var i = 0; i < _MainScene_Skin_1_SelectSkin.SlotCount; i++)
        {
            menu.Slot_Stage.listButton.Add(StageSlot(menu.Slot_Stage.Rect!, i));
        }

        // The popups hang under the menu's root, beside Base and not inside it. No sorting order
        // is set here, so their place over the panel depends on being added after it.
        BuildThemePreview(rect, menu);
        BuildThemeQuestion(rect, menu);
        BuildBonusStar(rect, menu);

        // Closed before the menu component is attached, so whatever runs on attaching finds an
        // inactive root and fields that are already filled.
        root.SetActive(false);
        root.AddComponent(menu);
        return root;
    }

    /// <summary>
    /// Fixes the colour to Ink and takes the parent before the name, the reverse of the
    /// SceneBuilder method. This method hides the imported one of the same name, so the call has to
    /// be qualified.
    /// </summary>
    private static UIText Words(Transform parent, string name, IReadOnlyList<string> texts, float size, Vector2 anchor, Vector2 at, Vector2 box) =>
        SceneBuilder.Words(name, parent, texts, size, anchor, at, box, Ink);

    private static _MainScene_Skin_1_SelectSkin Carousel(Transform parent, string name, _MainScene_Skin_1_SelectSkin.Type type, float y)
    {
        // The same rect is the carousel's own object, its Rect field and the parent of its slots
        // and count. The slot list is still empty on return, and Build fills it.
        var area = Element(name, parent, Top, new Vector2(CarouselWidth, CarouselHeight), new Vector2(0f, y));
        var carousel = area.SceneObject.AddComponent(new _MainScene_Skin_1_SelectSkin { type = type, Rect = area });

        // "3 / 21" under the row.
        var count = Element("Count", area, Bottom, new Vector2(300f, 56f), new Vector2(0f, -70f));
        var plate = Image("Plate", count, "panel/pill", Centre, Vector2.Zero);
        plate.RectTransform.Stretch();
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.Color = Ink;
        // The count is laid out edge to edge: this box is 110 wide around -70 and so covers -125
        // to -15, the slash covers -15 to 15, and the total covers 15 to 125. Widening one means
        // shifting the others.
        carousel.Value_Display_Select = WidgetFactory.Value(count, "Value_Display_Select", Centre, new Vector2(110f, 48f), new Vector2(-70f, 0f), _Value.Array._2_Right, digitScale: 0.45f);
        var slash = Text("Slash", count, "/", 40f, Centre, Vector2.Zero, new Vector2(30f, 50f));
        slash.Color = Color.White;
        slash.RaycastTarget = false;
        carousel.Value_Display_Total = WidgetFactory.Value(count, "Value_Display_Total", Centre, new Vector2(110f, 48f), new Vector2(70f, 0f), _Value.Array._1_Left, digitScale: 0.45f);
        return carousel;
    }

    /// <summary>A step button beside a carousel, pointing the way it steps, with its exclamation mark.</summary>
    private static (_Button Button, UIImage Mark) StepButton(Transform parent, string name, int direction, float y)
    {
        // Direction is -1 or 1 and also picks the side: x becomes -470 or 470. At 110 wide the
        // button reaches 525 from the centre, just inside the panel's half width of 530.
        var button = WidgetFactory.CircleButton(parent, name, "button/round", "icon/play", Top, new Vector2(direction * 470f, y), 110f);
        WidgetFactory.ThemeTinted(button.Icon);
        // Both directions use the same icon, so the previous button flips it with a negative X
        // scale. Only the icon is flipped, because scaling the button would mirror its exclamation
        // mark too.
        if (direction < 0 && button.Icon is { } icon)
        {
            icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }

        var mark = Mark(button.Transform, "Image_ExcMark", TopRight, new Vector2(-6f, -6f), 56f);
        return (button, mark);
    }

    private static UIImage Mark(Transform parent, string name, Vector2 anchor, Vector2 at, float size)
    {
        // The mark overlaps the corner of a button or card, so it ignores presses and leaves them
        // to its parent. It starts hidden, and the returned image is what the owner uses to show
        // it.
        var mark = Image(name, parent, "mark/exclamation", anchor, at, new Vector2(size, size));
        mark.RaycastTarget = false;
        mark.SceneObject.AddComponent<_ExcMark_Blink>();
        mark.SceneObject.SetActive(false);
        return mark;
    }

    private static RectTransform Card(Transform carousel, string name, int i)
    {
        // Slot 2 is the centre one: i = 2 gives x = 0, i = 1 gives about -321 and i = 0 about
        // -643. Slots beyond 1 and 3 therefore start outside the carousel's half width of 450.
        var card = Image(name, carousel, "button/rect", Centre, new Vector2((i - 2) * (CarouselWidth / 2.8f), 0f), new Vector2(SlotWidth, SlotHeight));
        card.Type = ImageType.Sliced;
        card.Color = CardPlate;
        // The card is the part of a slot meant to take the press or drag, which is why the
        // pictures and labels laid over it have their raycasts turned off.
        card.RaycastTarget = true;
        return card.RectTransform;
    }

    private static _MainScene_Skin_2_DragButton_1_Player PlayerSlot(Transform carousel, int i)
    {
        var card = Card(carousel, "Slot_Player_" + i, i);
        var skin = WidgetFactory.CharacterCanvas(card, "Skin", Centre, new Vector2(0f, 10f), 190f);
        // The character canvas comes with its own tree of images, so they are silenced by a walk
        // over the tree and not one at a time.
        Quiet(skin.Transform);

        var names = Element("Child_Name", card, Top, new Vector2(SlotWidth, 50f), new Vector2(0f, -36f));
        // Starts at 2, so the first two short names get no label and the label for entry k is
        // child k - 2 of Child_Name. The labels lie on one spot and start hidden, so no name shows
        // until one is switched on.
        for (var k = 2; k < SkinCatalogue.ShortNames.Length; k++)
        {
            var label = Text("Name_" + k, names, SkinCatalogue.ShortNames[k], 34f, Centre, Vector2.Zero, new Vector2(SlotWidth - 20f, 50f));
            label.Color = Ink;
            label.RaycastTarget = false;
            label.SceneObject.SetActive(false);
        }

        var price = Element("Price", card, Bottom, new Vector2(240f, 56f), new Vector2(0f, 44f));
        var star = Image("Star", price, "icon/star", Left, new Vector2(28f, 0f), new Vector2(56f, 56f));
        star.RaycastTarget = false;
        var value = WidgetFactory.Value(price, "Value", Left, new Vector2(170f, 48f), new Vector2(150f, 0f), _Value.Array._1_Left, _Value.NumberColor._1_Black, 0.5f);

        // The track takes the same spot as the price row, so it starts hidden. Only the fill is
        // handed to the slot, and showing it means activating its parent, the track.
        var bar = Image("ProgressBar_Track", card, "bar/track", Bottom, new Vector2(0f, 44f), new Vector2(230f, 36f));
        bar.Type = ImageType.Sliced;
        bar.RaycastTarget = false;
        var fill = Image("ProgressBar", bar.Transform, "bar/fill", Left, Vector2.Zero, new Vector2(230f, 36f));
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        ((RectTransform)fill.Transform).Pivot = new Vector2(0f, 0.5f);
        bar.SceneObject.SetActive(false);

        var info = Image("Mark_Info", card, "icon/lock", TopLeft, new Vector2(40f, -40f), new Vector2(56f, 56f));
        info.RaycastTarget = false;
        info.Color = Ink;
        var exc = Mark(card, "Mark_Exc", TopRight, new Vector2(-36f, -36f), 64f);
        return card.SceneObject.AddComponent(new _MainScene_Skin_2_DragButton_1_Player
        {
            Rect = card,
            _Skin = skin,
            Child_Name = names,
            Value = value,
            Star = star.SceneObject,
            ProgressBar = fill,
            Mark_Info = info,
            Mark_Exc = exc,
        });
    }

    private static _MainScene_Skin_2_DragButton_2_Stage StageSlot(Transform carousel, int i)
    {
        var card = Card(carousel, "Slot_Stage_" + i, i);
        // Made without a sprite, so the size must be given here: Image would otherwise fall back
        // to 100 by 100.
        var picture = Image("Image_BG", card, null, Centre, new Vector2(0f, 20f), new Vector2(250f, 250f));
        picture.RaycastTarget = false;
        // The timer and the "free" pill below are pinned to the same point at the card's top. The
        // timer starts hidden so that the two don't cover each other.
        var need = WidgetFactory.Timer(card, "_NeedTime", Top, new Vector2(0f, -30f), hours: false, hundredths: false, digitScale: 0.3f);
        need.SceneObject.SetActive(false);

        var price = Element("Price", card, Bottom, new Vector2(240f, 56f), new Vector2(0f, 44f));
        var star = Image("Star", price, "icon/star", Left, new Vector2(28f, 0f), new Vector2(56f, 56f));
        star.RaycastTarget = false;
        var value = WidgetFactory.Value(price, "Value", Left, new Vector2(170f, 48f), new Vector2(150f, 0f), _Value.Array._1_Left, _Value.NumberColor._1_Black, 0.5f);

        var free = Image("Image_Text_FREE", card, "panel/pill", Top, new Vector2(0f, -30f), new Vector2(200f, 56f));
        free.Type = ImageType.Sliced;
        free.Color = FreePlate;
        free.RaycastTarget = false;
        var word = Text("Text", free.Transform, GameTexts.SkinFree[1], 34f, Centre, Vector2.Zero, new Vector2(190f, 50f));
        word.Color = Color.White;
        word.Bold = true;
        word.RaycastTarget = false;
        word.SceneObject.AddComponent(new LanguageText { Texts = GameTexts.SkinFree, Label = word });

        var exc = Mark(card, "Mark_Exc", TopRight, new Vector2(-36f, -36f), 64f);
        // Mark_Info and Image_Text_FREE are the same pill here, unlike the player slot, where
        // Mark_Info is a separate lock icon. Hiding or tinting one changes the other.
        return card.SceneObject.AddComponent(new _MainScene_Skin_2_DragButton_2_Stage
        {
            Rect = card,
            _NeedTime = need,
            _StageValue = value,
            Image_BG = picture,
            Image_Text_FREE = free,
            Mark_Info = free,
            Mark_Exc = exc,
        });
    }

    /// <summary>A full-screen holder, closed, with the popup's panel on it.</summary>
    private static RectTransform Holder(RectTransform menu, string name, float height)
    {
        // The holder is what gets closed, but the panel inside it is what is returned and stored
        // in the menu's popup fields. The panel itself stays switched on, so opening a popup means
        // activating its parent.
        var holder = Element(name + "_Holder", menu, Centre, Vector2.Zero);
        holder.Stretch();
        // Left touchable like the menu's own dimming image, so an open popup keeps taps from the
        // cards beneath it.
        holder.SceneObject.AddComponent<UIImage>().Color = new Color(0f, 0f, 0f, 0.5f);
        var panel = Image(name, holder, "panel/popup", Centre, Vector2.Zero, new Vector2(880f, height));
        panel.Type = ImageType.Sliced;
        holder.SceneObject.SetActive(false);
        return panel.RectTransform;
    }

    private static _Button_Rect WordButton(Transform parent, string name, string? icon, IReadOnlyList<string>? words, Vector2 anchor, Vector2 at)
    {
        var size = new Vector2(340f, 140f);
        var button = WidgetFactory.RectButton(parent, name, "button/rect", icon, anchor, at, size);
        if (button.Icon is { } picture)
        {
            picture.RectTransform.SetSize(new Vector2(90f, 90f));
            // An icon alone sits in the middle. With words it moves to -110, and the label shifts
            // 40 to the right and narrows from 300 to 220, so the pair fits the 340-wide button.
            picture.RectTransform.AnchoredPosition = words is null ? Vector2.Zero : new Vector2(-110f, 0f);
            WidgetFactory.ThemeTinted(picture);
        }

        if (words is not null)
        {
            // Entry 1 is shown until LanguageText takes over, so a word list needs at least two
            // entries.
            var label = Text("Text", button.Transform, words[1], 44f, Centre, new Vector2(icon is null ? 0f : 40f, 0f), new Vector2(icon is null ? 300f : 220f, 100f));
            label.Color = Ink;
            label.Bold = true;
            label.RaycastTarget = false;
            label.SceneObject.AddComponent(new LanguageText { Texts = words, Label = label });
        }

        return button;
    }

    private static _Value PriceRow(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        var row = Element(name, parent, anchor, new Vector2(300f, 80f), at);
        var star = Image("Star", row, "icon/star", Left, new Vector2(40f, 0f), new Vector2(80f, 80f));
        star.RaycastTarget = false;
        // Returns the number and not the row, so callers can change the amount while the star and
        // the layout stay as built here.
        return WidgetFactory.Value(row, "Value", Left, new Vector2(200f, 70f), new Vector2(190f, 0f), _Value.Array._1_Left, _Value.NumberColor._1_Black, 0.7f);
    }

    private static void BuildThemePreview(RectTransform menu, _MainScene_Skin_0 skin)
    {
        var panel = Holder(menu, "Popup_Theme", 1200f);
        skin.Popup_Theme = panel.SceneObject;
        var picture = Image("Image_Popup_StageSkin", panel, null, Top, new Vector2(0f, -380f), new Vector2(620f, 620f));
        picture.RaycastTarget = false;
        skin.Image_Popup_StageSkin = picture;
        var exit = WidgetFactory.CircleButton(panel, "Button_Exit", "button/round", "icon/close", TopRight, new Vector2(-70f, -70f), 120f);
        WidgetFactory.ThemeTinted(exit.Icon);
        skin.Button_Theme_Exit = exit;

        // Shares x = -190 with the buy button and sits 160 above it, so the price reads as
        // belonging to that button and not to the video one.
        skin.Value_Popup_Theme_inButton = PriceRow(panel, "Price", Bottom, new Vector2(-190f, 330f));
        skin.Button_Theme_Buy = WordButton(panel, "Button_Theme_Buy", null, GameTexts.ThemeBuy, Bottom, new Vector2(-190f, 170f));
        skin.Button_Theme_Video = WordButton(panel, "Button_Theme_Video", "icon/video", GameTexts.ThemeTry, Bottom, new Vector2(190f, 170f));
    }

    private static void BuildThemeQuestion(RectTransform menu, _MainScene_Skin_0 skin)
    {
        // This popup gets no close button, so its own controls are just the yes and no buttons.
        // They pass no words and carry a centred icon each.
        var panel = Holder(menu, "Popup_Theme_YesNo", 640f);
        skin.Popup_Theme_YesNo = panel.SceneObject;
        Words(panel, "Text", GameTexts.ThemeBuyQuestion, 52f, Top, new Vector2(0f, -110f), new Vector2(780f, 90f));
        skin.Value_Popup_ThemeYesNo_inButton = PriceRow(panel, "Price", Top, new Vector2(0f, -250f));
        skin.Button_Theme_Buy_Yes = WordButton(panel, "Button_Theme_Buy_Yes", "icon/check", null, Bottom, new Vector2(-190f, 130f));
        skin.Button_Theme_Buy_No = WordButton(panel, "Button_Theme_Buy_No", "icon/close", null, Bottom, new Vector2(190f, 130f));
    }

    private static void BuildBonusStar(RectTransform menu, _MainScene_Skin_0 skin)
    {
        var panel = Holder(menu, "Popup_Theme_BonusStar", 720f);
        skin.Popup_Theme_BonusStar = panel.SceneObject;
        Words(panel, "Text", GameTexts.ThemeBonusStar, 46f, Top, new Vector2(0f, -150f), new Vector2(780f, 160f));
        // The same row that shows prices elsewhere shows the number of stars on offer here.
        skin.Value_BonusStar = PriceRow(panel, "Stars", Top, new Vector2(0f, -320f));
        skin.Button_Theme_Video_BonusStar = WordButton(panel, "Button_Theme_Video_BonusStar", "icon/video", null, Bottom, new Vector2(0f, 130f));
        var exit = WidgetFactory.CircleButton(panel, "Button_Theme_Video_BonusStar_Exit", "button/round", "icon/close", TopRight, new Vector2(-70f, -70f), 120f);
        WidgetFactory.ThemeTinted(exit.Icon);
        skin.Button_Theme_Video_BonusStar_Exit = exit;
    }

    /// <summary>Lets presses through to the card under a picture.</summary>
    private static void Quiet(Transform root)
    {
        // Objects without a UIImage are passed over, but their children are still visited. Other
        // graphics, such as UIText, are left as they are.
        if (root.SceneObject.GetComponent<UIImage>() is { } image)
        {
            image.RaycastTarget = false;
        }

        // Reaches only the children that exist at the time of the call, so an image added to the
        // tree later keeps its own raycast setting.
        for (var i = 0; i < root.ChildCount; i++)
        {
            Quiet(root.GetChild(i));
        }
    }
}
