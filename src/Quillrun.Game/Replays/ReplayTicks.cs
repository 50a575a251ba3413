/*
 * Packs a tick into the bytes of what changed since the one before, and unpacks it again. Write
 * compares two inputs, gathers the differences into one or two flag bytes, then puts out the
 * flagged values in a fixed order; Read takes them in that same order and lays them over the state
 * it is given. A new value therefore needs its flag and its place on both sides. The state passed
 * to Read must be the result of the previous tick, because unflagged values are left standing and
 * small moves are added to the old position.
 */
using System.Numerics;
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
        // The count goes out ahead of the fingers, so they are counted first, with the same test
        // the writing loop uses; if the two tests differed, the reader would lose its place.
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

        // Pressed keys, like the wheel below, belong to one tick only, so they are tested against
        // zero and not against the tick before. The same key pressed in two ticks running is
        // written twice.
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

        // The second flag byte is written only when it has a bit set, so more must be complete
        // before the first byte can announce it.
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
                    var small = IsSmallStep(before.Position[id], now.Position[id]);
                    // Finger number and flags share one byte: finger 3, down and moved by a small
                    // step, gives 0x03 | 0x80 | 0x40 = 0xC3.
                    buffer.Byte((byte)(id | (now.Down[id] ? FingerDown : 0) | (small ? FingerStep : 0)));
                    WritePosition(buffer, before.Position[id], now.Position[id], small);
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
            var small = IsSmallStep(before.Mouse, now.Mouse);
            buffer.Byte((byte)((now.MouseOver ? 1 : 0) | (small ? 2 : 0)));
            WritePosition(buffer, before.Mouse, now.Mouse, small);
        }

        // One flag covers the whole gamepad, so a change in any part of it sends the stick and
        // buttons too.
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
        // Set ahead of the reads so that a plain return false below reports truncation; other
        // failures replace it first. Values are stored as they are read, so after a failure the
        // state may be half updated and can't serve as the base for another tick.
        problem = "a tick is truncated";
        if (!cursor.Byte(out var changed))
        {
            return false;
        }

        byte more = 0;
        // An empty second byte is refused too, since Write leaves it out when it has nothing to
        // say.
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

            if (delta is < 0f or > 3600f)
            {
                problem = $"a tick's step of {delta} s is out of range";
                return false;
            }

            state.Delta = delta;
        }

        // Cleared whether flagged or not, because a missing flag means zero here and not "as
        // before". Without this, a wheel turn of one tick would repeat in the ticks after it.
        state.Pressed = 0;
        state.Wheel = 0f;
        if ((changed & ChangedPointers) != 0)
        {
            if (!cursor.Byte(out var count))
            {
                return false;
            }

            // Zero is refused because Write sets the flag only when at least one finger changed.
            if (count is 0 or > InputState.MaxPointers)
            {
                problem = $"a tick claims {count} changed fingers";
                return false;
            }

            for (var i = 0; i < count; i++)
            {
                if (!cursor.Byte(out var finger))
                {
                    return false;
                }

                var id = finger & FingerId;
                // The id field can hold 0 to 15, so it is checked before it indexes the arrays;
                // bits 0x10 and 0x20 have no use and must be clear.
                if (id >= InputState.MaxPointers || (finger & ~(FingerId | FingerDown | FingerStep)) != 0)
                {
                    problem = $"a tick names finger {id} with bits {finger:x2}";
                    return false;
                }

                // A small step is added to the finger's old position, so that must still be in the
                // state here; it is replaced only after the read succeeds.
                if (!ReadPosition(ref cursor, state.Position[id], (finger & FingerStep) != 0, out var at))
                {
                    problem = "a finger's position is truncated or out of range";
                    return false;
                }

                state.Down[id] = (finger & FingerDown) != 0;
                state.Position[id] = at;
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
            // Bit 0 is MouseOver and bit 1 marks a small step, so 3 is the highest value with a
            // meaning.
            if (!cursor.Byte(out var over) || over > 3 || !ReadPosition(ref cursor, state.Mouse, (over & 2) != 0, out var at))
            {
                problem = "the mouse's position is truncated or out of range";
                return false;
            }

            state.MouseOver = (over & 1) != 0;
            state.Mouse = at;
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

            // The upper bound is the caller's array, which the loop below fills from index 0.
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

                // A new event kind has to be let through here as well, or replays that hold it are
                // refused.
                if (kind is not ((byte)ReplayEventKind.VideoStart or (byte)ReplayEventKind.VideoOutcome))
                {
                    problem = $"a tick holds an event of unknown kind {kind}";
                    return false;
                }

                events[i] = new ReplayEvent((ReplayEventKind)kind, value);
            }

            // Set only once the whole list has been read, so a failure inside it reports no
            // events.
            eventCount = count;
        }

        // The hash comes last and has no flag, so the caller must know from the tick's number
        // whether one is there; a wrong answer shifts the start of the next tick by the hash's
        // length.
        if (hashed && !cursor.U32(out hash))
        {
            return false;
        }

        problem = null;
        return true;
    }

    /// <summary>
    /// Layout of a finger's byte: the low four bits are the id, which leaves room for 16 fingers,
    /// and the flags sit above them.
    /// </summary>
    private const int FingerId = 0x0F;
    private const int FingerStep = 0x40;
    private const int FingerDown = 0x80;

    // Whole pixels below this stay exact as floats when a step is added back.
    private const float StepLimit = 1 << 22;

    /// <summary>Both ends are whole pixels within range: the move is written as two small whole steps.</summary>
    private static bool IsSmallStep(Vector2 from, Vector2 to) => IsWhole(from.X) && IsWhole(from.Y) && IsWhole(to.X) && IsWhole(to.Y);

    /// <summary>
    /// NaN and the infinities fail the first test, so such positions are written as full floats.
    /// </summary>
    private static bool IsWhole(float v) => MathF.Abs(v) < StepLimit && v == MathF.Floor(v);

    private static void WritePosition(ReplayBuffer buffer, Vector2 from, Vector2 to, bool small)
    {
        if (!small)
        {
            buffer.F32(to.X);
            buffer.F32(to.Y);
            return;
        }

        // Moving X from 100 to 97 is a step of −3, written as 5. The casts to long lose nothing,
        // as small is true only for whole values.
        buffer.VarU64(ZigZag((long)to.X - (long)from.X));
        buffer.VarU64(ZigZag((long)to.Y - (long)from.Y));
    }

    private static bool ReadPosition(ref ReplayCursor cursor, Vector2 from, bool small, out Vector2 to)
    {
        to = default;
        if (!small)
        {
            if (!cursor.F32(out var x) || !cursor.F32(out var y))
            {
                return false;
            }

            to = new Vector2(x, y);
            return true;
        }

        // Write takes a small step only from a whole position, so a step from any other is refused
        // before its bytes are read.
        if (!IsWhole(from.X) || !IsWhole(from.Y) || !cursor.VarU64(out var dx) || !cursor.VarU64(out var dy))
        {
            return false;
        }

        // Added up as doubles, so a huge step still yields a huge sum, which the range test below
        // turns away before a caller stores it.
        var nx = from.X + UnZigZag(dx);
        var ny = from.Y + UnZigZag(dy);
        to = new Vector2((float)nx, (float)ny);
        return Math.Abs(nx) < StepLimit && Math.Abs(ny) < StepLimit;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so that short moves either way become small numbers: 0,
    /// −1, 1, −2 become 0, 1, 2, 3. A plain cast would turn −1 into the largest ulong.
    /// </summary>
    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    /// <summary>
    /// Undoes ZigZag: for 5, the upper bits give 2 and the set low bit gives −1, and 2 ^ −1 is −3.
    /// </summary>
    private static double UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static bool PointerChanged(ReplayInput before, ReplayInput now, int id) =>
        before.Down[id] != now.Down[id] || !Same(before.Position[id].X, now.Position[id].X) || !Same(before.Position[id].Y, now.Position[id].Y);

    /// <summary>
    /// Compares bits and not values: a NaN that stays the same counts as unchanged, where == would
    /// report a change on every tick, and 0 differs from −0.
    /// </summary>
    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);
}
