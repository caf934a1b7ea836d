using System.Numerics;

namespace Threadline.Basics;

/// <summary>Euler angles in degrees, applied about z, then x, then y.</summary>
public static class EulerMath
{
    private const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg) *
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg);

    /// <summary>Angles in [0, 360) that rebuild <paramref name="q"/> through <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries for R = Ry * Rx * Rz (column-vector form).
        float m12 = 2 * (q.Y * q.Z - q.W * q.X);            // row 1, col 2
        float sx = Math.Clamp(-m12, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            float m02 = 2 * (q.X * q.Z + q.W * q.Y);
            float m22 = 1 - 2 * (q.X * q.X + q.Y * q.Y);
            float m10 = 2 * (q.X * q.Y + q.W * q.Z);
            float m11 = 1 - 2 * (q.X * q.X + q.Z * q.Z);
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: fold z into y.
            float m01 = 2 * (q.X * q.Y - q.W * q.Z);
            float m00 = 1 - 2 * (q.Y * q.Y + q.Z * q.Z);
            y = 0;
            z = MathF.Atan2(-m01, m00);
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        if (degrees >= 359.9995f) degrees = 0;
        return degrees;
    }
}
