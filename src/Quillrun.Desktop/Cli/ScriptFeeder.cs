using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Desktop.Cli;

/// <summary>Plays a script's events into the engine's input, frame by frame, in place of the mouse and keyboard.</summary>
internal sealed class ScriptFeeder(InputScript script, double fixedDt)
{
    private readonly ScriptPlayer _player = script.Start(fixedDt);
    private readonly ScriptEvent[] _due = new ScriptEvent[32];

    /// <summary>A quit event has gone out: the run ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Feeds the events of <paramref name="frame"/> on a game screen of that size (the window's
    /// letterboxed area). Returns how many fullscreen toggles were asked for.
    /// </summary>
    public int Feed(InputState input, int frame, int screenWidth, int screenHeight)
    {
        var scale = CanvasScale(screenWidth, screenHeight);
        var toggles = 0;
        int count;
        do
        {
            count = _player.TakeDue(frame, _due);
            for (var i = 0; i < count; i++)
            {
                var e = _due[i];
                var at = ToScreen(e.X, e.Y, screenWidth, screenHeight, scale);
                switch (e.Kind)
                {
                    case ScriptEventKind.Down:
                    case ScriptEventKind.Move:
                        input.SetPointer(e.Id, true, at);
                        FollowMouse(input, e.Id, at);
                        break;
                    case ScriptEventKind.Up:
                        input.SetPointer(e.Id, false, at);
                        FollowMouse(input, e.Id, at);
                        break;
                    case ScriptEventKind.Point:
                        input.SetMouse(true, at);
                        break;
                    case ScriptEventKind.Key:
                        var key = KeyOf(e.Key);
                        toggles += key == Key.F11 ? 1 : 0;
                        input.PressKey(key);
                        break;
                    case ScriptEventKind.Wheel:
                        input.AddWheel(e.Wheel);
                        break;
                    case ScriptEventKind.Pad:
                        input.SetGamepad(!e.PadOff, new Vector2(e.X, e.Y), e.Buttons);
                        break;
                    case ScriptEventKind.Quit:
                        QuitRequested = true;
                        break;
                }
            }
        }
        while (count == _due.Length);

        return toggles;
    }

    /// <summary>Finger 0 is the mouse, so the pointer goes where it goes.</summary>
    private static void FollowMouse(InputState input, int finger, Vector2 at)
    {
        if (finger == 0)
        {
            input.SetMouse(true, at);
        }
    }

    /// <summary>
    /// A script point (reference canvas pixels of the 1080 × 1920 screen, from its top-left, y
    /// down) on a game screen (device pixels, y up): through the game's own canvas, centred and
    /// scaled alike both ways, so a run lands on the same spots whatever the window's shape.
    /// </summary>
    public static Vector2 ToScreen(float x, float y, int screenWidth, int screenHeight) =>
        ToScreen(x, y, screenWidth, screenHeight, CanvasScale(screenWidth, screenHeight));

    private static Vector2 ToScreen(float x, float y, int screenWidth, int screenHeight, float scale)
    {
        var reference = Canvas.DefaultReferenceResolution;
        return new Vector2(
            (screenWidth * 0.5f) + ((x - (reference.X * 0.5f)) * scale),
            (screenHeight * 0.5f) - ((y - (reference.Y * 0.5f)) * scale));
    }

    /// <summary>Device pixels per canvas unit, as the game's canvas picks its match for the screen's shape.</summary>
    private static float CanvasScale(int screenWidth, int screenHeight)
    {
        var match = (float)screenHeight / screenWidth >= _Canvas.TallRatio ? 0f : 1f;
        return Canvas.ScaleFor(new Vector2(screenWidth, screenHeight), Canvas.DefaultReferenceResolution, match);
    }

    private static Key KeyOf(string? name) => name switch
    {
        ScriptEvent.BackKey => Key.Back,
        ScriptEvent.FullscreenKey => Key.F11,
        ScriptEvent.EnterKey => Key.Enter,
        ScriptEvent.SpaceKey => Key.Space,
        "left" => Key.Left,
        "right" => Key.Right,
        "up" => Key.Up,
        "down" => Key.Down,
        "plus" => Key.Plus,
        "minus" => Key.Minus,
        ['f', .. var n] when int.TryParse(n, System.Globalization.CultureInfo.InvariantCulture, out var f) => Key.F1 + (f - 1),
        { Length: 1 } s when s[0] is >= 'a' and <= 'z' => Key.A + (s[0] - 'a'),
        { Length: 1 } s when s[0] is >= '0' and <= '9' => Key.D0 + (s[0] - '0'),
        _ => Key.None,
    };
}
