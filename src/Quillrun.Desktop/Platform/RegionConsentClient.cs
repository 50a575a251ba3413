using System.Globalization;
using Quillrun.Engine;
using Quillrun.Game.Boot;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The desktop's consent package: the data-protection rules apply where the system's region is
/// in the EU or EEA, the United Kingdom or Switzerland, unless the settings force them on or off.
/// The region is read once; an unknown one counts as outside. Answers come from the world's
/// preference store, where the dialog writes them.
/// </summary>
public sealed class RegionConsentClient : IConsentClient
{
    /// <summary>EU members, the other EEA states, the United Kingdom and Switzerland (ISO 3166 codes).</summary>
    private static readonly HashSet<string> Regions = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT",
        "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE",
        "IS", "LI", "NO",
        "GB", "CH",
    };

    private readonly World _world;

    public RegionConsentClient(World world, ConsentRules rules, string? region)
    {
        _world = world;
        Region = region;
        ConsentRulesApply = rules switch
        {
            ConsentRules.Apply => true,
            ConsentRules.Exempt => false,
            _ => region is not null && Regions.Contains(region),
        };
    }

    /// <summary>The two-letter region the decision was made from; null when unknown.</summary>
    public string? Region { get; }

    public bool ConsentRulesApply { get; }

    /// <summary>The client for this machine: the region of the POSIX locale variables on Unix, else the system's.</summary>
    public static RegionConsentClient ForSystem(World world, ConsentSettings settings) =>
        new(world, settings.Rules, DetectRegion(!OperatingSystem.IsWindows(), Environment.GetEnvironmentVariable, SystemRegion));

    public int GetConsentState(string identifier) => ConsentStore.Read(_world.Preferences, identifier);

    /// <summary>
    /// On Unix the first set variable of LC_ALL, LC_MESSAGES and LANG decides, as a session sets
    /// them (one without a region, such as "C", gives none); with none set, or elsewhere, the system's region.
    /// </summary>
    internal static string? DetectRegion(bool unix, Func<string, string?> getEnvironment, Func<string?> systemRegion)
    {
        if (unix)
        {
            foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                var value = getEnvironment(variable);
                if (!string.IsNullOrWhiteSpace(value))
                {
                    return RegionOf(value);
                }
            }
        }

        return Country(systemRegion());
    }

    /// <summary>The country of a locale name ("de_DE.UTF-8@euro", "zh-Hant-TW", "sr_Latn_RS"); null without one.</summary>
    internal static string? RegionOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var cut = locale.IndexOfAny(['.', '@']);
        var tag = cut >= 0 ? locale[..cut] : locale;
        var parts = tag.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);

        // The language comes first; a script has four letters, a UN area ("419") is no country.
        for (var i = 1; i < parts.Length; i++)
        {
            if (Country(parts[i]) is { } country)
            {
                return country;
            }
        }

        return null;
    }

    private static string? Country(string? code) =>
        code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1]) ? code.ToUpperInvariant() : null;

    private static string? SystemRegion()
    {
        try
        {
            // The invariant culture's region is no place.
            var region = RegionInfo.CurrentRegion;
            return region.TwoLetterISORegionName is "IV" ? null : region.TwoLetterISORegionName;
        }
        catch (Exception e) when (e is ArgumentException or CultureNotFoundException or PlatformNotSupportedException)
        {
            return null;
        }
    }
}
