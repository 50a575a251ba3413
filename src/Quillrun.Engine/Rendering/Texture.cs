namespace Quillrun.Engine.Rendering;

/// <summary>
/// A picture the backend uploads on first use and again after each <see cref="SetPixels(byte[])"/>.
/// Pixels are RGBA8, rows from the top, with premultiplied alpha; with <see cref="MipLevels"/> above
/// one the smaller levels follow the full-size one in the same array, each half the last (rounded
/// down, at least one pixel). Without pixels (the headless backend) a texture still has its size,
/// so layout works the same.
/// </summary>
public sealed class Texture
{
    private readonly Func<byte[]?>? _reload;
    private byte[]? _pixels;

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

    /// <summary>
    /// A texture whose pixels, <paramref name="mipLevels"/> levels of them, are fetched by
    /// <paramref name="reload"/> when first asked for and again after <see cref="DiscardPixels"/>
    /// (a cache on disk, say), so memory holds them only while someone needs them.
    /// </summary>
    public Texture(string name, int width, int height, int mipLevels, Func<byte[]?> reload, byte[]? pixels = null)
        : this(name, width, height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(mipLevels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(mipLevels, FullMipLevels(width, height));
        _reload = reload;
        MipLevels = mipLevels;
        if (pixels is not null)
        {
            SetPixels(pixels, mipLevels);
        }
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, fetched again if they were let go and the texture knows how; null when there are none.</summary>
    public byte[]? Pixels
    {
        get
        {
            if (_pixels is null && _reload is not null && !IsReleased)
            {
                var fetched = _reload();
                if (fetched is not null && fetched.Length == ByteSize(Width, Height, MipLevels))
                {
                    _pixels = fetched;
                }
            }

            return _pixels;
        }
    }

    /// <summary>Levels held in <see cref="Pixels"/>: 1 is the full size alone, and the backend makes any smaller ones itself.</summary>
    public int MipLevels { get; private set; } = 1;

    /// <summary>Changes with every <see cref="SetPixels(byte[])"/>; the backend re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Whatever the drawing backend keeps for this texture (its GPU handle).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set once the texture will not be drawn again; the backend then frees what it holds for it.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Levels from full size down to one pixel.</summary>
    public static int FullMipLevels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>Bytes of <paramref name="levels"/> levels of a picture of that size.</summary>
    public static long ByteSize(int width, int height, int levels)
    {
        long total = 0;
        for (var i = 0; i < levels; i++)
        {
            total += (long)width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return total;
    }

    public void Release()
    {
        IsReleased = true;
        _pixels = null;
    }

    /// <summary>
    /// Lets go of the pixels once the backend holds its own copy; the version stays, so nothing is
    /// uploaded again until new pixels are set.
    /// </summary>
    public void DiscardPixels() => _pixels = null;

    public void SetPixels(byte[] pixels) => SetPixels(pixels, 1);

    /// <summary>Sets the full-size level and <paramref name="mipLevels"/> - 1 smaller ones after it.</summary>
    public void SetPixels(byte[] pixels, int mipLevels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(mipLevels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(mipLevels, FullMipLevels(Width, Height));
        if (pixels.Length != ByteSize(Width, Height, mipLevels))
        {
            throw new ArgumentException($"Texture '{Name}' needs {ByteSize(Width, Height, mipLevels)} bytes for {mipLevels} level(s), got {pixels.Length}.", nameof(pixels));
        }

        _pixels = pixels;
        MipLevels = mipLevels;
        Version++;
    }
}
