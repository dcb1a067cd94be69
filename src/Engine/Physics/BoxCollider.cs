namespace Engine;

/// <summary>A box of <see cref="size"/> (object units) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vec3 size = Vec3.one;
}
