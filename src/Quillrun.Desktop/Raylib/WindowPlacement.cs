using System.Text.Json;
using Quillrun.Desktop.Cli;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Storage;

namespace Quillrun.Desktop.Raylib;

/// <summary>Where the window was and how big, kept beside the save so the next run opens in the same place.</summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    public const int MinWidth = WindowSize.MinWidth;
    public const int MinHeight = WindowSize.MinHeight;

    /// <summary>A coordinate that leaves the window where the system puts it.</summary>
    public const int Unplaced = int.MinValue;

    public static WindowPlacement? Load(string dataDir, EngineLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        var bytes = BoundedFile.TryRead(path, BoundedFile.SettingsBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null)
            {
                log.Warning($"[WINDOW] Ignoring the saved window placement in {path}: {problem}.");
            }

            return null;
        }

        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(bytes);
            if (placement is null || !new WindowSize(placement.Width, placement.Height).IsSensible)
            {
                log.Warning($"[WINDOW] Ignoring the saved window size in {path}: it is out of range.");
                return null;
            }

            return placement;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log.Warning($"[WINDOW] Ignoring the saved window placement in {path}: {e.Message}");
            return null;
        }
    }

    public void Save(string dataDir, EngineLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            File.WriteAllText(path, JsonSerializer.Serialize(this));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[WINDOW] Could not save the window placement to {path}: {e.Message}");
        }
    }
}
