namespace Quillrun.Engine.Objects;

/// <summary>A part attached to a scene object. Only behaviours take part in the frame loop.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    protected Component()
        : base(string.Empty)
    {
    }

    public SceneObject SceneObject =>
        _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    internal bool IsAttached => _sceneObject is not null;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>
    /// Brings the component's lifecycle in line with its object's state (awake, enabled or not).
    /// Plain components have no lifecycle.
    /// </summary>
    internal virtual void RefreshLifecycle()
    {
    }

    /// <summary>Runs the component's teardown when it or its object is destroyed.</summary>
    internal virtual void Teardown()
    {
    }
}
