namespace Quillrun.Game.Services;

/// <summary>How a screen capture ended: the file it went to, and why it failed (null when written).</summary>
public readonly record struct CaptureResult(string Path, string? Error)
{
    public bool Written => Error is null;
}

/// <summary>The platform's screen capture: the picture the player sees, as a PNG file.</summary>
public interface IScreenCapture
{
    /// <summary>
    /// Captures the screen as drawn at the end of this frame into <paramref name="path"/> (a PNG;
    /// one already there is replaced whole, never left half-written), then calls
    /// <paramref name="done"/> on the main thread with the outcome.
    /// </summary>
    void CaptureEndOfFrame(string path, Action<CaptureResult> done);
}
