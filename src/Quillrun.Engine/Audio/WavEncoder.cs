/*
 * Builds a WAV image of a clip in memory: a fixed 44-byte header followed by the samples in
 * little-endian order. The span overload does the writing into a buffer the caller owns; the array
 * overload allocates one of exactly the encoded size and delegates to it.
 */
using System.Buffers.Binary;

namespace Quillrun.Engine.Audio;

/// <summary>A clip as a canonical 16-bit PCM RIFF/WAVE file, for backends that load sounds from memory.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Reads Samples, so a clip with a loader fetches its data here.
    /// </summary>
    public static int EncodedSize(AudioClip clip) => HeaderSize + (clip.Samples.Length * sizeof(short));

    /// <summary>Writes the file into <paramref name="destination"/>, which holds at least <see cref="EncodedSize"/> bytes.</summary>
    public static void Encode(AudioClip clip, Span<byte> destination)
    {
        var dataBytes = clip.Samples.Length * sizeof(short);
        if (destination.Length < HeaderSize + dataBytes)
        {
            throw new ArgumentException("The destination is too small for the clip.", nameof(destination));
        }

        // Bytes in one frame across the channels: 2 for mono, 4 for stereo.
        var blockAlign = clip.Channels * sizeof(short);
        "RIFF"u8.CopyTo(destination);
        // The RIFF size leaves out its own first 8 bytes, hence 36 of the 44 header bytes plus the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(destination[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataBytes);

        // Samples keep their interleaved order, and destination bytes past the data stay
        // untouched.
        var data = destination[HeaderSize..];
        var samples = clip.Samples;
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], samples[i]);
        }
    }

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedSize(clip)];
        Encode(clip, bytes);
        return bytes;
    }
}
