/*
 * Turns the command line into one checked record of launch settings. CreateCommand registers the
 * static option objects, and the custom parsers attached to some of them turn raw text into values
 * or record a parse error. From then reads the parse result through those same option objects into
 * a LaunchOptions, and Problem looks at the finished record for values out of range and options
 * that clash. Form and range are thus checked in two stages, so a caller needs both the parser's
 * errors and Problem to know that a command line is acceptable. WindowSize follows the same split,
 * with TryParse for the form and IsSensible for the range.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quillrun.Engine;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Cli;

/// <summary>What the command line asked for, after validation.</summary>
/// <remarks>
/// Text that cannot be read as a value at all (a malformed --window, an unknown --lang) is reported
/// by the parser in <see cref="ParseResult.Errors"/>; <see cref="Problem"/> covers values that parse
/// but make no sense. Both mean <see cref="UsageError"/>.
/// </remarks>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Serves as the option's default, as the record's own initial value and as the filler after a
    /// failed parse, so a LaunchOptions built without the parser gets the same step.
    /// </summary>
    public const float DefaultFixedDt = 1f / 60f;

    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code when the data directory cannot be created or written.</summary>
    public const int DataDirectoryError = 3;

    /// <summary>
    /// Problem uses this for both its test and its message, but the help text of --theme lists the
    /// themes by hand, so a new theme means changing both.
    /// </summary>
    private const int MaxTheme = 5;

    /// <summary>
    /// Shown in the help and in the error message. It lists one code per language, while
    /// LanguageNames accepts more spellings, such as "korean" or "zh-TW".
    /// </summary>
    private const string LanguageChoices = "ko, en, ja, zh-Hans, zh-Hant";

    /// <summary>
    /// Keys match in any case and must be written with hyphens, because LanguageFromCode turns
    /// underscores into hyphens before the lookup: "zh_tw" becomes "zh-tw" and finds
    /// ChineseTraditional. A bare "zh" has no entry and is refused, as it does not say which script
    /// is wanted.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> LanguageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ko"] = SystemLanguage.Korean,
        ["korean"] = SystemLanguage.Korean,
        ["en"] = SystemLanguage.English,
        ["english"] = SystemLanguage.English,
        ["ja"] = SystemLanguage.Japanese,
        ["japanese"] = SystemLanguage.Japanese,
        ["zh-Hans"] = SystemLanguage.ChineseSimplified,
        ["zh-CN"] = SystemLanguage.ChineseSimplified,
        ["zh-SG"] = SystemLanguage.ChineseSimplified,
        ["chinese-simplified"] = SystemLanguage.ChineseSimplified,
        ["zh-Hant"] = SystemLanguage.ChineseTraditional,
        ["zh-TW"] = SystemLanguage.ChineseTraditional,
        ["zh-HK"] = SystemLanguage.ChineseTraditional,
        ["chinese-traditional"] = SystemLanguage.ChineseTraditional,
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Folder for the save, photos and log (default: the platform's per-user data folder).",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable so that an omitted option stays null and can be told from a typed 0, which Problem
    /// refuses.
    /// </summary>
    private static readonly Option<int?> FramesOption = new("--frames")
    {
        Description = "Run this many frames, then exit.",
        HelpName = "N",
        CustomParser = r => ParseWhole(r, "--frames"),
    };

    /// <summary>
    /// Any whole number that fits an int is accepted, negative ones too, since Problem puts no
    /// range on the seed.
    /// </summary>
    private static readonly Option<int?> SeedOption = new("--seed")
    {
        Description = "Seed of the random generator, for repeatable games.",
        HelpName = "N",
        CustomParser = r => ParseWhole(r, "--seed"),
    };

    /// <summary>
    /// The value is not nullable, so the default factory is needed: without it an omitted option
    /// would read as 0, which Problem refuses.
    /// </summary>
    private static readonly Option<float> FixedDtOption = new("--fixed-dt")
    {
        Description = "Seconds of game time per frame (default 1/60).",
        HelpName = "SECONDS",
        DefaultValueFactory = _ => DefaultFixedDt,
        CustomParser = ParseSeconds,
    };

    private static readonly Option<WindowSize?> WindowOption = new("--window")
    {
        Description = "Size of the window in pixels, e.g. 540x960.",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };

    private static readonly Option<bool> FullscreenOption = new("--fullscreen")
    {
        Description = "Start in full screen.",
    };

    private static readonly Option<bool> MuteOption = new("--mute")
    {
        Description = "Play without sound.",
    };

    private static readonly Option<bool> OfflineOption = new("--offline")
    {
        Description = "Behave as if the device had no internet.",
    };

    private static readonly Option<bool> SkipIntroOption = new("--skip-intro")
    {
        Description = "Start on the game at once: no consent step, logo, loading bar or news banner (tests and demos); consent counts as settled this run and nothing is stored.",
    };

    private static readonly Option<ConsentRules?> ConsentOption = new("--consent")
    {
        Description = "Whether the data-protection rules apply: auto (by the system's region), apply or exempt.",
        HelpName = "RULES",
        CustomParser = ParseConsent,
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window, sound or GPU; print a summary and exit after --frames.",
    };

    private static readonly Option<SystemLanguage?> LanguageOption = new("--lang")
    {
        Description = $"Language of the game: {LanguageChoices}.",
        HelpName = "CODE",
        CustomParser = ParseLanguage,
    };

    /// <summary>
    /// The parser only makes sure this is a whole number; the range 0 to MaxTheme is checked in
    /// Problem.
    /// </summary>
    private static readonly Option<int?> ThemeOption = new("--theme")
    {
        Description = "Play stage theme N (0 castle, 1 sea, 2 temple, 3 polar, 4 gold mountain, 5 space) this session, owned or not; nothing is stored.",
        HelpName = "N",
        CustomParser = r => ParseWhole(r, "--theme"),
    };

    private static readonly Option<bool> DebugOption = new("--debug")
    {
        Description = "Development keys and pattern practice: T slow arrows, Y still arrows, I freeze, S shield, P potion, G star, V visit, O ice ring, K laser, L patterns, 1-6 theme.",
    };

    private static readonly Option<string?> ScriptOption = new("--script")
    {
        Description = "Play the timed pointer and key events in this file.",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ReplayOption = new("--replay")
    {
        Description = "Play this recorded run (a file from the data folder's replays folder): in the window at its own pace (keys 1, 2 and 4 set the speed, Space pauses, Escape quits), or with --headless as fast as possible, checking every state hash. The profile is not touched.",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Save the last frame as this PNG file.",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ContactSheetOption = new("--contact-sheet")
    {
        Description = "Draw every sprite into this PNG file, then exit.",
        HelpName = "FILE",
    };

    public string? DataDir { get; init; }

    public int? Frames { get; init; }

    public int? Seed { get; init; }

    public int? Theme { get; init; }

    public bool Debug { get; init; }

    /// <summary>
    /// Game seconds per frame; Problem accepts values above 0 up to and including 1.
    /// </summary>
    public float FixedDt { get; init; } = DefaultFixedDt;

    /// <summary>Window size in screen pixels; null for the host's default.</summary>
    public WindowSize? Window { get; init; }

    public bool Fullscreen { get; init; }

    public bool Mute { get; init; }

    public bool Offline { get; init; }

    public bool Headless { get; init; }

    public bool SkipIntro { get; init; }

    /// <summary>Forces the consent rules this run; null keeps the setting.</summary>
    public ConsentRules? Consent { get; init; }

    /// <summary>Language forced for this run; null to keep the stored or device language.</summary>
    public SystemLanguage? Language { get; init; }

    /// <summary>Input script to play (with a replay, only its keys, at the replay's controls); read and checked by <see cref="InputScript.Load"/>.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>Replay to play; read and checked by <see cref="ReplayRun.ReadFile"/>.</summary>
    public string? ReplayPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ContactSheetPath { get; init; }

    /// <summary>What is wrong with values that parsed but make no sense, or null.</summary>
    /// <remarks>Touches no files: whether they exist or can be written is found out when they are used.</remarks>
    public string? Problem()
    {
        // The checks run from top to bottom and only the first failure is reported. Null means the
        // option was not given and passes; a name that was given but is empty or blank does not.
        if (DataDir is not null && string.IsNullOrWhiteSpace(DataDir))
        {
            return "--data-dir needs a folder name.";
        }

        // A null does not match the pattern, so leaving --frames out passes while 0 and negative
        // counts are refused.
        if (Frames is < 1)
        {
            return "--frames must be 1 or more.";
        }

        // Written as a negated range so that NaN is refused as well: every comparison with NaN is
        // false, so testing for "too small or too large" would let it through.
        if (!(FixedDt > 0f && FixedDt <= 1f))
        {
            return string.Create(CultureInfo.InvariantCulture, $"--fixed-dt must be more than 0 and at most 1 second, not {FixedDt}.");
        }

        // Catches sizes that are well formed but out of range: 100x960 parses, then fails here
        // because the width is under 180.
        if (Window is { } window && !window.IsSensible)
        {
            return $"--window must be {WindowSize.MinWidth} to {WindowSize.MaxSide} pixels wide and {WindowSize.MinHeight} to {WindowSize.MaxSide} high, not {window}.";
        }

        if (Headless && (Window is not null || Fullscreen))
        {
            return "--headless runs without a window, so --window and --fullscreen do not apply.";
        }

        if (Headless && ScreenshotPath is not null)
        {
            return "--screenshot saves a frame of the window, so it does not apply with --headless.";
        }

        // Null matches neither side of the pattern, so an omitted theme passes.
        if (Theme is < 0 or > MaxTheme)
        {
            return string.Create(CultureInfo.InvariantCulture, $"--theme must be 0 to {MaxTheme}, not {Theme}.");
        }

        // Only an empty name is caught here; one made of spaces passes this check, unlike
        // --data-dir.
        if (ScriptPath is { Length: 0 })
        {
            return "--script needs a file name.";
        }

        if (ReplayPath is { Length: 0 })
        {
            return "--replay needs a file name.";
        }

        // It takes all three together to clash: a script with a replay in the window is accepted,
        // and so is a script with --headless but no replay.
        if (ReplayPath is not null && Headless && ScriptPath is not null)
        {
            return "--script presses a replay's window keys, so it does not apply with --replay --headless.";
        }

        // The second path is looked at only when the first has no trouble, so one message comes
        // back even if both are wrong. Null from both means the whole record passed.
        return NotPng("--screenshot", ScreenshotPath) ?? NotPng("--contact-sheet", ContactSheetPath);
    }

    /// <summary>
    /// From looks values up by these same static option objects, so a new option needs an entry
    /// here, one in From and a property to hold it.
    /// </summary>
    public static RootCommand CreateCommand() =>
        new("Tolvane Quillrun: steer through the arrows, survive as long as you can.")
        {
            DataDirOption,
            FramesOption,
            SeedOption,
            FixedDtOption,
            WindowOption,
            FullscreenOption,
            MuteOption,
            OfflineOption,
            HeadlessOption,
            SkipIntroOption,
            ConsentOption,
            LanguageOption,
            ThemeOption,
            DebugOption,
            ScriptOption,
            ReplayOption,
            ScreenshotOption,
            ContactSheetOption,
        };

    /// <summary>
    /// Only copies values and judges none of them; call Problem on the result before acting on it.
    /// </summary>
    public static LaunchOptions From(ParseResult result) => new()
    {
        DataDir = result.GetValue(DataDirOption),
        Frames = result.GetValue(FramesOption),
        Seed = result.GetValue(SeedOption),
        FixedDt = result.GetValue(FixedDtOption),
        Window = result.GetValue(WindowOption),
        Fullscreen = result.GetValue(FullscreenOption),
        Mute = result.GetValue(MuteOption),
        Offline = result.GetValue(OfflineOption),
        Headless = result.GetValue(HeadlessOption),
        SkipIntro = result.GetValue(SkipIntroOption),
        Consent = result.GetValue(ConsentOption),
        Language = result.GetValue(LanguageOption),
        Theme = result.GetValue(ThemeOption),
        Debug = result.GetValue(DebugOption),
        ScriptPath = result.GetValue(ScriptOption),
        ReplayPath = result.GetValue(ReplayOption),
        ScreenshotPath = result.GetValue(ScreenshotOption),
        ContactSheetPath = result.GetValue(ContactSheetOption),
    };

    /// <summary>The language a --lang value names, or null when it names none the game has.</summary>
    public static SystemLanguage? LanguageFromCode(string code) =>
        LanguageNames.TryGetValue(code.Trim().Replace('_', '-'), out var language) ? language : null;

    /// <summary>
    /// Null, meaning the option was not given, counts as fine. Only the ending is tested, in any
    /// case: "shot.PNG" passes, while "shot.jpg" and an empty path get the message.
    /// </summary>
    private static string? NotPng(string option, string? path) =>
        path is null || path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? null
            : $"{option} must name a .png file, not '{InputScript.Escape(path)}'.";

    // The parser's own message names a .NET type; these name the option and the value it takes.
    private static int? ParseWhole(ArgumentResult result, string option)
    {
        // A missing value becomes an empty string, which fails to parse below and so ends in the
        // same error as bad text.
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // A leading sign is allowed so that negative seeds work and "--frames -5" gets the range
        // message from Problem. "1.5", "1,000" and numbers too large for an int fail here.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        // The recorded error is what marks the failure; the null returned after it would otherwise
        // look like an omitted option.
        result.AddError($"{option} must be a whole number, not '{InputScript.Escape(text)}'.");
        return null;
    }

    // Invariant and without group separators, so "0,01" is refused rather than read as 1.
    private static float ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Exponents are accepted, so "2e-2" reads as 0.02. A sign is accepted too, which leaves
        // negative steps to the range check in Problem.
        if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        result.AddError($"--fixed-dt must be a number of seconds such as 0.02, not '{InputScript.Escape(text)}'.");
        // Only satisfies the return type; the error added above is what makes the command line
        // fail.
        return DefaultFixedDt;
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Tests the form alone, so "1x1" is returned as a size and refused later by Problem.
        if (WindowSize.TryParse(text, out var size))
        {
            return size;
        }

        result.AddError($"--window must look like 540x960, not '{InputScript.Escape(text)}'.");
        return null;
    }

    private static ConsentRules? ParseConsent(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Enum.TryParse also takes numbers as text. IsDefined drops values that match no member,
        // and the int test drops digits even when they do match one, so only names get through, in
        // any case.
        if (Enum.TryParse<ConsentRules>(text, ignoreCase: true, out var rules) && Enum.IsDefined(rules) && !int.TryParse(text, out _))
        {
            return rules;
        }

        result.AddError($"--consent must be auto, apply or exempt, not '{InputScript.Escape(text)}'.");
        return null;
    }

    private static SystemLanguage? ParseLanguage(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Uses the shared lookup, so surrounding spaces, letter case and underscores are forgiven
        // here as well.
        var language = LanguageFromCode(text);
        if (language is null)
        {
            result.AddError($"--lang must be one of {LanguageChoices}, not '{InputScript.Escape(text)}'.");
        }

        // Null here always comes with an error added above, which keeps a wrong code apart from an
        // omitted --lang.
        return language;
    }
}

/// <summary>A window's size in screen pixels.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    // One range for the command line and the saved placement, so a size taken is one kept.
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    /// <summary>
    /// Upper limit for width and height alike, while the lower limits differ by side.
    /// </summary>
    public const int MaxSide = 16384;

    /// <summary>Width within <see cref="MinWidth"/>..<see cref="MaxSide"/>, height within <see cref="MinHeight"/>..<see cref="MaxSide"/>.</summary>
    public bool IsSensible => Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide;

    /// <summary>Reads "540x960"; 'X' and '×' work as the separator too. Checks the form, not the range.</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        // Set first so that a failed parse hands back 0x0 rather than a half-read size.
        size = default;
        var span = text.AsSpan().Trim();
        // Splits at the first separator only: "540x960x2" leaves "960x2" as the height, which is
        // not plain digits and fails. Null text becomes an empty span, finds no separator and
        // fails too.
        var cut = span.IndexOfAny('x', 'X', '×');
        if (cut < 0
            || !TryParseSide(span[..cut], out var width)
            || !TryParseSide(span[(cut + 1)..], out var height))
        {
            return false;
        }

        // Both sides are plain digits by now but may still be out of range, 0 included; IsSensible
        // decides that.
        size = new WindowSize(width, height);
        return true;
    }

    /// <summary>
    /// Replaces the record's generated text, so messages show 540x960, the same form that TryParse
    /// reads.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");

    // Plain digits only: no sign, spaces or separators inside a side.
    private static bool TryParseSide(ReadOnlySpan<char> text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side);
}
