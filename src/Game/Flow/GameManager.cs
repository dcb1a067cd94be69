using Engine;

/// <summary>
/// The one game-wide component: the level list, the shared sounds, progress and play statistics for
/// the whole run, and the play loop from the map to a level or the laboratory and back. It is made
/// from the "GameManager" template on the first read of <see cref="instance"/> and survives every
/// scene load; one per host, so hosts running side by side never share it.
/// </summary>
public sealed partial class GameManager : Component
{
    public const string RESOURCE_NAME = "GameManager";
    public const string SERVER_COMM_NAME = "_ServerComm";
    /// <summary>Build setting naming the level to open when the game starts in the level scene: the number on its button, 0 for the test level.</summary>
    public const string LEVEL_SETTING = "LEVEL";
    public const string SCENE_MAIN = "Main";
    public const string SCENE_LAB = "Lab";
    public const string SCENE_MY_LAB = "MyLab";
    public const string TAG_SCENE_START = "SceneStart";
    public const string TAG_MAIN_UI = "MainUI";
    public const string ACTION_PLAY_LEVEL = "PlayLevel";
    public const string ACTION_PLAY_MY_LAB = "PlayMyLab";
    /// <summary>Opens the practice board: the laboratory's scene with <see cref="practiceTemplate"/>.</summary>
    public const string ACTION_PLAY_PRACTICE = "PlayPractice";
    public const string ACTION_OK = "OK";
    public const string ACTION_SUCCESS = "Success";
    /// <summary>Appended to the language name for the tables of phone builds.</summary>
    public const string PHONE_TABLE_SUFFIX = "Android";

    /// <summary>One-slot mailbox: the last action posted to the loop; cleared when a wait starts.</summary>
    public string? action;
    /// <summary>Level being played, from 0; −1 plays <see cref="testLevelTemplate"/>.</summary>
    public int currentLevelIndex = -1;
    /// <summary>Highest level index ever solved; −1 when none.</summary>
    public int highestSuccessfulLevel = -1;
    /// <summary>Whether the instructions were opened since the instructions button was last created.</summary>
    public bool sawInstructions;
    /// <summary>Language name used when the game starts without the reporting link.</summary>
    public string defaultLanguage = "";
    public Template? testLevelTemplate;
    /// <summary>The numbered levels in play order.</summary>
    public Template[] levelTemplates = Array.Empty<Template>();
    /// <summary>The laboratory's board.</summary>
    public Template? myLabTemplate;
    /// <summary>The practice board, open from the start: the laboratory's ground with a small stock.</summary>
    public Template? practiceTemplate;
    /// <summary>The "MyLab" scene shows the practice board rather than the laboratory.</summary>
    public bool playingPractice;
    public AudioClip? pickupSound;
    public float pickupVolume = 1f;
    public AudioClip? dropSound;
    public float dropVolume = 1f;
    public AudioClip? returnSound;
    public float returnVolume = 1f;
    /// <summary>Loops on each sensor; every other sound plays once at the world origin.</summary>
    public AudioClip? buzzSound;
    public float buzzVolume = 1f;
    public AudioClip? fullSound;
    public float fullVolume = 1f;
    public AudioClip? successSound;
    public float successVolume = 1f;
    public AudioClip? levelStarSound;
    public float levelStarVolume = 1f;
    public AudioClip? levelOpenSound;
    public float levelOpenVolume = 1f;
    /// <summary>Tint of an item that will be deleted when released.</summary>
    public Rgba itemDeleteColor = Rgba.red;

    private ServerComm? _serverComm;

    /// <summary>The game manager of the current host, created from its template on first use.</summary>
    public static GameManager instance
    {
        get => Host.Current.Single(Create);
    }

    /// <summary>The reporting link found at creation; none when the game started after the title.</summary>
    public ServerComm? serverComm => _serverComm;

    /// <summary>The content of the level scene: the test level for index −1, else that numbered level (the shipped ones, then those made here).</summary>
    public Template? currentLevelTemplate =>
        currentLevelIndex == -1 ? testLevelTemplate
        : currentLevelIndex >= 0 && currentLevelIndex < levelTemplates.Length ? levelTemplates[currentLevelIndex]
        : IsMadeLevel(currentLevelIndex) ? madeLevels.templates[currentLevelIndex - levelTemplates.Length]
        : null;

    private static GameManager Create(Host host)
    {
        var template = host.resources.LoadTemplate(RESOURCE_NAME)
            ?? throw new InvalidOperationException($"The \"{RESOURCE_NAME}\" template is not registered.");
        // The creation step runs inside Copy, before the instance is recorded below.
        var root = host.Copy(template);
        host.KeepAcrossLoads(root);
        var created = root.Get<GameManager>();
        if (created == null)
        {
            host.Destroy(root);
            throw new InvalidOperationException($"The \"{RESOURCE_NAME}\" template carries no GameManager.");
        }
        return created;
    }

    protected override void OnCreate()
    {
        string language = defaultLanguage;
        var link = host.Find(SERVER_COMM_NAME);
        if (link != null)
        {
            _serverComm = link.Get<ServerComm>();
            if (_serverComm != null)
            {
                language = _serverComm.language;
            }
        }
        LanguageTables.Of(host).Select(host.platform.IsPhone() ? language + PHONE_TABLE_SUFFIX : language);
        currentLevelIndex = -1;
        highestSuccessfulLevel = -1;
        if (_serverComm != null && !string.IsNullOrEmpty(_serverComm.savedData))
        {
            RestoreState(_serverComm.savedData);
        }
        switch (host.activeSceneName)
        {
            case SCENE_LAB:
                currentLevelIndex = RequestedLevel();
                StartSequence(DoTestLevel());
                break;
            case SCENE_MY_LAB:
                StartSequence(DoTestMyLab());
                break;
            default:
                StartSequence(DoPlay());
                break;
        }
    }

    protected override void OnFrame() => AdvanceClocks(time.stepSeconds);

    protected override void OnQuit()
    {
        host.ForgetSingle(this);
    }

    // Started straight in the level scene (the command line's level): the level whose button reads
    // that number, 0 or nothing for the test level.
    private int RequestedLevel()
    {
        string? text = host.buildSettings.Get(LEVEL_SETTING);
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int label)
            && label <= levelTemplates.Length)
        {
            return label - 1;
        }
        host.log.Error($"Level '{text}' does not exist; the levels are 0 (the test level) to {levelTemplates.Length}. Opening the test level.");
        return -1;
    }

    /// <summary>The active scene's name.</summary>
    public string GetSceneName() => host.activeSceneName;

    /// <summary>Marks every level solved for this run and rebuilds the map; nothing is saved, then or later in the run.</summary>
    public void DoCheat()
    {
        highestSuccessfulLevel = levelTemplates.Length - 1;
        _cheated = true;
        host.LoadScene(SCENE_MAIN);
    }
}
