using System.Numerics;

namespace Haulfield.Platform.Physics;

/// <summary>
/// Ground heights on a grid: (CellsX + 1) × (CellsZ + 1) samples running from the origin along +x and +z.
/// Each cell is two triangles; the diagonal alternates from cell to cell like a chequerboard, exactly as the
/// drawn terrain splits its cells, so the surface the wheels drive on is the surface on screen.
/// </summary>
public sealed class HeightField
{
    readonly float[] heights;

    public HeightField(int cellsX, int cellsZ, float cellSizeX, float cellSizeZ, float[] heights)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        if (!(cellSizeX > 0f) || !(cellSizeZ > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSizeX), "Cell sizes must be positive.");
        if (heights.Length != (cellsX + 1) * (cellsZ + 1))
            throw new ArgumentException($"A {cellsX}×{cellsZ} field needs {(cellsX + 1) * (cellsZ + 1)} heights, not {heights.Length}.", nameof(heights));
        CellsX = cellsX;
        CellsZ = cellsZ;
        CellSizeX = cellSizeX;
        CellSizeZ = cellSizeZ;
        this.heights = heights;
    }

    public int CellsX { get; }
    public int CellsZ { get; }
    public float CellSizeX { get; }
    public float CellSizeZ { get; }
    public float SizeX => CellsX * CellSizeX;
    public float SizeZ => CellsZ * CellSizeZ;

    /// <summary>Samples row by row: index = iz * (CellsX + 1) + ix.</summary>
    public ReadOnlySpan<float> Heights => heights;

    public float this[int ix, int iz] => heights[iz * (CellsX + 1) + ix];

    /// <summary>Cells with an even ix + iz are split along their (0,0)–(1,1) diagonal, odd ones along (1,0)–(0,1).</summary>
    static bool MainDiagonal(int ix, int iz) => ((ix + iz) & 1) == 0;

    /// <summary>Height of the surface at a point of the field's own plane; edges extend outwards.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp(x / CellSizeX, 0f, CellsX);
        float gz = Math.Clamp(z / CellSizeZ, 0f, CellsZ);
        int ix = Math.Min((int)gx, CellsX - 1);
        int iz = Math.Min((int)gz, CellsZ - 1);
        float fx = gx - ix;
        float fz = gz - iz;
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        if (MainDiagonal(ix, iz))
        {
            return fz >= fx
                ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
                : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
        }
        return fx + fz <= 1f
            ? h00 + (h10 - h00) * fx + (h01 - h00) * fz
            : h11 + (h01 - h11) * (1f - fx) + (h10 - h11) * (1f - fz);
    }

    /// <summary>Upward normal of the triangle under a point.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        int ix = Math.Clamp((int)MathF.Floor(x / CellSizeX), 0, CellsX - 1);
        int iz = Math.Clamp((int)MathF.Floor(z / CellSizeZ), 0, CellsZ - 1);
        float fx = x / CellSizeX - ix, fz = z / CellSizeZ - iz;
        Triangles(ix, iz, out var a0, out var b0, out var c0, out var a1, out var b1, out var c1);
        bool first = MainDiagonal(ix, iz) ? fz >= fx : fx + fz <= 1f;
        return first ? FaceNormal(a0, b0, c0) : FaceNormal(a1, b1, c1);
    }

    static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Normalize(Vector3.Cross(b - a, c - a));

    /// <summary>The cell's two triangles, each wound so its face looks up.</summary>
    void Triangles(int ix, int iz, out Vector3 a0, out Vector3 b0, out Vector3 c0, out Vector3 a1, out Vector3 b1, out Vector3 c1)
    {
        var p00 = Vertex(ix, iz);
        var p10 = Vertex(ix + 1, iz);
        var p01 = Vertex(ix, iz + 1);
        var p11 = Vertex(ix + 1, iz + 1);
        if (MainDiagonal(ix, iz))
        {
            (a0, b0, c0) = (p00, p01, p11);
            (a1, b1, c1) = (p00, p11, p10);
        }
        else
        {
            (a0, b0, c0) = (p00, p01, p10);
            (a1, b1, c1) = (p10, p01, p11);
        }
    }

    Vector3 Vertex(int ix, int iz) => new(ix * CellSizeX, this[ix, iz], iz * CellSizeZ);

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
        // Clip the segment to the field's rectangle so the walk below starts inside it.
        float t0 = 0f, t1 = 1f;
        if (!Clip(from.X, d.X, SizeX, ref t0, ref t1) || !Clip(from.Z, d.Z, SizeZ, ref t0, ref t1)) return false;

        float gx = (from.X + d.X * t0) / CellSizeX, gz = (from.Z + d.Z * t0) / CellSizeZ;
        int ix = Math.Clamp((int)MathF.Floor(gx), 0, CellsX - 1);
        int iz = Math.Clamp((int)MathF.Floor(gz), 0, CellsZ - 1);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        bool movesX = MathF.Abs(d.X) > 1e-12f, movesZ = MathF.Abs(d.Z) > 1e-12f;
        float dtX = movesX ? CellSizeX / MathF.Abs(d.X) : float.PositiveInfinity;
        float dtZ = movesZ ? CellSizeZ / MathF.Abs(d.Z) : float.PositiveInfinity;
        float nextX = movesX ? ((ix + (stepX > 0 ? 1 : 0)) * CellSizeX - from.X) / d.X : float.PositiveInfinity;
        float nextZ = movesZ ? ((iz + (stepZ > 0 ? 1 : 0)) * CellSizeZ - from.Z) / d.Z : float.PositiveInfinity;

        for (int guard = CellsX + CellsZ + 2; guard > 0; guard--)
        {
            if (HitCell(ix, iz, from, d, t1, out t, out normal)) return true;
            if (MathF.Min(nextX, nextZ) > t1) return false;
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
        Triangles(ix, iz, out var a0, out var b0, out var c0, out var a1, out var b1, out var c1);
        bool hit = HitTriangle(a0, b0, c0, from, d, out t, out normal);
        if (HitTriangle(a1, b1, c1, from, d, out float t2, out var n2) && (!hit || t2 < t))
        {
            hit = true;
            t = t2;
            normal = n2;
        }
        return hit && t <= tMax;
    }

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
                vertices[iz * stride + ix] = Vertex(ix, iz);
        indices = new int[CellsX * CellsZ * 6];
        int k = 0;
        for (int iz = 0; iz < CellsZ; iz++)
        {
            for (int ix = 0; ix < CellsX; ix++)
            {
                int v00 = iz * stride + ix, v10 = v00 + 1, v01 = v00 + stride, v11 = v01 + 1;
                if (MainDiagonal(ix, iz))
                {
                    indices[k++] = v00; indices[k++] = v01; indices[k++] = v11;
                    indices[k++] = v00; indices[k++] = v11; indices[k++] = v10;
                }
                else
                {
                    indices[k++] = v00; indices[k++] = v01; indices[k++] = v10;
                    indices[k++] = v10; indices[k++] = v01; indices[k++] = v11;
                }
            }
        }
    }
}
