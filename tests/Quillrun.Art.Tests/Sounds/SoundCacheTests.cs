/*
 * Tests the file that keeps rendered sounds between runs: the round trip, damage in several
 * places, and a file written by another build. Each test writes the shared rendered clips to a
 * temporary directory of its own, may alter the file, loads it again and compares samples and
 * logged warnings. The clips belong to the collection's fixture, so tests change only bytes on
 * disk. Music samples are read when first asked for, so damage to them shows up later than damage
 * to the header or an effect.
 */
using Quillrun.Art.Sounds;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Art.Tests.Sounds;

[Collection(RenderedSounds.Name)]
public sealed class SoundCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so the random name keeps the tests out of each other's
    /// files.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "quillrun-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _sink = new();
    private readonly EngineLog _log = new();
    private readonly AudioClip[] _rendered;

    public SoundCacheTests(RenderedCatalogue catalogue)
    {
        _log.AddSink(_sink);
        // Follows the order of SoundCatalogue.Names, the list given to TryLoad, so clips can be
        // compared index by index.
        _rendered = [.. SoundCatalogue.Names.Select(catalogue.Library.Get)];
    }

    /// <summary>
    /// Hides System.IO.File inside this class, hence the full names below.
    /// </summary>
    private string File => Path.Combine(_directory, SoundCache.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public void Every_sound_comes_back_sample_for_sample_and_music_stays_on_disk_until_played()
    {
        Assert.True(SoundCache.Write(_log, _directory, _rendered));

        var loaded = SoundCache.TryLoad(_log, _directory, SoundCatalogue.Names)!;

        Assert.Equal(_rendered.Select(c => (c.Name, c.SampleRate, c.Channels, c.FrameCount)), loaded.Select(c => (c.Name, c.SampleRate, c.Channels, c.FrameCount)));
        // Must come before the loop, since reading Samples is what fetches the music from disk.
        Assert.False(loaded[0].IsLoaded);
        for (var i = 0; i < loaded.Length; i++)
        {
            Assert.Equal(_rendered[i].Samples, loaded[i].Samples);
        }

        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(SoundCatalogue.IsCached(_directory));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("header byte")]
    [InlineData("effect sample")]
    [InlineData("a folder")]
    public void A_damaged_cache_gives_one_warning_and_nothing_from_it(string damage)
    {
        SoundCache.Write(_log, _directory, _rendered);
        var bytes = System.IO.File.ReadAllBytes(File);
        switch (damage)
        {
            case "truncated":
                System.IO.File.WriteAllBytes(File, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage":
                System.IO.File.WriteAllBytes(File, [1, 2, 3, 4, 5, 6, 7, 8]);
                break;
            case "header byte":
                // The samples fill the end of the file at two bytes each, so subtracting their
                // total gives the end of the header, and 40 bytes before that is still inside it.
                bytes[bytes.Length - _rendered.Sum(c => c.Samples.Length * 2) - 40] ^= 0x20;
                System.IO.File.WriteAllBytes(File, bytes);
                break;
            case "effect sample":
                // The last clip is a short effect, read at once: its last sample's low byte.
                bytes[^2] ^= 0x01;
                System.IO.File.WriteAllBytes(File, bytes);
                break;
            default:
                // A directory under the cache's name makes the path exist but not open as a file.
                System.IO.File.Delete(File);
                Directory.CreateDirectory(File);
                break;
        }

        Assert.Null(SoundCache.TryLoad(_log, _directory, SoundCatalogue.Names));
        // One warning for the whole cache, however it is damaged, and it names the directory.
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(_sink.Contains(LogLevel.Warning, _directory));
    }

    [Fact]
    public void A_damaged_cache_is_rendered_again_and_rewritten()
    {
        SoundCache.Write(_log, _directory, _rendered);
        var bytes = System.IO.File.ReadAllBytes(File);
        bytes[^2] ^= 0x01;
        System.IO.File.WriteAllBytes(File, bytes);

        var clips = SoundCatalogue.Load(_log, _directory);

        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(_rendered[^1].Samples, clips[^1].Samples);
        // Loading succeeds now, and the warning count stays at one, so the file was really
        // replaced rather than only bypassed.
        Assert.NotNull(SoundCache.TryLoad(_log, _directory, SoundCatalogue.Names));
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_music_loop_gone_bad_on_disk_is_rendered_again_when_first_played()
    {
        SoundCache.Write(_log, _directory, _rendered);
        var loaded = SoundCache.TryLoad(_log, _directory, SoundCatalogue.Names)!;
        // The damage is done after TryLoad has succeeded. The block closes the stream, so the
        // changed byte is written before Samples is read.
        using (var file = new FileStream(File, FileMode.Open, FileAccess.ReadWrite))
        {
            // The first clip's samples start right after the header: flip one in its middle.
            file.Position = file.Length - _rendered.Sum(c => c.Samples.Length * 2) + _rendered[0].Samples.Length;
            var b = file.ReadByte();
            // ReadByte moved past the byte, so step back to overwrite it. The position is the
            // middle of the clip because Samples.Length bytes are half of its two-byte samples.
            file.Position--;
            file.WriteByte((byte)(b ^ 0x10));
        }

        // The first read finds the damage, yet the samples are the right ones, and the warning
        // names this clip.
        Assert.Equal(_rendered[0].Samples, loaded[0].Samples);
        Assert.Single(_sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(_rendered[0].Name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_cache_from_another_build_is_not_used_and_no_warning()
    {
        SoundCache.Write(_log, _directory, _rendered, "another build");

        // A cache from a different build is an ordinary miss, so it yields null just as damage
        // does but logs nothing.
        Assert.Null(SoundCache.TryLoad(_log, _directory, SoundCatalogue.Names));
        Assert.False(SoundCatalogue.IsCached(_directory));
        Assert.DoesNotContain(_sink.Lines, l => l.Level == LogLevel.Warning);
    }
}
