/*
 * Checks which calls an AudioSource makes on its sound device. The constructor puts a
 * RecordingOutput into the harness world, so whatever a source then asks of the device becomes a
 * line of text carrying the voice id. A test drives one source, steps frames where time must pass,
 * and compares the recorded lines with the expected ones. Comparing the whole list catches extra
 * and missing calls as well as a wrong order.
 */
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Tests.Audio;

/// <summary>What a source asks of the sound device.</summary>
public sealed class AudioSourceOutputTests : IDisposable
{
    private readonly Harness _h = new();
    private readonly RecordingOutput _output = new();

    public AudioSourceOutputTests() => _h.World.AudioOutput = _output;

    public void Dispose() => _h.Dispose();

    private static AudioSource Source(float seconds = 1f, bool loop = false) =>
        new SceneObject("speaker").AddComponent(new AudioSource { Clip = AudioSourceTests.Clip(seconds), Loop = loop });

    [Fact]
    public void Every_control_reaches_the_one_voice_the_source_started()
    {
        var source = Source(loop: true);
        // Volume and pitch set before Play travel inside the Play call; they make no calls of
        // their own while there is no voice.
        source.Volume = 0.8f;
        source.Pitch = 1.5f;

        source.Play();
        source.Pause();
        // Already paused, so the second Pause sends nothing: the expected list holds a single
        // "Pause #0".
        source.Pause();
        source.UnPause();
        source.Volume = 0.5f;
        source.Pitch = 1f;
        source.Stop();
        // Stop gave up voice #0, so this change must not reach the device.
        source.Volume = 0.2f;

        Assert.Equal(
            ["Play tone #0 v=0.8 p=1.5 loop=True", "Pause #0", "Resume #0", "Volume #0 0.5", "Pitch #0 1", "Stop #0"],
            _output.Calls);
    }

    [Fact]
    public void Play_again_stops_the_old_voice_before_starting_a_new_one()
    {
        var source = Source();

        source.Play();
        source.Play();

        Assert.Equal(["Play tone #0 v=1 p=1 loop=False", "Stop #0", "Play tone #1 v=1 p=1 loop=False"], _output.Calls);
    }

    [Fact]
    public void Mute_silences_the_voice_but_keeps_it_playing_and_keeps_its_time()
    {
        var source = Source(10f, loop: true);
        source.Volume = 0.6f;
        source.Play();

        source.Mute = true;
        _h.Seconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time >= 0.5f - 1e-3f);
        // While muted, a new volume still sends 0, hence the second "Volume #0 0"; the stored 0.7
        // goes out only on unmuting.
        source.Volume = 0.7f;
        source.Mute = false;

        Assert.Equal(
            ["Play tone #0 v=0.6 p=1 loop=True", "Volume #0 0", "Volume #0 0", "Volume #0 0.7"],
            _output.Calls);
    }

    [Fact]
    public void A_one_shot_gets_its_own_voice_scaled_by_the_source_volume_and_leaves_the_main_voice_alone()
    {
        var source = Source();
        source.Volume = 0.5f;
        var chime = AudioSourceTests.Clip(0.3f, "chime");

        // 0.5 × 0.5 gives v=0.25. The one-shot takes id #0 without making the source count as
        // playing.
        source.PlayOneShot(chime, 0.5f);
        Assert.False(source.IsPlaying);
        source.Play();
        // 0.5 × 4 would be 2, but the device gets 1.
        source.PlayOneShot(chime, 4f);
        source.Stop();
        source.Mute = true;
        // A muted source starts no one-shot at all, so the list ends at "Stop #1"; chimes #0 and
        // #2 were not stopped.
        source.PlayOneShot(chime);

        Assert.Equal(
            [
                "Play chime #0 v=0.25 p=1 loop=False",
                "Play tone #1 v=0.5 p=1 loop=False",
                "Play chime #2 v=1 p=1 loop=False",
                "Stop #1",
            ],
            _output.Calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_source_or_its_object_stops_its_voice(bool destroyObject)
    {
        var source = Source(loop: true);
        source.Play();

        _h.World.Destroy(destroyObject ? source.SceneObject : source);
        _h.Frames(1);

        Assert.Equal(["Play tone #0 v=1 p=1 loop=True", "Stop #0"], _output.Calls);
    }

    [Fact]
    public void A_voice_that_ran_out_is_forgotten_since_the_device_may_give_its_id_to_another_sound()
    {
        var source = Source(0.5f);
        source.Play();
        // 0.6 s outlasts the 0.5 s clip, so the source has dropped id #0 and the three calls below
        // go nowhere.
        _h.Seconds(0.6f);

        source.Volume = 0.3f;
        source.Pause();
        source.Stop();

        Assert.Equal(["Play tone #0 v=1 p=1 loop=False"], _output.Calls);
    }

    [Fact]
    public void A_voice_the_device_could_not_start_gets_no_calls_while_the_source_keeps_its_time()
    {
        // Must be set before Play, which then gets -1 back; the source sends nothing to that id
        // but runs on by its own clock.
        _output.RefusePlays = true;
        var source = Source(1f);
        source.Play();

        source.Pause();
        source.UnPause();
        source.Volume = 0.5f;
        _h.Seconds(0.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(["Play tone #-1 v=1 p=1 loop=False"], _output.Calls);
    }

    /// <summary>
    /// The rows cover below range, above range and NaN, which becomes volume 0 and pitch 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0.05f)]
    [InlineData(2f, 1f, 10f, 4f)]
    [InlineData(float.NaN, 0f, float.NaN, 1f)]
    public void Volume_and_pitch_out_of_range_reach_the_device_clamped(float volume, float expectedVolume, float pitch, float expectedPitch)
    {
        var source = Source();
        source.Volume = volume;
        source.Pitch = pitch;

        source.Play();

        Assert.Equal(expectedVolume, source.Volume);
        Assert.Equal(expectedPitch, source.Pitch);
        Assert.Equal(FormattableString.Invariant($"Play tone #0 v={expectedVolume:0.###} p={expectedPitch:0.###} loop=False"), _output.Calls[0]);
    }
}
