using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// Coulomb pair forces (constant 1) in three dimensions over positions and values held as
/// structure-of-arrays: for each charge, every other charge in index order, one ordered pair at a
/// time. The vector form runs <see cref="Vector{T}"/>-many partners at once and the remainder
/// one by one; the plain form is the straightforward loop it must agree with.
/// </summary>
internal static class SimulKernel
{
    /// <summary>Force on each of the first <paramref name="count"/> charges from all the others; a partner at zero distance adds nothing.</summary>
    public static void Forces(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz)
    {
        int lanes = Vector<float>.Count;
        int whole = count / lanes * lanes;
        var vx = MemoryMarshal.Cast<float, Vector<float>>(x[..whole]);
        var vy = MemoryMarshal.Cast<float, Vector<float>>(y[..whole]);
        var vz = MemoryMarshal.Cast<float, Vector<float>>(z[..whole]);
        var vq = MemoryMarshal.Cast<float, Vector<float>>(q[..whole]);
        var threshold = new Vector<float>(Vec3.NORMALIZE_THRESHOLD);
        for (int i = 0; i < count; i++)
        {
            float xi = x[i], yi = y[i], zi = z[i], qi = q[i];
            var bx = new Vector<float>(xi);
            var by = new Vector<float>(yi);
            var bz = new Vector<float>(zi);
            var sx = Vector<float>.Zero;
            var sy = Vector<float>.Zero;
            var sz = Vector<float>.Zero;
            for (int k = 0; k < vx.Length; k++)
            {
                var dx = bx - vx[k];
                var dy = by - vy[k];
                var dz = bz - vz[k];
                var sq = dx * dx + dy * dy + dz * dz;
                var m = Vector.SquareRoot(sq);
                // normalize(d) × q / |d|² = d × q / (|d|² |d|); the charge itself (0/0) is dropped.
                var s = Vector.ConditionalSelect(Vector.GreaterThan(m, threshold), vq[k] / (sq * m), Vector<float>.Zero);
                sx += dx * s;
                sy += dy * s;
                sz += dz * s;
            }
            float ax = Vector.Sum(sx) * qi, ay = Vector.Sum(sy) * qi, az = Vector.Sum(sz) * qi;
            for (int j = whole; j < count; j++)
            {
                Pair(xi, yi, zi, qi, x[j], y[j], z[j], q[j], ref ax, ref ay, ref az);
            }
            fx[i] = ax;
            fy[i] = ay;
            fz[i] = az;
        }
    }

    /// <summary>The straightforward loop: the reference the vector form is held to, and the benchmarks' baseline.</summary>
    public static void ForcesPlain(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz)
    {
        for (int i = 0; i < count; i++)
        {
            float ax = 0f, ay = 0f, az = 0f;
            for (int j = 0; j < count; j++)
            {
                if (j != i)
                {
                    Pair(x[i], y[i], z[i], q[i], x[j], y[j], z[j], q[j], ref ax, ref ay, ref az);
                }
            }
            fx[i] = ax;
            fy[i] = ay;
            fz[i] = az;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pair(float xi, float yi, float zi, float qi, float xj, float yj, float zj, float qj, ref float ax, ref float ay, ref float az)
    {
        float dx = xi - xj, dy = yi - yj, dz = zi - zj;
        float sq = dx * dx + dy * dy + dz * dz;
        float m = MathF.Sqrt(sq);
        if (!(m > Vec3.NORMALIZE_THRESHOLD))
        {
            return;
        }
        float s = qi * qj / sq / m;
        ax += dx * s;
        ay += dy * s;
        az += dz * s;
    }
}
