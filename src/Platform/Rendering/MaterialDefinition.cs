using System.Numerics;
using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Rendering;

/// <summary>Defines a shared material from content. Renderers refer to it by <see cref="Name"/>.</summary>
public sealed class MaterialDefinition : Component
{
    public string Name { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;
    public string Texture { get; set; } = "";
    public Vector2 Tiling { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }
    public bool Transparent { get; set; }
    public bool Unlit { get; set; }
    public float Specular { get; set; }

    protected internal override void OnCreate() => Apply();

    /// <summary>Writes these settings into the shared material; content does it at creation, code after changing fields.</summary>
    public void Apply()
    {
        if (Name.Length == 0)
        {
            Engine.Log.Write($"MaterialDefinition on '{GameObject.Name}' has no name; ignored");
            return;
        }
        var m = RenderWorld.Of(Engine).Materials.Get(Name);
        m.Color = Color;
        m.Texture = Texture;
        m.MainTextureScale = Tiling;
        m.MainTextureOffset = Offset;
        m.Transparent = Transparent;
        m.Unlit = Unlit;
        m.Specular = Specular;
    }
}
