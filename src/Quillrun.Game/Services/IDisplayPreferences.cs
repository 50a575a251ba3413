using Quillrun.Engine;

namespace Quillrun.Game.Services;

/// <summary>
/// How the screen looks for a player who needs it calmer or clearer, kept by the host beside the
/// window's state (not in the player's profile). Setting a value keeps it for the next launch.
/// </summary>
public interface IDisplayPreferences
{
    /// <summary>The camera shakes when the player is hit.</summary>
    bool CameraShake { get; set; }

    /// <summary>Effects blink and flicker; off, they hold one steady look.</summary>
    bool Flashing { get; set; }

    /// <summary>Arrows wear a light-and-dark outline that stands out on every field.</summary>
    bool ArrowOutline { get; set; }
}

/// <summary>
/// The display preferences as the game reads them: the host's where it has any, otherwise the
/// defaults (every effect on, no outline). Looks only, never the rules or the random draws.
/// </summary>
public static class DisplayPreferences
{
    public const bool DefaultCameraShake = true;
    public const bool DefaultFlashing = true;
    public const bool DefaultArrowOutline = false;

    public static bool CameraShake(World? world) => world?.GetService<IDisplayPreferences>()?.CameraShake ?? DefaultCameraShake;

    public static bool Flashing(World? world) => world?.GetService<IDisplayPreferences>()?.Flashing ?? DefaultFlashing;

    public static bool ArrowOutline(World? world) => world?.GetService<IDisplayPreferences>()?.ArrowOutline ?? DefaultArrowOutline;
}
