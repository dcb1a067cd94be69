namespace Engine.Desktop;

/// <summary>
/// Finds a TrueType or OpenType sans-serif font installed on the machine: a preferred family by
/// file name first, then any regular sans face, then any font at all. Pure file-system work, so it
/// runs before the window opens and in tests.
/// </summary>
public static class FontLocator
{
    /// <summary>File names in order of preference; all cover Latin-1 and Latin Extended-A.</summary>
    public static readonly IReadOnlyList<string> preferredFiles = new[]
    {
        "DejaVuSans.ttf",
        "NotoSans-Regular.ttf",
        "LiberationSans-Regular.ttf",
        "segoeui.ttf",
        "Helvetica.ttf",
        "Arial.ttf",
        "arial.ttf",
        "OpenSans-Regular.ttf",
        "Roboto-Regular.ttf",
        "Ubuntu-R.ttf",
        "FreeSans.ttf",
        "Cantarell-Regular.otf",
    };

    private static readonly string[] _notRegular = { "Bold", "Italic", "Oblique", "Mono", "Condensed", "Light", "Thin", "Black", "Serif" };

    /// <summary>The font folders of this operating system, existing or not.</summary>
    public static IReadOnlyList<string> SystemFolders()
    {
        var folders = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0)
            {
                folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
            }
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add("/System/Library/Fonts");
            folders.Add("/System/Library/Fonts/Supplemental");
            folders.Add("/Library/Fonts");
            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, "Library", "Fonts"));
            }
        }
        else
        {
            // fontconfig's usual folders.
            string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(dataHome))
            {
                folders.Add(Path.Combine(dataHome, "fonts"));
            }
            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, ".local", "share", "fonts"));
                folders.Add(Path.Combine(home, ".fonts"));
            }
            folders.Add("/usr/local/share/fonts");
            folders.Add("/usr/share/fonts");
        }
        return folders;
    }

    /// <summary>The best font file under the folders (searched recursively), or null when there is none.</summary>
    public static string? Find(IEnumerable<string> folders)
    {
        var byName = new Dictionary<string, string>(StringComparer.Ordinal);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (string folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                continue;
            }
            try
            {
                foreach (string file in Directory.EnumerateFiles(folder, "*", options))
                {
                    string ext = Path.GetExtension(file);
                    if (ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
                    {
                        byName.TryAdd(Path.GetFileName(file), file);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just holds no fonts for us.
            }
        }
        foreach (string name in preferredFiles)
        {
            if (byName.TryGetValue(name, out string? path))
            {
                return path;
            }
        }
        string? anyRegularSans = null;
        string? any = null;
        foreach (var pair in byName.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            any ??= pair.Value;
            if (anyRegularSans == null && pair.Key.Contains("Sans", StringComparison.OrdinalIgnoreCase) && IsRegular(pair.Key))
            {
                anyRegularSans = pair.Value;
            }
        }
        return anyRegularSans ?? any;
    }

    private static bool IsRegular(string fileName)
    {
        foreach (string word in _notRegular)
        {
            if (fileName.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return false;
            }
        }
        return true;
    }
}
