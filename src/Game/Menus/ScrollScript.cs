using System.Numerics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Menus;

/// <summary>Drifts its object at a constant velocity along its own x and y axes: <see cref="speed"/> times <see cref="direction"/>, per axis, per second.</summary>
public sealed class ScrollScript : Component
{
    /// <summary>Units per second along the object's own x and y axes.</summary>
    public Vector2 speed = new(3, 0);

    /// <summary>Sign or weight per axis; not normalised.</summary>
    public Vector2 direction = new(-1, 0);

    protected override void OnUpdate()
    {
        var velocity = speed * direction;
        Transform.TranslateLocal(new Vector3(velocity.X, velocity.Y, 0) * Engine.Time.DeltaTime);
    }
}
