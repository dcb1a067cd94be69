namespace Engine;

/// <summary>
/// Broad phase of the contact step: slots sorted by the low x of their bounds, kept from step to
/// step, so that the sort is nearly free and only neighbours along x are tested.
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

    public BroadPhase(ColliderRegistry colliders) => _colliders = colliders;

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

    /// <summary>Touches every wanted pair whose shapes overlap now.</summary>
    public void FindPairs(ContactTracker contacts)
    {
        PrepareSweep();
        int n = _sweepCount;
        var sweep = _sweep;
        var keys = _sweepKeys;
        var slots = _colliders.slots;
        for (int i = 0; i < n; i++)
        {
            int a = sweep[i];
            ref var sa = ref slots[a];
            float maxX = sa.shape.max.x;
            for (int j = i + 1; j < n && keys[j] <= maxX; j++)
            {
                int b = sweep[j];
                ref var sb = ref slots[b];
                if (sb.shape.min.y > sa.shape.max.y || sb.shape.max.y < sa.shape.min.y
                    || sb.shape.min.z > sa.shape.max.z || sb.shape.max.z < sa.shape.min.z
                    || !contacts.PairWanted(ref sa, ref sb) || !Intersect.Overlap(sa.shape, sb.shape))
                {
                    continue;
                }
                contacts.Touch(a, b, sa.entering || sb.entering);
            }
        }
    }

    // Drops slots whose colliders left, brings every shape up to date and restores the x order.
    private void PrepareSweep()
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
        _addedSinceSort = 0;
    }
}
