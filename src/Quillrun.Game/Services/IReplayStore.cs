namespace Quillrun.Game.Services;

/// <summary>What the store is told about a finished run besides its bytes.</summary>
/// <param name="Score">The run's survival time in seconds.</param>
/// <param name="IsNewBest">The run set a new best time: its replay is kept for good.</param>
/// <param name="Ticks">Ticks recorded.</param>
/// <param name="Seconds">Real seconds the run lasted.</param>
public readonly record struct ReplaySummary(float Score, bool IsNewBest, int Ticks, double Seconds);

/// <summary>
/// Keeps the replays of finished runs. Called on the game's thread once a run ends; it must
/// return at once and do its writing elsewhere. Failures go to the log and are otherwise dropped.
/// </summary>
public interface IReplayStore
{
    void Save(byte[] replay, ReplaySummary summary);

    /// <summary>
    /// The newest kept best run's bytes, read at once on the game's thread; null when there is none
    /// or it cannot be played (a damaged file costs one log line).
    /// </summary>
    byte[]? LoadBest();
}
