using Haulfield.Platform.Mathematics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Rendering;

/// <summary>
/// A scene's sky, fog and ambient light. One per scene, on any object; the last one switched on wins.
/// Ambient light blends from <see cref="AmbientGround"/> (facing down) to <see cref="AmbientSky"/> (facing up).
/// </summary>
public sealed class Atmosphere : Component
{
    public Rgba SkyTop { get; set; } = new(0.36f, 0.58f, 0.86f);
    public Rgba SkyHorizon { get; set; } = new(0.78f, 0.87f, 0.93f);
    public Rgba SkyBottom { get; set; } = new(0.62f, 0.66f, 0.62f);
    public Rgba AmbientSky { get; set; } = new(0.40f, 0.45f, 0.54f);
    public Rgba AmbientGround { get; set; } = new(0.27f, 0.25f, 0.22f);
    public bool Fog { get; set; } = true;
    public Rgba FogColor { get; set; } = new(0.78f, 0.86f, 0.92f);

    /// <summary>Distance in metres where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 120f;
    public float FogEnd { get; set; } = 520f;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Atmosphere = this;

    protected internal override void OnDisable()
    {
        var world = RenderWorld.Of(Engine);
        if (world.Atmosphere == this) world.Atmosphere = null;
    }
}
