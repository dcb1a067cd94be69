/*
 * Adds up inverse-square contributions from point charges in single precision, in one 512-bit and
 * one 256-bit version of two sums. The field methods fill a register with points and go through
 * the charges one at a time, while the force methods hold one charge and go through the others a
 * register at a time. Each inner loop turns a squared distance into a refined reciprocal root,
 * cubes it, and masks out pairs that are too close. The methods keep no state and don't call each
 * other; they read only their distance thresholds from FieldKernel. Callers supply arrays that
 * cover whole registers and a processor with the instruction set used.
 */
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Benchmarks;

/// <summary>
/// The field sum and the demo's forces written out by hand for one register type each, with no
/// shared code: what the game's width-generic kernels are measured against in the same run. The
/// same arithmetic as the game's: the processor's reciprocal square root estimate (14 bits on
/// 512-bit registers, 12 on 256-bit ones) refined by one Newton step.
/// </summary>
public static class HandKernels
{
    /// <summary>
    /// Points are taken 16 at a time, so px, py, ex and ey must reach points rounded up to 16:
    /// 2,304 points make exactly 144 blocks, while 20 would read and write 32 elements. The charge
    /// arrays are read singly and need only count elements.
    /// </summary>
    public static void Field512(float[] px, float[] py, int points, float[] qx, float[] qy, float[] qv, int count, float[] ex, float[] ey)
    {
        var floor = Vector512.Create(FieldKernel.countsAbove);
        var half = Vector512.Create(-0.5f);
        var threeHalves = Vector512.Create(1.5f);
        for (int b = 0; b < points; b += 16)
        {
            var x = Vector512.LoadUnsafe(ref px[b]);
            var y = Vector512.LoadUnsafe(ref py[b]);
            var sumX = Vector512<float>.Zero;
            var sumY = Vector512<float>.Zero;
            for (int k = 0; k < count; k++)
            {
                var dx = x - Vector512.Create(qx[k]);
                var dy = y - Vector512.Create(qy[k]);
                var sq = Vector512.FusedMultiplyAdd(dy, dy, dx * dx);
                var r = Avx512F.ReciprocalSqrt14(sq);
                // Newton step r × (1.5 − 0.5 × sq × r²). With sq = 4 and an estimate of 0.49, the
                // factor is 1.0198 and r becomes about 0.4997, close to the exact 0.5.
                r *= Vector512.FusedMultiplyAdd(half * sq, r * r, threeHalves);
                // The cube leaves one distance factor for dx and dy to cancel: for an offset of
                // (3, 4), r is 0.2 and s is 0.008 × charge, so x gains 0.024 × charge, which is
                // charge / 25 × 0.6. At zero distance the estimate is infinite and the Newton step
                // gives NaN, so the select must drop that lane before it spoils the sum.
                var s = Vector512.ConditionalSelect(Vector512.GreaterThan(sq, floor), Vector512.Create(qv[k]) * (r * r * r), Vector512<float>.Zero);
                sumX = Vector512.FusedMultiplyAdd(dx, s, sumX);
                sumY = Vector512.FusedMultiplyAdd(dy, s, sumY);
            }
            sumX.StoreUnsafe(ref ex[b]);
            sumY.StoreUnsafe(ref ey[b]);
        }
    }

    /// <summary>
    /// Works in blocks of 8, so the point and result arrays must reach points rounded up to 8.
    /// </summary>
    public static void Field256(float[] px, float[] py, int points, float[] qx, float[] qy, float[] qv, int count, float[] ex, float[] ey)
    {
        var floor = Vector256.Create(FieldKernel.countsAbove);
        var half = Vector256.Create(-0.5f);
        var threeHalves = Vector256.Create(1.5f);
        for (int b = 0; b < points; b += 8)
        {
            var x = Vector256.LoadUnsafe(ref px[b]);
            var y = Vector256.LoadUnsafe(ref py[b]);
            var sumX = Vector256<float>.Zero;
            var sumY = Vector256<float>.Zero;
            for (int k = 0; k < count; k++)
            {
                var dx = x - Vector256.Create(qx[k]);
                var dy = y - Vector256.Create(qy[k]);
                var sq = Vector256.FusedMultiplyAdd(dy, dy, dx * dx);
                var r = Avx.ReciprocalSqrt(sq);
                // The estimate starts coarser here than on 512-bit registers, so this step matters
                // more to the result's precision.
                r *= Vector256.FusedMultiplyAdd(half * sq, r * r, threeHalves);
                var s = Vector256.ConditionalSelect(Vector256.GreaterThan(sq, floor), Vector256.Create(qv[k]) * (r * r * r), Vector256<float>.Zero);
                sumX = Vector256.FusedMultiplyAdd(dx, s, sumX);
                sumY = Vector256.FusedMultiplyAdd(dy, s, sumY);
            }
            sumX.StoreUnsafe(ref ex[b]);
            sumY.StoreUnsafe(ref ey[b]);
        }
    }

    /// <summary>Ordered-pair forces of <paramref name="count"/> charges, a whole number of 16 of them.</summary>
    public static void Forces512(float[] x, float[] y, float[] z, float[] q, int count, float[] fx, float[] fy, float[] fz)
    {
        // Pairs of charges have their own threshold, separate from the one the field sums use.
        var floor = Vector512.Create(FieldKernel.pairsAbove);
        var half = Vector512.Create(-0.5f);
        var threeHalves = Vector512.Create(1.5f);
        for (int i = 0; i < count; i++)
        {
            var bx = Vector512.Create(x[i]);
            var by = Vector512.Create(y[i]);
            var bz = Vector512.Create(z[i]);
            var sx = Vector512<float>.Zero;
            var sy = Vector512<float>.Zero;
            var sz = Vector512<float>.Zero;
            // The walk includes charge i itself. Its offset is zero, so the mask below removes it
            // and no separate test for k == i is needed.
            for (int k = 0; k < count; k += 16)
            {
                var dx = bx - Vector512.LoadUnsafe(ref x[k]);
                var dy = by - Vector512.LoadUnsafe(ref y[k]);
                var dz = bz - Vector512.LoadUnsafe(ref z[k]);
                var sq = Vector512.FusedMultiplyAdd(dz, dz, Vector512.FusedMultiplyAdd(dy, dy, dx * dx));
                var r = Avx512F.ReciprocalSqrt14(sq);
                r *= Vector512.FusedMultiplyAdd(half * sq, r * r, threeHalves);
                var s = Vector512.ConditionalSelect(Vector512.GreaterThan(sq, floor), Vector512.LoadUnsafe(ref q[k]) * (r * r * r), Vector512<float>.Zero);
                sx = Vector512.FusedMultiplyAdd(dx, s, sx);
                sy = Vector512.FusedMultiplyAdd(dy, s, sy);
                sz = Vector512.FusedMultiplyAdd(dz, s, sz);
            }
            // The charge's own value is common to all its pairs, so it is multiplied in once,
            // after the lanes are added together. Offsets point from the other charge to this one,
            // so like signs push apart. The result is assigned, not added, so the caller need not
            // clear the arrays.
            fx[i] = Vector512.Sum(sx) * q[i];
            fy[i] = Vector512.Sum(sy) * q[i];
            fz[i] = Vector512.Sum(sz) * q[i];
        }
    }

    /// <summary>Ordered-pair forces of <paramref name="count"/> charges, a whole number of 8 of them.</summary>
    public static void Forces256(float[] x, float[] y, float[] z, float[] q, int count, float[] fx, float[] fy, float[] fz)
    {
        var floor = Vector256.Create(FieldKernel.pairsAbove);
        var half = Vector256.Create(-0.5f);
        var threeHalves = Vector256.Create(1.5f);
        for (int i = 0; i < count; i++)
        {
            var bx = Vector256.Create(x[i]);
            var by = Vector256.Create(y[i]);
            var bz = Vector256.Create(z[i]);
            var sx = Vector256<float>.Zero;
            var sy = Vector256<float>.Zero;
            var sz = Vector256<float>.Zero;
            // Every ordered pair is computed, with no use of the equal and opposite force: 512
            // charges take 64 loads of 8 for each i.
            for (int k = 0; k < count; k += 8)
            {
                var dx = bx - Vector256.LoadUnsafe(ref x[k]);
                var dy = by - Vector256.LoadUnsafe(ref y[k]);
                var dz = bz - Vector256.LoadUnsafe(ref z[k]);
                var sq = Vector256.FusedMultiplyAdd(dz, dz, Vector256.FusedMultiplyAdd(dy, dy, dx * dx));
                var r = Avx.ReciprocalSqrt(sq);
                r *= Vector256.FusedMultiplyAdd(half * sq, r * r, threeHalves);
                var s = Vector256.ConditionalSelect(Vector256.GreaterThan(sq, floor), Vector256.LoadUnsafe(ref q[k]) * (r * r * r), Vector256<float>.Zero);
                sx = Vector256.FusedMultiplyAdd(dx, s, sx);
                sy = Vector256.FusedMultiplyAdd(dy, s, sy);
                sz = Vector256.FusedMultiplyAdd(dz, s, sz);
            }
            fx[i] = Vector256.Sum(sx) * q[i];
            fy[i] = Vector256.Sum(sy) * q[i];
            fz[i] = Vector256.Sum(sz) * q[i];
        }
    }
}
