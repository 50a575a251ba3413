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
}
