/*
 * Supplies the skin menu's headings, its theme buttons and its theme purchase messages, each as
 * five strings that Get picks from by language index.
 */
namespace Quillrun.Game.Foundation;

/// <summary>The skin menu's words.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> SkinTitle = ["캐릭터와 테마", "Skins & themes", "角色与主题", "角色與主題", "キャラとテーマ"];

    public static readonly IReadOnlyList<string> SkinCharacters = ["캐릭터", "Characters", "角色", "角色", "キャラクター"];

    public static readonly IReadOnlyList<string> SkinThemes = ["테마", "Themes", "主题", "主題", "テーマ"];

    /// <summary>On a theme that can be tried once for a video.</summary>
    public static readonly IReadOnlyList<string> SkinFree = ["체험", "TRY", "试玩", "試玩", "体験"];

    /// <summary>
    /// Has the same words as ButtonBuy but is a separate entry, so rewording one leaves the other
    /// as it was.
    /// </summary>
    public static readonly IReadOnlyList<string> ThemeBuy = ["구매", "Buy", "购买", "購買", "購入"];

    /// <summary>
    /// Names the limit, one game, which the shorter SkinFree leaves out.
    /// </summary>
    public static readonly IReadOnlyList<string> ThemeTry = ["한 판 체험", "Try once", "试玩一局", "試玩一局", "1回お試し"];

    public static readonly IReadOnlyList<string> ThemeBuyQuestion =
        ["이 테마를 살까요?", "Buy this theme?", "购买这个主题吗？", "購買這個主題嗎？", "このテーマを購入しますか？"];

    public static readonly IReadOnlyList<string> ThemeBonusStar =
        ["별이 모자라요!\n영상을 보고 별을 받으세요", "Not enough stars!\nWatch a video to get", "星星不够！\n看视频即可获得", "星星不夠！\n看影片即可獲得", "スターが足りません！\n動画を見てもらおう"];
}
