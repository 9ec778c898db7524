using System.Numerics;
using Haulfield.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Static ground from a height field whose corner is the object's origin. With a <see cref="Terrain"/> on the
/// same object it takes that terrain's heights, so the ground collides where it is drawn; otherwise content
/// gives <see cref="Size"/>, <see cref="Resolution"/> and every sample in <see cref="Heights"/>, or code hands
/// over a finished <see cref="Field"/>.
/// </summary>
public sealed class TerrainCollider : Collider
{
    HeightField? surface;

    /// <summary>Metres along x and z.</summary>
    public Vector2 Size { get; set; } = new(256f, 256f);

    /// <summary>Cells along each side (two triangles per cell).</summary>
    public int Resolution { get; set; } = 64;

    /// <summary>All (Resolution + 1)² samples row by row along +z; missing samples make flat ground.</summary>
    public float[]? Heights { get; set; }

    /// <summary>The surface, built on first use unless code set one.</summary>
    public HeightField Field
    {
        get => surface ??= Build();
        set { surface = value; ShapeChanged(); }
    }

    /// <summary>World height of the ground under a world point, for an unturned terrain.</summary>
    public float WorldHeightAt(Vector3 world)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        return origin.Y + scale.Y * Field.HeightAt((world.X - origin.X) / scale.X, (world.Z - origin.Z) / scale.Z);
    }

    HeightField Build()
    {
        if (GetComponent<Terrain>() is { } drawn)
        {
            int n = Math.Max(1, drawn.Resolution);
            return new HeightField(n, n, drawn.Size.X / n, drawn.Size.Y / n, drawn.Heights);
        }
        int cells = Math.Clamp(Resolution, 1, 2048);
        var size = Vector2.Max(Size, new Vector2(1e-3f));
        var samples = Heights;
        if (samples is null || samples.Length != (cells + 1) * (cells + 1))
        {
            if (samples is not null)
                Engine.Log.Write($"TerrainCollider on '{GameObject.Name}' has {samples.Length} heights for {cells}×{cells} cells; the ground is flat");
            samples = new float[(cells + 1) * (cells + 1)];
        }
        return new HeightField(cells, cells, size.X / cells, size.Y / cells, samples);
    }

    internal override bool CanMove => false;

    /// <summary>Meets a world ray with the surface; the world's ray cast asks every terrain this way.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.UnitY;
        var toLocal = Transform.WorldToLocal;
        var from = Vector3.Transform(origin, toLocal);
        var to = Vector3.Transform(origin + direction * maxDistance, toLocal);
        if (!Field.Raycast(from, to, out float t, out var localNormal)) return false;
        distance = t * maxDistance;
        var scale = Transform.LossyScale;
        normal = Vector3.Normalize(Vector3.Transform(localNormal / scale, Transform.Rotation));
        return true;
    }

    internal override void BuildShapes(Vector3 scale, List<ShapePart> into)
    {
        Field.Triangulate(out var vertices, out var indices);
        MeshShapes.Add(vertices, indices, scale, into);
    }
}

/// <summary>Triangle shapes for static meshes.</summary>
internal static class MeshShapes
{
    public static void Add(Vector3[] vertices, int[] indices, Vector3 scale, List<ShapePart> into)
    {
        if (indices.Length < 3) return;
        var scaled = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) scaled[i] = (vertices[i] * scale).ToJitter();
        var mesh = new TriangleMesh(scaled, indices.AsSpan(0, indices.Length - indices.Length % 3), true);
        for (int i = 0; i < mesh.Indices.Length; i++)
            into.Add(new ShapePart(new TriangleShape(mesh, i), Vector3.Zero));
    }
}
