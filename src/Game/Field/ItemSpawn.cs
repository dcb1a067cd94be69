using Engine;

/// <summary>
/// An item source: a press on the stopped board creates a new item already being dragged, counted
/// as touching the source until it is dragged off. With a count label it has a stock that each new
/// item takes from and each deleted one gives back; without one it never runs out.
/// </summary>
public class ItemSpawn : Component, IPointerDownHandler, IPointerUpHandler, IKeyActivateHandler
{
    public Template? itemTemplate;
    public int maxItems = 1;
    public Label? countLabel;
    public Sprite? crossSprite;

    public int remainingItems;
    public ElectricField? electricField;

    private Placement? _placement;
    private Placement? _levelRoot;
    private Collider? _collider;
    private Button? _button;
    private Item? _given;

    protected override void OnCreate()
    {
        _placement = placement;
        _levelRoot = host.FindTagged(LevelTemplateBuilder.LEVEL_ROOT_TAG)?.placement;
        _collider = FindBelow<Collider>();
        _button = Get<Button>();
        if (countLabel != null)
        {
            remainingItems = maxItems;
            UpdateCountLabel();
        }
        electricField = host.FindTagged(ElectricField.TAG)?.Get<ElectricField>();
    }

    // Over a source that would hand out an item, the pointer shows a hand.
    protected override void OnFrame()
    {
        if (_button != null && _button.state == ControlState.Hovered && CanGive())
        {
            host.input.pointerShape = PointerShape.Hand;
        }
    }

    /// <summary>A press now would create an item: stock left, the board stopped and not full (as the press handler checks).</summary>
    public bool CanGive() =>
        itemTemplate != null && (countLabel == null || remainingItems > 0)
        && electricField != null && electricField.GetState() == ElectricField.State.Stop && !electricField.isFull;

    public void OnPointerDown() => OnPress(true);

    public void OnPointerUp() => OnPress(false);

    /// <summary>The source was pressed (<paramref name="isDown"/>) or released.</summary>
    public void OnPress(bool isDown)
    {
        bool countsStock = countLabel != null;
        if ((countsStock && remainingItems <= 0) || !isDown || itemTemplate == null)
        {
            return;
        }
        // A full board has no room for another charge in its index.
        if (electricField == null || electricField.GetState() != ElectricField.State.Stop || electricField.isFull)
        {
            return;
        }
        var p = _placement!;
        var copy = host.Copy(itemTemplate, p.position, p.rotation, _levelRoot);
        var item = copy.Get<Item>();
        if (item == null)
        {
            host.log.Error($"Item source '{name}' made '{copy.name}', which is not an item.");
            host.Destroy(copy);
            return;
        }
        // On the board at once, so the next press already counts it against the board's limit.
        if (copy.Get<Charge>() is { } charge && !charge.JoinField(electricField))
        {
            host.Destroy(copy);
            return;
        }
        _given = item;
        item.TranslateTouchDownAt(p.position);
        // The new item lies inside the source, a contact the physics reports only when it ends.
        item.TriggerEnter(_collider);
        if (countsStock)
        {
            remainingItems--;
            UpdateCountLabel();
            item.SetItemSpawn(this);
        }
    }

    /// <summary>Enter on the source: the new item is carried by the keys, and the focus goes with it.</summary>
    public void OnKeyActivate()
    {
        _given = null;
        OnPress(true);
        var item = _given;
        _given = null;
        if (item != null && !item.sceneObject.isDestroyed)
        {
            item.HoldByKeys();
            host.ui.SetKeyFocus(item);
        }
    }

    public void UpdateCountLabel()
    {
        if (countLabel != null)
        {
            countLabel.text = remainingItems.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (crossSprite != null)
        {
            crossSprite.enabled = remainingItems == 0;
        }
    }

    public void ItemDestroyed()
    {
        remainingItems++;
        UpdateCountLabel();
    }
}
