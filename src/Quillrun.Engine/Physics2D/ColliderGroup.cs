namespace Quillrun.Engine.Physics2D;

/// <summary>The posed colliders of one layer in a pass, each beside its box for quick scans.</summary>
internal sealed class ColliderGroup
{
    // Structs, not a collider array: storing into one needs no type check, and the boxes are read in a row.
    private Entry[] _entries = new Entry[16];

    public int Count { get; private set; }

    public ReadOnlySpan<Entry> Entries => _entries.AsSpan(0, Count);

    public Collider2D this[int index] => _entries[index].Collider;

    /// <summary>Adds the collider at its current pose; returns its place.</summary>
    public int Add(Collider2D collider)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
        }

        _entries[Count] = new Entry(collider.PoseBounds, collider);
        return Count++;
    }

    /// <summary>Room for <paramref name="count"/> colliders without growing.</summary>
    public void Reserve(int count)
    {
        if (_entries.Length < count)
        {
            Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
        }
    }

    public void Clear()
    {
        Array.Clear(_entries, 0, Count);
        Count = 0;
    }

    internal readonly record struct Entry(Bounds2D Box, Collider2D Collider);
}
