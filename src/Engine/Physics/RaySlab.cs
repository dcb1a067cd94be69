namespace Engine;

/// <summary>The slab test of a ray against a box, one axis at a time, for casts of the engine and of callers with boxes of their own.</summary>
public static class RaySlab
{
    /// <summary>
    /// Narrows [<paramref name="enter"/>, <paramref name="exit"/>] to where the ray (origin
    /// <paramref name="o"/>, direction <paramref name="d"/> along one axis, in the box's frame) lies
    /// between that axis's two faces at ±<paramref name="half"/>; <paramref name="axis"/> becomes
    /// <paramref name="index"/> when this axis moves the entry. False when the ray misses.
    /// </summary>
    public static bool Narrow(float o, float d, float half, int index, ref float enter, ref float exit, ref int axis)
    {
        if (d == 0f)
        {
            return o >= -half && o <= half;
        }
        float inv = 1f / d;
        float near = (-half - o) * inv;
        float far = (half - o) * inv;
        if (near > far)
        {
            (near, far) = (far, near);
        }
        if (near > enter)
        {
            enter = near;
            axis = index;
        }
        if (far < exit)
        {
            exit = far;
        }
        return enter <= exit;
    }
}
