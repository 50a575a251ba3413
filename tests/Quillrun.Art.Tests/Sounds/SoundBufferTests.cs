/*
 * Tests the sample buffer that sounds are rendered into, mostly for what happens at its ends. A
 * circular buffer must carry notes and effect tails round to its start, while a plain one must
 * drop them. The theory runs one effect over both kinds holding the same click and compares the
 * energy at the start. The last fact follows a buffer through limiting, fading and conversion to
 * 16 bits, in that order.
 */
using Quillrun.Art.Sounds;

namespace Quillrun.Art.Tests.Sounds;

public sealed class SoundBufferTests
{
    public enum Effect
    {
        Delay,
        Reverb,
        LowPass,
    }

    [Theory]
    [InlineData(Effect.Delay)]
    [InlineData(Effect.Reverb)]
    [InlineData(Effect.LowPass)]
    public void What_rings_past_the_end_of_a_loop_sounds_at_its_start_and_is_dropped_from_a_plain_sound(Effect effect)
    {
        var loop = WithClickNearTheEnd(circular: true);
        var plain = WithClickNearTheEnd(circular: false);

        Apply(loop, effect);
        Apply(plain, effect);

        // The click sits 50 frames before the end, so anything in the first 8000 frames can only
        // have come round the seam.
        Assert.True(Energy(loop, 0, 8000) > 1e-6, "The loop's start should hear the tail of its end.");
        Assert.Equal(0.0, Energy(plain, 0, 8000));
    }

    [Fact]
    public void A_note_written_past_the_end_of_a_loop_continues_from_its_start()
    {
        var loop = new SoundBuffer(1000, 2, circular: true);
        var plain = new SoundBuffer(1000, 2);

        // In a loop of 1000 frames, 1003 lands on frame 3 and -2 on 998.
        loop.Add(1003, 0.5f, 0.25f);
        plain.Add(1003, 0.5f, 0.25f);
        loop.Add(-2, 0.1f);

        Assert.Equal(0.5f, loop.Left[3]);
        Assert.Equal(0.25f, loop.Right[3]);
        Assert.Equal(0.1f, loop.Left[998]);
        Assert.Equal(0f, plain.Peak());
    }

    [Fact]
    public void Finishing_limits_softly_fades_to_exact_silence_and_never_wraps_around_in_16_bits()
    {
        var buffer = new SoundBuffer(4410);
        for (var i = 0; i < buffer.Frames; i++)
        {
            // Three times full scale, so the limiter has real work to do.
            buffer.Left[i] = 3f * Oscillator.Sine(i * 440.0 / SoundBuffer.SampleRate);
        }

        buffer.SoftLimit(0.7f);
        Assert.InRange(buffer.Peak(), 0.7f, 1f);
        // InRange includes its bounds, so this rules out a peak of exactly 1.
        Assert.True(buffer.Peak() < 1f);
        buffer.FadeEdges(0.005, 0.005);
        var clip = buffer.ToClip("limited");
        Assert.Equal(0, clip.Samples[0]);
        Assert.Equal(0, clip.Samples[^1]);

        var hot = new SoundBuffer(2);
        hot.Left[0] = 1.5f;
        hot.Left[1] = -1.5f;
        // Values beyond full scale are clamped evenly to 32767 on both sides; a bare cast to 16
        // bits could flip their sign.
        Assert.Equal([32767, -32767], hot.ToClip("hot").Samples);
    }

    private static SoundBuffer WithClickNearTheEnd(bool circular)
    {
        var buffer = new SoundBuffer(SoundBuffer.SampleRate, 2, circular);
        buffer.Add(buffer.Frames - 50, 1f);
        return buffer;
    }

    private static void Apply(SoundBuffer buffer, Effect effect)
    {
        switch (effect)
        {
            case Effect.Delay:
                buffer.Delay(0.05, feedback: 0.5f, wet: 0.5f, pingPong: true);
                break;
            case Effect.Reverb:
                buffer.Reverb(0.5f);
                break;
            default:
                buffer.LowPass(200f);
                break;
        }
    }

    private static double Energy(SoundBuffer buffer, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++)
        {
            // Sums both sides, so an echo that the ping-pong delay puts on one side only is still
            // found.
            sum += (buffer.Left[i] * buffer.Left[i]) + (buffer.Right[i] * buffer.Right[i]);
        }

        return sum;
    }
}
