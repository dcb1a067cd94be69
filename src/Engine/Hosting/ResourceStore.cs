using System.Reflection;

namespace Engine;

/// <summary>Named templates and text resources (embedded files, looked up by path with or without extension).</summary>
public sealed class ResourceStore
{
    private readonly Host _host;
    private readonly Dictionary<string, Template> _templates = new();
    private readonly Dictionary<string, string> _texts = new();
    private readonly List<Assembly> _assemblies = new();

    internal ResourceStore(Host host)
    {
        _host = host;
    }

    public void RegisterTemplate(string name, Template template) => _templates[name] = template;

    public Template? LoadTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t))
        {
            return t;
        }
        _host.log.Error($"Resource '{name}' not found.");
        return null;
    }

    /// <summary>Makes the embedded resources of an assembly loadable; their logical names are paths.</summary>
    public void AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Contains(assembly))
        {
            _assemblies.Add(assembly);
        }
    }

    /// <summary>Registers a text under a path (tests, generated content).</summary>
    public void RegisterText(string path, string text) => _texts[Normalize(path)] = text;

    /// <summary>The text at a path, or null (with one log line) when there is none.</summary>
    public string? LoadText(string path)
    {
        var text = FindText(path);
        if (text == null)
        {
            _host.log.Error($"Text resource '{path}' not found.");
        }
        return text;
    }

    public string? FindText(string path)
    {
        string key = Normalize(path);
        if (_texts.TryGetValue(key, out var registered))
        {
            return registered;
        }
        foreach (var asm in _assemblies)
        {
            foreach (var name in asm.GetManifestResourceNames())
            {
                string n = Normalize(name);
                if (n == key || StripExtension(n) == key)
                {
                    using var stream = asm.GetManifestResourceStream(name);
                    if (stream == null)
                    {
                        continue;
                    }
                    using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
                    string text = reader.ReadToEnd();
                    _texts[key] = text;
                    return text;
                }
            }
        }
        return null;
    }

    /// <summary>Every text path under a folder, sorted.</summary>
    public List<string> ListTexts(string folder)
    {
        string prefix = Normalize(folder).TrimEnd('/') + "/";
        var result = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var k in _texts.Keys)
        {
            if (k.StartsWith(prefix, StringComparison.Ordinal))
            {
                result.Add(k);
            }
        }
        foreach (var asm in _assemblies)
        {
            foreach (var name in asm.GetManifestResourceNames())
            {
                string n = Normalize(name);
                if (n.StartsWith(prefix, StringComparison.Ordinal))
                {
                    result.Add(n);
                }
            }
        }
        return result.ToList();
    }

    /// <summary>Releases resources nothing references; everything here is small and shared, so nothing.</summary>
    public void UnloadUnused()
    {
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    private static string StripExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash ? path[..dot] : path;
    }
}
