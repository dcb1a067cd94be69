using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Colliders on named layers, a layer collision matrix, sphere overlap and ray casts, and the
/// trigger contacts computed after each fixed step. Owned by one host.
/// <para>
/// Shapes are closed: touching counts as overlapping, in queries and contacts alike; a ray hits
/// at a distance up to and including its maximum, and a ray whose origin lies inside or on the
/// surface of a collider does not report that collider. Only colliders that are enabled on active
/// objects, on layers 0 to 31, take part; each is tested at its current placement.
/// </para>
/// <para>
/// Contacts: after each fixed step, every pair on colliding layers that belongs to two different
/// bodies (or to one body and no body) and overlaps is a contact; begin and end go to the live
/// components of both objects. A collider that joins the world (created or enabled) while it
/// overlaps another, or that overlaps it at its first contact step, enters that contact without a
/// begin; its end comes when they separate. A collider that leaves the world (disabled, deactivated,
/// destroyed) ends its contacts at once: the other party gets its end at the next contact step if it
/// had its begin, the leaving one gets nothing. Leaving and rejoining while still overlapping is
/// invisible to the other party.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public const int MAX_LAYERS = 32;
    // More new colliders than this since the last step are sorted in full rather than inserted.
    private const int INSERTION_SORT_LIMIT = 16;
    // Ray bounds stay finite so that an endless ray still has usable bounds.
    private const float RAY_BOUNDS_LIMIT = 1e18f;

    private readonly Host _host;
    private readonly string?[] _layerNames = new string?[MAX_LAYERS];
    private readonly uint[] _collides = new uint[MAX_LAYERS];

    // Every collider in the world, in no particular order.
    private Collider[] _colliders = new Collider[64];
    private int _count;
    private int _nextId;

    // Contact step: colliders sorted by the low x of their bounds, kept from step to step, so
    // that the sort is nearly free and only neighbours along x are tested.
    private Collider[] _sweep = new Collider[64];
    private float[] _sweepKeys = new float[64];
    private int _sweepCount;
    private bool _sweepHasLeavers;
    private int _addedSinceSort;
    private readonly Dictionary<long, Contact> _contacts = new(64);
    private readonly List<long> _endedKeys = new(16);
    private readonly List<long> _leaverKeys = new(16);
    private readonly List<Collider> _entering = new(16);
    private readonly List<ContactEvent> _events = new(32);
    private int _dispatchIndex;
    private bool _dispatching;
    private int _stamp;
    private int _serial;

    internal PhysicsWorld(Host host)
    {
        _host = host;
        _layerNames[0] = "Default";
        for (int i = 0; i < MAX_LAYERS; i++)
        {
            _collides[i] = uint.MaxValue;
        }
    }

    /// <summary>Number of colliders in the world.</summary>
    public int colliderCount => _count;

    /// <summary>Changes whenever a rigid body is enabled or disabled, so colliders look for theirs again.</summary>
    internal int bodyVersion { get; private set; }

    /// <summary>Layer number of a name, or −1.</summary>
    public int LayerNumber(string name)
    {
        for (int i = 0; i < MAX_LAYERS; i++)
        {
            if (_layerNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string LayerName(int layer) => layer is >= 0 and < MAX_LAYERS ? _layerNames[layer] ?? "" : "";

    /// <summary>The layer of that name, defining it on the first free number when new.</summary>
    public int DefineLayer(string name)
    {
        int existing = LayerNumber(name);
        if (existing >= 0)
        {
            return existing;
        }
        for (int i = 1; i < MAX_LAYERS; i++)
        {
            if (_layerNames[i] == null)
            {
                _layerNames[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException("All collision layers are in use.");
    }

    /// <summary>Mask with the bits of the named layers (unknown names add nothing).</summary>
    public int MaskOf(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = LayerNumber(n);
            if (l >= 0)
            {
                mask |= 1 << l;
            }
        }
        return mask;
    }

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>
    /// Colliders on the mask's layers that share a point with the sphere, written to
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || results.Length == 0)
        {
            return 0;
        }
        var reach = new Vec3(radius, radius, radius);
        Vec3 min = center - reach, max = center + reach;
        int found = 0;
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask))
            {
                continue;
            }
            c.Refresh();
            if (c.shape.BoundsOverlap(min, max) && Intersect.SphereOverlap(c.shape, center, radius))
            {
                results[found++] = c;
                if (found == results.Length)
                {
                    break;
                }
            }
        }
        return found;
    }

    /// <summary>True when any collider on the mask's layers shares a point with the sphere.</summary>
    public bool AnyInSphere(Vec3 center, float radius, int layerMask)
    {
        if (!(radius >= 0f))
        {
            return false;
        }
        var reach = new Vec3(radius, radius, radius);
        Vec3 min = center - reach, max = center + reach;
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask))
            {
                continue;
            }
            c.Refresh();
            if (c.shape.BoundsOverlap(min, max) && Intersect.SphereOverlap(c.shape, center, radius))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The nearest collider on the mask's layers that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders containing the origin are not reported. The
    /// direction need not be unit; a zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        float length = direction.magnitude;
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance >= 0f))
        {
            return false;
        }
        Vec3 dir = direction / length;
        Vec3 end = origin + dir * MathF.Min(maxDistance, RAY_BOUNDS_LIMIT);
        var min = new Vec3(MathF.Min(origin.x, end.x), MathF.Min(origin.y, end.y), MathF.Min(origin.z, end.z));
        var max = new Vec3(MathF.Max(origin.x, end.x), MathF.Max(origin.y, end.y), MathF.Max(origin.z, end.z));
        float best = maxDistance;
        Collider? bestCollider = null;
        Vec3 bestNormal = default;
        for (int i = 0; i < _count; i++)
        {
            var c = _colliders[i];
            if (!InMask(c, layerMask))
            {
                continue;
            }
            c.Refresh();
            if (c.shape.BoundsOverlap(min, max)
                && Intersect.Ray(c.shape, origin, dir, best, out float distance, out Vec3 normal)
                && (bestCollider == null || distance < best))
            {
                best = distance;
                bestCollider = c;
                bestNormal = normal;
            }
        }
        if (bestCollider == null)
        {
            return false;
        }
        hit.distance = best;
        hit.point = origin + dir * best;
        hit.normal = Vec3.Normalize(bestNormal);
        hit.collider = bestCollider;
        return true;
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RayHit hit) =>
        Raycast(ray.origin, ray.direction, maxDistance, layerMask, out hit);

    private static bool InMask(Collider c, int layerMask)
    {
        int layer = c.owner.layer;
        return (uint)layer < MAX_LAYERS && (layerMask & (1 << layer)) != 0;
    }

    internal void BodiesChanged() => bodyVersion++;

    internal void Add(Collider c)
    {
        if (c.worldIndex >= 0)
        {
            return;
        }
        if (c.id == 0)
        {
            c.id = ++_nextId;
        }
        if (_count == _colliders.Length)
        {
            Array.Resize(ref _colliders, _count * 2);
        }
        c.worldIndex = _count;
        _colliders[_count++] = c;
        if (!c.inSweep)
        {
            if (_sweepCount == _sweep.Length)
            {
                Array.Resize(ref _sweep, _sweepCount * 2);
                Array.Resize(ref _sweepKeys, _sweepCount * 2);
            }
            c.inSweep = true;
            _sweepKeys[_sweepCount] = float.NegativeInfinity;
            _sweep[_sweepCount++] = c;
            _addedSinceSort++;
        }
        if (!c.entering)
        {
            c.entering = true;
            _entering.Add(c);
        }

        // What it overlaps on joining is entered silently, even if it moves away before the next
        // step: that step then reports the end.
        c.Refresh();
        for (int i = 0; i < _count; i++)
        {
            var other = _colliders[i];
            if (other == c)
            {
                continue;
            }
            other.Refresh();
            if (c.shape.BoundsOverlap(other.shape.min, other.shape.max) && PairWanted(c, other)
                && Intersect.Overlap(c.shape, other.shape))
            {
                Touch(c, other, true);
            }
        }
    }

    internal void Remove(Collider c)
    {
        int index = c.worldIndex;
        if (index < 0)
        {
            return;
        }
        var last = _colliders[--_count];
        _colliders[index] = last;
        last.worldIndex = index;
        _colliders[_count] = null!;
        c.worldIndex = -1;
        _sweepHasLeavers = true;
        if (c.contactCount == 0)
        {
            return;
        }
        _leaverKeys.Clear();
        foreach (var pair in _contacts)
        {
            if (pair.Value.a == c || pair.Value.b == c)
            {
                _leaverKeys.Add(pair.Key);
            }
        }
        for (int i = 0; i < _leaverKeys.Count; i++)
        {
            _contacts.Remove(_leaverKeys[i], out var contact);
            contact.a.contactCount--;
            contact.b.contactCount--;
            bool cIsA = contact.a == c;
            var survivor = cIsA ? contact.b : contact.a;
            if (cIsA ? contact.beganB : contact.beganA)
            {
                _events.Add(new ContactEvent(EventKind.EndOne, 0, 0, survivor, c, true, false));
            }
        }
    }

    /// <summary>Reports begin and end of trigger contacts; runs after each fixed step.</summary>
    internal void StepContacts()
    {
        _stamp++;
        PrepareSweep();
        int n = _sweepCount;
        var sweep = _sweep;
        var keys = _sweepKeys;
        for (int i = 0; i < n; i++)
        {
            var a = sweep[i];
            ref readonly var sa = ref a.shape;
            float maxX = sa.max.x;
            for (int j = i + 1; j < n && keys[j] <= maxX; j++)
            {
                var b = sweep[j];
                ref readonly var sb = ref b.shape;
                if (sb.min.y > sa.max.y || sb.max.y < sa.min.y || sb.min.z > sa.max.z || sb.max.z < sa.min.z
                    || !PairWanted(a, b) || !Intersect.Overlap(sa, sb))
                {
                    continue;
                }
                Touch(a, b, a.entering || b.entering);
            }
        }

        _endedKeys.Clear();
        foreach (var pair in _contacts)
        {
            if (pair.Value.seen != _stamp)
            {
                _endedKeys.Add(pair.Key);
            }
        }
        for (int i = 0; i < _endedKeys.Count; i++)
        {
            _contacts.Remove(_endedKeys[i], out var contact);
            contact.a.contactCount--;
            contact.b.contactCount--;
            _events.Add(new ContactEvent(EventKind.End, 0, 0, contact.a, contact.b, contact.beganA, contact.beganB));
        }

        for (int i = 0; i < _entering.Count; i++)
        {
            _entering[i].entering = false;
        }
        _entering.Clear();
        Dispatch();
    }

    // Drops colliders that left, brings every shape up to date and restores the x order.
    private void PrepareSweep()
    {
        var sweep = _sweep;
        var keys = _sweepKeys;
        if (_sweepHasLeavers)
        {
            int w = 0;
            for (int r = 0; r < _sweepCount; r++)
            {
                var c = sweep[r];
                if (c.worldIndex >= 0)
                {
                    sweep[w] = c;
                    keys[w++] = keys[r];
                }
                else
                {
                    c.inSweep = false;
                }
            }
            Array.Clear(sweep, w, _sweepCount - w);
            _sweepCount = w;
            _sweepHasLeavers = false;
        }
        int n = _sweepCount;
        for (int i = 0; i < n; i++)
        {
            var c = sweep[i];
            c.Refresh();
            keys[i] = c.shape.min.x;
        }
        if (_addedSinceSort > INSERTION_SORT_LIMIT)
        {
            Array.Sort(keys, sweep, 0, n);
        }
        else
        {
            for (int i = 1; i < n; i++)
            {
                float key = keys[i];
                if (!(key < keys[i - 1]))
                {
                    continue;
                }
                var c = sweep[i];
                int j = i - 1;
                while (j >= 0 && keys[j] > key)
                {
                    keys[j + 1] = keys[j];
                    sweep[j + 1] = sweep[j];
                    j--;
                }
                keys[j + 1] = key;
                sweep[j + 1] = c;
            }
        }
        _addedSinceSort = 0;
    }

    // Both shapes must be current: the body lookup relies on the shape refresh to notice new parents.
    private bool PairWanted(Collider a, Collider b)
    {
        int la = a.owner.layer, lb = b.owner.layer;
        if ((uint)la >= MAX_LAYERS || (uint)lb >= MAX_LAYERS || (_collides[la] & (1u << lb)) == 0)
        {
            return false;
        }
        // Two different bodies, or one body and none; never the same body, never no body at all.
        return a.CurrentBody(bodyVersion) != b.CurrentBody(bodyVersion);
    }

    private void Touch(Collider a, Collider b, bool silent)
    {
        long key = a.id < b.id ? ((long)b.id << 32) | (uint)a.id : ((long)a.id << 32) | (uint)b.id;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
        if (exists)
        {
            contact.seen = _stamp;
            return;
        }
        contact = new Contact { a = a, b = b, seen = _stamp, serial = ++_serial, beganA = silent, beganB = silent };
        a.contactCount++;
        b.contactCount++;
        if (silent)
        {
            CancelPendingEnd(a, b);
        }
        else
        {
            _events.Add(new ContactEvent(EventKind.Begin, key, contact.serial, a, b, false, false));
        }
    }

    // A party that left and came back while still overlapping: its partner's end is withdrawn.
    private void CancelPendingEnd(Collider a, Collider b)
    {
        var events = CollectionsMarshal.AsSpan(_events);
        for (int i = _dispatchIndex; i < events.Length; i++)
        {
            ref var e = ref events[i];
            if (e.kind == EventKind.EndOne && ((e.a == a && e.b == b) || (e.a == b && e.b == a)))
            {
                e.kind = EventKind.None;
            }
        }
    }

    // Hooks may add or remove colliders; their events join the queue and are delivered in this pass.
    private void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }
        _dispatching = true;
        try
        {
            while (_dispatchIndex < _events.Count)
            {
                var e = _events[_dispatchIndex++];
                switch (e.kind)
                {
                    case EventKind.Begin:
                        if (MarkBegun(e, true))
                        {
                            Deliver(e.a, e.b, true);
                            if (MarkBegun(e, false))
                            {
                                Deliver(e.b, e.a, true);
                            }
                        }
                        break;
                    case EventKind.End:
                        if (e.beganA && e.a.worldIndex >= 0)
                        {
                            Deliver(e.a, e.b, false);
                        }
                        if (e.beganB && e.b.worldIndex >= 0)
                        {
                            Deliver(e.b, e.a, false);
                        }
                        break;
                    case EventKind.EndOne:
                        if (e.a.worldIndex >= 0)
                        {
                            Deliver(e.a, e.b, false);
                        }
                        break;
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatchIndex = 0;
            _dispatching = false;
        }
    }

    // The contact must still be the one the event was made for: either party may have left.
    private bool MarkBegun(in ContactEvent e, bool sideA)
    {
        ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, e.key);
        if (Unsafe.IsNullRef(ref contact) || contact.serial != e.serial)
        {
            return false;
        }
        if (sideA)
        {
            contact.beganA = true;
        }
        else
        {
            contact.beganB = true;
        }
        return true;
    }

    private void Deliver(Collider receiver, Collider other, bool begin)
    {
        var components = receiver.owner.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.live || (c.hooks & HookMask.Contacts) == 0)
            {
                continue;
            }
            try
            {
                if (begin)
                {
                    c.OnContactBegin(other);
                }
                else
                {
                    c.OnContactEnd(other);
                }
            }
            catch (Exception ex)
            {
                _host.log.Error($"Exception in contact {(begin ? "begin" : "end")} hook of '{receiver.sceneObject.name}' ({c.GetType().Name}): {ex}");
            }
        }
    }

    private struct Contact
    {
        public Collider a;
        public Collider b;
        /// <summary>Stamp of the last step (or join) that found the pair overlapping.</summary>
        public int seen;
        /// <summary>Tells this contact from an earlier one of the same pair.</summary>
        public int serial;
        public bool beganA;
        public bool beganB;
    }

    private enum EventKind : byte
    {
        None,
        Begin,
        End,
        /// <summary>Only <see cref="ContactEvent.a"/> hears that <see cref="ContactEvent.b"/> left.</summary>
        EndOne,
    }

    private record struct ContactEvent(EventKind kind, long key, int serial, Collider a, Collider b, bool beganA, bool beganB);
}
