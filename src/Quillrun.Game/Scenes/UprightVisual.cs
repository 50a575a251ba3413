using Quillrun.Engine.Objects;

namespace Quillrun.Game.Scenes;

/// <summary>
/// Keeps a picture upright while its object turns to walk: the characters are drawn facing the
/// player, so a visitor entering from the top would otherwise arrive upside down.
/// </summary>
public sealed class UprightVisual : Behaviour
{
    protected override void LateUpdate() => Transform.Rotation = 0f;
}
