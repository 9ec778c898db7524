using System.Numerics;
using Haulfield.Platform.Rendering;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// A terrain's chunk meshes at levels of detail from every grid point to the chunk's corners alone, made
/// and uploaded when first needed. Each visible chunk draws at the coarsest level whose height error
/// would span less than <see cref="MaxErrorPixels"/> on screen: flat ground draws as a handful of
/// triangles at any distance, hills coarsen with distance. Chunks outside the view are skipped.
/// </summary>
sealed class TerrainChunks
{
    /// <summary>The largest height error, in screen pixels, a coarser level may show.</summary>
    const float MaxErrorPixels = 1.5f;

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

    /// <summary>
    /// Draws the visible chunks with <paramref name="draw"/>; returns the triangles drawn.
    /// <paramref name="focalPixels"/> is the view's focal length in pixels, the on-screen size of one metre
    /// seen from one metre away (0 for an orthographic view, which draws every chunk finest).
    /// </summary>
    public int Draw(in Frustum frustum, Vector3 eye, float focalPixels, Action<Mesh, Matrix4x4> draw)
    {
        var toWorld = terrain.Transform.LocalToWorld;
        int n = terrain.ChunksPerSide, drawn = 0;
        for (int cz = 0; cz < n; cz++)
            for (int cx = 0; cx < n; cx++)
            {
                var (min, max) = bounds[cx, cz] ??= Measure(cx, cz);
                if (!frustum.Sees(min, max, toWorld)) continue;
                int lod = Level(cx, cz, Vector3.Transform(min, toWorld), Vector3.Transform(max, toWorld), eye, focalPixels);
                var mesh = meshes[cx, cz, lod] ??= Build(cx, cz, lod);
                draw(mesh, toWorld);
                drawn += triangles[cx, cz, lod];
            }
        return drawn;
    }

    /// <summary>The coarsest level whose error, seen from the nearest point of the chunk, stays under the limit.</summary>
    int Level(int cx, int cz, Vector3 a, Vector3 b, Vector3 eye, float focalPixels)
    {
        if (focalPixels <= 0) return 0;
        var nearest = Vector3.Clamp(eye, Vector3.Min(a, b), Vector3.Max(a, b));
        float distance = MathF.Max(Vector3.Distance(eye, nearest), 1e-3f);
        float allowed = MaxErrorPixels * distance / focalPixels;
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
