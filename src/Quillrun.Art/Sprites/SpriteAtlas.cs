using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;
using SkiaSharp;

namespace Quillrun.Art.Sprites;

/// <summary>
/// Turns the sprite catalogue into textures: every definition rasterised once, packed with the
/// rest of its sheet (the common pictures, one theme's, one skin's) onto as small a page as holds
/// them, with edges extruded so filtering never pulls in a neighbour, and each page's mip chain.
/// </summary>
public static class SpriteAtlas
{
    public const int MaxPageSize = 8192;

    /// <summary>Rows and columns of edge pixels repeated around each sprite.</summary>
    internal const int Extrude = 2;

    /// <summary>Transparent pixels between neighbouring sprites (and along the page edges).</summary>
    internal const int Gap = 2;

    /// <summary>
    /// Drawing faster than this is not worth a cache on disk. Reading the pixels back beats drawing
    /// them every time, so the drawn atlas is always kept.
    /// </summary>
    internal static readonly TimeSpan CacheWorthAfter = TimeSpan.Zero;

    private const string PageName = "sprite-atlas";

    /// <summary>
    /// Large kinds of sprite made for one stage theme ("field/3"): each theme's go on a page of
    /// their own. The backdrops are small and stay with the common pictures.
    /// </summary>
    private static readonly string[] ThemeKinds = ["field", "arrow"];

    /// <summary>The player's looks ("skin/7/idle"): each skin's go on pages of their own.</summary>
    private const string SkinKind = "skin";

    private static readonly string[] BootKinds = ["intro", "consent"];

    /// <summary>The title's ribbon per theme ("title/ribbon/2") and name per language ("title/name/4"): one of each shows.</summary>
    private const string TitleKind = "title";

    /// <summary>Page sides are multiples of this, so the first few halvings of the mip chain are exact.</summary>
    private const int PageStep = 16;

    /// <summary>
    /// Registers every catalogue sprite with its size, pivot and border but no pixels, so a
    /// headless world lays out exactly as a drawing one. Draws nothing.
    /// </summary>
    public static void RegisterSizes(SpriteLibrary library) => RegisterSizes(library, SpriteCatalogue.All);

    /// <summary>
    /// Rasterises the catalogue, or loads it from <paramref name="cacheDirectory"/> when a cache
    /// made by this very build of the art is there; what is drawn is written to that cache. Without
    /// <paramref name="holdPixels"/>, a page the cache holds is not kept in memory: its texture reads
    /// it back when it is first drawn (or draws it again, should the file have gone bad since).
    /// </summary>
    public static AtlasResult Build(EngineLog log, string? cacheDirectory = null, bool holdPixels = true) =>
        Build(log, SpriteCatalogue.All, cacheDirectory, CacheWorthAfter, holdPixels);

    /// <summary>
    /// Whether <paramref name="cacheDirectory"/> holds an atlas cache made by this build of the art,
    /// so <see cref="Build"/> will most likely draw nothing; cheap, it reads the index's first lines.
    /// </summary>
    public static bool IsCurrent(string cacheDirectory) => AtlasCache.IsCurrent(cacheDirectory);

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

    /// <summary>
    /// Pages are written to the cache as they are finished unless <paramref name="cacheWorthAfter"/> is
    /// <see cref="TimeSpan.MaxValue"/>; the index that makes them a cache follows when the whole draw
    /// took longer than it.
    /// </summary>
    internal static AtlasResult Build(EngineLog log, IReadOnlyList<SpriteDefinition> definitions, string? cacheDirectory, TimeSpan cacheWorthAfter,
        bool holdPixels = true)
    {
        EnsureUniqueNames(definitions);
        var clock = Stopwatch.StartNew();
        var key = CacheKey(definitions);

        if (cacheDirectory is not null && AtlasCache.TryLoad(log, cacheDirectory, key, definitions, out var cachedLayout, out var files)
            && Load(log, cacheDirectory, definitions, cachedLayout, files, holdPixels) is { } cachedPages)
        {
            var loaded = Assemble(definitions, cachedLayout, cachedPages, clock.Elapsed, fromCache: true);
            log.Info($"[ART] Sprite atlas loaded from cache: {Describe(loaded)}.");
            return loaded;
        }

        var layout = Pack(definitions);
        var writing = cacheDirectory is not null && cacheWorthAfter != TimeSpan.MaxValue ? cacheDirectory : null;
        var (pages, written, problem) = Draw(definitions, layout, writing, holdPixels);
        var elapsed = clock.Elapsed;
        if (problem is not null)
        {
            log.Warning($"[ART] Could not write the sprite atlas cache to '{writing}' ({problem}); it will be rasterised again next start.");
        }
        else if (writing is not null && elapsed > cacheWorthAfter)
        {
            AtlasCache.WriteIndex(log, writing, key, definitions, layout, written);
        }

        var sources = new PageSource[pages.Length];
        for (var p = 0; p < pages.Length; p++)
        {
            sources[p] = new PageSource(pages[p], problem is null && written[p] is { } file ? Reloader(log, writing!, definitions, layout, p, file) : null);
        }

        var result = Assemble(definitions, layout, sources, elapsed, fromCache: false);
        log.Info($"[ART] Sprite atlas rasterised: {Describe(result)}.");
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
    /// everything about the definitions that shapes the layout or the pixels outside our code.
    /// </summary>
    internal static string CacheKey(IReadOnlyList<SpriteDefinition> definitions)
    {
        var text = new StringBuilder();
        text.Append(typeof(SpriteAtlas).Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append('\n');
        foreach (var d in definitions)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"{d.Name}|{d.Width}|{d.Height}|{d.Pivot.X:R}|{d.Pivot.Y:R}|{d.Border.X:R}|{d.Border.Y:R}|{d.Border.Z:R}|{d.Border.W:R}|{d.Tileable}|{d.Identity}\n");
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>
    /// The page a sprite goes on: a theme's sprites and a skin's sprites each have their own, the
    /// title's name in each language too, and so do the pictures of the start (the logo, the loading bar, the consent boxes), so a run
    /// uploads the pages it shows and leaves the rest on disk.
    /// </summary>
    internal static string Sheet(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            return string.Empty;
        }

        var kind = name[..slash];
        if (Array.IndexOf(BootKinds, kind) >= 0)
        {
            return "boot";
        }

        var rest = name[(slash + 1)..];
        if (kind == TitleKind)
        {
            return rest.StartsWith("ribbon/", StringComparison.Ordinal) && IsNumber(rest[7..]) ? "theme/" + rest[7..]
                : rest.StartsWith("name/", StringComparison.Ordinal) && IsNumber(rest[5..]) ? "language/" + rest[5..]
                : string.Empty;
        }

        var end = rest.IndexOf('/', StringComparison.Ordinal);
        var number = end < 0 ? rest : rest[..end];
        var numbered = IsNumber(number);
        return numbered && Array.IndexOf(ThemeKinds, kind) >= 0 ? "theme/" + number
            : numbered && kind == SkinKind ? "skin/" + number
            : string.Empty;
    }

    private static bool IsNumber(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);

    internal static AtlasLayout Pack(IReadOnlyList<SpriteDefinition> definitions)
    {
        // Sheets in the order they first appear, so the layout is the same every time.
        var sheets = new List<(string Sheet, List<int> Members)>();
        for (var i = 0; i < definitions.Count; i++)
        {
            var sheet = Sheet(definitions[i].Name);
            var at = sheets.FindIndex(s => s.Sheet == sheet);
            if (at < 0)
            {
                sheets.Add((sheet, []));
                at = sheets.Count - 1;
            }

            sheets[at].Members.Add(i);
        }

        var pages = new List<(int, int)>();
        var places = new (int Page, int X, int Y)[definitions.Count];
        foreach (var (_, members) in sheets)
        {
            // Tallest first keeps the skyline flat; ties by width, then by name for a stable layout.
            members.Sort((a, b) =>
            {
                var c = definitions[b].Height.CompareTo(definitions[a].Height);
                c = c != 0 ? c : definitions[b].Width.CompareTo(definitions[a].Width);
                return c != 0 ? c : string.CompareOrdinal(definitions[a].Name, definitions[b].Name);
            });

            var pending = members;
            while (pending.Count > 0)
            {
                if (TightestPage(definitions, pending, pages.Count, places) is { } size)
                {
                    pages.Add(size);
                    break;
                }

                // Not even the largest page holds the rest: fill one and carry the remainder over.
                pending = PackWhatFits(definitions, pending, pages.Count, places);
                pages.Add((MaxPageSize, MaxPageSize));
            }
        }

        return new AtlasLayout([.. pages], places);
    }

    /// <summary>
    /// Packs the sprites into the page of least area among a few widths, trimmed to what it holds;
    /// null when no single page holds them all.
    /// </summary>
    private static (int Width, int Height)? TightestPage(IReadOnlyList<SpriteDefinition> definitions, List<int> indices, int page,
        (int Page, int X, int Y)[] places)
    {
        var widest = 0;
        foreach (var i in indices)
        {
            widest = Math.Max(widest, CellWidth(definitions[i]));
        }

        (int Width, int Height)? best = null;
        var bestPlaces = new (int X, int Y)[indices.Count];
        var trial = new (int X, int Y)[indices.Count];
        foreach (var width in PageWidths())
        {
            if (width - Gap < widest)
            {
                continue;
            }

            var packer = new SkylinePacker(width - Gap, MaxPageSize - Gap);
            var right = 0;
            var bottom = 0;
            var all = true;
            for (var k = 0; k < indices.Count && all; k++)
            {
                var d = definitions[indices[k]];
                all = packer.TryPlace(CellWidth(d), CellHeight(d), out var x, out var y);
                trial[k] = (x, y);
                right = Math.Max(right, x + CellWidth(d));
                bottom = Math.Max(bottom, y + CellHeight(d));
            }

            if (!all)
            {
                continue;
            }

            var size = (Width: RoundUp(Gap + right), Height: RoundUp(Gap + bottom));
            if (best is not { } b || (long)size.Width * size.Height < (long)b.Width * b.Height)
            {
                best = size;
                (bestPlaces, trial) = (trial, bestPlaces);
            }
        }

        if (best is not null)
        {
            for (var k = 0; k < indices.Count; k++)
            {
                places[indices[k]] = (page, bestPlaces[k].X + Gap + Extrude, bestPlaces[k].Y + Gap + Extrude);
            }
        }

        return best;
    }

    private static IEnumerable<int> PageWidths()
    {
        for (var w = 64; w <= MaxPageSize; w *= 2)
        {
            yield return w;
            if (w * 3 / 2 <= MaxPageSize)
            {
                yield return w * 3 / 2;
            }
        }
    }

    private static int RoundUp(int side) => Math.Min(MaxPageSize, (side + PageStep - 1) / PageStep * PageStep);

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

    private static int Levels((int Width, int Height) page) => Texture.FullMipLevels(page.Width, page.Height);

    /// <summary>
    /// Draws every page with its mip chain. Sprites are handed out one at a time, page by page and
    /// largest first within a page (a range split would put the few big floors on one worker, which
    /// then finishes long after the rest), so only a few pages are unfinished at any moment; each is
    /// written to <paramref name="cacheDirectory"/> as soon as its last sprite is in, and let go if
    /// the cache has it and it need not be held.
    /// </summary>
    private static (byte[]?[] Pages, AtlasCache.PageFile?[] Written, string? Problem) Draw(
        IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout, string? cacheDirectory, bool holdPixels)
    {
        var pageCount = layout.Pages.Length;
        var pages = new byte[]?[pageCount];
        var written = new AtlasCache.PageFile?[pageCount];
        var left = new int[pageCount];
        string? problem = null;
        var gate = new Lock();

        // Pages let go once written are taken again by the next page of the same size (the themes'
        // and the skins' pages are all alike), so drawing never holds more than the pages in progress.
        var spare = new Dictionary<long, Stack<byte[]>>();
        foreach (var (page, _, _) in layout.Places)
        {
            left[page]++;
        }

        // Pages largest first, so the floors start at once.
        var pageOrder = new int[pageCount];
        for (var p = 0; p < pageCount; p++)
        {
            pageOrder[p] = p;
        }

        Array.Sort(pageOrder, (a, b) => Area(layout.Pages[b]).CompareTo(Area(layout.Pages[a])));
        var rank = new int[pageCount];
        for (var r = 0; r < pageCount; r++)
        {
            rank[pageOrder[r]] = r;
        }

        var order = new int[definitions.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) =>
        {
            var c = rank[layout.Places[a].Page].CompareTo(rank[layout.Places[b].Page]);
            return c != 0 ? c : ((long)definitions[b].Width * definitions[b].Height).CompareTo((long)definitions[a].Width * definitions[a].Height);
        });

        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i =>
        {
            var (page, x, y) = layout.Places[i];
            var size = layout.Pages[page];
            byte[] pixels;
            lock (gate)
            {
                if (pages[page] is null)
                {
                    var bytes = Texture.ByteSize(size.Width, size.Height, Levels(size));
                    if (spare.TryGetValue(bytes, out var free) && free.TryPop(out var reused))
                    {
                        Array.Clear(reused);
                        pages[page] = reused;
                    }
                    else
                    {
                        pages[page] = new byte[bytes];
                    }
                }

                pixels = pages[page]!;
            }

            DrawSprite(pixels, size.Width, definitions[i], x, y);
            if (Interlocked.Decrement(ref left[page]) != 0)
            {
                return;
            }

            MipChain.Fill(pixels, size.Width, size.Height);
            if (cacheDirectory is null)
            {
                return;
            }

            try
            {
                written[page] = AtlasCache.WritePage(cacheDirectory, page, pixels);
                if (!holdPixels)
                {
                    lock (gate)
                    {
                        pages[page] = null;
                        if (!spare.TryGetValue(pixels.Length, out var free))
                        {
                            spare[pixels.Length] = free = new Stack<byte[]>();
                        }

                        free.Push(pixels);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate)
                {
                    problem ??= e.Message;
                }
            }
        });

        return (pages, written, problem);
    }

    private static long Area((int Width, int Height) page) => (long)page.Width * page.Height;

    /// <summary>One page drawn again, after its file in the cache went bad.</summary>
    private static byte[] DrawPage(IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout, int page)
    {
        var size = layout.Pages[page];
        var pixels = new byte[Texture.ByteSize(size.Width, size.Height, Levels(size))];
        var members = new List<int>();
        for (var i = 0; i < definitions.Count; i++)
        {
            if (layout.Places[i].Page == page)
            {
                members.Add(i);
            }
        }

        Parallel.ForEach(members, i => DrawSprite(pixels, size.Width, definitions[i], layout.Places[i].X, layout.Places[i].Y));
        MipChain.Fill(pixels, size.Width, size.Height);
        return pixels;
    }

    /// <summary>
    /// Rasterises a sprite straight onto its place on the page, then repeats its edge (or, tiling,
    /// its opposite edge) outwards. Cells (with their extruded edges and gaps) never overlap, so
    /// sprites of one page can be drawn side by side.
    /// </summary>
    private static void DrawSprite(byte[] page, int pageWidth, SpriteDefinition definition, int x, int y)
    {
        var info = new SKImageInfo(definition.Width, definition.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pin = GCHandle.Alloc(page, GCHandleType.Pinned);
        try
        {
            using var bitmap = new SKBitmap();
            if (!bitmap.InstallPixels(info, pin.AddrOfPinnedObject() + (nint)((((long)y * pageWidth) + x) * 4), pageWidth * 4))
            {
                throw new InvalidOperationException($"Drawing sprite '{definition.Name}' failed: the page would not take it.");
            }

            using var canvas = new SKCanvas(bitmap);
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
        finally
        {
            pin.Free();
        }

        ExtrudeEdges(page, pageWidth, definition, x, y);
    }

    private static void ExtrudeEdges(byte[] page, int pageWidth, SpriteDefinition d, int x, int y)
    {
        var w = d.Width;
        var h = d.Height;
        var pixels = MemoryMarshal.Cast<byte, uint>(page.AsSpan());
        for (var row = 0; row < h; row++)
        {
            var line = pixels.Slice(((y + row) * pageWidth) + x - Extrude, w + (2 * Extrude));
            for (var e = 1; e <= Extrude; e++)
            {
                line[Extrude - e] = line[Extrude + Edge(-e, w, d.Tileable)];
                line[Extrude + w - 1 + e] = line[Extrude + Edge(w - 1 + e, w, d.Tileable)];
            }
        }

        for (var e = 1; e <= Extrude; e++)
        {
            foreach (var row in (ReadOnlySpan<int>)[-e, h - 1 + e])
            {
                var from = pixels.Slice(((y + Edge(row, h, d.Tileable)) * pageWidth) + x - Extrude, w + (2 * Extrude));
                from.CopyTo(pixels.Slice(((y + row) * pageWidth) + x - Extrude, w + (2 * Extrude)));
            }
        }
    }

    private static int Edge(int i, int size, bool wrap) =>
        wrap ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);

    /// <summary>The cached pages, all read now when they are to be held; null (after a warning) when one of those is bad.</summary>
    private static PageSource[]? Load(EngineLog log, string directory, IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout,
        AtlasCache.PageFile[] files, bool holdPixels)
    {
        var sources = new PageSource[files.Length];
        try
        {
            for (var p = 0; p < files.Length; p++)
            {
                sources[p] = new PageSource(holdPixels ? AtlasCache.ReadPage(directory, files[p]) : null, Reloader(log, directory, definitions, layout, p, files[p]));
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"[ART] Sprite atlas cache in '{directory}' is unreadable ({e.Message}); rasterising afresh.");
            return null;
        }

        return sources;
    }

    /// <summary>Reads a page back from the cache; a page gone bad since is drawn again, with a warning, and its file put right.</summary>
    private static Func<byte[]?> Reloader(EngineLog log, string directory, IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout, int page,
        AtlasCache.PageFile file) => () =>
    {
        try
        {
            return AtlasCache.ReadPage(directory, file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"[ART] Sprite atlas page {page} in '{directory}' is unreadable ({e.Message}); drawing it afresh.");
            var pixels = DrawPage(definitions, layout, page);
            try
            {
                AtlasCache.WritePage(directory, page, pixels);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                log.Warning($"[ART] Could not rewrite sprite atlas page {page} in '{directory}' ({again.Message}).");
            }

            return pixels;
        }
    };

    private static AtlasResult Assemble(IReadOnlyList<SpriteDefinition> definitions, AtlasLayout layout, PageSource[] pages, TimeSpan elapsed, bool fromCache)
    {
        var textures = new Texture[layout.Pages.Length];
        for (var p = 0; p < textures.Length; p++)
        {
            var (w, h) = layout.Pages[p];
            var name = string.Create(CultureInfo.InvariantCulture, $"{PageName}/{p}");
            if (pages[p].Reload is { } reload)
            {
                textures[p] = new Texture(name, w, h, Levels(layout.Pages[p]), reload, pages[p].Pixels);
            }
            else
            {
                textures[p] = new Texture(name, w, h);
                textures[p].SetPixels(pages[p].Pixels!, Levels(layout.Pages[p]));
            }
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

    /// <summary>A page's pixels in memory (null when the cache holds them instead) and how to fetch them again.</summary>
    private readonly record struct PageSource(byte[]? Pixels, Func<byte[]?>? Reload);
}
