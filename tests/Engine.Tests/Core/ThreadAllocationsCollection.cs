namespace Engine.Tests.Core;

// Alone: its churn of large allocations would disturb the counts of tests running beside it.
[CollectionDefinition(nameof(ThreadAllocationsTests), DisableParallelization = true)]
public sealed class ThreadAllocationsCollection
{
}
