using System.Globalization;
using Quillrun.Engine.Audio;

namespace Quillrun.Engine.Tests.Audio;

/// <summary>A sound device that writes down every call it gets; voices are numbered from 0.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    private int _next;

    public List<string> Calls { get; } = [];

    /// <summary>Makes Play answer -1, as a device does when it cannot start a voice.</summary>
    public bool RefusePlays { get; set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = RefusePlays ? -1 : _next++;
        Record($"Play {clip.Name} #{id} v={volume:0.###} p={pitch:0.###} loop={loop}");
        return id;
    }

    public void Stop(int voice) => Record($"Stop #{voice}");

    public void Pause(int voice) => Record($"Pause #{voice}");

    public void Resume(int voice) => Record($"Resume #{voice}");

    public void SetVolume(int voice, float volume) => Record($"Volume #{voice} {volume:0.###}");

    public void SetPitch(int voice, float pitch) => Record($"Pitch #{voice} {pitch:0.###}");

    public void Update()
    {
    }

    private void Record(FormattableString call) => Calls.Add(call.ToString(CultureInfo.InvariantCulture));
}
