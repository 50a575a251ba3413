using System.Diagnostics.CodeAnalysis;

namespace Quillrun.Engine.Objects;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object stays a valid
/// .NET reference but counts as absent: callers test it with <see cref="Alive"/>.
/// </summary>
public abstract class EngineObject
{
    private string _name;

    protected EngineObject(string name) => _name = name;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object was removed at the end of the frame its destroy was asked in.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>A destroy was asked for and waits for the end of the frame.</summary>
    public bool IsDestroyQueued { get; internal set; }

    /// <summary>The test every holder of a reference uses: present and not destroyed.</summary>
    public static bool Alive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
