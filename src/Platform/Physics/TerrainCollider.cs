using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Static ground from a height field whose corner is the object's origin. Content describes it by
/// <see cref="Size"/>, <see cref="Resolution"/>, <see cref="BaseHeight"/> and <see cref="Hills"/>, or gives every
/// sample in <see cref="Heights"/>; code may hand over a finished <see cref="Field"/>. Renderers read
/// <see cref="Field"/> to draw the same surface.
/// </summary>
public sealed class TerrainCollider : Collider
{
    HeightField? surface;

    /// <summary>Metres along each side.</summary>
    public float Size { get; set; } = 256f;

    /// <summary>Cells along each side (two triangles per cell).</summary>
    public int Resolution { get; set; } = 64;

    public float BaseHeight { get; set; }

    /// <summary>Smooth hills as (x, z, radius, height), positions from the terrain's corner.</summary>
    public List<Vector4> Hills { get; set; } = new();

    /// <summary>All (Resolution + 1)² samples row by row; when given, the hills are not used.</summary>
    public float[]? Heights { get; set; }

    /// <summary>The surface, built from the settings above on first use unless code set one.</summary>
    public HeightField Field
    {
        get => surface ??= Build();
        set { surface = value; ShapeChanged(); }
    }

    /// <summary>World height of the ground under a world point, ignoring the object's rotation.</summary>
    public float WorldHeightAt(Vector3 world)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        return origin.Y + scale.Y * Field.HeightAt((world.X - origin.X) / scale.X, (world.Z - origin.Z) / scale.Z);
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

    HeightField Build()
    {
        int cells = Math.Clamp(Resolution, 1, 2048);
        float size = Size > 0f ? Size : 1f;
        if (Heights is { } samples)
            return new HeightField(cells, cells, size / cells, samples);
        return HeightField.FromHills(cells, size, BaseHeight, Hills);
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
