namespace Quillrun.Engine.Storage;

/// <summary>Where the game keeps its files: preferences, saves, logs.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "QUILLRUN_DATA_DIR";

    private const string LinuxFolderName = "tolvane-quillrun";
    private const string FolderName = "Tolvane Quillrun";

    /// <summary>The per-user data folder this OS expects.</summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>The command-line flag wins, then <see cref="EnvironmentVariable"/>, then the OS default.</summary>
    public static string Resolve(string? commandLineOverride, Func<string, string?> getEnvironment)
    {
        ArgumentNullException.ThrowIfNull(getEnvironment);
        if (!string.IsNullOrEmpty(commandLineOverride))
        {
            return Path.GetFullPath(commandLineOverride);
        }

        var fromEnvironment = getEnvironment(EnvironmentVariable);
        return !string.IsNullOrEmpty(fromEnvironment)
            ? Path.GetFullPath(fromEnvironment)
            : DefaultPath(getEnvironment);
    }

    /// <summary>
    /// Creates the directory if needed and proves it writable; returns its full path.
    /// </summary>
    /// <exception cref="DataDirectoryException">The directory cannot be created or written.</exception>
    public static string Ensure(string path) => Ensure(path, static probe => probe.WriteByte(0));

    /// <summary><see cref="Ensure(string)"/> with the probe's write given, so a test can make it fail as a full disk does.</summary>
    internal static string Ensure(string path, Action<Stream> writeProbe)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(writeProbe);
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException(path, "the path is not valid", ex);
        }

        // The game's files would land among the system's own, and as root they would.
        if (string.Equals(Path.TrimEndingDirectorySeparator(fullPath), Path.TrimEndingDirectorySeparator(Path.GetPathRoot(fullPath) ?? ""), StringComparison.Ordinal))
        {
            throw new DataDirectoryException(fullPath, "it is the root of the file system; name a folder of its own");
        }

        if (File.Exists(fullPath))
        {
            throw new DataDirectoryException(fullPath, "it is a file, not a directory");
        }

        try
        {
            Directory.CreateDirectory(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataDirectoryException(fullPath, CreateFailureReason(fullPath, ex), ex);
        }

        // Permission bits, read-only mounts and ACLs all show up only when a file is actually written.
        var probe = Path.Combine(fullPath, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeProbe(stream);
            }

            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk still lets the empty probe be made; it must not stay behind.
            try
            {
                File.Delete(probe);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the folder is reported unusable either way.
            }

            throw new DataDirectoryException(fullPath, ex is UnauthorizedAccessException
                ? "it is not writable (permission denied)"
                : "it is not writable (" + Describe(ex) + ")", ex);
        }

        return fullPath;
    }

    internal static string DefaultPath(Func<string, string?> getEnvironment)
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = getEnvironment("APPDATA");
            if (string.IsNullOrEmpty(appData) || !Path.IsPathFullyQualified(appData))
            {
                appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            }

            return Path.Combine(appData, FolderName);
        }

        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(Home(getEnvironment), "Library", "Application Support", FolderName);
        }

        return LinuxDefaultPath(getEnvironment);
    }

    /// <summary>XDG base-directory rule: a relative XDG_DATA_HOME is invalid and ignored.</summary>
    internal static string LinuxDefaultPath(Func<string, string?> getEnvironment)
    {
        var dataHome = getEnvironment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            dataHome = Path.Combine(Home(getEnvironment), ".local", "share");
        }

        return Path.Combine(dataHome, LinuxFolderName);
    }

    private static string Home(Func<string, string?> getEnvironment)
    {
        var home = getEnvironment("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home)
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    private static string CreateFailureReason(string fullPath, Exception ex)
    {
        // The usual cause is a file standing where a parent folder should be; name it.
        for (var parent = Path.GetDirectoryName(fullPath); parent is not null; parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                return $"'{parent}' is a file, not a directory";
            }

            if (Directory.Exists(parent))
            {
                break;
            }
        }

        return ex is UnauthorizedAccessException ? "permission denied" : Describe(ex);
    }

    private static string Describe(Exception ex) => ex.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
}

/// <summary>The data directory cannot be used. <see cref="Exception.Message"/> is one sentence fit for a player.</summary>
public sealed class DataDirectoryException : Exception
{
    public DataDirectoryException(string path, string reason, Exception? innerException = null)
        : base($"Cannot use data directory '{path}': {reason}.", innerException)
    {
        Path = path;
    }

    /// <summary>The directory that could not be used.</summary>
    public string Path { get; }
}
