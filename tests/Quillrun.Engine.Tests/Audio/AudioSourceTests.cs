/*
 * Checks whether an AudioSource is playing, and where its Time stands, as real time passes in a
 * world given no audio output. A test starts a source, steps the harness by some seconds and reads
 * IsPlaying and Time between steps. The expected position is the seconds stepped times the pitch,
 * with up to one frame allowed on top because the harness moves in whole frames. The Clip helper
 * also serves AudioSourceOutputTests.
 */
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests.Audio;

/// <summary>The playing state of a source with no sound device: it runs on the real-time clock alone.</summary>
public sealed class AudioSourceTests : IDisposable
{
    // One frame of the harness, the most a check between frames can overshoot.
    private const float Frame = Harness.DefaultStep;

    private readonly Harness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A silent mono clip at 1000 samples a second, so 0.3 s is 300 samples. Rounding keeps a
    /// product just under a whole number from losing a sample.
    /// </summary>
    internal static AudioClip Clip(float seconds, string name = "tone") =>
        new(name, 1000, 1, new short[(int)MathF.Round(seconds * 1000)]);

    private AudioSource Source(float seconds = 1f, bool loop = false) =>
        new SceneObject("speaker").AddComponent(new AudioSource { Clip = Clip(seconds), Loop = loop });

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void A_clip_plays_for_its_length_over_the_pitch_of_real_time_even_with_the_game_frozen(float pitch)
    {
        // With game time frozen, a source that ran on it would stay at 0 and fail the checks
        // below.
        _h.World.Clock.TimeScale = 0f;
        var source = Source(1.2f);
        source.Pitch = pitch;
        source.Play();
        var duration = 1.2f / pitch;

        _h.Seconds(duration * 0.9f);
        Assert.True(source.IsPlaying);
        // The position is 1.08 s at any pitch: at pitch 2 the duration is 0.6 s, and 0.54 s × 2 =
        // 1.08. One frame of overshoot moves it by pitch × Frame.
        Assert.InRange(source.Time, 1.2f * 0.9f, (1.2f * 0.9f) + (pitch * Frame) + 1e-3f);

        _h.Seconds(duration * 0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_new_pitch_counts_only_from_the_moment_it_is_set()
    {
        var source = Source(1f);
        source.Play();
        _h.Seconds(0.5f);

        source.Pitch = 2f;
        // 0.5 s at pitch 1 plus 0.2 s at pitch 2 is 0.9 of the 1 s clip; the next 0.1 s brings it
        // to 1.1. Applying pitch 2 to the whole 0.7 s would give 1.4 and end it too early.
        _h.Seconds(0.2f);
        Assert.True(source.IsPlaying);
        _h.Seconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_on_past_its_length_with_its_time_wrapping_inside_the_clip()
    {
        var source = Source(1f, loop: true);
        source.Play();

        _h.Seconds(3.5f);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.5f - 1e-3f, 0.5f + Frame + 1e-3f);
    }

    [Fact]
    public void Pause_holds_the_position_and_the_paused_time_does_not_count_toward_the_end()
    {
        var source = Source(1f);
        source.Play();
        _h.Seconds(0.5f);
        var at = source.Time;

        source.Pause();
        // The pause is longer than the clip, so counting it would end the sound.
        _h.Seconds(3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(at, source.Time);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(at, source.Time, 1e-4f);
        // 0.5 + 0.4 = 0.9 s is still inside the clip; 0.2 s more passes its end.
        _h.Seconds(0.4f);
        Assert.True(source.IsPlaying);
        _h.Seconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_even_when_paused()
    {
        var source = Source(1f);
        source.Play();
        _h.Seconds(0.6f);
        source.Pause();

        source.Play();
        // Resuming from 0.6 would reach 1.2 s and end; a restart stands at 0.6 and still plays.
        _h.Seconds(0.6f);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.6f - 1e-3f, 0.6f + Frame + 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_the_source_or_its_object_off_stops_it_for_good(bool deactivateObject)
    {
        var source = Source(1f, loop: true);
        source.Play();
        _h.Seconds(0.3f);

        if (deactivateObject)
        {
            source.SceneObject.SetActive(false);
            source.SceneObject.SetActive(true);
        }
        else
        {
            source.Enabled = false;
            source.Enabled = true;
        }

        // A loop cannot run out by itself, so only the switching off explains the stop, and
        // switching back on does not resume it.
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PlayOnAwake_plays_when_the_source_comes_alive_and_again_each_time_it_is_switched_back_on()
    {
        var speaker = new SceneObject("music");
        // Switched off before the component is added, so that adding it does not start the sound
        // yet.
        speaker.SetActive(false);
        var source = speaker.AddComponent(new AudioSource { Clip = Clip(10f), PlayOnAwake = true, Loop = true });
        Assert.False(source.IsPlaying);

        speaker.SetActive(true);
        Assert.True(source.IsPlaying);

        _h.Seconds(0.5f);
        speaker.SetActive(false);
        speaker.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_switched_off_warns_and_leaves_the_source_stopped()
    {
        var empty = new SceneObject("empty").AddComponent<AudioSource>();
        empty.Play();
        empty.PlayOneShot(null);

        var off = Source(1f);
        // This source has a clip, so its refusal comes from being disabled, unlike the one above.
        off.Enabled = false;
        off.Play();

        Assert.False(empty.IsPlaying);
        Assert.False(off.IsPlaying);
        Assert.True(_h.Log.Contains(LogLevel.Warning, "no clip"));
        Assert.True(_h.Log.Contains(LogLevel.Warning, "disabled"));
    }
}
