using System.Text.Json;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The display preferences in a small JSON file in the data folder, beside the window's: read once
/// at start, written whole on every change. A file that cannot be read as one is ignored with one
/// warning and the defaults stand; the next change writes a good one over it.
/// </summary>
internal sealed class DisplayPreferencesFile : IDisplayPreferences
{
    public const string FileName = "display.json";

    private readonly string _path;
    private readonly EngineLog _log;
    private Values _values;

    private DisplayPreferencesFile(string path, EngineLog log, Values values)
    {
        _path = path;
        _log = log;
        _values = values;
    }

    public bool CameraShake
    {
        get => _values.CameraShake;
        set => Change(_values with { CameraShake = value });
    }

    public bool Flashing
    {
        get => _values.Flashing;
        set => Change(_values with { Flashing = value });
    }

    public bool ArrowOutline
    {
        get => _values.ArrowOutline;
        set => Change(_values with { ArrowOutline = value });
    }

    public static DisplayPreferencesFile Load(string dataDir, EngineLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        return new DisplayPreferencesFile(path, log, Read(path, log) ?? new Values());
    }

    private static Values? Read(string path, EngineLog log)
    {
        var bytes = BoundedFile.TryRead(path, BoundedFile.SettingsBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null)
            {
                log.Warning($"[DISPLAY] Ignoring the saved display preferences in {path}: {problem}.");
            }

            return null;
        }

        try
        {
            var values = JsonSerializer.Deserialize<Values>(bytes);
            if (values is null)
            {
                log.Warning($"[DISPLAY] Ignoring the saved display preferences in {path}: it holds no settings.");
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            log.Warning($"[DISPLAY] Ignoring the saved display preferences in {path}: {e.Message}");
            return null;
        }
    }

    private void Change(Values values)
    {
        if (values == _values)
        {
            return;
        }

        _values = values;
        try
        {
            // Written beside it and moved over it: a crash mid-write leaves the old file whole, and
            // a FIFO in its place cannot block the write.
            var temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(values));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"[DISPLAY] Could not save the display preferences to {_path}: {e.Message}");
        }
    }

    /// <summary>The file's contents; a key it lacks keeps its default.</summary>
    private sealed record Values
    {
        public bool CameraShake { get; init; } = DisplayPreferences.DefaultCameraShake;

        public bool Flashing { get; init; } = DisplayPreferences.DefaultFlashing;

        public bool ArrowOutline { get; init; } = DisplayPreferences.DefaultArrowOutline;
    }
}
