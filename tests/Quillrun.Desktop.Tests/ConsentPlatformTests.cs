/*
 * Checks two desktop services: RegionConsentClient, which decides whether consent rules apply and
 * reads the stored answer, and BrowserLinkOpener, which hands web addresses to the system. The
 * environment lookup, the system region and the process starter are all passed in as delegates.
 * The results therefore do not depend on the machine's locale, and no browser is opened.
 */
using System.Diagnostics;
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Boot;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class ConsentPlatformTests
{
    /// <summary>
    /// Imitates a Unix machine where LANG is the only locale variable; a lookup of any other name
    /// gets null.
    /// </summary>
    private static string? Region(string? lang, string? fallback = null) =>
        RegionConsentClient.DetectRegion(unix: true, v => v == "LANG" ? lang : null, () => fallback);

    /// <summary>
    /// The country decides, not the language: "de" alone names no country and gets no rules, while
    /// en_GB does. Encoding and modifier are ignored, as in nb_NO.UTF-8@euro, and a script part is
    /// stepped over, so sv-Latn-SE gives SE.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", true)]
    [InlineData("fr_FR", true)]
    [InlineData("en_GB.UTF-8", true)]
    [InlineData("de_CH", true)]
    [InlineData("nb_NO.UTF-8@euro", true)]
    [InlineData("sr_Latn_RS", false)]
    [InlineData("sv-Latn-SE", true)]
    [InlineData("en_US.UTF-8", false)]
    [InlineData("ko_KR.UTF-8", false)]
    [InlineData("ja_JP", false)]
    [InlineData("es_419", false)]
    [InlineData("C", false)]
    [InlineData("POSIX", false)]
    [InlineData("C.UTF-8", false)]
    [InlineData("de", false)]
    [InlineData("", false)]
    public void The_rules_apply_in_the_EU_the_EEA_the_UK_and_Switzerland_and_nowhere_unknown(string lang, bool applies)
    {
        using var world = new Harness();
        var client = new RegionConsentClient(world.World, ConsentRules.Auto, Region(lang));
        Assert.Equal(applies, client.ConsentRulesApply);
    }

    [Fact]
    public void The_first_set_locale_variable_decides_and_the_system_region_stands_in_only_when_none_is_set()
    {
        // An empty LC_ALL counts as not set, so LC_MESSAGES is next and its IT beats the US of
        // LANG.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = "", ["LC_MESSAGES"] = "it_IT.UTF-8", ["LANG"] = "en_US.UTF-8" };
        Assert.Equal("IT", RegionConsentClient.DetectRegion(true, v => env.GetValueOrDefault(v), () => "US"));
        // "C" is a set value that names no region. It ends the search with null, and neither the
        // IT below it nor the DE of the system is used.
        env["LC_ALL"] = "C";
        Assert.Null(RegionConsentClient.DetectRegion(true, v => env.GetValueOrDefault(v), () => "DE"));
        Assert.Equal("DE", Region(null, fallback: "DE"));
        Assert.Null(Region("   ", fallback: null));
        // Off Unix the variables are not consulted: the lookup would answer en_US, yet the system
        // region AT wins.
        Assert.Equal("AT", RegionConsentClient.DetectRegion(false, _ => "en_US", () => "AT"));
    }

    /// <summary>
    /// Apply and Exempt win over any region, known or not. Only Auto looks at it, and there an
    /// unknown region means that the rules do not apply.
    /// </summary>
    [Theory]
    [InlineData(ConsentRules.Apply, "US", true)]
    [InlineData(ConsentRules.Apply, null, true)]
    [InlineData(ConsentRules.Exempt, "DE", false)]
    [InlineData(ConsentRules.Auto, "DE", true)]
    [InlineData(ConsentRules.Auto, null, false)]
    public void The_settings_override_the_region(ConsentRules rules, string? region, bool applies)
    {
        using var world = new Harness();
        Assert.Equal(applies, new RegionConsentClient(world.World, rules, region).ConsentRulesApply);
    }

    /// <summary>
    /// Only 1 and 2 are answers. A missing value and an unknown one such as 7 both read as
    /// NoAnswer, so neither is taken for permission.
    /// </summary>
    [Theory]
    [InlineData(null, ConsentStore.NoAnswer)]
    [InlineData(1, ConsentStore.Refused)]
    [InlineData(2, ConsentStore.Allowed)]
    [InlineData(7, ConsentStore.NoAnswer)]
    public void The_answer_is_read_from_the_key_the_dialog_writes(int? stored, int state)
    {
        using var h = new Harness();
        if (stored is { } s)
        {
            h.World.Preferences.SetInt("GDPR_GDPR", s);
        }

        Assert.Equal(state, new RegionConsentClient(h.World, ConsentRules.Auto, "DE").GetConsentState("GDPR"));
    }

    /// <summary>
    /// Several of these are well-formed absolute addresses with another scheme, so parsing alone is
    /// not enough: the scheme must be checked too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("ftp://tolvane.example/terms")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused_with_one_line(string address)
    {
        var log = new EngineLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // Stands in for the process starter: a request is recorded here instead of being launched.
        var started = new List<ProcessStartInfo>();

        new BrowserLinkOpener(log, started.Add).Open(address);

        Assert.Empty(started);
        Assert.Single(lines.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_web_address_is_handed_over_whole_as_one_argument(bool desktopOpener)
    {
        // The &, $(x), ; and # would each mean something to a shell, so any trip through one would
        // change or cut the address.
        const string Address = "https://tolvane.example/quillrun/terms?a=1&b=$(x);c#KR";
        var started = new List<ProcessStartInfo>();

        new BrowserLinkOpener(new EngineLog(), started.Add, desktopOpener).Open(Address);

        var info = Assert.Single(started);
        // Arguments is a single string that gets split on spaces and quotes. It must stay empty,
        // with the address going through ArgumentList or FileName.
        Assert.Equal(string.Empty, info.Arguments);
        if (desktopOpener)
        {
            Assert.Equal(("xdg-open", false), (info.FileName, info.UseShellExecute));
            Assert.Equal([Address], info.ArgumentList);
        }
        else
        {
            // Without the desktop opener the address itself is the file to start, and
            // UseShellExecute lets the system pick the program for it.
            Assert.Equal((Address, true), (info.FileName, info.UseShellExecute));
            Assert.Empty(info.ArgumentList);
        }
    }

    [Fact]
    public void A_browser_that_cannot_start_is_one_line_and_no_crash()
    {
        var log = new EngineLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        // Win32Exception is what Process.Start throws when a program cannot be started, for
        // example because it is not installed.
        new BrowserLinkOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file")).Open("http://tolvane.example/");

        var line = Assert.Single(lines.Lines);
        Assert.Contains("No such file", line.Message, StringComparison.Ordinal);
    }
}
