using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The edited picture's touch surface: a finger drags it, two fingers pinch it, and on the
/// desktop the wheel and the +/− keys zoom it as a pinch would. Nothing moves without a picture.
/// </summary>
public class _MainScene_Custom_1_PictureButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Finger travel, in screen units, for one unit of scale.</summary>
    public const float PinchUnit = 150f;

    /// <summary>How much one wheel step or key press zooms, in scale units.</summary>
    public const float StepZoom = 0.1f;

    public RectTransform? Rect;
    public UIImage? image;
    public float DistancePrev;
    public Vector2 touchPrev;
    public bool isPress;

    /// <summary>The resetting image script beside the picture.</summary>
    public _MainScene_Custom_3_Image_Canvas? Canvas;

    private bool HasPicture => image is not null && image.Color != Color.Clear;

    protected override void Start()
    {
        Rect = Transform as RectTransform;
        image = GetComponent<UIImage>();
    }

    protected override void OnEnable()
    {
        Canvas ??= GetComponent<_MainScene_Custom_3_Image_Canvas>();
        Canvas?._SetImage(Foundation._Singleton<Foundation._Data>._Instance?.SkinIndex_Stage ?? 0);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!HasPicture)
        {
            return;
        }

        isPress = true;
        touchPrev = e.Position;
    }

    public void OnPointerUp(PointerEvent e)
    {
        isPress = false;
        touchPrev = Vector2.Zero;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!HasPicture || !isPress)
        {
            return;
        }

        if (World.Input.TouchCount < 2)
        {
            var d = e.Position - touchPrev;
            Transform.Position += new Vector3(d, 0f);
        }

        touchPrev = e.Position;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (HasPicture && isPress && input.TouchCount == 2)
        {
            var d = Vector2.Distance(input.GetTouch(0).Position, input.GetTouch(1).Position);
            if (DistancePrev != 0f)
            {
                Zoom((d - DistancePrev) / PinchUnit);
            }

            DistancePrev = d;
        }
        else
        {
            DistancePrev = 0f;
        }

        if (!HasPicture)
        {
            return;
        }

        var steps = input.WheelDelta;
        if (input.GetKeyDown(Key.Plus))
        {
            steps += 1f;
        }

        if (input.GetKeyDown(Key.Minus))
        {
            steps -= 1f;
        }

        if (steps != 0f)
        {
            Zoom(steps * StepZoom);
        }
    }

    /// <summary>Grows or shrinks the picture; the frame's size rule stops a shrink at covering it.</summary>
    public void Zoom(float by)
    {
        var s = Transform.LocalScale;
        var x = by > 0f ? s.X + by : MathF.Max(0.01f, s.X + by);
        var y = by > 0f ? s.Y + by : MathF.Max(0.01f, s.Y + by);
        Transform.LocalScale = new Vector3(x, y, 1f);
    }
}
