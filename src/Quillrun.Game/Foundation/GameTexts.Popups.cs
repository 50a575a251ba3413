/*
 * Supplies the popup messages, the button words and the descriptions of the achievement skins.
 * Messages and button words are separate entries, so a popup's text and its button are looked up
 * one by one through Get. ChallengeDescriptions is nested: the outer index picks the challenge and
 * the inner one the language, so an element of it can be passed to Get. Its repeated phrases come
 * from PlayGames, Survive and CollectStars, which run once, while the type's static fields are
 * initialised.
 */
namespace Quillrun.Game.Foundation;

/// <summary>The main scene's popups: their messages, the achievement descriptions and the button words.</summary>
public static partial class GameTexts
{
    public static readonly IReadOnlyList<string> PopupBuySkin =
    [
        "이 캐릭터를 구매하시겠습니까?",
        "Buy this character?",
        "要购买这个角色吗？",
        "要購買這個角色嗎？",
        "このキャラクターを購入しますか？",
    ];

    /// <summary>The free-star offer of the main screen.</summary>
    public static readonly IReadOnlyList<string> PopupBonusStarMain =
    [
        "동영상을 보고 무료 별을 받으세요!",
        "Watch a video and get free stars!",
        "观看视频，免费获得星星！",
        "觀看影片，免費獲得星星！",
        "動画を見て無料でスターをもらおう！",
    ];

    /// <summary>The same offer in the skin menu, where it stands for a price the player cannot pay.</summary>
    public static readonly IReadOnlyList<string> PopupBonusStarSkin =
    [
        "별이 부족합니다.\n동영상을 보고 무료 별을 받으시겠습니까?",
        "Not enough stars.\nWatch a video to get free stars?",
        "星星不足。\n要观看视频免费获得星星吗？",
        "星星不足。\n要觀看影片免費獲得星星嗎？",
        "スターが足りません。\n動画を見て無料でスターをもらいますか？",
    ];

    /// <summary>
    /// Offers a single play of the theme, not ownership, which is why the wording differs from a
    /// purchase question.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupBonusTime =
    [
        "동영상을 보고 이 테마로 한 번 플레이하시겠습니까?",
        "Watch a video to play this theme once?",
        "要观看视频，用这个主题玩一次吗？",
        "要觀看影片，用這個主題玩一次嗎？",
        "動画を見てこのテーマで一回プレイしますか？",
    ];

    public static readonly IReadOnlyList<string> PopupChallenge =
    [
        "도전 과제",
        "Challenge",
        "挑战",
        "挑戰",
        "チャレンジ",
    ];

    public static readonly IReadOnlyList<string> PopupChallengeOpen =
    [
        "새 캐릭터 획득!",
        "Character unlocked!",
        "解锁新角色！",
        "解鎖新角色！",
        "新キャラクター獲得！",
    ];

    /// <summary>
    /// Says that a theme can be opened, not that it has been, whereas PopupChallengeOpen announces
    /// a character already gained.
    /// </summary>
    public static readonly IReadOnlyList<string> PopupOpenStage =
    [
        "새 테마를 열 수 있습니다!",
        "A new theme is ready to open!",
        "可以开启新主题了！",
        "可以開啟新主題了！",
        "新しいテーマを開けます！",
    ];

    public static readonly IReadOnlyList<string> PopupExitGame =
    [
        "게임을 종료하시겠습니까?",
        "Do you want to quit the game?",
        "要退出游戏吗？",
        "要退出遊戲嗎？",
        "ゲームを終了しますか？",
    ];

    public static readonly IReadOnlyList<string> PopupReview =
    [
        "게임이 즐거우셨나요?\n리뷰를 남겨 주세요!",
        "Enjoying the game?\nPlease leave us a review!",
        "喜欢这款游戏吗？\n请给我们留下评价！",
        "喜歡這款遊戲嗎？\n請給我們留下評價！",
        "ゲームを楽しんでいますか？\nレビューをお願いします！",
    ];

    public static readonly IReadOnlyList<string> ButtonOk = ["확인", "OK", "确定", "確定", "OK"];

    public static readonly IReadOnlyList<string> ButtonBuy = ["구매", "Buy", "购买", "購買", "購入"];

    public static readonly IReadOnlyList<string> ButtonWatch = ["시청", "Watch", "观看", "觀看", "視聴"];

    public static readonly IReadOnlyList<string> ButtonQuit = ["종료", "Quit", "退出", "退出", "終了"];

    public static readonly IReadOnlyList<string> ButtonReview = ["리뷰 쓰기", "Review", "去评价", "去評價", "レビュー"];

    /// <summary>
    /// What each achievement skin asks, in the order of the progress popup's descriptions: element 0
    /// the second photo slot (skin 0), element j + 1 the challenge skin 11 + j.
    /// </summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> ChallengeDescriptions =
    [
        PlayGames(10),
        ["결과 1회 공유하기", "Share a result once", "分享 1 次成绩", "分享 1 次成績", "結果を1回シェアする"],
        PlayGames(50),
        Survive("01:30"),
        PlayGames(100),
        Survive("02:00"),
        PlayGames(300),
        CollectStars("5,000"),
        Survive("03:00"),
        CollectStars("7,500"),
        ["총 1:11:04 동안 플레이하기", "Play for 1:11:04 in total", "累计游戏 1:11:04", "累計遊戲 1:11:04", "合計1:11:04プレイする"],
    ];

    /// <summary>
    /// Puts the count into all five sentences: PlayGames(10) gives "Play 10 games" at index 1. The
    /// number is printed without a thousands separator, and the English is plural, which suits the
    /// counts used here, 10 to 300. It reads no static field, so the order in which the partial
    /// class's fields are initialised cannot affect it.
    /// </summary>
    private static string[] PlayGames(int n) =>
        [$"게임 {n}회 플레이하기", $"Play {n} games", $"玩 {n} 局游戏", $"玩 {n} 局遊戲", $"ゲームを{n}回プレイする"];

    // The rule is strict: the target itself does not pass.
    private static string[] Survive(string time) =>
        [$"{time}보다 오래 버티기", $"Survive longer than {time}", $"坚持超过 {time}", $"堅持超過 {time}", $"{time}より長く生き残る"];

    /// <summary>
    /// Takes the number as ready-made text so that the separator is fixed: "5,000" appears as
    /// written in each language, where a formatted int would follow the current culture. The text
    /// only describes the goal, so a changed target must be changed here as well.
    /// </summary>
    private static string[] CollectStars(string n) =>
        [$"별 총 {n}개 모으기", $"Collect {n} stars in total", $"累计收集 {n} 颗星星", $"累計收集 {n} 顆星星", $"スターを合計{n}個集める"];
}
