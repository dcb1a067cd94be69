using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace App;

/// <summary>
/// A passed window probe remembered in the data folder, so a later start on the same display,
/// graphics settings and build opens its window without waiting for the probe. The file holds a
/// header line and, one a line, hashes of what decided that a window could open; a file of any
/// other shape holds no pass, and the probe runs.
/// </summary>
public static class ProbeVerdict
{
    public const string FILE_NAME = "window-probe.pass";
    /// <summary>Most passes kept: the displays and driver settings of one machine are few.</summary>
    public const int MAX_KEYS = 8;
    private const string HEADER = "window-probe-passes 1";
    private const int MAX_FILE_BYTES = 4096;

    /// <summary>The environment variables that choose the display or the OpenGL driver and what it offers.</summary>
    public static readonly string[] variables =
    {
        "DISPLAY", "WAYLAND_DISPLAY", "XDG_SESSION_TYPE",
        "LIBGL_ALWAYS_SOFTWARE", "LIBGL_ALWAYS_INDIRECT", "LIBGL_DRIVERS_PATH",
        "MESA_GL_VERSION_OVERRIDE", "MESA_GLSL_VERSION_OVERRIDE", "MESA_LOADER_DRIVER_OVERRIDE",
        "GALLIUM_DRIVER", "DRI_PRIME", "__GLX_VENDOR_LIBRARY_NAME", "__EGL_VENDOR_LIBRARY_FILENAMES",
        "LD_LIBRARY_PATH", "LD_PRELOAD",
    };

    /// <summary>The key of this process: its environment, its build and the system it runs on.</summary>
    public static string CurrentKey() => Key(Environment.GetEnvironmentVariable, Build(), RuntimeInformation.OSDescription);

    /// <summary>
    /// The build: this executable and the window backend (each build has its own module id) and
    /// the versions of what the backend stands on, the window library among them.
    /// </summary>
    public static string Build()
    {
        var backend = typeof(Engine.Desktop.DesktopHost).Assembly;
        var text = new StringBuilder();
        text.Append(typeof(ProbeVerdict).Assembly.ManifestModule.ModuleVersionId.ToString("N")).Append(' ')
            .Append(backend.ManifestModule.ModuleVersionId.ToString("N"));
        foreach (var reference in backend.GetReferencedAssemblies())
        {
            text.Append(' ').Append(reference.FullName);
        }
        return text.ToString();
    }

    /// <summary>A hash of the variables' values (unset and empty differ), the build and the system.</summary>
    public static string Key(Func<string, string?> variable, string build, string system)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var text = new StringBuilder();
        foreach (string name in variables)
        {
            string? value = variable(name);
            // Lengths keep "a" + "bc" apart from "ab" + "c".
            text.Append(name).Append(value == null ? "-" : "=" + value.Length + ":" + value).Append('\n');
        }
        text.Append("build:").Append(build).Append('\n').Append("system:").Append(system).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    public static string FilePath(string dataFolder) => Path.Combine(dataFolder, FILE_NAME);

    /// <summary>True when the file records a pass for exactly <paramref name="key"/>.</summary>
    public static bool Passed(string file, string key) => Read(file).Contains(key, StringComparer.Ordinal);

    /// <summary>
    /// Records a pass for <paramref name="key"/>, first, beside the most recent others (so a machine
    /// that starts on two displays in turn keeps both); false when the file cannot be written.
    /// </summary>
    public static bool Remember(string file, string key)
    {
        var keys = new List<string> { key };
        foreach (string k in Read(file))
        {
            if (keys.Count < MAX_KEYS && k != key)
            {
                keys.Add(k);
            }
        }
        return Write(file, keys);
    }

    /// <summary>Removes the pass for <paramref name="key"/>, if there is one.</summary>
    public static void Forget(string file, string key)
    {
        var keys = Read(file);
        if (keys.Remove(key))
        {
            Write(file, keys);
        }
    }

    // The keys of a well-formed file; a missing, damaged or foreign one has none.
    private static List<string> Read(string file)
    {
        var keys = new List<string>();
        try
        {
            // The file is a few short lines; anything longer, or anything but a regular file, is not one.
            string? text = Engine.DataFolder.ReadRegularText(file, MAX_FILE_BYTES, out _, out _);
            if (text == null)
            {
                return keys;
            }
            string[] lines = text.Split('\n');
            // Every line ends with a newline, so the last piece is empty.
            if (lines.Length < 2 || lines[0] != HEADER || lines[^1].Length != 0)
            {
                return keys;
            }
            for (int i = 1; i < lines.Length - 1; i++)
            {
                if (!IsKey(lines[i]))
                {
                    keys.Clear();
                    return keys;
                }
                keys.Add(lines[i]);
            }
            return keys;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return keys;
        }
    }

    private static bool IsKey(string line) => line.Length == 64 && line.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    // Through a temporary file beside it, then replacing; with no keys left the file goes.
    private static bool Write(string file, List<string> keys)
    {
        string temp = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            if (keys.Count == 0)
            {
                File.Delete(file);
                return true;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
            var text = new StringBuilder(HEADER).Append('\n');
            foreach (string k in keys)
            {
                text.Append(k).Append('\n');
            }
            File.WriteAllText(temp, text.ToString(), new UTF8Encoding(false));
            File.Move(temp, file, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next write to replace; it never counts as a pass.
            }
            return false;
        }
    }
}
