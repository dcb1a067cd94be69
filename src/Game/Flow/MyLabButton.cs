/*
 * Setup takes open or closed from its caller and records where the button and its shadow rest;
 * from then on each frame shifts the shadow against the button's movement, and a click posts an
 * action to the game manager.
 */
using Engine;

/// <summary>The widget-toolkit map's laboratory button: disabled with "??????" until every level is solved.</summary>
public sealed class MyLabButton : Component
{
    public Label? label;
    public Placement? shadow;
    public GameManager? gameManager;
    public Vec3 shadowPos;
    public Placement? thisTransform;
    public Vec3 thisPos;
    public bool ready;

    private Button? _button;

    protected override void OnCreate()
    {
        gameManager = GameManager.instance;
        thisTransform = placement;
        _button = Get<Button>();
        _button?.AddClickHandler(OnClick);
    }

    /// <summary>
    /// If the button moves up 5 from its recorded position, the shadow's local position goes 5
    /// below its own; nothing moves until Setup has set ready.
    /// </summary>
    protected override void OnFrame() => MapShadow.Follow(ready, shadow, shadowPos, thisTransform, thisPos);

    /// <summary>
    /// Call after OnCreate, which finds the button and the placement used here.
    /// </summary>
    public void Setup(bool enabled)
    {
        if (label != null)
        {
            label.text = enabled ? LanguageTables.current.Get(TextKeys.MAP_LAB) : MapLook.LAB_CLOSED_TEXT;
        }
        if (_button != null)
        {
            _button.interactable = enabled;
        }
        thisPos = thisTransform?.localPosition ?? Vec3.zero;
        shadowPos = shadow?.localPosition ?? Vec3.zero;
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
