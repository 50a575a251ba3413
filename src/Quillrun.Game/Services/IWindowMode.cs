namespace Quillrun.Game.Services;

/// <summary>The game window's full-screen mode, where the platform has a window to switch.</summary>
public interface IWindowMode
{
    bool IsFullScreen { get; }

    /// <summary>Switches the window in or out of full screen and keeps the choice for the next launch.</summary>
    void SetFullScreen(bool on);
}
