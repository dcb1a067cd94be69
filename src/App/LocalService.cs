namespace App;

/// <summary>The reference web service run on this machine, as the game finds it.</summary>
public static class LocalService
{
    /// <summary>The service's folder in the user's local application data.</summary>
    public const string FOLDER_NAME = "ElectricFieldService";

    /// <summary>"ElectricFieldService/service-settings.json" in the user's local application data, as the service places it.</summary>
    public static string DefaultSettingsFile()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(local) ? AppContext.BaseDirectory : local, FOLDER_NAME, "service-settings.json");
    }
}
