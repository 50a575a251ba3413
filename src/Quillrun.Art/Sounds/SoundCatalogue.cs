using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// Every synthesised sound by its stable name. Sounds are rendered when registered, in well
/// under a third of a second for the lot, so there is no file to ship or load.
/// </summary>
public static class SoundCatalogue
{
    public const string Click = "ui/click";
    public const string Press = "ui/press";
    public const string Popup = "ui/popup";
    public const string Theme = "ui/theme";
    public const string Bonus = "sfx/bonus";
    public const string DemoMusic = "music/demo";

    private static readonly (string Name, Func<string, AudioClip> Render)[] Entries =
    [
        (Click, EffectSounds.Click),
        (Press, EffectSounds.Press),
        (Popup, EffectSounds.Popup),
        (Theme, EffectSounds.Theme),
        (Bonus, EffectSounds.Bonus),
        (DemoMusic, Sounds.DemoMusic.Render),
    ];

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Entries, e => e.Name);

    /// <summary>Renders one sound; null for a name the catalogue does not have.</summary>
    public static AudioClip? Render(string name)
    {
        foreach (var (entry, render) in Entries)
        {
            if (string.Equals(entry, name, StringComparison.Ordinal))
            {
                return render(entry);
            }
        }

        return null;
    }

    /// <summary>Renders every sound, side by side on the thread pool (each is independent).</summary>
    public static AudioClip[] RenderAll()
    {
        var clips = new AudioClip[Entries.Length];
        Parallel.For(0, Entries.Length, i => clips[i] = Entries[i].Render(Entries[i].Name));
        return clips;
    }

    public static void Register(AudioLibrary library)
    {
        foreach (var clip in RenderAll())
        {
            library.Register(clip);
        }
    }
}
