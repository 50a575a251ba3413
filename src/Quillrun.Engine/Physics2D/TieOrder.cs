using System.Numerics;
using System.Runtime.InteropServices;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// Where a collider stood at the end of pass <see cref="Pass"/>: its left edge then, and its place
/// among the colliders whose left edge was the same (0 when it was alone).
/// </summary>
internal readonly record struct Standing(int Pass, float Key, int Order)
{
    /// <summary>The order of two colliders' standings: the more recent pass first, then by edge, then by place.</summary>
    public static int Compare(in Standing p, in Standing q) =>
        p.Pass != q.Pass ? q.Pass.CompareTo(p.Pass)
        : p.Key != q.Key ? p.Key.CompareTo(q.Key)
        : p.Order.CompareTo(q.Order);
}

/// <summary>
/// Orders the colliders of a pass whose left edges are equal as a stable sort of every collider
/// by left edge, redone each pass with the ones outside it last, would: by their order in the
/// previous pass. That order is in their standings: one in the previous pass comes before one
/// that was not, by edge and place; ones out of the passes since longer come later, and ones
/// never posed come last, in creation order.
/// </summary>
internal sealed class TieOrder(ColliderGroup[] groups)
{
    private readonly List<Collider2D> _tied = [];

    // Left edges seen this pass, open addressing: a slot is in use when its stamp is this pass.
    private Slot[] _slots = new Slot[128];
    private int _shift = BitOperations.LeadingZeroCount(127u);
    private int _pass;

    public void Begin(int pass, int capacity)
    {
        _pass = pass;
        _tied.Clear();
        Reserve(capacity);
    }

    /// <summary>Room for a pass of <paramref name="capacity"/> colliders without growing.</summary>
    public void Reserve(int capacity)
    {
        _tied.EnsureCapacity(capacity);
        if (_slots.Length < capacity * 2)
        {
            var size = BitOperations.RoundUpToPowerOf2((uint)capacity * 2);
            _slots = new Slot[size];
            _shift = BitOperations.LeadingZeroCount(size - 1);
        }
    }

    /// <summary>Takes a collider posed in this pass, the <paramref name="index"/>th of its group: its standing becomes this pass's, alone at its edge unless another shares it.</summary>
    public void Add(Collider2D c, int index)
    {
        var key = c.PoseBounds.Min.X;
        c.Before = c.Standing;
        c.Standing = new Standing(_pass, key, 0);

        // -0 and 0 are one edge.
        var bits = BitConverter.SingleToInt32Bits(key == 0f ? 0f : key);
        var mask = _slots.Length - 1;
        var at = (int)(((uint)bits * 2654435769u) >> _shift);
        while (_slots[at].Stamp == _pass && _slots[at].Bits != bits)
        {
            at = (at + 1) & mask;
        }

        ref var slot = ref _slots[at];
        if (slot.Stamp != _pass)
        {
            slot = new Slot { Stamp = _pass, Bits = bits, Group = (byte)c.PassGroup, Index = index };
            return;
        }

        if (!slot.Shared)
        {
            slot.Shared = true;
            _tied.Add(groups[slot.Group][slot.Index]);
        }

        _tied.Add(c);
    }

    /// <summary>Numbers the colliders of each shared edge by their standing before this pass.</summary>
    public void Order()
    {
        var tied = CollectionsMarshal.AsSpan(_tied);
        tied.Sort(static (p, q) => p.Standing.Key != q.Standing.Key
            ? p.Standing.Key.CompareTo(q.Standing.Key)
            : Standing.Compare(p.Before, q.Before));
        for (var i = 1; i < tied.Length; i++)
        {
            if (tied[i].Standing.Key == tied[i - 1].Standing.Key)
            {
                tied[i].Standing = tied[i].Standing with { Order = tied[i - 1].Standing.Order + 1 };
            }
        }

        _tied.Clear();
    }

    // Kept small so the table stays in the nearest cache.
    private struct Slot
    {
        public int Stamp;
        public int Bits;
        public int Index;
        public byte Group;
        public bool Shared;
    }
}
