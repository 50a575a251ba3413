/*
 * Checks how SettingsFile.Load builds GameSettings from the record defaults, the shipped file and
 * the player's file, and what it logs and does to the player's file when that is damaged, odd or
 * unreadable. A test writes the player's file in a temp directory, calls the Load helper, and
 * compares the result with the defaults changed by a "with" expression. The helper passes a fixed
 * clock and sends the log to a Lines sink, which gathers messages over all loads of one test.
 * Settings are compared through their JSON form.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Camel-case names and enum values match the spelling of the settings files. The shipped file
    /// is compared with output from these options, so changing them changes what that file must
    /// contain.
    /// </summary>
    private static readonly JsonSerializerOptions AsFile = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    /// <summary>
    /// Fixed because the name of a file kept aside contains the time: this value gives
    /// "20261230-053000".
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 30, 5, 30, 0, DateTimeKind.Utc);

    private readonly TempDir _dir = new();
    private readonly Lines _log = new();

    private string UserPath => Path.Combine(_dir.Path, SettingsFile.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_shipped_file_holds_exactly_the_record_defaults_and_no_player_file_is_made()
    {
        var expected = JsonSerializer.SerializeToNode(new GameSettings(), AsFile)!.AsObject();
        // The version belongs to the file and not to the record, so the serialized defaults lack
        // it and it is added before the comparison.
        expected.Insert(0, "version", GameSettings.CurrentVersion);
        var shipped = JsonNode.Parse(File.ReadAllText(SettingsFile.ShippedPath));

        Assert.True(JsonNode.DeepEquals(expected, shipped), $"settings.json differs from the records:\n{expected}");

        var loaded = Load(SettingsFile.ShippedPath);

        AssertSettings(new GameSettings(), loaded);
        Assert.Empty(_log.Warnings);
        // Loading must not create a player file when there is none.
        Assert.False(File.Exists(UserPath));
    }

    [Fact]
    public void The_players_file_overrides_the_shipped_file_key_by_key()
    {
        var shipped = Write("shipped.json", """{"version": 1, "ads": {"testMode": true, "reelSeconds": 4}, "leaderboard": {"signIn": "fail"}}""");
        // Hand-edited: a byte-order mark, a comment, a trailing comma, enum names in any case.
        File.WriteAllText(UserPath, """
            {
              "version": 1,
              // the player only changes these
              "ads": {"reelSeconds": 0},
              "leaderboard": {"signIn": "NEVERANSWER"},
              "consent": {"rules": "Exempt", "documentUrls": ["https://a.example/t", "https://a.example/p"]},
            }
            """, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var loaded = Load(shipped);

        var defaults = new GameSettings();
        // Three layers show here: TestMode comes from the shipped file, ReelSeconds from the
        // player's 0 over the shipped 4, and keys named in neither file from the record defaults.
        // A 0 counts as a set value, and a section in the player's file does not replace the
        // shipped section whole.
        AssertSettings(defaults with
        {
            Ads = defaults.Ads with { TestMode = true, ReelSeconds = 0 },
            Leaderboard = defaults.Leaderboard with { SignIn = SignInBehaviour.NeverAnswer },
            Consent = defaults.Consent with { Rules = ConsentRules.Exempt, DocumentUrls = ["https://a.example/t", "https://a.example/p"] },
        }, loaded);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_whole_and_the_defaults_are_used()
    {
        const string Broken = """{"ads": {"testMode": true""";
        // Valid JSON, but the root is an array; it is treated as damaged just like the text that
        // breaks off.
        const string NotAnObject = "[true]";
        var first = Path.Combine(_dir.Path, "settings.json.damaged-20261230-053000");

        File.WriteAllText(UserPath, Broken);
        var loaded = Load(SettingsFile.ShippedPath);
        // The first load moved the file away, so this writes a new one. The clock has not moved,
        // so the second copy wants the same name and gets "-1" added, which leaves the first copy
        // untouched.
        File.WriteAllText(UserPath, NotAnObject);
        _ = Load(SettingsFile.ShippedPath);

        AssertSettings(new GameSettings(), loaded);
        Assert.False(File.Exists(UserPath));
        Assert.Equal(Broken, File.ReadAllText(first));
        Assert.Equal(NotAnObject, File.ReadAllText(first + "-1"));
        // One warning for each load, in order, both gathered by the shared sink.
        Assert.Collection(
            _log.Warnings,
            w => Assert.Contains($"'{UserPath}' is not valid JSON", w),
            w => Assert.Contains($"kept it as '{first}-1'", w));
    }

    [Theory]
    [InlineData("""{"analytics": {"enabled": "yes"}}""", "analytics.enabled")]
    [InlineData("""{"analytics": {"keepFiles": 0}}""", "analytics.keepFiles")]
    [InlineData("""{"analytics": {"maxFileBytes": 4095}}""", "analytics.maxFileBytes")]
    [InlineData("""{"leaderboard": {"signInDelaySeconds": -0.1}}""", "leaderboard.signInDelaySeconds")]
    [InlineData("""{"leaderboard": {"id": "CgkIq7uQ2-kYEAIQA"}}""", "leaderboard.id")]
    [InlineData("""{"leaderboard": {"id": "CgkIq7uQ2_kYEAIQAQ"}}""", "leaderboard.id")]
    [InlineData("""{"leaderboard": {"signIn": "1"}}""", "leaderboard.signIn")]
    [InlineData("""{"leaderboard": {"displayName": null}}""", "leaderboard.displayName")]
    [InlineData("""{"ads": {"rewardedAdUnitId": "5E1C0A7D93B24F68"}}""", "ads.rewardedAdUnitId")]
    [InlineData("""{"ads": {"intervalSeconds": 1.5}}""", "ads.intervalSeconds")]
    [InlineData("""{"ads": {"loadDelaySeconds": "2"}}""", "ads.loadDelaySeconds")]
    [InlineData("""{"consent": {"rules": "apply, exempt"}}""", "consent.rules")]
    [InlineData("""{"consent": {"documentUrls": ["https://a.example/t"]}}""", "consent.documentUrls")]
    [InlineData("""{"consent": {"documentUrls": ["https://a.example/t", 2]}}""", "consent.documentUrls")]
    [InlineData("""{"ads": 5}""", "ads")]
    public void A_bad_value_keeps_its_default_with_a_warning_naming_its_key(string bad, string key)
    {
        // The good key beside it must still be read.
        var json = JsonNode.Parse(bad)!.AsObject();
        json["network"] = new JsonObject { ["offline"] = true };
        File.WriteAllText(UserPath, json.ToJsonString());

        // Some rows hold the loader to more than .NET's own enum parsing, which would take "1" or
        // "apply, exempt". Others sit just outside a limit, such as 4095 for maxFileBytes or 0 for
        // keepFiles. A section that is not an object, as in "ads": 5, is reported by the section's
        // name.
        var loaded = Load(SettingsFile.ShippedPath);

        var defaults = new GameSettings();
        AssertSettings(defaults with { Network = new NetworkSettings { Offline = true } }, loaded);
        var warning = Assert.Single(_log.Warnings);
        // The closing quote and the space after the key keep a shorter match out: 'ads' cannot be
        // satisfied by a warning about 'ads.intervalSeconds'.
        Assert.Contains($"'{UserPath}', '{key}' ", warning);
        // A bad value does not make the file damaged, so it stays in place.
        Assert.True(File.Exists(UserPath));
    }

    [Fact]
    public void Unknown_keys_and_sections_are_listed_once_and_left_in_the_file()
    {
        const string Text = """{"version": 1, "ads": {"testMode": true, "volume": 3}, "cloud": {"sync": true}}""";
        File.WriteAllText(UserPath, Text);

        var loaded = Load(SettingsFile.ShippedPath);

        var defaults = new GameSettings();
        AssertSettings(defaults with { Ads = defaults.Ads with { TestMode = true } }, loaded);
        Assert.Empty(_log.Warnings);
        // Both unknown names must stand in one Info line, separated by a comma.
        Assert.Single(_log.Infos, i => i.Contains("ads.volume, cloud.", StringComparison.Ordinal));
        Assert.Equal(Text, File.ReadAllText(UserPath));
    }

    [Theory]
    [InlineData("", LogLevel.Info, "has no version")]
    [InlineData("\"version\": 0,", LogLevel.Info, "older than this build's 1")]
    [InlineData("\"version\": 2,", LogLevel.Warning, "newer than this build's 1")]
    [InlineData("\"version\": \"1\",", LogLevel.Warning, "'version' must be a whole number")]
    [InlineData("\"version\": 1,", null, null)]
    public void Any_version_has_its_known_keys_read_and_only_another_one_is_logged(string version, LogLevel? level, string? says)
    {
        // The version text brings its own trailing comma, so the empty case gives a valid object
        // without a version.
        File.WriteAllText(UserPath, "{" + version + """ "analytics": {"keepFiles": 3}}""");

        var loaded = Load(SettingsFile.ShippedPath);

        var defaults = new GameSettings();
        // The same value must be read in every row: a missing, older, newer or mistyped version
        // does not stop the known keys from being used.
        AssertSettings(defaults with { Analytics = defaults.Analytics with { KeepFiles = 3 } }, loaded);
        var versionLines = _log.All.Where(l => l.Message.Contains("version", StringComparison.Ordinal)).ToList();
        if (level is null)
        {
            Assert.Empty(versionLines);
        }
        else
        {
            var line = Assert.Single(versionLines);
            Assert.Equal(level, line.Level);
            Assert.Contains(says!, line.Message);
        }

        // A newer or mistyped version costs one warning; a missing or older one is just Info, and
        // the current one is silent.
        Assert.Equal(level == LogLevel.Warning ? 1 : 0, _log.Warnings.Count);
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("fifo")]
    [InlineData("directory")]
    public async Task A_file_too_big_or_not_a_regular_file_is_ignored_and_left_alone(string kind)
    {
        switch (kind)
        {
            case "oversized":
                // Sound JSON, one byte over the cap.
                var text = """{"ads": {"testMode": true}}""";
                // Pads with spaces to 65,537 bytes. White space after the object is allowed in
                // JSON, so size is the one thing wrong.
                File.WriteAllText(UserPath, text + new string(' ', (64 * 1024) + 1 - text.Length));
                break;
            case "fifo":
                FileEntries.MakeFifo(UserPath);

                break;
            default:
                _ = Directory.CreateDirectory(UserPath);
                break;
        }

        // Opening a FIFO to read waits for a writer that never comes.
        var loading = Task.Run(() => Load(SettingsFile.ShippedPath));
        // WhenAny returns whichever task ends first, so a load that blocks fails this assert after
        // 20 seconds instead of hanging the test run.
        Assert.Same(loading, await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(20))));

        AssertSettings(new GameSettings(), await loading);
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"Cannot read settings file '{UserPath}'", warning);
        // Path.Exists is true for directories as well as files, which the directory case needs.
        // Such an entry is also not renamed to a damaged copy.
        Assert.True(Path.Exists(UserPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
    }

    private GameSettings Load(string shippedPath)
    {
        // Each load gets a new log, but the sink is the test's own, so messages from several loads
        // add up in one list.
        var log = new EngineLog();
        log.AddSink(_log);
        return SettingsFile.Load(shippedPath, UserPath, log, static () => Now);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir.Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    // Records compare lists by reference; their file form compares them by content.
    private static void AssertSettings(GameSettings expected, GameSettings actual) =>
        Assert.Equal(JsonSerializer.Serialize(expected, AsFile), JsonSerializer.Serialize(actual, AsFile));

    private sealed class Lines : ILogSink
    {
        public List<(LogLevel Level, string Message)> All { get; } = [];

        /// <summary>
        /// Everything that is not Info counts, so an empty list also rules out messages of any more
        /// serious level.
        /// </summary>
        public List<string> Warnings => [.. All.Where(l => l.Level != LogLevel.Info).Select(l => l.Message)];

        public List<string> Infos => [.. All.Where(l => l.Level == LogLevel.Info).Select(l => l.Message)];

        public void Write(LogLevel level, string message) => All.Add((level, message));
    }
}
