using System.Numerics;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Ground heights on a square grid: (CellsX + 1) × (CellsZ + 1) samples, <see cref="CellSize"/> apart, running
/// from the origin along +x and +z. Each cell is split into two triangles along its (0,0)–(1,1) diagonal, and
/// <see cref="HeightAt"/> follows those triangles exactly, so a renderer built from the same samples matches
/// what the wheels drive on.
/// </summary>
public sealed class HeightField
{
    readonly float[] heights;

    public HeightField(int cellsX, int cellsZ, float cellSize, float[] heights)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"A {cellsX}×{cellsZ} field needs {(cellsX + 1) * (cellsZ + 1)} heights, not {heights.Length}.", nameof(heights));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSize = cellSize;
        this.heights = heights;
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSize { get; }
    public float SizeX => CellsX * CellSize;
    public float SizeZ => CellsZ * CellSize;

    /// <summary>Samples row by row: index = iz * (CellsX + 1) + ix.</summary>
    public ReadOnlySpan<float> Heights => heights;

    public float this[int ix, int iz] => heights[iz * (CellsX + 1) + ix];

    /// <summary>Height of the surface at a point of the field's own plane; edges extend outwards.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp(x / CellSize, 0f, CellsX);
        float gz = Math.Clamp(z / CellSize, 0f, CellsZ);
        int ix = Math.Min((int)gx, CellsX - 1);
        int iz = Math.Min((int)gz, CellsZ - 1);
        float fx = gx - ix;
        float fz = gz - iz;
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        return fz >= fx
            ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
            : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
    }

    /// <summary>Surface normal at a point, from the slope of the triangle under it.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize * 0.25f;
        float dx = (HeightAt(x + e, z) - HeightAt(x - e, z)) / (2f * e);
        float dz = (HeightAt(x, z + e) - HeightAt(x, z - e)) / (2f * e);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>
    /// The first point where the segment from <paramref name="from"/> to <paramref name="to"/> (in the field's own
    /// space) meets the surface, as a fraction <paramref name="t"/> of the segment, with the face's upward normal.
    /// Edges and corners count as hits, so a ray through a grid point never slips between two triangles.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        var d = to - from;
        // Clip the segment to the field's square so the walk below starts inside it.
        float t0 = 0f, t1 = 1f;
        if (!Clip(from.X, d.X, SizeX, ref t0, ref t1) || !Clip(from.Z, d.Z, SizeZ, ref t0, ref t1)) return false;

        float gx = (from.X + d.X * t0) / CellSize, gz = (from.Z + d.Z * t0) / CellSize;
        int ix = Math.Clamp((int)MathF.Floor(gx), 0, CellsX - 1);
        int iz = Math.Clamp((int)MathF.Floor(gz), 0, CellsZ - 1);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        float dtX = MathF.Abs(d.X) > 1e-12f ? CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float dtZ = MathF.Abs(d.Z) > 1e-12f ? CellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = MathF.Abs(d.X) > 1e-12f ? ((ix + (stepX > 0 ? 1 : 0)) * CellSize - from.X) / d.X : float.PositiveInfinity;
        float nextZ = MathF.Abs(d.Z) > 1e-12f ? ((iz + (stepZ > 0 ? 1 : 0)) * CellSize - from.Z) / d.Z : float.PositiveInfinity;

        for (int guard = CellsX + CellsZ + 2; guard > 0; guard--)
        {
            if (HitCell(ix, iz, from, d, t1, out t, out normal)) return true;
            float leave = MathF.Min(nextX, nextZ);
            if (leave > t1) return false;
            if (nextX < nextZ) { ix += stepX; nextX += dtX; }
            else { iz += stepZ; nextZ += dtZ; }
            if (ix < 0 || iz < 0 || ix >= CellsX || iz >= CellsZ) return false;
        }
        return false;
    }

    static bool Clip(float start, float delta, float size, ref float t0, ref float t1)
    {
        if (MathF.Abs(delta) < 1e-12f) return start >= 0f && start <= size;
        float a = (0f - start) / delta, b = (size - start) / delta;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    bool HitCell(int ix, int iz, Vector3 from, Vector3 d, float tMax, out float t, out Vector3 normal)
    {
        var p00 = Vertex(ix, iz);
        var p10 = Vertex(ix + 1, iz);
        var p01 = Vertex(ix, iz + 1);
        var p11 = Vertex(ix + 1, iz + 1);
        bool hitA = HitTriangle(p00, p01, p11, from, d, out float ta, out var na);
        bool hitB = HitTriangle(p00, p11, p10, from, d, out float tb, out var nb);
        if (hitB && (!hitA || tb < ta)) { ta = tb; na = nb; hitA = true; }
        t = ta;
        normal = na;
        return hitA && ta <= tMax;
    }

    Vector3 Vertex(int ix, int iz) => new(ix * CellSize, this[ix, iz], iz * CellSize);

    // Two-sided test with a small tolerance on the edges.
    static bool HitTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 from, Vector3 d, out float t, out Vector3 normal)
    {
        const float edge = 1e-5f;
        var ab = b - a;
        var ac = c - a;
        normal = Vector3.Normalize(Vector3.Cross(ab, ac));
        t = 0f;
        var p = Vector3.Cross(d, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = from - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -edge || u > 1f + edge) return false;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -edge || u + v > 1f + edge) return false;
        t = Vector3.Dot(ac, q) * inv;
        return t >= 0f;
    }

    /// <summary>Vertices (x, height, z) and triangle indices, wound so the faces look up.</summary>
    public void Triangulate(out Vector3[] vertices, out int[] indices)
    {
        int stride = CellsX + 1;
        vertices = new Vector3[stride * (CellsZ + 1)];
        for (int iz = 0; iz <= CellsZ; iz++)
            for (int ix = 0; ix <= CellsX; ix++)
                vertices[iz * stride + ix] = new Vector3(ix * CellSize, this[ix, iz], iz * CellSize);
        indices = new int[CellsX * CellsZ * 6];
        int k = 0;
        for (int iz = 0; iz < CellsZ; iz++)
        {
            for (int ix = 0; ix < CellsX; ix++)
            {
                int v00 = iz * stride + ix, v10 = v00 + 1, v01 = v00 + stride, v11 = v01 + 1;
                indices[k++] = v00; indices[k++] = v01; indices[k++] = v11;
                indices[k++] = v00; indices[k++] = v11; indices[k++] = v10;
            }
        }
    }

    /// <summary>
    /// A field of <paramref name="cells"/> × <paramref name="cells"/> over <paramref name="size"/> metres: flat at
    /// <paramref name="baseHeight"/>, raised by smooth hills given as (x, z, radius, height); a negative height digs a hollow.
    /// </summary>
    public static HeightField FromHills(int cells, float size, float baseHeight, IReadOnlyList<Vector4> hills)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cells, 1);
        float cell = size / cells;
        var h = new float[(cells + 1) * (cells + 1)];
        for (int iz = 0; iz <= cells; iz++)
        {
            for (int ix = 0; ix <= cells; ix++)
            {
                float x = ix * cell, z = iz * cell, y = baseHeight;
                foreach (var hill in hills)
                {
                    float d = MathF.Sqrt((x - hill.X) * (x - hill.X) + (z - hill.Y) * (z - hill.Y));
                    if (d < hill.Z) y += hill.W * 0.5f * (1f + MathF.Cos(MathF.PI * d / hill.Z));
                }
                h[iz * (cells + 1) + ix] = y;
            }
        }
        return new HeightField(cells, cells, cell, h);
    }
}
