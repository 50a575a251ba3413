using Quillrun.Engine;
using Quillrun.Engine.Objects;

namespace Quillrun.Game.Foundation;

/// <summary>
/// Base of every manager: the first instance of T created registers as <see cref="_Instance"/>;
/// a later one has its whole scene object destroyed at the end of the frame. The slot lives in
/// the current world, so each running game has its own managers.
/// </summary>
public abstract class _Singleton<T> : Behaviour
    where T : _Singleton<T>
{
    private static readonly int Slot = World.AllocateSlot();

    /// <summary>false: the object is kept across scene loads; true: it goes with its scene.</summary>
    public bool Enable_Destroy;

    /// <summary>The registered instance, or null when there is none or it has been destroyed.</summary>
    public static T? _Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            return world?.GetSlot(Slot) is T instance && !instance.IsDestroyed ? instance : null;
        }
    }

    protected override void Awake()
    {
        if (_Instance is not null)
        {
            World.Destroy(SceneObject);
            return;
        }

        World.SetSlot(Slot, this);
        if (!Enable_Destroy)
        {
            World.DontDestroyOnLoad(SceneObject);
        }
    }
}
