/*
 * Runs the built game as a separate process and judges it by its exit code, console output, log,
 * saved files and screenshots. Most tests write an input script, run the game with a temporary
 * data folder and then read what it left behind. The picture tests average small patches of a
 * screenshot and compare them with floor colours taken from the sprite atlas built in the test
 * process. Script coordinates are on the 1080 × 1920 canvas, whereas screenshot coordinates are
 * window pixels, half as large at 540 × 960. Runs that share a data folder build on each other's
 * profile and placement, so their order matters.
 */
using Quillrun.Art.Sprites;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Scenes;
using SkiaSharp;

namespace Quillrun.Desktop.Tests;

/// <summary>The real game in a real window on a virtual display: what a player would see.</summary>
public sealed class WindowTests
{
    // A 540 × 960 window shows 19.2 world units of height: 50 pixels a unit.
    private const float PixelsPerUnit = 50f;

    /// <summary>A fresh profile's first two games open on the tutorial, frozen until it has been tapped twice.</summary>
    internal const string TutorialTaps = "f38 click 540 960\nf41 click 540 960\n";

    // 2.5 units below the field's centre: floor, clear of the character and of the rim.
    private const float SampleBelowCentre = 2.5f;

    /// <summary>
    /// Built on first use and then shared, so tests that need no sprite colours do not pay for it.
    /// </summary>
    private static readonly Lazy<AtlasResult> Atlas = new(() => SpriteAtlas.Build(new EngineLog()));

    /// <summary>The window pixel of a point of the field, in world units right of and below its centre.</summary>
    private static (int X, int Y) FieldPoint(float right, float below) =>
        ((int)(270 + (right * PixelsPerUnit)), (int)(480 - ((MainScene.FieldCentre.Y - below) * PixelsPerUnit)));

    /// <summary>Mean colour of a square patch.</summary>
    private static (double R, double G, double B) Mean(Func<int, int, (byte R, byte G, byte B)> pixel, int x, int y, int half)
    {
        // A half of 3 averages 7 × 7 = 49 pixels and a half of 6 averages 13 × 13 = 169. The patch
        // is not clipped, so the caller must keep it inside the picture.
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -half; dy <= half; dy++)
        {
            for (var dx = -half; dx <= half; dx++)
            {
                var p = pixel(x + dx, y + dy);
                (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
            }
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Straight-line distance in RGB: 0 for equal colours, about 442 between black and white. The
    /// limits of 30, 40 and 60 in the tests are on this scale.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>The field sprite's own floor colour at the sample point, for a theme.</summary>
    private static (double R, double G, double B) FieldFloor(int theme, float below = SampleBelowCentre)
    {
        var atlas = Atlas.Value;
        // Single throws when a theme has no field sprite or more than one, so a renamed sprite
        // fails here and not as a wrong colour.
        var sprite = atlas.Sprites.Single(s => s.Name == $"field/{theme}");
        var page = sprite.Texture!;
        var pixels = page.Pixels!;
        var x = sprite.Source.X + (sprite.Source.Width / 2);
        // The sprite is sampled at 100 pixels a unit, twice the window's scale: 2.5 units below
        // the centre is 250 pixels down here and 125 on screen. The 13-pixel patch thus covers
        // about the same piece of floor as ScreenPatch's 7 pixels.
        var y = sprite.Source.Y + (sprite.Source.Height / 2) + (int)(below * 100f);
        // The page stores rows one after another with four bytes a pixel; the first three are read
        // and the fourth is left out.
        return Mean((px, py) => (pixels[((py * page.Width) + px) * 4], pixels[(((py * page.Width) + px) * 4) + 1], pixels[(((py * page.Width) + px) * 4) + 2]), x, y, 6);
    }

    /// <summary>
    /// The centre must lie at least 3 pixels from the screenshot's edges, because the patch reaches
    /// that far each way.
    /// </summary>
    private static (double R, double G, double B) ScreenPatch(SKBitmap shot, int x, int y) =>
        Mean((px, py) =>
        {
            var c = shot.GetPixel(px, py);
            return (c.Red, c.Green, c.Blue);
        }, x, y, 3);

    /// <summary>
    /// Gives the theme whose floor colour is closest, however far off it is, so a caller that needs
    /// a real match must also check the distance. On a tie the lower theme number stays.
    /// </summary>
    private static int NearestTheme((double R, double G, double B) colour)
    {
        var best = -1;
        var bestDistance = double.MaxValue;
        for (var theme = 0; theme < MainScene.ThemeCount; theme++)
        {
            var d = Distance(colour, FieldFloor(theme));
            if (d < bestDistance)
            {
                (best, bestDistance) = (theme, d);
            }
        }

        return best;
    }

    [Fact]
    public void The_window_shows_the_chosen_themes_field_and_a_scripted_drag_steers_the_character()
    {
        using var dir = new TempDir();
        var before = Path.Combine(dir.Path, "before.png");
        var after = Path.Combine(dir.Path, "after.png");
        var start = Path.Combine(dir.Path, "start.txt");
        var script = Path.Combine(dir.Path, "drag.txt");

        // Play is clicked on the main screen; the menu slides away and the first games' tutorial
        // takes two taps, then the run begins. 100 reference units to the right is 0.4 of the
        // pad's radius: the character walks 1.84 units.
        File.WriteAllText(start, "f2 click 540 1535\n" + TutorialTaps + "f60 quit\n");
        // The pointer goes from 540 to 640 and is never released, so the character is still being
        // steered when the run quits.
        File.WriteAllText(script, "f2 click 540 1535\n" + TutorialTaps + "# steer right\nf45 down 540 1300\nf47 move 590 1300\nf49 move 640 1300\nf70 quit\n");

        var first = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--skip-intro", "--script", start, "--screenshot", before);
        // The second run reuses the profile of the first. It is the profile's second game, so the
        // tutorial still appears and needs its two taps.
        var second = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--skip-intro", "--theme", "2", "--script", script, "--screenshot", after);

        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.True(second.ExitCode == 0, second.Stderr);
        using var shotBefore = SKBitmap.Decode(before);
        using var shotAfter = SKBitmap.Decode(after);
        Assert.Equal((540, 960), (shotBefore.Width, shotBefore.Height));

        var (x, y) = FieldPoint(0f, SampleBelowCentre);
        var fieldBefore = ScreenPatch(shotBefore, x, y);
        // No theme was passed to the first run, so this also pins theme 0 as what a fresh profile
        // shows.
        Assert.Equal(0, NearestTheme(fieldBefore));
        Assert.True(Distance(fieldBefore, FieldFloor(0)) < 40, $"field pixel {fieldBefore} is not theme 0's floor {FieldFloor(0)}");
        Assert.Equal(2, NearestTheme(ScreenPatch(shotAfter, x, y)));

        // Left of the field lies the backdrop, which is not the floor.
        Assert.True(Distance(ScreenPatch(shotBefore, 8, y), fieldBefore) > 30);

        // The character has left the centre, where the floor now shows, for a point 1.84 units right.
        var (cx, cy) = FieldPoint(0f, 0.1f);
        // 1.84 units at 50 pixels a unit is 92 pixels, so the patch is centred at x = 270 + 92 =
        // 362.
        var (mx, my) = FieldPoint(1.84f, 0.1f);
        // Near the centre a distance above 40 means something covers the floor, and one below 40
        // means bare floor. The floor is sampled at the same 0.1 units down, since its colour may
        // vary over the sprite.
        Assert.True(Distance(ScreenPatch(shotBefore, cx, cy), FieldFloor(0, 0.1f)) > 40, "the character stands at the centre first");
        Assert.True(Distance(ScreenPatch(shotAfter, cx, cy), FieldFloor(2, 0.1f)) < 40, "the centre is bare floor after the drag");
        Assert.True(Distance(ScreenPatch(shotAfter, mx, my), FieldFloor(2, 0.1f)) > 40, "the character stands where it was steered");

        // Each start begins the log afresh, so this covers the second run only.
        var log = File.ReadAllText(Path.Combine(dir.Path, "quillrun.log"));
        Assert.DoesNotContain("ERROR", log);
        Assert.Contains("[PERF] First frame", log);
    }

    [Fact]
    public void From_the_main_screen_play_starts_a_run_home_comes_back_and_escape_asks_to_quit_which_closes_or_quits()
    {
        using var dir = new TempDir();
        var asking = Path.Combine(dir.Path, "asking.png");
        var closed = Path.Combine(dir.Path, "closed.png");
        var run = Path.Combine(dir.Path, "run.txt");
        var escape = Path.Combine(dir.Path, "escape.txt");

        // Play; the tutorial; eight slow arrows at the character; home on the result screen; after the fade, Escape.
        File.WriteAllText(run, "f2 click 540 1535\n" + TutorialTaps + "f45 key t\nf420 click 150 1695\nf540 key back\nf580 quit\n");
        // The first Escape opens the question and the second, 45 frames later, closes it, so the
        // picture at frame 100 shows the screen without it.
        File.WriteAllText(escape, "f5 key back\nf50 key back\nf100 quit\n");
        var first = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--skip-intro", "--debug", "--script", run, "--screenshot", asking);
        Assert.True(first.ExitCode == 0, first.Stderr);
        // Read before the next run, which uses the same data folder and replaces the log.
        var log = File.ReadAllText(Path.Combine(dir.Path, "quillrun.log"));
        AssertInOrder(log, "[MENU] The main screen is up.", "[MENU] A game starts.", "Analytics : Play, Homebutton, home_gameover", "[MENU] Back to the main screen.");
        Assert.DoesNotContain("ERROR", log);

        var second = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--skip-intro", "--script", escape, "--screenshot", closed);
        Assert.True(second.ExitCode == 0, second.Stderr);

        // Agreeing quits at once, saving the window's placement; the profile was written all along.
        var quit = Path.Combine(dir.Path, "quit.txt");
        File.WriteAllText(quit, "f5 key back\nf50 click 540 1156\n");
        // The earlier runs left a window.json here. Without deleting it, the check below would
        // pass even if quitting saved nothing.
        File.Delete(Path.Combine(dir.Path, "window.json"));
        var third = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--skip-intro", "--frames", "1000", "--script", quit);
        Assert.True(third.ExitCode == 0, third.Stderr);
        // The click comes at frame 50, so a count from 50 to 69 shows that the answer ended the
        // run and not the 1000-frame limit.
        Assert.Matches(@"Ran (5\d|6\d) frames", third.Stdout);
        Assert.Contains("[MENU] The player quits the game.", File.ReadAllText(Path.Combine(dir.Path, "quillrun.log")));
        Assert.True(File.Exists(Path.Combine(dir.Path, "window.json")));

        // The question dims the whole screen; once closed, the backdrop is bright again.
        using var shotAsking = SKBitmap.Decode(asking);
        using var shotClosed = SKBitmap.Decode(closed);
        var dimmed = ScreenPatch(shotAsking, 12, 480);
        var bare = ScreenPatch(shotClosed, 12, 480);
        // The three channels are summed as brightness: a bare patch of (200, 180, 160) gives 540,
        // so the dimmed one must stay under 270.
        Assert.True(dimmed.R + dimmed.G + dimmed.B < (bare.R + bare.G + bare.B) * 0.5, $"{dimmed} is not the dimmed {bare}");
    }

    [Fact]
    public void A_finished_run_shares_its_picture_then_R_starts_the_next_and_the_pause_menu_goes_home()
    {
        using var dir = new TempDir();
        var pictures = Path.Combine(dir.Path, "pictures");
        var data = Path.Combine(dir.Path, "data");
        var run = Path.Combine(dir.Path, "run.txt");

        // Play, the tutorial, eight slow arrows; share on the result screen; once the offers are live,
        // R; after the fade the second run's tutorial, then the pause button and home in the pause menu.
        File.WriteAllText(run, "f2 click 540 1535\n" + TutorialTaps
            + "f45 key t\nf420 click 670 1695\nf600 key r\nf700 click 540 960\nf705 click 540 960\nf720 click 100 120\nf760 click 390 880\nf900 quit\n");
        // Points the pictures folder into the temporary one, so the shared copy lands where the
        // test can find it and is removed with it.
        var environment = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures };
        var result = GameProcess.RunWindowed(environment, "--data-dir", data, "--window", "540x960", "--mute", "--skip-intro", "--debug", "--script", run);
        Assert.True(result.ExitCode == 0, result.Stderr);

        var log = File.ReadAllText(Path.Combine(data, "quillrun.log"));
        // Going home from the pause menu logs the return before its analytics line, the reverse of
        // the order on the result screen.
        AssertInOrder(log, "[MENU] A game starts.", "Analytics : Play, Gameover, share", "Analytics : Play, Gameover, restart", "[MENU] The game starts over.",
            "[MENU] Back to the main screen.", "Analytics : Play, Homebutton, home_pause");
        Assert.DoesNotContain("ERROR", log);

        using var capture = SKBitmap.Decode(Path.Combine(data, "Tolvane_Quillrun_ScreenShot.png"));
        // The shared picture has the window's size, not that of the 1080 × 1920 canvas.
        Assert.Equal((540, 960), (capture.Width, capture.Height));
        var copy = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Tolvane Quillrun"), "Tolvane Quillrun *.png"));
        Assert.Equal(File.ReadAllBytes(Path.Combine(data, "Tolvane_Quillrun_ScreenShot.png")), File.ReadAllBytes(copy));
    }

    private static void AssertInOrder(string text, params string[] lines)
    {
        // Starting at -1 makes the first search begin at 0, and also makes a missing first line
        // fail, because IndexOf then gives -1, which is not greater.
        var at = -1;
        foreach (var line in lines)
        {
            // Searching from one past the last match accepts other text in between but not an
            // earlier occurrence: in "A B A", B then A passes, while B then B fails.
            var next = text.IndexOf(line, at + 1, StringComparison.Ordinal);
            Assert.True(next > at, $"'{line}' missing or out of order in:\n{text}");
            at = next;
        }
    }

    [Fact]
    public void A_first_start_shows_the_logo_then_the_bar_then_the_news_card_and_a_second_goes_straight_to_the_bar()
    {
        using var dir = new TempDir();
        var logo = Path.Combine(dir.Path, "logo.png");
        var field = Path.Combine(dir.Path, "field.png");
        var first = Path.Combine(dir.Path, "first");
        var log = Path.Combine(first, "quillrun.log");

        // 2 s into a first start the logo's top part is up on the backdrop.
        var early = GameProcess.RunWindowed(null, "--data-dir", Path.Combine(dir.Path, "early"), "--window", "540x960", "--mute", "--frames", "120", "--screenshot", logo);
        Assert.True(early.ExitCode == 0, early.Stderr);
        using (var shot = SKBitmap.Decode(logo))
        {
            // Compares a patch 190 pixels above the window's middle with one near the bottom left
            // corner, where only backdrop is expected.
            Assert.True(Distance(ScreenPatch(shot, 270, 480 - 190), ScreenPatch(shot, 30, 900)) > 60, "the logo shows over the backdrop");
        }

        // The whole first start: about 9 s of logo, then the bar, then the main screen under the news card.
        var whole = GameProcess.RunWindowed(null, "--data-dir", first, "--window", "540x960", "--mute", "--frames", "720", "--screenshot", field);
        // The 720 frames are 12 seconds at 60 a second, enough for the logo, the bar and the card.
        Assert.True(whole.ExitCode == 0, whole.Stderr);
        AssertInOrder(File.ReadAllText(log), "[INTRO] First start: the logo sequence.", "[INTRO] Loading '_2_Main'.", "[INTRO] '_2_Main' is loaded and the bar is full: switching.");
        using (var shot = SKBitmap.Decode(field))
        {
            var card = ScreenPatch(shot, 55, 600);
            Assert.True(card.R > 235 && card.G > 235 && card.B > 235, $"the news card's face shows, not {card}");
        }

        // Escape closes the card; the field lies bare.
        var escape = Path.Combine(dir.Path, "escape.txt");
        File.WriteAllText(escape, "f130 key back\n");
        // Same data folder as the whole first start, which is what makes this a second start. It
        // also overwrites field.png, so the card had to be checked before.
        var second = GameProcess.RunWindowed(null, "--data-dir", first, "--window", "540x960", "--mute", "--frames", "180", "--script", escape, "--screenshot", field);
        Assert.True(second.ExitCode == 0, second.Stderr);
        var secondLog = File.ReadAllText(log);
        Assert.DoesNotContain("First start", secondLog);
        AssertInOrder(secondLog, "[INTRO] Loading '_2_Main'.", "[INTRO] '_2_Main' is loaded and the bar is full: switching.");
        Assert.DoesNotContain("ERROR", secondLog);
        AssertField(field);

        static void AssertField(string path)
        {
            using var shot = SKBitmap.Decode(path);
            var (x, y) = FieldPoint(0f, SampleBelowCentre);
            Assert.Equal(0, NearestTheme(ScreenPatch(shot, x, y)));
        }
    }

    [Fact]
    public void Where_the_data_protection_rules_apply_the_intro_waits_for_an_answer()
    {
        using var dir = new TempDir();
        var run = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "540x960", "--mute", "--consent", "apply", "--frames", "90");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var log = File.ReadAllText(Path.Combine(dir.Path, "quillrun.log"));
        // A first start otherwise logs its logo sequence under this tag, so its absence shows that
        // the intro has not begun. The script-less run gives no answer.
        Assert.DoesNotContain("[INTRO]", log);
        Assert.Contains("no profile", run.Stdout);
    }

    [Fact]
    public void The_window_opens_at_the_size_it_had_last_time_and_a_taller_window_is_used_whole()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "again.png");

        var first = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--window", "500x1000", "--mute", "--frames", "2");
        // No size is passed this time, so 500 × 1000 can only come from the placement the first
        // run saved in the shared folder.
        var again = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--mute", "--frames", "2", "--screenshot", shot);

        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.True(again.ExitCode == 0, again.Stderr);
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((500, 1000), (image.Width, image.Height));
    }

    // Without a display the window library crashed the process (exit 139) instead of exit 4.
    [Theory]
    [InlineData(null, "DISPLAY is not set.")]
    [InlineData(":999", "the X display ':999' does not answer.")]
    public void With_no_display_the_game_exits_4_before_opening_a_window(string? display, string reason)
    {
        // Elsewhere the test passes without checking anything, since DISPLAY belongs to the X
        // Window System.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDir();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        // Run takes the display from the environment given here.
        var run = GameProcess.Run(environment, "--data-dir", dir.Path, "--mute", "--frames", "2");

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Stderr}");
        // Exactly one non-empty line is allowed, so a stack trace or a library's own message would
        // fail the test.
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("display", run.Stderr);
        Assert.Equal(string.Empty, run.Stdout);
        Assert.Contains($"[WINDOW] No display: {reason}", File.ReadAllText(Path.Combine(dir.Path, "quillrun.log")));
    }

    // Without a sound card the console filled with the sound system's errors and the window library's warnings.
    [Fact]
    public void The_console_holds_only_the_games_own_lines()
    {
        using var dir = new TempDir();

        // Sound is left on, unlike in the other windowed runs, because muting could hide the
        // messages this test looks for.
        var run = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--frames", "2");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(string.Empty, run.Stderr);
        Assert.StartsWith("Ran 2 frames", Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_and_fails_the_run()
    {
        using var dir = new TempDir();
        var shot = Path.Combine(dir.Path, "no-such-folder", "shot.png");

        var run = GameProcess.RunWindowed(null, "--data-dir", dir.Path, "--mute", "--frames", "2", "--screenshot", shot);

        // The frames themselves run normally; the failed write alone must turn the exit code into
        // 5.
        Assert.Equal(5, run.ExitCode);
        Assert.Contains("could not write the screenshot", run.Stderr);
    }

    [Fact]
    public void The_contact_sheet_flag_writes_every_sprite_into_one_picture()
    {
        using var dir = new TempDir();
        var sheet = Path.Combine(dir.Path, "sheet.png");

        var run = GameProcess.Run(null, "--data-dir", dir.Path, "--contact-sheet", sheet);

        Assert.True(run.ExitCode == 0, run.Stderr);
        using var image = SKBitmap.Decode(sheet);
        Assert.True(image.Width >= 1000 && image.Height >= 500, $"{image.Width}×{image.Height}");
        // The count comes from the atlas built in the test process, so the game must have drawn
        // the same number of sprites.
        Assert.Contains($"Wrote {Atlas.Value.Sprites.Count} sprites", run.Stdout);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_a_usage_error_before_any_window_opens()
    {
        using var dir = new TempDir();
        var script = Path.Combine(dir.Path, "bad.txt");
        File.WriteAllText(script, "0.5 jump 10 10\n");

        var missing = GameProcess.Run(null, "--data-dir", dir.Path, "--script", Path.Combine(dir.Path, "nope.txt"));
        var bad = GameProcess.Run(null, "--data-dir", dir.Path, "--script", script);

        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("nope.txt", missing.Stderr);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("line 1", bad.Stderr);
        // Three spaces and "at" begin a .NET stack trace line, so the user must get a message and
        // not an exception dump.
        Assert.DoesNotContain("   at ", bad.Stderr);
    }
}
