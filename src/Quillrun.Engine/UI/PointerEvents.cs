using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.UI;

/// <summary>One finger's press as the canvas elements see it; one instance per finger, reused.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int id) => PointerId = id;

    public int PointerId { get; }

    /// <summary>Device pixels, y up.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The camera of the canvas the press landed on; null for an overlay canvas.</summary>
    public Camera? PressCamera { get; internal set; }

    /// <summary>The element that took the press; drag and up go to it.</summary>
    public SceneObject? Pressed { get; internal set; }

    internal SceneObject? DragTarget { get; set; }

    /// <summary>The element under the finger.</summary>
    public SceneObject? Hovered { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}

/// <summary>Screen-to-element conversions; canvas elements live in device pixels in both render modes, so the camera only names the press.</summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        _ = camera;
        if (!Matrix3x2.Invert(rect.WorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);
}
