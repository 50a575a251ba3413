using System.Globalization;
using System.Text.Json;

namespace Quillrun.Desktop.Platform;

/// <summary>One event as the analytics files hold it.</summary>
internal readonly record struct AnalyticsRecord(DateTime Time, string Name, string Category, string Action, string Label);

/// <summary>
/// The analytics files: "events-YYYY-MM-DD.jsonl" for a day (UTC), continued in
/// "events-YYYY-MM-DD.1.jsonl", ".2", … when one grows too large; one JSON object a line.
/// </summary>
internal static class AnalyticsLog
{
    public const string Prefix = "events-";
    public const string Extension = ".jsonl";
    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
    private const string DateFormat = "yyyy-MM-dd";

    public static string DayOf(DateTime utc) => utc.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static string FileName(string day, int part) =>
        Prefix + day + (part > 0 ? "." + part.ToString(CultureInfo.InvariantCulture) : string.Empty) + Extension;

    /// <summary>The day and part of an analytics file name; false for any other file.</summary>
    public static bool TryParseFileName(string fileName, out string day, out int part)
    {
        day = string.Empty;
        part = 0;
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal))
        {
            return false;
        }

        var middle = fileName[Prefix.Length..^Extension.Length];
        var dot = middle.IndexOf('.');
        var dayText = dot < 0 ? middle : middle[..dot];
        if (!DateTime.TryParseExact(dayText, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return false;
        }

        if (dot >= 0 && !(int.TryParse(middle.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out part) && part > 0))
        {
            return false;
        }

        day = dayText;
        return true;
    }

    /// <summary>Newest first: by day, then by part (so ".10" comes after ".2").</summary>
    public static int NewestFirst((string Day, int Part) a, (string Day, int Part) b)
    {
        var byDay = string.CompareOrdinal(b.Day, a.Day);
        return byDay != 0 ? byDay : b.Part.CompareTo(a.Part);
    }

    /// <summary>
    /// The events of one file in order. A line that is not a whole event (the torn end of a write
    /// cut off by a kill, or anything else) is skipped, so one bad line never costs the file.
    /// </summary>
    public static List<AnalyticsRecord> Read(string path)
    {
        var records = new List<AnalyticsRecord>();
        foreach (var line in File.ReadLines(path))
        {
            if (TryParse(line, out var record))
            {
                records.Add(record);
            }
        }

        return records;
    }

    private static bool TryParse(string line, out AnalyticsRecord record)
    {
        record = default;
        if (string.IsNullOrWhiteSpace(line))
        {
            return false;
        }

        try
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryText(root, "time", out var time)
                || !DateTime.TryParseExact(time, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
                || !TryText(root, "name", out var name)
                || !TryText(root, "category", out var category)
                || !TryText(root, "action", out var action)
                || !TryText(root, "label", out var label))
            {
                return false;
            }

            record = new AnalyticsRecord(at, name, category, action, label);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryText(JsonElement root, string property, out string text)
    {
        text = string.Empty;
        if (!root.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        text = value.GetString() ?? string.Empty;
        return true;
    }
}
