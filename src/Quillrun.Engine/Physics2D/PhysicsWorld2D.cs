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
/// ignored), <see cref="Behaviour.OnTriggerExit2D"/>. Exits are sent first, then Enter and Stay.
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
    private readonly World _world;

    // Every registered collider; each pass re-sorts it by the left edge of its box (an insertion
    // sort, nearly linear because poses change little between frames) for the sweep.
    private readonly List<Collider2D> _colliders = [];
    private readonly uint[] _ignore = new uint[32];
    private readonly Dictionary<long, Contact> _contacts = [];
    private Message[] _messages = new Message[64];
    private Message[] _exits = new Message[16];
    private int _messageCount;
    private int _exitCount;
    private int _nextId = 1;
    private int _pass;
    private bool _stepping;

    internal PhysicsWorld2D(World world) => _world = world;

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Whether casts report trigger colliders (every collider is one).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders registered with this world (enabled or not).</summary>
    public int ColliderCount => _colliders.Count;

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
            Array.Clear(_messages, 0, _messageCount);
            Array.Clear(_exits, 0, _exitCount);
            _messageCount = 0;
            _exitCount = 0;
            _stepping = false;
        }
    }

    internal void Register(Collider2D collider)
    {
        collider.IsRegistered = true;
        collider.Id = _nextId++;
        _colliders.Add(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.IsRegistered)
        {
            collider.IsRegistered = false;
            _colliders.Remove(collider);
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
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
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

    /// <summary>Poses every simulated collider once and sorts them by their left edge, the others last.</summary>
    private void Prepare()
    {
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        for (var i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            c.InPass = false;
            c.SortKey = float.PositiveInfinity;
            if (!c.IsSimulated)
            {
                continue;
            }

            c.UpdatePose();
            if (c.IsEmpty)
            {
                continue;
            }

            c.InPass = true;
            c.PassBody = c.AttachedRigidbody;
            c.PassLayer = c.SceneObject.Layer;
            c.SortKey = c.PoseBounds.Min.X;
        }

        for (var i = 1; i < colliders.Length; i++)
        {
            var c = colliders[i];
            var j = i - 1;
            while (j >= 0 && colliders[j].SortKey > c.SortKey)
            {
                colliders[j + 1] = colliders[j];
                j--;
            }

            colliders[j + 1] = c;
        }
    }

    /// <summary>Sort and sweep on x, then body and layer rules, then y, then the narrow phase.</summary>
    private void FindContacts()
    {
        var colliders = CollectionsMarshal.AsSpan(_colliders);
        for (var i = 0; i < colliders.Length; i++)
        {
            var a = colliders[i];
            if (!a.InPass)
            {
                break;
            }

            var right = a.PoseBounds.Max.X;
            for (var j = i + 1; j < colliders.Length; j++)
            {
                var b = colliders[j];

                // Sorted by left edge, inactive ones last: nothing further on reaches a.
                if (!b.InPass || b.SortKey >= right)
                {
                    break;
                }

                // No body on either side, or one body for both: no contact.
                if (ReferenceEquals(a.PassBody, b.PassBody) || Ignored(a.PassLayer, b.PassLayer)
                    || a.PoseBounds.Min.Y >= b.PoseBounds.Max.Y || b.PoseBounds.Min.Y >= a.PoseBounds.Max.Y
                    || !Shapes2D.Overlap(a, b))
                {
                    continue;
                }

                Record(a, b);
            }
        }
    }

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

    private readonly record struct Contact(Collider2D A, Collider2D B, Rigidbody2D? BodyA, Rigidbody2D? BodyB, int Pass);

    private readonly record struct Message(Contact Contact, long Key, Kind Kind);
}
