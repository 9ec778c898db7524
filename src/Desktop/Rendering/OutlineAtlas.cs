using System.Numerics;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// Makes a font's outline texture: for every pixel, the coverage of eight copies of the glyphs moved by the
/// outline width in the compass directions, laid over each other. Drawn once in the outline colour it
/// matches those eight copies drawn one by one (they share one colour), for an eighth of the fill.
/// Only each glyph's padded cell is worked out; the padding keeps the outline inside it.
/// </summary>
static unsafe class OutlineAtlas
{
    public static Texture2D Make(Font font, float width)
    {
        var source = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref source, PixelFormat.UncompressedR8G8B8A8);
        int w = source.Width, h = source.Height;
        var coverage = new float[w * h];
        var pixels = (Color*)source.Data;
        for (int i = 0; i < coverage.Length; i++) coverage[i] = pixels[i].A / 255f;

        var result = Raylib.GenImageColor(w, h, new Color(255, 255, 255, 0));
        var output = (Color*)result.Data;
        Span<Vector2> shifts = stackalloc Vector2[8];
        for (int k = 0; k < 8; k++) shifts[k] = new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)) * width;
        int pad = font.GlyphPadding;
        for (int g = 0; g < font.GlyphCount; g++)
        {
            var cell = font.Recs[g];
            int x0 = Math.Max(0, (int)cell.X - pad), y0 = Math.Max(0, (int)cell.Y - pad);
            int x1 = Math.Min(w, (int)MathF.Ceiling(cell.X + cell.Width) + pad), y1 = Math.Min(h, (int)MathF.Ceiling(cell.Y + cell.Height) + pad);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    float clear = 1f;
                    foreach (var shift in shifts) clear *= 1f - Sample(coverage, w, h, x - shift.X, y - shift.Y);
                    output[y * w + x].A = (byte)MathF.Round((1f - clear) * 255f);
                }
        }
        var texture = Raylib.LoadTextureFromImage(result);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(result);
        Raylib.UnloadImage(source);
        return texture;
    }

    /// <summary>Bilinear coverage between pixel centres; nothing outside the image.</summary>
    static float Sample(float[] coverage, int w, int h, float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        return Lerp(Lerp(At(ix, iy), At(ix + 1, iy), fx), Lerp(At(ix, iy + 1), At(ix + 1, iy + 1), fx), fy);

        float At(int px, int py) => px < 0 || py < 0 || px >= w || py >= h ? 0f : coverage[py * w + px];
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
