using Engine;

/// <summary>
/// The "GameManager" template: the game manager with the levels of the build and their pars, the shared sounds and
/// their volumes, the delete tint and the idle limit.
/// </summary>
public static class GameManagerTemplate
{
    /// <summary>Idle stretches longer than this many seconds do not count as play time.</summary>
    public const float MAX_INACTIVE_TIME = 30f;
    /// <summary>Language of the game's screens when it starts without the title screen.</summary>
    public const string DEFAULT_LANGUAGE = "English";

    public static Template Create() => new(GameManager.RESOURCE_NAME, Build);

    private static SceneObject Build(Host host)
    {
        var levels = LevelLibrary.Of(host);
        var root = host.CreateObject(GameManager.RESOURCE_NAME);
        root.Attach<GameManager>(gm =>
        {
            gm.defaultLanguage = DEFAULT_LANGUAGE;
            gm.levelTemplates = levels.levelTemplates;
            gm.levelPars = levels.levels.Select(l => l.parItems).ToArray();
            gm.levelChapters = levels.levels.Select(l => l.chapter).ToArray();
            gm.formerLevels = Enumerable.Range(1, GameManager.LEVEL_ORDER - 1)
                .Select(order => levels.levels.Select(l => l.NumberInOrder(order)).ToArray()).ToArray();
            gm.madeLevels = levels.made;
            gm.madeLevelsFolder = levels.madeFolder;
            gm.shippedLevelNames = levels.shippedNames;
            gm.madeProblemsNamed = levels.madeProblemsNamed;
            gm.testLevelTemplate = levels.testLevelTemplate;
            gm.myLabTemplate = levels.myLabTemplate;
            gm.practiceTemplate = levels.practiceTemplate;
            gm.maxInactiveTime = MAX_INACTIVE_TIME;
            gm.itemDeleteColor = new Rgba(1f, 0.25f, 0.25f, 1f);
            gm.pickupSound = host.audio.Get("PickUp");
            gm.pickupVolume = 0.6f;
            gm.dropSound = host.audio.Get("Drop");
            gm.dropVolume = 0.6f;
            gm.returnSound = host.audio.Get("Return");
            gm.returnVolume = 0.5f;
            gm.buzzSound = host.audio.Get("Buzz");
            gm.buzzVolume = 0.3f;
            gm.fullSound = host.audio.Get("SensorFull");
            gm.fullVolume = 0.8f;
            gm.successSound = host.audio.Get("Success");
            gm.successVolume = 1f;
            gm.levelStarSound = host.audio.Get("Star");
            gm.levelStarVolume = 0.8f;
            gm.levelOpenSound = host.audio.Get("Open");
            gm.levelOpenVolume = 0.7f;
        });
        return root;
    }
}
