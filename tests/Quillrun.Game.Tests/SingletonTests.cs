/*
 * Checks who fills the per-type slot _Singleton<T>._Instance, when it reads as empty and which
 * world it belongs to, using real scene objects in a Harness world. Adding the component to an
 * active object is what registers it, and stepping a frame carries out pending destruction, so the
 * tests run a frame before they look for what has gone. xUnit builds a new class instance for each
 * test, so each starts with its own harness.
 */
using Quillrun.Engine;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Tests;

public sealed class SingletonTests : IDisposable
{
    private readonly Harness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_first_instance_wins_and_the_duplicates_whole_object_goes_at_the_end_of_the_frame()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        var duplicateObject = new SceneObject("second");
        var child = new SceneObject("child", duplicateObject.Transform);
        // The duplicate still completes its Awake and its object outlives this call; the frame
        // below removes it together with the child.
        var duplicate = duplicateObject.AddComponent<Manager>();

        Assert.Same(first, _Singleton<Manager>._Instance);
        Assert.True(duplicate.OwnCreationWorkRan);
        Assert.True(EngineObject.Alive(duplicateObject));

        _h.Frames(1);

        Assert.False(EngineObject.Alive(duplicateObject));
        Assert.False(EngineObject.Alive(child));
        Assert.Same(first, _Singleton<Manager>._Instance);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent_and_a_new_one_replaces_it()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        _h.World.Destroy(first.SceneObject);
        _h.Frames(1);

        Assert.Null(_Singleton<Manager>._Instance);

        var second = new SceneObject("again").AddComponent<Manager>();
        Assert.Same(second, _Singleton<Manager>._Instance);
    }

    [Fact]
    public void An_instance_on_an_object_never_activated_is_not_registered_yet()
    {
        var holder = new SceneObject("holder");
        // Switched off before the component is added, so adding it does not register it and
        // SetActive(true) does.
        holder.SetActive(false);
        holder.AddComponent<Manager>();

        Assert.Null(_Singleton<Manager>._Instance);

        holder.SetActive(true);
        Assert.NotNull(_Singleton<Manager>._Instance);
    }

    [Fact]
    public void A_manager_is_kept_across_scene_loads_unless_it_is_set_to_go_with_its_scene()
    {
        _h.World.Scenes.Define("one", _ =>
        {
            new SceneObject("kept").AddComponent<Manager>();
            // Set in the initializer, so the flag is already in place when AddComponent takes the
            // component in.
            new SceneObject("scene-bound").AddComponent(new Other { Enable_Destroy = true });
        });
        _h.World.Scenes.Define("two", _ => { });
        _h.World.Scenes.LoadScene("one");

        _h.World.Scenes.LoadScene("two");

        Assert.NotNull(_Singleton<Manager>._Instance);
        Assert.Null(_Singleton<Other>._Instance);
    }

    [Fact]
    public void Each_world_has_its_own_instances()
    {
        var here = new SceneObject("here").AddComponent<Manager>();
        using var other = new Harness();
        // Creating the second harness made its world current, so this object and the next lookup
        // belong there until MakeCurrent switches back for its using block.
        var there = new SceneObject("there").AddComponent<Manager>();

        Assert.Same(there, _Singleton<Manager>._Instance);
        using (_h.World.MakeCurrent())
        {
            Assert.Same(here, _Singleton<Manager>._Instance);
        }
    }

    private sealed class Manager : _Singleton<Manager>
    {
        public bool OwnCreationWorkRan { get; private set; }

        protected override void Awake()
        {
            base.Awake();
            // Set after base.Awake, so true on a duplicate shows that the base call returned
            // normally.
            OwnCreationWorkRan = true;
        }
    }

    private sealed class Other : _Singleton<Other>
    {
    }
}
