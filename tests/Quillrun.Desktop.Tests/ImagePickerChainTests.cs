/*
 * Runs the image picker against fake dialog programs: shell scripts written to a temporary folder
 * that is the only PATH the picker is given. Each script records its arguments in a file, so a
 * test can tell both what a program was passed and whether it ran at all. Picks finish in the
 * background and their answers arrive through the world, so Await keeps ticking it until one
 * callback fires. The tests cover handing over from one dialog to the next, dropped files that
 * answer a pick, and the steps chosen for each system.
 */
using Quillrun.Desktop.Platform;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Tests;

public sealed class ImagePickerChainTests : IDisposable
{
    /// <summary>
    /// Holds quotes, a command substitution in both notations and a wildcard, so a shell anywhere
    /// on the way would change the text or create a file named pwned.
    /// </summary>
    private const string Title = "Pick a \"photo\"; $(touch pwned) `touch pwned` *";

    private readonly TempDir _dir = new();
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();

    public ImagePickerChainTests()
    {
        _world.Log.AddSink(_log);
        Directory.CreateDirectory(Bin);
    }

    public void Dispose() => _dir.Dispose();

    private string Bin => Path.Combine(_dir.Path, "bin");

    private string Pictures => Path.Combine(_dir.Path, "My Pictures");

    /// <summary>A fake dialog program that records its arguments one a line, then does <paramref name="body"/>.</summary>
    private void Fake(string name, string body, bool executable = true)
    {
        var path = Path.Combine(Bin, name);
        var log = Path.Combine(_dir.Path, name + ".args");
        // The redirection creates the file even when there are no arguments, and each run
        // overwrites the last. It comes before the body, so a script that sleeps or fails has
        // still left its mark.
        File.WriteAllText(path, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > '{log}'\n{body}\n");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Null means the program never ran, which is different from an empty array, a run without
    /// arguments.
    /// </summary>
    private string[]? ArgumentsOf(string name)
    {
        var log = Path.Combine(_dir.Path, name + ".args");
        return File.Exists(log) ? File.ReadAllLines(log) : null;
    }

    /// <summary>
    /// Builds the chain from the program list alone, so zenity is the first step here. The lookup
    /// answers only PATH, which keeps dialogs installed on the machine out of the test.
    /// </summary>
    private ImagePickerChain Chain() =>
        new(_world, ImagePickerChain.ProgramsFor(PickerSystem.Unix, Pictures), name => name == "PATH" ? Bin : null);

    /// <summary>
    /// Starts a pick and ticks the world until it answers, for at most 1000 rounds of 10 ms or a
    /// little over. The optional action runs once, on this thread, about 0.2 seconds in, and is
    /// skipped if the answer came earlier.
    /// </summary>
    private string Await(Action<Action<string>, Action<string>> start, Action? meanwhile = null)
    {
        string? answer = null;
        var thread = -1;
        start(p => (answer, thread) = ("picked " + p, Environment.CurrentManagedThreadId),
            f => (answer, thread) = ("failed " + f, Environment.CurrentManagedThreadId));
        for (var i = 0; i < 1000 && answer is null; i++)
        {
            Thread.Sleep(10);
            _world.Tick(1f / 60f);
            if (i == 20)
            {
                meanwhile?.Invoke();
            }
        }

        // Covers two failures at once: a callback on another thread, and no answer at all, which
        // leaves thread at -1.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        return answer!;
    }

    /// <summary>
    /// Builds a script body, for example "echo '/photos/cat.jpg'" and then "exit 0". The texts
    /// stand in single quotes, so they must not contain one themselves.
    /// </summary>
    private static string Exit(int code, string? stdout = null, string? stderr = null) =>
        (stdout is null ? string.Empty : $"echo '{stdout}'\n") + (stderr is null ? string.Empty : $"echo '{stderr}' >&2\n") + $"exit {code}";

    /// <summary>
    /// Exit code 1 with nothing on stderr is the user cancelling and ends the chain. The same code
    /// with an error text, another code, or success without a path counts as a broken dialog, and
    /// the next one is tried.
    /// </summary>
    public static TheoryData<string?, string?, string, bool, bool> Chains => new()
    {
        // zenity, kdialog (null = not installed), the answer, whether each ran.
        { null, null, "failed " + ImagePickerChain.NoPicker, false, false },
        { Exit(0, "/photos/cat.jpg"), Exit(0, "/photos/dog.jpg"), "picked /photos/cat.jpg", true, false },
        { Exit(1), Exit(0, "/photos/dog.jpg"), "failed cancelled", true, false },
        { null, Exit(0, "/photos/dog.jpg"), "picked /photos/dog.jpg", false, true },
        { null, Exit(1), "failed cancelled", false, true },
        { Exit(1, stderr: "cannot open display: :0"), Exit(0, "/photos/dog.jpg"), "picked /photos/dog.jpg", true, true },
        { Exit(5, stderr: "timeout"), Exit(0, "/photos/dog.jpg"), "picked /photos/dog.jpg", true, true },
        { Exit(0), Exit(2), "failed " + ImagePickerChain.NoPicker, true, true },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_dialog_missing_or_broken_hands_over_to_the_next(string? zenity, string? kdialog, string expected, bool zenityRan, bool kdialogRan)
    {
        if (zenity is not null)
        {
            Fake("zenity", zenity);
        }

        if (kdialog is not null)
        {
            Fake("kdialog", kdialog);
        }

        Assert.Equal(expected, Await((p, f) => Chain().Pick(Title, p, f)));
        Assert.Equal(zenityRan, ArgumentsOf("zenity") is not null);
        Assert.Equal(kdialogRan, ArgumentsOf("kdialog") is not null);
        // The log gets a warning only when no dialog could answer; a cancel or a successful
        // fallback stays quiet.
        Assert.Equal(expected.Contains(ImagePickerChain.NoPicker), _log.Contains(LogLevel.Warning, "Image picker"));
    }

    [Fact]
    public void A_program_that_may_not_be_run_is_passed_over()
    {
        // The file is on the PATH but lacks the execute bit, so finding the name is not enough to
        // choose it.
        Fake("zenity", Exit(0, "/photos/cat.jpg"), executable: false);
        Fake("kdialog", Exit(0, "/photos/dog.jpg"));

        Assert.Equal("picked /photos/dog.jpg", Await((p, f) => Chain().Pick(Title, p, f)));
    }

    [Fact]
    public void Titles_and_folders_reach_the_program_word_for_word_without_a_shell()
    {
        // Code 5 makes zenity hand over, so a single pick records the arguments of both programs.
        Fake("zenity", Exit(5));
        Fake("kdialog", Exit(1));

        Await((p, f) => Chain().Pick(Title, p, f));

        Assert.Equal(
            ["--file-selection", $"--title={Title}", $"--filename={Pictures}/",
                "--file-filter=Pictures | *.png *.PNG *.jpg *.JPG *.jpeg *.JPEG *.webp *.bmp *.gif", "--file-filter=All files | *"],
            ArgumentsOf("zenity")!);
        Assert.Equal(["--title", Title, "--getopenfilename", Pictures, "*.png *.jpg *.jpeg *.webp *.bmp *.gif|Pictures"], ArgumentsOf("kdialog")!);
        // A substitution run by a shell would create the file in its working directory, so both
        // likely places are checked.
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "pwned")));
        Assert.False(File.Exists(Path.Combine(_dir.Path, "pwned")));
    }

    [Fact]
    public void A_drop_answers_the_open_dialog_and_closes_it()
    {
        // The long sleep keeps the dialog open until the drop arrives; without it the script could
        // answer first.
        Fake("zenity", "sleep 30\necho /photos/late.jpg");
        Fake("kdialog", Exit(0, "/photos/dog.jpg"));
        var chain = Chain();

        // Offer returns true because a pick is open to take the file.
        var answer = Await((p, f) => chain.Pick(Title, p, f), () => Assert.True(chain.Offer("/drops/cat.png")));

        Assert.Equal("picked /drops/cat.png", answer);

        // The closed dialog is not followed by the next one, nor by a second answer.
        for (var i = 0; i < 50; i++)
        {
            // Half a second of further ticks gives a late answer or a wrongly started kdialog time
            // to show up.
            Thread.Sleep(10);
            _world.Tick(1f / 60f);
        }

        Assert.Null(ArgumentsOf("kdialog"));
        // The same chain is used again, which shows that a pick ended by a drop leaves nothing
        // behind to block or answer the next one.
        Fake("zenity", Exit(0, "/photos/cat.jpg"));
        Assert.Equal("picked /photos/cat.jpg", Await((p, f) => chain.Pick(Title, p, f)));
    }

    [Fact]
    public void A_drop_with_no_pick_open_answers_the_next_pick_once()
    {
        Fake("zenity", Exit(0, "/photos/cat.jpg"));
        var chain = Chain();

        // False means no pick was waiting. The path is kept for later, and a second drop replaces
        // the first.
        Assert.False(chain.Offer("/drops/first.png"));
        Assert.False(chain.Offer("/drops/second.png"));

        Assert.Equal("picked /drops/second.png", Await((p, f) => chain.Pick(Title, p, f)));
        // The kept drop answers without starting a program. It is then used up, so the following
        // pick does run zenity.
        Assert.Null(ArgumentsOf("zenity"));
        Assert.Equal("picked /photos/cat.jpg", Await((p, f) => chain.Pick(Title, p, f)));
    }
    public static TheoryData<PickerSystem, string[]> Systems => new()
    {
        { PickerSystem.Unix, ["the desktop portal", "zenity", "kdialog"] },
        { PickerSystem.MacOS, ["osascript"] },
        { PickerSystem.Windows, [WindowsFileDialog.Name] },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Each_system_tries_its_own_dialogs_in_order(PickerSystem system, string[] steps)
    {
        Assert.Equal(steps, ImagePickerChain.For(_world, system, Pictures).Steps);
    }

    [Fact]
    public void Off_Windows_the_open_dialog_is_passed_over_without_calling_the_system()
    {
        if (OperatingSystem.IsWindows())
        {
            // There it shows the real dialog.
            return;
        }

        // With an empty program list the Windows dialog is the only step. The owner callback
        // throws, so getting as far as asking for a window would not pass unnoticed.
        var chain = new ImagePickerChain(_world, [], dialog: new WindowsFileDialog(Pictures, () => throw new InvalidOperationException("asked for an owner")));

        Assert.Equal("failed " + ImagePickerChain.NoPicker, Await((p, f) => chain.Pick(Title, p, f)));
        Assert.True(_log.Contains(LogLevel.Warning, WindowsFileDialog.Name + " (only on Windows)"));
    }

    /// <summary>
    /// The measured size includes padding. It depends on the pointer size of the running process,
    /// hence 152 bytes for 64-bit and 76 for 32-bit.
    /// </summary>
    [Fact]
    public void The_open_dialog_record_has_the_size_the_system_checks()
    {
        // The dialog refuses a record whose size field is not the one it knows.
        Assert.Equal(IntPtr.Size == 8 ? 152 : 76, System.Runtime.CompilerServices.Unsafe.SizeOf<WindowsFileDialog.OpenFileName>());
    }
}
