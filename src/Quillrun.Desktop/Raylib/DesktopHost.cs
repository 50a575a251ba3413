using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Platform;
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Input;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Quillrun.Engine.Rendering.Color;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// The window and its loop: input, one draw per displayed frame, the window's keys and place.
/// How many fixed steps a frame runs is the <see cref="FrameStepper"/>'s to say: paced by the
/// clock (catch-up, then time dropped), or with a frame count or a script in lockstep, one tick a
/// frame whatever the machine's speed, so scripted runs repeat exactly. A replay feeds its own
/// input at its own steps instead of the player's (the host keeps only its keys for speed, pause
/// and quitting), on the recorded screen drawn to fit the window. A run watched from the game
/// (<see cref="ReplayViewer"/>) plays the same way in a second world while the live one waits,
/// untouched, and comes back when the watching ends.
/// </summary>
internal sealed class DesktopHost : IWindowMode
{
    public const string Title = "Tolvane Quillrun";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private const int SettleFrames = 60;

    /// <summary>Exit code when no window could be opened (no display).</summary>
    public const int NoDisplayError = 4;

    /// <summary>Exit code when a screenshot or contact sheet asked for could not be written.</summary>
    public const int ScreenshotError = 5;

    private static readonly EngineColor Bars = EngineColor.FromBytes(14, 17, 20);

    private readonly World _world;
    private readonly LaunchOptions _options;
    private readonly InputScript? _script;
    private readonly string _dataDir;
    private readonly DateTime _launched;
    private readonly WindowScreenCapture _capture;

    // The windowed place and size from before full screen, to come back to and to keep in the file meanwhile.
    private WindowPlacement? _windowed;

    private FrameStepper? _stepper;

    private ReplayRun? _replay;

    // The world the replay plays in and its own stepper: the live world's in a replay process, a
    // second world's while a run is watched from the game.
    private World? _replayWorld;
    private FrameStepper? _replayStepper;
    private readonly ReplayViewer? _viewer;
    private ReplayViewer.Watching? _watching;

    // Frames shown while watching: a script's clock goes on through them while the live world's ticks stand still.
    private int _watchedFrames;
    private ScriptPlayer? _watchControls;
    private readonly InputState _unheard = new();
    private ReplayOverlay? _overlay;
    private DrawList? _fitted;
    private float _fitScale = 1f;
    private int _speed = 1;
    private bool _paused;
    private bool _replayClosed;
    private bool _finishShown;

    // With a replay a script's keys stand for the player's at the replay's controls, by frame shown.
    private ScriptPlayer? _controls;
    private readonly ScriptEvent[] _due = new ScriptEvent[32];

    // Set from a signal handler's thread; read by the loop.
    private volatile bool _stopRequested;

    public DesktopHost(World world, LaunchOptions options, InputScript? script, string dataDir, DateTime launched, ReplayRun? replay = null,
        ReplayViewer? viewer = null)
    {
        _replay = replay;
        _replayWorld = replay is null ? null : world;
        _viewer = replay is null ? viewer : null;
        _world = world;
        _options = options;
        _script = script;
        _dataDir = dataDir;
        _launched = launched;
        _capture = new WindowScreenCapture(world);
    }

    /// <summary>Why <see cref="Open"/> failed, in words for the console.</summary>
    public string OpenProblem { get; private set; } = "no window could be opened; is there a display?";

    /// <summary>Opens the window on a display; false (and a log line) when there is none.</summary>
    public bool Open()
    {
        // Without a display the window library crashes the process instead of failing.
        if (DisplayProbe.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            OpenProblem = $"no display: {problem}";
            _world.Log.Error($"[WINDOW] No display: {problem} (Use --headless to run without one.)");
            return false;
        }

        var saved = WindowPlacement.Load(_dataDir, _world.Log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!Lockstep)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        NativeLog.Route(_world.Log);
        SetConfigFlags(flags);
        var size = _options.Window is { } w ? (w.Width, w.Height) : saved is { } s ? (s.Width, s.Height) : (DefaultWidth, DefaultHeight);
        InitWindow(size.Item1, size.Item2, Title);
        if (!IsWindowReady())
        {
            _world.Log.Error("[WINDOW] No window could be opened: is there a display? (Use --headless to run without one.)");
            return false;
        }

        SetExitKey(KeyboardKey.Null);

        // Only a window has a screen to capture: without one a share fails at once.
        _world.SetService<IScreenCapture>(_capture);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (_options.Window is null && saved is { X: not WindowPlacement.Unplaced, Y: not WindowPlacement.Unplaced })
        {
            // A placement saved on a monitor that is gone (or a hand-edited one) comes back onto one there is.
            var placed = saved.VisibleOn(Monitors());
            if ((placed.Width, placed.Height) != (saved.Width, saved.Height))
            {
                SetWindowSize(placed.Width, placed.Height);
            }

            SetWindowPosition(placed.X, placed.Y);
        }

        _windowed = saved;
        if (_options.Fullscreen || (_options.Window is null && saved?.Fullscreen == true))
        {
            ToggleBorderlessWindowed();
        }

        _world.SetService<IWindowMode>(this);

        // The scene is built against the real screen (its canvas picks a layout by the screen's shape).
        MeasureScreen(out _, out _);
        return true;
    }

    /// <summary>Simulation ticks run so far.</summary>
    public long Ticks => _stepper?.Ticks ?? 0;

    /// <summary>Frames shown so far (with catch-up ticks, fewer than the ticks in a live run).</summary>
    public int Frames { get; private set; }

    private bool Lockstep => _options.Frames is not null || _script is not null;

    public int Run(RaylibRenderer renderer, RaylibAudioOutput? audio)
    {
        var step = _options.FixedDt;
        var feeder = _script is null || _replay is not null ? null : new ScriptFeeder(_script, step);
        _controls = _replay is null ? null : _script?.Start(step);
        _watchControls = _viewer is null ? null : _script?.Start(step);
        var lockstep = Lockstep;
        var clock = Stopwatch.StartNew();
        var stepper = _stepper = new FrameStepper(_world, step, lockstep ? null : () => clock.Elapsed.TotalSeconds);
        _replayStepper = _replay is null ? null : stepper;
        var displayed = 0;
        long batches = 0;
        double firstFrameMs = -1;
        var minimised = false;
        bool focused = IsWindowFocused();
        var quitAfterThis = false;
        var drawStart = 0.0;
        var settledAt = 0.0;
        var deadline = 0.0;
        var exitCode = 0;
        if (_replay is not null)
        {
            if (!_replay.Start(stepper))
            {
                return ReplayRun.Refused;
            }

            _overlay = ReplayOverlay.Create(_world);
        }

        // Ctrl+C, a polite kill or the terminal going away closes the window the normal way, saving its placement.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);

        while (!WindowShouldClose() && !_stopRequested && !_world.Application.QuitRequested)
        {
            // Read as the frame begins: its ticks make up for all the time the last frame took.
            var due = stepper.Advance();

            HandleWindowKeys();
            if (_watching is null && _viewer?.TakePending() is { } watch)
            {
                BeginWatching(watch, audio);
            }

            var scriptFrame = (int)stepper.Ticks + _watchedFrames;
            if (IsFileDropped())
            {
                OfferDroppedPicture();
            }
            var viewport = MeasureScreen(out var renderWidth, out var renderHeight);
            if (_replay is not null)
            {
                HandleReplayKeys(_watching is null ? displayed : scriptFrame);
                viewport = FitRecorded(viewport, out _fitScale);
            }
            else if (_watchControls is not null)
            {
                // Kept level with the script while the game plays, so it serves the keys due while watching.
                while (_watchControls.TakeDue(scriptFrame, _due) == _due.Length)
                {
                }
            }

            var nowMinimised = IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                if (_replay is null)
                {
                    _world.SetApplicationPaused(minimised);
                }
            }

            // Scripted runs must repeat exactly, and a window without a window manager may never get focus.
            var nowFocused = IsWindowFocused();
            if (!lockstep && _replay is null && nowFocused != focused)
            {
                focused = nowFocused;
                _world.SetApplicationFocus(focused);
            }

            // A replay feeds its recorded input tick by tick; the player's goes nowhere.
            if (feeder is null && _replay is null)
            {
                RaylibInput.Feed(_world.Input, viewport, renderWidth, renderHeight);
            }
            else if (feeder is not null)
            {
                // While a run is watched the script's input reaches neither world: the watched run has its own.
                for (var t = feeder.Feed(_watching is null ? _world.Input : _unheard, scriptFrame, viewport.Width, viewport.Height); t > 0; t--)
                {
                    SetFullScreen(!IsFullScreen);
                }

                quitAfterThis = feeder.QuitRequested;
            }

            if (_replay is null)
            {
                stepper.Run(due);
            }
            else
            {
                PlayReplay(_paused || minimised || _replayClosed ? 0 : due * _speed);
            }

            if (_watching is not null)
            {
                _watchedFrames++;
            }

            audio?.Update();

            // A replay's window stays up after the run (on its last frame), so --frames counts the frames shown.
            var lastFrame = _options.Frames is { } n && (_replay is null || _watching is not null ? stepper.Ticks + _watchedFrames >= n : displayed + 1 >= n);
            var finishing = lastFrame || quitAfterThis || (_replayClosed && _watching is null);
            if (minimised)
            {
                // Nothing is seen, and some drivers block a swap of a hidden window: only keep the events coming.
                PollInputEvents();
                if (_capture.HasPending)
                {
                    _capture.FailPending("the window is minimised, so there is nothing to capture");
                }
            }
            else
            {
                BeginDrawing();
                renderer.Draw(Shown(), viewport, renderWidth, renderHeight, Bars);
                batches += renderer.DrawCalls;
                if (finishing && _options.ScreenshotPath is { } shot)
                {
                    if (!renderer.Capture(shot, viewport, renderHeight))
                    {
                        Console.Error.WriteLine($"quillrun: could not write the screenshot '{shot}'.");
                        exitCode = ScreenshotError;
                    }
                }

                if (_capture.HasPending)
                {
                    var frame = RaylibRenderer.ReadScreen(viewport, renderHeight);
                    _capture.Serve(() => RaylibRenderer.EncodePng(frame));
                }

                Rlgl.DrawRenderBatchActive();

                // Swapping and polling here instead of ending the frame the usual way keeps raylib's own F12 screenshot out.
                SwapScreenBuffer();
                PollInputEvents();
                Frames = ++displayed;
                if (displayed == SettleFrames)
                {
                    settledAt = clock.Elapsed.TotalSeconds;
                }

                if (firstFrameMs < 0)
                {
                    firstFrameMs = (DateTime.Now - _launched).TotalMilliseconds;
                    drawStart = clock.Elapsed.TotalSeconds;
                    _world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"[PERF] First frame {firstFrameMs:0} ms after launch."));

                    // Start-up is over (the pages are on the GPU): one collection that compacts every heap hands its garbage back.
                    Program.GiveBack();
                }
            }

            if (finishing)
            {
                break;
            }

            if (_replayClosed && _watching is not null)
            {
                EndWatching();
            }

            if (!lockstep || minimised)
            {
                deadline = Pace(clock, deadline, minimised);
            }
        }

        // The rate leaves out the first frames (uploads, warm-up) when the run was long enough.
        var end = clock.Elapsed.TotalSeconds;
        var (counted, from) = displayed > 2 * SettleFrames ? (displayed - SettleFrames, settledAt) : (displayed - 1, drawStart);
        _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"[PERF] {displayed} frames, {stepper.Ticks} ticks in {end - drawStart:0.00} s: {counted / Math.Max(end - from, 1e-6):0.0} frames per second, {(double)batches / Math.Max(displayed, 1):0.0} draw calls per frame."));
        if (stepper.DroppingFrames > 0)
        {
            _world.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"[PERF] {stepper.DroppingFrames} {(stepper.DroppingFrames == 1 ? "frame" : "frames")} fell too far behind the clock: {stepper.DroppedSeconds:0.00} s dropped."));
        }

        SavePlacement();

        // A capture being written when the window closes is finished, not cut off.
        _capture.Finish(TimeSpan.FromSeconds(3));
        return exitCode;
    }

    public void Close() => CloseWindow();

    /// <summary>The run the game asked to watch, in a world of its own; the live world is not ticked until it ends.</summary>
    private void BeginWatching(byte[] bytes, RaylibAudioOutput? audio)
    {
        ReplayViewer.Watching? watching = null;
        FrameStepper stepper;
        try
        {
            watching = _viewer!.Open(bytes, audio);
            if (watching is null)
            {
                return;
            }

            stepper = new FrameStepper(watching.World, _options.FixedDt);
            if (!watching.Run.Start(stepper))
            {
                watching.Close(_world.Log);
                return;
            }
        }
        catch (Exception e)
        {
            // The live game carries on where it was.
            _world.Log.Error($"[REPLAY] The run could not be shown: {e.Message}");
            watching?.Close(_world.Log);
            return;
        }

        _watching = watching;
        _replay = watching.Run;
        _replayWorld = watching.World;
        _replayStepper = stepper;
        _controls = _watchControls;
        _overlay = ReplayOverlay.Create(watching.World);
        _speed = 1;
        _paused = false;
        _replayClosed = false;
        _finishShown = false;
        _fitScale = 1f;
    }

    /// <summary>Back to the live world as it was left: the replay's world, its sounds and its caption are dropped.</summary>
    private void EndWatching()
    {
        _watching!.Close(_world.Log);
        _watching = null;
        _replay = null;
        _replayWorld = null;
        _replayStepper = null;
        _controls = null;
        _overlay = null;
        _fitted = null;
        _fitScale = 1f;
        _replayClosed = false;
        _paused = false;
        _finishShown = false;
    }

    private static MonitorArea[] Monitors()
    {
        var monitors = new MonitorArea[GetMonitorCount()];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = GetMonitorPosition(i);
            monitors[i] = new MonitorArea((int)at.X, (int)at.Y, GetMonitorWidth(i), GetMonitorHeight(i));
        }

        return monitors;
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    /// <summary>Fits the game into the window's framebuffer and tells the engine the screen's size and density.</summary>
    private Viewport MeasureScreen(out int renderWidth, out int renderHeight)
    {
        renderWidth = Math.Max(GetRenderWidth(), 1);
        renderHeight = Math.Max(GetRenderHeight(), 1);
        var viewport = Letterbox.Fit(renderWidth, renderHeight);
        if (_replay is null)
        {
            _world.Screen.Resize(viewport.Width, viewport.Height, (float)renderWidth / Math.Max(GetScreenWidth(), 1));
        }

        return viewport;
    }

    /// <summary>The replay's own screen (kept as recorded: its layout and input depend on it) centred in the window's game area, scaled to fit.</summary>
    private Viewport FitRecorded(Viewport area, out float scale)
    {
        var screen = _replayWorld!.Screen;
        scale = MathF.Min((float)area.Width / Math.Max(screen.Width, 1), (float)area.Height / Math.Max(screen.Height, 1));
        if (MathF.Abs(scale - 1f) < 0.002f)
        {
            scale = 1f;
        }

        var w = Math.Max(1, (int)MathF.Round(screen.Width * scale));
        var h = Math.Max(1, (int)MathF.Round(screen.Height * scale));
        return new Viewport(area.X + ((area.Width - w) / 2), area.Y + ((area.Height - h) / 2), w, h);
    }

    /// <summary>The frame's drawing; a replay's is scaled from its recorded screen to the window's when they differ.</summary>
    private DrawList Shown()
    {
        var source = (_replayWorld ?? _world).Renderer.DrawList;
        if (_replay is null)
        {
            return source;
        }

        var scale = _fitScale;
        if (scale == 1f)
        {
            return source;
        }

        var fitted = _fitted ??= new DrawList();
        fitted.Clear();
        fitted.ClearColor = source.ClearColor;
        foreach (ref readonly var command in source.Commands)
        {
            ref var c = ref fitted.Add();
            c = command;
            c.P0 *= scale;
            c.P1 *= scale;
            c.P2 *= scale;
            c.P3 *= scale;
        }

        return fitted;
    }

    /// <summary>1, 2 and 4 set the replay's speed, Space pauses and resumes it, Escape ends it; from the keyboard, or a script's keys at frame <paramref name="frame"/>.</summary>
    private void HandleReplayKeys(int frame)
    {
        if (_controls is not null)
        {
            int count;
            do
            {
                count = _controls.TakeDue(frame, _due);
                for (var i = 0; i < count; i++)
                {
                    if (_due[i].Kind == ScriptEventKind.Quit)
                    {
                        _replayClosed = true;
                    }
                    else if (_due[i].Kind == ScriptEventKind.Key)
                    {
                        ReplayKey(_due[i].Key);
                    }
                }
            }
            while (count == _due.Length);
            return;
        }

        ReplayKey(IsKeyPressed(KeyboardKey.One) || IsKeyPressed(KeyboardKey.Kp1) ? "1"
            : IsKeyPressed(KeyboardKey.Two) || IsKeyPressed(KeyboardKey.Kp2) ? "2"
            : IsKeyPressed(KeyboardKey.Four) || IsKeyPressed(KeyboardKey.Kp4) ? "4"
            : null);
        ReplayKey(IsKeyPressed(KeyboardKey.Space) ? ScriptEvent.SpaceKey : null);
        ReplayKey(IsKeyPressed(KeyboardKey.Escape) ? ScriptEvent.BackKey : null);
    }

    private void ReplayKey(string? key)
    {
        switch (key)
        {
            case "1":
                _speed = 1;
                break;
            case "2":
                _speed = 2;
                break;
            case "4":
                _speed = 4;
                break;
            case ScriptEvent.SpaceKey:
                _paused = !_paused;
                break;
            case ScriptEvent.BackKey:
                _replayClosed = true;
                break;
        }
    }

    /// <summary>Up to <paramref name="ticks"/> of the replay, then the caption; the frame is drawn again when only the caption changed.</summary>
    private void PlayReplay(int ticks)
    {
        var replay = _replay!;
        replay.Play(_replayStepper!, ticks);
        if (_overlay is not { } overlay)
        {
            return;
        }

        var before = overlay.Text;
        if (replay.Player.IsFinished)
        {
            if (!_finishShown)
            {
                _finishShown = true;
                overlay.Finished(replay.Reached, replay.Player.FirstMismatch);
            }
        }
        else
        {
            overlay.Playing(_speed, _paused);
        }

        // Ticks drew the caption as it was before them; a paused or finished replay runs none.
        if (!ReferenceEquals(before, overlay.Text))
        {
            var world = _replayWorld!;
            using (world.MakeCurrent())
            {
                world.Renderer.Build();
            }
        }
    }

    /// <summary>
    /// Holds drawing to 60 frames a second when vsync does not (a virtual display, a driver that
    /// ignores it) and to 30 while minimised, against a running deadline so the rate does not
    /// drift; a loop that fell behind starts a fresh deadline.
    /// </summary>
    private static double Pace(Stopwatch clock, double deadline, bool minimised)
    {
        var period = minimised ? 1.0 / 30.0 : 1.0 / 60.0;
        var now = clock.Elapsed.TotalSeconds;
        deadline = now - deadline > period ? now + period : deadline + period;
        var left = deadline - now;
        if (left > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        }

        while (clock.Elapsed.TotalSeconds < deadline)
        {
            Thread.Yield();
        }

        return deadline;
    }

    /// <summary>A file dropped onto the window is the picture the gallery picker is waiting for (the first of several).</summary>
    private unsafe void OfferDroppedPicture()
    {
        var dropped = LoadDroppedFiles();
        var path = dropped.Count > 0 ? Marshal.PtrToStringUTF8((IntPtr)dropped.Paths[0]) : null;
        UnloadDroppedFiles(dropped);
        if (path is not null && _world.GetService<IImagePicker>() is ImagePickerChain picker)
        {
            picker.Offer(path);
        }
    }

    public bool IsFullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The keys, the script and the options menu's switch all come here, and the choice is in the file at once.</summary>
    public void SetFullScreen(bool on)
    {
        if (on == IsFullScreen)
        {
            return;
        }

        if (on)
        {
            _windowed = CurrentWindowed();
        }

        ToggleBorderlessWindowed();
        SavePlacement();
    }

    private void HandleWindowKeys()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            SetFullScreen(!IsFullScreen);
        }
    }

    /// <summary>In full screen the windowed size and place of before are kept, so leaving full screen next time restores them.</summary>
    private void SavePlacement()
    {
        var windowed = _windowed ?? new WindowPlacement(WindowPlacement.Unplaced, WindowPlacement.Unplaced, DefaultWidth, DefaultHeight, false);
        var saved = IsFullScreen ? windowed with { Fullscreen = true } : CurrentWindowed();
        saved.Save(_dataDir, _world.Log);
    }

    private static WindowPlacement CurrentWindowed()
    {
        var position = GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight(), false);
    }
}
