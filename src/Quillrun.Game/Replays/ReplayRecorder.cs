using System.Collections;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.Services;

namespace Quillrun.Game.Replays;

/// <summary>What the recorder is doing.</summary>
public enum ReplayMode
{
    Idle,
    Recording,
    Playing,
}

/// <summary>
/// Records every run: at its start the generator is reseeded and the seed kept (so whatever the
/// menu drew before does not matter) and the profile values that shape play are noted; at the
/// end of each tick the input as the game saw it is appended, with a state hash every few ticks;
/// when the run ends the file goes to the replay store. While a <see cref="ReplayPlayer"/> plays,
/// it records nothing and answers the game's questions (the seed, a video's outcome) from the replay.
/// </summary>
public sealed class ReplayRecorder : _Singleton<ReplayRecorder>
{
    /// <summary>Ticks between two state hashes in the files this recorder writes.</summary>
    public int HashInterval = ReplayFormat.DefaultHashInterval;

    private readonly ReplayBuffer _ticks = new(64 * 1024);
    private readonly ReplayInput _before = new();
    private readonly ReplayInput _now = new();
    private readonly ReplayInput _pending = new();
    private readonly ReplayEvent[] _events = new ReplayEvent[ReplayFormat.MaxEventsPerTick];
    private readonly ReplayEvent[] _pendingEvents = new ReplayEvent[ReplayFormat.MaxEventsPerTick];
    private int _pendingEventCount;
    private uint _pendingHash;
    private bool _hasPending;
    private int _eventCount;
    private int _tickCount;
    private int _startFrame;
    private bool _videoReady;
    private bool _ending;
    private float _endScore;
    private float _bestAtStart;
    private double _seconds;
    private ReplayHeader? _header;
    private ReplayHeader? _next;
    private ReplayPlayer? _player;
    private int _endedFrame = -1;
    private bool _seeded;

    public ReplayMode Mode { get; private set; }

    /// <summary>The hash of the state at the end of the last tick, while recording or playing.</summary>
    public uint LastHash { get; private set; }

    /// <summary>The last finished run's file (what a "watch replay" button plays).</summary>
    public byte[]? LastReplay { get; private set; }

    /// <summary>Ticks recorded so far in the current run.</summary>
    public int RecordedTicks => _tickCount;

    /// <summary>
    /// The run being recorded as a file of its ticks so far (what a result screen's "watch" plays
    /// while the run may still be continued); null when no run is being recorded.
    /// </summary>
    public byte[]? Snapshot()
    {
        if (Mode != ReplayMode.Recording || _header is not { } header || _tickCount == 0)
        {
            return null;
        }

        var ticks = new ReplayBuffer(_ticks.Length + 128);
        ticks.Bytes(_ticks.Written);
        if (_hasPending)
        {
            ReplayTicks.Write(ticks, _before, _pending, _pendingEvents.AsSpan(0, _pendingEventCount), true, _pendingHash);
        }

        return Replay.Compose(header with { HashInterval = Math.Clamp(HashInterval, 1, ReplayFormat.MaxHashInterval) }, ticks.Written, _tickCount);
    }

    /// <summary>A run starts (the hooks in the menu flow call this).</summary>
    public static void RunStarts(ReplayStart start) => _Instance?.Begin(start);

    /// <summary>A run ends: back to the menu, or restarted.</summary>
    public static void RunEnds() => _Instance?.End();

    /// <summary>Whether a rewarded video is ready, as the result screen sees it: the replay's answer while one plays.</summary>
    public static bool VideoReady(bool live)
    {
        var recorder = _Instance;
        if (recorder is null)
        {
            return live;
        }

        if (recorder.Mode == ReplayMode.Playing && recorder._player is { } player)
        {
            return player.Current.VideoReady;
        }

        if (recorder.Mode == ReplayMode.Recording)
        {
            recorder._videoReady = live;
        }

        return live;
    }

    /// <summary>A replay is playing: the game takes a video's start and outcome from <see cref="TakeEvent"/>.</summary>
    public static bool IsPlaying => _Instance is { Mode: ReplayMode.Playing };

    /// <summary>Notes something outside the input that reached the game in this tick.</summary>
    public static void Note(ReplayEventKind kind, byte value)
    {
        if (_Instance is { Mode: ReplayMode.Recording } recorder && recorder._eventCount < recorder._events.Length)
        {
            recorder._events[recorder._eventCount++] = new ReplayEvent(kind, value);
        }
    }

    /// <summary>While playing: the event of that kind recorded in this tick, taken once.</summary>
    public static bool TakeEvent(ReplayEventKind kind, out byte value)
    {
        value = 0;
        return _Instance is { Mode: ReplayMode.Playing, _player: { } player } && player.TakeEvent(kind, out value);
    }

    internal void BeginPlayback(ReplayPlayer player)
    {
        if (Mode == ReplayMode.Recording)
        {
            Mode = ReplayMode.Idle;
            _header = null;
            _next = null;
        }

        _player = player;
        Mode = ReplayMode.Playing;
    }

    internal void EndPlayback()
    {
        _player = null;
        Mode = ReplayMode.Idle;
    }

    protected override void Start() => StartRoutine(EndOfFrames(), nameof(EndOfFrames));

    private void Begin(ReplayStart start)
    {
        if (Mode == ReplayMode.Playing)
        {
            if (_player is { } player)
            {
                World.Random.Reseed(player.Replay.Header.Seed);
                player.RunStarted = true;
            }

            return;
        }

        // The first run restarts the world's own sequence (unchanged when the menu drew nothing);
        // each later one draws its seed from the generator, so a scripted session still repeats.
        var seed = _seeded ? World.Random.Range(int.MinValue, int.MaxValue) : World.Random.Seed;
        _seeded = true;
        World.Random.Reseed(seed);
        var header = Describe(seed, start);
        End();
        if (Mode == ReplayMode.Recording)
        {
            // The run before ends with this tick; this one starts with the next.
            _next = header;
            return;
        }

        Open(header);
    }

    private void Open(ReplayHeader header)
    {
        _header = header;
        _ticks.Clear();
        _before.Reset();
        _now.Reset();
        _hasPending = false;
        _eventCount = 0;
        _tickCount = 0;
        _seconds = 0;
        _videoReady = false;
        _ending = false;
        _bestAtStart = _Singleton<_Data>._Instance?.Score_High ?? 0f;
        _startFrame = Time.FrameCount;
        Mode = ReplayMode.Recording;
    }

    private void End()
    {
        if (Mode != ReplayMode.Recording || _ending)
        {
            return;
        }

        _endScore = _Singleton<_Game_Data>._Instance?.timer_Game ?? 0f;
        if (_endedFrame == Time.FrameCount)
        {
            // Between ticks (a script, not the player): the ticks so far are the whole run.
            Finish();
            return;
        }

        _ending = true;
    }

    private IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            _endedFrame = Time.FrameCount;
            if (Mode == ReplayMode.Idle)
            {
                continue;
            }

            LastHash = ReplayHash.OfCurrentWorld();
            if (Mode == ReplayMode.Recording && Time.FrameCount > _startFrame)
            {
                RecordTick();
            }
        }
    }

    private void RecordTick()
    {
        (_hasPending ? _pending : _before).CopyTo(_now);
        _now.Capture(World);
        _now.VideoReady = _videoReady;
        if (_hasPending)
        {
            WritePending(false);
        }

        // Held back a tick, so whichever tick turns out last carries its hash.
        _now.CopyTo(_pending);
        Array.Copy(_events, _pendingEvents, _eventCount);
        _pendingEventCount = _eventCount;
        _pendingHash = LastHash;
        _hasPending = true;
        _eventCount = 0;
        _tickCount++;
        _seconds += _now.Delta;
        if (_ending || _ticks.Length > ReplayFormat.MaxFileBytes - 1024)
        {
            Finish();
        }
    }

    private void WritePending(bool last)
    {
        var hashed = last || _tickCount % Math.Clamp(HashInterval, 1, ReplayFormat.MaxHashInterval) == 0;
        ReplayTicks.Write(_ticks, _before, _pending, _pendingEvents.AsSpan(0, _pendingEventCount), hashed, _pendingHash);
        _pending.CopyTo(_before);
        _hasPending = false;
    }

    private void Finish()
    {
        if (_hasPending)
        {
            WritePending(true);
        }

        var header = _header!;
        if (_tickCount == 0)
        {
            // Ended before a tick of it ran: nothing to keep.
            Mode = ReplayMode.Idle;
            _header = null;
            _ending = false;
            OpenNext();
            return;
        }

        var bytes = Replay.Compose(header with { HashInterval = Math.Clamp(HashInterval, 1, ReplayFormat.MaxHashInterval) }, _ticks.Written, _tickCount);
        LastReplay = bytes;
        var score = _ending ? _endScore : _Singleton<_Game_Data>._Instance?.timer_Game ?? 0f;
        var best = (_Singleton<_Data>._Instance?.Score_High ?? 0f) > _bestAtStart;
        Mode = ReplayMode.Idle;
        _header = null;
        _ending = false;
        if (World.GetService<IReplayStore>() is { } store)
        {
            try
            {
                store.Save(bytes, new ReplaySummary(score, best, _tickCount, _seconds));
            }
            catch (Exception e)
            {
                World.Log.Error($"Replay store failed: {e.Message}");
            }
        }

        OpenNext();
    }

    private void OpenNext()
    {
        if (_next is { } next)
        {
            _next = null;
            Open(next);
        }
    }

    private ReplayHeader Describe(int seed, ReplayStart start)
    {
        var store = World.Preferences;
        var profile = _Singleton<_Data>._Instance;
        var result = _Singleton<_Game_Manager_1_Menu>._Instance?.Menu_GameOver?.GetComponent<_Game_Menu_GameOver_0>();

        // Begun inside a tick (this tick's end has not run yet): the tick's input started it.
        ReplayInput? trigger = null;
        ReplayInput? primer = null;
        if (_endedFrame != Time.FrameCount)
        {
            trigger = new ReplayInput();
            trigger.Capture(World);
            primer = ReplayInput.PrimerFor(World, trigger);
        }

        return new ReplayHeader
        {
            GameVersion = World.Application.Version,
            Seed = seed,
            Start = start,
            HashInterval = Math.Clamp(HashInterval, 1, ReplayFormat.MaxHashInterval),
            ScreenWidth = World.Screen.Width,
            ScreenHeight = World.Screen.Height,
            ScreenScale = World.Screen.Scale,
            SkinIndex_Player = profile?.SkinIndex_Player ?? 0,
            SkinIndex_Stage = profile?.SkinIndex_Stage ?? 0,
            StoredSkinIndex_Stage = store.GetInt("SkinIndex_Stage", 0),
            SensitivityStep = _Slider_Sensitivity.StoredStep(World),
            Number_Tutorial = store.GetInt("Number_Tutorial", 0),
            Number_NewHigh = store.GetInt("Number_NewHigh", 0),
            ReviewDone = store.HasKey(_Popup_Size_Control.OnceReviewKey),
            Score_High = profile?.Score_High ?? 0f,
            Score_Last = profile?.Score_Last ?? 0f,
            Item_Timer = _Singleton<_Game_Manager_3_Item>._Instance?.timer ?? 0f,
            Number_Star = profile?.Number_Star ?? 0,
            UserLanguage = profile is null ? 0 : _Data.ToLanguageIndex(profile.UserLanguage),
            ResultCount = result?.Count ?? 0,
            Enable_Effect = profile?.Enable_Effect ?? true,
            DebugTools = World.FindObjectOfType<Scenes.DebugTools>(includeInactive: true) is not null,
            Trigger = trigger,
            Primer = primer,
        };
    }
}
