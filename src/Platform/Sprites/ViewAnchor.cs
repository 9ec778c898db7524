using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Sprites;

/// <summary>
/// Pins its object to a point of a camera's view, so HUD and menu groups hug the screen's edges at any
/// aspect ratio. <see cref="ViewportPoint"/> runs 0..1 from the bottom-left; <see cref="Offset"/> is added
/// in world units. The object keeps its distance from the camera.
/// </summary>
public sealed class ViewAnchor : Component
{
    /// <summary>The camera to pin to; the main camera when empty.</summary>
    public Camera? Camera { get; set; }

    public Vector2 ViewportPoint { get; set; } = new(0.5f, 0.5f);
    public Vector3 Offset { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);

    internal void Place(Vector2 screen)
    {
        var camera = Camera is { IsActiveAndEnabled: true } c ? c : RenderWorld.Of(Engine).MainCamera;
        if (camera is null) return;
        float depth = Vector3.Transform(Transform.Position, camera.View).Z;
        var target = camera.ViewportToWorldPoint(new Vector3(ViewportPoint, depth)) + Offset;
        if (Vector3.DistanceSquared(target, Transform.Position) > 1e-10f) Transform.Position = target;
    }
}
