using System.Globalization;
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// Every synthesised sound by its stable name. Sounds are rendered when registered, in well
/// under a second for the lot, so there is no file to ship or load.
/// </summary>
public static class SoundCatalogue
{
    public const string Click = "ui/click";
    public const string Press = "ui/press";
    public const string Popup = "ui/popup";
    public const string Theme = "ui/theme";
    public const string Bonus = "sfx/bonus";
    public const string DemoMusic = "music/demo";
    public const string GameOverFail = "sfx/gameover/fail";
    public const string GameOverHigh = "sfx/gameover/high";
    public const string Potion = "sfx/potion";

    /// <summary>How many stage themes have a music loop of their own.</summary>
    public const int ThemeCount = Sounds.ThemeMusic.Count;

    // The long music loops come first, so they start first and the short sounds fill in around them.
    private static readonly (string Name, Func<string, AudioClip> Render)[] Entries =
    [
        (ThemeMusic(0), name => Sounds.ThemeMusic.Render(0, name)),
        (ThemeMusic(1), name => Sounds.ThemeMusic.Render(1, name)),
        (ThemeMusic(2), name => Sounds.ThemeMusic.Render(2, name)),
        (ThemeMusic(3), name => Sounds.ThemeMusic.Render(3, name)),
        (ThemeMusic(4), name => Sounds.ThemeMusic.Render(4, name)),
        (ThemeMusic(5), name => Sounds.ThemeMusic.Render(5, name)),
        (Click, EffectSounds.Click),
        (Press, EffectSounds.Press),
        (Popup, EffectSounds.Popup),
        (Theme, EffectSounds.Theme),
        (Bonus, EffectSounds.Bonus),
        (DemoMusic, Sounds.DemoMusic.Render),
    ];

    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Entries, e => e.Name);

    /// <summary>The looping music of a stage theme, 0 to <see cref="ThemeCount"/> - 1.</summary>
    public static string ThemeMusic(int theme) =>
        (uint)theme < ThemeCount
            ? string.Create(CultureInfo.InvariantCulture, $"music/theme/{theme}")
            : throw new ArgumentOutOfRangeException(nameof(theme), theme, "No such theme.");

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
