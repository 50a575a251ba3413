using System.Diagnostics;
using Quillrun.Engine;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop's gallery: the system's own file dialogs in turn (each one missing or broken hands
/// over to the next): the desktop portal, Windows' open dialog, then dialog programs started
/// directly with an argument list, all waited for off the game's thread. A picture dropped onto the
/// window answers an open pick at once, or the next one.
/// </summary>
public sealed class ImagePickerChain : IImagePicker
{
    /// <summary>The failure message when the player closes the dialog without a choice.</summary>
    public const string Cancelled = "cancelled";

    /// <summary>The failure message when no dialog program could be shown.</summary>
    public const string NoPicker = "no picture chooser could be shown here; drop a picture onto the window";

    private readonly World _world;
    private readonly IReadOnlyList<PickerProgram> _programs;
    private readonly Func<string, string?> _environment;
    private readonly PortalFileChooser? _portal;
    private readonly WindowsFileDialog? _dialog;
    private readonly object _gate = new();
    private PendingPick? _pending;
    private string? _dropped;

    /// <param name="world">Answers are posted to it; failures go to its log.</param>
    /// <param name="programs">The dialogs to try, in order (see <see cref="ProgramsFor"/>).</param>
    /// <param name="environment">Reads PATH; by default the process's environment.</param>
    /// <param name="portal">The desktop portal, tried before the programs; none skips it.</param>
    /// <param name="dialog">Windows' open dialog, tried after the portal; none skips it.</param>
    public ImagePickerChain(World world, IReadOnlyList<PickerProgram> programs, Func<string, string?>? environment = null,
        PortalFileChooser? portal = null, WindowsFileDialog? dialog = null)
    {
        _world = world;
        _programs = programs;
        _environment = environment ?? Environment.GetEnvironmentVariable;
        _portal = portal;
        _dialog = dialog;
    }

    /// <summary>The chain for this machine, opening in the player's Pictures folder.</summary>
    public static ImagePickerChain ForSystem(World world)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = PicturesShareClient.PicturesFor(Environment.GetEnvironmentVariable, home);
        var system = OperatingSystem.IsMacOS() ? PickerSystem.MacOS
            : OperatingSystem.IsWindows() ? PickerSystem.Windows
            : PickerSystem.Unix;
        return For(world, system, Directory.Exists(pictures) ? pictures : home);
    }

    /// <summary>The chain a system gets, opening in <paramref name="startFolder"/>.</summary>
    internal static ImagePickerChain For(World world, PickerSystem system, string startFolder) =>
        new(world, ProgramsFor(system, startFolder),
            portal: system == PickerSystem.Unix ? new PortalFileChooser() : null,
            dialog: system == PickerSystem.Windows ? new WindowsFileDialog(startFolder) : null);

    /// <summary>What a pick tries, in order: portal, Windows' dialog, then the programs by name.</summary>
    internal IReadOnlyList<string> Steps
    {
        get
        {
            var steps = new List<string>();
            if (_portal is not null)
            {
                steps.Add("the desktop portal");
            }

            if (_dialog is not null)
            {
                steps.Add(WindowsFileDialog.Name);
            }

            foreach (var program in _programs)
            {
                steps.Add(program.Name);
            }

            return steps;
        }
    }

    /// <summary>The dialog programs of a system, in the order they are tried.</summary>
    public static IReadOnlyList<PickerProgram> ProgramsFor(PickerSystem system, string startFolder) => system switch
    {
        PickerSystem.Unix =>
        [
            new("zenity", title => ["--file-selection", $"--title={title}", $"--filename={WithSlash(startFolder)}",
                "--file-filter=Pictures | *.png *.PNG *.jpg *.JPG *.jpeg *.JPEG *.webp *.bmp *.gif", "--file-filter=All files | *"]),
            new("kdialog", title => ["--title", title, "--getopenfilename", startFolder, "*.png *.jpg *.jpeg *.webp *.bmp *.gif|Pictures"]),
        ],
        PickerSystem.MacOS =>
        [
            new("osascript", title => ["-e", $"POSIX path of (choose file of type {{\"public.image\"}} with prompt \"{title.Replace("\\", "\\\\").Replace("\"", "\\\"")}\")"]),
        ],

        // Windows' dialog is shown in-process (see WindowsFileDialog), not as a program.
        _ => [],
    };

    private static string WithSlash(string folder) => folder.EndsWith('/') ? folder : folder + "/";

    /// <inheritdoc/>
    public void Pick(string title, Action<string> picked, Action<string> failed)
    {
        var pick = new PendingPick(picked, failed);
        string? dropped;
        lock (_gate)
        {
            if (_pending is not null)
            {
                dropped = null;
                pick = null;
            }
            else
            {
                dropped = _dropped;
                _dropped = null;
                if (dropped is null)
                {
                    _pending = pick;
                }
            }
        }

        if (pick is null)
        {
            _world.Post(() => failed("a picture chooser is already open"));
            return;
        }

        if (dropped is not null)
        {
            _world.Post(() => picked(dropped));
            return;
        }

        Task.Run(() => Run(pick, title));
    }

    /// <summary>
    /// A picture dropped onto the window (any thread): answers the open pick, closing its dialog,
    /// or waits for the next pick. False when there was nothing to answer and it was kept.
    /// </summary>
    public bool Offer(string path)
    {
        PendingPick? pick;
        lock (_gate)
        {
            pick = _pending;
            _pending = null;
            if (pick is null)
            {
                _dropped = path;
            }
        }

        if (pick is null)
        {
            _world.Post(() => _world.Log.Info($"Picture '{path}' dropped; it answers the next pick."));
            return false;
        }

        pick.Close();
        _world.Post(() => pick.Picked(path));
        return true;
    }

    private void Run(PendingPick pick, string title)
    {
        var tried = new List<string>();
        if (_portal is not null)
        {
            var answer = _portal.Choose(title, pick.Attach);
            if (Answered(pick, answer))
            {
                return;
            }

            tried.Add($"the desktop portal ({answer.Why})");
        }

        if (_dialog is not null)
        {
            // It cannot be closed from outside: a drop meanwhile answers the pick and this answer,
            // once the player closes the dialog, is dropped by Finish.
            var answer = _dialog.Choose(title);
            if (Answered(pick, answer))
            {
                return;
            }

            tried.Add($"{WindowsFileDialog.Name} ({answer.Why})");
        }

        foreach (var program in _programs)
        {
            if (!IsPending(pick))
            {
                return;
            }

            var found = Find(program.Name);
            if (found is null)
            {
                continue;
            }

            var outcome = RunOne(pick, found, program.Arguments(title));
            if (Answered(pick, outcome))
            {
                return;
            }

            tried.Add($"{program.Name} ({outcome.Why})");
        }

        var why = tried.Count == 0 ? "none of the dialog programs is installed" : string.Join(", ", tried);
        Finish(pick, () =>
        {
            _world.Log.Warning($"Image picker: {why}; a picture dropped onto the window is taken instead.");
            pick.Failed(NoPicker);
        });
    }

    private bool Answered(PendingPick pick, PickOutcome outcome)
    {
        if (outcome.Path is { } path)
        {
            Finish(pick, () => pick.Picked(path));
            return true;
        }

        if (outcome.Cancelled)
        {
            Finish(pick, () => pick.Failed(Cancelled));
            return true;
        }

        return false;
    }

    private bool IsPending(PendingPick pick)
    {
        lock (_gate)
        {
            return ReferenceEquals(_pending, pick);
        }
    }

    private void Finish(PendingPick pick, Action answer)
    {
        lock (_gate)
        {
            if (!ReferenceEquals(_pending, pick))
            {
                // A drop answered it already.
                return;
            }

            _pending = null;
        }

        _world.Post(answer);
    }

    private static PickOutcome RunOne(PendingPick pick, string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return PickOutcome.Problem("it did not start");
            }

            process.StandardInput.Close();
            pick.Attach(() => Kill(process));
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var complaint = error.GetAwaiter().GetResult().Trim();
            var path = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (process.ExitCode == 0 && !string.IsNullOrEmpty(path))
            {
                return PickOutcome.Chosen(path);
            }

            // Closing the dialog is exit 1 with nothing chosen; one that could not reach a display says so.
            var unshown = complaint.Contains("display", StringComparison.OrdinalIgnoreCase);
            if (process.ExitCode == 1 && string.IsNullOrEmpty(path) && !unshown)
            {
                return PickOutcome.Closed;
            }

            var said = complaint.Length == 0 ? string.Empty : ": " + complaint.ReplaceLineEndings(" ");
            return PickOutcome.Problem($"exit {process.ExitCode}{(said.Length > 160 ? said[..160] : said)}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return PickOutcome.Problem(e.Message);
        }
    }

    /// <summary>The program's path on PATH, when it is there and may be run.</summary>
    internal string? Find(string name)
    {
        var path = _environment("PATH");
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
            if (!File.Exists(candidate))
            {
                continue;
            }

            if (OperatingSystem.IsWindows()
                || (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
            {
                return candidate;
            }
        }

        return null;
    }

    private sealed class PendingPick(Action<string> picked, Action<string> failed)
    {
        private readonly object _gate = new();
        private Action? _close;
        private bool _closed;

        public Action<string> Picked { get; } = picked;

        public Action<string> Failed { get; } = failed;

        /// <summary>How to close the dialog now showing; at once when the pick was answered meanwhile.</summary>
        public void Attach(Action close)
        {
            lock (_gate)
            {
                _close = close;
                if (!_closed)
                {
                    return;
                }
            }

            close();
        }

        /// <summary>Closes the dialog that is no longer wanted.</summary>
        public void Close()
        {
            Action? close;
            lock (_gate)
            {
                _closed = true;
                close = _close;
            }

            close?.Invoke();
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            // It ended by itself.
        }
    }
}

/// <summary>Which family of dialog programs a system has.</summary>
public enum PickerSystem
{
    /// <summary>Linux and the BSDs: the desktop's dialog programs.</summary>
    Unix,

    /// <summary>macOS: the scripting host's file chooser.</summary>
    MacOS,

    /// <summary>Windows: the system's open dialog, shown in-process; no dialog programs.</summary>
    Windows,
}

/// <summary>A dialog program and the arguments it takes for a title.</summary>
public sealed record PickerProgram(string Name, Func<string, IReadOnlyList<string>> Arguments);
