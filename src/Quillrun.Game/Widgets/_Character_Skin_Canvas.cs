using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;

namespace Quillrun.Game.Widgets;

/// <summary>
/// The player's character on a canvas: a drawn skin with one of its faces, or, for the two
/// photo skins, the player's photo inside a mask over a body. Any part may be missing.
/// </summary>
public class _Character_Skin_Canvas : Behaviour
{
    /// <summary>The photo menu the photo skins copy from; found on first use.</summary>
    public static _MainScene_Custom_0? Menu_Photo
    {
        get => CharacterSkins.Menu;
        set => CharacterSkins.Menu = value;
    }

    /// <summary>The photo mask, with the photo and its cover inside.</summary>
    public SceneObject? Mask;

    /// <summary>The body drawn under a photo face.</summary>
    public UIImage? Photo_Body;

    /// <summary>The drawn character.</summary>
    public UIImage? MainImage;

    public UIImage? Photo;

    /// <summary>A tint laid over the photo.</summary>
    public UIImage? Photo_Cover;

    /// <summary>The skin shown; -1 until one is set.</summary>
    public int _Index = -1;

    public void Set(int index)
    {
        _Index = index;
        Show(MainImage, false);
        Show(Photo, false);
        Show(Photo_Body, false);

        if (!CharacterSkins.IsPhoto(index))
        {
            Mask?.SetActive(false);
            Set_Expression(CharacterSkinExpression._Idle);

            // Without a face picture the image would draw as a plain rectangle.
            Show(MainImage, MainImage?.Sprite is not null);
            return;
        }

        var slot = CharacterSkins.Slot(CharacterSkins.PreparedMenu(), index);
        Mask?.SetActive(true);
        Show(Photo, true);
        Show(Photo_Body, true);
        if (Photo is null)
        {
            return;
        }

        Photo.Sprite = slot?.Sprite;
        Photo.Color = slot?.Color ?? Color.Clear;
        if (slot?.Sprite is null)
        {
            Photo.Enabled = false;
            return;
        }

        // Placed exactly as the player placed it in the menu's frame.
        Photo.SetNativeSize();
        var from = slot.Transform;
        var to = Photo.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    /// <summary>The profile's selected skin, untinted.</summary>
    public void Set_2()
    {
        Set(_Singleton<_Data>._Instance?.SkinIndex_Player ?? 2);
        Set_Color(1f, 1f, 1f, 1f);
    }

    /// <summary>Drawn skins only: a photo keeps its photo.</summary>
    public void Set_Expression(CharacterSkinExpression expression)
    {
        if (_Index <= 1 || MainImage is null)
        {
            return;
        }

        // A skin without this picture keeps its current face.
        if (CharacterSkins.Face(_Index, expression) is { } face)
        {
            MainImage.Sprite = face;
        }
    }

    /// <summary>Tints a drawn skin; over a photo it lays a cover instead, so the photo keeps its colours.</summary>
    public void Set_Color(float r, float g, float b, float a)
    {
        if (CharacterSkins.IsPhoto(_Index))
        {
            if (Photo_Cover is not null)
            {
                Photo_Cover.Enabled = true;
                Photo_Cover.Color = CharacterSkins.Cover(r, g, b, a);
            }

            return;
        }

        Show(Photo_Cover, false);
        if (MainImage is not null)
        {
            MainImage.Color = new Color(r, g, b, a);
        }
    }

    public void Set_Color_White() => Set_Color(1f, 1f, 1f, 1f);

    public void Set_Color_Disable() => Set_Color(CharacterSkins.Disable.R, CharacterSkins.Disable.G, CharacterSkins.Disable.B, 1f);

    public void Set_Color_Red() => Set_Color(CharacterSkins.Red.R, CharacterSkins.Red.G, CharacterSkins.Red.B, 1f);

    private static void Show(UIImage? image, bool shown)
    {
        if (image is not null)
        {
            image.Enabled = shown;
        }
    }
}
