using System.Numerics;
using Quillrun.Engine.Input;

namespace Quillrun.Desktop.Cli;

/// <summary>Plays a script's events into the engine's input, frame by frame, in place of the mouse and keyboard.</summary>
internal sealed class ScriptFeeder(InputScript script, double fixedDt)
{
    private readonly ScriptPlayer _player = script.Start(fixedDt);
    private readonly ScriptEvent[] _due = new ScriptEvent[32];

    /// <summary>A quit event has gone out: the run ends after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Feeds the events of <paramref name="frame"/>. Script positions are points of the reference
    /// 1080 × 1920 screen from its top-left, scaled to the real screen (device pixels, y up).
    /// Returns how many fullscreen toggles were asked for.
    /// </summary>
    public int Feed(InputState input, int frame, int screenWidth, int screenHeight)
    {
        var scale = new Vector2(screenWidth / 1080f, screenHeight / 1920f);
        var toggles = 0;
        int count;
        do
        {
            count = _player.TakeDue(frame, _due);
            for (var i = 0; i < count; i++)
            {
                var e = _due[i];
                var at = new Vector2(e.X * scale.X, screenHeight - (e.Y * scale.Y));
                switch (e.Kind)
                {
                    case ScriptEventKind.Down:
                    case ScriptEventKind.Move:
                        input.SetPointer(e.Id, true, at);
                        break;
                    case ScriptEventKind.Up:
                        input.SetPointer(e.Id, false, at);
                        break;
                    case ScriptEventKind.Key:
                        var key = KeyOf(e.Key);
                        toggles += key == Key.F11 ? 1 : 0;
                        input.PressKey(key);
                        break;
                    case ScriptEventKind.Wheel:
                        input.AddWheel(e.Wheel);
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

    private static Key KeyOf(string? name) => name switch
    {
        ScriptEvent.BackKey => Key.Back,
        ScriptEvent.FullscreenKey => Key.F11,
        { Length: 1 } s when s[0] is >= 'a' and <= 'z' => Key.A + (s[0] - 'a'),
        { Length: 1 } s when s[0] is >= '0' and <= '9' => Key.D0 + (s[0] - '0'),
        _ => Key.None,
    };
}
