using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>The result screen. Being built: for now only its clean-up exists, for the pause menu to call.</summary>
public class _Game_Menu_GameOver_0 : Behaviour
{
    /// <summary>What closing the screen undoes (canvas mode, particles, a trial theme); also run by the pause menu on its way home.</summary>
    public void CleanUp()
    {
    }
}
