using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;

namespace Quillrun.Game.Scenes.Demo;

/// <summary>
/// A round or rectangular button of the demo screen: pushed-in look while held inside, a tap
/// when released inside, polled once by its owner.
/// </summary>
public sealed class DemoButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>How far the content sinks while pressed, canvas units.</summary>
    private const float Sink = 8f;

    private bool _tapped;

    public bool Round { get; set; } = true;

    public UIImage? Background { get; set; }

    public Sprite? Normal { get; set; }

    public Sprite? Pressed { get; set; }

    /// <summary>The icon or label that sinks with the press.</summary>
    public RectTransform? Content { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>True once per tap.</summary>
    public bool TakeTap()
    {
        var tapped = _tapped;
        _tapped = false;
        return tapped;
    }

    public void OnPointerDown(PointerEvent e) => SetPressed(true);

    public void OnDrag(PointerEvent e) => SetPressed(Inside(e));

    public void OnPointerUp(PointerEvent e)
    {
        SetPressed(false);
        _tapped = Inside(e);
    }

    protected override void OnDisable()
    {
        SetPressed(false);
        _tapped = false;
    }

    private bool Inside(PointerEvent e)
    {
        var rect = (RectTransform)Transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, e.Position, e.PressCamera, out var local))
        {
            return false;
        }

        return Round ? local.Length() <= rect.Rect.Width * 0.5f : rect.Rect.Contains(local);
    }

    private void SetPressed(bool pressed)
    {
        if (pressed == IsPressed)
        {
            return;
        }

        IsPressed = pressed;
        if (Background is not null)
        {
            Background.Sprite = pressed ? Pressed : Normal;
        }

        if (Content is not null)
        {
            Content.AnchoredPosition += new Vector2(0f, pressed ? -Sink : Sink);
        }
    }
}
