/*
 * Renders the atlas to one picture in memory, then saves it as a PNG. Write drives the work:
 * Render paints a grid of eight columns, Encode turns the image into bytes, and the disk is
 * touched after both have succeeded. Render finds a sprite's page with IndexOf, copies that page
 * into a Skia image on first use and shortens long names with Fit.
 */
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>One PNG showing every sprite of an atlas, labelled, for a person to look the art over.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Side of the square picture area in pixels. The 16 px checker fills it exactly (256 / 16 = 16
    /// squares), so a size that is not a multiple of 16 would let the pattern spill over.
    /// </summary>
    public const int Cell = 256;
    private const int Label = 26;
    private const int Margin = 12;
    private const int Columns = 8;

    /// <summary>Writes the sheet; a path that cannot be written throws <see cref="IOException"/> naming it.</summary>
    public static void Write(string path, AtlasResult atlas)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(atlas);
        byte[] png;
        using (var sheet = Render(atlas))
        using (var data = sheet.Encode(SKEncodedImageFormat.Png, 100))
        {
            // Encode gives null when it fails. This throw sits outside the try below, so its
            // message is not wrapped a second time.
            png = data?.ToArray() ?? throw new IOException($"Could not encode the contact sheet for '{path}'.");
        }

        try
        {
            // The full path is taken first so that a bare file name resolves to the current
            // directory. A root has no directory name, hence the check for null.
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"Could not write the contact sheet to '{path}': {e.Message}", e);
        }
    }

    private static SKImage Render(AtlasResult atlas)
    {
        var count = atlas.Sprites.Count;
        // Rounds up: 9 sprites give (9 + 7) / 8 = 2 rows. An empty atlas still gets one row.
        var rows = Math.Max(1, (count + Columns - 1) / Columns);
        var width = Margin + (Columns * (Cell + Margin));
        var height = Margin + (rows * (Cell + Label + Margin));
        // One slot per atlas page, filled when a sprite first needs it, so sprites sharing a page
        // share one copy.
        var pages = new SKImage?[atlas.Pages.Count];
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(58, 62, 70));
        using var font = new SKFont(SKTypeface.Default, 15f);
        using var text = Style.Fill(new SKColor(236, 238, 242));
        using var light = Style.Fill(new SKColor(150, 156, 164));
        using var dark = Style.Fill(new SKColor(128, 134, 142));
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var sprite = atlas.Sprites[i];
                // Index 9 lands in column 1, row 1: x = 12 + 268 = 280 and y = 12 + 294 = 306.
                var x = Margin + (i % Columns * (Cell + Margin));
                var y = Margin + (i / Columns * (Cell + Label + Margin));

                // Checker so both white and dark art stay visible.
                for (var cy = 0; cy < Cell; cy += 16)
                {
                    for (var cx = 0; cx < Cell; cx += 16)
                    {
                        canvas.DrawRect(x + cx, y + cy, 16, 16, ((cx + cy) / 16) % 2 == 0 ? light : dark);
                    }
                }

                // A sprite with no texture, or one that is not among the pages, keeps its checker
                // and label but gets no picture.
                var page = sprite.Texture is null ? -1 : IndexOf(atlas, sprite.Texture);
                if (page >= 0 && sprite.Texture!.Pixels is { } pixels)
                {
                    pages[page] ??= SKImage.FromPixelCopy(new SKImageInfo(sprite.Texture.Width, sprite.Texture.Height, SKColorType.Rgba8888, SKAlphaType.Premul), pixels);
                    var src = new SKRect(sprite.Source.X, sprite.Source.Y, sprite.Source.X + sprite.Source.Width, sprite.Source.Y + sprite.Source.Height);
                    // Shrinks but never enlarges: 512 x 128 is halved to 256 x 64, while 80 x 80
                    // keeps its size and is centred.
                    var scale = Math.Min(1f, Math.Min((float)Cell / src.Width, (float)Cell / src.Height));
                    var w = src.Width * scale;
                    var h = src.Height * scale;
                    var dst = SKRect.Create(x + ((Cell - w) / 2f), y + ((Cell - h) / 2f), w, h);
                    canvas.DrawImage(pages[page], src, dst, sampling);
                }

                canvas.DrawText(Fit(sprite.Name, font), x + 2, y + Cell + 18, SKTextAlign.Left, font, text);
            }
        }
        finally
        {
            foreach (var image in pages)
            {
                image?.Dispose();
            }
        }

        // The snapshot outlives the surface, and the caller must dispose it.
        return surface.Snapshot();
    }

    private static int IndexOf(AtlasResult atlas, Engine.Rendering.Texture texture)
    {
        for (var p = 0; p < atlas.Pages.Count; p++)
        {
            if (ReferenceEquals(atlas.Pages[p], texture))
            {
                return p;
            }
        }

        return -1;
    }

    private static string Fit(string name, SKFont font)
    {
        if (font.MeasureText(name) <= Cell - 4)
        {
            return name;
        }

        var cut = name;
        // Drops one character at a time from the end and stops at one, so something of the name is
        // left before the ellipsis.
        while (cut.Length > 1 && font.MeasureText(cut + "…") > Cell - 4)
        {
            cut = cut[..^1];
        }

        return cut + "…";
    }
}
