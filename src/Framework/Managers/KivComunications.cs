using System.Collections;
using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Localization;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The one path to the maker's web service: service paths under the chosen base address, the
/// application token header, GET or url-encoded form POST, and a watchdog that gives up on a
/// request after <see cref="TIME_OUT"/> seconds of game time. Also the connectivity probe.
/// Addresses and token are build settings; the token never reaches the log.
/// </summary>
public partial class KivComunications : OvrinMonoSingleton<KivComunications>
{
    public const string TOKEN_HEADER = "X-kivkivkiv-app-token";
    /// <summary>Carries the current player's credential on requests about that player.</summary>
    public const string PLAYER_CREDENTIAL_HEADER = "X-kivkivkiv-player-credential";
    /// <summary>Tells the service the panels' language, so its catalog texts come in it.</summary>
    public const string LANGUAGE_HEADER = "Accept-Language";
    /// <summary>Seconds of scaled frame time after which the watchdog cancels a request.</summary>
    public const float TIME_OUT = 5.0f;

    public const string DEVELOPMENT_BASE_URL_SETTING = "DEVELOPMENT_BASE_URL";
    public const string PRODUCTION_BASE_URL_SETTING = "PRODUCTION_BASE_URL";
    public const string CONNECTIVITY_CHECK_URL_SETTING = "CONNECTIVITY_CHECK_URL";
    public const string KIV_APP_TOKEN_SETTING = "KIV_APP_TOKEN";
    /// <summary>Build setting that, when "true", keeps the client from contacting the service at all.</summary>
    public const string OFFLINE_SETTING = "OFFLINE";

    private const string OFFLINE_ERROR = "Offline: the web service is not contacted";

#pragma warning disable IDE1006 // The service framework's own member names.
    /// <summary>Scene-set: which base address service requests use.</summary>
    public EUrlType URLType = EUrlType.Development;

    /// <summary>The application token, from the build settings.</summary>
    public static string KIV_APP_TOKEN => Setting(Host.Current, KIV_APP_TOKEN_SETTING);
#pragma warning restore IDE1006

    /// <summary>Base address chosen by <see cref="URLType"/>; empty for a value outside the enumeration.</summary>
    public string currentURL => URLType switch
    {
        EUrlType.Development or EUrlType.DevelopmentHTTPS => Setting(host, DEVELOPMENT_BASE_URL_SETTING),
        EUrlType.Production or EUrlType.ProductionHTTPS => Setting(host, PRODUCTION_BASE_URL_SETTING),
        _ => "",
    };

    /// <summary>The connectivity probe's address, from the build settings.</summary>
    public static string connectivityCheckURL => Setting(Host.Current, CONNECTIVITY_CHECK_URL_SETTING);

    /// <summary>GET of <see cref="currentURL"/> + <paramref name="url"/> with the token header, under the watchdog.</summary>
    public static WebRequest GET(string url) => Send("GET", url, null, null);

    /// <summary>
    /// POST of a url-encoded form to <see cref="currentURL"/> + <paramref name="url"/> with the token
    /// header, under the watchdog. Fields go in the order the caller gives them.
    /// </summary>
    public static WebRequest POST(string url, IEnumerable<KeyValuePair<string, string>>? post) => Send("POST", url, post ?? Array.Empty<KeyValuePair<string, string>>(), null);

    /// <summary>As <see cref="POST(string, IEnumerable{KeyValuePair{string, string}}?)"/>, with the player credential header when one is given.</summary>
    public static WebRequest POST(string url, IEnumerable<KeyValuePair<string, string>>? post, string? playerCredential) =>
        Send("POST", url, post ?? Array.Empty<KeyValuePair<string, string>>(), playerCredential);

    private static WebRequest Send(string method, string url, IEnumerable<KeyValuePair<string, string>>? form, string? playerCredential = null)
    {
        var host = Host.Current;
        var self = Instance;
        string address = (self?.currentURL ?? "") + url;
        WebRequest www;
        if (IsOffline(host))
        {
            www = host.web.Refused(address, method, OFFLINE_ERROR);
        }
        else if (RefusedAddress(address))
        {
            // The token must not cross a network in the clear; loopback stays on this machine.
            www = host.web.Refused(address, method, "Refused: service requests need an https address (plain http only on loopback)");
        }
        else
        {
            var headers = new List<KeyValuePair<string, string>>(3) { new(TOKEN_HEADER, Setting(host, KIV_APP_TOKEN_SETTING)) };
            if (!string.IsNullOrEmpty(playerCredential))
            {
                headers.Add(new(PLAYER_CREDENTIAL_HEADER, playerCredential));
            }
            string language = OvrinLanguage.PanelsLanguageTag();
            if (language.Length > 0)
            {
                headers.Add(new(LANGUAGE_HEADER, language));
            }
            www = form == null ? host.web.Get(address, headers) : host.web.PostForm(address, form, headers);
        }
        if (self != null && self.isLive)
        {
            self.StartSequence(self.WaitForRequest(www));
        }
        return www;
    }

    /// <summary>The run was told to stay offline.</summary>
    internal static bool IsOffline(Host host) => string.Equals(host.buildSettings.Get(OFFLINE_SETTING), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>A plain GET of the connectivity address: no token, no watchdog.</summary>
    internal static WebRequest Probe(Host host)
    {
        string url = Setting(host, CONNECTIVITY_CHECK_URL_SETTING);
        return IsOffline(host) ? host.web.Refused(url, "GET", OFFLINE_ERROR) : host.web.Get(url);
    }

    /// <summary>Plain http to anything but this machine.</summary>
    internal static bool RefusedAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback;

    /// <summary>
    /// The watchdog: each frame until the request is done, cancel it once the accumulated frame
    /// time exceeds <see cref="TIME_OUT"/>, otherwise add this frame's scaled duration. The test
    /// comes before the addition; a time scale of 0 holds the timer.
    /// </summary>
    public IEnumerator WaitForRequest(WebRequest www)
    {
        float timer = 0f;
        while (!www.isDone)
        {
            if (timer > TIME_OUT)
            {
                www.Abort();
                yield break;
            }
            timer += time.stepSeconds;
            yield return null;
        }
    }

    /// <summary>
    /// Probes connectivity with a plain GET of the connectivity address (no token, no watchdog: the
    /// HTTP client's time limit ends it) and calls exactly one of the two callbacks.
    /// </summary>
    public static IEnumerator CheckInternetConnection(SimpleDelegate? connectionOKDelegate, SimpleDelegate? noConnectionDelegate)
    {
        var host = Host.Current;
        if (KivApp.debugEnabled)
        {
            host.log.Info("Checking Internet connection...");
        }
        var www = Probe(host);
        yield return www;
        if (www.failed)
        {
            if (KivApp.debugEnabled)
            {
                host.log.Error("Internet connection error: " + www.error);
            }
            noConnectionDelegate?.Invoke();
        }
        else
        {
            if (KivApp.debugEnabled)
            {
                host.log.Info("Internet connection found!");
            }
            connectionOKDelegate?.Invoke();
        }
    }

    internal static string Setting(Host host, string name) => host.buildSettings.Get(name) ?? "";
}
