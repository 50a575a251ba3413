namespace Quillrun.Engine.Objects;

/// <summary>
/// A named factory for an object tree (what a scene's template field points at). Instantiating
/// runs the factory with lifecycle calls held back, then wakes the whole tree at once.
/// </summary>
public sealed class Template(string name, Func<Transform?, SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Instantiate(Transform? parent = null)
    {
        var world = parent?.SceneObject.World ?? World.Current;
        using var current = world.MakeCurrent();
        using (world.Defer())
        {
            return build(parent);
        }
    }

    /// <summary>Instantiates and returns the component of type T on the new root.</summary>
    public T Instantiate<T>(Transform? parent = null)
        where T : class =>
        Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => $"Template '{Name}'";
}
