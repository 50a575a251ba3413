using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.Replays;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// Switches between the menu and the game field, and owns the two full-screen blocks: the screen
/// block (black, for the fade) and the touch block (swallows touches during transitions).
/// </summary>
public class _Main_Manager_1_Event : _Singleton<_Main_Manager_1_Event>
{
    /// <summary>How long the menu takes to slide away before a game, in real seconds.</summary>
    public const float HideSeconds = 0.5f;

    /// <summary>The slide's speed on a screen 1080 pixels wide, in canvas units a second.</summary>
    public const float HideSpeed = 900f;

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
    public UIImage? Title_Main;
    public UIImage? Title_Sub_Stage;
    public UIImage? Title_Sub_Language;

    private readonly List<UIImage> _titleImages = [];
    private Routine? _hideButton;

    /// <summary>The menu is sliding away; a second start waits for the game instead of restarting the slide.</summary>
    public bool IsHiding => _hideButton is { IsRunning: true };

    protected override void Start()
    {
        EnsureEventSystem("EventSystem", "[FAILSAFE] Created EventSystem");
        MainScene = _Singleton<_MainScene_1_Data>._Instance;
        GameScene = _Singleton<_Game_Data>._Instance;
        if (MainScene is not null)
        {
            MainScene.SceneObject.SetActive(true);
            MainScene.Enabled = true;
            MainScene.ManualStart();
        }

        GameScene?.SceneObject.SetActive(false);
        BlockScreen?.SceneObject.SetActive(false);
        BlockTouch?.SceneObject.SetActive(false);
        canvas = World.Find("Canvas");
        World.Log.Info("[MENU] The main screen is up.");
    }

    protected override void Update()
    {
        EnsureEventSystem("EventSystem_Auto", "[FAILSAFE] Re-created EventSystem in Update");
        var dt = Time.UnscaledDeltaTime;
        timer_Open_RewardVideo = CountDown(timer_Open_RewardVideo, dt);
        timer_Open_RewradVideo_Stage = CountDown(timer_Open_RewradVideo_Stage, dt);
        Event_FadeOut();
        if (!(timer_Fade > 0f))
        {
            BlockTouch?.SceneObject.SetActive(false);
            BlockScreen?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// From the menu into a game: time stops, the menu slides away over half a second of real
    /// time, then the field starts. A start while the slide runs is ignored.
    /// </summary>
    public void GameStart(bool isBonusStage)
    {
        if (IsHiding)
        {
            return;
        }

        ReplayRecorder.RunStarts(isBonusStage ? ReplayStart.Bonus : ReplayStart.Play);
        if (BlockTouch is not null)
        {
            BlockTouch.Color = BlockTouch.Color.WithAlpha(BlockTouch.Color.A - 0.5f);
        }

        BlockTouch?.SceneObject.SetActive(true);
        Time.TimeScale = 0f;
        SetBlocksParent();
        _SetJoysticPadOrder_Last();
        if (JoystickPad is not null && canvas is not null)
        {
            // Over the menu while it slides.
            JoystickPad.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        }

        _hideButton = World.Routines.Restart(_hideButton, this, HideButton(), nameof(HideButton));
        _Slider_Sensitivity._InitSetting();
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent_Character_Play(isBonusStage);
        if (MainScene?.Value_HoldStar?.Transform.Parent is { } stars)
        {
            stars.SceneObject.SetActive(false);
        }
    }

    /// <summary>From a game back to the menu, under a fade from black.</summary>
    public void ReturnToMain()
    {
        World.Log.Info("[MENU] Back to the main screen.");
        ReplayRecorder.RunEnds();
        BlockScreen?.SceneObject.SetActive(true);
        timer_Fade = Time_Fade;
        MainScene?.SceneObject.SetActive(true);

        // The star balance was hidden for the game; the main screen shows it again.
        MainScene?.Value_HoldStar?.Transform.Parent?.SceneObject.SetActive(true);
        GameScene?.InitSetting();
        GameScene?.SceneObject.SetActive(false);
        Time.TimeScale = 1f;
        SetBlocksParent();
    }

    /// <summary>Starts the current game over under a fade from black.</summary>
    public void Restart()
    {
        World.Log.Info("[MENU] The game starts over.");
        ReplayRecorder.RunEnds();
        ReplayRecorder.RunStarts(ReplayStart.Restart);
        GameScene?.InitSetting();
        BlockScreen?.SceneObject.SetActive(true);
        timer_Fade = Time_Fade;
        _SetJoysticPadOrder_Last();
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent_Character_Play(false);
    }

    public void _Event_Touch_Disable() => BlockTouch?.SceneObject.SetActive(true);

    public void _Event_Touch_Enable() => BlockTouch?.SceneObject.SetActive(false);

    public void _SetJoysticPadOrder_2()
    {
        JoystickPad ??= _Singleton<_Main_Manager_4_Object>._Instance?._Game_Joystick;
        JoystickPad?.Transform.SetSiblingIndex(2);
    }

    public void _SetJoysticPadOrder_Last()
    {
        JoystickPad ??= _Singleton<_Main_Manager_4_Object>._Instance?._Game_Joystick;
        JoystickPad?.Transform.SetAsLastSibling();
    }

    /// <summary>Both blocks go over whichever side is showing: under the game object for a game, under the canvas for the menu.</summary>
    public void SetBlocksParent()
    {
        if (BlockScreen is null || canvas is null || GameScene is null)
        {
            return;
        }

        var onCanvas = BlockScreen.Transform.Parent == canvas.Transform;
        var parent = onCanvas ? GameScene.Transform : canvas.Transform;
        BlockScreen.Transform.SetParent(parent, worldPositionStays: false);
        BlockTouch?.Transform.SetParent(parent, worldPositionStays: false);
    }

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

        BlockScreen?.SceneObject.SetActive(false);
        _SetJoysticPadOrder_2();
        _Singleton<_Manager_2_Sound>._Instance?.RunBGM_Game();
        if (MainScene is not null && MainScene.SceneObject.ActiveInHierarchy)
        {
            MainScene.Update_eMark(true);
        }

        if (GameScene is not null && GameScene.SceneObject.ActiveInHierarchy)
        {
            ShowTutorialIfNew();
        }
    }

    private IEnumerator HideButton()
    {
        var main = MainScene;
        if (main is null)
        {
            yield break;
        }

        // The side buttons: options and ranking leave to the left, the others to the right.
        var buttons = new Transform?[]
        {
            main.Button_Option?.Transform, main.Button_Ranking?.Transform,
            main.Button_Skin?.Transform, main.Button_Custom?.Transform, main.Button_RewardVideo?.Transform,
        };
        var holder = main.Button_Play?.Transform.Parent;
        yield return null;

        var recorded = new Vector3[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            recorded[i] = buttons[i]?.LocalPosition ?? Vector3.Zero;
        }

        _titleImages.Clear();
        if (holder is not null && holder.ChildCount > 0 && holder.GetChild(0).SceneObject.GetComponent<UIImage>() is { } playImage)
        {
            _titleImages.Add(playImage);
            if (main.Button_Play?.Icon is { } icon)
            {
                _titleImages.Add(icon);
            }
        }

        AddIfSet(Title_Main);
        AddIfSet(Title_Sub_Stage);
        AddIfSet(Title_Sub_Language);

        // Opaque again afterwards in their own colours: the play icon wears the theme's tint.
        var colours = new Color[_titleImages.Count];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = _titleImages[i].Color.WithAlpha(1f);
        }

        yield return null;

        for (var elapsed = 0f; elapsed < HideSeconds; elapsed += Time.UnscaledDeltaTime)
        {
            var dt = Time.UnscaledDeltaTime;
            var width = MathF.Max(1f, World.Screen.Width);
            var step = 1080f / width * HideSpeed * dt;
            for (var i = 0; i < buttons.Length; i++)
            {
                if (buttons[i] is { } button)
                {
                    button.LocalPosition += new Vector3(i < 2 ? -step : step, 0f, 0f);
                }
            }

            foreach (var image in _titleImages)
            {
                image.Color = image.Color.WithAlpha(image.Color.A - (2f * dt));
            }

            yield return null;
        }

        World.Log.Info("[MENU] A game starts.");
        MainScene?.SceneObject.SetActive(false);
        _Singleton<_Manager_2_Sound>._Instance?.RunBGM_Game();
        GameScene?.SceneObject.SetActive(true);
        GameScene?.InitSetting();
        if (BlockTouch is not null)
        {
            BlockTouch.Color = BlockTouch.Color.WithAlpha(BlockTouch.Color.A + 0.5f);
        }

        BlockTouch?.SceneObject.SetActive(false);
        Time.TimeScale = 1f;
        if (JoystickPad is not null && GameScene is not null)
        {
            JoystickPad.Transform.SetParent(GameScene.Transform, worldPositionStays: false);
        }

        _SetJoysticPadOrder_2();
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] is { } button)
            {
                button.LocalPosition = recorded[i];
            }
        }

        for (var i = 0; i < colours.Length; i++)
        {
            _titleImages[i].Color = colours[i];
        }

        ShowTutorialIfNew();
    }

    private void AddIfSet(UIImage? image)
    {
        if (image is not null)
        {
            _titleImages.Add(image);
        }
    }

    /// <summary>The first two games open on the tutorial, which runs on real time and gives time back itself.</summary>
    private void ShowTutorialIfNew()
    {
        if (Hierarchy_Tutorial is not null && World.Preferences.GetInt("Number_Tutorial", 0) <= 1)
        {
            Hierarchy_Tutorial.SetActive(true);
            Time.TimeScale = 0f;
        }
    }

    private void EnsureEventSystem(string name, string line)
    {
        if (World.EventSystem.Modules > 0)
        {
            return;
        }

        new SceneObject(World, name).AddComponent<PointerInputModule>();
        World.Log.Warning(line);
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
}
