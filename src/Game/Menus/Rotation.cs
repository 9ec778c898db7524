using System.Numerics;
using Haulfield.Platform.Scenes;
using Haulfield.Platform.Tweens;

namespace Haulfield.Game.Menus;

/// <summary>
/// One long, slow spin about the z axis: turned 5 degrees about its own z axis, then towards -15000 degrees
/// at 20 degrees per second (from upright, 14645 degrees backwards in about 732 seconds), where it stops.
/// </summary>
public sealed class Rotation : Component
{
    protected override void OnStart()
    {
        Transform.RotateLocal(new Vector3(0, 0, 5));
        Engine.Tweens.RotateTo(GameObject, TweenArgs.Of("z", -15000, "speed", 20f, "easeType", Ease.Linear));
    }
}
