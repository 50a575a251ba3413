/*
 * Checks the desktop side of sharing: PicturesShareClient finds the pictures folder, copies a
 * picture into the game's folder there, answers the caller and opens the folder, and
 * WindowScreenCapture writes a capture to disk. The client gets its clipboard, clock and process
 * start as delegates, so the tests record calls in lists instead of touching the desktop. Share
 * and the capture both answer through a callback that arrives while the world ticks, so a test has
 * to tick the world before it reads the answer. The files are real and live in a temp directory.
 */
using System.Diagnostics;
using Quillrun.Desktop.Platform;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class ShareClientTests : IDisposable
{
    /// <summary>
    /// A fixed time makes copies ask for the same dated name, which brings out the numbering of
    /// taken names.
    /// </summary>
    private static readonly DateTime Taken = new(2026, 12, 30, 7, 50, 12);

    private readonly TempDir _dir = new();
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _clipboard = [];
    private readonly List<ProcessStartInfo> _started = [];

    public ShareClientTests() => _world.Log.AddSink(_log);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A made-up home inside the temp directory. It is not created up front; tests that need it
    /// make it themselves.
    /// </summary>
    private string Home => Path.Combine(_dir.Path, "home", "ada");

    private string Picture(byte[]? bytes = null)
    {
        var path = Path.Combine(_dir.Path, "Tolvane_Quillrun_ScreenShot.png");
        File.WriteAllBytes(path, bytes ?? [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        return path;
    }

    /// <summary>
    /// A started process lands in _started and copied text in _clipboard, so nothing is really
    /// launched or copied.
    /// </summary>
    private PicturesShareClient Client(string pictures, bool desktopOpener = true) =>
        new(_world, pictures, Home, _clipboard.Add, () => Taken, _started.Add, desktopOpener);

    [Theory]
    [InlineData("{tmp}/Shots", null, null, "{tmp}/Shots")]
    [InlineData("$HOME/Shots", null, null, "{home}/Shots")]
    [InlineData(null, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", null, "{home}/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR = \"${HOME}/Fotos/\"\n#XDG_PICTURES_DIR=\"$HOME/Old\"\n", null, "{home}/Fotos/")]
    [InlineData(null, "XDG_PICTURES_DIR=\"/srv/pictures\"\nXDG_PICTURES_DIR=\"$HOME/Later\"\n", null, "{home}/Later")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/\"\n", null, "{home}/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"Pictures\"\n", null, "{home}/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIRS=\"$HOME/Wrong\"\n", null, "{home}/Pictures")]
    [InlineData(null, null, null, "{home}/Pictures")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Elsewhere\"\n", "{tmp}/config", "{home}/Elsewhere")]
    [InlineData("", null, null, "{home}/Pictures")]
    public void The_pictures_folder_comes_from_the_environment_then_the_user_dirs_file_then_home(string? variable, string? userDirs, string? configHome, string expected)
    {
        // The paths are known when the test runs and not in the attributes, so the rows hold {tmp}
        // and {home} placeholders.
        string Fill(string s) => s.Replace("{tmp}", _dir.Path).Replace("{home}", Home);
        // Without XDG_CONFIG_HOME the user-dirs file is written to .config under home, where the
        // client must look by default.
        var config = configHome is null ? Path.Combine(Home, ".config") : Fill(configHome);
        if (userDirs is not null)
        {
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
        }

        var environment = new Dictionary<string, string?>
        {
            ["XDG_PICTURES_DIR"] = variable is null ? null : Fill(variable),
            ["XDG_CONFIG_HOME"] = configHome is null ? null : config,
        };

        // An empty variable counts as unset. In the file the last assignment wins, comments are
        // skipped and $HOME or ${HOME} is filled in. A value that is just the home folder, or a
        // relative one, is passed over for Pictures under home. A trailing slash is kept as
        // written.
        Assert.Equal(Fill(expected), PicturesShareClient.XdgPictures(n => environment.GetValueOrDefault(n), Home));
    }

    [Fact]
    public void A_copy_goes_whole_into_a_new_game_folder_under_a_dated_name_and_taken_names_get_a_number()
    {
        var pictures = Path.Combine(Home, "Pictures");
        var bytes = new byte[] { 0x89, 0x50, 0x4E, 0x47, 9, 8, 7 };
        var client = Client(pictures);

        var first = client.CopyOut(Picture(bytes));
        var second = client.CopyOut(Picture());
        // A folder takes the name ending in -2, so the third copy must move on to -3: names are
        // checked against folders as well as files.
        Directory.CreateDirectory(Path.Combine(client.Folder, "Tolvane Quillrun 2026-12-30 07-50-12-2.png"));
        var third = client.CopyOut(Picture());

        var folder = Path.Combine(pictures, "Tolvane Quillrun");
        Assert.True(first.Shared);
        Assert.Equal(Path.Combine(folder, "Tolvane Quillrun 2026-12-30 07-50-12.png"), first.SavedPath);
        Assert.Equal(folder, first.Folder);
        Assert.Equal(bytes, File.ReadAllBytes(first.SavedPath!));
        // The path shown to the player has the home folder shortened to "~", while SavedPath stays
        // complete.
        Assert.Equal("~" + first.SavedPath![Home.Length..], first.ShownPath);
        Assert.Equal(Path.Combine(folder, "Tolvane Quillrun 2026-12-30 07-50-12-1.png"), second.SavedPath);
        Assert.Equal(Path.Combine(folder, "Tolvane Quillrun 2026-12-30 07-50-12-3.png"), third.SavedPath);

        // Nothing half-made is left beside them.
        Assert.Equal(4, Directory.GetFileSystemEntries(folder).Length);
    }

    [Theory]
    [InlineData("pictures is a file")]
    [InlineData("game folder is a file")]
    [InlineData("picture missing")]
    [InlineData("parent is a file")]
    public void A_copy_that_cannot_be_made_fails_with_the_reason_and_nothing_is_copied(string problem)
    {
        var pictures = Path.Combine(Home, "Pictures");
        Directory.CreateDirectory(Home);
        var picture = Picture();
        switch (problem)
        {
            case "pictures is a file":
                File.WriteAllText(pictures, "not a folder");
                break;
            case "game folder is a file":
                Directory.CreateDirectory(pictures);
                File.WriteAllText(Path.Combine(pictures, "Tolvane Quillrun"), "not a folder");
                break;
            case "picture missing":
                File.Delete(picture);
                break;
            case "parent is a file":
                File.WriteAllText(Path.Combine(Home, "blocked"), "a file");
                // The path is changed before the client is built below, so the client works under
                // a plain file where no folder can be made.
                pictures = Path.Combine(Home, "blocked", "Pictures");
                break;
        }

        var result = Client(pictures).CopyOut(picture);

        Assert.False(result.Shared);
        Assert.Null(result.SavedPath);
        Assert.False(string.IsNullOrEmpty(result.Error));
        // Passes when the game folder was not made or is empty, because a failed copy may leave
        // the folder behind but no file in it.
        Assert.False(Directory.Exists(Path.Combine(pictures, "Tolvane Quillrun")) && Directory.GetFiles(Path.Combine(pictures, "Tolvane Quillrun")).Length > 0);
    }

    [Fact]
    public void The_answer_comes_on_the_main_thread_with_the_path_on_the_clipboard()
    {
        var client = Client(Path.Combine(_dir.Path, "Pictures"));
        ShareResult? answer = null;
        // Not a valid thread id, so the later comparison cannot pass unless the callback ran.
        var answeredOn = -1;

        client.Share(Picture(), r =>
        {
            answer = r;
            answeredOn = Environment.CurrentManagedThreadId;
        });
        // Waits at least 5 seconds in all for the answer. Each round sleeps to let the copy
        // proceed and then ticks the world, which is what runs the callback on this thread.
        for (var i = 0; i < 500 && answer is null; i++)
        {
            Thread.Sleep(10);
            _world.Tick(1f / 60f);
        }

        Assert.True(answer!.Shared);
        Assert.Equal(Environment.CurrentManagedThreadId, answeredOn);
        Assert.Equal([answer.SavedPath!], _clipboard);

        // A failure leaves the clipboard alone.
        answer = null;
        client.Share(Path.Combine(_dir.Path, "gone.png"), r => answer = r);
        for (var i = 0; i < 500 && answer is null; i++)
        {
            Thread.Sleep(10);
            _world.Tick(1f / 60f);
        }

        Assert.False(answer!.Shared);
        Assert.Single(_clipboard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_folder_is_opened_as_one_argument_and_a_failure_is_logged(bool desktopOpener)
    {
        // The name contains a space, a semicolon and a dollar sign, so it would come apart if it
        // went through a shell or a joined argument string.
        var folder = Path.Combine(_dir.Path, "Pictures; rm -rf $HOME", "Tolvane Quillrun");
        Directory.CreateDirectory(folder);

        // Of the three calls the first starts a process, the second names a missing folder and
        // must start nothing, and the third has a start delegate that throws. That gives one entry
        // in _started and two warnings.
        Client(_dir.Path, desktopOpener).OpenFolder(folder);
        Client(_dir.Path, desktopOpener).OpenFolder(Path.Combine(_dir.Path, "missing"));
        new PicturesShareClient(_world, _dir.Path, Home, null, start: _ => throw new System.ComponentModel.Win32Exception(2, "No such file"), useDesktopOpener: desktopOpener)
            .OpenFolder(folder);

        var info = Assert.Single(_started);
        Assert.Equal(string.Empty, info.Arguments);
        if (desktopOpener)
        {
            Assert.Equal(("xdg-open", false), (info.FileName, info.UseShellExecute));
            // ArgumentList hands the path over as a single argument without quoting, which is why
            // Arguments must stay empty.
            Assert.Equal([folder], info.ArgumentList);
        }
        else
        {
            // Without xdg-open the folder itself is the file name and the system shell picks the
            // program for it.
            Assert.Equal((folder, true), (info.FileName, info.UseShellExecute));
        }

        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning));
        Assert.True(_log.Contains(LogLevel.Warning, "No such file"));
    }

    [Fact]
    public void A_capture_is_written_whole_or_leaves_the_last_one_as_it_was()
    {
        var path = Path.Combine(_dir.Path, "Tolvane_Quillrun_ScreenShot.png");
        File.WriteAllBytes(path, [1, 1, 1]);
        var capture = new WindowScreenCapture(_world);
        var results = new List<CaptureResult>();

        capture.CaptureEndOfFrame(path, results.Add);
        Assert.True(capture.HasPending);
        capture.Serve(() => [2, 2, 2, 2]);
        // The request stops being pending once Serve has taken it, before the result has been
        // delivered.
        Assert.False(capture.HasPending);
        Deliver(results, 1, capture);
        Assert.True(results[0].Written);
        Assert.Equal([2, 2, 2, 2], File.ReadAllBytes(path));

        // An encoder that breaks (or a window closed midway) never reaches the file.
        capture.CaptureEndOfFrame(path, results.Add);
        capture.Serve(() => throw new InvalidOperationException("out of memory"));
        Deliver(results, 2, capture);
        // The encoder's exception does not escape to the caller; its message arrives as the
        // result's error, and the bytes of the capture before it stay in the file.
        Assert.Contains("out of memory", results[1].Error);
        Assert.Equal([2, 2, 2, 2], File.ReadAllBytes(path));

        // A folder in the file's place, or a folder that is gone.
        var blocked = Path.Combine(_dir.Path, "blocked.png");
        Directory.CreateDirectory(blocked);
        // WriteWhole reports failure by returning a non-null value, not by throwing.
        Assert.NotNull(WindowScreenCapture.WriteWhole(blocked, [3]));
        Assert.NotNull(WindowScreenCapture.WriteWhole(Path.Combine(_dir.Path, "gone", "shot.png"), [3]));
        // The complete listing shows that neither failed write left a temporary file and that the
        // missing folder was not created.
        Assert.Equal(["blocked.png", "Tolvane_Quillrun_ScreenShot.png"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());

        capture.CaptureEndOfFrame(path, results.Add);
        // Ends a request that will not be served; the reason given reaches the callback unchanged
        // as its error.
        capture.FailPending("minimised");
        Deliver(results, 3, capture);
        Assert.Equal("minimised", results[2].Error);
    }

    /// <summary>
    /// Finish waits up to 10 seconds for the write, and the tick then runs the callback, so the
    /// order matters. The count is the total so far, which also catches a result that is delivered
    /// twice.
    /// </summary>
    private void Deliver(List<CaptureResult> results, int count, WindowScreenCapture capture)
    {
        capture.Finish(TimeSpan.FromSeconds(10));
        _world.Tick(1f / 60f);
        Assert.Equal(count, results.Count);
    }
}
