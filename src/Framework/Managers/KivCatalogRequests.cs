using System.Collections;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Utils;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>The catalog requests of the service manager: terms, privacy policy and security questions, with their cached copies.</summary>
internal sealed class KivCatalogRequests
{
    private readonly KivApp _app;

    public KivCatalogRequests(KivApp app) => _app = app;

    /// <summary>
    /// One catalog: a successful reply is cached whole, whatever its code; a failure falls back to
    /// the cache. Text that is not the record (reply or cached copy) reads as an empty record, so
    /// the callback always gets one.
    /// </summary>
    public IEnumerator Request<T>(string path, string cacheKey, string words, bool logError, SimpleDelegate<T>? callback)
        where T : class, new()
    {
        var www = KivComunications.GET(path);
        yield return www;
        T result;
        if (www.failed)
        {
            if (logError)
            {
                _app.host.log.Info("Entra en error != null");
            }
            string cached = KivCache.GetString(cacheKey, "");
            string message;
            if (cached.Length == 0)
            {
                result = new T();
                message = "Using a clear version for " + words + ".";
            }
            else
            {
                result = ReadOrEmpty<T>(cached);
                message = "Using cached version for " + words + ".";
            }
            if (_app.debug)
            {
                _app.host.log.Info(message);
            }
        }
        else
        {
            result = ReadOrEmpty<T>(www.text);
            if (_app.debug)
            {
                _app.host.log.Info(words + " updated from server.");
            }
            KivCache.SetString(cacheKey, www.text);
        }
        callback?.Invoke(result);
    }

    private static T ReadOrEmpty<T>(string text)
        where T : class, new() =>
        OvrinSerialization.TryFromJson<T>(text, out var read, out _) ? read : new T();
}
