using Quillrun.Engine;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Gameplay.Arrow;

/// <summary>
/// The high-contrast arrows, each theme's idle and frozen arrow ringed light and dark. They sit on
/// the theme's own sheet beside the plain ones, so wearing them costs neither a draw nor a frame's
/// allocation: an arrow only picks the other picture when it launches or freezes.
/// </summary>
public sealed class ArrowOutlineSprites
{
    private static readonly int Slot = World.AllocateSlot();

    private ArrowOutlineSprites(Sprite[] idle, Sprite[] ice)
    {
        Idle = idle;
        Ice = ice;
    }

    /// <summary>The outlined arrow of each theme.</summary>
    public Sprite[] Idle { get; }

    /// <summary>The outlined frozen arrow of each theme.</summary>
    public Sprite[] Ice { get; }

    /// <summary>The name of a theme's outlined arrow: <paramref name="kind"/> is "idle" or "ice".</summary>
    public static string Name(int theme, string kind) => SkinCatalogue.ArrowSpriteName(theme, kind) + "/outline";

    /// <summary>The world's outlined arrows, looked up once and kept.</summary>
    public static ArrowOutlineSprites Of(World world)
    {
        if (world.GetSlot(Slot) is ArrowOutlineSprites kept)
        {
            return kept;
        }

        var themes = SkinCatalogue.ThemeNames.Length;
        var idle = new Sprite[themes];
        var ice = new Sprite[themes];
        for (var t = 0; t < themes; t++)
        {
            idle[t] = world.Sprites.Get(Name(t, "idle"));
            ice[t] = world.Sprites.Get(Name(t, "ice"));
        }

        var sprites = new ArrowOutlineSprites(idle, ice);
        world.SetSlot(Slot, sprites);
        return sprites;
    }
}
