using System.Collections;
using Ovrin.Framework.Delegates;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>The save requests of the service manager: the newer of the service's save and the cached one, and session reports.</summary>
internal sealed class KivSaveRequests
{
    private readonly KivApp _app;

    public KivSaveRequests(KivApp app) => _app = app;

    /// <summary>
    /// Delivers the game's progress text (or none): for a signed-in player online, the newer of
    /// the service's save and the cached one; otherwise the cached save.
    /// </summary>
    public static void Load(SimpleDelegate<string?>? appGameLoadDelegate)
    {
        KivAppPanels.SetAccessIcon(true);
        var session = currentGameSesion;
        string playerId = session?.player_id ?? playerData.id ?? DEFAULT_PLAYER_ID;
        string? result;
        if (!IsDefaultPlayer(playerId))
        {
            KivDebug.Log("Player is not default");
            if (internetAvailable && KivApp.Instance is KivApp app)
            {
                KivDebug.Log("Internet available");
                app.StartLoadGameData(playerId, session?.game_id ?? app.gameID, appGameLoadDelegate);
                return;
            }
            KivDebug.Log("Internet not available");
            var cached = KivSaveCache.gameSaveData;
            if (cached != null && debugEnabled)
            {
                KivDebug.Log("Cached game data found with date " + cached.date_end);
            }
            result = cached?.game_data;
        }
        else
        {
            if (debugEnabled)
            {
                KivDebug.Log("Player is default");
            }
            result = KivSaveCache.gameSaveData?.game_data;
        }
        appGameLoadDelegate?.Invoke(result);
        KivAppPanels.SetAccessIcon(false);
    }

    public IEnumerator LoadRequest(string playerId, int gameId, SimpleDelegate<string?>? callback)
    {
        var www = KivComunications.POST("/game/loadgame", new[] { Field("player_id", playerId), Field("game_id", Decimal(gameId)) }, playerCredential);
        yield return www;
        var server = www.failed ? null : ReadReply<GameData>(www.text, false);
        if (server?.m == CREDENTIAL_REFUSED)
        {
            // Not this player's save: the cached one stands, as when offline.
            server = null;
        }
        if (server == null)
        {
            callback?.Invoke(KivSaveCache.gameSaveData?.game_data);
            KivAppPanels.SetAccessIcon(false);
            yield break;
        }
        var cached = KivSaveCache.gameSaveData;
        if (cached != null)
        {
            DateTime serverDate = PHPStringToDateTime(server.date_end);
            DateTime cachedDate = PHPStringToDateTime(cached.date_end);
            if (_app.debug)
            {
                KivDebug.Log("Server data date: " + serverDate);
                KivDebug.Log("Cached session date: " + cachedDate);
            }
            if (cachedDate > serverDate)
            {
                if (_app.debug)
                {
                    KivDebug.Log("Cached version is newer");
                }
                server.game_data = cached.game_data;
            }
            else
            {
                if (_app.debug)
                {
                    KivDebug.Log("Server version is newer");
                }
                KivSaveCache.SaveGameData(server);
            }
        }
        callback?.Invoke(server.game_data);
        KivAppPanels.SetAccessIcon(false);
    }

    /// <summary>Posts a session report; the callback gets the reply record (none when the request failed) and <paramref name="dataSize"/> unchanged.</summary>
    public IEnumerator ReportSessions(string serializedReportSessions, SimpleDelegate<ReportSessionsResultData?, int>? callback, int dataSize)
    {
        var www = KivComunications.POST("/game/reportsessions", new[] { Field("game_sessions", serializedReportSessions) }, playerCredential);
        yield return www;
        // A failed request carries no acceptance, whatever its body says: the cache must stay.
        callback?.Invoke(www.failed ? null : ReadReply<ReportSessionsResultData>(www.text, false), dataSize);
    }
}
