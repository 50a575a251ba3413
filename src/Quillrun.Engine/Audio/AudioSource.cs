using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Audio;

/// <summary>
/// Plays a clip from a scene object. Its playing state and position follow the world's real-time
/// clock, so they hold the same with no sound device: a non-looping clip stops being played once
/// its length at the current pitch has passed, and time scale does not slow it. With a device the
/// source drives one main voice; one-shots get voices of their own that nobody tracks.
/// </summary>
/// <remarks>
/// Disabling the source or deactivating its object stops it; <see cref="PlayOnAwake"/> plays it
/// again each time it comes back. <see cref="Loop"/> takes effect at the next <see cref="Play"/>.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    private PlayState _state;
    private bool _playingLoops;

    // Clip seconds reached at _anchor (real time); while playing, position advances at the pitch.
    private double _position;
    private double _anchor;

    private IAudioOutput? _output;
    private int _voice = -1;

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            if (_state != PlayState.Stopped)
            {
                Stop();
            }

            _clip = value;
        }
    }

    /// <summary>0..1; out-of-range and undefined values are clamped (NaN is silence).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            ForwardVolume();
        }
    }

    /// <summary>Playback rate, <see cref="MinPitch"/>..<see cref="MaxPitch"/>; NaN keeps 1.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            var pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (pitch == _pitch)
            {
                return;
            }

            if (IsPlaying)
            {
                Rebase();
            }

            _pitch = pitch;
            if (_voice >= 0)
            {
                _output!.SetPitch(_voice, pitch);
            }
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays whenever the source becomes active and enabled (a scene's music, a popup's sound).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the voice without stopping it: time goes on and unmuting picks up where the music is.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute != value)
            {
                _mute = value;
                ForwardVolume();
            }
        }
    }

    /// <summary>Playing and not paused; false once a non-looping clip has run out.</summary>
    public bool IsPlaying
    {
        get
        {
            CheckEnded();
            return _state == PlayState.Playing;
        }
    }

    /// <summary>Seconds into the clip: kept while paused, 0 when stopped.</summary>
    public float Time
    {
        get
        {
            CheckEnded();
            var length = _clip?.Length ?? 0f;
            var position = CurrentPosition();
            if (_playingLoops && length > 0f)
            {
                position %= length;
            }

            return (float)Math.Min(position, length);
        }
    }

    /// <summary>Starts the clip from its beginning, replacing what the source was playing.</summary>
    public void Play()
    {
        if (!CanPlay(_clip, nameof(Play)))
        {
            return;
        }

        ReleaseVoice(stop: true);
        _state = PlayState.Playing;
        _playingLoops = Loop;
        _position = 0;
        _anchor = Now;
        _output = World.AudioOutput;
        _voice = _output?.Play(_clip!, EffectiveVolume, _pitch, _playingLoops) ?? -1;
    }

    /// <summary>Plays a clip once on a voice of its own, at this source's volume times the scale and its pitch.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot)) || _mute)
        {
            return;
        }

        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        var volume = Math.Min(_volume * scale, 1f);
        if (volume > 0f)
        {
            World.AudioOutput?.Play(clip!, volume, _pitch, false);
        }
    }

    public void Stop()
    {
        ReleaseVoice(stop: true);
        _state = PlayState.Stopped;
        _position = 0;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        Rebase();
        _state = PlayState.Paused;
        if (_voice >= 0)
        {
            _output!.Pause(_voice);
        }
    }

    public void UnPause()
    {
        if (_state != PlayState.Paused)
        {
            return;
        }

        _anchor = Now;
        _state = PlayState.Playing;
        if (_voice >= 0)
        {
            _output!.Resume(_voice);
        }
    }

    public void Resume() => UnPause();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private double Now => World.Clock.RealTime;

    private float EffectiveVolume => _mute ? 0f : _volume;

    private bool CanPlay(AudioClip? clip, string call)
    {
        if (clip is null)
        {
            World.Log.Warning($"[AUDIO] {call} on '{Name}' has no clip; nothing plays.");
            return false;
        }

        if (!IsActiveAndEnabled)
        {
            World.Log.Warning($"[AUDIO] {call} on '{Name}' ignored: the source is disabled or its object inactive.");
            return false;
        }

        return true;
    }

    private double CurrentPosition() =>
        _state == PlayState.Playing ? _position + ((Now - _anchor) * _pitch) : _position;

    /// <summary>Folds the time played so far into the position, so a new pitch only counts from now.</summary>
    private void Rebase()
    {
        _position = CurrentPosition();
        _anchor = Now;
    }

    private void CheckEnded()
    {
        if (_state != PlayState.Playing || _playingLoops || CurrentPosition() < (_clip?.Length ?? 0f))
        {
            return;
        }

        // The device reclaims a finished voice by itself and may hand its id to another sound,
        // so the source only forgets it.
        ReleaseVoice(stop: false);
        _state = PlayState.Stopped;
        _position = 0;
    }

    private void ReleaseVoice(bool stop)
    {
        if (_voice >= 0 && stop)
        {
            _output!.Stop(_voice);
        }

        _voice = -1;
        _output = null;
    }

    private void ForwardVolume()
    {
        if (_voice >= 0 && IsPlayingOrPaused())
        {
            _output!.SetVolume(_voice, EffectiveVolume);
        }
    }

    private bool IsPlayingOrPaused()
    {
        CheckEnded();
        return _state != PlayState.Stopped;
    }
}
