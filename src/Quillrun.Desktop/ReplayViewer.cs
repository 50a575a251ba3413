using Quillrun.Engine;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;

namespace Quillrun.Desktop;

/// <summary>
/// Plays a run in the game's own window: the result screen's request is held until the window's
/// next frame, which then builds a second world for it (<see cref="Open"/>). That world shares the
/// live world's sprites, sounds, fonts and log but nothing that writes: its profile lives in
/// memory and it gets no platform client, so watching leaves the player's files as they were.
/// </summary>
internal sealed class ReplayViewer(World live, GameSettings settings) : IReplayViewer
{
    private byte[]? _pending;

    /// <summary>Whether a run waits to be shown.</summary>
    public bool HasPending => _pending is not null;

    /// <summary>Takes the run to show at the window's next frame; refuses a second while one waits.</summary>
    public bool Watch(byte[] replay)
    {
        if (_pending is not null || replay.Length == 0)
        {
            return false;
        }

        _pending = replay;
        return true;
    }

    /// <summary>The waiting run, taken once.</summary>
    public byte[]? TakePending()
    {
        var bytes = _pending;
        _pending = null;
        return bytes;
    }

    /// <summary>
    /// A world of its own for <paramref name="bytes"/>, its scene loaded; null (and a log line)
    /// when the run is damaged or from another version.
    /// </summary>
    public Watching? Open(byte[] bytes, IAudioOutput? audio)
    {
        var world = new World(0);
        world.Log.AddSink(new Forward(live.Log));
        world.Application.Version = live.Application.Version;
        world.Application.PersistentDataPath = string.Empty;
        world.Application.SystemLanguage = live.Application.SystemLanguage;
        world.Application.IsInternetReachable = live.Application.IsInternetReachable;
        var run = ReplayRun.Open(world, bytes, out var refusal);
        if (run is null)
        {
            live.Log.Warning($"[REPLAY] The run cannot be watched: {refusal}");
            return null;
        }

        // The development keys are on exactly when they were for the recording: their letters change play.
        GameScenes.Define(world, new GameOptions { DebugTools = run.Replay.Header.DebugTools, Settings = settings });
        if (live.GetService<IDisplayPreferences>() is { } display)
        {
            world.SetService(ReplayRun.DisplayCopy(display));
        }

        if (live.GetService<ITextRasterizer>() is { } text)
        {
            world.SetService(text);
        }

        // The very objects the live world drew and played: nothing is drawn, rendered or uploaded twice.
        foreach (var name in live.Sprites.Names)
        {
            world.Sprites.Register(live.Sprites.Get(name));
        }

        foreach (var name in live.Sounds.Names)
        {
            world.Sounds.Register(live.Sounds.Get(name));
        }

        var voices = audio is null ? null : new Voices(audio);
        world.AudioOutput = voices;
        run.Prepare();
        world.Application.DisplayLanguage = world.Preferences.HasKey("UserLanguage")
            ? _Data.FromLanguageIndex(world.Preferences.GetInt("UserLanguage"))
            : world.Application.SystemLanguage;
        run.LoadScene();
        live.Log.Info($"[REPLAY] Watching the run in the window ({run.Replay.TickCount} ticks).");
        return new Watching(world, run, voices);
    }

    /// <summary>A run being watched: its world, its playback and the voices it started.</summary>
    public sealed class Watching(World world, ReplayRun run, IDisposable? voices)
    {
        public World World { get; } = world;

        public ReplayRun Run { get; } = run;

        /// <summary>Stops the sounds it still plays and logs how the playback went.</summary>
        public void Close(EngineLog log)
        {
            voices?.Dispose();
            World.AudioOutput = null;
            log.Info($"[REPLAY] Stopped watching. {Run.Outcome}");
        }
    }

    /// <summary>The replay world's lines in the live world's log.</summary>
    private sealed class Forward(EngineLog target) : ILogSink
    {
        public void Write(LogLevel level, string message) => target.Write(level, message);
    }

    /// <summary>The shared output, noting the voices the replay starts so none outlives the watching.</summary>
    private sealed class Voices(IAudioOutput output) : IAudioOutput, IDisposable
    {
        private readonly HashSet<int> _started = [];

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            var voice = output.Play(clip, volume, pitch, loop);
            if (voice >= 0)
            {
                _started.Add(voice);
            }

            return voice;
        }

        public void Stop(int voice)
        {
            _started.Remove(voice);
            output.Stop(voice);
        }

        public void Pause(int voice) => output.Pause(voice);

        public void Resume(int voice) => output.Resume(voice);

        public void SetVolume(int voice, float volume) => output.SetVolume(voice, volume);

        public void SetPitch(int voice, float pitch) => output.SetPitch(voice, pitch);

        public void Update() => output.Update();

        public void Dispose()
        {
            foreach (var voice in _started)
            {
                output.Stop(voice);
            }

            _started.Clear();
        }
    }
}
