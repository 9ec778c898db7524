using System.Numerics;
using Haulfield.Platform.Rendering;
using Camera = Haulfield.Platform.Rendering.Camera;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// How much detail one camera can make out at a distance: a shape's size in pixels, weighed by how much of
/// it the fog leaves showing (fog blends lit surfaces towards one colour, so their facets fade with it).
/// Meshes get a level of detail by the pixels they cover, or none when they lie wholly in the fog or shrink
/// below a pixel; terrain chunks get the height error they may show. Orthographic views (menus, the
/// interface) always get full detail.
/// </summary>
readonly struct Sight
{
    /// <summary>A mesh gives way to its <see cref="MeshData.Coarser"/> when its largest half-extent covers fewer pixels than this, step by step.</summary>
    static readonly float[] CoarserBelowPixels = [20f, 8f, 3f];

    /// <summary>Meshes whose largest half-extent covers less than this many pixels are not drawn.</summary>
    const float SmallestPixels = 0.5f;

    /// <summary>The largest terrain height error, in screen pixels at full contrast, a coarser chunk may show.</summary>
    const float TerrainErrorPixels = 1.5f;

    readonly Vector3 eye;
    readonly float fogStart, fogEnd;

    public Sight(Camera camera, Atmosphere atmosphere)
    {
        eye = camera.Transform.Position;
        FocalPixels = camera.Orthographic ? 0f : camera.PixelRect.W / (2f * camera.HalfExtentAt(1f).Y);
        bool fog = atmosphere.Fog && FocalPixels > 0;
        fogStart = fog ? atmosphere.FogStart : float.PositiveInfinity;
        fogEnd = fog ? MathF.Max(atmosphere.FogEnd, atmosphere.FogStart + 1e-3f) : float.PositiveInfinity;
    }

    /// <summary>The on-screen size in pixels of one metre seen from one metre away; 0 for orthographic views.</summary>
    public float FocalPixels { get; }

    public Vector3 Eye => eye;

    /// <summary>What the fog leaves of a lit surface <paramref name="distance"/> away: 1 in clear air, 0 past the fog's end (as the lit shader blends).</summary>
    float Clarity(float distance)
    {
        float t = Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> placed by <paramref name="toWorld"/>, or null when it cannot
    /// be seen. Unlit surfaces ignore fog, so only lit ones are weighed by it.
    /// </summary>
    public MeshData? Detail(MeshData mesh, in Matrix4x4 toWorld, bool unlit)
    {
        if (FocalPixels <= 0) return mesh;
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, toWorld);
        var extent = new Vector3(
            MathF.Abs(toWorld.M11) * half.X + MathF.Abs(toWorld.M21) * half.Y + MathF.Abs(toWorld.M31) * half.Z,
            MathF.Abs(toWorld.M12) * half.X + MathF.Abs(toWorld.M22) * half.Y + MathF.Abs(toWorld.M32) * half.Z,
            MathF.Abs(toWorld.M13) * half.X + MathF.Abs(toWorld.M23) * half.Y + MathF.Abs(toWorld.M33) * half.Z);
        float distance = Vector3.Distance(centre, eye);
        if (!unlit && distance - extent.Length() > fogEnd) return null;
        float pixels = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) * FocalPixels / MathF.Max(distance, 1e-3f);
        if (pixels < SmallestPixels) return null;
        if (!unlit) pixels *= Clarity(distance);
        for (int i = 0; i < CoarserBelowPixels.Length && mesh.Coarser is { } coarser && pixels < CoarserBelowPixels[i]; i++) mesh = coarser;
        return mesh;
    }

    /// <summary>
    /// The terrain height error, in metres, that may show at <paramref name="distance"/>: under
    /// <see cref="TerrainErrorPixels"/> once the fog has taken its share; unbounded for orthographic views.
    /// </summary>
    public float AllowedTerrainError(float distance)
    {
        if (FocalPixels <= 0) return 0f;
        return TerrainErrorPixels * MathF.Max(distance, 1e-3f) / FocalPixels / MathF.Max(Clarity(distance), 0.05f);
    }
}
