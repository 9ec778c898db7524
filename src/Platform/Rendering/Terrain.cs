using System.Numerics;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// Rolling ground made from a height grid, drawn in square chunks so the renderer can skip the ones out
/// of view and draw far ones coarser. The grid covers <see cref="Size"/> metres from the object's
/// origin along +x and +z (the object is not meant to be rotated). Heights are procedural hills, held
/// at <see cref="BaseHeight"/> inside <see cref="FlatArea"/> (the roads and yards) and blended around it.
/// </summary>
public sealed class Terrain : Renderer
{
    float[]? heights;

    public Vector2 Size { get; set; } = new(256, 256);

    /// <summary>Grid cells along each side.</summary>
    public int Resolution { get; set; } = 128;

    /// <summary>Cells along each side of one drawn chunk.</summary>
    public int ChunkCells { get; set; } = 16;

    public float BaseHeight { get; set; }
    public float HillHeight { get; set; } = 14f;

    /// <summary>Metres across one hill of the noise.</summary>
    public float HillScale { get; set; } = 70f;

    public int Seed { get; set; } = 7;

    /// <summary>Local min x, min z, max x, max z of the level ground; all zero for none.</summary>
    public Vector4 FlatArea { get; set; }

    /// <summary>Metres over which the flat area rises into the hills.</summary>
    public float FlatBlend { get; set; } = 30f;

    public string Material { get; set; } = "grass";

    /// <summary>Texture repeats per metre of ground.</summary>
    public float TextureDensity { get; set; } = 0.125f;

    public int ChunksPerSide => Math.Max(1, (Resolution + ChunkCells - 1) / ChunkCells);
    public float CellSize => Size.X / Resolution;

    /// <summary>Heights of the (Resolution + 1)² grid points, row by row along +z. Built on first use.</summary>
    public float[] Heights => heights ??= BuildHeights();

    /// <summary>Forgets the grid after a change of its settings.</summary>
    public void Rebuild() => heights = null;

    float BuildHeightAtGrid(int ix, int iz)
    {
        float x = ix * Size.X / Resolution, z = iz * Size.Y / Resolution;
        float hills = Noise.Fractal(x / HillScale, z / HillScale, Seed, 4);
        float h = BaseHeight + hills * HillHeight;
        var f = FlatArea;
        if (f.Z > f.X && f.W > f.Y)
        {
            float dx = MathF.Max(0, MathF.Max(f.X - x, x - f.Z));
            float dz = MathF.Max(0, MathF.Max(f.Y - z, z - f.W));
            float d = MathF.Sqrt(dx * dx + dz * dz);
            float t = FlatBlend <= 0 ? (d > 0 ? 1 : 0) : Math.Clamp(d / FlatBlend, 0, 1);
            t = t * t * (3 - 2 * t);
            h = BaseHeight + (h - BaseHeight) * t;
        }
        return h;
    }

    float[] BuildHeights()
    {
        int n = Resolution + 1;
        var grid = new float[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                grid[z * n + x] = BuildHeightAtGrid(x, z);
        return grid;
    }

    float Grid(int ix, int iz)
    {
        int n = Resolution + 1;
        return Heights[Math.Clamp(iz, 0, Resolution) * n + Math.Clamp(ix, 0, Resolution)];
    }

    /// <summary>Ground height under a world point (bilinear between grid points, flat past the edges).</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        var origin = Transform.Position;
        float gx = (worldX - origin.X) / Size.X * Resolution;
        float gz = (worldZ - origin.Z) / Size.Y * Resolution;
        gx = Math.Clamp(gx, 0, Resolution);
        gz = Math.Clamp(gz, 0, Resolution);
        int x0 = Math.Min((int)gx, Resolution - 1), z0 = Math.Min((int)gz, Resolution - 1);
        float fx = gx - x0, fz = gz - z0;
        float a = Grid(x0, z0), b = Grid(x0 + 1, z0), c = Grid(x0, z0 + 1), d = Grid(x0 + 1, z0 + 1);
        return origin.Y + a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>
    /// The mesh of chunk (<paramref name="chunkX"/>, <paramref name="chunkZ"/>) in the terrain's local space,
    /// sampling every <paramref name="step"/>-th grid point. Coarser chunks hang a skirt below their
    /// edges so no crack shows where they meet finer neighbours.
    /// </summary>
    public MeshData BuildChunk(int chunkX, int chunkZ, int step)
    {
        step = Math.Max(1, step);
        var b = new MeshBuilder();
        int x0 = chunkX * ChunkCells, z0 = chunkZ * ChunkCells;
        int x1 = Math.Min(Resolution, x0 + ChunkCells), z1 = Math.Min(Resolution, z0 + ChunkCells);
        float sx = Size.X / Resolution, sz = Size.Y / Resolution;
        for (int z = z0; z < z1; z += step)
        {
            int zn = Math.Min(z + step, z1);
            for (int x = x0; x < x1; x += step)
            {
                int xn = Math.Min(x + step, x1);
                var p00 = Point(x, z); var p10 = Point(xn, z); var p01 = Point(x, zn); var p11 = Point(xn, zn);
                if (AlongRisingDiagonal(x, z, step))
                {
                    b.Triangle(p00, p01, p11, Uv(p00), Uv(p01), Uv(p11), Vector3.UnitY);
                    b.Triangle(p00, p11, p10, Uv(p00), Uv(p11), Uv(p10), Vector3.UnitY);
                }
                else
                {
                    b.Triangle(p00, p01, p10, Uv(p00), Uv(p01), Uv(p10), Vector3.UnitY);
                    b.Triangle(p10, p01, p11, Uv(p10), Uv(p01), Uv(p11), Vector3.UnitY);
                }
            }
        }
        if (step > 1) AddSkirts(b, x0, z0, x1, z1, step);
        return b.Build();

        Vector3 Point(int ix, int iz) => new(ix * sx, Grid(ix, iz), iz * sz);
    }

    /// <summary>Whether the cell at grid point (x, z) splits along its (x, z)–(x + step, z + step) diagonal; cells alternate so the facets do not all lean one way.</summary>
    static bool AlongRisingDiagonal(int x, int z, int step) => ((x / step) + (z / step)) % 2 == 0;

    /// <summary>
    /// How far, in metres up or down, the surface of chunk (<paramref name="chunkX"/>, <paramref name="chunkZ"/>)
    /// built at <paramref name="step"/> strays from the full grid: 0 where the ground is a plane, so the
    /// renderer can draw flat ground coarse at any distance without a visible change.
    /// </summary>
    public float ChunkError(int chunkX, int chunkZ, int step)
    {
        step = Math.Max(1, step);
        int x0 = chunkX * ChunkCells, z0 = chunkZ * ChunkCells;
        int x1 = Math.Min(Resolution, x0 + ChunkCells), z1 = Math.Min(Resolution, z0 + ChunkCells);
        float worst = 0;
        for (int z = z0; z < z1; z += step)
        {
            int zn = Math.Min(z + step, z1);
            for (int x = x0; x < x1; x += step)
            {
                int xn = Math.Min(x + step, x1);
                float h00 = Grid(x, z), h10 = Grid(xn, z), h01 = Grid(x, zn), h11 = Grid(xn, zn);
                bool rising = AlongRisingDiagonal(x, z, step);
                for (int iz = z; iz <= zn; iz++)
                    for (int ix = x; ix <= xn; ix++)
                    {
                        float u = (ix - x) / (float)(xn - x), v = (iz - z) / (float)(zn - z);
                        float drawn = rising
                            ? (v >= u ? h00 + (h11 - h01) * u + (h01 - h00) * v : h00 + (h10 - h00) * u + (h11 - h10) * v)
                            : (u + v <= 1 ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1 - u) + (h10 - h11) * (1 - v));
                        worst = MathF.Max(worst, MathF.Abs(drawn - Grid(ix, iz)));
                    }
            }
        }
        return worst;
    }

    Vector2 Uv(Vector3 p) => new(p.X * TextureDensity, p.Z * TextureDensity);

    void AddSkirts(MeshBuilder b, int x0, int z0, int x1, int z1, int step)
    {
        float sx = Size.X / Resolution, sz = Size.Y / Resolution;
        float drop = HillHeight * 0.25f + 1f;
        for (int x = x0; x < x1; x += step) { Skirt(x, z0, Math.Min(x + step, x1), z0, -Vector3.UnitZ); Skirt(x, z1, Math.Min(x + step, x1), z1, Vector3.UnitZ); }
        for (int z = z0; z < z1; z += step) { Skirt(x0, z, x0, Math.Min(z + step, z1), -Vector3.UnitX); Skirt(x1, z, x1, Math.Min(z + step, z1), Vector3.UnitX); }

        void Skirt(int ax, int az, int bx, int bz, Vector3 outward)
        {
            var a = new Vector3(ax * sx, Grid(ax, az), az * sz);
            var c = new Vector3(bx * sx, Grid(bx, bz), bz * sz);
            var below = new Vector3(0, -drop, 0);
            b.Triangle(a, c, c + below, Uv(a), Uv(c), Uv(c), outward, Vector3.UnitY);
            b.Triangle(a, c + below, a + below, Uv(a), Uv(c), Uv(a), outward, Vector3.UnitY);
        }
    }
}
