/*
 * Carries a colour as four mutable floats that the constructor and WithAlpha store unclamped, so
 * components outside 0..1 survive; only the blend factor in Lerp is limited.
 */
namespace Engine;

/// <summary>Colour as four 0..1 floats.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>
    /// Dividing by 255 maps 0 to 0 and 255 to exactly 1; 128 becomes about 0.502.
    /// </summary>
    public static Rgba From8Bit(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Rgba white => new(1f, 1f, 1f, 1f);
    public static Rgba black => new(0f, 0f, 0f, 1f);
    public static Rgba clear => new(0f, 0f, 0f, 0f);
    public static Rgba red => new(1f, 0f, 0f, 1f);
    public static Rgba green => new(0f, 1f, 0f, 1f);
    public static Rgba blue => new(0f, 0f, 1f, 1f);
    public static Rgba yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Rgba cyan => new(0f, 1f, 1f, 1f);
    public static Rgba gray => new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Component-wise lerp with u clamped to 0..1.</summary>
    public static Rgba Lerp(Rgba x, Rgba y, float u)
    {
        u = FloatMath.Clamp01(u);
        // Alpha blends independently of the colour channels, with no premultiplying: white to
        // clear at 0.5 gives 0.5 in all four, a half-transparent grey.
        return new Rgba(x.r + (y.r - x.r) * u, x.g + (y.g - x.g) * u, x.b + (y.b - x.b) * u, x.a + (y.a - x.a) * u);
    }

    public readonly Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Compares exactly, unlike Vec3, which lets GetHashCode combine the components; a NaN
    /// component makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(Rgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Rgba c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Rgba x, Rgba y) => x.Equals(y);
    public static bool operator !=(Rgba x, Rgba y) => !x.Equals(y);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
