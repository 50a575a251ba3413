using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The main scene's popups as templates: white cards 860 canvas units wide, built in the
/// player's language each time one opens. The popup component sits on the card, which is the
/// object the popup manager grows and shrinks; the manager's dimmed touch block lies behind it.
/// </summary>
public static class PopupTemplates
{
    public const float PanelWidth = 860f;

    public const float TitleFontSize = 52f;
    public const float LabelFontSize = 48f;

    /// <summary>Room for a message of two wrapped lines in any of the five languages.</summary>
    public static readonly Vector2 MessageSize = new(PanelWidth - 160f, 220f);

    public static readonly Vector2 AgreeSize = new(440f, 140f);

    public static readonly Vector2 BarSize = new(640f, 56f);

    /// <summary>Laid over a locked agree button; the cool-down's white digits read on it.</summary>
    public static readonly Color CoverColour = new(41f / 255f, 51f / 255f, 61f / 255f, 0.8f);

    public const float ExitDiameter = 120f;

    private const float SkinSize = 300f;

    /// <summary>Where the first text's centre lies below the card's top: clear of the exit button in the corner.</summary>
    private const float MessageY = -270f;

    /// <summary>Adds the popup manager to the scene being built in <paramref name="world"/>, with every popup template set.</summary>
    public static _Main_Manager_3_Popup AddManager(World world)
    {
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var manager = new SceneObject(world, "_Main_Manager_3_Popup").AddComponent(new _Main_Manager_3_Popup { Enable_Destroy = true });
        Build(manager);
        return manager;
    }

    /// <summary>Sets every template of <paramref name="manager"/>; the stage-open popup has no opener and stays unset.</summary>
    public static void Build(_Main_Manager_3_Popup manager)
    {
        manager.Prefab_Popup_1_BuySkin = BuySkin;
        manager.Prefab_Popup_2_BonusStar = BonusStar;
        manager.Prefab_Popup_3_BonusTime = BonusTime;
        manager.Prefab_Popup_4_ChallengeSkin = ChallengeSkin;
        manager.Prefab_Popup_5_Agree = Agree;
        manager.Prefab_Popup_7_ChallengeSkin_Open = ChallengeSkinOpen;
        manager.Prefab_Popup_9_ExitGame = ExitGame;
    }

    public static readonly Template BuySkin = new("Prefab_Popup_1_BuySkin", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_1_BuySkin", 760f);
        Message(panel, "Text_Message", GameTexts.Get(GameTexts.PopupBuySkin, language), MessageY);
        var pay = StarRow(panel, -480f);
        var popup = panel.SceneObject.AddComponent(new _Popup_1_Agree_2_BuySkin
        {
            _0_Button_Exit = ExitButton(panel),
            _1_Button_Agree = AgreeButton(panel, GameTexts.Get(GameTexts.ButtonBuy, language)),
            _2_Value_Pay = pay,
        });
        return popup.SceneObject;
    });

    /// <summary>The free-star offer; the opener shows one of its two messages.</summary>
    public static readonly Template BonusStar = new("Prefab_Popup_2_BonusStar", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_2_BonusStar", 820f);
        Message(panel, "Text_1_MainScen", GameTexts.Get(GameTexts.PopupBonusStarMain, language), MessageY).SceneObject.SetActive(false);
        Message(panel, "Text_2_Skin", GameTexts.Get(GameTexts.PopupBonusStarSkin, language), MessageY).SceneObject.SetActive(false);
        var stars = StarRow(panel, -480f);
        var popup = panel.SceneObject.AddComponent(new _Popup_1_Agree_1_RewardVideo_2_Star
        {
            _0_Button_Exit = ExitButton(panel),
            _3_Value_BonusStar = stars,
        });
        LockedAgree(panel, popup, GameTexts.Get(GameTexts.ButtonWatch, language));
        return popup.SceneObject;
    });

    public static readonly Template BonusTime = new("Prefab_Popup_3_BonusTime", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_3_BonusTime", 680f);
        Message(panel, "Text_Message", GameTexts.Get(GameTexts.PopupBonusTime, language), MessageY);
        var popup = panel.SceneObject.AddComponent(new _Popup_1_Agree_1_RewardVideo_1_Time { _0_Button_Exit = ExitButton(panel) });
        LockedAgree(panel, popup, GameTexts.Get(GameTexts.ButtonWatch, language));
        return popup.SceneObject;
    });

    public static readonly Template ChallengeSkin = new("Prefab_Popup_4_ChallengeSkin", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_4_ChallengeSkin", 960f);
        var popup = panel.SceneObject.AddComponent(new _Popup_2_ChallengeSkin { _0_Button_Exit = ExitButton(panel) });
        Progress(panel, popup, GameTexts.Get(GameTexts.PopupChallenge, language), language);
        return popup.SceneObject;
    });

    /// <summary>The plain agree popup; the opener shows its message.</summary>
    public static readonly Template Agree = new("Prefab_Popup_5_Agree", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_5_Agree", 660f);
        Message(panel, "Text_1_OpenStage", GameTexts.Get(GameTexts.PopupOpenStage, language), MessageY).SceneObject.SetActive(false);
        var popup = panel.SceneObject.AddComponent(new _Popup_1_Agree
        {
            _0_Button_Exit = ExitButton(panel),
            _1_Button_Agree = AgreeButton(panel, GameTexts.Get(GameTexts.ButtonOk, language)),
        });
        return popup.SceneObject;
    });

    public static readonly Template ChallengeSkinOpen = new("Prefab_Popup_7_ChallengeSkin_Open", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_7_ChallengeSkin_Open", 1100f);
        var popup = panel.SceneObject.AddComponent(new _Popup_2_ChallengeSkin_1_Open
        {
            _0_Button_Exit = ExitButton(panel),
            _1_Button_Agree = AgreeButton(panel, GameTexts.Get(GameTexts.ButtonOk, language)),
        });
        Progress(panel, popup, GameTexts.Get(GameTexts.PopupChallengeOpen, language), language);
        return popup.SceneObject;
    });

    public static readonly Template ExitGame = new("Prefab_Popup_9_ExitGame", parent =>
    {
        var language = Language();
        var panel = Panel(parent, "Popup_9_ExitGame", 660f);
        Message(panel, "Text_Message", GameTexts.Get(GameTexts.PopupExitGame, language), MessageY);
        var popup = panel.SceneObject.AddComponent(new _Popup_1_Agree
        {
            _0_Button_Exit = ExitButton(panel),
            _1_Button_Agree = AgreeButton(panel, GameTexts.Get(GameTexts.ButtonQuit, language)),
            IsExitGamePopup = true,
        });
        return popup.SceneObject;
    });

    /// <summary>
    /// The review prompt under <paramref name="parent"/>, built hidden: a dimmed full-screen holder
    /// that takes every touch, with the card "Popup_Review" on it. Activating the holder shows it;
    /// its buttons and the back key hide it again.
    /// </summary>
    public static SceneObject Review(Transform parent, LinkSettings links)
    {
        var world = parent.SceneObject.World;
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var language = Language();
        var holder = new SceneObject(world, "Review", parent, rect: true);
        var rect = (RectTransform)holder.Transform;
        rect.Place(Centre, Vector2.Zero);
        rect.Stretch();
        var dim = holder.AddComponent<UIImage>();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        dim.RaycastTarget = true;

        var panel = Panel(rect, "Popup_Review", 660f);
        Message(panel, "Text_Message", GameTexts.Get(GameTexts.PopupReview, language), MessageY);
        panel.SceneObject.AddComponent(new _Popup_Size_Control
        {
            Button_Exit = ExitButton(panel),
            Button_Review = AgreeButton(panel, GameTexts.Get(GameTexts.ButtonReview, language)),
            Link_Review = links.Review,
        });
        holder.SetActive(false);
        return holder;
    }

    /// <summary>The language index of the profile; English before there is one.</summary>
    private static int Language()
    {
        var index = _Singleton<_Data>._Instance is { } data ? _Data.ToLanguageIndex(data.UserLanguage) : 1;
        return index < 0 ? 1 : index;
    }

    /// <summary>The card: the popup's root, centred on the canvas, taking the touches that land on it.</summary>
    private static RectTransform Panel(Transform? parent, string name, float height)
    {
        var world = parent?.SceneObject.World ?? World.Current;
        var obj = new SceneObject(world, name, parent, rect: true);
        var rect = (RectTransform)obj.Transform;
        rect.Place(Centre, new Vector2(PanelWidth, height));
        var image = obj.AddComponent<UIImage>();
        image.Sprite = world.Sprites.Get("panel/popup");
        image.Type = ImageType.Sliced;
        image.RaycastTarget = true;
        return rect;
    }

    /// <summary>A message centred on <paramref name="y"/> below the card's top.</summary>
    private static UIText Message(RectTransform panel, string name, string text, float y)
    {
        var label = Text(name, panel, text, ServicePopups.MessageFontSize, Top, new Vector2(0f, y), MessageSize);
        label.Color = ServicePopups.MessageColour;
        label.RaycastTarget = false;
        return label;
    }

    private static UIText Title(RectTransform panel, string text, float y)
    {
        var label = Text("Text_Title", panel, text, TitleFontSize, Top, new Vector2(0f, y), new Vector2(MessageSize.X, 130f));
        label.Color = ServicePopups.MessageColour;
        label.Bold = true;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The round close button in the card's top right corner.</summary>
    private static _Button_CirCle ExitButton(RectTransform panel)
    {
        var exit = WidgetFactory.CircleButton(panel, "Button_Exit", "button/round", "icon/close", TopRight, new Vector2(-85f, -85f), ExitDiameter);
        WidgetFactory.ThemeTinted(exit.Icon);
        return exit;
    }

    /// <summary>The wide agree button at the card's bottom, with its word on it.</summary>
    private static _Button_Rect AgreeButton(RectTransform panel, string word)
    {
        var button = WidgetFactory.RectButton(panel, "Button_Agree", "button/rect", null, Bottom, new Vector2(0f, 130f), AgreeSize);
        var label = Text("Text", button.Transform, word, LabelFontSize, Centre, Vector2.Zero, AgreeSize - new Vector2(40f, 20f));
        label.Color = ServicePopups.MessageColour;
        label.Bold = true;
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>A star and a count, centred on <paramref name="y"/> below the card's top.</summary>
    private static _Value StarRow(RectTransform panel, float y)
    {
        var star = Image("Icon_Star", panel, "icon/star", Top, new Vector2(-110f, y), new Vector2(110f, 110f));
        star.RaycastTarget = false;
        return WidgetFactory.Value(panel, "Value", Top, new Vector2(220f, 96f), new Vector2(60f, y), _Value.Array._1_Left, _Value.NumberColor._1_Black, 0.75f);
    }

    /// <summary>
    /// The agree button of a video offer, locked as the template leaves it: the component off,
    /// the cover on and the cool-down showing. The popup unlocks it once a video is ready.
    /// </summary>
    private static void LockedAgree(RectTransform panel, _Popup_1_Agree_1_RewardVideo popup, string word)
    {
        var agree = AgreeButton(panel, word);
        agree.Enabled = false;

        var cover = Image("Image_Cover", panel, "button/rect", Bottom, new Vector2(0f, 130f), AgreeSize);
        cover.Type = ImageType.Sliced;
        cover.Color = CoverColour;
        cover.RaycastTarget = false;

        var timer = WidgetFactory.Timer(panel, "Timer_CoolDown", Bottom, new Vector2(0f, 130f), hours: false, hundredths: false, digitScale: 0.6f);

        popup._1_Button_Agree = agree;
        popup._2_Image_AgreeButton = agree.GetComponent<UIImage>();
        popup._2_Image_Cover = cover;
        popup._2_Timer_CoolDown = timer;
    }

    /// <summary>The skin, what it asks (every description hidden), the value against the target and the bar.</summary>
    private static void Progress(RectTransform panel, _Popup_2_ChallengeSkin popup, string title, int language)
    {
        Title(panel, title, -210f);
        popup._Skin = WidgetFactory.CharacterCanvas(panel, "Skin", Top, new Vector2(0f, -430f), SkinSize);

        var descriptions = new UIText?[_Popup_2_ChallengeSkin.DescriptionCount];
        for (var i = 0; i < descriptions.Length; i++)
        {
            var description = Message(panel, "Text_Language_" + i, GameTexts.Get(GameTexts.ChallengeDescriptions[i], language), -650f);
            description.RectTransform.SetSize(new Vector2(MessageSize.X, 120f));
            description.Enabled = false;
            descriptions[i] = description;
        }

        popup._2_Text_Language = descriptions;

        // On the card, not on the pale bar: the theme's text colours read on white only as large bold type.
        var value = Text("Text_inProgressBar", panel, string.Empty, LabelFontSize, Top, new Vector2(0f, -760f), new Vector2(BarSize.X, 70f));
        value.Bold = true;
        value.RaycastTarget = false;
        popup._2_Text_inProgressBar = value;

        var track = Image("ProgressBar_Track", panel, "bar/track", Top, new Vector2(0f, -840f), BarSize);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        var fill = Image("ProgressBar", track.Transform, "bar/fill", Left, Vector2.Zero, BarSize);
        fill.RectTransform.Pivot = new Vector2(0f, 0.5f);
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        popup._2_Image_ProgressBar = fill;
    }
}
