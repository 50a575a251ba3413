using Quillrun.Engine.Diagnostics;

namespace Quillrun.Engine;

/// <summary>
/// Assets of one kind by their stable names. The host registers them at start; a name that was
/// never registered gives one warning and a stand-in, which is kept, so asking again is quiet.
/// </summary>
public abstract class NamedLibrary<T>(EngineLog log)
    where T : class
{
    private readonly Dictionary<string, T> _items = new(StringComparer.Ordinal);

    public int Count => _items.Count;

    public IEnumerable<string> Names => _items.Keys;

    public bool Contains(string name) => _items.ContainsKey(name);

    public bool TryGet(string name, out T item) => _items.TryGetValue(name, out item!);

    public T Get(string name)
    {
        if (_items.TryGetValue(name, out var item))
        {
            return item;
        }

        log.Warning(MissingMessage(name));
        item = StandIn(name);
        _items[name] = item;
        return item;
    }

    /// <summary>Adds or replaces an entry.</summary>
    protected void Add(string name, T item) => _items[name] = item;

    protected abstract T StandIn(string name);

    protected abstract string MissingMessage(string name);
}
