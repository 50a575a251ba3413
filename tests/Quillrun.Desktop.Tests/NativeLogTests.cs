/*
 * Checks that messages from the window library reach the game's log. Route connects the two, then
 * TraceLog sends a line through the native library, and the formatted result is compared. Info
 * lines are dropped, and Fatal is logged as an error.
 */
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Diagnostics;
using Raylib_cs;

namespace Quillrun.Desktop.Tests;

public sealed class NativeLogTests
{
    // The window library printed its warnings to the console instead of the game's log.
    [Theory]
    [InlineData(TraceLogLevel.Info, "GLFW: ready", null)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", "WARN  [NATIVE] AUDIO: Failed to initialize playback device")]
    [InlineData(TraceLogLevel.Error, "GL: 100%% broken", "ERROR [NATIVE] GL: 100% broken")]
    [InlineData(TraceLogLevel.Fatal, "out of memory", "ERROR [NATIVE] out of memory")]
    public void The_window_librarys_lines_go_into_the_games_log_from_warnings_up(TraceLogLevel level, string text, string? expected)
    {
        var log = new EngineLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        NativeLog.Route(log);

        // The text is a printf format, so %% arrives as one percent sign. The library's own
        // handler would end the process on Fatal, so the routing must be in place first.
        global::Raylib_cs.Raylib.TraceLog(level, text);

        Assert.Equal(expected is null ? [] : [expected], sink.Lines.Select(l => EngineLog.Format(l.Level, l.Message)));
    }
}
