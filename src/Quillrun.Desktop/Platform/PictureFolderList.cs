using Quillrun.Engine;
using Quillrun.Game.Services;

namespace Quillrun.Desktop.Platform;

/// <summary>
/// The newest pictures of the player's Pictures folder and the game's folder inside it, listed on
/// a worker; a folder that cannot be read yields an empty list and one log line.
/// </summary>
public sealed class PictureFolderList : IPictureFolder
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp", ".gif", ".webp"];

    private readonly World _world;

    /// <param name="world">Where the lists are posted and failures logged.</param>
    /// <param name="pictures">The player's Pictures folder (see <see cref="PicturesShareClient.PicturesFor"/>).</param>
    public PictureFolderList(World world, string pictures)
    {
        _world = world;
        Pictures = pictures;
    }

    /// <summary>The Pictures folder listed, with its <see cref="PicturesShareClient.FolderName"/> folder.</summary>
    public string Pictures { get; }

    /// <summary>The list for this machine's Pictures folder.</summary>
    public static PictureFolderList ForSystem(World world)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return new PictureFolderList(world, PicturesShareClient.PicturesFor(Environment.GetEnvironmentVariable, home));
    }

    public void List(int max, Action<IReadOnlyList<string>> done)
    {
        Task.Run(() =>
        {
            var paths = Newest(max);
            _world.Post(() => done(paths));
        });
    }

    /// <summary>The listing itself, on the calling thread.</summary>
    public IReadOnlyList<string> Newest(int max)
    {
        if (max <= 0)
        {
            return [];
        }

        try
        {
            if (!Directory.Exists(Pictures))
            {
                _world.Log.Info("Picture list: no Pictures folder at " + Pictures);
                return [];
            }

            var found = new List<FileInfo>();
            Collect(new DirectoryInfo(Pictures), found);
            var own = new DirectoryInfo(Path.Combine(Pictures, PicturesShareClient.FolderName));
            if (own.Exists)
            {
                Collect(own, found);
            }

            found.Sort(static (a, b) =>
            {
                var byTime = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
                return byTime != 0 ? byTime : string.CompareOrdinal(a.FullName, b.FullName);
            });
            var count = Math.Min(max, found.Count);
            var paths = new string[count];
            for (var i = 0; i < count; i++)
            {
                paths[i] = found[i].FullName;
            }

            return paths;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            _world.Log.Warning("Picture list: the Pictures folder could not be read: " + e.Message);
            return [];
        }
    }

    private static void Collect(DirectoryInfo folder, List<FileInfo> found)
    {
        foreach (var file in folder.EnumerateFiles())
        {
            // Links and devices are left out: only a plain file is offered.
            if ((file.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Device)) != 0 || !IsPicture(file.Name))
            {
                continue;
            }

            found.Add(file);
        }
    }

    private static bool IsPicture(string name)
    {
        foreach (var extension in Extensions)
        {
            if (name.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
