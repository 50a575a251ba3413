/*
 * Checks that the store links in a user's settings file are taken only as absolute http or https
 * addresses. Each case writes a small settings file, loads it over the shipped one and compares
 * the resulting link. A refused address must leave the default in place and log a warning that
 * names the key.
 */
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class LinkSettingsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string, bool> Addresses()
    {
        var cases = new (string Address, bool Taken)[]
        {
            ("https://store.example/quillrun?id=7", true),
            ("http://store.example/quillrun", true),
            ("file:///etc/passwd", false),
            ("javascript:alert(1)", false),
            ("store.example/quillrun", false),
            ("", false),
        };
        var data = new TheoryData<string, string, bool>();
        // Crosses both keys with all six addresses, twelve cases in all, so neither link can miss
        // the check.
        foreach (var key in new[] { "review", "banner" })
        {
            foreach (var (address, taken) in cases)
            {
                data.Add(key, address, taken);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Addresses))]
    public void A_store_address_is_read_only_when_it_is_a_web_address(string key, string address, bool taken)
    {
        var user = Path.Combine(_dir.Path, SettingsFile.FileName);
        // Three braces mark an inserted value here, so the single and double ones stay plain JSON.
        File.WriteAllText(user, $$$"""{"version": 1, "links": {"{{{key}}}": "{{{address}}}"}}""");
        var log = new EngineLog();
        log.AddSink(_log);

        var loaded = SettingsFile.Load(SettingsFile.ShippedPath, user, log);

        var shipped = new LinkSettings();
        // A refused address falls back to the default of that same key.
        Assert.Equal(taken ? address : key == "review" ? shipped.Review : shipped.Banner, key == "review" ? loaded.Links.Review : loaded.Links.Banner);
        Assert.Equal(!taken, _log.Contains(LogLevel.Warning, $"'links.{key}' must be an absolute http or https address"));
    }
}
