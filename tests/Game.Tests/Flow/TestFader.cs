using System.Collections;
using Engine;

namespace Game.Tests.Flow;

/// <summary>Stands in for the scene fader: posts its action a set number of frames after being asked.</summary>
internal sealed class TestFader : Component
{
    public int frames;
    public readonly List<string> requests = new();

    public void Fadeout(string action)
    {
        requests.Add(action);
        StartSequence(DoFadeout(action));
    }

    private IEnumerator DoFadeout(string action)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }
        GameManager.instance.action = action;
    }
}
