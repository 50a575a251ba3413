using System.Numerics;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine.Rendering;

/// <summary>
/// Every sprite of a world by its stable name ("digit/7", "field/3"). The host registers them at
/// start; a name that was never registered gives one warning and a blank placeholder.
/// </summary>
public sealed class SpriteLibrary(EngineLog log)
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public int Count => _sprites.Count;

    public IEnumerable<string> Names => _sprites.Keys;

    /// <summary>Adds or replaces a sprite (a rasterised atlas replaces the size-only entries).</summary>
    public void Register(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    public Sprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_reportedMissing.Add(name))
        {
            log.Warning($"[ART] No sprite named '{name}'; drawing nothing in its place.");
        }

        sprite = new Sprite(name, 64f, 64f, new Vector2(0.5f, 0.5f));
        _sprites[name] = sprite;
        return sprite;
    }
}
