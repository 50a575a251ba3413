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

    public double Duration => (double)Frames / SoundBuffer.SampleRate;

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
        var buffers = RenderParts(parts);
        var wet = new SoundBuffer(Frames, 1, circular: true);
        var dry = new SoundBuffer(Frames, 1, circular: true);
        for (var i = 0; i < parts.Length; i++)
        {
            (parts[i].Dry ? dry : wet).Mix(buffers[i], parts[i].Gain);
        }

        wet.Reverb(room.Wet, room.Size, room.Damping);
        wet.Mix(dry);
        Finish(wet);
        return wet.ToClip(name);
    }

    /// <summary>Each part alone in its own loop, unmixed.</summary>
    public SoundBuffer[] RenderParts(Part[] parts)
    {
        var buffers = new SoundBuffer[parts.Length];
        Parallel.For(0, parts.Length, i =>
        {
            var buffer = new SoundBuffer(Frames, 1, circular: true);
            parts[i].Write(buffer);
            buffers[i] = buffer;
        });
        return buffers;
    }

    /// <summary>A loudness close to how loud music sounds: RMS after a gentle lift above 1.5 kHz and a cut of the deep bass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Loudness(float[] samples)
    {
        var rumble = new LowPass(60f);
        var low = new LowPass(1500f);
        var sum = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i] - rumble.Process(samples[i]);
            var y = x + (0.6f * (x - low.Process(x)));
            sum += y * y;
        }

        return 10 * Math.Log10(Math.Max(1e-12, sum / samples.Length));
    }

    /// <summary>
    /// Clears sub-bass rumble and DC and the air above the music, brings the loop to <see cref="LoudnessDb"/>, rounds off its
    /// few highest peaks under <see cref="CeilingDb"/>, and turns it to start on its quietest frame
    /// just before the first downbeat.
    /// </summary>
    private static void Finish(SoundBuffer loop)
    {
        var rumble = new SoundBuffer(loop.Frames, 1, circular: true);
        Array.Copy(loop.Left, rumble.Left, loop.Frames);
        rumble.LowPass(25f);
        loop.Mix(rumble, -1f);
        loop.LowPass(10000f);

        loop.Scale(MathF.Pow(10f, (LoudnessDb - (float)Loudness(loop.Left)) / 20f));
        var ceiling = MathF.Pow(10f, CeilingDb / 20f);
        loop.Scale(1f / ceiling);
        loop.SoftLimit(0.7f);
        loop.Scale(ceiling);
        loop.StartAtQuietestFrame(0.02);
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
