namespace Ovrin.Framework.Managers;

/// <summary>The build settings the service framework reads: addresses, the application token, plug-in classes and the maker's package prefix.</summary>
public static class KivSettings
{
    public const string ACTIVE_SESSION_JAVA_CLASS_SETTING = "ACTIVE_SESSION_JAVA_CLASS";
    public const string ICONS_PLUGIN_JAVA_CLASS_SETTING = "ICONS_PLUGIN_JAVA_CLASS";

    /// <summary>Every setting name the framework reads, in the order the build's file lists them.</summary>
    public static readonly IReadOnlyList<string> names = new[]
    {
        KivComunications.DEVELOPMENT_BASE_URL_SETTING,
        KivComunications.PRODUCTION_BASE_URL_SETTING,
        KivComunications.CONNECTIVITY_CHECK_URL_SETTING,
        KivComunications.KIV_APP_TOKEN_SETTING,
        ACTIVE_SESSION_JAVA_CLASS_SETTING,
        ICONS_PLUGIN_JAVA_CLASS_SETTING,
        PluginWrapper.MAKER_PACKAGE_PREFIX_SETTING,
    };
}
