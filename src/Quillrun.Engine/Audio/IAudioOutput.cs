namespace Quillrun.Engine.Audio;

/// <summary>
/// The sound device as the engine's audio sources see it. A voice is one playing instance of a
/// clip; ids are the output's own. A world without an output (no sound card, tests) is silent and
/// its sources keep their playing state all the same.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice; returns its id, or -1 when the device could not start it.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once a frame: feeds streamed voices and reclaims finished ones.</summary>
    void Update();
}
