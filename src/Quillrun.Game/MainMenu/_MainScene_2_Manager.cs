using Quillrun.Engine.Objects;

namespace Quillrun.Game.MainMenu;

/// <summary>Marks the main scene's object; it has no state and does nothing.</summary>
public class _MainScene_2_Manager : Behaviour
{
}
