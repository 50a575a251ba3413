using Quillrun.Engine.Rendering;

namespace Quillrun.Art.Sprites;

/// <summary>The rasterised catalogue: its atlas page(s), one sprite per definition, and how it was obtained.</summary>
public sealed class AtlasResult
{
    public required IReadOnlyList<Texture> Pages { get; init; }

    /// <summary>In catalogue order.</summary>
    public required IReadOnlyList<Sprite> Sprites { get; init; }

    /// <summary>Time spent drawing and packing, or loading from the cache.</summary>
    public required TimeSpan Elapsed { get; init; }

    public required bool FromCache { get; init; }
}

/// <summary>Where each sprite landed: page sizes and, per definition, its page and top-left pixel.</summary>
internal sealed record AtlasLayout((int Width, int Height)[] Pages, (int Page, int X, int Y)[] Places);
