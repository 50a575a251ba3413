/*
 * Holds a promotion card's label, pitch and button word, each as five strings in the shared
 * language order, so that Get can pick one by language index.
 */
namespace Quillrun.Game.Foundation;

/// <summary>The card that announces the studio's other game.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> BannerNew = ["신작", "NEW GAME", "新作", "新作", "新作"];

    public static readonly IReadOnlyList<string> BannerPitch =
    [
        "안개 낀 늪지대를 건너며 등불을 밝혀 보세요!",
        "Light the lanterns on your way across the misty fen!",
        "穿过雾气弥漫的沼泽，一路点亮灯笼！",
        "穿過霧氣瀰漫的沼澤，一路點亮燈籠！",
        "霧の湿原で、ランタンを灯そう！",
    ];

    public static readonly IReadOnlyList<string> BannerPlay = ["지금 플레이", "Play now", "立即畅玩", "立即暢玩", "今すぐ遊ぶ"];
}
