using System.Collections;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    public const string TERMS_CACHE_KEY = "Terms";
    public const string PRIVACY_CACHE_KEY = "PrivacyPolicy";
    public const string QUESTIONS_CACHE_KEY = "SecurityQuestion";

    /// <summary>The terms of use: from the service, else the cached copy, else an empty record.</summary>
    public void GetTerms(SimpleDelegate<TermsData>? termsDelegate) =>
        StartSequence(CatalogRequest("/catalog/terms", TERMS_CACHE_KEY, "Terms", true, termsDelegate));

    /// <summary>The privacy policy: from the service, else the cached copy, else an empty record.</summary>
    public void GetPrivacyPolicy(SimpleDelegate<PrivacyData>? privacyPolicyDelegate) =>
        StartSequence(CatalogRequest("/catalog/privacy", PRIVACY_CACHE_KEY, "Privacy Policy", false, privacyPolicyDelegate));

    /// <summary>The security questions: from the service, else the cached copy, else an empty record.</summary>
    public void GetSecurityQuestions(SimpleDelegate<SecurityCuestionData>? securityQuestionDelegate) =>
        StartSequence(CatalogRequest("/catalog/question", QUESTIONS_CACHE_KEY, "Security questions", false, securityQuestionDelegate));

    /// <summary>
    /// One catalog: a successful reply is cached whole, whatever its code; a failure falls back to
    /// the cache. Text that is not the record (reply or cached copy) reads as an empty record, so
    /// the callback always gets one.
    /// </summary>
    private IEnumerator CatalogRequest<T>(string path, string cacheKey, string words, bool logError, SimpleDelegate<T>? callback)
        where T : class, new()
    {
        var www = KivComunications.GET(path);
        yield return www;
        T result;
        if (www.failed)
        {
            if (logError)
            {
                host.log.Info("Entra en error != null");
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
            if (debug)
            {
                host.log.Info(message);
            }
        }
        else
        {
            result = ReadOrEmpty<T>(www.text);
            if (debug)
            {
                host.log.Info(words + " updated from server.");
            }
            KivCache.SetString(cacheKey, www.text);
        }
        callback?.Invoke(result);
    }

    private static T ReadOrEmpty<T>(string text)
        where T : class, new() =>
        OvrinSerialization.TryFromJson<T>(text, out var read, out _) ? read : new T();
}
