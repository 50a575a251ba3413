/*
 * Checks the input script language from text to effect: parsing lines into events, handing the
 * events out frame by frame, loading script files, and mapping script points to the window. The
 * Describe helpers turn parsed events into short strings, and Play runs a player over a number of
 * frames and logs what comes out, so most cases are one input string and one expected string.
 * Parse gives an InputScript, Start gives a player for a fixed frame length, and TakeDue is then
 * called with rising frame numbers. The last test runs the whole game twice with one script and
 * compares the printed results.
 */
using System.Globalization;
using System.Text;
using Quillrun.Desktop.Cli;
using static System.FormattableString;

namespace Quillrun.Desktop.Tests;

public sealed class ScriptTests
{
    private static string Describe(ScriptEvent e)
    {
        // The last arm serves the kinds that have a position and a touch id. The "click" suffix
        // marks an Up that came from a click line, which sets it apart from one written as "up".
        var what = e.Kind switch
        {
            ScriptEventKind.Key => $"Key {e.Key}",
            ScriptEventKind.Wheel => Invariant($"Wheel {e.Wheel}"),
            ScriptEventKind.Quit => "Quit",
            _ => Invariant($"{e.Kind} {e.X},{e.Y} id{e.Id}") + (e.IsClickUp ? " click" : ""),
        };
        var when = e.Frame is { } frame ? Invariant($"f{frame}") : Invariant($"{e.Time}s");
        return $"{what} @{when}";
    }

    private static string Describe(InputScript script)
    {
        var parts = new List<string>();
        foreach (var e in script.Events)
        {
            parts.Add(Describe(e));
        }

        return string.Join(" | ", parts);
    }

    /// <summary>Plays the script frame by frame: "frame:Kind" for each event, in the order handed out.</summary>
    private static string Play(string text, double dt, int frames)
    {
        // The frame length is fixed for the player's whole life, since it turns times in seconds
        // into frame numbers.
        var player = InputScript.Parse(text, "test.txt").Start(dt);
        var into = new ScriptEvent[8];
        var log = new List<string>();
        for (var frame = 0; frame < frames; frame++)
        {
            // TakeDue is called once per frame here, so a case for this helper must have at most
            // eight events due on one frame; more would not fit the span.
            var count = player.TakeDue(frame, into);
            foreach (var e in into.AsSpan(0, count))
            {
                // Keys are logged by name and touches by id, while the other kinds get no suffix:
                // "0:Keya", "2:Down4", "111:Quit".
                log.Add($"{frame}:{e.Kind}" + (e.Key ?? (e.Kind is ScriptEventKind.Down or ScriptEventKind.Move or ScriptEventKind.Up ? e.Id.ToString(CultureInfo.InvariantCulture) : "")));
            }
        }

        // Fails if the frame count was too small to hand out everything, so a short log cannot
        // pass for a complete one.
        Assert.True(player.IsFinished);
        return string.Join(" ", log);
    }

    [Theory]
    [InlineData("0.5   down 540 1500", "Down 540,1500 id0 @0.5s")]
    [InlineData("1.5s move 600 1500 3", "Move 600,1500 id3 @1.5s")]
    [InlineData("f90 up -20.5 1920", "Up -20.5,1920 id0 @f90")]
    [InlineData("F7 UP 0 0 9", "Up 0,0 id9 @f7")]
    [InlineData("\t.25\tDown\t-10000  20000 # tabs and a comment", "Down -10000,20000 id0 @0.25s")]
    [InlineData("1.0 click 540 960 2", "Down 540,960 id2 @1s | Up 540,960 id2 click @1s")]
    [InlineData("1.1 point 300 1500", "Point 300,1500 id0 @1.1s")]
    [InlineData("1.2 key back", "Key back @1.2s")]
    [InlineData("1.2 key Escape", "Key back @1.2s")]
    [InlineData("1.2 key esc", "Key back @1.2s")]
    [InlineData("2 key fullscreen", "Key fullscreen @2s")]
    [InlineData("2 key F11", "Key fullscreen @2s")]
    [InlineData("2 key Enter", "Key enter @2s")]
    [InlineData("2 key space", "Key space @2s")]
    [InlineData("2 key F3", "Key f3 @2s")]
    [InlineData("2 key Left", "Key left @2s")]
    [InlineData("2 key minus", "Key minus @2s")]
    [InlineData("2 key Q", "Key q @2s")]
    [InlineData("2 key 7", "Key 7 @2s")]
    [InlineData("2.0 wheel -1", "Wheel -1 @2s")]
    [InlineData("2.0 wheel 2.5", "Wheel 2.5 @2s")]
    [InlineData("3 quit   # done", "Quit @3s")]
    [InlineData("0 quit#no space before the comment", "Quit @0s")]
    public void A_line_becomes_its_events(string line, string expected)
    {
        // A click line is the one form here that yields two events, a Down and a marked Up with
        // the same time and position. Key aliases are reduced to one name, so Escape, esc and back
        // all read as "back", whatever their case.
        Assert.Equal(expected, Describe(InputScript.Parse(line, "test.txt")));
    }

    [Fact]
    public void Comments_blank_lines_and_line_endings_are_skipped_and_lines_are_counted()
    {
        var text = "\uFEFF# demo\r\n\r\n   \r\n0.5 down 1 2\r\n# more\n1 click 3 4\n\n2.0 quit";

        var script = InputScript.Parse(text, "demo.txt");

        Assert.Equal("demo.txt", script.SourceName);
        Assert.Equal("Down 1,2 id0 @0.5s | Down 3,4 id0 @1s | Up 3,4 id0 click @1s | Quit @2s", Describe(script));
        Assert.Equal(new[] { 4, 6, 6, 8 }, script.Events.ToArray().Select(e => e.Line));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("# nothing but a comment\n\n", "")]
    [InlineData("1 quit\n1 quit\n1.0s quit", "Quit @1s | Quit @1s | Quit @1s")]
    [InlineData("2.0 quit\nf10 quit\n2.5 quit\nf11 quit", "Quit @2s | Quit @f10 | Quit @2.5s | Quit @f11")]
    public void Whole_scripts_that_are_fine(string text, string expected)
    {
        // Text without events is a valid script, and equal times are allowed. In the last case
        // seconds and frames are each in order by themselves, and the parser does not compare one
        // with the other.
        Assert.Equal(expected, Describe(InputScript.Parse(text, "test.txt")));
    }

    [Theory]
    [InlineData("4 move 1", 1, "'move' needs x and y.")]
    [InlineData("4 Click", 1, "'Click' needs x and y.")]
    [InlineData("0 jump", 1, "unknown event 'jump'.")]
    [InlineData("0 abcdefghijabcdefghijabcdefghijabcdefghijabcdefghij", 1, "unknown event 'abcdefghijabcdefghijabcdefghijabcdefghij...'.")]
    [InlineData("1.5", 1, "an event must follow the time '1.5'.")]
    [InlineData("soon click 1 2", 1, "time must be a number of seconds or f<frame>, not 'soon'.")]
    [InlineData("down 1 2", 1, "time must be a number of seconds or f<frame>, not 'down'.")]
    [InlineData("-1 quit", 1, "time must be a number of seconds or f<frame>, not '-1'.")]
    [InlineData("1,5 quit", 1, "not '1,5'.")]
    [InlineData("1.5ss quit", 1, "not '1.5ss'.")]
    [InlineData("fx quit", 1, "not 'fx'.")]
    [InlineData("f-3 quit", 1, "not 'f-3'.")]
    [InlineData("f99999999999 quit", 1, "not 'f99999999999'.")]
    [InlineData("2.0 quit\n1.0 quit", 2, "times must not go backwards (1.0 after 2.0).")]
    [InlineData("f20 quit\n1 quit\nf10 quit", 3, "times must not go backwards (f10 after f20).")]
    [InlineData("1 down NaN 5", 1, "x must be a number from -10000 to 20000, not 'NaN'.")]
    [InlineData("1 down Infinity 5", 1, "x must be a number from -10000 to 20000, not 'Infinity'.")]
    [InlineData("1 move 5 20000.5", 1, "y must be a number from -10000 to 20000, not '20000.5'.")]
    [InlineData("1 up -10001 5", 1, "x must be a number from -10000 to 20000, not '-10001'.")]
    [InlineData("1 down 5 5 10", 1, "touch id must be 0 to 9, not '10'.")]
    [InlineData("1 down 5 5 -1", 1, "touch id must be 0 to 9, not '-1'.")]
    [InlineData("1 click 5 5 1.5", 1, "touch id must be 0 to 9, not '1.5'.")]
    [InlineData("1 down 1 2 3 4", 1, "'down' takes x, y and an optional touch id, not 4 values.")]
    [InlineData("1 key", 1, "'key' needs a key name.")]
    [InlineData("1 key f13", 1, "unknown key 'f13'; use back, fullscreen, enter, space, left, right, up, down, plus, minus, f1 to f12 or a single letter or digit.")]
    [InlineData("1 key tab", 1, "unknown key 'tab'; use back, fullscreen, enter, space, left, right, up, down, plus, minus, f1 to f12 or a single letter or digit.")]
    [InlineData("1 key é", 1, "unknown key 'é'; use back, fullscreen, enter, space, left, right, up, down, plus, minus, f1 to f12 or a single letter or digit.")]
    [InlineData("1 key a b", 1, "'key' takes one key name, not 2 values.")]
    [InlineData("1 wheel", 1, "'wheel' needs a number of steps.")]
    [InlineData("1 wheel 101", 1, "wheel steps must be a number from -100 to 100, not '101'.")]
    [InlineData("1 wheel 1 2", 1, "'wheel' takes one number of steps, not 2 values.")]
    [InlineData("1 quit now", 1, "'quit' takes no values.")]
    [InlineData("# header\n\n1 quit\r\n1 nope", 4, "unknown event 'nope'.")]
    public void A_bad_line_is_named_with_what_is_wrong(string text, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "script.txt"));

        // The start and the end of the message are checked apart, so a row may give just the tail
        // of the reason, such as "not '1,5'.". A long unknown word is cut after 40 characters.
        Assert.StartsWith($"script.txt line {line}: ", e.Message);
        Assert.EndsWith(reason, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Theory]
    // 1.85 is just above 111 * (1/60) in doubles; it must still land on frame 111.
    [InlineData("1.85 quit", 1.0 / 60, "111:Quit")]
    [InlineData("0.5 down 1 1\n0.5 move 2 2\nf31 up 2 2", 1.0 / 60, "30:Down0 30:Move0 31:Up0")]
    [InlineData("0.51 quit", 0.1, "6:Quit")]
    [InlineData("0 key a\n0s key b", 0.1, "0:Keya 0:Keyb")]
    [InlineData("0.2 click 1 2 4\n0.2 key a", 0.1, "2:Down4 2:Keya 3:Up4")]
    [InlineData("0 click 1 2\n0.1 move 3 4 1\n0.1 key z", 0.1, "0:Down0 1:Up0 1:Move1 1:Keyz")]
    [InlineData("0 click 1 1 0\n0 click 2 2 1", 0.1, "0:Down0 0:Down1 1:Up0 1:Up1")]
    [InlineData("f0 down 1 1\nf3 up 1 1\nf3 click 1 1", 0.1, "0:Down0 3:Up0 3:Down0 4:Up0")]
    [InlineData("1.0 key a\nf2 key b", 0.1, "10:Keya 10:Keyb")]
    [InlineData("f5 key a\n0.1 key b", 0.1, "5:Keya 5:Keyb")]
    public void Events_go_out_on_their_frame_in_file_order(string text, double dt, string expected)
    {
        // A time in seconds goes to the first frame at or after it: 0.51 s at 0.1 s per frame is
        // 5.1 frames, so frame 6. A click's Up comes one frame after its Down and ahead of that
        // frame's other events. File order wins over time: after "f5 key a", a key at 0.1 s waits
        // for frame 5 although it alone would be due on frame 1.
        Assert.Equal(expected, Play(text, dt, 120));
    }

    [Fact]
    public void A_full_span_leaves_the_rest_for_another_call_on_the_same_frame()
    {
        var player = InputScript.Parse("0 click 1 1 1\n0 key a\n0 quit\n0.5 key b", "test.txt").Start(0.25);
        // With room for one event, each call can hand out a single event, so a frame with three
        // due needs three calls and a fourth that returns 0.
        var one = new ScriptEvent[1];
        var seen = new List<string>();

        for (var frame = 0; frame < 3; frame++)
        {
            while (player.TakeDue(frame, one) == 1)
            {
                seen.Add($"{frame}:{one[0].Kind}");
            }
        }

        // At 0.25 s per frame the key at 0.5 s falls on frame 2. The click's Up still waits for
        // frame 1 although the frame was drained call by call, and the quit on frame 0 does not
        // stop later events from being handed out.
        Assert.Equal(new[] { "0:Down", "0:Key", "0:Quit", "1:Up", "2:Key" }, seen);
        Assert.True(player.IsFinished);
        // A finished player may still be asked and answers 0.
        Assert.Equal(0, player.TakeDue(3, one));
    }

    [Fact]
    public void Each_player_starts_from_the_beginning()
    {
        var script = InputScript.Parse("0 key a", "test.txt");
        var into = new ScriptEvent[4];

        // The position in the script belongs to the player, so a second Start on the same script
        // hands out the first event again.
        Assert.Equal(1, script.Start(0.1).TakeDue(0, into));
        Assert.Equal(1, script.Start(0.1).TakeDue(0, into));
    }

    [Theory]
    [InlineData("missing", "Cannot read script")]
    [InlineData("folder", "it is a folder.")]
    [InlineData("too big", "it is larger than 1 MB.")]
    [InlineData("not text", "it is not UTF-8 text.")]
    public void A_file_that_cannot_be_used_is_named_with_the_reason(string kind, string reason)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "script.txt");
        // The "missing" case has no arm, so nothing exists at the path.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too big":
                // One byte over the limit: the "#" plus MaxFileBytes letters, each one byte in
                // UTF-8. The text is a valid comment, so size is the one reason to refuse it.
                File.WriteAllText(path, "#" + new string('x', InputScript.MaxFileBytes));
                break;
            case "not text":
                // In UTF-8, 0xC3 must be followed by a continuation byte, and 0x28 is not one.
                File.WriteAllBytes(path, [(byte)'1', (byte)' ', 0xC3, 0x28, (byte)'\n']);
                break;
        }

        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));

        Assert.Contains($"'{path}'", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_file_at_the_size_limit_loads_and_its_lines_are_named_by_path()
    {
        using var dir = new TempDir();
        var good = Path.Combine(dir.Path, "good.txt");
        // The comment line takes whatever the 8 bytes of "\n1 quit\n" leave over, so the file ends
        // up at exactly MaxFileBytes. The encoding without a byte-order mark matters, as a mark
        // would add three bytes.
        var filler = "#" + new string('x', InputScript.MaxFileBytes - 1 - "\n1 quit\n".Length);
        File.WriteAllText(good, filler + "\n1 quit\n", new UTF8Encoding(false));
        var bad = Path.Combine(dir.Path, "bad.txt");
        File.WriteAllText(bad, "0 quit\n1 jump\n");

        Assert.Equal(InputScript.MaxFileBytes, new FileInfo(good).Length);
        Assert.Equal("Quit @1s", Describe(InputScript.Load(good)));
        var e = Assert.Throws<InputScriptException>(() => InputScript.Load(bad));
        Assert.Equal($"{bad} line 2: unknown event 'jump'.", e.Message);
    }

    // Script points were scaled by width and height apart, so circles became ellipses on tall windows.
    [Theory]
    [InlineData(540, 960, 540, 960, 270, 480)]
    [InlineData(540, 960, 0, 0, 0, 960)]
    [InlineData(540, 960, 1080, 1920, 540, 0)]
    [InlineData(540, 1296, 540, 960, 270, 648)]
    [InlineData(540, 1296, 0, 0, 0, 1128)]
    [InlineData(540, 1296, 740, 1160, 370, 548)]
    [InlineData(576, 1024, 1080, 1920, 576, 0)]
    [InlineData(1080, 1920, 100, 200, 100, 1720)]
    public void A_script_point_lands_where_the_games_canvas_has_it(int width, int height, float x, float y, float expectedX, float expectedY)
    {
        // Script points lie on a 1080 by 1920 canvas with y pointing up, while screen y points
        // down. In these cases the scale is width / 1080, and spare height is split evenly. For
        // 540 by 1296 the scale is 0.5, the canvas is 960 high and 168 is left at each end, so
        // script y 0 lands at 1296 - 168 = 1128.
        var at = ScriptFeeder.ToScreen(x, y, width, height);

        Assert.Equal(expectedX, at.X, 3);
        Assert.Equal(expectedY, at.Y, 3);
    }

    // The same seed and script gave different runs on a 540 × 960 and a 540 × 1400 window.
    [Fact]
    public void A_scripted_run_repeats_on_a_taller_window()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "circle.txt");
        // Enter is Play; the run begins once the menu has slid away and two taps have closed the tutorial.
        var text = new StringBuilder("f2 key enter\n" + WindowTests.TutorialTaps + "f45 down 540 1300\n");
        // Moves the finger around a circle of radius 200 about (540, 1300), one step of 0.35
        // radians each 6 frames. Step 1 is "f51 move 728 1369" and step 59 falls on frame 399,
        // well before the quit at frame 640.
        for (var i = 1; i < 60; i++)
        {
            var a = i * 0.35;
            text.Append(Invariant($"f{45 + (i * 6)} move {540 + (200 * Math.Cos(a)):0} {1300 + (200 * Math.Sin(a)):0}\n"));
        }

        File.WriteAllText(script, text.Append("f640 quit\n").ToString());

        string Summary(string window)
        {
            // Each window size gets its own data folder, so nothing the first run saves, such as a
            // best time, can change the second.
            var data = Path.Combine(dir.Path, window);
            var run = GameProcess.RunWindowed(null, "--data-dir", data, "--mute", "--skip-intro", "--seed", "11", "--window", window, "--script", script);
            Assert.True(run.ExitCode == 0, run.Stderr);
            return run.Stdout.Trim();
        }

        var usual = Summary("540x960");

        // Makes sure that a run really took place; two games that never left the menu could print
        // equal summaries too.
        Assert.DoesNotContain("best 0.00 s", usual);
        Assert.Equal(usual, Summary("540x1400"));
    }
}
