using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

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

    /// <summary>The star balance: the star and white digits on a deep pill of 270 × 104 canvas units.</summary>
    public static _Value StarBalance(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var pill = SceneBuilder.Image(name, parent, "panel/pill", anchor, position, new Vector2(270f, 104f));
        pill.Type = ImageType.Sliced;
        pill.RaycastTarget = false;
        pill.Color = Deep;
        var icon = SceneBuilder.Image("Icon", pill.Transform, "icon/star", new Vector2(0f, 0.5f), new Vector2(52f, 3f), new Vector2(84f, 84f));
        icon.RaycastTarget = false;
        return WidgetFactory.Value(pill.Transform, "Value_HoldStar", new Vector2(1f, 0.5f), new Vector2(164f, 70f), new Vector2(-104f, 0f),
            _Value.Array._2_Right, _Value.NumberColor._0_White, 0.55f);
    }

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
