/*
 * Checks that a log outlives a sink that cannot write. The log writes through a StreamWriter into
 * a FillableStream, whose Full switch makes writes throw, and the test compares the text that
 * reached the stream.
 */
using System.Text;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine.Tests;

public sealed class EngineLogTests
{
    // A log line written to a full disk threw out of the log and crashed the game.
    [Fact]
    public void A_line_the_sink_cannot_write_is_dropped_and_counted_once_writing_works_again()
    {
        var disk = new FillableStream();
        // Written without a byte order mark, which would otherwise stand before the first expected
        // line.
        using var writer = new StreamWriter(disk, new UTF8Encoding(false));
        var log = new EngineLog();
        log.AddSink(new TextLogSink(writer));

        log.Info("before");
        disk.Full = true;
        log.Warning("lost one");
        log.Warning("lost two");
        disk.Full = false;
        // The first write that succeeds brings out the count of two ahead of its own line. "later"
        // has no such notice before it, so the count is reported once.
        log.Info("after");
        log.Info("later");

        Assert.Equal(
            ["INFO  before", "WARN  [LOG] 2 log line(s) could not be written and were dropped.", "INFO  after", "INFO  later"],
            disk.Text().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>A stream that throws as a full disk does while <see cref="Full"/> is set.</summary>
    private sealed class FillableStream : MemoryStream
    {
        public bool Full { get; set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Thrown before the base call, so a refused write leaves no bytes behind. Both
            // overloads check, whichever one the writer uses.
            ThrowIfFull();
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            ThrowIfFull();
            base.Write(buffer);
        }

        public string Text() => Encoding.UTF8.GetString(ToArray());

        private void ThrowIfFull()
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }
        }
    }
}
