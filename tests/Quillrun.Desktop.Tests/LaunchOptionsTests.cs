/*
 * Checks how command-line arguments become a LaunchOptions record and which message a bad value
 * gets. Parse turns arguments into either parser errors or a record together with the result of
 * its own Problem check, and Valid is the shortcut for arguments that must pass both. Most tests
 * feed text through these helpers. The last two check a record built directly in code, and that
 * the window limits agree with those of the saved window placement.
 */
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Raylib;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    /// <summary>Parses as the game does: parser errors first, then <see cref="LaunchOptions.Problem"/>.</summary>
    private static (LaunchOptions? Options, string? Message) Parse(params string[] args)
    {
        var result = LaunchOptions.CreateCommand().Parse(args);
        if (result.Errors.Count > 0)
        {
            // No record is built after a parser error, so the options are null only on this path.
            // Several errors are joined into one text.
            return (null, string.Join("\n", result.Errors.Select(e => e.Message)));
        }

        var options = LaunchOptions.From(result);
        // The record is returned even when Problem finds fault, so a caller has to look at the
        // message before using the options.
        return (options, options.Problem());
    }

    /// <summary>
    /// Fails the test on any message, which is also what makes the null-forgiving return hold:
    /// without a message there is a record.
    /// </summary>
    private static LaunchOptions Valid(params string[] args)
    {
        var (options, message) = Parse(args);
        Assert.Null(message);
        return options!;
    }

    [Fact]
    public void Nothing_given_means_defaults()
    {
        var options = Valid();

        // Compares by value, so an option whose parsed default differs from the record's own
        // default fails here.
        Assert.Equal(new LaunchOptions(), options);
        Assert.Equal(LaunchOptions.DefaultFixedDt, options.FixedDt);
    }

    [Fact]
    public void Values_reach_their_own_properties()
    {
        // Each option gets a different value, so two swapped properties cannot pass. The capitals
        // in end.PNG show that the extension check ignores case and that the path is kept as
        // typed.
        var options = Valid(
            "--data-dir", "d", "--frames", "90", "--seed", "7", "--fixed-dt", "0.02",
            "--script", "demo.txt", "--screenshot", "end.PNG", "--contact-sheet", "sheet.png", "--theme", "5");

        Assert.Equal("d", options.DataDir);
        Assert.Equal(90, options.Frames);
        Assert.Equal(7, options.Seed);
        Assert.Equal(0.02f, options.FixedDt);
        Assert.Equal("demo.txt", options.ScriptPath);
        Assert.Equal("end.PNG", options.ScreenshotPath);
        Assert.Equal("sheet.png", options.ContactSheetPath);
        Assert.Equal(5, options.Theme);
    }

    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--mute")]
    [InlineData("--offline")]
    [InlineData("--headless")]
    [InlineData("--debug")]
    [InlineData("--skip-intro")]
    public void A_switch_turns_on_only_itself(string flag)
    {
        var options = Valid(flag);

        // Collects the names of all switches that are on, so the comparison fails both when the
        // flag is ignored and when it turns on another one too.
        var on = new[]
        {
            ("--fullscreen", options.Fullscreen),
            ("--mute", options.Mute),
            ("--offline", options.Offline),
            ("--headless", options.Headless),
            ("--debug", options.Debug),
            ("--skip-intro", options.SkipIntro),
        }.Where(s => s.Item2).Select(s => s.Item1);
        Assert.Equal(new[] { flag }, on);
    }

    /// <summary>
    /// A small x, a capital X and the multiplication sign are accepted. The last row sits on two
    /// limits, the smallest width and the greatest height.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("720×1280", 720, 1280)]
    [InlineData("180x16384", 180, 16384)]
    public void A_window_size_is_read_with_any_of_its_separators(string text, int width, int height)
    {
        Assert.Equal(new WindowSize(width, height), Valid("--window", text).Window);
    }

    /// <summary>
    /// Case does not matter, and an underscore works like a hyphen. A region decides the script: CN
    /// and SG give simplified Chinese, TW and HK traditional.
    /// </summary>
    [Theory]
    [InlineData("ko", SystemLanguage.Korean)]
    [InlineData("KOREAN", SystemLanguage.Korean)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("English", SystemLanguage.English)]
    [InlineData("ja", SystemLanguage.Japanese)]
    [InlineData("japanese", SystemLanguage.Japanese)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("chinese-simplified", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-hk", SystemLanguage.ChineseTraditional)]
    [InlineData("Chinese-Traditional", SystemLanguage.ChineseTraditional)]
    public void A_language_is_read_from_its_code_or_english_name(string text, SystemLanguage expected)
    {
        Assert.Equal(expected, Valid("--lang", text).Language);
    }

    [Theory]
    [InlineData("apply", ConsentRules.Apply)]
    [InlineData("EXEMPT", ConsentRules.Exempt)]
    [InlineData("auto", ConsentRules.Auto)]
    public void The_consent_rules_are_read_by_name(string text, ConsentRules expected) =>
        Assert.Equal(expected, Valid("--consent", text).Consent);

    /// <summary>
    /// The rows pair part of the expected message with the arguments. Sizes are tried one step
    /// outside the limits, such as 179 where 180 is the least. A bare zh is refused because it does
    /// not say which script, and a consent of 1 because only names count. Commas are refused in
    /// numbers, both for grouping and as a decimal point. The escape character comes back as the
    /// visible text \x1B, so a message cannot send control codes to the terminal.
    /// </summary>
    [Theory]
    [InlineData("--window must look like 540x960, not 'big'.", "--window", "big")]
    [InlineData("--window must look like 540x960, not '540x'.", "--window", "540x")]
    [InlineData("--window must look like 540x960, not '-540x960'.", "--window", "-540x960")]
    [InlineData("--window must look like 540x960, not '540x960x2'.", "--window", "540x960x2")]
    [InlineData("--window must look like 540x960, not '540*960'.", "--window", "540*960")]
    [InlineData("--window must be 180 to 16384 pixels wide and 320 to 16384 high, not 179x960.", "--window", "179x960")]
    [InlineData("--window must be 180 to 16384 pixels wide and 320 to 16384 high, not 540x319.", "--window", "540x319")]
    [InlineData("--window must be 180 to 16384 pixels wide and 320 to 16384 high, not 540x16385.", "--window", "540x16385")]
    [InlineData("--lang must be one of ko, en, ja, zh-Hans, zh-Hant, not 'xx'.", "--lang", "xx")]
    [InlineData("--lang must be one of ko, en, ja, zh-Hans, zh-Hant, not 'zh'.", "--lang", "zh")]
    [InlineData("--screenshot must name a .png file, not 'end.jpg'.", "--screenshot", "end.jpg")]
    [InlineData("--contact-sheet must name a .png file, not 'sheet'.", "--contact-sheet", "sheet")]
    [InlineData("--script needs a file name.", "--script", "")]
    [InlineData("--headless runs without a window", "--headless", "--fullscreen")]
    [InlineData("--headless runs without a window", "--headless", "--window", "540x960")]
    [InlineData("--frames must be 1 or more.", "--frames", "-1")]
    [InlineData("--frames must be 1 or more.", "--frames", "0")]
    [InlineData("--frames must be a whole number, not 'abc'.", "--frames", "abc")]
    [InlineData("--seed must be a whole number, not '1,000'.", "--seed", "1,000")]
    [InlineData("--theme must be a whole number, not 'sea'.", "--theme", "sea")]
    [InlineData("--fixed-dt must be a number of seconds such as 0.02, not '0,01'.", "--fixed-dt", "0,01")]
    [InlineData("--data-dir needs a folder name.", "--data-dir", "")]
    [InlineData("--data-dir needs a folder name.", "--data-dir", " ")]
    [InlineData("--screenshot saves a frame of the window, so it does not apply with --headless.", "--headless", "--screenshot", "x.png")]
    [InlineData("--lang must be one of ko, en, ja, zh-Hans, zh-Hant, not 'x\\x1B[2J'.", "--lang", "x\u001b[2J")]
    [InlineData("--consent must be auto, apply or exempt, not 'yes'.", "--consent", "yes")]
    [InlineData("--consent must be auto, apply or exempt, not '1'.", "--consent", "1")]
    [InlineData("--theme must be 0 to 5, not 6.", "--theme", "6")]
    [InlineData("--theme must be 0 to 5, not -1.", "--theme", "-1")]
    [InlineData("--fixed-dt must be more than 0 and at most 1 second, not 0.", "--fixed-dt", "0")]
    [InlineData("--fixed-dt must be more than 0 and at most 1 second, not 1.5.", "--fixed-dt", "1.5")]
    public void A_value_that_makes_no_sense_gets_a_clear_message(string message, params string[] args)
    {
        // The helper covers both sources of messages, so a row does not depend on whether the
        // parser or Problem refused the value.
        var (_, actual) = Parse(args);

        Assert.NotNull(actual);
        // Looks for a part only, since several parser errors may be joined and some rows give just
        // the start of a message.
        Assert.Contains(message, actual);
    }

    [Fact]
    public void A_record_built_in_code_is_checked_like_one_from_the_command_line()
    {
        // Problem checks the record itself, so the limits hold without any parsing: 16385 is one
        // pixel too wide.
        Assert.Equal(
            "--window must be 180 to 16384 pixels wide and 320 to 16384 high, not 16385x320.",
            new LaunchOptions { Window = new WindowSize(16385, 320) }.Problem());
        // Both values lie exactly on a limit and are allowed, and a window size may be combined
        // with fullscreen.
        Assert.Null(new LaunchOptions { Window = new WindowSize(180, 16384), Fullscreen = true }.Problem());
    }

    // A --window the saved placement refuses was taken, saved, then warned about at the next start.
    [Theory]
    [InlineData(180, 320)]
    [InlineData(16384, 16384)]
    [InlineData(100, 320)]
    [InlineData(179, 960)]
    [InlineData(540, 319)]
    [InlineData(540, 16385)]
    public void A_window_size_the_command_line_takes_is_one_the_saved_placement_keeps(int width, int height)
    {
        // The placement is saved and read back through a real file in a folder of its own, so no
        // earlier placement can be loaded instead.
        using var dir = new TempDir();
        new WindowPlacement(0, 0, width, height, false).Save(dir.Path, new EngineLog());

        var (_, problem) = Parse("--window", $"{width}x{height}");
        var kept = WindowPlacement.Load(dir.Path, new EngineLog());

        // Compares two verdicts, not fixed results. For 179x960 the command line reports a problem
        // and Load returns null, so both sides are false; for 180x320 both must be true. Changing
        // a limit in only one of the two places fails here.
        Assert.Equal(problem is null, kept is not null);
    }
}
