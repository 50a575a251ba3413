/*
 * Measures the reading of a large JPEG and prints the results as one Markdown table. Run makes the
 * picture in a temporary folder, reads it once uncounted, then takes the time and memory rise of
 * five reads through Measured. Frames follows with a live game scene, comparing its longest frame
 * when idle with its longest during a background read. A read that fails raises an exception
 * instead of giving a figure.
 */
using System.Diagnostics;
using System.Globalization;
using Quillrun.Desktop.Platform;
using Quillrun.Game.Services;
using SkiaSharp;

namespace Quillrun.Bench;

/// <summary>
/// What reading a camera-sized photo costs: the time of a safe read into the photo editor's size,
/// the memory it takes at its peak, and the longest frame of a game ticking while it runs.
/// </summary>
public static class PictureReport
{
    private const int Width = 6000;
    private const int Height = 4000;
    private const int EditorSide = 2048;
    /// <summary>
    /// Odd, so that the sorted times have a true middle: index 5 / 2 = 2, with two times on either
    /// side.
    /// </summary>
    private const int Reads = 5;

    public static void Run(TextWriter output)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillrun-bench-picture-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The folder is removed even when a read throws.
        try
        {
            var path = Path.Combine(folder, "photo.jpg");
            File.WriteAllBytes(path, Photo());
            output.WriteLine(Invariant($"A {Width} × {Height} JPEG ({Width * Height / 1e6:0} megapixels, {new FileInfo(path).Length / 1e6:0.0} MB) read with maxSide {EditorSide}."));

            // The first read pays for compiling and loading the codec; it is not counted.
            ReadOnce(path, out _);
            var times = new double[Reads];
            long peak = 0;
            for (var i = 0; i < Reads; i++)
            {
                times[i] = Measured(path, out var rise, out var size);
                // The highest rise of all the reads is reported, while the time is a median.
                peak = Math.Max(peak, rise);
                if (i == 0)
                {
                    output.WriteLine($"Result: {size}.");
                }
            }

            // Sorting puts the fastest first and the slowest last, as the row below expects.
            Array.Sort(times);
            output.WriteLine();
            output.WriteLine("| Figure | Value |");
            output.WriteLine("|---|---|");
            output.WriteLine(Invariant($"| Read, median of {Reads} | {times[Reads / 2]:0} ms (fastest {times[0]:0}, slowest {times[^1]:0}) |"));
            output.WriteLine(Invariant($"| Peak memory above the idle process (working set) | {peak / 1e6:0} MB |"));
            // Adds its rows to the table begun above, so nothing else may be written in between.
            Frames(output, path);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A photo-like picture (gradients, soft shapes, grain) that compresses as a camera's does.</summary>
    private static byte[] Photo()
    {
        using var bitmap = new SKBitmap(Width, Height);
        // The canvas is closed before the bitmap is encoded. The layers go on in order: gradient,
        // circles, then grain over everything.
        using (var canvas = new SKCanvas(bitmap))
        {
            using var sky = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, Height),
                    [new SKColor(40, 90, 200), new SKColor(240, 200, 120), new SKColor(30, 120, 60)], SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, Width, Height, sky);
            // Seeded, as is the grain, so that each run draws the same circles.
            var random = new Random(7);
            using var blob = new SKPaint { IsAntialias = true };
            for (var i = 0; i < 400; i++)
            {
                // An alpha of 90 out of 255 lets overlapping circles blend instead of hiding what
                // is below.
                blob.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 90);
                canvas.DrawCircle(random.Next(Width), random.Next(Height), random.Next(20, 400), blob);
            }

            // Fine grain, as a sensor's, so the file is as large as a camera's.
            using var grain = new SKPaint { Shader = SKShader.CreatePerlinNoiseFractalNoise(0.7f, 0.7f, 2, 7), BlendMode = SKBlendMode.Overlay };
            canvas.DrawRect(0, 0, Width, Height, grain);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>
    /// Turns a null picture into an exception that carries the refusal and its reason, so callers
    /// can use the result without a check. When it returns normally, problem is empty.
    /// </summary>
    private static PictureData ReadOnce(string path, out string problem)
    {
        var picture = PictureFiles.Load(path, EditorSide, out var refusal, out var why);
        problem = picture is null ? $"{refusal}: {why}" : string.Empty;
        return picture ?? throw new InvalidOperationException(problem);
    }

    /// <summary>One read's wall time in ms; the working set's rise above its level before, sampled every millisecond.</summary>
    private static double Measured(string path, out long rise, out string size)
    {
        // Clears garbage from earlier work before the baseline is taken, so that it is less likely
        // to blur this read's rise.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        var before = self.WorkingSet64;
        // Starts at the baseline, so the rise is never negative. While the read runs, only the
        // sampler thread writes it.
        var top = before;
        // Shared with the sampler thread; the volatile access makes sure its loop sees the change
        // to false.
        var reading = true;
        var sampler = new Thread(() =>
        {
            using var me = Process.GetCurrentProcess();
            while (Volatile.Read(ref reading))
            {
                me.Refresh();
                top = Math.Max(top, me.WorkingSet64);
                Thread.Sleep(1);
            }
        });
        sampler.Start();
        var clock = Stopwatch.StartNew();
        var picture = ReadOnce(path, out _);
        // Taken before the sampler is stopped, so waiting for that thread is not part of the
        // read's time.
        var ms = clock.Elapsed.TotalMilliseconds;
        Volatile.Write(ref reading, false);
        // Must come before top is read: once the thread has ended, its last value is visible here
        // and can no longer change.
        sampler.Join();
        rise = top - before;
        size = $"{picture.Width} × {picture.Height}, {picture.Rgba.Length / 1e6:0.0} MB of pixels";
        return ms;
    }

    /// <summary>The game's main scene ticking back to back: its longest frame idle, then while a read runs off its thread.</summary>
    private static void Frames(TextWriter output, string path)
    {
        using var harness = BenchWorld.MainScene(seed: 7);
        var files = new PictureFiles(harness.World);
        var clock = new Stopwatch();
        // Times each frame on its own and keeps the slowest, since one long frame is what a player
        // notices and an average would hide it.
        double Longest(int frames)
        {
            var longest = 0.0;
            for (var i = 0; i < frames; i++)
            {
                clock.Restart();
                harness.Frames(1);
                longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds);
            }

            return longest;
        }

        // A warm-up whose result is dropped, so that first-time compilation weighs less on the
        // idle figure.
        Longest(600);
        var idle = Longest(300);
        PictureData? loaded = null;
        var frames = 0;
        var started = Stopwatch.StartNew();
        // Success sets loaded, which ends the loop below. Failure throws, because loaded would
        // stay null and the loop has no other exit.
        files.Read(path, EditorSide, p => loaded = p, (r, why) => throw new InvalidOperationException($"{r}: {why}"));
        var during = 0.0;
        // Runs as many frames as the read takes, so the count varies and is printed with the
        // result.
        while (loaded is null)
        {
            clock.Restart();
            harness.Frames(1);
            during = Math.Max(during, clock.Elapsed.TotalMilliseconds);
            frames++;
        }

        output.WriteLine(Invariant($"| Longest game frame, idle (300 frames) | {idle:0.00} ms |"));
        output.WriteLine(Invariant($"| Longest game frame while the read runs off the game's thread ({frames} frames, {started.Elapsed.TotalMilliseconds:0} ms to the answer) | {during:0.00} ms |"));
        // Judges the slowest frame during the read, not the idle one.
        output.WriteLine(Invariant($"| Frame budget | 16.7 ms: {(during <= 16.7 ? "met" : "missed")} |"));
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
