using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Player;

/// <summary>Marks the player's character picture.</summary>
public class _Game_Player_2_MainSprite : Behaviour
{
}
