using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Star;

/// <summary>A star pick-up and what it is worth.</summary>
public class _Game_Star_0_Data : Behaviour
{
    public int Number_of_Star = 1;
}
