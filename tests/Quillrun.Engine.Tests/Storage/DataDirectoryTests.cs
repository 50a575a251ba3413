/*
 * Tests which data folder is chosen and whether it can be used. The choosing tests pass Resolve or
 * LinuxDefaultPath a lookup built by Environment, so the variables come from the test and not from
 * the machine. The Ensure tests work on the real file system, mostly under _temp. xUnit makes a
 * new instance for each case, so no case sees folders left by another.
 */
using Quillrun.Engine.Storage;

namespace Quillrun.Engine.Tests.Storage;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDirectory _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A null expected value stands for the default path. The row with a null flag and an empty
    /// variable ends there too, so empty counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/from/flag", "/from/env", "/from/flag")]
    [InlineData("relative/flag", "/from/env", "relative/flag")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData("", "/from/env", "/from/env")]
    [InlineData(null, "", null)]
    [InlineData(null, null, null)]
    public void FlagWinsThenEnvironmentThenDefault(string? flag, string? environment, string? expected)
    {
        var env = Environment(("QUILLRUN_DATA_DIR", environment), ("XDG_DATA_HOME", "/data/xdg"), ("HOME", "/home/player"));

        var resolved = DataDirectory.Resolve(flag, env);

        // The default must come from the environment passed in, not the process's own.
        var fallback = OperatingSystem.IsLinux() ? "/data/xdg/tolvane-quillrun" : DataDirectory.DefaultPath(env);
        // GetFullPath roots "relative/flag" at the current directory, as the resolved path must be
        // absolute.
        Assert.Equal(expected is null ? fallback : Path.GetFullPath(expected), resolved);
        Assert.True(Path.IsPathFullyQualified(resolved));
    }

    /// <summary>
    /// A relative XDG_DATA_HOME is passed over just like a missing or empty one, and HOME is used.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/data/xdg/tolvane-quillrun")]
    [InlineData(null, "/home/player/.local/share/tolvane-quillrun")]
    [InlineData("", "/home/player/.local/share/tolvane-quillrun")]
    [InlineData("relative/xdg", "/home/player/.local/share/tolvane-quillrun")]
    public void LinuxDefaultFollowsXdgDataHome(string? xdgDataHome, string expected)
    {
        var env = Environment(("XDG_DATA_HOME", xdgDataHome), ("HOME", "/home/player"));

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataDirectory.LinuxDefaultPath(env));
    }

    [Fact]
    public void EnsureCreatesMissingParentsAndLeavesNothingBehind()
    {
        var path = _temp[Path.Combine("a", "b", "c")];

        var ensured = DataDirectory.Ensure(path);

        Assert.Equal(path, ensured);
        // Listing a missing folder throws, so this shows both that the folder was made and that no
        // probe file stayed.
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    [Theory]
    [InlineData("afile")]
    [InlineData("afile/sub")]
    [InlineData("afile/sub/deeper")]
    public void EnsureRefusesAPathBlockedByAFile(string relative)
    {
        File.WriteAllText(_temp["afile"], "not a folder");
        var path = _temp[relative.Replace('/', Path.DirectorySeparatorChar)];

        var ex = Assert.Throws<DataDirectoryException>(() => DataDirectory.Ensure(path));

        Assert.StartsWith($"Cannot use data directory '{path}': ", ex.Message, StringComparison.Ordinal);
        // For "afile/sub/deeper" the blocking file is two levels up, and the message has to name
        // it as well as the requested path.
        Assert.Contains(_temp["afile"], ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Equal("not a folder", File.ReadAllText(_temp["afile"]));
    }

    // As root, a data folder of "/" was taken and the profile written as /prefs.db.
    [Theory]
    [InlineData("/")]
    [InlineData("/tmp/..")]
    public void EnsureRefusesTheRootOfTheFileSystem(string path)
    {
        // "/tmp/.." is the root only once normalised, so comparing the raw text with "/" would
        // miss it.
        var ex = Assert.Throws<DataDirectoryException>(() => DataDirectory.Ensure(path));

        Assert.Contains("it is the root of the file system", ex.Message, StringComparison.Ordinal);
    }

    // On a full disk the probe file was made, its write failed, and the empty file stayed.
    [Fact]
    public void EnsureRemovesTheProbeWhenItsWriteFails()
    {
        var path = _temp["full"];

        // The delegate takes the place of the probe's write, which gives a full disk without
        // filling one.
        var ex = Assert.Throws<DataDirectoryException>(() =>
            DataDirectory.Ensure(path, static _ => throw new IOException("No space left on device")));

        Assert.Contains("No space left on device", ex.Message, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }

    /// <summary>
    /// Unlisted names give null, the same as names listed with a null value.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string? Value)[] variables) => name =>
    {
        foreach (var (n, v) in variables)
        {
            if (n == name)
            {
                return v;
            }
        }

        return null;
    };
}
