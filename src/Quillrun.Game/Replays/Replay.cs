namespace Quillrun.Game.Replays;

/// <summary>
/// A replay read and checked from end to end: its header, and ticks that are known to decode.
/// Made only by <see cref="Read"/>, which refuses damaged or hostile bytes with a reason.
/// </summary>
public sealed class Replay
{
    private Replay(ReplayHeader header, byte[] bytes, int ticksOffset, int tickCount, double seconds)
    {
        Header = header;
        Bytes = bytes;
        TicksOffset = ticksOffset;
        TickCount = tickCount;
        Seconds = seconds;
    }

    public ReplayHeader Header { get; }

    /// <summary>The file's bytes, as read.</summary>
    public byte[] Bytes { get; }

    public int TickCount { get; }

    /// <summary>Real seconds the run lasted, the ticks' steps added up.</summary>
    public double Seconds { get; }

    internal int TicksOffset { get; }

    /// <summary>Whether tick <paramref name="tick"/> of <paramref name="count"/> carries a state hash.</summary>
    public static bool IsHashed(int tick, int count, int interval) => (tick + 1) % interval == 0 || tick == count - 1;

    /// <summary>Null when this build can play the replay; otherwise why not, in a sentence.</summary>
    public string? RefusalFor(string gameVersion) =>
        Header.GameVersion == gameVersion
            ? null
            : $"The replay was recorded by version {Header.GameVersion}; this is version {gameVersion}, which may play differently.";

    /// <summary>Checks every byte; null with a reason when the bytes are not a whole replay.</summary>
    public static Replay? Read(byte[]? bytes, out string? problem)
    {
        if (bytes is null || bytes.Length == 0)
        {
            problem = "The replay is empty.";
            return null;
        }

        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            problem = $"The replay is {bytes.Length} bytes; the most read is {ReplayFormat.MaxFileBytes}.";
            return null;
        }

        var cursor = new ReplayCursor(bytes);
        var header = ReplayFormat.ReadHeader(ref cursor, out var ticks, out var why);
        if (header is null)
        {
            problem = $"The replay is refused: {why}.";
            return null;
        }

        var offset = cursor.Position;
        var state = new ReplayInput();
        var events = new ReplayEvent[ReplayFormat.MaxEventsPerTick];
        var seconds = 0.0;
        for (var tick = 0; tick < ticks; tick++)
        {
            if (!ReplayTicks.Read(ref cursor, state, events, out _, IsHashed(tick, ticks, header.HashInterval), out _, out why))
            {
                problem = $"The replay is refused: tick {tick} of {ticks}: {why}.";
                return null;
            }

            seconds += state.Delta;
        }

        if (cursor.Remaining != 0)
        {
            problem = $"The replay is refused: {cursor.Remaining} bytes follow its last tick.";
            return null;
        }

        problem = null;
        return new Replay(header, bytes, offset, ticks, seconds);
    }

    /// <summary>The file for a header and the ticks a recorder wrote.</summary>
    internal static byte[] Compose(ReplayHeader header, ReadOnlySpan<byte> ticks, int tickCount)
    {
        var buffer = new ReplayBuffer(128 + ticks.Length);
        ReplayFormat.WriteHeader(buffer, header, tickCount);
        buffer.Bytes(ticks);
        return buffer.Written.ToArray();
    }
}
