using System.Collections;
using System.Globalization;
using Engine;
using Ovrin.Framework.UI;
using Ovrin.Framework.Utils;
using static Ovrin.Framework.Managers.KivApp;

namespace Ovrin.Framework.Managers;

/// <summary>
/// Per player, the cache of game sessions not yet reported and the latest game save, each a
/// file of the data folder with an in-memory copy loaded on first use. The file names follow the
/// current player at every access; the copies in memory stay until replaced. State is kept per currentHost.
/// </summary>
public class KivSaveCache : OvrinMonoSingleton<KivSaveCache>
{
    public const long CACHE_SIZE_1MB = 1048576;
    public const long CACHE_SIZE_5MB = 5242880;
    public const long CACHE_SIZE_10MB = 10485760;
    public const long CACHE_SIZE_20MB = 20971520;
    public const long CACHE_SIZE_50MB = 52428800;
    public const long CACHE_SIZE_100MB = 104857600;
    /// <summary>Largest session cache, measured as two bytes per UTF-16 unit of its JSON text.</summary>
    public const long CACHE_SIZE_LIMIT = CACHE_SIZE_10MB;
    /// <summary>
    /// Largest session cache file read, in bytes: a text within <see cref="CACHE_SIZE_LIMIT"/> has
    /// at most half as many UTF-16 units, and UTF-8 takes at most three bytes for each.
    /// </summary>
    public const long CACHE_READ_LIMIT = CACHE_SIZE_LIMIT / 2 * 3;
    /// <summary>Largest game save file read, in bytes: the game's progress is a short text.</summary>
    public const long SAVE_READ_LIMIT = DataFolder.DEFAULT_READ_LIMIT;

    public const string DEFAULT_SESSIONS_FILE = "/sessionsCache_0.db";
    public const string DEFAULT_GAME_SAVE_FILE = "/gameSave_0.db";

    private sealed class CacheState
    {
        public ReportSessionsData? sessionsCache;
        public GameData? gameSaveData;
        public bool gameSaveLoaded;
        /// <summary>The sessions of the last report sent, to take out of the cache once it is accepted.</summary>
        public List<GameSessionData>? lastSent;
    }

    private static CacheState state => Host.Current.Single(static _ => new CacheState());

    private static Host currentHost => Host.Current;

    /// <summary>The cached sessions of the current player, oldest first.</summary>
    public static ReportSessionsData sessionsCache
    {
        get
        {
            if (state.sessionsCache == null)
            {
                LoadSessionsCache();
            }
            return state.sessionsCache!;
        }
    }

    /// <summary>The cached game save, or none.</summary>
    public static GameData? gameSaveData
    {
        get
        {
            if (!state.gameSaveLoaded)
            {
                LoadGameData();
            }
            return state.gameSaveData;
        }
    }

    public static string cacheFileName => PlayerFileNames.Of("/sessionsCache_", playerData.id, ".db");

    public static string gameSaveFileName => PlayerFileNames.Of("/gameSave_", playerData.id, ".db");

    // ---- loading ----

    /// <summary>
    /// Loads the current player's session cache; a missing or unreadable file gives an empty one.
    /// A damaged one is logged and kept beside its name (<see cref="LoadFile{T}"/>).
    /// </summary>
    public static void LoadSessionsCache()
    {
        var s = state;
        string file = cacheFileName;
        if (!currentHost.files.Exists(file))
        {
            if (debugEnabled)
            {
                currentHost.log.Info("No cache found, creating a new one.");
            }
            s.sessionsCache = new ReportSessionsData();
            return;
        }
        if (LoadFile<ReportSessionsData>(file, CACHE_READ_LIMIT, "session cache", TryReadSessions, out var read))
        {
            s.sessionsCache = read;
            if (debugEnabled)
            {
                currentHost.log.Info("Sessions cache found with: " + read.game_sessions.Count.ToString(CultureInfo.InvariantCulture) + " sessions");
            }
            return;
        }
        s.sessionsCache = new ReportSessionsData();
    }

    /// <summary>Loads the current player's game save; a missing or unreadable file gives none, a damaged one is kept aside.</summary>
    public static void LoadGameData()
    {
        var s = state;
        s.gameSaveLoaded = true;
        s.gameSaveData = null;
        string file = gameSaveFileName;
        if (!currentHost.files.Exists(file))
        {
            return;
        }
        if (LoadFile<GameData?>(file, SAVE_READ_LIMIT, "game save", TryReadGameData, out var read))
        {
            s.gameSaveData = read;
        }
    }

    /// <summary>The text of the default player's session cache, or none without the file (or with one that cannot be read).</summary>
    public static string? GetCachedDefaultUserSessions() =>
        currentHost.files.Exists(DEFAULT_SESSIONS_FILE) ? currentHost.files.ReadAllText(DEFAULT_SESSIONS_FILE, CACHE_READ_LIMIT, out _) : null;

    /// <summary>The default player's save, if there is a readable one, becomes the cached save; a damaged one is kept aside.</summary>
    public static void LoadDefaultUserGameSave()
    {
        if (!currentHost.files.Exists(DEFAULT_GAME_SAVE_FILE))
        {
            return;
        }
        if (LoadFile<GameData?>(DEFAULT_GAME_SAVE_FILE, SAVE_READ_LIMIT, "game save", TryReadGameData, out var read))
        {
            var s = state;
            s.gameSaveData = read;
            s.gameSaveLoaded = true;
        }
    }

    private delegate bool TextReader<T>(string? text, out T data, out string error);

    /// <summary>
    /// Reads and parses a cache file. One that cannot be opened (permissions, a failing disk) stays
    /// as it is; a damaged one (cut short, empty, of another shape, not text, far too large, or no
    /// regular file) is moved beside its name as "name.damaged-time", so the fresh start that
    /// follows never overwrites what was there. Either way one line says so, whatever the debug setting.
    /// </summary>
    private static bool LoadFile<T>(string file, long maxBytes, string what, TextReader<T> parse, out T data)
    {
        var files = currentHost.files;
        string? text = files.ReadAllText(file, maxBytes, out var outcome);
        if (parse(text, out data, out string error))
        {
            return true;
        }
        switch (outcome)
        {
            case FileReadOutcome.Missing:
                // Gone since it was looked for: nothing to keep.
                return false;
            case FileReadOutcome.Failed:
                currentHost.log.Error($"The {what} '{file}' cannot be read; it stays as it is and the game goes on without it.");
                return false;
        }
        string reason = outcome switch
        {
            FileReadOutcome.TooLarge => "it is larger than " + maxBytes.ToString(CultureInfo.InvariantCulture) + " bytes",
            FileReadOutcome.NotRegular => "it is not a regular file",
            FileReadOutcome.NotText => "it is not UTF-8 text",
            _ => error.TrimEnd('.'),
        };
        string? kept = files.KeepDamaged(file, currentHost.clock.now);
        currentHost.log.Error(kept != null
            ? $"The {what} '{file}' is damaged ({reason}); it is kept as '{kept}' and a new one begins."
            : $"The {what} '{file}' is damaged ({reason}) and cannot be kept aside; a new one begins.");
        return false;
    }

    private static bool TryReadSessions(string? text, out ReportSessionsData data, out string error)
    {
        if (text == null)
        {
            data = new ReportSessionsData();
            error = "The session cache cannot be read.";
            return false;
        }
        if (!OvrinSerialization.TryFromJson<ReportSessionsData>(text, out var read, out error))
        {
            data = new ReportSessionsData();
            return false;
        }
        if (read.game_sessions == null)
        {
            data = new ReportSessionsData();
            error = "The session cache holds no session list.";
            return false;
        }
        read.game_sessions.RemoveAll(static x => x == null);
        data = read;
        return true;
    }

    private static bool TryReadGameData(string? text, out GameData? data, out string error)
    {
        data = null;
        if (text == null)
        {
            error = "The game save cannot be read.";
            return false;
        }
        if (!OvrinSerialization.TryFromJson<GameData>(text, out var read, out error))
        {
            return false;
        }
        // Every save this client writes carries its text, an empty one at least.
        if (read.game_data == null)
        {
            error = "The game save holds no game data.";
            return false;
        }
        data = read;
        return true;
    }

    // ---- writing ----

    /// <summary>Appends an ended session and rewrites the current player's session cache.</summary>
    public static void SaveGameSession(GameSessionData gameSession)
    {
        var cache = sessionsCache;
        cache.game_sessions.Add(gameSession);
        currentHost.files.WriteAllText(cacheFileName, WithinLimit(cache));
    }

    /// <summary>Makes the record the cached save and writes it to the current player's save file; false when the file cannot be written (logged).</summary>
    public static bool SaveGameData(GameData gameData)
    {
        var s = state;
        s.gameSaveData = gameData;
        s.gameSaveLoaded = true;
        return currentHost.files.WriteAllText(gameSaveFileName, OvrinSerialization.ToJson(gameData));
    }

    /// <summary>Deletes the current player's session cache and save, in memory and on disk.</summary>
    public static void ClearCache()
    {
        currentHost.files.Delete(cacheFileName);
        currentHost.files.Delete(gameSaveFileName);
        var s = state;
        s.sessionsCache = null;
        s.gameSaveData = null;
        s.gameSaveLoaded = false;
    }

    /// <summary>Two bytes per UTF-16 unit of the text.</summary>
    internal static long MeasuredSize(string json) => json.Length * 2L;

    /// <summary>
    /// The cache's JSON, after dropping the oldest sessions while it is over <see cref="CACHE_SIZE_LIMIT"/>.
    /// The report's text is its sessions' texts joined by commas inside a fixed frame, so each
    /// removal takes that session's length (and a comma) off without writing the whole text again.
    /// </summary>
    internal static string WithinLimit(ReportSessionsData cache)
    {
        string json = OvrinSerialization.ToJson(cache);
        if (MeasuredSize(json) <= CACHE_SIZE_LIMIT)
        {
            return json;
        }
        var sessions = cache.game_sessions;
        long chars = json.Length;
        int removed = 0;
        while (chars * 2 > CACHE_SIZE_LIMIT && removed < sessions.Count)
        {
            int left = sessions.Count - removed;
            chars -= OvrinSerialization.ToJson(sessions[removed]).Length + (left > 1 ? 1 : 0);
            removed++;
            if (debugEnabled)
            {
                currentHost.log.Info(string.Format(CultureInfo.InvariantCulture, "Cache size reduced by removing oldest game session, current size is :{0:0.00} MB.", chars * 2 / (double)CACHE_SIZE_1MB));
            }
        }
        sessions.RemoveRange(0, removed);
        return OvrinSerialization.ToJson(cache);
    }

    // ---- claim and flush ----

    /// <summary>Moves the default player's cached sessions to the signed-in player <paramref name="userID"/>.</summary>
    public static void ClaimDefaultUserSessions(string userID)
    {
        if (!currentHost.files.Exists(DEFAULT_SESSIONS_FILE) || IsDefaultPlayer(playerData.id))
        {
            return;
        }
        // One that cannot be read stays; a damaged one is kept aside: either way nothing is claimed.
        if (!LoadFile<ReportSessionsData>(DEFAULT_SESSIONS_FILE, CACHE_READ_LIMIT, "session cache", TryReadSessions, out var defaults))
        {
            return;
        }
        var cache = sessionsCache;
        foreach (var session in defaults.game_sessions)
        {
            session.player_id = userID;
            cache.game_sessions.Add(session);
        }
        if (currentHost.files.WriteAllText(cacheFileName, WithinLimit(cache)))
        {
            currentHost.files.Delete(DEFAULT_SESSIONS_FILE);
        }
        LoadDefaultUserGameSave();
    }

    /// <summary>Reports the cached sessions to the service when it can be reached.</summary>
    public static void FlushCache() => Instance?.StartSequence(Flush());

    private static IEnumerator Flush()
    {
        var h = currentHost;
        KivAppUI.Instance?.SetAccessIconEnabled(true);
        var probe = KivComunications.Probe(h);
        yield return probe;
        var app = KivApp.Instance;
        if (probe.failed || app == null)
        {
            KivAppUI.Instance?.SetAccessIconEnabled(false);
            yield break;
        }
        var cache = sessionsCache;
        string json = OvrinSerialization.ToJson(cache);
        int dataSize = (int)Math.Min(int.MaxValue, MeasuredSize(json));
        var sent = new List<GameSessionData>(cache.game_sessions);
        state.lastSent = sent;
        app.ReportSessions(json, (result, size) => ReportSessionsDelegate(result, size, sent), dataSize);
    }

    /// <summary>Reply to the last report sent: accepted (1000) takes its sessions out of the cache.</summary>
    public static void ReportSessionsDelegate(ReportSessionsResultData? reportSessionsResultData, int dataSize) =>
        ReportSessionsDelegate(reportSessionsResultData, dataSize, state.lastSent);

    private static void ReportSessionsDelegate(ReportSessionsResultData? result, int dataSize, List<GameSessionData>? sent)
    {
        KivAppUI.Instance?.SetAccessIconEnabled(false);
        if (result?.m == CREDENTIAL_REFUSED)
        {
            // The cache stays as it is; once the player has signed in again the flush sends it.
            KivAppPanels.AskToSignInAgain();
            return;
        }
        if (result == null || result.s != (int)EReportSessionsResult.Ok || sent == null)
        {
            return;
        }
        var s = state;
        if (s.sessionsCache == null)
        {
            LoadSessionsCache();
        }
        var sessions = s.sessionsCache!.game_sessions;
        // Only what was sent goes: sessions appended while the report was in flight stay cached.
        var reported = new HashSet<GameSessionData>(sent, ReferenceEqualityComparer.Instance);
        sessions.RemoveAll(reported.Contains);
        if (sessions.Count == 0)
        {
            s.sessionsCache = null;
            currentHost.files.Delete(cacheFileName);
        }
        else
        {
            currentHost.files.WriteAllText(cacheFileName, OvrinSerialization.ToJson(s.sessionsCache));
        }
        if (ReferenceEquals(s.lastSent, sent))
        {
            s.lastSent = null;
        }
    }
}
