namespace Quillrun.Game.Foundation;

/// <summary>The result screen's words.</summary>
public static partial class GameTexts
{
    /// <summary>Over the time of the run that just ended.</summary>
    public static readonly IReadOnlyList<string> ResultTime =
    [
        "기록",
        "TIME",
        "时间",
        "時間",
        "タイム",
    ];

    public static readonly IReadOnlyList<string> ResultBest =
    [
        "최고 기록",
        "BEST",
        "最佳",
        "最佳",
        "ベスト",
    ];

    /// <summary>The stars picked up on the field.</summary>
    public static readonly IReadOnlyList<string> ResultStars =
    [
        "획득한 별",
        "Stars",
        "星星",
        "星星",
        "スター",
    ];

    /// <summary>The stars earned by surviving (one every five seconds).</summary>
    public static readonly IReadOnlyList<string> ResultBonusStars =
    [
        "보너스",
        "Bonus",
        "奖励",
        "獎勵",
        "ボーナス",
    ];

    public static readonly IReadOnlyList<string> ResultNewBest =
    [
        "신기록!",
        "NEW BEST!",
        "新纪录！",
        "新紀錄！",
        "新記録！",
    ];

    /// <summary>On the video offer that revives the character where it fell.</summary>
    public static readonly IReadOnlyList<string> ResultContinue =
    [
        "이어하기",
        "Continue",
        "继续",
        "繼續",
        "コンティニュー",
    ];

    /// <summary>On the video offer that multiplies the run's stars; the factor stands beside it.</summary>
    public static readonly IReadOnlyList<string> ResultStarBonus =
    [
        "별 보너스",
        "Stars",
        "星星",
        "星星",
        "スター",
    ];

    public static readonly IReadOnlyList<string> ResultHome =
    [
        "홈",
        "Home",
        "主页",
        "主頁",
        "ホーム",
    ];

    public static readonly IReadOnlyList<string> ResultRestart =
    [
        "다시 하기",
        "Retry",
        "重玩",
        "重玩",
        "リトライ",
    ];

    public static readonly IReadOnlyList<string> ResultShare =
    [
        "공유",
        "Share",
        "分享",
        "分享",
        "シェア",
    ];

    public static readonly IReadOnlyList<string> ResultRanking =
    [
        "랭킹",
        "Ranking",
        "排行榜",
        "排行榜",
        "ランキング",
    ];

    /// <summary>The keyboard's quick way to a new game, once the screen's offers are up.</summary>
    public static readonly IReadOnlyList<string> ResultRetryKeys =
    [
        "R / Space: 다시 하기",
        "R / Space: play again",
        "R / 空格键：再玩一次",
        "R / 空白鍵：再玩一次",
        "R / スペース：もう一度",
    ];
}
