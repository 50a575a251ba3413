/*
 * Plays a replay's tick bytes forward and builds such bytes from inputs. Both classes lean on
 * ReplayTicks, which stores a tick as the change from the one before, so both keep a running input
 * that starts as a fresh ReplayInput and must move through the ticks in order. The reader
 * overwrites its input as it steps; the writer holds the newest tick back until it knows whether
 * another follows.
 */
namespace Quillrun.Game.Replays;

/// <summary>Walks a checked replay's ticks one by one: each tick's whole input, its events and its hash when it has one.</summary>
public sealed class ReplayTickReader
{
    private readonly Replay _replay;
    private readonly ReplayEvent[] _events = new ReplayEvent[ReplayFormat.MaxEventsPerTick];
    private int _position;

    public ReplayTickReader(Replay replay)
    {
        _replay = replay;
        _position = replay.TicksOffset;
    }

    /// <summary>The tick read last (−1 before the first).</summary>
    public int Tick { get; private set; } = -1;

    /// <summary>
    /// One object for the whole replay, overwritten by Next; copy it to keep a tick.
    /// </summary>
    public ReplayInput Input { get; } = new();

    public int EventCount { get; private set; }

    /// <summary>The tick's state hash, when it carries one.</summary>
    public uint? Hash { get; private set; }

    /// <summary>
    /// Slots from EventCount on may still hold events of earlier ticks.
    /// </summary>
    public ReplayEvent Event(int index) => _events[index];

    /// <summary>Reads the next tick; false after the last.</summary>
    public bool Next()
    {
        if (Tick + 1 >= _replay.TickCount)
        {
            return false;
        }

        Tick++;
        var cursor = new ReplayCursor(_replay.Bytes) { Position = _position };
        var hashed = Replay.IsHashed(Tick, _replay.TickCount, _replay.Header.HashInterval);
        ReplayTicks.Read(ref cursor, Input, _events, out var count, hashed, out var hash, out _);
        EventCount = count;
        Hash = hashed ? hash : null;
        // Ticks differ in length, so the next one's start is known only once this one is decoded.
        _position = cursor.Position;
        return true;
    }
}

/// <summary>Composes a replay tick by tick (the last tick added always carries its hash); for tools and tests.</summary>
public sealed class ReplayWriter
{
    private readonly ReplayHeader _header;
    private readonly ReplayBuffer _ticks = new(4096);
    private readonly ReplayInput _before = new();
    private readonly ReplayInput _pending = new();
    private readonly ReplayEvent[] _pendingEvents = new ReplayEvent[ReplayFormat.MaxEventsPerTick];
    private int _pendingEventCount;
    private uint _pendingHash;
    private int _count;

    public ReplayWriter(ReplayHeader header) => _header = header;

    public void Add(ReplayInput input, ReadOnlySpan<ReplayEvent> events, uint hash)
    {
        if (events.Length > _pendingEvents.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(events), events.Length, $"A tick holds at most {_pendingEvents.Length} events.");
        }

        if (_count > 0)
        {
            // Must run before the copies below overwrite the held tick and before _count grows: on
            // the third Add _count is 2, and tick 1 is written.
            WritePending(false);
        }

        input.CopyTo(_pending);
        events.CopyTo(_pendingEvents);
        _pendingEventCount = events.Length;
        _pendingHash = hash;
        _count++;
    }

    public byte[] ToBytes()
    {
        if (_count == 0)
        {
            throw new InvalidOperationException("A replay has at least one tick.");
        }

        // Joins the held tick on in a separate buffer and leaves _ticks alone, so more ticks can
        // be added afterwards.
        var ticks = new ReplayBuffer(_ticks.Length + 128);
        ticks.Bytes(_ticks.Written);
        var tail = new ReplayBuffer(128);
        ReplayTicks.Write(tail, _before, _pending, _pendingEvents.AsSpan(0, _pendingEventCount), true, _pendingHash);
        ticks.Bytes(tail.Written);
        return Replay.Compose(_header, ticks.Written, _count);
    }

    private void WritePending(bool last)
    {
        var tick = _count - 1;
        // No bit in the tick announces its hash, so this must agree with Replay.IsHashed, which
        // the reader asks. With an interval of 60, ticks 59 and 119 carry one.
        var hashed = last || (tick + 1) % _header.HashInterval == 0;
        ReplayTicks.Write(_ticks, _before, _pending, _pendingEvents.AsSpan(0, _pendingEventCount), hashed, _pendingHash);
        _pending.CopyTo(_before);
    }
}
