/*
 * Plays a seeded run to its end, then taps the result screen's watch button under four kinds of
 * platform: no viewer, one that shows the run, one that refuses and one that throws. Whatever the
 * viewer does, the screen must stay open and the recorder must keep recording. The bytes handed
 * over are then read back and replayed to show that they form a complete, matching run.
 */
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests;

/// <summary>The result screen's watch-replay button: it hands the platform the run so far, and is not there without a platform to show it.</summary>
public sealed class WatchReplayTests
{
    /// <summary>
    /// None registers no viewer at all; for the others Watch returns true, returns false or throws.
    /// </summary>
    public enum Platform
    {
        None,
        Shows,
        Refuses,
        Throws,
    }

    [Theory]
    [InlineData(Platform.None)]
    [InlineData(Platform.Shows)]
    [InlineData(Platform.Refuses)]
    [InlineData(Platform.Throws)]
    public void The_button_hands_the_run_so_far_to_the_viewer_and_the_screen_stays(Platform platform)
    {
        using var world = new ReplayWorld(seed: 23);
        var h = world.H;
        var viewer = platform == Platform.None ? null : new Viewer(platform);
        if (viewer is not null)
        {
            h.World.SetService<IReplayViewer>(viewer);
        }

        h.Tap(world.ScreenPointOf("Button_Play"));
        h.Until(() => !world.Flow.IsHiding);
        h.Frames(1);
        Assert.True(world.DragUntilDead(), "the run never ended");
        var result = world.Result;
        // Waits up to 600 frames for the screen to be up with its offer live, so the button is not
        // judged too early.
        Assert.True(h.Until(() => result.SceneObject.ActiveInHierarchy && result.IsOfferLive, 600));

        var button = h.Find("Button_WatchReplay");
        Assert.Equal(viewer is not null, button.ActiveInHierarchy);
        if (viewer is null)
        {
            return;
        }

        h.Tap(world.ScreenPointOf("Button_WatchReplay"));
        var bytes = Assert.Single(viewer.Asked);
        Assert.True(result.SceneObject.ActiveInHierarchy, "the result screen closed");
        Assert.Equal(ReplayMode.Recording, world.Recorder.Mode);
        // Comparing with the case checks both directions: the error appears when the viewer throws
        // and is absent otherwise, and likewise for the refusal warning below.
        Assert.Equal(platform == Platform.Throws, h.Log.Contains(LogLevel.Error, "Watching the run failed"));
        Assert.Equal(platform == Platform.Refuses, h.Log.Contains(LogLevel.Warning, "cannot be watched here"));

        // What it was given is the live run up to its end, which plays back matching every hash.
        var replay = Replay.Read(bytes, out var problem);
        Assert.True(replay is not null, problem);
        // Recording goes on after the hand-over, so the live tick count is only an upper limit for
        // the replay's.
        Assert.InRange(replay.TickCount, 1, world.Recorder.RecordedTicks);
        var played = ReplayWorld.Play(replay);
        Assert.True(played.Matched, played.Problem ?? $"diverged at tick {played.FirstMismatch}");
    }

    private sealed class Viewer(Platform platform) : IReplayViewer
    {
        public List<byte[]> Asked { get; } = [];

        public bool Watch(byte[] replay)
        {
            // Recorded before the outcome is chosen, so a refused or throwing call still counts as
            // asked.
            Asked.Add(replay);
            return platform == Platform.Throws ? throw new InvalidOperationException("no player") : platform == Platform.Shows;
        }
    }
}
