using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quillrun.Engine.Diagnostics;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The rasterised atlas on disk: one PNG per page plus a small text index holding the key and
/// every sprite's place. The index is written last, so a half-written cache is never trusted.
/// </summary>
internal static class AtlasCache
{
    public const string IndexFileName = "sprite-atlas.index";
    private const string Header = "quillrun-sprite-atlas 1";

    public static string PageFileName(int page) => $"sprite-atlas-{page}.png";

    /// <summary>
    /// Reads the cache made under <paramref name="key"/>. Missing or made by another build: false
    /// quietly. Present but unreadable: one warning, false.
    /// </summary>
    public static bool TryLoad(EngineLog log, string directory, string key, IReadOnlyList<SpriteDefinition> definitions,
        out AtlasLayout layout, out byte[][] pages)
    {
        layout = null!;
        pages = null!;
        var indexPath = Path.Combine(directory, IndexFileName);
        try
        {
            if (!File.Exists(indexPath))
            {
                return false;
            }

            var lines = File.ReadAllLines(indexPath);
            if (lines.Length < 2 || lines[0] != Header)
            {
                throw new InvalidDataException("the index has an unknown format");
            }

            if (lines[1] != "key " + key)
            {
                log.Info($"[ART] Sprite atlas cache in '{directory}' was made by another build; rasterising afresh.");
                return false;
            }

            var at = 2;
            var pageCount = Number(Field(lines, at++, "pages", 1)[0]);
            var sizes = new (int Width, int Height)[pageCount];
            pages = new byte[pageCount][];
            for (var p = 0; p < pageCount; p++)
            {
                var f = Field(lines, at++, "page", 4);
                sizes[p] = (Number(f[0]), Number(f[1]));
                pages[p] = ReadPage(Path.Combine(directory, PageFileName(p)), sizes[p].Width, sizes[p].Height, f[3]);
            }

            var count = Number(Field(lines, at++, "sprites", 1)[0]);
            if (count != definitions.Count)
            {
                throw new InvalidDataException($"the index lists {count} sprites, the catalogue has {definitions.Count}");
            }

            var places = new (int Page, int X, int Y)[count];
            for (var i = 0; i < count; i++)
            {
                var f = Field(lines, at++, "sprite", 6);
                var d = definitions[i];
                var place = (Page: Number(f[1]), X: Number(f[2]), Y: Number(f[3]));
                if (f[0] != d.Name || Number(f[4]) != d.Width || Number(f[5]) != d.Height || place.Page >= pageCount
                    || place.X < 0 || place.Y < 0 || place.X + d.Width > sizes[place.Page].Width || place.Y + d.Height > sizes[place.Page].Height)
                {
                    throw new InvalidDataException($"entry {i} ('{f[0]}') does not match the catalogue");
                }

                places[i] = place;
            }

            layout = new AtlasLayout(sizes, places);
            return true;
        }
        catch (Exception e)
        {
            // Whatever is wrong with a cache, the pictures can always be drawn again.
            log.Warning($"[ART] Sprite atlas cache in '{directory}' is unreadable ({e.Message}); rasterising afresh.");
            return false;
        }
    }

    /// <summary>Writes the cache; a failure costs only the next start's time, so it is a warning.</summary>
    public static void Write(EngineLog log, string directory, string key, IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout, byte[][] pages)
    {
        try
        {
            Directory.CreateDirectory(directory);
            var index = new StringBuilder();
            index.Append(Header).Append('\n').Append("key ").Append(key).Append('\n');
            index.Append(CultureInfo.InvariantCulture, $"pages {pages.Length}\n");
            for (var p = 0; p < pages.Length; p++)
            {
                var (w, h) = layout.Pages[p];
                var png = EncodePage(pages[p], w, h);
                WriteReplacing(Path.Combine(directory, PageFileName(p)), png);
                index.Append(CultureInfo.InvariantCulture, $"page {w} {h} {PageFileName(p)} {Convert.ToHexStringLower(SHA256.HashData(png))}\n");
            }

            index.Append(CultureInfo.InvariantCulture, $"sprites {definitions.Count}\n");
            for (var i = 0; i < definitions.Count; i++)
            {
                var (page, x, y) = layout.Places[i];
                index.Append(CultureInfo.InvariantCulture, $"sprite {definitions[i].Name} {page} {x} {y} {definitions[i].Width} {definitions[i].Height}\n");
            }

            WriteReplacing(Path.Combine(directory, IndexFileName), Encoding.UTF8.GetBytes(index.ToString()));
            log.Info($"[ART] Sprite atlas cached in '{directory}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"[ART] Could not write the sprite atlas cache to '{directory}' ({e.Message}); it will be rasterised again next start.");
        }
    }

    private static string[] Field(string[] lines, int at, string name, int count)
    {
        if (at >= lines.Length)
        {
            throw new InvalidDataException("the index ends early");
        }

        var parts = lines[at].Split(' ');
        if (parts.Length != count + 1 || parts[0] != name)
        {
            throw new InvalidDataException($"line {at + 1} should be '{name}' with {count} values");
        }

        return parts[1..];
    }

    private static int Number(string text) => int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);

    private static byte[] ReadPage(string path, int width, int height, string expectedHash)
    {
        var png = File.ReadAllBytes(path);
        if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(png)), expectedHash, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"'{Path.GetFileName(path)}' is damaged");
        }

        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException($"'{Path.GetFileName(path)}' is not an image");
        if (codec.Info.Width != width || codec.Info.Height != height)
        {
            throw new InvalidDataException($"'{Path.GetFileName(path)}' has the wrong size");
        }

        // Decoded as stored (straight alpha, no colour conversion), then premultiplied here with
        // the exact inverse of the write, so a round trip gives back the very same bytes.
        var pixels = new byte[width * height * 4];
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var status = codec.GetPixels(info, pixels);
        if (status != SKCodecResult.Success)
        {
            throw new InvalidDataException($"'{Path.GetFileName(path)}' could not be decoded ({status})");
        }

        for (var i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255)
            {
                continue;
            }

            pixels[i] = (byte)(((pixels[i] * a) + 127) / 255);
            pixels[i + 1] = (byte)(((pixels[i + 1] * a) + 127) / 255);
            pixels[i + 2] = (byte)(((pixels[i + 2] * a) + 127) / 255);
        }

        return pixels;
    }

    private static byte[] EncodePage(byte[] premultiplied, int width, int height)
    {
        var straight = new byte[premultiplied.Length];
        for (var i = 0; i < premultiplied.Length; i += 4)
        {
            int a = premultiplied[i + 3];
            straight[i + 3] = (byte)a;
            if (a == 0)
            {
                continue;
            }

            var half = a / 2;
            straight[i] = (byte)Math.Min(255, ((premultiplied[i] * 255) + half) / a);
            straight[i + 1] = (byte)Math.Min(255, ((premultiplied[i + 1] * 255) + half) / a);
            straight[i + 2] = (byte)Math.Min(255, ((premultiplied[i + 2] * 255) + half) / a);
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, straight) ?? throw new InvalidOperationException("the page could not be copied for encoding");
        using var pixmap = image.PeekPixels();
        using var stream = new MemoryStream();
        if (!pixmap.Encode(stream, new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3)))
        {
            throw new InvalidOperationException("the page could not be encoded as PNG");
        }

        return stream.ToArray();
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
