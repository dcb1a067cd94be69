using Engine;

namespace App;

/// <summary>The build's scenes in order: the game's (the service start first), then the control gallery and the drawing stress board.</summary>
public static class SceneList
{
    public const string CONTROLS = "Controls";
    public const string STRESS = "Stress";
    /// <summary>A normal run starts where the service framework starts.</summary>
    public const string PREFERRED_START = StartScene.NAME;

    public static void RegisterAll(Host host, DemoScene.Settings? demo = null)
    {
        GameScenes.RegisterAll(host);
        DemoScene.Register(host, demo);
        host.scenes.Register(Ovrin.Framework.UI.PanelGallery.SCENE_NAME, Ovrin.Framework.UI.PanelGallery.BuildScene);
        host.scenes.Register(CONTROLS, ControlsScene.Build);
        host.scenes.Register(STRESS, StressScene.Build);
    }

    /// <summary>The start scene when the game has it, else the first scene of the build.</summary>
    public static string DefaultStart(Host host) =>
        host.scenes.IndexOf(PREFERRED_START) >= 0 ? PREFERRED_START : host.scenes.NameAt(0);

    /// <summary>The scene names of this build, read from a host made only for that.</summary>
    public static List<string> Names()
    {
        var host = new HeadlessHost(GameCanvas.Options());
        RegisterAll(host);
        return Names(host);
    }

    public static List<string> Names(Host host)
    {
        var names = new List<string>();
        for (int i = 0; i < host.scenes.count; i++)
        {
            names.Add(host.scenes.NameAt(i));
        }
        return names;
    }
}
