namespace Quillrun.Game.Services;

/// <summary>
/// The platform's way to show a recorded run (the result screen's "watch replay"). The game hands
/// over the file's bytes and carries on as it was; the platform plays them where the player can
/// see, and the game is back on its screen once the watching ends.
/// </summary>
public interface IReplayViewer
{
    /// <summary>Starts showing <paramref name="replay"/>; false when it cannot be shown here (the game stays as it is).</summary>
    bool Watch(byte[] replay);
}
