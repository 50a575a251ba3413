using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Quillrun.Art.Caching;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Art.Sounds;

/// <summary>
/// The rendered sounds on disk, one file: a header with the key (this build of the sound code and
/// the catalogue's names) and each clip's name, rate, channels, length and SHA-256, the header's
/// own SHA-256, then the 16-bit samples of every clip as they are held in memory. Samples are read
/// straight into the clips' arrays, so loading needs no second copy; a long clip (a music loop,
/// of which a run plays one) is read only when it is first played, and rendered again then should
/// its bytes have gone bad.
/// </summary>
internal static class SoundCache
{
    public const string FileName = "sounds.pcm";
    private const string Magic = "quillrun-sounds 2";

    /// <summary>Clips longer than this stay on disk until played.</summary>
    internal const int LazySamples = 1 << 18;
    private const long MaxBytes = 256L << 20;
    private const int MaxClipSamples = 1 << 26;

    /// <summary>The build of the sound code (its module version changes with every change to it) and the names it makes.</summary>
    internal static string Key(IReadOnlyList<string> names) =>
        CacheFiles.Hash(Encoding.UTF8.GetBytes(
            $"{typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId:N}\n{SoundBuffer.SampleRate}\n{string.Join('\n', names)}"));

    /// <summary>Whether the file there was made under this build's key; its contents are not checked.</summary>
    public static bool HasKey(string directory, IReadOnlyList<string> names)
    {
        try
        {
            using var file = CacheFiles.OpenRead(Path.Combine(directory, FileName), 64, MaxBytes, bufferSize: 4096);
            if (file is null)
            {
                return false;
            }

            using var reader = new BinaryReader(file, Encoding.UTF8);
            string Text() => Encoding.UTF8.GetString(reader.ReadBytes(Math.Clamp(reader.ReadInt32(), 0, 4096)));
            return Text() == Magic && Text() == Key(names);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The cached clips, in the order of <paramref name="names"/>; null quietly when there is no cache
    /// or another build made it, null after one warning when it is damaged.
    /// </summary>
    public static AudioClip[]? TryLoad(EngineLog log, string directory, IReadOnlyList<string> names) =>
        TryLoad(log, directory, names, Key(names));

    internal static AudioClip[]? TryLoad(EngineLog log, string directory, IReadOnlyList<string> names, string key)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            using var file = CacheFiles.OpenRead(path, 64, MaxBytes, bufferSize: 1 << 16);
            if (file is null)
            {
                return null;
            }

            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
            string Text()
            {
                var length = reader.ReadInt32();
                if (length is < 0 or > 4096)
                {
                    throw new InvalidDataException("a name is out of range");
                }

                var bytes = reader.ReadBytes(length);
                hash.AppendData(LittleEndian(length));
                hash.AppendData(bytes);
                return Encoding.UTF8.GetString(bytes);
            }

            int Int()
            {
                var value = reader.ReadInt32();
                hash.AppendData(LittleEndian(value));
                return value;
            }

            if (Text() != Magic)
            {
                throw new InvalidDataException("the file has an unknown format");
            }

            if (Text() != key)
            {
                log.Info($"[AUDIO] Sound cache in '{directory}' was made by another build; rendering afresh.");
                return null;
            }

            var count = Int();
            if (count != names.Count)
            {
                throw new InvalidDataException($"it holds {count} sounds, the catalogue has {names.Count}");
            }

            var clips = new (string Name, int Rate, int Channels, int Samples, string Hash)[count];
            long total = 0;
            for (var i = 0; i < count; i++)
            {
                clips[i] = (Text(), Int(), Int(), Int(), Text());
                if (clips[i].Name != names[i] || clips[i].Rate != SoundBuffer.SampleRate || clips[i].Channels is < 1 or > 2
                    || clips[i].Samples is < 0 or > MaxClipSamples || clips[i].Samples % clips[i].Channels != 0)
                {
                    throw new InvalidDataException($"entry {i} ('{clips[i].Name}') does not match the catalogue");
                }

                total += clips[i].Samples * sizeof(short);
            }

            Span<byte> stored = stackalloc byte[SHA256.HashSizeInBytes];
            file.ReadExactly(stored);
            if (!stored.SequenceEqual(hash.GetHashAndReset()))
            {
                throw new InvalidDataException("its header is damaged");
            }

            if (file.Length != file.Position + total)
            {
                throw new InvalidDataException("its length does not match its contents");
            }

            var result = new AudioClip[count];
            var offset = file.Position;
            for (var i = 0; i < count; i++)
            {
                var (name, rate, channels, length, expected) = clips[i];
                var at = offset;
                offset += length * sizeof(short);
                if (length > LazySamples)
                {
                    result[i] = new AudioClip(name, rate, channels, length / channels, () => ReadLater(log, path, at, length, expected, name));
                    continue;
                }

                file.Position = at;
                result[i] = new AudioClip(name, rate, channels, Read(file, length, expected));
            }

            return result;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            // Whatever is wrong with a cache, the sounds can always be rendered again.
            log.Warning($"[AUDIO] Sound cache in '{directory}' is unreadable ({e.Message}); rendering afresh.");
            return null;
        }
    }

    private static short[] Read(Stream file, int length, string expected)
    {
        var samples = GC.AllocateUninitializedArray<short>(length);
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
        file.ReadExactly(bytes);
        if (!string.Equals(CacheFiles.Hash(bytes), expected, StringComparison.Ordinal))
        {
            throw new InvalidDataException("it is damaged");
        }

        if (!BitConverter.IsLittleEndian)
        {
            BinaryPrimitives.ReverseEndianness(samples, samples);
        }

        return samples;
    }

    /// <summary>A long clip's samples, read when first played; bad bytes by then mean a warning and a fresh render.</summary>
    private static short[] ReadLater(EngineLog log, string path, long at, int length, string expected, string name)
    {
        try
        {
            using var file = CacheFiles.OpenRead(path, at + (length * sizeof(short)), MaxBytes, bufferSize: 1)
                ?? throw new InvalidDataException("it is gone");
            file.Position = at;
            return Read(file, length, expected);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"[AUDIO] Sound '{name}' in the cache '{path}' is unreadable ({e.Message}); rendering it afresh.");
            return SoundCatalogue.Render(name)?.Samples ?? new short[length];
        }
    }

    /// <summary>The samples as the file holds them, little-endian; on a little-endian machine, the clip's own memory.</summary>
    private static ReadOnlySpan<byte> StoredBytes(AudioClip clip)
    {
        if (BitConverter.IsLittleEndian)
        {
            return MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        }

        var swapped = new short[clip.Samples.Length];
        BinaryPrimitives.ReverseEndianness(clip.Samples, swapped);
        return MemoryMarshal.AsBytes(swapped.AsSpan());
    }

    private static byte[] LittleEndian(int value)
    {
        var bytes = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>Writes the cache; a failure costs only the next start's time, so it is a warning (and false).</summary>
    public static bool Write(EngineLog log, string directory, IReadOnlyList<AudioClip> clips)
    {
        var names = new string[clips.Count];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = clips[i].Name;
        }

        return Write(log, directory, clips, Key(names));
    }

    internal static bool Write(EngineLog log, string directory, IReadOnlyList<AudioClip> clips, string key)
    {
        var path = Path.Combine(directory, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(directory);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                void Put(ReadOnlySpan<byte> bytes)
                {
                    file.Write(bytes);
                    hash.AppendData(bytes);
                }

                void Int(int value)
                {
                    Span<byte> bytes = stackalloc byte[sizeof(int)];
                    BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
                    Put(bytes);
                }

                void Text(string text)
                {
                    var bytes = Encoding.UTF8.GetBytes(text);
                    Int(bytes.Length);
                    Put(bytes);
                }

                Text(Magic);
                Text(key);
                Int(clips.Count);
                foreach (var clip in clips)
                {
                    Text(clip.Name);
                    Int(clip.SampleRate);
                    Int(clip.Channels);
                    Int(clip.Samples.Length);
                    Text(CacheFiles.Hash(StoredBytes(clip)));
                }

                file.Write(hash.GetHashAndReset());
                foreach (var clip in clips)
                {
                    file.Write(StoredBytes(clip));
                }
            }

            File.Move(temp, path, overwrite: true);
            log.Info($"[AUDIO] Sounds cached in '{directory}'.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"[AUDIO] Could not write the sound cache to '{directory}' ({e.Message}); the sounds will be rendered again next start.");
            return false;
        }
    }
}
