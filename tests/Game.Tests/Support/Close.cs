using System.Numerics;
using Haulfield.Platform.Mathematics;

namespace Haulfield.Game.Tests.Support;

/// <summary>Positions and turns compared with room for float rounding.</summary>
public static class Close
{
    public static void Position(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>Both sets of Euler angles turn things the same way, however they are written.</summary>
    public static void Turn(Vector3 expectedEuler, Vector3 actualEuler, float toleranceDegrees = 1e-2f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Euler.ToQuaternion(expectedEuler), Euler.ToQuaternion(actualEuler)));
        float degrees = 2f * MathF.Acos(MathF.Min(1f, dot)) * 180f / MathF.PI;
        if (degrees > toleranceDegrees) Assert.Fail($"Expected a turn of {expectedEuler}, got {actualEuler} ({degrees} degrees apart).");
    }
}
