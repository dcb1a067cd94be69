using Engine;

/// <summary>A button that asks the scene fader to leave with its own action ("Success" for the solved level's button).</summary>
public sealed class SceneStartActionButton : Component
{
    public string action = "";

    protected override void OnCreate() => Get<Button>()?.AddClickHandler(OnClick);

    public void OnClick()
    {
        var fader = host.FindTagged(GameManager.TAG_SCENE_START)?.Get<SceneStart>();
        fader?.StartSequence(fader.DoFadeout(action));
    }
}
