using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.World;

/// <summary>
/// A road or farm track laid along <see cref="Points"/> (their x and z; y is ignored): a ribbon of
/// <see cref="Width"/> metres that follows the ground a little above it, drawn with <see cref="Material"/>.
/// The ribbon's texture runs across the road from edge to edge and repeats every <see cref="TileLength"/>
/// metres along it, so markings keep their length on long and short stretches alike. Bends are written
/// as points close together. The ribbon is built when the scene starts; the object should sit at the
/// world origin without rotation or scale, since the points are world positions.
/// </summary>
public sealed class RoadPath : Component
{
    const float SampleSpacing = 4f;

    public List<Vector3> Points { get; set; } = new();
    public float Width { get; set; } = 8f;
    public string Material { get; set; } = "road";
    public float TileLength { get; set; } = 12f;

    /// <summary>Height of the ribbon above the ground; crossing roads use different lifts so they do not flicker.</summary>
    public float Lift { get; set; } = 0.04f;

    /// <summary>Distance in metres from a ground point (x, z) to the road's centre line, or infinity for an empty road.</summary>
    public float DistanceTo(float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.PositiveInfinity;
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            var a = Flat(Points[i]);
            var ab = Flat(Points[i + 1]) - a;
            float t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        if (Points.Count == 1) best = Vector2.Distance(p, Flat(Points[0]));
        return best;
    }

    /// <summary>Whether a ground point lies on the road surface.</summary>
    public bool Covers(float x, float z) => DistanceTo(x, z) <= Width * 0.5f;

    protected override void OnStart()
    {
        if (Points.Count < 2)
        {
            Engine.Log.Write($"Road '{GameObject.Name}' has fewer than two points; nothing is laid");
            return;
        }
        var meshes = RenderWorld.Of(Engine).Meshes;
        string name = "road:" + GameObject.Name;
        for (int n = 2; meshes.Get(name) is not null; n++) name = $"road:{GameObject.Name}#{n}";
        meshes.Register(name, BuildRibbon(Engine.FindComponent<Terrain>()));
        var renderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.Mesh = name;
        renderer.Material = Material;
    }

    MeshData BuildRibbon(Terrain? ground)
    {
        var builder = new MeshBuilder();
        float half = Width * 0.5f, along = 0f;
        var (prevLeft, prevRight) = CrossSection(0, Flat(Points[0]), ground);
        for (int i = 0; i + 1 < Points.Count; i++)
        {
            var a = Flat(Points[i]);
            var b = Flat(Points[i + 1]);
            float length = Vector2.Distance(a, b);
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / SampleSpacing));
            for (int k = 1; k <= pieces; k++)
            {
                var centre = Vector2.Lerp(a, b, k / (float)pieces);
                var (left, right) = k == pieces ? CrossSection(i + 1, centre, ground) : Across(centre, Normal(a, b), half, ground);
                float v0 = along / TileLength;
                along += length / pieces;
                float v1 = along / TileLength;
                builder.Triangle(prevLeft, left, right, new(0, v0), new(0, v1), new(1, v1), Vector3.UnitY);
                builder.Triangle(prevLeft, right, prevRight, new(0, v0), new(1, v1), new(1, v0), Vector3.UnitY);
                (prevLeft, prevRight) = (left, right);
            }
        }
        var mesh = builder.Build();
        return ToLocal(mesh);
    }

    /// <summary>The road's edges at point <paramref name="index"/>: square to the road, mitred at bends.</summary>
    (Vector3 Left, Vector3 Right) CrossSection(int index, Vector2 centre, Terrain? ground)
    {
        float half = Width * 0.5f;
        var inward = index > 0 ? Normal(Flat(Points[index - 1]), Flat(Points[index])) : Vector2.Zero;
        var outward = index + 1 < Points.Count ? Normal(Flat(Points[index]), Flat(Points[index + 1])) : Vector2.Zero;
        var sum = inward + outward;
        if (sum.LengthSquared() < 1e-6f) return Across(centre, outward == Vector2.Zero ? inward : outward, half, ground);
        var miter = Vector2.Normalize(sum);
        float cos = Vector2.Dot(miter, outward == Vector2.Zero ? inward : outward);
        // A sharp bend would stretch the mitre without end; past 60 degrees each side it stops growing.
        return Across(centre, miter, half / MathF.Max(cos, 0.5f), ground);
    }

    (Vector3, Vector3) Across(Vector2 centre, Vector2 normal, float half, Terrain? ground) =>
        (OnGround(centre - normal * half, ground), OnGround(centre + normal * half, ground));

    Vector3 OnGround(Vector2 p, Terrain? ground)
    {
        float y = (ground?.HeightAt(p.X, p.Y) ?? Transform.Position.Y) + Lift;
        return new Vector3(p.X, y, p.Y);
    }

    MeshData ToLocal(MeshData world)
    {
        var toLocal = Transform.WorldToLocal;
        var positions = new Vector3[world.Positions.Length];
        for (int i = 0; i < positions.Length; i++) positions[i] = Vector3.Transform(world.Positions[i], toLocal);
        return new MeshData(positions, world.Normals, world.Uvs);
    }

    /// <summary>The unit vector to the left of travel from a to b (left is -x when travelling +z).</summary>
    static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return d.LengthSquared() < 1e-8f ? Vector2.Zero : Vector2.Normalize(new Vector2(-d.Y, d.X));
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
