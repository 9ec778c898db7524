using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Game.World;

/// <summary>Where the ground is: the static surface under a point (terrain, dock, ramp), as the wheels meet it.</summary>
public static class Ground
{
    const float Reach = 80f;

    /// <summary>World height of the first static surface below <paramref name="point"/>; the terrain's height when none is hit.</summary>
    public static float HeightBelow(Engine engine, Vector3 point)
    {
        if (engine.GetSystem<PhysicsWorld>() is { } physics && physics.RaycastStatic(point, -Vector3.UnitY, Reach, out var hit))
            return hit.Point.Y;
        return engine.FindComponent<Terrain>()?.HeightAt(point.X, point.Z) ?? point.Y;
    }
}
