using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;

namespace Quillrun.Game.Widgets;

/// <summary>
/// The player's character in the world: a drawn skin with one of its faces, or, for the two
/// photo skins, the player's photo seen through a sprite mask. Any part may be missing.
/// </summary>
public class _Character_Skin_SpriteRenderer : Behaviour
{
    /// <summary>Canvas units per world unit: photos are placed in the menu's canvas frame.</summary>
    private const float CanvasUnitsPerWorldUnit = 100f;

    /// <summary>The photo menu the photo skins copy from; found on first use.</summary>
    public static _MainScene_Custom_0? Menu_Photo
    {
        get => CharacterSkins.Menu;
        set => CharacterSkins.Menu = value;
    }

    /// <summary>The drawn character, or the photo.</summary>
    public SpriteRenderer? MainImage;

    /// <summary>The photo mask with the body behind the photo and the frame over it.</summary>
    public SceneObject? Mask;

    /// <summary>A tint laid over the photo.</summary>
    public SpriteRenderer? Photo_Cover;

    /// <summary>The skin shown; -1 until one is set.</summary>
    public int _Index = -1;

    public void Set(int index)
    {
        _Index = index;
        if (!CharacterSkins.IsPhoto(index))
        {
            Mask?.SetActive(false);

            // The cover is drawn wherever any sprite mask is, so one left from a photo must go with it.
            if (Photo_Cover is not null)
            {
                Photo_Cover.Enabled = false;
            }

            if (MainImage is not null)
            {
                MainImage.Enabled = true;
                MainImage.MaskInteraction = SpriteMaskInteraction.None;
                var t = MainImage.Transform;
                t.LocalPosition = Vector3.Zero;
                t.LocalRotation = 0f;
                t.LocalScale = Vector3.One;
            }

            Set_Expression(CharacterSkinExpression._Idle);
            return;
        }

        var slot = CharacterSkins.Slot(CharacterSkins.PreparedMenu(), index);
        Mask?.SetActive(true);
        if (MainImage is null)
        {
            return;
        }

        MainImage.Enabled = true;
        MainImage.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;

        // No menu or an empty slot: no photo, so only the body shows.
        MainImage.Sprite = slot?.Sprite;
        MainImage.Color = slot?.Color ?? Color.Clear;
        if (slot is not null && slot.Color.A != 0f)
        {
            var from = slot.Transform;
            var to = MainImage.Transform;
            to.LocalPosition = from.LocalPosition / CanvasUnitsPerWorldUnit;
            to.LocalRotation = from.LocalRotation;
            to.LocalScale = from.LocalScale;
        }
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

        if (Photo_Cover is not null)
        {
            Photo_Cover.Enabled = false;
        }

        if (MainImage is not null)
        {
            MainImage.Color = new Color(r, g, b, a);
        }
    }

    public void Set_Color_White() => Set_Color(1f, 1f, 1f, 1f);

    public void Set_Color_Disable() => Set_Color(CharacterSkins.Disable.R, CharacterSkins.Disable.G, CharacterSkins.Disable.B, 1f);

    public void Set_Color_Red() => Set_Color(CharacterSkins.Red.R, CharacterSkins.Red.G, CharacterSkins.Red.B, 1f);

    /// <summary>Draws the character only outside the world's sprite masks.</summary>
    public void Set_MaskInterAction_OutSide()
    {
        if (MainImage is not null)
        {
            MainImage.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        }
    }
}
