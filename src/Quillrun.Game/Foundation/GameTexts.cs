namespace Quillrun.Game.Foundation;

/// <summary>
/// Every text the game shows, in its five languages, indexed by the profile's language index
/// (0 Korean, 1 English, 2 Chinese Simplified, 3 Chinese Traditional, 4 Japanese).
/// </summary>
public static partial class GameTexts
{
    public const int LanguageCount = 5;

    /// <summary>The connectivity warning.</summary>
    public static readonly IReadOnlyList<string> NetworkUnverified =
    [
        "네트워크 확인에 실패했습니다.\n원활한 이용을 위해 네트워크 연결 후 게임을 재 실행해주세요.",
        "Unable to verify network.\nFor best results, please connect to a network and restart the game.",
        "网路连线状态确认失败。\n为了能使游戏更顺畅地进行，请连结网路后再进行游戏。",
        "網路連線狀態確認失敗。\n為了能使遊戲更順暢地進行，請連結網路後再進行遊戲。",
        "ネットワークの確認に失敗しました。\n円滑なご利用のためネットワークに接続後ゲームを再起動してください。",
    ];

    /// <summary>The entry for a language index; English for an index outside the five.</summary>
    public static string Get(IReadOnlyList<string> entry, int language) => (uint)language < LanguageCount ? entry[language] : entry[1];
}
