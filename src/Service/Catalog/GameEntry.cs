namespace ElectricField.Service.Catalog;

/// <summary>One of the maker's games: its summary, store links, current version per platform and picture file.</summary>
public sealed record GameEntry(
    int Id,
    string Slug,
    string Title,
    string Brief,
    string Picture,
    string Appstore,
    string Googleplay,
    string WindowsStore,
    string Apk,
    string IosVersion,
    string AndroidVersion,
    string WindowsVersion,
    bool Recommended)
{
    /// <summary>The current version for an operating-system code, or null for an unknown code.</summary>
    public string? VersionFor(string so) => so switch
    {
        "android" => AndroidVersion,
        "ios" => IosVersion,
        "windows" => WindowsVersion,
        _ => null,
    };

    /// <summary>The store link for an operating-system code; Android's for any other.</summary>
    public string StoreLinkFor(string so) => so switch
    {
        "ios" => Appstore,
        "windows" => WindowsStore,
        _ => Googleplay,
    };
}
