namespace Quillrun.Engine.Rendering;

/// <summary>
/// A picture the backend uploads on first use and again after each <see cref="SetPixels"/>.
/// Pixels are RGBA8, rows from the top, with premultiplied alpha. Without pixels (the headless
/// backend) a texture still has its size, so layout works the same.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        if (pixels is not null)
        {
            SetPixels(pixels);
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[]? Pixels { get; private set; }

    /// <summary>Changes with every <see cref="SetPixels"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the drawing backend keeps for this texture (its GPU handle).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set once the texture will not be drawn again; the backend then frees what it holds for it.</summary>
    public bool IsReleased { get; private set; }

    public void Release()
    {
        IsReleased = true;
        Pixels = null;
    }

    public void SetPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4)
        {
            throw new ArgumentException($"Texture '{Name}' needs {Width * Height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        }

        Pixels = pixels;
        Version++;
    }
}
