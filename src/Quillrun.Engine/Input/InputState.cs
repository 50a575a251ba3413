using System.Numerics;

namespace Quillrun.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the mouse as finger 0) as seen in one frame; positions in device pixels, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum Key
{
    None,
    Back,
    Enter,
    Space,
    Tab,
    Up,
    Down,
    Left,
    Right,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    Plus,
    Minus,
}

/// <summary>The buttons of a gamepad the game reads, as bits (several may be held at once).</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    A = 1 << 0,
    B = 1 << 1,
    Start = 1 << 2,
    Up = 1 << 3,
    Down = 1 << 4,
    Left = 1 << 5,
    Right = 1 << 6,
}

/// <summary>
/// What the player's fingers, keys and gamepad did, fed by the backend between frames and read by the
/// game during one. A finger that went up stays in the list for the frame it ended in.
/// </summary>
public sealed class InputState
{
    public const int MaxPointers = 10;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _fedDown = new bool[MaxPointers];
    private readonly Vector2[] _fedPosition = new Vector2[MaxPointers];
    private readonly bool[] _wasDown = new bool[MaxPointers];
    private readonly Vector2[] _lastPosition = new Vector2[MaxPointers];
    private readonly Touch[] _touches = new Touch[MaxPointers];
    private readonly bool[] _pendingKeys = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _fedHeld = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private float _pendingWheel;
    private bool _fedPad;
    private Vector2 _fedStick;
    private GamepadButtons _fedButtons;
    private GamepadButtons _lastButtons;
    private bool _fedMouse;
    private Vector2 _fedMousePosition;

    /// <summary>Fingers in this frame's list, those that ended in it included.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Wheel steps since the last frame (the photo editor's pinch).</summary>
    public float WheelDelta { get; private set; }

    public bool BackPressed => _keysDown[(int)Key.Back];

    /// <summary>A mouse points into the game screen this frame, pressed or not (a desktop has one; a phone none).</summary>
    public bool HasMouse { get; private set; }

    /// <summary>Where the mouse points this frame (device pixels, y up); meaningful while <see cref="HasMouse"/>.</summary>
    public Vector2 MousePosition { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>The key went down since the last frame.</summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>A reader that answered the press takes it: readers after it in this frame see the key as not pressed.</summary>
    public void TakeKeyDown(Key key) => _keysDown[(int)key] = false;

    /// <summary>The key is held this frame (for steering; a press too short to be seen held still counts in <see cref="GetKeyDown"/>).</summary>
    public bool GetKey(Key key) => _keysHeld[(int)key];

    /// <summary>A gamepad is connected this frame.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad's left stick this frame: x right, y up, each −1..1 (dead zone already applied by the backend).</summary>
    public Vector2 GamepadStick { get; private set; }

    /// <summary>The gamepad buttons held this frame.</summary>
    public GamepadButtons GamepadHeld { get; private set; }

    /// <summary>The gamepad buttons that went down in this frame.</summary>
    public GamepadButtons GamepadPressed { get; private set; }

    public bool GetButton(GamepadButtons button) => (GamepadHeld & button) != 0;

    public bool GetButtonDown(GamepadButtons button) => (GamepadPressed & button) != 0;

    /// <summary>Backend: where finger <paramref name="id"/> is now and whether it touches.</summary>
    public void SetPointer(int id, bool down, Vector2 position)
    {
        if ((uint)id >= MaxPointers)
        {
            return;
        }

        _fedDown[id] = down;
        if (down || _wasDown[id])
        {
            _fedPosition[id] = position;
        }
    }

    /// <summary>
    /// Backend: where the mouse points now, whether a button is held or not; <paramref name="over"/>
    /// false when it left the game screen. It stays where it was last set until set again.
    /// </summary>
    public void SetMouse(bool over, Vector2 position)
    {
        _fedMouse = over;
        if (over)
        {
            _fedMousePosition = position;
        }
    }

    /// <summary>Backend: a key went down since the last frame.</summary>
    public void PressKey(Key key) => _pendingKeys[(int)key] = true;

    /// <summary>Backend: whether the key is held now.</summary>
    public void HoldKey(Key key, bool held) => _fedHeld[(int)key] = held;

    public void AddWheel(float steps) => _pendingWheel += steps;

    /// <summary>Backend: the gamepad as it is now; <paramref name="connected"/> false clears the stick and buttons.</summary>
    public void SetGamepad(bool connected, Vector2 leftStick, GamepadButtons held)
    {
        _fedPad = connected;
        _fedStick = connected ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One) : Vector2.Zero;
        _fedButtons = connected ? held : GamepadButtons.None;
    }

    /// <summary>Turns what was fed since the last frame into this frame's touches and keys.</summary>
    internal void Advance()
    {
        TouchCount = 0;
        for (var id = 0; id < MaxPointers; id++)
        {
            var down = _fedDown[id];
            var was = _wasDown[id];
            if (!down && !was)
            {
                continue;
            }

            var position = _fedPosition[id];
            var delta = was ? position - _lastPosition[id] : Vector2.Zero;
            var phase = !was ? TouchPhase.Began : !down ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[TouchCount++] = new Touch(id, position, delta, phase);
            _wasDown[id] = down;
            _lastPosition[id] = position;
        }

        HasMouse = _fedMouse;
        MousePosition = _fedMousePosition;
        Array.Copy(_pendingKeys, _keysDown, KeyCount);
        Array.Clear(_pendingKeys);
        WheelDelta = _pendingWheel;
        _pendingWheel = 0f;
        Array.Copy(_fedHeld, _keysHeld, KeyCount);
        GamepadConnected = _fedPad;
        GamepadStick = _fedStick;
        GamepadHeld = _fedButtons;
        GamepadPressed = _fedButtons & ~_lastButtons;
        _lastButtons = _fedButtons;
    }
}
