namespace Haulfield.Platform.Rendering;

/// <summary>An 8-bit RGBA colour, the unit of texture pixels.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba32 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>
/// A picture held as RGBA pixels, row by row from the bottom row up. Code creates one with a size, copies
/// pixels in and commits them with <see cref="Apply"/>; the renderer uploads each committed version.
/// </summary>
public sealed class Texture2D
{
    readonly Rgba32[] pixels;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not allowed.");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Rgba32[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; }

    /// <summary>Sample the nearest pixel instead of blending neighbours (crisp pixel art, hard stripes).</summary>
    public bool PointFilter { get; set; }

    /// <summary>Repeat outside 0..1 instead of clamping to the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Bumped by each <see cref="Apply"/>; 0 until the first commit.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Rgba32> Pixels => pixels;

    public Rgba32 GetPixel(int x, int y) => pixels[y * Width + x];
    public void SetPixel(int x, int y, Rgba32 colour) => pixels[y * Width + x] = colour;

    public Rgba32[] GetPixels32() => (Rgba32[])pixels.Clone();

    public void SetPixels32(ReadOnlySpan<Rgba32> source)
    {
        if (source.Length != pixels.Length)
            throw new ArgumentException($"Expected {pixels.Length} pixels for a {Width}x{Height} texture, got {source.Length}.", nameof(source));
        source.CopyTo(pixels);
    }

    /// <summary>Commits the pixels: the renderer uploads them before the next frame it draws.</summary>
    public void Apply() => Version++;
}
