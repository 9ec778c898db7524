using System.Numerics;

namespace Haulfield.Platform.Mathematics;

/// <summary>
/// Euler angles in degrees, as the level data writes them: y is up, forward is +z, and a positive
/// angle about y turns forward towards +x. The angles apply about z first, then x, then y, so
/// (0, 90, 0) faces +x and (180, 180, 180) is no rotation at all.
/// </summary>
public static class Euler
{
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // Hamilton product: the right-most factor acts first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Angles in [0, 360) for each component.</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of R = Ry * Rx * Rz (column-vector form).
        float m12 = 2f * (q.Y * q.Z - q.W * q.X);   // -sin(x)
        float sinX = Math.Clamp(-m12, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            x = MathF.Asin(sinX);
            float m02 = 2f * (q.X * q.Z + q.W * q.Y);       // cos(x) sin(y)
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);  // cos(x) cos(y)
            float m10 = 2f * (q.X * q.Y + q.W * q.Z);       // cos(x) sin(z)
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);  // cos(x) cos(z)
            y = MathF.Atan2(m02, m22);
            z = MathF.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: fold the whole turn into y.
            x = sinX > 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            float m01 = 2f * (q.X * q.Y - q.W * q.Z);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            y = MathF.Atan2(m01 * sinX, m00);
            z = 0f;
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Values a hair below 360 after rounding read better as 0.
        return a >= 359.9995f ? 0f : a;
    }
}
