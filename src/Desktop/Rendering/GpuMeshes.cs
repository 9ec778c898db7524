/*
 * Keeps one graphics card mesh per mesh data object. Get uploads at first request and then answers
 * from the cache, Forget drops a single mesh, and Dispose drops the rest.
 */
using System.Runtime.InteropServices;
using Haulfield.Platform.Rendering;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>Meshes on the graphics card, uploaded once per <see cref="MeshData"/>.</summary>
sealed unsafe class GpuMeshes : IDisposable
{
    readonly Dictionary<MeshData, Mesh> uploaded = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(MeshData data)
    {
        if (uploaded.TryGetValue(data, out var mesh)) return mesh;
        mesh = Upload(data);
        uploaded[data] = mesh;
        return mesh;
    }

    /// <summary>
    /// A mesh from a direct call never enters the cache, so its caller must unload it.
    /// </summary>
    public static Mesh Upload(MeshData data)
    {
        int n = data.Positions.Length;
        // There is no index list: every three vertices in a row form a triangle, so 36 vertices
        // make 12.
        var mesh = new Mesh { VertexCount = n, TriangleCount = n / 3 };
        // raylib frees these buffers with the mesh, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        MemoryMarshal.AsBytes(data.Positions.AsSpan()).CopyTo(new Span<byte>(mesh.Vertices, n * 12));
        MemoryMarshal.AsBytes(data.Normals.AsSpan()).CopyTo(new Span<byte>(mesh.Normals, n * 12));
        MemoryMarshal.AsBytes(data.Uvs.AsSpan()).CopyTo(new Span<byte>(mesh.TexCoords, n * 8));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Does nothing for data that was never uploaded; a later Get uploads afresh.
    /// </summary>
    public void Forget(MeshData data)
    {
        if (uploaded.Remove(data, out var mesh)) Raylib.UnloadMesh(mesh);
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values) Raylib.UnloadMesh(mesh);
        // Emptied so that a second Dispose cannot unload the same meshes twice.
        uploaded.Clear();
    }
}
