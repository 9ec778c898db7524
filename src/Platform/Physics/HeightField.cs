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
