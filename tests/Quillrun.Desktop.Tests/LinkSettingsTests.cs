using Quillrun.Desktop.Platform;
using Quillrun.Engine.Diagnostics;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Tests;

public sealed class LinkSettingsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("https://store.example/quillrun?id=7", true)]
    [InlineData("http://store.example/quillrun", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store.example/quillrun", false)]
    [InlineData("", false)]
    public void The_review_address_is_read_only_when_it_is_a_web_address(string address, bool taken)
    {
        var user = Path.Combine(_dir.Path, SettingsFile.FileName);
        File.WriteAllText(user, $$$"""{"version": 1, "links": {"review": "{{{address}}}"}}""");
        var log = new EngineLog();
        log.AddSink(_log);

        var loaded = SettingsFile.Load(SettingsFile.ShippedPath, user, log);

        Assert.Equal(taken ? address : new LinkSettings().Review, loaded.Links.Review);
        Assert.Equal(!taken, _log.Contains(LogLevel.Warning, "'links.review' must be an absolute http or https address"));
    }
}
