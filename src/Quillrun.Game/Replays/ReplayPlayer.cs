using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Option;

namespace Quillrun.Game.Replays;

/// <summary>
/// Plays a replay into a world holding the main scene: <see cref="Prepare"/> before the scene
/// loads, <see cref="Start"/> once its first frame has run, then per tick <see cref="Feed"/>,
/// the tick itself with <see cref="Current"/>'s step, and <see cref="Check"/> (or
/// <see cref="Step"/> for all three on a harness). It reports the first hashed tick whose state
/// differs from the recording's.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly ReplayEvent[] _events = new ReplayEvent[ReplayFormat.MaxEventsPerTick];
    private int _eventCount;
    private int _position;
    private bool _hashed;
    private uint _expected;
    private ReplayRecorder? _recorder;

    public ReplayPlayer(World world, Replay replay)
    {
        _world = world;
        Replay = replay;
        _position = replay.TicksOffset;
    }

    public Replay Replay { get; }

    /// <summary>The tick being played (after <see cref="Feed"/>) with its step in <see cref="ReplayInput.Delta"/>.</summary>
    public ReplayInput Current { get; } = new();

    /// <summary>Ticks fed so far.</summary>
    public int Tick { get; private set; }

    public bool IsFinished => Tick >= Replay.TickCount;

    /// <summary>The first tick whose state hash differed, or null while all matched.</summary>
    public int? FirstMismatch { get; private set; }

    /// <summary>The last tick whose hash matched (−1 before the first).</summary>
    public int LastMatch { get; private set; } = -1;

    /// <summary>Why the replay cannot play, when it cannot.</summary>
    public string? Problem { get; private set; }

    /// <summary>Every hashed tick matched and every tick has been played.</summary>
    public bool Matched => IsFinished && FirstMismatch is null && Problem is null;

    /// <summary>One line on how the playback went.</summary>
    public string Summary =>
        Problem is { } problem ? problem
        : FirstMismatch is { } tick ? $"The replay diverged at tick {tick} of {Replay.TickCount} (last matching hash at tick {LastMatch})."
        : IsFinished ? $"The replay played its {Replay.TickCount} ticks and every state hash matched."
        : $"The replay is at tick {Tick} of {Replay.TickCount}; every state hash so far matched.";

    /// <summary>Before the main scene loads: the recorded screen, and the stored settings the scene reads as it starts.</summary>
    public static void Prepare(World world, ReplayHeader header)
    {
        world.Screen.Resize(header.ScreenWidth, header.ScreenHeight, header.ScreenScale);
        var store = world.Preferences;
        store.SetInt("SkinIndex_Stage", header.StoredSkinIndex_Stage);
        store.SetInt(_Slider_Sensitivity.StepKey, header.SensitivityStep);
        store.SetInt("Number_Tutorial", header.Number_Tutorial);
        store.SetInt("UserLanguage", header.UserLanguage);
        store.SetInt("Enable_Effect", header.Enable_Effect ? 1 : 0);
    }

    /// <summary>Set by the recorder when the game started the run this player plays.</summary>
    internal bool RunStarted { get; set; }

    /// <summary>Starts the run on a harness, its set-up frames at the harness's step.</summary>
    public bool Start(Harness harness) => Start(dt =>
    {
        harness.FixedStep = dt > 0f ? dt : Harness.DefaultStep;
        harness.Frames(1);
    });

    /// <summary>
    /// Starts the run as it was recorded, ticking set-up frames through <paramref name="frame"/>
    /// (given each frame's step): a run begun by a tap or key inside a tick is begun by feeding
    /// that tick; one recorded after a restart needs a run ended first. False with
    /// <see cref="Problem"/> when it cannot.
    /// </summary>
    public bool Start(Action<float> frame)
    {
        using var current = _world.MakeCurrent();
        Problem = Replay.RefusalFor(_world.Application.Version);
        _recorder = _Singleton<ReplayRecorder>._Instance;
        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        if (Problem is null && (_recorder is null || flow is null))
        {
            Problem = "The replay needs the main scene with its recorder.";
        }

        if (Problem is not null)
        {
            _world.Log.Warning(Problem);
            return false;
        }

        ApplyProfile();
        _recorder!.BeginPlayback(this);
        var header = Replay.Header;
        RunStarted = false;
        if (header.Start == ReplayStart.Restart)
        {
            // The recording began on the result screen: play a moment, end that run, then restart as recorded.
            flow!.GameStart(false);
            for (var i = 0; i < 600 && flow.IsHiding; i++)
            {
                frame(Harness.DefaultStep);
            }

            frame(Harness.DefaultStep);
            if (_Singleton<_Game_Data>._Instance is { } session)
            {
                session.GameState = _Enum_GameState.PlayerDead;
            }

            Time.TimeScale = 0f;
            _Singleton<_Game_Manager_1_Menu>._Instance?._GameOver();
            var screen = ResultScreen();
            for (var i = 0; i < 600 && screen is not { IsOfferLive: true }; i++)
            {
                frame(Harness.DefaultStep);
            }

            if (screen is null)
            {
                return Refuse("The replay starts at a restart, but the scene has no result screen.");
            }

            ApplyProfile();
            screen.Count = 0;
            RunStarted = false;
            if (!Trigger(frame))
            {
                screen.Button_Restart();
            }
        }
        else if (!Trigger(frame))
        {
            flow!.GameStart(header.Start == ReplayStart.Bonus);
        }

        if (!RunStarted)
        {
            return Refuse("The replay's start did not start a run here.");
        }

        if (ResultScreen() is { } result)
        {
            result.Count = header.ResultCount;
        }

        return true;
    }

    /// <summary>Feeds the tick that began the run, after a tick of what was already held; true when the game started the run in it.</summary>
    private bool Trigger(Action<float> frame)
    {
        if (Replay.Header is not { Trigger: { } trigger, Primer: { } primer })
        {
            return false;
        }

        primer.Apply(_world);
        frame(primer.Delta);
        trigger.Apply(_world);
        frame(trigger.Delta);
        return RunStarted;
    }

    private bool Refuse(string problem)
    {
        Problem = problem;
        _world.Log.Warning(problem);
        _recorder?.EndPlayback();
        return false;
    }

    /// <summary>Feeds the next tick's input into the world; false once every tick has been fed.</summary>
    public bool Feed()
    {
        if (IsFinished || Problem is not null)
        {
            return false;
        }

        var cursor = new ReplayCursor(Replay.Bytes) { Position = _position };
        _hashed = Replay.IsHashed(Tick, Replay.TickCount, Replay.Header.HashInterval);
        if (!ReplayTicks.Read(ref cursor, Current, _events, out _eventCount, _hashed, out _expected, out var why))
        {
            // Checked when read; only a file changed under the player lands here.
            Problem = $"The replay broke at tick {Tick}: {why}.";
            return false;
        }

        _position = cursor.Position;
        Current.Apply(_world);
        return true;
    }

    /// <summary>After the tick: compares its state hash when it has one; false at the first mismatch.</summary>
    public bool Check()
    {
        var tick = Tick++;
        if (_hashed && FirstMismatch is null && _recorder is not null)
        {
            if (_recorder.LastHash == _expected)
            {
                LastMatch = tick;
            }
            else
            {
                FirstMismatch = tick;
                _world.Log.Warning(Summary);
            }
        }

        if (IsFinished)
        {
            _recorder?.EndPlayback();
        }

        return FirstMismatch is null;
    }

    /// <summary>Feeds, ticks the harness by the recorded step and checks; false when finished or diverged.</summary>
    public bool Step(Harness harness)
    {
        if (!Feed())
        {
            return false;
        }

        harness.FixedStep = Current.Delta > 0f ? Current.Delta : Harness.DefaultStep;
        harness.Frames(1);
        return Check() && !IsFinished;
    }

    /// <summary>Plays every remaining tick on the harness; true when all of them matched.</summary>
    public bool PlayToEnd(Harness harness)
    {
        while (Step(harness))
        {
        }

        return Matched;
    }

    internal bool TakeEvent(ReplayEventKind kind, out byte value)
    {
        for (var i = 0; i < _eventCount; i++)
        {
            if (_events[i].Kind == kind)
            {
                value = _events[i].Value;
                _events[i] = _events[--_eventCount];
                return true;
            }
        }

        value = 0;
        return false;
    }

    private static _Game_Menu_GameOver_0? ResultScreen() =>
        _Singleton<_Game_Manager_1_Menu>._Instance?.Menu_GameOver?.GetComponent<_Game_Menu_GameOver_0>();

    private void ApplyProfile()
    {
        var header = Replay.Header;
        var store = _world.Preferences;
        store.SetInt("Number_NewHigh", header.Number_NewHigh);
        if (header.ReviewDone)
        {
            store.SetInt(_Popup_Size_Control.OnceReviewKey, 1);
        }
        else
        {
            store.DeleteKey(_Popup_Size_Control.OnceReviewKey);
        }

        store.SetInt(_Slider_Sensitivity.StepKey, header.SensitivityStep);
        store.SetInt("Number_Tutorial", header.Number_Tutorial);
        if (_Singleton<_Game_Manager_3_Item>._Instance is { } items)
        {
            items.timer = header.Item_Timer;
        }

        if (_Singleton<_Data>._Instance is { } profile)
        {
            profile.SkinIndex_Player = header.SkinIndex_Player;
            profile.SkinIndex_Stage = header.SkinIndex_Stage;
            profile.Score_High = header.Score_High;
            profile.Score_Last = header.Score_Last;
            profile.Number_Star = header.Number_Star;
            profile.Number_Star_Display = header.Number_Star;
            profile.Enable_Effect = header.Enable_Effect;
            _Singleton<_Main_Manager_2_Background>._Instance?.SetSkin_BG();
            _Singleton<_Main_Manager_2_Background>._Instance?.SetSkin_Player();
        }
    }
}
