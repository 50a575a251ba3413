namespace Quillrun.Desktop.Raylib;

/// <summary>The game's portrait area inside a window, in device pixels from the window's bottom-left.</summary>
internal readonly record struct Viewport(int X, int Y, int Width, int Height);

/// <summary>
/// Fits the portrait game into any window: a window taller than a tall phone or wider than a
/// 9:16 screen gets bars; anything between is used whole, so the layout adapts as a phone's
/// would.
/// </summary>
internal static class Letterbox
{
    /// <summary>Height over width of the squattest screen we lay out for (16:9 portrait).</summary>
    public const float MinAspect = 16f / 9f;

    /// <summary>Height over width of the tallest (a 9:21.6 phone).</summary>
    public const float MaxAspect = 2.4f;

    public static Viewport Fit(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return new Viewport(0, 0, Math.Max(width, 1), Math.Max(height, 1));
        }

        var aspect = (float)height / width;
        var w = width;
        var h = height;
        if (aspect < MinAspect)
        {
            w = Math.Max(1, (int)MathF.Round(height / MinAspect));
        }
        else if (aspect > MaxAspect)
        {
            h = Math.Max(1, (int)MathF.Round(width * MaxAspect));
        }

        return new Viewport((width - w) / 2, (height - h) / 2, w, h);
    }
}
