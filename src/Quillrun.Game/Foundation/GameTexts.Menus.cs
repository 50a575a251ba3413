/*
 * Supplies three menu labels, each as five strings in the shared language order, from which Get
 * returns the one for a language index.
 */
namespace Quillrun.Game.Foundation;

/// <summary>The main screen's menus.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> MenuOption = ["설정", "Options", "设置", "設定", "設定"];

    public static readonly IReadOnlyList<string> MenuSkin = ["캐릭터", "Characters", "角色", "角色", "キャラクター"];

    public static readonly IReadOnlyList<string> MenuCustom = ["사진 캐릭터", "Photo character", "照片角色", "照片角色", "写真キャラクター"];
}
