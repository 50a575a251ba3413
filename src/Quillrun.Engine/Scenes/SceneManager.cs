namespace Quillrun.Engine.Scenes;

/// <summary>A set of objects loaded and unloaded together. Objects of an unloaded scene never run.</summary>
public sealed class Scene(string name, bool isLoaded)
{
    public string Name { get; } = name;

    public bool IsLoaded { get; internal set; } = isLoaded;

    public override string ToString() => Name;
}

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 as the scene is built and waits there for
/// <see cref="AllowSceneActivation"/>; activation replaces the active scene and wakes the new objects.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The gate: while false, a built scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True when no scene of that name is defined; the operation is done and loaded nothing.</summary>
    public bool Failed { get; internal set; }

    internal Scene? Staged { get; set; }

    /// <summary>The builder's remaining steps; null once the scene is wholly built.</summary>
    internal IEnumerator<float>? Steps { get; set; }

    /// <summary>Built in one go at the next processing (a plain load), not a step a frame.</summary>
    internal bool Whole { get; init; }
}

/// <summary>
/// Scenes are defined in code: a name and a builder that creates the scene's objects. Loading
/// builds the new scene staged (its objects exist but sleep), then on activation unloads the old
/// active scene, except objects kept across loads. A builder made of steps is built one step
/// at the end of each frame by an asynchronous load, so a loading screen keeps moving.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> _definitions = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = [];
    private Scene? _building;
    private bool _processing;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene("Untitled", isLoaded: true);
        Persistent = new Scene("DontDestroyOnLoad", isLoaded: true);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void Define(string name, Action<Scene> build) => _definitions[name] = scene => OneStep(build, scene);

    /// <summary>
    /// Defines a scene built in steps: the builder yields after each step the share of the work
    /// done so far (0..1), which an asynchronous load reports as its progress (times 0.9).
    /// </summary>
    public void DefineInSteps(string name, Func<Scene, IEnumerable<float>> steps) => _definitions[name] = steps;

    public bool IsDefined(string name) => _definitions.ContainsKey(name);

    /// <summary>
    /// Loads a scene. Inside a frame the switch happens at the end of that frame; outside one
    /// (set-up of a host or a test) it happens at once.
    /// </summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var op = Queue(name, whole: true);

        // A load asked for while loads are being processed (from an Awake) joins that pass.
        if (!_world.IsInFrame && !_processing)
        {
            ProcessLoads();
        }

        return op;
    }

    /// <summary>Loads a scene in the background: a scene defined in steps is built one step a frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Queue(name, whole: false);

    private SceneLoadOperation Queue(string name, bool whole)
    {
        var op = new SceneLoadOperation(name) { Whole = whole };
        if (!_definitions.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' is not defined.");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }

        _loads.Add(op);
        return op;
    }

    internal void ProcessLoads()
    {
        if (_loads.Count == 0)
        {
            return;
        }

        _processing = true;
        try
        {
            for (var i = 0; i < _loads.Count; i++)
            {
                var op = _loads[i];
                if (!Build(op))
                {
                    continue;
                }

                if (op.AllowSceneActivation)
                {
                    Activate(op);
                }
            }
        }
        finally
        {
            _processing = false;
        }

        _loads.RemoveAll(static op => op.IsDone);
    }

    /// <summary>Runs the next step of the load's builder (every step for a whole load); true once the scene is built.</summary>
    private bool Build(SceneLoadOperation op)
    {
        if (op.Steps is null && op.Staged is not null)
        {
            return true;
        }

        using var current = _world.MakeCurrent();
        if (op.Staged is null)
        {
            op.Staged = new Scene(op.SceneName, isLoaded: false);
            op.Steps = _definitions[op.SceneName](op.Staged).GetEnumerator();
        }

        _building = op.Staged;
        try
        {
            do
            {
                if (!op.Steps!.MoveNext())
                {
                    op.Steps.Dispose();
                    op.Steps = null;
                    op.Progress = 0.9f;
                    return true;
                }

                // Below 0.9 until the last step is done: 0.9 means built.
                op.Progress = 0.9f * Math.Clamp(op.Steps.Current, 0f, 0.99f);
            }
            while (op.Whole);
        }
        finally
        {
            _building = null;
        }

        return false;
    }

    private static IEnumerable<float> OneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
    }

    private void Activate(SceneLoadOperation op)
    {
        var previous = ActiveScene;
        _world.Objects.UnloadScene(previous);
        previous.IsLoaded = false;

        ActiveScene = op.Staged!;
        ActiveScene.IsLoaded = true;
        _world.Objects.ActivateScene(ActiveScene);
        op.Progress = 1f;
        op.IsDone = true;
    }
}
