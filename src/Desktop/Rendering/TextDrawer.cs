using System.Numerics;
using System.Text;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Sprites;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// Draws text blocks in an object's plane. Each text's lines are kept as UTF-8 with their widths until the
/// text changes, so a label drawn every frame costs no allocation.
/// </summary>
sealed unsafe class TextDrawer(Fonts fonts)
{
    sealed class Cached
    {
        public int Version = -1;
        public bool Bold;
        public byte[][] Lines = [];
        public float[] Widths = [];
        public float Widest;
        public int Seen;
    }

    readonly Dictionary<object, Cached> cache = new(ReferenceEqualityComparer.Instance);
    readonly List<object> stale = new();
    int frame;

    /// <summary>Call once per frame: forgets texts not drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        foreach (var (owner, c) in cache) if (frame - c.Seen > 300) stale.Add(owner);
        foreach (var owner in stale) cache.Remove(owner);
        stale.Clear();
    }

    Cached Lines(object owner, string text, int version, bool bold)
    {
        if (!cache.TryGetValue(owner, out var c)) cache[owner] = c = new Cached();
        c.Seen = frame;
        if (c.Version == version && c.Bold == bold) return c;
        var parts = text.Split('\n');
        c.Lines = new byte[parts.Length][];
        c.Widths = new float[parts.Length];
        c.Widest = 0;
        var measureFont = fonts.Pick(56, bold);
        for (int i = 0; i < parts.Length; i++)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
            Encoding.UTF8.GetBytes(parts[i], bytes);
            c.Lines[i] = bytes;
            fixed (byte* p = bytes)
                c.Widths[i] = Raylib.MeasureTextEx(measureFont, (sbyte*)p, measureFont.BaseSize, Fonts.Spacing(measureFont.BaseSize)).X / measureFont.BaseSize;
            c.Widest = MathF.Max(c.Widest, c.Widths[i]);
        }
        c.Version = version;
        c.Bold = bold;
        return c;
    }

    /// <summary>
    /// The corners, in local units, of what <see cref="Draw"/> paints for the same text, with room for its
    /// outline or shadow.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Bounds(object owner, string text, int version, float lineHeight, TextAnchor anchor, bool bold)
    {
        if (text.Length == 0) return (Vector2.Zero, Vector2.Zero);
        var c = Lines(owner, text, version, bold);
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float width = c.Widest * lineHeight, height = c.Lines.Length * lineHeight;
        // Draw lays the block out in font pixels, y down from its top, and flips y onto the object's plane.
        var min = new Vector2(-width * column * 0.5f, height * (row * 0.5f - 1f));
        var margin = new Vector2(lineHeight * 0.25f);
        return (min - margin, min + new Vector2(width, height) + margin);
    }

    /// <summary>
    /// Draws a block whose lines are <paramref name="lineHeight"/> local units tall, placed on the local
    /// origin by <paramref name="anchor"/>, appearing <paramref name="pixelHeight"/> pixels tall per line.
    /// </summary>
    public void Draw(object owner, string text, int version, in Matrix4x4 localToWorld, float lineHeight, float pixelHeight,
        TextAnchor anchor, TextAlignment alignment, bool bold, Rgba colour, TextEffect effect, Rgba effectColour)
    {
        if (text.Length == 0 || colour.A <= 0.003f || lineHeight <= 0) return;
        var c = Lines(owner, text, version, bold);
        var font = fonts.Pick(pixelHeight, bold);
        var outlineFont = effect == TextEffect.Outline ? fonts.PickOutline(pixelHeight, bold) : font;
        float size = font.BaseSize;
        float spacing = Fonts.Spacing(size);
        float unit = lineHeight / size;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float blockWidth = c.Widest * size, blockHeight = c.Lines.Length * size;
        float left = -blockWidth * column * 0.5f;
        float top = -blockHeight * row * 0.5f;

        // Font pixels, y down, onto the object's plane, y up.
        var model = Matrix4x4.CreateScale(unit, -unit, 1) * localToWorld;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Gpu.ToRaylib(model));
        float shadowOffset = Fonts.OutlineWidth(size);
        var main = Gpu.ToColor(colour);
        float shadeAlpha = effectColour.A * colour.A;
        // Where the eight copies overlapped, twice or more, their alphas built up: the one pass does the same.
        if (effect == TextEffect.Outline) shadeAlpha = 1f - (1f - shadeAlpha) * (1f - shadeAlpha);
        var shade = Gpu.ToColor(effectColour with { A = shadeAlpha });
        for (int i = 0; i < c.Lines.Length; i++)
        {
            float lineWidth = c.Widths[i] * size;
            float x = left + alignment switch
            {
                TextAlignment.Center => (blockWidth - lineWidth) * 0.5f,
                TextAlignment.Right => blockWidth - lineWidth,
                _ => 0f,
            };
            var at = new Vector2(x, top + i * size);
            fixed (byte* p = c.Lines[i])
            {
                var s = (sbyte*)p;
                if (effect == TextEffect.Outline) Raylib.DrawTextEx(outlineFont, s, at, size, spacing, shade);
                else if (effect == TextEffect.Shadow)
                    Raylib.DrawTextEx(font, s, at + new Vector2(shadowOffset * 1.2f, shadowOffset * 1.6f), size, spacing, shade);
                Raylib.DrawTextEx(font, s, at, size, spacing, main);
            }
        }
        Rlgl.PopMatrix();
    }
}
