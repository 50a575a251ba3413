using System.Diagnostics;
using System.Globalization;
using Quillrun.Desktop.Cli;
using Quillrun.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quillrun.Engine.Rendering.Color;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// The window and its loop. The simulation ticks at a fixed step with an accumulator (at most
/// <see cref="MaxCatchUpTicks"/> a displayed frame, then time is dropped), one draw per
/// displayed frame. With a frame count or a script the loop runs in lockstep instead, one tick a
/// frame whatever the machine's speed, so scripted runs repeat exactly.
/// </summary>
internal sealed class DesktopHost
{
    public const string Title = "Tolvane Quillrun";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MaxCatchUpTicks = 5;

    /// <summary>Exit code when no window could be opened (no display).</summary>
    public const int NoDisplayError = 4;

    private static readonly EngineColor Bars = EngineColor.FromBytes(14, 17, 20);

    private readonly World _world;
    private readonly LaunchOptions _options;
    private readonly InputScript? _script;
    private readonly string _dataDir;
    private readonly DateTime _launched;

    public DesktopHost(World world, LaunchOptions options, InputScript? script, string dataDir, DateTime launched)
    {
        _world = world;
        _options = options;
        _script = script;
        _dataDir = dataDir;
        _launched = launched;
    }

    /// <summary>Opens the window on a display; false (and a log line) when there is none.</summary>
    public bool Open()
    {
        var saved = WindowPlacement.Load(_dataDir, _world.Log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!Lockstep)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        SetConfigFlags(flags);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var size = _options.Window is { } w ? (w.Width, w.Height) : saved is { } s ? (s.Width, s.Height) : (DefaultWidth, DefaultHeight);
        InitWindow(size.Item1, size.Item2, Title);
        if (!IsWindowReady())
        {
            _world.Log.Error("[WINDOW] No window could be opened: is there a display? (Use --headless to run without one.)");
            return false;
        }

        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (_options.Window is null && saved is { X: not WindowPlacement.Unplaced, Y: not WindowPlacement.Unplaced })
        {
            SetWindowPosition(saved.X, saved.Y);
        }

        if (_options.Fullscreen || (_options.Window is null && saved?.Fullscreen == true))
        {
            ToggleBorderlessWindowed();
        }

        // The scene is built against the real screen (its canvas picks a layout by the screen's shape).
        MeasureScreen(out _, out _);
        return true;
    }

    /// <summary>Simulation ticks run so far.</summary>
    public int Ticks { get; private set; }

    private bool Lockstep => _options.Frames is not null || _script is not null;

    public int Run(RaylibRenderer renderer, RaylibAudioOutput? audio)
    {
        var step = _options.FixedDt;
        var feeder = _script is null ? null : new ScriptFeeder(_script, step);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var accumulator = 0.0;
        var displayed = 0;
        long batches = 0;
        double firstFrameMs = -1;
        var minimised = false;
        var focused = true;
        var quitAfterThis = false;
        var drawStart = 0.0;
        var lockstep = Lockstep;

        while (!WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            var elapsed = Math.Min(now - last, 0.25);
            last = now;

            HandleWindowKeys();
            var viewport = MeasureScreen(out var renderWidth, out var renderHeight);

            var nowMinimised = IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                _world.SetApplicationPaused(minimised);
            }

            var nowFocused = IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                _world.SetApplicationFocus(focused);
            }

            if (feeder is null)
            {
                RaylibInput.Feed(_world.Input, viewport, renderWidth, renderHeight);
            }
            else
            {
                for (var t = feeder.Feed(_world.Input, Ticks, viewport.Width, viewport.Height); t > 0; t--)
                {
                    ToggleBorderlessWindowed();
                }

                quitAfterThis = feeder.QuitRequested;
            }

            var run = lockstep ? 1 : 0;
            if (!lockstep)
            {
                accumulator += elapsed;
                while (accumulator >= step && run < MaxCatchUpTicks)
                {
                    accumulator -= step;
                    run++;
                }

                if (run == MaxCatchUpTicks)
                {
                    accumulator = 0;
                }
            }

            for (var i = 0; i < run; i++)
            {
                _world.Tick(step);
                Ticks++;
            }

            audio?.Update();

            var lastFrame = _options.Frames is { } n && Ticks >= n;
            var finishing = lastFrame || quitAfterThis;
            if (minimised)
            {
                // Nothing is seen, and some drivers block a swap of a hidden window: only keep the events coming.
                PollInputEvents();
            }
            else
            {
                BeginDrawing();
                renderer.Draw(_world.Renderer.DrawList, viewport, renderWidth, renderHeight, Bars);
                batches += _world.Renderer.DrawList.Batches;
                if (finishing && _options.ScreenshotPath is { } shot)
                {
                    renderer.Capture(shot, viewport, renderHeight);
                }

                Rlgl.DrawRenderBatchActive();

                // Swapping and polling here instead of ending the frame the usual way keeps raylib's own F12 screenshot out.
                SwapScreenBuffer();
                PollInputEvents();
                displayed++;
                if (firstFrameMs < 0)
                {
                    firstFrameMs = (DateTime.Now - _launched).TotalMilliseconds;
                    drawStart = clock.Elapsed.TotalSeconds;
                    _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[PERF] First frame {firstFrameMs:0} ms after launch."));
                }
            }

            if (finishing)
            {
                break;
            }

            if (!lockstep || minimised)
            {
                Pace(clock, now, minimised);
            }
        }

        var seconds = Math.Max(clock.Elapsed.TotalSeconds - drawStart, 1e-6);
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[PERF] {displayed} frames, {Ticks} ticks in {seconds:0.00} s: {(displayed - 1) / seconds:0.0} frames per second, {(double)batches / Math.Max(displayed, 1):0.0} draw calls per frame."));
        SavePlacement();
        return 0;
    }

    public void Close() => CloseWindow();

    /// <summary>Fits the game into the window's framebuffer and tells the engine the screen's size and density.</summary>
    private Viewport MeasureScreen(out int renderWidth, out int renderHeight)
    {
        renderWidth = Math.Max(GetRenderWidth(), 1);
        renderHeight = Math.Max(GetRenderHeight(), 1);
        var viewport = Letterbox.Fit(renderWidth, renderHeight);
        _world.Screen.Resize(viewport.Width, viewport.Height, (float)renderWidth / Math.Max(GetScreenWidth(), 1));
        return viewport;
    }

    /// <summary>Holds the frame to 60 per second when vsync does not (or the window is minimised and draws nothing).</summary>
    private static void Pace(Stopwatch clock, double frameStart, bool minimised)
    {
        var target = minimised ? 1.0 / 30.0 : 1.0 / 60.0;
        var left = target - (clock.Elapsed.TotalSeconds - frameStart);
        if (left > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        }
    }

    private static void HandleWindowKeys()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleBorderlessWindowed();
        }
    }

    /// <summary>In full screen the windowed size and place of before are kept, so leaving full screen next time restores them.</summary>
    private void SavePlacement()
    {
        WindowPlacement saved;
        if (IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var before = WindowPlacement.Load(_dataDir, _world.Log);
            saved = (before ?? new WindowPlacement(WindowPlacement.Unplaced, WindowPlacement.Unplaced, DefaultWidth, DefaultHeight, false)) with { Fullscreen = true };
        }
        else
        {
            var position = GetWindowPosition();
            saved = new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight(), false);
        }

        saved.Save(_dataDir, _world.Log);
    }
}
