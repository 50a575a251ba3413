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

    public static bool CameraShake(World? world) => Read(world, static d => d.CameraShake, DefaultCameraShake);

    public static bool Flashing(World? world) => Read(world, static d => d.Flashing, DefaultFlashing);

    public static bool ArrowOutline(World? world) => Read(world, static d => d.ArrowOutline, DefaultArrowOutline);

    // A host whose preferences fail is dropped after one line; the game goes on with the defaults.
    private static bool Read(World? world, Func<IDisplayPreferences, bool> read, bool fallback)
    {
        if (world?.GetService<IDisplayPreferences>() is not { } display)
        {
            return fallback;
        }

        try
        {
            return read(display);
        }
        catch (Exception e)
        {
            world.Log.Error($"[Display] The display preferences could not be read, using the defaults: {e.Message}");
            world.SetService<IDisplayPreferences>(null!);
            return fallback;
        }
    }
}
