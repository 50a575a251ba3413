using Quillrun.Game.Foundation;

namespace Quillrun.Game.MainMenu;

/// <summary>The main screen's state. Only what the profile talks to exists so far.</summary>
public class _MainScene_1_Data : _Singleton<_MainScene_1_Data>
{
    /// <summary>Refreshes the new-skin marks; announcements only when <paramref name="isHome"/>.</summary>
    public void Update_eMark(bool isHome)
    {
    }
}
