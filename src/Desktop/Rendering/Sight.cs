using System.Numerics;
using Haulfield.Platform.Rendering;
using Camera = Haulfield.Platform.Rendering.Camera;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// How much of a mesh one camera can make out: the level of detail it needs by the pixels it covers, or
/// nothing at all when it lies wholly in the fog or shrinks below a pixel. Orthographic views (menus,
/// the interface) always get full detail.
/// </summary>
readonly struct Sight
{
    /// <summary>A mesh gives way to its <see cref="MeshData.Coarser"/> when its largest half-extent covers fewer pixels than this, step by step.</summary>
    static readonly float[] CoarserBelowPixels = [20f, 8f, 3f];

    /// <summary>Meshes whose largest half-extent covers less than this many pixels are not drawn.</summary>
    const float SmallestPixels = 0.5f;

    readonly Vector3 eye;
    readonly float fogEnd;

    public Sight(Camera camera, Atmosphere atmosphere)
    {
        eye = camera.Transform.Position;
        FocalPixels = camera.Orthographic ? 0f : camera.PixelRect.W / (2f * camera.HalfExtentAt(1f).Y);
        fogEnd = atmosphere.Fog && FocalPixels > 0 ? atmosphere.FogEnd : float.PositiveInfinity;
    }

    /// <summary>The on-screen size in pixels of one metre seen from one metre away; 0 for orthographic views.</summary>
    public float FocalPixels { get; }

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> placed by <paramref name="toWorld"/>, or null when it cannot
    /// be seen. Unlit surfaces ignore fog, so only lit ones are dropped behind it.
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
        for (int i = 0; i < CoarserBelowPixels.Length && mesh.Coarser is { } coarser && pixels < CoarserBelowPixels[i]; i++) mesh = coarser;
        return mesh;
    }
}
