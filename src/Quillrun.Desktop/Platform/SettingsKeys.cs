using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The keys of the settings file: every init property of every section of <see cref="GameSettings"/>,
/// named in camelCase ("ads.rewardedAdUnitId"), read strictly by its type and held to its limit
/// where it has one. A key added to a section record is read with no change here.
/// </summary>
internal static partial class SettingsKeys
{
    // Declared before the sections: static fields are set in the order they are written.
    private static readonly Dictionary<string, Func<object, string?>> Limits = new(StringComparer.Ordinal)
    {
        ["analytics.maxFileBytes"] = AtLeast(4096),
        ["analytics.keepFiles"] = AtLeast(1),
        ["leaderboard.id"] = Shaped(LeaderboardId(), "18 letters, digits or hyphens"),
        ["leaderboard.signInDelaySeconds"] = NotNegative,
        ["ads.rewardedAdUnitId"] = Shaped(AdUnitId(), "16 lower-case hexadecimal digits"),
        ["ads.initDelaySeconds"] = NotNegative,
        ["ads.loadDelaySeconds"] = NotNegative,
        ["ads.reelSeconds"] = NotNegative,
        ["ads.intervalSeconds"] = NotNegative,
        ["consent.documentUrls"] = static v => ((IReadOnlyList<string>)v).Count == 2 ? null : "must hold exactly 2 addresses (terms, privacy)",
        ["links.review"] = WebAddress,
        ["links.banner"] = WebAddress,
    };

    private static readonly Dictionary<string, Section> Sections = Build();

    /// <summary>What reading one file's sections found besides the keys it set.</summary>
    /// <param name="Rejected">Keys (or whole sections) left as they were: the key and, in words, why.</param>
    /// <param name="Unknown">Keys and sections this build does not know, as "section.key" or "section".</param>
    public sealed record Outcome(int Applied, IReadOnlyList<(string Key, string Problem)> Rejected, IReadOnlyList<string> Unknown);

    /// <summary>
    /// Sets in <paramref name="into"/> every known key of <paramref name="root"/> whose value is
    /// sound. The sections of <paramref name="into"/> are changed in place, so they must be its own,
    /// not yet seen by anyone else.
    /// </summary>
    /// <param name="skip">The one top-level key that is no section (the file's version).</param>
    public static Outcome Apply(JsonElement root, GameSettings into, string skip)
    {
        var applied = 0;
        var rejected = new List<(string, string)>();
        var unknown = new List<string>();
        foreach (var member in root.EnumerateObject())
        {
            if (member.NameEquals(skip))
            {
                continue;
            }

            if (!Sections.TryGetValue(member.Name, out var section))
            {
                unknown.Add(member.Name);
                continue;
            }

            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                rejected.Add((member.Name, $"must be an object of keys, not {Shown(member.Value)}"));
                continue;
            }

            var target = section.Property.GetValue(into)!;
            foreach (var entry in member.Value.EnumerateObject())
            {
                if (!section.Keys.TryGetValue(entry.Name, out var key))
                {
                    unknown.Add(member.Name + "." + entry.Name);
                    continue;
                }

                var value = key.Read(entry.Value);
                var problem = value is null ? $"must be {key.Expected}" : key.Limit?.Invoke(value);
                if (problem is not null)
                {
                    rejected.Add((key.Path, $"{problem}, not {Shown(entry.Value)}"));
                    continue;
                }

                key.Property.SetValue(target, value);
                applied++;
            }
        }

        return new Outcome(applied, rejected, unknown);
    }

    private static Dictionary<string, Section> Build()
    {
        var sections = new Dictionary<string, Section>(StringComparer.Ordinal);
        var limited = new HashSet<string>(Limits.Keys, StringComparer.Ordinal);
        foreach (var sectionProperty in typeof(GameSettings).GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var sectionName = JsonNamingPolicy.CamelCase.ConvertName(sectionProperty.Name);
            var keys = new Dictionary<string, Key>(StringComparer.Ordinal);
            foreach (var property in sectionProperty.PropertyType.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!property.CanWrite)
                {
                    continue;
                }

                var name = JsonNamingPolicy.CamelCase.ConvertName(property.Name);
                var path = sectionName + "." + name;
                var (expected, read) = ReaderFor(property.PropertyType, path);
                _ = limited.Remove(path);
                keys.Add(name, new Key(path, property, expected, read, Limits.GetValueOrDefault(path)));
            }

            sections.Add(sectionName, new Section(sectionProperty, keys));
        }

        // A limit under a misspelt key would silently hold nothing.
        if (limited.Count > 0)
        {
            throw new InvalidOperationException($"Settings limits name no key: {string.Join(", ", limited)}.");
        }

        return sections;
    }

    private static (string Expected, Func<JsonElement, object?> Read) ReaderFor(Type type, string path)
    {
        if (type == typeof(bool))
        {
            return ("true or false", static j => j.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            });
        }

        if (type == typeof(int))
        {
            return ("a whole number", static j => j.ValueKind == JsonValueKind.Number && j.TryGetInt32(out var v) ? v : null);
        }

        if (type == typeof(float))
        {
            return ("a number", static j => j.ValueKind == JsonValueKind.Number && j.TryGetSingle(out var v) && float.IsFinite(v) ? v : null);
        }

        if (type == typeof(string))
        {
            return ("a string", static j => j.ValueKind == JsonValueKind.String ? j.GetString() : null);
        }

        if (type == typeof(IReadOnlyList<string>))
        {
            return ("a list of strings", static j =>
            {
                if (j.ValueKind != JsonValueKind.Array)
                {
                    return null;
                }

                var items = new List<string>(j.GetArrayLength());
                foreach (var item in j.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.String)
                    {
                        return null;
                    }

                    items.Add(item.GetString()!);
                }

                return items.AsReadOnly();
            }
            );
        }

        if (type.IsEnum)
        {
            // Names only, in any case: Enum.TryParse would also take "1" and "fail, succeed".
            var names = type.GetEnumNames();
            return ("one of " + string.Join(", ", names.Select(JsonNamingPolicy.CamelCase.ConvertName)), j =>
            {
                var text = j.ValueKind == JsonValueKind.String ? j.GetString() : null;
                var name = Array.Find(names, n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
                return name is null ? null : Enum.Parse(type, name);
            }
            );
        }

        throw new InvalidOperationException($"The settings file cannot hold '{path}' of type {type.Name}.");
    }

    private static Func<object, string?> AtLeast(int least) => v => (int)v >= least ? null : $"must be at least {least}";

    private static string? NotNegative(object value) => value switch
    {
        int i when i < 0 => "must not be negative",
        float f when f < 0 => "must not be negative",
        _ => null,
    };

    private static string? WebAddress(object value) =>
        Uri.TryCreate((string)value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            ? null
            : "must be an absolute http or https address";

    private static Func<object, string?> Shaped(Regex shape, string words) => v => shape.IsMatch((string)v) ? null : "must be " + words;

    /// <summary>The value as it stands in the file, cut short and with control characters escaped.</summary>
    private static string Shown(JsonElement value)
    {
        const int Longest = 40;
        var text = value.GetRawText();
        return Cli.InputScript.Escape(text.Length <= Longest ? text : text[..Longest] + "…");
    }

    [GeneratedRegex(@"^[A-Za-z0-9-]{18}\z")]
    private static partial Regex LeaderboardId();

    [GeneratedRegex(@"^[0-9a-f]{16}\z")]
    private static partial Regex AdUnitId();

    private sealed record Section(PropertyInfo Property, Dictionary<string, Key> Keys);

    private sealed record Key(string Path, PropertyInfo Property, string Expected, Func<JsonElement, object?> Read, Func<object, string?>? Limit);
}
