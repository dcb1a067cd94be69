namespace Engine.Desktop;

/// <summary>
/// The drawing library answers F12 with a screenshot of its own, "screenshotNNN.png" in the folder
/// the window was opened from, numbered from 0 in each run. The game has its own screenshot key,
/// and those copies would litter (or overwrite) whatever folder a player started the game from.
/// The library's copy is removed as soon as it is written; a file of the next name that was
/// already there is held in memory beforehand and written back.
/// </summary>
public sealed class LibraryScreenshotSweep
{
    /// <summary>Largest file of the next name that is held to be written back.</summary>
    public const long KEEP_LIMIT = 64L * 1024 * 1024;

    private readonly string _folder;
    private readonly Log _log;
    private int _counter;
    private string _next = "";
    private bool _nextExisted;
    private byte[]? _nextBytes;

    public LibraryScreenshotSweep(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        Prepare();
    }

    /// <summary>The name the library gives its <paramref name="n"/>th screenshot.</summary>
    public static string LibraryName(int n) => $"screenshot{n:000}.png";

    /// <summary>After a frame is shown: <paramref name="libraryTookShot"/> is whether the library saw its key as it showed it.</summary>
    public void AfterShow(bool libraryTookShot)
    {
        if (!libraryTookShot)
        {
            return;
        }
        try
        {
            if (!_nextExisted)
            {
                File.Delete(_next);
            }
            else if (_nextBytes != null)
            {
                File.WriteAllBytes(_next, _nextBytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The drawing library's screenshot '{_next}' could not be cleared away: {e.Message}");
        }
        _counter++;
        Prepare();
    }

    private void Prepare()
    {
        _next = Path.Combine(_folder, LibraryName(_counter));
        _nextBytes = null;
        try
        {
            var file = new FileInfo(_next);
            _nextExisted = file.Exists;
            if (file.Exists && file.Length <= KEEP_LIMIT)
            {
                _nextBytes = File.ReadAllBytes(_next);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable here is unwritable for the library too: nothing to clear or restore.
            _nextExisted = true;
        }
    }
}
