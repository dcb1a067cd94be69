using Engine;

/// <summary>A key that opens another scene: the map's way into the demos and the demos' way back.</summary>
public sealed class SceneKey : Component
{
    public Key key = Key.Escape;
    public string scene = GameManager.SCENE_MAIN;

    protected override void OnFrame()
    {
        if (host.input.WentDown(key))
        {
            host.LoadScene(scene);
        }
    }
}
