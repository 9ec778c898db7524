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
    const double RadToDeg = 180 / Math.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // Hamilton product: the right-most factor acts first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>
    /// Angles in [0, 360) for each component, x within 90 of 0. Worked in double precision: near x = ±90
    /// the y and z angles are ill-conditioned one by one, but in double they still rebuild the rotation
    /// to float accuracy. Only at the exact singularity does the roll fold into y (z = 0).
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        double n = Math.Sqrt(w * w + qx * qx + qy * qy + qz * qz);
        w /= n; qx /= n; qy /= n; qz /= n;
        // Rotation matrix entries of R = Ry * Rx * Rz (column-vector form).
        double m12 = 2 * (qy * qz - w * qx);         // -sin(x)
        double m10 = 2 * (qx * qy + w * qz);         // cos(x) sin(z)
        double m11 = 1 - 2 * (qx * qx + qz * qz);    // cos(x) cos(z)
        double cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        double x = Math.Atan2(-m12, cosX), y, z;
        if (cosX > 1e-6)
        {
            double m02 = 2 * (qx * qz + w * qy);     // cos(x) sin(y)
            double m22 = 1 - 2 * (qx * qx + qy * qy);// cos(x) cos(y)
            y = Math.Atan2(m02, m22);
            z = Math.Atan2(m10, m11);
        }
        else
        {
            // Looking straight up or down: fold the whole turn into y.
            double m01 = 2 * (qx * qy - w * qz);     // sin(x) sin(y - z sin(x))
            double m00 = 1 - 2 * (qy * qy + qz * qz);
            y = Math.Atan2(m12 < 0 ? m01 : -m01, m00);
            z = 0;
        }
        return new Vector3(Wrap360((float)(x * RadToDeg)), Wrap360((float)(y * RadToDeg)), Wrap360((float)(z * RadToDeg)));
    }

    /// <summary>Wraps an angle into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        // Values a hair below 360 after rounding read better as 0; adding 0 turns -0 into 0.
        return a >= 359.9995f ? 0f : a + 0f;
    }
}
