using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>Shares the result screen as a picture. Being built: for now a share does nothing.</summary>
public class _Game_Menu_GameOver_2_snsSharing : Behaviour
{
    public string ScreenshotName = "Tolvane_Quillrun_ScreenShot.png";

    public bool isProcessing;

    public void _Sharing()
    {
    }
}
