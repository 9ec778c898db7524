using Haulfield.Platform.Mathematics;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// Draws a mesh with a shared material. <see cref="Mesh"/> names a primitive ("box", "cylinder", "sphere",
/// "cone", "plane", "quad", "wedge") or a mesh registered in the <see cref="MeshLibrary"/>. Primitives fill
/// the unit cube around the object's origin (a plane lies flat, a quad faces -z); scale sizes them.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    Material? shared;
    string material = "default";

    public string Mesh { get; set; } = "box";

    /// <summary>The shared material's name.</summary>
    public string Material
    {
        get => material;
        set { material = value; shared = null; }
    }

    /// <summary>Multiplied with the material's colour for this renderer only.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The material this renderer shares with every other renderer of the same name.</summary>
    public Rendering.Material SharedMaterial => shared ??= RenderWorld.Of(Engine).Materials.Get(material);
}
