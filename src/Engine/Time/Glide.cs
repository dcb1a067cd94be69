namespace Engine;

/// <summary>
/// The frames of a move over scaled seconds, for a timed sequence to yield one by one: each frame
/// after the first wait, <c>apply</c> gets how far the move has come, and the last gets exactly 1.
/// </summary>
public static class Glide
{
    /// <summary>Eased with <see cref="FloatMath.Smoothstep"/>: slow at both ends.</summary>
    public static IEnumerable<object?> Smooth(FrameClock clock, float seconds, Action<float> apply)
    {
        float timer = 0f;
        while (timer < seconds)
        {
            yield return null;
            timer += clock.stepSeconds;
            apply(FloatMath.Smoothstep(MathF.Min(timer / seconds, 1f)));
        }
    }

    /// <summary>At an even pace.</summary>
    public static IEnumerable<object?> Even(FrameClock clock, float seconds, Action<float> apply)
    {
        float timer = 0f;
        while (timer < seconds)
        {
            yield return null;
            timer += clock.stepSeconds;
            apply(MathF.Min(timer / seconds, 1f));
        }
    }
}
