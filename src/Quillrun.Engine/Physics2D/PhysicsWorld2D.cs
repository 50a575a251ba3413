using System.Numerics;
using System.Runtime.InteropServices;
using Quillrun.Engine.Objects;

namespace Quillrun.Engine.Physics2D;

/// <summary>
/// The trigger physics of one world: its colliders, the layer collision matrix, and the trigger
/// pass the frame runs after input while scaled time moves (see <see cref="World.Tick"/>).
/// </summary>
/// <remarks>
/// <para>
/// A pass finds every pair of simulated colliders (enabled, on an object active in a loaded scene)
/// that overlap, whose layers the matrix does not ignore, at least one of which has an attached
/// body, and that do not share that body. A pair found for the first time gets
/// <see cref="Behaviour.OnTriggerEnter2D"/>; on each later pass that still finds it,
/// <see cref="Behaviour.OnTriggerStay2D"/> (Stay does not come in the same pass as Enter); on the
/// first pass that does not (apart, or one side disabled, deactivated, destroyed, or its layers now
/// ignored), <see cref="Behaviour.OnTriggerExit2D"/>. Exits are sent first, then Enter and Stay in
/// the order of a sweep along x: by the left edge of the pair's earlier collider, then of its later
/// one, equal edges in the order of the pass before.
/// </para>
/// <para>
/// Each message goes to the enabled behaviours of the collider's object and, when it is another
/// object, of its body's object, and names the other collider. Handlers may change the world: the
/// pass delivers from a snapshot and checks before every call that both colliders still take part
/// (an Exit needs no such check; it only skips destroyed behaviours). An Enter whose pair stopped
/// taking part before any of it was delivered is dropped, so no Exit follows it.
/// </para>
/// </remarks>
public sealed class PhysicsWorld2D
{
    // Layers outside 0..31 share the last group; the matrix ignores nothing there.
    private const int OtherGroup = 32;

    // A group at most this big is tested box by box against the other; bigger pairs of groups are swept.
    private const int SmallGroup = 16;

    private readonly World _world;

    // The colliders that take part (enabled, active in a loaded scene, not destroyed), in no
    // particular order: each knows its place, so joining and leaving cost nothing else.
    private readonly List<Collider2D> _active = [];

    // Each pass files the posed colliders by layer, so only layers that may touch are paired.
    private readonly ColliderGroup[] _groups = new ColliderGroup[OtherGroup + 1];
    private readonly TieOrder _ties;
    private readonly uint[] _ignore = new uint[32];
    private readonly Dictionary<long, Contact> _contacts = [];
    private Pair[] _pairs = new Pair[64];
    private ColliderGroup.Entry[] _sweep = new ColliderGroup.Entry[64];
    private float[] _sweepKeys = new float[64];
    private Message[] _messages = new Message[64];
    private Message[] _exits = new Message[16];
    private int _pairCount;
    private int _messageCount;
    private int _exitCount;
    private int _registered;

    // What the buffers of a pass are sized for; see Reserve.
    private int _reserved;
    private readonly int[] _reservedOnLayer = new int[OtherGroup + 1];
    private int _nextId = 1;
    private int _pass;
    private bool _stepping;

    internal PhysicsWorld2D(World world)
    {
        _world = world;
        for (var i = 0; i < _groups.Length; i++)
        {
            _groups[i] = new ColliderGroup();
        }

        _ties = new TieOrder(_groups);
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Whether casts report trigger colliders (every collider is one).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders registered with this world (enabled or not).</summary>
    public int ColliderCount => _registered;

    /// <summary>Colliders that take part in passes now (enabled, active in a loaded scene).</summary>
    internal int ActiveColliderCount => _active.Count;

    /// <summary>Pairs in contact after the last pass.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> (0..31, either order) ignore each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (ignore)
        {
            _ignore[a] |= 1u << b;
            _ignore[b] |= 1u << a;
        }
        else
        {
            _ignore[a] &= ~(1u << b);
            _ignore[b] &= ~(1u << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return Ignored(a, b);
    }

    /// <summary>Runs one trigger pass now. The frame runs one while scaled time moves; tests and tools may call it directly.</summary>
    public void Step()
    {
        if (_stepping)
        {
            throw new InvalidOperationException("PhysicsWorld2D.Step is not reentrant.");
        }

        _stepping = true;
        using var current = _world.MakeCurrent();
        try
        {
            _pass++;
            Prepare();
            FindContacts();
            FindExits();
            Deliver();
        }
        finally
        {
            // Drop the snapshot's references so destroyed objects are not kept alive by it.
            for (var g = 0; g < _groups.Length; g++)
            {
                _groups[g].Clear();
            }

            Array.Clear(_pairs, 0, _pairCount);
            Array.Clear(_messages, 0, _messageCount);
            Array.Clear(_exits, 0, _exitCount);
            _pairCount = 0;
            _messageCount = 0;
            _exitCount = 0;
            _stepping = false;
        }
    }

    internal void Register(Collider2D collider)
    {
        collider.IsRegistered = true;
        collider.Id = _nextId++;

        // Never in a pass yet: behind every collider that was, in creation order.
        collider.Standing = new Standing(0, 0f, collider.Id);
        _registered++;
        Reserve(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.IsRegistered)
        {
            collider.IsRegistered = false;
            _registered--;
            Leave(collider);
        }
    }

    /// <summary>
    /// Sizes what a pass fills for the colliders that exist, as they are made (a scene's build, a
    /// pool's), so that play does not grow it: the active list, the layer groups, the ties, and
    /// room for two contacts a collider. Only a pass beyond that grows a buffer.
    /// </summary>
    private void Reserve(Collider2D collider)
    {
        var group = GroupOf(collider.SceneObject.Layer);
        _groups[group].Reserve(++_reservedOnLayer[group]);
        if (_registered <= _reserved)
        {
            return;
        }

        _reserved = Math.Max(_registered, _reserved * 2);
        _active.EnsureCapacity(_reserved);
        _ties.Reserve(_reserved);
        var pairs = 2 * _reserved;
        if (_pairs.Length < pairs)
        {
            Array.Resize(ref _pairs, pairs);
            Array.Resize(ref _messages, pairs);
            Array.Resize(ref _exits, pairs);
        }

        _contacts.EnsureCapacity(pairs);
    }

    private static int GroupOf(int layer) => (uint)layer < 32u ? layer : OtherGroup;

    /// <summary>Brings the collider's membership of the active list in line with whether it takes part now.</summary>
    internal void Refresh(Collider2D collider)
    {
        if (!collider.IsSimulated)
        {
            Leave(collider);
        }
        else if (collider.ActiveIndex < 0)
        {
            collider.ActiveIndex = _active.Count;
            _active.Add(collider);
        }
    }

    internal int Cast(Collider2D caster, Vector2 direction, RaycastHit2D[] results, float distance)
    {
        ArgumentNullException.ThrowIfNull(results);
        var length = direction.Length();
        if (results.Length == 0 || !(length > 1e-12f) || !float.IsFinite(length) || !caster.IsSimulated)
        {
            return 0;
        }

        caster.UpdatePose();
        if (caster.IsEmpty)
        {
            return 0;
        }

        var d = direction / length;

        // NaN and negative distances find only what already touches; a huge one stays finite for the box below.
        var reach = distance > 0f ? MathF.Min(distance, 1e18f) : 0f;
        var start = caster.PoseBounds;
        var swept = start.Union(new Bounds2D(start.Min + (d * reach), start.Max + (d * reach)));
        var self = caster.SceneObject;
        var layer = self.Layer;
        var body = caster.AttachedRigidbody;
        var count = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (ReferenceEquals(c, caster) || !c.IsSimulated || ReferenceEquals(c.SceneObject, self)
                || Ignored(layer, c.SceneObject.Layer) || (c.IsTrigger && !QueriesHitTriggers))
            {
                continue;
            }

            c.UpdatePose();
            if (c.IsEmpty || !swept.Intersects(c.PoseBounds)
                || (body is not null && ReferenceEquals(c.AttachedRigidbody, body))
                || !Shapes2D.Sweep(caster, c, d, reach, out var hit))
            {
                continue;
            }

            Insert(results, ref count, hit);
        }

        return count;
    }

    /// <summary>Keeps the nearest hits in order: by distance, then by creation order of the collider.</summary>
    private static void Insert(RaycastHit2D[] results, ref int count, in RaycastHit2D hit)
    {
        var at = count;
        while (at > 0 && Before(hit, results[at - 1]))
        {
            at--;
        }

        if (at >= results.Length)
        {
            return;
        }

        var last = Math.Min(count, results.Length - 1);
        for (var i = last; i > at; i--)
        {
            results[i] = results[i - 1];
        }

        results[at] = hit;
        count = Math.Min(count + 1, results.Length);
    }

    private static bool Before(in RaycastHit2D a, in RaycastHit2D b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!.Id < b.Collider!.Id);

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= 32u)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers are 0..31.");
        }
    }

    /// <summary>Layers outside 0..31 are never ignored.</summary>
    private bool Ignored(int a, int b) => (uint)a < 32u && (uint)b < 32u && (_ignore[a] & (1u << b)) != 0;

    private bool GroupsIgnored(int a, int b) => a != OtherGroup && b != OtherGroup && (_ignore[a] & (1u << b)) != 0;

    private void Leave(Collider2D collider)
    {
        var at = collider.ActiveIndex;
        if (at < 0)
        {
            return;
        }

        var last = _active.Count - 1;
        var moved = _active[last];
        _active[at] = moved;
        moved.ActiveIndex = at;
        _active.RemoveAt(last);
        collider.ActiveIndex = -1;
    }

    /// <summary>Poses every active collider once and files the non-empty ones by layer.</summary>
    private void Prepare()
    {
        _ties.Begin(_pass, _active.Count);
        var i = 0;
        while (i < _active.Count)
        {
            var c = _active[i];

            // A change its object did not report (a scene unloading under it): it leaves now and
            // rejoins at the refresh that comes with its next change.
            if (!c.IsSimulated)
            {
                Leave(c);
                continue;
            }

            i++;
            c.UpdatePose();
            if (c.IsEmpty)
            {
                continue;
            }

            var layer = c.SceneObject.Layer;
            c.PassBody = c.AttachedRigidbody;
            c.PassGroup = GroupOf(layer);
            _ties.Add(c, _groups[c.PassGroup].Add(c));
        }

        _ties.Order();
    }

    /// <summary>
    /// Pairs the groups of every two layers that may touch, then records the pairs in the order a
    /// sort and sweep of all colliders on x would list them: by the left edge of the earlier
    /// collider, then of the later one.
    /// </summary>
    private void FindContacts()
    {
        for (var a = 0; a < _groups.Length; a++)
        {
            var x = _groups[a];
            if (x.Count == 0)
            {
                continue;
            }

            for (var b = a; b < _groups.Length; b++)
            {
                var y = _groups[b];
                if (y.Count == 0 || GroupsIgnored(a, b))
                {
                    continue;
                }

                if (a == b)
                {
                    PairWithin(x);
                }
                else if (x.Count <= SmallGroup || y.Count <= SmallGroup)
                {
                    PairAcross(x.Count <= y.Count ? x : y, x.Count <= y.Count ? y : x);
                }
                else
                {
                    Sweep(x, y);
                }
            }
        }

        var pairs = _pairs.AsSpan(0, _pairCount);
        pairs.Sort(static (p, q) => ReferenceEquals(p.First, q.First)
            ? ReferenceEquals(p.Second, q.Second) ? 0 : Precedes(p.Second, q.Second) ? -1 : 1
            : Precedes(p.First, q.First) ? -1 : 1);
        for (var i = 0; i < pairs.Length; i++)
        {
            Record(pairs[i].First, pairs[i].Second);
        }
    }

    private void PairWithin(ColliderGroup group)
    {
        if (group.Count > SmallGroup)
        {
            Sweep(group, null);
            return;
        }

        var entries = group.Entries;
        for (var i = 0; i < entries.Length; i++)
        {
            for (var j = i + 1; j < entries.Length; j++)
            {
                Test(entries[i].Collider, entries[j].Collider);
            }
        }
    }

    /// <summary>Each box of the small group against every box of the big one.</summary>
    private void PairAcross(ColliderGroup small, ColliderGroup big)
    {
        var entries = big.Entries;
        foreach (var (s, collider) in small.Entries)
        {
            for (var j = 0; j < entries.Length; j++)
            {
                // Apart on y, or the later left edge past the earlier box: most pairs end here.
                // Equal left edges go on to the pair's own test, which knows which is earlier.
                ref readonly var e = ref entries[j];
                var b = e.Box;
                if (b.Min.Y >= s.Max.Y || s.Min.Y >= b.Max.Y
                    || (b.Min.X > s.Min.X ? b.Min.X >= s.Max.X : s.Min.X > b.Min.X && s.Min.X >= b.Max.X))
                {
                    continue;
                }

                Test(collider, e.Collider);
            }
        }
    }

    /// <summary>Sort and sweep on x over one group, or over two where only pairs across them count.</summary>
    private void Sweep(ColliderGroup x, ColliderGroup? y)
    {
        var n = x.Count + (y?.Count ?? 0);
        if (_sweep.Length < n)
        {
            var size = Math.Max(n, _sweep.Length * 2);
            _sweep = new ColliderGroup.Entry[size];
            _sweepKeys = new float[size];
        }

        var items = _sweep.AsSpan(0, n);
        x.Entries.CopyTo(items);
        y?.Entries.CopyTo(items[x.Count..]);
        var keys = _sweepKeys.AsSpan(0, n);
        for (var i = 0; i < n; i++)
        {
            keys[i] = items[i].Box.Min.X;
        }

        keys.Sort(items);
        for (var i = 0; i < n; i++)
        {
            var a = items[i].Collider;
            var right = items[i].Box.Max.X;

            // Equal left edges are tested whatever the widths: the pair's own test knows which is earlier.
            for (var j = i + 1; j < n && (keys[j] < right || keys[j] == keys[i]); j++)
            {
                var b = items[j].Collider;
                if (y is null || a.PassGroup != b.PassGroup)
                {
                    Test(a, b);
                }
            }
        }

        items.Clear();
    }

    /// <summary>
    /// The sweep's test of a pair: the later box (by left edge) starts before the earlier one ends
    /// and the boxes overlap on y; not one body (or none) for both; then the narrow phase, which
    /// gets them in sweep order.
    /// </summary>
    private void Test(Collider2D p, Collider2D q)
    {
        var (a, b) = Precedes(p, q) ? (p, q) : (q, p);
        if (b.Standing.Key >= a.PoseBounds.Max.X
            || a.PoseBounds.Min.Y >= b.PoseBounds.Max.Y || b.PoseBounds.Min.Y >= a.PoseBounds.Max.Y
            || ReferenceEquals(a.PassBody, b.PassBody) || !Shapes2D.Overlap(a, b))
        {
            return;
        }

        if (_pairCount == _pairs.Length)
        {
            Array.Resize(ref _pairs, _pairCount * 2);
        }

        _pairs[_pairCount++] = new Pair(a, b);
    }

    /// <summary>The order of the sweep: by left edge, then by place among equal edges.</summary>
    private static bool Precedes(Collider2D p, Collider2D q) =>
        p.Standing.Key < q.Standing.Key || (p.Standing.Key == q.Standing.Key && p.Standing.Order < q.Standing.Order);

    private void Record(Collider2D x, Collider2D y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out var existed);
        contact = new Contact(a, b, a.PassBody, b.PassBody, _pass);
        Add(ref _messages, ref _messageCount, new Message(contact, key, existed ? Kind.Stay : Kind.Enter));
    }

    private void FindExits()
    {
        // Removing the current entry while enumerating is allowed for Dictionary.
        foreach (var pair in _contacts)
        {
            if (pair.Value.Pass != _pass)
            {
                Add(ref _exits, ref _exitCount, new Message(pair.Value, pair.Key, Kind.Exit));
                _contacts.Remove(pair.Key);
            }
        }
    }

    private static void Add(ref Message[] buffer, ref int count, in Message message)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, count * 2);
        }

        buffer[count++] = message;
    }

    private void Deliver()
    {
        for (var i = 0; i < _exitCount; i++)
        {
            Send(_exits[i]);
        }

        for (var i = 0; i < _messageCount; i++)
        {
            ref readonly var m = ref _messages[i];
            if (!m.Contact.A.IsSimulated || !m.Contact.B.IsSimulated)
            {
                if (m.Kind == Kind.Enter)
                {
                    _contacts.Remove(m.Key);
                }

                continue;
            }

            Send(m);
        }
    }

    private void Send(in Message m)
    {
        var c = m.Contact;
        SendTo(c.A.SceneObject, c.A, c.B, m.Kind);
        if (c.BodyA is not null && !ReferenceEquals(c.BodyA.SceneObject, c.A.SceneObject))
        {
            SendTo(c.BodyA.SceneObject, c.A, c.B, m.Kind);
        }

        SendTo(c.B.SceneObject, c.B, c.A, m.Kind);
        if (c.BodyB is not null && !ReferenceEquals(c.BodyB.SceneObject, c.B.SceneObject))
        {
            SendTo(c.BodyB.SceneObject, c.B, c.A, m.Kind);
        }
    }

    private void SendTo(SceneObject target, Collider2D self, Collider2D other, Kind kind)
    {
        var components = target.Components;

        // Behaviours added by a handler wait for the next pass.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsLive || b.IsDestroyed)
            {
                continue;
            }

            if (kind != Kind.Exit && (!self.IsSimulated || !other.IsSimulated))
            {
                return;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        b.OnTriggerEnter2D(other);
                        break;
                    case Kind.Stay:
                        b.OnTriggerStay2D(other);
                        break;
                    default:
                        b.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e) when (_world.ReportException(b, e))
            {
            }
        }
    }

    private readonly record struct Pair(Collider2D First, Collider2D Second);

    private readonly record struct Contact(Collider2D A, Collider2D B, Rigidbody2D? BodyA, Rigidbody2D? BodyB, int Pass);

    private readonly record struct Message(Contact Contact, long Key, Kind Kind);
}
