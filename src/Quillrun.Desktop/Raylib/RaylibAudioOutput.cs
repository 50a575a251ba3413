using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quillrun.Desktop.Raylib;

/// <summary>
/// The sound device through raylib. A non-looping voice plays a <see cref="Sound"/> built once per
/// clip (overlapping plays of one clip get aliases of it); a looping voice streams the clip as
/// <see cref="Music"/>, which loops without a gap. Voice ids name a slot and its generation, so an
/// id kept past its voice's end never reaches the sound that took the slot next. A clip holds at
/// most <see cref="VoiceLimiter.VoicesPerClip"/> one-shot voices; a further play restarts the
/// oldest, so a volley of one sound never crowds out the music.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int MaxVoices = 32;

    private const int SlotBits = 5;
    private const int SlotMask = (1 << SlotBits) - 1;
    private const int GenerationMask = (1 << (31 - SlotBits)) - 1;

    private readonly EngineLog _log;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly VoiceLimiter _limiter = new(MaxVoices);
    private readonly List<ClipData> _loaded = [];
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
            Rl.PauseMusicStream(v.Music);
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
            Rl.ResumeMusicStream(v.Music);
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
            Rl.SetMusicVolume(v.Music, Volume(volume));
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
            Rl.SetMusicPitch(v.Music, Pitch(pitch));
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
                Rl.UpdateMusicStream(voice.Music);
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

        // A streamed WAV is decoded from this memory for as long as it plays: the array lives on
        // the pinned heap, where the collector never moves it, and the clip's data keeps it alive.
        if (data.Wav is null)
        {
            var wav = GC.AllocateUninitializedArray<byte>(WavEncoder.EncodedSize(data.Clip), pinned: true);
            WavEncoder.Encode(data.Clip, wav);
            data.Wav = wav;
        }

        var music = Rl.LoadMusicStreamFromMemory(".wav", data.Wav);
        if (!Rl.IsMusicValid(music))
        {
            data.Failed = true;
            data.Wav = null;
            _log.Error($"[AUDIO] Could not stream '{data.Clip.Name}'; it stays silent.");
            return -1;
        }

        music.Looping = true;
        voice.Take(data, music);
        _limiter.Started(voice.Slot, data, loop: true);
        Rl.SetMusicVolume(music, Volume(volume));
        Rl.SetMusicPitch(music, Pitch(pitch));
        Rl.PlayMusicStream(music);
        return voice.Id;
    }

    private bool LoadSound(ClipData data)
    {
        if (data.Failed)
        {
            return false;
        }

        // raylib copies the samples out of the file while it decodes, so a plain array will do.
        var wave = Rl.LoadWaveFromMemory(".wav", WavEncoder.Encode(data.Clip));
        if (!Rl.IsWaveValid(wave))
        {
            data.Failed = true;
            _log.Error($"[AUDIO] Could not load '{data.Clip.Name}'; it stays silent.");
            return false;
        }

        var sound = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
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
            Rl.StopMusicStream(voice.Music);
            Rl.UnloadMusicStream(voice.Music);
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

        public byte[]? Wav { get; set; }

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

        public Music Music { get; private set; }

        public ClipData? Data { get; private set; }

        public void Take(ClipData data, bool alias, Sound sound)
        {
            Begin(data);
            IsMusic = false;
            IsAlias = alias;
            Sound = sound;
        }

        public void Take(ClipData data, Music music)
        {
            Begin(data);
            IsMusic = true;
            IsAlias = false;
            Music = music;
        }

        public void Free()
        {
            Id = -1;
            Data = null;
            Paused = false;
            Sound = default;
            Music = default;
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
