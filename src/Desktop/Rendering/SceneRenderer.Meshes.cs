/*
 * Gathers, sorts and draws the 3D meshes and terrain for one camera at a time. CollectMeshes fills
 * the shared batches and blended list, which DrawOpaque and then DrawBlended read, so it has to
 * run first for each camera. Both draw passes get their material from Bind, which sets uniforms on
 * a lit program shared by many draws. Terrain skips the batches: DrawTerrains keeps chunk meshes
 * per terrain between frames, and ForgetDestroyedTerrains unloads them.
 */
using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Rendering;
using Raylib_cs;
using Camera = Haulfield.Platform.Rendering.Camera;
using Material = Haulfield.Platform.Rendering.Material;

namespace Haulfield.Desktop.Rendering;

public sealed partial class SceneRenderer
{
    /// <summary>Repeats at least this many go through one instanced draw.</summary>
    const int InstancingThreshold = 3;

    sealed class Batch
    {
        public readonly List<Matrix4x4> Transforms = new();
        /// <summary>
        /// Grows but doesn't shrink, so entries past the current count may be left over from
        /// earlier draws.
        /// </summary>
        public Matrix4x4[] Buffer = new Matrix4x4[16];
    }

    /// <summary>
    /// The mesh is the one chosen for its distance, so near and far copies of one object can land
    /// in different batches.
    /// </summary>
    readonly record struct BatchKey(MeshData Mesh, Material Material, Rgba Tint);
    readonly record struct Blended(MeshData Mesh, Material Material, Rgba Tint, Matrix4x4 Transform, float Distance);

    readonly Dictionary<BatchKey, Batch> batches = new();
    readonly List<Blended> blended = new();
    /// <summary>
    /// Keyed by object identity; each entry owns GPU meshes that must be unloaded when it is
    /// dropped.
    /// </summary>
    readonly Dictionary<Terrain, TerrainChunks> terrains = new(ReferenceEqualityComparer.Instance);
    readonly Action<Mesh, Matrix4x4> drawTerrainChunk;
    /// <summary>
    /// Comparing b with a reverses the order: distances 2, 9, 5 sort to 9, 5, 2.
    /// </summary>
    static readonly Comparison<Blended> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    /// <summary>The terrain being drawn's material, bound once for all its chunks.</summary>
    Raylib_cs.Material terrainMaterial;

    /// <summary>
    /// Sorts the meshes <paramref name="camera"/> can make out into opaque batches (by mesh, material and
    /// tint) and blended ones. Returns whether the camera draws anything that writes depth: meshes or terrain.
    /// </summary>
    bool CollectMeshes(Camera camera, in Frustum frustum, in Sight sight)
    {
        // Only the lists are emptied; the batches stay so that their storage is reused, and
        // DrawOpaque skips those left with no transforms.
        foreach (var batch in batches.Values) batch.Transforms.Clear();
        blended.Clear();
        bool solid = false;
        var eye = camera.Transform.Position;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!camera.Draws(renderer.Layer)) continue;
            // Terrain counts as solid without a frustum test, and DrawTerrains picks it up later.
            if (renderer is Terrain) { solid = true; continue; }
            if (renderer is not MeshRenderer r) continue;
            var mesh = world.Meshes.Get(r.Mesh);
            if (mesh is null) { Report($"Mesh '{r.Mesh}' on '{r.GameObject.Name}' is not known; not drawn"); continue; }
            var toWorld = r.Transform.LocalToWorld;
            if (!frustum.Sees(mesh.BoundsMin, mesh.BoundsMax, toWorld)) continue;
            var material = r.SharedMaterial;
            mesh = sight.Detail(mesh, toWorld, material.Unlit);
            if (mesh is null) continue;
            // Set before the opaque/blended split, so a camera with only transparent meshes still
            // gets its depth test.
            solid = true;
            var tint = Gpu.Multiply(r.Tint, r.StateTint);
            if (material.IsTransparent || tint.A < 0.999f)
            {
                // Distance runs to the mesh's origin, not its nearest point, so large overlapping
                // meshes are ordered by origin.
                blended.Add(new Blended(mesh, material, tint, toWorld, Vector3.Distance(eye, toWorld.Translation)));
                continue;
            }
            var key = new BatchKey(mesh, material, tint);
            if (!batches.TryGetValue(key, out var batch)) batches[key] = batch = new Batch();
            batch.Transforms.Add(toWorld);
        }
        return solid;
    }

    /// <summary>The collected opaque batches, then the terrain, which the meshes on it hide in part.</summary>
    void DrawOpaque(Camera camera, in Frustum frustum, in Sight sight)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (var (key, batch) in batches)
            if (batch.Transforms.Count > 0) DrawBatch(key, batch);
        DrawTerrains(camera, frustum, sight);
        // Flushes anything raylib still holds before the culling state changes under it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The collected transparent meshes, far to near, blended without writing depth.</summary>
    void DrawBlended()
    {
        if (blended.Count == 0) return;
        blended.Sort(FarToNear);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        // Blended meshes are still tested against opaque depth, but don't hide one another.
        Rlgl.DisableDepthMask();
        foreach (var b in blended)
        {
            var m = Bind(instanced: false, b.Material, b.Tint);
            Raylib.DrawMesh(meshes.Get(b.Mesh), m, Gpu.ToRaylib(b.Transform));
            TrianglesLastFrame += b.Mesh.TriangleCount;
            MeshBatchesLastFrame++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    void DrawBatch(BatchKey key, Batch batch)
    {
        var mesh = meshes.Get(key.Mesh);
        int count = batch.Transforms.Count;
        TrianglesLastFrame += key.Mesh.TriangleCount * count;
        // Two copies cost two draw calls; three cost one.
        if (count < InstancingThreshold)
        {
            var m = Bind(instanced: false, key.Material, key.Tint);
            foreach (var t in batch.Transforms) { Raylib.DrawMesh(mesh, m, Gpu.ToRaylib(t)); MeshBatchesLastFrame++; }
            return;
        }
        // At least doubles: from 16, a count of 20 gives 32, while 40 gives 40.
        if (batch.Buffer.Length < count) batch.Buffer = new Matrix4x4[Math.Max(count, batch.Buffer.Length * 2)];
        for (int i = 0; i < count; i++) batch.Buffer[i] = Gpu.ToRaylib(batch.Transforms[i]);
        var material = Bind(instanced: true, key.Material, key.Tint);
        Raylib.DrawMeshInstanced(mesh, material, batch.Buffer, count);
        MeshBatchesLastFrame++;
    }

    /// <summary>Readies the lit program that suits <paramref name="material"/> and returns the raylib material to draw with.</summary>
    Raylib_cs.Material Bind(bool instanced, Material material, Rgba tint)
    {
        var shader = shaders.For(instanced, glossy: material.Specular > 0);
        var scale = material.MainTextureScale;
        var offset = material.MainTextureOffset;
        // The shader computes uv * scale + offset: 0.5 with scale 2 and offset 0.25 samples at
        // 1.25.
        shader.Set(shader.UvTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        // Matte programs declare no such uniform; its location is then -1, which OpenGL ignores.
        shader.Set(shader.Specular, material.Specular);
        shader.Set(shader.Unlit, material.Unlit ? 1f : 0f);
        var texture = material.RuntimeTexture is { } runtime ? textures.Get(runtime) : textures.Get(material.Texture, world.Textures);
        // The returned material shares its maps with the program's other uses, so draw with it
        // before the next Bind of that program.
        return shader.Prepare(texture, Gpu.ToColor(Gpu.Multiply(material.Color, tint)));
    }

    void DrawTerrains(Camera camera, in Frustum frustum, in Sight sight)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not Terrain terrain || !camera.Draws(terrain.Layer)) continue;
            if (!terrains.TryGetValue(terrain, out var chunks)) terrains[terrain] = chunks = new TerrainChunks(terrain);
            // Must be bound before chunks.Draw, whose callback reads this field.
            terrainMaterial = Bind(instanced: false, world.Materials.Get(terrain.Material), Rgba.White);
            TrianglesLastFrame += chunks.Draw(frustum, sight, drawTerrainChunk);
        }
    }

    /// <summary>Frees the chunk meshes of terrains whose scene has gone.</summary>
    void ForgetDestroyedTerrains()
    {
        foreach (var (terrain, chunks) in terrains)
        {
            if (!terrain.IsDestroyed) continue;
            chunks.Unload();
            terrains.Remove(terrain);
            // Stops after one removal, so three destroyed terrains take three calls to free.
            return;
        }
    }

    void DrawTerrainChunk(Mesh mesh, Matrix4x4 toWorld)
    {
        Raylib.DrawMesh(mesh, terrainMaterial, Gpu.ToRaylib(toWorld));
        MeshBatchesLastFrame++;
    }
}
