namespace Engine;

/// <summary>Result of a ray cast.</summary>
public struct RayHit
{
    /// <summary>Distance along the ray from its origin, world units.</summary>
    public float distance;
    /// <summary>World point where the ray enters the collider.</summary>
    public Vec3 point;
    /// <summary>Unit outward surface normal at <see cref="point"/>.</summary>
    public Vec3 normal;
    public Collider? collider;
}
