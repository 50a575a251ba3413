using Quillrun.Desktop.Platform;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// The sound device through raylib. A non-looping voice plays a <see cref="Sound"/> built once per
/// clip straight from its samples (overlapping plays of one clip get aliases of it); a looping
/// voice is an <see cref="AudioStream"/> fed from the clip's own samples a block at a time, going
/// round without a gap, so a music loop is never copied whole. Voice ids name a slot and its generation, so an
/// id kept past its voice's end never reaches the sound that took the slot next. A clip holds at
/// most <see cref="VoiceLimiter.VoicesPerClip"/> one-shot voices; a further play restarts the
/// oldest, so a volley of one sound never crowds out the music.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoices = 32;

    /// <summary>
    /// Frames in each half of a stream's buffer (0.37 s). raylib makes a stream's halves at least
    /// this big, and a device period longer than this is unheard of, so each refill is exactly one
    /// half; volume, pitch and pausing act after the buffer, so its length adds no delay to them.
    /// </summary>
    private const int StreamFrames = 16384;

    private const int SlotBits = 5;
    private const int SlotMask = (1 << SlotBits) - 1;
    private const int GenerationMask = (1 << (31 - SlotBits)) - 1;

    private readonly EngineLog _log;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly VoiceLimiter _limiter = new(MaxVoices);
    private readonly List<ClipData> _loaded = [];

    // One refill's worth of samples, reused by every stream.
    private readonly short[] _block = new short[StreamFrames * 2];
    private bool _reportedFull;
    private bool _disposed;

    private RaylibAudioOutput(EngineLog log)
    {
        _log = log;
        for (var i = 0; i < _voices.Length; i++)
        {
            _voices[i] = new Voice(i);
        }
    }

    /// <summary>Opens the default sound device; null, after one warning, when there is none.</summary>
    public static RaylibAudioOutput? TryCreate(EngineLog log)
    {
        NativeLog.SilenceSoundSystem();
        try
        {
            Rl.InitAudioDevice();

            // On failure raylib has already released the context and device it tried to open.
            if (!Rl.IsAudioDeviceReady())
            {
                log.Warning("[AUDIO] No sound device; the game runs silent.");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"[AUDIO] The sound library could not be loaded ({e.Message}); the game runs silent.");
            return null;
        }

        return new RaylibAudioOutput(log);
    }

    /// <summary>Voices playing or paused now.</summary>
    public int ActiveVoices
    {
        get
        {
            var count = 0;
            foreach (var voice in _voices)
            {
                count += voice.InUse ? 1 : 0;
            }

            return count;
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || clip is null || clip.FrameCount == 0)
        {
            return -1;
        }

        var data = DataOf(clip);
        if (!loop)
        {
            var oldest = _limiter.VoiceToSteal(data);
            if (oldest >= 0)
            {
                return Restart(_voices[oldest], volume, pitch);
            }
        }

        var voice = FreeVoice();
        if (voice is null)
        {
            ReclaimFinished();
            voice = FreeVoice();
        }

        if (voice is null)
        {
            if (!_reportedFull)
            {
                _reportedFull = true;
                _log.Warning($"[AUDIO] All {MaxVoices} voices are busy; '{clip.Name}' and later sounds past the limit are dropped.");
            }

            return -1;
        }

        return loop ? StartMusic(voice, data, volume, pitch) : StartSound(voice, data, volume, pitch);
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v is not null)
        {
            Release(v);
        }
    }

    public void Pause(int voice)
    {
        var v = Find(voice);
        if (v is null || v.Paused)
        {
            return;
        }

        v.Paused = true;
        if (v.IsMusic)
        {
            Rl.PauseAudioStream(v.Stream);
        }
        else
        {
            Rl.PauseSound(v.Sound);
        }
    }

    public void Resume(int voice)
    {
        var v = Find(voice);
        if (v is null || !v.Paused)
        {
            return;
        }

        v.Paused = false;
        if (v.IsMusic)
        {
            Rl.ResumeAudioStream(v.Stream);
        }
        else
        {
            Rl.ResumeSound(v.Sound);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v is null)
        {
            return;
        }

        if (v.IsMusic)
        {
            Rl.SetAudioStreamVolume(v.Stream, Volume(volume));
        }
        else
        {
            Rl.SetSoundVolume(v.Sound, Volume(volume));
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = Find(voice);
        if (v is null)
        {
            return;
        }

        if (v.IsMusic)
        {
            Rl.SetAudioStreamPitch(v.Stream, Pitch(pitch));
        }
        else
        {
            Rl.SetSoundPitch(v.Sound, Pitch(pitch));
        }
    }

    public void Update()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var voice in _voices)
        {
            if (voice.InUse && voice.IsMusic)
            {
                Feed(voice);
            }
        }

        ReclaimFinished();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var voice in _voices)
        {
            if (voice.InUse)
            {
                Release(voice);
            }
        }

        foreach (var data in _loaded)
        {
            if (data.HasSound)
            {
                Rl.UnloadSound(data.Sound);
            }

            if (ReferenceEquals(data.Clip.BackendHandle, data))
            {
                data.Clip.BackendHandle = null;
            }
        }

        _loaded.Clear();
        _disposed = true;
        Rl.CloseAudioDevice();
    }

    private int StartSound(Voice voice, ClipData data, float volume, float pitch)
    {
        if (!data.HasSound && !LoadSound(data))
        {
            return -1;
        }

        // Playing a Sound again restarts it, so a second overlapping play needs an alias.
        var alias = data.BaseInUse;
        var sound = alias ? Rl.LoadSoundAlias(data.Sound) : data.Sound;
        data.BaseInUse = true;
        voice.Take(data, alias, sound);
        _limiter.Started(voice.Slot, data, loop: false);
        Rl.SetSoundVolume(sound, Volume(volume));
        Rl.SetSoundPitch(sound, Pitch(pitch));
        Rl.PlaySound(sound);
        return voice.Id;
    }

    /// <summary>
    /// Starts a one-shot over on a voice of the same clip. Its sound or alias is kept and the voice
    /// gets a new id, so the source that started the old play can no longer stop or bend the new one.
    /// </summary>
    private int Restart(Voice voice, float volume, float pitch)
    {
        var sound = voice.Sound;
        Rl.StopSound(sound);
        voice.Take(voice.Data!, voice.IsAlias, sound);
        _limiter.Started(voice.Slot, voice.Data!, loop: false);
        Rl.SetSoundVolume(sound, Volume(volume));
        Rl.SetSoundPitch(sound, Pitch(pitch));
        Rl.PlaySound(sound);
        return voice.Id;
    }

    private int StartMusic(Voice voice, ClipData data, float volume, float pitch)
    {
        if (data.Failed)
        {
            return -1;
        }

        Rl.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Rl.LoadAudioStream((uint)data.Clip.SampleRate, 16, (uint)data.Clip.Channels);
        if (!Rl.IsAudioStreamValid(stream))
        {
            data.Failed = true;
            _log.Error($"[AUDIO] Could not stream '{data.Clip.Name}'; it stays silent.");
            return -1;
        }

        voice.Take(data, stream);
        _limiter.Started(voice.Slot, data, loop: true);
        Rl.SetAudioStreamVolume(stream, Volume(volume));
        Rl.SetAudioStreamPitch(stream, Pitch(pitch));

        // Both halves are filled before it starts, so it never begins on silence.
        Feed(voice);
        Rl.PlayAudioStream(stream);
        return voice.Id;
    }

    /// <summary>Refills whichever halves of a stream's buffer have been played, from where the loop had got to.</summary>
    private void Feed(Voice voice)
    {
        var samples = voice.Data!.Clip.Samples;
        var channels = voice.Data.Clip.Channels;
        var frames = samples.Length / channels;
        while (Rl.IsAudioStreamProcessed(voice.Stream))
        {
            var filled = 0;
            while (filled < StreamFrames)
            {
                var run = Math.Min(StreamFrames - filled, frames - voice.Cursor);
                Array.Copy(samples, voice.Cursor * channels, _block, filled * channels, run * channels);
                filled += run;
                voice.Cursor = voice.Cursor + run == frames ? 0 : voice.Cursor + run;
            }

            fixed (short* block = _block)
            {
                Rl.UpdateAudioStream(voice.Stream, block, StreamFrames);
            }
        }
    }

    private bool LoadSound(ClipData data)
    {
        if (data.Failed)
        {
            return false;
        }

        // raylib converts the samples into a sound of its own, so they are lent for the call only.
        Sound sound;
        fixed (short* samples = data.Clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)data.Clip.FrameCount,
                SampleRate = (uint)data.Clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)data.Clip.Channels,
                Data = samples,
            };
            sound = Rl.LoadSoundFromWave(wave);
        }

        if (!Rl.IsSoundValid(sound))
        {
            data.Failed = true;
            _log.Error($"[AUDIO] Could not prepare '{data.Clip.Name}' for playing; it stays silent.");
            return false;
        }

        data.Sound = sound;
        data.HasSound = true;
        return true;
    }

    private ClipData DataOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData data && data.Owner == this)
        {
            return data;
        }

        data = new ClipData(this, clip);
        clip.BackendHandle = data;
        _loaded.Add(data);
        return data;
    }

    private void ReclaimFinished()
    {
        foreach (var voice in _voices)
        {
            if (voice.InUse && !voice.IsMusic && !voice.Paused && !Rl.IsSoundPlaying(voice.Sound))
            {
                Release(voice);
            }
        }
    }

    private void Release(Voice voice)
    {
        var data = voice.Data!;
        if (voice.IsMusic)
        {
            Rl.StopAudioStream(voice.Stream);
            Rl.UnloadAudioStream(voice.Stream);
        }
        else
        {
            Rl.StopSound(voice.Sound);
            if (voice.IsAlias)
            {
                Rl.UnloadSoundAlias(voice.Sound);
            }
            else
            {
                data.BaseInUse = false;
            }
        }

        _limiter.Released(voice.Slot);
        voice.Free();
    }

    private Voice? FreeVoice()
    {
        foreach (var voice in _voices)
        {
            if (!voice.InUse)
            {
                return voice;
            }
        }

        return null;
    }

    private Voice? Find(int id)
    {
        if (id < 0 || _disposed)
        {
            return null;
        }

        var voice = _voices[id & SlotMask];
        return voice.InUse && voice.Id == id ? voice : null;
    }

    private static float Volume(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static float Pitch(float pitch) =>
        float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch);

    /// <summary>What this output keeps for one clip, in the clip's backend handle.</summary>
    private sealed class ClipData(RaylibAudioOutput owner, AudioClip clip)
    {
        public RaylibAudioOutput Owner { get; } = owner;

        public AudioClip Clip { get; } = clip;

        public Sound Sound { get; set; }

        public bool HasSound { get; set; }

        /// <summary>The base sound plays in some voice; another play of the clip takes an alias.</summary>
        public bool BaseInUse { get; set; }

        /// <summary>raylib refused the clip once; it is not tried again.</summary>
        public bool Failed { get; set; }
    }

    private sealed class Voice(int slot)
    {
        private int _generation;

        public int Slot { get; } = slot;

        public int Id { get; private set; } = -1;

        public bool InUse => Id >= 0;

        public bool IsMusic { get; private set; }

        public bool IsAlias { get; private set; }

        public bool Paused { get; set; }

        public Sound Sound { get; private set; }

        public AudioStream Stream { get; private set; }

        /// <summary>The frame of a looping voice's clip its stream is fed from next.</summary>
        public int Cursor { get; set; }

        public ClipData? Data { get; private set; }

        public void Take(ClipData data, bool alias, Sound sound)
        {
            Begin(data);
            IsMusic = false;
            IsAlias = alias;
            Sound = sound;
        }

        public void Take(ClipData data, AudioStream stream)
        {
            Begin(data);
            IsMusic = true;
            IsAlias = false;
            Stream = stream;
            Cursor = 0;
        }

        public void Free()
        {
            Id = -1;
            Data = null;
            Paused = false;
            Sound = default;
            Stream = default;
        }

        private void Begin(ClipData data)
        {
            _generation = (_generation + 1) & GenerationMask;
            Id = (_generation << SlotBits) | Slot;
            Data = data;
            Paused = false;
        }
    }
}
