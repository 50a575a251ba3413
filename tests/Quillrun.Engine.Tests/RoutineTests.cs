/*
 * Checks when routines start, resume, stop and get reused, as well as delayed calls by method
 * name. The harness advances 0.1 seconds a frame, so a wait in seconds becomes a countable number
 * of frames. Most tests run the Steps iterator on the owner, which writes its progress into the
 * journal that the owner's probe also uses, so one list shows how routines interleave with Update
 * and LateUpdate. Others look at the returned handles.
 */
using System.Collections;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;

namespace Quillrun.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly Harness _h = new(fixedStep: 0.1f);
    private readonly List<string> _journal = [];
    private readonly Probe _owner;

    /// <summary>
    /// The harness field is initialised before this body runs, so its world exists by the time the
    /// owner is created.
    /// </summary>
    public RoutineTests() => _owner = new SceneObject("owner").AddComponent(new Probe { Journal = _journal, Label = "owner" });

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Writes "step0" when started, then yields each item and notes the frame in which it was
    /// resumed, as in "step1@1". A single null must be passed as [null], since a bare null would
    /// become the array itself and fail at its Length.
    /// </summary>
    private IEnumerator Steps(params object?[] yields)
    {
        _journal.Add("step0");
        for (var i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            _journal.Add($"step{i + 1}@{_h.World.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame_after_Update()
    {
        // Drops what the probe wrote while it was being added, so the list starts with the
        // routine.
        _journal.Clear();
        _owner.StartRoutine(Steps(null, null));
        Assert.Equal(["step0"], _journal);

        _h.Frames(2);

        Assert.Equal(
            ["step0", "owner.Start", "owner.Update", "step1@1", "owner.LateUpdate", "owner.Update", "step2@2", "owner.LateUpdate"],
            _journal);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_LateUpdate_in_the_same_frame()
    {
        // Spends the frame in which the owner gets its Start, so the expected list holds only
        // updates and the first resume falls in frame 2.
        _h.Frames(1);
        _journal.Clear();
        _owner.StartRoutine(Steps(WaitEndOfFrame.Instance, WaitEndOfFrame.Instance));

        _h.Frames(2);

        Assert.Equal(["step0", "owner.Update", "owner.LateUpdate", "step1@2", "owner.Update", "owner.LateUpdate", "step2@3"], _journal);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_scaled_time_but_not_real_time_waits()
    {
        var scaled = _owner.StartRoutine(Steps(new WaitSeconds(0.25f)));
        var real = _owner.StartRoutine(Steps(new WaitRealtime(0.25f)));
        _h.World.Clock.TimeScale = 0f;

        // Ten frames make 1.0 second of real time, well past the 0.25 wait, while scaled time
        // stays at 0.
        _h.Frames(10);

        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        Assert.Equal(0f, _h.World.Clock.DeltaTime);
        Assert.Equal(0.0, _h.World.Clock.ScaledTime);
        Assert.Equal(1.0, _h.World.Clock.RealTime, 6);

        _h.World.Clock.TimeScale = 1f;
        // Two frames give 0.2 scaled seconds, short of 0.25; the third gives 0.3 and ends the
        // wait.
        _h.Frames(2);
        Assert.True(scaled.IsRunning);
        _h.Frames(1);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void One_wait_object_can_be_yielded_again_and_again()
    {
        var wait = new WaitSeconds(0.2f);
        var frames = new List<int>();
        _owner.StartRoutine(Repeat(wait, frames));

        _h.Frames(7);

        // Each 0.2 second wait takes two frames. The delay has to start afresh at every yield; a
        // wait object that kept its first deadline would be over at once the second time.
        Assert.Equal([2, 4, 6], frames);

        static IEnumerator Repeat(WaitSeconds wait, List<int> frames)
        {
            while (true)
            {
                yield return wait;
                frames.Add(World.Current.Clock.FrameCount);
            }
        }
    }

    [Fact]
    public void A_nested_routine_runs_inside_its_parent_and_a_handle_can_be_waited_on()
    {
        // Three yields make the child end in frame 3, which is when the parent waiting on its
        // handle goes on.
        var child = _owner.StartRoutine(Steps(null, null, null));
        _journal.Clear();
        var parent = _owner.StartRoutine(Parent(child));

        _h.Frames(4);

        // The inner routine yields once and ends in frame 1, and the parent continues in that same
        // frame rather than one later.
        Assert.Contains("nested done@1", _journal);
        Assert.Contains("handle done@3", _journal);
        Assert.False(parent.IsRunning);

        IEnumerator Parent(Routine waitFor)
        {
            yield return Inner();
            _journal.Add($"nested done@{_h.World.Clock.FrameCount}");
            yield return waitFor;
            _journal.Add($"handle done@{_h.World.Clock.FrameCount}");
        }

        static IEnumerator Inner()
        {
            yield return null;
        }
    }

    [Fact]
    public void Routines_stop_by_handle_by_method_name_or_all_at_once()
    {
        var counts = new List<int>();
        var byHandle = _owner.StartRoutine(_owner.Coroutine_Count(counts));
        var byName = _owner.StartRoutine(_owner.Coroutine_Count(counts));
        // An explicit name replaces the default, which is the iterator method's name, as the stops
        // by name below show.
        var named = _owner.StartRoutine(Steps(null, null, null), "Custom");
        var other = _owner.StartRoutine(Steps(null, null, null));

        // Both counting routines come from the same method, so this shows that a handle stops its
        // own run only.
        _owner.StopRoutine(byHandle);
        Assert.False(byHandle.IsRunning);
        Assert.True(byName.IsRunning);

        _owner.StopRoutine("Coroutine_Count");
        _owner.StopRoutine("Custom");
        Assert.False(byName.IsRunning);
        Assert.False(named.IsRunning);
        Assert.True(other.IsRunning);

        _owner.StopAllRoutines();
        Assert.False(other.IsRunning);
        _h.Frames(2);
        Assert.Equal(0, _h.World.Routines.RunningCount);
    }

    [Fact]
    public void Restart_reuses_only_a_handle_of_the_same_owner_whose_run_ended_in_an_earlier_frame()
    {
        var routines = _h.World.Routines;
        var first = routines.Restart(null, _owner, Steps([null]));
        // The run ends in frame 1. The second frame makes that an earlier frame, which is the
        // condition for reusing the handle.
        _h.Frames(2);
        Assert.False(first.IsRunning);

        var again = routines.Restart(first, _owner, Steps(null, null), "Again");
        Assert.Same(first, again);
        Assert.True(again.IsRunning);
        Assert.Equal("Again", again.Name);

        // Running: stopped and replaced. Ended this frame: still in this frame's pass, so replaced too.
        var replaced = routines.Restart(again, _owner, Steps([null]));
        Assert.NotSame(again, replaced);
        Assert.False(again.IsRunning);
        _owner.StopRoutine(replaced);
        // This handle was stopped in the current frame, so it is not reused even though it is no
        // longer running.
        Assert.NotSame(replaced, routines.Restart(replaced, _owner, Steps([null])));

        // Another owner's handle is neither taken nor stopped.
        var other = new SceneObject("other").AddComponent(new Probe { Journal = _journal, Label = "other" });
        var theirs = other.StartRoutine(Steps(null, null));
        Assert.NotSame(theirs, routines.Restart(theirs, _owner, Steps([null])));
        Assert.True(theirs.IsRunning);
    }

    [Fact]
    public void A_routine_waiting_on_a_handle_resumes_when_that_run_ends_even_if_the_handle_runs_again()
    {
        Routine? awaited = null;
        var parent = _owner.StartRoutine(Parent());
        awaited = _owner.StartRoutine(Steps([null]));
        _h.Frames(1);
        Assert.False(awaited.IsRunning);

        // Puts the same handle to work again with two yields, so it is still running in frame 2
        // when the parent has to notice that the earlier run ended.
        var rerun = _h.World.Routines.Restart(awaited, _owner, Steps(null, null));
        _h.Frames(1);

        Assert.Same(awaited, rerun);
        Assert.True(rerun.IsRunning);
        Assert.Contains("parent resumed@2", _journal);
        Assert.False(parent.IsRunning);

        IEnumerator Parent()
        {
            // Delays reading the captured variable until frame 1; at the start of this routine it
            // is still null.
            yield return null;
            yield return awaited;
            _journal.Add($"parent resumed@{_h.World.Clock.FrameCount}");
        }
    }

    [Fact]
    public void Invoke_calls_a_method_by_name_after_a_scaled_delay_unless_cancelled()
    {
        var target = new SceneObject("t").AddComponent<Invokable>();
        target.Invoke(nameof(Invokable.Ring), 0.3f);
        target.Invoke(nameof(Invokable.Other), 0.3f);
        target.CancelInvoke(nameof(Invokable.Other));

        Assert.True(target.IsInvoking(nameof(Invokable.Ring)));
        // Two frames reach 0.2 seconds, short of the 0.3 delay; the third frame makes the call.
        _h.Frames(2);
        Assert.Equal(0, target.Rings);
        _h.Frames(1);
        Assert.Equal(1, target.Rings);
        Assert.Equal(0, target.Others);
        Assert.False(target.IsInvoking(nameof(Invokable.Ring)));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        _owner.SceneObject.SetActive(false);
        var routine = _owner.StartRoutine(Steps([null]));
        // The caller still gets a handle, but one that is not running, and the iterator was not
        // even advanced to its first yield.
        Assert.False(routine.IsRunning);
        Assert.DoesNotContain("step0", _journal);
    }

    private sealed class Invokable : Behaviour
    {
        public int Rings { get; private set; }

        public int Others { get; private set; }

        public void Ring() => Rings++;

        public void Other() => Others++;
    }
}
