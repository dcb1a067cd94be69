using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine;

// The display's form of the sum: a register of points at a time, each charge broadcast to all of
// its lanes, so every lane does useful work however few charges there are. The point arrays are
// padded to whole registers of the widest width (the padding lanes' results are ignored); the
// charges are not.
internal static partial class FieldKernel
{
    /// <summary>Field at each of the <paramref name="points"/> points from <paramref name="count"/> charges; point arrays at least <see cref="PaddedLength"/>(points) long.</summary>
    public static void EvaluateByPoints(
        ReadOnlySpan<float> px, ReadOnlySpan<float> py, int points,
        ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv, int count,
        Span<float> ex, Span<float> ey) =>
        EvaluateByPoints(Widths.current, px, py, points, qx, qy, qv, count, ex, ey);

    /// <summary>The same sum at the given width.</summary>
    public static void EvaluateByPoints(
        VectorWidth width,
        ReadOnlySpan<float> px, ReadOnlySpan<float> py, int points,
        ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv, int count,
        Span<float> ex, Span<float> ey)
    {
        int length = PaddedLength(points);
        // Slicing checks every array's length once, so the loops below may read unchecked.
        px = px[..length];
        py = py[..length];
        ex = ex[..length];
        ey = ey[..length];
        qx = qx[..count];
        qy = qy[..count];
        qv = qv[..count];
        switch (width)
        {
            case VectorWidth.Bits512:
                ByPoints<Lanes512, Vector512<float>>(px, py, qx, qy, qv, ex, ey);
                break;
            case VectorWidth.Bits256:
                ByPoints<Lanes256, Vector256<float>>(px, py, qx, qy, qv, ex, ey);
                break;
            default:
                ByPointsScalar(px, py, qx, qy, qv, ex, ey);
                break;
        }
    }

    private static void ByPoints<TL, TV>(
        ReadOnlySpan<float> px, ReadOnlySpan<float> py,
        ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv,
        Span<float> ex, Span<float> ey)
        where TL : struct, ILanes<TV>
        where TV : struct
    {
        ref float rpx = ref MemoryMarshal.GetReference(px);
        ref float rpy = ref MemoryMarshal.GetReference(py);
        ref float rex = ref MemoryMarshal.GetReference(ex);
        ref float rey = ref MemoryMarshal.GetReference(ey);
        ref float rqx = ref MemoryMarshal.GetReference(qx);
        ref float rqy = ref MemoryMarshal.GetReference(qy);
        ref float rqv = ref MemoryMarshal.GetReference(qv);
        var floor = TL.Splat(countsAbove);
        nuint lanes = (nuint)TL.count;
        nuint length = (nuint)px.Length;
        nuint count = (nuint)qx.Length;
        for (nuint b = 0; b < length; b += lanes)
        {
            var x = TL.Load(ref rpx, b);
            var y = TL.Load(ref rpy, b);
            var sumX = TL.Splat(0f);
            var sumY = TL.Splat(0f);
            for (nuint k = 0; k < count; k++)
            {
                var dx = TL.Sub(x, TL.Splat(Unsafe.Add(ref rqx, k)));
                var dy = TL.Sub(y, TL.Splat(Unsafe.Add(ref rqy, k)));
                var sq = TL.MulAdd(dy, dy, TL.Mul(dx, dx));
                // normalize(d) × q / |d|² = d × q / |d|³; nothing from a charge on the point.
                var s = TL.KeepAbove(sq, floor, TL.OverCube(TL.Splat(Unsafe.Add(ref rqv, k)), sq));
                sumX = TL.MulAdd(dx, s, sumX);
                sumY = TL.MulAdd(dy, s, sumY);
            }
            TL.Store(sumX, ref rex, b);
            TL.Store(sumY, ref rey, b);
        }
    }

    private static void ByPointsScalar(
        ReadOnlySpan<float> px, ReadOnlySpan<float> py,
        ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv,
        Span<float> ex, Span<float> ey)
    {
        for (int a = 0; a < px.Length; a++)
        {
            float sumX = 0f, sumY = 0f;
            for (int k = 0; k < qx.Length; k++)
            {
                float dx = px[a] - qx[k], dy = py[a] - qy[k];
                float sq = dx * dx + dy * dy;
                float m = MathF.Sqrt(sq);
                if (sq >= Vec3.EQUALITY_TOLERANCE && m > Vec3.NORMALIZE_THRESHOLD)
                {
                    float s = qv[k] / (sq * m);
                    sumX += dx * s;
                    sumY += dy * s;
                }
            }
            ex[a] = sumX;
            ey[a] = sumY;
        }
    }
}
