using System.Runtime.InteropServices;
using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Sprites;

/// <summary>
/// The smaller levels of a page, made once with the page so the GPU does not have to (on a software
/// renderer that costs more than the upload). Each pixel is the rounded mean of a 2×2 block, rows
/// first and then the pair of rows, which is bit for bit what Mesa's mipmap generation gives.
/// </summary>
internal static class MipChain
{
    /// <summary>Fills every level after the first in <paramref name="pixels"/>, which holds <see cref="Texture.ByteSize"/> of the full chain.</summary>
    public static void Fill(byte[] pixels, int width, int height)
    {
        var levels = Texture.FullMipLevels(width, height);
        var all = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var at = 0;
        for (var level = 1; level < levels; level++)
        {
            var (w, h) = (Math.Max(1, width / 2), Math.Max(1, height / 2));
            var next = at + (width * height);
            Halve(all.Slice(at, width * height), width, height, all.Slice(next, w * h), w, h);
            (at, width, height) = (next, w, h);
        }
    }

    private static void Halve(ReadOnlySpan<uint> src, int sw, int sh, Span<uint> dst, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            var top = src.Slice(Math.Min(2 * y, sh - 1) * sw, sw);
            var bottom = src.Slice(Math.Min((2 * y) + 1, sh - 1) * sw, sw);
            var row = dst.Slice(y * dw, dw);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min((2 * x) + 1, sw - 1);
                row[x] = Mean(Mean(top[x0], top[x1]), Mean(bottom[x0], bottom[x1]));
            }
        }
    }

    /// <summary>(a + b + 1) / 2 in each of the four bytes at once.</summary>
    private static uint Mean(uint a, uint b) => (a | b) - (((a ^ b) & 0xFEFEFEFEu) >> 1);
}
