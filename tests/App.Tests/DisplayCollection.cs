namespace App.Tests;

/// <summary>
/// Window tests share one display: two servers started side by side could pick the same number,
/// and the one that lost would be torn down under the other's windows.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class DisplayCollection : ICollectionFixture<DisplayFixture>
{
    public const string NAME = "Display";
}
