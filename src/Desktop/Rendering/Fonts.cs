using System.Numerics;
using Haulfield.Platform.Diagnostics;
using Raylib_cs;

namespace Haulfield.Desktop.Rendering;

/// <summary>
/// The game's typeface (DejaVu Sans, regular and bold, under content/fonts) rasterised at a ladder of pixel
/// sizes, each loaded when first needed. Texts draw with the smallest size at least as tall as they appear
/// on screen, so they stay crisp from small HUD labels at 720p to titles at 1080p. Each size has an outline
/// companion, made when first asked for: the same glyphs widened by <see cref="OutlineWidth"/>, so a whole
/// outline paints in one pass.
/// </summary>
sealed unsafe class Fonts : IDisposable
{
    static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112, 160];
    const int MeasureSize = 56;

    readonly string regularPath, boldPath;
    readonly Font?[] regular = new Font?[Sizes.Length];
    readonly Font?[] bold = new Font?[Sizes.Length];
    readonly Font?[] regularOutline = new Font?[Sizes.Length];
    readonly Font?[] boldOutline = new Font?[Sizes.Length];
    readonly int[] codepoints;
    readonly bool available;

    public Fonts(string contentFolder, Log log)
    {
        regularPath = Path.Combine(contentFolder, "fonts", "DejaVuSans.ttf");
        boldPath = Path.Combine(contentFolder, "fonts", "DejaVuSans-Bold.ttf");
        available = File.Exists(regularPath) && File.Exists(boldPath);
        if (!available) log.Write($"Fonts not found under {Path.Combine(contentFolder, "fonts")}; using raylib's built-in font");
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        codepoints = list.ToArray();
    }

    /// <summary>How far, in a font's own pixels, an outline reaches out from the glyphs of a font <paramref name="size"/> pixels tall.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, size / 18f);

    /// <summary>The font to draw a line <paramref name="pixelHeight"/> screen pixels tall.</summary>
    public Font Pick(float pixelHeight, bool isBold) => Load(Index(pixelHeight), isBold);

    /// <summary>
    /// The outline companion of <see cref="Pick"/>'s font: drawn in the outline colour at the same place
    /// and size, it covers what copies of the text moved <see cref="OutlineWidth"/> in the eight compass
    /// directions would.
    /// </summary>
    public Font PickOutline(float pixelHeight, bool isBold)
    {
        int index = Index(pixelHeight);
        var slots = isBold ? boldOutline : regularOutline;
        if (slots[index] is { } made) return made;
        var face = Load(index, isBold);
        var outline = face with { Texture = OutlineAtlas.Make(face, OutlineWidth(face.BaseSize)) };
        slots[index] = outline;
        return outline;
    }

    static int Index(float pixelHeight)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelHeight * 0.95f) return i;
        return Sizes.Length - 1;
    }

    Font Load(int index, bool isBold)
    {
        var slots = isBold ? bold : regular;
        if (slots[index] is { } loaded) return loaded;
        var font = available ? LoadFile(isBold ? boldPath : regularPath, Sizes[index]) : Raylib.GetFontDefault();
        slots[index] = font;
        return font;
    }

    /// <summary>Glyphs packed with room around each for its outline, which must not reach a neighbour.</summary>
    Font LoadFile(string path, int size)
    {
        int padding = (int)MathF.Ceiling(OutlineWidth(size)) + 2;
        var file = File.ReadAllBytes(path);
        Font font;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            font = new Font
            {
                BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding,
                Glyphs = glyphs, Recs = recs, Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Size of a block of text whose lines are <paramref name="lineHeight"/> tall, in the same units.</summary>
    public Vector2 Measure(string text, float lineHeight, bool isBold)
    {
        if (text.Length == 0) return new Vector2(0, lineHeight);
        var font = Load(Array.IndexOf(Sizes, MeasureSize), isBold);
        int lines = 1;
        foreach (char c in text) if (c == '\n') lines++;
        float widest = 0;
        foreach (var line in text.Split('\n'))
            widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, MeasureSize, Spacing(MeasureSize)).X);
        return new Vector2(widest / MeasureSize * lineHeight, lines * lineHeight);
    }

    /// <summary>Letter spacing in font pixels for a font drawn at <paramref name="size"/>.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public void Dispose()
    {
        // Outline companions share their face's glyph tables and own only their texture.
        foreach (var f in regularOutline) if (f is { } font) Raylib.UnloadTexture(font.Texture);
        foreach (var f in boldOutline) if (f is { } font) Raylib.UnloadTexture(font.Texture);
        if (!available) return;
        foreach (var f in regular) if (f is { } font) Raylib.UnloadFont(font);
        foreach (var f in bold) if (f is { } font) Raylib.UnloadFont(font);
    }
}
