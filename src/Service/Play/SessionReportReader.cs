using System.Text.Json;
using ElectricField.Service.Accounts;
using ElectricField.Service.Store;

namespace ElectricField.Service.Play;

/// <summary>
/// Reads the "game_sessions" text of a session report. The report as a whole must be a JSON object
/// with a "game_sessions" array; each session in it is then judged on its own, so one malformed
/// session is refused without losing the others. A session needs its player id (text), game id
/// (number), and start and end dates (texts, the end not before the start nor more than a day
/// after the report was received, see <see cref="ServiceDate.LatestKeyFor"/>); its activity texts,
/// save and user agent may be absent but must have their types when present, and stay within
/// sizes no real session comes near.
/// </summary>
public static class SessionReportReader
{
    public const int MAX_GAME_INFO_ENTRIES = 10_000;
    public const int MAX_GAME_INFO_LENGTH = 64 * 1024;
    public const int MAX_GAME_DATA_LENGTH = 1024 * 1024;
    public const int MAX_USER_AGENT_LENGTH = 1024;

    private static readonly JsonDocumentOptions _options = new() { MaxDepth = 16 };

    /// <summary>False when the text is not a session report at all; otherwise the readable sessions and the count refused.</summary>
    public static bool TryRead(string? text, long receivedAt, out List<SessionRecord> sessions, out int refused)
    {
        sessions = [];
        refused = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, _options);
        }
        catch (JsonException)
        {
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("game_sessions", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                return false;
            }
            long latestEnd = ServiceDate.LatestKeyFor(receivedAt);
            foreach (var element in list.EnumerateArray())
            {
                if (TryReadSessionSafely(element, receivedAt, latestEnd, out var session))
                {
                    sessions.Add(session);
                }
                else
                {
                    refused++;
                }
            }
        }
        return true;
    }

    // A lone surrogate escape ("\ud800") is valid JSON but no text: reading it throws, and only
    // the session that holds it is refused.
    private static bool TryReadSessionSafely(JsonElement element, long receivedAt, long latestEnd, out SessionRecord session)
    {
        try
        {
            return TryReadSession(element, receivedAt, latestEnd, out session);
        }
        catch (InvalidOperationException)
        {
            session = null!;
            return false;
        }
    }

    private static bool TryReadSession(JsonElement element, long receivedAt, long latestEnd, out SessionRecord session)
    {
        session = null!;
        if (element.ValueKind != JsonValueKind.Object
            || !TryText(element, "player_id", required: true, 32, out string playerText)
            || !AccountRules.TryReadPlayerId(playerText, out long playerId)
            || !element.TryGetProperty("game_id", out var gameElement)
            || gameElement.ValueKind != JsonValueKind.Number
            || !gameElement.TryGetInt32(out int gameId) || gameId <= 0
            || !TryText(element, "date_start", required: true, 32, out string dateStart)
            || !TryText(element, "date_end", required: true, 32, out string dateEnd)
            || !ServiceDate.TryKey(dateStart, out long startKey)
            || !ServiceDate.TryKey(dateEnd, out long endKey)
            || endKey < startKey
            || endKey > latestEnd
            || !TryText(element, "game_data", required: false, MAX_GAME_DATA_LENGTH, out string gameData)
            || !TryText(element, "user_agent", required: false, MAX_USER_AGENT_LENGTH, out string userAgent)
            || !TryGameInfo(element, out string gameInfo))
        {
            return false;
        }
        session = new SessionRecord(playerId, gameId, dateStart.Trim(), dateEnd.Trim(), endKey, gameInfo, gameData, userAgent, receivedAt);
        return true;
    }

    private static bool TryText(JsonElement element, string name, bool required, int maxLength, out string value)
    {
        value = "";
        if (!element.TryGetProperty(name, out var member) || member.ValueKind == JsonValueKind.Null)
        {
            return !required;
        }
        if (member.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        value = member.GetString()!;
        return value.Length <= maxLength && (!required || value.Length > 0);
    }

    private static bool TryGameInfo(JsonElement element, out string json)
    {
        json = "[]";
        if (!element.TryGetProperty("game_info", out var member) || member.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (member.ValueKind != JsonValueKind.Array || member.GetArrayLength() > MAX_GAME_INFO_ENTRIES)
        {
            return false;
        }
        foreach (var entry in member.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String || entry.GetString()!.Length > MAX_GAME_INFO_LENGTH)
            {
                return false;
            }
        }
        json = member.GetRawText();
        return true;
    }
}
