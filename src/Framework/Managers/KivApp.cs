using System.Collections;
using System.Globalization;
using Engine;
using Ovrin.Framework.Delegates;
using Ovrin.Framework.Utils;

namespace Ovrin.Framework.Managers;

/// <summary>
/// The service client's front door: the current player, whether the service was reachable,
/// whether start-up has finished, and the game session being recorded. It runs start-up,
/// opens and closes sessions around the application's pauses and sends the service requests.
/// Its class-wide state is kept per host.
/// </summary>
public partial class KivApp : OvrinMonoSingleton<KivApp>
{
    /// <summary>
    /// The version label of the sign-in panel, and of the game's title: the application's own
    /// version as the device reports it, the same text the version check sends.
    /// </summary>
    public static string VERSION_INFO => VersionLabel(Host.Current);

    public static string VersionLabel(Host host) => "v" + host.device.appVersion;
    public const string DEFAULT_PLAYER_ID = "0";
    public const string DEFAULT_PLAYER_NAME = "Default";

    /// <summary>Scene-set: this game's id at the service.</summary>
    public int gameID;
    /// <summary>Scene-set: turns the optional log and overlay lines on.</summary>
    public bool debug;
    /// <summary>Scene-set: picture name of the game's icon, for the version-update panel.</summary>
    public string icon = "";

    // The requests and steps the manager runs as its own sequences, each kept by a collaborator.
    private readonly KivStartUp _startUp;
    private readonly KivAccountRequests _account;
    private readonly KivCatalogRequests _catalogs;
    private readonly KivRecommendationRequests _recommendations;
    private readonly KivSaveRequests _saves;

    public KivApp()
    {
        _startUp = new KivStartUp(this);
        _account = new KivAccountRequests(this);
        _catalogs = new KivCatalogRequests(this);
        _recommendations = new KivRecommendationRequests(this);
        _saves = new KivSaveRequests(this);
    }

    private sealed class ClassState
    {
        public GameSessionData? currentGameSesion;
        public List<string> gameInfoStrings = new();
        public bool internetAvailable;
        public PlayerData? playerData;
        public string? playerCredential;
        /// <summary>The account id and one-time reset grant of the latest successful recovery step.</summary>
        public (string? id, string? grant) resetGrant;
        public bool isInitialized;
    }

    private static ClassState state => StateOf(Host.Current);

    private static ClassState StateOf(Host host) => host.Single(static _ => new ClassState());

    /// <summary>The debug flag of the registered instance; off when there is none.</summary>
    internal static bool debugEnabled => registered?.debug == true;

    // ---- class-wide state ----

    /// <summary>The session being recorded; none until the first one starts.</summary>
    public static GameSessionData? currentGameSesion
    {
        get => state.currentGameSesion;
        set => state.currentGameSesion = value;
    }

    /// <summary>Activity texts of the current session, in the order received.</summary>
    public static List<string> gameInfoStrings => state.gameInfoStrings;

    /// <summary>Whether the client works online.</summary>
    public static bool internetAvailable
    {
        get => state.internetAvailable;
        set => state.internetAvailable = value;
    }

    /// <summary>Whether the host's client works online, as the connectivity probe found.</summary>
    internal static void SetInternetAvailable(Host host, bool available) => StateOf(host).internetAvailable = available;

    /// <summary>The current player; the default player when none is set, so never none.</summary>
    public static PlayerData playerData
    {
        get
        {
            var s = state;
            return s.playerData ??= new PlayerData(DEFAULT_PLAYER_ID, DEFAULT_PLAYER_NAME);
        }
    }

    public static string? userName => playerData.username;
    public static string? userAvatar => playerData.avatar;
    public static string? userAge => playerData.edad;

    /// <summary>Start-up has finished; stays set for the rest of the run.</summary>
    public static bool isInitialized => state.isInitialized;

    /// <summary>Code of the running platform as the service knows it.</summary>
    public static string OperativeSystem => Host.Current.platform switch
    {
        Platform.IPhone => "ios",
        Platform.WindowsDesktop => "windows",
        _ => "android",
    };

    /// <summary>A player whose id is "0" counts as not signed in.</summary>
    internal static bool IsDefaultPlayer(string? id) => id == DEFAULT_PLAYER_ID;

    /// <summary>Makes the record the current player; none falls back to a new default player.</summary>
    public static void SetPlayerData(PlayerData? playerData) => state.playerData = playerData;

    /// <summary>
    /// The current player's credential from the service, sent with every request about that
    /// player; none for the default player, or for a player remembered from before credentials.
    /// </summary>
    public static string? playerCredential => state.playerCredential;

    public static void SetPlayerCredential(string? credential) => state.playerCredential = string.IsNullOrEmpty(credential) ? null : credential;

    /// <summary>The service's message for a request about a player that came without that player's valid credential.</summary>
    public const string CREDENTIAL_REFUSED = "CREDENTIAL_REFUSED";

    /// <summary>Keeps the reset grant a recovery step gave for that account, until the reset uses it.</summary>
    internal static void KeepResetGrant(string? id, string? grant) => state.resetGrant = (id, grant);

    /// <summary>The kept grant when it was given for that account; none otherwise.</summary>
    internal static string? ResetGrantFor(string? id) => state.resetGrant.id == id ? state.resetGrant.grant : null;

    /// <summary>Appends an activity text to the session recording now.</summary>
    public static void SetGameInfo(string gameInfoString) => state.gameInfoStrings.Add(gameInfoString ?? "");

    // ---- service date texts ----

    /// <summary>"2026-03-05 07:04:09": year, two-digit month, day, hour, minutes, seconds; no zone.</summary>
    public static string DateTimeToPHPString(DateTime d) =>
        string.Create(CultureInfo.InvariantCulture, $"{d.Year}-{d.Month:00}-{d.Day:00} {d.Hour:00}:{d.Minute:00}:{d.Second:00}");

    /// <summary>
    /// A service date text as local time. Text that is not a date reads as the earliest date, so
    /// any readable date compares as newer.
    /// </summary>
    public static DateTime PHPStringToDateTime(string? phpString)
    {
        if (!string.IsNullOrWhiteSpace(phpString))
        {
            string text = phpString.Trim();
            if (DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var exact)
                || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out exact))
            {
                return DateTime.SpecifyKind(exact, DateTimeKind.Local);
            }
        }
        return DateTime.MinValue;
    }

    internal static string Now(Host host) => DateTimeToPHPString(host.clock.now);

    // ---- engine hooks ----

    public override void Init()
    {
        host.KeepAcrossLoads(sceneObject);
        StateOf(host).currentGameSesion = null;
    }

    protected override void OnEnabled() => host.sceneLoaded += OnLevelFinishedLoading;

    protected override void OnDisabled() => host.sceneLoaded -= OnLevelFinishedLoading;

    protected override void OnFirstFrame() => StartSequence(_startUp.Run());

    /// <summary>Keeps the service manager after everything a new scene brought.</summary>
    public void OnLevelFinishedLoading(string scene) => placement.SetAsLastSibling();

    /// <summary>Ends and caches the session at a pause; flushes and starts the next one at a resume.</summary>
    protected override void OnPause(bool paused)
    {
        var s = StateOf(host);
        if (!s.isInitialized)
        {
            return;
        }
        if (debug)
        {
            KivDebug.Log("<color=cyan>Application pause " + (paused ? "True" : "False") + "</color>");
        }
        if (paused)
        {
            EndGameSession();
            if (s.currentGameSesion != null)
            {
                KivSaveCache.SaveGameSession(s.currentGameSesion);
            }
        }
        else
        {
            if (!IsDefaultPlayer(playerData.id))
            {
                KivSaveCache.FlushCache();
            }
            StartGameSession(s.currentGameSesion?.game_id ?? gameID);
        }
    }

    // ---- sessions and start-up completion ----

    /// <summary>Ends start-up: a signed-in player claims the default player's sessions and flushes; the first session starts.</summary>
    public void Initialize(bool isInternetAvailable)
    {
        var s = StateOf(host);
        s.internetAvailable = isInternetAvailable;
        string? id = playerData.id;
        if (!IsDefaultPlayer(id))
        {
            KivSaveCache.ClaimDefaultUserSessions(id ?? "");
            KivSaveCache.FlushCache();
        }
        StartGameSession(gameID);
        s.isInitialized = true;
    }

    /// <summary>Begins recording a new session for the current player.</summary>
    public static void StartGameSession(int gameID)
    {
        var host = Host.Current;
        var s = StateOf(host);
        var session = new GameSessionData();
        s.currentGameSesion = session;
        session.game_id = gameID;
        session.player_id = playerData.id;
        string now = Now(host);
        session.date_start = now;
        session.date_end = now;
        s.gameInfoStrings = new List<string>();
        if (debugEnabled)
        {
            KivDebug.Log("Session started: " + session.date_start);
            KivDebug.Log("Game ID: " + gameID.ToString(CultureInfo.InvariantCulture));
            KivDebug.Log("Player ID: " + session.player_id);
        }
    }

    /// <summary>Completes the current session in place: activity texts, device, cached save, end date.</summary>
    public static void EndGameSession()
    {
        var host = Host.Current;
        var s = StateOf(host);
        var session = s.currentGameSesion;
        if (session == null)
        {
            return;
        }
        session.game_info = new List<string>(s.gameInfoStrings);
        session.user_agent = host.device.operatingSystem;
        session.game_data = KivSaveCache.gameSaveData?.game_data;
        session.date_end = Now(host);
        KivDebug.Log("Session ended: " + session.date_end);
    }

    // ---- app summary ----

    /// <summary>Fetches an app's summary; the callback gets the record, or none without a readable reply.</summary>
    public void GetAppInfo(int appID, SimpleDelegate<AppData?>? getAppInfoDelegate) => StartSequence(GetAppInfoRequest(appID, getAppInfoDelegate));

    private IEnumerator GetAppInfoRequest(int appID, SimpleDelegate<AppData?>? getAppInfoDelegate)
    {
        var www = KivComunications.GET("/appinfo/" + appID.ToString(CultureInfo.InvariantCulture) + "/summary");
        yield return www;
        getAppInfoDelegate?.Invoke(ReadReply<AppData>(www.text, false));
    }

    /// <summary>
    /// The record in a reply body: none for an empty body, and none (with "Wrong string coming
    /// from the server" when <paramref name="logUnreadable"/>) for one that is not that record.
    /// </summary>
    internal static T? ReadReply<T>(string body, bool logUnreadable)
        where T : class
    {
        if (string.IsNullOrEmpty(body))
        {
            return null;
        }
        if (OvrinSerialization.TryFromJson<T>(body, out var record, out _))
        {
            return record;
        }
        if (logUnreadable)
        {
            Host.Current.log.Info("Wrong string coming from the server");
        }
        return null;
    }

    internal static KeyValuePair<string, string> Field(string name, string? value) => new(name, value ?? "");

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
