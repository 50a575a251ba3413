using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>
/// A plain end-of-run panel until the full result screen exists: it records the run (best time,
/// play time) as the result screen does, shows the run's and the best time, opens the ranking,
/// starts a new game or goes back to the main screen on a tap.
/// </summary>
public sealed class GameOverPlaceholder : Behaviour
{
    public _Button? Button_Restart;
    public _Button? Button_Ranking;
    public _Button? Button_Home;
    public _Timer? Timer_Last;
    public _Timer? Timer_High;

    protected override void OnEnable()
    {
        var session = _Singleton<_Game_Data>._Instance;
        var profile = _Singleton<_Data>._Instance;
        if (session is null || profile is null)
        {
            return;
        }

        profile._SetScore(session.timer_Game);
        Timer_Last?._SetTimer(profile.Score_Last);
        Timer_High?._SetTimer(profile.Score_High);
        Tint(Timer_Last, profile.SkinIndex_Stage);
        Tint(Timer_High, profile.SkinIndex_Stage);
    }

    /// <summary>The digits are white; on the pale panel they take the theme's text colour.</summary>
    private static void Tint(_Timer? timer, int theme)
    {
        if (timer is null)
        {
            return;
        }

        var digits = new List<UIImage>();
        timer.SceneObject.GetComponentsInChildren(digits, includeInactive: true);
        var colour = ThemeColours.Text(theme);
        foreach (var digit in digits)
        {
            digit.Color = colour;
        }
    }

    protected override void Update()
    {
        if (Button_Ranking is not null && Button_Ranking._CheckTouch())
        {
            _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Play", "Gameover", "leaderboard");
            _Singleton<_Manager_3_GooglePlay>._Instance?._4_Show_Leaderboard();
            return;
        }

        if (Button_Home is not null && Button_Home._CheckTouch())
        {
            Button_GoToMain();
        }
        else if (Button_Restart is not null && Button_Restart._CheckTouch())
        {
            EndRun("Gameover", "restart");
            _Singleton<_Main_Manager_1_Event>._Instance?.Restart();
            var sound = _Singleton<_Manager_2_Sound>._Instance;
            sound?.StopSound();
            sound?.RunBGM_Game();
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Ends the run and goes back to the main screen (its button and the back key).</summary>
    public void Button_GoToMain()
    {
        EndRun("Homebutton", "home_gameover");
        _Singleton<_Manager_2_Sound>._Instance?.StopSound();
        _Singleton<_Main_Manager_1_Event>._Instance?.ReturnToMain();
        SceneObject.SetActive(false);
    }

    /// <summary>Adds the run to the play-time totals and reports it.</summary>
    private static void EndRun(string action, string label)
    {
        var session = _Singleton<_Game_Data>._Instance;
        if (session is not null)
        {
            _Singleton<_Data>._Instance?._RecordTime(session.timer_Game);
        }

        var analytics = _Singleton<_Manager_8_GoogleAnalytics>._Instance;
        analytics?._LogEvent("Play", action, label);
        analytics?._LogEvent_Play_Record();
    }
}
