using System.Runtime.InteropServices;

namespace Quillrun.Engine.Storage;

/// <summary>
/// What stands at a path: a regular file, a folder, or something that is neither (a FIFO, a
/// device, a socket, a link to nothing), which the game must not open as a file. .NET tells a
/// file from a folder but not a FIFO or a device from a file, so on Unix this asks the runtime's
/// own status shim.
/// </summary>
internal static class FileKind
{
    // The shim's layout puts the mode right after a 4-byte flags field on every Unix.
    private const int StatBufferSize = 256;
    private const int StatModeOffset = 4;
    private const int FileTypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int LinkType = 0xA000;

    /// <summary>What stands at <paramref name="path"/>, links followed (and named in <see cref="Entry.What"/>); null when nothing does.</summary>
    public static Entry? Examine(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            return Directory.Exists(path) ? new Entry(false, true, "a directory", "a directory")
                : !info.Exists ? (info.LinkTarget is null ? null : LinkToNothing(info))
                : (info.Attributes & FileAttributes.Device) != 0 ? new Entry(false, false, "a device", "a device")
                : new Entry(true, false, "a regular file", "a regular file");
        }

        var status = new byte[StatBufferSize];
        int ownType;
        try
        {
            if (NativeMethods.LStat(path, status) != 0)
            {
                return null;
            }

            ownType = BitConverter.ToInt32(status, StatModeOffset) & FileTypeMask;
            if (ownType == LinkType && NativeMethods.Stat(path, status) != 0)
            {
                return LinkToNothing(new FileInfo(path));
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? new Entry(true, false, "a regular file", "a regular file")
                : Directory.Exists(path) ? new Entry(false, true, "a directory", "a directory")
                : null;
        }

        var type = BitConverter.ToInt32(status, StatModeOffset) & FileTypeMask;
        var target = type switch
        {
            RegularType => "a regular file",
            DirectoryType => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
        var what = ownType == LinkType
            ? $"a link to {target} '{new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName}'"
            : target;
        return new Entry(type == RegularType, type == DirectoryType, what, target);
    }

    private static Entry LinkToNothing(FileInfo info)
    {
        var what = $"a link to nothing at '{info.LinkTarget}'";
        return new Entry(false, false, what, what);
    }

    /// <param name="What">In words, the link named when there is one: "a link to a FIFO '/tmp/p'".</param>
    /// <param name="Target">In words, what the links lead to: "a FIFO".</param>
    public sealed record Entry(bool Regular, bool Directory, string What, string Target);

    private static class NativeMethods
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
        internal static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        internal static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);
    }
}
