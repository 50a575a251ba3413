using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay.Player;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu.Option;

/// <summary>
/// The joystick sensitivity: a whole step chosen on a slider and stored, which sizes the joystick
/// pad (a higher step, a smaller pad, a faster player). The step is shared by every slider and
/// the joystick, one per running world.
/// </summary>
public class _Slider_Sensitivity : Behaviour
{
    public const string StepKey = "_Sensitivity_Step";
    public const int DefaultStep = 6;

    /// <summary>The slider's range; the pad's scale stays above 0 for every step below 16.</summary>
    public const int MinStep = 1;
    public const int MaxStep = 11;

    private static readonly int Slot = World.AllocateSlot();

    public Slider? Slider_Sensitivity;
    public Transform? Trf_Joystick_Pad;
    public Transform? Trf_Joystick_Stick;

    /// <summary>The step buttons beside the slider.</summary>
    public _Button? Button_Minus;
    public _Button? Button_Plus;

    /// <summary>The current step; -1 until first loaded.</summary>
    public static int _Sensitivity_Step
    {
        get => Shared.Step;
        set => Shared.Step = value;
    }

    /// <summary>The sliders <see cref="_InitSetting"/> refreshes; each adds itself when it wakes.</summary>
    public static List<_Slider_Sensitivity> List_Slider => Shared.Sliders;

    private static State Shared
    {
        get
        {
            var world = World.Current;
            if (world.GetSlot(Slot) is not State state)
            {
                state = new State();
                world.SetSlot(Slot, state);
            }

            return state;
        }
    }

    /// <summary>The stored step, held to the slider's range: a save edited or damaged out of it would size the pad at zero or below.</summary>
    public static int StoredStep(World world) => Math.Clamp(world.Preferences.GetInt(StepKey, DefaultStep), MinStep, MaxStep);

    /// <summary>The pad's uniform scale for a step: 5 at step 6, 4 at step 8.</summary>
    public static float PadScale(int step) => 4f - (0.5f * (step - 8));

    /// <summary>Reloads the stored step and puts every listed slider on it (a new game's start).</summary>
    public static void _InitSetting()
    {
        _Sensitivity_Step = StoredStep(World.Current);
        var sliders = List_Slider;
        for (var i = 0; i < sliders.Count; i++)
        {
            var slider = sliders[i];
            if (slider.Slider_Sensitivity is { } control)
            {
                control.Value = _Sensitivity_Step;
            }

            slider._Set_Sensitivity();
        }
    }

    /// <summary>Sizes a joystick's pad for a step, the knob inversely so it keeps its size on screen.</summary>
    public static void ApplyPadSize(Transform? pad, Transform? stick, int step)
    {
        var c = PadScale(step);
        if (pad is not null)
        {
            pad.LocalScale = new Vector3(c, c, 1f);
        }

        if (stick is not null)
        {
            var knob = 2.5f / c;
            stick.LocalScale = new Vector3(knob, knob, 1f);
        }
    }

    /// <summary>Takes the slider's value to the nearest whole step (halves to even), and stores and applies a new one.</summary>
    public void _Set_Sensitivity()
    {
        if (Slider_Sensitivity is not { } control)
        {
            return;
        }

        var step = (int)MathF.Round(control.Value, MidpointRounding.ToEven);
        control.Value = step;
        if (step == _Sensitivity_Step)
        {
            return;
        }

        _Sensitivity_Step = step;
        World.Preferences.SetInt(StepKey, step);
        ApplyPadSize();
    }

    public void _Button_Plus()
    {
        if (Slider_Sensitivity is { } control)
        {
            control.Value += 1f;
        }
    }

    public void _Button_Minus()
    {
        if (Slider_Sensitivity is { } control)
        {
            control.Value -= 1f;
        }
    }

    protected override void Awake() => List_Slider.Add(this);

    protected override void OnEnable()
    {
        var step = StoredStep(World);
        _Sensitivity_Step = step;
        if (Slider_Sensitivity is { } control)
        {
            control.Value = step;
        }

        ApplyPadSize();
        _Set_Sensitivity();
    }

    protected override void Update()
    {
        if (Button_Minus is not null && Button_Minus._CheckTouch())
        {
            _Button_Minus();
        }

        if (Button_Plus is not null && Button_Plus._CheckTouch())
        {
            _Button_Plus();
        }
    }

    protected override void OnDestroy() => List_Slider.Remove(this);

    private void ApplyPadSize()
    {
        // The joystick lies in the game's part of the scene, built after the menus.
        if (Trf_Joystick_Pad is null
            && _Singleton<_Main_Manager_4_Object>._Instance?._Game_Joystick?.GetComponent<_Game_Player_3_JoystickPad>() is { } joystick)
        {
            Trf_Joystick_Pad = joystick.Child_Joystick?.Transform;
            Trf_Joystick_Stick = Trf_Joystick_Pad?.Find("imgStick");
        }

        ApplyPadSize(Trf_Joystick_Pad, Trf_Joystick_Stick, _Sensitivity_Step);
    }

    private sealed class State
    {
        public int Step = -1;
        public readonly List<_Slider_Sensitivity> Sliders = [];
    }
}
