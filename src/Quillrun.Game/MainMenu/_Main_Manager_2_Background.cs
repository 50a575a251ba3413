/*
 * On Start, applies the player skin, then the backdrop, using the skin indices held in _Data.
 * SetSkin_BG chooses the backdrop sprite, the active field object and the field tint, then starts
 * the game music and refreshes the stage icons. Both icon refreshes go through SetIcons with their
 * own list, so player and stage images are gathered separately.
 */
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>Puts the current theme's backdrop and field in place and holds the character drawn on the field.</summary>
public class _Main_Manager_2_Background : _Singleton<_Main_Manager_2_Background>
{
    public _Character_Skin_SpriteRenderer? _Skin_Player;
    public SceneObject?[] Hierarchy_Field_Component = [];
    public SpriteRenderer? SpRend_Field;
    public SpriteRenderer? SpRend_BG;
    public List<_Image> listImage_Player = [];
    public List<_Image> listImage_Stage = [];

    protected override void Start()
    {
        SetSkin_Player();
        SetSkin_BG();
    }

    public void SetSkin_Player()
    {
        _Skin_Player?.Set_2();
        SetIcon_Player();
    }

    /// <summary>
    /// Without a _Data instance the player index falls back to 2, while the stage index falls back
    /// to 0.
    /// </summary>
    public void SetIcon_Player() => SetIcons(listImage_Player, _Image.Type_Skin.Player, _Singleton<_Data>._Instance?.SkinIndex_Player ?? 2);

    public void SetIcon_Stage() => SetIcons(listImage_Stage, _Image.Type_Skin.Stage, _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0);

    public void SetSkin_BG()
    {
        var theme = _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;
        var stages = _Singleton<_Manager_1_Skin>._Instance?.Skin_Stage;
        if (SpRend_BG is null)
        {
            return;
        }

        // The uint cast turns a negative index into a huge one, so one comparison rejects both
        // ends; a rejected theme keeps the current sprite.
        if (stages is not null && (uint)theme < (uint)stages.Length)
        {
            SpRend_BG.Sprite = stages[theme].Prefab_Sprite_Stage;
        }

        // Switches the whole set off first, so at most the theme's own entry ends up active.
        for (var i = 0; i < Hierarchy_Field_Component.Length; i++)
        {
            Hierarchy_Field_Component[i]?.SetActive(false);
        }

        if ((uint)theme < (uint)Hierarchy_Field_Component.Length)
        {
            Hierarchy_Field_Component[theme]?.SetActive(true);
        }

        if (SpRend_Field is null)
        {
            return;
        }

        SpRend_Field.Color = theme == 5 ? new Color(0f, 0f, 0f, 0.7f) : new Color(1f, 1f, 1f, 0.7f);
        _Singleton<_Manager_2_Sound>._Instance?.RunBGM_Game();
        SetIcon_Stage();
    }

    /// <summary>Re-skins every image of a kind; the list is gathered once, inactive images included.</summary>
    private void SetIcons(List<_Image> cache, _Image.Type_Skin type, int index)
    {
        // Empty counts as not yet gathered, so a kind without images searches the world on each
        // call.
        if (cache.Count == 0)
        {
            foreach (var image in World.FindObjectsOfType<_Image>(includeInactive: true))
            {
                if (image.Type == type)
                {
                    cache.Add(image);
                }
            }
        }

        for (var i = 0; i < cache.Count; i++)
        {
            cache[i]._SetImage(index);
        }
    }
}
