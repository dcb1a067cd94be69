/*
 * Setup takes open or closed from its caller and turns it into text, colours and whether the
 * button can be pressed; a click posts an action to the game manager. OnCreate has to run first,
 * since it finds the picture and button that Setup changes.
 */
using Engine;

/// <summary>The map's laboratory button (engine controls): closed with "??????" until every level is solved.</summary>
public sealed class MyLabButtonUI : Component
{
    public Label? label;
    public GameManager? gameManager;
    /// <summary>Not read by this variant.</summary>
    public Placement? thisTransform;
    public Vec3 thisPos;
    public bool ready;

    private Image? _image;
    private Button? _button;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        _image = Get<Image>();
        _button = Get<Button>();
        _button?.AddClickHandler(OnClick);
    }

    /// <summary>
    /// Each property is written for both states, so a later call with true undoes the closed look;
    /// a missing label, picture or button is skipped.
    /// </summary>
    public void Setup(bool enabled)
    {
        if (label != null)
        {
            label.text = enabled ? LanguageTables.current.Get(TextKeys.MAP_LAB) : MapLook.LAB_CLOSED_TEXT;
            label.color = enabled ? MapLook.playableText : MapLook.lockedText;
        }
        if (_image != null)
        {
            _image.color = enabled ? MapLook.playable : MapLook.locked;
        }
        if (_button != null)
        {
            _button.interactable = enabled;
        }
        ready = true;
    }

    public void OnClick()
    {
        if (gameManager != null)
        {
            gameManager.action = GameManager.ACTION_PLAY_MY_LAB;
        }
    }
}
