using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The title's language picture: in English it stands alone in the middle; in the other languages
/// it moves left to make room for the English subtitle. The picture itself is swapped by the
/// language images under it; this only places it.
/// </summary>
public class _Title : _Image
{
    /// <summary>Shown under the logo in every language but English.</summary>
    public SceneObject? Subtitle;

    protected override void Awake() => _SetImage(1);

    public override void _SetImage(int index)
    {
        var english = (_Singleton<_Data>._Instance?.UserLanguage ?? SystemLanguage.English) == SystemLanguage.English;
        Subtitle?.SetActive(!english);
        Transform.LocalPosition = new Vector3(english ? 0f : -50f, -110f, 0f);
    }
}
