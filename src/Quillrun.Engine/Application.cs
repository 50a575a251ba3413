using System.Globalization;

namespace Quillrun.Engine;

/// <summary>Device languages the host can report. Anything the game does not know is one of the others.</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Korean,
    Japanese,
    ChineseSimplified,
    ChineseTraditional,
    Chinese,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Dutch,
    Polish,
    Turkish,
    Arabic,
    Thai,
    Vietnamese,
    Indonesian,
    Other,
}

/// <summary>Application facts and events of one world: language, data directory, pause and focus.</summary>
public sealed class ApplicationState
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    /// <summary>
    /// The language the game's words are shown in, set by the game when the player's choice is known
    /// or changes; every text is drawn again for it (Han characters take its shapes).
    /// </summary>
    public SystemLanguage DisplayLanguage { get; set; } = SystemLanguage.Unknown;

    /// <summary>Where files of the game live between runs; set by the host.</summary>
    public string PersistentDataPath { get; set; } = string.Empty;

    public string Identifier { get; set; } = "com.tolvane.quillrun";

    public string Version { get; set; } = "1.0.0";

    /// <summary>Always false here: there is no editor.</summary>
    public bool IsEditor => false;

    public bool IsPaused { get; internal set; }

    public bool IsFocused { get; internal set; } = true;

    /// <summary>The year of the device's local clock; the host may supply another clock.</summary>
    public Func<int> LocalYear { get; set; } = static () => DateTime.Now.Year;

    /// <summary>The game asked to close; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game once this frame is over (what is stored is already written).</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Asked each time the game wants to know whether the device has any network; the host supplies it.</summary>
    public Func<bool> IsInternetReachable { get; set; } = static () => true;

    /// <summary>
    /// Maps a culture name ("ja-JP", "zh-Hant-TW", "zh_CN.UTF-8") to a device language; Chinese is
    /// told apart by script first, then by region.
    /// </summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return SystemLanguage.Unknown;
        }

        // POSIX locale names carry an encoding and modifier: "zh_TW.UTF-8@euro".
        var cut = name.IndexOfAny(['.', '@']);
        var tag = (cut >= 0 ? name[..cut] : name).Replace('_', '-').ToLowerInvariant();
        var parts = tag.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return SystemLanguage.Unknown;
        }

        return parts[0] switch
        {
            "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            "ja" => SystemLanguage.Japanese,
            "zh" => ChineseVariant(parts),
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "tr" => SystemLanguage.Turkish,
            "ar" => SystemLanguage.Arabic,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "id" => SystemLanguage.Indonesian,
            "c" or "posix" or "iv" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>The language of the running process's UI culture.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture) =>
        culture.Equals(CultureInfo.InvariantCulture) ? SystemLanguage.English : FromCultureName(culture.Name);

    private static SystemLanguage ChineseVariant(string[] parts)
    {
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i])
            {
                case "hans" or "cn" or "sg":
                    return SystemLanguage.ChineseSimplified;
                case "hant" or "tw" or "hk" or "mo":
                    return SystemLanguage.ChineseTraditional;
            }
        }

        return SystemLanguage.Chinese;
    }
}

/// <summary>Reads the current world's application state, for game code.</summary>
public static class Application
{
    private static ApplicationState State => World.Current.Application;

    public static SystemLanguage SystemLanguage => State.SystemLanguage;

    public static string PersistentDataPath => State.PersistentDataPath;

    public static string Identifier => State.Identifier;

    public static string Version => State.Version;

    public static bool IsEditor => State.IsEditor;

    public static bool IsPaused => State.IsPaused;

    /// <summary>Whether the device reports any network (no request is sent).</summary>
    public static bool IsInternetReachable => State.IsInternetReachable();

    public static int TargetFrameRate
    {
        get => World.Current.Clock.TargetFrameRate;
        set => World.Current.Clock.TargetFrameRate = value;
    }
}
