using System.Numerics;
using Haulfield.Platform;
using Haulfield.Platform.Rendering;

namespace Haulfield.Game.World;

/// <summary>Where the ground is: the height of the level's terrain under a point.</summary>
public static class Ground
{
    /// <summary>World height of the ground under <paramref name="point"/>; the point's own height when the scene has no terrain.</summary>
    public static float HeightBelow(Engine engine, Vector3 point) =>
        engine.FindComponent<Terrain>()?.HeightAt(point.X, point.Z) ?? point.Y;
}
