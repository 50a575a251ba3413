namespace Quillrun.Engine.Scenes;

/// <summary>A set of objects loaded and unloaded together. Objects of an unloaded scene never run.</summary>
public sealed class Scene(string name, bool isLoaded)
{
    public string Name { get; } = name;

    public bool IsLoaded { get; internal set; } = isLoaded;

    public override string ToString() => Name;
}

/// <summary>
/// A scene load in progress. Progress stops at 0.9 once the scene is built and waits there for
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
}

/// <summary>
/// Scenes are defined in code: a name and a builder that creates the scene's objects. Loading
/// builds the new scene staged (its objects exist but sleep), then on activation unloads the old
/// active scene, except objects kept across loads.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _definitions = new(StringComparer.Ordinal);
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

    public void Define(string name, Action<Scene> build) => _definitions[name] = build;

    public bool IsDefined(string name) => _definitions.ContainsKey(name);

    /// <summary>
    /// Loads a scene. Inside a frame the switch happens at the end of that frame; outside one
    /// (set-up of a host or a test) it happens at once.
    /// </summary>
    public SceneLoadOperation LoadScene(string name)
    {
        var op = LoadSceneAsync(name);

        // A load asked for while loads are being processed (from an Awake) joins that pass.
        if (!_world.IsInFrame && !_processing)
        {
            ProcessLoads();
        }

        return op;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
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
                if (op.Staged is null)
                {
                    op.Staged = Build(op.SceneName);
                    op.Progress = 0.9f;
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

    private Scene Build(string name)
    {
        var scene = new Scene(name, isLoaded: false);
        using var current = _world.MakeCurrent();
        _building = scene;
        try
        {
            _definitions[name](scene);
        }
        finally
        {
            _building = null;
        }

        return scene;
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
