namespace Quillrun.Engine.Storage;

/// <summary>
/// Persistent key-value store of 32-bit ints, 32-bit floats and strings. Keys are case-sensitive.
/// Every set is written through at once; reading a key stored with another type gives the default.
/// </summary>
public abstract class PreferenceStore : IDisposable
{
    public abstract int GetInt(string key, int defaultValue = 0);

    public abstract float GetFloat(string key, float defaultValue = 0f);

    public abstract string GetString(string key, string defaultValue = "");

    public abstract void SetInt(string key, int value);

    public abstract void SetFloat(string key, float value);

    public abstract void SetString(string key, string value);

    public abstract bool HasKey(string key);

    public abstract void DeleteKey(string key);

    private int _batchDepth;

    /// <summary>True while a <see cref="BeginBatch"/> scope is open.</summary>
    protected bool InBatch => _batchDepth > 0;

    /// <summary>
    /// Groups the sets and deletes made until the returned scope is disposed into one commit, for keys
    /// that only make sense together: a kill before the end keeps none of them, never a part. Scopes
    /// nest; the outermost one commits. Reads see each change at once.
    /// </summary>
    public PreferenceBatch BeginBatch()
    {
        if (_batchDepth++ == 0)
        {
            BatchStarted();
        }

        return new PreferenceBatch(this);
    }

    internal void EndBatch()
    {
        if (_batchDepth > 0 && --_batchDepth == 0)
        {
            BatchEnded();
        }
    }

    /// <summary>Called when the outermost batch opens.</summary>
    protected virtual void BatchStarted()
    {
    }

    /// <summary>Called when the outermost batch is disposed: its changes are written here, together.</summary>
    protected virtual void BatchEnded()
    {
    }

    /// <summary>Writes are already durable when a set returns; kept for callers that ask.</summary>
    public virtual void Save()
    {
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

/// <summary>An open <see cref="PreferenceStore.BeginBatch"/> scope; disposing it commits the batch.</summary>
public readonly struct PreferenceBatch : IDisposable, IEquatable<PreferenceBatch>
{
    private readonly PreferenceStore? _store;

    internal PreferenceBatch(PreferenceStore store) => _store = store;

    public void Dispose() => _store?.EndBatch();

    public bool Equals(PreferenceBatch other) => ReferenceEquals(_store, other._store);

    public override bool Equals(object? obj) => obj is PreferenceBatch other && Equals(other);

    public override int GetHashCode() => _store?.GetHashCode() ?? 0;

    public static bool operator ==(PreferenceBatch left, PreferenceBatch right) => left.Equals(right);

    public static bool operator !=(PreferenceBatch left, PreferenceBatch right) => !left.Equals(right);
}

/// <summary>A set (with its value) or a delete of one key, as a batch hands it to the store.</summary>
public readonly record struct PreferenceChange(string Key, PreferenceValue? Value);

/// <summary>One stored value with the type it was written as.</summary>
public readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? String)
{
    public static PreferenceValue Of(int value) => new(PreferenceType.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceType.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceType.String, 0, 0f, value);
}

public enum PreferenceType
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// The store's values held in memory, keyed by name. The SQLite store keeps one of these as its
/// read cache; the headless world uses it alone.
/// </summary>
public class MemoryPreferenceStore : PreferenceStore
{
    private readonly List<PreferenceChange> _pending = [];

    protected Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public override int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    public override float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;

    public override string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.String! : defaultValue;

    public override void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public override void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    public override void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, PreferenceValue.Of(value));
    }

    public override bool HasKey(string key) => Values.ContainsKey(key);

    public override void DeleteKey(string key)
    {
        if (!Values.Remove(key))
        {
            return;
        }

        if (InBatch)
        {
            _pending.Add(new(key, null));
        }
        else
        {
            Removed(key);
        }
    }

    protected override void BatchEnded()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        try
        {
            WrittenTogether(_pending);
        }
        finally
        {
            _pending.Clear();
        }
    }

    /// <summary>
    /// Called when a batch ends, with its changes in order; the persistent store commits them in one
    /// transaction. By default each goes to <see cref="Written"/> or <see cref="Removed"/>.
    /// </summary>
    protected virtual void WrittenTogether(IReadOnlyList<PreferenceChange> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        foreach (var change in changes)
        {
            if (change.Value is { } value)
            {
                Written(change.Key, value);
            }
            else
            {
                Removed(change.Key);
            }
        }
    }

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        if (InBatch)
        {
            _pending.Add(new(key, value));
        }
        else
        {
            Written(key, value);
        }
    }

    /// <summary>Called after a value changed in memory; the persistent store writes it here.</summary>
    protected virtual void Written(string key, PreferenceValue value)
    {
    }

    /// <summary>Called after a key was removed in memory.</summary>
    protected virtual void Removed(string key)
    {
    }
}

/// <summary>Reads and writes the current world's preference store, for game code.</summary>
public static class Prefs
{
    private static PreferenceStore Store => World.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();

    public static PreferenceBatch BeginBatch() => Store.BeginBatch();
}
