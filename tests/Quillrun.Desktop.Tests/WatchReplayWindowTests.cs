using System.Text.RegularExpressions;
using Quillrun.Desktop.Platform;

namespace Quillrun.Desktop.Tests;

/// <summary>A run watched from the result screen, in the game's own window, and the game as it was afterwards.</summary>
public sealed partial class WatchReplayWindowTests
{
    // Play, the tutorial's taps, slow arrows at the character until it falls.
    private const string ToTheResult = "f2 click 540 1535\n" + WindowTests.TutorialTaps + "f45 key t\n";

    // The watch button right of the offers, and home at the foot, in the 1080 × 1920 canvas.
    private const string Watch = "970 1470";
    private const string Home = "150 1695";

    [Fact]
    public void Watching_from_the_result_screen_plays_the_run_then_the_game_is_back_on_its_result_screen_with_its_profile_unchanged()
    {
        using var plain = new TempDir();
        using var watched = new TempDir();

        // The same session twice; the second watches its run (at 4×, paused a while) and leaves with Escape before going home.
        var first = Play(plain, ToTheResult + $"f420 click {Home}\nf520 quit\n");
        var second = Play(watched, ToTheResult + $"f420 click {Watch}\nf440 key 4\nf460 key space\nf470 key space\nf490 key back\nf520 click {Home}\nf620 quit\n");

        var log = File.ReadAllText(Path.Combine(watched.Path, "quillrun.log"));
        AssertInOrder(log, "[MENU] A game starts.", "[REPLAY] Watching the run in the window", "[REPLAY] Stopped watching.",
            "Analytics : Play, Homebutton, home_gameover", "[MENU] Back to the main screen.");
        Assert.Matches(@"\[REPLAY\] Stopped watching\. Replay of version [^\n]*(every state hash matched|every state hash so far matched)", log);
        Assert.DoesNotContain("diverged", log);
        Assert.DoesNotContain("ERROR", log);

        // Nothing the watching did reached the player's profile or files: the same time, stars and saved runs as without it.
        Assert.Equal(Profile().Match(first.Stdout).Value, Profile().Match(second.Stdout).Value);
        Assert.NotEqual(string.Empty, Profile().Match(first.Stdout).Value);
        Assert.Equal(Saved(plain), Saved(watched));
    }

    private static GameProcess.Result Play(TempDir dir, string script)
    {
        var path = Path.Combine(dir.Path, "script.txt");
        File.WriteAllText(path, script);
        var run = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--skip-intro", "--debug", "--seed", "17", "--script", path);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        return run;
    }

    private static int Saved(TempDir dir)
    {
        var folder = new DirectoryInfo(Path.Combine(dir.Path, ReplayFiles.FolderName));
        return folder.Exists ? folder.GetFiles("*" + ReplayFiles.Extension).Length : 0;
    }

    private static void AssertInOrder(string text, params string[] lines)
    {
        var at = -1;
        foreach (var line in lines)
        {
            var next = text.IndexOf(line, at + 1, StringComparison.Ordinal);
            Assert.True(next > at, $"'{line}' missing or out of order in:\n{text}");
            at = next;
        }
    }

    [GeneratedRegex(@"language .*$", RegexOptions.Multiline)]
    private static partial Regex Profile();
}
