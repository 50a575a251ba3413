using Quillrun.Game.Services;

namespace Quillrun.Game.Scenes;

/// <summary>What the launcher asks of the scenes.</summary>
public sealed record GameOptions
{
    /// <summary>A theme to play this session without owning it or storing it; below 0, the stored one.</summary>
    public int Theme { get; init; } = -1;

    /// <summary>Development keys: test arrows, items, theme switching.</summary>
    public bool DebugTools { get; init; }

    /// <summary>The card announcing the studio's other game greets the player on the main screen.</summary>
    public bool HouseBanner { get; init; }

    /// <summary>The platform clients' settings, from the settings file.</summary>
    public GameSettings Settings { get; init; } = new();
}
