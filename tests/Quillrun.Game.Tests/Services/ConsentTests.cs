/*
 * Drives the terms panel and the consent dialog on a headless canvas, mostly by tapping their
 * buttons, and checks when the intro is allowed to start. ConsentWorld writes stored answers and
 * registers the services before it builds the screens, then hands them an intro that counts its
 * starts. Nothing shows in the first frame; the second opens what is needed or starts the intro,
 * which is why most tests begin with two frames. Answers end up in the world's preferences, where
 * both the tests and the fake client read them.
 */
using System.Numerics;
using Quillrun.Art.Sprites;
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using static Quillrun.Game.Tests.Legibility;

namespace Quillrun.Game.Tests.Services;

public sealed class ConsentTests
{
    /// <summary>
    /// The consent screens built on a headless 1080 × 1920 canvas, driven through their own buttons,
    /// with a package that says whether the rules apply and an intro that counts its starts.
    /// </summary>
    private sealed class ConsentWorld : IDisposable
    {
        public ConsentWorld(SystemLanguage language, bool rulesApply = false, bool testTerms = false, Action<StoredAnswers>? stored = null, int screenHeight = 1920)
        {
            H.World.Screen.Resize(1080, screenHeight);
            SpriteAtlas.RegisterSizes(H.World.Sprites);
            H.World.Application.SystemLanguage = language;
            // Written before the screens are built, so they find the answers the way a later start
            // of the game would.
            stored?.Invoke(new StoredAnswers(H.World));
            // Needs the finished harness, which its property initialiser has made by now, because
            // the client reads that world's preferences.
            Client = new FakeConsentClient(H.World) { ConsentRulesApply = rulesApply };
            H.World.SetService<IConsentClient>(Client);
            H.World.SetService<ILinkOpener>(Links);

            SceneBuilder.EventSystem(H.World);
            var canvas = new SceneObject(H.World, "ConsentCanvas", null, rect: true);
            canvas.AddComponent<Canvas>();
            Terms = ConsentLayout.Build((RectTransform)canvas.Transform, new ConsentSettings { TestTerms = testTerms });
            // Set after the build but before a frame has run; the intro is started from a frame at
            // the earliest, so this is in time.
            Terms.IntroClass = Intro;
        }

        public Harness H { get; } = new();

        public FakeConsentClient Client { get; }

        public CountingIntro Intro { get; } = new();

        public RecordingLinks Links { get; } = new();

        public _Public_Terms Terms { get; }

        public SceneObject Panel => Terms.Game_UI_Terms!;

        public SceneObject Dialog => Terms.GDPR_Dialog!;

        public ConsentButton Confirm => Terms.Game_UI_Terms_Confirm!;

        /// <summary>The toggle row around a tick: tick → box → row button.</summary>
        public Transform BoxOf(SceneObject tick) => tick.Transform.Parent!.Parent!;

        /// <summary>
        /// The link lies beside the row button under the same parent, not inside it, so tapping it
        /// is not a tap on the row.
        /// </summary>
        public Transform LinkOf(SceneObject tick) => BoxOf(tick).Parent!.Find("Link")!;

        /// <summary>
        /// Taps the point where the element lies instead of calling its handler, so anything
        /// covering it would take the touch, as it would on a device.
        /// </summary>
        public void Tap(Transform element) => H.Tap(new Vector2(element.Position.X, element.Position.Y));

        public void Dispose() => H.Dispose();
    }

    private readonly record struct StoredAnswers(World World)
    {
        public void Answers(int term, int privacy, int? gdpr)
        {
            World.Preferences.SetInt(_Public_Terms.TermKey, term);
            World.Preferences.SetInt(_Public_Terms.PrivacyKey, privacy);
            // Null leaves the key unwritten. That means "not asked yet", which differs from a
            // stored refusal.
            if (gdpr is { } g)
            {
                World.Preferences.SetInt(ConsentStore.GdprKey, g);
            }
        }
    }

    private sealed class FakeConsentClient(World world) : IConsentClient
    {
        public bool ConsentRulesApply { get; set; }

        /// <summary>
        /// Reads the preferences at each call, so an answer given in the dialog counts from the
        /// next question on.
        /// </summary>
        public int GetConsentState(string identifier) => ConsentStore.Read(world.Preferences, identifier);
    }

    /// <summary>
    /// Counts instead of setting a flag, so that a second start shows up as 2.
    /// </summary>
    private sealed class CountingIntro : IIntroStarter
    {
        public int Starts { get; private set; }

        public void InitIntro() => Starts++;
    }

    private sealed class RecordingLinks : ILinkOpener
    {
        /// <summary>
        /// Addresses in the order they were opened; nothing leaves the test.
        /// </summary>
        public List<string> Opened { get; } = [];

        public void Open(string address) => Opened.Add(address);
    }

    [Fact]
    public void On_a_first_Korean_start_the_panel_opens_and_confirming_starts_the_intro_once_the_panel_has_gone()
    {
        using var w = new ConsentWorld(SystemLanguage.Korean);
        var t = w.Terms;

        // The first frame must not show the panel yet; it opens in the second.
        w.H.Frames(1);
        Assert.False(w.Panel.ActiveSelf);
        w.H.Frames(1);
        Assert.True(w.Panel.ActiveSelf);
        Assert.False(w.Dialog.ActiveSelf);

        // Confirm stays unusable until both boxes are ticked, and again after one is unticked.
        w.Tap(w.Confirm.Transform);
        Assert.Equal((false, 0), (w.Confirm.Interactable, w.Intro.Starts));
        w.Tap(w.BoxOf(t.Game_UI_Check_Term!));
        // The two answers are kept as 0 or 1 and each tick mark follows its own. One of the two is
        // not enough for Confirm.
        Assert.Equal((1, 0, true, false, false), (t.CheckTerm, t.CheckPrivacy, t.Game_UI_Check_Term!.ActiveSelf, t.Game_UI_Check_Privacy!.ActiveSelf, w.Confirm.Interactable));
        w.Tap(w.BoxOf(t.Game_UI_Check_Privacy!));
        Assert.True(w.Confirm.Interactable);
        w.Tap(w.BoxOf(t.Game_UI_Check_Term!));
        Assert.Equal((0, false), (t.CheckTerm, w.Confirm.Interactable));
        // A tap on the unusable button must do nothing, so the panel is still there.
        w.Tap(w.Confirm.Transform);
        Assert.True(w.Panel.ActiveSelf);
        w.Tap(w.BoxOf(t.Game_UI_Check_Term!));
        Assert.True(w.Confirm.Interactable);
        Assert.Equal(0, w.Intro.Starts);

        w.Tap(w.Confirm.Transform);
        var animator = t.Game_UI_Terms_Ani!;
        Assert.True(animator.GetCurrentStateInfo(0).IsName(_Public_Terms.DisappearState));

        // A second tap while the panel goes does not start the animation over.
        var gone = animator.GetCurrentStateInfo(0).NormalizedTime;
        w.Tap(w.Confirm.Transform);
        // The tap itself lets frames pass, so the animation must be further on than before;
        // starting over would have put it back near 0.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime > gone);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Equal(0, w.Intro.Starts);

        Assert.True(w.H.Until(() => !w.Panel.ActiveSelf, 60));
        // The panel may be switched off only after its closing animation has played to the end,
        // which is a normalised time of 1.
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        Assert.True(w.H.Until(() => w.Intro.Starts > 0, 2));
        Assert.True(t.IsCompCheckConsent);
        // Another half second would expose a start that repeats in each frame.
        w.H.Frames(30);
        Assert.Equal(1, w.Intro.Starts);
        // The keys are written out here instead of using the constants, so a renamed key, which
        // would lose the players' stored answers, makes this fail.
        Assert.Equal((1, 1), (w.H.World.Preferences.GetInt("system_check_term"), w.H.World.Preferences.GetInt("system_check_privacy")));
    }

    [Theory]
    [InlineData(true, ConsentStore.Allowed, true)]
    [InlineData(false, ConsentStore.Refused, false)]
    public void Where_the_rules_apply_the_dialog_shows_and_either_answer_starts_the_intro_within_a_frame(bool allow, int stored, bool agreed)
    {
        using var w = new ConsentWorld(SystemLanguage.English, rulesApply: true);
        w.H.Frames(2);
        Assert.True(w.Dialog.ActiveSelf);
        Assert.False(w.Panel.ActiveSelf);
        Assert.Equal("Allow", w.Dialog.Transform.Find("Panel/Button_Allow/Label")!.SceneObject.GetComponent<UIText>()!.Text);
        // The intro has to wait for an answer however long the dialog stays open.
        w.H.Frames(30);
        Assert.Equal(0, w.Intro.Starts);

        w.Tap(w.Dialog.Transform.Find(allow ? "Panel/Button_Allow" : "Panel/Button_Refuse")!);
        Assert.False(w.Dialog.ActiveSelf);
        Assert.Equal(stored, w.H.World.Preferences.GetInt(ConsentStore.GdprKey));
        // Having answered and having agreed are separate: a refusal also completes the consent,
        // but IsAgreeGDPR stays false.
        Assert.Equal((agreed, true), (w.Terms.IsAgreeGDPR(), w.Terms.IsCompConsent(false)));
        Assert.True(w.H.Until(() => w.Intro.Starts == 1, 1));
        w.H.Frames(10);
        Assert.Equal(1, w.Intro.Starts);
    }

    [Fact]
    public void A_Korean_device_where_the_rules_apply_needs_the_dialog_answered_before_confirm_is_usable()
    {
        using var w = new ConsentWorld(SystemLanguage.Korean, rulesApply: true);
        w.H.Frames(2);
        Assert.Equal((true, true), (w.Panel.ActiveSelf, w.Dialog.ActiveSelf));
        Assert.Equal("동의", w.Dialog.Transform.Find("Panel/Button_Allow/Label")!.SceneObject.GetComponent<UIText>()!.Text);
        // The two calls tick both boxes, one for each value of the argument. After that only the
        // unanswered dialog keeps Confirm unusable.
        w.Terms.AgreeTerms(true);
        w.Terms.AgreeTerms(false);
        w.H.Frames(1);
        Assert.False(w.Confirm.Interactable);

        w.Tap(w.Dialog.Transform.Find("Panel/Button_Refuse")!);
        // A refusal is enough, as Confirm needs an answer and not an agreement. The intro still
        // waits for Confirm itself.
        Assert.True(w.Confirm.Interactable);
        Assert.Equal(0, w.Intro.Starts);
    }

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.Korean)]
    public void The_test_switch_shows_the_dialog_on_every_device_without_an_answer(SystemLanguage language)
    {
        // The rules do not apply here and nothing is stored, so only the test switch can bring up
        // the dialog.
        using var w = new ConsentWorld(language, rulesApply: false, testTerms: true);
        w.H.Frames(2);
        Assert.True(w.Dialog.ActiveSelf);
        Assert.True(w.Terms.IsRequireGDPR());
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, 0, "https://tolvane.example/quillrun/terms#KR")]
    [InlineData(SystemLanguage.Korean, 1, "https://tolvane.example/quillrun/privacy#KR")]
    [InlineData(SystemLanguage.Japanese, 0, "https://tolvane.example/quillrun/terms#EN")]
    [InlineData(SystemLanguage.ChineseTraditional, 1, "https://tolvane.example/quillrun/privacy#EN")]
    public void A_document_link_ends_in_the_language_fragment(SystemLanguage language, int linkType, string expected)
    {
        using var w = new ConsentWorld(language);
        w.Terms.OpenTermsPrivacyLink(linkType);
        // 7 is no known link type and must open nothing, which is why a single address is expected
        // below.
        w.Terms.OpenTermsPrivacyLink(7);
        Assert.Equal([expected], w.Links.Opened);
    }

    [Fact]
    public void The_panel_links_open_their_own_documents()
    {
        using var w = new ConsentWorld(SystemLanguage.Korean);
        w.H.Frames(2);
        // Opened in the opposite order to the rows' numbering, so swapped links would be noticed.
        w.Tap(w.LinkOf(w.Terms.Game_UI_Check_Privacy!));
        w.Tap(w.LinkOf(w.Terms.Game_UI_Check_Term!));
        Assert.Equal(["https://tolvane.example/quillrun/privacy#KR", "https://tolvane.example/quillrun/terms#KR"], w.Links.Opened);
        // Tapping a link must not tick the box beside it.
        Assert.Equal((0, 0), (w.Terms.CheckTerm, w.Terms.CheckPrivacy));
    }

    /// <summary>
    /// Null stands for no stored answer and is complete where the rules do not apply. Where they
    /// do, a refusal counts as much as an agreement, so neither is asked for again.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, true, ConsentStore.Allowed)]
    [InlineData(SystemLanguage.Korean, false, null)]
    [InlineData(SystemLanguage.English, true, ConsentStore.Refused)]
    [InlineData(SystemLanguage.Japanese, false, null)]
    public void A_later_start_with_the_answers_stored_starts_the_intro_after_one_frame(SystemLanguage language, bool rulesApply, int? gdpr)
    {
        using var w = new ConsentWorld(language, rulesApply, stored: s => s.Answers(1, 1, gdpr));
        w.H.Frames(1);
        // The intro waits one frame even when nothing is left to ask.
        Assert.Equal(0, w.Intro.Starts);
        w.H.Frames(1);
        Assert.Equal(1, w.Intro.Starts);
        Assert.True(w.Terms.IsCompCheckConsent);
        Assert.Equal((false, false), (w.Panel.ActiveSelf, w.Dialog.ActiveSelf));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, true)]
    [InlineData(SystemLanguage.English, false)]
    [InlineData(SystemLanguage.Japanese, false)]
    [InlineData(SystemLanguage.ChineseSimplified, false)]
    [InlineData(SystemLanguage.ChineseTraditional, false)]
    [InlineData(SystemLanguage.German, false)]
    public void Only_a_Korean_device_sees_the_terms_panel(SystemLanguage language, bool panel)
    {
        using var w = new ConsentWorld(language);
        w.H.Frames(2);
        Assert.Equal(panel, w.Panel.ActiveSelf);
        Assert.Equal(panel, w.Terms.IsRequireTermsPrivacy());
        // Without a panel or a dialog there is nothing to answer, so the other languages start the
        // intro in the second frame.
        Assert.Equal(panel ? 0 : 1, w.Intro.Starts);
    }

    /// <summary>
    /// The number is the language class that picks the texts, from 0 to 4. French has no class of
    /// its own and falls back to 1, English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, 0, "개인정보 활용 동의")]
    [InlineData(SystemLanguage.English, 1, "Your data, your choice")]
    [InlineData(SystemLanguage.Japanese, 2, "データの利用について")]
    [InlineData(SystemLanguage.ChineseSimplified, 3, "数据使用说明")]
    [InlineData(SystemLanguage.ChineseTraditional, 4, "資料使用說明")]
    [InlineData(SystemLanguage.French, 1, "Your data, your choice")]
    public void The_dialog_speaks_the_device_language_not_the_games(SystemLanguage language, int languageClass, string title)
    {
        // The test switch opens the dialog for each language without the rules having to apply.
        using var w = new ConsentWorld(language, testTerms: true);
        w.H.Frames(2);
        Assert.Equal(languageClass, w.Terms.GetSystemLang());
        Assert.Equal(title, w.Dialog.Transform.Find("Panel/Title")!.SceneObject.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void Reopening_the_dialog_later_overwrites_the_answer()
    {
        // The two zeros for terms and privacy do not hold up the intro, because an English device
        // is never asked for them.
        using var w = new ConsentWorld(SystemLanguage.English, rulesApply: true, stored: s => s.Answers(0, 0, ConsentStore.Allowed));
        w.H.Frames(2);
        Assert.Equal(1, w.Intro.Starts);

        w.Terms.OpenGDPRConsent();
        w.H.Frames(1);
        Assert.True(w.Dialog.ActiveSelf);
        w.Tap(w.Dialog.Transform.Find("Panel/Button_Refuse")!);
        Assert.Equal(ConsentStore.Refused, w.H.World.Preferences.GetInt(ConsentStore.GdprKey));
        Assert.False(w.Terms.IsAgreeGDPR());
        // Answering again changes the stored value only; the intro has already run and must not
        // start a second time.
        Assert.Equal(1, w.Intro.Starts);
    }

    [Fact]
    public void A_second_copy_is_destroyed_and_the_first_stays_the_instance()
    {
        using var w = new ConsentWorld(SystemLanguage.English);
        // Lets the first copy run a frame before the second one is built.
        w.H.Frames(1);
        var canvas = new SceneObject(w.H.World, "SecondCanvas", null, rect: true);
        canvas.AddComponent<Canvas>();
        var second = ConsentLayout.Build((RectTransform)canvas.Transform, new ConsentSettings());
        w.H.Frames(3);
        Assert.Same(w.Terms, _Public_Terms.Instance);
        Assert.True(second.IsDestroyed);
        // The copy that was destroyed must not have started the intro, nor made the first start it
        // again.
        Assert.Equal(1, w.Intro.Starts);
    }

    [Fact]
    public void A_failing_package_is_logged_once_and_counts_as_rules_not_applying()
    {
        using var w = new ConsentWorld(SystemLanguage.Korean);
        // Swapped in before the first frame, so the screens meet the failing client as soon as
        // they ask.
        w.H.World.SetService<IConsentClient>(new ThrowingClient());
        // Ten frames allow for repeated questions, yet the failure may be logged only once. The
        // panel must still open, so the exception cannot be allowed to end the start-up.
        w.H.Frames(10);
        Assert.True(w.Panel.ActiveSelf);
        Assert.Single(w.H.Log.Lines, l => l.Message.Contains("consent client failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The change comes at a height of 1.9 times the width: 2052 / 1080 is exactly 1.9 and already
    /// counts as tall, while 2040 / 1080 = 1.89 does not.
    /// </summary>
    [Theory]
    [InlineData(1920, 1f)]
    [InlineData(2040, 1f)]
    [InlineData(2052, 0f)]
    [InlineData(2340, 0f)]
    public void The_canvas_keeps_the_width_on_tall_screens_and_the_height_on_others(int height, float match)
    {
        using var w = new ConsentWorld(SystemLanguage.English, screenHeight: height);
        w.H.Frames(1);
        Assert.Equal(match, w.Terms.TermsCanvas!.MatchWidthOrHeight);
    }

    [Fact]
    public void Every_text_reads_at_4_5_to_1_against_what_lies_under_it_in_every_state()
    {
        // A Korean device with the test switch on has the panel and the dialog open together, so
        // the texts of both are measured.
        using var w = new ConsentWorld(SystemLanguage.Korean, testTerms: true);
        w.H.Frames(2);
        var texts = new List<UIText>();
        w.Terms.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
        // Guards against a search that finds nothing, which would let the loops below pass without
        // checking a text.
        Assert.True(texts.Count >= 8);

        // Confirm may look different when it is unusable, so the texts are measured in both
        // states.
        foreach (var usable in new[] { false, true })
        {
            w.Confirm.Interactable = usable;
            foreach (var text in texts)
            {
                // An empty text would pass the contrast check without showing anything.
                Assert.NotEqual(string.Empty, text.Text);
                // The search starts at the parent, so the text is compared with what lies behind
                // it and not with itself.
                var under = Background(text.Transform.Parent);
                var ratio = Contrast(text.Color, under);
                Assert.True(ratio >= 4.5, $"'{text.Text}' {text.Color} on {under}: {ratio:0.00}");
            }
        }
    }

    [Fact]
    public void The_open_panel_allocates_nothing_per_frame()
    {
        using var w = new ConsentWorld(SystemLanguage.Korean, rulesApply: true);
        // The first frames open the panel and may allocate for things done once; only the settled
        // state after them is measured.
        w.H.Frames(30);
        Assert.True(w.Panel.ActiveSelf);

        // This counter covers the current thread alone, which is the one the frames run on.
        var before = GC.GetAllocatedBytesForCurrentThread();
        w.H.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>The nearest opaque picture above: its tint on the sprite's darkest shade (buttons go down to 228 of 255, cards to 246).</summary>
    private static Color Background(Transform? t)
    {
        // Climbs towards the root and skips pictures that are missing or let the background
        // through, with an alpha of 0.9 or less.
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UIImage>() is { Color.A: > 0.9f } image)
            {
                // Without a sprite the tint counts in full. A white button comes out at 228 / 255
                // = 0.89 in each channel, a white card at 246 / 255 = 0.96.
                var shade = image.Sprite is null ? 1f : image.Sprite.Name.StartsWith("button/", StringComparison.Ordinal) ? 228f / 255f : 246f / 255f;
                return new Color(image.Color.R * shade, image.Color.G * shade, image.Color.B * shade);
            }
        }

        // With no opaque picture up to the root, the text is measured against white.
        return Color.White;
    }


    /// <summary>
    /// Both members throw, so the screens meet the failure whichever they ask first.
    /// </summary>
    private sealed class ThrowingClient : IConsentClient
    {
        public bool ConsentRulesApply => throw new InvalidOperationException("broken");

        public int GetConsentState(string identifier) => throw new InvalidOperationException("broken");
    }
}
