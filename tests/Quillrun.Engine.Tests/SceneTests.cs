/*
 * Checks how scenes are defined, loaded at once or in the background, and replaced. The
 * constructor registers two builders that do nothing until a load runs them, and their probes
 * write into one journal, so a test can tell building from waking. Background loads advance with
 * the harness frames and stay behind the AllowSceneActivation gate until it opens. Further tests
 * cover objects that outlive their scene and loads of unknown names.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests;

public sealed class SceneTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly List<string> _journal = [];

    public SceneTests()
    {
        _h.World.Scenes.Define("intro", _ =>
        {
            new SceneObject("keeper").AddComponent(new Probe { Journal = _journal, Label = "keeper" });
            new SceneObject("introOnly").AddComponent(new Probe { Journal = _journal, Label = "introOnly" });
            // Comes after the objects are made, so the line marks the end of the build.
            _journal.Add("intro built");
        });
        _h.World.Scenes.Define("main", _ =>
        {
            new SceneObject("mainObject").AddComponent(new Probe { Journal = _journal, Label = "main" });
            _journal.Add("main built");
        });
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_of_the_old_scene_is_destroyed()
    {
        _h.World.Scenes.LoadScene("intro");
        // Has to happen before the next load, which destroys whatever is still in the old scene.
        _h.World.DontDestroyOnLoad(_h.Find("keeper"));
        _h.Frames(1);

        _h.World.Scenes.LoadScene("main");

        Assert.NotNull(_h.World.Find("keeper"));
        Assert.NotNull(_h.World.Find("mainObject"));
        // Searches inactive objects too, so a merely hidden object would not pass for a destroyed
        // one.
        Assert.Null(_h.World.Find("introOnly", includeInactive: true));
        Assert.Contains("introOnly.OnDestroy", _journal);
        Assert.DoesNotContain("keeper.OnDestroy", _journal);
    }

    [Fact]
    public void Children_of_an_object_that_keeps_itself_from_its_Awake_still_wake_with_the_scene()
    {
        _h.World.Scenes.Define("keeping", _ =>
        {
            var root = new SceneObject("root");
            root.AddComponent<KeepsItself>();
            new SceneObject("child", root.Transform).AddComponent(new Probe { Journal = _journal, Label = "child" });
        });

        _h.World.Scenes.LoadScene("keeping");
        _h.Frames(1);

        // The child was never kept by name; it follows its root into the scene that holds kept
        // objects and still gets its Awake and Update.
        Assert.Equal("DontDestroyOnLoad", _h.Find("child").Scene.Name);
        Assert.Contains("child.Awake", _journal);
        Assert.Contains("child.Update", _journal);
    }

    [Fact]
    public void An_async_load_builds_the_scene_asleep_and_waits_at_ninety_percent_for_the_gate()
    {
        var op = _h.World.Scenes.LoadSceneAsync("main");
        // Closes the gate before any frame runs, so the load cannot activate the scene early.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        _h.Frames(3);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Contains("main built", _journal);
        Assert.DoesNotContain("main.Awake", _journal);
        // The objects exist but belong to a scene that is not active yet, so even a search with
        // inactive objects misses them.
        Assert.Null(_h.World.Find("mainObject", includeInactive: true));

        op.AllowSceneActivation = true;
        _h.Frames(1);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("main", _h.World.Scenes.ActiveScene.Name);
        Assert.Contains("main.Awake", _journal);
        _h.Frames(1);
        Assert.Contains("main.Start", _journal);
    }

    [Fact]
    public void A_scene_defined_in_steps_loads_one_step_a_frame_in_the_background_and_all_at_once_in_a_plain_load()
    {
        var built = new List<string>();
        _h.World.Scenes.DefineInSteps("stepped", _ => Steps(built));

        var op = _h.World.Scenes.LoadSceneAsync("stepped");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (var frame = 0; frame < 5; frame++)
        {
            _h.Frames(1);
            seen.Add(op.Progress);
        }

        // Progress is 0.9 times the reported share: 1/3 gives 0.3 and 2/3 gives 0.6. The last
        // step's share of 1 shows as 0.891, just short of the hold value, which is reached one
        // frame later and kept while the gate is closed.
        Assert.Equal([0.3f, 0.6f, 0.9f * 0.99f, 0.9f, 0.9f], seen, new ToleranceComparer(1e-5f));
        Assert.Equal(["a", "b", "c"], built);
        Assert.Null(_h.World.Find("b", includeInactive: true));
        op.AllowSceneActivation = true;
        _h.Frames(1);
        Assert.Equal("stepped", _h.World.Scenes.ActiveScene.Name);
        Assert.NotNull(_h.World.Find("b"));

        built.Clear();
        _h.World.Scenes.LoadScene("stepped");
        // No frame has run since the call, so the plain load went through all the steps itself.
        Assert.Equal(["a", "b", "c"], built);
        Assert.True(_h.World.Scenes.ActiveScene.IsLoaded);

        static IEnumerable<float> Steps(List<string> built)
        {
            // The shares are running totals, not the size of each step.
            foreach (var (name, share) in new[] { ("a", 1f / 3f), ("b", 2f / 3f), ("c", 1f) })
            {
                new SceneObject(name);
                built.Add(name);
                yield return share;
            }
        }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and must not differ in hash code, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_changes_nothing()
    {
        var op = _h.World.Scenes.LoadScene("nowhere");

        Assert.True(op.IsDone);
        // A failed load is also done, so code waiting on IsDone does not hang; Failed tells the
        // two outcomes apart.
        Assert.True(op.Failed);
        Assert.True(_h.Log.Contains(Diagnostics.LogLevel.Error, "nowhere"));
        Assert.Equal("Untitled", _h.World.Scenes.ActiveScene.Name);
    }
}

internal sealed class KeepsItself : Behaviour
{
    protected internal override void Awake() => World.DontDestroyOnLoad(SceneObject);
}
