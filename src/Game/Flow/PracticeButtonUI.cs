using Engine;

/// <summary>The map's practice button: open from the start, it opens the practice board in the laboratory's scene.</summary>
public sealed class PracticeButtonUI : Component
{
    public Label? label;

    protected override void OnCreate() => Get<Button>()?.AddClickHandler(OnClick);

    protected override void OnFirstFrame()
    {
        if (label != null)
        {
            label.text = LanguageTables.Of(host).Get(TextKeys.MAP_PRACTICE);
            label.color = MapLook.playableText;
        }
    }

    public void OnClick() => GameManager.instance.action = GameManager.ACTION_PLAY_PRACTICE;
}
