using Engine;

/// <summary>
/// The game's facts for its host: boards and screens are laid out on a 1920 × 1080 design canvas
/// (world units are its virtual pixels), and its files live in the "ElectricField" folder.
/// </summary>
public static class GameCanvas
{
    public const int WIDTH = 1920;
    public const int HEIGHT = 1080;
    public const string APP_FOLDER_NAME = "ElectricField";

    /// <summary>Host options with the game's canvas and folder name; <paramref name="options"/> is changed and returned when given.</summary>
    public static HostOptions Options(HostOptions? options = null)
    {
        options ??= new HostOptions { logToConsole = false };
        options.canvasWidth = WIDTH;
        options.canvasHeight = HEIGHT;
        options.appFolderName = APP_FOLDER_NAME;
        return options;
    }
}
