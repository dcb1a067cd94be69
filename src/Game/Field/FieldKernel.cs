using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// The Coulomb field (constant 1) in the board plane (z plays no part) at a point from charges
/// held as structure-of-arrays, summed several charges at a time with <see cref="Vector{T}"/>. The
/// charge arrays are padded to a whole number of vectors with zero charges, which add nothing.
/// </summary>
internal static partial class FieldKernel
{
    /// <summary>
    /// Just under the smallest |d|² whose square root passes the normalize threshold: a pair
    /// counts when its |d|² is above this, the test the vector forms make without a root.
    /// </summary>
    public static readonly float pairsAbove = JustUnderRootAbove(Vec3.NORMALIZE_THRESHOLD);

    /// <summary>The same for the field display, which also drops |d|² under the equality tolerance.</summary>
    public static readonly float countsAbove = MathF.Max(pairsAbove, MathF.BitDecrement(Vec3.EQUALITY_TOLERANCE));

    private static float JustUnderRootAbove(float root)
    {
        // √ is monotonic and correctly rounded, so the floats whose root exceeds it start at one point.
        float sq = root * root;
        while (MathF.Sqrt(sq) > root)
        {
            sq = MathF.BitDecrement(sq);
        }
        while (!(MathF.Sqrt(MathF.BitIncrement(sq)) > root))
        {
            sq = MathF.BitIncrement(sq);
        }
        return sq;
    }

    /// <summary>Length of arrays that hold <paramref name="count"/> entries padded to whole registers of every width.</summary>
    public static int PaddedLength(int count)
    {
        int lanes = Widths.MAX_LANES;
        return (count + lanes - 1) / lanes * lanes;
    }

    /// <summary>
    /// Field at each point (<paramref name="px"/>, <paramref name="py"/>) from the first
    /// <paramref name="length"/> padded entries of the charge arrays. A charge on the point (their
    /// difference normalizes to zero, or is equal within the vector tolerance) adds nothing.
    /// </summary>
    public static void Evaluate(
        ReadOnlySpan<float> px, ReadOnlySpan<float> py,
        ReadOnlySpan<float> qx, ReadOnlySpan<float> qy, ReadOnlySpan<float> qv, int length,
        Span<float> ex, Span<float> ey)
    {
        var cx = MemoryMarshal.Cast<float, Vector<float>>(qx[..length]);
        var cy = MemoryMarshal.Cast<float, Vector<float>>(qy[..length]);
        var cq = MemoryMarshal.Cast<float, Vector<float>>(qv[..length]);
        var tolerance = new Vector<float>(Vec3.EQUALITY_TOLERANCE);
        var threshold = new Vector<float>(Vec3.NORMALIZE_THRESHOLD);
        int points = px.Length;
        for (int a = 0; a < points; a++)
        {
            var x = new Vector<float>(px[a]);
            var y = new Vector<float>(py[a]);
            var sumX = Vector<float>.Zero;
            var sumY = Vector<float>.Zero;
            for (int k = 0; k < cx.Length; k++)
            {
                var dx = x - cx[k];
                var dy = y - cy[k];
                var sq = dx * dx + dy * dy;
                var m = Vector.SquareRoot(sq);
                // normalize(d) × q / |d|² = d × q / (|d|² |d|); lanes on the point give 0/0 and are dropped.
                var s = cq[k] / (sq * m);
                var counts = Vector.GreaterThanOrEqual(sq, tolerance) & Vector.GreaterThan(m, threshold);
                s = Vector.ConditionalSelect(counts, s, Vector<float>.Zero);
                sumX += dx * s;
                sumY += dy * s;
            }
            ex[a] = Vector.Sum(sumX);
            ey[a] = Vector.Sum(sumY);
        }
    }
}
