using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Scenes;

/// <summary>
/// The plate behind the clock: opaque, so what lies behind the digits is the plate's colour and
/// not the backdrop. The sea and temple digits sit on white, the others on a deep shade of their
/// theme, each at 4.5:1 or better. The star count's white digits always sit on the deep pill.
/// </summary>
public sealed class HudPlate : Behaviour
{
    /// <summary>The opaque plate sprite; tinted per theme.</summary>
    public const string ClockSprite = "digit/plate";

    /// <summary>
    /// Per theme, chosen against the clock colour with room for the darker foot of the digit's
    /// face: teal and the pale colours need a near-black plate, the mid blue and red only white
    /// reaches (on black they fall short of 4.5:1). Outside the themes: the space plate.
    /// </summary>
    private static readonly Color[] ClockPlates =
    [
        Color.FromBytes(8, 22, 26),
        Color.White,
        Color.White,
        Color.FromBytes(14, 30, 52),
        Color.FromBytes(40, 26, 10),
        Color.FromBytes(20, 12, 40),
    ];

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

    /// <summary>The clock plate's colour for a theme.</summary>
    public static Color For(int theme) => ClockPlates[(uint)theme < ClockPlates.Length ? theme : ClockPlates.Length - 1];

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
