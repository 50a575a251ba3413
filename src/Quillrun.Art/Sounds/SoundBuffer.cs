using System.Runtime.CompilerServices;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// A sound being made: float samples at 44.1 kHz, mono or stereo, with the mixing, effects and
/// finishing steps that turn it into a 16-bit clip. A circular buffer is a loop: what is written
/// past its end lands at its start, and its effects run as if it had already been repeating, so
/// the last sample flows into the first.
/// </summary>
public sealed class SoundBuffer
{
    public const int SampleRate = 44100;

    private static readonly int[] AllPassLengths = [556, 441];

    public SoundBuffer(int frames, int channels = 1, bool circular = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        Frames = frames;
        Channels = channels;
        Circular = circular;
        Left = Fresh(frames);
        Right = channels == 2 ? Fresh(frames) : Left;
    }

    /// <summary>A mono buffer over the first <paramref name="frames"/> of a silent array that is lent, not owned.</summary>
    internal SoundBuffer(float[] samples, int frames, bool circular)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, samples.Length);
        Frames = frames;
        Channels = 1;
        Circular = circular;
        Left = samples;
        Right = samples;
    }

    public int Frames { get; }

    public int Channels { get; }

    public bool Circular { get; }

    /// <summary>The samples, <see cref="Frames"/> of them (a lent array may be longer).</summary>
    public float[] Left { get; }

    /// <summary>The same array as <see cref="Left"/> in a mono buffer.</summary>
    public float[] Right { get; }

    public double Duration => (double)Frames / SampleRate;

    public static SoundBuffer OfSeconds(double seconds, int channels = 1) => new(FrameOf(seconds), channels);

    public static int FrameOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Equal-power gains of a pan position, -1 left to 1 right.</summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Adds to both channels (once to a mono buffer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float value)
    {
        if ((uint)frame >= (uint)Frames && !WrapInto(ref frame))
        {
            return;
        }

        Left[frame] += value;
        if (Channels == 2)
        {
            Right[frame] += value;
        }
    }

    /// <summary>Adds a stereo pair; a mono buffer takes its average.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float left, float right)
    {
        if ((uint)frame >= (uint)Frames && !WrapInto(ref frame))
        {
            return;
        }

        if (Channels == 2)
        {
            Left[frame] += left;
            Right[frame] += right;
        }
        else
        {
            Left[frame] += 0.5f * (left + right);
        }
    }

    /// <summary>Adds a mono run of samples, scaled, from <paramref name="frame"/> on (to both channels of a stereo buffer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(int frame, ReadOnlySpan<float> samples, float gain)
    {
        var from = 0;
        while (from < samples.Length)
        {
            var at = frame + from;
            if ((uint)at >= (uint)Frames && !WrapInto(ref at))
            {
                if (at >= Frames)
                {
                    return;
                }

                // Before the start of a plain buffer: skip to its first frame.
                from = -frame;
                continue;
            }

            var run = Math.Min(samples.Length - from, Frames - at);
            var source = samples.Slice(from, run);
            var left = Left.AsSpan(at, run);
            for (var i = 0; i < run; i++)
            {
                left[i] += gain * source[i];
            }

            if (Channels == 2)
            {
                var right = Right.AsSpan(at, run);
                for (var i = 0; i < run; i++)
                {
                    right[i] += gain * source[i];
                }
            }

            from += run;
        }
    }

    /// <summary>Adds another buffer of the same length, scaled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(SoundBuffer source, float gain = 1f)
    {
        if (source.Frames != Frames)
        {
            throw new ArgumentException("Only buffers of the same length mix.", nameof(source));
        }

        for (var i = 0; i < Frames; i++)
        {
            if (Channels == 2)
            {
                Left[i] += gain * source.Left[i];
                Right[i] += gain * source.Right[i];
            }
            else
            {
                Left[i] += gain * 0.5f * (source.Left[i] + source.Right[i]);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        for (var i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            if (Channels == 2)
            {
                Right[i] *= gain;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        var peak = 0f;
        for (var i = 0; i < Frames; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        }

        return peak;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS (a silent buffer stays silent).</summary>
    public void Normalize(float peakDb)
    {
        var peak = Peak();
        if (peak > 0f)
        {
            Scale(MathF.Pow(10f, peakDb / 20f) / peak);
        }
    }

    /// <summary>Leaves samples under the knee alone and bends the rest smoothly towards full scale, which it never reaches.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SoftLimit(float knee = 0.7f)
    {
        var room = 1f - knee;
        for (var i = 0; i < Frames; i++)
        {
            Left[i] = Limit(Left[i], knee, room);
            if (Channels == 2)
            {
                Right[i] = Limit(Right[i], knee, room);
            }
        }
    }

    /// <summary>Half-cosine fades at both ends, so the sound starts and ends at zero.</summary>
    public void FadeEdges(double fadeInSeconds, double fadeOutSeconds)
    {
        var fadeIn = Math.Min(FrameOf(fadeInSeconds), Frames);
        for (var i = 0; i < fadeIn; i++)
        {
            ScaleFrame(i, 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeIn)));
        }

        var fadeOut = Math.Min(FrameOf(fadeOutSeconds), Frames);
        for (var i = 0; i < fadeOut; i++)
        {
            // The last frame is exactly zero.
            ScaleFrame(Frames - 1 - i, 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fadeOut)));
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(float cutoff)
    {
        var left = new LowPass(cutoff);
        var right = new LowPass(cutoff);
        for (var pass = 0; pass < 2; pass++)
        {
            var write = pass == 1;
            for (var i = write ? 0 : WarmUpFrom(SampleRate / 10); i < Frames; i++)
            {
                var l = left.Process(Left[i]);
                var r = Channels == 2 ? right.Process(Right[i]) : l;
                if (write)
                {
                    Left[i] = l;
                    Right[i] = r;
                }
            }
        }
    }

    /// <summary>
    /// Echoes of <paramref name="seconds"/>, each <paramref name="feedback"/> times the last and a little
    /// darker; <paramref name="pingPong"/> bounces them between the channels of a stereo buffer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Delay(double seconds, float feedback, float wet, float damping = 4500f, bool pingPong = false)
    {
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        var length = Math.Max(1, FrameOf(seconds));
        var lineL = new float[length];
        var lineR = Channels == 2 ? new float[length] : lineL;
        var darkL = new OnePole(damping);
        var darkR = new OnePole(damping);
        var at = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            var write = pass == 1;
            for (var i = write ? 0 : WarmUpFrom(RingOut(length, feedback)); i < Frames; i++)
            {
                var inL = Left[i];
                var inR = Right[i];
                var outL = lineL[at];
                var outR = lineR[at];
                if (Channels == 1)
                {
                    lineL[at] = inL + (feedback * darkL.Process(outL));
                }
                else if (pingPong)
                {
                    lineL[at] = (0.5f * (inL + inR)) + (feedback * darkR.Process(outR));
                    lineR[at] = feedback * darkL.Process(outL);
                }
                else
                {
                    lineL[at] = inL + (feedback * darkL.Process(outL));
                    lineR[at] = inR + (feedback * darkR.Process(outR));
                }

                if (++at == length)
                {
                    at = 0;
                }

                if (write)
                {
                    Left[i] = inL + (wet * outL);
                    if (Channels == 2)
                    {
                        Right[i] = inR + (wet * outR);
                    }
                }
            }
        }
    }

    /// <summary>
    /// A small room: damped combs in parallel into all-passes. The channels share the combs and
    /// differ in their all-passes, which is enough to spread the room around a stereo sound. One
    /// pass does it all, sample by sample, so a long loop is read and written once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Reverb(float wet, float roomSize = 0.5f, float damping = 0.4f)
    {
        var feedback = 0.7f + (0.28f * Math.Clamp(roomSize, 0f, 1f));
        damping = Math.Clamp(damping, 0f, 0.95f);
        var keep = 1f - damping;
        var stereo = Channels == 2;
        float[] a = new float[1116], b = new float[1188], c = new float[1277], d = new float[1356];
        int ia = 0, ib = 0, ic = 0, id = 0;
        float da = 0f, db = 0f, dc = 0f, dd = 0f;
        var left1 = new AllPassLine(AllPassLengths[0]);
        var left2 = new AllPassLine(AllPassLengths[1]);
        var right1 = new AllPassLine(AllPassLengths[0] + 23);
        var right2 = new AllPassLine(AllPassLengths[1] + 23);
        var left = Left;
        var right = Right;
        var memory = RingOut(d.Length, feedback) + RingOut(AllPassLengths[0] + 23, 0.5f) + RingOut(AllPassLengths[1] + 23, 0.5f);
        for (var pass = 0; pass < 2; pass++)
        {
            var write = pass == 1;
            for (var i = write ? 0 : WarmUpFrom(memory); i < Frames; i++)
            {
                var x = 0.015f * (left[i] + right[i]);
                float ya = a[ia], yb = b[ib], yc = c[ic], yd = d[id];
                da = (ya * keep) + (da * damping);
                db = (yb * keep) + (db * damping);
                dc = (yc * keep) + (dc * damping);
                dd = (yd * keep) + (dd * damping);
                a[ia] = x + (da * feedback);
                b[ib] = x + (db * feedback);
                c[ic] = x + (dc * feedback);
                d[id] = x + (dd * feedback);
                ia = ia + 1 == a.Length ? 0 : ia + 1;
                ib = ib + 1 == b.Length ? 0 : ib + 1;
                ic = ic + 1 == c.Length ? 0 : ic + 1;
                id = id + 1 == d.Length ? 0 : id + 1;
                var room = ya + yb + yc + yd;
                var outL = left2.Process(left1.Process(room));
                if (stereo)
                {
                    var outR = right2.Process(right1.Process(room));
                    if (write)
                    {
                        left[i] += wet * outL;
                        right[i] += wet * outR;
                    }
                }
                else if (write)
                {
                    left[i] += wet * outL;
                }
            }
        }
    }

    /// <summary>
    /// Turns a loop so it begins at its quietest frame within <paramref name="withinSeconds"/>, so
    /// starting it from silence does not click. The turn is a few milliseconds, too little to hear.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void StartAtQuietestFrame(double withinSeconds)
    {
        var search = Math.Min(FrameOf(withinSeconds), Frames);
        var best = 0;
        var bestLevel = float.MaxValue;
        for (var i = 0; i < search; i++)
        {
            var level = MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i]));
            if (level < bestLevel)
            {
                bestLevel = level;
                best = i;
            }
        }

        Rotate(Left, Frames, best);
        if (Channels == 2)
        {
            Rotate(Right, Frames, best);
        }
    }

    /// <summary>Rounds to 16 bits, clamping anything that escaped the limiter.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip ToClip(string name)
    {
        var samples = new short[Frames * Channels];
        for (var i = 0; i < Frames; i++)
        {
            if (Channels == 2)
            {
                samples[2 * i] = ToPcm(Left[i]);
                samples[(2 * i) + 1] = ToPcm(Right[i]);
            }
            else
            {
                samples[i] = ToPcm(Left[i]);
            }
        }

        return new AudioClip(name, SampleRate, Channels, samples);
    }

    /// <summary>
    /// Where a loop's effect starts a silent warm-up pass: it runs over the loop's end first, long
    /// enough for <paramref name="memoryFrames"/> of ringing, so the start hears the end's tail.
    /// </summary>
    private int WarmUpFrom(int memoryFrames) => Circular ? Frames - Math.Min(Frames, memoryFrames) : Frames;

    /// <summary>Frames until a loop of that length and feedback has fallen by 80 dB.</summary>
    private static int RingOut(int length, float feedback) =>
        feedback <= 0f ? length : (int)Math.Min(int.MaxValue / 2, length * Math.Ceiling(-4.0 / Math.Log10(feedback)));

    /// <summary>
    /// A silent array whose memory has been written once a page. Fresh memory that is read first
    /// (every <c>+=</c> of a mix reads) is mapped to the system's shared page of zeros and copied on
    /// the first write, and each copy interrupts every core running one of the process's threads
    /// to flush its TLB: with many buffers filling side by side that cost more than the rendering.
    /// </summary>
    internal static float[] Fresh(int length)
    {
        const int FloatsPerPage = 4096 / sizeof(float);
        var samples = new float[length];
        for (var i = 0; i < length; i += FloatsPerPage)
        {
            samples[i] = 0f;
        }

        return samples;
    }

    /// <summary>Brings a frame past either end of a loop back inside it; false for a plain buffer.</summary>
    private bool WrapInto(ref int frame)
    {
        if (!Circular)
        {
            return false;
        }

        frame %= Frames;
        if (frame < 0)
        {
            frame += Frames;
        }

        return true;
    }

    private void ScaleFrame(int i, float gain)
    {
        Left[i] *= gain;
        if (Channels == 2)
        {
            Right[i] *= gain;
        }
    }

    private static float Limit(float x, float knee, float room)
    {
        var a = MathF.Abs(x);
        if (a <= knee)
        {
            return x;
        }

        var bent = knee + (room * MathF.Tanh((a - knee) / room));
        return MathF.CopySign(bent, x);
    }

    private static short ToPcm(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32767f, 32767f);

    private static void Rotate(float[] samples, int length, int start)
    {
        if (start == 0)
        {
            return;
        }

        var head = samples[..start];
        Array.Copy(samples, start, samples, 0, length - start);
        Array.Copy(head, 0, samples, length - start, start);
    }

    /// <summary>A Schroeder all-pass of gain one half: it smears a sound in time without colouring it.</summary>
    private struct AllPassLine(int length)
    {
        private readonly float[] _line = new float[length];
        private int _at;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Process(float x)
        {
            var delayed = _line[_at];
            _line[_at] = x + (delayed * 0.5f);
            if (++_at == _line.Length)
            {
                _at = 0;
            }

            return delayed - x;
        }
    }
}
