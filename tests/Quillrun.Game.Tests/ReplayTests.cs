/*
 * Drives the game's main scene with scripted input, takes the replay bytes it saves, and plays
 * them into fresh worlds to see whether the state hashes agree. ReplayWorld sets up the scene and
 * the gestures, RecordSession uses it to produce the runs, and the tests read, edit or damage the
 * resulting bytes. For playback the order matters: the header goes to the ReplayWorld constructor
 * before the scene loads, then a ReplayPlayer is made and started, and only then is it stepped.
 * Other tests exercise the tick format and input capture without playing a run.
 */
using System.Numerics;
using _Plugin;
using Quillrun.Art.Sounds;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Input;
using Quillrun.Engine.Storage;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Replays;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;
using Quillrun.Game.Services.Ads;
using Quillrun.Game.Tests.Services;

namespace Quillrun.Game.Tests;

/// <summary>Runs recorded through the real scene and played back into a fresh one.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// A scripted session: a tap on Play, a drag, a pause and its resume, a lost focus, death, a continue after
    /// a video, death again, a restart from the keys, and a second run to its death and home.
    /// </summary>
    private static Recorded RecordSession(int hashInterval = ReplayFormat.DefaultHashInterval)
    {
        // Playback worlds in these tests use other seeds than 11, so a matching replay cannot come
        // from simply sharing the world's seed.
        using var world = new ReplayWorld(seed: 11);
        var h = world.H;
        // Set before the tap on Play, because the run begins on that tap and should be recorded
        // with this interval from its first tick.
        world.Recorder.HashInterval = hashInterval;
        var ads = world.UseAds();
        h.Tap(world.ScreenPointOf("Button_Play"));
        Assert.True(world.Flow.IsHiding, "the tap on Play started nothing");
        h.Until(() => !world.Flow.IsHiding);
        h.Frames(1);

        world.Drag(new Vector2(540f, 800f), 90, 220f);
        // The first Back pauses and the second, 30 frames later, resumes. The frames between them
        // put paused ticks into the recording as well.
        h.World.Input.PressKey(Key.Back);
        h.Frames(30);
        h.World.Input.PressKey(Key.Back);
        h.Frames(200);
        h.World.SetApplicationFocus(false);
        h.Frames(5);
        h.World.SetApplicationFocus(true);
        h.Frames(1);
        // Getting the focus back does not resume play by itself here: the run goes on only after
        // this tap on the button.
        h.Tap(world.ScreenPointOf("Button_Continue"));
        h.Frames(200);
        world.Drag(new Vector2(540f, 900f), 120, 160f);
        Assert.True(world.DragUntilDead(), "the first life never ended");

        // Fetched once and used for all three deaths, so the script relies on the same result
        // screen object outliving both the continue and the restart.
        var result = world.Result;
        Assert.True(h.Until(() => result.SceneObject.ActiveInHierarchy && result.IsOfferLive, 600));
        // Taken before the continue, so these bytes hold the first life and its result screen
        // only, while the file saved later for the same run also holds the second life.
        var soFar = world.Recorder.Snapshot();
        // The count is read before the tap, so the wait below reacts to the video this tap asks
        // for and not to an earlier one.
        var shows = ads.Shows;
        h.Tap(world.ScreenPointOf("Ads_Continue"));
        Assert.True(h.Until(() => ads.Shows == shows + 1, 60), "the continue asked for no video");
        // The reward is raised before the video is hidden, and the 240 frames after that give the
        // game time to revive the character before the state is checked.
        ads.Raise("reward");
        ads.Raise("hidden");
        h.Frames(240);
        Assert.Equal(_Game_Data._Enum_State_Continue._3_Bonus, world.Session._State_Continue);
        Assert.True(world.DragUntilDead(), "the continued life never ended");
        Assert.True(h.Until(() => result.SceneObject.ActiveInHierarchy && result.IsOfferLive, 600));
        h.Tap(world.ScreenPointOf("Button_Restart"));
        Assert.True(h.Log.Contains(Engine.Diagnostics.LogLevel.Info, "starts over"), "the restart was not taken");

        h.Frames(120);
        world.Drag(new Vector2(540f, 700f), 60, 100f);
        Assert.True(world.DragUntilDead(), "the second run never ended");
        Assert.True(h.Until(() => result.SceneObject.ActiveInHierarchy && result.IsOfferLive, 600));
        h.Tap(world.ScreenPointOf("Button_GoToMain"));
        h.Frames(3);
        // Going home has to end the second recording. The saved list is read only after the
        // recorder is idle, so both runs are in it.
        Assert.Equal(ReplayMode.Idle, world.Recorder.Mode);
        return new Recorded([.. world.Saved.Select(s => s.Bytes)], soFar);
    }

    /// <summary>
    /// Recording plays several whole lives, so the tests that need the default hash interval share
    /// one lazily made session. Its byte arrays are shared too and must not be changed in place.
    /// </summary>
    private static readonly Lazy<Recorded> Session = new(() => RecordSession());

    [Fact]
    public void Every_run_of_a_scripted_session_replays_to_the_same_state_at_every_hash()
    {
        var files = Session.Value.Files;
        // Three deaths give two files, because the continue carries on the first run while the
        // restart begins a new one.
        Assert.Equal(2, files.Count);
        var starts = new List<ReplayStart>();
        foreach (var bytes in files)
        {
            var replay = Replay.Read(bytes, out var problem);
            Assert.True(replay is not null, problem);
            starts.Add(replay.Header.Start);

            // Both runs began inside a tick, on a tap; the replay starts them with the same taps.
            Assert.NotNull(replay.Header.Trigger);
            var outcome = ReplayWorld.Play(replay);
            Assert.True(outcome.Matched, outcome.Summary);
        }

        Assert.Equal([ReplayStart.Play, ReplayStart.Restart], starts);
    }

    [Fact]
    public void A_run_still_on_its_result_screen_replays_as_far_as_it_went()
    {
        var replay = Replay.Read(Session.Value.SoFar, out var problem);
        Assert.True(replay is not null, problem);
        var whole = Replay.Read(Session.Value.Files[0], out _)!;
        // The snapshot must hold at least 60 ticks, yet end at least 60 ticks before the whole run
        // does. This shows that it was really cut at the first result screen and is not a copy of
        // the finished file.
        Assert.InRange(replay.TickCount, 60, whole.TickCount - 60);

        // Built by hand instead of through ReplayWorld.Play, which disposes its world before
        // returning; the result screen has to be inspected while the scene still exists.
        using var world = new ReplayWorld(seed: 4, replay.Header);
        var player = new ReplayPlayer(world.H.World, replay);
        Assert.True(player.Start(world.H), player.Problem);
        Assert.True(player.PlayToEnd(world.H), player.Summary);
        Assert.True(world.Result.SceneObject.ActiveInHierarchy, "the replay did not reach the result screen");
    }

    [Fact]
    public void A_continue_is_part_of_the_run_it_revived_and_replays_with_its_video()
    {
        var replay = Replay.Read(Session.Value.Files[0], out _)!;
        var reader = new ReplayTickReader(replay);
        var outcomes = new List<byte>();
        while (reader.Next())
        {
            for (var i = 0; i < reader.EventCount; i++)
            {
                if (reader.Event(i).Kind == ReplayEventKind.VideoOutcome)
                {
                    outcomes.Add(reader.Event(i).Value);
                }
            }
        }

        // The list compares as a whole, so the run must hold exactly one video outcome, and it
        // must be a success.
        Assert.Equal([(byte)_Plugin_RewardAds._Enum_RewardVideo.Success], outcomes);

        // Played back, the run is continued and reaches its second death as recorded.
        using var world = new ReplayWorld(seed: 3, replay.Header);
        var player = new ReplayPlayer(world.H.World, replay);
        Assert.True(player.Start(world.H), player.Problem);
        var continued = false;
        while (player.Step(world.H))
        {
            // Looked at after each step and latched, so the check still holds if the state changes
            // again before the last tick.
            continued |= world.Session._State_Continue == _Game_Data._Enum_State_Continue._3_Bonus;
        }

        Assert.True(player.Matched, player.Summary);
        Assert.True(continued, "the replay never continued the run");
    }

    [Fact]
    public void A_one_tick_change_of_input_is_found_at_that_tick()
    {
        // Needs its own recording with a hash on each tick. With a wider interval, a difference
        // would only show at the next hashed tick, and the Hash!.Value below would fail on ticks
        // that carry none.
        var replay = Replay.Read(RecordSession(hashInterval: 1).Files[0], out _)!;

        // Tick by tick as recorded, but one tick of a drag goes elsewhere; the hashes stay the recording's.
        var reader = new ReplayTickReader(replay);
        var writer = new ReplayWriter(replay.Header);
        var changed = -1;
        var held = 0;
        while (reader.Next())
        {
            var input = reader.Input;
            var restore = input.Position[0];
            // Counts how many ticks in a row finger 0 has been down. Waiting for the tenth skips
            // short taps and lands inside a drag, where a moved position changes the play.
            held = input.Down[0] ? held + 1 : 0;
            if (changed < 0 && held == 10)
            {
                changed = reader.Tick;
                input.Position[0] += new Vector2(90f, -60f);
            }

            writer.Add(input, [], reader.Hash!.Value);
            // Undoes the edit on the reader's own input object, so the moved position cannot carry
            // over into later ticks.
            input.Position[0] = restore;
        }

        var edited = Replay.Read(writer.ToBytes(), out var problem);
        Assert.True(edited is not null, problem);
        var outcome = ReplayWorld.Play(edited);
        // If the edit is at tick 500, hash 499 must be the last to agree and 500 the first to
        // differ. Because the old hashes were written back unchanged, only the moved finger can
        // cause this.
        Assert.Equal(changed, outcome.FirstMismatch);
        Assert.Equal(changed - 1, outcome.LastMatch);
    }

    [Fact]
    public void A_replay_from_another_version_is_refused_with_a_reason()
    {
        var replay = Replay.Read(Session.Value.Files[0], out _)!;
        using var world = new ReplayWorld(seed: 1, replay.Header);
        // Changed after the world is built but before Start, which is where the versions are
        // compared.
        world.H.World.Application.Version = "9.9.9";
        var player = new ReplayPlayer(world.H.World, replay);

        Assert.False(player.Start(world.H));
        Assert.Contains("recorded by version 1.0.0", player.Problem);
        Assert.Contains("this is version 9.9.9", player.Problem);
        // After a refusal the player must give out no input and must leave the recorder idle, so a
        // rejected file does not take over the game.
        Assert.False(player.Feed());
        Assert.Equal(ReplayMode.Idle, world.Recorder.Mode);
    }

    /// <summary>
    /// Each name must have an arm in the switch of the test below; a name without one ends in
    /// ArgumentOutOfRangeException instead of testing a file.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "bad magic", "other format", "truncated header", "truncated ticks", "2^31 ticks", "1 GB file",
        "huge version text", "finger 99", "billion ticks", "250 events", "unknown bits", "trailing bytes", "random bytes", "NaN step",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_hostile_file_is_refused_with_a_reason(string damage)
    {
        var good = SmallReplay();
        // The ticks are the last 20 bytes, so offsets count from here without knowing the header's
        // length. The four bytes just before are the tick count; +1 is the first tick's step, +6
        // its finger byte, and +15 the second tick's change byte.
        var headerEnd = good.Length - SmallReplayTicks;
        byte[] bytes = damage switch
        {
            "empty" => [],
            "bad magic" => With(good, 0, 0x58),
            "other format" => With(good, 4, 0x7F),
            "truncated header" => good[..20],
            "truncated ticks" => good[..^3],
            "2^31 ticks" => WithInt(good, headerEnd - 4, int.MaxValue),
            "1 GB file" => new byte[ReplayFormat.MaxFileBytes + 1],
            "huge version text" => With(good, 6, 0xFF),
            "finger 99" => With(good, headerEnd + 6, 99 | 0x80),
            "billion ticks" => WithInt(good, headerEnd - 4, 1_000_000_000),
            "250 events" => With(With(With(good, headerEnd + 15, 0x80), headerEnd + 16, 0x02), headerEnd + 17, 250),
            "unknown bits" => With(With(good, headerEnd, 0x80), headerEnd + 1, 0x40),
            "trailing bytes" => [.. good, 0],
            "random bytes" => RandomBytes(),
            "NaN step" => WithInt(With(good, headerEnd, 0x01), headerEnd + 1, unchecked((int)0x7FC00000)),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        var replay = Replay.Read(bytes, out var problem);

        Assert.Null(replay);
        // Read must return null with a readable message and must not throw, whichever way the
        // bytes are broken; an exception would fail the test here.
        Assert.False(string.IsNullOrWhiteSpace(problem));
        Assert.StartsWith("The replay", problem);
    }

    [Fact]
    public void A_file_written_tick_by_tick_reads_back_the_same_input_and_an_idle_tick_costs_one_byte()
    {
        // With 40 ticks and a hash interval of 4, only some ticks carry a hash, so both the
        // present and the absent case are read back below.
        var header = new ReplayHeader { GameVersion = "1.0.0", Seed = 5, HashInterval = 4 };
        var ticks = new List<ReplayInput>();
        var writer = new ReplayWriter(header);
        for (var i = 0; i < 40; i++)
        {
            // A new object for each tick, because the list keeps them for comparison; one reused
            // object would leave 40 references to the last tick's values.
            var input = new ReplayInput { Delta = 1f / 60f };
            input.Down[2] = i is >= 5 and < 12;
            // Finger 2 moves from x 105 at tick 5 to 111 at tick 11, is lifted at tick 12 with x
            // 112, and stays there. The release therefore comes with a move of its own, which must
            // not be lost.
            input.Position[2] = new Vector2(100f + (i is >= 5 and < 13 ? i : 12), 50f);
            input.Pressed = i == 7 ? (1UL << (int)Key.Back) | (1UL << (int)Key.R) : 0;
            input.Held = i is >= 20 and < 25 ? 1UL << (int)Key.Left : 0;
            input.Wheel = i == 9 ? -2f : 0f;
            input.MouseOver = i > 30;
            input.Mouse = new Vector2(i > 30 ? 3f : 0f, 4f);
            input.Gamepad = i > 33;
            input.Stick = i > 35 ? new Vector2(0.5f, -1f) : Vector2.Zero;
            input.Buttons = i == 38 ? GamepadButtons.A | GamepadButtons.Start : GamepadButtons.None;
            input.Focused = i != 15;
            input.VideoReady = i > 16;
            // The factor gives each tick a different hash, for example 142542 at tick 18, so a
            // hash read back at the wrong tick is noticed.
            writer.Add(input, i == 18 ? [new ReplayEvent(ReplayEventKind.VideoStart, 1)] : [], (uint)i * 7919u);
            ticks.Add(input);
        }

        var bytes = writer.ToBytes();
        var replay = Replay.Read(bytes, out var problem);
        Assert.True(replay is not null, problem);
        var reader = new ReplayTickReader(replay);
        while (reader.Next())
        {
            var want = ticks[reader.Tick];
            var got = reader.Input;
            Assert.Equal(want.Down, got.Down);
            Assert.Equal(want.Position[2], got.Position[2]);
            Assert.Equal((want.Pressed, want.Held, want.Wheel), (got.Pressed, got.Held, got.Wheel));
            Assert.Equal((want.MouseOver, want.Mouse, want.Gamepad, want.Stick, want.Buttons), (got.MouseOver, got.Mouse, got.Gamepad, got.Stick, got.Buttons));
            Assert.Equal((want.Focused, want.VideoReady), (got.Focused, got.VideoReady));
            Assert.Equal(reader.Tick == 18 ? 1 : 0, reader.EventCount);
            // A tick without a hash must read back as null, not as zero. IsHashed takes the tick
            // count as well as the interval, since the final tick is hashed too.
            Assert.Equal(Replay.IsHashed(reader.Tick, 40, 4) ? (uint)reader.Tick * 7919u : null, reader.Hash);
        }

        // Ten more idle ticks add ten bytes and nothing else.
        var longer = new ReplayWriter(header);
        // Repeats the last tick, whose key presses and wheel are already back to zero, so nothing
        // changes between the ten added ticks.
        foreach (var input in ticks.Concat(Enumerable.Repeat(ticks[^1], 10)))
        {
            longer.Add(input, [], 1u);
        }

        var idle = new ReplayWriter(header);
        foreach (var input in ticks)
        {
            idle.Add(input, [], 1u);
        }

        // The ten ticks, and the hashes the two tick counts call for.
        Assert.Equal(10 + (4 * 3), longer.ToBytes().Length - idle.ToBytes().Length);
    }

    [Fact]
    public void Feeding_a_recorded_tick_back_through_the_setters_gives_the_touches_the_game_saw()
    {
        using var world = new ReplayWorld(seed: 2);
        var h = world.H;
        var live = new List<string>();
        var captured = new List<ReplayInput>();
        var previous = new ReplayInput();
        // The frame runs first and the input is captured after it, when the setters' values have
        // become that frame's touches and keys. Each capture starts from a copy of the previous
        // one but is a separate object, since the list keeps them all.
        void Tick()
        {
            h.Frames(1);
            var now = new ReplayInput();
            previous.CopyTo(now);
            now.Capture(h.World);
            captured.Add(now);
            previous = now;
            live.Add(Describe(h.World.Input));
        }

        // Fingers 0 and 3 leave a gap between them, so a mix-up of finger number and touch index
        // would show in the description.
        h.World.Input.SetPointer(0, true, new Vector2(10f, 20f));
        h.World.Input.SetPointer(3, true, new Vector2(30f, 40f));
        h.World.Input.SetMouse(true, new Vector2(5f, 6f));
        Tick();
        h.World.Input.SetPointer(0, true, new Vector2(12f, 20f));
        h.World.Input.PressKey(Key.P);
        h.World.Input.HoldKey(Key.Up, true);
        h.World.Input.AddWheel(1.5f);
        h.World.Input.SetMouse(false, new Vector2(99f, 99f));
        h.World.Input.SetGamepad(true, new Vector2(0.25f, 0.75f), GamepadButtons.B);
        Tick();
        h.World.Input.SetPointer(0, false, new Vector2(14f, 21f));
        h.World.Input.SetPointer(3, false, new Vector2(30f, 40f));
        h.World.Input.HoldKey(Key.Up, false);
        h.World.Input.SetGamepad(true, new Vector2(0.25f, 0.75f), GamepadButtons.B | GamepadButtons.A);
        Tick();
        // Nothing is set before this fourth tick. It shows whether things that last one tick, such
        // as the press of P, the wheel or a lifted finger, fade in the replay just as they did
        // live.
        Tick();

        using var again = new ReplayWorld(seed: 2);
        for (var i = 0; i < captured.Count; i++)
        {
            // Applied before the frame, in the same place where the live setters were called, and
            // described after it, so both worlds are compared at the same moment.
            captured[i].Apply(again.H.World);
            again.H.Frames(1);
            Assert.Equal(live[i], Describe(again.H.World.Input));
        }
    }

    /// <summary>The session's saved runs, and the first as it stood on its first result screen.</summary>
    private sealed record Recorded(List<byte[]> Files, byte[]? SoFar);

    /// <summary>
    /// Flattens the input into one string, so a mismatch shows the whole state at once. Of the
    /// keys, only P and Up are included; a test that uses others has to add them here.
    /// </summary>
    private static string Describe(InputState input)
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            text.Append($"{t.FingerId}:{t.Phase}@{t.Position}/{t.DeltaPosition} ");
        }

        text.Append($"P={input.GetKeyDown(Key.P)} Up={input.GetKey(Key.Up)} wheel={input.WheelDelta} mouse={input.HasMouse}@{input.MousePosition} ");
        text.Append($"pad={input.GamepadConnected}:{input.GamepadStick}:{input.GamepadHeld}:{input.GamepadPressed}");
        return text.ToString();
    }

    /// <summary>
    /// Writes two ticks with the same input, so the second is idle and shrinks to its change byte
    /// and the closing hash. The damage offsets and SmallReplayTicks depend on this exact layout,
    /// so a change here means working them out again.
    /// </summary>
    private static byte[] SmallReplay()
    {
        var writer = new ReplayWriter(new ReplayHeader { GameVersion = "1.0.0", Seed = 5 });
        var input = new ReplayInput { Delta = 1f / 60f };
        input.Down[1] = true;
        input.Position[1] = new Vector2(1.5f, 2.5f);
        writer.Add(input, [], 1u);
        input.Delta = 1f / 60f;
        writer.Add(input, [], 2u);
        return writer.ToBytes();
    }

    /// <summary>
    /// The bytes of <see cref="SmallReplay"/>'s ticks: the first is change bits, step (4), finger
    /// count, finger, x and y (8); the second, idle, is its change byte and the last tick's hash (4).
    /// </summary>
    private const int SmallReplayTicks = 1 + 4 + 1 + 1 + 8 + 1 + 4;

    /// <summary>
    /// Works on a copy, so calls can be nested to change several bytes while the caller's array
    /// stays as it was. Only the low eight bits of the value are kept.
    /// </summary>
    private static byte[] With(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = (byte)value;
        return copy;
    }

    /// <summary>
    /// Overwrites four bytes in the machine's byte order, on a copy. At least four bytes must
    /// remain from the given position, or TryWriteBytes writes nothing and the copy comes back
    /// undamaged.
    /// </summary>
    private static byte[] WithInt(byte[] bytes, int at, int value)
    {
        var copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>
    /// The fixed seed gives the same 4096 bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes()
    {
        var bytes = new byte[4096];
        new Random(17).NextBytes(bytes);
        return bytes;
    }
}

/// <summary>The real main scene on the headless backend, on its main screen, with a recorder and a store that keeps what it is given.</summary>
internal sealed class ReplayWorld : IDisposable
{
    /// <summary>
    /// The order matters: sizes, sounds, preferences, the replay's header and the store are all in
    /// place before the scene loads, because its objects may read them as they start. The single
    /// frame at the end lets the main screen come up before a test touches it.
    /// </summary>
    public ReplayWorld(int seed, ReplayHeader? playing = null)
    {
        H = new Harness(seed: seed, preferences: new MemoryPreferenceStore());
        var world = H.World;
        SpriteAtlas.RegisterSizes(world.Sprites);
        foreach (var name in SoundCatalogue.Names)
        {
            world.Sounds.Register(new AudioClip(name, 22050, 1, new short[2205]));
        }

        world.Preferences.SetInt("Number_Tutorial", 2);
        if (playing is not null)
        {
            ReplayPlayer.Prepare(world, playing);
        }

        // The store is given the Saved list itself, so whatever the game saves appears there at
        // once.
        world.SetService<IReplayStore>(new Store(Saved));
        GameScenes.Define(world);
        world.Scenes.LoadScene(GameScenes.Main);
        H.Frames(1);
    }

    public Harness H { get; }

    public List<(byte[] Bytes, ReplaySummary Summary)> Saved { get; } = [];

    /// <summary>
    /// Looked up through a static member on each access and not through H, so nothing is cached
    /// here. The lookup must come after the constructor has loaded the scene.
    /// </summary>
    public _Main_Manager_1_Event Flow => _Singleton<_Main_Manager_1_Event>._Instance!;

    public ReplayRecorder Recorder => _Singleton<ReplayRecorder>._Instance!;

    public _Game_Data Session => _Singleton<_Game_Data>._Instance!;

    public _Game_Menu_GameOver_0 Result => H.Get<_Game_Menu_GameOver_0>();

    /// <summary>Plays a replay into a fresh world to its end.</summary>
    public static ReplayPlayer Play(Replay replay)
    {
        // Seed 99 is not the recording's seed, so the run can only match if the header sets the
        // world up. The world is gone once this returns; callers should read only the player's
        // results.
        using var world = new ReplayWorld(seed: 99, replay.Header);
        var player = new ReplayPlayer(world.H.World, replay);
        Assert.True(player.Start(world.H), player.Problem);
        player.PlayToEnd(world.H);
        return player;
    }

    /// <summary>
    /// Follows the order a video client goes through: built, initialised, then loaded, with frames
    /// between for the game to notice. Call it before the run starts, or the continue has no video
    /// to offer.
    /// </summary>
    public ScriptedClient UseAds()
    {
        var ads = new ScriptedClient();
        AdsSetup.Build(H.World, new AdsSettings(), ads);
        H.Frames(2);
        ads.CompleteInit();
        ads.Loaded();
        H.Frames(1);
        return ads;
    }

    /// <summary>
    /// Uses the object's X and Y unchanged as a screen position and drops Z, so it suits only
    /// objects laid out in screen coordinates, such as the buttons tapped here.
    /// </summary>
    public Vector2 ScreenPointOf(string objectName)
    {
        var p = H.Find(objectName).Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Finger 0 down at <paramref name="centre"/>, round a circle for <paramref name="frames"/> frames, then up.</summary>
    public void Drag(Vector2 centre, int frames, float radius)
    {
        for (var i = 0; i <= frames; i++)
        {
            // The loop includes its end value, so 90 frames give 91 with the finger down, plus one
            // for the release. The touch begins at angle 0, a radius to the right of the centre:
            // (760, 800) for centre (540, 800) and radius 220. Ninety steps of 0.11 radians make
            // about one and a half turns.
            var a = i * 0.11f;
            H.World.Input.SetPointer(0, true, centre + (radius * new Vector2(MathF.Cos(a), MathF.Sin(a))));
            H.Frames(1);
        }

        H.World.Input.SetPointer(0, false, centre);
        H.Frames(1);
    }

    /// <summary>Drags back and forth until the character falls; false after three minutes of play.</summary>
    public bool DragUntilDead()
    {
        for (var i = 0; i < 60 * 180; i++)
        {
            // Checked before each move, so a call made when the state is already something other
            // than No returns true at once. After a continue or restart, let the new life begin
            // first.
            if (Session.GameState != _Enum_GameState.No)
            {
                // The finger is lifted and a frame run before returning, so the next tap starts as
                // a new touch and not as part of this drag.
                H.World.Input.SetPointer(0, false, Vector2.Zero);
                H.Frames(1);
                return true;
            }

            var x = 540f + (200f * MathF.Sin(i * 0.03f));
            // The finger is down for 180 frames and up for the next 90, while x swings between 340
            // and 740. The breaks split the movement into separate touches instead of one endless
            // drag.
            H.World.Input.SetPointer(0, (i / 90) % 3 != 2, new Vector2(x, 800f));
            H.Frames(1);
        }

        return false;
    }

    public void Dispose() => H.Dispose();

    private sealed class Store(List<(byte[] Bytes, ReplaySummary Summary)> saved) : IReplayStore
    {
        public void Save(byte[] replay, ReplaySummary summary) => saved.Add((replay, summary));

        /// <summary>
        /// Reports that there is no best run, so saved replays never flow back into the game being
        /// tested.
        /// </summary>
        public byte[]? LoadBest() => null;
    }
}
