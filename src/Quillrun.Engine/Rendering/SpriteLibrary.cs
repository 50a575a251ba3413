using System.Numerics;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine.Rendering;

/// <summary>Every sprite of a world by its stable name ("digit/7", "field/3"); a missing one draws nothing.</summary>
public sealed class SpriteLibrary(EngineLog log) : NamedLibrary<Sprite>(log)
{
    /// <summary>Adds or replaces a sprite (a rasterised atlas replaces the size-only entries).</summary>
    public void Register(Sprite sprite) => Add(sprite.Name, sprite);

    protected override Sprite StandIn(string name) => new(name, 64f, 64f, new Vector2(0.5f, 0.5f));

    protected override string MissingMessage(string name) => $"[ART] No sprite named '{name}'; drawing nothing in its place.";
}
