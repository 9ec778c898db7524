/*
 * Checks that the terrain's collision surface matches the drawn mesh, and that rays and falling
 * boxes meet it at the right height. Hilly puts the land at (-20, 1, -20), so the tests deal with
 * two coordinate systems: the height field and the mesh use positions from the land's corner,
 * while rays, bodies and WorldHeightAt use world positions. The last test builds small height
 * fields by hand, without an engine.
 */
using System.Numerics;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Tests.Physics;

public class TerrainTests
{
    static PhysicsScene Hilly() => new((scene, e) =>
    {
        var land = e.CreateDetached("Land");
        land.Transform.LocalPosition = new Vector3(-20, 1, -20);
        var drawn = land.AddComponent<Terrain>();
        drawn.Size = new Vector2(100, 80);
        // With 40 cells along each side, a cell is 2.5 m in x and 2 m in z.
        drawn.Resolution = 40;
        drawn.HillHeight = 8f;
        drawn.HillScale = 30f;
        land.AddComponent<TerrainCollider>();
        scene.AddRoot(land);
    });

    /// <summary>
    /// Positions measured from the land's corner. (0, 0) is the corner itself and (17.5, 20) is a
    /// grid point, 7 cells by 10, where several triangles meet and a ray could slip between them.
    /// </summary>
    static readonly Vector2[] Points = [new(0, 0), new(17.5f, 20), new(31.3f, 17.9f), new(12.5f, 33.2f), new(55.01f, 3.7f)];

    [Fact]
    public void The_ground_collides_exactly_where_the_terrain_is_drawn()
    {
        var s = Hilly();
        var drawn = s["Land"].GetComponent<Terrain>()!;
        var field = s["Land"].GetComponent<TerrainCollider>()!.Field;
        // The fixed seed repeats the same 200 positions on each run, so a failure can be
        // reproduced.
        var random = new Random(3);
        for (int i = 0; i < 200; i++)
        {
            float x = (float)random.NextDouble() * 100f, z = (float)random.NextDouble() * 80f;
            float cellsPerChunk = drawn.ChunkCells;
            // The position is divided by the cell size and then by the cells per chunk, which
            // picks the chunk that draws this spot.
            var mesh = drawn.BuildChunk((int)(x / drawn.CellSize / cellsPerChunk), (int)(z / (80f / 40) / cellsPerChunk), 1);
            Assert.Equal(DrawnHeight(mesh, x, z), field.HeightAt(x, z), 1e-3f);
        }
    }

    /// <summary>
    /// Finds the triangle over (x, z) by testing them in turn, seen from above, and blends its
    /// corner heights. Each three consecutive positions form one triangle.
    /// </summary>
    static float DrawnHeight(MeshData mesh, float x, float z)
    {
        var p = mesh.Positions;
        for (int i = 0; i < p.Length; i += 3)
        {
            var (a, b, c) = (p[i], p[i + 1], p[i + 2]);
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // The determinant is twice the triangle's area seen from above; near zero there is no
            // area to stand on, and the divisions below would blow up.
            if (MathF.Abs(det) < 1e-9f) continue;
            // u and v are the weights of corners a and b, and c gets the rest. For corners (0,0),
            // (1,0), (0,1) and the point (0.25, 0.5), they come out as 0.25 and 0.25, leaving 0.5
            // for c.
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            // The small tolerance keeps a point on a shared edge from being rounded out of both
            // triangles.
            if (u >= -1e-5f && v >= -1e-5f && u + v <= 1 + 1e-5f) return u * a.Y + v * b.Y + (1 - u - v) * c.Y;
        }
        throw new InvalidOperationException($"No drawn triangle under ({x}, {z}).");
    }

    [Fact]
    public void Rays_meet_the_surface_even_through_grid_points()
    {
        var s = Hilly();
        var terrain = s["Land"].GetComponent<TerrainCollider>()!;
        foreach (var (x, z) in Points.Select(p => (p.X - 20, p.Y - 20)))
        {
            float expected = terrain.WorldHeightAt(new Vector3(x, 0, z));
            Assert.True(s.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, 100f, out var hit), $"missed at {x}, {z}");
            Assert.Equal(expected, hit.Point.Y, 1e-3f);
            Assert.Same(terrain, hit.Collider);
            // NormalAt wants positions from the land's corner, so the 20 is added back. A dot
            // product above 0.999 allows under 3 degrees between the normals.
            Assert.True(Vector3.Dot(hit.Normal, terrain.Field.NormalAt(x + 20, z + 20)) > 0.999f);
        }
        // A slanting ray finds the first face it crosses, not one behind it.
        Assert.True(s.Physics.Raycast(new Vector3(-20, 40, -20), Vector3.Normalize(new Vector3(1, -0.4f, 0.8f)), 300f, out var slant));
        Assert.Equal(terrain.WorldHeightAt(slant.Point), slant.Point.Y, 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(25f, 15f)]
    public void A_box_rests_on_the_surface_without_sinking(float x, float z)
    {
        var s = Hilly();
        var crate = s.Engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(x, 20, z);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        crate.AddComponent<RigidBody>().Mass = 40f;
        s.Run(5f);
        var terrain = s["Land"].GetComponent<TerrainCollider>()!;
        var p = crate.Transform.Position;
        // The lowest corner touches the ground: the centre sits half a box above it, more on a slope.
        Assert.InRange(p.Y - terrain.WorldHeightAt(p), 0.47f, 0.8f);
        // The height check alone would pass for a box still sliding downhill; the speed limit
        // rules that out.
        Assert.True(crate.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Given_heights_must_fill_the_grid()
    {
        // A grid of 2 by 2 cells has 3 by 3 corners and needs 9 heights, so 8 are refused.
        Assert.Throws<ArgumentException>(() => new HeightField(2, 2, 1f, 1f, new float[8]));
        // Two cells by one need 3 × 2 = 6 heights, listed along x first. Both rows read 0, 1, 2,
        // so the height equals x.
        var field = new HeightField(2, 1, 1f, 1f, [0, 1, 2, 0, 1, 2]);
        Assert.Equal(1.5f, field.HeightAt(1.5f, 0.5f), 1e-5f);
        // x = 7 lies beyond the 2 m wide field and gets the height of its edge.
        Assert.Equal(2f, field.HeightAt(7f, 0.5f), 1e-5f);
    }
}
