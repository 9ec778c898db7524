using System.Numerics;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// Triangles of a mesh, three vertices each and none shared, so every face has its own normal and the
/// low-poly facets stay crisp. A triangle's front is the side its normal points to:
/// normal = normalize((b - a) × (c - a)) in the game's frame.
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || positions.Length % 3 != 0)
            throw new ArgumentException("A mesh needs one normal and one texture coordinate per vertex, three vertices per triangle.");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int TriangleCount => Positions.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>
    /// The same shape with fewer facets, for views where it covers few pixels; null when none is plainer.
    /// Each step down the chain drops detail only (same place, same size).
    /// </summary>
    public MeshData? Coarser { get; init; }
}

/// <summary>Collects flat-shaded triangles.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();

    /// <summary>
    /// Adds a triangle whose front faces <paramref name="outward"/> (the order is fixed to match), lit with its
    /// own face normal, or with <paramref name="shadeAs"/> when given (skirts that should shade like the ground).
    /// </summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, Vector3 outward, Vector3? shadeAs = null)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        n = Vector3.Normalize(shadeAs ?? n);
        positions.Add(a); positions.Add(b); positions.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        uvs.Add(ua); uvs.Add(ub); uvs.Add(uc);
    }

    /// <summary>Adds a triangle whose front is the side of (b - a) × (c - a).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc) =>
        Triangle(a, b, c, ua, ub, uc, Vector3.Cross(b - a, c - a));

    /// <summary>A quad a-b-c-d around its edge, facing <paramref name="outward"/>, textured 0..1.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Triangle(a, b, c, new(0, 0), new(1, 0), new(1, 1), outward);
        Triangle(a, c, d, new(0, 0), new(1, 1), new(0, 1), outward);
    }

    /// <param name="coarser">A plainer version of the same shape for far views, when there is one.</param>
    public MeshData Build(MeshData? coarser = null) => new(positions.ToArray(), normals.ToArray(), uvs.ToArray()) { Coarser = coarser };
}
