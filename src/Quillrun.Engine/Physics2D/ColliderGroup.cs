namespace Quillrun.Engine.Physics2D;

/// <summary>The posed colliders of one layer in a pass, with their boxes side by side for quick scans.</summary>
internal sealed class ColliderGroup
{
    public Collider2D[] Items { get; private set; } = new Collider2D[16];

    public Bounds2D[] Boxes { get; private set; } = new Bounds2D[16];

    public int Count { get; private set; }

    /// <summary>Adds the collider at its current pose; returns its place.</summary>
    public int Add(Collider2D collider)
    {
        if (Count == Items.Length)
        {
            var items = Items;
            var boxes = Boxes;
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref boxes, Count * 2);
            Items = items;
            Boxes = boxes;
        }

        Items[Count] = collider;
        Boxes[Count] = collider.PoseBounds;
        return Count++;
    }

    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}
