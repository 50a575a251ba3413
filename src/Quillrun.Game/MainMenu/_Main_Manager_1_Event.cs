using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Services;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// Switches between the menu and the game field, and owns the two full-screen blocks: the screen
/// block (black, for the fade) and the touch block (swallows touches during transitions).
/// </summary>
public class _Main_Manager_1_Event : _Singleton<_Main_Manager_1_Event>
{
    public UIImage? BlockScreen;
    public UIImage? BlockTouch;
    public _MainScene_1_Data? MainScene;
    public _Game_Data? GameScene;
    public SceneObject? canvas;
    public _Data? data;
    public float timer_Open_RewardVideo;
    public float timer_Open_RewradVideo_Stage;
    public float timer_Fade;
    public float Time_Fade = 1.5f;
    public SceneObject? JoystickPad;
    public SceneObject? Hierarchy_Tutorial;

    protected override void Start()
    {
        MainScene = _Singleton<_MainScene_1_Data>._Instance;
        GameScene = _Singleton<_Game_Data>._Instance;
        SetBlock(BlockScreen, false);
        SetBlock(BlockTouch, false);
        canvas = World.Find("Canvas");

        // Until the menu screen exists, the scene opens straight into a game.
        if (MainScene is null && GameScene is not null)
        {
            GameScene.SceneObject.SetActive(true);
            GameScene.InitSetting();
            Time.TimeScale = 1f;
            _SetJoysticPadOrder_2();
            _Singleton<_Manager_2_Sound>._Instance?.RunBGM_Game();
            _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent_Character_Play(false);

            // The main screen signs the player in when it opens; until it exists, this does.
            _Singleton<_Manager_3_GooglePlay>._Instance?._1_LogIn();
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        timer_Open_RewardVideo = CountDown(timer_Open_RewardVideo, dt);
        timer_Open_RewradVideo_Stage = CountDown(timer_Open_RewradVideo_Stage, dt);
        Event_FadeOut();
        if (!(timer_Fade > 0f))
        {
            SetBlock(BlockTouch, false);
            SetBlock(BlockScreen, false);
        }
    }

    /// <summary>Starts the current game over under a fade from black.</summary>
    public void Restart()
    {
        GameScene?.InitSetting();
        SetBlock(BlockScreen, true);
        timer_Fade = Time_Fade;
        _SetJoysticPadOrder_Last();
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent_Character_Play(false);
    }

    public void _Event_Touch_Disable() => SetBlock(BlockTouch, true);

    public void _Event_Touch_Enable() => SetBlock(BlockTouch, false);

    public void _SetJoysticPadOrder_2() => JoystickPad?.Transform.SetSiblingIndex(2);

    public void _SetJoysticPadOrder_Last() => JoystickPad?.Transform.SetAsLastSibling();

    /// <summary>One frame of the fade from black.</summary>
    public void Event_FadeOut()
    {
        if (!(timer_Fade > 0f))
        {
            return;
        }

        if (BlockScreen is not null)
        {
            BlockScreen.Color = new Color(0f, 0f, 0f, timer_Fade / Time_Fade);
        }

        timer_Fade -= Time.UnscaledDeltaTime;
        if (timer_Fade > 0f)
        {
            return;
        }

        timer_Fade = 0f;
        Time.TimeScale = 1f;
        if (BlockScreen is not null)
        {
            BlockScreen.Color = Color.Black;
        }

        SetBlock(BlockScreen, false);
        _SetJoysticPadOrder_2();
        _Singleton<_Manager_2_Sound>._Instance?.RunBGM_Game();
        if (MainScene is not null && MainScene.SceneObject.ActiveInHierarchy)
        {
            MainScene.Update_eMark(true);
        }

        if (Hierarchy_Tutorial is not null && World.Preferences.GetInt("Number_Tutorial", 0) <= 1
            && GameScene is not null && GameScene.SceneObject.ActiveInHierarchy)
        {
            Hierarchy_Tutorial.SetActive(true);
            Time.TimeScale = 0f;
        }
    }

    private static float CountDown(float timer, float dt)
    {
        if (!(timer > 0f))
        {
            return timer;
        }

        timer -= dt;
        return timer <= 0f ? 0f : timer;
    }

    private static void SetBlock(UIImage? block, bool on)
    {
        if (block is not null && block.SceneObject.ActiveSelf != on)
        {
            block.SceneObject.SetActive(on);
        }
    }
}
