using System.Globalization;
using System.Text.Json;
using Quillrun.Desktop.Cli;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The settings the game starts with: the record defaults, then the defaults shipped beside the
/// executable, then the player's own file in the data folder, key by key. Neither file is ever
/// written. A bad key costs that key, a bad file that file, each with one log line; the game
/// always starts. A player's file that is not JSON is renamed aside, never deleted.
/// </summary>
internal static class SettingsFile
{
    public const string FileName = "settings.json";

    private const string VersionKey = "version";
    private const string LogTag = "[SETTINGS] ";

    // Players edit the file by hand.
    private static readonly JsonDocumentOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shipped defaults: beside the executable.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FileName);

    public static GameSettings Load(string shippedPath, string userPath, EngineLog log) =>
        Load(shippedPath, userPath, log, static () => DateTime.UtcNow);

    internal static GameSettings Load(string shippedPath, string userPath, EngineLog log, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(shippedPath);
        ArgumentNullException.ThrowIfNull(userPath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(utcNow);

        var settings = new GameSettings();
        ReadInto(settings, shippedPath, shipped: true, log, utcNow);
        ReadInto(settings, userPath, shipped: false, log, utcNow);
        return settings;
    }

    private static void ReadInto(GameSettings settings, string path, bool shipped, EngineLog log, Func<DateTime> utcNow)
    {
        var name = (shipped ? "shipped settings file '" : "settings file '") + InputScript.Escape(path) + "'";
        var fallback = shipped ? "the built-in defaults are used" : "the shipped defaults are used";
        var bytes = BoundedFile.TryRead(path, BoundedFile.SettingsBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null)
            {
                log.Warning(LogTag + $"Cannot read {name}: {problem}; it is left as it is and {fallback}.");
            }
            else if (shipped)
            {
                log.Warning(LogTag + $"The {name} is missing; {fallback}.");
            }
            else
            {
                log.Info(LogTag + $"No settings file at '{InputScript.Escape(path)}'; {fallback}.");
            }

            return;
        }

        JsonDocument document;
        try
        {
            // A byte-order mark, as some editors write, is not JSON.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
            {
                json = json[3..];
            }

            document = JsonDocument.Parse(json, Reading);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                var kind = document.RootElement.ValueKind.ToString().ToLowerInvariant();
                document.Dispose();
                throw new JsonException($"it holds a JSON {kind}, not an object");
            }
        }
        catch (JsonException e)
        {
            Damaged(name, path, Describe(e), shipped, fallback, log, utcNow);
            return;
        }

        using (document)
        {
            ReportVersion(name, document.RootElement, log);
            var outcome = SettingsKeys.Apply(document.RootElement, settings, VersionKey);
            foreach (var (key, why) in outcome.Rejected)
            {
                log.Warning(LogTag + $"In {name}, '{key}' {why}; it keeps its default.");
            }

            if (outcome.Unknown.Count > 0)
            {
                var unknown = string.Join(", ", outcome.Unknown.Select(InputScript.Escape));
                log.Info(LogTag + $"{Capital(name)} has keys this build does not use, left in the file: {unknown}.");
            }

            if (!shipped)
            {
                log.Info(LogTag + $"Read {name}: {outcome.Applied} key(s) set.");
            }
        }
    }

    private static void ReportVersion(string name, JsonElement root, EngineLog log)
    {
        if (!root.TryGetProperty(VersionKey, out var version))
        {
            log.Info(LogTag + $"{Capital(name)} has no version; its keys are read as version {GameSettings.CurrentVersion}'s.");
        }
        else if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number))
        {
            log.Warning(LogTag + $"In {name}, 'version' must be a whole number, not {InputScript.Escape(version.GetRawText())}; " +
                $"the keys are read as version {GameSettings.CurrentVersion}'s.");
        }
        else if (number < GameSettings.CurrentVersion)
        {
            log.Info(LogTag + $"{Capital(name)} is version {number}, older than this build's {GameSettings.CurrentVersion}; " +
                "its keys are read as they are.");
        }
        else if (number > GameSettings.CurrentVersion)
        {
            log.Warning(LogTag + $"{Capital(name)} is version {number}, newer than this build's {GameSettings.CurrentVersion}; " +
                "only the keys this build knows are read.");
        }
    }

    private static void Damaged(string name, string path, string why, bool shipped, string fallback, EngineLog log, Func<DateTime> utcNow)
    {
        // The shipped file belongs to the installation, which is not the game's to rearrange.
        if (shipped)
        {
            log.Warning(LogTag + $"{Capital(name)} is not valid JSON ({why}); {fallback}.");
            return;
        }

        try
        {
            var aside = MoveAside(path, utcNow());
            log.Warning(LogTag + $"{Capital(name)} is not valid JSON ({why}); kept it as '{InputScript.Escape(aside)}' and {fallback}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning(LogTag + $"{Capital(name)} is not valid JSON ({why}) and could not be moved aside ({Describe(e)}); " +
                $"it is left as it is and {fallback}.");
        }
    }

    private static string MoveAside(string path, DateTime utc)
    {
        var stem = path + ".damaged-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stem;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        // Never over another file: a name taken since the check makes the move fail, not replace.
        File.Move(path, target, overwrite: false);
        return target;
    }

    private static string Capital(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    private static string Describe(Exception e) => InputScript.Escape(e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' '));
}
