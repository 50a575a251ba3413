using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillrun.Engine.Diagnostics;
using Raylib_cs;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// Keeps the native libraries off the console: the window library's trace log (its sound
/// backend's errors included) goes into the game's log at the game's levels, and the Linux sound
/// system's own error printer is silenced.
/// </summary>
internal static unsafe partial class NativeLog
{
    private const int LineBytes = 1024;

    private static readonly object Gate = new();
    private static EngineLog? _target;
    private static bool _soundSilenced;

    /// <summary>The game's level for a window-library level, or null for one below warnings.</summary>
    public static LogLevel? LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => null,
    };

    /// <summary>From now on the window library writes its warnings and errors to <paramref name="log"/>.</summary>
    public static void Route(EngineLog log)
    {
        lock (Gate)
        {
            _target = log;
        }

        global::Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        global::Raylib_cs.Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>
    /// Silences the error printer of the Linux sound system, which the sound backend loads when it
    /// looks for a device; the backend reports the failure itself, through the trace log.
    /// </summary>
    public static void SilenceSoundSystem()
    {
        if (!OperatingSystem.IsLinux() || _soundSilenced)
        {
            return;
        }

        try
        {
            _ = Alsa.SetErrorHandler(&IgnoreSoundError);
            _soundSilenced = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No sound system library: nothing will print.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (LevelOf((TraceLogLevel)level) is not { } ours || format is null)
            {
                return;
            }

            var line = stackalloc byte[LineBytes];
            var written = Format(line, format, args);
            var text = written >= 0 ? Marshal.PtrToStringUTF8((nint)line) : Marshal.PtrToStringUTF8((nint)format);
            lock (Gate)
            {
                _target?.Write(ours, "[NATIVE] " + text);
            }
        }
        catch (Exception)
        {
            // An exception must not unwind into native code.
        }
    }

    /// <summary>Formats printf-style into <paramref name="line"/> (truncated to fit); negative when the C library cannot.</summary>
    private static int Format(byte* line, sbyte* format, sbyte* args)
    {
        try
        {
            return OperatingSystem.IsWindows() ? Crt.Format(line, LineBytes, format, args) : LibC.Format(line, LineBytes, format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    // The printer is variadic; this one reads none of its arguments, so the fixed ones are all it declares.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    private static partial class LibC
    {
        [LibraryImport("libc", EntryPoint = "vsnprintf")]
        public static partial int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);
    }

    private static partial class Crt
    {
        [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
        public static partial int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);
    }

    private static partial class Alsa
    {
        [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
        public static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
    }
}
