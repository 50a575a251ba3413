/*
 * Pins down the order of Start, Update and LateUpdate while behaviours are enabled, added or
 * destroyed in the middle of a frame, and what the frame's update list holds. Actors write their
 * steps to a shared journal and run a callback from inside Update or LateUpdate, which is how a
 * test makes a change mid-pass. Frame clears the journal, runs one frame and returns what was
 * written. The allocation test uses Counter instead, because an Actor's journal strings would
 * themselves allocate.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

/// <summary>
/// The frame runs only the live behaviours that have a per-frame step, yet in every case it must
/// call what a walk of all behaviours in creation order would call.
/// </summary>
public sealed class FrameOrderTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Journal and label are set before the component is added, and the order of Make calls is the
    /// creation order that the expected lists follow.
    /// </summary>
    private Actor Make(string label) => new SceneObject(label).AddComponent(new Actor { Journal = _journal, Label = label });

    private List<string> Frame()
    {
        _journal.Clear();
        _h.Frames(1);
        // A copy, since the next call clears the journal and would empty a list that a test still
        // holds.
        return [.. _journal];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_enabled_mid_pass_runs_in_it_only_when_it_comes_after_the_one_running_now(bool offForAFrameFirst)
    {
        var early = Make("early");
        var a = Make("a");
        var b = Make("b");
        var late = Make("late");
        // Gets the Start calls out of the way, so that later frames show updates alone.
        _h.Frames(1);
        early.Enabled = false;
        late.Enabled = false;
        if (offForAFrameFirst)
        {
            // Lets a frame pass with both switched off, so they are enabled again after leaving
            // the update list. Without it they go off and on again with no frame between; the
            // order must be the same either way.
            _h.Frames(1);
        }

        a.OnUpdate = () =>
        {
            late.Enabled = true;
            early.Enabled = true;
            b.Enabled = false;
        };

        var frame = Frame();

        // early is behind the pass (next frame), late is ahead (this frame), b left before its turn.
        Assert.Equal(
            ["a.Update", "late.Update", "early.LateUpdate", "a.LateUpdate", "late.LateUpdate"],
            frame.FindAll(e => e.EndsWith("Update", StringComparison.Ordinal)));
        a.OnUpdate = null;
        // The dot matters: "early.LateUpdate" also ends with "Update" but not with ".Update". b is
        // missing because nothing has enabled it again.
        Assert.Equal(["early.Update", "a.Update", "late.Update"], Frame().FindAll(e => e.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_behaviour_added_from_Update_starts_next_frame_and_then_runs_in_creation_order()
    {
        var a = Make("a");
        Make("b");
        _h.Frames(1);
        a.OnUpdate = () =>
        {
            // Cleared first, so that one behaviour is added and not another in the following
            // frame.
            a.OnUpdate = null;
            Make("new");
        };

        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Frame());
        Assert.Equal(["new.Start", "a.Update", "b.Update", "new.Update", "a.LateUpdate", "b.LateUpdate", "new.LateUpdate"], Frame());
    }

    [Fact]
    public void A_behaviour_destroyed_from_LateUpdate_finishes_the_frame_then_leaves_every_step()
    {
        Make("a");
        var b = Make("b");
        var c = Make("c");
        _h.Frames(1);
        b.OnLate = () =>
        {
            b.OnLate = null;
            // Two kinds of removal at once: c goes with its whole object, b as a component whose
            // object stays. c still gets its LateUpdate in this frame, though it comes after the
            // call.
            _h.World.Destroy(c.SceneObject);
            _h.World.Destroy(b);
        };

        Assert.Equal(["a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Frame());
        Assert.Equal(["a.Update", "a.LateUpdate"], Frame());
    }

    [Fact]
    public void Inactive_and_update_less_behaviours_are_not_held_by_the_frame()
    {
        var pool = new SceneObject("pool");
        for (var i = 0; i < 50; i++)
        {
            new SceneObject($"pooled {i}", pool.Transform).AddComponent<Actor>();
        }

        pool.SetActive(false);
        new SceneObject("quiet").AddComponent<Quiet>();
        var live = Make("live");
        _h.Frames(1);

        // The 50 pooled actors are inactive and Quiet overrides no per-frame step, which leaves
        // "live". With the pool switched on the count is 50 + 1 = 51.
        Assert.Equal(1, _h.World.UpdateListCount);

        pool.SetActive(true);
        _h.Frames(1);
        Assert.Equal(51, _h.World.UpdateListCount);

        pool.SetActive(false);
        live.Enabled = false;
        _h.Frames(1);
        Assert.Equal(0, _h.World.UpdateListCount);
    }

    [Fact]
    public void A_whole_pool_going_live_for_the_first_time_in_one_frame_allocates_nothing()
    {
        // Made inactive, as a pool's members are, and switched on one by one, as a volley is.
        List<SceneObject> Pool(int size)
        {
            var pool = new List<SceneObject>();
            for (var i = 0; i < size; i++)
            {
                var obj = new SceneObject("pooled");
                // Switched off before the component is added, so the component first goes live in
                // the Switch call and that first time is what gets measured.
                obj.SetActive(false);
                obj.AddComponent<Counter>();
                pool.Add(obj);
            }

            return pool;
        }

        void Switch(List<SceneObject> pool, bool on)
        {
            foreach (var obj in pool)
            {
                obj.SetActive(on);
            }
        }

        // The small pool compiles the path; the big one, more than ever went live at once, is measured.
        var small = Pool(50);
        var big = Pool(400);
        // Frames run before the measurement, so work left over from building the pools is not
        // counted in it.
        _h.Frames(2);
        Switch(small, true);
        _h.Frames(2);
        Switch(small, false);
        _h.Frames(2);

        // Counts this thread's allocations alone. Between the two readings there must be nothing
        // but the switching and the frames, as even an assertion could allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Switch(big, true);
        _h.Frames(1);
        Switch(big, false);
        _h.Frames(1);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves that the measured frame really ran the pool; zero bytes would mean little if
        // nothing had been updated.
        Assert.Equal(1, big[0].GetComponent<Counter>()!.Updates);
    }

    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class Actor : Behaviour
    {
        public List<string> Journal { get; init; } = [];

        public string Label { get; init; } = "x";

        public Action? OnUpdate { get; set; }

        public Action? OnLate { get; set; }

        protected internal override void Start() => Journal.Add(Label + ".Start");

        protected internal override void Update()
        {
            Journal.Add(Label + ".Update");
            // Called after the journal entry, so an actor that changes others is listed before the
            // effects of its change.
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate()
        {
            Journal.Add(Label + ".LateUpdate");
            OnLate?.Invoke();
        }
    }

    private sealed class Quiet : Behaviour
    {
    }
}
