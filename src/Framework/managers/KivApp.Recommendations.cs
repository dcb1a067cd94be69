/*
 * Finds other games to recommend, from the service first and from the device when that request
 * fails. A readable reply goes to the receiver object in the panel tree, while the PluginWrapper
 * on that same object handles the installed games. RecommendationsAvailable checks both sources,
 * and ShowRecommendations opens the panel only when it returns true. Missing panels are skipped
 * quietly, and the trophies members only open or query their own panel.
 */
using System.Collections;
using Ovrin.Framework.UI;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Asks the service for the maker's other games; without a reply, the ones installed here.</summary>
    public void GetGameRecommendationsOnline() => StartSequence(RecommendationsRequest());

    private IEnumerator RecommendationsRequest()
    {
        string so = OperativeSystem;
        string gameId = Decimal(gameID);
        if (debug)
        {
            host.log.Info("Sending: -----> SO: " + so + " GameID: " + gameId);
        }
        var www = KivComunications.POST("/game/recomendations", new[] { Field("so", so), Field("game_id", gameId) });
        yield return www;
        // Only a failed request falls back to installed games; a reply that arrives but cannot be
        // parsed leaves the receiver untouched and is logged only in debug.
        if (www.failed)
        {
            GetRecommendationsOffline();
            yield break;
        }
        if (debug)
        {
            host.log.Info("Request recommendations received: " + www.text);
        }
        if (OvrinSerialization.TryFromJson<RecommendationsOnlineData>(www.text, out var data, out _))
        {
            KivAppUI.Instance?.gameRecommendationsReceived?.GetRecommendations(data);
        }
        else if (debug)
        {
            host.log.Info("Error deserializing data");
        }
    }

    /// <summary>The maker's games installed on the device, collected once and then refilled from what was found.</summary>
    public void GetRecommendationsOffline()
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
    public static bool RecommendationsAvailable
    {
        // Reading this has side effects: it can activate the received objects, start the offline
        // search and send a request, so polling it while nothing is available sends a request on
        // each read.
        get
        {
            var received = KivAppUI.Instance?.gameRecommendationsReceived;
            if (received != null && received.available)
            {
                received.ActiveObjects();
                return true;
            }
            var app = Instance;
            app?.GetRecommendationsOffline();
            // A missing receiver or wrapper gives null here, which is not true, so control falls
            // through to the online request.
            if (received?.sceneObject.Get<PluginWrapper>()?.recommendationsAvailable == true)
            {
                return true;
            }
            app?.GetGameRecommendationsOnline();
            return false;
        }
    }

    public static void ShowRecommendations()
    {
        if (RecommendationsAvailable)
        {
            KivAppUI.Instance?.gameRecommendationsPanel?.Show(0f);
        }
    }

#pragma warning disable IDE1006 // The service framework's own property name.
    public static bool ishowingRecommendations => KivAppUI.Instance?.gameRecommendationsPanel?.sceneObject.isOn == true;
#pragma warning restore IDE1006

    public static void ShowTrophies() => KivAppUI.Instance?.trophiesPanel?.Show(0f);

    public static bool isShowingTrophies => KivAppUI.Instance?.trophiesPanel?.sceneObject.isOn == true;
}
