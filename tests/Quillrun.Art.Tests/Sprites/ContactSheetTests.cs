/*
 * Checks that ContactSheet.Write turns the shared atlas into a decodable PNG with room for each
 * sprite, and that a path it cannot write gives an IOException naming that path. Each test works
 * in its own temporary directory, removed by Dispose.
 */
using Quillrun.Art.Sprites;
using SkiaSharp;

namespace Quillrun.Art.Tests.Sprites;

[Collection(AtlasCollection.Name)]
public sealed class ContactSheetTests(AtlasFixture fixture) : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quillrun-sheet-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public void Writes_one_png_with_a_cell_for_every_sprite()
    {
        // Neither the temporary directory nor the nested one exists yet, so Write must create
        // both.
        var path = Path.Combine(_directory, "nested", "contact.png");
        ContactSheet.Write(path, fixture.Atlas);

        using var sheet = SKBitmap.Decode(path);
        Assert.NotNull(sheet);
        // Whole cells across times whole cells down. The grid may have spare cells in its last
        // row, hence at least as many as sprites, not exactly.
        var cells = (sheet.Width / ContactSheet.Cell) * (sheet.Height / ContactSheet.Cell);
        Assert.True(cells >= fixture.Atlas.Sprites.Count);
    }

    [Fact]
    public void An_unwritable_path_throws_an_io_error_naming_it()
    {
        Directory.CreateDirectory(_directory);
        var blocker = Path.Combine(_directory, "not-a-folder");
        // A file standing where a parent folder is needed makes the path impossible to create.
        File.WriteAllText(blocker, string.Empty);
        var path = Path.Combine(blocker, "contact.png");

        var e = Assert.Throws<IOException>(() => ContactSheet.Write(path, fixture.Atlas));
        Assert.Contains(path, e.Message, StringComparison.Ordinal);
    }
}
