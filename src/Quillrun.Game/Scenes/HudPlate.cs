using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The plate behind the clock: pale under the deep clock colours, smoky under the light ones, so
/// the digits read on every theme. The star count's white digits always sit on the deep plate.
/// </summary>
public sealed class HudPlate : Behaviour
{
    public static readonly Color Pale = new(1f, 1f, 1f, 0.72f);
    public static readonly Color Smoky = new(0.05f, 0.08f, 0.12f, 0.3f);

    /// <summary>Under white text that has no outline of its own: dark enough for 4.5:1 on the palest backdrop.</summary>
    public static readonly Color Deep = new(0.05f, 0.08f, 0.12f, 0.6f);

    private UIImage? _image;
    private int _theme = -1;

    /// <summary>The plate for a theme, from the brightness of its clock colour.</summary>
    public static Color For(int theme)
    {
        var c = ThemeColours.Clock(theme);
        var luminance = (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        return luminance < 0.6f ? Pale : Smoky;
    }

    protected override void Awake() => _image = SceneObject.GetComponent<UIImage>();

    protected override void LateUpdate()
    {
        var theme = _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;
        if (theme != _theme && _image is not null)
        {
            _theme = theme;
            _image.Color = For(theme);
        }
    }
}
