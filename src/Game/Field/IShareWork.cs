/// <summary>Work split into numbered parts that may run at once on different threads.</summary>
internal interface IShareWork
{
    /// <summary>Does part <paramref name="part"/>; parts touch disjoint data.</summary>
    void DoPart(int part);
}
