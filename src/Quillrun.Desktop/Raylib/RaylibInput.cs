using System.Numerics;
using Quillrun.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillrun.Desktop.Raylib;

/// <summary>Feeds the mouse (as finger 0, and as a pointer for hover looks), real touch points, keys and the wheel into the engine, in game-screen pixels.</summary>
internal static class RaylibInput
{
    public static void Feed(InputState input, Viewport viewport, int renderWidth, int renderHeight)
    {
        var toRender = new Vector2((float)renderWidth / Math.Max(GetScreenWidth(), 1), (float)renderHeight / Math.Max(GetScreenHeight(), 1));
        var mouse = GetMousePosition();
        var mouseAt = ToGame(mouse, toRender, viewport, renderHeight);
        input.SetPointer(0, IsMouseButtonDown(MouseButton.Left), mouseAt);

        // Pointing without pressing lights up what is under the mouse; off the window it points nowhere.
        input.SetMouse(IsCursorOnScreen(), mouseAt);

        // The desktop platform reports the held mouse as a touch too; only points elsewhere are real fingers.
        var fingers = 1;
        for (var i = 0; i < GetTouchPointCount() && fingers < InputState.MaxPointers; i++)
        {
            var p = GetTouchPosition(i);
            if (Vector2.DistanceSquared(p, mouse) < 1f)
            {
                continue;
            }

            input.SetPointer(fingers++, true, ToGame(p, toRender, viewport, renderHeight));
        }

        for (var id = fingers; id < InputState.MaxPointers; id++)
        {
            input.SetPointer(id, false, default);
        }

        var wheel = GetMouseWheelMove();
        if (wheel != 0f)
        {
            input.AddWheel(wheel);
        }

        // Alt+Enter is the window's full-screen key, not Play.
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            var mapped = Map(key);
            if (mapped != Key.None && !(alt && mapped == Key.Enter))
            {
                input.PressKey(mapped);
            }
        }
    }

    /// <summary>Window point (logical pixels, y down) to game-screen pixels (device pixels, y up, from the viewport's corner).</summary>
    public static Vector2 ToGame(Vector2 window, Vector2 toRender, Viewport viewport, int renderHeight)
    {
        var x = (window.X * toRender.X) - viewport.X;
        var y = renderHeight - (window.Y * toRender.Y) - viewport.Y;
        return new Vector2(x, y);
    }

    public static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Back,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => Key.F1 + (key - KeyboardKey.F1),
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (key - KeyboardKey.Zero),
        KeyboardKey.Equal or KeyboardKey.KpAdd => Key.Plus,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        _ => Key.None,
    };
}
