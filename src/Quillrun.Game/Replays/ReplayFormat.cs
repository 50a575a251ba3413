using System.Buffers.Binary;
using System.Text;

namespace Quillrun.Game.Replays;

/// <summary>How a recorded run began: from the main screen's Play, or the result screen's restart.</summary>
public enum ReplayStart : byte
{
    Play = 0,
    Bonus = 1,
    Restart = 2,
}

/// <summary>Something that reached the game besides input, in the tick it was seen.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A rewarded video was asked for: value 1 when it started, 0 when it did not.</summary>
    VideoStart = 1,

    /// <summary>A rewarded video ended with the outcome held in value.</summary>
    VideoOutcome = 2,
}

/// <summary>One event of a tick.</summary>
public readonly record struct ReplayEvent(ReplayEventKind Kind, byte Value);

/// <summary>
/// What a run read before its first tick: the build, the seed it was reseeded with, the screen
/// the touches were measured on, and the profile values that change play.
/// </summary>
public sealed record ReplayHeader
{
    public required string GameVersion { get; init; }

    public required int Seed { get; init; }

    public ReplayStart Start { get; init; }

    /// <summary>A state hash follows every this many ticks (the last tick always has one).</summary>
    public int HashInterval { get; init; } = ReplayFormat.DefaultHashInterval;

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;

    public float ScreenScale { get; init; } = 1f;

    public int SkinIndex_Player { get; init; }

    public int SkinIndex_Stage { get; init; }

    /// <summary>The stage theme in the preferences (the one above may be a trial that ends with the run).</summary>
    public int StoredSkinIndex_Stage { get; init; }

    public int SensitivityStep { get; init; }

    public int Number_Tutorial { get; init; }

    public int Number_NewHigh { get; init; }

    public bool ReviewDone { get; init; }

    public float Score_High { get; init; }

    /// <summary>The pick-up spawner's clock, which a new game does not reset.</summary>
    public float Item_Timer { get; init; }

    /// <summary>The last run's time, as the result screen left it.</summary>
    public float Score_Last { get; init; }

    public int Number_Star { get; init; }

    public int UserLanguage { get; init; }

    /// <summary>Runs the result screen had counted towards its interstitial.</summary>
    public int ResultCount { get; init; }

    public bool Enable_Effect { get; init; }

    /// <summary>The development keys were on: their letters changed play, so the replay needs them on too.</summary>
    public bool DebugTools { get; init; }

    /// <summary>
    /// When the run began inside a tick (a tap on Play, a restart key): that tick's input, which
    /// the player feeds so the game itself starts the run at the same point of the tick.
    /// </summary>
    public ReplayInput? Trigger { get; init; }

    /// <summary>The tick before <see cref="Trigger"/> as far as the trigger needs it: fingers and buttons already down.</summary>
    public ReplayInput? Primer { get; init; }
}

/// <summary>
/// The replay file: magic, format version, header, tick count, then the ticks. Each tick opens
/// with a byte of change bits (a tick where nothing changed is that one zero byte), followed by
/// only what changed; every <see cref="ReplayHeader.HashInterval"/>-th tick and the last carry a
/// 32-bit state hash. Little-endian throughout.
/// </summary>
public static class ReplayFormat
{
    public const uint Magic = 0x4C505251; // "QRPL" read little-endian

    public const ushort Version = 1;

    /// <summary>Ten hashes a second at 60 ticks: a divergence is placed within a sixth of a second for 40 bytes a second.</summary>
    public const int DefaultHashInterval = 6;

    /// <summary>The largest file read or written.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    public const int MaxVersionBytes = 64;

    public const int MaxEventsPerTick = 8;

    public const int MaxHashInterval = 3600;

    // Change bits of a tick's first byte.
    internal const byte ChangedDelta = 1 << 0;
    internal const byte ChangedPointers = 1 << 1;
    internal const byte HasPressedKeys = 1 << 2;
    internal const byte ChangedHeldKeys = 1 << 3;
    internal const byte HasWheel = 1 << 4;
    internal const byte ChangedMouse = 1 << 5;
    internal const byte ChangedGamepad = 1 << 6;
    internal const byte HasMore = 1 << 7;

    // Bits of the second byte, present with HasMore.
    internal const byte ChangedApplication = 1 << 0;
    internal const byte HasEvents = 1 << 1;
    internal const byte ChangedVideoReady = 1 << 2;
    internal const byte KnownMoreBits = ChangedApplication | HasEvents | ChangedVideoReady;

    internal static void WriteHeader(ReplayBuffer buffer, ReplayHeader header, int ticks)
    {
        buffer.U32(Magic);
        buffer.U16(Version);
        var version = Encoding.UTF8.GetBytes(header.GameVersion);
        var length = Math.Min(version.Length, MaxVersionBytes);
        buffer.Byte((byte)length);
        buffer.Bytes(version.AsSpan(0, length));
        buffer.I32(header.Seed);
        buffer.Byte((byte)header.Start);
        buffer.U16((ushort)Math.Clamp(header.HashInterval, 1, MaxHashInterval));
        buffer.I32(header.ScreenWidth);
        buffer.I32(header.ScreenHeight);
        buffer.F32(header.ScreenScale);
        buffer.I32(header.SkinIndex_Player);
        buffer.I32(header.SkinIndex_Stage);
        buffer.I32(header.StoredSkinIndex_Stage);
        buffer.I32(header.SensitivityStep);
        buffer.I32(header.Number_Tutorial);
        buffer.I32(header.Number_NewHigh);
        buffer.Byte((byte)((header.ReviewDone ? 1 : 0) | (header.Enable_Effect ? 2 : 0) | (header.DebugTools ? 4 : 0)));
        buffer.F32(header.Score_High);
        buffer.F32(header.Score_Last);
        buffer.F32(header.Item_Timer);
        buffer.I32(header.Number_Star);
        buffer.I32(header.UserLanguage);
        buffer.I32(header.ResultCount);
        if (header.Trigger is { } trigger)
        {
            var primer = header.Primer ?? new ReplayInput();
            buffer.Byte(1);
            ReplayTicks.Write(buffer, new ReplayInput(), primer, [], false, 0);
            ReplayTicks.Write(buffer, primer, trigger, [], false, 0);
        }
        else
        {
            buffer.Byte(0);
        }

        buffer.I32(ticks);
    }

    /// <summary>Reads the header and tick count; null with a reason when the bytes are not a replay this build can read.</summary>
    internal static ReplayHeader? ReadHeader(ref ReplayCursor cursor, out int ticks, out string? problem)
    {
        ticks = 0;
        if (!cursor.U32(out var magic) || magic != Magic)
        {
            problem = "not a replay file (bad magic)";
            return null;
        }

        if (!cursor.U16(out var version) || version != Version)
        {
            problem = $"replay format {version} is not readable by this build (it reads format {Version})";
            return null;
        }

        if (!cursor.Byte(out var length) || length > MaxVersionBytes || !cursor.Bytes(length, out var versionBytes))
        {
            problem = "the header is truncated or its version text is too long";
            return null;
        }

        string gameVersion;
        try
        {
            gameVersion = new UTF8Encoding(false, true).GetString(versionBytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "the header's version text is not valid text";
            return null;
        }

        if (!cursor.I32(out var seed) || !cursor.Byte(out var start) || !cursor.U16(out var interval)
            || !cursor.I32(out var width) || !cursor.I32(out var height) || !cursor.F32(out var scale)
            || !cursor.I32(out var skinPlayer) || !cursor.I32(out var skinStage) || !cursor.I32(out var storedStage)
            || !cursor.I32(out var step) || !cursor.I32(out var tutorial) || !cursor.I32(out var newHigh)
            || !cursor.Byte(out var bits) || !cursor.F32(out var best) || !cursor.F32(out var last) || !cursor.F32(out var itemTimer) || !cursor.I32(out var stars)
            || !cursor.I32(out var language) || !cursor.I32(out var resultCount) || !cursor.Byte(out var triggered))
        {
            problem = "the header is truncated";
            return null;
        }

        ReplayInput? primer = null;
        ReplayInput? trigger = null;
        if (triggered > 1)
        {
            problem = "the header holds values no run records";
            return null;
        }

        if (triggered == 1)
        {
            var events = new ReplayEvent[MaxEventsPerTick];
            primer = new ReplayInput();
            if (!ReplayTicks.Read(ref cursor, primer, events, out var n1, false, out _, out var why) || n1 != 0)
            {
                problem = $"the run's first input is unreadable: {why ?? "it holds events"}";
                return null;
            }

            trigger = new ReplayInput();
            primer.CopyTo(trigger);
            if (!ReplayTicks.Read(ref cursor, trigger, events, out var n2, false, out _, out why) || n2 != 0)
            {
                problem = $"the run's first input is unreadable: {why ?? "it holds events"}";
                return null;
            }
        }

        if (!cursor.I32(out ticks))
        {
            problem = "the header is truncated";
            return null;
        }

        if (start > (byte)ReplayStart.Restart || interval is < 1 or > MaxHashInterval || width is < 1 or > 16384 || height is < 1 or > 16384
            || !(scale is > 0f and <= 16f) || !float.IsFinite(best) || bits > 7)
        {
            problem = "the header holds values no run records";
            return null;
        }

        // Every tick takes at least a byte, so a count beyond the bytes left is a lie.
        if (ticks < 1 || ticks > cursor.Remaining)
        {
            problem = $"the header claims {ticks} ticks, which the file's {cursor.Remaining} remaining bytes cannot hold";
            return null;
        }

        problem = null;
        return new ReplayHeader
        {
            GameVersion = gameVersion,
            Seed = seed,
            Start = (ReplayStart)start,
            HashInterval = interval,
            ScreenWidth = width,
            ScreenHeight = height,
            ScreenScale = scale,
            SkinIndex_Player = skinPlayer,
            SkinIndex_Stage = skinStage,
            StoredSkinIndex_Stage = storedStage,
            SensitivityStep = step,
            Number_Tutorial = tutorial,
            Number_NewHigh = newHigh,
            ReviewDone = (bits & 1) != 0,
            Enable_Effect = (bits & 2) != 0,
            DebugTools = (bits & 4) != 0,
            Score_High = best,
            Score_Last = last,
            Item_Timer = itemTimer,
            Number_Star = stars,
            UserLanguage = language,
            ResultCount = resultCount,
            Primer = primer,
            Trigger = trigger,
        };
    }
}

/// <summary>A growable little-endian byte buffer; grows by doubling, so a long run allocates a handful of times.</summary>
internal sealed class ReplayBuffer
{
    private byte[] _bytes;

    public ReplayBuffer(int capacity) => _bytes = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    public void Clear() => Length = 0;

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Byte(byte value) => Reserve(1)[0] = value;

    public void U16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), value);

    public void U32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);

    public void I32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void F32(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    public void Bytes(ReadOnlySpan<byte> value) => value.CopyTo(Reserve(value.Length));

    /// <summary>An unsigned number in 7-bit groups, low first.</summary>
    public void VarU64(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((byte)(value | 0x80));
            value >>= 7;
        }

        Byte((byte)value);
    }

    private Span<byte> Reserve(int count)
    {
        if (Length + count > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
        }

        var span = _bytes.AsSpan(Length, count);
        Length += count;
        return span;
    }
}

/// <summary>A bounds-checked reader over a replay's bytes: every read says whether the bytes were there.</summary>
internal ref struct ReplayCursor
{
    private readonly ReadOnlySpan<byte> _bytes;

    public ReplayCursor(ReadOnlySpan<byte> bytes)
    {
        _bytes = bytes;
        Position = 0;
    }

    public int Position { get; set; }

    public readonly int Remaining => _bytes.Length - Position;

    public bool Byte(out byte value)
    {
        value = 0;
        if (Remaining < 1)
        {
            return false;
        }

        value = _bytes[Position++];
        return true;
    }

    public bool U16(out ushort value)
    {
        value = 0;
        if (Remaining < 2)
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt16LittleEndian(_bytes[Position..]);
        Position += 2;
        return true;
    }

    public bool U32(out uint value)
    {
        value = 0;
        if (Remaining < 4)
        {
            return false;
        }

        value = BinaryPrimitives.ReadUInt32LittleEndian(_bytes[Position..]);
        Position += 4;
        return true;
    }

    public bool I32(out int value)
    {
        var ok = U32(out var raw);
        value = (int)raw;
        return ok;
    }

    /// <summary>A float that must be finite: a recorded position or step never is anything else.</summary>
    public bool F32(out float value)
    {
        var ok = U32(out var raw);
        value = BitConverter.UInt32BitsToSingle(raw);
        return ok && float.IsFinite(value);
    }

    public bool Bytes(int count, out ReadOnlySpan<byte> value)
    {
        value = default;
        if (count < 0 || Remaining < count)
        {
            return false;
        }

        value = _bytes.Slice(Position, count);
        Position += count;
        return true;
    }

    public bool VarU64(out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (!Byte(out var b))
            {
                return false;
            }

            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                return true;
            }
        }

        return false;
    }
}
