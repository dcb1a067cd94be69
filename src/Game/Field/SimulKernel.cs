using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine;

/// <summary>
/// Coulomb pair forces (constant 1) in three dimensions over positions and values held as
/// structure-of-arrays: for each charge, every other charge in index order, one ordered pair at a
/// time. The vector forms run a register of partners at once and the remainder one by one; the
/// plain form is the straightforward loop they must agree with.
/// </summary>
internal static class SimulKernel
{
    /// <summary>Force on each of the first <paramref name="count"/> charges from all the others; a partner at zero distance adds nothing.</summary>
    public static void Forces(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count,
        Span<float> fx, Span<float> fy, Span<float> fz) =>
        Forces(Widths.current, x, y, z, q, count, 0, count, fx, fy, fz);

    /// <summary>
    /// Force on the charges <paramref name="from"/> to <paramref name="to"/> (exclusive) from all
    /// <paramref name="count"/>, at the given width; entries outside the range are not written,
    /// so workers may share the force arrays.
    /// </summary>
    public static void Forces(
        VectorWidth width,
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count, int from, int to,
        Span<float> fx, Span<float> fy, Span<float> fz) =>
        Forces(width, x, y, z, q, count, from, to, fx, fy, fz, new Neighbours(-1f, Span<int>.Empty, 0, Span<int>.Empty));

    /// <summary>
    /// The same forces, and for each charge in the range the partners closer than √reach (by
    /// index, ascending) noted as the pairs go by: <paramref name="near"/> holds
    /// <paramref name="capacity"/> entries per charge, <paramref name="nearCount"/> how many, or −1
    /// where they did not fit.
    /// </summary>
    public static void Forces(
        VectorWidth width,
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count, int from, int to,
        Span<float> fx, Span<float> fy, Span<float> fz,
        float reach, Span<int> near, int capacity, Span<int> nearCount) =>
        Forces(width, x, y, z, q, count, from, to, fx, fy, fz, new Neighbours(reach, near[..(count * capacity)], capacity, nearCount[..count]));

    private static void Forces(
        VectorWidth width,
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int count, int from, int to,
        Span<float> fx, Span<float> fy, Span<float> fz, Neighbours neighbours)
    {
        x = x[..count];
        y = y[..count];
        z = z[..count];
        q = q[..count];
        fx = fx[..count];
        fy = fy[..count];
        fz = fz[..count];
        ArgumentOutOfRangeException.ThrowIfNegative(from);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(to, count);
        switch (width)
        {
            case VectorWidth.Bits512:
                Forces<Lanes512, Vector512<float>>(x, y, z, q, from, to, fx, fy, fz, neighbours);
                break;
            case VectorWidth.Bits256:
                Forces<Lanes256, Vector256<float>>(x, y, z, q, from, to, fx, fy, fz, neighbours);
                break;
            default:
                for (int i = from; i < to; i++)
                {
                    float ax = 0f, ay = 0f, az = 0f;
                    neighbours.Begin(i);
                    for (int j = 0; j < x.Length; j++)
                    {
                        Pair(x[i], y[i], z[i], q[i], x[j], y[j], z[j], q[j], ref ax, ref ay, ref az);
                        neighbours.Note(i, j, x, y, z);
                    }
                    (fx[i], fy[i], fz[i]) = (ax, ay, az);
                }
                break;
        }
    }

    private static void Forces<TL, TV>(
        ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z, ReadOnlySpan<float> q, int from, int to,
        Span<float> fx, Span<float> fy, Span<float> fz, Neighbours neighbours)
        where TL : struct, ILanes<TV>
        where TV : struct
    {
        int count = x.Length;
        // A little wider than the scalar test, so the register test never passes over a partner it notes.
        var screen = TL.Splat(neighbours.reach * 1.01f);
        int lanes = TL.count;
        nuint whole = (nuint)(count / lanes * lanes);
        ref float rx = ref MemoryMarshal.GetReference(x);
        ref float ry = ref MemoryMarshal.GetReference(y);
        ref float rz = ref MemoryMarshal.GetReference(z);
        ref float rq = ref MemoryMarshal.GetReference(q);
        var floor = TL.Splat(FieldKernel.pairsAbove);
        for (int i = from; i < to; i++)
        {
            float xi = x[i], yi = y[i], zi = z[i], qi = q[i];
            var bx = TL.Splat(xi);
            var by = TL.Splat(yi);
            var bz = TL.Splat(zi);
            var sx = TL.Splat(0f);
            var sy = TL.Splat(0f);
            var sz = TL.Splat(0f);
            neighbours.Begin(i);
            for (nuint k = 0; k < whole; k += (nuint)lanes)
            {
                var dx = TL.Sub(bx, TL.Load(ref rx, k));
                var dy = TL.Sub(by, TL.Load(ref ry, k));
                var dz = TL.Sub(bz, TL.Load(ref rz, k));
                var sq = TL.MulAdd(dz, dz, TL.MulAdd(dy, dy, TL.Mul(dx, dx)));
                // normalize(d) × q / |d|² = d × q / |d|³; the charge itself is dropped.
                var s = TL.KeepAbove(sq, floor, TL.OverCube(TL.Load(ref rq, k), sq));
                sx = TL.MulAdd(dx, s, sx);
                sy = TL.MulAdd(dy, s, sy);
                sz = TL.MulAdd(dz, s, sz);
                if (TL.AnyBelow(sq, screen))
                {
                    for (int j = (int)k; j < (int)k + lanes; j++)
                    {
                        neighbours.Note(i, j, x, y, z);
                    }
                }
            }
            float ax = TL.Sum(sx) * qi, ay = TL.Sum(sy) * qi, az = TL.Sum(sz) * qi;
            for (int j = (int)whole; j < count; j++)
            {
                Pair(xi, yi, zi, qi, x[j], y[j], z[j], q[j], ref ax, ref ay, ref az);
                neighbours.Note(i, j, x, y, z);
            }
            fx[i] = ax;
            fy[i] = ay;
            fz[i] = az;
        }
    }

    /// <summary>The straightforward loop: the reference the vector forms are held to, and the benchmarks' baseline.</summary>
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

    // Where the partners of each charge closer than √reach are noted; a negative reach notes none.
    private ref struct Neighbours
    {
        public readonly float reach;
        private readonly Span<int> _near;
        private readonly int _capacity;
        private readonly Span<int> _count;

        public Neighbours(float reach, Span<int> near, int capacity, Span<int> count)
        {
            this.reach = reach;
            _near = near;
            _capacity = capacity;
            _count = count;
        }

        public readonly void Begin(int i)
        {
            if (reach >= 0f)
            {
                _count[i] = 0;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly void Note(int i, int j, ReadOnlySpan<float> x, ReadOnlySpan<float> y, ReadOnlySpan<float> z)
        {
            if (!(reach >= 0f) || j == i)
            {
                return;
            }
            float dx = x[i] - x[j], dy = y[i] - y[j], dz = z[i] - z[j];
            if (!(dx * dx + dy * dy + dz * dz < reach))
            {
                return;
            }
            int had = _count[i];
            if (had < 0)
            {
                return;
            }
            if (had == _capacity)
            {
                _count[i] = -1;
                return;
            }
            _near[i * _capacity + had] = j;
            _count[i] = had + 1;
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
