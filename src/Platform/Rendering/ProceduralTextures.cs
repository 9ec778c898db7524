/*
 * Computes each built-in texture pixel by pixel from a formula picked by name. Create sends
 * surfaces to Paint, whose painters take whole pixel coordinates and return an opaque colour, and
 * shapes to Shape, whose masks take coordinates from -1 to 1 and return alpha. Painters blend two
 * colours or greys with noise and add lines or specks, while most masks turn a distance to the
 * outline into a soft edge. Nothing is cached here, so each Create call paints a new texture.
 */
using System.Numerics;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// The game's built-in textures, painted from noise at start-up: ground and building surfaces in the
/// game's palette, and white shapes for sprites and interface panels that colours tint.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Kept by hand beside the switch in Create; a texture needs its name in both.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
        ["grass", "dirt", "asphalt", "road", "concrete", "wood", "metal", "hazard", "checker", "roof",
         "white", "particle", "spark", "panel", "button", "circle", "arrow", "bar"];

    public static Texture2D? Create(string name)
    {
        // Sizes passed to Edge repeat the texture's own size, so change both together or the edge
        // blurs or hardens. The stripes of "hazard" repeat every 32 pixels and the squares of
        // "checker" every 16, so both fit 64 evenly.
        return name switch
        {
            "grass" => Paint(name, 128, (x, y) => Mix(new(0.33f, 0.5f, 0.22f), new(0.43f, 0.58f, 0.26f), Detail(x, y, 11, 8)) * Blades(x, y)),
            "dirt" => Paint(name, 128, (x, y) => Mix(new(0.55f, 0.42f, 0.28f), new(0.67f, 0.53f, 0.36f), Detail(x, y, 23, 6)) * Pebbles(x, y, 29)),
            "asphalt" => Paint(name, 128, (x, y) => Grey(0.27f + 0.08f * Detail(x, y, 31, 16) + Speck(x, y, 37) * 0.12f)),
            "road" => Paint(name, 128, Road),
            "concrete" => Paint(name, 128, (x, y) => Grey(0.68f + 0.1f * Detail(x, y, 41, 6) - (x % 64 < 1 || y % 64 < 1 ? 0.15f : 0f))),
            "wood" => Paint(name, 128, Wood),
            "metal" => Paint(name, 128, (x, y) => Grey(0.55f + 0.08f * Noise.Value(x / 2f, y / 40f, 53, 64) + (y % 32 < 2 ? -0.16f : 0f)) * new Vector3(0.95f, 0.98f, 1.04f)),
            "hazard" => Paint(name, 64, (x, y) => ((x + y) / 16) % 2 == 0 ? new Vector3(0.96f, 0.76f, 0.12f) : new Vector3(0.12f, 0.12f, 0.13f), point: true),
            "checker" => Paint(name, 64, (x, y) => ((x / 8) + (y / 8)) % 2 == 0 ? new Vector3(0.92f) : new Vector3(0.2f), point: true),
            "roof" => Paint(name, 64, (x, y) => Mix(new(0.62f, 0.22f, 0.18f), new(0.74f, 0.3f, 0.22f), Detail(x, y, 61, 4)) * (y % 16 < 2 ? 0.75f : 1f)),
            "white" => Shape(name, 8, (_, _) => 1f),
            "particle" => Shape(name, 64, (u, v) => Soft(Radius(u, v), 0f, 1f)),
            "spark" => Shape(name, 32, (u, v) => Soft(Radius(u, v), 0.2f, 0.9f)),
            "circle" => Shape(name, 128, (u, v) => Edge(1f - Radius(u, v), 128)),
            "panel" => Shape(name, 96, (u, v) => Edge(RoundedBox(u, v, 0.22f), 96)),
            "button" => Shape(name, 96, (u, v) => Edge(RoundedBox(u, v, 0.42f), 96), shade: true),
            "arrow" => Shape(name, 128, Arrow),
            "bar" => Shape(name, 64, (u, v) => Edge(RoundedBox(u, v, 0.9f), 64), shade: true),
            _ => null,
        };
    }

    delegate Vector3 Painter(int x, int y);
    delegate float Mask(float u, float v);

    static Texture2D Paint(string name, int size, Painter painter, bool point = false)
    {
        var t = new Texture2D(size, size, name) { PointFilter = point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The recipes stay below 1 even at their brightest: a dirt pebble reaches about
                // 0.67 × 1.18 = 0.79.
                var c = painter(x, y);
                t.SetPixel(x, y, Rgba32.FromFloats(c.X, c.Y, c.Z));
            }
        t.Apply();
        return t;
    }

    /// <summary>A white shape whose alpha is the mask; <paramref name="shade"/> darkens towards the bottom for a raised look.</summary>
    static Texture2D Shape(string name, int size, Mask mask, bool shade = false)
    {
        var t = new Texture2D(size, size, name) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres, which keeps shapes symmetrical: at size 8 the columns run
                // from -0.875 to 0.875.
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                float a = mask(u, v);
                float l = shade ? 0.82f + 0.18f * (v * 0.5f + 0.5f) : 1f;
                t.SetPixel(x, y, Rgba32.FromFloats(l, l, l, a));
            }
        t.Apply();
        return t;
    }

    static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    static Vector3 Grey(float v) => new(v);
    /// <summary>
    /// Spans the given number of noise cells over 128 pixels and uses the same number as the
    /// period, so the pattern meets itself at the edges of a 128-pixel texture.
    /// </summary>
    static float Detail(int x, int y, int seed, int cells) => Noise.Fractal(x * cells / 128f, y * cells / 128f, seed, 4, cells);
    /// <summary>
    /// Lights up roughly 7 pixels in 100.
    /// </summary>
    static float Speck(int x, int y, int seed) => Noise.Hash(x, y, seed) > 0.93f ? 1f : 0f;
    /// <summary>
    /// Dividing y by 3 gives three pixels in a column the same value, which makes short upright
    /// strands. The factor runs from 0.94 to 1.06, so average brightness hardly changes.
    /// </summary>
    static float Blades(int x, int y) => 0.94f + 0.12f * Noise.Hash(x, y / 3, 17);
    static float Pebbles(int x, int y, int seed) => Noise.Hash(x / 2, y / 2, seed) > 0.96f ? 1.18f : 1f;

    static Vector3 Road(int x, int y)
    {
        // Same seeds as "asphalt", so the grain matches it.
        var c = Grey(0.26f + 0.07f * Detail(x, y, 31, 16) + Speck(x, y, 37) * 0.1f);
        bool edge = x is >= 6 and < 10 or >= 118 and < 122;
        // Dashes are 16 pixels on and 16 off along y, four to a texture, so road pieces join
        // without a broken dash.
        bool centre = x is >= 62 and < 66 && (y / 16) % 2 == 0;
        return edge || centre ? new Vector3(0.93f, 0.9f, 0.8f) : c;
    }

    static Vector3 Wood(int x, int y)
    {
        float grain = Noise.Value(x / 3f, y / 24f, 71, 43);
        // The sine repeats about every 16 pixels across x, and the grain shifts it by up to 6
        // radians, which bends the straight bands into wavy ones.
        float ring = 0.5f + 0.5f * MathF.Sin(x * 0.4f + grain * 6f);
        var c = Mix(new(0.5f, 0.33f, 0.18f), new(0.66f, 0.46f, 0.27f), ring * 0.7f + grain * 0.3f);
        return x % 32 < 1 ? c * 0.7f : c;
    }

    static float Radius(float u, float v) => MathF.Sqrt(u * u + v * v);
    /// <summary>
    /// Squaring makes the fade drop quickly at first: halfway between inner and outer the alpha is
    /// 0.25, not 0.5.
    /// </summary>
    static float Soft(float r, float inner, float outer) => r <= inner ? 1f : r >= outer ? 0f : MathF.Pow(1f - (r - inner) / (outer - inner), 2f);

    /// <summary>Antialiased edge of a signed distance given in texture halves.</summary>
    static float Edge(float distanceInside, int size) => Math.Clamp(distanceInside * size * 0.5f + 0.5f, 0f, 1f);

    static float RoundedBox(float u, float v, float radius)
    {
        // Measures from the rounded corner's centre. The result is positive inside, 0 on the
        // outline and negative outside. With radius 0.22, the middle gives 1, the point (1, 0)
        // gives 0 and the corner (1, 1) gives about -0.09, so it is cut away.
        float qx = MathF.Abs(u) - (1f - radius), qy = MathF.Abs(v) - (1f - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        float inside = MathF.Min(MathF.Max(qx, qy), 0);
        return radius - (outside + inside);
    }

    /// <summary>An arrow pointing up (+v).</summary>
    static float Arrow(float u, float v)
    {
        // The half width shrinks from about 0.86 at the base to 0 at the tip. Head and shaft
        // overlap between v 0.05 and 0.1, so no gap shows where they join, and taking the larger
        // alpha keeps the overlap from adding up.
        float head = v > 0.05f ? Edge((1f - v) * 0.9f - MathF.Abs(u), 128) : 0f;
        float shaft = v <= 0.1f && v > -0.9f ? Edge(0.3f - MathF.Abs(u), 128) : 0f;
        return MathF.Max(head, shaft);
    }
}
