/*
 * Checks how DisplayPreferencesFile loads and saves three display choices in a small JSON file.
 * Setting a property saves at once, so the tests change a value and then load a second object from
 * the same folder to see what reached the disk. Make builds the damaged files, and Log supplies a
 * sink in which warnings are counted.
 */
using System.Text.Json;
using Quillrun.Desktop.Platform;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Desktop.Tests;

public sealed class DisplayPreferencesFileTests
{
    [Fact]
    public void Changes_are_kept_for_the_next_launch_and_a_key_the_file_lacks_keeps_its_default()
    {
        using var dir = new TempDir();
        var (log, lines) = Log();
        var first = DisplayPreferencesFile.Load(dir.Path, log);
        // The defaults are shake on, flashing on and outline off. The check after it shows that
        // loading alone writes no file.
        Assert.Equal((true, true, false), (first.CameraShake, first.Flashing, first.ArrowOutline));
        Assert.False(File.Exists(Path.Combine(dir.Path, DisplayPreferencesFile.FileName)));

        first.CameraShake = false;
        first.ArrowOutline = true;
        var next = DisplayPreferencesFile.Load(dir.Path, log);
        Assert.Equal((false, true, true), (next.CameraShake, next.Flashing, next.ArrowOutline));
        // The folder holds nothing else, so saving leaves no temporary file behind.
        Assert.Equal([DisplayPreferencesFile.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
        using (var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir.Path, DisplayPreferencesFile.FileName))))
        {
            Assert.False(json.RootElement.GetProperty("CameraShake").GetBoolean());
            Assert.True(json.RootElement.GetProperty("Flashing").GetBoolean());
            Assert.True(json.RootElement.GetProperty("ArrowOutline").GetBoolean());
        }

        // Replaces the whole file, so CameraShake returns to its default of true although it was
        // saved as false above. Missing keys are normal and log nothing.
        File.WriteAllText(Path.Combine(dir.Path, DisplayPreferencesFile.FileName), """{ "Flashing": false }""");
        var partial = DisplayPreferencesFile.Load(dir.Path, log);
        Assert.Equal((true, false, false), (partial.CameraShake, partial.Flashing, partial.ArrowOutline));
        Assert.Empty(lines.Lines);
    }

    /// <summary>
    /// The second value has two roles: for "text" it is the content of the file, for the other
    /// kinds it is a phrase the warning must contain.
    /// </summary>
    [Theory]
    [InlineData("text", "not json {")]
    [InlineData("text", """{ "CameraShake": "no" }""")]
    [InlineData("text", "null")]
    [InlineData("text", "[true, false]")]
    [InlineData("huge", "larger than 64 KB")]
    [InlineData("fifo", "a FIFO, not a regular file")]
    [InlineData("folder", "it is a folder")]
    public void A_damaged_file_gives_the_defaults_with_one_warning_and_the_next_change_replaces_it(string kind, string what)
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, DisplayPreferencesFile.FileName);
        Make(kind, path, what);
        var (log, lines) = Log();

        var loaded = DisplayPreferencesFile.Load(dir.Path, log);
        Assert.Equal((true, true, false), (loaded.CameraShake, loaded.Flashing, loaded.ArrowOutline));
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message);
        if (kind != "text")
        {
            Assert.Contains(what, line.Message);
        }

        // A folder cannot be written over: one more warning, and the choice still holds for this run.
        loaded.Flashing = false;
        Assert.False(loaded.Flashing);
        // A folder gives one warning for the load and one for the failed save. This count has to
        // come before the next line, because loading the folder again logs once more.
        Assert.Equal(kind == "folder" ? 2 : 1, lines.Lines.Count);
        // Flashing defaults to true, so true after a reload means that nothing was saved, and
        // false means that the bad file was replaced.
        Assert.Equal(kind == "folder", DisplayPreferencesFile.Load(dir.Path, log).Flashing);
    }

    private static (EngineLog Log, MemoryLogSink Lines) Log()
    {
        var log = new EngineLog();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        return (log, lines);
    }

    private static void Make(string kind, string path, string text)
    {
        switch (kind)
        {
            case "text":
                File.WriteAllText(path, text);
                break;
            case "huge":
                using (var file = File.Create(path))
                {
                    // Sets the length without writing any content, which makes a file far over the
                    // limit cheaply.
                    file.SetLength(100L * 1024 * 1024);
                }

                break;
            case "fifo":
                // Opening a FIFO to read blocks until a writer appears, so a loader that did not
                // look at the file type first would hang here.
                FileEntries.MakeFifo(path);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
    }
}
