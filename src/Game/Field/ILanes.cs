/// <summary>
/// The few register operations the field kernels need, over one register type. The kernels are
/// written once against this and instantiated per width; each call inlines to one instruction.
/// </summary>
internal interface ILanes<TV> where TV : struct
{
    static abstract int count { get; }
    static abstract TV Splat(float value);
    static abstract TV Load(ref float start, nuint at);
    static abstract void Store(TV value, ref float start, nuint at);
    static abstract TV Add(TV a, TV b);
    static abstract TV Sub(TV a, TV b);
    static abstract TV Mul(TV a, TV b);
    static abstract TV Div(TV a, TV b);
    static abstract TV Sqrt(TV a);
    /// <summary>
    /// q / (sq √sq) without a divide or a square root: the processor's estimate of 1 / √sq
    /// refined by one Newton step, to within a few units in the last place. Lanes with sq zero
    /// come out invalid; callers drop them.
    /// </summary>
    static abstract TV OverCube(TV q, TV sq);
    /// <summary>a × b + c.</summary>
    static abstract TV MulAdd(TV a, TV b, TV c);
    /// <summary>a where a &gt; limit, else zero.</summary>
    static abstract TV KeepAbove(TV test, TV limit, TV a);
    static abstract bool AnyBelow(TV a, TV limit);
    static abstract TV Min(TV a, TV b);
    static abstract TV Abs(TV a);
    /// <summary>The magnitude of a with the sign of b.</summary>
    static abstract TV CopySign(TV a, TV b);
    /// <summary>Where test ≥ 0 (a negative zero counts), a; elsewhere b.</summary>
    static abstract TV WhereNonNegative(TV test, TV a, TV b);
    /// <summary>Where 0 &lt; test &lt; limit (never for NaN), a; elsewhere b.</summary>
    static abstract TV WhereBetween(TV test, TV limit, TV a, TV b);
    static abstract float Sum(TV a);
}
