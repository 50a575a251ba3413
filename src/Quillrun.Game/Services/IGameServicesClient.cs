namespace Quillrun.Game.Services;

/// <summary>
/// The platform's game-services client: sign-in, the signed-in player, score reports and the
/// leaderboard screen. The game keeps no sign-in state of its own and asks the client each time.
/// Callbacks arrive on the world's thread; a client may also never call back.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>The client's own diagnostic lines; switched on before <see cref="Activate"/>.</summary>
    bool DebugLogEnabled { get; set; }

    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's display name; empty while signed out.</summary>
    string LocalUserName { get; }

    /// <summary>The signed-in player's stable id; empty while signed out.</summary>
    string LocalUserId { get; }

    /// <summary>Initialises the client with its default configuration and makes it the active platform.</summary>
    void Activate();

    /// <summary>Signs in, prompting the player if the platform wants to; <paramref name="onStatus"/> gets 0 on success, anything else on failure.</summary>
    void Authenticate(Action<int> onStatus);

    void SignOut();

    /// <summary>Reports a score in whole milliseconds; <paramref name="onDone"/> says whether it was kept.</summary>
    void ReportScore(long milliseconds, string leaderboardId, Action<bool> onDone);

    /// <summary>Shows the client's leaderboard screen for that leaderboard.</summary>
    void ShowLeaderboardUI(string leaderboardId);
}
