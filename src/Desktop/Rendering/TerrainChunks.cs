using System.Numerics;
using Haulfield.Platform.Rendering;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// A terrain's chunk meshes at levels of detail from every grid point to the chunk's corners alone, made
/// and uploaded when first needed. Each visible chunk draws at the coarsest level whose height error the
/// camera cannot make out (<see cref="Sight.AllowedTerrainError"/>): flat ground draws as a handful of
/// triangles at any distance, hills coarsen with distance and fog. Chunks outside the view are skipped.
/// </summary>
sealed class TerrainChunks
{
    readonly Terrain terrain;
    readonly int[] steps;
    readonly Mesh?[,,] meshes;
    readonly int[,,] triangles;
    readonly float[,,] errors;
    readonly (Vector3 Min, Vector3 Max)?[,] bounds;

    public TerrainChunks(Terrain terrain)
    {
        this.terrain = terrain;
        var list = new List<int>();
        for (int step = 1; step <= terrain.ChunkCells; step *= 2) list.Add(step);
        steps = list.ToArray();
        int n = terrain.ChunksPerSide;
        meshes = new Mesh?[n, n, steps.Length];
        triangles = new int[n, n, steps.Length];
        errors = new float[n, n, steps.Length];
        bounds = new (Vector3, Vector3)?[n, n];
    }

    public Terrain Terrain => terrain;

    /// <summary>Draws the chunks in view with <paramref name="draw"/>; returns the triangles drawn.</summary>
    public int Draw(in Frustum frustum, in Sight sight, Action<Mesh, Matrix4x4> draw)
    {
        var toWorld = terrain.Transform.LocalToWorld;
        int n = terrain.ChunksPerSide, drawn = 0;
        for (int cz = 0; cz < n; cz++)
            for (int cx = 0; cx < n; cx++)
            {
                var (min, max) = bounds[cx, cz] ??= Measure(cx, cz);
                if (!frustum.Sees(min, max, toWorld)) continue;
                int lod = Level(cx, cz, Vector3.Transform(min, toWorld), Vector3.Transform(max, toWorld), sight);
                var mesh = meshes[cx, cz, lod] ??= Build(cx, cz, lod);
                draw(mesh, toWorld);
                drawn += triangles[cx, cz, lod];
            }
        return drawn;
    }

    /// <summary>The coarsest level whose error, seen from the nearest point of the chunk, goes unseen.</summary>
    int Level(int cx, int cz, Vector3 a, Vector3 b, in Sight sight)
    {
        var nearest = Vector3.Clamp(sight.Eye, Vector3.Min(a, b), Vector3.Max(a, b));
        float allowed = sight.AllowedTerrainError(Vector3.Distance(sight.Eye, nearest));
        int lod = 0;
        while (lod + 1 < steps.Length && errors[cx, cz, lod + 1] <= allowed) lod++;
        return lod;
    }

    /// <summary>The chunk's bounds (those of its finest mesh, which coarser ones share) and every level's error.</summary>
    (Vector3, Vector3) Measure(int cx, int cz)
    {
        var data = terrain.BuildChunk(cx, cz, steps[0]);
        for (int lod = 1; lod < steps.Length; lod++) errors[cx, cz, lod] = terrain.ChunkError(cx, cz, steps[lod]);
        return (data.BoundsMin, data.BoundsMax);
    }

    Mesh Build(int cx, int cz, int lod)
    {
        var data = terrain.BuildChunk(cx, cz, steps[lod]);
        triangles[cx, cz, lod] = data.TriangleCount;
        return GpuMeshes.Upload(data);
    }

    public void Unload()
    {
        foreach (var m in meshes) if (m is { } mesh) Raylib.UnloadMesh(mesh);
    }
}
