using Engine;

/// <summary>On a confirmation panel: the scene fader counts as busy while the panel is shown.</summary>
public sealed class ConfirmExit : Component
{
    protected override void OnEnabled()
    {
        var fader = host.FindTagged(GameManager.TAG_SCENE_START)?.Get<SceneStart>();
        if (fader != null)
        {
            fader.animating = true;
        }
    }

    protected override void OnDisabled()
    {
        // The scene may be going away, taking its fader with it.
        var fader = host.FindTagged(GameManager.TAG_SCENE_START)?.Get<SceneStart>();
        if (fader != null)
        {
            fader.animating = false;
        }
    }
}
