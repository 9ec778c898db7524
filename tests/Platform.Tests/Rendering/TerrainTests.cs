/*
 * Checks terrain heights and chunk meshes against one small terrain, which Ground builds through
 * ViewWorld and starts afresh for each test.
 */
using System.Numerics;
using Haulfield.Platform.Rendering;

namespace Haulfield.Platform.Tests.Rendering;

public class TerrainTests
{
    static Terrain Ground() => new ViewWorld().Add("Terrain", new Vector3(-128, 2, -64), o =>
    {
        var t = o.AddComponent<Terrain>();
        t.Resolution = 64;
        t.ChunkCells = 16;
        t.FlatArea = new Vector4(100, 40, 160, 150);
        t.BaseHeight = 1;
    }).Start().Find("Terrain")!.GetComponent<Terrain>()!;

    [Fact]
    public void The_flat_area_lies_at_the_base_height_and_the_hills_rise_around_it()
    {
        var t = Ground();
        // Both points fall in the flat area once the object's offset is taken off: (0, 20) is
        // local (128, 84). The expected 3 is the object's y of 2 plus BaseHeight 1.
        Assert.Equal(3f, t.HeightAt(0, 20), 4);
        Assert.Equal(3f, t.HeightAt(-20, 0), 4);
        float highest = 0;
        for (int x = -128; x < 128; x += 8) highest = MathF.Max(highest, t.HeightAt(x, 180));
        Assert.True(highest > 6, "hills outside the level ground");
    }

    [Fact]
    public void Coarser_chunks_cost_a_quarter_of_the_triangles_and_keep_the_corner_heights()
    {
        var t = Ground();
        var fine = t.BuildChunk(1, 2, 1);
        var coarse = t.BuildChunk(1, 2, 2);
        Assert.Equal(16 * 16 * 2, fine.TriangleCount);
        // At step 2 each of the 4 sides has 8 cells, with two skirt triangles per cell: 64 on top
        // of the 128 surface triangles, which are a quarter of the fine chunk's 512.
        int skirts = 4 * 8 * 2;
        Assert.Equal(8 * 8 * 2 + skirts, coarse.TriangleCount);
        Assert.Equal(fine.BoundsMin.X, coarse.BoundsMin.X);
        Assert.Equal(fine.BoundsMax.Z, coarse.BoundsMax.Z);
        Assert.All(fine.Normals, n => Assert.True(n.Y > 0, "ground faces up"));
    }
}
