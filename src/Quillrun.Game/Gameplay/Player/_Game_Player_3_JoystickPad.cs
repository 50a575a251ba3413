using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Option;

namespace Quillrun.Game.Gameplay.Player;

/// <summary>
/// A position joystick: the knob's offset from the base, over the joystick radius, is where the
/// player stands in field radii. The knob is held inside the stage's shape; beyond it the base
/// is dragged along. Every touch re-anchors the base under the finger, so the player never jumps.
/// Works in screen pixels. With no finger down, a gamepad's left stick or the arrow keys (or WASD)
/// steer through the same shape; see <see cref="Update"/>.
/// </summary>
public class _Game_Player_3_JoystickPad : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerExitHandler
{
    // The shape arithmetic uses this value of pi, so corners land exactly where players learned them.
    private const float Pi = 3.141592f;

    public _Game_Player_1_Data? data;
    public SceneObject? Child_Joystick;
    public RectTransform? Rect;
    public UIImage? imgBackG;
    public UIImage? imgStick;
    public float jsRadi;
    public Slider? Slider_Sensitivity;
    public int Sensitivity_Step = -1;
    public int touchCount;
    public bool isMulti;

    /// <summary>
    /// How fast held keys carry the target, in field radii a second: centre to edge in about half
    /// a second, so a tap nudges the player and a hold runs it to the edge. The target stays where
    /// the keys leave it, as a finger lifted off the pad leaves the player standing.
    /// </summary>
    public const float KeySpeed = 2f;

    protected override void Awake() => Rect = Child_Joystick?.Transform as RectTransform;

    protected override void Start()
    {
        data = _Singleton<_Game_Data>._Instance?.Player;
        var child = Child_Joystick?.Transform;
        imgBackG = child?.Find("imgBackG")?.SceneObject.GetComponent<UIImage>();
        imgStick = child?.Find("imgStick")?.SceneObject.GetComponent<UIImage>();
        HideImages();

        // The pad starts at the size of the current step; from then on the options slider resizes it and this only re-measures.
        var step = _Slider_Sensitivity._Sensitivity_Step >= 0
            ? _Slider_Sensitivity._Sensitivity_Step
            : _Slider_Sensitivity.StoredStep(World);
        _Slider_Sensitivity.ApplyPadSize(Rect, imgStick?.Transform, step);
        Sensitivity_Step = step;
        Compute_jsRadi();

        Slider_Sensitivity ??= _Singleton<_Main_Manager_4_Object>._Instance?._MainScene_Menu_Option
            ?.GetComponentInChildren<_Slider_Sensitivity>(includeInactive: true)?.Slider_Sensitivity;
        if (Slider_Sensitivity is not null)
        {
            Slider_Sensitivity.ValueChanged += OnSensitivityChanged;
        }
    }

    protected override void OnEnable() => Compute_jsRadi();

    /// <summary>
    /// The stick is a second thumb on the pad: its deflection is the knob's offset over the pad's
    /// radius. Held keys move the target at <see cref="KeySpeed"/> from where the player stands.
    /// A finger on the pad takes over; a centred stick and no keys leave the target alone, so the
    /// mouse's last position holds. Only in a running, unfrozen game, as for drags.
    /// </summary>
    protected override void Update()
    {
        var input = World.Input;
        if (FingerDown(input) || data is null || Time.TimeScale != 1f
            || _Singleton<_Game_Data>._Instance?.GameState != _Enum_GameState.No)
        {
            return;
        }

        Vector2 target;
        if (input.GamepadStick != Vector2.Zero)
        {
            target = input.GamepadStick;
        }
        else
        {
            var step = KeyDirection(input);
            if (step == Vector2.Zero)
            {
                return;
            }

            target = data.Posi_Scaled + (Vector2.Normalize(step) * (KeySpeed * Time.DeltaTime));
        }

        if (jsRadi <= 0f)
        {
            Compute_jsRadi();
            if (jsRadi <= 0f)
            {
                return;
            }
        }

        var unused = Vector2.Zero;
        data.Posi_Scaled = Limit(target * jsRadi, ref unused) / jsRadi;
    }

    /// <summary>
    /// Any finger or the mouse held down: the pad's own count can drop to 0 mid-drag when the
    /// finger slides off its area, and the drag still steers then.
    /// </summary>
    private static bool FingerDown(InputState input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase != TouchPhase.Ended)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The held keys' direction: one of eight, or zero when opposite keys cancel.</summary>
    private static Vector2 KeyDirection(InputState input)
    {
        var x = (Held(input, Key.Right, Key.D) ? 1f : 0f) - (Held(input, Key.Left, Key.A) ? 1f : 0f);
        var y = (Held(input, Key.Up, Key.W) ? 1f : 0f) - (Held(input, Key.Down, Key.S) ? 1f : 0f);
        return new Vector2(x, y);
    }

    private static bool Held(InputState input, Key arrow, Key letter) => input.GetKey(arrow) || input.GetKey(letter);

    protected override void OnDestroy()
    {
        if (Slider_Sensitivity is not null)
        {
            Slider_Sensitivity.ValueChanged -= OnSensitivityChanged;
        }
    }

    protected override void OnDisable() => HideImages();

    public void Compute_jsRadi()
    {
        if (Rect is not null)
        {
            jsRadi = Rect.LossyScale.X * Rect.Size.X * 0.5f;
        }
    }

    /// <summary>The slider has already resized the pad; a new step only needs the radius measured again.</summary>
    private void OnSensitivityChanged(float value)
    {
        if (_Slider_Sensitivity._Sensitivity_Step != Sensitivity_Step)
        {
            Sensitivity_Step = _Slider_Sensitivity._Sensitivity_Step;
            Compute_jsRadi();
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        touchCount++;
        if (touchCount >= 2)
        {
            isMulti = true;
            return;
        }

        isMulti = false;
        if (!IsDead())
        {
            // A desktop window can be resized between touches; the radius follows the pad's pixels.
            Compute_jsRadi();
            Reanchor(e.Position);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (touchCount > 1 || data is null || Rect is null)
        {
            return;
        }

        if (isMulti)
        {
            isMulti = false;
            Reanchor(e.Position);
            return;
        }

        if (IsDead())
        {
            return;
        }

        var touch = e.Position;
        var basePosition = Flat(Rect.Position);
        if (Time.TimeScale != 1f)
        {
            // Frozen: the invisible pad follows the finger, keeping the offset that matches the player.
            if (imgStick is not null)
            {
                SetBase(Flat(imgStick.Transform.Position) - (jsRadi * data.Posi_Scaled));
                imgStick.Transform.Position = new Vector3(touch, 0f);
            }

            return;
        }

        var d = touch - basePosition;
        d = Limit(d, ref basePosition);
        SetBase(basePosition);
        if (jsRadi > 0f)
        {
            data.Posi_Scaled = d / jsRadi;
        }

        if (imgStick is not null)
        {
            imgStick.Transform.Position = new Vector3(touch, 0f);
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        touchCount = Math.Max(0, touchCount - 1);
        if (!IsDead())
        {
            HideImages();
        }
    }

    public void OnPointerExit(PointerEvent e) => touchCount = Math.Max(0, touchCount - 1);

    /// <summary>Holds the offset inside the stage's shape, dragging the base along when the finger is past it.</summary>
    private Vector2 Limit(Vector2 d, ref Vector2 basePosition)
    {
        var theme = _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0;
        var (sides, firstNormal) = Shape(theme);
        if (sides == 0)
        {
            var length = d.Length();
            if (length >= jsRadi)
            {
                var direction = length > 0.00001f ? d / length : Vector2.Zero;
                basePosition += d - (jsRadi * direction);
                d = jsRadi * direction;
            }

            return d;
        }

        var g = 360f / sides;
        var k = MathF.Cos(g * 0.5f * Pi / 180f);
        var u = firstNormal;
        for (var i = 0; i < sides; i++)
        {
            if (AngleBetween(d, u) <= g * 0.5f)
            {
                break;
            }

            u = Turn(u, g);
        }

        var p = Vector2.Dot(d, u);
        var side = k * jsRadi;
        if (p >= side)
        {
            var s = side / p;
            basePosition += d * (1f - s);
            d *= s;
        }

        return d;
    }

    /// <summary>The knob's area for a theme: 0 sides for a circle, else the polygon and its first side's normal.</summary>
    public static (int Sides, Vector2 FirstNormal) Shape(int theme) => theme switch
    {
        1 => (8, -Vector2.UnitY),
        2 => (5, -Vector2.UnitY),
        3 or 5 => (6, Turn(-Vector2.UnitY, 30f)),
        _ => (0, Vector2.Zero),
    };

    private static float AngleBetween(Vector2 a, Vector2 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 180f / Pi;
    }

    /// <summary>Turns a vector counter-clockwise.</summary>
    private static Vector2 Turn(Vector2 v, float degrees)
    {
        var r = degrees * Pi / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    private void Reanchor(Vector2 touch)
    {
        if (data is not null)
        {
            SetBase(touch - (jsRadi * data.Posi_Scaled));
        }
    }

    private void SetBase(Vector2 position)
    {
        if (Rect is not null)
        {
            Rect.Position = new Vector3(position, Rect.Position.Z);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static bool IsDead() => _Singleton<_Game_Data>._Instance?.GameState == _Enum_GameState.PlayerDead;

    private void HideImages()
    {
        if (imgBackG is not null)
        {
            imgBackG.Enabled = false;
        }

        if (imgStick is not null)
        {
            imgStick.Enabled = false;
        }
    }
}
