using Haulfield.Platform.Scenes;

namespace Haulfield.Game.Play;

/// <summary>
/// Turns the guidance arrow towards "DeliveryPoint" every frame, world up as up, so the player always
/// sees where to drive. The point is moved, never replaced, so it is looked up again only when gone.
/// </summary>
public sealed class ArrowLookAt : Component
{
    GameObject? target;

    protected override void OnLateUpdate()
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            target = Engine.Find("DeliveryPoint");
            if (target is null) return;
        }
        Transform.LookAt(target.Transform.Position);
    }
}
