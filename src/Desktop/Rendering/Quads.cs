using System.Numerics;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>Textured quads through raylib's batch: sprites, images, particles, the sky.</summary>
static class Quads
{
    /// <summary>
    /// Draws corners bottom-left, bottom-right, top-right, top-left with texture coordinates running
    /// <paramref name="uvMin"/> (bottom-left) to <paramref name="uvMax"/> (top-right), v up.
    /// </summary>
    public static void Draw(Texture2D texture, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector2 uvMin, Vector2 uvMax, Color colour)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0, 0, -1);
        // raylib's texture rows run from the top, so v flips here.
        Rlgl.TexCoord2f(uvMin.X, 1 - uvMax.Y); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(uvMin.X, 1 - uvMin.Y); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(uvMax.X, 1 - uvMin.Y); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(uvMax.X, 1 - uvMax.Y); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A rectangle [min, max] of an object's plane, through its local-to-world matrix.</summary>
    public static void Draw(Texture2D texture, in Matrix4x4 toWorld, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color colour) =>
        Draw(texture,
            Vector3.Transform(new Vector3(min.X, min.Y, 0), toWorld),
            Vector3.Transform(new Vector3(max.X, min.Y, 0), toWorld),
            Vector3.Transform(new Vector3(max.X, max.Y, 0), toWorld),
            Vector3.Transform(new Vector3(min.X, max.Y, 0), toWorld),
            uvMin, uvMax, colour);

    /// <summary>
    /// A nine-slice rectangle: corners keep their size, edges stretch one way, the middle both ways.
    /// <paramref name="border"/> is left, bottom, right, top in texture fractions; <paramref name="edge"/> the same in local units.
    /// </summary>
    public static void DrawSliced(Texture2D texture, in Matrix4x4 toWorld, Vector2 min, Vector2 max, Vector4 border, Vector4 edge, Color colour)
    {
        float w = max.X - min.X, h = max.Y - min.Y;
        float l = MathF.Min(edge.X, w / 2), r = MathF.Min(edge.Z, w / 2), b = MathF.Min(edge.Y, h / 2), t = MathF.Min(edge.W, h / 2);
        Span<float> xs = [min.X, min.X + l, max.X - r, max.X];
        Span<float> ys = [min.Y, min.Y + b, max.Y - t, max.Y];
        Span<float> us = [0, border.X, 1 - border.Z, 1];
        Span<float> vs = [0, border.Y, 1 - border.W, 1];
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                Draw(texture, toWorld, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]), colour);
            }
    }
}
