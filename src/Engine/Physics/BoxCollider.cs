namespace Engine;

/// <summary>
/// A box of <see cref="size"/> (object units) around <see cref="Collider.center"/>, oriented by the
/// object's world rotation; its world half extents are size / 2 × |world scale| per axis.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vec3 size = Vec3.ones;

    private protected override bool isBox => true;

    private protected override Vec3 shapeSize => size;
}
