/*
 * Checks how PictureFolderList picks picture files out of the pictures folder and the game's own
 * folder inside it. Files get chosen write times, so the newest-first order does not depend on how
 * fast the test runs. Newest is called directly for order and filtering, while List needs the
 * World ticked before its callback delivers the paths.
 */
using Quillrun.Desktop.Platform;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Tests;

public sealed class PictureFolderListTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);

    private readonly TempDir _dir = new();
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();

    public PictureFolderListTests() => _world.Log.AddSink(_log);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Nothing creates this folder up front; the missing-folder test relies on that.
    /// </summary>
    private string Pictures => Path.Combine(_dir.Path, "Bilder");

    /// <summary>The list for the folder XDG_PICTURES_DIR names, as the game finds it.</summary>
    private PictureFolderList List()
    {
        var environment = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = Pictures };
        var pictures = OperatingSystem.IsLinux()
            ? PicturesShareClient.PicturesFor(k => environment.GetValueOrDefault(k), Path.Combine(_dir.Path, "home"))
            : Pictures;
        return new PictureFolderList(_world, pictures);
    }

    /// <summary>
    /// The name hides System.IO.File inside this class, hence the qualified calls. The time is set
    /// after writing, because writing would overwrite it.
    /// </summary>
    private string File(string relative, int minutes)
    {
        var path = Path.Combine(Pictures, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, [1, 2, 3]);
        System.IO.File.SetLastWriteTimeUtc(path, Start.AddMinutes(minutes));
        return path;
    }

    [Fact]
    public void The_newest_pictures_of_both_folders_come_first_without_folders_or_other_files_up_to_the_limit()
    {
        var old = File("old.PNG", 1);
        var own = File(Path.Combine(PicturesShareClient.FolderName, "shot.webp"), 9);
        var mid = File("mid.jpeg", 5);
        var gif = File("anim.gif", 3);
        // The entries from here on are newer than the four expected pictures, so any that slipped
        // through the filter would head the list and also break the limit of 2.
        File("notes.txt", 20);
        File("picture.png.part", 21);
        File(Path.Combine("Holiday", "deep.png"), 30);
        Directory.CreateDirectory(Path.Combine(Pictures, "folder.png"));
        Directory.SetLastWriteTimeUtc(Path.Combine(Pictures, "folder.png"), Start.AddMinutes(40));

        Assert.Equal([own, mid, gif, old], List().Newest(10));
        Assert.Equal([own, mid], List().Newest(2));
        Assert.Empty(List().Newest(0));
    }

    [Fact]
    public void A_missing_folder_lists_nothing_and_says_so_once()
    {
        Assert.Empty(List().Newest(8));
        Assert.Single(_log.Lines, l => l.Message.Contains("Picture list"));
    }

    [Fact]
    public void The_list_arrives_through_the_worlds_queue()
    {
        var path = File("one.bmp", 1);
        IReadOnlyList<string>? got = null;
        List().List(8, paths => got = paths);

        // Gives up after 500 rounds, about five seconds, and leaves got null for the assertion to
        // report.
        for (var i = 0; i < 500 && got is null; i++)
        {
            Thread.Sleep(10);
            _world.Tick(0.01f);
        }

        Assert.Equal([path], got);
    }
}
