using Quillrun.Game.Foundation;

namespace Quillrun.Game.Services;

/// <summary>Sends the game's usage events, each as one "custom_event" with category, action and label.</summary>
public class _Manager_8_GoogleAnalytics : _Singleton<_Manager_8_GoogleAnalytics>
{
    public const string EventName = "custom_event";

    public void _LogEvent(string Category, string Action, string? Label)
    {
        var client = World.GetService<IAnalyticsClient>();
        if (client is null)
        {
            return;
        }

        var label = Label ?? string.Empty;
        client.LogEvent(EventName,
        [
            new("category", Category),
            new("action", Action),
            new("label", label),
        ]);
        World.Log.Info("Analytics : " + Category + ", " + Action + ", " + label);
    }
}
