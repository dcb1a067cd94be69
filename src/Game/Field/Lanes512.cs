/*
 * Mirrors the operations of Lanes256 at twice the width, so a kernel can change register size by
 * changing its type argument. A loop built on it must advance by count and leave sixteen readable
 * floats at each load. The comparisons must keep the same strictness as the narrower version, or
 * results at the limits would depend on the width chosen. OverCube is the one method that picks
 * its route by processor support.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

/// <summary>The kernels' operations on 512-bit registers of 16 floats.</summary>
internal readonly struct Lanes512 : ILanes<Vector512<float>>
{
    public static int count => Vector512<float>.Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Splat(float value) => Vector512.Create(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Load(ref float start, nuint at) => Vector512.LoadUnsafe(ref start, at);

    /// <summary>
    /// Overwrites sixteen consecutive floats from the given element onward, unchecked, even when
    /// fewer are meaningful; the array needs padding past its last used entry.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Vector512<float> value, ref float start, nuint at) => value.StoreUnsafe(ref start, at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Add(Vector512<float> a, Vector512<float> b) => a + b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Sub(Vector512<float> a, Vector512<float> b) => a - b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Mul(Vector512<float> a, Vector512<float> b) => a * b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Div(Vector512<float> a, Vector512<float> b) => a / b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Sqrt(Vector512<float> a) => Vector512.Sqrt(a);

    // Fused where the processor has the instruction (one rounding fewer than the scalar sum), else a multiply and an add.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> OverCube(Vector512<float> q, Vector512<float> sq)
    {
        // Vector512 operations also work without AVX-512, but the estimate instruction below does
        // not and would throw, hence the plain division here.
        if (!Avx512F.IsSupported)
        {
            return q / (sq * Vector512.Sqrt(sq));
        }
        // The estimate's relative error is below 2^-14; one refinement brings it to about 1.5 ·
        // 2^-28, under float rounding, so a second step would gain nothing. For example, sq = 4
        // with r = 0.51 refines to about 0.4997, against a true 0.5.
        var r = Avx512F.ReciprocalSqrt14(sq);
        // r (3 − sq r²) / 2: each step squares the estimate's relative error.
        r *= Vector512.MultiplyAddEstimate(Vector512.Create(-0.5f) * sq, r * r, Vector512.Create(1.5f));
        return q * (r * r * r);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> MulAdd(Vector512<float> a, Vector512<float> b, Vector512<float> c) => Vector512.MultiplyAddEstimate(a, b, c);

    /// <summary>
    /// Lanes at or under the limit contribute zero to a later sum, so unwanted terms drop out
    /// without a branch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> KeepAbove(Vector512<float> test, Vector512<float> limit, Vector512<float> a) =>
        Vector512.ConditionalSelect(Vector512.GreaterThan(test, limit), a, Vector512<float>.Zero);

    /// <summary>
    /// True as soon as one of the sixteen lanes is strictly below its limit; equal or NaN lanes
    /// don't count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AnyBelow(Vector512<float> a, Vector512<float> limit) => Vector512.LessThanAny(a, limit);

    /// <summary>
    /// Adds the lanes in an order of its own, so rounding can differ from a left-to-right scalar
    /// loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sum(Vector512<float> a) => Vector512.Sum(a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Min(Vector512<float> a, Vector512<float> b) => Vector512.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> Abs(Vector512<float> a) => Vector512.Abs(a);

    /// <summary>
    /// Takes the magnitude of a and the sign bit of b, so 3 and -0.5 give -3; a negative zero in b
    /// also counts as negative.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> CopySign(Vector512<float> a, Vector512<float> b) => Vector512.CopySign(a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> WhereNonNegative(Vector512<float> test, Vector512<float> a, Vector512<float> b) =>
        Vector512.ConditionalSelect(Vector512.GreaterThanOrEqual(test, Vector512<float>.Zero), a, b);

    /// <summary>
    /// Combines two strict comparisons into one mask, so a lane at zero, at the limit or NaN takes
    /// b.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector512<float> WhereBetween(Vector512<float> test, Vector512<float> limit, Vector512<float> a, Vector512<float> b) =>
        Vector512.ConditionalSelect(Vector512.GreaterThan(test, Vector512<float>.Zero) & Vector512.LessThan(test, limit), a, b);
}
