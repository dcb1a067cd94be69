using System.Collections;
using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.UI;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The service manager's start-up: the splash, the connectivity probes, the version check and the
/// trophy count, each step handing on to the manager's own operations.
/// </summary>
internal sealed class KivStartUp
{
    private readonly KivApp _app;

    public KivStartUp(KivApp app) => _app = app;

    /// <summary>
    /// Start-up, once before the first frame: version label, a short wait, the splash, then the
    /// connectivity probe that decides between the version check and the offline path.
    /// </summary>
    public IEnumerator Run()
    {
        KivAppPanels.SetLoginVersionLabel(VERSION_INFO);
        if (isInitialized)
        {
            yield return null;
            yield break;
        }
        yield return Wait.Seconds(0.25f);
        while (!KivAppPanels.SplashDonePlaying())
        {
            yield return null;
        }
        _app.StartSequence(KivComunications.CheckInternetConnection(_app.CheckVersionInternetConnectionOKDelegate, _app.CheckVersionInternetConnectionFailedDelegate));
    }

    public void CheckVersionInternetConnectionOKDelegate()
    {
        if (_app.debug)
        {
            KivDebug.Log("Internet available, checking version request");
        }
        _app.GameVersionUpdate(_app.DownloadVersionDelegate);
    }

    public void CheckVersionInternetConnectionFailedDelegate()
    {
        if (_app.debug)
        {
            KivDebug.Log("No Internet available, skipping check Version");
        }
        _app.StartUpdated();
    }

    /// <summary>Offers the player remembered on the device, or probes again for the sign-in.</summary>
    public void StartUpdated()
    {
        string? remembered = KivAppPluginBridge.GetLoggedUserInfo();
        if (!string.IsNullOrEmpty(remembered) && KivAppPanels.ShowActiveSessionPanel())
        {
            return;
        }
        _app.StartSequence(KivComunications.CheckInternetConnection(_app.InternetConnectionOKDelegate, _app.InternetConnectionFailedDelegate));
    }

    public void InternetConnectionOKDelegate()
    {
        KivDebug.Log("Internet available, initialized in online mode");
        SetInternetAvailable(_app.host, true);
        if (!KivAppPanels.ShowLoginPanel())
        {
            // Nobody can sign in: as when the sign-in panel closes without a sign-in.
            _app.Initialize(false);
        }
    }

    public void InternetConnectionFailedDelegate()
    {
        if (_app.debug)
        {
            KivDebug.Log("No Internet available, initialized in offline mode");
        }
        SetInternetAvailable(_app.host, false);
        _app.Initialize(false);
    }

    /// <summary>Asks the service whether a newer version exists; the callback always gets a record.</summary>
    public IEnumerator VersionRequest(SimpleDelegate<GameVersionUpdateData>? callback)
    {
        string so = OperativeSystem;
        string gameId = Decimal(_app.gameID);
        string version = _app.host.device.appVersion;
        if (_app.debug)
        {
            _app.host.log.Info("Sending: ----> OS: " + so + ", GameID: " + gameId + ", version: " + version);
        }
        var result = new GameVersionUpdateData();
        var www = KivComunications.POST("/game/validate_version", new[] { Field("so", so), Field("game_id", gameId), Field("version", version) });
        KivAppPanels.SetAccessIcon(true);
        yield return www;
        string? message = null;
        if (www.failed)
        {
            message = "Error request version update";
        }
        else
        {
            if (_app.debug)
            {
                _app.host.log.Info("Request version received: " + www.text);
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
        if (message != null && _app.debug)
        {
            _app.host.log.Info(message);
        }
        KivAppPanels.SetAccessIcon(false);
        callback?.Invoke(result);
    }

    /// <summary>No newer version: start-up goes on. A newer one: the version-update panel, and start-up stops there.</summary>
    public void DownloadVersionDelegate(GameVersionUpdateData loadedData)
    {
        if (loadedData?.m == NO_NEW_VERSION_MESSAGE && _app.debug)
        {
            _app.host.log.Info("version updated");
        }
        if (loadedData?.version == null || loadedData.version.Count == 0)
        {
            if (_app.debug)
            {
                _app.host.log.Info("Skipping check version, start login");
            }
            _app.StartUpdated();
            return;
        }
        if (_app.debug)
        {
            _app.host.log.Info("new version found");
        }
        KivAppPanels.ShowVersionUpdatePanel(StoreLink(loadedData.version[0]));
    }

    /// <summary>Asks for the current player's trophy count; shows the trophies panel or finishes start-up.</summary>
    public IEnumerator TrophiesRequest()
    {
        string gameId = Decimal(_app.gameID);
        string? playerId = playerData.id;
        if (_app.debug)
        {
            _app.host.log.Info("Sending: ----> GameID: " + gameId + ", playerID: " + playerId);
        }
        var www = KivComunications.POST("/game/trophies", new[] { Field("game_id", gameId), Field("player_id", playerId) }, playerCredential);
        KivAppPanels.SetAccessIcon(true);
        yield return www;
        if (www.failed)
        {
            _app.Initialize(internetAvailable);
        }
        else
        {
            var trophies = ReadReply<TrophiesData>(www.text, true);
            if (trophies != null && _app.debug)
            {
                _app.host.log.Info(Decimal(trophies.trophies));
            }
            // An unreadable reply counts as no trophies.
            if (trophies == null || trophies.trophies == 0 || !KivAppPanels.ShowTrophiesPanel(trophies))
            {
                _app.Initialize(internetAvailable);
            }
        }
        KivAppPanels.SetAccessIcon(false);
        KivAppUI.Instance?.gameRecommendationsReceived?.UploadRecommendations();
    }
}
