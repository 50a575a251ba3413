using System.Globalization;
using Quillrun.Desktop.Cli;
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Storage;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Replays;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;

namespace Quillrun.Desktop;

/// <summary>
/// A recorded run played into a world of its own. Its profile lives in memory and it gets no
/// platform client (no leaderboard, analytics, replay folder or pictures), so watching a run
/// leaves the player's files as they were; only the log is written. Every tick goes through a
/// <see cref="FrameStepper"/> at the step it was recorded with.
/// </summary>
internal sealed class ReplayRun
{
    /// <summary>Exit code when the replay cannot be played here: damaged, or from another version.</summary>
    public const int Refused = 6;

    /// <summary>Exit code when a state hash differed from the recording's.</summary>
    public const int Diverged = 7;

    private readonly World _world;

    private ReplayRun(World world, Replay replay)
    {
        _world = world;
        Replay = replay;
        Player = new ReplayPlayer(world, replay);
    }

    public Replay Replay { get; }

    public ReplayPlayer Player { get; }

    /// <summary>The run's clock at its furthest: the time it reached (a run's clock is reset as it ends).</summary>
    public float Reached { get; private set; }

    /// <summary>The one line that tells how the playback went.</summary>
    public string Outcome
    {
        get
        {
            var header = Replay.Header;
            var run = string.Create(CultureInfo.InvariantCulture, $"Replay of version {header.GameVersion}, seed {header.Seed}");
            var reached = ReplayOverlay.Hundredths(Reached);
            return Player.Problem is { } problem ? $"{run}: {problem}"
                : Player.FirstMismatch is { } tick ? string.Create(CultureInfo.InvariantCulture,
                    $"{run}: diverged at tick {tick} of {Replay.TickCount} (last matching hash at tick {Player.LastMatch}), {reached} s into the run.")
                : Player.IsFinished ? $"{run}: reached {reached} s; every state hash matched."
                : string.Create(CultureInfo.InvariantCulture,
                    $"{run}: stopped at tick {Player.Tick} of {Replay.TickCount}, {reached} s into the run; every state hash so far matched.");
        }
    }

    /// <summary>0 when every tick played and matched, or the playback was stopped early with all matching so far.</summary>
    public int ExitCode => Player.Problem is not null ? Refused : Player.FirstMismatch is not null ? Diverged : 0;

    /// <summary>The file's bytes; null with a message naming it when it cannot be read at all (missing, not a regular file, too large).</summary>
    public static byte[]? ReadFile(string path, out string problem)
    {
        var bytes = BoundedFile.TryRead(path, ReplayFormat.MaxFileBytes, out var why);
        problem = bytes is null ? $"Cannot read replay '{InputScript.Escape(path)}': {InputScript.Escape(why ?? "there is no such file")}." : string.Empty;
        return bytes;
    }

    /// <summary>The run in <paramref name="bytes"/>, for this build; null with the reason when it is damaged or from another version.</summary>
    public static ReplayRun? Open(World world, byte[] bytes, out string problem)
    {
        var replay = Replay.Read(bytes, out var damage);
        var refusal = replay is null ? damage : replay.RefusalFor(world.Application.Version);
        if (replay is null || refusal is not null)
        {
            problem = refusal ?? "The replay is refused.";
            return null;
        }

        problem = string.Empty;
        return new ReplayRun(world, replay);
    }

    /// <summary>Before the scene loads: a profile in memory, holding the recorded screen and stored settings.</summary>
    public void Prepare()
    {
        _world.Preferences = new MemoryPreferenceStore();
        ReplayPlayer.Prepare(_world, Replay.Header);
    }

    public void LoadScene() => _world.Scenes.LoadScene(GameScenes.Main);

    /// <summary>The scene's first frame, then the run started as it was recorded; false with <see cref="Outcome"/> saying why not.</summary>
    public bool Start(FrameStepper stepper)
    {
        var step = stepper.FixedStep;
        stepper.Run(1);
        return Player.Start(dt =>
        {
            stepper.FixedStep = dt > 0f ? dt : step;
            stepper.Run(1);
        });
    }

    /// <summary>Plays up to <paramref name="ticks"/> recorded ticks, each at its own step; returns how many (fewer once the run is over).</summary>
    public int Play(FrameStepper stepper, int ticks)
    {
        var played = 0;
        while (played < ticks && Player.Feed())
        {
            var step = Player.Current.Delta;
            if (step > 0f && float.IsFinite(step))
            {
                stepper.FixedStep = step;
            }

            stepper.Run(1);
            Player.Check();
            played++;
            using (_world.MakeCurrent())
            {
                if (_Singleton<_Game_Data>._Instance is { } session && session.timer_Game > Reached)
                {
                    Reached = session.timer_Game;
                }
            }
        }

        return played;
    }

    /// <summary>Without a window: every tick as fast as it goes, up to the first mismatch.</summary>
    public int PlayHeadless(float fixedDt)
    {
        var stepper = new FrameStepper(_world, fixedDt);
        if (Start(stepper))
        {
            while (Player.FirstMismatch is null && Play(stepper, 1) == 1)
            {
            }
        }

        Report();
        return ExitCode;
    }

    /// <summary>
    /// The player's display preferences (a calmer or clearer look) for the replay to wear; a
    /// change the replayed options menu makes lasts only while it plays.
    /// </summary>
    public static IDisplayPreferences DisplayCopy(IDisplayPreferences saved) => new Display
    {
        CameraShake = saved.CameraShake,
        Flashing = saved.Flashing,
        ArrowOutline = saved.ArrowOutline,
    };

    /// <summary>Prints <see cref="Outcome"/> and logs it.</summary>
    public void Report()
    {
        var outcome = Outcome;
        _world.Log.Info($"[REPLAY] {outcome}");
        Console.WriteLine(outcome);
    }

    private sealed class Display : IDisplayPreferences
    {
        public bool CameraShake { get; set; }

        public bool Flashing { get; set; }

        public bool ArrowOutline { get; set; }
    }
}
