using System.Diagnostics;
using System.Globalization;
using Quillrun.Engine;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop's share: the picture is copied into a "Tolvane Quillrun" folder in the player's
/// Pictures folder under a name with the date and time, its path goes on the clipboard, and the
/// folder can be opened in the file manager. The copy runs on the thread pool and appears whole
/// (written under a temporary name, then moved into place); the answer comes on the main thread.
/// </summary>
public sealed class PicturesShareClient : IShareClient
{
    public const string FolderName = "Tolvane Quillrun";

    /// <summary>A shown path longer than this has the home folder written as "~".</summary>
    public const int LongPath = 40;

    private readonly World _world;
    private readonly string _home;
    private readonly Action<string>? _clipboard;
    private readonly Func<DateTime> _now;
    private readonly Action<ProcessStartInfo> _start;
    private readonly bool _useOpener;

    /// <param name="world">Where answers are posted and failures logged.</param>
    /// <param name="pictures">The player's Pictures folder (see <see cref="PicturesFor"/>).</param>
    /// <param name="home">The home folder, written as "~" in long shown paths.</param>
    /// <param name="clipboard">Puts a text on the clipboard, on the main thread; none leaves the clipboard alone.</param>
    /// <param name="now">The local time a copy is named after; by default the system's.</param>
    /// <param name="start">Starts the file manager (tests pass a recorder); by default the system's start.</param>
    /// <param name="useDesktopOpener">Hand the folder to xdg-open; by default on Linux and the BSDs.</param>
    public PicturesShareClient(World world, string pictures, string home, Action<string>? clipboard,
        Func<DateTime>? now = null, Action<ProcessStartInfo>? start = null, bool? useDesktopOpener = null)
    {
        _world = world;
        Pictures = pictures;
        _home = home;
        _clipboard = clipboard;
        _now = now ?? (static () => DateTime.Now);
        _start = start ?? StartProcess;
        _useOpener = useDesktopOpener ?? (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
    }

    /// <summary>The Pictures folder the copies go under.</summary>
    public string Pictures { get; }

    /// <summary>The game's own folder in <see cref="Pictures"/>.</summary>
    public string Folder => Path.Combine(Pictures, FolderName);

    /// <summary>The client for this machine's Pictures folder.</summary>
    public static PicturesShareClient ForSystem(World world, Action<string>? clipboard)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new PicturesShareClient(world, PicturesFor(Environment.GetEnvironmentVariable, home), home, clipboard);
    }

    /// <summary>
    /// The Pictures folder: the known folder on Windows, ~/Pictures on macOS; elsewhere
    /// XDG_PICTURES_DIR from the environment, else from the user-dirs.dirs file, else ~/Pictures.
    /// </summary>
    public static string PicturesFor(Func<string, string?> environment, string home)
    {
        if (OperatingSystem.IsWindows())
        {
            var known = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(known) ? Path.Combine(home, "Pictures") : known;
        }

        return OperatingSystem.IsMacOS() ? Path.Combine(home, "Pictures") : XdgPictures(environment, home);
    }

    /// <summary>XDG_PICTURES_DIR from the environment, else from $XDG_CONFIG_HOME/user-dirs.dirs (~/.config by default), else ~/Pictures.</summary>
    public static string XdgPictures(Func<string, string?> environment, string home)
    {
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } set && Expand(set, home) is { } fromEnvironment)
        {
            return fromEnvironment;
        }

        var config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        try
        {
            var file = Path.Combine(config, "user-dirs.dirs");
            if (File.Exists(file) && FromUserDirs(File.ReadAllText(file), home) is { } listed)
            {
                return listed;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable list is no list.
        }

        return Path.Combine(home, "Pictures");
    }

    /// <summary>
    /// XDG_PICTURES_DIR of a user-dirs.dirs text (lines of <c>XDG_…_DIR="$HOME/…"</c>, # comments);
    /// null when it is missing, not a full path, or the home folder itself (which turns it off).
    /// </summary>
    public static string? FromUserDirs(string text, string home)
    {
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var equals = line.IndexOf('=');
            if (line.StartsWith('#') || equals < 0 || line[..equals].Trim() != "XDG_PICTURES_DIR")
            {
                continue;
            }

            var value = line[(equals + 1)..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
            {
                value = value[1..^1];
            }

            // The last line that sets it wins, as when the shell reads the file.
            found = Expand(value, home);
        }

        return found;
    }

    public void Share(string picturePath, Action<ShareResult> done)
    {
        Task.Run(() =>
        {
            var result = CopyOut(picturePath);
            _world.Post(() =>
            {
                if (result is { Shared: true, SavedPath: { } saved })
                {
                    ToClipboard(saved);
                }

                done(result);
            });
        });
    }

    /// <summary>Copies the picture into <see cref="Folder"/> under a new dated name; where it went, or why not.</summary>
    public ShareResult CopyOut(string picturePath)
    {
        try
        {
            if (!File.Exists(picturePath))
            {
                return ShareResult.Failed($"the picture {picturePath} is missing");
            }

            foreach (var folder in (string[])[Pictures, Folder])
            {
                if (File.Exists(folder))
                {
                    return ShareResult.Failed($"{folder} is a file, not a folder");
                }
            }

            Directory.CreateDirectory(Folder);
            var stamp = _now().ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
            var temporary = Path.Combine(Folder, $".{FolderName} {stamp}.{Guid.NewGuid():N}.tmp");
            try
            {
                File.Copy(picturePath, temporary);
                for (var n = 0; ; n++)
                {
                    var target = Path.Combine(Folder, n == 0 ? $"{FolderName} {stamp}.png" : $"{FolderName} {stamp}-{n}.png");
                    if (File.Exists(target) || Directory.Exists(target))
                    {
                        continue;
                    }

                    File.Move(temporary, target, overwrite: false);
                    return ShareResult.Saved(target, Shown(target), Folder);
                }
            }
            finally
            {
                if (File.Exists(temporary))
                {
                    File.Delete(temporary);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return ShareResult.Failed($"the picture could not be copied to {Folder}: {e.Message}");
        }
    }

    public void OpenFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _world.Log.Warning($"[SHARE] Folder not opened: {folder} does not exist.");
            return;
        }

        var info = _useOpener
            ? new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { folder } }
            : new ProcessStartInfo(folder) { UseShellExecute = true };
        try
        {
            _start(info);
        }
        catch (Exception e)
        {
            _world.Log.Warning($"[SHARE] Folder not opened: starting the file manager for {folder} failed: {e.Message}");
        }
    }

    /// <summary>The path for showing: a long one under the home folder starts with "~".</summary>
    public string Shown(string path)
    {
        var home = Path.TrimEndingDirectorySeparator(_home);
        if (path.Length <= LongPath || home.Length == 0 || !path.StartsWith(home, StringComparison.Ordinal)
            || path.Length == home.Length || (path[home.Length] != Path.DirectorySeparatorChar && path[home.Length] != Path.AltDirectorySeparatorChar))
        {
            return path;
        }

        return "~" + path[home.Length..];
    }

    private void ToClipboard(string text)
    {
        if (_clipboard is null)
        {
            return;
        }

        try
        {
            _clipboard(text);
        }
        catch (Exception e)
        {
            _world.Log.Warning($"[SHARE] The picture's path could not go on the clipboard: {e.Message}");
        }
    }

    /// <summary>A value with $HOME (or ${HOME}) written out; null when not a full path or when it is the home folder.</summary>
    private static string? Expand(string value, string home)
    {
        var path = value.Replace("${HOME}", home, StringComparison.Ordinal).Replace("$HOME", home, StringComparison.Ordinal);
        if (!Path.IsPathRooted(path))
        {
            return null;
        }

        return Path.TrimEndingDirectorySeparator(path) == Path.TrimEndingDirectorySeparator(home) ? null : path;
    }

    private static void StartProcess(ProcessStartInfo info)
    {
        // The file manager outlives us; only the handle is let go.
        using var process = Process.Start(info);
    }
}
