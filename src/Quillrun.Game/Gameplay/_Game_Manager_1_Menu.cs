using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay;

/// <summary>
/// Opens the pause menu (button, a gamepad's Start, the application going to the background or its
/// window losing focus) and the result screen. Start on the open pause menu continues.
/// </summary>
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
        // One place answers Start both ways, so the press that opens the menu cannot also close it.
        var start = World.Input.GetButtonDown(GamepadButtons.Start);
        if (IsShowing(Menu_Pause))
        {
            if (start)
            {
                Menu_Pause!.GetComponent<_Game_Menu_Pause>()?._Continue();
            }

            return;
        }

        if (IsShowing(Menu_GameOver))
        {
            return;
        }

        var tapped = Button_Pause is not null && Button_Pause._CheckTouch();
        if (tapped || (start && Time.TimeScale != 0f && data?.GameState == _Enum_GameState.No))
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

    /// <summary>
    /// A window in the background counts as an application in the background: play stops, and the
    /// real-time animations (the resume countdown among them) hold until the first frame back has passed.
    /// </summary>
    protected override void OnApplicationFocus(bool focused)
    {
        var profile = _Singleton<_Data>._Instance;
        if (focused)
        {
            Release(profile);
            return;
        }

        if (profile is not null)
        {
            profile.isPause = true;
            profile.PauseValue = 0f;
        }

        if (Time.TimeScale != 0f)
        {
            Menu_Pause?.SetActive(true);
        }
    }

    // Leaving the field while the window is away must not leave the profile's clocks held.
    protected override void OnDisable() => Release(_Singleton<_Data>._Instance);

    private void Release(_Data? profile)
    {
        if (profile is not null && !World.Application.IsPaused)
        {
            profile.isPause = false;
        }
    }

    private static bool IsShowing(SceneObject? menu) => menu is not null && menu.ActiveInHierarchy;
}
