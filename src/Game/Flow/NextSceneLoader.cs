using System.Collections;
using Engine;
using Ovrin.Framework.Managers;

/// <summary>Hands over from the start scene to the next scene of the build once the service manager is ready.</summary>
public sealed class NextSceneLoader : Component
{
    /// <summary>Build index of the scene to load.</summary>
    public int nextSceneIndex = 1;

    protected override void OnFirstFrame() => StartSequence(DoLoad());

    public IEnumerator DoLoad()
    {
        while (!KivApp.isInitialized)
        {
            yield return null;
        }
        host.LoadScene(nextSceneIndex);
    }
}
