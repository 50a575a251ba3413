/*
 * Decodes pictures from disk into upright RGBA pixels, encodes such pixels as PNG files and
 * deletes picture files. Read runs Load on a pool thread; Load checks the path and size, Decode
 * checks the header and decodes, and Orient turns and shrinks the result. A null picture means
 * refusal, with the kind and the reason in the out values. WritePng wraps Write, which answers
 * null for success or a text saying what went wrong. Outcomes return as actions posted to the
 * world, the one object the calls share. Nothing orders two calls on the same path, so a caller
 * that needs an order must wait for the first answer.
 */
using Quillrun.Engine;
using Quillrun.Engine.Storage;
using Quillrun.Game.Services;
using SkiaSharp;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Reads outside pictures as untrusted input and writes the game's own PNGs, off the game's
/// thread. A read checks the file, then the header, and refuses before any pixel memory is taken;
/// every answer is posted back to the world.
/// </summary>
public sealed class PictureFiles : IPictureFiles
{
    /// <summary>The largest file read, in bytes.</summary>
    public const long MaxFileBytes = 25L * 1024 * 1024;

    /// <summary>The longest side decoded, in pixels.</summary>
    public const int MaxPixelSide = 8192;

    /// <summary>The most pixels decoded.</summary>
    public const long MaxPixelCount = 40_000_000;

    /// <summary>
    /// Pool threads only post to it; its log is written from inside the posted actions.
    /// </summary>
    private readonly World _world;

    public PictureFiles(World world) => _world = world;

    /// <inheritdoc/>
    public void Read(string path, int maxSide, Action<PictureData> done, Action<PictureRefusal, string> refused)
    {
        Task.Run(() =>
        {
            PictureData? picture;
            PictureRefusal refusal;
            string why;
            try
            {
                // Load returns the refusals it expects. Whatever it throws is turned into
                // Unreadable below, because nobody awaits this task and a lost exception would
                // leave the caller without an answer.
                picture = Load(path, maxSide, out refusal, out why);
            }
            catch (Exception e)
            {
                (picture, refusal, why) = (null, PictureRefusal.Unreadable, e.Message.ReplaceLineEndings(" "));
            }

            if (picture is null)
            {
                _world.Post(() =>
                {
                    // No file is how an empty photo slot looks at every start: worth a line, not a warning.
                    var line = $"Picture '{path}' refused ({refusal}): {why}.";
                    if (refusal == PictureRefusal.Missing)
                    {
                        _world.Log.Info(line);
                    }
                    else
                    {
                        _world.Log.Warning(line);
                    }
                    refused(refusal, why);
                });
            }
            else
            {
                _world.Post(() => done(picture));
            }
        });
    }

    /// <inheritdoc/>
    public void Delete(string path, Action done, Action<string> failed)
    {
        Task.Run(() =>
        {
            string? problem = null;
            try
            {
                // File.Delete does not throw when the file is already gone, so that counts as
                // done; a missing folder throws an IOException and ends in failed.
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message.ReplaceLineEndings(" ");
            }

            _world.Post(() =>
            {
                if (problem is null)
                {
                    done();
                }
                else
                {
                    _world.Log.Warning($"Could not remove the picture '{path}': {problem}.");
                    failed(problem);
                }
            });
        });
    }

    /// <summary>
    /// The worker reads the Rgba array without copying it first, so the caller must leave it
    /// unchanged until done or failed arrives.
    /// </summary>
    public void WritePng(PictureData picture, string path, Action done, Action<string> failed)
    {
        Task.Run(() =>
        {
            string? problem;
            try
            {
                problem = Write(picture, path);
            }
            catch (Exception e)
            {
                problem = e.Message.ReplaceLineEndings(" ");
            }

            if (problem is null)
            {
                _world.Post(done);
            }
            else
            {
                _world.Post(() =>
                {
                    _world.Log.Warning($"Could not write the picture '{path}': {problem}.");
                    failed(problem);
                });
            }
        });
    }

    /// <summary>The picture at <paramref name="path"/> scaled to fit <paramref name="maxSide"/>, or null with why not, on the calling thread (the tests and the bench time it directly).</summary>
    public static PictureData? Load(string path, int maxSide, out PictureRefusal refusal, out string why)
    {
        // The refusal has no meaning when a picture is returned; callers go by null alone.
        refusal = default;
        // File.Exists is also false for a folder, so the second look tells a folder from an empty
        // path.
        if (!File.Exists(path))
        {
            (refusal, why) = Directory.Exists(path)
                ? (PictureRefusal.NotAFile, "it is a folder")
                : (PictureRefusal.Missing, "there is no file there");
            return null;
        }

        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (refusal, why) = (PictureRefusal.Unreadable, e.Message);
            return null;
        }

        // Exactly 26,214,400 bytes still passes. The message divides in whole megabytes, so
        // 30,000,000 bytes is shown as 28 MB.
        if (length > MaxFileBytes)
        {
            (refusal, why) = (PictureRefusal.TooLarge, $"it is {length / (1024 * 1024)} MB, over {MaxFileBytes / (1024 * 1024)} MB");
            return null;
        }

        // The limit is handed over again because the file can grow or vanish after its length was
        // taken. The limit fits an int, so the cast loses nothing.
        var bytes = BoundedFile.TryRead(path, (int)MaxFileBytes, out var problem);
        if (bytes is null)
        {
            // The kind is picked from the wording of the problem, so these phrases must stay in
            // step with the texts BoundedFile gives; an unmatched text falls through to
            // Unreadable.
            refusal = problem is null ? PictureRefusal.Missing
                : problem.Contains("not a regular file", StringComparison.Ordinal) || problem.Contains("folder", StringComparison.Ordinal) ? PictureRefusal.NotAFile
                : problem.Contains("larger than", StringComparison.Ordinal) ? PictureRefusal.TooLarge
                : PictureRefusal.Unreadable;
            why = problem ?? "it vanished";
            return null;
        }

        if (bytes.Length == 0)
        {
            (refusal, why) = (PictureRefusal.Damaged, "the file is empty");
            return null;
        }

        return Decode(bytes, maxSide, out refusal, out why);
    }

    private static PictureData? Decode(byte[] bytes, int maxSide, out PictureRefusal refusal, out string why)
    {
        refusal = default;
        using var stream = new SKMemoryStream(bytes);
        using var codec = SKCodec.Create(stream, out var opened);
        if (codec is null)
        {
            (refusal, why) = (PictureRefusal.NotAnImage, $"not a picture the game can read ({opened})");
            return null;
        }

        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0)
        {
            (refusal, why) = (PictureRefusal.Damaged, "the picture has no pixels");
            return null;
        }

        // Both limits count: 8192 × 8192 passes the side check but has 67,108,864 pixels and is
        // refused, while 8000 × 5000 is exactly 40,000,000 and passes.
        if (width > MaxPixelSide || height > MaxPixelSide || (long)width * height > MaxPixelCount)
        {
            (refusal, why) = (PictureRefusal.TooManyPixels, $"it is {width} × {height}, over {MaxPixelSide} on a side or {MaxPixelCount / 1_000_000} megapixels");
            return null;
        }

        // A codec that can scale while decoding (a JPEG by eighths) saves most of the memory of a big photo.
        var longest = Math.Max(width, height);
        // The target is never larger than the picture, and a maxSide of zero or less becomes 1.
        var target = Math.Max(1, Math.Min(maxSide, longest));
        var scaled = codec.GetScaledDimensions((float)target / longest);
        // The codec may offer less than was asked. For a 6000 × 4000 photo and a target of 2000,
        // an offer of 2250 × 1500 is taken and Orient shrinks it to 2000 × 1333; an offer of 1500
        // × 1000 is dropped for the full size, since enlarging it would blur.
        if (Math.Max(scaled.Width, scaled.Height) < target || scaled.Width <= 0 || scaled.Height <= 0)
        {
            scaled = new SKSizeI(width, height);
        }

        var info = new SKImageInfo(scaled.Width, scaled.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = new SKBitmap();
        if (!decoded.TryAllocPixels(info))
        {
            (refusal, why) = (PictureRefusal.TooManyPixels, "there is not enough memory for it");
            return null;
        }

        // Only a complete decode is accepted; a file cut short is refused even if some rows were
        // filled.
        var result = codec.GetPixels(info, decoded.GetPixels());
        if (result != SKCodecResult.Success)
        {
            (refusal, why) = result is SKCodecResult.IncompleteInput or SKCodecResult.ErrorInInput
                ? (PictureRefusal.Damaged, $"the picture is cut short or broken ({result})")
                : (PictureRefusal.NotAnImage, $"the picture could not be decoded ({result})");
            return null;
        }

        why = string.Empty;
        // The bitmap is freed when this method returns, so Orient has to give back pixels of its
        // own, and both its paths do.
        return Orient(decoded, codec.EncodedOrigin, maxSide);
    }

    /// <summary>Turns the decoded pixels upright and fits them in <paramref name="maxSide"/>, premultiplied RGBA rows from the top.</summary>
    private static PictureData Orient(SKBitmap source, SKEncodedOrigin origin, int maxSide)
    {
        var (w, h) = (source.Width, source.Height);
        // These four origins swap the sides: 4000 × 3000 stored becomes 3000 × 4000 upright.
        var turned = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var (ow, oh) = turned ? (h, w) : (w, h);
        var scale = Math.Min(1.0, (double)Math.Max(1, maxSide) / Math.Max(ow, oh));
        // A thin picture keeps at least one pixel: 8000 × 2 with maxSide 1000 has scale 0.125, and
        // the height of 0.25 rounds to 0 before it is raised to 1.
        var tw = Math.Max(1, (int)Math.Round(ow * scale));
        var th = Math.Max(1, (int)Math.Round(oh * scale));

        // Already upright and small enough, so the bytes are copied out without resampling.
        if (origin == SKEncodedOrigin.TopLeft && tw == w && th == h)
        {
            return new PictureData(w, h, source.GetPixelSpan().ToArray());
        }

        // Maps the stored pixels to the upright picture (x' = a·x + b·y + c, y' = d·x + e·y + f).
        var upright = origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
            _ => SKMatrix.Identity,
        };
        var fit = SKMatrix.CreateScale((float)tw / ow, (float)th / oh);

        var info = new SKImageInfo(tw, th, SKColorType.Rgba8888, SKAlphaType.Premul);
        var rgba = new byte[info.BytesSize];
        unsafe
        {
            // The surface draws straight into this array, which must stay pinned until the surface
            // is disposed at the end of the block.
            fixed (byte* pixels = rgba)
            {
                using var surface = SKSurface.Create(info, (IntPtr)pixels, info.RowBytes);
                using var image = SKImage.FromBitmap(source);
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                // Points go through upright first, then fit. For RightTop, 4000 × 3000 with
                // maxSide 1000, the stored corner (0, 0) goes to (3000, 0) and then (750, 0), the
                // top right of the 750 × 1000 result. In the other order the offsets would stay
                // unscaled and push the picture off the canvas.
                canvas.SetMatrix(fit.PreConcat(upright));
                // Src replaces the canvas pixels, alpha included, instead of blending with them.
                using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
                canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
                canvas.Flush();
            }
        }

        return new PictureData(tw, th, rgba);
    }

    /// <summary>Writes the picture through a temporary file beside <paramref name="path"/>; null when it worked, else why not.</summary>
    internal static string? Write(PictureData picture, string path, Func<SKPixmap, Stream, bool>? encode = null)
    {
        // The encoder reads through a raw pointer, so a short array would be read past its end; 2
        // × 2 needs 16 bytes, and extra bytes are ignored.
        if (picture.Width <= 0 || picture.Height <= 0 || picture.Rgba.Length < (long)picture.Width * picture.Height * 4)
        {
            return $"the picture is {picture.Width} × {picture.Height} with {picture.Rgba.Length} bytes";
        }

        // Exceptions from here to the try leave this method, and WritePng turns them into the
        // failure text.
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        Directory.CreateDirectory(folder);
        // Being in the same folder lets the final move be a plain rename, and the GUID keeps
        // simultaneous writes apart.
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            bool encoded;
            unsafe
            {
                fixed (byte* pixels = picture.Rgba)
                {
                    using var pixmap = new SKPixmap(info, (IntPtr)pixels, info.RowBytes);
                    using var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    encoded = encode is null
                        ? pixmap.Encode(file, SKEncodedImageFormat.Png, 100)
                        : encode(pixmap, file);
                    if (encoded)
                    {
                        // The data must reach the disk before the rename, or a power cut could
                        // leave the final name on an incomplete file.
                        file.Flush(flushToDisk: true);
                    }
                }
            }

            if (!encoded)
            {
                return "the picture could not be encoded";
            }

            // The stream is closed by now, as Windows requires for moving a file opened without
            // sharing. An existing picture is replaced only here, so earlier failures leave it as
            // it was.
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The closing full stop is cut because WritePng's log line adds its own.
            return e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
        }
        finally
        {
            // After a successful move the temporary name no longer exists, so this cleans up only
            // after failures.
            if (File.Exists(temporary))
            {
                try
                {
                    File.Delete(temporary);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A leftover hidden temporary file harms nothing.
                }
            }
        }
    }
}
