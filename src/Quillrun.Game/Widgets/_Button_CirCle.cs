using System.Numerics;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Widgets;

/// <summary>A round button: inside is within half the rectangle's width of its pivot. A play button breathes.</summary>
public class _Button_CirCle : _Button
{
    private const float PulseSpeed = 0.2f;
    private const float PulseMax = 1.2f;
    private const float PulseMin = 1f;

    /// <summary>The radius in world units.</summary>
    public float Radi;

    /// <summary>This button breathes while it is not held.</summary>
    public bool isPlayButton;

    /// <summary>The breathing currently grows.</summary>
    public bool isIncrease = true;

    protected override void Start()
    {
        Rect ??= Transform as RectTransform;
        if (Rect is not null)
        {
            Radi = Rect.LossyScale.X * Rect.Rect.Width * 0.5f;
        }
    }

    protected override void Update()
    {
        Start();
        Update_IsPlayButton();
    }

    /// <summary>Local units on purpose: the pulse scales the button, and the shape scales with it.</summary>
    public override bool CheckIn(PointerEvent e)
    {
        if (Rect is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(Rect, e.Position, e.PressCamera, out var local))
        {
            return false;
        }

        var radius = Rect.Rect.Width * 0.5f;
        return local.LengthSquared() <= radius * radius;
    }

    /// <summary>One breath (grow then shrink) takes 2 s of game time, so it stands still while play is frozen.</summary>
    public void Update_IsPlayButton()
    {
        if (!isPlayButton || isPress)
        {
            return;
        }

        var step = PulseSpeed * World.Clock.DeltaTime;
        var scale = Transform.LocalScale;
        if (isIncrease)
        {
            scale += new Vector3(step);
            if (scale.X >= PulseMax)
            {
                scale = new Vector3(PulseMax);
                isIncrease = false;
            }
        }
        else
        {
            scale -= new Vector3(step);
            if (scale.X <= PulseMin)
            {
                scale = new Vector3(PulseMin);
                isIncrease = true;
            }
        }

        Transform.LocalScale = scale;
    }
}
