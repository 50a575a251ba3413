/*
 * Activating this screen freezes play, and both ways out end by deactivating it. OnEnable sets the
 * time scale to 0, after which Update polls the buttons. Continuing only starts timer_Continue;
 * Countdown then runs it down over the following frames and, at zero, restores the time scale and
 * hides the screen. Going to main calls the event manager, resets the sound and runs the result
 * screen's CleanUp, with no countdown. A timer above zero means a countdown is running, and Update
 * then refuses both ways out.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>
/// Freezes a running game; continuing resumes it after a 3-2-1 countdown on real time, going to
/// main leaves for the main screen at once.
/// </summary>
public class _Game_Menu_Pause : _Singleton<_Game_Menu_Pause>
{
    public const float CountdownSeconds = 3f;

    public _Button? Button_GoToMain;
    public _Button? Button_Continue;
    public _Button? OutSide;
    public Engine.Objects.SceneObject? InSide;
    public Sprite? sprite_Countdonw_3;
    public Sprite? sprite_Countdonw_2;
    public Sprite? sprite_Countdonw_1;
    public UIImage? Child_Countdown;
    public float timer_Continue;

    /// <summary>The result screen, whose clean-up (canvas mode, particles, a trial theme) also ends a game left from here.</summary>
    public _Game_Menu_GameOver_0? GameOverMenu;

    protected override void Awake()
    {
        base.Awake();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        // After a death the screen closes itself before the time scale or the sound is touched.
        if (_Singleton<_Game_Data>._Instance?.GameState == _Enum_GameState.PlayerDead)
        {
            SceneObject.SetActive(false);
            return;
        }

        Time.TimeScale = 0f;
        if (Child_Countdown is not null)
        {
            Child_Countdown.Enabled = false;
        }

        _Singleton<_Manager_2_Sound>._Instance?.PauseSound();
    }

    protected override void Update()
    {
        if (timer_Continue > 0f)
        {
            Countdown();
        }

        Check_GoToMain();

        var continued = Button_Continue is not null && Button_Continue._CheckTouch();
        if (!continued)
        {
            continued = OutSide is not null && OutSide._CheckTouch();
        }

        // A tap while the countdown runs must not set it back to its full length.
        if (continued && !(timer_Continue > 0f))
        {
            _Event_Continue();
        }
    }

    /// <summary>Leaves for the main screen when go-to-main was tapped; a tap during the countdown is dropped.</summary>
    public void Check_GoToMain()
    {
        if (Button_GoToMain is null || !Button_GoToMain._CheckTouch() || timer_Continue > 0f)
        {
            return;
        }

        _Singleton<_Main_Manager_1_Event>._Instance?.ReturnToMain();
        var sound = _Singleton<_Manager_2_Sound>._Instance;
        sound?.StopSound();
        sound?.RunBGM_Game();
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Play", "Homebutton", "home_pause");
        GameOverMenu?.CleanUp();
        SceneObject.SetActive(false);
    }

    /// <summary>For the back key: continues unless a countdown already runs.</summary>
    public void _Continue()
    {
        if (!(timer_Continue > 0f))
        {
            _Event_Continue();
        }
    }

    /// <summary>
    /// Starts the countdown without checking for a running one, so a direct call midway sets it
    /// back to 3 seconds; Update and _Continue check first.
    /// </summary>
    public void _Event_Continue()
    {
        timer_Continue = CountdownSeconds;
        InSide?.SetActive(false);
        if (Child_Countdown is not null)
        {
            Child_Countdown.Enabled = true;
        }

        _Singleton<_Main_Manager_1_Event>._Instance?._SetJoysticPadOrder_Last();
    }

    private void Countdown()
    {
        // The result is a factor on the step: 0 would hold the countdown, and with no profile 1
        // lets it run at full speed. Unscaled time is needed because the time scale is still 0.
        var pause = _Singleton<_Data>._Instance?._Check_IsPaused() ?? 1f;
        timer_Continue -= Time.UnscaledDeltaTime * pause;
        var t = timer_Continue;
        if (Child_Countdown is not null)
        {
            // Each digit lasts one second, shrinking throughout and fading in its second half. At
            // t = 2.25 the 3 has scale 0.35 * 1.4 = 0.49 and alpha 0.5; at exactly 2 the 2 takes
            // over at scale 1.54 and alpha 1.
            var (sprite, scale, alpha) = t > 2f ? (sprite_Countdonw_3, (t - 1.9f) * 1.4f, t > 2.5f ? 1f : (t - 2f) * 2f)
                : t > 1f ? (sprite_Countdonw_2, (t - 0.9f) * 1.4f, t > 1.5f ? 1f : (t - 1f) * 2f)
                : (sprite_Countdonw_1, (t + 0.1f) * 1.4f, t > 0.5f ? 1f : 2f * t);
            if (!ReferenceEquals(Child_Countdown.Sprite, sprite))
            {
                Child_Countdown.Sprite = sprite;
                Child_Countdown.SetNativeSize();
            }

            Child_Countdown.Transform.LocalScale = new Vector3(scale, scale, scale);
            Child_Countdown.Color = new Color(1f, 1f, 1f, alpha);
        }

        if (t > 0f)
        {
            return;
        }

        // The last step can overshoot below zero, so the timer is put back to 0, its idle value.
        timer_Continue = 0f;
        Time.TimeScale = 1f;
        InSide?.SetActive(true);
        _Singleton<_Main_Manager_1_Event>._Instance?._SetJoysticPadOrder_2();
        if (Child_Countdown is not null)
        {
            Child_Countdown.Enabled = false;
        }

        _Singleton<_Manager_2_Sound>._Instance?.PauseSound();
        SceneObject.SetActive(false);
    }
}
