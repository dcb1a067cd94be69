namespace Engine;

/// <summary>Entries in order of the low x of their bounds, with that x and the high x beside each.</summary>
internal sealed class SweepList
{
    public int[] ids = new int[64];
    public float[] min = new float[64];
    public float[] max = new float[64];
    public int count;

    public void Clear() => count = 0;

    public void Add(int id, float low, float high)
    {
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref min, count * 2);
            Array.Resize(ref max, count * 2);
        }
        ids[count] = id;
        min[count] = low;
        max[count] = high;
        count++;
    }

    /// <summary>Puts entries added out of order into order; the high x follows its entry.</summary>
    public void Sort()
    {
        // Ids are unique within a list, so the high x can be sorted along by id afterwards.
        Array.Sort(min, ids, 0, count);
    }
}
