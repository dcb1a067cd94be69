using Engine;

/// <summary>The sound switch: a button whose picture shows whether the game's output is on; a click mutes or unmutes it for the run.</summary>
public sealed class ButtonSound : Component
{
    public string onImageName = "SoundOn";
    public string offImageName = "SoundOff";
    public Sprite? image;
    public bool soundOn;
    public GameManager? gameManager;

    protected override void OnCreate()
    {
        soundOn = host.audio.listenerVolume != 0f;
        ShowPicture();
        gameManager = GameManager.instance;
        Get<Button>()?.AddClickHandler(OnClick);
    }

    public void OnClick()
    {
        gameManager?.Interaction();
        soundOn = !soundOn;
        host.audio.listenerVolume = soundOn ? 1f : 0f;
        ShowPicture();
    }

    private void ShowPicture()
    {
        if (image != null)
        {
            image.pictureName = soundOn ? onImageName : offImageName;
        }
    }
}
