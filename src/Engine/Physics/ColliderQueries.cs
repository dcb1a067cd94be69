namespace Engine;

/// <summary>Sphere overlap and ray casts over every collider in the world; they allocate nothing.</summary>
internal sealed class ColliderQueries
{
    private readonly ColliderRegistry _colliders;
    // Ray bounds stay finite so that an endless ray still has usable bounds.
    private const float RAY_BOUNDS_LIMIT = 1e18f;

    public ColliderQueries(ColliderRegistry colliders) => _colliders = colliders;

    /// <summary>
    /// Colliders on the mask's layers that share a point with the sphere, written to
    /// <paramref name="results"/>; returns how many were written (at most its length).
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || results.Length == 0)
        {
            return 0;
        }
        var reach = new Vec3(radius, radius, radius);
        Vec3 min = center - reach, max = center + reach;
        int found = 0;
        var slots = _colliders.slots;
        var live = _colliders.live;
        for (int i = 0; i < _colliders.liveCount; i++)
        {
            ref var s = ref slots[live[i]];
            if (!InMask(s.owner, layerMask))
            {
                continue;
            }
            SlotShapes.Refresh(ref s);
            if (s.shape.BoundsOverlap(min, max) && Intersect.SphereOverlap(s.shape, center, radius))
            {
                results[found++] = s.collider!;
                if (found == results.Length)
                {
                    break;
                }
            }
        }
        return found;
    }

    /// <summary>True when any collider on the mask's layers shares a point with the sphere.</summary>
    public bool AnyInSphere(Vec3 center, float radius, int layerMask)
    {
        if (!(radius >= 0f))
        {
            return false;
        }
        var reach = new Vec3(radius, radius, radius);
        Vec3 min = center - reach, max = center + reach;
        var slots = _colliders.slots;
        var live = _colliders.live;
        for (int i = 0; i < _colliders.liveCount; i++)
        {
            ref var s = ref slots[live[i]];
            if (!InMask(s.owner, layerMask))
            {
                continue;
            }
            SlotShapes.Refresh(ref s);
            if (s.shape.BoundsOverlap(min, max) && Intersect.SphereOverlap(s.shape, center, radius))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The nearest collider on the mask's layers that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders containing the origin are not reported. The
    /// direction need not be unit; a zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RayHit hit)
    {
        hit = default;
        float length = direction.magnitude;
        if (!(length > 0f) || !float.IsFinite(length) || !(maxDistance >= 0f))
        {
            return false;
        }
        Vec3 dir = direction / length;
        Vec3 end = origin + dir * MathF.Min(maxDistance, RAY_BOUNDS_LIMIT);
        var min = new Vec3(MathF.Min(origin.x, end.x), MathF.Min(origin.y, end.y), MathF.Min(origin.z, end.z));
        var max = new Vec3(MathF.Max(origin.x, end.x), MathF.Max(origin.y, end.y), MathF.Max(origin.z, end.z));
        float best = maxDistance;
        int bestSlot = -1;
        Vec3 bestNormal = default;
        var slots = _colliders.slots;
        var live = _colliders.live;
        for (int i = 0; i < _colliders.liveCount; i++)
        {
            int slot = live[i];
            ref var s = ref slots[slot];
            if (!InMask(s.owner, layerMask))
            {
                continue;
            }
            SlotShapes.Refresh(ref s);
            if (s.shape.BoundsOverlap(min, max)
                && Intersect.Ray(s.shape, origin, dir, best, out float distance, out Vec3 normal)
                && (bestSlot < 0 || distance < best))
            {
                best = distance;
                bestSlot = slot;
                bestNormal = normal;
            }
        }
        if (bestSlot < 0)
        {
            return false;
        }
        hit.distance = best;
        hit.point = origin + dir * best;
        hit.normal = Vec3.Normalize(bestNormal);
        hit.collider = slots[bestSlot].collider;
        return true;
    }

    private static bool InMask(SceneObject owner, int layerMask)
    {
        int layer = owner.layer;
        return (uint)layer < PhysicsWorld.MAX_LAYERS && (layerMask & (1 << layer)) != 0;
    }
}
