using System.Text.Json;
using Engine;
using Ovrin.Framework.Managers;

namespace Game.Tests.Flow;

/// <summary>
/// A headless host with tiny "Title", "Main", "Lab" and "MyLab" scenes around a game manager with
/// <see cref="LEVELS"/> levels. Every scene has a fader; the map records its stars and rebuilds.
/// Frames last 0 s unless a test gives them a length, so the clocks move only when a test says so.
/// </summary>
internal sealed class FlowWorld
{
    public const int LEVELS = 5;

    public readonly HeadlessHost host = new(GameCanvas.Options());
    /// <summary>Stars asked of every map built so far, in order.</summary>
    public readonly List<int> stars = new();
    /// <summary>Progress each map was built with, one entry per build of "Main".</summary>
    public readonly List<int> mapBuilds = new();
    /// <summary>Level template each "Lab" was opened with.</summary>
    public readonly List<string?> labLevels = new();
    public int fadeFrames = 3;
    public ServerComm? serverComm;

    public FlowWorld(bool withLink = true, string savedData = "", string language = "Español", bool sawCredits = false, float maxInactiveTime = 30f, bool serviceStarted = true)
    {
        host.MakeCurrent();
        var levels = new Template[LEVELS];
        for (int i = 0; i < LEVELS; i++)
        {
            string name = $"Level {i + 1}";
            levels[i] = new Template(name, h => h.CreateObject(name));
        }
        var testLevel = new Template("Test level", h => h.CreateObject("Test level"));
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, new Template(GameManager.RESOURCE_NAME, h =>
        {
            var o = h.CreateObject("GameManager");
            o.Attach<GameManager>(gm =>
            {
                gm.defaultLanguage = "Default";
                gm.levelTemplates = levels;
                gm.testLevelTemplate = testLevel;
                gm.maxInactiveTime = maxInactiveTime;
            });
            return o;
        }));
        host.scenes.Register("Title", h =>
        {
            var service = h.CreateObject("KivApp");
            service.Attach<KivApp>();
            if (withLink)
            {
                var link = h.CreateObject(GameManager.SERVER_COMM_NAME);
                serverComm = link.Attach<ServerComm>(sc =>
                {
                    sc.language = language;
                    sc.sawCredits = sawCredits;
                    if (serviceStarted)
                    {
                        // As if the save text had been fetched on an earlier visit of the title.
                        sc.initialized = true;
                        sc.done = true;
                        sc.savedData = savedData;
                    }
                });
                h.KeepAcrossLoads(link);
            }
        });
        host.scenes.Register(GameManager.SCENE_MAIN, h =>
        {
            AddFader(h);
            var map = h.CreateObject("Map");
            map.tag = GameManager.TAG_MAIN_UI;
            map.Attach<TestMap>(m => m.stars = stars);
        });
        host.scenes.Register(GameManager.SCENE_LAB, h =>
        {
            AddFader(h);
            labLevels.Add(GameManager.instance.currentLevelTemplate?.name);
        });
        host.scenes.Register(GameManager.SCENE_MY_LAB, AddFader);
        host.sceneLoaded += name =>
        {
            if (name == GameManager.SCENE_MAIN)
            {
                mapBuilds.Add(host.FindFirst<TestMap>()!.builtWithHighest);
            }
        };
        host.LoadSceneNow("Title");
        if (serviceStarted)
        {
            StartService();
        }
    }

    /// <summary>Offline with the default player: the service manager's start-up completes at once.</summary>
    public void StartService() => host.FindFirst<KivApp>()!.Initialize(false);

    public GameManager gm => GameManager.instance;

    public TestFader fader => host.FindFirst<TestFader>()!;

    /// <summary>Opens the map, whose build creates the game manager, as after the title screen.</summary>
    public FlowWorld OpenMap()
    {
        host.LoadSceneNow(GameManager.SCENE_MAIN);
        return this;
    }

    /// <summary>A level button: choose the level, post "PlayLevel", and run until the level scene is open.</summary>
    public void PlayLevel(int index)
    {
        gm.currentLevelIndex = index;
        gm.action = GameManager.ACTION_PLAY_LEVEL;
        RunUntilScene(GameManager.SCENE_LAB);
    }

    /// <summary>An action button of the open scene: fade out with its action, then run until the map is back.</summary>
    public void Leave(string action)
    {
        fader.Fadeout(action);
        RunUntilScene(GameManager.SCENE_MAIN);
        host.Step(2, 0f);
    }

    public void RunUntilScene(string scene) => host.RunUntil(() => host.activeSceneName == scene, 200, 0f);

    /// <summary>The activity reports of the current game session, parsed.</summary>
    public List<JsonElement> Reports() => ReportTexts().Select(t => JsonDocument.Parse(t).RootElement.Clone()).ToList();

    public List<string> ReportTexts() => KivApp.gameInfoStrings.ToList();

    /// <summary>The player's cached save text, when one was saved.</summary>
    public List<string> Saves() => KivSaveCache.gameSaveData?.game_data is string saved ? new List<string> { saved } : new List<string>();

    private void AddFader(Host h)
    {
        var o = h.CreateObject("Fader");
        o.tag = GameManager.TAG_SCENE_START;
        o.Attach<TestFader>(f => f.frames = fadeFrames);
    }
}
