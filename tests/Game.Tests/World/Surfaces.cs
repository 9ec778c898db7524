using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Sprites;

namespace Haulfield.Game.Tests.World;

/// <summary>What a vehicle stands on: the terrain, and the solid boxes built to be driven or parked on.</summary>
public sealed class Surfaces
{
    static readonly string[] SupportNames = ["Dock", "Shed Floor", "Helper1", "Deck", "Trailer Ramp"];

    readonly GamePlayWorld world;

    public Surfaces(GamePlayWorld world) => this.world = world;

    /// <summary>Height of the highest surface under <paramref name="point"/> that lies below <paramref name="point"/> plus <paramref name="above"/>.</summary>
    public float Below(Vector3 point, float above = 3f)
    {
        float best = world.Terrain.HeightAt(point.X, point.Z);
        var origin = point + Vector3.UnitY * above;
        var ray = new Haulfield.Platform.Rendering.Ray(origin, -Vector3.UnitY);
        foreach (var obj in world.Objects)
        {
            if (Array.IndexOf(SupportNames, obj.Name) < 0 || !obj.ActiveInHierarchy) continue;
            if (obj.GetComponent<BoxCollider>() is not { } box) continue;
            if (PlaneHit.Box(obj.Transform, box.Center - box.Size / 2, box.Center + box.Size / 2, ray, out float distance) && distance > 0)
                best = MathF.Max(best, origin.Y - distance);
        }
        return best;
    }
}
