using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Rendering;

/// <summary>Well-known renderer layers. A camera draws the layers in its culling mask.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;

    public static int Mask(int layer) => 1 << layer;
}

/// <summary>
/// Base of everything drawn: meshes, sprites, texts, particles. Within one camera, opaque meshes draw first,
/// then transparent meshes far to near, then 2D items by <see cref="SortingOrder"/> (lower first) and, for
/// equal orders, far to near. Pointer hits prefer the higher sorting order, then the nearer object.
/// </summary>
public abstract class Renderer : Component, Sprites.ITinted
{
    int layer;

    /// <summary>0 to 31; cameras draw only the layers in their culling mask.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public int SortingOrder { get; set; }

    /// <summary>Multiplied into the colour by the state of a button on the object (pressed, disabled).</summary>
    public Rgba StateTint { get; set; } = Rgba.White;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
