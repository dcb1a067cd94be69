using Engine;
using Ovrin.Framework.UI;

/// <summary>
/// The first scene of the build: the service manager with its panel tree and splash, and the
/// loader that opens the next scene of the build once the service manager has started.
/// </summary>
public static class StartScene
{
    public const string NAME = KivAppUIBuilder.SCENE_NAME;

    public static void Build(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        KivAppUIBuilder.BuildScene(host);
        host.CreateObject("NextSceneLoader").Attach<NextSceneLoader>(l => l.nextSceneIndex = 1);
    }
}
