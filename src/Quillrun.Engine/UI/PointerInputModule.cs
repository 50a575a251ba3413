using Quillrun.Engine.Objects;

namespace Quillrun.Engine.UI;

/// <summary>
/// Turns fingers into canvas events: while no module is live in the world, the event system
/// delivers nothing, so a scene that lost its module gets no presses at all.
/// </summary>
public sealed class PointerInputModule : Behaviour
{
    protected internal override void OnEnable() => World.EventSystem.Modules++;

    protected internal override void OnDisable() => World.EventSystem.Modules--;
}
