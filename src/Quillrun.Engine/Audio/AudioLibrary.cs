using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine.Audio;

/// <summary>Every sound of a world by its stable name ("ui/click"); a missing name warns once and gives silence.</summary>
public sealed class AudioLibrary(EngineLog log)
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int Count => _clips.Count;

    public IEnumerable<string> Names => _clips.Keys;

    public void Register(AudioClip clip) => _clips[clip.Name] = clip;

    public bool Contains(string name) => _clips.ContainsKey(name);

    public AudioClip Get(string name)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (_reportedMissing.Add(name))
        {
            log.Warning($"[AUDIO] No sound named '{name}'; playing silence.");
        }

        clip = new AudioClip(name, 22050, 1, new short[2205]);
        _clips[name] = clip;
        return clip;
    }
}
