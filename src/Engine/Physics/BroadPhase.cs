namespace Engine;

/// <summary>
/// Broad phase of the contact step: slots sorted by the low x of their bounds, kept from step to
/// step, so that the sort is nearly free and only neighbours along x are tested. Only pairs with
/// at least one party whose object listens for contacts are looked at: walls and sources stacked
/// on one spot, which nobody hears, cost nothing however many overlap. What a collider overlaps
/// on joining is found at the next step the same way, for every collider that joined since,
/// rather than by testing each against every collider in the world.
/// </summary>
internal sealed class BroadPhase
{
    // More new colliders than this since the last step are sorted in full rather than inserted.
    private const int INSERTION_SORT_LIMIT = 16;

    private readonly ColliderRegistry _colliders;
    private int[] _sweep = new int[64];
    private float[] _sweepKeys = new float[64];
    private int _sweepCount;
    private bool _sweepHasLeavers;
    private int _addedSinceSort;

    // The sweep split by whether the collider's object listens, each still in x order.
    private readonly SweepList _listening = new();
    private readonly SweepList _silent = new();

    // Joins since the last step, each with the shape it had on joining.
    private readonly SweepList _joinsListening = new();
    private readonly SweepList _joinsSilent = new();
    private JoinRecord[] _joins = new JoinRecord[16];
    private int _joinCount;

    public BroadPhase(ColliderRegistry colliders) => _colliders = colliders;

    /// <summary>Pairs whose x ranges were compared, over the broad phase's life; tests bound the work with it.</summary>
    internal long candidatePairs;

    /// <summary>A collider left the world: the next step drops its slot.</summary>
    public void Left() => _sweepHasLeavers = true;

    public void Enter(int slot)
    {
        ref var s = ref _colliders.slots[slot];
        if (s.inSweep)
        {
            return;
        }
        if (_sweepCount == _sweep.Length)
        {
            Array.Resize(ref _sweep, _sweepCount * 2);
            Array.Resize(ref _sweepKeys, _sweepCount * 2);
        }
        s.inSweep = true;
        _sweepKeys[_sweepCount] = float.NegativeInfinity;
        _sweep[_sweepCount++] = slot;
        _addedSinceSort++;
    }

    /// <summary>Remembers a join with the collider's shape at that moment, for <see cref="ResolveJoins"/>.</summary>
    public void AddJoin(int slot, in WorldShape shape)
    {
        if (_joinCount == _joins.Length)
        {
            Array.Resize(ref _joins, _joinCount * 2);
        }
        _joins[_joinCount++] = new JoinRecord(slot, _colliders.slots[slot].collider!, shape);
    }

    /// <summary>Drops slots whose colliders left, brings every shape up to date and restores the x order.</summary>
    public void Prepare()
    {
        var sweep = _sweep;
        var keys = _sweepKeys;
        var slots = _colliders.slots;
        if (_sweepHasLeavers)
        {
            int w = 0;
            for (int r = 0; r < _sweepCount; r++)
            {
                int slot = sweep[r];
                if (slots[slot].liveIndex >= 0)
                {
                    sweep[w] = slot;
                    keys[w++] = keys[r];
                }
                else
                {
                    slots[slot].inSweep = false;
                }
            }
            _sweepCount = w;
            _sweepHasLeavers = false;
        }
        int n = _sweepCount;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref slots[sweep[i]];
            SlotShapes.Refresh(ref s);
            keys[i] = s.shape.min.x;
        }
        if (_addedSinceSort > INSERTION_SORT_LIMIT)
        {
            Array.Sort(keys, sweep, 0, n);
        }
        else
        {
            InsertionSort(keys, sweep, n);
        }
        _addedSinceSort = 0;

        _listening.Clear();
        _silent.Clear();
        for (int i = 0; i < n; i++)
        {
            int slot = sweep[i];
            ref var s = ref slots[slot];
            s.listens = Listens(s.owner);
            (s.listens ? _listening : _silent).Add(slot, keys[i], s.shape.max.x);
        }
    }

    /// <summary>
    /// Enters silently, as of joining, every pair a collider that joined since the last step
    /// overlapped then with its join shape against the others as they stand now. Call after
    /// <see cref="Prepare"/>, before the step's own pairs.
    /// </summary>
    public void ResolveJoins(ContactTracker contacts)
    {
        if (_joinCount == 0)
        {
            return;
        }
        var slots = _colliders.slots;
        _joinsListening.Clear();
        _joinsSilent.Clear();
        for (int j = 0; j < _joinCount; j++)
        {
            ref var join = ref _joins[j];
            ref var s = ref slots[join.slot];
            // Destroyed since, its slot perhaps another's now: nothing of its join is left to tell.
            if (!ReferenceEquals(s.collider, join.collider))
            {
                continue;
            }
            // One that left again is no longer in the sweep: bring its slot up to date for the body lookup.
            SlotShapes.Refresh(ref s);
            (Listens(s.owner) ? _joinsListening : _joinsSilent).Add(j, join.shape.min.x, join.shape.max.x);
        }
        _joinsListening.Sort();
        _joinsSilent.Sort();
        FillHighX(_joinsListening);
        FillHighX(_joinsSilent);

        var pairs = new JoinPairs(this, contacts, slots);
        Cross(ref pairs, _joinsListening, _listening);
        Cross(ref pairs, _joinsListening, _silent);
        Cross(ref pairs, _joinsSilent, _listening);

        Array.Clear(_joins, 0, _joinCount);
        _joinCount = 0;
    }

    /// <summary>Touches every wanted pair whose shapes overlap now. Call after <see cref="Prepare"/>.</summary>
    public void FindPairs(ContactTracker contacts)
    {
        var pairs = new StepPairs(contacts, _colliders.slots);
        Within(ref pairs, _listening);
        Cross(ref pairs, _listening, _silent);
    }

    /// <summary>True when a component of the object hears contacts, enabled or not.</summary>
    private static bool Listens(SceneObject owner)
    {
        var components = owner.components;
        for (int i = 0; i < components.Count; i++)
        {
            if ((components[i].hooks & HookMask.Contacts) != 0)
            {
                return true;
            }
        }
        return false;
    }

    private void FillHighX(SweepList list)
    {
        for (int i = 0; i < list.count; i++)
        {
            list.max[i] = _joins[list.ids[i]].shape.max.x;
        }
    }

    private static void InsertionSort(float[] keys, int[] sweep, int n)
    {
        for (int i = 1; i < n; i++)
        {
            float key = keys[i];
            if (!(key < keys[i - 1]))
            {
                continue;
            }
            int slot = sweep[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                sweep[j + 1] = sweep[j];
                j--;
            }
            keys[j + 1] = key;
            sweep[j + 1] = slot;
        }
    }

    // Every pair of one list whose x ranges meet, each once.
    private void Within<T>(ref T pairs, SweepList list) where T : struct, IPairs
    {
        int n = list.count;
        var ids = list.ids;
        var min = list.min;
        var max = list.max;
        for (int i = 0; i < n; i++)
        {
            float high = max[i];
            for (int j = i + 1; j < n && min[j] <= high; j++)
            {
                candidatePairs++;
                pairs.Pair(ids[i], ids[j]);
            }
        }
    }

    // Every pair of an entry of a and one of b whose x ranges meet, each once: walking both lists
    // in x order, the entry that starts first meets those of the other list that start within it.
    private void Cross<T>(ref T pairs, SweepList a, SweepList b) where T : struct, IPairs
    {
        int na = a.count, nb = b.count;
        int i = 0, j = 0;
        while (i < na && j < nb)
        {
            if (a.min[i] <= b.min[j])
            {
                float high = a.max[i];
                for (int k = j; k < nb && b.min[k] <= high; k++)
                {
                    candidatePairs++;
                    pairs.Pair(a.ids[i], b.ids[k]);
                }
                i++;
            }
            else
            {
                float high = b.max[j];
                for (int k = i; k < na && a.min[k] <= high; k++)
                {
                    candidatePairs++;
                    pairs.Pair(a.ids[k], b.ids[j]);
                }
                j++;
            }
        }
    }

    private interface IPairs
    {
        void Pair(int a, int b);
    }

    private readonly struct StepPairs(ContactTracker contacts, ColliderSlot[] slots) : IPairs
    {
        public void Pair(int a, int b)
        {
            ref var sa = ref slots[a];
            ref var sb = ref slots[b];
            if (sb.shape.min.y > sa.shape.max.y || sb.shape.max.y < sa.shape.min.y
                || sb.shape.min.z > sa.shape.max.z || sb.shape.max.z < sa.shape.min.z
                || !contacts.PairWanted(ref sa, ref sb) || !Intersect.Overlap(sa.shape, sb.shape))
            {
                return;
            }
            contacts.Touch(a, b, sa.entering || sb.entering);
        }
    }

    // a: a join record, b: a slot in the sweep.
    private readonly struct JoinPairs(BroadPhase phase, ContactTracker contacts, ColliderSlot[] slots) : IPairs
    {
        public void Pair(int a, int b)
        {
            ref var join = ref phase._joins[a];
            if (join.slot == b)
            {
                return;
            }
            ref var s = ref slots[join.slot];
            ref var o = ref slots[b];
            if (join.shape.BoundsOverlap(o.shape.min, o.shape.max) && contacts.PairWanted(ref s, ref o)
                && Intersect.Overlap(join.shape, o.shape) && !contacts.HasRecord(join.slot, b))
            {
                contacts.Touch(join.slot, b, true);
            }
        }
    }

    private readonly record struct JoinRecord(int slot, Collider collider, WorldShape shape);
}
