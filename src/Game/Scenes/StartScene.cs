using Engine;
using Ovrin.Framework.Managers;
using Ovrin.Framework.UI;

/// <summary>
/// The first scene of the build: the service manager with its panel tree and splash, and the
/// loader that opens the next scene of the build once the service manager has started.
/// </summary>
public static class StartScene
{
    public const string NAME = KivAppUIBuilder.SCENE_NAME;
    /// <summary>This game's id in the service's catalog.</summary>
    public const int GAME_ID = 1;

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        KivAppUIBuilder.BuildScene(host);
        // Set before its first frame, when start-up first sends it.
        foreach (var app in host.FindAll<KivApp>())
        {
            app.gameID = GAME_ID;
        }
        host.CreateObject("NextSceneLoader").Attach<NextSceneLoader>(l => l.nextSceneIndex = 1);
    }
}
