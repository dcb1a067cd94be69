namespace ElectricField.Service.Tests;

/// <summary>
/// A fact that drives the distribution's Chromium (CHROMIUM_PATH, or where the package puts it);
/// skipped with one line naming what to install when there is none. No browser is downloaded.
/// </summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    private static readonly string[] _places = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/snap/bin/chromium"];

    public ChromiumFactAttribute()
    {
        if (ExecutablePath == null)
        {
            Skip = "No Chromium: install it (apt-get install -y chromium) or set CHROMIUM_PATH to run the teacher's page in a real browser.";
        }
    }

    public static string? ExecutablePath =>
        Environment.GetEnvironmentVariable("CHROMIUM_PATH") is { Length: > 0 } path && File.Exists(path)
            ? path
            : _places.FirstOrDefault(File.Exists);
}
