using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Arrow;

/// <summary>Marks the arrow's hit area.</summary>
public class _Game_Arrow_3_Hit : Behaviour
{
}
