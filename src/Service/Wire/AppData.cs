namespace ElectricField.Service.Wire;

/// <summary>Reply of "/appinfo/{id}/summary": one game's summary, every field text.</summary>
public sealed record AppData(
    string Id,
    string Slug,
    string Title,
    string Brief,
    string Imagename,
    string Appstore,
    string Googleplay,
    string WindowsStore,
    string Apk,
    string Icon,
    string IosVersion,
    string AndroidVersion,
    string WindowsVersion);
