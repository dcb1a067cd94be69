namespace Engine;

/// <summary>
/// The slot of every collider that has joined and is not destroyed, and the list of those in the
/// world; slots of destroyed colliders are reused.
/// </summary>
internal sealed class ColliderRegistry
{
    private ColliderSlot[] _slots = new ColliderSlot[64];
    private int _slotsUsed;
    private int[] _freeSlots = new int[16];
    private int _freeCount;

    // Slots of the colliders in the world, in no particular order.
    private int[] _live = new int[64];
    private int _liveCount;

    /// <summary>Every slot; the array is replaced when it grows, so read it again after a join.</summary>
    public ColliderSlot[] slots => _slots;

    /// <summary>Slots of the colliders in the world, the first <see cref="liveCount"/> of them.</summary>
    public int[] live => _live;

    public int liveCount => _liveCount;

    /// <summary>Changes whenever a rigid body is enabled or disabled, so colliders look for theirs again.</summary>
    public int bodyVersion { get; private set; }

    public void BodiesChanged() => bodyVersion++;

    /// <summary>True while the collider takes part in queries and contacts.</summary>
    public bool InWorld(Collider c) => c.slot >= 0 && _slots[c.slot].liveIndex >= 0;

    /// <summary>Puts the collider in the world; returns its slot, or −1 when it was there already.</summary>
    public int Join(Collider c)
    {
        if (c.slot < 0)
        {
            c.slot = TakeSlot(c);
        }
        int slot = c.slot;
        ref var s = ref _slots[slot];
        if (s.liveIndex >= 0)
        {
            return -1;
        }
        if (_liveCount == _live.Length)
        {
            Array.Resize(ref _live, _liveCount * 2);
        }
        s.liveIndex = _liveCount;
        _live[_liveCount++] = slot;
        return slot;
    }

    /// <summary>Takes the collider out of the world; returns its slot, or −1 when it was not there.</summary>
    public int Leave(Collider c)
    {
        if (c.slot < 0)
        {
            return -1;
        }
        int slot = c.slot;
        int index = _slots[slot].liveIndex;
        if (index < 0)
        {
            return -1;
        }
        int last = _live[--_liveCount];
        _live[index] = last;
        _slots[last].liveIndex = index;
        _slots[slot].liveIndex = -1;
        return slot;
    }

    /// <summary>The collider in the slot is destroyed and out of the world: the slot is free for another.</summary>
    public void Free(int slot)
    {
        ref var s = ref _slots[slot];
        s.collider!.slot = -1;
        s.collider = null;
        s.owner = null!;
        s.body = null;
        Array.Clear(s.chain);
        if (_freeCount == _freeSlots.Length)
        {
            Array.Resize(ref _freeSlots, _freeCount * 2);
        }
        _freeSlots[_freeCount++] = slot;
    }

    /// <summary>The enabled rigid body on the collider's object or its nearest ancestor, if any.</summary>
    public RigidBody? BodyOf(Collider c)
    {
        if (c.slot < 0)
        {
            return SlotShapes.FindBody(c.sceneObject);
        }
        ref var s = ref _slots[c.slot];
        SlotShapes.Refresh(ref s);
        return CurrentBody(ref s);
    }

    /// <summary>The collider's shape at its current placement; it must have joined the world.</summary>
    public WorldShape ShapeOf(Collider c)
    {
        if (c.slot < 0)
        {
            throw new InvalidOperationException($"{c} has never joined the physics world.");
        }
        ref var s = ref _slots[c.slot];
        SlotShapes.Refresh(ref s);
        return s.shape;
    }

    /// <summary>The attached body; call after <see cref="SlotShapes.Refresh"/>, which notices new parents.</summary>
    public RigidBody? CurrentBody(ref ColliderSlot s)
    {
        if (s.bodyVersion != bodyVersion || (s.body != null && s.body.isDestroyed))
        {
            s.body = SlotShapes.FindBody(s.owner);
            s.bodyVersion = bodyVersion;
        }
        return s.body;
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
