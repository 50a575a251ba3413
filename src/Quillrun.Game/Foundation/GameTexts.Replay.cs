namespace Quillrun.Game.Foundation;

public static partial class GameTexts
{
    /// <summary>The word under the result screen's button that plays the run back.</summary>
    public static readonly IReadOnlyList<string> ResultWatchReplay =
    [
        "리플레이",
        "Replay",
        "回放",
        "重播",
        "リプレイ",
    ];

    /// <summary>The word by the leaderboard's button that plays the best run back.</summary>
    public static readonly IReadOnlyList<string> LeaderboardWatchBest =
    [
        "최고 기록 보기",
        "Watch best",
        "观看最佳",
        "觀看最佳",
        "ベストを見る",
    ];
}
