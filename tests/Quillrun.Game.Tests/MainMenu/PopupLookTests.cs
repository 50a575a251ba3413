/*
 * Checks the wording and legibility of the popups in the five languages, and the progress text in
 * six themes. The popups are instantiated straight from their templates for the language test,
 * while the theme test opens one through the manager, which fills in its progress. Contrast is
 * measured against the white card behind the text. The last test looks only at the text tables,
 * without building a world.
 */
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests.MainMenu;

public sealed class PopupLookTests
{
    /// <summary>The cards are white.</summary>
    private static readonly Color Card = Color.White;

    /// <summary>
    /// Language indexes as the text tables use them, so the list has to grow with
    /// GameTexts.LanguageCount.
    /// </summary>
    public static TheoryData<int> Languages => [0, 1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_word_of_every_popup_is_in_the_players_language_and_stands_out_from_the_card(int language)
    {
        using var w = new PopupWorld();
        // The language is set before any template is instantiated, so the labels are created with
        // it already in force.
        w.Data._SetLanguage(_Data.FromLanguageIndex(language));
        Template[] templates =
        [
            PopupTemplates.BuySkin, PopupTemplates.BonusStar, PopupTemplates.BonusTime, PopupTemplates.ChallengeSkin,
            PopupTemplates.Agree, PopupTemplates.ChallengeSkinOpen, PopupTemplates.ExitGame,
        ];
        // The review popup needs link settings, so it is built by a call instead of from a plain
        // template.
        var roots = templates.Select(t => t.Instantiate(w.Canvas)).Append(PopupTemplates.Review(w.Canvas, new LinkSettings())).ToList();

        var texts = roots.SelectMany(r => Texts(r)).ToList();
        // The progress label is left out because it holds a value rather than a sentence. Its
        // colour follows the theme and is held to the lower limit of the theme test below.
        var written = texts.Where(t => t.Name != "Text_inProgressBar").ToList();
        Assert.All(written, t => Assert.False(string.IsNullOrWhiteSpace(t.Text), t.Name + " is empty"));
        Assert.All(written, t => Assert.True(Legibility.Contrast(t.Color, Card) >= 4.5, $"{t.Name} '{t.Text}' contrast {Legibility.Contrast(t.Color, Card):0.00}"));

        var words = written.Select(t => t.Text).ToHashSet();
        // A sample of texts from different popups. Together with the language index it shows that
        // the labels are in the chosen language and not merely filled.
        Assert.Contains(GameTexts.Get(GameTexts.PopupExitGame, language), words);
        Assert.Contains(GameTexts.Get(GameTexts.PopupBonusStarSkin, language), words);
        Assert.Contains(GameTexts.Get(GameTexts.ChallengeDescriptions[10], language), words);
        Assert.Contains(GameTexts.Get(GameTexts.ButtonReview, language), words);
    }

    /// <summary>The theme's text colour is fixed; set large and bold on the card it reads at the 3:1 that large type needs.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_progress_text_reads_on_the_card_in_every_theme(int theme)
    {
        using var w = new PopupWorld();
        w.Data.SkinIndex_Stage = theme;
        w.Manager._OpenPopup_4_ChallengeSkin(12);

        var label = w.Body<_Popup_2_ChallengeSkin>()._2_Text_inProgressBar!;
        // The limit of 3.0 is valid only for large type, so size and weight are checked first; a
        // smaller label would have to reach 4.5.
        Assert.True(label.Bold && label.FontSize >= 48f);
        Assert.True(Legibility.Contrast(label.Color, Card) >= 3.0, $"contrast {Legibility.Contrast(label.Color, Card):0.00}");
    }

    [Fact]
    public void Every_popup_text_has_all_five_languages_and_no_two_languages_share_a_sentence_but_their_own()
    {
        IReadOnlyList<string>[] entries =
        [
            GameTexts.PopupBuySkin, GameTexts.PopupBonusStarMain, GameTexts.PopupBonusStarSkin, GameTexts.PopupBonusTime,
            GameTexts.PopupChallenge, GameTexts.PopupChallengeOpen, GameTexts.PopupOpenStage, GameTexts.PopupExitGame,
            GameTexts.PopupReview, .. GameTexts.ChallengeDescriptions,
        ];

        // The popup picks a description by index, so the table must have exactly as many entries
        // as the popup has descriptions.
        Assert.Equal(_Popup_2_ChallengeSkin.DescriptionCount, GameTexts.ChallengeDescriptions.Count);
        Assert.All(entries, e => Assert.Equal(GameTexts.LanguageCount, e.Count));
        Assert.All(entries, e => Assert.All(e, s => Assert.False(string.IsNullOrWhiteSpace(s))));

        // Korean, English and Japanese sentences are each their own; only the two Chinese scripts may agree.
        Assert.All(entries, e => Assert.Equal(3, new[] { e[0], e[1], e[4] }.Distinct().Count()));
    }

    /// <summary>
    /// Inactive objects are included, because a popup holds texts that are hidden until a certain
    /// case shows them.
    /// </summary>
    private static IEnumerable<UIText> Texts(SceneObject root)
    {
        var list = new List<UIText>();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
