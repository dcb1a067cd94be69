/// <summary>
/// The length of the force arrow, on one of two scales. Logarithmic: a push a thousand times
/// weaker still shows. Linear: the lengths keep the forces' ratios, so four times the force draws
/// four times as long. Both are held to a longest length so no force leaves the board.
/// </summary>
public static class ForceArrow
{
    /// <summary>Force at which the arrow reaches one <see cref="PER_DECADE"/> × log10(2).</summary>
    public const float REFERENCE = 20f;
    /// <summary>Board units added for each tenfold increase of the force.</summary>
    public const float PER_DECADE = 50f;
    /// <summary>The linear scale: board units per <see cref="LINEAR_FORCE"/> of force.</summary>
    public const float LINEAR_UNITS = 100f;
    public const float LINEAR_FORCE = 2000f;
    public const float LONGEST = 240f;

    /// <summary>0 for no force (or none defined), <see cref="LONGEST"/> for an infinite one.</summary>
    public static float Length(float force, bool linear = false)
    {
        if (float.IsNaN(force) || !(force > 0f))
        {
            return 0f;
        }
        if (float.IsPositiveInfinity(force))
        {
            return LONGEST;
        }
        float length = linear ? force * (LINEAR_UNITS / LINEAR_FORCE) : PER_DECADE * MathF.Log10(1f + force / REFERENCE);
        return MathF.Min(length, LONGEST);
    }
}
