/*
 * Keeps and fetches the player's progress text and posts session reports. Saving goes to
 * KivSaveCache only, stamped with the host clock. Loading answers from that cache before it
 * returns when the player is the default one or the client is offline; otherwise
 * LoadGameDataRequest asks the service, compares dates and calls back after the request ends.
 * Every loading path invokes the callback first and then turns the access icon off.
 */
using System.Collections;
using Engine;
using Ovrin.Framework.Delegates;

namespace Ovrin.Framework.Managers;

public partial class KivApp
{
    /// <summary>Caches the game's progress text, dated now, as the current player's save. Nothing is sent.</summary>
    public static void SaveGameData(string serializedGameData) =>
        KivSaveCache.SaveGameData(new GameData(serializedGameData ?? "", Now(Host.Current)));

    /// <summary>
    /// Delivers the game's progress text (or none): for a signed-in player online, the newer of
    /// the service's save and the cached one; otherwise the cached save.
    /// </summary>
    public static void LoadGameData(SimpleDelegate<string?>? appGameLoadDelegate)
    {
        SetAccessIcon(true);
        var session = currentGameSesion;
        // The recorded session's player wins over the current one, and the default id "0" is used
        // when neither has an id.
        string playerId = session?.player_id ?? playerData.id ?? DEFAULT_PLAYER_ID;
        string? result;
        if (!IsDefaultPlayer(playerId))
        {
            KivDebug.Log("Player is not default");
            // The request runs as a sequence on the live instance, so without one the cached save
            // is used even when the client is online.
            if (internetAvailable && Instance is KivApp app)
            {
                KivDebug.Log("Internet available");
                app.StartSequence(app.LoadGameDataRequest(playerId, session?.game_id ?? app.gameID, appGameLoadDelegate));
                // LoadGameDataRequest now owes both the callback and the hiding of the icon; going
                // on would do each twice.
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
        SetAccessIcon(false);
    }

    private IEnumerator LoadGameDataRequest(string playerId, int gameId, SimpleDelegate<string?>? callback)
    {
        var www = KivComunications.POST("/game/loadgame", new[] { Field("player_id", playerId), Field("game_id", Decimal(gameId)) });
        yield return www;
        // A failed request and an unreadable body both become null here, so both fall back to the
        // cached save.
        var server = www.failed ? null : ReadReply<GameData>(www.text, false);
        if (server == null)
        {
            callback?.Invoke(KivSaveCache.gameSaveData?.game_data);
            SetAccessIcon(false);
            yield break;
        }
        var cached = KivSaveCache.gameSaveData;
        if (cached != null)
        {
            DateTime serverDate = PHPStringToDateTime(server.date_end);
            DateTime cachedDate = PHPStringToDateTime(cached.date_end);
            if (debug)
            {
                KivDebug.Log("Server data date: " + serverDate);
                KivDebug.Log("Cached session date: " + cachedDate);
            }
            // Strictly newer, so equal dates go to the service: cached 10:00:05 beats 10:00:04 but
            // not 10:00:05. A cached date that cannot be read becomes the earliest date and never
            // wins.
            if (cachedDate > serverDate)
            {
                if (debug)
                {
                    KivDebug.Log("Cached version is newer");
                }
                // Only the text is taken over for the callback; the cache already holds this save
                // and keeps its own date.
                server.game_data = cached.game_data;
            }
            else
            {
                if (debug)
                {
                    KivDebug.Log("Server version is newer");
                }
                KivSaveCache.SaveGameData(server);
            }
        }
        callback?.Invoke(server.game_data);
        SetAccessIcon(false);
    }

    /// <summary>Posts a session report; the callback gets the reply record (none when the request failed) and <paramref name="dataSize"/> unchanged.</summary>
    public void ReportSessions(string serializedReportSessions, SimpleDelegate<ReportSessionsResultData?, int>? reportSessionsResultDelegate, int dataSize) =>
        StartSequence(ReportSessionsRequest(serializedReportSessions, reportSessionsResultDelegate, dataSize));

    private IEnumerator ReportSessionsRequest(string serializedReportSessions, SimpleDelegate<ReportSessionsResultData?, int>? callback, int dataSize)
    {
        // The report arrives already serialized and goes out as a single form field; dataSize is
        // not sent, only handed back.
        var www = KivComunications.POST("/game/reportsessions", new[] { Field("game_sessions", serializedReportSessions) });
        yield return www;
        // A failed request carries no acceptance, whatever its body says: the cache must stay.
        callback?.Invoke(www.failed ? null : ReadReply<ReportSessionsResultData>(www.text, false), dataSize);
    }
}
