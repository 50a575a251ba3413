using System.Globalization;
using System.Text;
using Quillrun.Engine.Input;
using Quillrun.Engine.Storage;
using static System.FormattableString;

namespace Quillrun.Desktop.Cli;

/// <summary>Timed pointer and key events read from a text file, for tests and demos.</summary>
/// <remarks>
/// One event a line:
/// <code><![CDATA[
/// # comment lines and blank lines are ignored; '#' after an event starts a comment too
/// # <time> <event> [args]
/// # time: seconds of game time from the start ("1.5", "1.5s") or a frame number ("f90")
/// # positions are in reference canvas pixels of the portrait 1080 x 1920 screen, origin top-left, x right, y down
/// 0.5   down 540 1500        # pointer 0 goes down (an optional 3rd number is the touch id, 0..9)
/// 0.6   move 600 1500        # pointer 0 moves (drag while down)
/// 0.7   up   600 1500        # pointer 0 goes up
/// 1.0   click 540 960        # down now, up on the next frame
/// 0.9   point 540 960        # the mouse points there with no button held (hover looks)
/// 1.2   key back             # keys: back (Escape), fullscreen (F11), enter, space, the arrows, plus, minus, f1-f12, or any single letter/digit a-z 0-9
/// 2.0   wheel -1             # mouse wheel steps (negative = towards the user)
/// 2.5   pad 0.5 -1 a start   # the gamepad from now on: left stick x (right) and y (up), -1..1, and the buttons held: a, b, start, up, down, left, right
/// 2.6   pad 0 0              # stick centred, no button held; "pad off" disconnects it
/// 3.0   quit                 # end the run after this frame
/// ]]></code>
/// <list type="bullet">
/// <item>Frame k starts at k × the fixed time step; frame 0 is the first. An event timed in seconds
/// is due at the first frame that starts at or after its time; "f90" is due at frame 90.</item>
/// <item>Events go out in the order of the file, never before the line above them, so times must not
/// go backwards. Seconds and frame numbers can be mixed; a line then waits for the one above it.</item>
/// <item>The up of a click comes on the frame after its down and holds back no other line.</item>
/// <item>Event and key names ignore case; "escape" and "esc" also mean back, "f11" fullscreen.
/// A key event is one press within its frame.</item>
/// <item>A pad event holds until the next one. B is the back key only through the window's own
/// gamepad reader; a script writes "key back" for it.</item>
/// <item>Coordinates are from -10000 to 20000 (off-screen is allowed), wheel steps from -100 to 100.
/// A file may hold at most 1 MB of UTF-8 text.</item>
/// </list>
/// </remarks>
internal sealed class InputScript
{
    public const int MaxFileBytes = 1024 * 1024;
    public const float MinCoordinate = -10000f;
    public const float MaxCoordinate = 20000f;
    public const int MaxTouchId = 9;
    public const float MaxWheelSteps = 100f;

    private readonly ScriptEvent[] _events;

    private InputScript(string sourceName, ScriptEvent[] events)
    {
        SourceName = sourceName;
        _events = events;
    }

    /// <summary>The file name or label messages about this script use.</summary>
    public string SourceName { get; }

    /// <summary>Every event in delivery order, a click already split into its down and up.</summary>
    public ReadOnlySpan<ScriptEvent> Events => _events;

    /// <summary>A fresh player that hands out the events frame by frame.</summary>
    public ScriptPlayer Start(double fixedDt)
    {
        if (!(double.IsFinite(fixedDt) && fixedDt > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedDt), fixedDt, "The time step must be a positive number of seconds.");
        }

        return new ScriptPlayer(_events, fixedDt);
    }

    /// <summary>Reads a script file; any trouble with the file or its lines is an <see cref="InputScriptException"/>.</summary>
    public static InputScript Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var bytes = BoundedFile.TryRead(path, MaxFileBytes, out var problem);
        if (bytes is null)
        {
            throw new InputScriptException($"Cannot read script '{Escape(path)}': {Escape(problem ?? "there is no such file")}.", path, 0);
        }

        string text;
        try
        {
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new InputScriptException($"Cannot read script '{Escape(path)}': it is not UTF-8 text.", path, 0, e);
        }

        return Parse(text, path);
    }

    /// <summary>Reads script text; <paramref name="sourceName"/> names it in messages.</summary>
    public static InputScript Parse(string text, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(sourceName);

        var events = new List<ScriptEvent>();
        var lastSeconds = (Value: double.NegativeInfinity, Text: "");
        var lastFrame = (Value: -1, Text: "");
        var lineNumber = 0;
        foreach (var rawLine in text.AsSpan().TrimStart('\uFEFF').EnumerateLines())
        {
            lineNumber++;
            var line = rawLine;
            var hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            InputScriptException Fail(string reason) => new($"{Escape(sourceName)} line {lineNumber}: {reason}", sourceName, lineNumber);

            var timeText = words[0];
            if (!TryParseTime(timeText, out var seconds, out var frame))
            {
                throw Fail($"time must be a number of seconds or f<frame>, not '{Shown(timeText)}'.");
            }

            if (frame is { } f)
            {
                if (f < lastFrame.Value)
                {
                    throw Fail($"times must not go backwards ({Shown(timeText)} after {Shown(lastFrame.Text)}).");
                }

                lastFrame = (f, timeText);
            }
            else
            {
                if (seconds < lastSeconds.Value)
                {
                    throw Fail($"times must not go backwards ({Shown(timeText)} after {Shown(lastSeconds.Text)}).");
                }

                lastSeconds = (seconds, timeText);
            }

            if (words.Length == 1)
            {
                throw Fail($"an event must follow the time '{Shown(timeText)}'.");
            }

            var name = words[1];
            var args = words[2..];
            var at = new ScriptEvent { Line = lineNumber, Time = frame is null ? seconds : 0, Frame = frame };
            switch (name.ToLowerInvariant())
            {
                case "down":
                    events.Add(Pointer(ScriptEventKind.Down));
                    break;
                case "move":
                    events.Add(Pointer(ScriptEventKind.Move));
                    break;
                case "up":
                    events.Add(Pointer(ScriptEventKind.Up));
                    break;
                case "point":
                    events.Add(Pointer(ScriptEventKind.Point));
                    break;
                case "click":
                    var down = Pointer(ScriptEventKind.Down);
                    events.Add(down);
                    events.Add(down with { Kind = ScriptEventKind.Up, IsClickUp = true });
                    break;
                case "key":
                    if (args.Length != 1)
                    {
                        throw Fail(args.Length == 0 ? "'key' needs a key name." : $"'key' takes one key name, not {args.Length} values.");
                    }

                    var key = KeyName(args[0]) ?? throw Fail($"unknown key '{Shown(args[0])}'; use back, fullscreen, enter, space, left, right, up, down, plus, minus, f1 to f12 or a single letter or digit.");
                    events.Add(at with { Kind = ScriptEventKind.Key, Key = key });
                    break;
                case "wheel":
                    if (args.Length != 1)
                    {
                        throw Fail(args.Length == 0 ? "'wheel' needs a number of steps." : $"'wheel' takes one number of steps, not {args.Length} values.");
                    }

                    if (!TryParseNumber(args[0], -MaxWheelSteps, MaxWheelSteps, out var steps))
                    {
                        throw Fail(Invariant($"wheel steps must be a number from {-MaxWheelSteps} to {MaxWheelSteps}, not '{Shown(args[0])}'."));
                    }

                    events.Add(at with { Kind = ScriptEventKind.Wheel, Wheel = steps });
                    break;
                case "pad":
                    events.Add(Pad());
                    break;
                case "quit":
                    if (args.Length != 0)
                    {
                        throw Fail("'quit' takes no values.");
                    }

                    events.Add(at with { Kind = ScriptEventKind.Quit });
                    break;
                default:
                    throw Fail($"unknown event '{Shown(name)}'.");
            }

            ScriptEvent Pointer(ScriptEventKind kind)
            {
                if (args.Length is < 2 or > 3)
                {
                    throw Fail(args.Length < 2
                        ? $"'{Shown(name)}' needs x and y."
                        : $"'{Shown(name)}' takes x, y and an optional touch id, not {args.Length} values.");
                }

                var x = Coordinate(args[0], "x");
                var y = Coordinate(args[1], "y");
                var id = 0;
                if (args.Length == 3 && !(int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out id) && id <= MaxTouchId))
                {
                    throw Fail($"touch id must be 0 to {MaxTouchId}, not '{Shown(args[2])}'.");
                }

                return at with { Kind = kind, X = x, Y = y, Id = id };
            }

            ScriptEvent Pad()
            {
                if (args is [var off] && off.Equals("off", StringComparison.OrdinalIgnoreCase))
                {
                    return at with { Kind = ScriptEventKind.Pad, PadOff = true };
                }

                if (args.Length < 2)
                {
                    throw Fail("'pad' needs the stick's x and y (or 'off').");
                }

                if (!TryParseNumber(args[0], -1f, 1f, out var x) || !TryParseNumber(args[1], -1f, 1f, out var y))
                {
                    throw Fail($"the stick's x and y must be numbers from -1 to 1, not '{Shown(args[0])} {Shown(args[1])}'.");
                }

                var held = GamepadButtons.None;
                foreach (var word in args[2..])
                {
                    held |= word.ToLowerInvariant() switch
                    {
                        "a" => GamepadButtons.A,
                        "b" => GamepadButtons.B,
                        "start" => GamepadButtons.Start,
                        "up" => GamepadButtons.Up,
                        "down" => GamepadButtons.Down,
                        "left" => GamepadButtons.Left,
                        "right" => GamepadButtons.Right,
                        _ => throw Fail($"unknown gamepad button '{Shown(word)}'; use a, b, start, up, down, left or right."),
                    };
                }

                return at with { Kind = ScriptEventKind.Pad, X = x, Y = y, Buttons = held };
            }

            float Coordinate(string word, string axis) =>
                TryParseNumber(word, MinCoordinate, MaxCoordinate, out var value)
                    ? value
                    : throw Fail(Invariant($"{axis} must be a number from {MinCoordinate} to {MaxCoordinate}, not '{Shown(word)}'."));
        }

        return new InputScript(sourceName, [.. events]);
    }

    // A stray binary file must not turn into a megabyte-long message.
    private static string Shown(string word) => Escape(word.Length <= 40 ? word : word[..40] + "...");

    /// <summary>The text with control characters written as escapes, so a message cannot drive the terminal.</summary>
    public static string Escape(string text)
    {
        if (!text.Any(char.IsControl))
        {
            return text;
        }

        var shown = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            _ = char.IsControl(c) ? shown.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:X2}") : shown.Append(c);
        }

        return shown.ToString();
    }

    private static bool TryParseTime(string word, out double seconds, out int? frame)
    {
        seconds = 0;
        frame = null;
        if (word[0] is 'f' or 'F')
        {
            if (!int.TryParse(word.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                return false;
            }

            frame = number;
            return true;
        }

        var digits = word.AsSpan();
        if (digits[^1] is 's' or 'S')
        {
            digits = digits[..^1];
        }

        // No sign allowed: there is no time before the start.
        return double.TryParse(digits, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds)
            && double.IsFinite(seconds);
    }

    private static bool TryParseNumber(string word, float min, float max, out float value) =>
        float.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && value >= min && value <= max;

    private static string? KeyName(string word)
    {
        switch (word.ToLowerInvariant())
        {
            case "back" or "escape" or "esc":
                return ScriptEvent.BackKey;
            case "fullscreen" or "f11":
                return ScriptEvent.FullscreenKey;
            case "enter" or "return":
                return ScriptEvent.EnterKey;
            case "space":
                return ScriptEvent.SpaceKey;
            case "left" or "right" or "up" or "down" or "plus" or "minus":
                return word.ToLowerInvariant();
            case ['f', .. var n] when int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f is >= 1 and <= 12:
                return "f" + f.ToString(CultureInfo.InvariantCulture);
            case var single when single.Length == 1 && char.IsAsciiLetterOrDigit(single[0]):
                return single;
            default:
                return null;
        }
    }
}

internal enum ScriptEventKind
{
    Down,
    Move,
    Up,

    /// <summary>The mouse moves with no button held (hover looks).</summary>
    Point,
    Key,
    Wheel,

    /// <summary>The gamepad's stick and held buttons from now on.</summary>
    Pad,
    Quit,
}

/// <summary>One scripted event.</summary>
internal readonly record struct ScriptEvent
{
    /// <summary>The <see cref="Key"/> of the back key (Escape on a keyboard).</summary>
    public const string BackKey = "back";

    /// <summary>The <see cref="Key"/> that toggles full screen (F11 on a keyboard).</summary>
    public const string FullscreenKey = "fullscreen";

    public const string EnterKey = "enter";

    public const string SpaceKey = "space";

    /// <summary>Line of the script it came from, for messages.</summary>
    public int Line { get; init; }

    /// <summary>Seconds of game time it is due at; unused when <see cref="Frame"/> is set.</summary>
    public double Time { get; init; }

    /// <summary>Frame it is due at, when the script gave a frame number.</summary>
    public int? Frame { get; init; }

    public ScriptEventKind Kind { get; init; }

    /// <summary>Pointer position in reference canvas pixels (1080 x 1920, origin top-left, y down).</summary>
    public float X { get; init; }

    /// <inheritdoc cref="X"/>
    public float Y { get; init; }

    /// <summary>Touch id of a pointer event, 0..9.</summary>
    public int Id { get; init; }

    /// <summary>For a key event: <see cref="BackKey"/>, <see cref="FullscreenKey"/>, or one lower-case letter or digit.</summary>
    public string? Key { get; init; }

    /// <summary>For a wheel event: steps, negative towards the user.</summary>
    public float Wheel { get; init; }

    /// <summary>For a pad event: the buttons held (its stick is in <see cref="X"/> and <see cref="Y"/>, −1..1, y up).</summary>
    public GamepadButtons Buttons { get; init; }

    /// <summary>For a pad event: the gamepad is disconnected.</summary>
    public bool PadOff { get; init; }

    /// <summary>The up a click adds: due on the frame after its down, whatever the time says.</summary>
    public bool IsClickUp { get; init; }
}

/// <summary>Hands out the events of a script as frames go by; one player per run.</summary>
internal sealed class ScriptPlayer
{
    // Absorbs the rounding of k × dt, so "0.5" at dt 1/60 lands on frame 30, not 31.
    private const double Tolerance = 1e-9;

    private readonly ScriptEvent[] _events;
    private readonly double _fixedDt;

    // The frame each event went out on, -1 until then.
    private readonly int[] _sentOn;

    // Lowest index not yet sent; only click ups waiting for their frame sit between it and the rest.
    private int _first;

    internal ScriptPlayer(ScriptEvent[] events, double fixedDt)
    {
        _events = events;
        _fixedDt = fixedDt;
        _sentOn = new int[events.Length];
        Array.Fill(_sentOn, -1);
    }

    /// <summary>True once every event has gone out.</summary>
    public bool IsFinished => _first == _events.Length;

    /// <summary>
    /// Copies the events due on <paramref name="frame"/> into <paramref name="into"/>, in order, and
    /// returns how many. When it fills the whole span, call again for the same frame to get the rest.
    /// </summary>
    public int TakeDue(int frame, Span<ScriptEvent> into)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        var start = frame * _fixedDt;
        var count = 0;
        for (var i = _first; i < _events.Length && count < into.Length; i++)
        {
            if (_sentOn[i] >= 0)
            {
                continue;
            }

            ref readonly var next = ref _events[i];
            if (next.IsClickUp)
            {
                // Its down sits just before it and has gone out, or the loop would have stopped there.
                if (frame <= _sentOn[i - 1])
                {
                    continue;
                }
            }
            else if (next.Frame is { } due ? frame < due : start < next.Time - Tolerance)
            {
                break;
            }

            into[count++] = next;
            _sentOn[i] = frame;
        }

        while (_first < _events.Length && _sentOn[_first] >= 0)
        {
            _first++;
        }

        return count;
    }
}

/// <summary>A script that cannot be read or has a line that makes no sense; the message says where and why.</summary>
internal sealed class InputScriptException : Exception
{
    public InputScriptException(string message, string sourceName, int line, Exception? inner = null)
        : base(message, inner)
    {
        SourceName = sourceName;
        Line = line;
    }

    public string SourceName { get; }

    /// <summary>The offending line, or 0 when the file itself is the trouble.</summary>
    public int Line { get; }
}
