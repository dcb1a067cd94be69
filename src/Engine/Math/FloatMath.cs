namespace Engine;

/// <summary>Scalar helpers with the clamping rules the game's easing relies on.</summary>
public static class FloatMath
{
    public const float RAD_TO_DEG = 57.29578f;
    public const float DEG_TO_RAD = 0.017453292f;

    public static float Clamp01(float u) => u < 0f ? 0f : (u > 1f ? 1f : u);

    public static float Clamp(float v, float min, float max) => v < min ? min : (v > max ? max : v);

    /// <summary>a + (b − a)·u with u clamped to 0..1.</summary>
    public static float Lerp(float a, float b, float u) => a + (b - a) * Clamp01(u);

    /// <summary>3u² − 2u³ with u clamped to 0..1: the easing of every slide and glide.</summary>
    public static float Smoothstep(float u)
    {
        u = Clamp01(u);
        return u * u * (3f - 2f * u);
    }
}
