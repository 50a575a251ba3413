/*
 * Checks that actions queued through Post and PostAfter run on the thread that steps the frames,
 * ahead of that frame's Update, and that delays are measured in real time. Each test queues its
 * work first and then steps the harness, because the effects appear only once frames run.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

public sealed class MainThreadQueueTests : IDisposable
{
    /// <summary>
    /// One test throws on purpose and then looks for the fault in the log, so the harness must not
    /// rethrow it.
    /// </summary>
    private readonly Harness _h = new(rethrow: false);

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_call_posted_from_another_thread_runs_on_the_world_thread_before_Update_of_the_next_frame()
    {
        var journal = new List<string>();
        new SceneObject("p").AddComponent(new Probe { Journal = journal, Label = "p" });
        _h.Frames(1);
        journal.Clear();
        var worldThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;

        var poster = new Thread(() => _h.World.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            journal.Add("posted");
        }));
        poster.Start();
        // Joining guarantees the action is queued before the next frame is stepped.
        poster.Join();
        _h.Frames(1);

        Assert.Equal(worldThread, ranOn);
        Assert.Equal(["posted", "p.Update", "p.LateUpdate"], journal);
    }

    [Fact]
    public void A_delayed_call_waits_for_real_time_even_while_time_is_frozen_and_a_throwing_one_spares_the_rest()
    {
        var ran = new List<string>();
        _h.World.Clock.TimeScale = 0f;
        _h.World.PostAfter(0.5f, () => ran.Add("late"));
        _h.World.PostAfter(0.1f, () => throw new InvalidOperationException("client fault"));
        _h.World.PostAfter(0.1f, () => ran.Add("early"));

        // 0.25 s passes the two 0.1 s delays but not the 0.5 s one; the later 0.3 s brings the
        // total to 0.55 s.
        _h.Seconds(0.25f);
        Assert.Equal(["early"], ran);
        Assert.True(_h.Log.Contains(LogLevel.Error, "client fault"));

        _h.Seconds(0.3f);
        Assert.Equal(["early", "late"], ran);
        Assert.Equal(0, _h.World.MainThread.Count);
    }
}
