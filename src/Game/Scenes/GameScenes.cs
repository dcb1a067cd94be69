using Engine;

/// <summary>
/// The game's scenes in build order — the start scene, the title, the map, the level, the
/// laboratory, then the demos — and its named templates; the executable calls this once.
/// </summary>
public static class GameScenes
{
    public static void RegisterAll(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.resources.AddAssembly(typeof(GameScenes).Assembly);
        // The framework's sheets, for whichever scene the run starts in.
        Ovrin.Framework.Localization.OvrinLanguage.AddShippedSheets(host);
        SoundLibrary.RegisterAll(host);
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, GameManagerTemplate.Create());
        host.scenes.Register(StartScene.NAME, StartScene.Build);
        TitleScene.Register(host);
        MainScene.Register(host);
        LabScene.Register(host);
        MyLabScene.Register(host);
        MapGridScene.Register(host);
        BehavioursScene.Register(host);
    }
}
