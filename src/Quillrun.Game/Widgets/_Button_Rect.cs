using Quillrun.Engine.UI;

namespace Quillrun.Game.Widgets;

/// <summary>A rectangular button: inside is inside its rectangle.</summary>
public class _Button_Rect : _Button
{
    /// <summary>Half the width in world units.</summary>
    public float RectX;

    /// <summary>Half the height in world units.</summary>
    public float RectY;

    protected override void Start()
    {
        Rect ??= Transform as RectTransform;
        if (Rect is null)
        {
            return;
        }

        var size = Rect.Rect;
        var scale = Rect.LossyScale;
        RectX = size.Width * scale.X * 0.5f;
        RectY = size.Height * scale.Y * 0.5f;
    }

    public override bool CheckIn(PointerEvent e) =>
        Rect is not null && RectTransformUtility.RectangleContainsScreenPoint(Rect, e.Position, e.PressCamera);
}
