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

    /// <summary>
    /// This placement moved, and shrunk if need be, to lie wholly on a monitor: the one it covers
    /// most, or the nearest when it covers none. A placement saved on a monitor since unplugged
    /// would otherwise open off every screen. Unplaced and full-screen placements are kept.
    /// </summary>
    public WindowPlacement VisibleOn(IReadOnlyList<MonitorArea> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0 || Fullscreen || X == Unplaced || Y == Unplaced)
        {
            return this;
        }

        var best = monitors[0];
        var bestOverlap = -1L;
        var bestDistance = long.MaxValue;
        foreach (var m in monitors)
        {
            if (m.Contains(X, Y, Width, Height))
            {
                return this;
            }

            var overlap = m.Overlap(X, Y, Width, Height);
            var distance = m.DistanceSquared(X + (Width / 2L), Y + (Height / 2L));
            if (overlap > bestOverlap || (overlap == bestOverlap && distance < bestDistance))
            {
                (best, bestOverlap, bestDistance) = (m, overlap, distance);
            }
        }

        var width = Math.Min(Width, best.Width);
        var height = Math.Min(Height, best.Height);
        return this with
        {
            X = (int)Math.Clamp((long)X, best.X, (long)best.X + best.Width - width),
            Y = (int)Math.Clamp((long)Y, best.Y, (long)best.Y + best.Height - height),
            Width = width,
            Height = height,
        };
    }

    public void Save(string dataDir, EngineLog log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // Written beside it and moved over it: a FIFO in its place would block a direct write,
            // and a crash mid-write leaves the old file whole.
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[WINDOW] Could not save the window placement to {path}: {e.Message}");
        }
    }
}

/// <summary>A monitor's area on the desktop, in screen pixels.</summary>
internal readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y, int width, int height) =>
        x >= X && y >= Y && (long)x + width <= (long)X + Width && (long)y + height <= (long)Y + Height;

    public long Overlap(int x, int y, int width, int height)
    {
        var w = Math.Min((long)x + width, (long)X + Width) - Math.Max(x, X);
        var h = Math.Min((long)y + height, (long)Y + Height) - Math.Max(y, Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    public long DistanceSquared(long x, long y)
    {
        var dx = x < X ? X - x : x > (long)X + Width ? x - ((long)X + Width) : 0;
        var dy = y < Y ? Y - y : y > (long)Y + Height ? y - ((long)Y + Height) : 0;
        return (dx * dx) + (dy * dy);
    }
}
