/*
 * Drives PictureFiles through real files in a temporary directory: reading pictures at a bounded
 * size, writing PNGs and deleting. The helpers build inputs byte by byte or with Skia, so a test
 * can claim a huge size or an orientation without a stored sample. Most tests go through
 * AwaitOnGameThread, which starts the operation, ticks the World until a callback answers and
 * checks that the answer came on the ticking thread. The failed-write test calls the static Write
 * directly and looks at its return value. Log expectations are read from a memory sink attached to
 * the same World, so the instance that does the work must be given _world.
 */
using System.Buffers.Binary;
using System.Text;
using Quillrun.Desktop.Platform;
using Quillrun.Engine;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;
using SkiaSharp;

namespace Quillrun.Desktop.Tests;

public sealed class PictureFilesTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The sink has to be attached before a test starts its operation, because the tests count the
    /// warnings afterwards.
    /// </summary>
    public PictureFilesTests() => _world.Log.AddSink(_log);

    public void Dispose() => _dir.Dispose();

    private string At(string name) => Path.Combine(_dir.Path, name);

    /// <summary>Runs the world until one answer arrives; the answer and the thread it came on.</summary>
    private (T Answer, int Thread) Await<T>(Action<Action<T>> start)
        where T : class
    {
        // The callback fills both locals. They start as null and -1, so a run without an answer is
        // caught by the null check before the thread number is looked at.
        T? answer = null;
        var thread = -1;
        start(a =>
        {
            answer = a;
            thread = Environment.CurrentManagedThreadId;
        });
        // The wait is bounded: 1000 rounds of at least 10 ms give the work about ten seconds,
        // after which the assertion fails instead of the test hanging. Ticking here makes the
        // test's own thread play the game thread.
        for (var i = 0; i < 1000 && answer is null; i++)
        {
            Thread.Sleep(10);
            _world.Tick(1f / 60f);
        }

        Assert.NotNull(answer);
        return (answer, thread);
    }

    /// <summary>
    /// Success and refusal share one answer as object, so a test tells them apart by type: a
    /// PictureData or a boxed PictureRefusal. The refusal's text is dropped here; tests look for it
    /// in the log.
    /// </summary>
    private object Read(string path, int maxSide = 256) =>
        AwaitOnGameThread<object>(answer => new PictureFiles(_world).Read(path, maxSide, answer, (r, why) => answer(r)));

    /// <summary>
    /// Await ticks the world on the calling thread, so an answer delivered straight from a
    /// background worker carries another thread id and fails here.
    /// </summary>
    private T AwaitOnGameThread<T>(Action<Action<T>> start)
        where T : class
    {
        var (answer, thread) = Await(start);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        return answer;
    }

    private static byte[] Png(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The fixed seed gives the same pixels in every run. Random bytes hardly compress, so the
    /// encoded PNG is long and cutting it in half lands well inside the pixel data. The caller
    /// disposes the bitmap.
    /// </summary>
    private static SKBitmap Noise(int width, int height)
    {
        var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var random = new Random(7);
        var pixels = bitmap.GetPixelSpan();
        random.NextBytes(pixels);
        // Alpha is the fourth byte of a pixel, at 3, 7, 11 and so on. Setting it to 255 keeps the
        // picture opaque.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        return bitmap;
    }

    /// <summary>Red on the left half, blue on the right, as a JPEG with the given orientation tag.</summary>
    private static byte[] HalvesJpeg(int width, int height, int orientation)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Blue);
            canvas.DrawRect(0, 0, width / 2f, height, new SKPaint { Color = SKColors.Red });
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 95);
        var jpeg = data.ToArray();

        // An APP1 segment right after the start marker: big-endian TIFF with one IFD entry, 0x0112 = orientation.
        var exif = new byte[]
        {
            0xFF, 0xE1, 0x00, 0x22, (byte)'E', (byte)'x', (byte)'i', (byte)'f', 0, 0,
            (byte)'M', (byte)'M', 0x00, 0x2A, 0x00, 0x00, 0x00, 0x08,
            0x00, 0x01, 0x01, 0x12, 0x00, 0x03, 0x00, 0x00, 0x00, 0x01, 0x00, (byte)orientation, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
        };
        // The segment goes between the two-byte start marker and the rest of the JPEG. Its length
        // field counts itself but not its marker: 36 bytes less 2 is 34, or 0x22, so a change to
        // the array's size must change that field too.
        return [.. jpeg.AsSpan(0, 2), .. exif, .. jpeg.AsSpan(2)];
    }

    /// <summary>A PNG signature and header claiming a size, then a scrap of pixel data.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        // The header body holds width at 0, height at 4, then bit depth 8 and colour type 6
        // (RGBA). The remaining three bytes stay zero, the standard compression, filter and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        return [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. Chunk("IHDR", header), .. Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00])];
    }

    /// <summary>
    /// Frames a body as a PNG chunk: big-endian body length, four type letters, body, CRC. The
    /// length leaves out the type, while the CRC covers type and body. A valid CRC matters because
    /// a decoder may otherwise reject the header before looking at the size it claims.
    /// </summary>
    private static byte[] Chunk(string type, byte[] body)
    {
        var typed = (byte[])[.. Encoding.ASCII.GetBytes(type), .. body];
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        // Twelve bytes of framing surround the body. For the 13-byte header the chunk is 25 bytes
        // long and the CRC starts at 21.
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        typed.CopyTo(chunk, 4);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), ~crc);
        return chunk;
    }

    /// <summary>
    /// Creates the entry a refusal case needs and returns its path. The kind doubles as the file
    /// name, so a new kind must be a valid name as well as a case here; an unknown one throws.
    /// </summary>
    private string Fixture(string kind)
    {
        var path = At(kind);
        switch (kind)
        {
            case "missing":
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                FileEntries.MakeFifo(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "garbage":
                File.WriteAllBytes(path, Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a picture at all ", 40))));
                break;
            case "over 25 MB":
                using (var sparse = File.Create(path))
                {
                    // One byte past the limit is the smallest size that must be refused. SetLength
                    // reaches it without writing the content.
                    sparse.SetLength(PictureFiles.MaxFileBytes + 1);
                }

                break;
            case "100000 x 100000 header":
                File.WriteAllBytes(path, PngHeader(100_000, 100_000));
                break;
            case "9000 x 10 header":
                // This is just 90,000 pixels, far fewer than the 2000 x 1500 picture that another
                // test reads successfully, so the refusal has to come from the long side and not
                // from the total.
                File.WriteAllBytes(path, PngHeader(9000, 10));
                break;
            case "7000 x 7000 header":
                // Both sides are shorter than 9000, but together they claim 49 million pixels.
                File.WriteAllBytes(path, PngHeader(7000, 7000));
                break;
            case "truncated png":
                using (var noise = Noise(128, 128))
                {
                    var png = Png(noise);
                    // The signature and header survive the cut, so the file is recognised as a
                    // picture and must be reported as damaged, not as something other than an
                    // image.
                    File.WriteAllBytes(path, png[..(png.Length / 2)]);
                }

                break;
            case "truncated jpeg":
                var jpeg = HalvesJpeg(256, 256, 1);
                File.WriteAllBytes(path, jpeg[..(jpeg.Length * 2 / 3)]);
                break;
            default:
                throw new ArgumentException(kind);
        }

        return path;
    }

    [Theory]
    [InlineData("missing", PictureRefusal.Missing)]
    [InlineData("folder", PictureRefusal.NotAFile)]
    [InlineData("fifo", PictureRefusal.NotAFile)]
    [InlineData("empty", PictureRefusal.Damaged)]
    [InlineData("garbage", PictureRefusal.NotAnImage)]
    [InlineData("over 25 MB", PictureRefusal.TooLarge)]
    [InlineData("100000 x 100000 header", PictureRefusal.TooManyPixels)]
    [InlineData("9000 x 10 header", PictureRefusal.TooManyPixels)]
    [InlineData("7000 x 7000 header", PictureRefusal.TooManyPixels)]
    [InlineData("truncated png", PictureRefusal.Damaged)]
    [InlineData("truncated jpeg", PictureRefusal.Damaged)]
    public void An_unfit_file_is_refused_on_the_game_thread_with_one_line(string kind, PictureRefusal expected)
    {
        var path = Fixture(kind);

        Assert.Equal(expected, Read(path));

        // A missing file is an empty photo slot at every start: an information line, not a warning.
        var level = expected == PictureRefusal.Missing ? LogLevel.Info : LogLevel.Warning;
        var line = Assert.Single(_log.Lines, l => l.Level == level && l.Message.Contains(path, StringComparison.Ordinal));
        // For a missing file the matched line is Info, so this forbids any warning. For the other
        // kinds it allows the matched warning and no second one.
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning && l != line);
    }

    /// <summary>
    /// The longer side becomes maxSide and the other follows in proportion: 300 x 100 at 64 gives
    /// 64 and 100 * 64 / 300 = 21.3, so 21. With a limit of 1000 the size stays 300 x 100, because
    /// pictures are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 64, 64, 21)]
    [InlineData(100, 300, 64, 21, 64)]
    [InlineData(300, 100, 1000, 300, 100)]
    [InlineData(2000, 1500, 100, 100, 75)]
    public void A_picture_is_scaled_down_to_fit_the_longer_side(int width, int height, int maxSide, int expectedWidth, int expectedHeight)
    {
        var path = At("noise.png");
        using (var noise = Noise(width, height))
        {
            File.WriteAllBytes(path, Png(noise));
        }

        var picture = Assert.IsType<PictureData>(Read(path, maxSide));

        Assert.Equal((expectedWidth, expectedHeight), (picture.Width, picture.Height));
        // Four bytes a pixel with no padding between rows: 64 x 21 must give exactly 5376 bytes.
        Assert.Equal(expectedWidth * expectedHeight * 4, picture.Rgba.Length);
    }

    /// <summary>
    /// The stored picture is 40 x 20 with red on the left. Tag 3 is a half turn, which swaps the
    /// colours. Tag 6 turns it clockwise, so the left edge becomes the top and the size becomes 20
    /// x 40; tag 8 turns it the other way and puts red at the bottom.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 20, "red", "blue", "left", "right")]
    [InlineData(3, 40, 20, "blue", "red", "left", "right")]
    [InlineData(6, 20, 40, "red", "blue", "top", "bottom")]
    [InlineData(8, 20, 40, "blue", "red", "top", "bottom")]
    public void The_orientation_tag_turns_the_picture_upright(int orientation, int width, int height, string first, string second, string firstAt, string secondAt)
    {
        var path = At("photo.jpg");
        File.WriteAllBytes(path, HalvesJpeg(40, 20, orientation));

        var picture = Assert.IsType<PictureData>(Read(path));

        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.Equal(first, ColourAt(picture, firstAt));
        Assert.Equal(second, ColourAt(picture, secondAt));
    }

    /// <summary>
    /// Samples a little inside the named edge, away from the red and blue border that JPEG smears.
    /// The thresholds leave room for lossy colour, and anything else returns the actual values so
    /// that a failed assertion shows them.
    /// </summary>
    private static string ColourAt(PictureData picture, string where)
    {
        var (x, y) = where switch
        {
            "left" => (2, picture.Height / 2),
            "right" => (picture.Width - 3, picture.Height / 2),
            "top" => (picture.Width / 2, 2),
            _ => (picture.Width / 2, picture.Height - 3),
        };
        var i = ((y * picture.Width) + x) * 4;
        return picture.Rgba[i] > 200 && picture.Rgba[i + 2] < 60 ? "red"
            : picture.Rgba[i + 2] > 200 && picture.Rgba[i] < 60 ? "blue"
            : $"rgb({picture.Rgba[i]},{picture.Rgba[i + 1]},{picture.Rgba[i + 2]})";
    }

    [Fact]
    public void Pixels_come_premultiplied_rows_from_the_top()
    {
        // Unpremultiplied storage keeps the half-transparent red at a full 255 in the PNG, so the
        // multiplication checked below has to happen while reading.
        using var bitmap = new SKBitmap(2, 2, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        bitmap.SetPixel(0, 0, new SKColor(255, 0, 0, 128));
        bitmap.SetPixel(1, 0, new SKColor(0, 255, 0, 255));
        bitmap.SetPixel(0, 1, new SKColor(0, 0, 255, 255));
        bitmap.SetPixel(1, 1, new SKColor(0, 0, 255, 255));
        var path = At("alpha.png");
        File.WriteAllBytes(path, Png(bitmap));

        var picture = Assert.IsType<PictureData>(Read(path));

        // Red 255 at alpha 128 becomes about 128, with two steps allowed for rounding. Byte 5 is
        // the green of the top right pixel and byte 10 the blue of the bottom left one; with the
        // rows upside down both would be 0.
        Assert.InRange(picture.Rgba[0], 126, 130);
        Assert.Equal(128, picture.Rgba[3]);
        Assert.Equal(255, picture.Rgba[5]);
        Assert.Equal(255, picture.Rgba[10]);
    }

    /// <summary>
    /// Red grows along a row and green down the rows, so shifted or swapped pixels show up. In a 24
    /// x 10 picture the last pixel has red 23 * 255 / 24 = 244 and green 229. Alpha is 255, so
    /// premultiplying changes nothing and a round trip can be compared byte for byte.
    /// </summary>
    private static PictureData Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[(i * 4) + 0] = (byte)(i % width * 255 / width);
            rgba[(i * 4) + 1] = (byte)(i / width * 255 / height);
            rgba[(i * 4) + 3] = 255;
        }

        return new PictureData(width, height, rgba);
    }

    [Fact]
    public void A_written_png_reads_back_and_replaces_the_old_one_without_leftovers()
    {
        var path = At("photo_character.png");
        File.WriteAllBytes(path, [1, 2, 3]);
        var written = Gradient(24, 10);

        // The failure callback feeds the same answer, so a failed write shows its reason in place
        // of "done".
        Assert.Equal("done", AwaitOnGameThread<string>(answer => new PictureFiles(_world).WritePng(written, path, () => answer("done"), answer)));

        var back = Assert.IsType<PictureData>(Read(path));
        Assert.Equal((24, 10), (back.Width, back.Height));
        Assert.Equal(written.Rgba, back.Rgba);
        // The directory may hold nothing but the target, which would reveal a temporary file left
        // behind.
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    public static TheoryData<string> FailedWrites => ["encoder says no", "encoder throws", "pixels too short"];

    [Theory]
    [MemberData(nameof(FailedWrites))]
    public void A_failed_write_leaves_the_old_file_whole(string how)
    {
        var path = At("photo_character.png");
        byte[] old = [9, 8, 7, 6];
        File.WriteAllBytes(path, old);
        // A 24 x 10 picture needs 960 bytes; 100 must be refused before anything reads past the
        // array.
        var picture = how == "pixels too short" ? new PictureData(24, 10, new byte[100]) : Gradient(24, 10);
        // Both failing encoders first write a few bytes, so the test covers a half-written output
        // and not just an early refusal.
        Func<SKPixmap, Stream, bool>? encode = how switch
        {
            "encoder says no" => (_, s) =>
            {
                s.Write([0x89, 0x50, 0x4E, 0x47]);
                return false;
            }
            ,
            "encoder throws" => (_, s) =>
            {
                s.Write([0x89, 0x50]);
                throw new IOException("disk full");
            }
            ,
            _ => null,
        };

        // A non-null result means failure. The encoder's IOException must come back this way too,
        // since an escaping exception would fail the test.
        Assert.NotNull(PictureFiles.Write(picture, path, encode));

        Assert.Equal(old, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_write_into_a_folder_that_cannot_be_made_fails_on_the_game_thread()
    {
        // A regular file stands where the target's parent folder would have to be, so the folder
        // cannot be created.
        var blocker = At("blocker");
        File.WriteAllBytes(blocker, [1]);

        var answer = AwaitOnGameThread<string>(answer => new PictureFiles(_world).WritePng(Gradient(4, 4), Path.Combine(blocker, "inside.png"), () => answer("done"), answer));

        Assert.NotEqual("done", answer);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deleting_removes_the_file_and_a_missing_one_counts_as_removed(bool exists)
    {
        var path = At("Texture_CustomPicture1");
        if (exists)
        {
            File.WriteAllBytes(path, [1, 2, 3]);
        }

        // Success is the state afterwards, no file at that path, so deleting an absent file also
        // answers "done" and logs no warning.
        Assert.Equal("done", AwaitOnGameThread<string>(answer => new PictureFiles(_world).Delete(path, () => answer("done"), answer)));
        Assert.False(File.Exists(path));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Warning);
    }
}
