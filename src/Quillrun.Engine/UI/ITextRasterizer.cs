namespace Quillrun.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// What to draw: the string, its size in device pixels, the line alignment, the width to wrap at
/// (0: no wrapping), and the language it is shown in (which picks the shapes of Han characters;
/// <see cref="SystemLanguage.Unknown"/> leaves them to the rasteriser).
/// </summary>
public readonly record struct TextRequest(string Text, float PixelSize, TextAlignment Alignment, float WrapWidth, bool Bold = false,
    SystemLanguage Language = SystemLanguage.Unknown);

/// <summary>A block of text as white glyphs on transparent, RGBA8 premultiplied, rows from the top.</summary>
public sealed record TextBitmap(int Width, int Height, byte[] Pixels);

/// <summary>Lays out and rasterises text; the host supplies one (the headless backend has none and draws no text).</summary>
public interface ITextRasterizer
{
    TextBitmap Rasterize(in TextRequest request);
}
