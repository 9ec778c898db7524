/*
 * Builds the meshes that renderers ask for by name and keeps each for reuse. MeshLibrary.Get looks
 * in its dictionary first and, on a miss, has Primitives.Create build the shape and stores the
 * result, so later calls share one MeshData. Each shape feeds corners and an outward direction to
 * a MeshBuilder, which fixes the winding, so corner order may vary but the outward direction must
 * be right. The round shapes are built three times, each finer mesh holding the next plainer one
 * as its Coarser.
 */
using System.Numerics;

namespace Haulfield.Platform.Rendering;

/// <summary>The built-in meshes, each filling the unit cube around the origin.</summary>
public static class Primitives
{
    /// <summary>
    /// Create does not read this list, so a new primitive needs an entry here and an arm in its
    /// switch.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = ["box", "cylinder", "sphere", "cone", "plane", "quad", "wedge"];

    /// <summary>Segments around the round primitives, finest first: each coarser step is its mesh's <see cref="MeshData.Coarser"/>.</summary>
    static readonly int[] RoundDetail = [12, 8, 6];

    /// <summary>
    /// The sphere's ring count follows its segments by integer division: 12, 8 and 6 segments give
    /// 8, 5 and 4 rings.
    /// </summary>
    public static MeshData? Create(string name) => name switch
    {
        "box" => Box(),
        "cylinder" => WithCoarser(static (segments, coarser) => Cylinder(segments, 0.5f, coarser)),
        "cone" => WithCoarser(static (segments, coarser) => Cylinder(segments, 0f, coarser)),
        "sphere" => WithCoarser(static (segments, coarser) => Sphere(segments, segments * 2 / 3, coarser)),
        "plane" => Plane(),
        "quad" => Quad(),
        "wedge" => Wedge(),
        _ => null,
    };

    /// <summary>Builds the shape at each of <see cref="RoundDetail"/>'s segment counts, plainest first, chained finest to plainest.</summary>
    static MeshData WithCoarser(Func<int, MeshData?, MeshData> build)
    {
        // Coarser can only be set while a mesh is being built, so the plainest comes first: 6
        // segments with no Coarser, then 8 holding the 6, then 12 holding the 8, which is
        // returned. RoundDetail must not be empty, or the result would be null.
        MeshData? mesh = null;
        for (int i = RoundDetail.Length - 1; i >= 0; i--) mesh = build(RoundDetail[i], mesh);
        return mesh!;
    }

    static MeshData Box()
    {
        var b = new MeshBuilder();
        const float h = 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two edge directions across the face, chosen so textures stand upright on the sides.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            // On the four sides v comes out as +Y: for n = +X, u is -Z and v is +Y. The top and
            // bottom need the fixed u above, because UnitY × n is zero there and the face would
            // collapse.
            var v = Vector3.Cross(n, u);
            var c = n * h;
            b.Quad(c - u * h - v * h, c + u * h - v * h, c + u * h + v * h, c - u * h + v * h, n);
        }
        return b.Build();
    }

    static MeshData Plane()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b.Build();
    }

    static MeshData Quad()
    {
        var b = new MeshBuilder();
        // The front faces a viewer looking along +z, who sees texture corner (0, 0) at the bottom
        // left.
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b.Build();
    }

    /// <summary>A cylinder along y; a top radius of 0 makes a cone.</summary>
    static MeshData Cylinder(int segments, float topRadius, MeshData? coarser)
    {
        var b = new MeshBuilder();
        const float r = 0.5f, h = 0.5f;
        for (int i = 0; i < segments; i++)
        {
            // Angles start at +z and turn towards +x. One segment's a1 uses the same formula as
            // the next one's a0, so neighbouring sides meet without a gap.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var bottom0 = d0 * r - Vector3.UnitY * h;
            var bottom1 = d1 * r - Vector3.UnitY * h;
            var top0 = d0 * topRadius + Vector3.UnitY * h;
            var top1 = d1 * topRadius + Vector3.UnitY * h;
            // Points out through the middle of the side and only decides which way the triangles
            // face; their normals come from their corners. It needs at least 3 segments, since
            // with 2 the directions d0 and d1 cancel out.
            var side = Vector3.Normalize(d0 + d1);
            b.Triangle(bottom0, bottom1, top1, new(u0, 0), new(u1, 0), new(u1, 1), side);
            // On a cone top0 and top1 are both the tip, so the second side triangle and the top
            // cap would have no area. That leaves 2 triangles per segment instead of 4.
            if (topRadius > 0)
            {
                b.Triangle(bottom0, top1, top0, new(u0, 0), new(u1, 1), new(u0, 1), side);
                b.Triangle(Vector3.UnitY * h, top0, top1, new(0.5f, 0.5f), Cap(d0), Cap(d1), Vector3.UnitY);
            }
            b.Triangle(-Vector3.UnitY * h, bottom0, bottom1, new(0.5f, 0.5f), Cap(d0), Cap(d1), -Vector3.UnitY);
        }
        return b.Build(coarser);
    }

    /// <summary>
    /// Maps a rim direction onto the circle that just fits the texture, around the centre (0.5,
    /// 0.5): +z lands on (0.5, 1).
    /// </summary>
    static Vector2 Cap(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    static MeshData Sphere(int segments, int rings, MeshData? coarser)
    {
        var b = new MeshBuilder();
        for (int ring = 0; ring < rings; ring++)
        {
            float t0 = MathF.PI * ring / rings, t1 = MathF.PI * (ring + 1) / rings;
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var p00 = Point(t0, a0); var p01 = Point(t0, a1);
                var p10 = Point(t1, a0); var p11 = Point(t1, a1);
                var uv00 = new Vector2((float)i / segments, 1f - (float)ring / rings);
                var uv11 = new Vector2((float)(i + 1) / segments, 1f - (float)(ring + 1) / rings);
                // The sphere is centred on the origin, so a point in the middle of the patch also
                // serves as its outward direction.
                var outward = Point((t0 + t1) / 2, (a0 + a1) / 2);
                // At the top pole p00 and p01 coincide, and at the bottom pole p10 and p11 do, so
                // the first and last rings get one triangle per segment. With 12 segments and 8
                // rings that makes 168 triangles.
                if (ring > 0) b.Triangle(p00, p01, p11, uv00, new(uv11.X, uv00.Y), uv11, outward);
                if (ring < rings - 1) b.Triangle(p00, p11, p10, uv00, uv11, new(uv00.X, uv11.Y), outward);
            }
        }
        return b.Build(coarser);

        static Vector3 Point(float polar, float azimuth) =>
            0.5f * new Vector3(MathF.Sin(polar) * MathF.Sin(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(azimuth));
    }

    /// <summary>A ramp rising along +z: low edge at the front (z -0.5), full height at the back.</summary>
    static MeshData Wedge()
    {
        var b = new MeshBuilder();
        var fl = new Vector3(-0.5f, -0.5f, -0.5f); var fr = new Vector3(0.5f, -0.5f, -0.5f);
        var bl = new Vector3(-0.5f, -0.5f, 0.5f); var br = new Vector3(0.5f, -0.5f, 0.5f);
        var tl = new Vector3(-0.5f, 0.5f, 0.5f); var tr = new Vector3(0.5f, 0.5f, 0.5f);
        b.Quad(fl, fr, br, bl, -Vector3.UnitY);
        b.Quad(bl, br, tr, tl, Vector3.UnitZ);
        // The slope's normal leans up and towards -z. The ramp has no front wall, as its height
        // there is zero.
        b.Quad(fl, fr, tr, tl, Vector3.Normalize(new Vector3(0, 1, -1)));
        b.Triangle(fl, bl, tl, new(0, 0), new(1, 0), new(1, 1), -Vector3.UnitX);
        b.Triangle(fr, br, tr, new(0, 0), new(1, 0), new(1, 1), Vector3.UnitX);
        return b.Build();
    }
}

/// <summary>Meshes by name: the primitives, plus any mesh code registers (an arrow, a road piece).</summary>
public sealed class MeshLibrary
{
    readonly Dictionary<string, MeshData> byName = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces whatever the name held, so code can also override a primitive, even one that Get
    /// has already stored.
    /// </summary>
    public void Register(string name, MeshData mesh) => byName[name] = mesh;

    /// <summary>The named mesh, or null when the name is neither registered nor a primitive.</summary>
    public MeshData? Get(string name)
    {
        if (byName.TryGetValue(name, out var mesh)) return mesh;
        mesh = Primitives.Create(name);
        // Unknown names are not stored, so each lookup of one tries Create again and returns null
        // until a mesh is registered.
        if (mesh is not null) byName[name] = mesh;
        return mesh;
    }
}
