namespace Quillrun.Engine.Objects;

/// <summary>
/// The live behaviours of one per-frame step (Update or LateUpdate), in creation order, so a frame
/// touches only those instead of scanning every behaviour of the world.
/// </summary>
/// <remarks>
/// A pass must see what a scan of every behaviour in creation order would see: one that goes live
/// during the pass runs in it when it comes after the one running now, and one that leaves is
/// skipped. So a behaviour that goes live joins a small sorted side list, and the pass walks both
/// lists merged by creation order; one that leaves stays in place, skipped by its live flag, until
/// <see cref="Compact"/> drops it and merges the side list in, once per frame, in linear time.
/// </remarks>
internal sealed class FrameList
{
    private readonly int _hook;
    private readonly List<Behaviour> _joined = [];

    // Held in a struct so storing one skips the array covariance check of a class element.
    private Entry[] _items = new Entry[64];
    private Entry[] _spare = new Entry[64];
    private int _count;
    private bool _hasLeft;
    private int _reserved;

    // Where a pass stands: the next side-list entry to visit, and the creation number of the
    // behaviour running now. A join from before that number is behind the pass.
    private int _joinedCursor;
    private long _passSequence = long.MinValue;

    public FrameList(int hook) => _hook = hook;

    /// <summary>Behaviours held, live or waiting to be dropped.</summary>
    public int Count => _count + _joined.Count;

    /// <summary>
    /// Makes room for one more behaviour of this step's kind as it is created, so that however
    /// many of them go live at once in play (a pool's whole volley), no list grows then.
    /// </summary>
    public void Reserve(Behaviour b)
    {
        if ((b.Hooks & _hook) == 0 || ++_reserved <= _items.Length)
        {
            return;
        }

        var size = Math.Max(_reserved, _items.Length * 2);
        Array.Resize(ref _items, size);
        _spare = new Entry[size];
        _joined.EnsureCapacity(size);
    }

    /// <summary>A behaviour of this step's kind went live.</summary>
    public void Join(Behaviour b)
    {
        if ((b.Hooks & _hook) == 0 || b.IsListed(_hook))
        {
            return;
        }

        b.SetListed(_hook, true);
        var at = _joined.Count;
        while (at > 0 && _joined[at - 1].Sequence > b.Sequence)
        {
            at--;
        }

        _joined.Insert(at, b);
        if (b.Sequence < _passSequence && at <= _joinedCursor)
        {
            _joinedCursor++;
        }
    }

    /// <summary>A behaviour left the frame; it is dropped at the next <see cref="Compact"/> unless it comes back first.</summary>
    public void Leave(Behaviour b) => _hasLeft |= b.IsListed(_hook);

    /// <summary>Calls the step on every live, started behaviour in creation order, those joining during the pass included.</summary>
    public void Run(World world, bool late)
    {
        var joined = _joined;
        var i = 0;
        _joinedCursor = 0;
        _passSequence = long.MinValue;
        try
        {
            while (true)
            {
                // The next by creation order of the two lists.
                Behaviour b;
                var main = i < _count ? _items[i].Behaviour : null;
                var side = _joinedCursor < joined.Count ? joined[_joinedCursor] : null;
                if (main is null && side is null)
                {
                    break;
                }

                if (side is null || (main is not null && main.Sequence < side.Sequence))
                {
                    b = main!;
                    i++;
                }
                else
                {
                    b = side;
                    _joinedCursor++;
                }

                _passSequence = b.Sequence;
                if (!b.IsLive || !b.IsStarted)
                {
                    continue;
                }

                try
                {
                    if (late)
                    {
                        b.LateUpdate();
                    }
                    else
                    {
                        b.Update();
                    }
                }
                catch (Exception e) when (world.ReportException(b, e))
                {
                }
            }
        }
        finally
        {
            _joinedCursor = 0;
            _passSequence = long.MinValue;
        }
    }

    /// <summary>Drops those that left and merges the joined in, keeping creation order.</summary>
    public void Compact()
    {
        if (!_hasLeft && _joined.Count == 0)
        {
            return;
        }

        var needed = _count + _joined.Count;
        if (_spare.Length < needed)
        {
            _spare = new Entry[Math.Max(needed, _spare.Length * 2)];
        }

        var into = _spare;
        var n = 0;
        var j = 0;
        for (var i = 0; i <= _count; i++)
        {
            var main = i < _count ? _items[i].Behaviour : null;
            while (j < _joined.Count && (main is null || _joined[j].Sequence < main.Sequence))
            {
                Keep(_joined[j++], into, ref n);
            }

            if (main is not null)
            {
                Keep(main, into, ref n);
            }
        }

        Array.Clear(_items, 0, _count);
        _spare = _items;
        _items = into;
        _count = n;
        _joined.Clear();
        _hasLeft = false;
        if (_spare.Length < _items.Length)
        {
            _spare = new Entry[_items.Length];
        }
    }

    private void Keep(Behaviour b, Entry[] into, ref int n)
    {
        if (b.IsLive && !b.IsDestroyed)
        {
            into[n++].Behaviour = b;
        }
        else
        {
            b.SetListed(_hook, false);
        }
    }

    private struct Entry
    {
        public Behaviour Behaviour;
    }
}
