using System.Runtime.InteropServices;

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

        if (KindOf(path) is { } kind)
        {
            problem = $"it is {kind}, not a regular file";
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

    /// <summary>What the path leads to when it is not a regular file, or null when it is one (or when that cannot be told).</summary>
    private static string? KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var status = new byte[StatBufferSize];
        try
        {
            if (NativeMethods.Stat(path, status) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        return (BitConverter.ToInt32(status, StatModeOffset) & FileTypeMask) switch
        {
            RegularType => null,
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
    }

    // The runtime's own status shim: its layout puts the mode right after a 4-byte flags field on every Unix.
    private const int StatBufferSize = 256;
    private const int StatModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static class NativeMethods
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        internal static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
    }
}
