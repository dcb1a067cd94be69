namespace Engine.Desktop;

/// <summary>
/// Whether a sound device can be expected, decided without opening one: opening audio on a
/// Linux machine without any prints a screenful of sound-library errors. Windows and macOS
/// always have an output (at worst a silent one), so there it is assumed present.
/// </summary>
public static class SoundDeviceCheck
{
    /// <summary>What the machine shows of its sound outputs; every field may be missing.</summary>
    public readonly record struct Facts(
        bool isLinux,
        string? soundCards,
        IReadOnlyList<string> soundDeviceFiles,
        string? pulseServer,
        bool soundServerSocket);

    /// <summary>True when a device is there to open: a sound card, a playback device file or a sound server.</summary>
    public static bool HasDevice(in Facts facts)
    {
        if (!facts.isLinux)
        {
            return true;
        }
        if (!string.IsNullOrWhiteSpace(facts.pulseServer) || facts.soundServerSocket)
        {
            return true;
        }
        foreach (string name in facts.soundDeviceFiles)
        {
            // Playback devices are named pcmC<card>D<device>p; 'c' ones only capture.
            if (name.StartsWith("pcmC", StringComparison.Ordinal) && name.EndsWith('p'))
            {
                return true;
            }
        }
        return facts.soundCards != null && HasCardLine(facts.soundCards);
    }

    /// <summary>The facts of this machine.</summary>
    public static Facts Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Facts(false, null, Array.Empty<string>(), null, false);
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool socket = !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
        return new Facts(true, ReadText("/proc/asound/cards"), DeviceFiles("/dev/snd"), Environment.GetEnvironmentVariable("PULSE_SERVER"), socket);
    }

    // A card shows as " 0 [PCH            ]: HDA-Intel - ..."; none as "--- no soundcards ---".
    private static bool HasCardLine(string cards)
    {
        foreach (string line in cards.Split('\n'))
        {
            string t = line.TrimStart();
            int digits = 0;
            while (digits < t.Length && char.IsAsciiDigit(t[digits]))
            {
                digits++;
            }
            if (digits > 0 && t.AsSpan(digits).TrimStart().StartsWith("["))
            {
                return true;
            }
        }
        return false;
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static IReadOnlyList<string> DeviceFiles(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).ToArray() : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }
}
