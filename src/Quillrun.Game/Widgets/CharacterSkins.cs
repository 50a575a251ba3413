using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;

namespace Quillrun.Game.Widgets;

/// <summary>What both character renderers share: the skin catalogue's faces and the photo slots.</summary>
internal static class CharacterSkins
{
    /// <summary>Disabled look: (45, 57, 57).</summary>
    public static readonly Color Disable = new(0.1764706f, 0.22352941f, 0.22352941f);

    /// <summary>Hurt look: (255, 133, 133).</summary>
    public static readonly Color Red = new(1f, 0.52156866f, 0.52156866f);

    /// <summary>How opaque a tint lies over a photo, which is never tinted itself.</summary>
    public const float CoverAlpha = 0.75f;

    // The photo menu is remembered per world, so games running side by side do not share it.
    private static readonly int MenuSlot = World.AllocateSlot();

    /// <summary>Skins 0 and 1 are the player's photos; every other index is a drawn character.</summary>
    public static bool IsPhoto(int index) => index is 0 or 1;

    /// <summary>The photo menu, once found; a destroyed one counts as not found.</summary>
    public static _MainScene_Custom_0? Menu
    {
        get => World.CurrentOrNull?.GetSlot(MenuSlot) is _MainScene_Custom_0 menu && EngineObject.Alive(menu) ? menu : null;
        set => World.CurrentOrNull?.SetSlot(MenuSlot, value);
    }

    /// <summary>Finds the photo menu if it has not been found yet, and has it prepare its slots.</summary>
    public static _MainScene_Custom_0? PreparedMenu()
    {
        var menu = Menu;
        if (menu is null)
        {
            menu = _Singleton<_Main_Manager_4_Object>._Instance?.MainScene_Menu_Custom;
            if (!EngineObject.Alive(menu))
            {
                return null;
            }

            Menu = menu;
        }

        menu._Setting();
        return menu;
    }

    /// <summary>The slot image a photo skin copies from, or null when there is none.</summary>
    public static UIImage? Slot(_MainScene_Custom_0? menu, int index) => menu is null ? null : index == 0 ? menu._Photo_0 : menu._Photo_1;

    /// <summary>The face of a drawn skin, or null when the catalogue has no such skin or picture.</summary>
    public static Sprite? Face(int index, CharacterSkinExpression expression)
    {
        var skins = _Singleton<_Manager_1_Skin>._Instance?.Skin_Player;
        if (skins is null || (uint)index >= (uint)skins.Length || skins[index] is not { } skin)
        {
            return null;
        }

        return expression switch
        {
            CharacterSkinExpression._Potion => skin.Prefab_Sprite_Potion,
            CharacterSkinExpression._HighScore => skin.Prefab_Sprite_HighScore,
            CharacterSkinExpression._Dead => skin.Prefab_Sprite_Dead,
            _ => skin.Prefab_Sprite_Idle,
        };
    }

    /// <summary>The cover over a photo for a tint: clear for white, else the tint's colour, partly see-through.</summary>
    public static Color Cover(float r, float g, float b, float a)
    {
        var dr = r - 1f;
        var dg = g - 1f;
        var db = b - 1f;
        var da = a - 1f;
        var white = (dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f;
        return white ? Color.Clear : new Color(r, g, b, CoverAlpha);
    }
}
