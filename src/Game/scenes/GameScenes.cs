using Engine;

/// <summary>The game's scenes in build order and its named templates; the executable calls this once.</summary>
public static class GameScenes
{
    public static void RegisterAll(Host host)
    {
        host.resources.AddAssembly(typeof(GameScenes).Assembly);
        SoundLibrary.RegisterAll(host);
        host.resources.RegisterTemplate(GameManager.RESOURCE_NAME, GameManagerTemplate.Create());
        BoardScene.Register(host);
        LabScene.Register(host);
    }
}
