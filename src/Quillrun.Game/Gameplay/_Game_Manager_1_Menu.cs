using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay;

/// <summary>Opens the pause menu (button or the application going to the background) and the result screen.</summary>
public class _Game_Manager_1_Menu : _Singleton<_Game_Manager_1_Menu>
{
    public _Game_Data? data;
    public _Button? Button_Pause;
    public SceneObject? Menu_Pause;
    public SceneObject? Menu_GameOver;

    protected override void Start()
    {
        data = _Singleton<_Game_Data>._Instance;
        Menu_Pause?.SetActive(false);
        Menu_GameOver?.SetActive(false);
    }

    protected override void Update()
    {
        if (IsShowing(Menu_Pause) || IsShowing(Menu_GameOver))
        {
            return;
        }

        if (Button_Pause is not null && Button_Pause._CheckTouch())
        {
            Menu_Pause?.SetActive(true);
        }
    }

    /// <summary>The death sequence has ended: the result screen takes over.</summary>
    public void _GameOver()
    {
        Menu_GameOver?.SetActive(true);
        if (data is not null)
        {
            _Singleton<_Manager_3_GooglePlay>._Instance?._3_Report_Time(data.timer_Game);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Time.TimeScale != 0f)
        {
            Menu_Pause?.SetActive(true);
        }
    }

    private static bool IsShowing(SceneObject? menu) => menu is not null && menu.ActiveInHierarchy;
}
