/*
 * Checks two parts of gamepad input: the "pad" lines of an input script, and the dead zone applied
 * to a real stick. Script text goes through InputScript.Parse, which either yields events to
 * compare field by field or throws with a message to search. The dead zone is a plain vector
 * calculation, called directly without a device.
 */
using System.Numerics;
using Quillrun.Desktop.Cli;
using Quillrun.Desktop.Raylib;
using Quillrun.Engine.Input;

namespace Quillrun.Desktop.Tests;

public sealed class GamepadScriptTests
{
    [Fact]
    public void A_pad_line_sets_the_stick_and_the_held_buttons_and_off_disconnects()
    {
        var events = InputScript.Parse("1 pad 0.5 -1 A start down\n2 pad 0 0\n3 pad OFF", "pad.txt").Events.ToArray();

        Assert.All(events, e => Assert.Equal(ScriptEventKind.Pad, e.Kind));
        // Button names combine as flags in any number, and y keeps the sign written in the script.
        Assert.Equal((0.5f, -1f, GamepadButtons.A | GamepadButtons.Start | GamepadButtons.Down, false), (events[0].X, events[0].Y, events[0].Buttons, events[0].PadOff));
        Assert.Equal((0f, 0f, GamepadButtons.None, false), (events[1].X, events[1].Y, events[1].Buttons, events[1].PadOff));
        Assert.True(events[2].PadOff);
    }

    [Theory]
    [InlineData("1 pad", "'pad' needs the stick's x and y (or 'off').")]
    [InlineData("1 pad 1.5 0", "the stick's x and y must be numbers from -1 to 1, not '1.5 0'.")]
    [InlineData("1 pad 0 0 x", "unknown gamepad button 'x'; use a, b, start, up, down, left or right.")]
    public void A_bad_pad_line_says_what_is_wrong(string text, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "pad.txt"));
        Assert.Contains(message, e.Message);
    }

    // Inside the zone the stick is centred; past it the deflection grows from 0, and a square corner reaches only the edge.
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)]
    public void The_stick_has_a_radial_dead_zone(float x, float y, float outX, float outY)
    {
        // Scaling works on the vector's length, not on each axis: 0.6 becomes 0.5, which fits (0.6
        // - 0.2) / (1 - 0.2), and (1, 1), about 1.41 long, is cut to length 1, or 0.7071 on each
        // axis.
        var got = RaylibInput.DeadZone(new Vector2(x, y), RaylibInput.StickDeadZone);
        Assert.True(Vector2.Distance(new Vector2(outX, outY), got) < 1e-5f, $"got {got}");
    }
}
