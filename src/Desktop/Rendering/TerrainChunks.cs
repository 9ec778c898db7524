using System.Numerics;
using Haulfield.Platform.Rendering;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// A terrain's chunk meshes at three levels of detail (every grid point, every second, every fourth), made
/// and uploaded when first seen. Near chunks draw finest; chunks outside the view are skipped.
/// </summary>
sealed class TerrainChunks(Terrain terrain)
{
    static readonly int[] Steps = [1, 2, 4];
    readonly Mesh?[,,] meshes = new Mesh?[terrain.ChunksPerSide, terrain.ChunksPerSide, Steps.Length];
    readonly (Vector3 Min, Vector3 Max)?[,] bounds = new (Vector3, Vector3)?[terrain.ChunksPerSide, terrain.ChunksPerSide];
    readonly int[,,] triangles = new int[terrain.ChunksPerSide, terrain.ChunksPerSide, Steps.Length];

    public Terrain Terrain => terrain;

    /// <summary>Draws the visible chunks with <paramref name="draw"/>; returns the triangles drawn.</summary>
    public int Draw(in Frustum frustum, Vector3 eye, Action<Mesh, Matrix4x4> draw)
    {
        var toWorld = terrain.Transform.LocalToWorld;
        int n = terrain.ChunksPerSide, drawn = 0;
        float chunkMetres = terrain.ChunkCells * terrain.CellSize;
        for (int cz = 0; cz < n; cz++)
            for (int cx = 0; cx < n; cx++)
            {
                var (min, max) = bounds[cx, cz] ??= Bounds(cx, cz);
                if (!frustum.Sees(min, max, toWorld)) continue;
                var centre = Vector3.Transform((min + max) / 2, toWorld);
                float d = Vector3.Distance(centre, eye) / chunkMetres;
                int lod = d < 2.2f ? 0 : d < 4.5f ? 1 : 2;
                var mesh = meshes[cx, cz, lod] ??= Build(cx, cz, lod);
                draw(mesh, toWorld);
                drawn += triangles[cx, cz, lod];
            }
        return drawn;
    }

    (Vector3, Vector3) Bounds(int cx, int cz)
    {
        var data = terrain.BuildChunk(cx, cz, Steps[0]);
        meshes[cx, cz, 0] = GpuMeshes.Upload(data);
        triangles[cx, cz, 0] = data.TriangleCount;
        return (data.BoundsMin, data.BoundsMax);
    }

    Mesh Build(int cx, int cz, int lod)
    {
        var data = terrain.BuildChunk(cx, cz, Steps[lod]);
        triangles[cx, cz, lod] = data.TriangleCount;
        return GpuMeshes.Upload(data);
    }

    public void Unload()
    {
        foreach (var m in meshes) if (m is { } mesh) Raylib.UnloadMesh(mesh);
    }
}
