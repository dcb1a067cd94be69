namespace Engine;

/// <summary>
/// Narrow-phase tests on world shapes. Shapes are closed sets: touching counts as overlapping, and
/// a ray origin on a surface counts as inside.
/// </summary>
internal static class Intersect
{
    // Slack on the absolute rotation terms so that boxes with parallel edges, whose cross-product
    // axes are near zero, are decided by the face axes instead of by rounding noise.
    private const float PARALLEL_SLACK = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.isBox)
        {
            return b.isBox ? BoxBox(a, b) : SphereOverlap(a, b.center, b.radius);
        }
        return SphereOverlap(b, a.center, a.radius);
    }

    /// <summary>True when the shape and the sphere share at least one point.</summary>
    public static bool SphereOverlap(in WorldShape s, Vec3 c, float r)
    {
        if (!(r >= 0f))
        {
            return false;
        }
        Vec3 rel = c - s.center;
        if (!s.isBox)
        {
            float reach = s.radius + r;
            return rel.sqrMagnitude <= reach * reach;
        }
        float dx = Outside(Vec3.Dot(rel, s.axisX), s.half.x);
        float dy = Outside(Vec3.Dot(rel, s.axisY), s.half.y);
        float dz = Outside(Vec3.Dot(rel, s.axisZ), s.half.z);
        return dx * dx + dy * dy + dz * dz <= r * r;
    }

    private static float Outside(float local, float half)
    {
        float d = MathF.Abs(local) - half;
        return d > 0f ? d : 0f;
    }

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes, 9 edge axes).</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        float r00 = Vec3.Dot(a.axisX, b.axisX), r01 = Vec3.Dot(a.axisX, b.axisY), r02 = Vec3.Dot(a.axisX, b.axisZ);
        float r10 = Vec3.Dot(a.axisY, b.axisX), r11 = Vec3.Dot(a.axisY, b.axisY), r12 = Vec3.Dot(a.axisY, b.axisZ);
        float r20 = Vec3.Dot(a.axisZ, b.axisX), r21 = Vec3.Dot(a.axisZ, b.axisY), r22 = Vec3.Dot(a.axisZ, b.axisZ);
        float e00 = MathF.Abs(r00) + PARALLEL_SLACK, e01 = MathF.Abs(r01) + PARALLEL_SLACK, e02 = MathF.Abs(r02) + PARALLEL_SLACK;
        float e10 = MathF.Abs(r10) + PARALLEL_SLACK, e11 = MathF.Abs(r11) + PARALLEL_SLACK, e12 = MathF.Abs(r12) + PARALLEL_SLACK;
        float e20 = MathF.Abs(r20) + PARALLEL_SLACK, e21 = MathF.Abs(r21) + PARALLEL_SLACK, e22 = MathF.Abs(r22) + PARALLEL_SLACK;

        Vec3 t = b.center - a.center;
        float t0 = Vec3.Dot(t, a.axisX), t1 = Vec3.Dot(t, a.axisY), t2 = Vec3.Dot(t, a.axisZ);
        Vec3 ha = a.half, hb = b.half;

        // The comparisons are written so that a NaN anywhere separates.
        if (!(MathF.Abs(t0) <= ha.x + hb.x * e00 + hb.y * e01 + hb.z * e02)
            || !(MathF.Abs(t1) <= ha.y + hb.x * e10 + hb.y * e11 + hb.z * e12)
            || !(MathF.Abs(t2) <= ha.z + hb.x * e20 + hb.y * e21 + hb.z * e22))
        {
            return false;
        }
        if (!(MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) <= ha.x * e00 + ha.y * e10 + ha.z * e20 + hb.x)
            || !(MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) <= ha.x * e01 + ha.y * e11 + ha.z * e21 + hb.y)
            || !(MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) <= ha.x * e02 + ha.y * e12 + ha.z * e22 + hb.z))
        {
            return false;
        }
        return MathF.Abs(t2 * r10 - t1 * r20) <= ha.y * e20 + ha.z * e10 + hb.y * e02 + hb.z * e01
            && MathF.Abs(t2 * r11 - t1 * r21) <= ha.y * e21 + ha.z * e11 + hb.x * e02 + hb.z * e00
            && MathF.Abs(t2 * r12 - t1 * r22) <= ha.y * e22 + ha.z * e12 + hb.x * e01 + hb.y * e00
            && MathF.Abs(t0 * r20 - t2 * r00) <= ha.x * e20 + ha.z * e00 + hb.y * e12 + hb.z * e11
            && MathF.Abs(t0 * r21 - t2 * r01) <= ha.x * e21 + ha.z * e01 + hb.x * e12 + hb.z * e10
            && MathF.Abs(t0 * r22 - t2 * r02) <= ha.x * e22 + ha.z * e02 + hb.x * e11 + hb.y * e10
            && MathF.Abs(t1 * r00 - t0 * r10) <= ha.x * e10 + ha.y * e00 + hb.y * e22 + hb.z * e21
            && MathF.Abs(t1 * r01 - t0 * r11) <= ha.x * e11 + ha.y * e01 + hb.x * e22 + hb.z * e20
            && MathF.Abs(t1 * r02 - t0 * r12) <= ha.x * e12 + ha.y * e02 + hb.x * e21 + hb.y * e20;
    }

    /// <summary>
    /// Where a ray (unit direction) enters the shape within <paramref name="maxDistance"/>, with the
    /// outward unit normal there. A shape that contains the origin is not entered, so it is no hit.
    /// </summary>
    public static bool Ray(in WorldShape s, Vec3 origin, Vec3 dir, float maxDistance, out float distance, out Vec3 normal)
    {
        distance = 0f;
        normal = default;
        Vec3 rel = origin - s.center;
        if (!s.isBox)
        {
            float c = rel.sqrMagnitude - s.radius * s.radius;
            float b = Vec3.Dot(rel, dir);
            if (!(c > 0f) || b > 0f)
            {
                return false;
            }
            float disc = b * b - c;
            if (!(disc >= 0f))
            {
                return false;
            }
            float t = -b - MathF.Sqrt(disc);
            if (t < 0f)
            {
                t = 0f;
            }
            if (!(t <= maxDistance))
            {
                return false;
            }
            distance = t;
            normal = s.radius > 0f ? (rel + dir * t) / s.radius : -dir;
            return true;
        }

        float ox = Vec3.Dot(rel, s.axisX), oy = Vec3.Dot(rel, s.axisY), oz = Vec3.Dot(rel, s.axisZ);
        if (MathF.Abs(ox) <= s.half.x && MathF.Abs(oy) <= s.half.y && MathF.Abs(oz) <= s.half.z)
        {
            return false;
        }
        float dx = Vec3.Dot(dir, s.axisX), dy = Vec3.Dot(dir, s.axisY), dz = Vec3.Dot(dir, s.axisZ);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        if (!RaySlab.Narrow(ox, dx, s.half.x, 0, ref enter, ref exit, ref axis)
            || !RaySlab.Narrow(oy, dy, s.half.y, 1, ref enter, ref exit, ref axis)
            || !RaySlab.Narrow(oz, dz, s.half.z, 2, ref enter, ref exit, ref axis))
        {
            return false;
        }
        if (axis < 0 || !(enter >= 0f) || !(enter <= maxDistance))
        {
            return false;
        }
        distance = enter;
        normal = axis switch
        {
            0 => dx > 0f ? -s.axisX : s.axisX,
            1 => dy > 0f ? -s.axisY : s.axisY,
            _ => dz > 0f ? -s.axisZ : s.axisZ,
        };
        return true;
    }
}
