using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

// Each arrow's turn and opacity from its field vector, a register of arrows at a time.
internal static partial class FieldKernel
{
    /// <summary>
    /// Replaces each field vector (ex, ey) by its half-turn sine and cosine (as <see cref="HalfTurn"/>)
    /// and writes its opacity, strength × <paramref name="inten"/> at most 1, or 1 with
    /// <paramref name="directionOnly"/>. Arrays at least <see cref="PaddedLength"/>(points) long.
    /// </summary>
    public static void Turns(VectorWidth width, Span<float> ex, Span<float> ey, Span<float> opacity, int points, float inten, bool directionOnly)
    {
        int length = PaddedLength(points);
        ex = ex[..length];
        ey = ey[..length];
        opacity = opacity[..length];
        switch (width)
        {
            case VectorWidth.Bits512:
                Turns<Lanes512, Vector512<float>>(ex, ey, opacity, inten, directionOnly);
                break;
            case VectorWidth.Bits256:
                Turns<Lanes256, Vector256<float>>(ex, ey, opacity, inten, directionOnly);
                break;
            default:
                for (int i = 0; i < length; i++)
                {
                    float x = ex[i], y = ey[i];
                    opacity[i] = directionOnly ? 1f : MathF.Min(MathF.Sqrt(x * x + y * y) * inten, 1f);
                    HalfTurn(x, y, out ex[i], out ey[i]);
                }
                break;
        }
    }

    private static void Turns<TL, TV>(Span<float> ex, Span<float> ey, Span<float> opacity, float inten, bool directionOnly)
        where TL : struct, ILanes<TV>
        where TV : struct
    {
        ref float rx = ref MemoryMarshal.GetReference(ex);
        ref float ry = ref MemoryMarshal.GetReference(ey);
        ref float ro = ref MemoryMarshal.GetReference(opacity);
        var one = TL.Splat(1f);
        var zero = TL.Splat(0f);
        var scale = TL.Splat(inten);
        var infinity = TL.Splat(float.PositiveInfinity);
        nuint lanes = (nuint)TL.count;
        for (nuint b = 0; b < (nuint)ex.Length; b += lanes)
        {
            var x = TL.Load(ref rx, b);
            var y = TL.Load(ref ry, b);
            var r = TL.Sqrt(TL.MulAdd(y, y, TL.Mul(x, x)));
            TL.Store(directionOnly ? one : TL.Min(TL.Mul(r, scale), one), ref ro, b);
            // The half-angle direction, as the scalar form picks it per sign of x.
            var hc = TL.WhereNonNegative(x, TL.Add(r, x), TL.Abs(y));
            var hs = TL.WhereNonNegative(x, y, TL.CopySign(TL.Sub(r, x), y));
            var h = TL.Sqrt(TL.MulAdd(hs, hs, TL.Mul(hc, hc)));
            TL.Store(TL.WhereBetween(h, infinity, TL.Div(hs, h), zero), ref rx, b);
            TL.Store(TL.WhereBetween(h, infinity, TL.Div(hc, h), one), ref ry, b);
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
