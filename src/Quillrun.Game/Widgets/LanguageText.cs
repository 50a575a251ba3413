using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Widgets;

/// <summary>
/// A label in the player's language. It is a language image to the profile, so a change of
/// language rewrites it at once, shown or hidden.
/// </summary>
public sealed class LanguageText : _Image
{
    /// <summary>The words in the five languages, by language index.</summary>
    public IReadOnlyList<string> Texts = [];

    public UIText? Label;

    public LanguageText() => Type = Type_Skin.Language;

    protected override void Awake()
    {
        Label ??= GetComponent<UIText>();
        var profile = _Singleton<_Data>._Instance;
        _SetImage(profile is null ? 1 : _Data.ToLanguageIndex(profile.UserLanguage));
    }

    public override void _SetImage(int index)
    {
        Label ??= GetComponent<UIText>();
        if (Label is not null && Texts.Count > 0)
        {
            Label.Text = GameTexts.Get(Texts, index);
        }
    }
}
