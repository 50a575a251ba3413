using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Replays;
using Quillrun.Game.Scenes;

namespace Quillrun.Bench;

/// <summary>
/// Records a minute of busy play driven by a dragging finger (the arrows at their busiest, the
/// character under an endless potion so the minute runs out), then plays it back headless into a
/// fresh scene again and again: replays a second, whether every state hash matched, and the
/// file's size per minute.
/// </summary>
public static class ReplayReport
{
    public const int TicksPerMinute = 3600;

    /// <summary>How the last replay went, said when one did not match.</summary>
    private static string _last = string.Empty;

    public static int Run(TextWriter output, int minutes = 1000, int seed = 1)
    {
        var (idleBytes, _, _) = Record(seed, idle: true);
        var idle = Replay.Read(idleBytes, out var idleProblem) ?? throw new InvalidOperationException(idleProblem);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: an untouched minute: {idle.TickCount} ticks, {idleBytes.Length} bytes, {idleBytes.Length * 60.0 / idle.Seconds:F0} bytes a minute"));

        var (bytes, busyAt, allocated) = Record(seed, idle: false);
        var replay = Replay.Read(bytes, out var problem) ?? throw new InvalidOperationException(problem);
        var perMinute = bytes.Length * 60.0 / replay.Seconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: a minute of dragging: {replay.TickCount} ticks ({replay.Seconds:F1} s of play), {bytes.Length} bytes, {perMinute:F0} bytes a minute, a hash every {replay.Header.HashInterval} ticks; the game thread allocated {allocated} bytes over the minute, recorder included"));

        var matched = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < minutes; i++)
        {
            if (Play(replay, seed + 1 + i, busyAt))
            {
                matched++;
            }
            else if (matched == i)
            {
                output.WriteLine($"replays: replay {i} did not match: {_last}");
            }
        }

        watch.Stop();
        var seconds = watch.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"replays: {minutes} replays of that minute in {seconds:F1} s: {minutes / seconds:F2} replays a second ({minutes * (double)replay.TickCount / seconds:F0} ticks a second), {matched} of {minutes} matched every hash"));
        return matched == minutes ? 0 : 1;
    }

    /// <summary>The recorded minute's file, after how many of its ticks the field was made busy, and the bytes the game thread allocated over the minute.</summary>
    public static (byte[] Bytes, int BusyAt, long Allocated) Record(int seed, bool idle)
    {
        using var harness = BenchWorld.MainScene(seed);
        harness.Frames(1);
        var recorder = _Singleton<ReplayRecorder>._Instance!;
        var busyAt = recorder.RecordedTicks;
        Busy();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < TicksPerMinute; i++)
        {
            if (!idle)
            {
                Finger(harness, i);
            }

            harness.Frames(1);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        _Singleton<_Main_Manager_1_Event>._Instance!.ReturnToMain();
        harness.Frames(1);
        return (recorder.LastReplay ?? throw new InvalidOperationException("The run left no replay."), busyAt, allocated);
    }

    private static bool Play(Replay replay, int worldSeed, int busyAt)
    {
        using var harness = MainScreen(worldSeed, replay.Header);
        var player = new ReplayPlayer(harness.World, replay);
        if (!player.Start(harness))
        {
            return false;
        }

        do
        {
            if (player.Tick == busyAt)
            {
                Busy();
            }
        }
        while (player.Step(harness));

        _last = player.Summary;
        return player.Matched;
    }

    /// <summary>The main scene as the bench world builds it, left on the main screen, set up for the replay before it loads.</summary>
    private static Harness MainScreen(int seed, ReplayHeader header)
    {
        var harness = new Harness(seed: seed);
        var world = harness.World;
        SpriteAtlas.RegisterSizes(world.Sprites);
        foreach (var name in Quillrun.Art.Sounds.SoundCatalogue.Names)
        {
            world.Sounds.Register(new AudioClip(name, 22050, 1, new short[2205]));
        }

        ReplayPlayer.Prepare(world, header);
        GameScenes.Define(world);
        world.Scenes.LoadScene(GameScenes.Main);
        harness.Frames(1);
        return harness;
    }

    /// <summary>The arrows at their busiest and a potion that outlasts the minute; the same in the recording and the replays.</summary>
    private static void Busy()
    {
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        arrows._Reset();
        arrows.Step_Stage = 11;
        arrows.Pattern_Level_Free = 11;
        _Singleton<_Game_Data>._Instance!.Player!._Item_Potion_Timer = 1000f;
    }

    /// <summary>A finger that drags in loops for four seconds, then lifts for one.</summary>
    private static void Finger(Harness harness, int tick)
    {
        var a = tick * 0.05f;
        var down = tick % 300 < 240;
        // Whole pixels, as a mouse or a touch screen reports them.
        harness.World.Input.SetPointer(0, down, new Vector2(MathF.Round(540f + (260f * MathF.Cos(a))), MathF.Round(900f + (260f * MathF.Sin(a * 1.3f)))));
    }
}
