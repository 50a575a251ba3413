using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.UI;

/// <summary>
/// Delivers fingers to canvas elements: a press goes to the top-most touchable element under
/// it (or the nearest ancestor that handles presses); drags and the release go to the element
/// that was pressed, wherever the finger is; an element is told when the finger leaves it, and
/// a lifted finger leaves what it was over. Disabled components get nothing, and nothing is
/// delivered while no <see cref="PointerInputModule"/> is live. While no finger is down, a
/// mouse that merely points is tracked too (<see cref="MouseOver"/>), for hover looks; it
/// sends no events.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly PointerEvent[] _pointers = new PointerEvent[InputState.MaxPointers];

    internal EventSystem(World world)
    {
        _world = world;
        for (var i = 0; i < _pointers.Length; i++)
        {
            _pointers[i] = new PointerEvent(i);
        }
    }

    /// <summary>The handler of type T nearest to <paramref name="obj"/>, itself first, then its ancestors.</summary>
    public static T? FindHandler<T>(SceneObject? obj)
        where T : class
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i] is Behaviour { IsActiveAndEnabled: true })
                {
                    return handler;
                }
            }
        }

        return null;
    }

    /// <summary>Live input modules; the scene object that carries one is the scene's "event system".</summary>
    public int Modules { get; internal set; }

    /// <summary>
    /// The top-most touchable element under the mouse in this frame, while no finger (the mouse
    /// button included) is down; null with no mouse, a finger down or no live input module.
    /// </summary>
    public SceneObject? MouseOver { get; private set; }

    /// <summary>The element a press at the mouse would go to: the nearest live press handler at or above <see cref="MouseOver"/>.</summary>
    public SceneObject? MouseOverTarget { get; private set; }

    internal void Process(InputState input)
    {
        MouseOver = null;
        MouseOverTarget = null;
        if (Modules <= 0)
        {
            return;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            var e = _pointers[touch.FingerId];
            e.Position = touch.Position;
            e.Delta = touch.DeltaPosition;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Press(e);
                    break;
                case TouchPhase.Moved:
                    Move(e);
                    break;
                case TouchPhase.Ended:
                    Release(e);
                    break;
            }
        }

        Hover(input);
    }

    /// <summary>One raycast a frame, after the fingers, so a release shows what the mouse rests on in the same frame.</summary>
    private void Hover(InputState input)
    {
        if (!input.HasMouse)
        {
            return;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase != TouchPhase.Ended)
            {
                return;
            }
        }

        var over = _world.Renderer.Raycast(input.MousePosition, out _)?.SceneObject;
        MouseOver = over;
        MouseOverTarget = (FindHandler<IPointerDownHandler>(over) as Component)?.SceneObject;
    }

    private SceneObject? HitObject(PointerEvent e, bool press)
    {
        var hit = _world.Renderer.Raycast(e.Position, out var canvas);
        if (press)
        {
            e.PressCamera = canvas?.EventCamera;
        }

        return hit?.SceneObject;
    }

    private void Press(PointerEvent e)
    {
        var hit = HitObject(e, press: true);
        e.PressPosition = e.Position;
        e.Hovered = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        e.Pressed = (down as Component)?.SceneObject;
        e.DragTarget = (FindHandler<IDragHandler>(hit) as Component)?.SceneObject;
        if (down is not null)
        {
            Call(down, e, static (h, ev) => h.OnPointerDown(ev));
        }
    }

    private void Move(PointerEvent e)
    {
        var hit = HitObject(e, press: false);
        if (hit != e.Hovered)
        {
            Leave(e, hit);
            e.Hovered = hit;
        }

        if (FindHandler<IDragHandler>(e.DragTarget) is { } drag && e.DragTarget is not null && (drag as Component)!.SceneObject == e.DragTarget)
        {
            Call(drag, e, static (h, ev) => h.OnDrag(ev));
        }
    }

    private void Release(PointerEvent e)
    {
        if (e.Pressed is { } pressed && FindHandler<IPointerUpHandler>(pressed) is { } up && (up as Component)!.SceneObject == pressed)
        {
            Call(up, e, static (h, ev) => h.OnPointerUp(ev));
        }

        Leave(e, null);
        e.Hovered = null;
        e.Pressed = null;
        e.DragTarget = null;
        e.PressCamera = null;
    }

    /// <summary>Tells the exit handler over the old element, unless the finger is still within it.</summary>
    private void Leave(PointerEvent e, SceneObject? now)
    {
        if (FindHandler<IPointerExitHandler>(e.Hovered) is not { } exit)
        {
            return;
        }

        var exitObject = ((Component)exit).SceneObject;
        if (now is not null && now.Transform.IsChildOf(exitObject.Transform))
        {
            return;
        }

        Call(exit, e, static (h, ev) => h.OnPointerExit(ev));
    }

    private void Call<T>(T handler, PointerEvent e, Action<T, PointerEvent> call)
        where T : class
    {
        try
        {
            call(handler, e);
        }
        catch (Exception ex) when (_world.ReportException(handler as Behaviour, ex))
        {
        }
    }
}
