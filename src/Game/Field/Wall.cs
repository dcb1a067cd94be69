using Engine;

/// <summary>
/// A wall: its sprite's rectangle becomes an obstacle for moving charges and a place where items
/// cannot be dropped, through two trigger boxes on their own layers.
/// </summary>
public class Wall : Component
{
    public const string ITEM_COLLIDER_NAME = "ItemCollider";
    public const string OBSTACLE_NAME = "Obstacle";
    public const string ITEM_COLLIDERS_LAYER = "ItemColliders";
    public const string OBSTACLES_LAYER = "Obstacles";

    protected override void OnFirstFrame() => BuildColliders();

    /// <summary>Creates the "ItemCollider" child, then the "Obstacle" child.</summary>
    public void BuildColliders()
    {
        var sprite = Get<Sprite>();
        if (sprite == null)
        {
            host.log.Error($"Wall '{name}' has no sprite; it gets no colliders.");
            return;
        }
        AddBox(ITEM_COLLIDER_NAME, ITEM_COLLIDERS_LAYER, sprite);
        AddBox(OBSTACLE_NAME, OBSTACLES_LAYER, sprite);
    }

    /// <summary>Sizes <paramref name="bc"/> to the sprite and centres it so the box covers the sprite's rectangle.</summary>
    public static void SetBoxSize(BoxCollider bc, Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(bc);
        ArgumentNullException.ThrowIfNull(sprite);
        float w = sprite.width, h = sprite.height;
        bc.size = new Vec3(w, h, 1f);
        var (sx, sy) = sprite.pivot switch
        {
            Pivot.TopLeft => (1f, -1f),
            Pivot.Top => (0f, -1f),
            Pivot.TopRight => (-1f, -1f),
            Pivot.Left => (1f, 0f),
            Pivot.Right => (-1f, 0f),
            Pivot.BottomLeft => (1f, 1f),
            Pivot.Bottom => (0f, 1f),
            Pivot.BottomRight => (-1f, 1f),
            _ => (0f, 0f),
        };
        bc.center = new Vec3(sx * w / 2f, sy * h / 2f, 0f);
    }

    private void AddBox(string childName, string layerName, Sprite sprite)
    {
        var child = host.CreateObject(childName, placement);
        child.layer = host.physics.DefineLayer(layerName);
        child.Attach<BoxCollider>(box =>
        {
            box.isTrigger = true;
            SetBoxSize(box, sprite);
        });
        child.Attach<RigidBody>(body => body.isKinematic = true);
    }
}
