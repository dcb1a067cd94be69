using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine;

/// <summary>
/// The board's Coulomb pair forces (constant 1) over positions and values held as
/// structure-of-arrays: each unordered pair once, its force added to the first charge and taken
/// from the second. The vector forms run a register of partners at once; the plain
/// form is the straightforward loop over the same arrays, its reference and the benchmarks' baseline.
/// </summary>
internal static class BoardForceKernel
{
    /// <summary>Room the vector forms need past the last charge: one register of the widest width.</summary>
    public static int padding => Widths.MAX_LANES;

    /// <summary>
    /// Adds the pair forces of the first <paramref name="count"/> charges to fx, fy, fz. Every
    /// array holds at least count + <see cref="padding"/> entries, and q is zero past count, so
    /// a register that runs over the end adds nothing. A pair no further apart than the
    /// normalize threshold adds nothing.
    /// </summary>
    public static void AddForces(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz) =>
        AddForces(Widths.current, x, y, z, q, count, fx, fy, fz);

    /// <summary>The same sum at the given width.</summary>
    public static void AddForces(
        VectorWidth width,
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz)
    {
        int need = count + padding;
        if (x.Length < need || y.Length < need || z.Length < need || q.Length < need || fx.Length < need || fy.Length < need || fz.Length < need)
        {
            throw new ArgumentException("Every array needs one register of room past the charges.");
        }
        switch (width)
        {
            case VectorWidth.Bits512:
                AddForces<Lanes512, Vector512<float>>(x, y, z, q, count, fx, fy, fz);
                break;
            case VectorWidth.Bits256:
                AddForces<Lanes256, Vector256<float>>(x, y, z, q, count, fx, fy, fz);
                break;
            default:
                AddForcesPlain(x, y, z, q, count, fx, fy, fz);
                break;
        }
    }

    private static void AddForces<TL, TV>(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz)
        where TL : struct, ILanes<TV>
        where TV : struct
    {
        int lanes = TL.count;
        ref float rx = ref MemoryMarshal.GetReference(x);
        ref float ry = ref MemoryMarshal.GetReference(y);
        ref float rz = ref MemoryMarshal.GetReference(z);
        ref float rq = ref MemoryMarshal.GetReference(q);
        ref float rfx = ref MemoryMarshal.GetReference(fx);
        ref float rfy = ref MemoryMarshal.GetReference(fy);
        ref float rfz = ref MemoryMarshal.GetReference(fz);
        var floor = TL.Splat(FieldKernel.pairsAbove);
        for (int j = 0; j < count - 1; j++)
        {
            var bx = TL.Splat(x[j]);
            var by = TL.Splat(y[j]);
            var bz = TL.Splat(z[j]);
            var bq = TL.Splat(q[j]);
            var sx = TL.Splat(0f);
            var sy = TL.Splat(0f);
            var sz = TL.Splat(0f);
            for (int k = j + 1; k < count; k += lanes)
            {
                nuint at = (nuint)k;
                var dx = TL.Sub(bx, TL.Load(ref rx, at));
                var dy = TL.Sub(by, TL.Load(ref ry, at));
                var dz = TL.Sub(bz, TL.Load(ref rz, at));
                var sq = TL.MulAdd(dz, dz, TL.MulAdd(dy, dy, TL.Mul(dx, dx)));
                // normalize(d) × qj qk / |d|² = d × qj qk / |d|³; coincident pairs drop out.
                var s = TL.KeepAbove(sq, floor, TL.OverCube(TL.Mul(bq, TL.Load(ref rq, at)), sq));
                var px = TL.Mul(dx, s);
                var py = TL.Mul(dy, s);
                var pz = TL.Mul(dz, s);
                sx = TL.Add(sx, px);
                sy = TL.Add(sy, py);
                sz = TL.Add(sz, pz);
                TL.Store(TL.Sub(TL.Load(ref rfx, at), px), ref rfx, at);
                TL.Store(TL.Sub(TL.Load(ref rfy, at), py), ref rfy, at);
                TL.Store(TL.Sub(TL.Load(ref rfz, at), pz), ref rfz, at);
            }
            fx[j] += TL.Sum(sx);
            fy[j] += TL.Sum(sy);
            fz[j] += TL.Sum(sz);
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
