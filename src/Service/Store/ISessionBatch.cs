namespace ElectricField.Service.Store;

/// <summary>One writer's connection and prepared statements for <see cref="SessionWriter"/>.</summary>
internal interface ISessionBatch : IDisposable
{
    /// <summary>Writes the reports in one transaction and commits it; the count of new sessions of each.</summary>
    int[] Write(IReadOnlyList<IReadOnlyList<SessionRecord>> reports);
}
