namespace Quillrun.Engine.Rendering;

/// <summary>
/// The surface the game draws on, in device pixels: the window's letterboxed portrait area, or
/// a fixed size headless. <see cref="Scale"/> is device pixels per logical pixel (HiDPI).
/// </summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1080;

    public int Height { get; private set; } = 1920;

    public float Scale { get; private set; } = 1f;

    /// <summary>Logical dots per inch, as a phone would report its density.</summary>
    public float Dpi => 96f * Scale;

    public void Resize(int width, int height, float scale = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Scale = scale > 0f ? scale : 1f;
    }
}
