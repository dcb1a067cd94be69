/*
 * Supplies the eight-lane arithmetic behind ILanes, so a kernel written against that interface
 * gets its register width from the type it is given. The methods hold no state and ask to be
 * inlined, since they run inside loops. Values enter through Splat or Load and leave through
 * Store, or through Sum and AnyBelow, which fold a register into one result. Choices are made by
 * mask: both candidates are already computed and each lane picks one, with no branch per lane.
 */
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

/// <summary>The kernels' operations on 256-bit registers of 8 floats.</summary>
internal readonly struct Lanes256 : ILanes<Vector256<float>>
{
    public static int count => Vector256<float>.Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Splat(float value) => Vector256.Create(value);

    /// <summary>
    /// Here and in Store, the offset counts floats, not bytes, and nothing checks bounds: at = 8
    /// touches elements 8 to 15, so the caller must guarantee that room.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Load(ref float start, nuint at) => Vector256.LoadUnsafe(ref start, at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(Vector256<float> value, ref float start, nuint at) => value.StoreUnsafe(ref start, at);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Add(Vector256<float> a, Vector256<float> b) => a + b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Sub(Vector256<float> a, Vector256<float> b) => a - b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Mul(Vector256<float> a, Vector256<float> b) => a * b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Div(Vector256<float> a, Vector256<float> b) => a / b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Sqrt(Vector256<float> a) => Vector256.Sqrt(a);

    // Fused where the processor has the instruction (one rounding fewer than the scalar sum), else a multiply and an add.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> OverCube(Vector256<float> q, Vector256<float> sq)
    {
        // Computes q / sq^1.5 per lane; without AVX it divides exactly as written. With sq = 4 and
        // q = 8 that is 8 / (4 · 2) = 1.
        if (!Avx.IsSupported)
        {
            return q / (sq * Vector256.Sqrt(sq));
        }
        // Fourteen good bits where the processor has the 512-bit set's estimate, else twelve.
        var r = Avx512F.VL.IsSupported ? Avx512F.VL.ReciprocalSqrt14(sq) : Avx.ReciprocalSqrt(sq);
        // r (3 − sq r²) / 2: each step squares the estimate's relative error.
        r *= Vector256.MultiplyAddEstimate(Vector256.Create(-0.5f) * sq, r * r, Vector256.Create(1.5f));
        // Cubing 1/√sq avoids the division: for sq = 4, r = 0.5 and r³ = 0.125. It needs sq above
        // zero, because at zero the estimate is infinite and the refinement makes it NaN.
        return q * (r * r * r);
    }

    /// <summary>
    /// Gives a · b + c, fused or not depending on the processor, so last bits may differ between
    /// machines.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> MulAdd(Vector256<float> a, Vector256<float> b, Vector256<float> c) => Vector256.MultiplyAddEstimate(a, b, c);

    /// <summary>
    /// The test is strict: a lane equal to the limit, or NaN, becomes zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> KeepAbove(Vector256<float> test, Vector256<float> limit, Vector256<float> a) =>
        Vector256.ConditionalSelect(Vector256.GreaterThan(test, limit), a, Vector256<float>.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool AnyBelow(Vector256<float> a, Vector256<float> limit) => Vector256.LessThanAny(a, limit);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sum(Vector256<float> a) => Vector256.Sum(a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Min(Vector256<float> a, Vector256<float> b) => Vector256.Min(a, b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> Abs(Vector256<float> a) => Vector256.Abs(a);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> CopySign(Vector256<float> a, Vector256<float> b) => Vector256.CopySign(a, b);

    /// <summary>
    /// Negative zero compares equal to zero and picks a; NaN fails the comparison and picks b.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> WhereNonNegative(Vector256<float> test, Vector256<float> a, Vector256<float> b) =>
        Vector256.ConditionalSelect(Vector256.GreaterThanOrEqual(test, Vector256<float>.Zero), a, b);

    /// <summary>
    /// Both ends are excluded: with a limit of 5, a test of 2 picks a, while 0 and 5 pick b.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector256<float> WhereBetween(Vector256<float> test, Vector256<float> limit, Vector256<float> a, Vector256<float> b) =>
        Vector256.ConditionalSelect(Vector256.GreaterThan(test, Vector256<float>.Zero) & Vector256.LessThan(test, limit), a, b);
}
