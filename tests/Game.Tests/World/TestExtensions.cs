using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Tests.World;

static class TestExtensions
{
    /// <summary>The components of that type on the object and all its descendants, active or not.</summary>
    public static List<T> GetComponentsOf<T>(this GameObject obj) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}

sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>Rotations equal up to sign, within an angle-like tolerance.</summary>
sealed class QuaternionTolerance(float tolerance) : IEqualityComparer<Quaternion>
{
    public bool Equals(Quaternion a, Quaternion b) => 1f - MathF.Abs(Quaternion.Dot(a, b)) <= tolerance;
    public int GetHashCode(Quaternion q) => 0;
}
