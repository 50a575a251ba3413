using Quillrun.Engine.Input;
using static Quillrun.Game.Replays.ReplayFormat;

namespace Quillrun.Game.Replays;

/// <summary>Writes and reads one tick as the change from the tick before.</summary>
internal static class ReplayTicks
{
    public static void Write(ReplayBuffer buffer, ReplayInput before, ReplayInput now, ReadOnlySpan<ReplayEvent> events, bool hashed, uint hash)
    {
        byte changed = 0;
        byte more = 0;
        var pointers = 0;
        for (var id = 0; id < InputState.MaxPointers; id++)
        {
            if (PointerChanged(before, now, id))
            {
                pointers++;
            }
        }

        if (BitConverter.SingleToUInt32Bits(before.Delta) != BitConverter.SingleToUInt32Bits(now.Delta))
        {
            changed |= ChangedDelta;
        }

        if (pointers > 0)
        {
            changed |= ChangedPointers;
        }

        if (now.Pressed != 0)
        {
            changed |= HasPressedKeys;
        }

        if (now.Held != before.Held)
        {
            changed |= ChangedHeldKeys;
        }

        if (now.Wheel != 0f)
        {
            changed |= HasWheel;
        }

        if (now.MouseOver != before.MouseOver || !Same(now.Mouse.X, before.Mouse.X) || !Same(now.Mouse.Y, before.Mouse.Y))
        {
            changed |= ChangedMouse;
        }

        if (now.Gamepad != before.Gamepad || now.Buttons != before.Buttons || !Same(now.Stick.X, before.Stick.X) || !Same(now.Stick.Y, before.Stick.Y))
        {
            changed |= ChangedGamepad;
        }

        if (now.Focused != before.Focused || now.Paused != before.Paused)
        {
            more |= ChangedApplication;
        }

        if (now.VideoReady != before.VideoReady)
        {
            more |= ChangedVideoReady;
        }

        if (!events.IsEmpty)
        {
            more |= HasEvents;
        }

        if (more != 0)
        {
            changed |= HasMore;
        }

        buffer.Byte(changed);
        if (more != 0)
        {
            buffer.Byte(more);
        }

        if ((changed & ChangedDelta) != 0)
        {
            buffer.F32(now.Delta);
        }

        if (pointers > 0)
        {
            buffer.Byte((byte)pointers);
            for (var id = 0; id < InputState.MaxPointers; id++)
            {
                if (PointerChanged(before, now, id))
                {
                    buffer.Byte((byte)(id | (now.Down[id] ? 0x80 : 0)));
                    buffer.F32(now.Position[id].X);
                    buffer.F32(now.Position[id].Y);
                }
            }
        }

        if ((changed & HasPressedKeys) != 0)
        {
            buffer.VarU64(now.Pressed);
        }

        if ((changed & ChangedHeldKeys) != 0)
        {
            buffer.VarU64(now.Held);
        }

        if ((changed & HasWheel) != 0)
        {
            buffer.F32(now.Wheel);
        }

        if ((changed & ChangedMouse) != 0)
        {
            buffer.Byte(now.MouseOver ? (byte)1 : (byte)0);
            buffer.F32(now.Mouse.X);
            buffer.F32(now.Mouse.Y);
        }

        if ((changed & ChangedGamepad) != 0)
        {
            buffer.Byte(now.Gamepad ? (byte)1 : (byte)0);
            buffer.F32(now.Stick.X);
            buffer.F32(now.Stick.Y);
            buffer.Byte((byte)now.Buttons);
        }

        if ((more & ChangedApplication) != 0)
        {
            buffer.Byte((byte)((now.Focused ? 1 : 0) | (now.Paused ? 2 : 0)));
        }

        if ((more & ChangedVideoReady) != 0)
        {
            buffer.Byte(now.VideoReady ? (byte)1 : (byte)0);
        }

        if (!events.IsEmpty)
        {
            buffer.Byte((byte)events.Length);
            foreach (var e in events)
            {
                buffer.Byte((byte)e.Kind);
                buffer.Byte(e.Value);
            }
        }

        if (hashed)
        {
            buffer.U32(hash);
        }
    }

    /// <summary>
    /// Reads the next tick over <paramref name="state"/> (which holds the tick before); the
    /// events land in <paramref name="events"/>. False with a reason for bytes no recorder writes.
    /// </summary>
    public static bool Read(ref ReplayCursor cursor, ReplayInput state, ReplayEvent[] events, out int eventCount, bool hashed, out uint hash, out string? problem)
    {
        eventCount = 0;
        hash = 0;
        problem = "a tick is truncated";
        if (!cursor.Byte(out var changed))
        {
            return false;
        }

        byte more = 0;
        if ((changed & HasMore) != 0 && (!cursor.Byte(out more) || (more & ~KnownMoreBits) != 0 || more == 0))
        {
            problem = "a tick holds change bits no recorder writes";
            return false;
        }

        if ((changed & ChangedDelta) != 0)
        {
            if (!cursor.F32(out var delta))
            {
                return false;
            }

            if (delta is < 0f or > 1f)
            {
                problem = $"a tick's step of {delta} s is out of range";
                return false;
            }

            state.Delta = delta;
        }

        state.Pressed = 0;
        state.Wheel = 0f;
        if ((changed & ChangedPointers) != 0)
        {
            if (!cursor.Byte(out var count))
            {
                return false;
            }

            if (count is 0 or > InputState.MaxPointers)
            {
                problem = $"a tick claims {count} changed fingers";
                return false;
            }

            for (var i = 0; i < count; i++)
            {
                if (!cursor.Byte(out var idDown) || !cursor.F32(out var x) || !cursor.F32(out var y))
                {
                    return false;
                }

                var id = idDown & 0x7F;
                if (id >= InputState.MaxPointers)
                {
                    problem = $"a tick names finger {id}";
                    return false;
                }

                state.Down[id] = (idDown & 0x80) != 0;
                state.Position[id] = new(x, y);
            }
        }

        if ((changed & HasPressedKeys) != 0 && !cursor.VarU64(out state.Pressed))
        {
            return false;
        }

        if ((changed & ChangedHeldKeys) != 0 && !cursor.VarU64(out state.Held))
        {
            return false;
        }

        if ((changed & HasWheel) != 0 && !cursor.F32(out state.Wheel))
        {
            return false;
        }

        if ((changed & ChangedMouse) != 0)
        {
            if (!cursor.Byte(out var over) || !cursor.F32(out var x) || !cursor.F32(out var y))
            {
                return false;
            }

            state.MouseOver = over != 0;
            state.Mouse = new(x, y);
        }

        if ((changed & ChangedGamepad) != 0)
        {
            if (!cursor.Byte(out var connected) || !cursor.F32(out var x) || !cursor.F32(out var y) || !cursor.Byte(out var buttons))
            {
                return false;
            }

            state.Gamepad = connected != 0;
            state.Stick = new(x, y);
            state.Buttons = (GamepadButtons)buttons;
        }

        if ((more & ChangedApplication) != 0)
        {
            if (!cursor.Byte(out var app))
            {
                return false;
            }

            state.Focused = (app & 1) != 0;
            state.Paused = (app & 2) != 0;
        }

        if ((more & ChangedVideoReady) != 0)
        {
            if (!cursor.Byte(out var ready))
            {
                return false;
            }

            state.VideoReady = ready != 0;
        }

        if ((more & HasEvents) != 0)
        {
            if (!cursor.Byte(out var count))
            {
                return false;
            }

            if (count is 0 || count > events.Length)
            {
                problem = $"a tick claims {count} events";
                return false;
            }

            for (var i = 0; i < count; i++)
            {
                if (!cursor.Byte(out var kind) || !cursor.Byte(out var value))
                {
                    return false;
                }

                if (kind is not ((byte)ReplayEventKind.VideoStart or (byte)ReplayEventKind.VideoOutcome))
                {
                    problem = $"a tick holds an event of unknown kind {kind}";
                    return false;
                }

                events[i] = new ReplayEvent((ReplayEventKind)kind, value);
            }

            eventCount = count;
        }

        if (hashed && !cursor.U32(out hash))
        {
            return false;
        }

        problem = null;
        return true;
    }

    private static bool PointerChanged(ReplayInput before, ReplayInput now, int id) =>
        before.Down[id] != now.Down[id] || !Same(before.Position[id].X, now.Position[id].X) || !Same(before.Position[id].Y, now.Position[id].Y);

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
}
