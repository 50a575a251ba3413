namespace Quillrun.Game.Services;

/// <summary>A picture in memory: RGBA8 rows from the top, premultiplied alpha, as the engine's textures take them.</summary>
public sealed record PictureData(int Width, int Height, byte[] Rgba);

/// <summary>Why a picture from outside was not taken.</summary>
public enum PictureRefusal
{
    /// <summary>No file at the path (or it vanished).</summary>
    Missing,

    /// <summary>A folder, a device or something else that is not a regular file.</summary>
    NotAFile,

    /// <summary>Over the size limit on disk.</summary>
    TooLarge,

    /// <summary>Over the side or pixel-count limit.</summary>
    TooManyPixels,

    /// <summary>Not a picture the game can read.</summary>
    NotAnImage,

    /// <summary>A picture cut short, or one that decodes to nothing.</summary>
    Damaged,

    /// <summary>The disk could not be read or written.</summary>
    Unreadable,
}

/// <summary>The platform's gallery: lets the player choose a picture file.</summary>
public interface IImagePicker
{
    /// <summary>
    /// Shows the picker titled <paramref name="title"/>; later exactly one of the answers is
    /// delivered on the game's thread: the chosen file's path, or a failure message (cancelled included).
    /// </summary>
    void Pick(string title, Action<string> picked, Action<string> failed);
}

/// <summary>Reads and writes pictures off the game's thread; every answer comes back on the game's thread.</summary>
public interface IPictureFiles
{
    /// <summary>
    /// Reads an outside picture safely (header first, size and pixel limits, orientation applied),
    /// scaled down to at most <paramref name="maxSide"/> pixels on its longer side.
    /// </summary>
    void Read(string path, int maxSide, Action<PictureData> done, Action<PictureRefusal, string> refused);

    /// <summary>Writes <paramref name="picture"/> as a PNG at <paramref name="path"/>, whole or not at all (a temporary file replaced at the end).</summary>
    void WritePng(PictureData picture, string path, Action done, Action<string> failed);

    /// <summary>Removes the file at <paramref name="path"/>; one that is not there counts as removed.</summary>
    void Delete(string path, Action done, Action<string> failed);
}

/// <summary>The player's own picture folders, for choosing a picture where no file dialog can be shown.</summary>
public interface IPictureFolder
{
    /// <summary>
    /// Lists the newest picture files (by last write time, at most <paramref name="max"/>) of the
    /// player's Pictures folder and the game's folder inside it, off the game's thread; the paths
    /// arrive on the game's thread, none when the folders cannot be read.
    /// </summary>
    void List(int max, Action<IReadOnlyList<string>> done);
}
