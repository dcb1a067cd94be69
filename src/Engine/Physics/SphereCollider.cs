namespace Engine;

/// <summary>A sphere of <see cref="radius"/> (object units, scaled by the world length of the object's longest axis).</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override bool isBox => false;

    internal override Vec3 shapeSize => new(radius, 0f, 0f);
}
