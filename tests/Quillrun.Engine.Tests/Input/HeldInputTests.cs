/*
 * Drives an InputState by hand, with no world: input is fed first, and Advance then makes it the
 * state of the new frame.
 */
using System.Numerics;
using Quillrun.Engine.Input;

namespace Quillrun.Engine.Tests.Input;

public sealed class HeldInputTests
{
    [Fact]
    public void Held_keys_and_gamepad_buttons_last_while_fed_and_a_button_counts_as_pressed_only_in_its_first_frame()
    {
        var input = new InputState();
        input.HoldKey(Key.Left, true);
        input.SetGamepad(true, new Vector2(0.5f, 2f), GamepadButtons.A | GamepadButtons.Up);
        input.Advance();
        Assert.True(input.GetKey(Key.Left));
        // Holding a key keeps it down but does not count as a press.
        Assert.False(input.GetKeyDown(Key.Left));
        // The stick is limited axis by axis, so y goes from 2 to 1 while x stays 0.5.
        Assert.Equal(new Vector2(0.5f, 1f), input.GamepadStick);
        Assert.True(input.GetButtonDown(GamepadButtons.A) && input.GetButtonDown(GamepadButtons.Up));

        input.SetGamepad(true, Vector2.Zero, GamepadButtons.A | GamepadButtons.B);
        input.Advance();
        Assert.True(input.GetKey(Key.Left));
        // A was already down in the frame before, so B alone is new.
        Assert.Equal(GamepadButtons.B, input.GamepadPressed);
        Assert.True(input.GetButton(GamepadButtons.A));

        input.HoldKey(Key.Left, false);
        input.SetGamepad(false, Vector2.One, GamepadButtons.A);
        input.Advance();
        Assert.False(input.GetKey(Key.Left));
        Assert.False(input.GamepadConnected);
        // The stick and button fed along with a disconnect are ignored.
        Assert.Equal((Vector2.Zero, GamepadButtons.None), (input.GamepadStick, input.GamepadHeld));
    }
}
