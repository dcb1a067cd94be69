namespace Engine;

/// <summary>A collider's shape in world space, recomputed when its placement chain changes.</summary>
internal struct WorldShape
{
    public bool isBox;
    public Vec3 center;
    /// <summary>Unit axes of the box in world space (columns of its world rotation).</summary>
    public Vec3 axisX;
    public Vec3 axisY;
    public Vec3 axisZ;
    /// <summary>Box half extents along its axes, world units, never negative.</summary>
    public Vec3 half;
    /// <summary>Sphere radius, world units, never negative.</summary>
    public float radius;
    /// <summary>World-aligned bounds; empty (min above max) when the placement is not a number.</summary>
    public Vec3 min;
    public Vec3 max;

    public readonly bool BoundsOverlap(Vec3 otherMin, Vec3 otherMax) =>
        min.x <= otherMax.x && max.x >= otherMin.x
        && min.y <= otherMax.y && max.y >= otherMin.y
        && min.z <= otherMax.z && max.z >= otherMin.z;
}
