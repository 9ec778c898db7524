using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.World;

/// <summary>
/// Shapes the level ground of the <see cref="Terrain"/> on the same object: each of <see cref="Areas"/> (world
/// min x, min z, max x, max z) is raised or lowered by its <see cref="Rises"/> height, fading to nothing over
/// the rise's blend distance outside the area. So the farm yard stands on a terrace and the northern fields lie a
/// little lower, while the level ground elsewhere stays flat. The grid is shaped once, when the scene is created,
/// before the terrain is drawn or collided with; everything that asks the terrain for its height sees the shaped
/// ground.
/// </summary>
public sealed class FarmGround : Component
{
    /// <summary>World rectangles: min x, min z, max x, max z.</summary>
    public List<Vector4> Areas { get; set; } = new();

    /// <summary>For each area: the height added inside it, and the metres over which it fades outside.</summary>
    public List<Vector2> Rises { get; set; } = new();

    protected override void OnCreate()
    {
        var terrain = GetComponent<Terrain>();
        if (terrain is null)
        {
            Engine.Log.Write($"FarmGround on '{GameObject.Name}' needs a Terrain on the same object; the ground keeps its shape");
            return;
        }
        if (Rises.Count != Areas.Count)
            Engine.Log.Write($"FarmGround on '{GameObject.Name}' has {Areas.Count} areas but {Rises.Count} rises; the extra ones are left out");
        var heights = terrain.Heights;
        int n = terrain.Resolution + 1;
        var origin = Transform.Position;
        for (int iz = 0; iz < n; iz++)
        {
            for (int ix = 0; ix < n; ix++)
            {
                float x = origin.X + ix * terrain.Size.X / terrain.Resolution;
                float z = origin.Z + iz * terrain.Size.Y / terrain.Resolution;
                heights[iz * n + ix] += OffsetAt(x, z);
            }
        }
    }

    /// <summary>The height the areas add at a world point.</summary>
    public float OffsetAt(float x, float z)
    {
        float sum = 0f;
        int count = Math.Min(Areas.Count, Rises.Count);
        for (int i = 0; i < count; i++)
        {
            var a = Areas[i];
            float dx = MathF.Max(0f, MathF.Max(a.X - x, x - a.Z));
            float dz = MathF.Max(0f, MathF.Max(a.Y - z, z - a.W));
            float outside = MathF.Sqrt(dx * dx + dz * dz);
            float blend = Rises[i].Y;
            float t = blend <= 0f ? (outside > 0f ? 1f : 0f) : Math.Clamp(outside / blend, 0f, 1f);
            sum += Rises[i].X * (1f - t * t * (3f - 2f * t));
        }
        return sum;
    }
}
