using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Turns the sprite catalogue into textures: every definition rasterised once, packed onto as
/// small a page as holds them, with edges extruded so filtering never pulls in a neighbour.
/// </summary>
public static class SpriteAtlas
{
    public const int MaxPageSize = 8192;

    /// <summary>Rows and columns of edge pixels repeated around each sprite.</summary>
    internal const int Extrude = 2;

    /// <summary>Transparent pixels between neighbouring sprites (and along the page edges).</summary>
    internal const int Gap = 2;

    /// <summary>Rasterising faster than this is not worth a cache on disk.</summary>
    internal static readonly TimeSpan CacheWorthAfter = TimeSpan.FromSeconds(1);

    private const string PageName = "sprite-atlas";

    /// <summary>
    /// Registers every catalogue sprite with its size, pivot and border but no pixels, so a
    /// headless world lays out exactly as a drawing one. Draws nothing.
    /// </summary>
    public static void RegisterSizes(SpriteLibrary library) => RegisterSizes(library, SpriteCatalogue.All);

    /// <summary>
    /// Rasterises the catalogue, or loads it from <paramref name="cacheDirectory"/> when a cache
    /// made by this very build of the art is there. A slow rasterise is written to that cache.
    /// </summary>
    public static AtlasResult Build(EngineLog log, string? cacheDirectory = null) =>
        Build(log, SpriteCatalogue.All, cacheDirectory, CacheWorthAfter);

    /// <summary>Registers the atlas's sprites, replacing any size-only entries of the same names.</summary>
    public static void Register(SpriteLibrary library, AtlasResult atlas)
    {
        foreach (var sprite in atlas.Sprites)
        {
            library.Register(sprite);
        }
    }

    internal static void RegisterSizes(SpriteLibrary library, IReadOnlyList<SpriteDefinition> definitions)
    {
        EnsureUniqueNames(definitions);
        foreach (var d in definitions)
        {
            library.Register(new Sprite(d.Name, d.Width, d.Height, d.Pivot, border: d.Border));
        }
    }

    internal static AtlasResult Build(EngineLog log, IReadOnlyList<SpriteDefinition> definitions, string? cacheDirectory, TimeSpan cacheWorthAfter)
    {
        EnsureUniqueNames(definitions);
        var clock = Stopwatch.StartNew();
        var key = CacheKey(definitions);

        if (cacheDirectory is not null && AtlasCache.TryLoad(log, cacheDirectory, key, definitions, out var cachedLayout, out var cachedPages))
        {
            var loaded = Assemble(definitions, cachedLayout, cachedPages, clock.Elapsed, fromCache: true);
            log.Info($"[ART] Sprite atlas loaded from cache: {Describe(loaded)}.");
            return loaded;
        }

        var layout = Pack(definitions);
        var pages = new byte[layout.Pages.Length][];
        for (var p = 0; p < pages.Length; p++)
        {
            pages[p] = new byte[layout.Pages[p].Width * layout.Pages[p].Height * 4];
        }

        // Largest first and handed out one at a time: a range split would put the few big floors
        // on one worker, which then finishes long after the rest. Cells (with their extruded
        // edges and gaps) never overlap, so each worker writes its sprite straight onto the page.
        var order = new int[definitions.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => ((long)definitions[b].Width * definitions[b].Height).CompareTo((long)definitions[a].Width * definitions[a].Height));
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            var (page, x, y) = layout.Places[i];
            Blit(pages[page], layout.Pages[page].Width, Rasterise(definitions[i]), definitions[i], x, y);
        });

        var result = Assemble(definitions, layout, pages, clock.Elapsed, fromCache: false);
        log.Info($"[ART] Sprite atlas rasterised: {Describe(result)}.");
        if (cacheDirectory is not null && result.Elapsed > cacheWorthAfter)
        {
            AtlasCache.Write(log, cacheDirectory, key, definitions, layout, pages);
        }

        return result;
    }

    /// <summary>A duplicated name would silently hide a picture; it is a mistake in the catalogue.</summary>
    internal static void EnsureUniqueNames(IReadOnlyList<SpriteDefinition> definitions)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var d in definitions)
        {
            if (!seen.Add(d.Name))
            {
                throw new InvalidOperationException($"Sprite name '{d.Name}' is defined more than once in the catalogue.");
            }

            if (d.Width <= 0 || d.Height <= 0 || d.Width > MaxPageSize - (2 * (Extrude + Gap)) || d.Height > MaxPageSize - (2 * (Extrude + Gap)))
            {
                throw new InvalidOperationException($"Sprite '{d.Name}' has an impossible size {d.Width}×{d.Height}.");
            }
        }
    }

    /// <summary>
    /// The build of the art (its module version changes with every change to the code) plus
    /// everything about the definitions that shapes the layout.
    /// </summary>
    internal static string CacheKey(IReadOnlyList<SpriteDefinition> definitions)
    {
        var text = new StringBuilder();
        text.Append(typeof(SpriteAtlas).Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        foreach (var d in definitions)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{d.Name}|{d.Width}|{d.Height}|{d.Pivot.X:R}|{d.Pivot.Y:R}|{d.Border.X:R}|{d.Border.Y:R}|{d.Border.Z:R}|{d.Border.W:R}|{d.Tileable}\n");
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    internal static AtlasLayout Pack(IReadOnlyList<SpriteDefinition> definitions)
    {
        var order = new int[definitions.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Tallest first keeps the skyline flat; ties by width, then by name for a stable layout.
        Array.Sort(order, (a, b) =>
        {
            var c = definitions[b].Height.CompareTo(definitions[a].Height);
            c = c != 0 ? c : definitions[b].Width.CompareTo(definitions[a].Width);
            return c != 0 ? c : string.CompareOrdinal(definitions[a].Name, definitions[b].Name);
        });

        var pages = new List<(int, int)>();
        var places = new (int Page, int X, int Y)[definitions.Count];
        var pending = new List<int>(order);
        while (pending.Count > 0)
        {
            var packed = false;
            foreach (var (w, h) in PageSizes())
            {
                if (TryPackAll(definitions, pending, w, h, pages.Count, places))
                {
                    pages.Add((w, h));
                    pending.Clear();
                    packed = true;
                    break;
                }
            }

            if (!packed)
            {
                // Not even the largest page holds the rest: fill one and carry the remainder over.
                pending = PackWhatFits(definitions, pending, pages.Count, places);
                pages.Add((MaxPageSize, MaxPageSize));
            }
        }

        return new AtlasLayout([.. pages], places);
    }

    private static IEnumerable<(int Width, int Height)> PageSizes()
    {
        for (var w = 64; w <= MaxPageSize; w *= 2)
        {
            yield return (w, w / 2);
            yield return (w, w);
        }
    }

    private static bool TryPackAll(IReadOnlyList<SpriteDefinition> definitions, List<int> indices, int width, int height, int page,
        (int Page, int X, int Y)[] places)
    {
        long area = 0;
        foreach (var i in indices)
        {
            area += (long)CellWidth(definitions[i]) * CellHeight(definitions[i]);
        }

        if (area > (long)(width - Gap) * (height - Gap))
        {
            return false;
        }

        var packer = new SkylinePacker(width - Gap, height - Gap);
        foreach (var i in indices)
        {
            if (!packer.TryPlace(CellWidth(definitions[i]), CellHeight(definitions[i]), out var x, out var y))
            {
                return false;
            }

            places[i] = (page, x + Gap + Extrude, y + Gap + Extrude);
        }

        return true;
    }

    private static List<int> PackWhatFits(IReadOnlyList<SpriteDefinition> definitions, List<int> indices, int page, (int Page, int X, int Y)[] places)
    {
        var packer = new SkylinePacker(MaxPageSize - Gap, MaxPageSize - Gap);
        var rest = new List<int>();
        foreach (var i in indices)
        {
            if (packer.TryPlace(CellWidth(definitions[i]), CellHeight(definitions[i]), out var x, out var y))
            {
                places[i] = (page, x + Gap + Extrude, y + Gap + Extrude);
            }
            else
            {
                rest.Add(i);
            }
        }

        return rest;
    }

    private static int CellWidth(SpriteDefinition d) => d.Width + (2 * Extrude) + Gap;

    private static int CellHeight(SpriteDefinition d) => d.Height + (2 * Extrude) + Gap;

    private static byte[] Rasterise(SpriteDefinition definition)
    {
        var info = new SKImageInfo(definition.Width, definition.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            try
            {
                definition.Draw(canvas);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"Drawing sprite '{definition.Name}' failed: {e.Message}", e);
            }

            canvas.Flush();
        }

        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>Copies a sprite onto its page and repeats its edge (or, tiling, its opposite edge) outwards.</summary>
    private static void Blit(byte[] page, int pageWidth, byte[] sprite, SpriteDefinition d, int x, int y)
    {
        var w = d.Width;
        var h = d.Height;
        for (var row = -Extrude; row < h + Extrude; row++)
        {
            var srcRow = Edge(row, h, d.Tileable);
            var dst = (((y + row) * pageWidth) + x) * 4;
            Buffer.BlockCopy(sprite, srcRow * w * 4, page, dst, w * 4);
            for (var e = 1; e <= Extrude; e++)
            {
                Buffer.BlockCopy(sprite, ((srcRow * w) + Edge(-e, w, d.Tileable)) * 4, page, dst - (e * 4), 4);
                Buffer.BlockCopy(sprite, ((srcRow * w) + Edge(w - 1 + e, w, d.Tileable)) * 4, page, dst + ((w - 1 + e) * 4), 4);
            }
        }
    }

    private static int Edge(int i, int size, bool wrap) =>
        wrap ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);

    private static AtlasResult Assemble(IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout, byte[][] pixels, TimeSpan elapsed, bool fromCache)
    {
        var textures = new Texture[layout.Pages.Length];
        for (var p = 0; p < textures.Length; p++)
        {
            textures[p] = new Texture($"{PageName}/{p}", layout.Pages[p].Width, layout.Pages[p].Height, pixels[p]);
        }

        var sprites = new Sprite[definitions.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            var d = definitions[i];
            var (page, x, y) = layout.Places[i];
            sprites[i] = new Sprite(d.Name, d.Width, d.Height, d.Pivot, textures[page], new PixelRect(x, y, d.Width, d.Height), d.Border);
        }

        return new AtlasResult { Pages = textures, Sprites = sprites, Elapsed = elapsed, FromCache = fromCache };
    }

    private static string Describe(AtlasResult atlas)
    {
        var sizes = new StringBuilder();
        foreach (var page in atlas.Pages)
        {
            sizes.Append(sizes.Length == 0 ? string.Empty : ", ").Append(CultureInfo.InvariantCulture, $"{page.Width}x{page.Height}");
        }

        return string.Create(CultureInfo.InvariantCulture,
            $"{atlas.Sprites.Count} sprites on {atlas.Pages.Count} page(s) ({sizes}) in {atlas.Elapsed.TotalMilliseconds:0} ms");
    }
}
