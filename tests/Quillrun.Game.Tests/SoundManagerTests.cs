/*
 * Drives the sound manager through a harness world with silent clips and checks the theme music,
 * the game-over jingles, and pausing and stopping. Sound() builds the fixture: it registers clips,
 * creates the profile, builds the manager and runs one frame so that it starts. Tests then change
 * the profile or the clock's time scale, call the manager, and read the playing state, volume and
 * position of the sources. Position moves only as the harness steps, so values read with no frame
 * in between can be compared exactly.
 */
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Tests;

/// <summary>Sources have no sound device here: their playing state and position follow the harness's real-time clock.</summary>
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Longer than any test runs, about three seconds at most, so a track never reaches its end and
    /// loops back to 0 in the middle of a position check.
    /// </summary>
    private const float MusicSeconds = 30f;
    private const float JingleSeconds = 0.5f;
    /// <summary>
    /// One harness step, used to turn seconds into frame counts and as the tolerance on positions.
    /// </summary>
    private const float Frame = Harness.DefaultStep;

    private readonly Harness _h = new();
    private _Data _data = null!;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The sample count is seconds times 1000 to match the rate of 1000 with one channel: 0.5 s
    /// gives 500 zero samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new short[(int)(seconds * 1000)]);

    /// <summary>A profile and the built sound manager, with silent clips under the names the game uses, started.</summary>
    private _Manager_2_Sound Sound(Action<_Manager_2_Sound>? beforeStart = null)
    {
        // One clip for each theme index, 0 to 5, registered before the manager is built so that
        // its lookups by name find them.
        for (var t = 0; t < 6; t++)
        {
            _h.World.Sounds.Register(Clip($"music/theme/{t}", MusicSeconds));
        }

        _h.World.Sounds.Register(Clip("sfx/gameover/fail", JingleSeconds));
        _h.World.Sounds.Register(Clip("sfx/gameover/high", JingleSeconds));

        // Tests steer the manager through this profile, so Sound() has to run before they touch
        // _data.
        _data = new SceneObject("_Data").AddComponent<_Data>();
        var sound = _Manager_2_Sound.Build(_h.World);
        // Runs after the build but before the first frame, which is where a test can hand over its
        // own music source in time for the manager's start.
        beforeStart?.Invoke(sound);
        _h.Frames(1);
        return sound;
    }

    private AudioClip Music(int theme) => _h.World.Sounds.Get($"music/theme/{theme}");

    /// <summary>
    /// Gives null when the world holds no _Sound. It does not tell several apart, so a test with
    /// more than one searches by _Enable_Pause instead.
    /// </summary>
    private _Sound? Jingle() => _h.World.FindObjectOfType<_Sound>();

    [Fact]
    public void The_manager_makes_its_own_looping_music_child_and_takes_every_clip_by_its_name()
    {
        var sound = Sound();

        Assert.Null(sound.Transform.Parent);
        Assert.Equal("_Manager_2_Sound", sound.Name);
        var child = sound.Transform.Find("Child_BGM");
        Assert.NotNull(child);
        Assert.Same(child.SceneObject.GetComponent<AudioSource>(), sound.Child_BGM);
        Assert.True(sound.Child_BGM!.Loop);
        Assert.False(sound.Child_BGM.IsPlaying);

        // Compared element by element, so entry i has to be the clip music/theme/i.
        Assert.Equal(Enumerable.Range(0, 6).Select(Music), sound.BGMs_Game);
        Assert.Same(_h.World.Sounds.Get("sfx/gameover/fail"), sound.Sound_GameOver_1_HighScoreFail);
        Assert.Same(_h.World.Sounds.Get("sfx/gameover/high"), sound.Sound_GameOver_2_HighScoreSuccess);
        Assert.False(_h.Log.Contains(LogLevel.Warning, "No sound named"));
    }

    [Fact]
    public void A_music_source_the_scene_gives_is_used_and_moved_under_the_manager()
    {
        var given = new SceneObject("Music").AddComponent(new AudioSource { Loop = true });

        var sound = Sound(s => s.Child_BGM = given);

        Assert.Same(given, sound.Child_BGM);
        Assert.Same(sound.Transform, given.Transform.Parent);
        // A given source must stop the manager from making its own child as well.
        Assert.Null(sound.Transform.Find("Child_BGM"));
    }

    [Fact]
    public void Music_switched_off_is_only_silenced_and_comes_back_where_the_track_now_is()
    {
        var sound = Sound();
        sound.RunBGM_Game();
        _h.Seconds(1f);

        _data.Enable_BGM = false;
        // The manager picks the switch up as a frame runs, so the volume is read only after this
        // step.
        _h.Frames(1);
        var mutedAt = sound.Child_BGM!.Time;
        Assert.Equal(0f, sound.Child_BGM.Volume);

        _h.Seconds(2f);
        Assert.True(sound.Child_BGM.IsPlaying);

        _data.Enable_BGM = true;
        _h.Frames(1);
        Assert.Equal(1f, sound.Child_BGM.Volume);
        Assert.True(sound.Child_BGM.IsPlaying);
        // The track ran on through the two muted seconds. Had it been paused it would still stand
        // near mutedAt; the two extra frames allow for the step that switched it on and for
        // rounding.
        Assert.InRange(sound.Child_BGM.Time, mutedAt + 2f, mutedAt + 2f + (2 * Frame));
    }

    [Fact]
    public void Running_the_music_again_for_the_same_theme_goes_on_and_a_new_theme_starts_its_track_from_the_beginning()
    {
        var sound = Sound();
        _data.SkinIndex_Stage = 2;
        sound.RunBGM_Game();
        _h.Seconds(1f);

        sound.RunBGM_Game();
        Assert.Same(Music(2), sound.Child_BGM!.Clip);
        // Still at about one second, so the second run did not restart the track; 1e-3 allows for
        // float rounding and equals one sample at this rate.
        Assert.True(sound.Child_BGM.Time >= 1f - 1e-3f);

        _data.SkinIndex_Stage = 4;
        sound.RunBGM_Game();
        Assert.Same(Music(4), sound.Child_BGM.Clip);
        Assert.True(sound.Child_BGM.IsPlaying);
        Assert.Equal(0f, sound.Child_BGM.Time);
    }

    /// <summary>
    /// 6 and -1 fall just outside the six entries, while 3 is a valid index whose entry the test
    /// empties.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    [InlineData(3, true)]
    public void A_theme_without_a_track_leaves_the_music_as_it_is(int theme, bool emptyEntry)
    {
        var sound = Sound();
        sound.RunBGM_Game();
        _h.Seconds(1f);
        var at = sound.Child_BGM!.Time;

        if (emptyEntry)
        {
            sound.BGMs_Game[theme] = null;
        }

        _data.SkinIndex_Stage = theme;
        sound.RunBGM_Game();

        Assert.Same(Music(0), sound.Child_BGM.Clip);
        Assert.True(sound.Child_BGM.IsPlaying);
        // No frame has run since the position was read, so exact equality shows the track was
        // neither restarted nor moved.
        Assert.Equal(at, sound.Child_BGM.Time);
    }

    /// <summary>
    /// With effects off the jingle is still created and still plays, only at volume 0, so its
    /// removal works the same way in all four cases.
    /// </summary>
    [Theory]
    [InlineData(PrefabSound._GameOver_1_HighScoreFail, true, "sfx/gameover/fail", 0.7f)]
    [InlineData(PrefabSound._GameOver_1_HighScoreFail, false, "sfx/gameover/fail", 0f)]
    [InlineData(PrefabSound._GameOver_2_HighScoreSuccess, true, "sfx/gameover/high", 1f)]
    [InlineData(PrefabSound._GameOver_2_HighScoreSuccess, false, "sfx/gameover/high", 0f)]
    public void A_jingle_plays_once_at_its_volume_and_removes_itself_when_its_clip_has_played(PrefabSound tag, bool effects, string clip, float volume)
    {
        var sound = Sound();
        _data.Enable_Effect = effects;

        sound._GetSoundObject(tag);
        _h.Frames(1);

        var jingle = Jingle();
        Assert.NotNull(jingle);
        Assert.False(jingle._Enable_Pause);
        Assert.Same(_h.World.Sounds.Get(clip), jingle.audioSource!.Clip);
        Assert.Equal(volume, jingle.audioSource.Volume);
        Assert.True(jingle.audioSource.IsPlaying);

        var jingleObject = jingle.SceneObject;
        // The limit is the clip's length in frames plus three spare ones, so a jingle that lingers
        // fails the test.
        Assert.True(_h.Until(() => !EngineObject.Alive(jingleObject), maxFrames: (int)(JingleSeconds / Frame) + 3));
    }

    [Fact]
    public void An_unknown_one_shot_creates_nothing()
    {
        var sound = Sound();

        // C# lets any number be cast to an enum, so the manager has to cope with a value it has no
        // clip for.
        sound._GetSoundObject((PrefabSound)2);
        _h.Frames(1);

        Assert.Null(Jingle());
    }

    [Fact]
    public void Pausing_at_time_scale_0_holds_every_sound_but_a_jingle_and_time_scale_1_resumes_them_where_they_were()
    {
        var sound = Sound();
        var arrow = new SceneObject("Arrow").AddComponent(new AudioSource { Clip = Clip("arrow", 10f) });
        // Made from the same prefab component as a jingle but with pausing left on, so
        // _Enable_Pause is what separates the two below.
        var pausableOneShot = sound.Prefab_Sound_Item!.Instantiate<_Sound>();
        pausableOneShot.audioSource!.Clip = Clip("click", 10f);
        sound.RunBGM_Game();
        arrow.Play();
        sound._GetSoundObject(PrefabSound._GameOver_2_HighScoreSuccess);
        _h.Frames(1);
        var jingle = _h.World.FindObjectsOfType<_Sound>().Single(s => !s._Enable_Pause);

        // PauseSound takes its direction from the time scale, holding at 0 and resuming at 1, so
        // the scale must be set before each call.
        _h.World.Clock.TimeScale = 0f;
        sound.PauseSound();
        var musicAt = sound.Child_BGM!.Time;

        Assert.False(sound.Child_BGM.IsPlaying);
        Assert.False(arrow.IsPlaying);
        Assert.False(pausableOneShot.audioSource.IsPlaying);
        Assert.True(jingle.audioSource!.IsPlaying);

        // Frozen past the jingle's length: its audio has run out, but its object waits for time to run.
        _h.Seconds(JingleSeconds * 2);
        Assert.Equal(musicAt, sound.Child_BGM.Time);
        Assert.True(EngineObject.Alive(jingle.SceneObject));

        _h.World.Clock.TimeScale = 1f;
        sound.PauseSound();

        Assert.True(sound.Child_BGM.IsPlaying);
        // Exact, because resuming continues from the held position and no frame has run since.
        Assert.Equal(musicAt, sound.Child_BGM.Time);
        Assert.True(arrow.IsPlaying);
        Assert.True(pausableOneShot.audioSource.IsPlaying);
        Assert.True(_h.Until(() => !EngineObject.Alive(jingle.SceneObject), maxFrames: (int)(JingleSeconds / Frame) + 3));
    }

    [Fact]
    public void Stop_silences_every_source_and_the_next_run_starts_the_music_from_the_beginning()
    {
        var sound = Sound();
        var arrow = new SceneObject("Arrow").AddComponent(new AudioSource { Clip = Clip("arrow", 10f) });
        sound.RunBGM_Game();
        arrow.Play();
        sound._GetSoundObject(PrefabSound._GameOver_1_HighScoreFail);
        _h.Frames(1);
        var jingle = Jingle()!;
        // Stopping from the paused state is the harder case, since the sources were waiting to be
        // resumed.
        _h.World.Clock.TimeScale = 0f;
        sound.PauseSound();

        sound.StopSound();

        Assert.False(sound.Child_BGM!.IsPlaying);
        Assert.False(arrow.IsPlaying);
        Assert.False(jingle.audioSource!.IsPlaying);

        _h.World.Clock.TimeScale = 1f;
        // This call would resume paused sources; after StopSound it must find no music to bring
        // back.
        sound.PauseSound();
        Assert.False(sound.Child_BGM.IsPlaying);

        sound.RunBGM_Game();
        Assert.True(sound.Child_BGM.IsPlaying);
        Assert.Equal(0f, sound.Child_BGM.Time);
    }
}
