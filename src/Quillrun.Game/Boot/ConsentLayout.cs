/*
 * Assembles the consent popups in code and gives the data-protection dialog its wording. Build
 * adds the _Public_Terms component first, then BuildTermsPanel and BuildDialog create their popups
 * from Popup, Label, Button and Row and store the pieces in that component's fields, the state
 * they share. Taps travel the other way, from a ConsentButton's OnClick into a method of
 * _Public_Terms. A popup is finished in a fixed order: contents, then Animator, which takes a
 * snapshot of the graphics, then deactivation. ConsentDialogText sits on the dialog's root and
 * fills its blank labels whenever it is enabled.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Boot;

/// <summary>
/// Builds the consent flow's screens onto a canvas: the Korean terms panel and the
/// data-protection dialog, both hidden, wired to a <see cref="_Public_Terms"/> on the canvas's
/// object. The canvas's object must be a root: it is kept across scene loads so the options menu
/// can reopen the dialog.
/// </summary>
public static class ConsentLayout
{
    public const string TermsPanelName = "Game_UI_Terms";
    public const string DialogName = "GDPR_Dialog";
    /// <summary>
    /// Animator registers this state and makes it the default; its counterpart's name,
    /// DisappearState, belongs to _Public_Terms.
    /// </summary>
    public const string AppearState = "Popup_Appear";

    /// <summary>Above the scenes' own canvases, so the dialog also covers the main menu.</summary>
    public const int SortingOrder = 100;

    private const float AppearSeconds = 0.2f;
    private const float DisappearSeconds = 0.25f;

    // Contrast against the white card: ink about 14:1, secondary about 7:1, link about 6:1.
    private static readonly Color Ink = new(0.12f, 0.16f, 0.2f);
    private static readonly Color SecondaryInk = new(0.29f, 0.345f, 0.39f);
    private static readonly Color LinkInk = new(0.1f, 0.37f, 0.7f);
    private static readonly Color RowFill = new(0.94f, 0.96f, 0.97f);
    /// <summary>
    /// The alpha of 0.55 is what Animator records and scales, so a half-faded dim has an alpha of
    /// 0.275.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);

    // The button sprite is near-white greys multiplied by the tint: white on this green is over 5:1.
    private static readonly Color Accept = new(0.12f, 0.45f, 0.33f);
    private static readonly Color Neutral = new(0.86f, 0.89f, 0.91f);
    private static readonly Color NeutralInk = new(0.17f, 0.2f, 0.23f);

    // Greyed out, yet still readable (about 5:1 on the darkest part of the face).
    private static readonly Color Disabled = new(0.86f, 0.88f, 0.9f);
    private static readonly Color DisabledInk = new(0.24f, 0.27f, 0.29f);

    /// <summary>
    /// Returns the wired component with both popups still inactive. Call it once for a canvas:
    /// nothing looks for an earlier result, so a second call would add another component and
    /// another pair of popups. Null arguments throw before anything is created.
    /// </summary>
    public static _Public_Terms Build(RectTransform canvas, ConsentSettings settings)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(settings);
        var world = canvas.SceneObject.World;
        using var current = world.MakeCurrent();
        // Awake and OnEnable wait until this scope closes, so no component wakes before its fields
        // are set and its popup is hidden. Scopes are disposed in reverse order, so the held-back
        // calls run while the world is still current.
        using var defer = world.Defer();

        var canvasComponent = canvas.SceneObject.GetComponent<Canvas>();
        if (canvasComponent is not null)
        {
            // Only ever raises the order: a canvas at 20 goes to 100, one at 150 stays at 150.
            canvasComponent.SortingOrder = Math.Max(canvasComponent.SortingOrder, SortingOrder);
        }

        // Created before the popups because their button handlers capture it; its panel fields are
        // filled by the two calls below. TermsCanvas is null if the object has no Canvas. The
        // spread copies the addresses, so replacing entries in the settings later does not reach
        // this component.
        var terms = canvas.SceneObject.AddComponent(new _Public_Terms
        {
            IsTestTerms = settings.TestTerms,
            IsRequireTermsFlow = settings.TermsFlow,
            TermsCanvas = canvasComponent,
            TermsPrivacy_Urls = [.. settings.DocumentUrls],
        });

        BuildTermsPanel(canvas, terms);
        BuildDialog(canvas, terms);
        return terms;
    }

    private static void BuildTermsPanel(RectTransform canvas, _Public_Terms terms)
    {
        var (root, card) = Popup(TermsPanelName, canvas, new Vector2(920f, 820f));

        Label("Title", card, "서비스 이용 동의", 60f, Top, new Vector2(0f, -105f), new Vector2(800f, 90f), Ink, bold: true);
        Label("Guide", card, "게임을 시작하려면 아래 약관에 동의해 주세요.", 36f, Top, new Vector2(0f, -190f), new Vector2(820f, 60f), SecondaryInk);

        // Row returns the tick's object, not the row, so these two fields hold the marks that show
        // an answer.
        terms.Game_UI_Check_Term = Row("Row_Term", card, -315f, "[필수] 이용약관 동의", terms, isTerm: true, linkType: 0);
        terms.Game_UI_Check_Privacy = Row("Row_Privacy", card, -465f, "[필수] 개인정보 처리방침 동의", terms, isTerm: false, linkType: 1);

        var confirm = Button("Game_UI_Terms_Confirm", card, "동의하고 시작하기", Bottom, new Vector2(0f, 125f), new Vector2(640f, 150f), Accept, Color.White);
        confirm.OnClick = terms.CloseConsentUI;
        // The setter repaints at once, so the button has its disabled colours before it wakes.
        // Until something sets Interactable to true through the field below, it takes presses
        // without calling CloseConsentUI.
        confirm.Interactable = false;
        terms.Game_UI_Terms_Confirm = confirm;

        terms.Game_UI_Terms = root.SceneObject;
        // Must come after all the contents are in place: a graphic added later would not be in the
        // animator's snapshot and would not fade.
        terms.Game_UI_Terms_Ani = Animator(root, card);
        root.SceneObject.SetActive(false);
    }

    private static void BuildDialog(RectTransform canvas, _Public_Terms terms)
    {
        var (root, card) = Popup(DialogName, canvas, new Vector2(920f, 880f));

        // The captions of this dialog start empty because ConsentDialogText writes them on enable;
        // a text put here would be overwritten.
        var title = Label("Title", card, string.Empty, 56f, Top, new Vector2(0f, -105f), new Vector2(800f, 90f), Ink, bold: true);
        var body = Label("Body", card, string.Empty, 36f, Top, new Vector2(0f, -420f), new Vector2(800f, 480f), SecondaryInk);
        // Labels are centred by default. Anchored at the top left, the text keeps its first line
        // in place and grows downwards; UIText wraps at the box's width but does not clip at its
        // height, so a longer translation can run towards the buttons.
        body.Alignment = TextAnchor.UpperLeft;

        var refuse = Button("Button_Refuse", card, string.Empty, Bottom, new Vector2(-205f, 120f), new Vector2(380f, 140f), Neutral, NeutralInk);
        refuse.OnClick = () => terms.SetGDPRStatus(false);
        var allow = Button("Button_Allow", card, string.Empty, Bottom, new Vector2(205f, 120f), new Vector2(380f, 140f), Accept, Color.White);
        allow.OnClick = () => terms.SetGDPRStatus(true);

        // The casts hold because Button puts a UIText in Label, a field typed as Graphic. Another
        // kind of caption there would throw here.
        root.SceneObject.AddComponent(new ConsentDialogText
        {
            Terms = terms,
            Title = title,
            Body = body,
            Allow = (UIText)allow.Label!,
            Refuse = (UIText)refuse.Label!,
        });
        Animator(root, card);
        terms.GDPR_Dialog = root.SceneObject;
        // Hidden inside the defer scope, so the text component is not enabled until the dialog is
        // first shown, and the language is read then.
        root.SceneObject.SetActive(false);
    }

    /// <summary>A full-screen dim that swallows touches, with a white card in its middle.</summary>
    private static (RectTransform Root, RectTransform Card) Popup(string name, RectTransform canvas, Vector2 size)
    {
        var root = SceneBuilder.Element(name, canvas, Centre, Vector2.Zero);
        root.Stretch();
        var dim = SceneBuilder.Image("Dim", root, null, Centre, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = Dim;

        // A sibling of the dim rather than its child, so the animator can scale the card while the
        // dim keeps covering the screen.
        var card = SceneBuilder.Image("Panel", root, "panel/popup", Centre, Vector2.Zero, size);
        card.Type = ImageType.Sliced;
        return (root, card.RectTransform);
    }

    /// <summary>A row that toggles one answer: the box (its tick is returned) and caption, with a link to the document on the right.</summary>
    private static SceneObject Row(string name, RectTransform card, float y, string caption, _Public_Terms terms, bool isTerm, int linkType)
    {
        var row = SceneBuilder.Element(name, card, Top, new Vector2(820f, 130f), new Vector2(0f, y));
        // The toggle and the link are separate siblings, so opening the document does not change
        // the answer. Their widths of 640 and 170 leave 10 of the row's 820 units between them.
        var toggle = SceneBuilder.Image("Check", row, null, Left, new Vector2(320f, 0f), new Vector2(640f, 130f));
        toggle.Color = RowFill;
        var button = toggle.SceneObject.AddComponent(new ConsentButton { Face = toggle, FaceColor = RowFill, DisabledFaceColor = RowFill });
        button.OnClick = () => terms.AgreeTerms(isTerm);

        var box = SceneBuilder.Image("Box", toggle.RectTransform, "consent/box", Left, new Vector2(60f, 0f), new Vector2(80f, 80f));
        // Keeps the box from taking the press meant for the toggle beneath it. The tick and
        // underline need the same, while labels do not, as UIText turns RaycastTarget off in its
        // constructor.
        box.RaycastTarget = false;
        var tick = SceneBuilder.Image(isTerm ? "Game_UI_Check_Term" : "Game_UI_Check_Privacy", box.RectTransform, "consent/tick", Centre, Vector2.Zero, new Vector2(80f, 80f));
        tick.RaycastTarget = false;
        // The answer starts unticked. Animator still finds this graphic because it searches
        // inactive children too.
        tick.SceneObject.SetActive(false);

        var text = Label("Caption", toggle.RectTransform, caption, 36f, Left, new Vector2(375f, 0f), new Vector2(510f, 120f), Ink);
        text.Alignment = TextAnchor.MiddleLeft;

        var link = SceneBuilder.Image("Link", row, null, Right, new Vector2(-85f, 0f), new Vector2(170f, 130f));
        link.Color = RowFill;
        var linkText = Label("Text", link.RectTransform, "보기", 36f, Centre, new Vector2(0f, 4f), new Vector2(150f, 60f), LinkInk, bold: true);
        var underline = SceneBuilder.Image("Underline", link.RectTransform, null, Centre, new Vector2(0f, -26f), new Vector2(72f, 4f));
        underline.Color = LinkInk;
        underline.RaycastTarget = false;
        var open = link.SceneObject.AddComponent(new ConsentButton { Face = link, FaceColor = RowFill, DisabledFaceColor = RowFill, Label = linkText, LabelColor = LinkInk });
        open.OnClick = () => terms.OpenTermsPrivacyLink(linkType);
        return tick.SceneObject;
    }

    private static ConsentButton Button(string name, RectTransform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color ink)
    {
        var image = SceneBuilder.Image(name, parent, "button/rect", anchor, position, size);
        image.Type = ImageType.Sliced;
        // The caption's box is smaller than the face by 40 by 30 units, so a 640 by 150 button
        // wraps its text at 600.
        var label = Label("Label", image.RectTransform, caption, 44f, Centre, new Vector2(0f, 6f), size - new Vector2(40f, 30f), ink, bold: true);
        return image.SceneObject.AddComponent(new ConsentButton
        {
            Face = image,
            Label = label,
            FaceColor = face,
            LabelColor = ink,
            DisabledFaceColor = Disabled,
            DisabledLabelColor = DisabledInk,
        });
    }

    private static UIText Label(string name, RectTransform parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color, bool bold = false)
    {
        var label = SceneBuilder.Text(name, parent, text, size, anchor, position, box);
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// The popup's two states: it pops in whenever it is shown, and "Popup_Disappear" shrinks and
    /// fades it away. Fading scales every graphic's own alpha, so the dim stays a dim.
    /// </summary>
    private static StateAnimator Animator(RectTransform root, RectTransform card)
    {
        var graphics = new List<Graphic>();
        root.SceneObject.GetComponentsInChildren(graphics, includeInactive: true);
        var parts = graphics.ToArray();
        // The alphas at full visibility, read once. Pose multiplies these rather than the current
        // values, otherwise each frame's fade would compound and the popup could not return to
        // full strength.
        var alphas = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            alphas[i] = parts[i].Color.A;
        }

        void Pose(float scale, float fade)
        {
            card.LocalScale = new Vector3(scale, scale, 1f);
            for (var i = 0; i < parts.Length; i++)
            {
                // Replaces only the alpha and keeps the current red, green and blue, so a button
                // recoloured after the snapshot keeps its new tint.
                parts[i].Color = parts[i].Color.WithAlpha(alphas[i] * fade);
            }
        }

        var animator = root.SceneObject.AddComponent<StateAnimator>();
        animator.AddState(AppearState, AppearSeconds, t =>
        {
            var k = Tween.Evaluate(Ease.QuadOut, t);
            // Grows from 0.92 to full size while fading in. The ease is fast at first: at t = 0.5,
            // k is 0.75, giving a scale of 0.98 and 75% of each alpha.
            Pose(0.92f + (0.08f * k), k);
        });
        animator.AddState(_Public_Terms.DisappearState, DisappearSeconds, t =>
        {
            // Squaring makes the exit start slowly: at t = 0.5, k is 0.25, so the scale is 0.9625
            // and the fade 0.75. At t = 1 the card is at 0.85 and fully transparent.
            var k = t * t;
            Pose(1f - (0.15f * k), 1f - k);
        });
        animator.DefaultState = AppearState;
        return animator;
    }
}

/// <summary>Puts the data-protection dialog's texts in the device's language each time it is shown.</summary>
public sealed class ConsentDialogText : Behaviour
{
    public _Public_Terms? Terms;
    public UIText? Title;
    public UIText? Body;
    public UIText? Allow;
    public UIText? Refuse;

    /// <summary>By the flow's language class: Korean, English, Japanese, Chinese Simplified, Chinese Traditional.</summary>
    internal static readonly (string Title, string Body, string Allow, string Refuse)[] Texts =
    [
        ("개인정보 활용 동의",
            "더 나은 게임을 만들고 관심 있을 만한 광고를 보여 드리기 위해 다음 정보를 사용하고자 합니다.\n\n• 게임 이용 기록(분석 이벤트)\n• 광고 맞춤 설정\n\n동의하지 않으셔도 게임은 그대로 즐기실 수 있으며, 선택은 언제든지 옵션에서 바꿀 수 있습니다.",
            "동의", "거부"),
        ("Your data, your choice",
            "To improve the game and show you ads that suit you, we would like to use:\n\n• records of how you play (analytics events)\n• ad personalisation\n\nIf you refuse, you can play just the same, and you can change your choice at any time in Options.",
            "Allow", "Refuse"),
        ("データの利用について",
            "ゲームの改善と、あなたに合った広告の表示のために、次の情報を利用させていただきたいと考えています。\n\n・プレイの記録（分析イベント）\n・広告のパーソナライズ\n\n拒否しても、これまでどおりゲームを遊べます。選択はオプションからいつでも変更できます。",
            "許可する", "拒否する"),
        ("数据使用说明",
            "为了改进游戏并向您展示更合适的广告，我们希望使用以下信息：\n\n• 游戏记录（分析事件）\n• 个性化广告\n\n即使拒绝，您也可以照常游戏，并可随时在选项中更改您的选择。",
            "允许", "拒绝"),
        ("資料使用說明",
            "為了改善遊戲並向您顯示更合適的廣告，我們希望使用以下資訊：\n\n• 遊戲記錄（分析事件）\n• 個人化廣告\n\n即使拒絕，您也可以照常遊戲，並可隨時在選項中變更您的選擇。",
            "允許", "拒絕"),
    ];

    /// <summary>
    /// Runs on enable rather than once, so a language changed while the dialog was hidden shows the
    /// next time it opens; a change while it is open waits until then.
    /// </summary>
    protected override void OnEnable()
    {
        // Without a flow component the language is 1, English.
        var lang = Terms?.GetSystemLang() ?? 1;
        // The cast to uint checks both ends at once: -1 becomes a huge number and fails like 5
        // does, and both fall back to English. The order of Texts must therefore match the numbers
        // GetSystemLang returns.
        var texts = Texts[(uint)lang < (uint)Texts.Length ? lang : 1];
        Set(Title, texts.Title);
        Set(Body, texts.Body);
        Set(Allow, texts.Allow);
        Set(Refuse, texts.Refuse);
    }

    /// <summary>
    /// A label that was not assigned is skipped, so the dialog may leave out any of the four.
    /// </summary>
    private static void Set(UIText? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
