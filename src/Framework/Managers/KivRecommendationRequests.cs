using System.Collections;
using Ovrin.Framework.UI;
using Ovrin.Framework.Utils;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>The recommendation requests of the service manager: the service's list, else the sibling games installed here.</summary>
internal sealed class KivRecommendationRequests
{
    private readonly KivApp _app;

    public KivRecommendationRequests(KivApp app) => _app = app;

    /// <summary>Asks the service for the maker's other games; without a reply, the ones installed here.</summary>
    public IEnumerator Request()
    {
        string so = OperativeSystem;
        string gameId = Decimal(_app.gameID);
        if (_app.debug)
        {
            _app.host.log.Info("Sending: -----> SO: " + so + " GameID: " + gameId);
        }
        var www = KivComunications.POST("/game/recomendations", new[] { Field("so", so), Field("game_id", gameId) });
        yield return www;
        if (www.failed)
        {
            Offline();
            yield break;
        }
        if (_app.debug)
        {
            _app.host.log.Info("Request recommendations received: " + www.text);
        }
        if (OvrinSerialization.TryFromJson<RecommendationsOnlineData>(www.text, out var data, out _))
        {
            KivAppUI.Instance?.gameRecommendationsReceived?.GetRecommendations(data);
        }
        else if (_app.debug)
        {
            _app.host.log.Info("Error deserializing data");
        }
    }

    /// <summary>The maker's games installed on the device, collected once and then refilled from what was found.</summary>
    public static void Offline()
    {
        var wrapper = KivAppUI.Instance?.gameRecommendationsReceived?.sceneObject.Get<PluginWrapper>();
        if (wrapper == null)
        {
            return;
        }
        if (wrapper.dataCollected)
        {
            wrapper.LoadRecommendationsOffline();
        }
        else
        {
            wrapper.GetRecommendationsOffline();
        }
    }

    /// <summary>Online pictures, else installed sibling games; with neither, a new request goes out for later.</summary>
    public static bool Available()
    {
        var received = KivAppUI.Instance?.gameRecommendationsReceived;
        if (received != null && received.available)
        {
            received.ActiveObjects();
            return true;
        }
        var app = KivApp.Instance;
        app?.GetRecommendationsOffline();
        if (received?.sceneObject.Get<PluginWrapper>()?.recommendationsAvailable == true)
        {
            return true;
        }
        app?.GetGameRecommendationsOnline();
        return false;
    }
}
