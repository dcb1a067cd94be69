/*
 * Carries one app's store links, picture names and versions as plain nullable text, ids and
 * version numbers included; nothing is defaulted here, so a reader must expect null in every
 * field.
 */
namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>An app's summary, reply of the app-summary request; handed on unread.</summary>
    public class AppData
    {
        public string? id;
        public string? slug;
        public string? title;
        public string? brief;
        public string? imagename;
        public string? appstore;
        public string? googleplay;
        public string? windows_store;
        public string? apk;
        public string? icon;
        public string? ios_version;
        public string? android_version;
        public string? windows_version;
    }
}
