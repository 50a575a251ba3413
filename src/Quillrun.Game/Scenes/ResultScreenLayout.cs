using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The result screen's layout. The field stays in view, where the character fell: the results
/// sit on a dark card over the HUD at the top, the offer floats just under the field and the
/// buttons stand on a dark strip at the very bottom. White words only ever sit on those plates or
/// on the red ribbon; dark words on the white offer button.
/// </summary>
public static class ResultScreenLayout
{
    /// <summary>Behind the white words and digits: dark enough for 4.5:1 even over a white backdrop.</summary>
    public static readonly Color Plate = new(0.05f, 0.08f, 0.12f, 0.9f);

    /// <summary>The card lies over the HUD (clock, pause button, star balance), so nothing of it may show through.</summary>
    public static readonly Color CardPlate = new(0.05f, 0.08f, 0.12f, 1f);

    /// <summary>An offer the player cannot take right now: a flat slate with white words.</summary>
    public static readonly Color CoverSlate = new(0.3f, 0.33f, 0.37f, 1f);

    /// <summary>The red of the new-best ribbon's band (its lighter top), under white words.</summary>
    public static readonly Color RibbonRed = Color.FromBytes(196, 40, 56);

    /// <summary>The words on the white offer button.</summary>
    public static readonly Color ButtonInk = ServicePopups.MessageColour;

    /// <summary>
    /// The canvas's order while the screen shows it in camera mode: above every sprite of the field
    /// (the highest is 24), so the panels cover the arrows, and under the particles.
    /// </summary>
    public const int CanvasOrderOverField = 30;

    public const int ParticleOrder = 200;

    public static readonly Vector2 CardSize = new(1080f, 320f);

    /// <summary>From the top of the screen to the card's centre.</summary>
    public const float CardY = -185f;

    public static readonly Vector2 OfferSize = new(600f, 140f);

    /// <summary>From the bottom of the screen to the offer's centre: just under the field.</summary>
    public const float OfferY = 450f;

    /// <summary>From the bottom of the screen to the centres of the round buttons.</summary>
    public const float ButtonRowY = 225f;

    /// <summary>The round buttons' centres across the screen: home, restart, share, ranking.</summary>
    public static readonly float[] ButtonX = [-390f, -130f, 130f, 390f];

    private const float ButtonDiameter = 170f;

    /// <summary>The watch-replay button sits right of the offers, in the margin they leave, clear of the strip.</summary>
    public static readonly Vector2 WatchAt = new(430f, OfferY);

    private const float WatchDiameter = 136f;
    private const float RestartDiameter = 196f;
    private const float CaptionFont = 32f;

    private static readonly Color[] ConfettiColours =
    [
        Color.FromBytes(255, 94, 122), Color.FromBytes(84, 214, 255), Color.FromBytes(255, 214, 64), Color.FromBytes(140, 230, 120),
    ];

    /// <summary>
    /// Builds the screen, inactive, under <paramref name="gameRect"/>, with its component wired,
    /// the sharing component beside it and the review prompt (its store link from
    /// <paramref name="links"/>) on top. Returns the screen's root, "Menu_GameOver".
    /// </summary>
    public static SceneObject Build(World world, RectTransform gameRect, LinkSettings links)
    {
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var rootRect = Element("Menu_GameOver", gameRect, Centre, Vector2.Zero);
        rootRect.Stretch();
        var root = rootRect.SceneObject;

        // Nothing under the screen takes a touch (the pause button, the joystick), yet the field shows.
        var blocker = Image("Blocker", rootRect, null, Centre, Vector2.Zero);
        blocker.RectTransform.Stretch();
        blocker.Color = Color.Clear;
        blocker.RaycastTarget = true;

        var screen = root.AddComponent<_Game_Menu_GameOver_0>();
        screen.Sharing = root.AddComponent<_Game_Menu_GameOver_2_snsSharing>();
        var badge = BuildCard(rootRect, screen);
        BuildOffers(rootRect, screen);
        BuildButtons(world, rootRect, screen);

        screen.Effect_Particle = BuildParticles(world, badge);
        var review = PopupTemplates.Review(rootRect, links);
        review.AddComponent<ResultReviewWatch>();
        if (review.GetComponentInChildren<_Popup_Size_Control>(includeInactive: true) is { } prompt)
        {
            // The scene finds buttons by name; the main screen's popups own the plain ones.
            if (prompt.Button_Review is { } yes)
            {
                yes.Name = "Button_Review";
            }

            if (prompt.Button_Exit is { } no)
            {
                no.Name = "Button_Review_Exit";
            }
        }

        screen.Review = review;

        if (gameRect.SceneObject.GetComponentInParent<Canvas>() is { } canvas)
        {
            canvas.SortingOrder = Math.Max(canvas.SortingOrder, CanvasOrderOverField);
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>The results card over the HUD: this run's time, the best with its crown, the stars; the ribbon hangs from its lower edge.</summary>
    private static RectTransform BuildCard(RectTransform root, _Game_Menu_GameOver_0 screen)
    {
        var card = Image("Card", root, "panel/popup", Top, new Vector2(0f, CardY), CardSize);
        card.Type = ImageType.Sliced;
        card.Color = CardPlate;
        card.RaycastTarget = true;
        var c = card.RectTransform;

        Caption(c, "Text_Time", GameTexts.ResultTime, new Vector2(-250f, -62f), new Vector2(440f, 50f), 34f);
        screen.Timer_Last = WidgetFactory.Timer(c, "Timer_Last", Top, new Vector2(-250f, -145f), hours: false, hundredths: true, digitScale: 0.7f);

        Caption(c, "Text_Best", GameTexts.ResultBest, new Vector2(250f, -62f), new Vector2(440f, 50f), 34f);
        Icon(c, "Icon_Best", "icon/best", new Vector2(100f, -145f), 84f);
        screen.Timer_High = WidgetFactory.Timer(c, "Timer_High", Top, new Vector2(300f, -145f), hours: false, hundredths: true, digitScale: 0.5f);

        // The stars: collected on the left half, earned by surviving on the right.
        Icon(c, "Icon_GetStar", "icon/star", new Vector2(-420f, -240f), 62f);
        Caption(c, "Text_GetStar", GameTexts.ResultStars, new Vector2(-270f, -240f), new Vector2(220f, 50f), CaptionFont, TextAnchor.MiddleLeft);
        screen.Value_GetStar = WidgetFactory.Value(c, "Value_GetStar", Top, new Vector2(160f, 60f), new Vector2(-110f, -240f), _Value.Array._2_Right,
            _Value.NumberColor._0_White, 0.5f);
        Icon(c, "Icon_BonusStar", "icon/star", new Vector2(80f, -240f), 62f);
        Caption(c, "Text_BonusStar", GameTexts.ResultBonusStars, new Vector2(230f, -240f), new Vector2(220f, 50f), CaptionFont, TextAnchor.MiddleLeft);
        screen.Value_BonusStar = WidgetFactory.Value(c, "Value_BonusStar", Top, new Vector2(160f, 60f), new Vector2(390f, -240f), _Value.Array._2_Right,
            _Value.NumberColor._0_White, 0.5f);

        var ribbon = Image("Badge_NewBest", root, "badge/ribbon", Top, new Vector2(0f, CardY - (CardSize.Y * 0.5f) + 5f), new Vector2(440f, 86f));
        ribbon.Type = ImageType.Sliced;
        ribbon.RaycastTarget = false;
        var words = Caption(ribbon.RectTransform, "Text_NewBest", GameTexts.ResultNewBest, Vector2.Zero, new Vector2(340f, 70f), 42f, anchor: Centre);
        words.Bold = true;
        ribbon.SceneObject.SetActive(false);
        screen.Badge_NewBest = ribbon.SceneObject;
        return ribbon.RectTransform;
    }

    /// <summary>
    /// The two video offers with their covers, all in one place under the field. The bonus button
    /// and its cover keep the multiplier labels at child positions 1 to 4.
    /// </summary>
    private static void BuildOffers(RectTransform root, _Game_Menu_GameOver_0 screen)
    {
        var at = new Vector2(0f, OfferY);

        var cont = WidgetFactory.RectButton(root, "Ads_Continue", "button/rect", "icon/video", Bottom, at, OfferSize);
        OfferIcon(cont.Icon);
        WidgetFactory.ThemeTinted(cont.Icon);
        OfferWords(cont.Transform, GameTexts.ResultContinue, ButtonInk, 0f);
        screen.Ads_Continue = cont.SceneObject;
        screen.Button_Ads_Continue = cont;

        var coverContinue = Cover(root, "Cover_Continue", at);
        OfferWords(coverContinue.Transform, GameTexts.ResultContinue, Color.White, 0f);
        screen.Cover_Continue = coverContinue.SceneObject;

        var bonus = WidgetFactory.RectButton(root, "Ads_Bonus", "button/rect", "icon/video", Bottom, at, OfferSize);
        OfferIcon(bonus.Icon);
        WidgetFactory.ThemeTinted(bonus.Icon);
        Multipliers(bonus.Transform, ButtonInk);
        OfferWords(bonus.Transform, GameTexts.ResultStarBonus, ButtonInk, -60f);
        screen.Ads_Bonus = bonus.SceneObject;
        screen.Button_Ads_Bonus = bonus;

        var coverBonus = Cover(root, "Cover_Bonus", at);
        Multipliers(coverBonus.Transform, Color.White);
        OfferWords(coverBonus.Transform, GameTexts.ResultStarBonus, Color.White, -60f);
        screen.Cover_Bonus = coverBonus.SceneObject;

        foreach (var offer in new[] { cont.SceneObject, coverContinue.SceneObject, bonus.SceneObject, coverBonus.SceneObject })
        {
            offer.SetActive(false);
        }
    }

    /// <summary>The strip at the bottom: home, restart, share and ranking with their words, and the keyboard hint; the watch-replay button above it.</summary>
    private static void BuildButtons(World world, RectTransform root, _Game_Menu_GameOver_0 screen)
    {
        var strip = Image("Plate_Buttons", root, "panel/popup", Bottom, new Vector2(0f, 150f), new Vector2(1040f, 380f));
        strip.Type = ImageType.Sliced;
        strip.Color = Plate;
        strip.RaycastTarget = true;

        var home = Round(root, "Button_GoToMain", "icon/home", ButtonX[0], ButtonDiameter);
        var restart = Round(root, "Button_Restart", "icon/restart", ButtonX[1], RestartDiameter);
        var share = Round(root, "Button_snsSharing", "icon/share", ButtonX[2], ButtonDiameter);
        var ranking = Round(root, "Button_Ranking", "icon/ranking", ButtonX[3], ButtonDiameter);
        screen.Button_GoToMain_Comp = home;
        screen.Button_Restart_Comp = restart;
        screen.Button_snsSharing_Comp = share;
        screen.Image_Ranking = ranking.SceneObject.GetComponent<UIImage>();
        screen.Ranking_Sprites = [world.Sprites.Get("button/round")];

        // Over the restart button while a trial theme plays: it takes the taps, and looks off.
        var cover = Image("Cover_Restart", root, "button/round", Bottom, new Vector2(ButtonX[1], ButtonRowY), new Vector2(RestartDiameter, RestartDiameter));
        cover.Color = new Color(0.2f, 0.22f, 0.25f, 0.7f);
        cover.RaycastTarget = true;
        cover.Enabled = false;
        screen.Cover_Restart = cover;

        IReadOnlyList<string>[] words = [GameTexts.ResultHome, GameTexts.ResultRestart, GameTexts.ResultShare, GameTexts.ResultRanking];
        string[] names = ["Text_Home", "Text_Restart", "Text_Share", "Text_Ranking"];
        for (var i = 0; i < words.Length; i++)
        {
            Caption(root, names[i], words[i], new Vector2(ButtonX[i], 92f), new Vector2(250f, 46f), CaptionFont, anchor: Bottom);
        }

        // Only where the platform can show a run; the screen hides it otherwise.
        var watch = WidgetFactory.CircleButton(root, "Button_WatchReplay", "button/round", "icon/replay", Bottom, WatchAt, WatchDiameter);
        WidgetFactory.ThemeTinted(watch.Icon);
        // The word lies on the field's backdrop, light on some themes: it gets the HUD's deep pill.
        var plate = Image("Plate_WatchReplay", watch.Transform, "panel/pill", Centre, new Vector2(0f, -(WatchDiameter / 2f) - 22f), new Vector2(170f, 44f));
        plate.Type = ImageType.Sliced;
        plate.RaycastTarget = false;
        plate.Color = HudPlate.Deep;
        Caption(plate.Transform, "Text_WatchReplay", GameTexts.ResultWatchReplay, Vector2.Zero, new Vector2(160f, 40f), 28f, anchor: Centre);
        screen.Button_WatchReplay_Comp = watch;

        var hint = Caption(root, "Text_RetryKeys", GameTexts.ResultRetryKeys, new Vector2(0f, 38f), new Vector2(900f, 40f), 27f, anchor: Bottom);
        hint.SceneObject.SetActive(false);
        screen.Hint_RetryKeys = hint.SceneObject;
    }

    /// <summary>A world object pinned under the ribbon, with star and confetti bursts drawn over the canvas.</summary>
    private static SceneObject BuildParticles(World world, RectTransform badge)
    {
        var holder = new SceneObject(world, "Effect_Particle");
        holder.AddComponent(new ResultParticleAnchor { Target = badge });
        AddBurst(world, holder.Transform, "Stars", "icon/star", Color.White, 16, 0.42f);
        for (var i = 0; i < ConfettiColours.Length; i++)
        {
            AddBurst(world, holder.Transform, $"Confetti_{i}", "fx/confetti", ConfettiColours[i], 12, 1.4f);
        }

        holder.SetActive(false);
        return holder;
    }

    private static void AddBurst(World world, Transform parent, string name, string sprite, Color colour, int count, float scale)
    {
        var obj = new SceneObject(world, name, parent);
        obj.AddComponent(new ParticleBurst
        {
            Capacity = count,
            Sprite = world.Sprites.Get(sprite),
            StartColor = colour,
            EndColor = colour.WithAlpha(0f),
            MinSpeed = 4f,
            MaxSpeed = 11f,
            Lifetime = 1.8f,
            StartScale = scale,
            EndScale = scale * 0.5f,
            Drag = 1.6f,
            Gravity = new Vector2(0f, -6f),
            SortingOrder = ParticleOrder,
        });
    }

    private static _Button_CirCle Round(RectTransform root, string name, string icon, float x, float diameter)
    {
        var button = WidgetFactory.CircleButton(root, name, "button/round", icon, Bottom, new Vector2(x, ButtonRowY), diameter);
        WidgetFactory.ThemeTinted(button.Icon);
        return button;
    }

    /// <summary>An offer taken away or not yet up: the button's shape in slate, taking its taps.</summary>
    private static UIImage Cover(RectTransform root, string name, Vector2 at)
    {
        var cover = Image(name, root, "button/rect", Bottom, at, OfferSize);
        cover.Type = ImageType.Sliced;
        cover.Color = CoverSlate;
        cover.RaycastTarget = true;
        var icon = Image("Icon", cover.RectTransform, "icon/video", Left, new Vector2(95f, 0f), new Vector2(84f, 84f));
        icon.Color = new Color(1f, 1f, 1f, 0.75f);
        icon.RaycastTarget = false;
        return cover;
    }

    private static void OfferIcon(UIImage? icon)
    {
        if (icon is not null)
        {
            icon.RectTransform.Place(Left, new Vector2(84f, 84f), new Vector2(95f, 0f));
        }
    }

    private static void Multipliers(Transform offer, Color colour)
    {
        for (var k = 2; k <= 5; k++)
        {
            var label = Text(_Game_Menu_GameOver_0.MultiplierLabels[k - 2], offer, "×" + k, 64f, Right, new Vector2(-95f, 0f), new Vector2(140f, 100f));
            label.Color = colour;
            label.Bold = true;
            label.RaycastTarget = false;
            label.SceneObject.SetActive(false);
        }
    }

    private static void OfferWords(Transform offer, IReadOnlyList<string> words, Color colour, float x)
    {
        var label = Caption(offer, "Text", words, new Vector2(x + 45f, 0f), new Vector2(330f, 90f), 48f, anchor: Centre);
        label.Color = colour;
    }

    private static UIImage Icon(Transform parent, string name, string sprite, Vector2 at, float size)
    {
        var icon = Image(name, parent, sprite, Top, at, new Vector2(size, size));
        icon.RaycastTarget = false;
        return icon;
    }

    /// <summary>White words in the player's language that follow a change of language.</summary>
    private static UIText Caption(Transform parent, string name, IReadOnlyList<string> words, Vector2 at, Vector2 size, float font,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var label = Words(name, parent, words, font, anchor ?? Top, at, size, Color.White);
        label.Alignment = alignment;
        return label;
    }
}
