using System.Globalization;
using System.Text;
using Quillrun.Art.Caching;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The rasterised atlas on disk: one file per page holding its raw premultiplied pixels and mip
/// chain as they go to the GPU (reading them back is a copy, where a PNG would have to be decoded),
/// plus a small text index holding the key, each page's size and hash and every sprite's place.
/// The index is written last, so a half-written cache is never trusted.
/// </summary>
internal static class AtlasCache
{
    public const string IndexFileName = "sprite-atlas.index";
    private const string Header = "quillrun-sprite-atlas 2";

    /// <summary>The build of the art, which a cheap look at the cache compares without the catalogue.</summary>
    private static string Build => typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");
    private const string FilePrefix = "sprite-atlas";
    private const long MaxIndexBytes = 1 << 20;

    /// <summary>A page's file as the index lists it.</summary>
    public sealed record PageFile(int Width, int Height, string Name, long Bytes, string Hash);

    public static string PageFileName(int page) => string.Create(CultureInfo.InvariantCulture, $"{FilePrefix}-{page}.rgba");

    /// <summary>
    /// Reads the index made under <paramref name="key"/> and checks that every page file it lists is
    /// there at its size; the pixels themselves are read by <see cref="ReadPage"/>. Missing or made by
    /// another build: false quietly. Present but unreadable: one warning, false.
    /// </summary>
    public static bool TryLoad(EngineLog log, string directory, string key, IReadOnlyList<SpriteDefinition> definitions,
        out AtlasLayout layout, out PageFile[] pages)
    {
        layout = null!;
        pages = null!;
        try
        {
            string[] lines;
            using (var index = CacheFiles.OpenRead(Path.Combine(directory, IndexFileName), 1, MaxIndexBytes))
            {
                if (index is null)
                {
                    return false;
                }

                using var reader = new StreamReader(index, Encoding.UTF8);
                lines = reader.ReadToEnd().Split('\n');
            }

            if (lines.Length < 2 || lines[0] != Header)
            {
                throw new InvalidDataException("the index has an unknown format");
            }

            if (lines[1] != KeyLine(key))
            {
                log.Info($"[ART] Sprite atlas cache in '{directory}' was made by another build; rasterising afresh.");
                return false;
            }

            var at = 2;
            var pageCount = Number(Field(lines, at++, "pages", 1)[0]);
            if (pageCount > definitions.Count)
            {
                throw new InvalidDataException($"the index lists {pageCount} pages");
            }

            var sizes = new (int Width, int Height)[pageCount];
            pages = new PageFile[pageCount];
            for (var p = 0; p < pageCount; p++)
            {
                var f = Field(lines, at++, "page", 5);
                var (w, h, levels) = (Number(f[0]), Number(f[1]), Number(f[2]));
                if (w is < 1 or > SpriteAtlas.MaxPageSize || h is < 1 or > SpriteAtlas.MaxPageSize || levels != Texture.FullMipLevels(w, h)
                    || f[3] != PageFileName(p))
                {
                    throw new InvalidDataException($"page {p} is listed as {w}x{h} with {levels} levels in '{f[3]}'");
                }

                sizes[p] = (w, h);
                pages[p] = new PageFile(w, h, f[3], Texture.ByteSize(w, h, levels), f[4]);
                var bytes = pages[p].Bytes;
                using var file = CacheFiles.OpenRead(Path.Combine(directory, pages[p].Name), bytes, bytes)
                    ?? throw new InvalidDataException($"'{pages[p].Name}' is missing");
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
                    || place.X < SpriteAtlas.Extrude || place.Y < SpriteAtlas.Extrude
                    || place.X + d.Width + SpriteAtlas.Extrude > sizes[place.Page].Width || place.Y + d.Height + SpriteAtlas.Extrude > sizes[place.Page].Height)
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

    private static string KeyLine(string key) => $"key {key} build {Build}";

    /// <summary>Whether an index made by this build of the art is there; nothing else is looked at.</summary>
    public static bool IsCurrent(string directory)
    {
        try
        {
            using var index = CacheFiles.OpenRead(Path.Combine(directory, IndexFileName), 1, MaxIndexBytes, bufferSize: 4096);
            if (index is null)
            {
                return false;
            }

            using var reader = new StreamReader(index, Encoding.UTF8);
            return reader.ReadLine() == Header && reader.ReadLine() is { } line && line.EndsWith(" build " + Build, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A page's pixels and mip chain; throws <see cref="InvalidDataException"/> or an I/O error when the file is not what the index says.</summary>
    public static byte[] ReadPage(string directory, PageFile page) =>
        CacheFiles.ReadVerified(Path.Combine(directory, page.Name), page.Bytes, page.Hash);

    /// <summary>Writes one page (pixels and mip chain); throws on an I/O error.</summary>
    public static PageFile WritePage(string directory, int page, byte[] pixels)
    {
        Directory.CreateDirectory(directory);
        var name = PageFileName(page);
        CacheFiles.WriteReplacing(Path.Combine(directory, name), pixels);
        return new PageFile(0, 0, name, pixels.Length, CacheFiles.Hash(pixels));
    }

    /// <summary>
    /// Writes the index over pages already written, then clears out page files no index names (an
    /// older build's); a failure costs only the next start's time, so it is a warning.
    /// </summary>
    public static void WriteIndex(EngineLog log, string directory, string key, IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout,
        AtlasCache.PageFile?[] pages)
    {
        try
        {
            var index = new StringBuilder();
            index.Append(Header).Append('\n').Append(KeyLine(key)).Append('\n');
            index.Append(CultureInfo.InvariantCulture, $"pages {pages.Length}\n");
            for (var p = 0; p < pages.Length; p++)
            {
                var (w, h) = layout.Pages[p];
                var file = pages[p] ?? throw new InvalidOperationException($"page {p} was not written");
                index.Append(CultureInfo.InvariantCulture, $"page {w} {h} {Texture.FullMipLevels(w, h)} {file.Name} {file.Hash}\n");
            }

            index.Append(CultureInfo.InvariantCulture, $"sprites {definitions.Count}\n");
            for (var i = 0; i < definitions.Count; i++)
            {
                var (page, x, y) = layout.Places[i];
                index.Append(CultureInfo.InvariantCulture, $"sprite {definitions[i].Name} {page} {x} {y} {definitions[i].Width} {definitions[i].Height}\n");
            }

            CacheFiles.WriteReplacing(Path.Combine(directory, IndexFileName), Encoding.UTF8.GetBytes(index.ToString()));
            RemoveStale(directory, pages.Length);
            log.Info($"[ART] Sprite atlas cached in '{directory}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"[ART] Could not write the sprite atlas cache to '{directory}' ({e.Message}); it will be rasterised again next start.");
        }
    }

    private static void RemoveStale(string directory, int pageCount)
    {
        var keep = new HashSet<string>(StringComparer.Ordinal) { IndexFileName };
        for (var p = 0; p < pageCount; p++)
        {
            keep.Add(PageFileName(p));
        }

        foreach (var path in Directory.EnumerateFiles(directory, FilePrefix + "*"))
        {
            if (!keep.Contains(Path.GetFileName(path)))
            {
                File.Delete(path);
            }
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
}
