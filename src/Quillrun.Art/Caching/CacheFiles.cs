using System.Security.Cryptography;

namespace Quillrun.Art.Caching;

/// <summary>
/// Reading and writing the files of the cache folder. Anything found there may have been put there
/// by someone else: only plain files of a sane size are read, and a file is replaced by writing a
/// temporary one and moving it over, so a crash never leaves half of one under the real name.
/// </summary>
internal static class CacheFiles
{
    /// <summary>
    /// Opens a plain file of <paramref name="minBytes"/> to <paramref name="maxBytes"/> for reading; null
    /// when it does not exist. A link, a folder, a device or a pipe (which report no size and are
    /// never opened, so a pipe cannot stall the start) or a size out of range throws.
    /// </summary>
    public static FileStream? OpenRead(string path, long minBytes, long maxBytes, int bufferSize = 1)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path) ? throw new InvalidDataException($"'{info.Name}' is a folder") : null;
        }

        if (info.LinkTarget is not null || (info.Attributes & FileAttributes.ReparsePoint) != 0)
        {
            throw new InvalidDataException($"'{info.Name}' is a link, not a file");
        }

        if (info.Length < Math.Max(1, minBytes) || info.Length > maxBytes)
        {
            throw new InvalidDataException($"'{info.Name}' has the wrong size ({info.Length} bytes)");
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize, FileOptions.SequentialScan);
        if (!stream.CanSeek || stream.Length != info.Length)
        {
            stream.Dispose();
            throw new InvalidDataException($"'{info.Name}' is not a plain file");
        }

        return stream;
    }

    /// <summary>The whole of a plain file of exactly <paramref name="bytes"/> bytes whose SHA-256 is <paramref name="expectedHash"/>.</summary>
    public static byte[] ReadVerified(string path, long bytes, string expectedHash)
    {
        using var stream = OpenRead(path, bytes, bytes) ?? throw new InvalidDataException($"'{Path.GetFileName(path)}' is missing");
        var data = GC.AllocateUninitializedArray<byte>(checked((int)bytes));
        stream.ReadExactly(data);
        if (!string.Equals(Hash(data), expectedHash, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"'{Path.GetFileName(path)}' is damaged");
        }

        return data;
    }

    public static string Hash(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    public static void WriteReplacing(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            file.Write(bytes);
        }

        File.Move(temp, path, overwrite: true);
    }
}
