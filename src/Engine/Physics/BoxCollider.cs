namespace Engine;

/// <summary>
/// A box of <see cref="size"/> (object units) around <see cref="Collider.center"/>, oriented by the
/// object's world rotation; its world half extents are size / 2 × the world length of each of the
/// object's axes.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vec3 size = Vec3.ones;

    internal override bool isBox => true;

    internal override Vec3 shapeSize => size;
}
