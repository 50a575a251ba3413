/*
 * Exercises the atlas cache through SpriteAtlas.Build, mostly by building the same definitions
 * twice against one temporary directory and checking whether the second result came from disk.
 * Between builds a test may corrupt the files, change a definition or alter the index, then look
 * at FromCache, the pixels and the number of warnings logged. Build, log and sink are shared
 * within a test, so warning counts add up over its builds. AssertSame is the common check that two
 * results match in pages and sprite layout.
 */
using System.Numerics;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Diagnostics;
using SkiaSharp;

namespace Quillrun.Art.Tests.Sprites;

public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// Three cheap sprites that between them cover what a round trip must keep: a gradient fading
    /// to transparent, a half-transparent fill with an off-centre pivot and four different border
    /// values, and a tileable shape cut off by its canvas corner.
    /// </summary>
    private static readonly SpriteDefinition[] Small =
    [
        new("fx/dot", 32, 32, SpriteDefinition.Centre, Vector4.Zero, c =>
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(16, 16), 16, [new SKColor(255, 120, 40), new SKColor(40, 80, 255, 0)], SKShaderTileMode.Clamp),
            };
            c.DrawCircle(16, 16, 16, paint);
        }),
        new("ui/square", 20, 12, new Vector2(0f, 1f), new Vector4(2, 3, 4, 5), c => c.Clear(new SKColor(30, 200, 90, 128))),
        new("backdrop/9/pattern", 16, 16, SpriteDefinition.Centre, Vector4.Zero, c => c.DrawCircle(0, 0, 9, new SKPaint { Color = SKColors.White, IsAntialias = true }))
        {
            Tileable = true,
        },
    ];

    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own directory name and
    /// starts without a cache. Nothing creates the folder here; a build that writes a cache has to.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quillrun-atlas-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log = new();

    /// <summary>
    /// The sink is attached before any build runs, so the warning counts in the tests cover every
    /// build they make.
    /// </summary>
    public AtlasCacheTests() => _log.AddSink(_sink);

    public void Dispose()
    {
        // Some tests never get a folder written, and deleting a missing one would throw.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public void The_whole_catalogue_comes_back_from_the_cache_pixel_for_pixel()
    {
        // A zero threshold means any drawing time is long enough to be worth caching, so this
        // build must leave files for the next one to read.
        var drawn = SpriteAtlas.Build(_log, SpriteCatalogue.All, _directory, TimeSpan.Zero);
        var cached = SpriteAtlas.Build(_log, SpriteCatalogue.All, _directory, TimeSpan.Zero);

        Assert.False(drawn.FromCache);
        Assert.True(cached.FromCache);
        AssertSame(drawn, cached);
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_fast_rasterise_writes_no_cache()
    {
        // No drawing can take as long as TimeSpan.MaxValue, so the cache is never judged worth
        // writing and the index must be absent.
        SpriteAtlas.Build(_log, Small, _directory, TimeSpan.MaxValue);
        Assert.False(File.Exists(Path.Combine(_directory, AtlasCache.IndexFileName)));
    }

    [Theory]
    [InlineData("page garbage")]
    [InlineData("page truncated")]
    [InlineData("index truncated")]
    [InlineData("index garbage")]
    [InlineData("page missing")]
    public void A_damaged_cache_gives_one_warning_and_is_rasterised_again(string damage)
    {
        // This build both fills the directory and supplies the reference pixels for the comparison
        // after the damage.
        var original = SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero);
        var page = Path.Combine(_directory, AtlasCache.PageFileName(0));
        var index = Path.Combine(_directory, AtlasCache.IndexFileName);
        switch (damage)
        {
            case "page garbage":
                File.WriteAllBytes(page, [1, 2, 3, 4, 5, 6, 7, 8]);
                break;
            case "page truncated":
                var bytes = File.ReadAllBytes(page);
                // Keeps the first half of the file, so its opening bytes are still valid and only
                // the missing end can give it away.
                File.WriteAllBytes(page, bytes[..(bytes.Length / 2)]);
                break;
            case "index truncated":
                var lines = File.ReadAllLines(index);
                // Drops just the last line; the lines that remain are all well formed.
                File.WriteAllLines(index, lines[..^1]);
                break;
            case "index garbage":
                var text = File.ReadAllLines(index);
                // Puts a word where the third line of the index carries its page count, so parsing
                // the number has to fail without the exception reaching the caller.
                text[2] = "pages many";
                File.WriteAllLines(index, text);
                break;
            default:
                File.Delete(page);
                break;
        }

        var rebuilt = SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero);

        Assert.False(rebuilt.FromCache);
        // Exactly one warning, however many parts of the cache are unusable, and it must name the
        // directory so the user can find it.
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(_sink.Contains(LogLevel.Warning, _directory));
        AssertSame(original, rebuilt);

        // The rebuild rewrote the cache, so the next start reads it cleanly.
        Assert.True(SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero).FromCache);
        // The count is still the one from the damaged build, which shows that the last build added
        // none.
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_page_left_on_disk_and_gone_bad_by_the_time_it_is_drawn_is_drawn_again_and_its_file_put_right()
    {
        var original = SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero);
        // With holdPixels false the page is not kept in memory, so damage done after this call is
        // met only when Pixels is read.
        var lazy = SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero, holdPixels: false);
        var page = Path.Combine(_directory, AtlasCache.PageFileName(0));
        var bytes = File.ReadAllBytes(page);
        // Flips a single bit and leaves the length alone, so a check on file size alone would not
        // notice.
        bytes[bytes.Length / 3] ^= 0x40;
        File.WriteAllBytes(page, bytes);

        // FromCache describes how the build went, so it is true even though the page file is now
        // bad.
        Assert.True(lazy.FromCache);
        // Reading Pixels in here is what loads the bad page, redraws it and logs the warning
        // counted next; the order of these lines matters.
        AssertSame(original, lazy);
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("page 0", StringComparison.Ordinal));

        // Once on the GPU the copy in memory goes, and the next use reads the repaired file cleanly.
        lazy.Pages[0].DiscardPixels();
        Assert.True(original.Pages[0].Pixels.AsSpan().SequenceEqual(lazy.Pages[0].Pixels));
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Drawn_pages_let_go_are_read_back_and_the_index_says_which_build_made_it()
    {
        // With no directory there is no cache at all, which gives reference pixels that never went
        // through a file.
        var held = SpriteAtlas.Build(_log, Small, null, TimeSpan.MaxValue);
        var drawn = SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero, holdPixels: false);

        Assert.False(drawn.FromCache);
        AssertSame(held, drawn);
        Assert.True(SpriteAtlas.IsCurrent(_directory));
        // Replaces the last four characters of the index's second line only, so the build mark no
        // longer matches while the rest stays intact.
        File.WriteAllLines(Path.Combine(_directory, AtlasCache.IndexFileName),
            File.ReadAllLines(Path.Combine(_directory, AtlasCache.IndexFileName)).Select((l, i) => i == 1 ? l[..^4] + "zzzz" : l));
        Assert.False(SpriteAtlas.IsCurrent(_directory));
    }

    [Fact]
    public void A_cache_made_for_other_definitions_is_ignored_quietly()
    {
        SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero);
        // One width goes from 20 to 24 under the same name, so a cache matched on names alone
        // would wrongly be accepted.
        var changed = Small.Select(d => d.Name == "ui/square" ? d with { Width = 24 } : d).ToArray();

        var rebuilt = SpriteAtlas.Build(_log, changed, _directory, TimeSpan.Zero);

        Assert.False(rebuilt.FromCache);
        Assert.Equal(24f, rebuilt.Sprites.Single(s => s.Name == "ui/square").Width);
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_cache_drawn_with_another_font_is_drawn_again()
    {
        SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero);
        // Only Identity changes; size and drawing code stay the same, so the cache key must
        // include it for the first build below to miss.
        var refont = Small.Select(d => d.Name == "ui/square" ? d with { Identity = "Other Sans|400|1200" } : d).ToArray();

        Assert.False(SpriteAtlas.Build(_log, refont, _directory, TimeSpan.Zero).FromCache);
        Assert.True(SpriteAtlas.Build(_log, refont, _directory, TimeSpan.Zero).FromCache);
    }

    [Fact]
    public void An_unwritable_cache_directory_is_a_warning_not_a_crash()
    {
        // A plain file takes the directory's path, so the folder cannot be created. Dispose looks
        // only for a directory, hence the delete in the finally block.
        File.WriteAllText(_directory, "a file where the folder should be");
        try
        {
            var atlas = SpriteAtlas.Build(_log, Small, _directory, TimeSpan.Zero);
            Assert.False(atlas.FromCache);
            Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
        }
        finally
        {
            File.Delete(_directory);
        }
    }

    private static void AssertSame(AtlasResult expected, AtlasResult actual)
    {
        // Checked first so that the loop can index both page lists safely.
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (var p = 0; p < expected.Pages.Count; p++)
        {
            Assert.Equal((expected.Pages[p].Width, expected.Pages[p].Height), (actual.Pages[p].Width, actual.Pages[p].Height));
            Assert.True(expected.Pages[p].Pixels.AsSpan().SequenceEqual(actual.Pages[p].Pixels), $"page {p} differs");
        }

        // Compares the chosen fields in order, so a sprite that moved within a page or changed
        // place in the list also fails.
        Assert.Equal(
            expected.Sprites.Select(s => (s.Name, s.Source, s.Width, s.Height, s.Pivot, s.Border)),
            actual.Sprites.Select(s => (s.Name, s.Source, s.Width, s.Height, s.Pivot, s.Border)));
    }
}
