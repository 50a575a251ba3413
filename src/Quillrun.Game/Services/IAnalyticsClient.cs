namespace Quillrun.Game.Services;

/// <summary>The platform's analytics client: one named event with text parameters.</summary>
public interface IAnalyticsClient
{
    void LogEvent(string eventName, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
