using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// The board's Coulomb pair forces (constant 1) over positions and values held as
/// structure-of-arrays: each unordered pair once, its force added to the first charge and taken
/// from the second. The vector form runs <see cref="Vector{T}"/>-many partners at once; the plain
/// form is the straightforward loop over the same arrays, its reference and the benchmarks' baseline.
/// </summary>
internal static class BoardForceKernel
{
    /// <summary>Room the vector form needs past the last charge: one register of padding.</summary>
    public static int padding => Vector<float>.Count;

    /// <summary>
    /// Adds the pair forces of the first <paramref name="count"/> charges to fx, fy, fz. Every
    /// array holds at least count + <see cref="padding"/> entries, and q is zero past count, so
    /// a register that runs over the end adds nothing. A pair no further apart than the
    /// normalize threshold adds nothing.
    /// </summary>
    public static void AddForces(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz)
    {
        int need = count + padding;
        if (x.Length < need || y.Length < need || z.Length < need || q.Length < need || fx.Length < need || fy.Length < need || fz.Length < need)
        {
            throw new ArgumentException("Every array needs one register of room past the charges.");
        }
        int lanes = Vector<float>.Count;
        ref float rx = ref MemoryMarshal.GetReference(x);
        ref float ry = ref MemoryMarshal.GetReference(y);
        ref float rz = ref MemoryMarshal.GetReference(z);
        ref float rq = ref MemoryMarshal.GetReference(q);
        ref float rfx = ref MemoryMarshal.GetReference(fx);
        ref float rfy = ref MemoryMarshal.GetReference(fy);
        ref float rfz = ref MemoryMarshal.GetReference(fz);
        var threshold = new Vector<float>(Vec3.NORMALIZE_THRESHOLD);
        for (int j = 0; j < count - 1; j++)
        {
            var bx = new Vector<float>(x[j]);
            var by = new Vector<float>(y[j]);
            var bz = new Vector<float>(z[j]);
            var bq = new Vector<float>(q[j]);
            var sx = Vector<float>.Zero;
            var sy = Vector<float>.Zero;
            var sz = Vector<float>.Zero;
            for (int k = j + 1; k < count; k += lanes)
            {
                nuint at = (nuint)k;
                var dx = bx - Vector.LoadUnsafe(ref rx, at);
                var dy = by - Vector.LoadUnsafe(ref ry, at);
                var dz = bz - Vector.LoadUnsafe(ref rz, at);
                var sq = dx * dx + dy * dy + dz * dz;
                var m = Vector.SquareRoot(sq);
                // normalize(d) × qj qk / |d|² = d × qj qk / (|d|² |d|); coincident pairs (0/0) drop out.
                var s = Vector.ConditionalSelect(Vector.GreaterThan(m, threshold), bq * Vector.LoadUnsafe(ref rq, at) / (sq * m), Vector<float>.Zero);
                var px = dx * s;
                var py = dy * s;
                var pz = dz * s;
                sx += px;
                sy += py;
                sz += pz;
                (Vector.LoadUnsafe(ref rfx, at) - px).StoreUnsafe(ref rfx, at);
                (Vector.LoadUnsafe(ref rfy, at) - py).StoreUnsafe(ref rfy, at);
                (Vector.LoadUnsafe(ref rfz, at) - pz).StoreUnsafe(ref rfz, at);
            }
            fx[j] += Vector.Sum(sx);
            fy[j] += Vector.Sum(sy);
            fz[j] += Vector.Sum(sz);
        }
    }

    /// <summary>The straightforward loop: pairs j &lt; k in order, one at a time.</summary>
    public static void AddForcesPlain(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz)
    {
        for (int j = 0; j < count - 1; j++)
        {
            for (int k = j + 1; k < count; k++)
            {
                Pair(x[j] - x[k], y[j] - y[k], z[j] - z[k], q[j] * q[k], out float px, out float py, out float pz);
                fx[j] += px;
                fy[j] += py;
                fz[j] += pz;
                fx[k] -= px;
                fy[k] -= py;
                fz[k] -= pz;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Pair(float dx, float dy, float dz, float qq, out float px, out float py, out float pz)
    {
        float sq = dx * dx + dy * dy + dz * dz;
        float m = MathF.Sqrt(sq);
        float s = m > Vec3.NORMALIZE_THRESHOLD ? qq / (sq * m) : 0f;
        px = dx * s;
        py = dy * s;
        pz = dz * s;
    }
}
