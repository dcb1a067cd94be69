namespace ElectricField.Service.Wire;

/// <summary>The newer version of a game: store links and current version per platform.</summary>
public sealed record VersionData(
    string Appstore,
    string IosVersion,
    string Googleplay,
    string AndroidVersion,
    string WindowsStore,
    string WindowsVersion);
