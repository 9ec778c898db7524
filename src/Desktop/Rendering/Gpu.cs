using System.Numerics;
using Haulfield.Platform.Mathematics;
using Color = Raylib_cs.Color;

namespace Haulfield.Desktop.Rendering;

/// <summary>Conversions between the game's values and raylib's.</summary>
static class Gpu
{
    /// <summary>
    /// raylib keeps matrices for column vectors (translation in M14..M34); System.Numerics builds them
    /// for row vectors. Every matrix crossing over is transposed.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public static Rgba Multiply(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba4(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>An orthographic projection of window pixels with the origin at the bottom-left, for overlays.</summary>
    public static Matrix4x4 PixelProjection(float width, float height)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / width;
        m.M22 = 2f / height;
        m.M33 = -1f;
        m.M41 = -1f;
        m.M42 = -1f;
        return m;
    }
}
