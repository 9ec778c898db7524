using System.Numerics;
using Haulfield.Platform.Rendering;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Promo;

/// <summary>Each time its object is activated: scales it to the main camera's view and pins it to the screen's left edge.</summary>
public sealed class ScaleIcons : Component
{
    protected override void OnEnable()
    {
        if (Camera.MainOf(Engine) is not { } camera) return;
        float size = camera.OrthographicSize;
        Transform.LocalScale = new Vector3(180 * size, 180 * size, 1);
        var corner = camera.ScreenToWorldPoint(Vector3.Zero);
        var position = Transform.Position;
        Transform.Position = new Vector3(corner.X, position.Y, position.Z);
    }
}
