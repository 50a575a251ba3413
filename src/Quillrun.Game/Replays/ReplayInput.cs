using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Input;

namespace Quillrun.Game.Replays;

/// <summary>
/// What reached the game in one tick, in the terms of the input backend's setters: fed back
/// through them before the tick, the game sees the same touches, keys, wheel, mouse and gamepad.
/// Also the step, the window's focus and pause, and whether a rewarded video was ready.
/// </summary>
public sealed class ReplayInput
{
    public const int KeyBits = 64;

    private static readonly int KeyCount = CheckedKeyCount();

    public float Delta;
    public readonly bool[] Down = new bool[InputState.MaxPointers];
    public readonly Vector2[] Position = new Vector2[InputState.MaxPointers];
    public ulong Pressed;
    public ulong Held;
    public float Wheel;
    public bool MouseOver;
    public Vector2 Mouse;
    public bool Gamepad;
    public Vector2 Stick;
    public GamepadButtons Buttons;
    public bool Focused = true;
    public bool Paused;
    public bool VideoReady;

    /// <summary>Reads this tick's input as the game saw it (the touch list, keys, wheel, mouse, pad) and the window's state.</summary>
    public void Capture(World world)
    {
        var input = world.Input;
        Delta = world.Clock.UnscaledDeltaTime;
        Array.Clear(Down);
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            Down[touch.FingerId] = touch.Phase != TouchPhase.Ended;
            Position[touch.FingerId] = touch.Position;
        }

        Pressed = 0;
        Held = 0;
        for (var k = 1; k < KeyCount; k++)
        {
            if (input.GetKeyDown((Key)k))
            {
                Pressed |= 1UL << k;
            }

            if (input.GetKey((Key)k))
            {
                Held |= 1UL << k;
            }
        }

        Wheel = input.WheelDelta;
        MouseOver = input.HasMouse;
        Mouse = input.MousePosition;
        Gamepad = input.GamepadConnected;
        Stick = input.GamepadStick;
        Buttons = input.GamepadHeld;
        Focused = world.Application.IsFocused;
        Paused = world.Application.IsPaused;
    }

    /// <summary>
    /// The tick before this one as far as this tick's touches and presses tell: fingers that were
    /// already down where they were, keys and buttons held but not pressed now.
    /// </summary>
    public static ReplayInput PrimerFor(World world, ReplayInput now)
    {
        var input = world.Input;
        var primer = new ReplayInput();
        now.CopyTo(primer);
        Array.Clear(primer.Down);
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Began)
            {
                primer.Down[touch.FingerId] = true;
                primer.Position[touch.FingerId] = touch.Position - touch.DeltaPosition;
            }
        }

        primer.Pressed = 0;
        primer.Wheel = 0f;
        primer.Held = now.Held & ~now.Pressed;
        primer.Buttons = now.Buttons & ~input.GamepadPressed;
        return primer;
    }

    /// <summary>Feeds this tick into the backend setters, overriding whatever else was fed since the last tick.</summary>
    public void Apply(World world)
    {
        var input = world.Input;
        for (var id = 0; id < InputState.MaxPointers; id++)
        {
            input.SetPointer(id, Down[id], Position[id]);
        }

        for (var k = 1; k < KeyCount; k++)
        {
            if ((Pressed & (1UL << k)) != 0)
            {
                input.PressKey((Key)k);
            }

            input.HoldKey((Key)k, (Held & (1UL << k)) != 0);
        }

        if (Wheel != 0f)
        {
            input.AddWheel(Wheel);
        }

        // The backend keeps the last position while the mouse is away; it is set first so it matches.
        input.SetMouse(true, Mouse);
        input.SetMouse(MouseOver, Mouse);
        input.SetGamepad(Gamepad, Stick, Buttons);
        if (world.Application.IsPaused != Paused)
        {
            world.SetApplicationPaused(Paused);
        }

        if (world.Application.IsFocused != Focused)
        {
            world.SetApplicationFocus(Focused);
        }
    }

    public void CopyTo(ReplayInput other)
    {
        other.Delta = Delta;
        Array.Copy(Down, other.Down, Down.Length);
        Array.Copy(Position, other.Position, Position.Length);
        other.Pressed = Pressed;
        other.Held = Held;
        other.Wheel = Wheel;
        other.MouseOver = MouseOver;
        other.Mouse = Mouse;
        other.Gamepad = Gamepad;
        other.Stick = Stick;
        other.Buttons = Buttons;
        other.Focused = Focused;
        other.Paused = Paused;
        other.VideoReady = VideoReady;
    }

    /// <summary>Back to a window with nothing touched, nothing held and no pad.</summary>
    public void Reset()
    {
        Delta = 0f;
        Array.Clear(Down);
        Array.Clear(Position);
        Pressed = 0;
        Held = 0;
        Wheel = 0f;
        MouseOver = false;
        Mouse = Vector2.Zero;
        Gamepad = false;
        Stick = Vector2.Zero;
        Buttons = GamepadButtons.None;
        Focused = true;
        Paused = false;
        VideoReady = false;
    }

    private static int CheckedKeyCount()
    {
        var count = Enum.GetValues<Key>().Length;
        if (count > KeyBits)
        {
            throw new InvalidOperationException($"Replays hold {KeyBits} keys as bits; the input knows {count}.");
        }

        return count;
    }
}
