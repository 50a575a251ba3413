using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Widgets;

/// <summary>
/// A canvas picture that follows a setting of the profile. With variants it shows the one for the
/// index; a theme image without variants is tinted in the theme's colour instead.
/// </summary>
public class _Image_Canvas : _Image
{
    public enum Type_Color
    {
        _1_Normal = 0,
        _2_Heavy = 1,
    }

    public Type_Color type_Color;

    public UIImage? image;

    public bool isSetNativeSize;

    protected override void Awake() => image ??= GetComponent<UIImage>();

    protected override void Start()
    {
        var data = _Singleton<_Data>._Instance;
        if (data is null)
        {
            return;
        }

        var index = Type switch
        {
            Type_Skin.Language => _Data.ToLanguageIndex(data.UserLanguage),
            Type_Skin.Player => data.SkinIndex_Player,
            Type_Skin.Stage => data.SkinIndex_Stage,
            _ => -1,
        };
        if (index != -1)
        {
            _SetImage(index);
        }
    }

    public override void _SetImage(int index)
    {
        if (Type == Type_Skin.No)
        {
            return;
        }

        // The profile re-skins language images of hidden menus too, which may never have woken.
        image ??= GetComponent<UIImage>();
        if (image is null)
        {
            return;
        }

        if (Prefabs_Sprite.Length > 0)
        {
            if ((uint)index >= (uint)Prefabs_Sprite.Length)
            {
                return;
            }

            var sprite = Prefabs_Sprite[index];
            image.Sprite = sprite;
            if (isSetNativeSize && sprite is not null)
            {
                image.SetNativeSize();
            }

            return;
        }

        if (Type == Type_Skin.Stage)
        {
            var tint = type_Color == Type_Color._1_Normal ? ThemeColours.TintNormal(index)
                : type_Color == Type_Color._2_Heavy ? ThemeColours.TintHeavy(index)
                : Color.White;
            image.Color = tint.WithAlpha(1f);
        }
    }
}
