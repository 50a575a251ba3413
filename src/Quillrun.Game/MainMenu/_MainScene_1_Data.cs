using Quillrun.Game.Foundation;
using Quillrun.Game.Services;

namespace Quillrun.Game.MainMenu;

/// <summary>The main screen's state. Only what the profile talks to exists so far.</summary>
public class _MainScene_1_Data : _Singleton<_MainScene_1_Data>
{
    /// <summary>The player is signed in to the leaderboard when the main screen opens.</summary>
    protected override void Start() => _Singleton<_Manager_3_GooglePlay>._Instance?._1_LogIn();

    /// <summary>Refreshes the new-skin marks; announcements only when <paramref name="isHome"/>.</summary>
    public void Update_eMark(bool isHome)
    {
    }
}
