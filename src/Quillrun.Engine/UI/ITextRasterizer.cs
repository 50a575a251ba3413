namespace Quillrun.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>What to draw: the string, its size in device pixels, the line alignment, and the width to wrap at (0: no wrapping).</summary>
public readonly record struct TextRequest(string Text, float PixelSize, TextAlignment Alignment, float WrapWidth, bool Bold = false);

/// <summary>A block of text as white glyphs on transparent, RGBA8 premultiplied, rows from the top.</summary>
public sealed record TextBitmap(int Width, int Height, byte[] Pixels);

/// <summary>Lays out and rasterises text; the host supplies one (the headless backend has none and draws no text).</summary>
public interface ITextRasterizer
{
    TextBitmap Rasterize(in TextRequest request);
}
