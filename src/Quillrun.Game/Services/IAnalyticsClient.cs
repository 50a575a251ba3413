namespace Quillrun.Game.Services;

/// <summary>What the analytics client's dependency check found; anything but <see cref="Available"/> leaves analytics off for the run.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    Unavailable,
    Failed,
}

/// <summary>The platform's analytics client: one named event with text parameters.</summary>
public interface IAnalyticsClient
{
    /// <summary>
    /// Finds out whether the client can work and hands the answer to <paramref name="completed"/>,
    /// later and possibly on another thread. A client with nothing to check answers at once.
    /// </summary>
    void CheckDependencies(Action<AnalyticsDependencyStatus> completed) => completed(AnalyticsDependencyStatus.Available);

    /// <summary>Turns data collection on or off; may be called from any thread.</summary>
    void SetCollectionEnabled(bool enabled)
    {
    }

    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
