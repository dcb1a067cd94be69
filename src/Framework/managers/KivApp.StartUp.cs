using System.Collections;
using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.UI;

namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>The version reply's message when the running version is current.</summary>
    public const string NO_NEW_VERSION_MESSAGE = "No hay version nueva";

    /// <summary>
    /// Start-up, once before the first frame: version label, a short wait, the splash, then the
    /// connectivity probe that decides between the version check and the offline path.
    /// </summary>
    private IEnumerator StartUp()
    {
        SetLoginVersionLabel(VERSION_INFO);
        if (isInitialized)
        {
            yield return null;
            yield break;
        }
        yield return Wait.Seconds(0.25f);
        while (!SplashDonePlaying())
        {
            yield return null;
        }
        StartSequence(KivComunications.CheckInternetConnection(CheckVersionInternetConnectionOKDelegate, CheckVersionInternetConnectionFailedDelegate));
    }

    public void CheckVersionInternetConnectionOKDelegate()
    {
        if (debug)
        {
            KivDebug.Log("Internet available, checking version request");
        }
        GameVersionUpdate(DownloadVersionDelegate);
    }

    public void CheckVersionInternetConnectionFailedDelegate()
    {
        if (debug)
        {
            KivDebug.Log("No Internet available, skipping check Version");
        }
        StartUpdated();
    }

    /// <summary>Offers the player remembered on the device, or probes again for the sign-in.</summary>
    public void StartUpdated()
    {
        string? remembered = KivAppPluginBridge.GetLoggedUserInfo();
        if (!string.IsNullOrEmpty(remembered) && ShowActiveSessionPanel())
        {
            return;
        }
        StartSequence(KivComunications.CheckInternetConnection(InternetConnectionOKDelegate, InternetConnectionFailedDelegate));
    }

    public void InternetConnectionOKDelegate()
    {
        KivDebug.Log("Internet available, initialized in online mode");
        StateOf(host).internetAvailable = true;
        if (!ShowLoginPanel())
        {
            // Nobody can sign in: as when the sign-in panel closes without a sign-in.
            Initialize(false);
        }
    }

    public void InternetConnectionFailedDelegate()
    {
        if (debug)
        {
            KivDebug.Log("No Internet available, initialized in offline mode");
        }
        StateOf(host).internetAvailable = false;
        Initialize(false);
    }

    // ---- version check ----

    /// <summary>Asks the service whether a newer version exists; the callback always gets a record.</summary>
    public void GameVersionUpdate(SimpleDelegate<GameVersionUpdateData>? gameVersionUpdateDataDelegate) =>
        StartSequence(GameVersionUpdateRequest(gameVersionUpdateDataDelegate));

    private IEnumerator GameVersionUpdateRequest(SimpleDelegate<GameVersionUpdateData>? callback)
    {
        string so = OperativeSystem;
        string gameId = Decimal(gameID);
        string version = host.device.appVersion;
        if (debug)
        {
            host.log.Info("Sending: ----> OS: " + so + ", GameID: " + gameId + ", version: " + version);
        }
        var result = new GameVersionUpdateData();
        var www = KivComunications.POST("/game/validate_version", new[] { Field("so", so), Field("game_id", gameId), Field("version", version) });
        SetAccessIcon(true);
        yield return www;
        string? message = null;
        if (www.failed)
        {
            message = "Error request version update";
        }
        else
        {
            if (debug)
            {
                host.log.Info("Request version received: " + www.text);
            }
            if (OvrinSerialization.TryFromJson<GameVersionUpdateData>(www.text, out var read, out _))
            {
                result = read;
            }
            else
            {
                message = "Error deserializing data";
            }
        }
        if (message != null && debug)
        {
            host.log.Info(message);
        }
        SetAccessIcon(false);
        callback?.Invoke(result);
    }

    /// <summary>No newer version: start-up goes on. A newer one: the version-update panel, and start-up stops there.</summary>
    public void DownloadVersionDelegate(GameVersionUpdateData loadedData)
    {
        if (loadedData?.m == NO_NEW_VERSION_MESSAGE && debug)
        {
            host.log.Info("version updated");
        }
        if (loadedData?.version == null || loadedData.version.Count == 0)
        {
            if (debug)
            {
                host.log.Info("Skipping check version, start login");
            }
            StartUpdated();
            return;
        }
        if (debug)
        {
            host.log.Info("new version found");
        }
        ShowVersionUpdatePanel(StoreLink(loadedData.version[0]));
    }

    /// <summary>The store link of a version entry for the running platform.</summary>
    internal static string StoreLink(VersionData? entry) => OperativeSystem switch
    {
        "ios" => entry?.appstore ?? "",
        "windows" => entry?.windows_store ?? "",
        _ => entry?.googleplay ?? "",
    };

    // ---- trophies ----

#pragma warning disable IDE1006 // The service framework's own operation name.
    /// <summary>Asks for the current player's trophy count; shows the trophies panel or finishes start-up.</summary>
    public void getTrophies() => StartSequence(TrophiesRequest());
#pragma warning restore IDE1006

    private IEnumerator TrophiesRequest()
    {
        string gameId = Decimal(gameID);
        string? playerId = playerData.id;
        if (debug)
        {
            host.log.Info("Sending: ----> GameID: " + gameId + ", playerID: " + playerId);
        }
        var www = KivComunications.POST("/game/trophies", new[] { Field("game_id", gameId), Field("player_id", playerId) });
        SetAccessIcon(true);
        yield return www;
        if (www.failed)
        {
            Initialize(internetAvailable);
        }
        else
        {
            var trophies = ReadReply<TrophiesData>(www.text, true);
            if (trophies != null && debug)
            {
                host.log.Info(Decimal(trophies.trophies));
            }
            // An unreadable reply counts as no trophies.
            if (trophies == null || trophies.trophies == 0 || !ShowTrophiesPanel(trophies))
            {
                Initialize(internetAvailable);
            }
        }
        SetAccessIcon(false);
        KivAppUI.Instance?.gameRecommendationsReceived?.UploadRecommendations();
    }
}
