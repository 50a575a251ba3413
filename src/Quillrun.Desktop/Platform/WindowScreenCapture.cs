using Quillrun.Engine;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The game's screen captures, served by the window loop right after a frame is drawn: the loop
/// reads the pixels there (only the main thread may), and they are encoded and written on the
/// thread pool. A file is written beside its place under a temporary name and moved into place,
/// so a capture cut short (the window closed, the disk full) never leaves a broken picture.
/// </summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly World _world;
    private readonly List<(string Path, Action<CaptureResult> Done)> _pending = [];
    private readonly List<Task> _writing = [];

    public WindowScreenCapture(World world) => _world = world;

    /// <summary>A capture waits for the next drawn frame.</summary>
    public bool HasPending => _pending.Count > 0;

    public void CaptureEndOfFrame(string path, Action<CaptureResult> done) => _pending.Add((path, done));

    /// <summary>
    /// From the loop, after drawing: gives every waiting request the frame just drawn.
    /// <paramref name="encode"/> turns the pixels read into a PNG; it runs once, off the main thread.
    /// </summary>
    public void Serve(Func<byte[]> encode)
    {
        var requests = _pending.ToArray();
        _pending.Clear();
        _writing.RemoveAll(static t => t.IsCompleted);
        _writing.Add(Task.Run(() =>
        {
            byte[]? png = null;
            string? problem = null;
            try
            {
                png = encode();
            }
            catch (Exception e)
            {
                problem = $"the picture could not be encoded: {e.Message}";
            }

            foreach (var (path, done) in requests)
            {
                var error = problem ?? WriteWhole(path, png!);

                // The log is the main thread's.
                _world.Post(() =>
                {
                    if (error is null)
                    {
                        _world.Log.Info($"[GFX] Screen captured into {path}.");
                    }

                    done(new CaptureResult(path, error));
                });
            }
        }));
    }

    /// <summary>From the loop, when it draws nothing (minimised): the waiting requests fail with <paramref name="reason"/>.</summary>
    public void FailPending(string reason)
    {
        foreach (var (path, done) in _pending)
        {
            _world.Post(() => done(new CaptureResult(path, reason)));
        }

        _pending.Clear();
    }

    /// <summary>Waits, at most <paramref name="limit"/>, for captures still being written (the window is closing).</summary>
    public void Finish(TimeSpan limit)
    {
        try
        {
            if (!Task.WaitAll([.. _writing], limit))
            {
                _world.Log.Warning("[GFX] A screen capture was still being written when the window closed; its file stays as it was.");
            }
        }
        catch (AggregateException)
        {
            // Each write reports its own failure.
        }
    }

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> whole or not at all; the error in words, or null.</summary>
    public static string? WriteWhole(string path, byte[] data)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? ".";
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(data);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            return $"{full} could not be written: {e.Message}";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed is a stray hidden file, never the picture itself.
        }
    }
}
