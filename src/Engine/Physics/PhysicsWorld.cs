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
/// components of both objects, in turn for each party. A collider that joins the world (created or
/// enabled) while it overlaps another it has no contact with, or that overlaps it at its first
/// contact step, enters that contact silently: neither hears a begin, both hear the end when they
/// separate. A collider that leaves the world (disabled, deactivated, destroyed) hears nothing while
/// it is away; at the next contact step each other party that had its begin hears the end. If it
/// comes back while they still overlap, the contact goes on: unseen if it is back before that step,
/// else with a new begin for the other party, which heard the end. If it comes back apart, it hears
/// the end at its first step back; so it does for a contact with a collider destroyed meanwhile.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    public const int MAX_LAYERS = 32;

    private readonly Host _host;
    private readonly string?[] _layerNames = new string?[MAX_LAYERS];
    private readonly uint[] _collides = new uint[MAX_LAYERS];

    // Every collider that has joined and is not destroyed has a slot; slots of destroyed ones are reused.
    private ColliderSlot[] _slots = new ColliderSlot[64];
    private int _slotsUsed;
    private int[] _freeSlots = new int[16];
    private int _freeCount;

    // Slots of the colliders in the world, in no particular order.
    private int[] _live = new int[64];
    private int _liveCount;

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
    public int colliderCount => _liveCount;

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

    internal void BodiesChanged() => bodyVersion++;

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    internal bool InWorld(Collider c) => c.slot >= 0 && _slots[c.slot].liveIndex >= 0;

    internal void Add(Collider c)
    {
        if (c.slot < 0)
        {
            c.slot = TakeSlot(c);
        }
        int slot = c.slot;
        ref var s = ref _slots[slot];
        if (s.liveIndex >= 0)
        {
            return;
        }
        if (_liveCount == _live.Length)
        {
            Array.Resize(ref _live, _liveCount * 2);
        }
        s.liveIndex = _liveCount;
        _live[_liveCount++] = slot;
        Joined(slot);
    }

    internal void Remove(Collider c)
    {
        if (c.slot < 0)
        {
            return;
        }
        int slot = c.slot;
        int index = _slots[slot].liveIndex;
        if (index < 0)
        {
            return;
        }
        int last = _live[--_liveCount];
        _live[index] = last;
        _slots[last].liveIndex = index;
        _slots[slot].liveIndex = -1;
        Left(slot);
    }

    /// <summary>The collider is destroyed: its slot is free for another.</summary>
    internal void Release(Collider c)
    {
        int slot = c.slot;
        if (slot < 0)
        {
            return;
        }
        Remove(c);
        Forget(slot);
        ref var s = ref _slots[slot];
        s.collider = null;
        s.owner = null!;
        s.body = null;
        Array.Clear(s.chain);
        c.slot = -1;
        if (_freeCount == _freeSlots.Length)
        {
            Array.Resize(ref _freeSlots, _freeCount * 2);
        }
        _freeSlots[_freeCount++] = slot;
    }

    private int TakeSlot(Collider c)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _freeSlots[--_freeCount];
        }
        else
        {
            if (_slotsUsed == _slots.Length)
            {
                Array.Resize(ref _slots, _slotsUsed * 2);
            }
            slot = _slotsUsed++;
        }
        ref var s = ref _slots[slot];
        s.collider = c;
        s.owner = c.sceneObject;
        s.liveIndex = -1;
        s.contactCount = 0;
        s.chain ??= new ColliderSlot.Link[4];
        s.chainLength = -1;
        s.body = null;
        s.bodyVersion = -1;
        return slot;
    }
}
