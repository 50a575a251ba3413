using System.Runtime.CompilerServices;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>The room a piece is played in: the share of reverb and how large and dark it is.</summary>
internal readonly record struct Room(float Wet, float Size, float Damping);

/// <summary>
/// One instrument's part of a piece: it writes its notes (and its own echo or tone) into an empty
/// loop, and is mixed at <paramref name="Gain"/>; a <paramref name="Dry"/> part, such as the bass,
/// stays out of the room so the low end stays clear.
/// </summary>
internal readonly record struct Part(string Name, float Gain, bool Dry, Action<SoundBuffer> Write);

/// <summary>
/// The time grid and the mix of a looping piece. Every part is a circular buffer, so what rings past
/// the last bar sounds over the first and the loop has no seam; the parts are rendered side by side
/// and mixed, the mix goes into the room, and the loop is brought to the music's common loudness.
/// </summary>
internal sealed class MusicLoop
{
    /// <summary>Loudness every piece is brought to: a weighted RMS, in dBFS.</summary>
    public const float LoudnessDb = -18.5f;

    /// <summary>Music peaks stay under this, well below the effects that play over it.</summary>
    public const float CeilingDb = -6f;

    // The score is written this late, so the loop can begin on a quiet frame just before the first downbeat.
    private static readonly int LeadIn = SoundBuffer.FrameOf(0.025);

    private readonly double _swing;

    /// <param name="swing">Where the off-beat eighth falls within its beat: 0.5 straight, 2/3 a full shuffle.</param>
    public MusicLoop(int beatsPerMinute, int beatsPerBar, int bars, double swing = 0.5)
    {
        BeatsPerBar = beatsPerBar;
        Bars = bars;
        BeatSeconds = 60.0 / beatsPerMinute;
        FramesPerBeat = SoundBuffer.SampleRate * BeatSeconds;
        Frames = (int)Math.Round(Beats * FramesPerBeat);
        _swing = swing;
    }

    public int BeatsPerBar { get; }

    public int Bars { get; }

    public int Beats => BeatsPerBar * Bars;

    public double BeatSeconds { get; }

    public double FramesPerBeat { get; }

    public int Frames { get; }

    /// <summary>A seed for a note's noise from where it is and which part plays it.</summary>
    public static uint Seed(double beat, int voice) => (uint)((int)Math.Round(beat * 96) * 2654435761u) ^ (uint)(voice * 40503);

    /// <summary>The frame a beat of the loop starts on, swung.</summary>
    public int Frame(double beat) => LeadIn + (int)Math.Round(Swung(beat) * FramesPerBeat);

    /// <summary>
    /// The frame of a beat pushed a few milliseconds early or late, the same way every render: a
    /// player's hand rather than a sequencer's.
    /// </summary>
    public int Loose(double beat, int voice, double milliseconds = 6)
    {
        var x = (Seed(beat, voice) * 747796405u) >> 8;
        var offset = ((x / (double)(1 << 24)) - 0.5) * 2 * milliseconds / 1000;
        return Frame(beat) + SoundBuffer.FrameOf(offset);
    }

    /// <summary>Seconds from one beat to a later one, swing included.</summary>
    public double Seconds(double beat, double beats) => (Swung(beat + beats) - Swung(beat)) * BeatSeconds;

    public double Seconds(double beats) => beats * BeatSeconds;

    /// <summary>Renders the parts side by side, mixes them in the room and finishes the loop.</summary>
    public AudioClip Render(string name, Room room, params Part[] parts)
    {
        var render = Begin(name, room, parts);
        Parallel.For(0, parts.Length, i => render.RenderPart(i));
        return render.Finish();
    }

    /// <summary>A render that is driven a part at a time, so a caller can spread many pieces' parts over its threads.</summary>
    public LoopRender Begin(string name, Room room, Part[] parts, BufferPool? pool = null) => new(this, name, room, parts, pool);

    /// <summary>
    /// Clears DC and sub-bass rumble and the air above the music, brings the loop to
    /// <see cref="LoudnessDb"/>, rounds off its few highest peaks under <see cref="CeilingDb"/>, and
    /// turns it to start on its quietest frame just before the first downbeat. Two passes: one to
    /// filter and measure, one to scale, limit and write the 16-bit clip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static AudioClip Finish(SoundBuffer loop, string name)
    {
        var samples = loop.Left;
        var frames = loop.Frames;

        // A one-pole high-pass at 25 Hz and a low-pass at 10 kHz, warmed up over the loop's end.
        var pole = 1f - (2f * MathF.PI * 25f / SoundBuffer.SampleRate);
        var air = new LowPass(10000f);
        float x1 = 0f, y1 = 0f;
        var weighting = new Weighting();
        var sum = 0.0;
        var warm = Math.Min(frames, SoundBuffer.FrameOf(0.3));
        for (var pass = 0; pass < 2; pass++)
        {
            var write = pass == 1;
            for (var i = write ? 0 : frames - warm; i < frames; i++)
            {
                var x = samples[i];
                var y = x - x1 + (pole * y1);
                x1 = x;
                y1 = y;
                var z = air.Process(y);
                if (write)
                {
                    samples[i] = z;
                    var w = weighting.Process(z);
                    sum += w * w;
                }
            }
        }

        var loudness = 10 * Math.Log10(Math.Max(1e-12, sum / frames));
        var ceiling = MathF.Pow(10f, CeilingDb / 20f);
        var gain = MathF.Pow(10f, (LoudnessDb - (float)loudness) / 20f) / ceiling;
        const float Knee = 0.7f;

        // The quietest pair of frames in the lead-in before the first downbeat: the clip starts on
        // the second, so both its first sample and its last are next to silence.
        var search = Math.Min(frames, SoundBuffer.FrameOf(0.02));
        var start = 0;
        var quietest = float.MaxValue;
        for (var i = 0; i < search; i++)
        {
            var level = MathF.Abs(samples[i]) + MathF.Abs(samples[i == 0 ? frames - 1 : i - 1]);
            if (level < quietest)
            {
                quietest = level;
                start = i;
            }
        }

        var pcm = new short[frames];
        for (var k = 0; k < frames; k++)
        {
            var i = k + start < frames ? k + start : k + start - frames;
            var x = samples[i] * gain;
            var a = MathF.Abs(x);
            if (a > Knee)
            {
                x = MathF.CopySign(Knee + ((1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee))), x);
            }

            pcm[k] = (short)MathF.Round(x * ceiling * 32767f);
        }

        return new AudioClip(name, SoundBuffer.SampleRate, 1, pcm);
    }

    private double Swung(double beat)
    {
        if (_swing == 0.5)
        {
            return beat;
        }

        var whole = Math.Floor(beat);
        var f = beat - whole;
        f = f < 0.5 ? f / 0.5 * _swing : _swing + ((f - 0.5) / 0.5 * (1 - _swing));
        return whole + f;
    }
}

/// <summary>
/// How loud music sounds, roughly: the deep bass counts for less and what lies above 1.5 kHz for a
/// little more, so a loop heavy in bass is not turned down for energy the ear hardly hears.
/// </summary>
internal struct Weighting()
{
    private LowPass _rumble = new(60f);
    private LowPass _low = new(1500f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var y = x - _rumble.Process(x);
        return y + (0.6f * (y - _low.Process(y)));
    }
}

/// <summary>
/// Loop-length sample arrays lent out during one render of many loops and taken back silent, so a
/// part's buffer serves the next part of any piece instead of fresh memory being found for each.
/// </summary>
internal sealed class BufferPool(int frames)
{
    private readonly Stack<float[]> _free = new();
    private readonly Lock _gate = new();

    public int Frames { get; } = frames;

    public SoundBuffer Rent(int frames)
    {
        float[]? samples;
        lock (_gate)
        {
            _free.TryPop(out samples);
        }

        return new SoundBuffer(samples ?? SoundBuffer.Fresh(Frames), frames, circular: true);
    }

    /// <summary>Takes back a buffer, which it silences; it must no longer be used.</summary>
    public void Return(SoundBuffer buffer)
    {
        Array.Clear(buffer.Left, 0, buffer.Frames);
        lock (_gate)
        {
            _free.Push(buffer.Left);
        }
    }
}

/// <summary>
/// One piece being rendered a part at a time, from any threads. Each finished part is mixed in
/// as soon as the parts before it are, always in the same order, so the result does not depend on
/// which thread was quicker, and its buffer goes back to the pool for the next part.
/// </summary>
internal sealed class LoopRender
{
    private readonly MusicLoop _loop;
    private readonly string _name;
    private readonly Room _room;
    private readonly Part[] _parts;
    private readonly BufferPool _pool;
    private readonly SoundBuffer?[] _done;
    private readonly Lock _gate = new();
    private SoundBuffer? _wet;
    private SoundBuffer? _dry;
    private int _mixed;

    public LoopRender(MusicLoop loop, string name, Room room, Part[] parts, BufferPool? pool = null)
    {
        _loop = loop;
        _name = name;
        _room = room;
        _parts = parts;
        _pool = pool ?? new BufferPool(loop.Frames);
        _done = new SoundBuffer?[parts.Length];
    }

    public int PartCount => _parts.Length;

    /// <summary>Renders part <paramref name="index"/> (each once); true for the call that completed the mix.</summary>
    public bool RenderPart(int index)
    {
        var buffer = _pool.Rent(_loop.Frames);
        _parts[index].Write(buffer);
        lock (_gate)
        {
            var before = _mixed;
            _done[index] = buffer;
            while (_mixed < _parts.Length && _done[_mixed] is { } next)
            {
                var part = _parts[_mixed];
                ref var bus = ref part.Dry ? ref _dry : ref _wet;
                if (bus is null)
                {
                    // The first part of a bus becomes it (scaled, exactly what mixing it into silence
                    // gives), which saves a loop-length buffer per bus.
                    next.Scale(part.Gain);
                    bus = next;
                }
                else
                {
                    bus.Mix(next, part.Gain);
                    _pool.Return(next);
                }

                _done[_mixed] = null;
                _mixed++;
            }

            return before < _parts.Length && _mixed == _parts.Length;
        }
    }

    /// <summary>The room, the finishing and the clip: once every part is in.</summary>
    public AudioClip Finish()
    {
        var wet = _wet ?? _pool.Rent(_loop.Frames);
        wet.Reverb(_room.Wet, _room.Size, _room.Damping);
        if (_dry is { } dry)
        {
            wet.Mix(dry);
            _pool.Return(dry);
        }

        var clip = MusicLoop.Finish(wet, _name);
        _pool.Return(wet);
        return clip;
    }
}
