using Engine;

/// <summary>Relays the contacts of one of an item's trigger colliders to the item.</summary>
public class ItemCollider : Component
{
    public Item? item;

    protected override void OnContactBegin(Collider other) => item?.TriggerEnter(other);

    protected override void OnContactEnd(Collider other) => item?.TriggerExit(other);
}
