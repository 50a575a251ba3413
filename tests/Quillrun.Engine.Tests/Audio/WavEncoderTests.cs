/*
 * Checks the bytes WavEncoder.Encode produces by reading them back at fixed offsets: a 44-byte
 * header, then the samples as little-endian 16-bit values. The mono and stereo rows change the
 * channel count and rate, and with them the header fields derived from both.
 */
using System.Buffers.Binary;
using System.Text;
using Quillrun.Engine.Audio;

namespace Quillrun.Engine.Tests.Audio;

public sealed class WavEncoderTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_clip_encodes_as_a_canonical_pcm_file_a_decoder_reads_back(int channels, int rate)
    {
        // The extremes and small negative values would expose lost signs or swapped bytes. Four
        // samples make 8 data bytes and a 52-byte result.
        short[] samples = channels == 1 ? [0, short.MaxValue, short.MinValue, -2] : [1, -1, short.MaxValue, short.MinValue];
        var clip = new AudioClip("c", rate, channels, samples);

        var bytes = WavEncoder.Encode(clip);
        var span = bytes.AsSpan();

        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own tag and size field: 52 - 8 = 44.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 44100 × 2 channels × 2 bytes = 176400.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(span[40..]));
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(span[(44 + (i * 2))..]));
        }
    }
}
