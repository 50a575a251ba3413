using System.Numerics;
using Quillrun.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// Feeds the mouse (as finger 0, and as a pointer for hover looks), real touch points, keys (pressed
/// and held), the wheel and the first connected gamepad into the engine, in game-screen pixels.
/// </summary>
internal static class RaylibInput
{
    /// <summary>Below this share of full deflection the stick counts as centred: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>The gamepads raylib numbers; the first one connected plays.</summary>
    private const int PadSlots = 4;

    /// <summary>The keys the game reads as held (steering, and walking the menus).</summary>
    private static readonly KeyboardKey[] HeldKeys =
    [
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.W, KeyboardKey.A, KeyboardKey.S, KeyboardKey.D,
        KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space,
    ];

    private static readonly (GamepadButton Raylib, GamepadButtons Game)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceUp, GamepadButtons.Up),
        (GamepadButton.LeftFaceDown, GamepadButtons.Down),
        (GamepadButton.LeftFaceLeft, GamepadButtons.Left),
        (GamepadButton.LeftFaceRight, GamepadButtons.Right),
    ];

    private static bool _padBackHeld;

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

        // Enter and its keypad twin both map to Enter; either held holds it.
        for (var i = 0; i < HeldKeys.Length; i++)
        {
            var mapped = Map(HeldKeys[i]);
            input.HoldKey(mapped, IsKeyDown(HeldKeys[i]) || (mapped == Key.Enter && (IsKeyDown(KeyboardKey.Enter) || IsKeyDown(KeyboardKey.KpEnter))));
        }

        FeedGamepad(input);
    }

    /// <summary>The first connected gamepad; its B is the back key, as Escape is, so every screen's back handling answers it.</summary>
    private static void FeedGamepad(InputState input)
    {
        var pad = -1;
        for (var i = 0; i < PadSlots && pad < 0; i++)
        {
            if (IsGamepadAvailable(i))
            {
                pad = i;
            }
        }

        if (pad < 0)
        {
            input.SetGamepad(false, Vector2.Zero, GamepadButtons.None);
            _padBackHeld = false;
            return;
        }

        var held = GamepadButtons.None;
        for (var i = 0; i < PadButtons.Length; i++)
        {
            if (IsGamepadButtonDown(pad, PadButtons[i].Raylib))
            {
                held |= PadButtons[i].Game;
            }
        }

        // Raylib's stick y grows downward; the game's grows upward.
        var raw = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetGamepad(true, DeadZone(raw, StickDeadZone), held);

        var back = (held & GamepadButtons.B) != 0;
        if (back && !_padBackHeld)
        {
            input.PressKey(Key.Back);
        }

        _padBackHeld = back;
    }

    /// <summary>
    /// A radial dead zone: inside it the stick is centred, past it the deflection grows from 0 again
    /// so small moves stay small, and a square-gated stick's corners reach no farther than its edges.
    /// </summary>
    public static Vector2 DeadZone(Vector2 stick, float zone)
    {
        var length = stick.Length();
        if (length <= zone)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - zone) / (1f - zone));
        return stick * (scaled / length);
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
