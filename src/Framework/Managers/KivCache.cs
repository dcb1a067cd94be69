using Engine;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

/// <summary>
/// A key–value cache of texts ("Terms", "PrivacyPolicy", "SecurityQuestion"), kept in
/// "/cache.txt" as one JSON object. Setting a value changes memory only; the file is written
/// when the component goes away.
/// </summary>
public class KivCache : OvrinMonoSingleton<KivCache>
{
    public const string CACHE_FILE = "/cache.txt";

    private sealed class CacheState
    {
        public Dictionary<string, string>? dictionary;
    }

    private static CacheState StateOf(Host host) => host.Single(static _ => new CacheState());

    /// <summary>The cached texts by key, loaded on first use.</summary>
    public static Dictionary<string, string> cacheDiactionary
    {
        get
        {
            var s = StateOf(Host.Current);
            if (s.dictionary == null)
            {
                LoadCache(Host.Current);
            }
            return s.dictionary!;
        }
    }

    public static void SetString(string key, string value) => cacheDiactionary[key] = value ?? "";

    /// <summary>The key's text, or <paramref name="_default"/> when it is not cached.</summary>
    public static string GetString(string key, string _default) =>
        cacheDiactionary.TryGetValue(key, out string? value) && value != null ? value : _default;

    /// <summary>Reads the file; a missing or unreadable one gives an empty cache.</summary>
    public static void LoadCache() => LoadCache(Host.Current);

    private static void LoadCache(Host host)
    {
        var s = StateOf(host);
        if (!host.files.Exists(CACHE_FILE))
        {
            s.dictionary = new Dictionary<string, string>();
            if (KivApp.debugEnabled)
            {
                host.log.Info("No cache found, creating a new one.");
            }
            return;
        }
        string? text = host.files.ReadAllText(CACHE_FILE);
        if (OvrinSerialization.TryFromJson<Dictionary<string, string>>(text, out var read, out string error))
        {
            s.dictionary = read;
            if (KivApp.debugEnabled)
            {
                host.log.Info("Cache found!");
            }
            return;
        }
        s.dictionary = new Dictionary<string, string>();
        if (KivApp.debugEnabled)
        {
            host.log.Info(text == null ? "The cache cannot be read." : error);
        }
    }

    /// <summary>Writes the cached texts, replacing the file.</summary>
    public static void SaveCache() => SaveCache(Host.Current);

    private static void SaveCache(Host host)
    {
        var dictionary = StateOf(host).dictionary;
        if (dictionary != null)
        {
            host.files.WriteAllText(CACHE_FILE, OvrinSerialization.ToJson(dictionary));
        }
    }

    public override void Init() => LoadCache(host);

    protected override void OnDestroyed()
    {
        SaveCache(host);
        base.OnDestroyed();
    }

    /// <summary>The engine does not destroy objects when the application ends, so the cache is written at quit as well.</summary>
    protected override void OnQuit()
    {
        SaveCache(host);
        base.OnQuit();
    }
}
