using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Player;

/// <summary>Marks the player's shield bubble.</summary>
public class _Game_Player_Update_2_Shield : Behaviour
{
}
