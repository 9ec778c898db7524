using System.Numerics;

namespace Haulfield.Platform.Tests.Support;

/// <summary>Assertions for vectors, angles and rotations that allow for float rounding.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)}).");
    }

    /// <summary>Euler angles in degrees, compared modulo 360 per component.</summary>
    public static void Angles(Vector3 expected, Vector3 actual, float toleranceDegrees = 1e-3f)
    {
        float off = MathF.Max(AngleGap(expected.X, actual.X), MathF.Max(AngleGap(expected.Y, actual.Y), AngleGap(expected.Z, actual.Z)));
        if (off > toleranceDegrees) Assert.Fail($"Expected angles {expected}, got {actual}.");
    }

    /// <summary>Both quaternions turn things the same way (q and -q are the same rotation).</summary>
    public static void Rotation(Quaternion expected, Quaternion actual, double toleranceDegrees = 1e-3)
    {
        double off = DegreesBetween(expected, actual);
        if (off > toleranceDegrees) Assert.Fail($"Rotations differ by {off} degrees: expected {expected}, got {actual}.");
    }

    /// <summary>The angle of the turn that takes one rotation to the other, computed without float acos loss.</summary>
    public static double DegreesBetween(Quaternion a, Quaternion b)
    {
        if (Quaternion.Dot(a, b) < 0) b = -b;
        var d = a - b;
        double chord = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z + (double)d.W * d.W);
        return 4 * Math.Asin(Math.Min(1, chord / 2)) * 180 / Math.PI;
    }

    static float AngleGap(float a, float b)
    {
        float gap = MathF.Abs(a - b) % 360f;
        return MathF.Min(gap, 360f - gap);
    }
}
