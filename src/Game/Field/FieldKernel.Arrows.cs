using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

// The display's form of the sum: a register of points at a time, each charge broadcast to all of
// its lanes, so every lane does useful work however few charges there are. The point arrays are
// padded to whole vectors (the padding lanes' results are ignored); the charges are not.
internal static partial class FieldKernel
{
    /// <summary>Field at each of the <paramref name="points"/> points from <paramref name="count"/> charges; point arrays at least <see cref="PaddedLength"/>(points) long.</summary>
    public static void EvaluateByPoints(
        ReadOnlySpan<float> px, ReadOnlySpan<float> py, int points,
        ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv, int count,
        Span<float> ex, Span<float> ey)
    {
        int length = PaddedLength(points);
        var vx = MemoryMarshal.Cast<float, Vector<float>>(px[..length]);
        var vy = MemoryMarshal.Cast<float, Vector<float>>(py[..length]);
        var outX = MemoryMarshal.Cast<float, Vector<float>>(ex[..length]);
        var outY = MemoryMarshal.Cast<float, Vector<float>>(ey[..length]);
        var tolerance = new Vector<float>(Vec3.EQUALITY_TOLERANCE);
        var threshold = new Vector<float>(Vec3.NORMALIZE_THRESHOLD);
        for (int b = 0; b < vx.Length; b++)
        {
            var x = vx[b];
            var y = vy[b];
            var sumX = Vector<float>.Zero;
            var sumY = Vector<float>.Zero;
            for (int k = 0; k < count; k++)
            {
                var dx = x - new Vector<float>(qx[k]);
                var dy = y - new Vector<float>(qy[k]);
                var sq = dx * dx + dy * dy;
                var m = Vector.SquareRoot(sq);
                // As in the charge-major sum: d × q / (|d|² |d|), nothing from a charge on the point.
                var s = new Vector<float>(qv[k]) / (sq * m);
                var counts = Vector.GreaterThanOrEqual(sq, tolerance) & Vector.GreaterThan(m, threshold);
                s = Vector.ConditionalSelect(counts, s, Vector<float>.Zero);
                sumX += dx * s;
                sumY += dy * s;
            }
            outX[b] = sumX;
            outY[b] = sumY;
        }
    }

    /// <summary>
    /// The turn about z that points +x along (<paramref name="x"/>, <paramref name="y"/>), as the
    /// sine and cosine of half its angle, without a trigonometric call: the half-angle direction
    /// is the sum of the unit direction and +x (or, past a right angle, its well-conditioned twin).
    /// A zero vector gives no turn; straight back along −x turns by +180° (−180° for a negative zero y).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void HalfTurn(float x, float y, out float sin, out float cos)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float hc, hs;
        if (x >= 0f)
        {
            hc = r + x;
            hs = y;
        }
        else
        {
            hc = MathF.Abs(y);
            hs = MathF.CopySign(r - x, y);
        }
        float h = MathF.Sqrt(hc * hc + hs * hs);
        if (!(h > 0f) || !float.IsFinite(h))
        {
            sin = 0f;
            cos = 1f;
            return;
        }
        sin = hs / h;
        cos = hc / h;
    }
}
