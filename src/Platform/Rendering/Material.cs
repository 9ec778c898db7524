using System.Numerics;
using Haulfield.Platform.Mathematics;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// How a surface looks. Materials are shared by name: every renderer naming the same material draws with
/// the same object, so changing <see cref="MainTextureOffset"/> scrolls all of them at once.
/// </summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A texture by name (procedural or under content/textures); empty for plain colour.</summary>
    public string Texture { get; set; } = "";

    /// <summary>A texture made by code; wins over <see cref="Texture"/> when set.</summary>
    public Texture2D? RuntimeTexture { get; set; }

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Texture repeats per unit of the mesh's texture coordinates.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after opaque surfaces, blended by alpha, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog: signs, glows, backgrounds.</summary>
    public bool Unlit { get; set; }

    /// <summary>Strength of the sun's highlight, 0 for matte surfaces.</summary>
    public float Specular { get; set; }

    public bool IsTransparent => Transparent || Color.A < 0.999f;
}

/// <summary>The engine's materials by name. Asking for an unknown name makes a plain white one.</summary>
public sealed class MaterialLibrary
{
    readonly Dictionary<string, Material> byName = new(StringComparer.Ordinal);

    public Material Get(string name)
    {
        if (!byName.TryGetValue(name, out var m))
        {
            m = new Material(name);
            byName.Add(name, m);
        }
        return m;
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    public IEnumerable<Material> All => byName.Values;
}
