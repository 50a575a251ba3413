namespace Quillrun.Engine.Storage;

/// <summary>
/// Reads a small file whole, but only a regular file and only up to a cap: a FIFO would block the
/// open, a device or a huge file would fill memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The cap for settings-like files.</summary>
    public const int SettingsBytes = 64 * 1024;

    /// <summary>
    /// The file's bytes, or null with <paramref name="problem"/> saying why in words that follow
    /// "cannot read '{path}': ". A missing file is null with no problem.
    /// </summary>
    public static byte[]? TryRead(string path, int maxBytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = null;
        if (!File.Exists(path))
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder";
            }

            return null;
        }

        if (FileKind.Examine(path) is { Regular: false } kind)
        {
            problem = $"it is {kind.Target}, not a regular file";
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > maxBytes)
            {
                problem = $"it is larger than {Size(maxBytes)}";
                return null;
            }

            // One byte more than allowed tells a file that grew past the cap from one at it.
            var bytes = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > maxBytes)
            {
                problem = $"it is larger than {Size(maxBytes)}";
                return null;
            }

            return bytes.AsSpan(0, length).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
            return null;
        }
    }

    private static string Size(int bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";
}
