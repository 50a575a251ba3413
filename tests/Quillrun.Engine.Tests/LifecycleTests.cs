/*
 * Fixes the order in which behaviours get Awake, OnEnable, Start, the updates, OnDisable and
 * OnDestroy, and what changes it: deferred builds, templates, inactive objects, disabled
 * behaviours and destruction. Make attaches a Probe that writes its calls to the shared journal,
 * and the tests compare the journal's exact order. Awake and OnEnable can run inside AddComponent
 * itself, while Start and the updates need a frame, so where a test calls Frames is part of what
 * it checks.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _h.Dispose();

    private Probe Make(string label, Transform? parent = null)
    {
        // The journal and label go in through the initializer because Awake may run before
        // AddComponent returns; set afterwards, they would miss the first entries.
        var probe = new SceneObject(label, parent).AddComponent(new Probe { Journal = _journal, Label = label });
        return probe;
    }

    [Fact]
    public void Awake_and_OnEnable_run_at_once_Start_runs_before_the_first_Update_and_only_once()
    {
        Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _h.Frames(2);

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"],
            _journal);
    }

    [Fact]
    public void A_deferred_build_wakes_every_component_after_the_whole_tree_and_its_fields_exist()
    {
        Probe first, second;
        // Nothing wakes until the scope is disposed at the closing brace. That is why a setting
        // made after AddComponent can be seen in Awake.
        using (_h.World.Defer())
        {
            first = Make("first");
            second = Make("second", first.Transform);
            first.Setting = 7;
            Assert.Empty(_journal);
        }

        // The first behaviour gets both its calls before the second gets its Awake; there is no
        // separate round of OnEnable.
        Assert.Equal(["first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable"], _journal);
        Assert.Equal(7, first.SettingSeenInAwake);
    }

    [Fact]
    public void A_template_builds_its_tree_under_the_parent_and_wakes_it_with_its_settings_in_place()
    {
        var template = new Template("Prefab_Pair", parent =>
        {
            var root = new SceneObject("pair", parent);
            var probe = root.AddComponent(new Probe { Journal = _journal, Label = "pair" });
            new SceneObject("inner", root.Transform).AddComponent(new Probe { Journal = _journal, Label = "inner" });
            // Set last, after the inner object exists, yet the probe reads 3 in Awake because the
            // template holds back waking until this function has returned.
            probe.Setting = 3;
            return root;
        });
        var holder = new SceneObject("holder").Transform;

        var made = template.Instantiate<Probe>(holder);
        var again = template.Instantiate<Probe>(holder);

        Assert.Equal(3, made.SettingSeenInAwake);
        Assert.Same(holder, made.Transform.Parent);
        Assert.Equal(2, holder.ChildCount);
        Assert.NotSame(made, again);
        // The first four entries belong to the first copy; the second copy writes its own after
        // them.
        Assert.Equal(["pair.Awake", "pair.OnEnable", "inner.Awake", "inner.OnEnable"], _journal.GetRange(0, 4));
    }

    [Fact]
    public void A_template_instantiated_from_an_Awake_wakes_after_the_rest_of_the_outer_build()
    {
        // A nested scope used to flush the outer one's list from inside its own flush, so the
        // spawner got OnEnable before its Awake had returned.
        var inner = new Template("Prefab_Inner", parent =>
        {
            var root = new SceneObject("inner", parent);
            root.AddComponent(new Probe { Journal = _journal, Label = "inner" });
            return root;
        });
        var outer = new Template("Prefab_Outer", parent =>
        {
            var root = new SceneObject("outer", parent);
            // The spawner is added before its sibling, so it wakes while the sibling is still
            // waiting. The inner template must queue behind the sibling and not wake in the
            // middle.
            root.AddComponent(new Spawner { Journal = _journal, Spawns = inner });
            root.AddComponent(new Probe { Journal = _journal, Label = "sibling" });
            return root;
        });

        outer.Instantiate();

        Assert.Equal(
            ["spawner.Awake", "spawner.Awake done", "spawner.OnEnable", "sibling.Awake", "sibling.OnEnable", "inner.Awake", "inner.OnEnable"],
            _journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_on_its_first_activation_only()
    {
        var root = new SceneObject("root");
        root.SetActive(false);
        // The child is itself active, but its inactive parent keeps it from waking. The empty
        // journal after a frame shows that frames do not wake it either.
        var probe = Make("child", root.Transform);
        _h.Frames(1);
        Assert.Empty(_journal);

        root.SetActive(true);
        _h.Frames(1);
        root.SetActive(false);
        // The second activation brings OnEnable again but no second Awake.
        root.SetActive(true);

        Assert.Equal(
            ["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate", "child.OnDisable", "child.OnEnable"],
            _journal);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_behaviour_is_awake_but_gets_no_OnEnable_Start_or_Update_until_enabled()
    {
        var obj = new SceneObject("o");
        Probe probe;
        // Deferred so that the behaviour can be disabled before it wakes. Without the scope,
        // OnEnable would already have run inside AddComponent.
        using (_h.World.Defer())
        {
            probe = obj.AddComponent(new Probe { Journal = _journal, Label = "o" });
            probe.Enabled = false;
        }

        _h.Frames(2);
        Assert.Equal(["o.Awake"], _journal);

        // OnEnable comes at once, and the Start held back so far comes in the next frame, ahead of
        // the first Update.
        probe.Enabled = true;
        _h.Frames(1);
        probe.Enabled = false;
        _h.Frames(1);

        Assert.Equal(["o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate", "o.OnDisable"], _journal);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        var probe = Make("p");
        var counts = new List<int>();
        var routine = probe.StartRoutine(probe.Coroutine_Count(counts));

        // The routine goes on counting through three frames in which its behaviour is disabled.
        probe.Enabled = false;
        _h.Frames(3);
        Assert.True(routine.IsRunning);
        Assert.Equal([0, 1, 2, 3], counts);

        // Enabled again first, so that switching off the object is the one thing that can stop the
        // routine.
        probe.Enabled = true;
        probe.SceneObject.SetActive(false);
        // Checked with no frame in between: the routine stops during SetActive.
        Assert.False(routine.IsRunning);
        probe.SceneObject.SetActive(true);
        _h.Frames(3);
        // Unchanged after three more frames, so switching the object on again does not resume a
        // stopped routine.
        Assert.Equal([0, 1, 2, 3], counts);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_then_the_object_and_its_children_count_as_absent()
    {
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        _h.Frames(1);
        _journal.Clear();

        _h.World.Destroy(parent.SceneObject);
        // Destroy merely marks the object. Until the frame ends it counts as alive, can be found
        // by name and, as the journal below shows, still gets its updates.
        Assert.True(EngineObject.Alive(parent.SceneObject));
        Assert.NotNull(_h.World.Find("child"));

        _h.Frames(1);

        Assert.False(EngineObject.Alive(parent.SceneObject));
        Assert.False(EngineObject.Alive(child));
        Assert.Null(_h.World.Find("child", includeInactive: true));
        // After the updates, the parent gets OnDisable and OnDestroy before the child gets its own
        // pair.
        Assert.Equal(
            ["parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate",
             "parent.OnDisable", "parent.OnDestroy", "child.OnDisable", "child.OnDestroy"],
            _journal);

        _journal.Clear();
        _h.Frames(1);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Find_by_name_skips_inactive_objects_unless_asked_and_find_all_of_type_can_include_them()
    {
        var on = Make("on");
        var off = Make("off");
        off.SceneObject.SetActive(false);

        Assert.Null(_h.World.Find("off"));
        Assert.Same(off.SceneObject, _h.World.Find("off", includeInactive: true));
        Assert.Equal([on], _h.World.FindObjectsOfType<Probe>());
        // The inactive object is listed as well, and the result follows creation order.
        Assert.Equal([on, off], _h.World.FindObjectsOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Pause_and_focus_events_reach_awake_behaviours_on_active_objects()
    {
        Make("a");
        // b was awake before its object went inactive, so it is the inactive object that keeps the
        // events from it.
        Make("b").SceneObject.SetActive(false);
        // Removes the entries from creating both and switching b off, leaving the pause events
        // alone.
        _journal.Clear();

        _h.World.SetApplicationPaused(true);
        _h.World.SetApplicationPaused(false);

        Assert.Equal(["a.Pause:True", "a.Pause:False"], _journal);
        Assert.False(_h.World.Application.IsPaused);
    }

    [Fact]
    public void An_exception_in_game_code_is_logged_and_the_frame_goes_on_when_not_rethrowing()
    {
        // With rethrowing on, the exception would leave Frames and end the test.
        _h.World.RethrowExceptions = false;
        // Created before the other behaviour, so it throws first in each pass. Two updates of
        // "after" show that both passes went on past it.
        new SceneObject("bad").AddComponent<Throwing>();
        var after = Make("after");

        _h.Frames(2);

        Assert.Equal(2, after.Updates);
        Assert.True(_h.Log.Contains(Diagnostics.LogLevel.Error, "boom"));
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; init; } = [];

        public Template? Spawns { get; init; }

        protected internal override void Awake()
        {
            Journal.Add("spawner.Awake");
            // The entries on both sides of this call show whether anything wakes inside it. Spawns
            // must be set before Awake, or the call fails on null.
            Spawns!.Instantiate();
            Journal.Add("spawner.Awake done");
        }

        protected internal override void OnEnable() => Journal.Add("spawner.OnEnable");
    }

    private sealed class Throwing : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
