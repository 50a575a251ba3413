/*
 * Maps a theme number to its loop, room and parts, and passes them to the loop renderer, either in
 * one go (Render) or as a LoopRender whose parts can be run separately (Begin). Numbers outside 0
 * to Count - 1 throw.
 */
using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>The looping music of each stage theme, by theme number.</summary>
internal static class ThemeMusic
{
    /// <summary>
    /// Must equal the number of themes in Piece, since callers loop from 0 to Count - 1.
    /// </summary>
    public const int Count = 6;

    /// <summary>
    /// Parts is handed over uncalled, so Pool can read a loop's length without parsing its score.
    /// </summary>
    public static (MusicLoop Loop, Room Room, Func<Part[]> Parts) Piece(int theme) => theme switch
    {
        0 => (CastleMusic.Loop, CastleMusic.Room, CastleMusic.Parts),
        1 => (SeaMusic.Loop, SeaMusic.Room, SeaMusic.Parts),
        2 => (TempleMusic.Loop, TempleMusic.Room, TempleMusic.Parts),
        3 => (PolarMusic.Loop, PolarMusic.Room, PolarMusic.Parts),
        4 => (GoldMountainMusic.Loop, GoldMountainMusic.Room, GoldMountainMusic.Parts),
        5 => (SpaceMusic.Loop, SpaceMusic.Room, SpaceMusic.Parts),
        _ => throw new ArgumentOutOfRangeException(nameof(theme), theme, "There are six themes."),
    };

    public static AudioClip Render(int theme, string name)
    {
        var (loop, room, parts) = Piece(theme);
        return loop.Render(name, room, parts());
    }

    public static LoopRender Begin(int theme, string name, BufferPool? pool = null)
    {
        var (loop, room, parts) = Piece(theme);
        return loop.Begin(name, room, parts(), pool);
    }

    /// <summary>A pool whose buffers hold the longest of the loops.</summary>
    public static BufferPool Pool()
    {
        var frames = 0;
        for (var theme = 0; theme < Count; theme++)
        {
            frames = Math.Max(frames, Piece(theme).Loop.Frames);
        }

        return new BufferPool(frames);
    }
}
