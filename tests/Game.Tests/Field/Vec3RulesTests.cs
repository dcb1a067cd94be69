/*
 * Pins down the vector, colour and float helpers where their results change kind: the length up to
 * which a vector counts as zero, the tolerance of equality, and the clamping of interpolation. The
 * tests are independent of each other and need no host.
 */
using Engine;

namespace Game.Tests.Field;

// The vector rules the field and the easing rely on, at their edges.
public class Vec3RulesTests
{
    [Theory]
    [InlineData(1e-5f, 0f)]
    [InlineData(1.1e-5f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, 0f)]
    public void Normalize_gives_zero_at_or_below_the_threshold(float length, float expectedLength)
    {
        var n = Vec3.Normalize(new Vec3(length, 0f, 0f));

        Assert.Equal(expectedLength, n.magnitude, 6);
        Assert.Equal(expectedLength, n.x, 6);
    }

    [Fact]
    public void Vectors_are_equal_and_zero_below_the_squared_tolerance()
    {
        // Squared lengths just below and at 9.99999944e-11.
        float below = MathF.Sqrt(9.9e-11f), at = MathF.Sqrt(Vec3.EQUALITY_TOLERANCE) * 1.0001f;
        // The two offsets are about 9.95e-6 and 1.0001e-5 long, one on each side of the tolerance.
        // The factor 1.0001 keeps rounding in the square from falling under it.
        var a = new Vec3(0.001f, 0.002f, 0f);

        Assert.True(a == a + new Vec3(below, 0f));
        Assert.False(a == a + new Vec3(at, 0f));
        Assert.False(new Vec3(below, 0f).isNonZero);
        Assert.True(new Vec3(at, 0f).isNonZero);
        Assert.Equal(9.99999944e-11f, Vec3.EQUALITY_TOLERANCE);
    }

    [Theory]
    [InlineData(1e-23f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 3f)]
    public void Projection_on_a_near_zero_vector_is_zero(float nx, float expectedX)
    {
        // 1e-23 squared underflows to 0 in a float, so an unguarded division would give NaN. For
        // the vector of length 2 the result is 6 / 4 · 2 = 3.
        var p = Vec3.Project(new Vec3(3f, 4f, 0f), new Vec3(nx, 0f, 0f));

        Assert.Equal(new Vec3(expectedX, 0f), p);
        Assert.False(float.IsNaN(p.x));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.5f, 10f)]
    public void Lerp_clamps_its_parameter_for_vectors_and_colours(float u, float expected)
    {
        Assert.Equal(new Vec3(expected, -expected), Vec3.Lerp(Vec3.zero, new Vec3(10f, -10f), u));
        Assert.Equal(expected / 10f, Rgba.Lerp(Rgba.clear, Rgba.white, u).a, 6);
        Assert.Equal(expected, FloatMath.Lerp(0f, 10f, u), 6);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Smoothstep_is_three_u_squared_minus_two_u_cubed_clamped(float u, float expected)
    {
        // For 0.25 this is 3 · 0.0625 - 2 · 0.015625 = 0.15625. Without the clamp, 2 would give 12
        // - 16 = -4.
        Assert.Equal(expected, FloatMath.Smoothstep(u), 6);
    }
}
