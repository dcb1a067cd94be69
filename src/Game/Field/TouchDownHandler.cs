using Engine;

/// <summary>
/// The board's pointer input: turns presses on the stopped board into touches on item handles,
/// shows a hovered item's handles dimmed and the pointer as a hand over it (mouse platforms
/// only), counts every press for the play statistics, and holds the bounds items are kept in.
/// </summary>
public class TouchDownHandler : Component
{
    public const string TAG = "TouchDownHandler";

    /// <summary>Layers of the item handles' colliders.</summary>
    public int handlesLayer;
    public float rayLength = 1000f;
    /// <summary>Placement bounds relative to this object's position.</summary>
    public UiRect itemBounds;
    public Label? levelLabel;
    /// <summary>Inset of the bounds on the left, bottom and top.</summary>
    public float innerMargin;
    /// <summary>How far past the right edge items may go, into the delete margin.</summary>
    public float myLabMargin;

    public SceneObject? current;
    public bool isDown;
    public ElectricField? electricField;
    public GameManager? gameManager;

    private Camera? _camera;
    private Placement? _placement;

    protected override void OnCreate()
    {
        _camera = host.camera;
        _placement = placement;
        gameManager = GameManager.instance;
        if (levelLabel != null)
        {
            var texts = LanguageTables.Of(host);
            // The test level has no number of its own.
            levelLabel.text = gameManager.currentLevelIndex < 0 ? texts.Get(TextKeys.LEVEL_TEST) : texts.Format(TextKeys.LEVEL, gameManager.currentLevelIndex + 1);
        }
        electricField = host.FindTagged(ElectricField.TAG)?.Get<ElectricField>();
    }

    protected override void OnFrame()
    {
        var input = host.input;
        if (isDown && !input.pointerReleased)
        {
            // A drag is in progress; the item follows the pointer by itself.
            return;
        }
        isDown = false;
        if (current != null)
        {
            HandleOf(current)?.HideHandles();
        }
        if (electricField == null || electricField.GetState() != ElectricField.State.Stop)
        {
            return;
        }
        var ray = _camera!.ScreenPointToRay(input.pointerPosition);
        if (input.pointerPressed)
        {
            gameManager?.IncrMouseClicks();
            isDown = true;
            if (host.physics.Raycast(ray, rayLength, handlesLayer, out var hit) && hit.collider != null)
            {
                var p = hit.point;
                p.z = 0f;
                HandleOf(hit.collider.sceneObject)?.TouchDownAt(p);
            }
        }
        else if (!host.platform.IsPhone())
        {
            // Hover exists only with a mouse.
            if (host.physics.Raycast(ray, rayLength, handlesLayer, out var hit) && hit.collider != null)
            {
                current = hit.collider.sceneObject;
                HandleOf(current)?.ShowHandlesDim();
                // The pointer says this one can be picked up; the level's own charges have no handle.
                host.input.pointerShape = PointerShape.Hand;
            }
            else
            {
                current = null;
            }
        }
    }

    /// <summary>The point kept inside the bounds, with the delete margin allowed on the right.</summary>
    public Vec3 ClampToBounds(Vec3 point)
    {
        Vec3 o = (_placement ?? placement).position;
        float x = FloatMath.Clamp(point.x, o.x + itemBounds.xMin + innerMargin, o.x + itemBounds.xMax + myLabMargin);
        float y = FloatMath.Clamp(point.y, o.y + itemBounds.yMin + innerMargin, o.y + itemBounds.yMax - innerMargin);
        return new Vec3(x, y, point.z);
    }

    /// <summary>Right of the bounds, strictly: an item on the edge itself stays.</summary>
    public bool InMargin(Vec3 point) => point.x > (_placement ?? placement).position.x + itemBounds.xMax;

    // Handles are reached by direct calls rather than named messages: hover runs every frame
    // and a message would allocate each time.
    private static ItemHandle? HandleOf(SceneObject o) => o.isDestroyed ? null : o.Get<ItemHandle>();
}
