using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Trigger contacts: which pairs touch, what each party has been told, and the reports to their
/// components. Every report is made and delivered inside the contact step; joining and leaving the
/// world only change what the next step finds.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Host _host;
    private readonly ColliderRegistry _colliders;
    private readonly CollisionLayers _layers;
    private readonly BroadPhase _broadPhase;
    private readonly Dictionary<long, Contact> _contacts = new(64);
    // Records found apart at this step, dropped after delivery once neither party is owed an end.
    private readonly List<long> _apartKeys = new(16);
    private readonly List<long> _scratchKeys = new(16);
    private readonly List<int> _entering = new(16);
    private readonly List<ContactEvent> _events = new(32);
    // Ends owed to colliders whose partner was destroyed, kept until the receiver is in the world.
    private readonly List<OwedEnd> _owed = new(4);
    private bool _dispatching;
    private int _stamp;
    private int _serial;

    public ContactTracker(Host host, ColliderRegistry colliders, CollisionLayers layers)
    {
        _host = host;
        _colliders = colliders;
        _layers = layers;
        _broadPhase = new BroadPhase(colliders);
    }

    /// <summary>Reports begin and end of trigger contacts; runs after each fixed step.</summary>
    public void Step()
    {
        _broadPhase.Prepare();
        // What the colliders that joined since overlapped on joining counts as found before this step.
        _broadPhase.ResolveJoins(this);
        _stamp++;
        _broadPhase.FindPairs(this);

        // Apart now, or a party away: whoever is here and had its begin hears the end.
        _apartKeys.Clear();
        foreach (var pair in _contacts)
        {
            if (pair.Value.seen != _stamp)
            {
                _apartKeys.Add(pair.Key);
            }
        }
        for (int i = 0; i < _apartKeys.Count; i++)
        {
            long key = _apartKeys[i];
            var contact = _contacts[key];
            if (contact.openA)
            {
                QueueEnd(key, contact, true);
            }
            if (contact.openB)
            {
                QueueEnd(key, contact, false);
            }
        }
        QueueOwedEnds();

        for (int i = 0; i < _entering.Count; i++)
        {
            _colliders.slots[_entering[i]].entering = false;
        }
        _entering.Clear();
        Dispatch();
        Settle();
    }

    // What it overlaps on joining is entered silently, even if it moves away before the next
    // step: that step then reports the end. A pair with a record already (one of them left while
    // they touched) is left to the next step, which tells each what it has not heard. The
    // overlaps are looked for at the next step, for all that joined since at once, with the shape
    // each had on joining.
    public void Joined(int slot)
    {
        _broadPhase.Enter(slot);
        ref var s = ref _colliders.slots[slot];
        if (!s.entering)
        {
            s.entering = true;
            _entering.Add(slot);
        }
        SlotShapes.Refresh(ref s);
        _broadPhase.AddJoin(slot, s.shape);
    }

    /// <summary>True while the pair has a contact record.</summary>
    public bool HasRecord(int a, int b) => _contacts.ContainsKey(PairKey(a, b));

    /// <summary>Pairs the broad phase has compared so far.</summary>
    internal long candidatePairs => _broadPhase.candidatePairs;

    // Its records stay: the next step ends them for the others, and they tell what each party
    // has heard if it comes back.
    public void Left() => _broadPhase.Left();

    /// <summary>Drops the records of a destroyed collider; partners that had their begin are owed the end.</summary>
    public void Forget(int slot)
    {
        var slots = _colliders.slots;
        if (slots[slot].contactCount == 0)
        {
            return;
        }
        _scratchKeys.Clear();
        foreach (var pair in _contacts)
        {
            if (pair.Value.a == slot || pair.Value.b == slot)
            {
                _scratchKeys.Add(pair.Key);
            }
        }
        var gone = slots[slot].collider!;
        for (int i = 0; i < _scratchKeys.Count; i++)
        {
            _contacts.Remove(_scratchKeys[i], out var contact);
            slots[contact.a].contactCount--;
            slots[contact.b].contactCount--;
            bool goneIsA = contact.a == slot;
            if (goneIsA ? contact.openB : contact.openA)
            {
                _owed.Add(new OwedEnd(slots[goneIsA ? contact.b : contact.a].collider!, gone));
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)b << 32) | (uint)a : ((long)a << 32) | (uint)b;

    /// <summary>The pair overlaps at this step (or on joining, when <paramref name="silent"/>).</summary>
    public void Touch(int a, int b, bool silent)
    {
        var slots = _colliders.slots;
        long key = PairKey(a, b);
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
        if (!exists)
        {
            contact = new Contact { a = a, b = b, serial = ++_serial, openA = silent, openB = silent };
            slots[a].contactCount++;
            slots[b].contactCount++;
        }
        contact.seen = _stamp;
        // New, or back after one of them left: whoever has not had its begin hears it now.
        bool beginA = !contact.openA, beginB = !contact.openB;
        int serial = contact.serial;
        if (beginA)
        {
            _events.Add(new ContactEvent(EventKind.Begin, key, serial, a == contact.a, slots[a].collider!, slots[b].collider!));
        }
        if (beginB)
        {
            _events.Add(new ContactEvent(EventKind.Begin, key, serial, b == contact.a, slots[b].collider!, slots[a].collider!));
        }
    }

    private void QueueEnd(long key, in Contact contact, bool sideA)
    {
        var slots = _colliders.slots;
        var receiver = slots[sideA ? contact.a : contact.b].collider!;
        if (_colliders.InWorld(receiver))
        {
            _events.Add(new ContactEvent(EventKind.End, key, contact.serial, sideA, receiver, slots[sideA ? contact.b : contact.a].collider!));
        }
    }

    private void QueueOwedEnds()
    {
        int kept = 0;
        for (int i = 0; i < _owed.Count; i++)
        {
            var owed = _owed[i];
            if (_colliders.InWorld(owed.receiver))
            {
                _events.Add(new ContactEvent(EventKind.OwedEnd, 0, 0, false, owed.receiver, owed.other));
            }
            else if (owed.receiver.slot >= 0)
            {
                _owed[kept++] = owed;
            }
        }
        _owed.RemoveRange(kept, _owed.Count - kept);
    }

    // Hooks may add, remove or destroy colliders: each report checks that it still holds when it
    // is delivered, and what the hooks changed is found by the next step.
    private void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (!_colliders.InWorld(e.receiver))
                {
                    if (e.kind == EventKind.OwedEnd && e.receiver.slot >= 0)
                    {
                        _owed.Add(new OwedEnd(e.receiver, e.other));
                    }
                    continue;
                }
                bool begin = e.kind == EventKind.Begin;
                if (e.kind == EventKind.OwedEnd || Mark(e, begin))
                {
                    Deliver(e.receiver, e.other, begin);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    // Opens or closes the receiver's side if the record is still the one the report was made for
    // and the report is still due: a begin to both parties in the world, an end to one that had its begin.
    private bool Mark(in ContactEvent e, bool begin)
    {
        ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, e.key);
        if (Unsafe.IsNullRef(ref contact) || contact.serial != e.serial || (begin && !_colliders.InWorld(e.other)))
        {
            return false;
        }
        ref bool open = ref e.sideA ? ref contact.openA : ref contact.openB;
        if (open == begin)
        {
            return false;
        }
        open = begin;
        return true;
    }

    // A record found apart goes once both parties are here and neither is owed an end; one whose
    // party is away stays, to tell what each has heard if it comes back.
    private void Settle()
    {
        var slots = _colliders.slots;
        for (int i = 0; i < _apartKeys.Count; i++)
        {
            long key = _apartKeys[i];
            ref var contact = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
            if (Unsafe.IsNullRef(ref contact) || contact.seen == _stamp || contact.openA || contact.openB
                || slots[contact.a].liveIndex < 0 || slots[contact.b].liveIndex < 0)
            {
                continue;
            }
            slots[contact.a].contactCount--;
            slots[contact.b].contactCount--;
            _contacts.Remove(key);
        }
    }

    // Both shapes must be current: the body lookup relies on the shape refresh to notice new parents.
    public bool PairWanted(ref ColliderSlot a, ref ColliderSlot b)
    {
        if (!_layers.Wanted(a.owner.layer, b.owner.layer))
        {
            return false;
        }
        // Two different bodies, or one body and none; never the same body, never no body at all.
        return _colliders.CurrentBody(ref a) != _colliders.CurrentBody(ref b);
    }

    private void Deliver(Collider receiver, Collider other, bool begin)
    {
        var components = receiver.sceneObject.components;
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

    /// <summary>A pair that touches, or touched when one of them left the world, and what each has been told.</summary>
    private struct Contact
    {
        /// <summary>Slots of the two colliders.</summary>
        public int a;
        public int b;
        /// <summary>Stamp of the last step (or join) that found the pair overlapping.</summary>
        public int seen;
        /// <summary>Tells this record from an earlier one of the same two slots.</summary>
        public int serial;
        /// <summary>Had its begin (or entered silently) and not its end yet.</summary>
        public bool openA;
        public bool openB;
    }

    private enum EventKind : byte
    {
        Begin,
        End,
        /// <summary>The end of a contact with a destroyed collider, whose record is gone.</summary>
        OwedEnd,
    }

    private readonly record struct ContactEvent(EventKind kind, long key, int serial, bool sideA, Collider receiver, Collider other);

    private readonly record struct OwedEnd(Collider receiver, Collider other);
}
