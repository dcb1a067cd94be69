using System.Numerics;

namespace Engine;

/// <summary>Quaternion helpers in degrees, for rotations on the board and spins about y.</summary>
public static class Rotation
{
    public static Quaternion identity => Quaternion.Identity;

    public static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * FloatMath.DEG_TO_RAD);

    public static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * FloatMath.DEG_TO_RAD);

    public static Quaternion AboutX(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * FloatMath.DEG_TO_RAD);

    /// <summary>Angle about z in degrees, −180..180, of a rotation that turns only about z.</summary>
    public static float ZDegrees(Quaternion q)
    {
        var v = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(v.Y, v.X) * FloatMath.RAD_TO_DEG;
    }

    public static Vec3 Rotate(Quaternion q, Vec3 v) => Vector3.Transform(v, q);
}
