/*
 * Starts the real game through GameProcess.Run, mostly on a temporary data folder, and judges it
 * from outside by exit code, printed text and the files it leaves. GameProcess first removes the
 * machine's locale and data-folder variables, so only those a test passes in count. The exit codes
 * are a contract: 0 for a good run, 2 for a bad flag or script, 3 for an unusable data folder and
 * 5 for a refused contact sheet.
 */
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

namespace Quillrun.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void The_profile_survives_a_real_restart_and_the_stored_language_beats_the_device()
    {
        using var dir = new TempDir();

        // Both runs share one data folder but get different device languages. Japanese in the
        // second run can therefore only come from what the first one stored.
        var first = GameProcess.Run(new Dictionary<string, string?> { ["LANG"] = "ja_JP.UTF-8" }, "--headless", "--skip-intro", "--data-dir", dir.Path, "--frames", "3");
        var second = GameProcess.Run(new Dictionary<string, string?> { ["LANG"] = "fr_FR.UTF-8" }, "--headless", "--skip-intro", "--data-dir", dir.Path, "--frames", "3");

        Assert.Equal(0, first.ExitCode);
        Assert.Contains("language Japanese", first.Stdout);
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("language Japanese", second.Stdout);

        using var store = SqlitePreferenceStore.Open(Path.Combine(dir.Path, "prefs.db"), new EngineLog());
        // The fallback of -1 makes a missing key fail here, so the 4 must really have been stored.
        Assert.Equal(4, store.GetInt("UserLanguage", -1));
        Assert.Contains("starting", File.ReadAllText(Path.Combine(dir.Path, "quillrun.log")));
    }

    [Fact]
    public void A_log_on_a_full_disk_neither_stops_the_run_nor_its_exit()
    {
        // Closing the log flushed it once more and threw on the full disk, after the run was done.
        using var dir = new TempDir();
        // On Linux /dev/full opens normally but fails every write with "no space left on device",
        // which imitates a full disk without filling one.
        File.CreateSymbolicLink(Path.Combine(dir.Path, "quillrun.log"), "/dev/full");

        var run = GameProcess.Run(null, "--headless", "--data-dir", dir.Path, "--frames", "2");

        // Exit code and frame count are both needed: the first shows that closing the log did no
        // harm, the second that the run got to its end.
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Ran 2 frames", run.Stdout);
        Assert.DoesNotContain("Exception", run.Stderr);
    }

    [Fact]
    public void The_data_folder_can_come_from_the_environment()
    {
        using var dir = new TempDir();
        // Neither "nested" nor "data" exists yet, so the game has to create both levels.
        var target = Path.Combine(dir.Path, "nested", "data");

        var run = GameProcess.Run(new Dictionary<string, string?> { ["QUILLRUN_DATA_DIR"] = target }, "--headless", "--frames", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(target, "prefs.db")));
    }

    [Fact]
    public void A_corrupt_save_is_kept_aside_and_the_game_starts_fresh()
    {
        using var dir = new TempDir();
        var db = Path.Combine(dir.Path, "prefs.db");
        // Plain text without the SQLite file header, so it cannot be opened as a database.
        File.WriteAllText(db, "this is not a database, it is a shopping list");

        var run = GameProcess.Run(null, "--headless", "--data-dir", dir.Path, "--frames", "2");

        Assert.Equal(0, run.ExitCode);
        // Exactly one copy is kept, with its content unchanged, so a player's damaged save could
        // still be examined.
        var kept = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
        Assert.Equal("this is not a database, it is a shopping list", File.ReadAllText(kept));
        Assert.Contains("WARN", File.ReadAllText(Path.Combine(dir.Path, "quillrun.log")));
    }

    /// <summary>
    /// The first value is a piece of the expected message and the rest is the command line. "0,01"
    /// must be refused whatever the machine's number format, and the empty folder name really
    /// reaches the game as an empty argument.
    /// </summary>
    [Theory]
    [InlineData("Unrecognized", "--bogus")]
    [InlineData("--frames must be 1 or more", "--frames", "-1")]
    [InlineData("--frames must be 1 or more", "--frames", "0")]
    [InlineData("--frames must be a whole number, not 'abc'", "--frames", "abc")]
    [InlineData("--fixed-dt must be a number of seconds such as 0.02, not '0,01'", "--fixed-dt", "0,01")]
    [InlineData("--data-dir needs a folder name", "--data-dir", "")]
    [InlineData("--screenshot saves a frame of the window", "--headless", "--screenshot", "x.png")]
    [InlineData("--fixed-dt", "--fixed-dt", "abc")]
    [InlineData("--fixed-dt must be more than 0", "--fixed-dt", "0")]
    [InlineData("--seed", "--seed", "many")]
    public void A_bad_flag_gets_a_clear_message_and_exit_code_2(string message, params string[] args)
    {
        var run = GameProcess.Run(null, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains("--help", run.Stderr);
        // "   at " begins each frame of a .NET stack trace. Its absence shows that the error was
        // reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    // A script error echoed the file's control bytes raw to the terminal.
    [Fact]
    public void A_script_error_shows_control_bytes_escaped()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "bad.txt");
        // ESC followed by [2J clears a terminal. Here it sits at the start of the event name, so
        // the "unknown event" message has to quote it.
        File.WriteAllText(script, "0 \u001b[2Jtap 1 1\n");

        var run = GameProcess.Run(null, "--headless", "--data-dir", dir.Path, "--script", script);

        Assert.Equal(2, run.ExitCode);
        // The doubled backslash is C# escaping: the output holds the four visible characters \x1B
        // in place of the single control byte.
        Assert.Contains("unknown event '\\x1B[2Jtap'", run.Stderr);
        Assert.DoesNotContain('\u001b', run.Stderr);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gets_a_clear_message_and_exit_code_3()
    {
        using var dir = new TempDir();
        // No folder can be made beneath a regular file, so this fails even for a user with full
        // rights, where a permission-based test would not.
        var blocker = Path.Combine(dir.Path, "a-file");
        File.WriteAllText(blocker, "x");

        var run = GameProcess.Run(null, "--data-dir", Path.Combine(blocker, "data"), "--frames", "1");

        Assert.Equal(3, run.ExitCode);
        Assert.Contains("Cannot use data directory", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    // A contact sheet into a missing folder created that folder (and all its parents).
    [Fact]
    public void A_contact_sheet_into_a_missing_folder_is_refused_with_exit_code_5_and_makes_no_folder()
    {
        using var dir = new TempDir();
        var missing = Path.Combine(dir.Path, "missing");

        var run = GameProcess.Run(null, "--data-dir", dir.Path, "--contact-sheet", Path.Combine(missing, "x.png"));

        Assert.Equal(5, run.ExitCode);
        Assert.Contains($"the folder '{missing}' does not exist", run.Stderr);
        // Checked after the run, because a refusal that had already created the folder would still
        // pass the two assertions above.
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var run = GameProcess.Run(null, "--help");

        Assert.Equal(0, run.ExitCode);
        // This list is kept by hand, so a new flag is only checked once it is added here.
        foreach (var flag in (string[])["--data-dir", "--frames", "--seed", "--fixed-dt", "--window", "--fullscreen", "--lang", "--mute", "--offline", "--headless", "--script", "--screenshot", "--contact-sheet"])
        {
            Assert.Contains(flag, run.Stdout);
        }
    }
}
