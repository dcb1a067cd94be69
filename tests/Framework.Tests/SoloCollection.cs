namespace Framework.Tests;

/// <summary>
/// Tests that run whole panel flows against a local service after every parallel test is done:
/// alongside the others at the start of a run they take the threads the others' replies need.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class SoloCollection
{
    public const string NAME = "Solo";
}
