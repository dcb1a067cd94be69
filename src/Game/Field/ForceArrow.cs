/// <summary>
/// The length of the force arrow: logarithmic in the force, so a push a thousand times weaker
/// still shows, and held to a longest length so no force, however large, leaves the board.
/// </summary>
public static class ForceArrow
{
    /// <summary>Force at which the arrow reaches one <see cref="PER_DECADE"/> × log10(2).</summary>
    public const float REFERENCE = 20f;
    /// <summary>Board units added for each tenfold increase of the force.</summary>
    public const float PER_DECADE = 50f;
    public const float LONGEST = 240f;

    /// <summary>0 for no force (or none defined), <see cref="LONGEST"/> for an infinite one.</summary>
    public static float Length(float force)
    {
        if (float.IsNaN(force) || !(force > 0f))
        {
            return 0f;
        }
        if (float.IsPositiveInfinity(force))
        {
            return LONGEST;
        }
        return MathF.Min(PER_DECADE * MathF.Log10(1f + force / REFERENCE), LONGEST);
    }
}
