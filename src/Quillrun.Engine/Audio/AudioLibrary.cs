using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine.Audio;

/// <summary>Every sound of a world by its stable name ("ui/click"); a missing one plays silence.</summary>
public sealed class AudioLibrary(EngineLog log) : NamedLibrary<AudioClip>(log)
{
    public void Register(AudioClip clip) => Add(clip.Name, clip);

    protected override AudioClip StandIn(string name) => new(name, 22050, 1, new short[2205]);

    protected override string MissingMessage(string name) => $"[AUDIO] No sound named '{name}'; playing silence.";
}
