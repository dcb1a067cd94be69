using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Three 32-bit floats; world positions and directions. The board lies in x–y.</summary>
public struct Vec3 : IEquatable<Vec3>
{
    /// <summary>Squared length below which two vectors are equal and a vector counts as zero.</summary>
    public const float EQUALITY_TOLERANCE = 9.99999944e-11f;
    /// <summary>Lengths at or below this normalize to zero.</summary>
    public const float NORMALIZE_THRESHOLD = 1e-5f;

    public float x;
    public float y;
    public float z;

    public Vec3(float x, float y, float z = 0f)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vec3 zero => default;
    public static Vec3 ones => new(1f, 1f, 1f);
    public static Vec3 unitX => new(1f, 0f, 0f);
    public static Vec3 unitY => new(0f, 1f, 0f);
    public static Vec3 unitZ => new(0f, 0f, 1f);

    public readonly float sqrMagnitude => x * x + y * y + z * z;
    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly Vec3 normalized => Normalize(this);
    /// <summary>True when the squared length is at least the equality tolerance.</summary>
    public readonly bool isNonZero => sqrMagnitude >= EQUALITY_TOLERANCE;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 Normalize(Vec3 v)
    {
        float m = v.magnitude;
        return m > NORMALIZE_THRESHOLD ? new Vec3(v.x / m, v.y / m, v.z / m) : default;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vec3 a, Vec3 b) => (a - b).magnitude;

    /// <summary>Projection of v on n; zero when n is (nearly) the zero vector.</summary>
    public static Vec3 Project(Vec3 v, Vec3 n)
    {
        float nn = Dot(n, n);
        if (nn < float.Epsilon)
        {
            return default;
        }
        return n * (Dot(v, n) / nn);
    }

    /// <summary>a + (b − a)·u with u clamped to 0..1.</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float u)
    {
        u = FloatMath.Clamp01(u);
        return new Vec3(a.x + (b.x - a.x) * u, a.y + (b.y - a.y) * u, a.z + (b.z - a.z) * u);
    }

    public static Vec3 MulEach(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    public static Vec3 operator *(Vec3 a, float s) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator *(float s, Vec3 a) => new(a.x * s, a.y * s, a.z * s);
    public static Vec3 operator /(Vec3 a, float s) => new(a.x / s, a.y / s, a.z / s);

    /// <summary>Equal when the squared length of the difference is below the tolerance.</summary>
    public static bool operator ==(Vec3 a, Vec3 b) => (a - b).sqrMagnitude < EQUALITY_TOLERANCE;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    public static implicit operator Vector3(Vec3 v) => new(v.x, v.y, v.z);
    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    public readonly bool Equals(Vec3 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vec3 v && this == v;
    // Tolerant equality cannot be hashed consistently, so every value hashes alike.
    public override readonly int GetHashCode() => 0;
    public override readonly string ToString() => FormattableString.Invariant($"({x:0.###}, {y:0.###}, {z:0.###})");
}
