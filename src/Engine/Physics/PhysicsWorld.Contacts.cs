/*
 * Turns collider overlaps into begin and end hook calls, with contacts keyed by slot pair and a
 * queue of events between detection and delivery. A step advances the stamp, sweeps for pairs,
 * ends each contact whose stamp was not renewed, and then dispatches the queue. Between steps,
 * Joined enters contacts silently and Left removes them, which may queue an end for the partner.
 * Detection never calls a hook itself, so hooks run only from Dispatch, once the step's contacts
 * and counts are settled.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

// Trigger contacts: which pairs touch, and the begin and end reports to their components.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Each entry is counted in the contactCount of both its slots, so adding or removing one must
    /// adjust both counts. Left trusts a zero count to skip its scan.
    /// </summary>
    private readonly Dictionary<long, Contact> _contacts = new(64);
    private readonly List<long> _endedKeys = new(16);
    private readonly List<long> _leaverKeys = new(16);
    private readonly List<int> _entering = new(16);
    private readonly List<ContactEvent> _events = new(32);
    /// <summary>
    /// Next event to deliver. Events before it are already handed out and can no longer be
    /// withdrawn.
    /// </summary>
    private int _dispatchIndex;
    private bool _dispatching;
    private int _stamp;
    private int _serial;

    /// <summary>Reports begin and end of trigger contacts; runs after each fixed step.</summary>
    internal void StepContacts()
    {
        // Makes existing contacts stale until they are touched again. With the stamp going from 7
        // to 8, a contact still at 7 after the sweep has ended, including one that Joined entered
        // at 7 since the last step.
        _stamp++;
        SweepPairs();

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
            _slots[contact.a].contactCount--;
            _slots[contact.b].contactCount--;
            // The contact is already removed, so the event carries its began flags to tell
            // Dispatch which sides are owed an end.
            _events.Add(new ContactEvent(EventKind.End, 0, 0, _slots[contact.a].collider!, _slots[contact.b].collider!,
                contact.beganA, contact.beganB));
        }

        // Cleared after the sweep but before Dispatch, so a collider that a hook adds keeps its
        // flag through the next sweep.
        for (int i = 0; i < _entering.Count; i++)
        {
            _slots[_entering[i]].entering = false;
        }
        _entering.Clear();
        Dispatch();
    }

    // What it overlaps on joining is entered silently, even if it moves away before the next
    // step: that step then reports the end.
    private void Joined(int slot)
    {
        EnterSweep(slot);
        ref var s = ref _slots[slot];
        if (!s.entering)
        {
            s.entering = true;
            _entering.Add(slot);
        }
        Refresh(ref s);
        for (int i = 0; i < _liveCount; i++)
        {
            int other = _live[i];
            if (other == slot)
            {
                continue;
            }
            ref var o = ref _slots[other];
            Refresh(ref o);
            // Bounds are compared first and the exact shape test runs last, on shapes refreshed
            // just above.
            if (s.shape.BoundsOverlap(o.shape.min, o.shape.max) && PairWanted(ref s, ref o)
                && Intersect.Overlap(s.shape, o.shape))
            {
                Touch(slot, other, true);
            }
        }
    }

    /// <summary>
    /// Must run while the slot still holds its collider, since queued ends name it. They wait for
    /// the next Dispatch, or join the one under way.
    /// </summary>
    private void Left(int slot)
    {
        _sweepHasLeavers = true;
        if (_slots[slot].contactCount == 0)
        {
            return;
        }
        _leaverKeys.Clear();
        foreach (var pair in _contacts)
        {
            if (pair.Value.a == slot || pair.Value.b == slot)
            {
                _leaverKeys.Add(pair.Key);
            }
        }
        var leaver = _slots[slot].collider!;
        for (int i = 0; i < _leaverKeys.Count; i++)
        {
            _contacts.Remove(_leaverKeys[i], out var contact);
            _slots[contact.a].contactCount--;
            _slots[contact.b].contactCount--;
            bool leaverIsA = contact.a == slot;
            var survivor = _slots[leaverIsA ? contact.b : contact.a].collider!;
            // A partner whose begin was not delivered gets no end either.
            if (leaverIsA ? contact.beganB : contact.beganA)
            {
                _events.Add(new ContactEvent(EventKind.EndOne, 0, 0, survivor, leaver, true, false));
            }
        }
    }

    private void Touch(int a, int b, bool silent)
    {
        // The larger slot goes in the high half, so (3, 5) and (5, 3) both give 5 << 32 | 3 and
        // share one contact.
        long key = a < b ? ((long)b << 32) | (uint)a : ((long)a << 32) | (uint)b;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
        if (exists)
        {
            contact.seen = _stamp;
            return;
        }
        // A silent contact counts as begun for both sides, so both later hear its end without
        // having heard a begin.
        contact = new Contact { a = a, b = b, seen = _stamp, serial = ++_serial, beganA = silent, beganB = silent };
        _slots[a].contactCount++;
        _slots[b].contactCount++;
        var ca = _slots[a].collider!;
        var cb = _slots[b].collider!;
        if (silent)
        {
            CancelPendingEnd(ca, cb);
        }
        else
        {
            _events.Add(new ContactEvent(EventKind.Begin, key, contact.serial, ca, cb, false, false));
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
                // Blanked in place rather than removed, so queue positions hold; Dispatch has no
                // case for None and passes over it.
                e.kind = EventKind.None;
            }
        }
    }

    // Hooks may add or remove colliders; their events join the queue and are delivered in this pass.
    private void Dispatch()
    {
        // A nested call leaves its events to the outer loop, which rereads the count on each turn.
        if (_dispatching)
        {
            return;
        }
        _dispatching = true;
        try
        {
            while (_dispatchIndex < _events.Count)
            {
                // Copied and stepped past before any hook runs, because hooks can grow the list.
                var e = _events[_dispatchIndex++];
                switch (e.kind)
                {
                    case EventKind.Begin:
                        // A side is marked before its hook runs. If A's hook removes B, Left then
                        // sees that A has begun and queues its end, while the second MarkBegun
                        // fails and B hears nothing.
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
                        if (e.beganA && InWorld(e.a))
                        {
                            Deliver(e.a, e.b, false);
                        }
                        if (e.beganB && InWorld(e.b))
                        {
                            Deliver(e.b, e.a, false);
                        }
                        break;
                    case EventKind.EndOne:
                        if (InWorld(e.a))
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
        // A pair that parted and met again has the same key but a new serial, so a stale begin is
        // dropped.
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
        var components = receiver.sceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.live || (c.hooks & HookMask.Contacts) == 0)
            {
                continue;
            }
            // Caught per component, so one failing hook does not keep the others from hearing the
            // event.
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
        /// <summary>Slots of the two colliders.</summary>
        public int a;
        public int b;
        /// <summary>Stamp of the last step (or join) that found the pair overlapping.</summary>
        public int seen;
        /// <summary>Tells this contact from an earlier one of the same pair.</summary>
        public int serial;
        /// <summary>
        /// True once side a's begin is about to be delivered, or from the start for a silent
        /// contact.
        /// </summary>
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

    /// <summary>
    /// Only Begin uses key and serial, and only End reads the began flags.
    /// </summary>
    private record struct ContactEvent(EventKind kind, long key, int serial, Collider a, Collider b, bool beganA, bool beganB);
}
