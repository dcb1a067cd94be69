/*
 * Pairs a store text with a version text for each of three platforms: iOS, Android and Windows;
 * all start null.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>One entry of the version reply.</summary>
    public class VersionData
    {
        public string? appstore;
        public string? ios_version;
        public string? googleplay;
        public string? android_version;
        public string? windows_store;
        public string? windows_version;
    }
}
