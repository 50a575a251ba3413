namespace Quillrun.Game.Services;

/// <summary>
/// How a hand-over ended. When shared: the picture's new full path, the same path shortened for
/// showing, and the folder it is in; otherwise why not.
/// </summary>
public sealed record ShareResult(bool Shared, string? SavedPath, string? ShownPath, string? Folder, string? Error)
{
    public static ShareResult Saved(string savedPath, string shownPath, string folder) => new(true, savedPath, shownPath, folder, null);

    public static ShareResult Failed(string error) => new(false, null, null, null, error);
}

/// <summary>The platform's way to pass a picture on to the player: where it goes and how they reach it.</summary>
public interface IShareClient
{
    /// <summary>
    /// Hands the picture at <paramref name="picturePath"/> over (copies it out where the player
    /// finds it), then calls <paramref name="done"/> on the main thread with where it went or why not.
    /// </summary>
    void Share(string picturePath, Action<ShareResult> done);

    /// <summary>Shows <paramref name="folder"/> in the system's file manager; a failure is logged and nothing happens.</summary>
    void OpenFolder(string folder);
}
