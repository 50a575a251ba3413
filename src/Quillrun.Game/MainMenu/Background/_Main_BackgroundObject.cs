using Quillrun.Engine.Objects;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>Base of every piece of theme scenery, so the spawner can find and clear them all at once.</summary>
public abstract class _Main_BackgroundObject : Behaviour
{
}
